using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Parking;

/// <summary>One skin card of a shop page: its frame, background, the skin's picture or a question mark, and its button.</summary>
public sealed class ShopCard
{
    public GameObject? root;
    public CanvasGroup? group;
    public Image? frame;
    public Image? background;
    public Image? skinImage;
    public GameObject? questionMark;
    public Button? button;

    /// <summary>The skin's name under an owned skin's picture.</summary>
    public Text? nameLabel;
}
