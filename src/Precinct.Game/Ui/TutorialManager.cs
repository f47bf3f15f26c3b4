using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Engine.Tweening;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Hub;
using Precinct.Game.Npc;
using Precinct.Game.Poi;
using Precinct.Game.Services;
using Precinct.Game.Tasks;

namespace Precinct.Game.Ui;

/// <summary>
/// The first-time guidance of the first two areas. It scripts nothing: it reacts to what play
/// reports (a criminal fell, the badges were cashed in, an upgrade was bought) by revealing the next
/// place, pointing the guiding arrow at the next goal and writing the next instruction in the top
/// banner. Whether it runs is decided once per area, shortly after the scene starts: the first load
/// of the first or second area runs it and writes that area's key at once, so a tutorial left half-way
/// is not shown again. The third area never has one.
/// </summary>
public sealed class TutorialManager : Behaviour, ITutorial
{
    public const string Area1TutorialStartedKey = "AREA1_TUTORIAL_STARTED";
    public const string Area2TutorialStartedKey = "AREA2_TUTORIAL_STARTED";
    public const string BringRewardToJailText = "Bring the Reward to the Jail!";
    public const string UnlockBountyBoardText = "Unlock the Bounty Board!";

    /// <summary>After the scene starts, so the areas' places and characters are made when it decides.</summary>
    public const float DecideDelay = 0.1f;

    public const float HandFadeTime = 0.5f;

    /// <summary>Knock-outs after the first upgrade before the player is sent back to lower the crime rate.</summary>
    public const int KillsBeforeReduceCrimeRate = 5;

    public bool isTutorial { get; set; }
    public TutorialStep activeTutorialStep;
    public string catchTheCriminalTextTutorial = "Catch the criminal!";
    public string cashInYourRewardsTextTutorial = "Cash in your rewards!";
    public string buyUpgradesTextTutorial = "Buy upgrades!";
    public string reduceCrimeRateText { get; set; } = "Reduce Crime Rate!";
    public string goToNextAreaTextTutorial { get; set; } = TutorialSteps.GoToNextAreaText;
    public string area1TutorialStartedKey = Area1TutorialStartedKey;
    public string area2TutorialStartedKey = Area2TutorialStartedKey;
    public int npcsKilledAfterShopUpgradeBought;
    public bool nowHeHasToGoToShopNotifShownOnce { get; set; }
    public bool shownTopBannerTextAnimForNPCsKilled;
    public bool heHasBoughtUpgradeInShop;
    public Transform? transitionPoiToPointAt { get; set; }
    public int upgradesBoughtCountArea2 { get; set; }
    public bool shownDogTrainingTutorialHand { get; set; }
    public bool needsToReduceCR { get; set; }
    public int tutKillCount { get; set; }
    public bool sentAllGa { get; set; }

    // Set by the first finger-down of the scene, which may come before the tutorial starts.
    private bool touched;

    public static TutorialManager? Instance => Singleton.Get<TutorialManager>();

    public bool IsAfterBoughtUpgradeInShop => activeTutorialStep == TutorialStep.AfterBoughtUpgradeInShop;

    protected override void Awake()
    {
        GameServices.RegisterTutorial(this, this);
        if (Canvas?.checkImageTopBanner is { } check && check.IsAlive()) check.Transform.LocalScale = System.Numerics.Vector3.Zero;
        Tweens.DelayedCall(this, DecideDelay, static t => t.Decide()).SetUnscaledTime();
    }

    protected override void OnDestroy() => Tweens.KillTarget(this);

    private void Decide()
    {
        var area = ActiveArea;
        if (area == Area.Area3) return;
        string key = area == Area.Area1 ? area1TutorialStartedKey : area2TutorialStartedKey;
        if (Prefs.HasKey(key))
        {
            isTutorial = false;
            GameServices.GuidingArrow.isSystemActive = false;
            if (Hand is { } hand) hand.Alpha = 0f;
            return;
        }
        Prefs.SetInt(key, 1);
        isTutorial = true;
        StartTutorial();
    }

    public void StartTutorial()
    {
        isTutorial = true;
        if (ActiveArea == Area.Area1)
        {
            // A finger already down before the tutorial began has been shown the way: no hand, the instruction at once.
            if (touched) Canvas?.ShowTopBanner(catchTheCriminalTextTutorial, 1f, 0f);
            else if (Hand is { } hand)
            {
                Tweens.KillTarget(hand);
                hand.TweenAlpha(1f, HandFadeTime).SetUnscaledTime();
            }
            Tweens.DelayedCall(this, HandFadeTime, static t => t.ShowArrowOverClosestNPC()).SetUnscaledTime();
            activeTutorialStep = TutorialStep.PhaseZero;
            POIManager.Instance?.TogglePois(false);
        }
        else if (ActiveArea == Area.Area2)
        {
            StartArea2Tutorial();
        }
    }

    public void StartArea2Tutorial()
    {
        if (Place(PoiType.Jail) is { } jail) PointTo(GoalOf(jail));
        Canvas?.ShowTopBanner(BringRewardToJailText, 1f, 0f);
        transitionPoiToPointAt ??= ExitOn();
    }

    /// <summary>Every finger-down: the swipe hand goes; before the first catch the instruction comes (again).</summary>
    public void HideTutorialSwerve()
    {
        touched = true;
        if (Hand is { } hand)
        {
            Tweens.KillTarget(hand);
            hand.TweenAlpha(0f, HandFadeTime).SetUnscaledTime();
        }
        if (isTutorial && ActiveArea == Area.Area1 && activeTutorialStep == TutorialStep.PhaseZero)
            Canvas?.ShowTopBanner(catchTheCriminalTextTutorial, 1f, 0f);
    }

    public void OnCriminalKnockedOut(NPC npc)
    {
        if (!isTutorial || ActiveArea != Area.Area1) return;
        switch (activeTutorialStep)
        {
            case TutorialStep.PhaseZero:
                NPCManager.Instance?.SpawnNPCsByCharIndex(1, NpcLooks.CriminalStriped, true, false);
                ShowArrowOverClosestNPC();
                activeTutorialStep = TutorialStep.PhaseOne;
                break;
            case TutorialStep.PhaseOne:
                HeHasToGoToJailPOI();
                break;
            case TutorialStep.AfterBoughtUpgradeInShop:
                npcsKilledAfterShopUpgradeBought++;
                if (npcsKilledAfterShopUpgradeBought >= KillsBeforeReduceCrimeRate)
                {
                    if (shownTopBannerTextAnimForNPCsKilled) return;
                    shownTopBannerTextAnimForNPCsKilled = true;
                    Announce(reduceCrimeRateText);
                    if (Place(PoiType.Jail) is { } jail) PointTo(GoalOf(jail));
                    return;
                }
                if (NPCManager.Instance?.ClosestLivingCriminal(System.Numerics.Vector3.Zero) is not null && !AreaDone)
                    ShowArrowOverClosestNPC();
                break;
        }
    }

    public void HeHasToGoToJailPOI()
    {
        POIManager.Instance?.TogglePoi(PoiType.Jail, true);
        if (Place(PoiType.Jail) is { } jail) PointTo(GoalOf(jail));
        Announce(cashInYourRewardsTextTutorial);
    }

    public void HeHasToGoToShop()
    {
        POIManager.Instance?.TogglePoi(PoiType.EnterShop, true);
        Announce(buyUpgradesTextTutorial);
        if (Place(PoiType.EnterShop) is { } shop) PointTo(GoalOf(shop));
    }

    public void HeHasBoughtUpgrade()
    {
        NPCManager.Instance?.SpawnAgressiveAndNeutralNPCs();
        heHasBoughtUpgradeInShop = true;
        activeTutorialStep = TutorialStep.AfterBoughtUpgradeInShop;
        ShowArrowOverClosestNPC();
        GameServices.GuidingArrow.isSystemActive = true;
        Announce(catchTheCriminalTextTutorial);
        POIManager.Instance?.TogglePoi(PoiType.Transition, true);
        // The loop is learnt: the park's other places come into view for good, but its bounty board,
        // whose events the tutorial keeps shut in this area, stays out of sight until the next visit.
        POIManager.Instance?.TogglePois(true);
        POIManager.Instance?.TogglePoi(PoiType.BountyBoard, false);
    }

    /// <summary>The second area's first badges reached the jail: on to the bounty board.</summary>
    public void AfterBringingRewardToJail() => ShowBountyBoardTut();

    public void ShowBountyBoardTut()
    {
        // A returning player's first hand-in is no step of a tutorial.
        if (!isTutorial) return;
        if (Hand is { } hand) hand.Alpha = 0f;
        POIManager.Instance?.TogglePoi(PoiType.BountyBoard, true);
        if (Place(PoiType.BountyBoard) is { } board) PointTo(GoalOf(board));
        Announce(UnlockBountyBoardText);
    }

    /// <summary>Points the arrow at the living criminal nearest the officer; nothing when none is standing.</summary>
    public void ShowArrowOverClosestNPC()
    {
        var officer = VLXGameManager.Instance?.pc;
        if (officer is null || NPCManager.Instance is not { } npcs) return;
        if (npcs.ClosestLivingCriminal(officer.Transform.Position) is { } nearest) PointTo(nearest.Transform);
    }

    public void EndTutorial() => isTutorial = false;

    /// <summary>The check mark for the step done, and three seconds later the next instruction.</summary>
    private void Announce(string next)
    {
        var canvas = Canvas;
        if (canvas is null) return;
        canvas.ShowCompleteTopBanner();
        canvas.ShowTopBannerV2(next, 3f);
    }

    private static void PointTo(Transform target) => GameServices.GuidingArrow.PointTo(target);

    private static PoiBase? Place(PoiType type) => POIManager.Instance?.Find(type);

    /// <summary>Where the officer has to stand at a place: its circle, else the place itself.</summary>
    public static Transform GoalOf(PoiBase poi) => poi.PoiTrigger is { } zone && zone.IsAlive() ? zone.Transform : poi.Transform;

    // The way on to the next area (its circle): the exit that does not lead back to the first.
    private static Transform? ExitOn()
    {
        var places = POIManager.Instance?.poiBases;
        if (places is null) return null;
        Transform? first = null;
        foreach (var poi in places)
        {
            if (!poi.IsAlive() || poi.poiType != PoiType.Transition) continue;
            first ??= GoalOf(poi);
            if (poi is ITransitionPoint exit && exit.SceneToLoadForNextRegion != Scenes.SceneNames.Area1) return GoalOf(poi);
        }
        return first;
    }

    private static bool AreaDone => MissionManager.Instance?.areaProgress is { } ap && ap.currentProgress >= 100f;

    private static CanvasManager? Canvas => CanvasManager.Instance;

    private static Engine.Ui.CanvasGroup? Hand => Canvas?.tutorialSwerveHandCG is { } hand && hand.IsAlive() ? hand : null;

    private static Area ActiveArea => AreaDefinition.Active.Area;
}
