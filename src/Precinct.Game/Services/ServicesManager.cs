using System.Collections;
using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Services;
using Precinct.Engine.Storage;
using Precinct.Engine.Timing;
using Precinct.Game.Economy;

namespace Precinct.Game.Services;

/// <summary>
/// The game's one gateway to the outside services: starts the social, attribution, analytics and ad
/// services, shows the banner, paces interstitials on unscaled time, shows rewarded videos and pays
/// their reward once, and forwards the game's analytics events. The first one made lives for the
/// whole run; later copies remove themselves. It is the run's <see cref="IAnalytics"/>,
/// <see cref="IShopAds"/> and <see cref="ISdkStatus"/> while it exists.
/// </summary>
public sealed class ServicesManager : Behaviour, IAnalytics, IShopAds, ISdkStatus
{
    public const string NotFirstSessionKey = "NotFirstSession";
    public const string DefaultPlacement = "Default";

    /// <summary>Seconds after the last ad at which the interstitials and videos are loaded again.</summary>
    public const float ReloadAfter = 30f;

    /// <summary>Seconds a watched video takes off the wait for the next interstitial.</summary>
    public const float RewardCredit = 45f;

    /// <summary>Cleared while a bounty-board event runs; no interstitial is shown while it is.</summary>
    public bool canShowInterstitial { get; set; } = true;

    private bool noShopAdFlag;
    public bool timerStarted = true;
    public float timeSinceLastAd;
    public float minTimeToShowAd = 45f;
    public float maxTimeToShowAd = 75f;
    public string mediationSdkKey = "";
    public string bannerAndroid = "", bannerIos = "";
    public List<AdConfig> interstitialUnits = new();
    public List<AdConfig> rewardedUnits = new();
    public List<ActiveAdConfig> activeInterstitialUnits = new();
    public List<ActiveAdConfig> activeRewardedUnits = new();
    public string attributionKey = "";
    public string activeBan = "", activeRv = "", activeInt = "";
    public Action? adCallBack;
    /// <summary>Set once the ad service reports it has started; the splash waits for it.</summary>
    public bool sdkInitialized { get; set; }
    public bool isFirstSession = true;
    public bool reloadedOnce, showAdOnceTriggered, loadedOnce, completed;

    /// <summary>The unit ids used for a placement name no configured placement has.</summary>
    public string fallbackInterstitialId = "", fallbackRewardedId = "";

    private IAdMediation? mediation;
    private bool waitingForShopToClose;

    public static ServicesManager? Instance => Singleton.Get<ServicesManager>();

    /// <summary>Set while the player is inside a shop; no interstitial is shown while it is.</summary>
    public bool noShopAd
    {
        get => noShopAdFlag;
        set
        {
            noShopAdFlag = value;
            if (!value) waitingForShopToClose = false;
        }
    }

    private static OutsideServices Outside => OutsideServices.Current;

    protected override void Awake()
    {
        if (!Singleton.KeepFirst(this)) return;

        var social = Outside.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize(() => OnSocialInitialized(social), OnSocialVisibility);

        isFirstSession = !Prefs.HasKey(NotFirstSessionKey);
        if (isFirstSession) Prefs.SetInt(NotFirstSessionKey, 1);
        sdkInitialized = false;

        activeBan = bannerAndroid;
        foreach (var unit in interstitialUnits) activeInterstitialUnits.Add(new ActiveAdConfig { placementName = unit.placementName, adId = unit.adIdAndroid });
        foreach (var unit in rewardedUnits) activeRewardedUnits.Add(new ActiveAdConfig { placementName = unit.placementName, adId = unit.adIdAndroid });

        GameServices.RegisterAnalytics(this, this);
        GameServices.Register<IShopAds>(this, this);
        GameServices.Register<ISdkStatus>(this, this);
    }

    private static void OnSocialInitialized(ISocialService social)
    {
        if (social.IsInitialized) social.ActivateApp();
        else Log.Warning("ServicesManager: Failed to Initialize the Social SDK");
    }

    // The service's own screens hide the game: it stands still until they are gone.
    private static void OnSocialVisibility(bool shown) => Time.TimeScale = shown ? 1f : 0f;

    protected override void Start()
    {
        if (loadedOnce) return;
        loadedOnce = true;
        Outside.Attribution.Connect(attributionKey);
        Outside.Analytics.Initialize();
        Log.Info("ServicesManager == Started by SDK Init");

        mediation = Outside.Mediation;
        mediation.InterstitialLoaded += OnInterstitialLoaded;
        mediation.InterstitialLoadFailed += OnInterstitialLoadFailed;
        mediation.RewardedAdLoadFailed += OnRewardedLoadFailed;
        mediation.RewardedAdReceivedReward += OnRewardReceived;
        mediation.SdkInitialized += OnSdkInitialized;
        mediation.SetSdkKey(mediationSdkKey);
        mediation.Initialize();
    }

    private void OnSdkInitialized()
    {
        if (mediation is null) return;
        mediation.CreateBanner(activeBan, BannerPosition.BottomCenter);
        mediation.SetBannerBackgroundColor(activeBan, Color.White);
        mediation.ShowBanner(activeBan);
        foreach (var unit in activeRewardedUnits) mediation.LoadRewardedAd(unit.adId);
        sdkInitialized = true;
    }

    private static void OnInterstitialLoaded(string unitId, string network) => Log.Info(loadedLines[network ?? ""]);

    // Lines that come again with every ad: made once per network, unit or placement.
    private static readonly TextCache<string> loadedLines = new(static network => "ServicesManager: interstitial loaded from " + network);
    private static readonly TextCache<string> showingLines = new(static unit => "ServicesManager: showing interstitial " + ServiceSettings.Masked(unit));
    private static readonly TextCache<string> rewardedLines = new(static placement => "ServicesManager:ShowRewardedVideo = " + placement);
    private static readonly TextCache<(string Unit, string Placement)> matchLines = new(static k => "IF " + k.Unit + " == " + k.Placement);

    private static void OnInterstitialLoadFailed(string unitId, string error) => Log.Info("ServicesManager: interstitial failed to load: " + error);

    private static void OnRewardedLoadFailed(string unitId, string error) => Log.Info("RV failed to load...");

    /// <summary>The ad timer, on unscaled time: loads ads once 30 seconds have passed, shows an interstitial once it is due.</summary>
    protected override void Update()
    {
        if (!timerStarted) return;
        timeSinceLastAd += Time.UnscaledDeltaTime;
        if (timeSinceLastAd > ReloadAfter && !reloadedOnce)
        {
            reloadedOnce = true;
            Log.Info("ServicesManager:ReloadingInterstitialsOnce+Rewardeds");
            ReloadInterstitial();
            ReloadRewarded();
        }
        if (timeSinceLastAd > maxTimeToShowAd && !showAdOnceTriggered)
        {
            if (!noShopAd)
            {
                Log.Info("ServicesManager:ShowInterstitialInGame() = true");
                showAdOnceTriggered = true;
                ShowInterstitialInGame(DefaultPlacement);
            }
            else
            {
                // Still due: shown on leaving the shop. Said once per stay, not every frame of it.
                if (!waitingForShopToClose) Log.Info("ServicesManager:ShowInterstitialInGame() = false");
                waitingForShopToClose = true;
                timeSinceLastAd = maxTimeToShowAd;
            }
        }
    }

    protected override void OnApplicationPause(bool paused) => timerStarted = !paused;

    /// <summary>An interstitial, if one is due, the player is not in a shop, the scene is no level of its own and no event runs.</summary>
    public void ShowInterstitialInGame(string placementName)
    {
        if (timeSinceLastAd < maxTimeToShowAd || noShopAd || AnalyticsHelper.Find() is not null) return;
        if (!canShowInterstitial)
        {
            Log.Info("ServicesManager:ShowInterstitialInGame:!canShowInterstitial");
            return;
        }
        timeSinceLastAd = 0f;
        activeInt = UnitOf(activeInterstitialUnits, placementName, fallbackInterstitialId);
        ShowActiveInterstitial();
        reloadedOnce = false;
        showAdOnceTriggered = false;
    }

    /// <summary>An interstitial for shop moments: a fresh one only inside the window between the two pacing times.</summary>
    public void ShowInterstitialShop(string placementName)
    {
        if (AnalyticsHelper.Find() is not null) return;
        if (!canShowInterstitial)
        {
            Log.Info("ServicesManager:ShowInterstitialInGame:!canShowInterstitial");
            return;
        }
        if (timeSinceLastAd > minTimeToShowAd && timeSinceLastAd < maxTimeToShowAd)
        {
            timeSinceLastAd = 0f;
            activeInt = UnitOf(activeInterstitialUnits, placementName, fallbackInterstitialId);
        }
        ShowActiveInterstitial();
        reloadedOnce = false;
    }

    private void ShowActiveInterstitial()
    {
        Log.Info(showingLines[activeInt]);
        (mediation ?? Outside.Mediation).ShowInterstitial(activeInt);
    }

    /// <summary>
    /// Shows a rewarded video; <paramref name="callback"/> runs once its reward is earned. A video that
    /// is not ready shows nothing and pays nothing; the interstitial wait starts over either way.
    /// </summary>
    public void ShowRewardedVideo(Action callback, string placementName)
    {
        adCallBack = callback;
        activeRv = UnitOf(activeRewardedUnits, placementName, fallbackRewardedId);
        Log.Info(rewardedLines[placementName ?? ""]);
        var ads = mediation ?? Outside.Mediation;
        if (ads.IsRewardedAdReady(activeRv)) ads.ShowRewardedAd(activeRv);
        timeSinceLastAd = 0f;
        Log.Info("ServicesManager:ResetInterstitialCounterAfterRv");
    }

    public void ShowInterstitial(string placement) => ShowInterstitialInGame(placement);

    private void OnRewardReceived(string unitId)
    {
        if (completed) return;
        completed = true;
        Log.Info("ServicesManager:OnRvCompleted:VIDEO AD COMPLETED. Giving reward.");
        Log.Info("RV completed - do reward...");
        StartRoutine(Reward());
    }

    /// <summary>A second way in to the reward, for a mediation that reports a closed video instead; nothing registers it.</summary>
    public void OnRvClosed(string adUnitId)
    {
        Log.Info("ServicesManager:OnRvClosed:VIDEO AD " + ServiceSettings.Masked(adUnitId) + " CLOSED. Giving reward.");
        OnRewardReceived(adUnitId);
    }

    // At the end of the frame the reward came in: the game's reaction runs outside the service's callback.
    private IEnumerator Reward()
    {
        yield return WaitForEndOfFrame.Instance;
        adCallBack?.Invoke();
        completed = false;
        timeSinceLastAd = MathF.Max(0f, timeSinceLastAd - RewardCredit);
        ReloadRewarded();
    }

    public void ReloadInterstitial()
    {
        Log.Info("ServicesManager:ReloadInterstitial");
        var ads = mediation ?? Outside.Mediation;
        foreach (var unit in activeInterstitialUnits) ads.LoadInterstitial(unit.adId);
    }

    public void ReloadRewarded()
    {
        Log.Info("ServicesManager:ReloadRewarded");
        var ads = mediation ?? Outside.Mediation;
        foreach (var unit in activeRewardedUnits) ads.LoadRewardedAd(unit.adId);
    }

    public void ShowBanner() => (mediation ?? Outside.Mediation).ShowBanner(activeBan);

    public void HideBanner() => (mediation ?? Outside.Mediation).HideBanner(activeBan);

    public void ToggleShop() => noShopAd = !noShopAd;

    public void StartOnInitComplete() => sdkInitialized = true;

    /// <summary>Status 1 is a start, 2 a completion, 3 a failure; <paramref name="progValue"/> is the level text.</summary>
    public void GaProggressionEvent(int status, string progValue)
    {
        if (status is < (int)ProgressionStatus.Start or > (int)ProgressionStatus.Fail)
        {
            Log.Warning($"ServicesManager: progression status {status} is none of start, complete, fail; not sent");
            return;
        }
        Outside.Analytics.ProgressionEvent((ProgressionStatus)status, progValue);
    }

    private static readonly TextCache<(string name, float value)> designLines = new(static k =>
        "ServicesManager:GaDesignEvent:" + k.name + ", VALUE: " + k.value.ToString(CultureInfo.InvariantCulture));

    public void GaDesignEvent(string eventName, float value)
    {
        Log.Info(designLines[(eventName, value)]);
        Outside.Analytics.DesignEvent(eventName, value);
    }

    // The placement's unit id, the fallback when no placement has that name.
    private static string UnitOf(List<ActiveAdConfig> units, string placementName, string fallback)
    {
        foreach (var unit in units)
        {
            Log.Info(matchLines[(unit.placementName, placementName)]);
            if (unit.placementName == placementName) return unit.adId;
        }
        return fallback;
    }

    protected override void OnDestroy()
    {
        if (Singleton.Stored<ServicesManager>() != this || mediation is null) return;
        mediation.InterstitialLoaded -= OnInterstitialLoaded;
        mediation.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        mediation.RewardedAdLoadFailed -= OnRewardedLoadFailed;
        mediation.RewardedAdReceivedReward -= OnRewardReceived;
        mediation.SdkInitialized -= OnSdkInitialized;
    }
}
