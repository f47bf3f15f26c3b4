using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Poi;

namespace Precinct.Game.Ui;

/// <summary>
/// The bubble over the officer that counts the badges handed in at the jail during one visit; when
/// the visit ends it jumps to the crime-rate gauge and its count is credited on landing.
/// </summary>
public sealed class BadgeToJailExchangePanel : Behaviour
{
    public Text? amountText;

    /// <summary>Set once its fly-off has started; a jumping bubble is never sent again.</summary>
    public bool isJumping;

    /// <summary>What the bubble credits when it lands, and the jail that sent it.</summary>
    internal int amountToAdd;
    internal ExchangePoi? sender;
}
