using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Poi;

/// <summary>
/// The upgrade shop. Its entry task ends in the shop: the officer is walked onto the spot and turned
/// to face the camera, the camera zooms in, the game view slides down and the shop view opens over it.
/// The shop view's back button reverses all of it and puts the camera back on exactly the offsets it
/// had. The place owns the scene's upgrade catalogue and builds the shop view 0.15 s after the area
/// starts, which applies the stored upgrades before the shop was ever opened.
/// </summary>
public sealed class EnterShopPoi : PoiBase
{
    public List<UpgradeItem> shopPoiItems = new();
    public CameraFollow? cf;
    public Vector3 cameraTargetOffset;
    public Vector3 cameraTargetOffsetOfTarget;
    public string tutorialItemIdToEnableOnly = "";
    public Vector3 cameraStartingOffset;
    public Vector3 cameraStartingOffsetOfTarget;
    public GameObject? taskMessage;

    public const float ViewBuildDelay = 0.15f;
    public const float VisualsTime = 0.2f;

    /// <summary>How far the game view slides down while the shop is open, in canvas units.</summary>
    public const float GameViewSlide = 60f;

    /// <summary>The officer's turn in the shop: facing back, toward the camera.</summary>
    public static readonly Vector3 OfficerShopEuler = new(0f, -180f, 0f);

    private readonly List<ParticleSystem> effects = new(4);
    private Vector2 gameViewRest;
    private bool gameViewRestKnown;

    /// <summary>The scene's shop place: the first listed place of its kind, else the first one found.</summary>
    public static EnterShopPoi? Current
        => POIManager.Instance?.Find(PoiType.EnterShop) as EnterShopPoi ?? FindFirstObjectByType<EnterShopPoi>();

    /// <summary>True from entering the shop until leaving it.</summary>
    public bool IsInShop { get; private set; }

    protected override void Start()
    {
        base.Start();
        Tweens.DelayedCall(this, ViewBuildDelay, static p => p.BuildShopView()).SetUnscaledTime();
    }

    public override void OnCompleteTask()
    {
        base.OnCompleteTask();
        EnterShop();
    }

    public void EnterShop()
    {
        if (taskMessage.IsAlive()) taskMessage!.SetActive(false);
        var follow = Follow;
        // Walked in while looking at the map: back to the play view first, so the offsets kept are the play view's.
        if (VLXGameManager.Instance is { isShowingMap: true } manager)
        {
            manager.ZoomOutCameraToShowMap();
            if (follow is not null) Tweens.CompleteTarget(follow);
        }
        if (follow is not null)
        {
            cameraStartingOffset = follow.offset;
            cameraStartingOffsetOfTarget = follow.offsetOfTarget;
        }
        IsInShop = true;
        var canvas = CanvasManager.Instance;
        if (canvas is not null) canvas.EnableViewCanvasGroup(canvas.ViewAt(1), true, false, canvas.ViewAt(0));
        BuildShopView();
        ShopEnterVisuals();
        ZoomInCamera();
        GameServices.Ads.noShopAd = true;
        if (ActiveArea == Area.Area1 && GameServices.Tutorial.isTutorial)
            ShopManager.Instance?.ActivateOneShopItemForTutorial(tutorialItemIdToEnableOnly);
    }

    /// <summary>The shop view's back button: the camera back where it was and the place as it stood.</summary>
    public void ExitShop()
    {
        IsInShop = false;
        ZoomOutCamera();
        ShopExitVisuals();
    }

    public void ShopEnterVisuals()
    {
        SetLabelShown(false);
        GetComponentsInChildren(effects, includeInactive: true);
        for (int i = 0; i < effects.Count; i++) effects[i].Stop();
        effects.Clear();
        SlideGameView(-GameViewSlide);

        var pc = VLXGameManager.Instance?.pc;
        if (!pc.IsAlive()) return;
        var officer = pc!.Transform;
        Tweens.KillTarget(officer);
        officer.TweenRotation(OfficerShopEuler, VisualsTime);
        var spot = Transform.Position;
        officer.TweenPosition(new Vector3(spot.X, officer.Position.Y, spot.Z), VisualsTime);
    }

    public void ShopExitVisuals()
    {
        if (taskMessage.IsAlive()) taskMessage!.SetActive(true);
        GetComponentsInChildren(effects, includeInactive: true);
        for (int i = 0; i < effects.Count; i++) effects[i].Play();
        effects.Clear();
        SlideGameView(0f);
        POIManager.Instance?.TogglePoi(PoiType.EnterShop, true);
        SetLabelShown(true);
    }

    public void ZoomInCamera() => TweenCamera(cameraTargetOffset, cameraTargetOffsetOfTarget);

    public void ZoomOutCamera() => TweenCamera(cameraStartingOffset, cameraStartingOffsetOfTarget);

    private void BuildShopView()
    {
        var shop = ShopManager.Instance;
        if (shop is null)
        {
            Log.Warning($"EnterShopPoi on {Name}: no ShopManager in the scene; the upgrades are not applied");
            return;
        }
        shop.InitShopView(shopPoiItems);
    }

    private void TweenCamera(Vector3 offset, Vector3 offsetOfTarget)
    {
        var follow = Follow;
        if (follow is null) return;
        Tweens.KillTarget(follow);
        Tweens.To(follow, static f => f.offset, static (f, v) => f.offset = v, offset, VisualsTime);
        Tweens.To(follow, static f => f.offsetOfTarget, static (f, v) => f.offsetOfTarget = v, offsetOfTarget, VisualsTime);
    }

    /// <summary>
    /// Moves the game view to <paramref name="below"/> units under where it rests. Measured from its
    /// rest, so leaving before the slide in has finished still brings it back exactly.
    /// </summary>
    private void SlideGameView(float below)
    {
        var view = CanvasManager.Instance?.ViewAt(0);
        if (!view.IsAlive() || view!.GetComponent<Engine.Ui.RectTransform>() is not { } rect) return;
        if (!gameViewRestKnown)
        {
            gameViewRest = rect.AnchoredPosition;
            gameViewRestKnown = true;
        }
        Tweens.KillTarget(rect);
        rect.TweenAnchoredPosition(gameViewRest + new Vector2(0f, below), VisualsTime);
    }

    private void SetLabelShown(bool shown)
    {
        if (poiCanvas.IsAlive()) poiCanvas!.GameObject.SetActive(shown);
    }

    private CameraFollow? Follow
    {
        get
        {
            if (cf.IsAlive()) return cf;
            var follow = VLXGameManager.Instance?.cameraFollow;
            return follow.IsAlive() ? follow : null;
        }
    }
}
