/*
 * Plays an area's exit from clearing the area to leaving it, through ExitFixture: the exit
 * unlocks, a reward is offered, and the officer walks in and departs for a minigame or the next
 * area. Tests load a scene, move game time on with Seconds or Until, press the exit's buttons and
 * read the outcome from the canvas, the recorded analytics and the stored Prefs. ClearArea has to
 * come before EnterExit, with time between them for the unlock, and a stored value the scene
 * should find is written before Load. Prefs, the clock and the manager singletons are static, so
 * each test builds its own fixture and disposes it at the end.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;
using Precinct.Game.Tests.Core;

namespace Precinct.Game.Tests.Poi;

public sealed class TransitionPoiTests
{
    /// <summary>
    /// Positions within 0.001 units count as equal, so rounding in a placed transform does not fail
    /// an arrival check.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

    [Fact]
    public void Clearing_the_area_opens_the_exit_within_a_second_takes_the_criminals_and_offers_the_reward_2_s_later()
    {
        using var f = new ExitFixture();
        f.Load(ExitFixture.First);
        // Gives criminals time to appear; without them the later counts of zero would prove
        // nothing about their removal.
        f.Seconds(2f);
        Assert.True(f.Exit.isLocked);
        Assert.True(f.Characters.CountLiving().criminals > 0);
        Assert.Equal("CLEAR AREA", f.Exit.poiCanvas!.floorText!.Value);

        f.ClearArea();
        // Read right after clearing, because the offer's delay is measured from here and not from
        // the unlock.
        float cleared = Time.UnscaledTime;
        // One second plus 0.05 s of slack, since the unlock can only be seen at the end of a step.
        f.Until(() => !f.Exit.isLocked, 1.05f, "the exit's unlock");
        Assert.False(f.Exit.wasUnlockedAtStart);
        Assert.Equal(1, CashDepositTests.Confetti("Confetti Blast"));
        // With the cap at 0 nobody is spawned to replace the criminals taken away.
        Assert.Equal(0, f.Characters.maxActiveNPCCount);
        Assert.False(f.RewardShown);

        f.Until(() => f.RewardShown, 2.5f, "the reward's offer");
        // The offer follows the unlock by 2 s, and the unlock follows the clearing by 0 to 1.05 s,
        // which gives 2 to 3.05 s in all.
        Assert.InRange(Time.UnscaledTime - cleared, 2f, 3.1f);
        Assert.Equal("Park is safe!", f.Canvas.areaClearedText!.Value);
        Assert.Equal(0, f.Characters.CountLiving().criminals);

        // Claimed, it is never offered again; no criminals come back.
        f.Until(() => f.Canvas.onClaimButton!.IsInteractable(), 1f, "the claim button");
        f.Press(f.Canvas.onClaimButton);
        // Six seconds is longer than the unlock and the offer's delay together, so a second offer
        // would have shown by now.
        f.Seconds(6f);
        Assert.Equal(0, f.Characters.CountLiving().criminals);
        Assert.False(f.RewardShown);
        // The key's presence is what marks the reward as claimed; the next test sets the same key
        // to suppress the offer.
        Assert.True(Prefs.HasKey(OfficerGearBuilder.Area1RewardId));
    }

    [Theory]
    [InlineData(false)] // the reward not claimed yet: offered when the exit opens in play
    [InlineData(true)]  // claimed already: no offer
    public void The_reward_is_offered_only_while_its_claimed_key_is_absent(bool claimed)
    {
        using var f = new ExitFixture();
        if (claimed) Prefs.SetInt(OfficerGearBuilder.Area1RewardId, 1);
        f.Load(ExitFixture.First);
        f.ClearArea();
        bool offered = false;
        for (int i = 0; i < 240; i++)
        {
            f.Runtime.Step();
            // Once true it stays true, so the offer is caught at whichever of the 240 steps it
            // shows, and its absence is proved for all of them.
            offered |= f.RewardShown;
        }
        Assert.False(f.Exit.isLocked);
        Assert.Equal(!claimed, offered);
    }

    [Fact]
    public void An_officer_standing_in_the_exit_as_it_opens_gets_the_reward_once_he_closes_its_view_and_walks_on()
    {
        using var f = new ExitFixture();
        f.Load(ExitFixture.First);
        // He is put there while the exit is still locked, so the unlock has to notice an officer
        // already inside instead of waiting for him to step in.
        f.Officer.Transform.Position = f.Exit.Transform.Position;
        f.Seconds(1f);
        f.ClearArea();
        // The entry task starts as the exit opens and ends before the reward's offer.
        f.Until(() => f.Canvas.activeCg == f.Exit.openViewOnEnter && f.Exit.closeButton!.IsInteractable(), 3f, "the transition view");
        // Carries the run past 2 s after the unlock, when the offer would otherwise have come. Its
        // absence below therefore shows that the open view holds it back.
        f.Seconds(2f);
        Assert.Same(f.Exit.openViewOnEnter, f.Canvas.activeCg);
        Assert.False(f.RewardShown);

        f.Press(f.Exit.closeButton);
        f.Until(() => f.RewardShown, 1.5f, "the reward's offer");
        f.Until(() => f.Canvas.onClaimButton!.IsInteractable(), 1f, "the claim button");
        f.Press(f.Canvas.onClaimButton);
        f.Seconds(0.5f);
        // Claiming has to lead back to the game view with control returned, or the officer would
        // be stuck after two views in a row.
        Assert.Same(f.Canvas.GameView, f.Canvas.activeCg);
        Assert.True(f.Officer.isControllable);
    }

    [Fact]
    public void An_area_already_cleared_opens_its_exit_at_once_without_confetti_offer_or_removing_criminals()
    {
        using var f = new ExitFixture();
        f.Load(ExitFixture.First);
        f.ClearArea();
        // Long enough for the exit to open and the reward to be offered; it is left unclaimed on
        // purpose, so a claimed key cannot explain the missing offer after the reload.
        f.Seconds(4f);

        f.Load(ExitFixture.First);
        // Checked with no further wait: the cleared state outlives the load, and the exit must not
        // go through the one-second unlock again.
        Assert.False(f.Exit.isLocked);
        Assert.True(f.Exit.wasUnlockedAtStart);
        f.Seconds(4f);
        Assert.Equal(0, CashDepositTests.Confetti("Confetti Blast"));
        Assert.False(f.RewardShown); // never claimed, yet not offered: the exit was open from the start
        // The usual cap stays in force here, whereas clearing the area in play lowers it to 0.
        Assert.Equal(8, f.Characters.maxActiveNPCCount);
    }

    /// <summary>Area, world time at the departure, the previous area's stored completion, the time reported and the level.</summary>
    public static TheoryData<Area, float, float?, float, string> Completions => new()
    {
        { Area.Area1, 400f, null, 400f, "1" },
        { Area.Area1, 400f, 350f, 400f, "1" },   // the first area counts from the start, whatever is stored
        { Area.Area2, 900f, 400f, 500f, "3" },
        { Area.Area2, 900f, null, 900f, "3" },   // nothing stored counts as 0
        { Area.Area3, 1500f, 900f, 600f, "5" },
    };

    /// <summary>
    /// Each row sets the world clock and the previous area's stored total, then leaves by the
    /// minigame button. The time reported is the difference: 900 with 400 stored gives 500.
    /// </summary>
    [Theory]
    [MemberData(nameof(Completions))]
    public void The_first_minigame_departure_reports_the_area_completed_once_with_its_time(Area area, float worldTime, float? previous, float seconds, string level)
    {
        using var f = new ExitFixture();
        // Area3 looks back to Area2; the other rows use Area1's key. In the Area1 row this plants
        // 350 under the area's own key, and 400 must still be reported.
        if (previous is { } p) Prefs.SetFloat((area == Area.Area3 ? Area.Area2 : Area.Area1) + "_timeTotal", p);
        // The first area's exit, played by the rules of the area under test.
        var scene = area == Area.Area1 ? ExitFixture.First : ExitFixture.Second;
        // Has to be registered before the load below, so that the second scene is built with
        // Area3's rules. Its only exit leads back to the first area and also names the minigame.
        if (area == Area.Area3) f.Runtime.Scenes.Register(ExitFixture.Second, new AreaSceneBuilder(
            TestAreas.Flat(ExitFixture.Second, ExitFixture.OfficerStart, 24f).Playing(Area.Area3) with
            {
                Exits = [new ExitDefinition(ExitFixture.First, ExitFixture.BackExitPosition, 90f, ExitFixture.BackExitArrival, ExitFixture.Minigame)],
            }));
        f.Load(scene);
        f.ClearArea();
        f.Seconds(1.5f);
        f.EnterExit();
        // Set only once the exit has been entered, so the seconds played on the way do not disturb
        // the exact times compared below.
        TaskManagerWorldTime(worldTime);
        Assert.Equal(seconds, f.Exit.GetAreaTotalTime(), 3);

        f.Press(f.Exit.minigameButton);
        f.Until(() => f.ActiveScene == ExitFixture.Minigame, 3f, "the minigame");
        Assert.Equal(scene, Prefs.GetString("TRANSITION_POI_SCENE_NAME"));
        Assert.Contains(("Timed:" + area + "_Complete", seconds), f.Analytics.design);
        // The areas report levels 1, 3 and 5, because the chase and parking scenes played between
        // them hold the even numbers.
        Assert.Contains((2, level), f.Analytics.progression);
        Assert.Single(f.Analytics.design, d => d.name == area + ":Tutorial_5_transition");
        // What is stored is the whole world time, not the area's share, so the next area can
        // subtract it: 900 stored by Area2 turns 1500 into 600 for Area3.
        Assert.Equal(worldTime, Prefs.GetFloat(area + "_timeTotal"), 3);
        // This marker is kept for each area, while the tutorial's marker below has no area in its
        // key.
        Assert.Equal(1, Prefs.GetInt("_areaCompletedOnce_" + area));
        Assert.Equal(1, Prefs.GetInt("tutorial_5_transition"));

        // Back and out again: nothing is reported twice.
        int design = f.Analytics.design.Count, progression = f.Analytics.progression.Count(e => e.status == 2);
        // ClearArea is not called again, as the area is still cleared after the reload and its
        // exit is open.
        f.Load(scene);
        f.Seconds(1f);
        f.EnterExit();
        f.Press(f.Exit.minigameButton);
        f.Until(() => f.ActiveScene == ExitFixture.Minigame, 3f, "the minigame again");
        Assert.Equal(design, f.Analytics.design.Count);
        // Only entries with status 2 are counted, so an entry of another status added by the
        // reload is not taken for a repeat.
        Assert.Equal(progression, f.Analytics.progression.Count(e => e.status == 2));
    }

    /// <summary>
    /// Overwrites the running clock on the TimeManager singleton, so an area seems to have been
    /// played for t seconds without stepping through them.
    /// </summary>
    private static void TaskManagerWorldTime(float t) => TimeManager.Instance!.gameWorldTime = t;

    [Fact]
    public void Without_the_services_the_minigame_still_loads_and_no_completion_is_marked()
    {
        using var f = new ExitFixture(withAnalytics: false);
        f.Load(ExitFixture.First);
        f.ClearArea();
        f.Seconds(1.5f);
        f.EnterExit();
        f.Press(f.Exit.minigameButton);
        f.Until(() => f.ActiveScene == ExitFixture.Minigame, 3f, "the minigame");
        // Nothing was sent, so no once-only marker may be stored; a marker would make a later
        // departure look already reported.
        Assert.False(Prefs.HasKey("_areaCompletedOnce_Area1"));
        Assert.False(Prefs.HasKey("Area1_timeTotal"));
        Assert.False(Prefs.HasKey("tutorial_5_transition"));
        // The scene left is stored even without the services, because the arrival at the next
        // scene depends on it and not on analytics.
        Assert.Equal(ExitFixture.First, Prefs.GetString("TRANSITION_POI_SCENE_NAME"));
    }

    [Fact]
    public void The_cut_scene_moves_the_camera_before_the_minigame_loads_and_the_screen_fades()
    {
        using var f = new ExitFixture();
        f.Load(ExitFixture.First);
        f.ClearArea();
        f.Seconds(1.5f);
        f.EnterExit();
        var follow = VLXGameManager.Instance!.cameraFollow!;
        var before = follow.offset;
        f.Press(f.Exit.minigameButton);
        // Stops partway through the cut-scene: the camera has moved, but the minigame is not
        // loaded yet.
        f.Seconds(0.6f);
        // A second press while the camera moves changes nothing.
        f.Exit.nextRegionButton!.Click();
        f.Exit.minigameButton!.Click();
        Assert.Equal(ExitFixture.First, f.ActiveScene);
        // One completion although three clicks were made, so the clicks during the cut-scene
        // started no second departure.
        Assert.Single(f.Analytics.progression, e => e.status == 2);
        Assert.True(f.Exit.playableTransition!.IsPlaying);
        Assert.NotEqual(before, follow.offset);
        // The whole canvas is faded out while the camera moves, and the buttons were clicked in
        // that state.
        Assert.Equal(0f, f.Canvas.wholeCanvasCG!.Alpha, 3);
        f.Until(() => f.ActiveScene == ExitFixture.Minigame, 2f, "the minigame after the cut-scene");
    }

    [Fact]
    public void A_missing_scene_is_logged_and_the_officer_stays_with_the_view_up_until_he_closes_it()
    {
        using var f = new ExitFixture(withMinigame: false);
        // Neither of this exit's two destinations is registered, so both buttons run into a
        // missing scene.
        f.Runtime.Scenes.Register("Lonely", new AreaSceneBuilder(TestAreas.Flat("Lonely", ExitFixture.OfficerStart) with
        {
            Exits = [new ExitDefinition("Nowhere Yet", ExitFixture.ExitPosition, 0f, ExitFixture.ExitArrival, ExitFixture.Minigame)],
        }));
        f.Load("Lonely");
        f.ClearArea();
        f.Seconds(1.5f);
        f.EnterExit();
        Assert.False(f.Officer.isControllable);

        f.Press(f.Exit.minigameButton);
        // Pressed straight after the first failure, which must leave the view usable for another
        // choice.
        f.Press(f.Exit.nextRegionButton);
        f.Seconds(1f);
        Assert.Equal("Lonely", f.ActiveScene);
        Assert.Equal(1, f.LogCount($"the scene '{ExitFixture.Minigame}' is missing", LogLevel.Warning));
        Assert.Equal(1, f.LogCount("the scene 'Nowhere Yet' is missing", LogLevel.Warning));
        // No departure took place, so neither the scene to return from nor any completion may be
        // recorded.
        Assert.False(Prefs.HasKey("TRANSITION_POI_SCENE_NAME"));
        Assert.False(Prefs.HasKey("_areaCompletedOnce_Area1"));
        Assert.Empty(f.Analytics.design);
        Assert.Same(f.Exit.openViewOnEnter, f.Canvas.activeCg);
        // The canvas must be fully visible, or the officer could not see the close button he needs
        // to get out.
        Assert.Equal(1f, f.Canvas.wholeCanvasCG!.Alpha, 3);

        f.Press(f.Exit.closeButton);
        f.Seconds(0.5f);
        Assert.Same(f.Canvas.GameView, f.Canvas.activeCg);
        Assert.True(f.Officer.isControllable);
        // A missing destination is logged as a warning only, so the error count stays at zero.
        Assert.Equal(0, f.Run.Log.Errors);
    }

    [Fact]
    public void Next_area_and_back_the_officer_arrives_at_the_exit_leading_back_and_no_completion_is_reported()
    {
        using var f = new ExitFixture();
        f.Load(ExitFixture.First);
        f.ClearArea();
        f.Seconds(1.5f);
        f.EnterExit();
        f.Press(f.Exit.nextRegionButton);
        f.Until(() => f.ActiveScene == ExitFixture.Second, 2f, "the second area");
        f.Seconds(0.2f);
        Assert.Equal(ExitFixture.First, Prefs.GetString("TRANSITION_POI_SCENE_NAME"));
        // The officer is placed by the exit that leads to the scene stored on departure, here the
        // one back to the first area.
        Assert.True(Near(ExitFixture.BackExitArrival, f.Officer.Transform.Position), $"at {f.Officer.Transform.Position}");
        // Only the minigame button reports an area as completed; walking on to the next area
        // leaves that report open for later.
        Assert.DoesNotContain(f.Analytics.design, d => d.name.StartsWith("Timed:", StringComparison.Ordinal));
        Assert.False(Prefs.HasKey("_areaCompletedOnce_Area1"));
        Assert.Equal(ExitFixture.Second, Prefs.GetString("SCENE_TO_LOAD_AFTER_SPLASH_SCREEN"));

        f.ClearArea();
        f.Seconds(1.5f);
        f.EnterExit();
        f.Press(f.Exit.nextRegionButton);
        f.Until(() => f.ActiveScene == ExitFixture.First, 2f, "the first area again");
        f.Seconds(0.2f);
        Assert.True(Near(ExitFixture.ExitArrival, f.Officer.Transform.Position), $"at {f.Officer.Transform.Position}");
        Assert.Equal(0, f.Run.Log.Errors);
    }

    [Fact]
    public void A_place_left_on_cooldown_takes_its_task_with_it_when_the_officer_leaves_the_area()
    {
        using var f = new ExitFixture();
        f.Load(ExitFixture.First);
        var jail = POIManager.Instance!.Find(PoiType.Jail)!;
        jail.GoOnCooldown();
        // Proves the cooldown's task is really running, since the final check would also pass if
        // it had never started.
        Assert.Contains(jail.instanceOfTask!, TaskManager.Instance!.gameTasks.active);
        f.ClearArea();
        f.Seconds(1.5f);
        f.EnterExit();
        f.Press(f.Exit.nextRegionButton);
        f.Until(() => f.ActiveScene == ExitFixture.Second, 2f, "the second area");

        // Well past the cooldown's end: nothing completes into the jail left behind.
        f.Seconds(PoiBuilders.BountyBoardCooldownSeconds);
        // A destroyed object is still a non-null reference in C#, so the pattern matches it and
        // IsAlive tells it apart. Tasks with no callback object are ignored.
        Assert.DoesNotContain(TaskManager.Instance!.gameTasks.active, t => t.callbackObjectOnCompletion is { } target && !target.IsAlive());
        Assert.Equal(0, f.Run.Log.Errors);
    }

    [Fact]
    public void The_autopilot_takes_a_cleared_area_s_exit_to_the_next_area_and_never_straight_back()
    {
        using var f = new ExitFixture();
        PoliceWork.TeachTo(Autopilot.Install());
        f.Load(ExitFixture.First);
        f.Seconds(2f);
        // Two seconds with criminals still about: the autopilot must not leave before the area is
        // cleared.
        Assert.Equal(ExitFixture.First, f.ActiveScene);
        f.ClearArea();
        f.Until(() => f.ActiveScene == ExitFixture.Second, 60f, "the next area");
        Assert.True(Prefs.HasKey(OfficerGearBuilder.Area1RewardId), "the area's reward was claimed on the way");

        // The second area's exit leads back where it came from: cleared, it stays and patrols.
        f.Seconds(0.5f);
        f.ClearArea();
        f.Seconds(20f);
        Assert.Equal(ExitFixture.Second, f.ActiveScene);
        Assert.Equal(0, f.Run.Log.Errors);
    }

    /// <summary>The tutorial's state and the area whose exit opens, and whether the arrow and the banner send the officer to it.</summary>
    public static TheoryData<Area, bool, bool, bool> Guidance => new()
    {
        { Area.Area1, true, true, true },    // the first area's tutorial, past its first upgrade
        { Area.Area1, true, false, false },  // not that far yet
        { Area.Area2, true, false, true },   // the second area's guides whatever the step
        { Area.Area1, false, true, false },  // no tutorial running
    };

    /// <summary>
    /// Guidance needs a running tutorial and either the first upgrade bought or an area after the
    /// first. With the tutorial running and no upgrade, Area1 gives no guidance and Area2 does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Guidance))]
    public void A_running_tutorial_points_the_arrow_at_the_opened_exit_and_says_where_to_go(Area area, bool running, bool afterUpgrade, bool guided)
    {
        using var f = new ExitFixture();
        f.Load(area == Area.Area1 ? ExitFixture.First : ExitFixture.Second);
        var arrow = Game.Ui.GuidingSystem.Instance!;
        // Switched off beforehand, so an active arrow at the end can only have been turned on
        // since.
        arrow.isSystemActive = false;
        var tutorial = new GameObject("Tutorial").AddComponent<Tests.Ui.TutorialProbe>();
        tutorial.isTutorial = running;
        tutorial.IsAfterBoughtUpgradeInShop = afterUpgrade;
        f.ClearArea();
        // Covers both the unlock and the offer's delay, so the unguided rows have had every chance
        // to show guidance wrongly.
        f.Seconds(5f);
        Assert.False(f.Exit.isLocked);
        Assert.Equal(guided, f.Exit.isShownTut);
        Assert.Equal(guided, arrow.isSystemActive);
        // The arrow aims at the exit's trigger; in the unguided rows the expected value is null,
        // so any target left set fails.
        Assert.Same(guided ? f.Exit.PoiTrigger!.Transform : null, arrow.actualTarget);
        if (guided) Assert.Same(arrow.arrowCursor1, arrow.currentArrowCursor);
        Assert.Equal(guided ? "Go to next area!" : "", f.Canvas.topBannerText!.Value);
    }
}
