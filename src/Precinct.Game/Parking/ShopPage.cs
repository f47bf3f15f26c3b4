using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Parking;

/// <summary>One page container of the shop's carousel: its group title, the shop buttons with the group's price, and nine cards.</summary>
public sealed class ShopPage
{
    public RectTransform? rect;
    public CanvasGroup? group;
    public Text? groupTitle;
    public GameObject? shopButtons;
    public Text? priceLabel;
    public readonly ShopCard[] cards = new ShopCard[ShopConfiguration.CardsPerPage];
}
