using Precinct.Engine.Core;
using Precinct.Engine.Services;

namespace Precinct.Game.Services;

/// <summary>
/// The services manager as a scene (or the run, before its first scene) configures it: the pacing
/// times, and the keys, unit ids and fallback ids from the run's service settings, under the one
/// placement name the game uses.
/// </summary>
public static class ServicesBuilder
{
    public static ServicesManager Create()
    {
        var settings = OutsideServices.Current.Settings;
        var go = new GameObject("Services Manager");
        go.SetActive(false); // configured before its creation hook reads the placements
        var manager = go.AddComponent<ServicesManager>();
        manager.minTimeToShowAd = 45f;
        manager.maxTimeToShowAd = 75f;
        manager.mediationSdkKey = settings.MediationSdkKey;
        manager.attributionKey = settings.AttributionKey;
        manager.bannerAndroid = manager.bannerIos = settings.BannerUnit;
        manager.interstitialUnits.Add(new AdConfig { placementName = ServicesManager.DefaultPlacement, adIdAndroid = settings.InterstitialUnit, adIdIos = settings.InterstitialUnit });
        manager.rewardedUnits.Add(new AdConfig { placementName = ServicesManager.DefaultPlacement, adIdAndroid = settings.RewardedUnit, adIdIos = settings.RewardedUnit });
        manager.fallbackInterstitialId = settings.FallbackInterstitialUnit;
        manager.fallbackRewardedId = settings.FallbackRewardedUnit;
        go.SetActive(true);
        return manager;
    }
}
