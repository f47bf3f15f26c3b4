/*
 * Plays the boss hunt from the bounty board to its end: won by the third catch, lost when the
 * clock runs out, or failed when no boss can be placed. Each test opens the board and presses the
 * hunt's button through StartHunt, then catches bosses or lets time pass on the fixture. What the
 * hunt leaves behind is checked as well: popup, board cooldown, camera, spawn limit and the view
 * on screen.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Game.Economy;
using Precinct.Game.Events;
using Precinct.Game.Npc;
using Precinct.Game.Poi;

namespace Precinct.Game.Tests.Events;

public sealed class BossHuntTests
{
    private static void StartHunt(BountyFixture f)
    {
        f.OpenBoard();
        f.Press(BountyEventsBuilder.HuntName);
        f.Step();
    }

    /// <summary>
    /// The newest target is the boss now at large. It has to be looked up again after each catch,
    /// because the next boss joins the end of the list.
    /// </summary>
    private static NPC Boss(BountyFixture f) => f.Hunt.npcTargets[^1];

    private static void CatchBoss(BountyFixture f)
    {
        // Emptying his health stands in for the officer's work; the frames after it let the hunt
        // count the catch and bring on the next boss.
        Boss(f).health = 0f;
        f.Step(2);
    }

    [Fact]
    public void The_area_fills_with_passers_by_and_one_doubled_outlined_boss_on_the_hunt_camera()
    {
        using var f = new BountyFixture();
        StartHunt(f);
        f.Seconds(0.1f);

        // Passers-by and boss share one list; canBeInteractedWith tells them apart, being true for
        // the boss alone.
        var living = f.Npcs.activeNPCs.Where(n => n.IsAlive() && n.isConscious).ToList();
        Assert.Equal(HighValueTarget.PassersBy, living.Count(n => !n.canBeInteractedWith));
        var boss = Assert.Single(living, n => n.canBeInteractedWith);
        Assert.Equal(NpcLooks.Boss, boss.CharIndex);
        Assert.Equal(2f * NPC.MaxHealth, boss.health);
        Assert.Equal(HighValueTarget.BossDrop, boss.countOfSpawnOnDeath);
        Assert.All(living.Where(n => n != boss), n => Assert.Equal(0, n.countOfSpawnOnDeath));
        Assert.True(boss.outline is { Enabled: true, Highlighted: true });
        Assert.True(f.Hunt.cameraFollow!.Enabled);
        Assert.True(f.Hunt.cameraFollow.GetComponent<Camera>()!.Enabled);
        Assert.Same(boss.activeNPCMesh!.meshParent!.Transform, f.Hunt.cameraFollow.target);
        Assert.Equal("0/3", f.Hunt.counterText!.Value);
    }

    [Fact]
    public void The_clock_grows_by_each_boss_and_the_third_catch_wins_at_once()
    {
        using var f = new BountyFixture();
        StartHunt(f);
        Assert.Equal("00:30", f.Hunt.timeLeftText!.Value);

        // Ten seconds off 30 leave 20, and the boss's 30 make 50; the frames stepped around the
        // catch take it just below, hence 00:49 further down.
        f.Seconds(10f);
        // Counted before the catch, so that pickups already lying about are not taken for the
        // boss's drop.
        int lying = EngineObject.FindObjectsByType<PickupBase>().Count;
        CatchBoss(f);
        Assert.Equal(lying + HighValueTarget.BossDrop, EngineObject.FindObjectsByType<PickupBase>().Count);
        // 30 s, ten of them gone, and 30 more.
        Assert.Equal("00:49", f.Hunt.timeLeftText.Value);
        Assert.Equal("1/3", f.Hunt.counterText!.Value);
        CatchBoss(f);
        Assert.True(f.Hunt.isEventActive);
        CatchBoss(f);

        Assert.False(f.Hunt.isEventActive);
        Assert.Equal(HighValueTarget.CompletedText, f.PopupTop);
        Assert.Equal("3/3 Bosses caught!", f.PopupBottom);
        Assert.True(f.Board.isOnCooldown);
        Assert.False(f.Hunt.cameraFollow!.Enabled);
        // The hunt sets its own limit on active characters while it runs, and has to hand back the
        // one it found.
        Assert.Equal(f.Hunt.npcSpawnCountPreviously, f.Npcs.maxActiveNPCCount);
        Assert.Same(f.Canvas.GameView, f.Canvas.activeCg);
    }

    [Fact]
    public void Time_running_out_on_the_third_boss_fails_opens_the_result_view_and_restart_starts_over()
    {
        // The second area's tutorial lets every event start; the hunt's end closes the tutorial.
        using var f = new BountyFixture(area: Game.Core.Area.Area2, tutorial: true);
        StartHunt(f);
        CatchBoss(f);
        CatchBoss(f);
        // Two catches stretch the clock to at most 30 + 2 * 30 = 90 seconds, so 95 outlast it with
        // the third boss still free.
        f.Seconds(95f);

        Assert.False(f.Hunt.isEventActive);
        Assert.Equal(HighValueTarget.FailedText, f.PopupTop);
        Assert.Equal("2/3 Bosses caught!", f.PopupBottom);
        // Unlike a win, a failure starts no cooldown, which leaves the restart below open to the
        // player.
        Assert.False(f.Board.isOnCooldown);
        Assert.False(f.Tutorial!.isTutorial);
        // The officer still stands on the board, which shows again: it stays closed over the result.
        f.Seconds(PoiBuilders.BountyBoardTaskSeconds + 1f);
        Assert.Same(f.Canvas.ViewAt(HighValueTarget.ResultViewIndex), f.Canvas.activeCg);
        Assert.False(f.Officer.isControllable);
        // The failure stays on screen until the player answers it.
        Assert.Equal(1f, f.Canvas.topPopupCG!.Alpha);

        BountyFixture.Click(f.Board.restartPrevioulsyPlayedEventButton!);
        f.Step();
        Assert.True(f.Hunt.isEventActive);
        // Back to the first boss with a full clock: the two catches of the failed round do not
        // carry over.
        Assert.Equal(1, f.Hunt.npcIndex);
        Assert.Equal("00:30", f.Hunt.timeLeftText!.Value);
        Assert.True(f.Officer.isControllable);
    }

    [Fact]
    public void A_boss_that_finds_no_room_ends_the_hunt_as_failed_instead_of_leaving_it_without_end()
    {
        using var f = new BountyFixture();
        // With the limit equal to the number of passers-by, they take every place and none is left
        // for the boss.
        f.Hunt.npcsToSpawn = HighValueTarget.PassersBy;
        StartHunt(f);

        Assert.False(f.Hunt.isEventActive);
        Assert.Equal(HighValueTarget.FailedText, f.PopupTop);
        Assert.Equal(1, f.Run.LogCount("could not be spawned"));
    }
}
