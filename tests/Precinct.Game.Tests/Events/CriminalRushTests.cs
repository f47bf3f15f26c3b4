/*
 * Plays the criminal rush through the bounty board and checks its three ways out: enough kills,
 * the time running out, and the scene being left. StartRush opens the board and presses the rush's
 * panel; the tests then drive the run with the fixture's KnockOut and Seconds and read the event,
 * the board, the officer and the popups. The order counts, because totals to compare with must be
 * taken before the start. CopiesByLook serves the test that the rush reuses characters.
 */
using Precinct.Engine.Core;
using Precinct.Game.Economy;
using Precinct.Game.Events;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Poi;

namespace Precinct.Game.Tests.Events;

public sealed class CriminalRushTests
{
    /// <summary>
    /// The board must be open first: Press searches the live panels for the one bound to this event
    /// and throws if there isn't exactly one. The two frames let the start take effect before a
    /// test looks.
    /// </summary>
    private static void StartRush(BountyFixture f)
    {
        f.OpenBoard();
        f.Press(BountyEventsBuilder.RushName);
        f.Step(2);
    }

    [Fact]
    public void The_twelfth_kill_wins_the_rush_at_once_with_a_crate_and_the_board_on_cooldown()
    {
        using var f = new BountyFixture();
        // Taken before the start, since the rush adds its extra criminals to this same count.
        int before = f.Npcs.activeNPCCount;
        StartRush(f);

        Assert.True(f.Rush.isEventActive);
        Assert.Equal(before + BountyEventsBuilder.RushExtraCriminals, f.Npcs.activeNPCCount);
        Assert.Equal(BountyEventsBuilder.RushDamage, f.Officer.damageDoneOnInteract);
        Assert.All(f.Npcs.activeNPCs, n => Assert.Equal(0, n.countOfSpawnOnDeath));
        Assert.True(f.Rush.uiToEnable!.ActiveSelf);
        Assert.False(f.Services.canShowInterstitial);
        Assert.Same(f.Rush, f.Board.activeBbe);
        // Every place is hidden while the rush runs.
        Assert.Equal(0f, f.Board.Transform.LocalScale.X);

        // Eleven is one short of the target of 12, so the rush must still run. KnockOut steps two
        // frames per criminal, which gives the counter time to follow.
        f.KnockOut(11);
        Assert.True(f.Rush.isEventActive);
        Assert.Equal("11/ 12", f.Rush.counterText!.Value);
        f.KnockOut(1);

        // No time is added after the last knock-out: the win must come within its two frames, not
        // when the clock runs out.
        Assert.False(f.Rush.isEventActive);
        Assert.Equal(12, f.Rush.countKilledNPCs);
        Assert.Equal(OfficerBuilder.StrikeDamage, f.Officer.damageDoneOnInteract);
        Assert.True(f.Services.canShowInterstitial);
        // The popup is read only after a short wait, unlike the event's own state above.
        f.Seconds(0.3f);
        Assert.Equal(CriminalRush.CompletedText, f.PopupTop);
        Assert.Equal("All criminals caught!", f.PopupBottom);
        Assert.True(f.Board.isOnCooldown);
        Assert.Same(f.Rush, f.Board.previouslyPlayedBbe);
        Assert.Null(f.Board.activeBbe);
        Assert.False(f.Rush.uiToEnable!.ActiveSelf);
        Assert.Single(EngineObject.FindObjectsByType<Reward>());
        Assert.Equal(1f, f.Board.Transform.LocalScale.X);
        // Once per start and once per end, whatever the outcome.
        Assert.Single(f.Services.design, d => d == "Area1:Event:Start_Criminal Rush");
        Assert.Single(f.Services.design, d => d == "Area1:Event:Complete_Criminal Rush");
    }

    // Copies of each look in existence: walking, lying or kept for reuse.
    private static int[] CopiesByLook(BountyFixture f)
    {
        // Adds, for each look, the parked copies of its dressed template and the active characters
        // wearing it. IsAlive is the only state asked for, not isConscious, so a knocked-out body
        // still in the active list counts too.
        var copies = new int[NpcLooks.All.Count];
        for (int look = 0; look < copies.Length; look++)
        {
            copies[look] = Pooling.ParkedCount(NpcSceneBuilder.Dressed(f.Npcs.npcTemplate!, look));
            foreach (var npc in f.Npcs.activeNPCs)
                if (npc.IsAlive() && npc.CharIndex == look) copies[look]++;
        }
        return copies;
    }

    [Fact]
    public void The_rush_and_the_fill_after_it_take_characters_made_ahead_instead_of_building_them()
    {
        using var f = new BountyFixture();
        f.Seconds(2f); // one copy a frame is made ahead
        var before = CopiesByLook(f);
        // The stock must cover both demands on this look: the rush's extra criminals and the usual
        // number the area is filled with.
        Assert.True(before[CriminalRush.RushLook] >= BountyEventsBuilder.RushExtraCriminals + f.Npcs.UsualCount(CriminalRush.RushLook),
            $"{before[CriminalRush.RushLook]} copies of the rush's look made ahead");

        StartRush(f);
        // Equal totals mean that characters only changed place. With 8 parked and 2 walking, a
        // start that takes 5 leaves 3 parked and 7 walking, still 10; a newly built one would make
        // it 11.
        Assert.Equal(before, CopiesByLook(f));
        // At the end everybody falls and the area fills again while the bodies still lie.
        f.Seconds(BountyEventsBuilder.RushSeconds + 0.5f);
        Assert.False(f.Rush.isEventActive);
        Assert.NotEmpty(f.LivingCriminals);
        Assert.Equal(before, CopiesByLook(f));
        // Once the bodies are cleared away the total must hold again, so they went back to be
        // reused and weren't destroyed.
        f.Seconds(NPC.BodyRemovalDelay + 1f);
        Assert.Equal(before, CopiesByLook(f));
    }

    [Fact]
    public void A_timed_out_rush_reports_kills_over_spawned_and_forced_falls_at_its_end_do_not_count()
    {
        using var f = new BountyFixture();
        StartRush(f);
        // Seven stays below the 12 needed, so only the clock can end this rush.
        f.KnockOut(7);
        f.Seconds(BountyEventsBuilder.RushSeconds + 1f);

        Assert.False(f.Rush.isEventActive);
        // The criminals who fall when the rush ends must not raise the count made by the officer.
        Assert.Equal(7, f.Rush.countKilledNPCs);
        Assert.Equal(CriminalRush.FailedText, f.PopupTop);
        // The popup divides by the number spawned, 15, while the counter during play divides by
        // the target, 12.
        Assert.Equal("7/15 criminals caught!", f.PopupBottom);
        // A lost rush costs no cooldown and leaves no crate, so the board can be used again.
        Assert.False(f.Board.isOnCooldown);
        Assert.Empty(EngineObject.FindObjectsByType<Reward>());
        Assert.Equal(OfficerBuilder.StrikeDamage, f.Officer.damageDoneOnInteract);
        Assert.Single(f.Services.design, d => d == "Area1:Event:Complete_Criminal Rush");
        // The area is filled again.
        Assert.NotEmpty(f.LivingCriminals);
    }

    [Fact]
    public void The_display_shows_kills_over_the_target_the_fill_and_the_seconds_left()
    {
        using var f = new BountyFixture();
        StartRush(f);
        Assert.Equal("0/ 12", f.Rush.counterText!.Value);
        Assert.Equal(((int)BountyEventsBuilder.RushSeconds).ToString(), f.Rush.timeLeftText!.Value);

        f.KnockOut(5);
        f.Seconds(10f);
        Assert.Equal("5/ 12", f.Rush.counterText.Value);
        // Five kills of 12 fill the bar to about 0.417, compared to three decimals.
        Assert.Equal(5f / 12f, f.Rush.uiFillImage!.FillAmount, 3);
        // Ten seconds have passed, plus the few frames of the start and the knock-outs, so whole
        // seconds may differ by one either way.
        Assert.InRange(int.Parse(f.Rush.timeLeftText.Value), (int)BountyEventsBuilder.RushSeconds - 11, (int)BountyEventsBuilder.RushSeconds - 9);
    }

    [Fact]
    public void Leaving_the_scene_during_a_rush_gives_back_the_interstitials_and_the_officers_own_damage()
    {
        using var f = new BountyFixture();
        StartRush(f);
        Assert.False(f.Services.canShowInterstitial);

        // Loads the same scene again in mid-rush. Load looks up the officer and the board anew, so
        // the checks below read the new scene's objects, while the services probe is the same one
        // and still carries what the rush did to it.
        f.Load();

        Assert.True(f.Services.canShowInterstitial);
        Assert.Equal(OfficerBuilder.StrikeDamage, f.Officer.damageDoneOnInteract);
        Assert.False(f.Rush.isEventActive);
        Assert.DoesNotContain(TaskNames(), t => t == "criminal_rush");
    }

    private static IEnumerable<string?> TaskNames() => Game.Tasks.TaskManager.Instance!.gameTasks.active.Select(t => t.taskId);
}
