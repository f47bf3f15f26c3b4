using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Poi;

namespace Precinct.Game.Ui;

/// <summary>
/// Teaches a running autopilot what the first area's tutorial asks once the badges are in: walk into
/// the shop and press the one upgrade it offers, then play on. Before all its other goals while the
/// tutorial waits for that purchase; in the shop view it presses the offered button before leaving.
/// </summary>
public sealed class TutorialGoals : Behaviour
{
    private readonly Autopilot.Goal shopGoal;
    private Autopilot? pilot;
    private Func<Vector2?>? leaveView;
    private bool installed;

    public TutorialGoals() => shopGoal = ToShop;

    protected override void OnEnable()
    {
        pilot = Autopilot.Instance;
        if (pilot is null) return;
        pilot.AddFirstGoal(shopGoal);
        leaveView = pilot.ViewToLeave;
        pilot.ViewToLeave = InView;
        installed = true;
    }

    protected override void OnDisable()
    {
        if (!installed || !pilot.IsAlive()) return;
        pilot!.RemoveGoal(shopGoal);
        pilot.ViewToLeave = leaveView;
        installed = false;
    }

    private static bool WantsPurchase
        => TutorialManager.Instance is { isTutorial: true, nowHeHasToGoToShopNotifShownOnce: true, IsAfterBoughtUpgradeInShop: false }
           && AreaDefinition.Active.Area == Area.Area1;

    private Vector3? ToShop(Vector3 officer)
    {
        if (!WantsPurchase) return null;
        var shop = POIManager.Instance?.Find(PoiType.EnterShop);
        return shop?.PoiTrigger?.Transform.Position;
    }

    // A press that buys nothing (not money enough) is tried a few times, then the shop is left.
    private const int PressesPerVisit = 3;
    private int presses;

    private Vector2? InView()
    {
        if (WantsPurchase && presses < PressesPerVisit && OfferedButton() is { } buy)
        {
            presses++;
            return buy;
        }
        var leave = leaveView?.Invoke();
        if (leave is null) presses = 0;
        return leave;
    }

    // The offered upgrade's buy button, once the shop view shows it.
    private static Vector2? OfferedButton()
    {
        var canvas = CanvasManager.Instance;
        if (canvas?.activeCg is null || canvas.activeCg != canvas.ViewAt(1)) return null;
        var id = EnterShopPoi.Current?.tutorialItemIdToEnableOnly;
        var panels = ShopManager.Instance?.upgradeItemPanels;
        if (id is null || panels is null) return null;
        foreach (var panel in panels)
            if (panel.IsAlive() && panel.ReferenceUpgradeItem?.shopItemId == id && panel.button is { } button && button.IsInteractable())
                return Autopilot.CentreOf(button.RectTransform);
        return null;
    }
}
