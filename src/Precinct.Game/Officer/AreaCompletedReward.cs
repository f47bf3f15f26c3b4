using Precinct.Engine.Ui;
using Precinct.Game.Core;

namespace Precinct.Game.Officer;

/// <summary>The one-time reward for making an area safe, as the reward view shows it and the claim grants it.</summary>
[Serializable]
public sealed class AreaCompletedReward
{
    public Area areaReward;

    /// <summary>Shown as the area's name in the reward view ("Park is safe!").</summary>
    public string areaName = "";

    public string descriptionReward = "";
    public Sprite? rewardSprite;

    /// <summary>Preference key holding 1 once the reward has been claimed; its presence is what counts.</summary>
    public string areaCompletedRewardId = "";

    /// <summary>The first area's bonus has been added to the badge capacity in this scene.</summary>
    public bool isApplied;
}
