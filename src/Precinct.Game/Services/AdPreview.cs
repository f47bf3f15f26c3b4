using Precinct.Engine.Core;
using Precinct.Engine.Services;

namespace Precinct.Game.Services;

/// <summary>
/// Shows one ad as soon as the services can (--show-ad): an interstitial outside the pacing, or a
/// rewarded video through the services manager, whose reward is only logged. For looking at the ads.
/// </summary>
public sealed class AdPreview : Behaviour
{
    public bool video;

    private bool asked, shown;

    public static AdPreview Add(bool video)
    {
        var go = new GameObject("Ad Preview");
        var preview = go.AddComponent<AdPreview>();
        preview.video = video;
        DontDestroyOnLoad(go);
        return preview;
    }

    protected override void Update()
    {
        var manager = ServicesManager.Instance;
        if (shown || manager is null || !manager.sdkInitialized) return;
        var ads = OutsideServices.Current.Mediation;
        if (video)
        {
            var unit = manager.activeRewardedUnits.Count > 0 ? manager.activeRewardedUnits[0].adId : manager.fallbackRewardedId;
            if (!ads.IsRewardedAdReady(unit)) return;
            shown = true;
            manager.ShowRewardedVideo(static () => Log.Info("Ad preview: the video's reward was paid"), ServicesManager.DefaultPlacement);
            return;
        }
        var interstitial = manager.activeInterstitialUnits.Count > 0 ? manager.activeInterstitialUnits[0].adId : manager.fallbackInterstitialId;
        if (!asked)
        {
            asked = true;
            ads.InterstitialLoaded += (id, _) =>
            {
                if (shown || id != interstitial) return;
                shown = true;
                ads.ShowInterstitial(id);
            };
        }
        ads.LoadInterstitial(interstitial); // nothing while one loads; after a failed load, the next try

    }
}
