using System.Numerics;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    public static TheoryData<string> ClosedShapes => new() { "Box", "Sphere", "Cylinder", "Capsule", "Cone", "RoundedBox", "Hemisphere", "Wedge" };

    private static Mesh Get(string name) => name switch
    {
        "Box" => Primitives.Box,
        "Sphere" => Primitives.Sphere,
        "Cylinder" => Primitives.Cylinder,
        "Capsule" => Primitives.Capsule,
        "Cone" => Primitives.Cone,
        "RoundedBox" => Primitives.RoundedBox,
        "Hemisphere" => Primitives.Hemisphere,
        _ => Primitives.Wedge,
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_face_of_a_closed_shape_winds_clockwise_seen_from_outside(string shape)
    {
        var mesh = Get(shape);
        Assert.True(mesh.Closed);
        var centre = mesh.BoundsCentre;
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            var mid = (a + b + c) / 3f;
            var n = Mesh.FaceNormal(a, b, c);
            Assert.True(Vector3.Dot(n, mid - centre) > -1e-4f, $"{shape} triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Triangles[t]], n) > 0.999f, $"{shape} triangle {t / 3} is not lit with its own normal");
        }
    }

    [Theory]
    [InlineData("Box", 1f, 1f, 1f)]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Capsule", 1f, 2f, 1f)]
    [InlineData("Cone", 1f, 1f, 1f)]
    [InlineData("RoundedBox", 1f, 1f, 1f)]
    public void Shapes_have_their_stated_size(string shape, float x, float y, float z)
    {
        var size = Get(shape).BoundsMax - Get(shape).BoundsMin;
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
        Assert.Equal(z, size.Z, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1.3f)]
    public void The_soft_disc_fades_from_its_middle_to_its_rim_like_the_soft_dot(float angle)
    {
        var disc = Primitives.SoftDisc;
        var dot = Texture.SoftDot(256);
        for (float d = 0f; d < 0.99f; d += 0.05f)
        {
            var p = new Vector3(0.5f * d * MathF.Sin(angle), 0f, 0.5f * d * MathF.Cos(angle));
            var texel = dot[(int)((0.5f + p.X) * 255f), (int)((0.5f + p.Z) * 255f)];
            Assert.InRange(AlphaAt(disc, p), texel.A - 0.05f, texel.A + 0.05f);
        }
        for (int t = 0; t < disc.IndexCount; t += 3)
        {
            var n = Mesh.FaceNormal(disc.Vertices[disc.Triangles[t]], disc.Vertices[disc.Triangles[t + 1]], disc.Vertices[disc.Triangles[t + 2]]);
            Assert.True(n.Y > 0.999f, $"triangle {t / 3} faces {n}");
        }
    }

    /// <summary>The alpha a flat mesh in the XZ plane has at a point, blended between the corners of the triangle under it.</summary>
    private static float AlphaAt(Mesh mesh, Vector3 p)
    {
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            int ia = mesh.Triangles[t], ib = mesh.Triangles[t + 1], ic = mesh.Triangles[t + 2];
            Vector2 a = new(mesh.Vertices[ia].X, mesh.Vertices[ia].Z), b = new(mesh.Vertices[ib].X, mesh.Vertices[ib].Z), c = new(mesh.Vertices[ic].X, mesh.Vertices[ic].Z);
            var q = new Vector2(p.X, p.Z);
            float area = Cross(b - a, c - a);
            float wa = Cross(b - q, c - q) / area, wb = Cross(c - q, a - q) / area, wc = 1f - wa - wb;
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
            return wa * mesh.Colors[ia].A + wb * mesh.Colors[ib].A + wc * mesh.Colors[ic].A;
        }
        throw new InvalidOperationException($"no triangle under {p}");
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    [Fact]
    public void A_mesh_built_in_code_can_change_every_frame_within_its_buffers()
    {
        var mesh = new Mesh("Water") { Dynamic = true };
        var v = new Vector3[] { new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1) };
        mesh.Set(v, [0, 1, 2, 2, 1, 3]);
        int version = mesh.Version;
        v[3].Y = 0.5f;
        mesh.SetVertices(v);
        Assert.True(mesh.Version > version);
        Assert.Equal(0.5f, mesh.BoundsMax.Y);
        Assert.Throws<ArgumentException>(() => mesh.SetVertices(new Vector3[3]));
        Assert.Throws<ArgumentException>(() => mesh.Set(v, [0, 1, 4]));
        Assert.Throws<ArgumentException>(() => mesh.Set(v, [0, 1]));
    }

    [Fact]
    public void Combined_meshes_keep_every_triangle_in_its_place_and_colour()
    {
        var red = new Engine.Core.Color(1f, 0f, 0f);
        var parts = new[]
        {
            new CombinePart(Primitives.Box, Matrix4x4.CreateTranslation(5f, 0f, 0f), red),
            new CombinePart(Primitives.Plane, Matrix4x4.CreateScale(2f), Engine.Core.Color.White),
        };
        var combined = Mesh.Combine(parts);
        Assert.Equal(Primitives.Box.IndexCount + Primitives.Plane.IndexCount, combined.IndexCount);
        Assert.Equal(5.5f, combined.BoundsMax.X, 3);
        Assert.Equal(red, combined.Colors[combined.Triangles[0]]);
    }
}
