namespace Precinct.Game.Economy;

/// <summary>
/// What the shop asks of the advertising services; the services manager registers itself as it
/// (<see cref="Services.GameServices"/>). Without it the video offer does nothing and no interstitial follows the shop.
/// </summary>
public interface IShopAds
{
    /// <summary>Set while the shop is open, so no interstitial interrupts a purchase.</summary>
    bool noShopAd { get; set; }

    /// <summary>Cleared while a bounty-board event runs, so no interstitial interrupts it.</summary>
    bool canShowInterstitial { get; set; }

    void ShowInterstitial(string placement);

    /// <summary>Calls <paramref name="onRewarded"/> once the video has been watched to the end.</summary>
    void ShowRewardedVideo(Action onRewarded, string placementName);
}
