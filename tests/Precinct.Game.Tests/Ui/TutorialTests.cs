/*
 * Plays the guided first start of the park and the square through real scenes, from the first
 * touch to the jail, the shop and the bounty board, and checks that a second start and the harbour
 * have none of it. Load starts a scene and runs it for a second; KnockOut, StandIn, StepOut and
 * Touch then act for the player and step the runtime so that the tutorial can react before a test
 * looks. Results are read from the arrow's target, the banner, the places shown, the saved keys
 * and the analytics events.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Tests.Officer;
using Precinct.Game.Tests.Persistence;
using Precinct.Game.Tests.Tasks;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Ui;

/// <summary>The first start of the park and of the square as a new player meets them, and the start after it.</summary>
public sealed class TutorialTests : IDisposable
{
    private readonly GameRun run = new(firstTime: true);
    private readonly Hand hand = new();
    private DesignEventProbe analytics = null!;

    public TutorialTests() => Open();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Must run before Load, and again after a restart, so that the runtime in use knows the
    /// scenes, the hand and the handler. The handler makes a fresh probe on each scene load;
    /// analytics is null until the first one.
    /// </summary>
    private void Open()
    {
        GameScenes.RegisterAll(run.Runtime.Scenes);
        Engine.Input.InputSystem.Current.Source = hand;
        run.Runtime.Scenes.SceneLoaded += _ => analytics = new GameObject("Analytics").AddComponent<DesignEventProbe>();
    }

    private void Load(string scene)
    {
        run.Runtime.Scenes.Load(scene);
        run.Runtime.StepSeconds(1f);
    }

    private void Restart()
    {
        run.Restart();
        Open();
    }

    private static TutorialManager Tutorial => TutorialManager.Instance!;
    private static GuidingSystem Guide => GuidingSystem.Instance!;
    private static CanvasManager Canvas => CanvasManager.Instance!;
    private static PlayerController Officer => VLXGameManager.Instance!.pc!;
    private static PoiBase Place(PoiType type) => POIManager.Instance!.Find(type)!;

    /// <summary>
    /// Whoever can be interacted with counts as a criminal, and criminals: false asks for the
    /// others. The knocked out are left out of both.
    /// </summary>
    private static List<NPC> Living(bool criminals)
        => NPCManager.Instance!.activeNPCs.Where(n => n.IsAlive() && n.isConscious && n.canBeInteractedWith == criminals).ToList();

    /// <summary>
    /// Deals the full MaxHealth in one blow, then gives the game three frames to bring the next
    /// criminal or move the arrow.
    /// </summary>
    private void KnockOut(NPC npc)
    {
        npc.OnInteractWithPlayer((int)NPC.MaxHealth);
        run.Runtime.StepFrames(3);
    }

    /// <summary>
    /// Puts him straight on the trigger without walking. With 0 seconds the caller does the
    /// stepping, as when it waits for the shop to open.
    /// </summary>
    private void StandIn(PoiBase place, float seconds = 1f)
    {
        Officer.Transform.Position = place.PoiTrigger!.Transform.Position;
        run.Runtime.StepSeconds(seconds);
    }

    /// <summary>
    /// Takes him off the trigger he stands in, so that the next StandIn counts as a new visit.
    /// </summary>
    private void StepOut()
    {
        Officer.Transform.Position = ParkScene.OfficerStart;
        run.Runtime.StepSeconds(0.5f);
    }

    /// <summary>
    /// Presses for two frames and lets go; the 0.8 s after that let the hand fade before its alpha
    /// is read.
    /// </summary>
    private void Touch()
    {
        hand.Press(new Vector2(540f, 500f));
        run.Runtime.StepFrames(2);
        hand.Lift();
        run.Runtime.StepSeconds(0.8f);
    }

    private string Banner => Canvas.topBannerText!.Value;

    [Fact]
    public void The_parks_first_start_hides_the_places_brings_one_criminal_and_the_first_touch_says_catch_him()
    {
        Load(ParkScene.Name);

        Assert.True(Tutorial.isTutorial);
        // Saved already at the start, not at the end, so a tutorial broken off doesn't begin
        // again.
        Assert.Equal(1, Prefs.GetInt(TutorialManager.Area1TutorialStartedKey));
        var criminal = Assert.Single(Living(criminals: true));
        Assert.Empty(Living(criminals: false));
        Assert.All(POIManager.Instance!.poiBases, p => Assert.False(POIManager.IsShown(p), p.Name + " is hidden"));
        Assert.Equal(1f, Canvas.tutorialSwerveHandCG!.Alpha, 2);
        Assert.Same(criminal.Transform, Guide.actualTarget);

        Touch();
        Assert.Equal(0f, Canvas.tutorialSwerveHandCG.Alpha, 2);
        Assert.Equal(Tutorial.catchTheCriminalTextTutorial, Banner);
        Assert.Equal(1f, Canvas.topBannerCG!.Alpha, 2);
    }

    [Fact]
    public void The_first_two_catches_bring_one_more_criminal_then_open_the_jail_and_carry_tutorial_names()
    {
        Load(ParkScene.Name);
        var first = Assert.Single(Living(criminals: true));

        KnockOut(first);
        Assert.Equal(TutorialStep.PhaseOne, Tutorial.activeTutorialStep);
        var second = Assert.Single(Living(criminals: true));
        Assert.NotSame(first, second);
        // The arrow moves on to the new criminal, since the jail stays hidden until the second
        // catch.
        Assert.Same(second.Transform, Guide.actualTarget);
        Assert.False(POIManager.IsShown(Place(PoiType.Jail)));

        KnockOut(second);
        Assert.Empty(Living(criminals: true));
        Assert.True(POIManager.IsShown(Place(PoiType.Jail)));
        Assert.False(POIManager.IsShown(Place(PoiType.EnterShop)));
        Assert.Same(Place(PoiType.Jail).PoiTrigger!.Transform, Guide.actualTarget);
        run.Runtime.StepSeconds(3.5f);
        Assert.Equal(Tutorial.cashInYourRewardsTextTutorial, Banner);

        Assert.Equal(["Area1:Tutorial_1_kill1", "Area1:Tutorial_2_kill2"], analytics.Named(":Tutorial_").Select(e => e.name));
        // Tutorial catches go out under their own names and must not be counted a second time as
        // ordinary kills.
        Assert.Empty(analytics.Named(":Resource:CriminalKill"));
    }

    [Fact]
    public void The_jail_without_badges_sends_him_to_the_shop_once_and_the_first_upgrade_lets_the_area_fill()
    {
        Load(ParkScene.Name);
        // Index 0 is the only criminal there; the next line looks again, as his successor comes
        // only after he is out.
        KnockOut(Living(criminals: true)[0]);
        KnockOut(Living(criminals: true)[0]);
        var jail = Place(PoiType.Jail);
        var shop = (EnterShopPoi)Place(PoiType.EnterShop);

        StandIn(jail);
        Assert.True(Tutorial.nowHeHasToGoToShopNotifShownOnce);
        Assert.True(POIManager.IsShown(shop));
        Assert.Same(shop.PoiTrigger!.Transform, Guide.actualTarget);
        Assert.Empty(Living(criminals: true)); // no criminals come before the first upgrade
        Assert.Single(analytics.Named(":Tutorial_3_jail"));

        // Once: hidden again, a second visit does not bring the shop back.
        StepOut();
        // Hidden by hand so that a second reveal could be seen; a shop still showing would prove
        // nothing.
        POIManager.Instance!.TogglePoi(PoiType.EnterShop, false);
        StandIn(jail);
        Assert.False(POIManager.IsShown(shop));
        Assert.Single(analytics.Named(":Tutorial_3_jail"));
        StepOut();
        POIManager.Instance.TogglePoi(PoiType.EnterShop, true);

        // The badges lying about pay for the one upgrade the shop offers.
        foreach (var pickup in EngineObject.FindObjectsByType<PickupBase>().Where(p => p.GameObject.ActiveInHierarchy && !p.isVisualOnly))
        {
            Officer.Transform.Position = pickup.Transform.Position;
            run.Runtime.StepSeconds(1f);
        }
        // Two seconds in the jail let him hand the badges in, so that he can pay before he enters
        // the shop.
        StandIn(jail, 2f);
        StepOut();
        StandIn(shop, 0f);
        Assert.True(run.Runtime.StepUntil(() => shop.IsInShop, 600), "the shop opened");
        run.Runtime.StepSeconds(0.5f);
        // Single throws unless exactly one panel can be clicked, so this line also checks that
        // nothing else is on offer.
        var offered = ShopManager.Instance!.upgradeItemPanels.Single(p => p.button!.Interactable);
        Assert.Equal(DefaultProfile.BadgesCarryCapacity, offered.ReferenceUpgradeItem!.shopItemId);
        offered.button!.Click();
        run.Runtime.StepFrames(3);

        Assert.Equal(TutorialStep.AfterBoughtUpgradeInShop, Tutorial.activeTutorialStep);
        // More than one at a time, where until now they came singly.
        Assert.True(Living(criminals: true).Count > 1);
        Assert.NotEmpty(Living(criminals: false));
        Assert.Contains(Guide.actualTarget, Living(criminals: true).Select(n => n.Transform));
        Assert.True(Guide.isSystemActive);
        // The park's other places come into view, but the board, whose events stay shut in this tutorial.
        Assert.All(POIManager.Instance!.poiBases, p => Assert.Equal(p.poiType != PoiType.BountyBoard, POIManager.IsShown(p)));
    }

    [Fact]
    public void Five_catches_after_the_upgrade_send_him_back_to_the_jail_to_lower_the_crime_rate()
    {
        Load(ParkScene.Name);
        // Reported directly, which skips the first two catches, the jail and the shop.
        Tutorial.HeHasBoughtUpgrade();
        run.Runtime.StepSeconds(0.5f);
        // Stops one short of the limit: up to there each catch moves the arrow to the living
        // criminal nearest to the officer, and the one after the loop sends it to the jail.
        for (int i = 0; i < TutorialManager.KillsBeforeReduceCrimeRate - 1; i++)
        {
            KnockOut(Living(criminals: true)[0]);
            var officer = Officer.Transform.Position;
            Assert.Same(NPCManager.Instance!.ClosestLivingCriminal(officer)!.Transform, Guide.actualTarget);
        }
        KnockOut(Living(criminals: true)[0]);
        Assert.Same(Place(PoiType.Jail).PoiTrigger!.Transform, Guide.actualTarget);
        run.Runtime.StepSeconds(3.5f);
        Assert.Equal(Tutorial.reduceCrimeRateText, Banner);

        // Later catches leave the arrow on the jail.
        KnockOut(Living(criminals: true)[0]);
        Assert.Same(Place(PoiType.Jail).PoiTrigger!.Transform, Guide.actualTarget);
    }

    [Theory]
    [InlineData(ParkScene.Name)]
    [InlineData(MonumentScene.Name)]
    public void A_second_start_shows_no_tutorial(string scene)
    {
        Load(scene);
        // The first Load saved the key that the next start finds, so the saved data has to outlive
        // the restart.
        Restart();
        Load(scene);

        Assert.False(Tutorial.isTutorial);
        Assert.False(Guide.isSystemActive);
        Assert.True(Living(criminals: true).Count > 1);
        Assert.NotEmpty(Living(criminals: false));
        Assert.All(POIManager.Instance!.poiBases, p => Assert.True(POIManager.IsShown(p), p.Name + " is shown"));
        Assert.Equal(0f, Canvas.tutorialSwerveHandCG!.Alpha, 2);
        // Looks at the arrow's renderers as well, inactive ones included, since the guide being
        // off doesn't by itself show that nothing is drawn.
        Assert.All(Guide.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true), r => Assert.False(r.Enabled));

        // A returning player's first hand-in in the square is no tutorial step.
        StandIn(Place(PoiType.Jail));
        Assert.NotEqual(TutorialManager.UnlockBountyBoardText, Banner);
    }

    [Fact]
    public void The_squares_first_start_points_at_the_jail_and_its_first_hand_in_at_the_bounty_board()
    {
        Load(MonumentScene.Name);

        Assert.True(Tutorial.isTutorial);
        Assert.Equal(1, Prefs.GetInt(TutorialManager.Area2TutorialStartedKey));
        // Each area has its own key, so starting in the square leaves the park's tutorial still to
        // come.
        Assert.False(Prefs.HasKey(TutorialManager.Area1TutorialStartedKey));
        Assert.Same(Place(PoiType.Jail).PoiTrigger!.Transform, Guide.actualTarget);
        Assert.Equal(TutorialManager.BringRewardToJailText, Banner);
        Assert.True(Living(criminals: true).Count > 1); // the square fills as usual
        // The arrow will send him on by the way to the harbour, not back to the park.
        var wayOn = POIManager.Instance!.poiBases.OfType<TransitionPoi>().Single(e => e.sceneToLoadForNextRegion != ParkScene.Name);
        Assert.Same(wayOn.PoiTrigger!.Transform, Tutorial.transitionPoiToPointAt);

        StandIn(Place(PoiType.Jail));
        Assert.True(Tutorial.needsToReduceCR);
        Assert.True(POIManager.IsShown(Place(PoiType.BountyBoard)));
        Assert.Same(Place(PoiType.BountyBoard).PoiTrigger!.Transform, Guide.actualTarget);
        run.Runtime.StepSeconds(3.5f);
        Assert.Equal(TutorialManager.UnlockBountyBoardText, Banner);
    }

    [Fact]
    public void The_harbour_never_starts_a_tutorial()
    {
        Load(HarborScene.Name);
        Assert.False(Tutorial.isTutorial);
        // Neither key may be written here, or a later first visit to the park or the square would
        // lose its tutorial.
        Assert.False(Prefs.HasKey(TutorialManager.Area1TutorialStartedKey) || Prefs.HasKey(TutorialManager.Area2TutorialStartedKey));
        Assert.Null(Guide.actualTarget);
    }
}
