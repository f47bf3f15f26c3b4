using System.Numerics;

namespace Precinct.Engine.Navigation;

/// <summary>A walkable box from the scene: cells whose centre lies inside its footprint are ground at <see cref="Top"/>.</summary>
internal readonly struct NavArea(Matrix4x4 worldToLocal, Vector3 localCenter, Vector3 localSize, float top, Vector2 min, Vector2 max)
{
    public readonly Matrix4x4 WorldToLocal = worldToLocal;
    public readonly Vector3 LocalCenter = localCenter;
    public readonly Vector3 LocalHalf = localSize * 0.5f;
    public readonly float Top = top;
    /// <summary>The world XZ box around the footprint.</summary>
    public readonly Vector2 Min = min, Max = max;

    public static NavArea FromBox(Matrix4x4 localToWorld, Vector3 center, Vector3 size)
    {
        Matrix4x4.Invert(localToWorld, out var inverse);
        var half = size * 0.5f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, localToWorld);
            min = Vector2.Min(min, new Vector2(w.X, w.Z));
            max = Vector2.Max(max, new Vector2(w.X, w.Z));
        }
        float top = Vector3.Transform(center + new Vector3(0f, half.Y, 0f), localToWorld).Y;
        return new NavArea(inverse, center, size, top, min, max);
    }

    public bool Contains(float x, float z)
    {
        var local = Vector3.Transform(new Vector3(x, Top, z), WorldToLocal) - LocalCenter;
        const float eps = 1e-4f;
        return MathF.Abs(local.X) <= LocalHalf.X + eps && MathF.Abs(local.Z) <= LocalHalf.Z + eps;
    }
}

/// <summary>
/// An obstacle's footprint on the ground: a turned rectangle, or a segment with a radius (a sphere
/// is a segment of no length), standing from <see cref="Bottom"/> to <see cref="Top"/>.
/// </summary>
internal readonly struct NavBlock
{
    public readonly bool IsRect;
    public readonly Vector2 Center, AxisU, AxisW; // rectangle: unit axes on the ground
    public readonly float HalfU, HalfW;
    public readonly Vector2 A, B;                 // segment
    public readonly float Radius;
    public readonly float Bottom, Top;
    public readonly Vector2 Min, Max;

    private NavBlock(bool isRect, Vector2 center, Vector2 u, Vector2 w, float hu, float hw, Vector2 a, Vector2 b, float radius, float bottom, float top)
    {
        IsRect = isRect; Center = center; AxisU = u; AxisW = w; HalfU = hu; HalfW = hw; A = a; B = b; Radius = radius; Bottom = bottom; Top = top;
        if (isRect)
        {
            var reach = new Vector2(MathF.Abs(u.X) * hu + MathF.Abs(w.X) * hw, MathF.Abs(u.Y) * hu + MathF.Abs(w.Y) * hw);
            Min = center - reach;
            Max = center + reach;
        }
        else
        {
            Min = Vector2.Min(a, b) - new Vector2(radius);
            Max = Vector2.Max(a, b) + new Vector2(radius);
        }
    }

    /// <summary>A box given by its world centre and half-axes (scaled and turned).</summary>
    public static NavBlock FromBox(Vector3 center, Vector3 halfX, Vector3 halfY, Vector3 halfZ)
    {
        float reachY = MathF.Abs(halfX.Y) + MathF.Abs(halfY.Y) + MathF.Abs(halfZ.Y);
        var c = new Vector2(center.X, center.Z);
        var up = halfY.LengthSquared() > 1e-12f ? Vector3.Normalize(halfY) : Vector3.UnitY;
        if (MathF.Abs(up.Y) > 0.99f)
        {
            var u = new Vector2(halfX.X, halfX.Z);
            var w = new Vector2(halfZ.X, halfZ.Z);
            float hu = u.Length(), hw = w.Length();
            u = hu > 1e-9f ? u / hu : Vector2.UnitX;
            w = hw > 1e-9f ? w / hw : Vector2.UnitY;
            return new NavBlock(true, c, u, w, hu, hw, default, default, 0f, center.Y - reachY, center.Y + reachY);
        }
        // A box on its side: its ground box is a fair footprint.
        var reach = new Vector2(
            MathF.Abs(halfX.X) + MathF.Abs(halfY.X) + MathF.Abs(halfZ.X),
            MathF.Abs(halfX.Z) + MathF.Abs(halfY.Z) + MathF.Abs(halfZ.Z));
        return new NavBlock(true, c, Vector2.UnitX, Vector2.UnitY, reach.X, reach.Y, default, default, 0f, center.Y - reachY, center.Y + reachY);
    }

    /// <summary>A capsule between two world points (a sphere when they meet).</summary>
    public static NavBlock FromCapsule(Vector3 a, Vector3 b, float radius)
        => new(false, default, default, default, 0f, 0f, new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), radius,
            MathF.Min(a.Y, b.Y) - radius, MathF.Max(a.Y, b.Y) + radius);

    /// <summary>An upright cylinder's footprint: a circle, standing from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static NavBlock FromCylinder(Vector3 centre, float radius, float bottom, float top)
    {
        var c = new Vector2(centre.X, centre.Z);
        return new(false, default, default, default, 0f, 0f, c, c, radius, bottom, top);
    }

    /// <summary>Ground distance from a point to the footprint; zero inside.</summary>
    public float Distance(Vector2 p)
    {
        if (IsRect)
        {
            var d = p - Center;
            float du = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisU)) - HalfU, 0f);
            float dw = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisW)) - HalfW, 0f);
            return MathF.Sqrt(du * du + dw * dw);
        }
        var ab = B - A;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - A, ab) / len2, 0f, 1f) : 0f;
        return MathF.Max(Vector2.Distance(p, A + ab * t) - Radius, 0f);
    }
}
