using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Ui;

/// <summary>
/// The visible part of a filled image as a polygon in its unit square (0..1, y up), drawn as a
/// fan from the first point (every point sees it). A radial fill sweeps from the middle of its origin edge around the centre.
/// </summary>
public static class FillGeometry
{
    public const int MaxPoints = 8;

    /// <summary>Writes the polygon into <paramref name="points"/> and returns its point count (0 for nothing visible).</summary>
    public static int Build(FillMethod method, FillOrigin origin, float amount, bool clockwise, Span<Vector2> points)
    {
        amount = MathX.Clamp01(amount);
        if (amount <= 0f) return 0;
        switch (method)
        {
            case FillMethod.Horizontal:
                return origin == FillOrigin.Right ? Box(1f - amount, 0f, 1f, 1f, points) : Box(0f, 0f, amount, 1f, points);
            case FillMethod.Vertical:
                return origin == FillOrigin.Top ? Box(0f, 1f - amount, 1f, 1f, points) : Box(0f, 0f, 1f, amount, points);
            case FillMethod.Radial360:
                return Radial(StartAngle(origin), (clockwise ? -360f : 360f) * amount, points);
            default:
                return Box(0f, 0f, 1f, 1f, points);
        }
    }

    /// <summary>Degrees counter-clockwise from +X of the middle of an edge, seen from the centre.</summary>
    public static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Top => 90f,
        FillOrigin.Left => 180f,
        _ => 270f,
    };

    /// <summary>The area of a fan polygon (for tests and sanity checks).</summary>
    public static float Area(ReadOnlySpan<Vector2> points)
    {
        float a = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) * 0.5f;
    }

    private static int Box(float x0, float y0, float x1, float y1, Span<Vector2> points)
    {
        points[0] = new Vector2(x0, y0);
        points[1] = new Vector2(x1, y0);
        points[2] = new Vector2(x1, y1);
        points[3] = new Vector2(x0, y1);
        return 4;
    }

    // Centre, the start point on the square's edge, every corner the sweep passes, the end point.
    private static int Radial(float startDegrees, float sweepDegrees, Span<Vector2> points)
    {
        var centre = new Vector2(0.5f);
        int n = 0;
        points[n++] = centre;
        points[n++] = EdgePoint(startDegrees);
        if (MathF.Abs(sweepDegrees) >= 360f)
        {
            // A full turn: the square itself, from the start edge round.
            n = 0;
            float a = startDegrees;
            points[n++] = EdgePoint(a);
            for (int c = 0; c < 4; c++)
            {
                a = NextCorner(a, sweepDegrees > 0f);
                points[n++] = EdgePoint(a);
            }
            return n;
        }
        float end = startDegrees + sweepDegrees;
        float at = startDegrees;
        bool ccw = sweepDegrees > 0f;
        for (int c = 0; c < 4; c++)
        {
            float corner = NextCorner(at, ccw);
            if (ccw ? corner >= end : corner <= end) break;
            points[n++] = EdgePoint(corner);
            at = corner;
        }
        points[n++] = EdgePoint(end);
        return n;
    }

    // Corners sit at 45 + k·90 degrees; the next one strictly beyond the angle in the sweep's direction.
    private static float NextCorner(float degrees, bool ccw)
    {
        float k = (degrees - 45f) / 90f;
        float next = ccw ? MathF.Floor(k + 1e-4f) + 1f : MathF.Ceiling(k - 1e-4f) - 1f;
        return 45f + next * 90f;
    }

    /// <summary>Where a ray from the centre at this angle leaves the unit square.</summary>
    private static Vector2 EdgePoint(float degrees)
    {
        float r = degrees * MathX.Deg2Rad;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f) + d / m * 0.5f;
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}
