/*
 * Checks the questions code can ask of the physics world: ray casts, sphere casts and overlaps,
 * with their layer masks, trigger modes and distance limits. Most tests lay out the same Row of
 * boxes along +X and compare the answers with distances worked out from it. Others build one
 * object to test a shape or a move made by code, and the last ones cover layer names and the list
 * of debug shapes. Vec3Comparer gives the vector checks their tolerance.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;

namespace Precinct.Engine.Tests.Physics;

using Physics = Precinct.Engine.Physics.Physics;

public sealed class QueryTests : PhysicsFixture
{
    /// <summary>Three 1 m boxes along +X at 2, 4 and 6 m, each on its own layer, and a trigger at 1 m.</summary>
    private void Row()
    {
        // The near faces are at x = 1.5, 3.5 and 5.5, and the zone's at 0.75; the distances
        // expected below follow from these.
        Box("Near", new Vector3(2f, 0f, 0f), Vector3.One, layer: Layers.Default);
        Box("Middle", new Vector3(4f, 0f, 0f), Vector3.One, layer: Layers.Player);
        Box("Far", new Vector3(6f, 0f, 0f), Vector3.One, layer: Layers.MapObjects);
        Box("Zone", new Vector3(1f, 0f, 0f), new Vector3(0.5f), trigger: true, layer: Layers.Default);
    }

    /// <summary>
    /// A mask has one bit per layer number, so ~(1 &lt;&lt; n) means all but layer n. The last
    /// column names the box expected, or null for a miss. Zone is nearest of all but is met only
    /// with QueryTriggers.Collide.
    /// </summary>
    public static TheoryData<string, int, QueryTriggers, string?> Masks => new()
    {
        { "every layer", Layers.All, QueryTriggers.Ignore, "Near" },
        { "all but Default", ~(1 << Layers.Default), QueryTriggers.Ignore, "Middle" },
        { "MapObjects only", Layers.Mask("MapObjects"), QueryTriggers.Ignore, "Far" },
        { "two named layers", Layers.Mask("MapObjects", "Player"), QueryTriggers.Ignore, "Middle" },
        { "no layer", 0, QueryTriggers.Ignore, null },
        { "triggers too", Layers.All, QueryTriggers.Collide, "Zone" },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void A_ray_cast_returns_the_nearest_hit_on_the_mask(string _, int mask, QueryTriggers triggers, string? expected)
    {
        Row();
        // No step has run since Row made the boxes; a query must find them all the same.
        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var info, 100f, mask, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.Collider.Name);
        // Taken from the collider that was hit, so one check serves every row: 1.5 for Near, 0.75
        // for Zone.
        float front = info.Collider.Bounds.Min.X;
        Assert.Equal(front, info.Distance, 3);
        Assert.Equal(new Vector3(front, 0f, 0f), info.Point, new Vec3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitX, info.Normal, new Vec3Comparer(1e-3f));
    }

    [Theory]
    [InlineData(1.4f, false)]
    [InlineData(1.6f, true)]
    public void A_ray_cast_stops_at_its_maximum_distance(float maxDistance, bool hits)
    {
        Row();
        // Near's face at 1.5 lies between the two limits. The direction has length 3 on purpose:
        // if the limit counted multiples of it, 1.4 would reach 4.2 and hit.
        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), maxDistance, Layers.All, QueryTriggers.Ignore));
    }

    [Fact]
    public void Ray_cast_all_reports_every_hit_on_the_mask_nearest_first()
    {
        Row();
        var hits = new List<RaycastHit>();

        // Coming from x = 10 the ray meets the far faces, at 6.5, 2.5 and 1.25, which gives 3.5,
        // 7.5 and 8.75. The mask leaves out Middle, on the Player layer.
        Physics.RaycastAll(new Vector3(10f, 0f, 0f), -Vector3.UnitX, hits, 100f, ~(1 << Layers.Player), QueryTriggers.Collide);

        Assert.Equal(new[] { "Far", "Near", "Zone" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 3.5f, 7.5f, 8.75f }, hits.Select(h => MathF.Round(h.Distance, 2)));
    }

    /// <summary>
    /// Scaled, the drum has radius 2 and half height 1 around x = 5. Straight on it is met at 5 - 2
    /// = 3. At 1.6 across, half the chord is √(4 - 2.56) = 1.2, which gives 3.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, true, 3f)]    // straight at its side
    [InlineData(1.6f, 0.5f, true, 3.8f)] // off centre: the round side is met later than a box's face would be
    [InlineData(2.1f, 0.5f, false, 0f)]  // past the round side, where a box's corner would still stand
    [InlineData(0f, 1.3f, false, 0f)]    // over its flat top, where a capsule's cap would still stand
    public void A_cylinder_is_met_on_its_round_side_and_ends_at_its_flat_top(float across, float height, bool hits, float distance)
    {
        var go = new GameObject("Drum");
        go.Transform.Position = new Vector3(5f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var drum = go.AddComponent<CylinderCollider>();
        drum.Radius = 1f; // 2 across once scaled
        drum.Height = 2f;
        Runtime.Step();

        Assert.Equal(hits, Physics.Raycast(new Vector3(0f, height, across), Vector3.UnitX, out var hit, 100f, Layers.All));
        // Rows that miss carry 0 as their distance, which is not compared.
        if (hits) Assert.Equal(distance, hit.Distance, 1);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_sees_past_it()
    {
        Row();
        // The ray starts at Near's centre with Zone behind it, so the next face ahead is Middle's.
        Assert.True(Physics.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitX, out var hit, 100f, Layers.All));
        Assert.Equal("Middle", hit.Collider.Name);
    }

    [Fact]
    public void Queries_follow_objects_moved_by_code_after_a_step_or_a_sync()
    {
        var wall = Box("Wall", new Vector3(5f, 0f, 0f), Vector3.One);
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        // No step has run since the move, so this call alone must carry the new place into the
        // world: the ray to the old place misses and the one to the new place hits.
        Physics.SyncTransforms();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));

        wall.Transform.Position = new Vector3(-5f, 0f, 0f);
        // This time there is no sync; the step has to pick up the move.
        Runtime.StepFrames(1);
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitX, 100f));
    }

    [Fact]
    public void Overlap_sphere_finds_the_colliders_it_touches_on_the_mask()
    {
        Row();
        var found = new List<Collider>();

        // The sphere spans x = 1.4 to 4.6, so it touches Near and Middle but not Far, which begins
        // at 5.5. Names are sorted so that the check does not depend on the order of results.
        Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 1.6f, found, Layers.All, QueryTriggers.Ignore);
        Assert.Equal(new[] { "Middle", "Near" }, found.Select(c => c.Name).Order());

        // The list still holds the last two results, so the query must clear it before filling it.
        Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 1.6f, found, Layers.Mask("Player"));
        Assert.Equal(new[] { "Middle" }, found.Select(c => c.Name));

        // From 2.6 to 3.4 the sphere fits in the gap between Near, which ends at 2.5, and Middle,
        // which begins at 3.5.
        Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 0.4f, found);
        Assert.Empty(found);
    }

    [Fact]
    public void Sphere_cast_reports_the_first_collider_a_moving_sphere_would_touch()
    {
        Row();
        // The centre passes 0.4 above the box's top, where a ray would miss but a radius of 0.5
        // reaches. It touches the edge √(0.25 - 0.16) = 0.3 before x = 1.5, so at about 1.2.
        Assert.True(Physics.SphereCast(new Vector3(0f, 0.9f, 0f), 0.5f, Vector3.UnitX, out var hit, 100f, Layers.All, QueryTriggers.Ignore));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.InRange(hit.Distance, 1.0f, 1.5f);
    }

    /// <summary>
    /// The rows are a direction of no length, a maximum distance that is NaN, and a direction that
    /// is NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(1f, 0f, 0f, float.NaN)]
    [InlineData(float.NaN, 0f, 0f, 10f)]
    public void A_ray_that_makes_no_sense_is_logged_and_hits_nothing(float x, float y, float z, float maxDistance)
    {
        Row();
        int errors = Runtime.Logger.Errors;
        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out _, maxDistance));
        Assert.Equal(errors + 1, Runtime.Logger.Errors);
    }

    [Fact]
    public void Layers_are_found_by_name_and_unknown_names_are_logged()
    {
        int gameLayer = Layers.Register("Criminals");
        // Registering a name again gives back its number instead of using up another layer.
        Assert.Equal(gameLayer, Layers.Register("Criminals"));
        Assert.Equal(gameLayer, Layers.NameToLayer("Criminals"));
        Assert.Equal("Criminals", Layers.LayerToName(gameLayer));
        Assert.Equal(-1, Layers.NameToLayer("Nowhere"));

        int warnings = Runtime.Logger.Warnings;
        // The unknown name adds no bit and one warning, while the known name beside it still
        // counts.
        Assert.Equal(1 << Layers.Player, Layers.Mask("Player", "Nowhere"));
        Assert.Equal(warnings + 1, Runtime.Logger.Warnings);
    }

    [Fact]
    public void The_debug_view_lists_every_collider_with_its_kind_pose_and_colour()
    {
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var crate = Ball("Crate", new Vector3(0f, 3f, 0f), 0.5f, kinematic: false);
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        Box("Zone", new Vector3(3f, 0f, 0f), new Vector3(2f), trigger: true);
        var pole = new GameObject("Pole");
        pole.Transform.Position = new Vector3(-3f, 1f, 0f);
        var capsule = pole.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Height = 3f;
        capsule.Radius = 0.25f;
        var shapes = new List<DebugShape>();

        Physics.GetDebugShapes(shapes);

        Assert.Equal(4, shapes.Count);
        // Kind and colour together pick out the ground: Zone is a box too but has the trigger
        // colour, and the pole is a capsule.
        var ground = shapes.Single(s => s.Kind == DebugShapeKind.Box && s.Color == DebugShape.StaticColor);
        Assert.Equal(new Vector3(10f, 1f, 10f), ground.Size);
        var ball = shapes.Single(s => s.Kind == DebugShapeKind.Sphere);
        Assert.Equal(DebugShape.DynamicColor, ball.Color);
        Assert.Equal(new Vector3(0f, 3f, 0f), ball.Position, new Vec3Comparer(1e-4f));
        Assert.Equal(0.5f, ball.Radius, 4);
        Assert.Single(shapes, s => s.Color == DebugShape.TriggerColor);
        var pill = shapes.Single(s => s.Kind == DebugShapeKind.Capsule);
        Assert.Equal(3f, pill.Height, 4);
        // The capsule lies along world X: its own up axis points along X.
        Assert.Equal(1f, MathF.Abs(Vector3.Transform(Vector3.UnitY, pill.Rotation).X), 3);
    }
}

/// <summary>
/// Lets Assert.Equal compare vectors by the distance between them, with the tolerance itself still
/// counting as equal.
/// </summary>
internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearness gives no finer value that
    /// would hold for every such pair, so all of them get 0.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
