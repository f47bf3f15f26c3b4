/*
 * Checks the officer's automatic strike: a timed check finds characters in the zone before him,
 * starts a swing, and the damage lands later, partway through the clip. Each scene places its
 * characters in or near the zone, then steps frames and watches health, the log line written by
 * the check, the haptic count and the animation state. The log line counts strikes begun, while
 * health tells when a blow has landed, so the two are read separately.
 */
using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Services;
using Precinct.Game.Npc;
using Precinct.Game.Officer;

namespace Precinct.Game.Tests.Officer;

public sealed class StrikeTests
{
    private const string StrikeLine = "THERE ARE NPCs to INTERACT WITH :))))";

    /// <summary>
    /// The counter is compared with absolute numbers, so it has to stand at zero when a test's
    /// scene begins.
    /// </summary>
    private static int RigidPulses => Haptics.Current.Played[(int)HapticPreset.RigidImpact];

    /// <summary>
    /// Null as long as the strike clip has not been played, which is how the tests prove that no
    /// swing started.
    /// </summary>
    private static AnimationState? StrikeState(OfficerScene s) => s.Officer.animationPlayer!.GetState(Clips.Strike);

    [Fact]
    public void One_strike_damages_everyone_in_the_zone_at_35_percent_of_the_clip_with_one_vibration()
    {
        // Filled in by the callback that the scene's constructor runs, so both are set once the
        // scene exists.
        NPC left = null!, right = null!;
        using var s = new OfficerScene(o =>
        {
            left = OfficerScene.Character(o.InZone(-0.45f));
            right = OfficerScene.Character(o.InZone(0.45f));
        });
        Assert.Equal(2, s.Zone.npcInTrigger.Count);
        Assert.Contains(left, s.Zone.npcInTrigger);
        Assert.Contains(right, s.Zone.npcInTrigger);

        Assert.True(s.Runtime.StepUntil(() => s.LogCount(StrikeLine) == 1, 100));
        var state = StrikeState(s)!;
        Assert.Equal(s.Officer.ActionLayer, state.Layer.Index);
        Assert.Equal(PlayerController.StrikeClipSpeed, state.Speed);
        Assert.Same(BodyMask.UpperBody, state.Layer.Mask);
        Assert.Equal(100f, left.health); // the check only starts the swing
        Assert.Equal(0, RigidPulses);

        // Keeps the clip time from before each frame, so that when health drops the hit time must
        // lie between the two readings. A blow one frame early or late falls outside that bracket.
        float before = state.NormalizedTime;
        while (left.health == 100f)
        {
            before = state.NormalizedTime;
            s.Frames(1);
        }
        Assert.True(before < PlayerController.StrikeHitTime && state.NormalizedTime >= PlayerController.StrikeHitTime,
            $"the blow landed between {before} and {state.NormalizedTime}");
        Assert.Equal(100f - OfficerBuilder.StrikeDamage, left.health);
        Assert.Equal(100f - OfficerBuilder.StrikeDamage, right.health);
        Assert.Equal(1, RigidPulses);

        // After the swing the action layer fades out and leaves the locomotion alone.
        s.Frames(20);
        Assert.Equal(0f, s.Officer.animationPlayer!.Layer(s.Officer.ActionLayer).Weight);
    }

    public static TheoryData<string> NothingToStrike => new() { "empty zone", "strikes switched off", "not a criminal", "gone" };

    [Theory]
    [MemberData(nameof(NothingToStrike))]
    public void Without_anyone_to_strike_no_swing_is_played(string why)
    {
        NPC? npc = null;
        using var s = new OfficerScene(o =>
        {
            if (why != "empty zone") npc = OfficerScene.Character(o.InZone(), canBeStruck: why != "not a criminal");
        });
        // Both cases change the scene after it is built but before more frames run: here the
        // character stays in place and only the switch is off, below he is destroyed.
        if (why == "strikes switched off") s.Officer.canInteractWithNPCs = false;
        if (why == "gone") EngineObject.Destroy(npc!.GameObject);

        // Longer than the 100 frames within which the other tests expect a strike, so silence here
        // means there was nothing to strike.
        s.Frames(150);
        Assert.Null(StrikeState(s));
        Assert.Equal(0, s.LogCount(StrikeLine));
        Assert.Equal(0, RigidPulses);
        if (npc is not null && why != "gone") Assert.Equal(100f, npc.health);
        // A character who can't be struck is kept out of the list itself, not skipped at the
        // moment of the blow.
        if (why == "not a criminal") Assert.Empty(s.Zone.npcInTrigger);
    }

    [Fact]
    public void Walking_up_to_a_criminal_brings_him_into_the_zone_and_walking_away_lets_him_go()
    {
        NPC npc = null!;
        using var s = new OfficerScene(static o => { });
        // Created after the scene and 6 units ahead, so he is outside the zone until the officer
        // walks up.
        npc = OfficerScene.Character(new Vector3(0f, 0f, 6f));
        s.Frames(2);
        Assert.Empty(s.Zone.npcInTrigger);

        s.HoldStick(new Vector2(0f, 1f));
        Assert.True(s.Runtime.StepUntil(() => s.Zone.npcInTrigger.Contains(npc), 100), "the zone in front of him reached the criminal");
        // The stick is centred so the officer stays put, with the criminal in the zone, until a
        // blow lands.
        s.HoldStick(Vector2.Zero);
        Assert.True(s.Runtime.StepUntil(() => npc.health < 100f, 100), "and he was struck");

        s.HoldStick(new Vector2(0f, -1f));
        Assert.True(s.Runtime.StepUntil(() => s.Zone.npcInTrigger.Count == 0, 100));
        // Health and strike count are noted after the zone has emptied. Health is compared with >=
        // because it may climb back meanwhile.
        var health = npc.health;
        int strikes = s.LogCount(StrikeLine);
        s.Frames(100);
        Assert.Equal(strikes, s.LogCount(StrikeLine));
        Assert.True(npc.health >= health, "left alone he is struck no more (and gets his health back)");
    }

    [Fact]
    public void The_interval_keeps_its_beat_when_frames_do_not_divide_it()
    {
        // Tough enough to stand every strike of the test.
        using var s = new OfficerScene(static o => OfficerScene.Character(o.InZone()).health = 10_000f);
        // Starts the interval from a known zero, whatever time the scene's setup has already
        // counted.
        s.Zone.elapsed = 0f;
        s.Clock.FrameSeconds = 0.15f;
        // 22 frames of 0.15 s are 3.3 s: six strikes when the remainder carries over, five if it were dropped.
        s.Frames(22);
        Assert.Equal(6, s.LogCount(StrikeLine));
        // With a strike every 0.5 s, 3.3 s hold six strikes and leave 0.3 s. If each strike reset
        // the count to zero, it would take four frames of 0.15 s to pass 0.5 s, and 22 frames
        // would hold only five.
        Assert.Equal(0.3f, s.Zone.elapsed, 3);
    }

    [Fact]
    public void A_character_who_dies_in_the_zone_is_dropped_on_the_next_entry()
    {
        NPC first = null!;
        using var s = new OfficerScene(o => first = OfficerScene.Character(o.InZone(-0.45f)));
        EngineObject.Destroy(first.GameObject);
        s.Frames(1);
        var second = OfficerScene.Character(s.InZone(0.45f));
        s.Frames(2);
        // The list is compared as a whole: the destroyed character must be gone as well as the
        // newcomer present.
        Assert.Equal([second], s.Zone.npcInTrigger);
    }
}
