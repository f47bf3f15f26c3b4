using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Services;
using Precinct.Engine.Storage;
using Precinct.Engine.Ui;
using Precinct.Game.Economy;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Ui;

namespace Precinct.Game.Core;

/// <summary>
/// The autopilot's spending and its way on: with the badges handed in, it pays its cash into the
/// first locked place; once the area is cleared it walks into the exit and takes the next area, when
/// there is one to load. Catching criminals and handing in badges are the characters' own goals,
/// which each area adds when it starts.
/// </summary>
public static class PoliceWork
{
    public static void TeachTo(Autopilot pilot)
    {
        pilot.AddGoal(PayIntoLockedPlace);
        pilot.AddGoal(VisitShop);
        lastShopVisit = shopWalkSince = float.NegativeInfinity;
        pilot.AddGoal(LeaveClearedArea);
        pilot.ViewToLeave = BackButtonOfOpenView;
    }

    private static PlayerCarryMultiple? Stack => VLXGameManager.Instance?.pc?.playerCarryMultiple;

    /// <summary>
    /// An area's reward is claimed; an exit's view is left for the next area (or closed when there is
    /// none to load); the shop, or any other view that took the controls, by its back button.
    /// </summary>
    private static Vector2? BackButtonOfOpenView()
    {
        var canvas = CanvasManager.Instance;
        if (canvas is null || canvas.activeCg is null || canvas.allViewsCG.Count == 0 || canvas.activeCg == canvas.allViewsCG[0]) return null;
        var back = canvas.backButtonShopView;
        if (canvas.activeCg == canvas.FindView(CanvasManager.RewardViewName)) back = canvas.onClaimButton;
        else if (canvas.activeCg == canvas.ViewAt(1) && AffordableUpgrade() is { } buy) back = buy;
        else if (ExitShowing(canvas) is { } exit)
            back = MinigameToPlay(exit) ? exit.minigameButton : Loadable(exit.sceneToLoadForNextRegion) ? exit.nextRegionButton : exit.closeButton;
        return back.IsAlive() && back!.IsInteractable() ? Autopilot.CentreOf(back.RectTransform) : null;
    }

    /// <summary>Game seconds between two walks into the shop; buying is a thing done now and then.</summary>
    public const float ShopRevisitSeconds = 60f;

    /// <summary>A shop whose view has not opened after this long of walking to it is given up on until the next round.</summary>
    public const float ShopWalkSeconds = 20f;

    private static float lastShopVisit = float.NegativeInfinity, shopWalkSince = float.NegativeInfinity;
    private static readonly List<UpgradeItemPanel> panels = new();

    /// <summary>The buy button of an upgrade the cash on the stack pays for (not one offered for a video), while the shop is open.</summary>
    private static Button? AffordableUpgrade()
    {
        lastShopVisit = Time.TimeSinceStart;
        var carry = Stack;
        if (!carry.IsAlive()) return null;
        EngineObject.FindObjectsByType(panels);
        Button? found = null;
        foreach (var panel in panels)
        {
            if (!panel.GameObject.ActiveInHierarchy || panel.ReferenceUpgradeItem?.LevelOf(panel.StoredLevel) is not { isRv: false } level) continue;
            if (level.cost <= carry!.currentMoneyAmount && panel.button is { } b && b.IsAlive() && b.GameObject.ActiveInHierarchy && b.IsInteractable()) { found = b; break; }
        }
        panels.Clear();
        return found;
    }

    /// <summary>With cash on the stack, no badges and no locked place to pay into, the shop is looked into now and then.</summary>
    private static Vector3? VisitShop(Vector3 officer)
    {
        float now = Time.TimeSinceStart;
        if (now - lastShopVisit < ShopRevisitSeconds) { shopWalkSince = float.NegativeInfinity; return null; }
        if (shopWalkSince > now) shopWalkSince = float.NegativeInfinity; // a new run's clock
        if (shopWalkSince == float.NegativeInfinity) shopWalkSince = now;
        else if (now - shopWalkSince > ShopWalkSeconds) { lastShopVisit = now; return null; }
        var stack = Stack;
        if (!stack.IsAlive() || stack!.CountOfType(CarryableType.Cash) == 0 || stack.CountOfType(CarryableType.Badge) > 0) return null;
        var places = POIManager.Instance?.poiBases;
        if (places is null) return null;
        foreach (var place in places)
            if (place is EnterShopPoi { isLocked: false } shop && shop.IsAlive() && shop.GameObject.ActiveInHierarchy)
                return shop.PoiTrigger?.Transform.Position;
        return null;
    }

    private static TransitionPoi? ExitShowing(CanvasManager canvas)
    {
        var places = POIManager.Instance?.poiBases;
        if (places is null) return null;
        foreach (var place in places)
            if (place is TransitionPoi exit && exit.IsAlive() && exit.openViewOnEnter == canvas.activeCg) return exit;
        return null;
    }

    /// <summary>A cleared area with its badges in is left by its open exit to a scene that can be loaded, never back the way it came.</summary>
    private static Vector3? LeaveClearedArea(Vector3 officer)
    {
        var stack = Stack;
        if (stack.IsAlive() && stack!.CountOfType(CarryableType.Badge) > 0) return null;
        var places = POIManager.Instance?.poiBases;
        if (places is null) return null;
        var cameFrom = Prefs.GetString(VLXGameManager.TransitionSceneKey);
        foreach (var place in places)
            if (place is TransitionPoi { isLocked: false } exit && exit.IsAlive()
                && (MinigameToPlay(exit) || (exit.sceneToLoadForNextRegion != cameFrom && Forward(exit.sceneToLoadForNextRegion) && Loadable(exit.sceneToLoadForNextRegion))))
                return exit.PoiTrigger?.Transform.Position;
        return null;
    }

    /// <summary>An exit's minigame is the way on until the run has won it (a run without a score goes on by the next area).</summary>
    private static bool MinigameToPlay(TransitionPoi exit)
        => AutoplayProgress.Instance is { } progress && Loadable(exit.sceneToLoadForMinigame) && !progress.HasWon(exit.sceneToLoadForMinigame);

    /// <summary>Whether <paramref name="scene"/> lies further on the way than the scene being played.</summary>
    private static bool Forward(string scene)
    {
        int here = Journey.IndexOf(Runtime.Current.Scenes.ActiveScene.Name), there = Journey.IndexOf(scene);
        return here < 0 || there < 0 || there > here;
    }

    private static bool Loadable(string scene) => scene.Length > 0 && Runtime.Current.Scenes.Has(scene);

    private static Vector3? PayIntoLockedPlace(Vector3 officer)
    {
        var stack = Stack;
        if (!stack.IsAlive() || stack!.CountOfType(CarryableType.Cash) == 0) return null;
        if (stack.CountOfType(CarryableType.Badge) > 0) return null; // the jail first
        var places = POIManager.Instance?.poiBases;
        if (places is null) return null;
        foreach (var place in places)
            if (place.IsAlive() && place.isLocked && place.isUnlockableByCash && place.GameObject.ActiveInHierarchy && POIManager.IsShown(place))
                return place.PoiTrigger?.Transform.Position;
        return null;
    }
}
