using Precinct.Engine.Core;

namespace Precinct.Engine.Services;

/// <summary>
/// The ad-mediation service: one banner, interstitials and rewarded videos by unit id. Its callbacks
/// arrive on the main thread, during a frame. Nothing here pauses the game: an ad only covers it.
/// </summary>
public interface IAdMediation
{
    /// <summary>The service's key, given before <see cref="Initialize"/>.</summary>
    void SetSdkKey(string key);

    /// <summary>Starts the service; <see cref="SdkInitialized"/> follows once it is ready.</summary>
    void Initialize();

    bool IsInitialized { get; }

    void CreateBanner(string unitId, BannerPosition position);
    void SetBannerBackgroundColor(string unitId, Color color);
    void ShowBanner(string unitId);
    void HideBanner(string unitId);

    void LoadInterstitial(string unitId);
    void ShowInterstitial(string unitId);

    void LoadRewardedAd(string unitId);
    bool IsRewardedAdReady(string unitId);
    void ShowRewardedAd(string unitId);

    event Action? SdkInitialized;

    /// <summary>An interstitial is ready: its unit id and the name of the network that filled it.</summary>
    event Action<string, string>? InterstitialLoaded;

    /// <summary>An interstitial could not be loaded: its unit id and why.</summary>
    event Action<string, string>? InterstitialLoadFailed;

    event Action<string>? InterstitialDisplayed;
    event Action<string>? InterstitialHidden;

    event Action<string, string>? RewardedAdLoadFailed;

    /// <summary>A rewarded video ran to its end: the reward is earned.</summary>
    event Action<string>? RewardedAdReceivedReward;

    event Action<string>? RewardedAdHidden;
}
