using Precinct.Engine.Core;
using Precinct.Engine.Storage;

namespace Precinct.Game.Services;

/// <summary>
/// Sits in the scene of a level that reports its own progression (a minigame): reports the level's
/// first start once, names the level for its completion and failure, and keeps in-game interstitials
/// away while it exists.
/// </summary>
public sealed class AnalyticsHelper : Behaviour
{
    /// <summary>The analytics level number of this scene's level.</summary>
    public int levelToReport;

    /// <summary>The scene's helper, searched for each time (it lives and dies with its scene).</summary>
    public static AnalyticsHelper? Find() => FindFirstObjectByType<AnalyticsHelper>();

    protected override void Start() => ReportOnce(1, "_missionStartedOnce_", levelToReport);

    /// <summary>
    /// Sends the progression <paramref name="status"/> of <paramref name="level"/> unless its marker
    /// says it was sent; without analytics nothing is sent and no marker written, so a later run reports it.
    /// </summary>
    public static void ReportOnce(int status, string markerPrefix, int level)
    {
        var key = markerPrefix + level;
        if (Prefs.HasKey(key) || !GameServices.TryGet<IAnalytics>(out var analytics)) return;
        analytics.GaProggressionEvent(status, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetInt(key, 1);
    }
}
