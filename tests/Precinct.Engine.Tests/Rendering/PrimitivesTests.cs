/*
 * Checks the built-in meshes and the operations that build, combine, filter and simplify meshes.
 * Most tests walk the index list three at a time and compare face normals, sizes or alpha with
 * values worked out here. For the simplified versions they follow the Coarser links from the
 * finest mesh on, and measure the difference in pixels at the screen size where each link takes
 * over. AlphaAt and Reach do that measuring, by finding the triangle under a point or along a ray.
 */
using System.Numerics;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    public static TheoryData<string> ClosedShapes => new() { "Box", "Sphere", "Cylinder", "Capsule", "Cone", "RoundedBox", "Hemisphere", "Wedge" };

    /// <summary>
    /// Any name without an arm falls through to the wedge, so a shape added to the lists of names
    /// has to be added here too.
    /// </summary>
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
            // Pointing away from the middle means pointing outwards for these shapes. The slightly
            // negative limit lets through a face whose plane passes through the centre, where the
            // product is zero but for rounding.
            Assert.True(Vector3.Dot(n, mid - centre) > -1e-4f, $"{shape} triangle {t / 3} faces inwards");
            // The stored normal must match the flat face normal, so a corner shared between faces
            // of different directions would fail here.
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
        // The distance is a share of the radius of 0.5 and stops short of the rim, because AlphaAt
        // throws where no triangle lies under the point.
        for (float d = 0f; d < 0.99f; d += 0.05f)
        {
            var p = new Vector3(0.5f * d * MathF.Sin(angle), 0f, 0.5f * d * MathF.Cos(angle));
            // The disc spans -0.5 to 0.5, which maps to texels 0 to 255; its middle falls on texel
            // 127.
            var texel = dot[(int)((0.5f + p.X) * 255f), (int)((0.5f + p.Z) * 255f)];
            Assert.InRange(AlphaAt(disc, p), texel.A - 0.05f, texel.A + 0.05f);
        }
        for (int t = 0; t < disc.IndexCount; t += 3)
        {
            var n = Mesh.FaceNormal(disc.Vertices[disc.Triangles[t]], disc.Vertices[disc.Triangles[t + 1]], disc.Vertices[disc.Triangles[t + 2]]);
            Assert.True(n.Y > 0.999f, $"triangle {t / 3} faces {n}");
        }
    }

    /// <summary>The alpha a flat mesh in the XZ plane has at a point, blended between the corners of the triangle under it (zero off the mesh if told).</summary>
    private static float AlphaAt(Mesh mesh, Vector3 p, bool outsideIsClear = false)
    {
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            int ia = mesh.Triangles[t], ib = mesh.Triangles[t + 1], ic = mesh.Triangles[t + 2];
            Vector2 a = new(mesh.Vertices[ia].X, mesh.Vertices[ia].Z), b = new(mesh.Vertices[ib].X, mesh.Vertices[ib].Z), c = new(mesh.Vertices[ic].X, mesh.Vertices[ic].Z);
            var q = new Vector2(p.X, p.Z);
            // Each weight is the area of the triangle that the point forms with the opposite edge,
            // divided by the whole area. Both areas are signed, so the winding cancels out, and a
            // negative weight means the point lies outside.
            float area = Cross(b - a, c - a);
            float wa = Cross(b - q, c - q) / area, wb = Cross(c - q, a - q) / area, wc = 1f - wa - wb;
            // The slack keeps a point on an edge shared by two triangles from being turned away by
            // both through rounding.
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
            return wa * mesh.Colors[ia].A + wb * mesh.Colors[ib].A + wc * mesh.Colors[ic].A;
        }
        // Throwing by default makes a sample that misses the mesh fail its test instead of passing
        // as a clear spot.
        return outsideIsClear ? 0f : throw new InvalidOperationException($"no triangle under {p}");
    }

    /// <summary>
    /// Twice the signed area of the triangle spanned by the two vectors; swapping them flips the
    /// sign.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public static TheoryData<string> RoundShapes => new() { "Sphere", "Cylinder", "RoundedBox", "Hemisphere" };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void A_coarser_look_alike_keeps_the_outline_within_half_a_pixel_where_it_takes_over(string shape)
    {
        var finest = Get(shape);
        Assert.NotNull(finest.Coarser);
        // Each pass pairs a mesh with the next one down, because the size at which the switch
        // happens is stored on the finer of the two. The outline is still compared with the finest
        // mesh, so that small errors can't add up along the chain.
        for (var (finer, coarser) = (finest, finest.Coarser); coarser is not null; (finer, coarser) = (coarser, coarser.Coarser))
        {
            Assert.True(coarser.IndexCount < finer.IndexCount, $"{shape}: a coarser mesh of {coarser.IndexCount / 3} triangles");
            Assert.Equal(finest.Closed, coarser.Closed);
            // Culled and sorted by the finest mesh's bounds, the look-alike must lie within them.
            for (int v = 0; v < coarser.VertexCount; v++)
                Assert.True(Vector3.Distance(coarser.Vertices[v], finest.BoundsCentre) <= finest.BoundsRadius + 1e-4f, $"{shape}: corner {v} outside the bounds");
            // Where it takes over, the bounding sphere is CoarserBelow pixels in radius: that many pixels to its length in units.
            float pixelsPerUnit = finer.CoarserBelow / finest.BoundsRadius;
            foreach (var direction in Directions(200))
            {
                // If the switch came at 10 pixels and the radius were 0.5, a unit would be 20
                // pixels, and the surfaces could be up to 0.025 units apart.
                float apart = MathF.Abs(Reach(finest, direction) - Reach(coarser, direction)) * pixelsPerUnit;
                Assert.True(apart < 0.5f, $"{shape}, {coarser.IndexCount / 3} triangles at {finer.CoarserBelow} px: {apart:0.00} px apart towards {direction}");
            }
        }
    }

    [Fact]
    public void The_soft_disc_s_coarser_look_alikes_fade_like_it_within_a_pixel_where_they_take_over()
    {
        var finest = Primitives.SoftDisc;
        int steps = 0;
        for (var (finer, coarser) = (finest, finest.Coarser); coarser is not null; (finer, coarser) = (coarser, coarser.Coarser), steps++)
        {
            Assert.True(coarser.IndexCount < finer.IndexCount);
            // One pixel where it takes over, as a share of the disc's radius (0.5).
            float pixel = finest.BoundsRadius / finer.CoarserBelow / 0.5f;
            // The distance stops being reduced at zero further down, so a sample near the middle
            // isn't carried over to the opposite side.
            for (float angle = 0f; angle < MathF.Tau; angle += 0.1f)
                for (float d = 0f; d < 1f; d += 0.02f)
                {
                    // The rims cut across the circle, where the discs are all but clear.
                    float alpha = AlphaAt(coarser, At(angle, d), outsideIsClear: true);
                    // Somewhere within a pixel towards or away from the middle, the finest disc fades as much.
                    float inner = AlphaAt(finest, At(angle, MathF.Max(d - pixel, 0f)), true), outer = AlphaAt(finest, At(angle, d + pixel), true);
                    // Alpha falls towards the rim, so the sample nearer the middle gives the upper
                    // limit and the one farther out the lower.
                    Assert.True(alpha <= inner + 0.01f && alpha >= outer - 0.01f,
                        $"{coarser.IndexCount / 3} triangles at {finer.CoarserBelow} px: alpha {alpha:0.000} at {d:0.00} of the radius, the finest {outer:0.000}..{inner:0.000} within a pixel");
                }
        }
        // The loop would pass without checking anything if the links were missing, so the number
        // of look-alikes is fixed here.
        Assert.Equal(2, steps);

        static Vector3 At(float angle, float d) => new(0.5f * d * MathF.Sin(angle), 0f, 0.5f * d * MathF.Cos(angle));
    }

    /// <summary>
    /// The switch comes strictly below the stated size: 10 still draws the fine mesh and 9.9 the
    /// middle one. NaN is below nothing, so it keeps the finest.
    /// </summary>
    [Theory]
    [InlineData(40f, 0)]
    [InlineData(10f, 0)]
    [InlineData(9.9f, 1)]
    [InlineData(5f, 1)]
    [InlineData(4.9f, 2)]
    [InlineData(0f, 2)]
    [InlineData(float.NaN, 0)]
    public void The_mesh_drawn_gets_coarser_step_by_step_as_it_gets_smaller_on_screen(float pixels, int steps)
    {
        var (fine, middle, coarse) = (new Mesh("Fine"), new Mesh("Middle"), new Mesh("Coarse"));
        // WithCoarser returns the mesh it was called on, so the inner call links middle to coarse
        // before fine is linked to middle.
        fine.WithCoarser(middle.WithCoarser(coarse, 5f), 10f);
        Assert.Same(new[] { fine, middle, coarse }[steps], fine.ForScreenRadius(pixels));
        Assert.Same(coarse, coarse.ForScreenRadius(pixels));
    }

    [Fact]
    public void A_coarser_look_alike_must_be_another_mesh_and_take_over_at_a_size()
    {
        var (a, b, c) = (new Mesh("A"), new Mesh("B"), new Mesh("C"));
        a.WithCoarser(b.WithCoarser(c, 4f), 8f);
        // The chain already runs from a through b to c. Linking c back to a would close a ring,
        // and a walk along Coarser until null, as in the tests above, would never end.
        Assert.Throws<ArgumentException>(() => c.WithCoarser(a, 2f));
        Assert.Throws<ArgumentException>(() => a.WithCoarser(a, 2f));
        // The refused calls must leave the mesh without a link.
        Assert.Null(c.Coarser);
        foreach (float bad in new[] { 0f, -1f, float.NaN, float.PositiveInfinity })
            Assert.Throws<ArgumentOutOfRangeException>(() => c.WithCoarser(new Mesh(), bad));
        Assert.Throws<ArgumentNullException>(() => c.WithCoarser(null!, 2f));
        Assert.Same(b, a.Coarser);
    }

    /// <summary>Evenly spread directions over the sphere.</summary>
    private static IEnumerable<Vector3> Directions(int count)
    {
        // Turning by the golden angle, about 137.5 degrees, from one point to the next keeps the
        // points from lining up.
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            // Equal steps in height cut a sphere into bands of equal area, which is what spreads
            // the points evenly. For 200 points the height runs from 0.995 to -0.995, so the poles
            // themselves are never hit.
            float y = 1f - 2f * (i + 0.5f) / count, r = MathF.Sqrt(1f - y * y);
            yield return new Vector3(r * MathF.Cos(golden * i), y, r * MathF.Sin(golden * i));
        }
    }

    /// <summary>How far the surface of a closed mesh is from its bounds' centre along a direction (the farthest crossing).</summary>
    private static float Reach(Mesh mesh, Vector3 direction)
    {
        var origin = mesh.BoundsCentre;
        float far = 0f;
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Triangles[t]], b = mesh.Vertices[mesh.Triangles[t + 1]], c = mesh.Vertices[mesh.Triangles[t + 2]];
            // Möller–Trumbore, both sides.
            Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means the ray runs along the triangle's plane. Its sign is
            // ignored otherwise, so faces turned either way are hit.
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            // The small slack lets a ray through an edge or corner hit at least one of the
            // triangles that meet there.
            if (u < -1e-5f || u > 1f + 1e-5f) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(direction, q) / det;
            if (v < -1e-5f || u + v > 1f + 1e-5f) continue;
            // Crossings behind the origin come out negative and lose against the starting 0, which
            // is also the result if nothing is hit.
            far = MathF.Max(far, Vector3.Dot(e2, q) / det);
        }
        return far;
    }

    [Fact]
    public void A_mesh_built_in_code_can_change_every_frame_within_its_buffers()
    {
        var mesh = new Mesh("Water") { Dynamic = true };
        var v = new Vector3[] { new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(1, 0, 1) };
        mesh.Set(v, [0, 1, 2, 2, 1, 3]);
        int version = mesh.Version;
        // Raising one corner shows that SetVertices refreshes the bounds as well as the version.
        v[3].Y = 0.5f;
        mesh.SetVertices(v);
        Assert.True(mesh.Version > version);
        Assert.Equal(0.5f, mesh.BoundsMax.Y);
        // The three refusals are a vertex count that differs from the 4 already set, an index of 4
        // where the last valid one is 3, and a list of two indices, which makes no whole triangle.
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
        // The box reaches 0.5 from its middle, so moved by 5 it must end at 5.5.
        Assert.Equal(5.5f, combined.BoundsMax.X, 3);
        // The first triangle comes from the first part, so its corner has to carry that part's
        // red.
        Assert.Equal(red, combined.Colors[combined.Triangles[0]]);
    }

    /// <summary>
    /// Faces are picked by their outward normal once placed: a mirroring placement turns the winding
    /// over, and the face kept as "the top" must still be the one facing up.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_model_built_without_its_bottoms_keeps_every_other_face_facing_out(float mirror)
    {
        var b = new Primitives.Builder();
        // The scale applies before the shift, so the mirroring happens about the cylinder's own
        // axis. The filter sees normals after placement: sides and top pass, while the bottom,
        // pointing straight down, is dropped.
        b.Add(Primitives.Cylinder, Matrix4x4.CreateScale(mirror, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 0.5f, 0f), Engine.Core.Color.White, n => n.Y > -0.9f);
        var mesh = b.ToMesh("Cup");

        // The bottom cap accounts for 12 triangles of three indices each.
        Assert.Equal(Primitives.Cylinder.IndexCount - 12 * 3, mesh.IndexCount);
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            // Corners are read straight from the vertex list, which relies on the builder writing
            // three vertices per triangle in order.
            var (p0, p1, p2) = (mesh.Vertices[t], mesh.Vertices[t + 1], mesh.Vertices[t + 2]);
            var outward = (p0 + p1 + p2) / 3f - new Vector3(0f, 0.5f, 0f);
            var n = Mesh.FaceNormal(p0, p1, p2);
            Assert.True(Vector3.Dot(n, outward) > 0f, $"triangle {t / 3} faces in");
            Assert.True(n.Y > -0.9f, $"triangle {t / 3} faces down");
        }
    }

    [Fact]
    public void A_filtered_copy_keeps_the_chosen_faces_as_they_were_and_shares_the_look_alikes()
    {
        var cylinder = Primitives.Cylinder;
        // Both caps have normals straight up or down and are dropped, 12 triangles each, which
        // takes 72 indices off the count.
        var sides = cylinder.Filtered("Sides", n => MathF.Abs(n.Y) < 0.5f);

        Assert.Equal(cylinder.IndexCount - 2 * 12 * 3, sides.IndexCount);
        // The copy keeps the source's closed flag even though the caps are gone.
        Assert.True(sides.Closed);
        Assert.Same(cylinder.Coarser, sides.Coarser);
        Assert.Equal(cylinder.CoarserBelow, sides.CoarserBelow);
        Assert.Equal(cylinder.BoundsMax.X, sides.BoundsMax.X, 5);
        Assert.Equal(-0.5f, sides.BoundsMin.Y, 5);
        // Every corner still lies where one of the cylinder's corners is.
        var corners = new HashSet<Vector3>(cylinder.Vertices);
        Assert.All(sides.Vertices, v => Assert.Contains(v, corners));
    }
}
