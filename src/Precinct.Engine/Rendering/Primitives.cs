using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>
/// Procedural low-poly meshes, unit-sized and centred unless said otherwise. Faces don't share
/// vertices, so each triangle is lit with its own normal (the flat-shaded look). Triangles wind
/// clockwise seen from outside. The shared ones are made once; the Make* methods build new ones.
/// The shared round ones carry coarser look-alikes for where they are small on screen: each takes
/// over where it can't be told from the finest (its surface within half a pixel of the finest's,
/// the soft disc's fade within a pixel).
/// </summary>
public static class Primitives
{
    private static Mesh? box, plane, quad, sphere, cylinder, capsule, cone, disc, softDisc, roundedBox, hemisphere, wedge, ring;

    /// <summary>A 1 × 1 × 1 box.</summary>
    public static Mesh Box => box ??= MakeBox();

    /// <summary>A 1 × 1 square in the XZ plane facing +Y.</summary>
    public static Mesh Plane => plane ??= MakePlane();

    /// <summary>A 1 × 1 square in the XY plane facing −Z: a billboard turned like the camera faces it.</summary>
    public static Mesh Quad => quad ??= MakeQuad();

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere => sphere ??= MakeSphere(12, 6)
        .WithCoarser(MakeSphere(8, 4).WithCoarser(MakeSphere(6, 3), 3.5f), 7f);

    /// <summary>A cylinder of diameter 1 and height 1.</summary>
    public static Mesh Cylinder => cylinder ??= MakeCylinder(12)
        .WithCoarser(MakeCylinder(8).WithCoarser(MakeCylinder(6), 4.5f), 9f);

    /// <summary>A capsule of diameter 1 and height 2 along Y.</summary>
    public static Mesh Capsule => capsule ??= MakeCapsule(0.5f, 2f, 12, 3);

    /// <summary>A cone with a base of diameter 1 at y = −0.5 and its tip at y = +0.5.</summary>
    public static Mesh Cone => cone ??= MakeCone(12);

    /// <summary>A flat disc of diameter 1 in the XZ plane facing +Y.</summary>
    public static Mesh Disc => disc ??= MakeDisc(12);

    /// <summary>
    /// A disc like <see cref="Disc"/> whose corners fade from opaque white in the middle to clear
    /// at the rim, like <see cref="Texture.SoftDot"/>: a blob shadow that needs no texture.
    /// </summary>
    public static Mesh SoftDisc => softDisc ??= MakeSoftDisc(12, 5)
        .WithCoarser(MakeSoftDisc(8, 3).WithCoarser(MakeSoftDisc(6, 2), 8f), 16f);

    /// <summary>A flat ring in the XZ plane facing +Y: outer diameter 1, inner 0.7.</summary>
    public static Mesh Ring => ring ??= MakeRing(0.35f, 0.5f, 24);

    /// <summary>A 1 × 1 × 1 box with bevelled edges, the toy-like rounded block.</summary>
    public static Mesh RoundedBox => roundedBox ??= MakeRoundedBox(0.12f).WithCoarser(Box, 4f);

    /// <summary>The upper half of a sphere of diameter 1, flat side at y = 0.</summary>
    public static Mesh Hemisphere => hemisphere ??= MakeHemisphere(10, 3)
        .WithCoarser(MakeHemisphere(8, 2).WithCoarser(MakeHemisphere(6, 2), 4f), 5.5f);

    /// <summary>A prism with a triangular section (a pitched roof): 1 wide in X, 1 high, 1 deep in Z, ridge along Z.</summary>
    public static Mesh Wedge => wedge ??= MakeWedge();

    public static Mesh MakeBox()
    {
        var b = new Builder();
        b.Box(Vector3.Zero, Vector3.One, Color.White);
        return b.ToMesh("Box");
    }

    private static Mesh MakePlane()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f),
            new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        return b.ToMesh("Plane", closed: false);
    }

    private static Mesh MakeQuad()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0),
            new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        return b.ToMesh("Quad", closed: false);
    }

    public static Mesh MakeSphere(int segments, int rings)
    {
        var b = new Builder();
        b.Sphere(Vector3.Zero, 0.5f, segments, rings, Color.White);
        return b.ToMesh("Sphere");
    }

    public static Mesh MakeCylinder(int segments)
    {
        var b = new Builder();
        b.Cylinder(Vector3.Zero, 0.5f, 1f, segments, Color.White);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A capsule along Y of the given radius and total height, centred.</summary>
    public static Mesh MakeCapsule(float radius, float height, int segments, int capRings)
    {
        var b = new Builder();
        float half = MathF.Max(0f, height / 2f - radius);
        // The outline from the top pole to the bottom pole: the upper cap, then the lower one.
        var profile = new List<(float y, float r)>();
        for (int k = 0; k <= capRings; k++)
        {
            float theta = MathF.PI / 2f * k / capRings;
            profile.Add((half + radius * MathF.Cos(theta), radius * MathF.Sin(theta)));
        }
        for (int k = capRings; k <= 2 * capRings; k++)
        {
            float theta = MathF.PI / 2f * k / capRings;
            profile.Add((-half + radius * MathF.Cos(theta), radius * MathF.Sin(theta)));
        }
        Vector3 P(int s, int row)
        {
            float phi = MathF.Tau * s / segments;
            var (y, r) = profile[row];
            return new Vector3(r * MathF.Sin(phi), y, r * MathF.Cos(phi));
        }
        for (int row = 0; row + 1 < profile.Count; row++)
            for (int s = 0; s < segments; s++)
                b.QuadOut(P(s, row), P(s, row + 1), P(s + 1, row + 1), P(s + 1, row), Vector3.Zero);
        return b.ToMesh("Capsule");
    }

    public static Mesh MakeCone(int segments)
    {
        var b = new Builder();
        b.Cone(new Vector3(0f, -0.5f, 0f), 0.5f, 1f, segments, Color.White);
        return b.ToMesh("Cone");
    }

    public static Mesh MakeDisc(int segments)
    {
        var b = new Builder();
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var p0 = new Vector3(0.5f * MathF.Sin(a0), 0f, 0.5f * MathF.Cos(a0));
            var p1 = new Vector3(0.5f * MathF.Sin(a1), 0f, 0.5f * MathF.Cos(a1));
            b.Tri(Vector3.Zero, p0, p1, new Vector2(0.5f, 0.5f), new Vector2(0.5f + p0.X, 0.5f + p0.Z), new Vector2(0.5f + p1.X, 0.5f + p1.Z));
        }
        return b.ToMesh("Disc", closed: false);
    }

    public static Mesh MakeSoftDisc(int segments, int rings)
    {
        // Shared corners: the disc is flat, and the fade is carried in the corners' alpha.
        var v = new List<Vector3> { Vector3.Zero };
        var c = new List<Color> { Color.White };
        for (int r = 1; r <= rings; r++)
        {
            float d = (float)r / rings, a = 1f - d;
            for (int s = 0; s < segments; s++)
            {
                float angle = MathF.Tau * s / segments;
                v.Add(new Vector3(0.5f * d * MathF.Sin(angle), 0f, 0.5f * d * MathF.Cos(angle)));
                c.Add(new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }
        int Corner(int ring, int s) => ring == 0 ? 0 : 1 + (ring - 1) * segments + s % segments;
        var tris = new List<int>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                if (r == 0) { tris.Add(0); tris.Add(Corner(1, s)); tris.Add(Corner(1, s + 1)); continue; }
                int a = Corner(r, s), b = Corner(r + 1, s), e = Corner(r + 1, s + 1), f = Corner(r, s + 1);
                tris.Add(a); tris.Add(b); tris.Add(e);
                tris.Add(a); tris.Add(e); tris.Add(f);
            }
        var normals = new Vector3[v.Count];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("Soft Disc");
        mesh.Set(v.ToArray(), tris.ToArray(), normals, c.ToArray());
        return mesh;
    }

    public static Mesh MakeRing(float inner, float outer, int segments)
    {
        var b = new Builder();
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            Vector3 D(float a) => new(MathF.Sin(a), 0f, MathF.Cos(a));
            b.Quad(D(a0) * inner, D(a0) * outer, D(a1) * outer, D(a1) * inner);
        }
        return b.ToMesh("Ring", closed: false);
    }

    public static Mesh MakeRoundedBox(float bevel)
    {
        var b = new Builder();
        b.RoundedBox(Vector3.Zero, Vector3.One, bevel, Color.White);
        return b.ToMesh("Rounded Box");
    }

    public static Mesh MakeHemisphere(int segments, int rings)
    {
        var b = new Builder();
        Vector3 P(int s, int r)
        {
            float theta = MathF.PI / 2f * r / rings, phi = MathF.Tau * s / segments;
            return 0.5f * new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
        }
        var centre = new Vector3(0f, 0.2f, 0f);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = P(s, r), c = P(s + 1, r), d = P(s + 1, r + 1), e = P(s, r + 1);
                if (r == 0) b.TriOut(a, e, d, centre);
                else b.QuadOut(a, e, d, c, centre);
            }
        for (int s = 0; s < segments; s++) b.TriOut(Vector3.Zero, P(s, rings), P(s + 1, rings), centre);
        return b.ToMesh("Hemisphere");
    }

    private static Mesh MakeWedge()
    {
        var b = new Builder();
        var c = new Vector3(0f, -0.2f, 0f);
        Vector3 l0 = new(-0.5f, -0.5f, -0.5f), r0 = new(0.5f, -0.5f, -0.5f), t0 = new(0f, 0.5f, -0.5f);
        Vector3 l1 = l0 with { Z = 0.5f }, r1 = r0 with { Z = 0.5f }, t1 = t0 with { Z = 0.5f };
        b.TriOut(l0, t0, r0, c);
        b.TriOut(l1, t1, r1, c);
        b.QuadOut(l0, l1, t1, t0, c);
        b.QuadOut(r0, t0, t1, r1, c);
        b.QuadOut(l0, r0, r1, l1, c);
        return b.ToMesh("Wedge");
    }

    /// <summary>
    /// Collects unshared triangles with colours and texture coordinates; each gets its own face normal.
    /// Shapes can be added at any place and size, so a model of many parts becomes one mesh (one draw).
    /// </summary>
    public sealed class Builder
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Color> colors = new();
        private readonly List<Vector2> uvs = new();

        /// <summary>The colour of the triangles added next.</summary>
        public Color Color { get; set; } = Color.White;

        /// <summary>Applied to every point added next (a part's place, turn and size).</summary>
        public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

        public int VertexCount => vertices.Count;

        public void Tri(Vector3 a, Vector3 b, Vector3 c) => Tri(a, b, c, default, default, default);

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            a = Vector3.Transform(a, Transform);
            b = Vector3.Transform(b, Transform);
            c = Vector3.Transform(c, Transform);
            // A mirroring transform turns the winding over; keep the outside clockwise.
            if (Transform.GetDeterminant() < 0f) { (b, c) = (c, b); (ub, uc) = (uc, ub); }
            var n = Mesh.FaceNormal(a, b, c);
            vertices.Add(a); vertices.Add(b); vertices.Add(c);
            normals.Add(n); normals.Add(n); normals.Add(n);
            colors.Add(Color); colors.Add(Color); colors.Add(Color);
            uvs.Add(ua); uvs.Add(ub); uvs.Add(uc);
        }

        /// <summary>Four corners in clockwise order seen from the front.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Quad(a, b, c, d, new(0, 0), new(0, 1), new(1, 1), new(1, 0));

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            Tri(a, b, c, ua, ub, uc);
            Tri(a, c, d, ua, uc, ud);
        }

        /// <summary>A triangle turned to face away from <paramref name="centre"/> (for convex shapes).</summary>
        public void TriOut(Vector3 a, Vector3 b, Vector3 c, Vector3 centre)
        {
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) return; // degenerate at a pole
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) < 0f) (b, c) = (c, b);
            Tri(a, b, c);
        }

        public void QuadOut(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 centre)
        {
            TriOut(a, b, c, centre);
            TriOut(a, c, d, centre);
        }

        public void Box(Vector3 centre, Vector3 size, Color color)
        {
            Color = color;
            var h = size / 2f;
            Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
            Vector3[] c = [P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1)];
            Quad(c[0], c[3], c[2], c[1]); // -Z
            Quad(c[5], c[6], c[7], c[4]); // +Z
            Quad(c[4], c[7], c[3], c[0]); // -X
            Quad(c[1], c[2], c[6], c[5]); // +X
            Quad(c[3], c[7], c[6], c[2]); // +Y
            Quad(c[4], c[0], c[1], c[5]); // -Y
        }

        /// <summary>A box whose edges are cut at <paramref name="bevel"/> (absolute units).</summary>
        public void RoundedBox(Vector3 centre, Vector3 size, float bevel, Color color)
        {
            Color = color;
            var h = size / 2f;
            bevel = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
            var i = h - new Vector3(bevel);
            // Each corner of the box is cut into three points, one moved in along each axis.
            Vector3 C(int sx, int sy, int sz, int axis)
            {
                var p = new Vector3(sx * i.X, sy * i.Y, sz * i.Z);
                if (axis == 0) p.X = sx * h.X;
                if (axis == 1) p.Y = sy * h.Y;
                if (axis == 2) p.Z = sz * h.Z;
                return centre + p;
            }
            int[] s = [-1, 1];
            // Faces.
            foreach (var sx in s) QuadOut(C(sx, -1, -1, 0), C(sx, 1, -1, 0), C(sx, 1, 1, 0), C(sx, -1, 1, 0), centre);
            foreach (var sy in s) QuadOut(C(-1, sy, -1, 1), C(1, sy, -1, 1), C(1, sy, 1, 1), C(-1, sy, 1, 1), centre);
            foreach (var sz in s) QuadOut(C(-1, -1, sz, 2), C(1, -1, sz, 2), C(1, 1, sz, 2), C(-1, 1, sz, 2), centre);
            // Edges.
            foreach (var sx in s)
                foreach (var sy in s)
                    QuadOut(C(sx, sy, -1, 0), C(sx, sy, 1, 0), C(sx, sy, 1, 1), C(sx, sy, -1, 1), centre);
            foreach (var sx in s)
                foreach (var sz in s)
                    QuadOut(C(sx, -1, sz, 0), C(sx, 1, sz, 0), C(sx, 1, sz, 2), C(sx, -1, sz, 2), centre);
            foreach (var sy in s)
                foreach (var sz in s)
                    QuadOut(C(-1, sy, sz, 1), C(1, sy, sz, 1), C(1, sy, sz, 2), C(-1, sy, sz, 2), centre);
            // Corners.
            foreach (var sx in s)
                foreach (var sy in s)
                    foreach (var sz in s)
                        TriOut(C(sx, sy, sz, 0), C(sx, sy, sz, 1), C(sx, sy, sz, 2), centre);
        }

        public void Sphere(Vector3 centre, float radius, int segments, int rings, Color color)
        {
            Color = color;
            Vector3 P(int s, int r)
            {
                float theta = MathF.PI * r / rings, phi = MathF.Tau * s / segments;
                return centre + radius * new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
            }
            for (int r = 0; r < rings; r++)
                for (int s = 0; s < segments; s++)
                {
                    Vector3 a = P(s, r), c = P(s + 1, r), d = P(s + 1, r + 1), e = P(s, r + 1);
                    if (r == 0) TriOut(a, e, d, centre);
                    else if (r == rings - 1) TriOut(a, e, c, centre);
                    else QuadOut(a, e, d, c, centre);
                }
        }

        /// <summary>A cylinder along Y centred at <paramref name="centre"/>.</summary>
        public void Cylinder(Vector3 centre, float radius, float height, int segments, Color color)
        {
            Color = color;
            Vector3 P(int s, float y)
            {
                float phi = MathF.Tau * s / segments;
                return centre + new Vector3(radius * MathF.Sin(phi), y, radius * MathF.Cos(phi));
            }
            float hy = height / 2f;
            for (int s = 0; s < segments; s++)
            {
                QuadOut(P(s, -hy), P(s + 1, -hy), P(s + 1, hy), P(s, hy), centre);
                TriOut(centre + new Vector3(0, hy, 0), P(s, hy), P(s + 1, hy), centre);
                TriOut(centre + new Vector3(0, -hy, 0), P(s + 1, -hy), P(s, -hy), centre);
            }
        }

        /// <summary>A cone along Y with its base centre at <paramref name="baseCentre"/>.</summary>
        public void Cone(Vector3 baseCentre, float radius, float height, int segments, Color color)
        {
            Color = color;
            var tip = baseCentre + new Vector3(0, height, 0);
            var inside = baseCentre + new Vector3(0, height * 0.3f, 0);
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                var p0 = baseCentre + new Vector3(radius * MathF.Sin(a0), 0, radius * MathF.Cos(a0));
                var p1 = baseCentre + new Vector3(radius * MathF.Sin(a1), 0, radius * MathF.Cos(a1));
                TriOut(tip, p0, p1, inside);
                TriOut(baseCentre, p1, p0, inside);
            }
        }

        /// <summary>Appends another mesh, placed by <paramref name="transform"/> and tinted.</summary>
        public void Add(Mesh mesh, Matrix4x4 transform, Color tint) => Add(mesh, transform, tint, null);

        /// <summary>
        /// Appends the triangles of another mesh whose outward normal, once placed, <paramref name="keep"/>
        /// accepts (all without one): a model merged into one mesh can leave out faces nothing ever sees.
        /// </summary>
        public void Add(Mesh mesh, Matrix4x4 transform, Color tint, Func<Vector3, bool>? keep)
        {
            var saved = Transform;
            Transform = transform * saved;
            Color = tint;
            bool mirrored = Transform.GetDeterminant() < 0f;
            for (int t = 0; t + 2 < mesh.IndexCount; t += 3)
            {
                int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
                if (keep is not null)
                {
                    var pa = Vector3.Transform(mesh.Vertices[a], Transform);
                    var pb = Vector3.Transform(mesh.Vertices[b], Transform);
                    var pc = Vector3.Transform(mesh.Vertices[c], Transform);
                    if (!keep(mirrored ? Mesh.FaceNormal(pa, pc, pb) : Mesh.FaceNormal(pa, pb, pc))) continue;
                }
                var before = Color;
                Color = tint * mesh.Colors[a];
                Tri(mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c], mesh.Uvs[a], mesh.Uvs[b], mesh.Uvs[c]);
                Color = before;
            }
            Transform = saved;
        }

        /// <summary>Appends a shape placed at a position with a size and an optional turn (Euler degrees).</summary>
        public void Add(Mesh mesh, Vector3 position, Vector3 size, Color tint, Vector3 euler = default)
            => Add(mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(position), tint);

        /// <summary>The mesh so far; <paramref name="closed"/> says it is a closed solid (see <see cref="Mesh.Closed"/>).</summary>
        public Mesh ToMesh(string name, bool closed = true)
        {
            var mesh = new Mesh { Name = name, Closed = closed };
            var tris = new int[vertices.Count];
            for (int i = 0; i < tris.Length; i++) tris[i] = i;
            mesh.Set(vertices.ToArray(), tris, normals.ToArray(), colors.ToArray(), uvs.ToArray());
            return mesh;
        }
    }
}
