using System.Globalization;
using Precinct.Engine.Core;

namespace Precinct.Engine.Services;

/// <summary>
/// Ads without a network: the service starts in <see cref="ServiceSettings.StartLatency"/> seconds, each
/// load takes <see cref="ServiceSettings.AdLoadLatency"/> seconds and
/// fails at <see cref="ServiceSettings.AdFailureRate"/>, so "not ready" and "failed to load" happen
/// as they do on a phone. What is shown is drawn as clearly marked panels over everything: a banner
/// strip, an interstitial that can be closed after a countdown, and a rewarded video whose reward
/// comes only when its progress bar reaches the end (closing it earlier forfeits the reward). It runs
/// on unscaled time and never touches the game's time scale: an ad only covers the game.
/// </summary>
public sealed class LocalAdMediation : IAdMediation
{
    public const string NetworkName = "Local";

    private enum UnitState { Idle, Loading, Ready }

    private sealed class Unit
    {
        public UnitState State;
        public float LoadLeft;
    }

    private readonly ServiceSettings settings;
    private readonly Random random;
    private readonly Dictionary<string, Unit> interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Unit> rewarded = new(StringComparer.Ordinal);
    private readonly List<(string Id, bool Rewarded, bool Failed)> finished = new();
    private LocalAdPanels? panels;
    private string? sdkKey;
    private float initLeft = -1f;

    private string? bannerUnit;
    private Color bannerColor = Color.White;
    private BannerPosition bannerPosition;
    private bool bannerShown, bannerDrawn;

    private string showingUnit = "";
    private bool rewardPaid;

    public LocalAdMediation(ServiceSettings settings, int seed)
    {
        this.settings = settings;
        random = new Random(seed ^ 0x5EED);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad up now.</summary>
    public AdShowing Showing { get; private set; }

    /// <summary>Unscaled seconds the current full-screen ad has been up.</summary>
    public float ShownFor { get; private set; }

    /// <summary>Whether the banner is on the screen (shown, and local ads on).</summary>
    public bool BannerVisible => bannerShown && settings.AdsShown && bannerUnit is not null;

    /// <summary>How far the current video has run, 0 to 1.</summary>
    public float VideoProgress => Showing == AdShowing.RewardedVideo ? Math.Clamp(ShownFor / MathF.Max(0.1f, settings.VideoLength), 0f, 1f) : 0f;

    /// <summary>Whether the close button is there: a video's always, an interstitial's after its countdown.</summary>
    public bool CanClose => Showing == AdShowing.RewardedVideo || (Showing == AdShowing.Interstitial && ShownFor >= settings.InterstitialCloseAfter);

    public bool RewardEarned => Showing == AdShowing.RewardedVideo && rewardPaid;

    public ServiceSettings Settings => settings;

    internal LocalAdPanels? Panels => panels;

    /// <summary>The close button's middle in screen pixels (y up) while it can be pressed; for players that tap, like the autopilot.</summary>
    public System.Numerics.Vector2? CloseButtonCentre => panels?.CloseButtonCentre(this);

    public event Action? SdkInitialized;
    public event Action<string, string>? InterstitialLoaded;
    public event Action<string, string>? InterstitialLoadFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialHidden;
    public event Action<string, string>? RewardedAdLoadFailed;
    public event Action<string>? RewardedAdReceivedReward;
    public event Action<string>? RewardedAdHidden;

    public void SetSdkKey(string key) => sdkKey = key;

    public void Initialize()
    {
        if (IsInitialized || initLeft >= 0f) return;
        if (string.IsNullOrWhiteSpace(sdkKey))
        {
            Log.Error("Local ads: no SDK key was given; the service does not start");
            return;
        }
        Log.Info($"Local ads: starting with key {ServiceSettings.Masked(sdkKey)}");
        initLeft = settings.StartLatency;
    }

    public void CreateBanner(string unitId, BannerPosition position)
    {
        bannerUnit = unitId;
        bannerPosition = position;
    }

    public void SetBannerBackgroundColor(string unitId, Color color)
    {
        if (unitId == bannerUnit) bannerColor = color;
    }

    public void ShowBanner(string unitId)
    {
        if (unitId != bannerUnit)
        {
            Log.Warning($"Local ads: no banner was created for {ServiceSettings.Masked(unitId)}");
            return;
        }
        bannerShown = true;
        RefreshBanner();
    }

    public void HideBanner(string unitId)
    {
        if (unitId != bannerUnit) return;
        bannerShown = false;
        RefreshBanner();
    }

    public void LoadInterstitial(string unitId) => Load(interstitials, unitId);

    public void LoadRewardedAd(string unitId) => Load(rewarded, unitId);

    public bool IsRewardedAdReady(string unitId) => IsReady(rewarded, unitId);

    public bool IsInterstitialReady(string unitId) => IsReady(interstitials, unitId);

    public void ShowInterstitial(string unitId)
    {
        if (!TakeReady(interstitials, unitId, "interstitial")) return;
        if (!settings.AdsShown)
        {
            // Ads are off: the ad counts as shown and closed at once, so the game's pacing goes on.
            Log.Info("Local ads: interstitial skipped (ads are off)");
            InterstitialDisplayed?.Invoke(unitId);
            InterstitialHidden?.Invoke(unitId);
            return;
        }
        Open(AdShowing.Interstitial, unitId);
        InterstitialDisplayed?.Invoke(unitId);
    }

    /// <summary>A video the player asked for is shown even while ads are off.</summary>
    public void ShowRewardedAd(string unitId)
    {
        if (!TakeReady(rewarded, unitId, "rewarded video")) return;
        rewardPaid = false;
        Open(AdShowing.RewardedVideo, unitId);
    }

    /// <summary>The close button: ends the ad when it may be closed; a video closed before its end pays nothing.</summary>
    public void Close()
    {
        if (!CanClose) return;
        var kind = Showing;
        var unit = showingUnit;
        Showing = AdShowing.None;
        showingUnit = "";
        ShownFor = 0f;
        Ui.UiSystem.Current.Covered = false;
        panels?.Refresh(this);
        if (kind == AdShowing.Interstitial)
        {
            Log.Info("Local ads: interstitial closed");
            InterstitialHidden?.Invoke(unit);
            return;
        }
        if (!rewardPaid) Log.Info("Local ads: rewarded video closed before its end; no reward");
        rewardPaid = false;
        RewardedAdHidden?.Invoke(unit);
    }

    /// <summary>Moves loads and the ad on the screen on by <paramref name="unscaledSeconds"/>.</summary>
    public void Tick(float unscaledSeconds)
    {
        if (initLeft >= 0f)
        {
            initLeft -= unscaledSeconds;
            if (initLeft < 0f)
            {
                IsInitialized = true;
                Log.Info("Local ads: initialised");
                SdkInitialized?.Invoke();
            }
        }
        if (IsInitialized)
        {
            Advance(interstitials, rewarded: false, unscaledSeconds);
            Advance(rewarded, rewarded: true, unscaledSeconds);
            // Callbacks may ask for new loads, so they run after the walk.
            foreach (var (id, isRewarded, failed) in finished) Report(id, isRewarded, failed);
            finished.Clear();
        }
        if (BannerVisible != bannerDrawn) RefreshBanner(); // the ads were switched on or off
        if (Showing == AdShowing.None) return;
        ShownFor += unscaledSeconds;
        if (Showing == AdShowing.RewardedVideo && !rewardPaid && ShownFor >= settings.VideoLength)
        {
            rewardPaid = true;
            Log.Info("Local ads: rewarded video ran to its end; reward earned");
            RewardedAdReceivedReward?.Invoke(showingUnit);
        }
        panels?.Refresh(this);
    }

    /// <summary>The seconds left before an interstitial's close button appears.</summary>
    public int CloseCountdown => (int)MathF.Ceiling(MathF.Max(0f, settings.InterstitialCloseAfter - ShownFor));

    /// <summary>The seconds left of the current video.</summary>
    public int VideoSecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, settings.VideoLength - ShownFor));

    private void Load(Dictionary<string, Unit> units, string unitId)
    {
        if (!units.TryGetValue(unitId, out var unit)) units[unitId] = unit = new Unit();
        if (unit.State != UnitState.Idle) return; // already loading or loaded
        unit.State = UnitState.Loading;
        unit.LoadLeft = settings.AdLoadLatency;
    }

    // The lines of an ad asked for come again each time: made once per ad kind and unit.
    private static readonly Core.TextCache<string> busyLines = new(static what => $"Local ads: a {what} was asked for while another ad is up; nothing shown");
    private static readonly Core.TextCache<(string What, string Unit)> notReadyLines = new(static k => $"Local ads: {k.What} {ServiceSettings.Masked(k.Unit)} is not ready; nothing shown");
    private static readonly Core.TextCache<(AdShowing Kind, string Unit)> showingLines = new(static k =>
        $"Local ads: showing {(k.Kind == AdShowing.Interstitial ? "an interstitial" : "a rewarded video")} of {ServiceSettings.Masked(k.Unit)}");

    private static bool IsReady(Dictionary<string, Unit> units, string unitId)
        => units.TryGetValue(unitId, out var u) && u.State == UnitState.Ready;

    private bool TakeReady(Dictionary<string, Unit> units, string unitId, string what)
    {
        if (Showing != AdShowing.None)
        {
            Log.Info(busyLines[what ?? ""]);
            return false;
        }
        if (!IsReady(units, unitId))
        {
            Log.Info(notReadyLines[(what, unitId)]);
            return false;
        }
        units[unitId].State = UnitState.Idle; // an ad is shown once; the next one must be loaded
        return true;
    }

    private void Advance(Dictionary<string, Unit> units, bool rewarded, float dt)
    {
        foreach (var (id, unit) in units)
        {
            if (unit.State != UnitState.Loading) continue;
            unit.LoadLeft -= dt;
            if (unit.LoadLeft >= 0f) continue;
            bool failed = random.NextDouble() < settings.AdFailureRate;
            unit.State = failed ? UnitState.Idle : UnitState.Ready;
            finished.Add((id, rewarded, failed));
        }
    }

    private void Report(string id, bool isRewarded, bool failed)
    {
        const string noFill = "no fill (local failure rate)";
        if (!failed)
        {
            if (!isRewarded) InterstitialLoaded?.Invoke(id, NetworkName);
            return;
        }
        if (isRewarded) RewardedAdLoadFailed?.Invoke(id, noFill);
        else InterstitialLoadFailed?.Invoke(id, noFill);
    }

    private void Open(AdShowing kind, string unitId)
    {
        Showing = kind;
        showingUnit = unitId;
        ShownFor = 0f;
        Ui.UiSystem.Current.Covered = true;
        Log.Info(showingLines[(kind, unitId)]);
        (panels ??= new LocalAdPanels(this)).Refresh(this);
        bannerDrawn = BannerVisible;
    }

    private void RefreshBanner()
    {
        bannerDrawn = BannerVisible;
        if (!BannerVisible && panels is null) return;
        (panels ??= new LocalAdPanels(this)).Refresh(this);
    }

    internal Color BannerColor => bannerColor;
    public BannerPosition BannerPlace => bannerPosition;

    internal static string Seconds(int s) => s.ToString(CultureInfo.InvariantCulture);
}
