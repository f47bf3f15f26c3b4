using System.Globalization;
using System.Text.Json;
using Precinct.Engine.Core;

namespace Precinct.Engine.Services;

/// <summary>
/// The outside services' keys and unit ids, and how the local ads behave. Each value comes from the
/// environment (PRECINCT_MEDIATION_KEY …), else from services.json in the data folder, else from the
/// harmless built-in value the local services accept. Keys and ids are never logged in full
/// (<see cref="Masked"/>). A bad file or value is logged and its default kept.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    public string MediationSdkKey { get; set; } = "local-mediation-key";
    public string AttributionKey { get; set; } = "local-attribution-key";
    public string BannerUnit { get; set; } = "local-banner";
    public string InterstitialUnit { get; set; } = "local-interstitial";
    public string RewardedUnit { get; set; } = "local-rewarded";

    /// <summary>Used for a placement name that no configured placement has.</summary>
    public string FallbackInterstitialUnit { get; set; } = "local-interstitial-fallback";
    public string FallbackRewardedUnit { get; set; } = "local-rewarded-fallback";

    /// <summary>Off: the local banner and interstitials are not drawn (a video the player asks for still is).</summary>
    public bool AdsShown { get; set; } = true;

    /// <summary>The share of local ad loads that fail, 0 to 1.</summary>
    public float AdFailureRate { get; set; }

    /// <summary>Seconds a local ad takes to load.</summary>
    public float AdLoadLatency { get; set; } = 1f;

    /// <summary>
    /// Seconds the local ad service takes to start. It has no network to reach, so by default it is up
    /// at the end of the frame it was started in, and the splash, which waits for it, is not held back.
    /// </summary>
    public float StartLatency { get; set; }

    /// <summary>Seconds before a local interstitial can be closed.</summary>
    public float InterstitialCloseAfter { get; set; } = 5f;

    /// <summary>Seconds a local rewarded video runs.</summary>
    public float VideoLength { get; set; } = 15f;

    private static readonly (string File, string Env)[] texts =
    [
        ("mediationSdkKey", "PRECINCT_MEDIATION_KEY"),
        ("attributionKey", "PRECINCT_ATTRIBUTION_KEY"),
        ("bannerUnit", "PRECINCT_BANNER_UNIT"),
        ("interstitialUnit", "PRECINCT_INTERSTITIAL_UNIT"),
        ("rewardedUnit", "PRECINCT_REWARDED_UNIT"),
        ("fallbackInterstitialUnit", "PRECINCT_FALLBACK_INTERSTITIAL_UNIT"),
        ("fallbackRewardedUnit", "PRECINCT_FALLBACK_REWARDED_UNIT"),
    ];

    /// <summary>The settings of a run whose data folder is <paramref name="folder"/>.</summary>
    public static ServiceSettings Load(string folder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = new ServiceSettings();
        s.ReadFile(Path.Combine(folder, FileName));
        foreach (var (name, env) in texts)
        {
            var value = environment(env);
            if (!string.IsNullOrWhiteSpace(value)) s.SetText(name, value.Trim());
        }
        return s;
    }

    /// <summary>A key or id as a log line may show it: its first characters and its length.</summary>
    public static string Masked(string? secret) => string.IsNullOrEmpty(secret) ? "(none)" : masks[secret];

    // Ids come again with every ad shown: each is masked once.
    private static readonly Core.TextCache<string> masks = new(MaskOf);

    private static string MaskOf(string secret)
    {
        int shown = Math.Min(4, secret.Length / 4);
        return secret[..shown] + "…(" + secret.Length.ToString(CultureInfo.InvariantCulture) + " chars)";
    }

    private void ReadFile(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("it holds no object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!TryApply(p)) Log.Warning($"Service settings: '{p.Name}' in {path} is unknown or out of range; ignored");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Service settings: {path} can't be read ({e.Message.TrimEnd('.')}); the built-in values are used");
        }
    }

    private bool TryApply(JsonProperty p)
    {
        var v = p.Value;
        switch (p.Name)
        {
            case "adsShown" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                AdsShown = v.GetBoolean();
                return true;
            case "adFailureRate" when Number(v, 0f, 1f) is float f:
                AdFailureRate = f;
                return true;
            case "adLoadLatency" when Number(v, 0f, 60f) is float f:
                AdLoadLatency = f;
                return true;
            case "startLatency" when Number(v, 0f, 60f) is float f:
                StartLatency = f;
                return true;
            case "interstitialCloseAfter" when Number(v, 0f, 60f) is float f:
                InterstitialCloseAfter = f;
                return true;
            case "videoLength" when Number(v, 0.1f, 600f) is float f:
                VideoLength = f;
                return true;
        }
        return v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } text && SetText(p.Name, text);
    }

    private static float? Number(JsonElement v, float min, float max)
        => v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && f >= min && f <= max ? f : null;

    private bool SetText(string name, string value)
    {
        switch (name)
        {
            case "mediationSdkKey": MediationSdkKey = value; return true;
            case "attributionKey": AttributionKey = value; return true;
            case "bannerUnit": BannerUnit = value; return true;
            case "interstitialUnit": InterstitialUnit = value; return true;
            case "rewardedUnit": RewardedUnit = value; return true;
            case "fallbackInterstitialUnit": FallbackInterstitialUnit = value; return true;
            case "fallbackRewardedUnit": FallbackRewardedUnit = value; return true;
            default: return false;
        }
    }
}
