using Precinct.Engine.Ui;
using Precinct.Game.Persistence;

namespace Precinct.Game.Economy;

/// <summary>
/// The upgrades sold in the first area, priced in shown money ($10 a cash unit). A load of ten
/// badges is $100 at the jail, so the first level of each costs about half a load and the last ones
/// several full loads; level 0 is the officer as he starts. The damage steps are chosen at the
/// points where a criminal of 100 health needs one strike fewer (4, 3, 2, 1 strikes).
/// </summary>
public static class ShopCatalogue
{
    public static readonly float[] CapacityValues = [10f, 14f, 18f, 24f, 30f, 40f, 50f];
    public static readonly int[] CapacityCosts = [50, 120, 240, 400, 600, 900, 1300];

    public static readonly float[] DamageValues = [25f, 34f, 40f, 50f, 60f, 75f, 100f];
    public static readonly int[] DamageCosts = [80, 180, 320, 500, 750, 1100, 1600];

    public static readonly float[] SpeedValues = [7f, 7.8f, 8.6f, 9.4f, 10.2f, 11f, 12f];
    public static readonly int[] SpeedCosts = [40, 100, 200, 350, 550, 800, 1200];

    /// <summary>A fresh catalogue of the park's three upgrades; each call makes new objects.</summary>
    public static List<UpgradeItem> Park() =>
    [
        Item(DefaultProfile.BadgesCarryCapacity, "Badge Capacity", Icon.Badge, CapacityValues, CapacityCosts),
        Item(DefaultProfile.Damage, "Baton Power", Icon.Baton, DamageValues, DamageCosts),
        Item(DefaultProfile.MovementSpeedIncrease, "Running Speed", Icon.Lightning, SpeedValues, SpeedCosts),
    ];

    /// <summary>An upgrade whose level n has <paramref name="values"/>[n] and <paramref name="costs"/>[n].</summary>
    public static UpgradeItem Item(string id, string displayName, Icon icon, float[] values, int[] costs)
    {
        if (values.Length != costs.Length) throw new ArgumentException($"'{id}' has {values.Length} values and {costs.Length} prices");
        var item = new UpgradeItem { shopItemId = id, displayName = displayName, itemImage = Sprite.Of(icon), maxLimitLevel = values.Length };
        for (int i = 0; i < values.Length; i++)
            item.upgradeLevels.Add(new UpgradeLevel { level = i, cost = costs[i], value = values[i] });
        return item;
    }
}
