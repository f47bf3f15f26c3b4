using System.Numerics;

namespace Precinct.Engine.Rendering;

/// <summary>
/// The six planes that bound what a camera sees, taken from its view and projection matrices
/// (row vectors, clip depth −1..1, perspective or orthographic). Each plane faces inwards.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane left, right, bottom, top, near, far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        this.left = left; this.right = right; this.bottom = bottom; this.top = top; this.near = near; this.far = far;
    }

    /// <summary>The frustum of <paramref name="view"/> followed by <paramref name="projection"/>.</summary>
    public static Frustum From(Matrix4x4 view, Matrix4x4 projection)
    {
        var m = view * projection;
        // A point p is inside when −w ≤ x, y, z ≤ w with (x, y, z, w) = p · m: each bound is a plane
        // made of the matrix's columns.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(Make(w + x), Make(w - x), Make(w + y), Make(w - y), Make(w + z), Make(w - z));
    }

    public static Frustum From(in CameraView view) => From(view.View, view.Projection);

    private static Plane Make(Vector4 v)
    {
        float length = new Vector3(v.X, v.Y, v.Z).Length();
        return length > 0f ? new Plane(v.X / length, v.Y / length, v.Z / length, v.W / length) : new Plane(0f, 0f, 0f, 1f);
    }

    /// <summary>Whether any part of the sphere may be seen (a sphere near a corner may pass while just outside).</summary>
    public bool Intersects(Vector3 centre, float radius)
        => Inside(left, centre, radius) && Inside(right, centre, radius) && Inside(bottom, centre, radius)
           && Inside(top, centre, radius) && Inside(near, centre, radius) && Inside(far, centre, radius);

    private static bool Inside(Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;
}
