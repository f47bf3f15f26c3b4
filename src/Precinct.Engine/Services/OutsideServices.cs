using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Services;

/// <summary>
/// The run's outside services: the local ones unless a test (or a build with real ones) sets others
/// before the game asks. The local ads move on here, after the frame's updates, on unscaled time.
/// </summary>
public sealed class OutsideServices : RuntimeSystem
{
    private ServiceSettings? settings;
    private IAdMediation? mediation;
    private LocalAdMediation? localAds;
    private IAnalyticsService? analytics;
    private IAttributionService? attribution;
    private ISocialService? social;

    /// <summary>Set (to 1) while the player has switched the local ads off in the pause panel.</summary>
    public const string AdsOffKey = "LOCAL_ADS_OFF";

    public static OutsideServices Current => Runtime.Current.GetOrAddSystem<OutsideServices>();

    /// <summary>
    /// Whether the local banner and interstitials are drawn: off for this run by --no-ads, and off
    /// for good by the pause panel's switch (remembered in the preferences).
    /// </summary>
    public bool AdsShown
    {
        get => Settings.AdsShown && Runtime.Prefs.GetInt(AdsOffKey) != 1;
        set
        {
            if (value) Runtime.Prefs.DeleteKey(AdsOffKey);
            else Runtime.Prefs.SetInt(AdsOffKey, 1);
            Settings.AdsShown = value;
            Log.Info(value ? "Local ads: switched on" : "Local ads: switched off");
        }
    }

    /// <summary>Read from the data folder and the environment on first use; the command line may change it before the services start.</summary>
    public ServiceSettings Settings
    {
        get
        {
            if (settings is not null) return settings;
            settings = ServiceSettings.Load(Runtime.DataFolder);
            if (Runtime.Prefs.GetInt(AdsOffKey) == 1) settings.AdsShown = false;
            return settings;
        }
        set => settings = value;
    }

    public IAdMediation Mediation
    {
        get => mediation ??= LocalAds;
        set => mediation = value;
    }

    /// <summary>The local ads, made on first use (also when another mediation is set, so tools can look).</summary>
    public LocalAdMediation LocalAds => localAds ??= new LocalAdMediation(Settings, Runtime.Seed);

    public IAnalyticsService Analytics
    {
        get => analytics ??= new JsonLinesAnalytics(Path.Combine(Runtime.DataFolder, JsonLinesAnalytics.FileName)) { RunSeconds = () => Runtime.Time.UnscaledTime };
        set => analytics = value;
    }

    public IAttributionService Attribution
    {
        get => attribution ??= new LoggedAttribution();
        set => attribution = value;
    }

    public ISocialService Social
    {
        get => social ??= new LoggedSocial();
        set => social = value;
    }

    /// <summary>How much of the screen's bottom the banner covers now, in reference units of the interface.</summary>
    public float BottomBannerHeight => localAds is { BannerVisible: true, BannerPlace: BannerPosition.BottomCenter } && (mediation is null || ReferenceEquals(mediation, localAds)) ? LocalAdPanels.BannerSize.Y : 0f;

    /// <summary>Why analytics can't be written right now, when the local analytics can't; null otherwise.</summary>
    public string? AnalyticsProblem => (analytics as JsonLinesAnalytics)?.Problem;

    protected internal override void AfterUpdate() => localAds?.Tick(Runtime.Time.UnscaledDeltaTime);

    protected internal override void Shutdown() => (analytics as IDisposable)?.Dispose();
}
