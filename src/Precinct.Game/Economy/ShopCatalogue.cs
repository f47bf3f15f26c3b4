using Precinct.Engine.Ui;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;

namespace Precinct.Game.Economy;

/// <summary>
/// The upgrades sold in the first area, priced in shown money ($10 a cash unit). Level 0 is the
/// officer as he starts, so each table is his base value times a rising factor. A load of ten badges
/// is $100 at the jail: the first level of each costs about half a load, the last ones several
/// loads of a bigger bag. The capacity's first level costs a single badge's cash ($10): the tutorial
/// sends the new player to buy it as soon as his first badges are in, before any more criminals come. Doubling the damage halves the strikes a criminal of 100 health takes.
/// </summary>
public static class ShopCatalogue
{
    public static readonly float[] CapacityValues = Scaled(CarryStackBuilder.BadgeCapacity, [1f, 1.4f, 1.8f, 2.4f, 3f, 4f, 5f], whole: true);
    public static readonly int[] CapacityCosts = [10, 120, 240, 400, 600, 900, 1300];

    public static readonly float[] DamageValues = Scaled(OfficerBuilder.StrikeDamage, [1f, 1.2f, 1.4f, 1.6f, 1.8f, 2f, 3f], whole: true);
    public static readonly int[] DamageCosts = [80, 180, 320, 500, 750, 1100, 1600];

    public static readonly float[] SpeedValues = Scaled(OfficerBuilder.WalkSpeed, [1f, 1.1f, 1.2f, 1.3f, 1.45f, 1.6f, 1.75f], whole: false);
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

    private static float[] Scaled(float baseValue, float[] factors, bool whole)
    {
        var values = new float[factors.Length];
        for (int i = 0; i < factors.Length; i++)
            values[i] = whole ? MathF.Round(baseValue * factors[i]) : MathF.Round(baseValue * factors[i] * 10f) / 10f;
        return values;
    }
}
