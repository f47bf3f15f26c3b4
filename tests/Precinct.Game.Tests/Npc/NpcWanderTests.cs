/*
 * Follows characters through their walking cycle on a flat square: a target is chosen, the arrival
 * zone is put there, the character walks until it meets the zone, pauses idle, and sets off again.
 * The pause is a tween under the character's InstanceNumber, so a test can look for it or kill it
 * to hold the character still. A walk that takes too long is replaced by a new one. The fixture's
 * cap of 0 keeps the square empty but for the characters a test spawns.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Game.Npc;

namespace Precinct.Game.Tests.Npc;

/// <summary>Walking, pausing, the arrival zone, the stuck-walk watchdog and the health bar, on a plain square of ground.</summary>
public sealed class NpcWanderTests : IDisposable
{
    private readonly NpcFixture area = new(park: false);

    public void Dispose() => area.Dispose();

    [Fact]
    public void A_walk_ends_in_the_arrival_zone_which_stays_where_the_walk_put_it()
    {
        var npc = area.Spawn(2, new Vector3(0f, 0f, 0f), criminal: false);
        Assert.True(npc.isMoving);
        var zone = npc.moveTrigger!.Transform;
        var target = zone.Position;
        // The zone must not hang beneath the character: as its child it would move along with it,
        // and the walk could never reach a fixed place.
        Assert.Null(zone.Parent?.GetComponentInParent<NPC>());

        area.StepSeconds(0.5f);
        Assert.Equal(target, zone.Position);
        Assert.True(Vector3.Distance(target, npc.Transform.Position) > 0f);

        Assert.True(area.Run.Runtime.StepUntil(() => !npc.isMoving, 60 * 15));
        // Height is left out. Arrival happens when the body's edge meets the zone's, so the
        // centres may be apart by both radii, with 0.05 to spare.
        Assert.True(Vector3.Distance(target with { Y = 0f }, npc.Transform.Position with { Y = 0f }) < NpcSceneBuilder.ArrivalRadius + NpcSceneBuilder.BodyRadius + 0.05f);
        Assert.Null(npc.moveTrigger.npc);
        Assert.True(npc.animationPlayer!.IsPlaying(npc.idleAC!));
        Assert.True(Tweens.IsTweening(npc.InstanceNumber)); // the pause, then the next walk

        Assert.True(area.Run.Runtime.StepUntil(() => npc.isMoving, 60 * 5));
        Assert.NotEqual(target, zone.Position);
    }

    [Fact]
    public void Another_character_passing_through_a_zone_does_not_arrive_there()
    {
        var walker = area.Spawn(2, new Vector3(-6f, 0f, 0f), criminal: false);
        var passer = area.Spawn(2, new Vector3(6f, 0f, 0f), criminal: false);
        // With no speed the walker stays at x = -6 while its zone waits at the origin. The
        // passer's way from x = 6 to x = -12 leads straight through it.
        walker.agent!.Speed = 0f;
        walker.MoveTo(new Vector3(0f, 0f, 0f));
        passer.MoveTo(new Vector3(-12f, 0f, 0f));

        Assert.True(area.Run.Runtime.StepUntil(() => passer.Transform.Position.X < -1f, 60 * 10));
        Assert.True(walker.isMoving);
        // The zone still names its walker, so the passer neither ended the walk nor took the zone
        // over.
        Assert.Equal(walker, walker.moveTrigger!.npc);
    }

    [Fact]
    public void With_no_walkable_ground_near_it_a_character_pauses_where_it_stands()
    {
        // Far off the square: the nearest-point search finds nothing within the wander radius.
        var npc = area.Spawn(2, new Vector3(80f, 0f, 80f), criminal: false);
        var at = npc.Transform.Position;

        Assert.False(npc.isMoving);
        Assert.True(npc.animationPlayer!.IsPlaying(npc.idleAC!));
        // The pause is started even after a failed search; without it nothing would make the
        // character try again.
        Assert.True(Tweens.IsTweening(npc.InstanceNumber));

        area.StepSeconds(NpcSceneBuilder.PauseMax + 1f); // the pause ends, the next search fails the same way
        Assert.False(npc.isMoving);
        Assert.Equal(at, npc.Transform.Position);
        Assert.Equal(0, area.LogCount("NavAgent"));
    }

    [Fact]
    public void A_walk_that_has_not_arrived_after_ten_seconds_is_given_up_for_a_new_one()
    {
        var npc = area.Spawn(2, new Vector3(0f, 0f, 0f), criminal: false);
        npc.defaultMoveSpeed = 0f;
        npc.agent!.Speed = 0f; // it can't get anywhere
        var first = npc.moveTrigger!.Transform.Position;

        // Checked at 9.5 s and again at 10.5 s, on either side of the timeout. At the second check
        // movingTime has begun anew, so it reads about half a second.
        area.StepSeconds(NPC.WalkTimeout - 0.5f);
        Assert.True(npc.isMoving);
        Assert.Equal(first, npc.moveTrigger.Transform.Position);

        area.StepSeconds(1f);
        Assert.True(npc.isMoving);
        Assert.True(npc.movingTime < 1f);
        Assert.NotEqual(first, npc.moveTrigger.Transform.Position);
    }

    [Fact]
    public void A_standing_character_stays_idle_and_never_walks()
    {
        // Set on the template before the spawn, because the character is made from it and decides
        // in its first frame whether to walk.
        area.Manager.npcTemplate!.GetComponent<NPC>()!.dontMoveAtAll = true;
        var stander = area.Spawn(2, new Vector3(-3f, 0f, 3f), criminal: false);
        area.StepSeconds(3f);

        Assert.False(stander.isMoving);
        Assert.Equal(new Vector3(-3f, 0f, 3f), stander.Transform.Position);
        Assert.True(stander.animationPlayer!.IsPlaying(stander.idleAC!));
    }

    [Theory]
    [InlineData(0, true, 1f)]
    [InlineData(2, false, 0f)]
    public void A_criminals_health_bar_fades_in_while_the_officer_is_near(int look, bool criminal, float nearAlpha)
    {
        var npc = area.Spawn(look, new Vector3(0f, 0f, 0f), criminal);
        // The order matters: OnReachedTarget ends the walk and starts the pause tween, and the
        // kill then removes that tween, which would have led to the next walk.
        npc.OnReachedTarget();
        Tweens.Kill(npc.InstanceNumber); // it stays put for the test
        var bar = npc.npcCanvas!;
        Assert.Equal(0f, bar.Alpha);

        area.MoveOfficer(npc.Transform.Position + new Vector3(2f, 0f, 0f));
        area.StepSeconds(0.1f);
        // At 0.1 s the bar must be part of the way in, which rules out a sudden jump; 0.3 s later
        // it must have reached its full value.
        if (criminal) Assert.InRange(bar.Alpha, 0.05f, 0.95f); // fading in
        else Assert.Equal(0f, bar.Alpha);
        area.StepSeconds(0.3f);
        Assert.Equal(nearAlpha, bar.Alpha, 3);

        area.MoveOfficer(npc.Transform.Position + new Vector3(12f, 0f, 0f));
        area.StepSeconds(0.4f);
        Assert.Equal(0f, bar.Alpha, 3);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(3, 1.3f)]
    public void The_health_bar_sits_over_the_head_of_each_look(int look, float scale)
    {
        var npc = area.Spawn(look, new Vector3(0f, 0f, 0f));
        // The height grows with the look: at a scale of 1.3 the bar sits 1.3 times heightAboveFeet
        // over the character's origin.
        Assert.Equal(npc.npcCanvas!.heightAboveFeet * scale, npc.npcCanvas.Transform.LocalPosition.Y, 3);
        Assert.True(npc.activeNPCMesh!.meshParent!.ActiveSelf);
        Assert.Single(npc.npcMeshes, m => m.meshParent.IsAlive()); // only the look it wears is built
    }
}
