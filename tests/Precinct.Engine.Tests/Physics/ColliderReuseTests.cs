/*
 * Compares colliders that return from being disabled, made ahead or pooled with one made fresh,
 * using ray distances as the measure of place and size. Template builds the object to copy,
 * Pooling keeps the copies, and each route ends with the collider at Now and nothing left at Was.
 * The other tests read World.SpareStaticHostCount to follow a static body from a disabled collider
 * to the next one that takes it.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;

namespace Precinct.Engine.Tests.Physics;

/// <summary>
/// A collider that comes back (enabled again, or a kept copy handed out, made ahead or reused) takes
/// back its shape and a spare static body: it must stand where, and as big as, a fresh one would.
/// </summary>
public sealed class ColliderReuseTests : PhysicsFixture
{
    /// <summary>
    /// Now lies 5 m off in Z, more than the 1.5 m half width at scale 3, so a ray through Was,
    /// which reaches x = 20, cannot meet what stands at Now.
    /// </summary>
    private static readonly Vector3 Was = new(0f, 0f, 0f);
    private static readonly Vector3 Now = new(20f, 0f, 5f);

    /// <summary>Where a ray along +X from 10 m before <paramref name="at"/> first meets something, or nothing.</summary>
    private static float? HitFrom(Vector3 at)
        => Engine.Physics.Physics.Raycast(at - new Vector3(10f, 0f, 0f), Vector3.UnitX, out var hit, 30f) ? hit.Distance : null;

    private static GameObject Template(bool sphere)
    {
        var go = new GameObject("Goods", Engine.Loop.Runtime.Current.Scenes.Templates);
        if (sphere) go.AddComponent<SphereCollider>().Radius = 0.5f;
        else go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        go.Transform.LocalScale = new Vector3(3f); // a copy wakes at this size: its shape must be made to it
        return go;
    }

    public static TheoryData<string, bool> Returns => new()
    {
        { "enabled again", true }, { "enabled again", false },
        { "made ahead", true }, { "made ahead", false },
        { "reused", true }, { "reused", false },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_collider_that_comes_back_stands_where_and_as_big_as_a_fresh_one(string how, bool sphere)
    {
        var template = Template(sphere);
        // Only "made ahead" asks for a ready copy; in the "reused" case the one parked copy
        // counted below must be the destroyed one.
        Pooling.Keep(template, capacity: 4, ready: how == "made ahead" ? 1 : 0);
        GameObject back;
        if (how == "enabled again")
        {
            back = EngineObject.Instantiate(template, Was, Quaternion.Identity);
            Runtime.Step();
            back.SetActive(false);
            // Moved while inactive, so enabling it has to pick up the new place.
            back.Transform.Position = Now;
            back.Transform.LocalScale = new Vector3(3f);
            back.SetActive(true);
        }
        else
        {
            if (how == "reused")
            {
                var first = EngineObject.Instantiate(template, Was, Quaternion.Identity);
                // A copy that came back with this scale, or with the shape made for it, would be
                // met at 9.75 instead of 8.5.
                first.Transform.LocalScale = new Vector3(0.5f);
                Runtime.Step();
                EngineObject.Destroy(first);
                Runtime.Step();
            }
            Assert.Equal(1, Pooling.ParkedCount(template));
            back = EngineObject.Instantiate(template, Now, Quaternion.Identity);
        }
        Runtime.Step();
        // An empty pool shows that the parked copy itself was handed out. The "enabled again"
        // route never parks one.
        Assert.True(Pooling.ParkedCount(template) == 0 || how == "enabled again");

        // The same thing made fresh, further along, is the measure.
        var fresh = new GameObject("Fresh");
        if (sphere) fresh.AddComponent<SphereCollider>().Radius = 0.5f;
        else fresh.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        fresh.Transform.Position = Now + new Vector3(0f, 0f, 40f);
        fresh.Transform.LocalScale = new Vector3(3f);
        Runtime.Step();

        // The ray starts 10 m away and both shapes reach 3 × 0.5 = 1.5 m from their centre, so 8.5
        // is expected for sphere and box alike.
        var expected = HitFrom(fresh.Transform.Position);
        Assert.NotNull(expected);
        Assert.Equal(expected!.Value, HitFrom(Now)!.Value, 3);
        Assert.Null(HitFrom(Was));
    }

    [Fact]
    public void A_static_body_given_back_serves_the_next_collider_and_what_falls_on_it_lands()
    {
        var floor = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Runtime.Step();
        floor.SetActive(false);
        // Read with no step in between: the body is given back as the floor is disabled.
        Assert.True(World.SpareStaticHostCount >= 1);
        int spare = World.SpareStaticHostCount;
        var other = Box("Other Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Runtime.Step();
        Assert.Equal(spare - 1, World.SpareStaticHostCount);

        var ball = Ball("Ball", new Vector3(0f, 3f, 0f), 0.5f);
        var body = ball.AddComponent<Rigidbody>();
        // 150 frames are 3 s, ample for a 2.5 m fall. The floor's top is at 0, so the ball rests
        // with its centre near 0.5.
        Runtime.StepFrames(150);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(other.IsAlive() && body.IsAlive());
    }

    [Fact]
    public void A_spare_static_body_taken_by_a_collider_with_a_bad_pose_leaves_where_its_last_collider_stood()
    {
        var crate = Box("Crate", Now, new Vector3(1f, 1f, 1f));
        Runtime.Step();
        Assert.NotNull(HitFrom(Now));
        crate.SetActive(false);
        Runtime.Step();
        int spare = World.SpareStaticHostCount;
        Assert.True(spare >= 1);

        var lost = Box("Lost", new Vector3(float.NaN, 0f, 0f), new Vector3(1f, 1f, 1f));
        Runtime.Step();
        // The collider takes the spare body even though its own pose is unusable, so that body
        // must not go on standing at Now.
        Assert.Equal(spare - 1, World.SpareStaticHostCount);
        Assert.Null(HitFrom(Now));
        Assert.True(lost.IsAlive());
    }
}
