using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Economy;

/// <summary>
/// The head-up panel of one carried currency: its icon and its amount. It has no behaviour of its
/// own; the carry stack sets the icon once and writes the amount whenever the stack changes.
/// </summary>
public sealed class CurrencyPanelUi : Behaviour
{
    public Text? amountText;
    public Image? image;
}
