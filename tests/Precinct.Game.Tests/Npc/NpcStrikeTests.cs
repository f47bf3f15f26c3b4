/*
 * Calls OnInteractWithPlayer on characters directly, with the officer far away, and follows what
 * comes of it: the fall, the dropped pickups, the body's removal, the flight or cowering, and the
 * regeneration. A strike lowers health at once, but the knock-out waits for the character's next
 * frame, so the tests step between striking and checking for a fall. OnTriggerExitFromPlayer
 * starts the regeneration, which waits two seconds and then runs for two. Regenerations share one
 * tween id, so characters can affect each other through it.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;
using Precinct.Game.Economy;
using Precinct.Game.Npc;
using Precinct.Game.Tests.Tasks;

namespace Precinct.Game.Tests.Npc;

/// <summary>Strikes, deaths and regeneration of characters in the real park.</summary>
public sealed class NpcStrikeTests : IDisposable
{
    /// <summary>
    /// Both places are more than 35 units from the fixture's start for the officer, (-14, 0, -36),
    /// so the strikes are the test's own.
    /// </summary>
    private static readonly Vector3 Lawn = new(12f, 0f, -10f);
    private static readonly Vector3 OtherLawn = new(-12f, 0f, 10f);

    private readonly NpcFixture area = new();

    public void Dispose() => area.Dispose();

    /// <summary>
    /// The rows sit on either side of zero: 50 + 49 leaves 1 health and the criminal stands, while
    /// 30 + 80 overshoots by 10 and must still give one ordinary fall.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 50 }, true)]
    [InlineData(new[] { 100 }, true)]
    [InlineData(new[] { 30, 80 }, true)]
    [InlineData(new[] { 50, 49 }, false)]
    [InlineData(new[] { 40 }, false)]
    public void Strikes_that_take_health_to_zero_knock_the_criminal_out_on_its_next_frame(int[] strikes, bool knockedOut)
    {
        var criminal = area.Spawn(0, Lawn);
        int before = area.Manager.activeNPCCount;

        foreach (var damage in strikes) criminal.OnInteractWithPlayer(damage);
        Assert.True(criminal.isConscious); // the fall comes with the character's next frame, not inside the strike
        Assert.Empty(area.LyingPickups);
        area.Step();

        Assert.Equal(!knockedOut, criminal.isConscious);
        int dropped = area.LyingPickups.Count;
        Assert.Equal(knockedOut ? NpcSceneBuilder.BadgesPerCriminal : 0, dropped);
        // The slot is given up with the fall itself, while the body still lies in the scene.
        Assert.Equal(knockedOut ? before - 1 : before, area.Manager.activeNPCCount);
        if (!knockedOut) return;
        Assert.False(criminal.agent!.Enabled);
        Assert.False(criminal.ownCollider!.Enabled);
        Assert.Equal("Ragdolled", Layers.LayerToName(criminal.GameObject.Layer));
        Assert.True(criminal.activeNPCMesh!.meshParent!.GetComponent<Engine.Animation.Ragdoll>()!.IsSimulating);
    }

    [Fact]
    public void A_knocked_out_body_lies_five_seconds_and_goes_with_a_puff()
    {
        var criminal = area.Spawn(1, Lawn);
        criminal.OnInteractWithPlayer(50);
        criminal.OnInteractWithPlayer(50);
        area.Step();
        var fell = Time.UnscaledTime;

        // The first check comes 0.2 s before the delay ends and the second 0.2 s after it, which
        // pins the removal between the two.
        area.StepSeconds(NPC.BodyRemovalDelay - 0.2f);
        Assert.True(criminal.IsAlive());
        Assert.Contains(criminal, area.Characters);

        area.StepSeconds(0.4f);
        Assert.False(criminal.IsAlive());
        Assert.DoesNotContain(criminal, area.Characters);
        Assert.Contains(EngineObject.FindObjectsByType<ParticleSystem>(), ps => ps.Name.StartsWith("Despawn Poof", StringComparison.Ordinal));
        Assert.Equal(1, area.Manager.killedNPCCount);
        Assert.Equal(1, area.Manager.knockedOutCount);
        Assert.True(Time.UnscaledTime - fell >= NPC.BodyRemovalDelay);
    }

    [Fact]
    public void Strikes_on_a_knocked_out_body_and_later_frames_never_kill_it_twice()
    {
        var probe = new GameObject("Analytics").AddComponent<DesignEventProbe>();
        var criminal = area.Spawn(0, Lawn);
        // Three is set here so that the expected number of pickups is known to the test; six on
        // the ground would mean a second death.
        criminal.countOfSpawnOnDeath = 3;
        criminal.OnInteractWithPlayer(100);
        area.Step(3);
        criminal.OnInteractWithPlayer(50);
        area.Step(3);

        Assert.Equal(3, area.LyingPickups.Count);
        Assert.Equal(1, area.Manager.killedNPCCount);
        Assert.Equal([("Area1:Resource:CriminalKill", 1f)], probe.events);

        // The criminal rush calls the death directly: a second call repeats only the analytics.
        criminal.OnDie();
        Assert.Equal(2, probe.events.Count);
        Assert.Equal(3, area.LyingPickups.Count);
        Assert.Equal(1, area.Manager.killedNPCCount);
    }

    [Fact]
    public void A_criminal_left_alone_regains_health_two_seconds_later_over_two_seconds()
    {
        var criminal = area.Spawn(0, Lawn);
        criminal.OnInteractWithPlayer(60);
        // The call stands in for the officer's zone losing the criminal; it is what sets the
        // regeneration going.
        criminal.OnTriggerExitFromPlayer();

        area.StepSeconds(1.9f);
        Assert.Equal(40f, criminal.health, 3);
        // Three seconds in, one of the two seconds of regeneration has passed: 40 + 60 / 2 = 70,
        // the middle of the accepted range.
        area.StepSeconds(1.1f); // half way through the regeneration
        Assert.InRange(criminal.health, 64f, 76f);
        Assert.Equal(criminal.health / 100f, criminal.npcCanvas!.Fill, 3);
        area.StepSeconds(1.1f);
        Assert.Equal(100f, criminal.health, 3);
        Assert.Equal(1f, criminal.npcCanvas.Fill, 3);

        area.StepSeconds(0.6f); // the flinch layer fades and a walk begins, the bar hidden again
        Assert.True(criminal.isMoving);
        Assert.Equal(0f, criminal.npcCanvas.Alpha);
    }

    /// <summary>
    /// The strike on the other character lands either in the two-second wait, with health still at
    /// 40, or half way through the regeneration, near 70.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 40f, 40f)]   // still waiting to start: nothing gained
    [InlineData(3.0f, 64f, 76f)]   // half way: it keeps what it has
    public void A_strike_on_another_character_stops_every_regeneration_where_it_is(float strikeAt, float min, float max)
    {
        var criminal = area.Spawn(0, Lawn);
        var other = area.Spawn(1, OtherLawn);
        criminal.OnInteractWithPlayer(60);
        criminal.OnTriggerExitFromPlayer();

        area.StepSeconds(strikeAt);
        other.OnInteractWithPlayer(10);
        float stopped = criminal.health;
        area.StepSeconds(3f);

        Assert.InRange(stopped, min, max);
        Assert.Equal(stopped, criminal.health, 3);
        // The id belongs to the NPC class and not to one character, so ending the tweens under it
        // stops the regeneration of whoever was recovering. Health already gained is kept.
        Assert.False(Tweens.IsTweening(NPC.RegenerationTweenId));
    }

    /// <summary>
    /// The field works as a threshold and runs against its name: at 0 the character flees, at 1 it
    /// cowers.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void A_struck_character_flees_or_cowers_by_its_threshold(float chanceToRun, bool flees)
    {
        var criminal = area.Spawn(0, Lawn);
        criminal.chanceThatNPCWillRunOnInteraction = chanceToRun;
        criminal.Init(0, true); // draws the reaction again against the new threshold
        area.StepSeconds(0.5f);

        criminal.OnInteractWithPlayer(10);
        area.Step();

        Assert.Equal(flees, criminal.willRunOnInteraction);
        Assert.Equal(flees ? NpcSceneBuilder.FleeSpeed : NpcSceneBuilder.WalkSpeed, criminal.agent!.Speed);
        Assert.Equal(flees ? NpcSceneBuilder.FleeRadius : NpcSceneBuilder.WanderRadius, criminal.wanderRadius);
        Assert.Equal(flees, criminal.animationPlayer!.IsPlaying(criminal.runAC!));
        Assert.Equal(!flees, criminal.animationPlayer.IsPlaying(criminal.terrifiedAC!));
        Assert.Equal(1f, criminal.npcCanvas!.Alpha);
        // One strike of 10 leaves 90 of 100 health, so the bar is filled to 0.9.
        Assert.Equal(0.9f, criminal.npcCanvas.Fill, 3);
    }

    [Fact]
    public void A_cowering_character_stops_where_it_stands()
    {
        var criminal = area.Spawn(0, Lawn);
        criminal.chanceThatNPCWillRunOnInteraction = 1f;
        criminal.Init(0, true);
        // The strike has to catch the character in full walk; one that was standing already would
        // prove nothing about stopping.
        area.Run.Runtime.StepUntil(() => criminal.isMoving && criminal.agent!.Velocity.Length() > 0.5f, 600);

        criminal.OnInteractWithPlayer(10);
        // Half a second is allowed for coming to a halt before the position is noted.
        area.StepSeconds(0.5f);
        var at = criminal.Transform.Position;
        area.StepSeconds(1f);

        // isMoving stays true while the character cowers, so it can't be read as a sign of motion;
        // only the position shows that it stands still.
        Assert.True(criminal.isMoving);
        Assert.True(Vector3.Distance(at, criminal.Transform.Position) < 0.05f);
    }
}
