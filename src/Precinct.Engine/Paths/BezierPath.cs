using System.Numerics;

namespace Precinct.Engine.Paths;

/// <summary>
/// A smooth path of cubic Bézier segments through anchor points, open or closed: each anchor's two
/// handles lie along the line from the anchor before to the anchor after (a third of the way to its
/// neighbours), so the path runs through every anchor without corners. It answers evenly spaced
/// points along it, measured by distance. Repeated and non-finite anchors are left out.
/// </summary>
public sealed class BezierPath
{
    private readonly Vector3[] anchors;
    private readonly Vector3[] controls; // four per segment
    private readonly float[] lengths;

    public BezierPath(IReadOnlyList<Vector3> points, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        var kept = new List<Vector3>(points.Count);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            if (kept.Count > 0 && Vector3.Distance(kept[^1], p) < ClosedPath.SamePointDistance) continue;
            kept.Add(p);
        }
        if (closed) while (kept.Count > 1 && Vector3.Distance(kept[^1], kept[0]) < ClosedPath.SamePointDistance) kept.RemoveAt(kept.Count - 1);
        anchors = kept.ToArray();
        IsClosed = closed && anchors.Length > 2;
        int n = anchors.Length;
        int segments = n < 2 ? 0 : IsClosed ? n : n - 1;
        controls = new Vector3[segments * 4];
        lengths = new float[segments];
        for (int s = 0; s < segments; s++)
        {
            var a = anchors[s];
            var b = anchors[(s + 1) % n];
            controls[s * 4] = a;
            controls[s * 4 + 1] = a + Tangent(s) / 3f;
            controls[s * 4 + 2] = b - Tangent((s + 1) % n) / 3f;
            controls[s * 4 + 3] = b;
            lengths[s] = MeasureSegment(s);
            Length += lengths[s];
        }
    }

    public bool IsClosed { get; }

    public IReadOnlyList<Vector3> Anchors => anchors;

    /// <summary>The length along the path (end to end, or round once when closed).</summary>
    public float Length { get; }

    /// <summary>The point at parameter t (0..1) of segment <paramref name="segment"/>.</summary>
    public Vector3 PointOnSegment(int segment, float t)
    {
        var p0 = controls[segment * 4];
        var p1 = controls[segment * 4 + 1];
        var p2 = controls[segment * 4 + 2];
        var p3 = controls[segment * 4 + 3];
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with points <paramref name="spacing"/> apart along the path from
    /// its start; an open path also gets its end. A closed path stops short of coming round to its
    /// start again. A path of one anchor gives that anchor.
    /// </summary>
    public void EvenlySpacedPoints(float spacing, List<Vector3> into)
    {
        into.Clear();
        if (anchors.Length == 0) return;
        into.Add(anchors[0]);
        if (lengths.Length == 0 || !(spacing > 0f)) return;
        const int Steps = 64;
        float carried = 0f;
        var last = anchors[0];
        for (int s = 0; s < lengths.Length; s++)
        {
            var prev = controls[s * 4];
            for (int k = 1; k <= Steps; k++)
            {
                var next = PointOnSegment(s, k / (float)Steps);
                float step = Vector3.Distance(prev, next);
                while (carried + step >= spacing && step > 0f)
                {
                    float f = (spacing - carried) / step;
                    var p = Vector3.Lerp(prev, next, f);
                    into.Add(p);
                    last = p;
                    step -= spacing - carried;
                    prev = p;
                    carried = 0f;
                }
                carried += step;
                prev = next;
            }
        }
        if (IsClosed)
        {
            // The start is already in; drop a last point that all but repeats it.
            if (into.Count > 1 && Vector3.Distance(into[^1], into[0]) < spacing * 0.5f) into.RemoveAt(into.Count - 1);
        }
        else if (Vector3.Distance(last, anchors[^1]) > spacing * 0.5f) into.Add(anchors[^1]);
        else into[^1] = anchors[^1];
    }

    private Vector3 Tangent(int i)
    {
        int n = anchors.Length;
        bool hasPrev = IsClosed || i > 0, hasNext = IsClosed || i < n - 1;
        var prev = hasPrev ? anchors[(i - 1 + n) % n] : anchors[i];
        var next = hasNext ? anchors[(i + 1) % n] : anchors[i];
        return (next - prev) * (hasPrev && hasNext ? 0.5f : 1f);
    }

    private float MeasureSegment(int s)
    {
        float length = 0f;
        var prev = controls[s * 4];
        for (int k = 1; k <= 32; k++)
        {
            var p = PointOnSegment(s, k / 32f);
            length += Vector3.Distance(prev, p);
            prev = p;
        }
        return length;
    }
}
