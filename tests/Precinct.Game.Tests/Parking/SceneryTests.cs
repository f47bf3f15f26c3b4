/*
 * Checks the parking scenery from two sides: pure builders (back sea, road strip, Bezier path,
 * noise) are called directly, while components are placed in a small registered scene and stepped
 * by a GameRun. Scene tests step two frames before looking, so that the components have built
 * their meshes. Movement is proved by copying the vertices, stepping on and comparing, with at
 * least one vertex having to differ. Expected counts and bounds follow from the inputs, so
 * changing a grid size or scale means recalculating them.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Paths;
using Precinct.Engine.Rendering;
using Precinct.Game.Parking;
using Precinct.Game.Tests.Persistence;
using Tsl.PathModule;

namespace Precinct.Game.Tests.Parking;

/// <summary>The scenery generators: flat-shaded meshes with three corners of their own per triangle, water that moves.</summary>
public sealed class SceneryTests
{
    /// <summary>
    /// Index i must point at vertex i, which rules out any vertex shared between triangles; a
    /// shared one would have a single normal and blur the facets.
    /// </summary>
    private static void AssertFlat(Mesh mesh)
    {
        Assert.Equal(mesh.IndexCount, mesh.VertexCount);
        for (int i = 0; i < mesh.IndexCount; i++) Assert.Equal(i, mesh.Triangles[i]);
    }

    /// <summary>
    /// Returns whole positions, not just Y. The ToArray copy is essential: a mesh that updates its
    /// vertices in place would otherwise be compared with itself. Take leaves out any array slots
    /// beyond VertexCount.
    /// </summary>
    private static Vector3[] Heights(Mesh mesh) => mesh.Vertices.Take(mesh.VertexCount).ToArray();

    [Fact]
    public void Noise_water_has_three_vertices_per_triangle_and_moves_between_frames()
    {
        using var run = new GameRun();
        run.Runtime.Scenes.Register("Water", _ =>
        {
            var go = new GameObject("Noise Water");
            go.Transform.LocalScale = new Vector3(2f, 1f, 3f);
            go.AddComponent<MeshRenderer>();
            go.AddComponent<LowPolyWater>().waveHeight = 0.8f;
        });
        run.Runtime.Scenes.Load("Water");
        run.Runtime.StepFrames(2);
        var water = EngineObject.FindFirstObjectByType<LowPolyWater>()!;
        var mesh = water.mesh!;
        // 600 vertices are 200 triangles, or 100 cells of two triangles each.
        Assert.Equal(600, mesh.VertexCount);
        AssertFlat(mesh);
        // The object's scale is baked into the vertices and reset to one: a 10 by 10 plane scaled
        // by 2 and 3 spans 20 by 30, as the bounds below confirm.
        Assert.Equal(Vector3.One, water.Transform.LocalScale);
        Assert.Equal(20f, mesh.BoundsMax.X - mesh.BoundsMin.X, 3);
        Assert.Equal(30f, mesh.BoundsMax.Z - mesh.BoundsMin.Z, 3);

        var before = Heights(mesh);
        int version = mesh.Version;
        run.Runtime.StepFrames(10);
        var after = Heights(mesh);
        Assert.True(mesh.Version > version);
        Assert.Contains(Enumerable.Range(0, before.Length), i => MathF.Abs(before[i].Y - after[i].Y) > 1e-3f);
        // waveHeight is the full span from trough to crest, so 0.8 allows 0.4 either way.
        Assert.All(after, v => Assert.InRange(v.Y, -0.4f, 0.4f));
        // The corners of neighbouring triangles that meet at a grid point move together: no cracks.
        foreach (var group in after.GroupBy(v => (MathF.Round(v.X, 3), MathF.Round(v.Z, 3))))
            Assert.True(group.Max(v => v.Y) - group.Min(v => v.Y) < 1e-5f);
    }

    [Fact]
    public void Circular_waves_give_one_height_per_distance_from_their_origin_and_move()
    {
        using var run = new GameRun();
        run.Runtime.Scenes.Register("Water", _ =>
        {
            var go = new GameObject("Ripples");
            go.AddComponent<MeshRenderer>().Mesh = LowPolyWater.Grid("Plane", 8f, 8f, 8, 8);
            var w = go.AddComponent<LowPolyWaterMoorly>();
            w.waveLength = 3f;
        });
        run.Runtime.Scenes.Load("Water");
        run.Runtime.StepFrames(2);
        var waves = EngineObject.FindFirstObjectByType<LowPolyWaterMoorly>()!;
        AssertFlat(waves.mesh!);
        var before = Heights(waves.mesh!);
        // Vertices are grouped by distance from the local origin, rounded to three decimals so
        // that float error does not split a ring. The symmetric 8 by 8 grid puts several corners
        // on most rings.
        foreach (var ring in before.GroupBy(v => MathF.Round(new Vector2(v.X, v.Z).Length(), 3)))
            Assert.True(ring.Max(v => v.Y) - ring.Min(v => v.Y) < 1e-4f);
        run.Runtime.StepFrames(5);
        Assert.Contains(Enumerable.Range(0, before.Length), i => MathF.Abs(before[i].Y - waves.vertices[i].Y) > 1e-3f);
    }

    /// <summary>
    /// The count is (cells - 1) * (rows - 1) * 2, so the last column and row get no triangles: 3 by
    /// 2 gives 2 * 1 * 2 = 4, and 30 by 30 gives 1682.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2)]
    [InlineData(3, 2, 4)]
    [InlineData(30, 30, 29 * 29 * 2)]
    public void The_back_sea_has_two_triangles_a_cell_but_the_last_ones(int cells, int rows, int triangles)
    {
        var mesh = BackSeaGenerator.Build(new Vector2(cells, rows), 1.5f);
        Assert.Equal(triangles * 3, mesh.VertexCount);
        AssertFlat(mesh);
    }

    [Fact]
    public void The_back_sea_moves_each_step()
    {
        using var run = new GameRun();
        run.Runtime.Scenes.Register("Sea", _ => new GameObject("Sea").AddComponent<BackSeaGenerator>().backSeaSize = new Vector2(6f, 6f));
        run.Runtime.Scenes.Load("Sea");
        run.Runtime.StepFrames(2);
        var sea = EngineObject.FindFirstObjectByType<BackSeaGenerator>()!;
        var before = Heights(sea.Mesh!);
        run.Runtime.StepSeconds(0.5f);
        // Compares full distance, so a sideways shift counts as movement as well as a change in
        // height.
        Assert.Contains(Enumerable.Range(0, before.Length), i => Vector3.Distance(before[i], sea.Mesh!.Vertices[i]) > 1e-4f);
    }

    /// <summary>
    /// An open strip of n points has n - 1 spans of six indices, so 7 points give 36; closing it
    /// adds the span from last to first, giving 42.
    /// </summary>
    [Theory]
    [InlineData(2, false, 6)]
    [InlineData(7, false, 36)]
    [InlineData(7, true, 42)]
    public void A_strip_has_two_vertices_a_point_and_two_triangles_a_span(int points, bool closed, int indices)
    {
        // The Y term i outgrows the swing of the sine, so Y rises at every step and no two points
        // coincide, which leaves each one a usable direction.
        var ps = Enumerable.Range(0, points).Select(i => new Vector3(MathF.Cos(i), MathF.Sin(i) + i, 0f)).ToList();
        var mesh = PathMeshGenerator2D.CreateRoadMesh(ps, closed, 1f);
        Assert.Equal(points * 2, mesh.VertexCount);
        Assert.Equal(indices, mesh.IndexCount);
        // Each pair stands one road width apart, across the way.
        for (int i = 0; i < points; i++) Assert.Equal(1f, Vector3.Distance(mesh.Vertices[2 * i], mesh.Vertices[2 * i + 1]), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bezier_path_gives_evenly_spaced_points_through_its_anchors(bool closed)
    {
        var path = new BezierPath([new(0f, 0f, 0f), new(4f, 0f, 0f), new(4f, 4f, 0f), new(0f, 4f, 0f)], closed);
        var points = new List<Vector3>();
        path.EvenlySpacedPoints(0.5f, points);
        Assert.Equal(closed, path.IsClosed);
        Assert.Equal(Vector3.Zero, points[0]);
        // The loop stops short of the final pair, whose gap is whatever length remains and may be
        // under 0.5. Distances are compared to one decimal because chords across a curve are
        // slightly shorter than the arc.
        for (int i = 1; i < points.Count - 1; i++) Assert.Equal(0.5f, Vector3.Distance(points[i - 1], points[i]), 1);
        if (!closed) Assert.Equal(new Vector3(0f, 4f, 0f), points[^1]);
        // The bounds leave room for rounding and the end point: a length of 12 would allow 23 to
        // 26 points.
        Assert.InRange(points.Count, (int)(path.Length / 0.5f) - 1, (int)(path.Length / 0.5f) + 2);
    }

    [Fact]
    public void Gradient_noise_is_smooth_and_stays_within_zero_and_one()
    {
        // The fixed seed makes each run sample the same points, so a failure can be repeated.
        var random = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            float x = (float)random.NextDouble() * 200f - 100f, y = (float)random.NextDouble() * 200f - 100f;
            float v = GradientNoise.Perlin(x, y);
            Assert.InRange(v, 0f, 1f);
            Assert.True(MathF.Abs(GradientNoise.Perlin(x + 1e-3f, y) - v) < 0.01f);
        }
        // Gradient noise is zero at whole-number coordinates, which becomes 0.5 in the zero-to-one
        // range. The next check shows that the pattern does not simply repeat from one cell to the
        // next.
        Assert.Equal(0.5f, GradientNoise.Perlin(3f, -7f), 5);
        Assert.NotEqual(GradientNoise.Perlin(0.3f, 0.7f), GradientNoise.Perlin(1.3f, 0.7f));
    }

    [Fact]
    public void The_combiner_makes_one_mesh_where_its_parts_stood_and_hides_them()
    {
        using var run = new GameRun();
        run.Runtime.Scenes.Register("Props", _ =>
        {
            var root = new GameObject("Props");
            root.Transform.Position = new Vector3(10f, 0f, 0f);
            foreach (float x in new[] { 11f, 13f })
            {
                var part = new GameObject("Part");
                part.Transform.SetParent(root.Transform, worldPositionStays: false);
                // Position is in world space, so with the root at 10 the parts sit at local 1 and
                // 3. A unit box reaches 0.5 each way, hence the combined bounds of 0.5 to 3.5 in
                // the root's own space.
                part.Transform.Position = new Vector3(x, 0f, 0f);
                part.AddComponent<MeshRenderer>().Mesh = Primitives.Box;
            }
            // Added last, once the children it has to gather are in place.
            root.AddComponent<CombineMesh>();
        });
        run.Runtime.Scenes.Load("Props");
        run.Runtime.StepFrames(2);
        var root = EngineObject.FindFirstObjectByType<CombineMesh>()!;
        var mesh = root.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(Primitives.Box.VertexCount * 2, mesh.VertexCount);
        Assert.Equal(0.5f, mesh.BoundsMin.X, 3);
        Assert.Equal(3.5f, mesh.BoundsMax.X, 3);
        Assert.EndsWith("(Combined)", root.GameObject.Name);
        Assert.All(root.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
    }
}
