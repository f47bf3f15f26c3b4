using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Hub;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Services;
using Precinct.Game.Tasks;
using Precinct.Game.Ui;

namespace Precinct.Game.Poi;

/// <summary>
/// An area's exit. Locked until the crime rate allows leaving; a once-a-second watch then opens it
/// with confetti, takes the area's criminals away for good and, 2 s later, offers the area's reward
/// if it was never claimed. Its entry task opens the transition view: the minigame, the next area, or
/// back to play. Each departure remembers the scene left, so that coming back puts the officer at the
/// exit leading back; the first departure for the minigame reports the area's completion.
/// A scene that isn't there to load is logged and the officer stays.
/// </summary>
public sealed class TransitionPoi : PoiBase, ITransitionPoint
{
    public TransitionCutScene? playableTransition;
    public Transform? placePlayerAtTransitionDoneTransform;
    public Button? closeButton;
    public Button? minigameButton;
    public Button? nextRegionButton;
    public CanvasGroup? openViewOnEnter;
    public string sceneToLoadForMinigame = "";
    public string sceneToLoadForNextRegion = "";
    public bool isShownTut;

    public const string AreaCompletedOnceKey = "_areaCompletedOnce_";
    public const string TimeTotalSuffix = "_timeTotal";
    public const string TutorialTransitionKey = "tutorial_5_transition";
    public const float RewardOfferDelay = 2f;
    public const float CanvasFadeTime = 0.5f;

    /// <summary>Where the world clock stood when <paramref name="area"/> was completed ("Area1_timeTotal").</summary>
    public static string TimeTotalKey(Area area) => area + TimeTotalSuffix;

    // Set by the first departure: a second press while the screen fades or the camera moves does nothing.
    private bool departing;

    public string SceneToLoadForNextRegion => sceneToLoadForNextRegion;
    public Transform? PlacePlayerAtTransitionDoneTransform => placePlayerAtTransitionDoneTransform;

    protected override void Start()
    {
        base.Start();
        Bind(closeButton, OnCloseButton);
        Bind(minigameButton, OnMinigameButtonClicked);
        Bind(nextRegionButton, OnNextRegionButtonClicked);
    }

    /// <summary>The unlock watch: once the area may be left, the exit opens (once: the unlock clears the lock).</summary>
    public override void UpdateEverySecond()
    {
        if (!(MissionManager.Instance?.IsCROKayForTransition() ?? false) || !isLocked || wasUnlockedAtStart) return;
        OnAreaUnlocked();
        GuideToExit();
    }

    /// <summary>
    /// The area is cleared: its reward offered 2 s later when it has one not yet claimed, no more
    /// criminals, and the exit opens with confetti. An exit found open at the start skips all of this.
    /// </summary>
    public void OnAreaUnlocked()
    {
        if (UnclaimedReward() is not null)
            Tweens.DelayedCall(this, RewardOfferDelay, static p => p.OfferReward()).SetUnscaledTime();
        if (NPCManager.Instance is { } characters)
        {
            characters.maxActiveNPCCount = 0;
            characters.RemoveAllCriminalNPCs();
        }
        UnlockPoi(false);
    }

    public override void OnCompleteTask()
    {
        base.OnCompleteTask();
        CanvasManager.Instance?.EnableViewCanvasGroup(openViewOnEnter, true, false, null);
    }

    public void OnCloseButton()
    {
        HapticsManager.Instance?.SelectionVibrate();
        Log.Info("TransitionPOI :: OnCloseButton");
        var canvas = CanvasManager.Instance;
        canvas?.EnableViewCanvasGroup(canvas.GameView, true, true, null);
    }

    /// <summary>Reports the area's completion (once), fades the screen and plays the cut-scene, which ends in the minigame.</summary>
    public void OnMinigameButtonClicked()
    {
        if (departing || !CanLoad(sceneToLoadForMinigame)) return;
        departing = true;
        var area = AreaDefinition.Active;
        GameEvents.Publish(new AreaLeftForMinigame(area.Area, GetAreaLevelForGa(), GetAreaTotalTime(), WorldTime));
        HapticsManager.Instance?.SelectionVibrate();
        Log.Info("TransitionPOI :: OnMinigameButtonClicked");
        if (CanvasManager.Instance?.wholeCanvasCG is { } whole && whole.IsAlive())
        {
            Tweens.KillTarget(whole);
            whole.TweenAlpha(0f, CanvasFadeTime).SetUnscaledTime();
        }
        if (playableTransition.IsAlive()) playableTransition!.Play(this);
        else OnTransitionCompleted();
    }

    /// <summary>Remembers the scene left and loads the minigame; the end of the cut-scene calls it.</summary>
    public void OnTransitionCompleted() => Depart(sceneToLoadForMinigame);

    /// <summary>Straight to the next area: no completion report.</summary>
    public void OnNextRegionButtonClicked()
    {
        if (departing || !CanLoad(sceneToLoadForNextRegion)) return;
        departing = true;
        HapticsManager.Instance?.SelectionVibrate();
        Log.Info("TransitionPOI :: OnNextRegionButtonClicked");
        Depart(sceneToLoadForNextRegion);
    }

    public int GetAreaLevelForGa() => AreaDefinition.Active.AnalyticsLevel;

    /// <summary>World-clock seconds spent in the active area: since the previous area's completion, or all of them in the first.</summary>
    public float GetAreaTotalTime() => AreaTotalTime(ActiveArea, WorldTime);

    /// <summary>
    /// The time spent in <paramref name="area"/> at world time <paramref name="worldTime"/>: the first
    /// area's is all of it; a later one's starts at the stored completion of the area before (0 when absent).
    /// </summary>
    public static float AreaTotalTime(Area area, float worldTime) => area switch
    {
        Area.Area2 => worldTime - Prefs.GetFloat(TimeTotalKey(Area.Area1), 0f),
        Area.Area3 => worldTime - Prefs.GetFloat(TimeTotalKey(Area.Area2), 0f),
        _ => worldTime,
    };

    /// <summary>The active area's reward while its claimed key is absent; none when the officer has no items or the area no reward.</summary>
    private static AreaCompletedReward? UnclaimedReward()
    {
        var rewards = GameServices.PlayerItems.AreaRewards;
        var area = ActiveArea;
        for (int i = 0; i < rewards.Count; i++)
            if (rewards[i] is { } reward && reward.areaReward == area && !Prefs.HasKey(reward.areaCompletedRewardId)) return reward;
        return null;
    }

    /// <summary>Between the offer and the reward view opening, while the exit's own view is up.</summary>
    public const float RewardRetryDelay = 0.5f;

    // Asked again when the offer comes: the reward may have been claimed in the meantime. While the
    // exit's view is up the offer waits: the reward view would replace it and leave the officer frozen.
    private void OfferReward()
    {
        if (UnclaimedReward() is not { } reward || departing) return;
        var canvas = CanvasManager.Instance;
        // An area with two exits opens both at once; the reward is the area's and is offered once.
        if (canvas is not null && canvas.activeCg == canvas.FindView(CanvasManager.RewardViewName)) return;
        if (openViewOnEnter.IsAlive() && canvas?.activeCg == openViewOnEnter)
        {
            Tweens.DelayedCall(this, RewardRetryDelay, static p => p.OfferReward()).SetUnscaledTime();
            return;
        }
        GameServices.PlayerItems.ShowClaimRewardWithReward(reward);
    }

    private static float WorldTime => TimeManager.Instance?.gameWorldTime ?? 0f;

    /// <summary>The first time the first area's tutorial (after the first upgrade) or the second area's may leave: the arrow and the banners point here.</summary>
    private void GuideToExit()
    {
        var tutorial = GameServices.Tutorial;
        if (!tutorial.isTutorial) return;
        var area = ActiveArea;
        bool guide = (area == Area.Area1 && !isShownTut && tutorial.IsAfterBoughtUpgradeInShop) || area == Area.Area2;
        if (!guide) return;
        // The square's way back to the park opens with its way on; only the way on is shown the new player.
        if (area == Area.Area2 && tutorial.transitionPoiToPointAt is { } on && on.IsAlive() && on != TutorialManager.GoalOf(this)) return;
        isShownTut = true;
        POIManager.Instance?.TogglePoi(PoiType.Transition, true);
        var arrow = GameServices.GuidingArrow;
        arrow.isSystemActive = true;
        arrow.PointTo(TutorialManager.GoalOf(this));
        arrow.EnableCursor(arrow.arrowCursor1);
        var canvas = CanvasManager.Instance;
        if (canvas is null) return;
        canvas.ShowCompleteTopBanner();
        canvas.ShowTopBannerV2(tutorial.goToNextAreaTextTutorial, 3f);
    }

    /// <summary>A scene that was never registered (a minigame still to come) is logged and nothing else happens.</summary>
    private bool CanLoad(string scene)
    {
        if (!string.IsNullOrEmpty(scene) && Runtime.Current.Scenes.Has(scene)) return true;
        Log.Warning($"TransitionPOI on {Name}: the scene '{scene}' is missing; the officer stays here");
        return false;
    }

    private static void Depart(string scene)
    {
        Prefs.SetString(VLXGameManager.TransitionSceneKey, Runtime.Current.Scenes.ActiveScene.Name);
        if (VLXGameManager.Instance is { } manager) manager.LoadSceneCleanly(scene);
        else
        {
            Tweens.KillAll();
            Tweens.Reset();
            Runtime.Current.Scenes.Load(scene);
        }
    }

    private static void Bind(Button? button, Action onClick)
    {
        if (!button.IsAlive()) return;
        button!.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }
}
