using Precinct.Game.Officer;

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

    /// <summary>The area rewards, one per area; a reward is claimed once its id is a stored key.</summary>
    IReadOnlyList<AreaCompletedReward> AreaRewards { get; }

    /// <summary>Fills the reward view with <paramref name="acr"/> and opens it, leaving the officer's controls as they are.</summary>
    void ShowClaimRewardWithReward(AreaCompletedReward acr);
}
