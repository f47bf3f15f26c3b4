/*
 * Checks when trigger zones report enter, stay and exit, and to whom. Tests place a zone and a
 * ball, attach HookLog behaviours to the objects whose hooks matter, step the runtime and compare
 * the recorded hooks, step numbers and names of the other side. One frame is one physics step and
 * steps count from 1, so expected step numbers follow directly from the StepFrames calls. Changes
 * made between frames show up in the log at the next step. Zones and balls are sized so that
 * overlaps can be worked out by hand.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;

namespace Precinct.Engine.Tests.Physics;

using Physics = Precinct.Engine.Physics.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    public enum Setup
    {
        /// <summary>A static zone; a kinematic ball moved by setting its transform.</summary>
        StaticZoneBallByTransform,
        /// <summary>A static zone; a kinematic ball moved with MovePosition.</summary>
        StaticZoneBallByMovePosition,
        /// <summary>A zone on a kinematic body carried over a static ball.</summary>
        MovingZoneOverStaticBall,
        /// <summary>A kinematic zone carried over a kinematic ball (two kinematic bodies never touch in Jitter2).</summary>
        KinematicZoneOverKinematicBall,
    }

    /// <summary>Each setup as it is, and (where the ball has a body) with the zone meeting the ball's body alone.</summary>
    public static TheoryData<Setup, bool> Setups
    {
        get
        {
            // The rows are built from the enum, so a new Setup value is tested without further
            // edits. The present four give seven rows.
            var data = new TheoryData<Setup, bool>();
            foreach (var setup in Enum.GetValues<Setup>())
            {
                data.Add(setup, false);
                // The static ball has no rigidbody to name. OnlyMeets would then be null, which
                // means no restriction, and the row would merely repeat the unrestricted one.
                if (setup != Setup.MovingZoneOverStaticBall) data.Add(setup, true);
            }
            return data;
        }
    }

    /// <summary>Moves its object 0.1 m along +X each physics step.</summary>
    private sealed class Slider : Behaviour
    {
        public bool UseMovePosition;

        /// <summary>
        /// Moving in FixedUpdate ties the motion to physics steps, so after n steps the object has
        /// gone 0.1 · n m and the crossing steps can be predicted.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>();
            var next = Transform.Position + new Vector3(0.1f, 0f, 0f);
            if (UseMovePosition) rb!.MovePosition(next);
            else Transform.Position = next;
        }
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void A_body_passing_through_a_zone_gets_one_enter_a_stay_every_step_and_one_exit_on_both_sides(Setup setup, bool onlyTheBall)
    {
        // The zone is 2 m wide at the origin, the ball 0.5 m across; the mover starts 3 m to the left.
        bool zoneMoves = setup is Setup.MovingZoneOverStaticBall or Setup.KinematicZoneOverKinematicBall;
        // Whichever side moves starts at x = -3 and the other waits at the origin, so the gap
        // between centres is the same in all setups.
        var zone = Box("Zone", zoneMoves ? new Vector3(-3f, 0f, 0f) : Vector3.Zero, new Vector3(2f), trigger: true);
        // Null makes a ball with a collider but no rigidbody, while true gives it a kinematic
        // body. In the null case the zone's own body is what allows the pair to meet.
        bool? ballKinematic = setup == Setup.MovingZoneOverStaticBall ? null : true;
        var ball = Ball("Ball", zoneMoves ? Vector3.Zero : new Vector3(-3f, 0f, 0f), 0.25f, kinematic: ballKinematic);
        if (zoneMoves) zone.AddComponent<Rigidbody>().IsKinematic = true;
        var mover = zoneMoves ? zone : ball;
        mover.AddComponent<Slider>().UseMovePosition = setup == Setup.StaticZoneBallByMovePosition;
        if (onlyTheBall) zone.GetComponent<BoxCollider>()!.OnlyMeets = ball.GetComponent<Rigidbody>();
        var zoneLog = zone.AddComponent<HookLog>();
        var ballLog = ball.AddComponent<HookLog>();

        // After 70 steps the mover has gone 7 m and stands at x = 4, long past the zone, so a
        // second enter or exit would have shown up.
        Runtime.StepFrames(70);

        foreach (var (log, other) in new[] { (zoneLog, "Ball"), (ballLog, "Zone") })
        {
            Assert.All(log.Entries, e => Assert.Equal(other, e.other));
            Assert.Single(log.Steps(Hook.OnTriggerEnter));
            Assert.Single(log.Steps(Hook.OnTriggerExit));
            int enter = log.Steps(Hook.OnTriggerEnter)[0];
            int exit = log.Steps(Hook.OnTriggerExit)[0];
            // The gap between the centres shrinks below 1.25 m from step 18 and stays below it until step 42.
            Assert.InRange(enter, 17, 19);
            // Contact needs a gap below 1 + 0.25 = 1.25 m. After step 42 the gap is 1.2 m and
            // after step 43 it is 1.3 m, so the exit is due at 43, with one step of leeway either
            // way.
            Assert.InRange(exit, 42, 44);
            // Stays fill the steps strictly between enter and exit. With an enter at 18 and an
            // exit at 43 they are steps 19 to 42, 24 in number, with no gap and no repeat.
            Assert.Equal(Enumerable.Range(enter + 1, exit - enter - 1), log.Steps(Hook.OnTriggerStay));
        }
        // The ranges allow a step of slack, but both sides must still hear of the same event in
        // the same step.
        Assert.Equal(zoneLog.Steps(Hook.OnTriggerEnter), ballLog.Steps(Hook.OnTriggerEnter));
        Assert.Equal(zoneLog.Steps(Hook.OnTriggerExit), ballLog.Steps(Hook.OnTriggerExit));
    }

    public enum Toggle { ColliderEnabled, ZoneObjectActive, BodyObjectActive, BodyCollider }

    /// <summary>
    /// The cases switch off either the zone or the ball, and either the collider alone or its whole
    /// object. The other side must see the same exit and enter whichever way is used.
    /// </summary>
    [Theory]
    [InlineData(Toggle.ColliderEnabled)]
    [InlineData(Toggle.ZoneObjectActive)]
    [InlineData(Toggle.BodyObjectActive)]
    [InlineData(Toggle.BodyCollider)]
    public void Switching_a_collider_off_and_on_while_inside_reports_an_exit_then_a_fresh_enter(Toggle toggle)
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var ball = Ball("Ball", Vector3.Zero, 0.5f, kinematic: true);
        // The log sits on the side that stays on, so it hears both the exit and the new enter.
        bool zoneSwitches = toggle is Toggle.ColliderEnabled or Toggle.ZoneObjectActive;
        var log = (zoneSwitches ? ball : zone).AddComponent<HookLog>();
        Action<bool> set = toggle switch
        {
            Toggle.ColliderEnabled => on => zone.GetComponent<BoxCollider>()!.Enabled = on,
            Toggle.ZoneObjectActive => on => zone.SetActive(on),
            Toggle.BodyObjectActive => on => ball.SetActive(on),
            _ => on => ball.GetComponent<SphereCollider>()!.Enabled = on,
        };

        Runtime.StepFrames(3);
        Assert.Equal(1, log.Count(Hook.OnTriggerEnter));
        Assert.Equal(0, log.Count(Hook.OnTriggerExit));

        set(false);
        Runtime.StepFrames(3);
        Assert.Equal(1, log.Count(Hook.OnTriggerExit));
        Assert.Equal(1, log.Count(Hook.OnTriggerEnter));
        // Only stays later than the exit step count here. Those from before the switch-off are
        // expected and must not fail the test.
        int staysWhileOff = log.Entries.Count(e => e.hook == Hook.OnTriggerStay && e.step > log.Steps(Hook.OnTriggerExit)[0]);
        Assert.Equal(0, staysWhileOff);

        set(true);
        Runtime.StepFrames(3);
        Assert.Equal(2, log.Count(Hook.OnTriggerEnter));
        Assert.Equal(1, log.Count(Hook.OnTriggerExit));
        // The counts alone would not show the order, so the step numbers prove that the second
        // enter came after the exit.
        Assert.True(log.Steps(Hook.OnTriggerEnter)[1] > log.Steps(Hook.OnTriggerExit)[0]);
    }

    [Fact]
    public void Switching_off_and_on_within_one_frame_still_reports_the_exit_before_the_new_enter()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var ball = Ball("Ball", Vector3.Zero, 0.5f, kinematic: true);
        var log = ball.AddComponent<HookLog>();
        Runtime.StepFrames(2);

        // No step runs between the two calls, so physics never sees the zone switched off. The
        // overlap must still be ended and begun anew instead of carrying on as a stay.
        zone.SetActive(false);
        zone.SetActive(true);
        Runtime.StepFrames(1);

        // Taking the last two entries checks order as well as presence. A stay logged after the
        // new enter in the same step would fail it.
        var last = log.Entries.TakeLast(2).Select(e => e.hook).ToArray();
        Assert.Equal(new[] { Hook.OnTriggerExit, Hook.OnTriggerEnter }, last);
    }

    [Fact]
    public void Destroying_a_body_inside_a_zone_reports_one_exit_and_then_nothing()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var ball = Ball("Ball", Vector3.Zero, 0.5f, kinematic: true);
        var log = zone.AddComponent<HookLog>();
        Runtime.StepFrames(2);

        // The log is on the zone, which outlives the ball and can therefore hear the exit.
        EngineObject.Destroy(ball);
        Runtime.StepFrames(5);

        Assert.Equal(1, log.Count(Hook.OnTriggerEnter));
        Assert.Equal(1, log.Count(Hook.OnTriggerExit));
        // Five frames pass after the destruction, so an exit in last place also rules out late
        // stays from a body that no longer exists.
        Assert.Equal(Hook.OnTriggerExit, log.Entries[^1].hook);
    }

    public enum Pairing { NoRigidbody, SameBody, LayersIgnored }

    [Theory]
    [InlineData(Pairing.NoRigidbody)]
    [InlineData(Pairing.SameBody)]
    [InlineData(Pairing.LayersIgnored)]
    public void Pairs_that_may_not_meet_report_nothing(Pairing pairing)
    {
        // The ball lies wholly inside the zone in all three cases. Silence can therefore come only
        // from the pairing rule, not from a lack of overlap.
        var zone = Box("Zone", Vector3.Zero, new Vector3(4f), trigger: true, layer: Layers.MapObjects);
        var ball = Ball("Ball", Vector3.Zero, 0.5f);
        ball.Layer = Layers.Player;
        // NoRigidbody needs no case: the pair as built has two static colliders and no body on
        // either side.
        switch (pairing)
        {
            case Pairing.SameBody:
                ball.AddComponent<Rigidbody>().IsKinematic = true;
                // As a child of the ball, the zone belongs to the ball's body, and colliders of
                // one body don't report each other.
                zone.Transform.SetParent(ball.Transform);
                break;
            case Pairing.LayersIgnored:
                ball.AddComponent<Rigidbody>().IsKinematic = true;
                Physics.IgnoreLayerCollision(Layers.MapObjects, Layers.Player);
                break;
        }
        var log = zone.AddComponent<HookLog>();

        Runtime.StepFrames(5);

        Assert.Empty(log.Entries);
    }

    public enum Neighbour { TheBody, AChildOfTheBody, AnotherBody, ATriggerOnAnotherBody, AStaticCollider, TheBodyOnAnIgnoredLayer }

    [Theory]
    [InlineData(Neighbour.TheBody, true)]
    [InlineData(Neighbour.AChildOfTheBody, true)]
    [InlineData(Neighbour.AnotherBody, false)]
    [InlineData(Neighbour.ATriggerOnAnotherBody, false)]
    [InlineData(Neighbour.AStaticCollider, false)]
    [InlineData(Neighbour.TheBodyOnAnIgnoredLayer, false)]
    public void A_zone_that_only_meets_one_body_reports_that_body_alone(Neighbour neighbour, bool meets)
    {
        // Another body stands in the zone throughout and must never be reported.
        var zone = Box("Zone", Vector3.Zero, new Vector3(4f), trigger: true, layer: Layers.MapObjects);
        // Walker and bystander are 1 m apart with radii of 0.25, and both are inside the zone,
        // which reaches 2 m from its centre.
        var walker = Ball("Walker", new Vector3(0.5f, 0f, 0f), 0.25f, kinematic: true);
        var bystander = Ball("Bystander", new Vector3(-0.5f, 0f, 0f), 0.25f, kinematic: true);
        GameObject inside = walker;
        switch (neighbour)
        {
            case Neighbour.AChildOfTheBody:
                // With the walker's own collider off, the limb is the only part of that body the
                // zone can meet. This shows that the filter goes by attached body and not by the
                // object that carries it.
                walker.GetComponent<SphereCollider>()!.Enabled = false;
                inside = Ball("Limb", new Vector3(0.5f, 0.5f, 0f), 0.2f);
                inside.Transform.SetParent(walker.Transform);
                break;
            case Neighbour.AnotherBody:
                inside = Ball("Other", new Vector3(0f, 0.5f, 0f), 0.25f, kinematic: true);
                break;
            case Neighbour.ATriggerOnAnotherBody:
                // The sensor is itself a trigger, so it must not touch the others or its log would
                // fill up. Its centre is about 0.71 m from walker and bystander, while contact
                // needs 0.5 m.
                inside = Ball("Sensor", new Vector3(0f, 0.5f, 0f), 0.25f, trigger: true, kinematic: true);
                break;
            case Neighbour.AStaticCollider:
                inside = Ball("Post", new Vector3(0f, 0.5f, 0f), 0.25f);
                break;
            case Neighbour.TheBodyOnAnIgnoredLayer:
                // Naming a body in OnlyMeets doesn't override the layer rules, so the walker must
                // stay unreported here.
                walker.Layer = Layers.Player;
                Physics.IgnoreLayerCollision(Layers.MapObjects, Layers.Player);
                break;
        }
        zone.GetComponent<BoxCollider>()!.OnlyMeets = walker.GetComponent<Rigidbody>();
        var zoneLog = zone.AddComponent<HookLog>();
        var insideLog = inside.AddComponent<HookLog>();
        var bystanderLog = bystander.AddComponent<HookLog>();

        Runtime.StepFrames(4);

        Assert.Empty(bystanderLog.Entries);
        if (!meets)
        {
            Assert.DoesNotContain(zoneLog.Entries, e => e.other == inside.Name);
            Assert.Empty(insideLog.Entries);
            // The walker still arrives, unless its own layer keeps it out.
            Assert.Equal(inside != walker, zoneLog.Entries.Any(e => e.other == walker.Name));
            return;
        }
        Assert.All(zoneLog.Entries, e => Assert.Equal(inside.Name, e.other));
        // The overlap exists from the start, so it enters at step 1 and the other three of the
        // four frames are stays.
        Assert.Equal(new[] { 1 }, zoneLog.Steps(Hook.OnTriggerEnter));
        Assert.Equal(new[] { 2, 3, 4 }, zoneLog.Steps(Hook.OnTriggerStay));
        Assert.Equal(zoneLog.Steps(Hook.OnTriggerEnter), insideLog.Steps(Hook.OnTriggerEnter));
    }

    [Fact]
    public void Naming_the_one_body_ends_the_others_overlaps_and_clearing_it_brings_them_back()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(4f), trigger: true);
        // The walker is 5 m out and the zone ends at 2 m, so the one body named later never
        // overlaps. Whatever the log holds must come from the bystander.
        var walker = Ball("Walker", new Vector3(5f, 0f, 0f), 0.25f, kinematic: true);
        Ball("Bystander", Vector3.Zero, 0.25f, kinematic: true);
        var log = zone.AddComponent<HookLog>();
        var collider = zone.GetComponent<BoxCollider>()!;

        Runtime.StepFrames(2);
        collider.OnlyMeets = walker.GetComponent<Rigidbody>();
        Runtime.StepFrames(3);
        collider.OnlyMeets = null;
        Runtime.StepFrames(2);

        Assert.All(log.Entries, e => Assert.Equal("Bystander", e.other));
        // The bystander enters at step 1. Naming the walker after step 2 ends that overlap at step
        // 3, and clearing the name after step 5 gives a fresh enter at step 6.
        Assert.Equal(new[] { 1, 6 }, log.Steps(Hook.OnTriggerEnter));
        Assert.Equal(new[] { 3 }, log.Steps(Hook.OnTriggerExit));
    }

    [Fact]
    public void A_bigger_sphere_radius_takes_effect_at_the_next_step()
    {
        var zone = Ball("Zone", Vector3.Zero, 1f, trigger: true);
        // The centres are 2 m apart. Radii of 1 and 0.25 leave a gap, but with the zone at 2 they
        // reach 2.25 m and overlap without either object moving.
        Ball("Ball", new Vector3(2f, 0f, 0f), 0.25f, kinematic: true);
        var log = zone.AddComponent<HookLog>();
        Runtime.StepFrames(3);
        Assert.Empty(log.Entries);

        zone.GetComponent<SphereCollider>()!.Radius = 2f;
        // The step number is saved just before the single frame, so the enter is pinned to the
        // very next step and the later exit to the one after.
        int before = World.StepCount;
        Runtime.StepFrames(1);

        Assert.Equal(new[] { before + 1 }, log.Steps(Hook.OnTriggerEnter));

        zone.GetComponent<SphereCollider>()!.Radius = 1f;
        Runtime.StepFrames(1);
        Assert.Equal(new[] { before + 2 }, log.Steps(Hook.OnTriggerExit));
    }

    [Fact]
    public void Hooks_reach_the_body_object_of_a_child_collider_and_only_enabled_behaviours()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var character = new GameObject("Character");
        character.AddComponent<Rigidbody>().IsKinematic = true;
        var limb = Ball("Limb", new Vector3(0f, 0.5f, 0f), 0.3f);
        // Parenting joins the limb's collider to the character's body. One overlap then reaches
        // behaviours on two objects: the one holding the collider and the one holding the body.
        limb.Transform.SetParent(character.Transform);
        var onBody = character.AddComponent<HookLog>();
        var onLimb = limb.AddComponent<HookLog>();
        var switchedOff = limb.AddComponent<HookLog>();
        // This log sits beside a working one on the same limb, so only its Enabled flag can
        // explain why it stays empty.
        switchedOff.Enabled = false;

        Runtime.StepFrames(2);

        Assert.Equal(new[] { "Zone" }, onBody.Entries.Where(e => e.hook == Hook.OnTriggerEnter).Select(e => e.other));
        Assert.Equal(1, onLimb.Count(Hook.OnTriggerEnter));
        Assert.Empty(switchedOff.Entries);
        Assert.Same(character.GetComponent<Rigidbody>(), limb.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_others_still_run()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(4f), trigger: true);
        // The thrower is added before the second log on the same object, so that log is there to
        // show that a hook after the failing one still runs.
        zone.AddComponent<Thrower>();
        var ball = Ball("Ball", Vector3.Zero, 0.5f, kinematic: true);
        var log = ball.AddComponent<HookLog>();
        var after = zone.AddComponent<HookLog>();

        Runtime.StepFrames(2);

        Assert.Equal(1, log.Count(Hook.OnTriggerEnter));
        Assert.Equal(1, after.Count(Hook.OnTriggerEnter));
        // The logged error has to name the throwing behaviour, so that the culprit can be found
        // from the log.
        Assert.Contains(Runtime.Logger.RecentLines(LogLevel.Error), l => l.Contains("Thrower"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
