using System.Numerics;

namespace Precinct.Engine.Rendering;

/// <summary>
/// The eight corners of what a camera sees, in world space (row vectors, clip depth −1..1). Tells
/// how far from the eye anything seen inside a horizontal slab can be: the ground seen from above
/// ends well before its far edge, so a big flat draw can skip the fog it never reaches.
/// </summary>
public readonly struct FrustumCorners
{
    // Corner i has x = bit 0, y = bit 1, z = bit 2 (0 for −1, 1 for +1); the edges join corners one bit apart.
    private readonly Vector3 c0, c1, c2, c3, c4, c5, c6, c7;
    private readonly bool valid;

    private FrustumCorners(Span<Vector3> c)
    {
        (c0, c1, c2, c3, c4, c5, c6, c7) = (c[0], c[1], c[2], c[3], c[4], c[5], c[6], c[7]);
        valid = true;
    }

    /// <summary>The corners of <paramref name="view"/> followed by <paramref name="projection"/>; none when the two can't be inverted.</summary>
    public static FrustumCorners From(Matrix4x4 view, Matrix4x4 projection)
    {
        if (!Matrix4x4.Invert(view * projection, out var inverse)) return default;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var p = Vector4.Transform(new Vector4((i & 1) != 0 ? 1f : -1f, (i & 2) != 0 ? 1f : -1f, (i & 4) != 0 ? 1f : -1f, 1f), inverse);
            if (MathF.Abs(p.W) < 1e-12f) return default;
            c[i] = new Vector3(p.X, p.Y, p.Z) / p.W;
        }
        return new FrustumCorners(c);
    }

    public static FrustumCorners From(in CameraView view) => From(view.View, view.Projection);

    /// <summary>
    /// The farthest any seen point with <paramref name="minY"/> ≤ y ≤ <paramref name="maxY"/> can be
    /// from <paramref name="eye"/> (an upper bound); infinity without corners. The seen part of the
    /// slab is convex, so its farthest point is one of its corners: a frustum corner inside the
    /// slab, or where a frustum edge crosses one of the slab's faces.
    /// </summary>
    public float FarthestInSlab(Vector3 eye, float minY, float maxY)
    {
        if (!valid) return float.PositiveInfinity;
        Span<Vector3> c = [c0, c1, c2, c3, c4, c5, c6, c7];
        float farthest = 0f;
        for (int i = 0; i < 8; i++)
        {
            if (c[i].Y >= minY && c[i].Y <= maxY) farthest = MathF.Max(farthest, Vector3.Distance(c[i], eye));
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                int j = i | bit;
                if (j == i) continue;
                farthest = MathF.Max(farthest, Crossing(c[i], c[j], minY, eye));
                if (maxY > minY) farthest = MathF.Max(farthest, Crossing(c[i], c[j], maxY, eye));
            }
        }
        return farthest;
    }

    /// <summary>How far from the eye the edge a–b crosses the plane at height y; 0 if it doesn't.</summary>
    private static float Crossing(Vector3 a, Vector3 b, float y, Vector3 eye)
    {
        float da = a.Y - y, db = b.Y - y;
        if ((da > 0f && db > 0f) || (da < 0f && db < 0f) || da == db) return 0f;
        float t = da / (da - db);
        return Vector3.Distance(Vector3.Lerp(a, b, t), eye);
    }
}
