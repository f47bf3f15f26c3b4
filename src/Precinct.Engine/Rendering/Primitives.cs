using System.Numerics;

namespace Precinct.Engine.Rendering;

/// <summary>
/// Procedural low-poly meshes, unit-sized and centred. Faces don't share vertices, so each
/// triangle is lit with its own normal (the flat-shaded look). Triangles wind clockwise seen from outside.
/// </summary>
public static class Primitives
{
    private static Mesh? box, plane, sphere, cylinder;

    /// <summary>A 1 × 1 × 1 box.</summary>
    public static Mesh Box => box ??= MakeBox();

    /// <summary>A 1 × 1 quad in the XZ plane facing +Y.</summary>
    public static Mesh Plane => plane ??= MakePlane();

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere => sphere ??= MakeSphere(12, 8);

    /// <summary>A cylinder of diameter 1 and height 1.</summary>
    public static Mesh Cylinder => cylinder ??= MakeCylinder(14);

    private static Mesh MakeBox()
    {
        var b = new Builder();
        var h = 0.5f;
        Vector3[] c =
        [
            new(-h, -h, -h), new(h, -h, -h), new(h, h, -h), new(-h, h, -h),
            new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h),
        ];
        b.Quad(c[0], c[3], c[2], c[1]); // -Z
        b.Quad(c[5], c[6], c[7], c[4]); // +Z
        b.Quad(c[4], c[7], c[3], c[0]); // -X
        b.Quad(c[1], c[2], c[6], c[5]); // +X
        b.Quad(c[3], c[7], c[6], c[2]); // +Y
        b.Quad(c[4], c[0], c[1], c[5]); // -Y
        return b.ToMesh("Box");
    }

    private static Mesh MakePlane()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f));
        return b.ToMesh("Plane");
    }

    private static Mesh MakeSphere(int segments, int rings)
    {
        var b = new Builder();
        Vector3 P(int s, int r)
        {
            float theta = MathF.PI * r / rings, phi = MathF.Tau * s / segments;
            return 0.5f * new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = P(s, r), c = P(s + 1, r), d = P(s + 1, r + 1), e = P(s, r + 1);
                if (r == 0) b.Tri(a, e, d);
                else if (r == rings - 1) b.Tri(a, e, c);
                else b.Quad(a, e, d, c);
            }
        return b.ToMesh("Sphere");
    }

    private static Mesh MakeCylinder(int segments)
    {
        var b = new Builder();
        Vector3 P(int s, float y)
        {
            float phi = MathF.Tau * s / segments;
            return new Vector3(0.5f * MathF.Sin(phi), y, 0.5f * MathF.Cos(phi));
        }
        for (int s = 0; s < segments; s++)
        {
            b.Quad(P(s, -0.5f), P(s + 1, -0.5f), P(s + 1, 0.5f), P(s, 0.5f));
            b.Tri(new Vector3(0, 0.5f, 0), P(s, 0.5f), P(s + 1, 0.5f));
            b.Tri(new Vector3(0, -0.5f, 0), P(s + 1, -0.5f), P(s, -0.5f));
        }
        return b.ToMesh("Cylinder");
    }

    /// <summary>Collects unshared triangles; each gets its own face normal.</summary>
    public sealed class Builder
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector3> normals = new();

        public void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Mesh.FaceNormal(a, b, c);
            vertices.Add(a); vertices.Add(b); vertices.Add(c);
            normals.Add(n); normals.Add(n); normals.Add(n);
        }

        /// <summary>Four corners in clockwise order seen from the front.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { Name = name };
            var tris = new int[vertices.Count];
            for (int i = 0; i < tris.Length; i++) tris[i] = i;
            mesh.Set(vertices.ToArray(), tris, normals.ToArray());
            return mesh;
        }
    }
}
