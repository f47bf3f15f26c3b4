using Precinct.Engine.Ui;

namespace Precinct.Game.Parking;

/// <summary>One chest card of the chest room.</summary>
public sealed class CheastUIInfo
{
    public Button? chestButton;
    public Image? rewardImageRotatedbackground;
    public Image? rewardImage;
    public Image? coinImage;
    public Text? rewardText;
    public Image? chestImage;
}
