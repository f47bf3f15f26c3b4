using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Hub;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Poi;
using Precinct.Game.Services;
using Precinct.Game.Tasks;

namespace Precinct.Game.Ui;

/// <summary>
/// The screen interface of an area scene: the full-screen views and the cross-fades between them
/// (a view that takes over can freeze the officer), the joystick and its knob, the top banner for
/// instructions, the top popup for event results, the currency tab and the buttons that open the
/// map, leave the shop, close the debug view and claim an area reward.
/// View fades and every delay here run on unscaled time, so they work while the game is slowed.
/// </summary>
public sealed class CanvasManager : Behaviour
{
    public List<CanvasGroup> allViewsCG = new();
    public CanvasGroup? activeCg;
    public CanvasGroup? wholeCanvasCG;
    public Text? unlockNextAreaToPlayText;
    public Text? currencyText;
    public CanvasGroup? circleKnobCanvasGroup;
    public Joystick? joyStick;
    public Button? debugViewBtn;
    public Button? openMapButton;
    public Button? backToGameViewButton;
    public Button? backButtonShopView;
    public Button? backButtonDebugView;
    public CanvasGroup? topPopupCG;
    public Text? topPopupTopText;
    public Text? topPopupBottomText;
    public Sprite? redSprite;
    public Sprite? blueSprite;
    public CanvasGroup? tutorialSwerveHandCG;
    public Text? topBannerText;
    public Image? checkImageTopBanner;
    public CanvasGroup? topBannerCG;
    public Text? areaClearedText;
    public Text? rewardDescriptionText;
    public Image? centerImage;
    public Button? onClaimButton;

    public const float JoystickRadius = 140f;

    /// <summary>Length of a view switch; the new view starts fading in halfway.</summary>
    public const float ViewSwitchTime = 0.3f;

    public const string MapViewName = "MapView";
    public const string RewardViewName = "RewardForAreaCompletedView";
    public const string DebugViewName = "DebugView";

    /// <summary>The interstitial placement the shop's back button asks for.</summary>
    public const string InterstitialPlacement = "Default";

    // Ids of the delayed calls, so a newer switch or popup can call off an older one.
    private readonly object viewFadeInId = new();
    private readonly object popupFadeOutId = new();

    private Vector3 bannerScale = Vector3.One;
    private string pendingBannerText = "";
    private CanvasGroup? fadingIn;

    public static CanvasManager? Instance => Singleton.Get<CanvasManager>();

    /// <summary>The canvas the manager sits on; the scene puts its panels here too.</summary>
    public Canvas Canvas => GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();

    /// <summary>
    /// The area's screen canvas with the manager and a joystick over the whole screen, the officer's
    /// input; freezing him disables it, so a touch while he is frozen shows no knob. The views come with <see cref="CanvasViewsBuilder.AddTo"/>, once the head-up panels are in.
    /// </summary>
    public static CanvasManager CreateGameCanvas(string name = "Canvas")
    {
        var canvas = UiBuilder.ScreenCanvas(name);
        var manager = canvas.GameObject.AddComponent<CanvasManager>();
        manager.wholeCanvasCG = canvas.GameObject.AddComponent<CanvasGroup>();
        var stick = UiBuilder.Joystick("Joystick", canvas, JoystickRadius);
        manager.circleKnobCanvasGroup = stick.Group;
        manager.joyStick = stick;
        return manager;
    }

    /// <summary>The game view, the first of <see cref="allViewsCG"/>; nothing in a canvas without views.</summary>
    public CanvasGroup? GameView => ViewAt(0);

    /// <summary>The view at <paramref name="index"/> of <see cref="allViewsCG"/>, or nothing.</summary>
    public CanvasGroup? ViewAt(int index)
        => index >= 0 && index < allViewsCG.Count && allViewsCG[index].IsAlive() ? allViewsCG[index] : null;

    /// <summary>The first view of <see cref="allViewsCG"/> whose object is named <paramref name="viewName"/>, or nothing.</summary>
    public CanvasGroup? FindView(string viewName)
    {
        for (int i = 0; i < allViewsCG.Count; i++)
            if (allViewsCG[i].IsAlive() && string.Equals(allViewsCG[i].Name, viewName, StringComparison.Ordinal)) return allViewsCG[i];
        return null;
    }

    protected override void Start()
    {
        for (int i = 0; i < allViewsCG.Count; i++)
        {
            var view = allViewsCG[i];
            if (!view.IsAlive()) continue;
            view.Alpha = 0f;
            view.Interactable = false;
            view.BlocksTouches = false;
        }
        if (GameView is { } game) EnableViewCanvasGroup(game, false, true, null);

        Wire(openMapButton, OnOpenMap);
        Wire(backToGameViewButton, OnCloseMap);
        Wire(backButtonShopView, OnBackFromShop);
        Wire(debugViewBtn, OnDebugView);
        Wire(backButtonDebugView, OnBackFromDebug);
        Wire(onClaimButton, OnClaim);
        // The debug view stays closed to players unless the debug mode brings its button back.
        if (debugViewBtn.IsAlive()) debugViewBtn!.GameObject.SetActive(false);

        if (topBannerCG.IsAlive())
        {
            bannerScale = topBannerCG!.Transform.LocalScale;
            topBannerCG.Alpha = 0f;
        }
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(viewFadeInId);
        Tweens.Kill(popupFadeOutId);
    }

    /// <summary>
    /// Switches to <paramref name="cgToShow"/>: every view fades out (but <paramref name="cgToOmit"/>,
    /// which keeps its look) and stops taking touches, the mission panel shows only over the game view,
    /// and halfway through the new view fades in and takes touches. With
    /// <paramref name="setPlayerToControllable"/> the officer's controls become <paramref name="setPlayerTo"/>;
    /// freezing him disables his joystick and lifts his finger, so he stops at once. Switching to the view already shown changes nothing.
    /// </summary>
    public void EnableViewCanvasGroup(CanvasGroup? cgToShow, bool setPlayerToControllable, bool setPlayerTo, CanvasGroup? cgToOmit)
    {
        if (!cgToShow.IsAlive())
        {
            Log.Warning("CanvasManager: no view to switch to; the screen stays as it is");
            return;
        }
        Log.Info("Switch to view:" + cgToShow!.Name);
        if (cgToShow == activeCg)
        {
            Log.Warning("Already on view! " + cgToShow.Name);
            return;
        }
        activeCg = cgToShow;

        if (setPlayerToControllable && Officer is { } pc) pc.isControllable = setPlayerTo;

        for (int i = 0; i < allViewsCG.Count; i++)
        {
            var view = allViewsCG[i];
            if (!view.IsAlive()) continue;
            view.Interactable = false;
            view.BlocksTouches = false;
            if (view == cgToOmit) continue;
            Tweens.KillTarget(view);
            view.TweenAlpha(0f, ViewSwitchTime).SetUnscaledTime();
        }

        if (MissionManager.Instance?.missionCanvasGroup is { } missions && missions.IsAlive())
        {
            Tweens.KillTarget(missions);
            missions.TweenAlpha(cgToShow == GameView ? 1f : 0f, ViewSwitchTime);
        }

        // A switch that comes before the previous one's fade-in must not be overtaken by it.
        Tweens.Kill(viewFadeInId);
        fadingIn = cgToShow;
        Tweens.DelayedCall(this, ViewSwitchTime / 2f, static m => m.FadeInActiveView()).SetUnscaledTime().SetId(viewFadeInId);
    }

    private void FadeInActiveView()
    {
        var view = fadingIn;
        fadingIn = null;
        if (view is null || !view.IsAlive()) return;
        Tweens.KillTarget(view);
        view.TweenAlpha(1f, ViewSwitchTime).SetUnscaledTime();
        view.Interactable = true;
        view.BlocksTouches = true;
    }

    /// <summary>
    /// Fades the top banner to <paramref name="fadeTo"/> over 0.5 s after <paramref name="delay"/>,
    /// writing <paramref name="text"/> as the fade starts; 0 with an empty text hides it.
    /// </summary>
    public void ShowTopBanner(string text, float fadeTo, float delay)
    {
        if (checkImageTopBanner.IsAlive()) checkImageTopBanner!.Transform.LocalScale = Vector3.Zero;
        if (topBannerText.IsAlive()) topBannerText!.Value = "";
        if (!topBannerCG.IsAlive()) return;
        pendingBannerText = text ?? "";
        topBannerCG!.TweenAlpha(fadeTo, 0.5f).SetDelay(delay).OnStart(this, static m => m.WritePendingBanner());
    }

    /// <summary>Shows <paramref name="text"/> after <paramref name="delay"/> seconds, zooming in from three times its size.</summary>
    public void ShowTopBannerV2(string text, float delay)
    {
        pendingBannerText = text ?? "";
        Tweens.DelayedCall(this, delay, static m => m.ZoomInBanner()).SetUnscaledTime();
    }

    /// <summary>Pops the check mark in, then hides the banner 2.5 s later.</summary>
    public void ShowCompleteTopBanner()
    {
        if (checkImageTopBanner.IsAlive())
        {
            var check = checkImageTopBanner!.Transform;
            Tweens.KillTarget(check);
            check.LocalScale = Vector3.Zero;
            check.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        }
        Tweens.DelayedCall(this, 2.5f, static m => m.HideCompletedBanner()).SetUnscaledTime();
    }

    /// <summary>Hides the banner after a second.</summary>
    public void FadeOutTopBanner()
        => Tweens.DelayedCall(this, 1f, static m => { if (m.topBannerCG.IsAlive()) m.topBannerCG!.TweenAlpha(0f, 0.5f); }).SetUnscaledTime();

    /// <summary>
    /// Shows the popup with its two lines, red for bad news and blue for good; with
    /// <paramref name="doFadeOut"/> it hides itself 3 s later, otherwise it stays until hidden or replaced.
    /// </summary>
    public void ShowTopPopupWithText(string topText, string bottomText, bool isRed, bool doFadeOut)
    {
        if (topPopupTopText.IsAlive()) topPopupTopText!.Value = topText ?? "";
        if (topPopupBottomText.IsAlive()) topPopupBottomText!.Value = bottomText ?? "";
        if (!topPopupCG.IsAlive()) return;
        if (topPopupCG!.GetComponent<Image>() is { } look) look.Sprite = isRed ? redSprite : blueSprite;
        Tweens.Kill(popupFadeOutId);
        Tweens.KillTarget(topPopupCG);
        topPopupCG.TweenAlpha(1f, 0.2f);
        if (doFadeOut) Tweens.DelayedCall(this, 3f, static m => m.FadeOutTopPopup()).SetUnscaledTime().SetId(popupFadeOutId);
    }

    public void FadeOutTopPopup()
    {
        if (!topPopupCG.IsAlive()) return;
        Tweens.KillTarget(topPopupCG);
        topPopupCG!.TweenAlpha(0f, 0.2f);
    }

    /// <summary>Shows the stored cash as the money it is worth, written as the head-up display writes it.</summary>
    public void RefreshCurrencyTab()
    {
        if (!currencyText.IsAlive()) return;
        currencyText!.Value = Money.Text(Money.Stored());
    }

    private void WritePendingBanner()
    {
        if (topBannerText.IsAlive()) topBannerText!.Value = pendingBannerText;
    }

    private void ZoomInBanner()
    {
        WritePendingBanner();
        if (!topBannerCG.IsAlive()) return;
        var t = topBannerCG!.Transform;
        t.LocalScale = bannerScale * 3f;
        t.TweenScale(bannerScale, 1f).SetEase(Ease.OutCubic);
        topBannerCG.TweenAlpha(1f, 0.2f);
    }

    private void HideCompletedBanner()
    {
        if (checkImageTopBanner.IsAlive()) checkImageTopBanner!.Transform.TweenScale(0f, 0.5f);
        if (topBannerCG.IsAlive()) topBannerCG!.TweenAlpha(0f, 0.2f);
    }

    private void OnOpenMap() => ToggleMap(open: true);

    private void OnCloseMap() => ToggleMap(open: false);

    private static void ToggleMap(bool open)
    {
        var manager = VLXGameManager.Instance;
        GameEvents.Publish(new MapToggled(open, manager?.activeArea ?? Area.Area1));
        manager?.ZoomOutCameraToShowMap();
    }

    private void OnBackFromShop()
    {
        EnableViewCanvasGroup(GameView, true, true, null);
        HapticsManager.Instance?.SelectionVibrate();
        var ads = GameServices.Ads;
        ads.noShopAd = false;
        ads.ShowInterstitial(InterstitialPlacement);
        ShopPoi?.ExitShop();
    }

    private void OnDebugView()
    {
        var debug = FindView(DebugViewName);
        if (debug is null)
        {
            Log.Warning($"CanvasManager: no '{DebugViewName}' among the views; the debug button does nothing");
            return;
        }
        EnableViewCanvasGroup(debug, true, true, null);
    }

    private void OnBackFromDebug() => EnableViewCanvasGroup(GameView, false, true, null);

    private void OnClaim()
    {
        EnableViewCanvasGroup(GameView, false, true, null);
        GameServices.PlayerItems.OnClaimReward();
    }

    private static void Wire(Button? button, Action onClick)
    {
        if (!button.IsAlive()) return;
        button!.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }

    private static PlayerController? Officer
    {
        get
        {
            var pc = VLXGameManager.Instance?.pc;
            return pc.IsAlive() ? pc : FindFirstObjectByType<PlayerController>();
        }
    }

    private static EnterShopPoi? ShopPoi => EnterShopPoi.Current;
}
