using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Game.Ui;

namespace Precinct.Game.Economy;

/// <summary>
/// Builds the shop view's panels, one per upgrade of the catalogue. Every build also applies each
/// upgrade's stored level to the officer, so the shop place's build shortly after the area starts is
/// what puts the stored upgrades into effect in a new scene.
/// </summary>
public sealed class ShopManager : Behaviour
{
    public Transform? instantiateTransform;
    public UpgradeItemPanel? uipTemplate;
    public List<UpgradeItemPanel> upgradeItemPanels = new();

    public static ShopManager? Instance => Singleton.Get<ShopManager>();

    /// <summary>Replaces the panels with fresh ones for <paramref name="items"/> and applies their stored levels.</summary>
    public void InitShopView(List<UpgradeItem> items)
    {
        upgradeItemPanels.Clear();
        if (!instantiateTransform.IsAlive() || uipTemplate is null)
        {
            Log.Error("ShopManager: no panel container or template; the shop shows nothing and no upgrade is applied");
            return;
        }
        var container = instantiateTransform!;
        for (int i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i);
            Tweens.KillTarget(child);
            Tweens.KillTarget(child.GameObject);
            Destroy(child.GameObject);
        }
        foreach (var item in items)
        {
            if (item is null) continue;
            var panel = Instantiate(uipTemplate, container, worldPositionStays: false);
            panel.Init(item);
            panel.ApplyUpgradeFromPlayerProfile();
            upgradeItemPanels.Add(panel);
        }
        CanvasManager.Instance?.RefreshCurrencyTab();
    }

    /// <summary>Leaves only the cash button of <paramref name="itemToActivate"/> usable, for the first area's tutorial.</summary>
    public void ActivateOneShopItemForTutorial(string itemToActivate)
    {
        foreach (var panel in FindObjectsByType<UpgradeItemPanel>())
            if (!panel.GameObject.IsDestroyPending) panel.RestrictToTutorialItem(itemToActivate);
    }
}
