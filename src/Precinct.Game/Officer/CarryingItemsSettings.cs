using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Economy;

namespace Precinct.Game.Officer;

/// <summary>How the carry stack treats one currency: its capacity, its panel and how its amount reads.</summary>
[Serializable]
public sealed class CarryingItemsSettings
{
    public CarryableType carryableType;

    /// <summary>Capacity for pickups; the badge entry follows the badge-capacity upgrade.</summary>
    public int maxCarryCount;

    /// <summary>The panel made for this entry on the stack's first frame.</summary>
    public CurrencyPanelUi? cpUi;

    public Sprite? currencySprite;
    public string currencySign = "";
    public bool showMaxCarryLimitOnUi;

    /// <summary>What one stacked unit is worth on screen.</summary>
    public float currencyDisplayMultiplier = 1f;

    /// <summary>Effects played where a new unit starts its flight.</summary>
    public List<ParticleSystem> onPickupPS = new();

    /// <summary>Effects played at the taker when a unit leaves the stack.</summary>
    public List<ParticleSystem> onDeductPS = new();
}
