using Precinct.Game.Core;

namespace Precinct.Game.Economy;

/// <summary>
/// The officer's equipment and area rewards as the upgrades and the reward view use them; the
/// player items component registers itself as it (<see cref="Services.GameServices"/>), and the looks
/// stay as they are without it.
/// </summary>
public interface IPlayerItems
{
    /// <summary>Shows the outfit stage of the speed upgrade's level.</summary>
    void EnableVisualUpgrade(int index);

    /// <summary>Shows the weapon stage of the damage upgrade's level.</summary>
    void EnableWeaponUpgrade(int index);

    /// <summary>Clears the first area's reward's applied flag and applies it again, adding its bonus when it was earned.</summary>
    void ReapplyArea1Reward();

    /// <summary>The reward view's claim button.</summary>
    void OnClaimReward();

    /// <summary>
    /// The key that marks the reward for clearing <paramref name="area"/> as claimed, or null when the
    /// area has no such reward; the exit offers the reward while the key is absent.
    /// </summary>
    string? AreaCompletedRewardId(Area area) => null;

    /// <summary>Opens the reward view with the reward for clearing <paramref name="area"/>.</summary>
    void ShowClaimRewardWithReward(Area area) { }
}
