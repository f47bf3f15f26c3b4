using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Poi;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Hub;

/// <summary>
/// Turns the run's game events into the analytics service's progression and design events. It is
/// subscribed once the run has an analytics service and sends only while one is registered, so
/// without the services nothing is reported and no once-only marker is written. The names of the
/// frequent events are made once per area, so a knock-out or a stacked unit costs no new text.
/// </summary>
public sealed class AnalyticsEvents :
    IEventHandler<CriminalKnockedOut>,
    IEventHandler<UnitEarned>,
    IEventHandler<UnitSpent>,
    IEventHandler<JailEntered>,
    IEventHandler<UpgradeBought>,
    IEventHandler<AreaStarted>,
    IEventHandler<MinigameEnded>,
    IEventHandler<BountyEventStarted>,
    IEventHandler<BountyEventEnded>,
    IEventHandler<MapToggled>,
    IEventHandler<CrimeRateChanged>,
    IEventHandler<AreaLeftForMinigame>
{
    public const int ProgressionStart = 1;
    public const int ProgressionComplete = 2;
    public const int ProgressionFail = 3;

    public const string MissionCompleteOnceKey = "_missionCompleteOnce_";
    public const string MissionFailedOnceKey = "_missionFailedOnce_";

    private static readonly AreaNames CriminalKill = new(":Resource:CriminalKill");
    private static readonly AreaNames MoneyEarned = new(":Resource:Money_Earned");
    private static readonly AreaNames BadgeEarned = new(":Resource:Badge_Earned");
    private static readonly AreaNames MoneySpent = new(":Resource:Money_Spent");
    private static readonly AreaNames BadgeSpent = new(":Resource:Badge_Spent");
    private static readonly AreaNames MapOpen = new(":Map:Open");
    private static readonly AreaNames MapClose = new(":Map:Close");
    private static readonly AreaNames TutorialJail = new(":Tutorial_3_jail");

    private AnalyticsEvents() { }

    /// <summary>Subscribes the run's one instance to the hub, unless it is there already.</summary>
    internal static void EnsureSubscribed()
    {
        var run = Runtime.Current;
        if (run.Services.Has<AnalyticsEvents>()) return;
        var subscriber = new AnalyticsEvents();
        run.Services.Register(subscriber);
        var hub = run.Events;
        hub.Subscribe<CriminalKnockedOut>(subscriber);
        hub.Subscribe<UnitEarned>(subscriber);
        hub.Subscribe<UnitSpent>(subscriber);
        hub.Subscribe<JailEntered>(subscriber);
        hub.Subscribe<UpgradeBought>(subscriber);
        hub.Subscribe<AreaStarted>(subscriber);
        hub.Subscribe<MinigameEnded>(subscriber);
        hub.Subscribe<BountyEventStarted>(subscriber);
        hub.Subscribe<BountyEventEnded>(subscriber);
        hub.Subscribe<MapToggled>(subscriber);
        hub.Subscribe<CrimeRateChanged>(subscriber);
        hub.Subscribe<AreaLeftForMinigame>(subscriber);
    }

    /// <summary>Every fall, a repeated one too; the first area's tutorial names its first two ("Area1:Tutorial_1_kill1").</summary>
    public void Handle(in CriminalKnockedOut e)
    {
        if (!GameServices.TryGet<IAnalytics>(out var analytics)) return;
        if (e.Area == Area.Area1 && GameServices.TryGet<ITutorial>(out var tutorial) && tutorial is { isTutorial: true, sentAllGa: false })
        {
            tutorial.tutKillCount++;
            if (tutorial.tutKillCount > 1)
            {
                tutorial.tutKillCount = 2;
                tutorial.sentAllGa = true;
            }
            var n = tutorial.tutKillCount.ToString(CultureInfo.InvariantCulture);
            analytics.GaDesignEvent(e.Area + ":Tutorial_" + n + "_kill" + n, 1f);
            return;
        }
        analytics.GaDesignEvent(CriminalKill.Of(e.Area), 1f);
    }

    public void Handle(in UnitEarned e)
    {
        if (GameServices.TryGet<IAnalytics>(out var analytics))
            analytics.GaDesignEvent((e.Kind == Officer.CarryableType.Cash ? MoneyEarned : BadgeEarned).Of(e.Area), 1f);
    }

    public void Handle(in UnitSpent e)
    {
        if (GameServices.TryGet<IAnalytics>(out var analytics))
            analytics.GaDesignEvent((e.Kind == Officer.CarryableType.Cash ? MoneySpent : BadgeSpent).Of(e.Area), 1f);
    }

    /// <summary>The first jail visit of any tutorial, once per installation.</summary>
    public void Handle(in JailEntered e)
    {
        if (Prefs.HasKey(ExchangePoi.TutorialJailKey) || !GameServices.Tutorial.isTutorial) return;
        if (!GameServices.TryGet<IAnalytics>(out var analytics)) return;
        analytics.GaDesignEvent(TutorialJail.Of(e.Area), 1f);
        Prefs.SetInt(ExchangePoi.TutorialJailKey, 1);
    }

    public void Handle(in UpgradeBought e)
    {
        if (GameServices.TryGet<IAnalytics>(out var analytics))
            analytics.GaDesignEvent(e.Area + ":Upgrade_" + e.UpgradeId, e.Level);
    }

    /// <summary>An area's first start, once per installation, as its level text ("1", "3", "5").</summary>
    public void Handle(in AreaStarted e)
        => ProgressionOnce(VLXGameManager.AreaStartedOnceKey + e.Area, ProgressionStart, e.Level);

    public void Handle(in MinigameEnded e)
    {
        if (e.Won) ProgressionOnce(MissionCompleteOnceKey + Text(e.Level), ProgressionComplete, e.Level);
        else ProgressionOnce(MissionFailedOnceKey + Text(e.Level), ProgressionFail, e.Level);
    }

    public void Handle(in BountyEventStarted e)
    {
        if (GameServices.TryGet<IAnalytics>(out var analytics)) analytics.GaDesignEvent(e.Area + ":Event:Start_" + e.EventName, 1f);
    }

    /// <summary>Sent whatever the outcome.</summary>
    public void Handle(in BountyEventEnded e)
    {
        if (GameServices.TryGet<IAnalytics>(out var analytics)) analytics.GaDesignEvent(e.Area + ":Event:Complete_" + e.EventName, 1f);
    }

    public void Handle(in MapToggled e)
    {
        if (GameServices.TryGet<IAnalytics>(out var analytics)) analytics.GaDesignEvent((e.Open ? MapOpen : MapClose).Of(e.Area), 1f);
    }

    /// <summary>Every change that leaves a record at 0 or below.</summary>
    public void Handle(in CrimeRateChanged e)
    {
        if (e.Progress <= 0f && GameServices.TryGet<IAnalytics>(out var analytics))
            analytics.GaDesignEvent("level_" + Text(e.Level) + "_zeroCrime", 1f);
    }

    /// <summary>
    /// The first departure for a minigame of the installation, and each area's completion once: its
    /// time in the area, its level and, for the next area's time, the world clock at its completion.
    /// </summary>
    public void Handle(in AreaLeftForMinigame e)
    {
        if (!GameServices.TryGet<IAnalytics>(out var analytics)) return;
        if (!Prefs.HasKey(TransitionPoi.TutorialTransitionKey))
        {
            analytics.GaDesignEvent(e.Area + ":Tutorial_5_transition", 1f);
            Prefs.SetInt(TransitionPoi.TutorialTransitionKey, 1);
        }
        var completed = TransitionPoi.AreaCompletedOnceKey + e.Area;
        if (Prefs.HasKey(completed)) return;
        analytics.GaDesignEvent("Timed:" + e.Area + "_Complete", e.AreaSeconds);
        analytics.GaProggressionEvent(ProgressionComplete, Text(e.Level));
        Prefs.SetFloat(TransitionPoi.TimeTotalKey(e.Area), e.WorldTime);
        Prefs.SetInt(completed, 1);
    }

    // Reported the first time only, and only where analytics hears it: a run without the services
    // leaves the marker unwritten, so a later run with them still reports it.
    private static void ProgressionOnce(string key, int status, int level)
    {
        if (Prefs.HasKey(key) || !GameServices.TryGet<IAnalytics>(out var analytics)) return;
        analytics.GaProggressionEvent(status, Text(level));
        Prefs.SetInt(key, 1);
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>An area's name followed by one suffix, made the first time each area asks.</summary>
    private sealed class AreaNames(string suffix)
    {
        private readonly string?[] byArea = new string?[3];

        public string Of(Area area)
        {
            int i = (int)area;
            if ((uint)i >= (uint)byArea.Length) return area + suffix;
            return byArea[i] ??= area + suffix;
        }
    }
}
