using Precinct.Engine.Core;
using Precinct.Engine.Services;

namespace Precinct.Game.Tests.Services;

/// <summary>An ad service with every ad ready at once, that records what it was asked and reports a reward when told.</summary>
public sealed class RecordingMediation : IAdMediation
{
    public readonly List<string> interstitialsShown = new();
    public readonly List<string> videosShown = new();
    public readonly List<string> loads = new();
    public bool videoReady = true;

    public bool IsInitialized { get; private set; }

    public event Action? SdkInitialized;
    public event Action<string, string>? InterstitialLoaded;
    public event Action<string, string>? InterstitialLoadFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialHidden;
    public event Action<string, string>? RewardedAdLoadFailed;
    public event Action<string>? RewardedAdReceivedReward;
    public event Action<string>? RewardedAdHidden;

    public void SetSdkKey(string key) { }

    public void Initialize()
    {
        IsInitialized = true;
        SdkInitialized?.Invoke();
    }

    public void CreateBanner(string unitId, BannerPosition position) { }
    public void SetBannerBackgroundColor(string unitId, Color color) { }
    public void ShowBanner(string unitId) { }
    public void HideBanner(string unitId) { }

    public void LoadInterstitial(string unitId)
    {
        loads.Add("interstitial " + unitId);
        InterstitialLoaded?.Invoke(unitId, "Recording");
    }

    public void ShowInterstitial(string unitId)
    {
        interstitialsShown.Add(unitId);
        InterstitialDisplayed?.Invoke(unitId);
        InterstitialHidden?.Invoke(unitId);
    }

    public void LoadRewardedAd(string unitId) => loads.Add("video " + unitId);
    public bool IsRewardedAdReady(string unitId) => videoReady;
    public void ShowRewardedAd(string unitId) => videosShown.Add(unitId);

    /// <summary>The service says the video shown last was watched to its end.</summary>
    public void Reward() => RewardedAdReceivedReward?.Invoke(videosShown[^1]);

    /// <summary>Keeps the compiler content with events only a real service raises.</summary>
    public void FailAll()
    {
        InterstitialLoadFailed?.Invoke("", "");
        RewardedAdLoadFailed?.Invoke("", "");
        RewardedAdHidden?.Invoke("");
    }
}
