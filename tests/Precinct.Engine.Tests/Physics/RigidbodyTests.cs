/*
 * Drives rigid bodies through a stepped runtime and checks how they fall, collide, take forces,
 * sleep and get copied. Tests build a scene with Box, Ball and Crate, advance it with
 * Runtime.StepFrames or StepSeconds, then read velocities, transforms, raycasts or hook logs. One
 * frame holds one physics step of 0.02 s, and many expected numbers rest on that. A push shows in
 * Velocity only after a step has run, so the step between acting and asserting must stay. The
 * Physics alias is needed because the enclosing namespace also ends in Physics and would otherwise
 * win the name lookup.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;

namespace Precinct.Engine.Tests.Physics;

using Physics = Precinct.Engine.Physics.Physics;

public sealed class RigidbodyTests : PhysicsFixture
{
    /// <summary>
    /// Gives a 1 m cube centred on the position, so its faces lie 0.5 m away and it rests with its
    /// centre 0.5 m above a floor. Mass is left at its default of 1, which lets tests read a force
    /// directly as an acceleration.
    /// </summary>
    private static Rigidbody Crate(string name, Vector3 position, bool gravity = true)
    {
        var go = Box(name, position, Vector3.One);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// The bodies sit 2, 4 and 7 m from the blast in different directions, against a radius of 6.
    /// Gravity is off, so whatever velocity they have comes from the explosion.
    /// </summary>
    [Fact]
    public void An_explosion_pushes_bodies_away_from_its_centre_harder_when_nearer_and_not_beyond_its_radius()
    {
        var centre = new Vector3(0f, 0f, 0f);
        var near = Crate("Near", new Vector3(2f, 0f, 0f), gravity: false);
        var middle = Crate("Middle", new Vector3(0f, 0f, -4f), gravity: false);
        var far = Crate("Far", new Vector3(-7f, 0f, 0f), gravity: false);
        Runtime.StepFrames(1);

        foreach (var rb in new[] { near, middle, far }) rb.AddExplosionForce(500f, centre, 6f);
        Runtime.StepFrames(1);

        Assert.True(Vector3.Dot(near.Velocity, Vector3.UnitX) > 0.5f, $"near moves {near.Velocity}");
        Assert.True(Vector3.Dot(middle.Velocity, -Vector3.UnitZ) > 0.5f, $"middle moves {middle.Velocity}");
        Assert.True(near.Velocity.Length() > middle.Velocity.Length());
        // Exact equality holds because a body outside the radius gets no force at all, not merely
        // a tiny one.
        Assert.Equal(Vector3.Zero, far.Velocity);
        Runtime.StepFrames(10);
        Assert.True(near.Transform.Position.X > 2.1f);
        Assert.Equal(new Vector3(-7f, 0f, 0f), far.Transform.Position);
    }

    /// <summary>
    /// Two crates at equal distances on opposite sides take the same impulse and differ only in the
    /// upward modifier, 0 against 3. The lifted one must still move outward along -X, so the
    /// modifier tilts the push rather than replacing it.
    /// </summary>
    [Fact]
    public void An_upward_modifier_lifts_what_an_explosion_pushes()
    {
        var flat = Crate("Flat", new Vector3(3f, 0f, 0f), gravity: false);
        var lifted = Crate("Lifted", new Vector3(-3f, 0f, 0f), gravity: false);
        Runtime.StepFrames(1);

        flat.AddExplosionForce(10f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        lifted.AddExplosionForce(10f, Vector3.Zero, 10f, 3f, ForceMode.Impulse);
        Runtime.StepFrames(1);

        Assert.Equal(0f, flat.Velocity.Y, 3);
        Assert.True(lifted.Velocity.Y > 1f);
        Assert.True(lifted.Velocity.X < -1f);
    }

    [Fact]
    public void A_dynamic_body_falls_lands_on_the_ground_and_writes_its_pose_back()
    {
        // The slab is 1 m thick and centred at -0.5, which puts its top at exactly y = 0.
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var crate = Crate("Crate", new Vector3(0f, 3f, 0f));
        var floating = Crate("Floating", new Vector3(5f, 3f, 0f), gravity: false);

        Runtime.StepSeconds(0.3f);
        // At 9.81 m/s² the drop after 0.3 s is about 0.44 m, leaving the crate near 2.56 and still
        // in the air.
        Assert.InRange(crate.Transform.Position.Y, 2f, 2.8f); // about g t^2 / 2 lower
        Runtime.StepSeconds(2f);

        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(3f, floating.Transform.Position.Y, 3);
        // The simulated pose and the transform must agree exactly after a step, since other code
        // reads only the transform.
        Assert.Equal(crate.Position, crate.Transform.Position);
    }

    [Fact]
    public void World_gravity_can_be_changed()
    {
        var crate = Crate("Crate", Vector3.Zero);
        Physics.Gravity = new Vector3(2f, 0f, 0f);
        Runtime.StepSeconds(1f);
        // Starting from rest at 2 m/s², the crate covers 2 · 1² / 2 = 1 m in one second. The range
        // leaves room for stepwise integration and drag.
        Assert.InRange(crate.Transform.Position.X, 0.8f, 1.2f);
        Assert.Equal(0f, crate.Transform.Position.Y, 3);
    }

    [Fact]
    public void Landing_and_leaving_report_one_collision_enter_and_one_exit_on_both_sides()
    {
        var ground = Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // The crate's underside starts 0.5 m above the ground, so it lands at roughly 3 m/s, well
        // beyond the 1 m/s the relative velocity check asks for.
        var crate = Crate("Crate", new Vector3(0f, 1f, 0f));
        var groundLog = ground.AddComponent<HookLog>();
        var crateLog = crate.GameObject.AddComponent<HookLog>();

        Runtime.StepSeconds(1.5f);
        Assert.Equal(1, groundLog.Count(Hook.OnCollisionEnter));
        Assert.Equal(1, crateLog.Count(Hook.OnCollisionEnter));
        // The first recorded collision is the landing. Each side sees the contact from its own
        // point of view, so the crate's normal points up and the ground's points down.
        var hit = crateLog.Collisions[0];
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.True(hit.Normal.Y > 0.9f, $"the ground pushes the crate up, normal {hit.Normal}");
        Assert.True(hit.RelativeVelocity.Y < -1f, $"the crate comes down, relative velocity {hit.RelativeVelocity}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        Assert.True(groundLog.Collisions[0].Normal.Y < -0.9f);

        // Setting Position lifts the crate clear at once. Three frames are enough to report the
        // exit but far too few to fall 4.5 m and cause a second enter.
        crate.Position = new Vector3(0f, 5f, 0f);
        Runtime.StepFrames(3);
        Assert.Equal(1, groundLog.Count(Hook.OnCollisionExit));
        Assert.Equal(1, crateLog.Count(Hook.OnCollisionExit));
    }

    [Fact]
    public void Bodies_on_layers_that_do_not_meet_pass_through_each_other()
    {
        int debris = Layers.Register("Debris");
        Physics.IgnoreLayerCollision(debris, Layers.Default);
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var crate = Crate("Crate", new Vector3(0f, 1f, 0f));
        crate.GameObject.Layer = debris;

        Runtime.StepSeconds(1f);

        // A crate that met the ground would stop at y = 0.5. Falling freely for one second takes
        // it about 4.9 m down, far below this limit.
        Assert.True(crate.Transform.Position.Y < -1f);
    }

    /// <summary>
    /// A push of 10 on a mass of 2 for one step gives 10 / 2 = 5 as an impulse and 10 as a velocity
    /// change. The continuous modes are scaled by the 0.02 s step: 10 / 2 · 0.02 = 0.1 for a force,
    /// and 10 · 0.02 = 0.2 for an acceleration, which ignores mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Force, 2f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)]
    public void Forces_change_velocity_by_mode_and_mass(ForceMode mode, float mass, float expectedSpeed)
    {
        var crate = Crate("Crate", Vector3.Zero, gravity: false);
        crate.Mass = mass;
        // With drag left on, the speed would already be slightly below the expected value after
        // one step.
        crate.Drag = 0f;
        Runtime.StepFrames(1);

        crate.AddForce(new Vector3(10f, 0f, 0f), mode);
        Runtime.StepFrames(1);

        Assert.Equal(expectedSpeed, crate.Velocity.X, 3);
    }

    [Fact]
    public void Drag_slows_a_body_down_over_time()
    {
        var free = Crate("Free", Vector3.Zero, gravity: false);
        // The 5 m gap keeps the two crates from touching, so drag is the only difference between
        // them.
        var dragged = Crate("Dragged", new Vector3(0f, 5f, 0f), gravity: false);
        free.Drag = 0f;
        dragged.Drag = 2f;
        Runtime.StepFrames(1);
        free.Velocity = dragged.Velocity = new Vector3(10f, 0f, 0f);

        Runtime.StepSeconds(1f);

        Assert.Equal(10f, free.Velocity.X, 2);
        // Here that is 10 / 1.04 ^ 50, or about 1.4.
        Assert.InRange(dragged.Velocity.X, 1f, 2.5f); // about 10 / (1 + 2 dt) ^ 50
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, false)]
    public void Frozen_rotation_keeps_a_body_upright_when_pushed_off_centre(RigidbodyConstraints constraints, bool turns)
    {
        var crate = Crate("Crate", Vector3.Zero, gravity: false);
        crate.Constraints = constraints;
        Runtime.StepFrames(1);

        // The push acts on an edge of the cube, so its lever arm gives a torque of (0.5, 0.5, 0) ×
        // (0, 0, 200) = (100, -100, 0). The extra 50 about Y cancels only part of that, and a free
        // crate surely turns.
        crate.AddForceAtPosition(new Vector3(0f, 0f, 200f), new Vector3(0.5f, 0.5f, 0f));
        crate.AddTorque(new Vector3(0f, 50f, 0f));
        Runtime.StepSeconds(0.5f);

        float angle = MathX.Angle(Quaternion.Identity, crate.Transform.Rotation);
        Assert.Equal(turns, angle > 5f);
        // Freezing rotation must leave movement alone, so the crate has to travel along Z in both
        // cases.
        Assert.True(crate.Transform.Position.Z > 0.1f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_position_pushes_a_dynamic_one_and_a_teleport_does_not_carry_velocity()
    {
        var pusher = Box("Pusher", new Vector3(-2f, 0f, 0f), Vector3.One);
        var body = pusher.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var crate = Crate("Crate", new Vector3(0f, 0f, 0f), gravity: false);
        Runtime.StepFrames(1);

        for (int i = 0; i < 30; i++)
        {
            // The next target is built from the transform, so the loop relies on the previous step
            // having written the pose back. Thirty moves of 0.1 m take the pusher from -2 to 1,
            // and it reaches the crate after about ten.
            body.MovePosition(pusher.Transform.Position + new Vector3(0.1f, 0f, 0f));
            Runtime.StepFrames(1);
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // Two half-widths of 0.5 m keep the centres 1 m apart, so a pusher at x = 1 must have
        // driven the crate to about 2. The limit is looser than that.
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at {crate.Transform.Position}");
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(false, true)]  // a kinematic body
    [InlineData(false, false)] // a static collider
    [InlineData(true, true)]   // turned and moved at once
    [InlineData(true, false)]
    public void A_bar_turned_and_moved_by_its_transform_is_found_where_it_now_lies(bool moveToo, bool kinematic)
    {
        var bar = Box("Bar", Vector3.Zero, new Vector3(4f, 0.2f, 0.2f));
        if (kinematic) bar.AddComponent<Rigidbody>().IsKinematic = true;
        Runtime.StepFrames(1);
        // The bar lies along X from -2 to 2, so this ray at x = 1.5 has to hit before the turn.
        // Without this check, the later miss would prove little.
        Assert.True(Physics.Raycast(new Vector3(1.5f, 0f, 5f), -Vector3.UnitZ, 10f));

        var offset = moveToo ? new Vector3(0f, 0f, 3f) : Vector3.Zero;
        bar.Transform.SetPositionAndRotation(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        Runtime.StepFrames(1);

        // Along Z now: a ray across its old place misses, one along its new length hits.
        Assert.False(Physics.Raycast(new Vector3(1.5f, 0f, 5f) + offset, -Vector3.UnitZ, 10f));
        // After the quarter turn the bar spans 2 m either way along Z and only 0.1 m either way
        // along X. With the move it covers z from 1 to 5, and this ray at z = 4.5 would miss a bar
        // that had turned but stayed in place.
        Assert.True(Physics.Raycast(new Vector3(5f, 0f, 1.5f) + offset, -Vector3.UnitX, 10f));
    }

    [Fact]
    public void A_kinematic_body_held_still_by_code_falls_asleep_and_moving_it_wakes_it()
    {
        var pusher = Box("Pusher", Vector3.Zero, Vector3.One);
        var body = pusher.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // 150 frames are 3 s of simulated time. Writing an unchanged position must not count as
        // movement, or the body would never fall asleep.
        for (int i = 0; i < 150; i++)
        {
            pusher.Transform.Position = Vector3.Zero; // written every frame, never changed
            Runtime.StepFrames(1);
        }
        Assert.True(body.IsSleeping);

        pusher.Transform.Position = new Vector3(0f, 0f, 1f);
        Runtime.StepFrames(1);
        Assert.False(body.IsSleeping);
        // The old box reached only z = 0.5 and the new one covers 0.5 to 1.5, so a hit at 1.3
        // proves that the collider moved along with the transform.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 1.3f), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void A_body_at_rest_falls_asleep_and_a_push_wakes_it()
    {
        var crate = Crate("Crate", Vector3.Zero, gravity: false);
        Runtime.StepSeconds(2f);
        Assert.True(crate.IsSleeping);

        // Two steps at 5 m/s move the crate about 0.2 m, twice what the last check needs.
        crate.AddForce(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange);
        Runtime.StepFrames(2);

        Assert.False(crate.IsSleeping);
        Assert.True(crate.Transform.Position.Z > 0.1f);
    }

    [Fact]
    public void Colliders_on_children_make_one_body_that_lands_on_its_lowest_part()
    {
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var cart = new GameObject("Cart");
        cart.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = cart.AddComponent<Rigidbody>();
        // A cart standing on a single ball could tip over. With rotation frozen, the wheel stays
        // directly below the origin and the resting heights can be predicted.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var wheel = Ball("Wheel", new Vector3(0f, 2f, 0f), 0.5f); // 1 m below the cart's origin
        wheel.Transform.SetParent(cart.Transform);

        Runtime.StepSeconds(3f);

        Assert.Same(rb, wheel.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The wheel's underside starts at y = 1.5, so the whole body drops 1.5 m: the cart from 3
        // to 1.5 and the wheel from 2 to 0.5.
        Assert.Equal(1.5f, cart.Transform.Position.Y, 1);
        Assert.Equal(0.5f, wheel.Transform.Position.Y, 1);
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_static_where_they_are()
    {
        var crate = Crate("Crate", new Vector3(0f, 5f, 0f));
        Runtime.StepFrames(5);

        EngineObject.Destroy(crate); // the component, not the object
        Runtime.StepFrames(1);
        // The height is read only after the step that handles the removal. From then on the 20
        // frames, 0.4 s, would be a drop of about 0.8 m if gravity still acted.
        float y = crate.Transform.Position.Y;
        Runtime.StepFrames(20);

        var collider = crate.GetComponent<BoxCollider>()!;
        Assert.Null(collider.AttachedRigidbody);
        Assert.True(collider.IsRegistered);
        Assert.Equal(y, crate.Transform.Position.Y, 4);
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_that_makes_no_sense_is_logged_and_the_old_one_kept(float mass)
    {
        var crate = Crate("Crate", Vector3.Zero);
        // The count is compared before and after, so errors logged earlier don't upset the test.
        // NaN is among the cases because it fails every ordered comparison, and a plain "less than
        // or equal to zero" check would let it through.
        int errors = Runtime.Logger.Errors;
        crate.Mass = mass;
        Assert.Equal(1f, crate.Mass);
        Assert.Equal(errors + 1, Runtime.Logger.Errors);
    }

    [Fact]
    public void An_instantiated_body_keeps_its_configured_values_and_simulates_on_its_own()
    {
        var original = Crate("Crate", new Vector3(0f, 10f, 0f), gravity: false);
        original.Mass = 3f;
        original.Drag = 0.5f;
        original.GetComponent<BoxCollider>()!.Size = new Vector3(2f, 1f, 1f);

        // Instantiate is given the component and returns the matching component on the new object.
        // The copy stands 10 m away so the two cannot touch.
        var copy = EngineObject.Instantiate(original, new Vector3(10f, 10f, 0f), Quaternion.Identity);
        Runtime.StepFrames(1);
        copy.AddForce(new Vector3(0f, 0f, 3f), ForceMode.Impulse);
        Runtime.StepFrames(1);

        Assert.Equal(3f, copy.Mass);
        Assert.Equal(0.5f, copy.Drag);
        Assert.False(copy.UseGravity);
        Assert.Equal(new Vector3(2f, 1f, 1f), copy.GetComponent<BoxCollider>()!.Size);
        // An impulse of 3 on a mass of 3 gives 1 m/s. One step of the copied drag of 0.5 takes off
        // about 1%, which disappears in rounding to one decimal. A copy that lost its mass would
        // show about 3.
        Assert.Equal(1f, copy.Velocity.Z, 1);
        Assert.Equal(Vector3.Zero, original.Velocity);
    }
}
