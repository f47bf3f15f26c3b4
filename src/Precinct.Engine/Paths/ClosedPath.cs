using System.Numerics;

namespace Precinct.Engine.Paths;

/// <summary>
/// A smooth closed curve through points, measured by distance along it: a centripetal Catmull-Rom
/// spline (no loops or cusps where points bunch up) that runs from the first point through the
/// others and back to the first. Distances wrap around the loop in both directions. Points that are
/// not finite, and a point repeating the one before (the first repeated at the end included), are
/// left out; with fewer than two points left the path is a single spot (or the origin) of length 0.
/// Built once; asking for a position allocates nothing.
/// </summary>
public sealed class ClosedPath
{
    /// <summary>Points closer than this count as the same.</summary>
    public const float SamePointDistance = 1e-4f;

    private readonly Vector3[] points;
    private readonly Vector3[] samples;   // along the curve, the first sample again at the end
    private readonly float[] distances;   // from the start to each sample

    /// <param name="points">The points the curve passes through, in order.</param>
    /// <param name="samplesPerSegment">How finely each span between two points is measured.</param>
    public ClosedPath(IReadOnlyList<Vector3> points, int samplesPerSegment = 24)
    {
        ArgumentNullException.ThrowIfNull(points);
        this.points = Distinct(points);
        int n = this.points.Length;
        if (n < 2)
        {
            samples = [n == 1 ? this.points[0] : Vector3.Zero];
            distances = [0f];
            return;
        }
        int per = Math.Max(1, samplesPerSegment);
        samples = new Vector3[n * per + 1];
        distances = new float[samples.Length];
        for (int seg = 0; seg < n; seg++)
        {
            var p0 = this.points[(seg - 1 + n) % n];
            var p1 = this.points[seg];
            var p2 = this.points[(seg + 1) % n];
            var p3 = this.points[(seg + 2) % n];
            for (int k = 0; k < per; k++) samples[seg * per + k] = CatmullRom(p0, p1, p2, p3, k / (float)per);
        }
        samples[^1] = samples[0];
        for (int i = 1; i < samples.Length; i++) distances[i] = distances[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        Length = distances[^1];
    }

    /// <summary>The points the curve passes through, after leaving out repeats and non-finite ones.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Once round the loop; 0 for fewer than two points.</summary>
    public float Length { get; }

    /// <summary><paramref name="distance"/> brought into [0, <see cref="Length"/>); not-a-number and infinities count as 0.</summary>
    public float Wrap(float distance)
    {
        if (!(Length > 0f) || !float.IsFinite(distance)) return 0f;
        float d = distance % Length;
        if (d < 0f) d += Length;
        return d >= Length ? 0f : d;
    }

    /// <summary>Where the curve is <paramref name="distance"/> from its start, wrapping round the loop.</summary>
    public Vector3 PositionAt(float distance)
    {
        if (samples.Length == 1) return samples[0];
        float d = Wrap(distance);
        int i = Segment(d);
        float span = distances[i + 1] - distances[i];
        float t = span > 0f ? (d - distances[i]) / span : 0f;
        return Vector3.Lerp(samples[i], samples[i + 1], t);
    }

    /// <summary>The way the curve runs at <paramref name="distance"/>, of length 1; +Z on a path of length 0.</summary>
    public Vector3 DirectionAt(float distance)
    {
        if (samples.Length == 1) return Vector3.UnitZ;
        // Across a short stretch either side, so the facing turns smoothly rather than per sample.
        float h = MathF.Min(Length / (samples.Length - 1), Length / 4f) * 0.5f;
        var along = PositionAt(distance + h) - PositionAt(distance - h);
        float l = along.Length();
        return l > 1e-6f ? along / l : Vector3.UnitZ;
    }

    // The sample span holding d: distances[i] <= d < distances[i + 1].
    private int Segment(float d)
    {
        int lo = 0, hi = distances.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (distances[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static Vector3[] Distinct(IReadOnlyList<Vector3> input)
    {
        var kept = new List<Vector3>(input.Count);
        foreach (var p in input)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            if (kept.Count > 0 && Vector3.Distance(kept[^1], p) < SamePointDistance) continue;
            kept.Add(p);
        }
        while (kept.Count > 1 && Vector3.Distance(kept[^1], kept[0]) < SamePointDistance) kept.RemoveAt(kept.Count - 1);
        return kept.ToArray();
    }

    /// <summary>The centripetal Catmull-Rom curve between <paramref name="p1"/> and <paramref name="p2"/> at <paramref name="u"/> in [0, 1].</summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        // Knots spaced by the square root of the chord lengths; neighbours are distinct, so no span is 0.
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t)
        => tb - ta > 0f ? a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta)) : a;
}
