using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Engine.Tweening;
using Precinct.Game.Scenes;
using Precinct.Game.Services;

namespace Precinct.Game.Core;

/// <summary>
/// The way from the parking puzzle straight into the third area once its last level is solved: the
/// puzzle reported complete once, the third area's partial deposits cleared, its scene loaded.
/// </summary>
public sealed class GoToArea3Loader : Behaviour
{
    /// <summary>The deposit counters of the third area's places, which start afresh.</summary>
    public static readonly string[] Area3DepositKeys =
    [
        "DEPOSIT_BountyBoard_Area3",
        "DEPOSIT_Agent_Area3",
        "DEPOSIT_CCTV_Area3",
        "DEPOSIT_Heli_Area3",
    ];

    public static GoToArea3Loader? Instance => Singleton.Get<GoToArea3Loader>();

    public void GoToArea3AndResetPOIs()
    {
        // A scene without a helper names no level to report; the hand-over still happens.
        if (AnalyticsHelper.Find() is { } helper)
            AnalyticsHelper.ReportOnce(2, "_missionCompleteOnce_", helper.levelToReport);
        foreach (var key in Area3DepositKeys) Prefs.DeleteKey(key);
        Tweens.KillAll();
        Tweens.Reset();
        var scenes = Runtime.Current.Scenes;
        if (!scenes.Has(SceneNames.Area3))
        {
            Log.Error($"GoToArea3Loader: no scene '{SceneNames.Area3}' to load");
            return;
        }
        scenes.Load(SceneNames.Area3);
    }
}
