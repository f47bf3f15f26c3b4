/*
 * Checks how published game events become analytics calls and the stored markers that keep some
 * reports to the first time. A test registers a Recorder through Listen, sends events through the
 * reflective Publish helper and compares the recorder's lines, order included, with the expected
 * text. Registration, hub and Prefs are reached through statics, so the GameRun field must exist
 * before anything is published; xUnit builds a new instance of the class, and with it a new run,
 * for each case. The later tests add a tutorial, a restart or an owning object to see what changes
 * the reports.
 */
using System.Reflection;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Hub;
using Precinct.Game.Officer;
using Precinct.Game.Services;
using Precinct.Game.Tests.Persistence;
using Precinct.Game.Tests.Ui;

namespace Precinct.Game.Tests.Services;

/// <summary>The game's events as the analytics service hears them, published on the run's hub.</summary>
public sealed class AnalyticsEventsTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>Stands in for the services manager's analytics; writes what it hears as one line each.</summary>
    private sealed class Recorder : IAnalytics
    {
        /// <summary>
        /// Lines are added in call order, so comparing this list also checks the order of the
        /// reports and that nothing extra was sent.
        /// </summary>
        public readonly List<string> heard = new();
        public void GaProggressionEvent(int status, string progValue) => heard.Add($"progression {status} {progValue}");
        public void GaDesignEvent(string eventName, float value) => heard.Add($"design {eventName} {value}");
    }

    /// <summary>
    /// The lookup goes by name alone, so it needs exactly one public Publish on GameEvents: a
    /// second overload would make GetMethod throw and stop the tests of this class.
    /// </summary>
    private static readonly MethodInfo PublishOne = typeof(GameEvents).GetMethod(nameof(GameEvents.Publish))!;

    /// <summary>
    /// Theory data holds events as object, and a direct generic call would take object as the event
    /// type. Closing the method over the runtime type publishes a MapToggled as a MapToggled. An
    /// exception that escapes the publish arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static void Publish(object e) => PublishOne.MakeGenericMethod(e.GetType()).Invoke(null, [e]);

    /// <summary>
    /// Passes no owner, so the recorder is not tied to a scene object. What was published before
    /// this call is not in the returned recorder's list.
    /// </summary>
    private Recorder Listen()
    {
        var recorder = new Recorder();
        GameServices.RegisterAnalytics(recorder, null);
        return recorder;
    }

    /// <summary>An event, what one publish of it reports, and the marker that keeps it to the first time (or none).</summary>
    public static TheoryData<object, string[], string?> Reported => new()
    {
        { new CriminalKnockedOut(null!, Area.Area2, false), ["design Area2:Resource:CriminalKill 1"], null },
        { new CriminalKnockedOut(null!, Area.Area1, true), ["design Area1:Resource:CriminalKill 1"], null },
        { new UnitEarned(CarryableType.Cash, Area.Area1), ["design Area1:Resource:Money_Earned 1"], null },
        { new UnitEarned(CarryableType.Badge, Area.Area3), ["design Area3:Resource:Badge_Earned 1"], null },
        { new UnitSpent(CarryableType.Cash, Area.Area2), ["design Area2:Resource:Money_Spent 1"], null },
        { new UnitSpent(CarryableType.Badge, Area.Area1), ["design Area1:Resource:Badge_Spent 1"], null },
        { new UpgradeBought("damage", 3, Area.Area2), ["design Area2:Upgrade_damage 3"], null },
        { new BountyEventStarted("Dog Training", Area.Area2), ["design Area2:Event:Start_Dog Training 1"], null },
        { new BountyEventEnded("Boss Hunt", Area.Area3), ["design Area3:Event:Complete_Boss Hunt 1"], null },
        { new MapToggled(true, Area.Area1), ["design Area1:Map:Open 1"], null },
        { new MapToggled(false, Area.Area3), ["design Area3:Map:Close 1"], null },
        { new CrimeRateChanged("area2", 0f, 3), ["design level_3_zeroCrime 1"], null },
        { new CrimeRateChanged("area1", 5f, 1), [], null },
        { new AreaStarted(Area.Area1), ["progression 1 1"], "_areaStartedOnce_Area1" },
        { new AreaStarted(Area.Area3), ["progression 1 5"], "_areaStartedOnce_Area3" },
        { new MinigameEnded(2, true), ["progression 2 2"], "_missionCompleteOnce_2" },
        { new MinigameEnded(4, false), ["progression 3 4"], "_missionFailedOnce_4" },
        // Without a tutorial the jail visit is nobody's first; the rest is not reported.
        { new JailEntered(null!, Area.Area1), [], null },
        { new BadgesHandedIn(null!, 1, Area.Area1), [], null },
        { new HandInCounted(null!, null, 3, true, Area.Area1), [], null },
        { new PlaceUnlocked(null!, true, Area.Area1), [], null },
        { new AreaCleared(Area.Area2), [], null },
    };

    /// <summary>
    /// Publishes the same event three times, once before Listen and twice after. A row without a
    /// marker ends with its lines doubled, so UnitEarned gives two Money_Earned lines; AreaStarted
    /// for Area3 has a marker, so "progression 1 5" stays a single line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reported))]
    public void Each_event_reaches_the_analytics_with_its_name_and_value_and_the_firsts_only_once(object e, string[] once, string? marker)
    {
        // Where no analytics listens, nothing is marked either: a later run with it reports the first.
        Publish(e);
        if (marker is not null) Assert.False(Prefs.HasKey(marker));

        var analytics = Listen();
        Publish(e);
        Assert.Equal(once, analytics.heard);
        if (marker is not null) Assert.Equal(1, Prefs.GetInt(marker));

        Publish(e);
        // For rows that expect no report the doubled list is still empty, so the same check covers
        // them.
        Assert.Equal(marker is null ? once.Concat(once) : once, analytics.heard);
    }

    /// <summary>
    /// Knocks out four criminals with a tutorial present. In Area1 the first two are reported as
    /// tutorial steps instead of resource kills, and the third and fourth as CriminalKill, the
    /// fourth with Again set. In Area2 the tutorial's count stays 0 and all four are plain kills.
    /// </summary>
    [Theory]
    [InlineData(Area.Area1, new[] { "Area1:Tutorial_1_kill1", "Area1:Tutorial_2_kill2", "Area1:Resource:CriminalKill", "Area1:Resource:CriminalKill" })]
    [InlineData(Area.Area2, new[] { "Area2:Resource:CriminalKill", "Area2:Resource:CriminalKill", "Area2:Resource:CriminalKill", "Area2:Resource:CriminalKill" })]
    public void The_first_areas_tutorial_names_its_first_two_knock_outs(Area area, string[] names)
    {
        var analytics = Listen();
        var tutorial = new GameObject("Tutorial").AddComponent<TutorialProbe>();
        // Gives the newly added tutorial a frame to start in before the events arrive.
        run.Runtime.Step();
        for (int i = 0; i < names.Length; i++) Publish(new CriminalKnockedOut(null!, area, Again: i == 3));

        Assert.Equal(names.Select(n => $"design {n} 1"), analytics.heard);
        Assert.Equal(area == Area.Area1, tutorial.sentAllGa);
        Assert.Equal(area == Area.Area1 ? 2 : 0, tutorial.tutKillCount);
    }

    /// <summary>
    /// Three stages: a visit while isTutorial is false reports nothing and does not use up the
    /// first; the next two visits give one line; after a restart a new tutorial gives none. The
    /// last visit is in Area1 and the reported one in Area2, so the first counts across areas.
    /// </summary>
    [Fact]
    public void The_first_jail_visit_of_a_tutorial_is_reported_once_per_installation()
    {
        var analytics = Listen();
        var tutorial = new GameObject("Tutorial").AddComponent<TutorialProbe>();
        tutorial.isTutorial = false;
        run.Runtime.Step();
        Publish(new JailEntered(null!, Area.Area2));
        Assert.Empty(analytics.heard);

        tutorial.isTutorial = true;
        Publish(new JailEntered(null!, Area.Area2));
        Publish(new JailEntered(null!, Area.Area2));
        Assert.Equal(["design Area2:Tutorial_3_jail 1"], analytics.heard);

        // The new run keeps the stored preferences, which is what silences the visit below. The
        // fresh recorder keeps the first run's line out of the empty check.
        run.Restart();
        var next = Listen();
        new GameObject("Tutorial").AddComponent<TutorialProbe>();
        run.Runtime.Step();
        Publish(new JailEntered(null!, Area.Area1));
        Assert.Empty(next.heard);
    }

    /// <summary>
    /// Ties the recorder to an owner object and destroys that owner between two publishes. Only the
    /// event from before the destruction may be heard.
    /// </summary>
    [Fact]
    public void Analytics_that_leave_with_their_scene_hear_nothing_more()
    {
        var owner = new GameObject("Services");
        var analytics = new Recorder();
        GameServices.RegisterAnalytics(analytics, owner);
        Publish(new MapToggled(true, Area.Area1));
        EngineObject.Destroy(owner);
        // Destroy takes effect as the frame runs, so without this step the recorder could still be
        // registered for the next publish.
        run.Runtime.Step();
        Publish(new MapToggled(false, Area.Area1));
        Publish(new AreaStarted(Area.Area2));

        Assert.Equal(["design Area1:Map:Open 1"], analytics.heard);
        // An event nobody heard must not spend its marker, or the area's first start would go
        // unreported in a later run.
        Assert.False(Prefs.HasKey("_areaStartedOnce_Area2"));
    }
}
