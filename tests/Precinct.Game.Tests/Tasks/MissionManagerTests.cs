/*
 * Runs MissionManager in small simulated area scenes and checks its crime rate, mission counts,
 * displays and storage. A test describes its scene in an AreaScene, Load builds the scene and
 * fills in the objects it made, and Started also runs the first frame, in which the manager takes
 * up its record and missions. The test then calls the manager and compares the record, the text in
 * Prefs, the calls kept by the probes and the log. Whatever a test wants found in storage must be
 * in Prefs before Started, and values on the scene description must be set before Load. Prefs
 * outlive run.Restart, which is how the tests look at a second run of the game.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Persistence;
using Precinct.Game.Tasks;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Tasks;

public sealed class MissionManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row has its own
    /// run and Dispose ends it.
    /// </summary>
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>What an area scene holds for missions; the optional parts are left out when a test says so.</summary>
    private sealed class AreaScene
    {
        /// <summary>
        /// The fields from here down to profile are read by Load, so changing them after the scene
        /// is built has no effect on it.
        /// </summary>
        public string areaId = "area1";
        /// <summary>
        /// With null no VLXGameManager is created, which leaves the manager's own area id as the
        /// only source for the area.
        /// </summary>
        public Area? activeArea = Area.Area1;
        public bool withAnalytics = true;
        /// <summary>
        /// Swaps the order in which the store and the main manager are created.
        /// </summary>
        public bool missionsFirst;
        public bool withMapPart;
        public readonly List<AreaProgress> records = new();
        public readonly List<AreaMissionData> configuredMissions = new();
        /// <summary>
        /// Gets the new profile before the first frame, so periodic tasks added here are already
        /// configured when the task manager starts up.
        /// </summary>
        public Action<PlayerProfile>? profile;

        /// <summary>
        /// The fields from here on are filled by the scene callback and stay null until Load has
        /// run; the nullable ones also stay null when their part is left out.
        /// </summary>
        public PersistentDataManager store = null!;
        public MissionManager missions = null!;
        public MissionManager? mapPart;
        public BarProbe bar = null!;
        public SliderProbe slider = null!;
        public SliderProbe? mapSlider;
        public GameObject whiteLine = null!;
        public GameObject? mapWhiteLine;
        public DesignEventProbe? analytics;
        public PlayerProfile? playerProfile;
    }

    /// <summary>
    /// Each call builds new records and missions. That matters because running a scene changes its
    /// records, and tests that restart the game need the configuration in its initial state again.
    /// The tests also index into the lists: area1 comes first in both, and arrests is mission 1 of
    /// area1.
    /// </summary>
    private static AreaScene Area1() => new()
    {
        records = { AreaObjects.Record("area1", "crime_area1"), AreaObjects.Record("area2", "crime_area2") },
        configuredMissions =
        {
            AreaObjects.Area("area1", AreaObjects.Mission("patrol", 0, 10), AreaObjects.Mission("arrests", 0, 20), AreaObjects.Mission("cameras", 0, 10)),
            AreaObjects.Area("area2", AreaObjects.Mission("monument", 0, 5)),
        },
    };

    /// <summary>
    /// The exact text expected for the missions of Area1(), with both areas in one list. Tests
    /// derive other stored states from it with Replace, so ids, order and numbers must stay in step
    /// with Area1(), or a Replace silently finds nothing.
    /// </summary>
    private const string ConfiguredJson =
        "[{\"areaId\":\"area1\",\"missionData\":[{\"missionId\":\"patrol\",\"currentProgress\":0,\"maxProgress\":10}," +
        "{\"missionId\":\"arrests\",\"currentProgress\":0,\"maxProgress\":20},{\"missionId\":\"cameras\",\"currentProgress\":0,\"maxProgress\":10}]}," +
        "{\"areaId\":\"area2\",\"missionData\":[{\"missionId\":\"monument\",\"currentProgress\":0,\"maxProgress\":5}]}]";

    /// <summary>Builds the scene and loads it; its first frame has not run yet.</summary>
    private AreaScene Load(AreaScene s)
    {
        // The scene is built inside the load callback, so its objects belong to the loaded scene,
        // and s is filled as a side effect of the load.
        run.Runtime.Scenes.Register("Area", _ =>
        {
            if (s.profile is not null)
            {
                s.playerProfile = PlayerProfile.CreateProfileObject();
                s.profile(s.playerProfile);
            }
            // The map copy is created before the main manager, so a manager that became the
            // instance merely by coming first would show up in the tests.
            if (s.withMapPart) (s.mapPart, s.mapSlider, s.mapWhiteLine) = Manager("area2", isMapPart: true);
            if (!s.missionsFirst) s.store = AreaObjects.Store(s.records.ToArray());
            (s.missions, s.slider, s.whiteLine) = Manager(s.areaId, isMapPart: false);
            s.bar = s.missions.GetComponentInChildren<BarProbe>()!;
            // AddRange passes on the same entry objects, so a test can later look at
            // configuredMissions to see whether the manager changed its configuration.
            s.missions.gameMissions.AddRange(s.configuredMissions);
            if (s.missionsFirst) s.store = AreaObjects.Store(s.records.ToArray());
            if (s.activeArea is { } area) new GameObject("Game").AddComponent<VLXGameManager>().activeArea = area;
            if (s.withAnalytics) s.analytics = new GameObject("Services").AddComponent<DesignEventProbe>();
        });
        run.Runtime.Scenes.Load("Area");
        return s;
    }

    /// <summary>
    /// Builds a manager with its display probes as children. Only the white line is assigned; the
    /// bar and the gauge are left for the manager to find itself in its first frame.
    /// </summary>
    private static (MissionManager, SliderProbe, GameObject) Manager(string areaId, bool isMapPart)
    {
        var missions = AreaObjects.Missions(areaId, isMapPart, isMapPart ? "MapMissions" : "Missions");
        var barGo = new GameObject("Bar");
        barGo.Transform.Parent = missions.Transform;
        barGo.AddComponent<BarProbe>();
        var sliderGo = new GameObject("Gauge");
        sliderGo.Transform.Parent = missions.Transform;
        var slider = sliderGo.AddComponent<SliderProbe>();
        var line = new GameObject("WhiteLine");
        line.Transform.Parent = missions.Transform;
        missions.whiteLineObject = line;
        return (missions, slider, line);
    }

    /// <summary>
    /// The single step runs the first frames of the scene's objects; the delayed layout of the
    /// displays may still be ahead when this returns.
    /// </summary>
    private AreaScene Started(AreaScene s)
    {
        Load(s);
        run.Runtime.Step();
        return s;
    }

    /// <summary>
    /// Writes a record under the key the store loads from, for example
    /// progressData_area2_crime_area2. It has to run before the scene starts, and the record's task
    /// id must be "crime_" plus the area id to match.
    /// </summary>
    private static void StoreRecord(string areaId, float progress)
        => Prefs.SetString($"progressData_{areaId}_crime_{areaId}", DataManager.ToJson(AreaObjects.Record(areaId, "crime_" + areaId, progress)));

    // ---- crime rate ----

    [Theory]
    [InlineData(99.5f, 0.5f, 100f, "100.0", true, 0)]
    [InlineData(150f, 0f, 150f, "150.0", true, 0)]
    [InlineData(99.9f, 0f, 99.9f, "99.9", false, 0)]
    [InlineData(10f, 89.5f, 99.5f, "99.5", false, 0)]
    [InlineData(5f, -10f, 0f, "0.0", false, 1)]
    [InlineData(20f, -20f, 0f, "0.0", false, 1)]
    [InlineData(0f, 0f, 0f, "0.0", false, 1)]
    public void A_crime_rate_change_is_shown_stored_never_below_zero_and_at_zero_reported(
        float start, float added, float expected, string storedText, bool exitOpen, int zeroEvents)
    {
        // The rows cover both limits. 99.5 + 0.5 gives 100 and opens the exit, while 99.9 leaves
        // it closed; 150 stays 150, as there is no upper clamp here. 5 - 10 would be -5 and is
        // stored as 0 with one event, and 0 + 0 also reports, although nothing changed.
        StoreRecord("area2", start);
        var s = Started(new AreaScene
        {
            areaId = "area2", activeArea = Area.Area2,
            records = { AreaObjects.Record("area2", "crime_area2") },
        });
        var record = s.missions.areaProgress!;
        // The row that starts at 0 also shows that a stored zero is kept and not replaced by the
        // starting value 10.
        Assert.Equal(start, record.currentProgress);

        s.missions.UpdateAreaProgress(record, added);

        Assert.Equal(expected, record.currentProgress);
        // The comma closes the number, so 99.9 can't be matched by a longer value such as 99.95.
        Assert.Contains("\"currentProgress\":" + storedText + ",", Prefs.GetString("progressData_area2_crime_area2"));
        Assert.Equal(exitOpen, s.missions.IsCROKayForTransition());
        Assert.Equal((record, false, expected), (s.slider.shown[^1].ap, s.slider.shown[^1].initAtStart, s.slider.shown[^1].value));
        // With zeroEvents at 0 the expected sequence is empty, so those rows require that no
        // design event was sent.
        Assert.Equal(Enumerable.Repeat(("level_3_zeroCrime", 1f), zeroEvents), s.analytics!.events);
    }

    /// <summary>
    /// The areas map to the levels 1, 3 and 5, and the id "test" counts as level 1. The event name
    /// and GetAreaLevelForGa must agree on the level.
    /// </summary>
    [Theory]
    [InlineData(Area.Area1, "area1", 1)]
    [InlineData(Area.Area2, "area2", 3)]
    [InlineData(Area.Area3, "area3", 5)]
    [InlineData(Area.Area3, "area1", 5)] // the game manager's area wins
    [InlineData(null, "area2", 3)]       // without one, the area this manager shows
    [InlineData(null, "test", 1)]
    public void The_zero_crime_event_names_the_analytics_level_of_the_area_being_played(Area? active, string areaId, int level)
    {
        var s = Started(new AreaScene { areaId = areaId, activeArea = active, records = { AreaObjects.Record(areaId, "crime") } });

        // From 10 the first change is clamped to 0 and reports; the second adds nothing at 0 and
        // reports again. The event follows each change that ends at zero, not only the one that
        // gets there.
        s.missions.TestCrProgress(-50f);
        s.missions.TestCrProgress(0f);

        Assert.Equal(level, s.missions.GetAreaLevelForGa());
        Assert.Equal(new[] { ($"level_{level}_zeroCrime", 1f), ($"level_{level}_zeroCrime", 1f) }, s.analytics!.events);
    }

    [Fact]
    public void Without_analytics_the_crime_rate_still_reaches_zero_and_is_stored()
    {
        var s = Started(new AreaScene { withAnalytics = false, records = { AreaObjects.Record("area1", "crime_area1") } });

        s.missions.TestCrProgress(-30f);

        Assert.Equal(0f, s.missions.areaProgress!.currentProgress);
        Assert.Contains("\"currentProgress\":0.0,", Prefs.GetString("progressData_area1_crime_area1"));
        // Missing analytics is an accepted state: the event is skipped without a log entry, and 10
        // - 30 is still clamped and stored.
        Assert.Equal(0, run.Log.Errors + run.Log.Warnings);
    }

    /// <summary>
    /// The gate compares with a fixed 100: 60 of 50 is beyond its gauge and still closed, while 100
    /// of 200 fills half of it and is open.
    /// </summary>
    [Theory]
    [InlineData(60f, 50f, false)]
    [InlineData(100f, 200f, true)]
    [InlineData(99.99f, 100f, false)]
    public void The_exit_opens_at_a_crime_rate_of_100_whatever_the_gauge_maximum(float progress, float max, bool open)
    {
        // Written directly because StoreRecord has no parameter for the maximum.
        Prefs.SetString("progressData_area1_crime_area1", DataManager.ToJson(AreaObjects.Record("area1", "crime_area1", progress, max: max)));
        var s = Started(Area1());

        Assert.Equal(open, s.missions.IsCROKayForTransition());
    }

    [Fact]
    public void Another_area_s_record_is_stored_but_not_shown_on_this_area_s_gauge()
    {
        var s = Started(Area1());
        // Comparing with an earlier count keeps the check independent of whether the start-up
        // layout has already reached the gauge.
        int shownBefore = s.slider.shown.Count;
        var other = s.store.GetProgressForArea("area2")!;

        s.missions.UpdateAreaProgress(other, 7f);

        Assert.Equal(shownBefore, s.slider.shown.Count);
        // 10 + 7 is stored under the key of the record's own area, although the manager that made
        // the change shows area1.
        Assert.Contains("\"currentProgress\":17.0,", Prefs.GetString("progressData_area2_crime_area2"));
        // Only the changed record is written, and starting the scene alone doesn't store a crime
        // rate.
        Assert.False(Prefs.HasKey("progressData_area1_crime_area1"));
    }

    /// <summary>
    /// NaN compares false with every bound, so a clamp built on comparisons would let it through
    /// and it would spoil each later sum. Such values have to be refused before they reach the
    /// record.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_change_that_is_not_a_number_is_refused_and_nothing_is_stored(float added)
    {
        var s = Started(Area1());

        s.missions.TestCrProgress(added);
        s.missions.UpdateAreaProgress(null, 5f);

        Assert.Equal(10f, s.missions.areaProgress!.currentProgress);
        Assert.False(Prefs.HasKey("progressData_area1_crime_area1"));
        // Between them, the two refused calls log one error and one warning.
        Assert.Equal(1, run.Log.Errors);
        Assert.Equal(1, run.Log.Warnings);
    }

    [Fact]
    public void Without_a_record_for_its_area_the_manager_says_so_and_keeps_the_exit_closed()
    {
        // The only record belongs to area1, so the manager of area3 ends up with null. The exit
        // check has to answer false for that and not throw.
        var s = Started(new AreaScene { areaId = "area3", records = { AreaObjects.Record("area1", "crime_area1") } });

        Assert.Null(s.missions.areaProgress);
        Assert.False(s.missions.IsCROKayForTransition());
        Assert.Equal(1, run.LogCount("no record for 'area3'", LogLevel.Error));
    }

    // ---- first frame ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_manager_takes_the_loaded_record_whichever_first_frame_runs_first(bool missionsFirst)
    {
        StoreRecord("area1", 64f);
        var s = Area1();
        s.missionsFirst = missionsFirst;
        Started(s);

        // Sameness matters, not just an equal value: with a copy the manager's changes would miss
        // the store. Below, 64 + 1 is therefore read back through the store.
        Assert.Same(s.store.areasProgress[0], s.missions.areaProgress);
        Assert.Equal(64f, s.missions.areaProgress!.currentProgress);

        s.missions.TestCrProgress(1f);
        Assert.Equal(65f, s.store.GetProgressForArea("area1")!.currentProgress);
    }

    [Fact]
    public void The_displays_are_laid_out_shortly_after_the_first_frame_on_unscaled_time()
    {
        // Frames of 0.01 s are fine enough to measure delays of about 0.05 s; the ranges below
        // leave room for rounding to whole frames.
        run.Clock.FrameSeconds = 0.01f;
        var s = Load(Area1());
        Time.TimeScale = 0f; // a paused game still lays out its displays
        run.Runtime.Step();
        float start = Time.UnscaledTime;
        Assert.Same(s.bar, s.missions.bar);
        Assert.Same(s.slider, s.missions.slider);
        // The manager has found its displays by now but hasn't called the bar yet; layout comes
        // only after the delay.
        Assert.Empty(s.bar.calls);

        // 12 frames make 0.12 s, enough for Init after about 0.05 s and Refresh about 0.05 s after
        // that.
        run.Runtime.StepFrames(12);

        var area1 = s.missions.GetMissionsForArea("area1")!;
        Assert.Equal(new[] { "Init", "Refresh" }, s.bar.calls.Select(c => c.call));
        Assert.All(s.bar.calls, c => Assert.Same(area1, c.missions));
        Assert.InRange(s.bar.calls[0].at - start, 0.045f, 0.065f);
        Assert.InRange(s.bar.calls[1].at - s.bar.calls[0].at, 0.045f, 0.065f);
        Assert.Equal((s.missions.areaProgress!, true), (s.slider.shown.Single().ap, s.slider.shown.Single().initAtStart));
        Assert.Equal(s.bar.calls[0].at, s.slider.shown.Single().at);
        // The ids of the area's own missions are each logged once, and the other area's mission
        // isn't logged.
        foreach (var id in new[] { "patrol", "arrests", "cameras" }) Assert.Equal(1, run.LogCount(id));
        Assert.Equal(0, run.LogCount("monument"));
        Assert.False(s.whiteLine.ActiveSelf);
    }

    [Fact]
    public void A_map_copy_follows_its_record_twice_a_second_and_is_never_the_instance()
    {
        // 0.125 is exact in binary, so four frames make exactly half a second and the number of
        // refreshes can be asserted without tolerance.
        run.Clock.FrameSeconds = 0.125f;
        var s = Started(new AreaScene { withMapPart = true, records = { AreaObjects.Record("area1", "crime_area1"), AreaObjects.Record("area2", "crime_area2") } });
        // With the game's time stopped, refreshes can only come from unscaled time.
        Time.TimeScale = 0f;
        Assert.Same(s.missions, MissionManager.Instance);
        Assert.True(s.mapWhiteLine!.ActiveSelf);
        Assert.False(s.whiteLine.ActiveSelf);
        var followed = s.mapPart!.areaProgress!;
        Assert.Equal("area2", followed.areaId);

        run.Runtime.StepSeconds(2f);
        s.missions.UpdateAreaProgress(followed, 30f); // the main manager changes the record the map shows
        run.Runtime.StepSeconds(0.5f);

        var refreshes = s.mapSlider!.shown.Where(x => !x.initAtStart).ToList();
        // Four refreshes in the first 2 s and one in the last half second. The change by 30 lies
        // between them, so the fifth shows 10 + 30 = 40.
        Assert.Equal(5, refreshes.Count);
        Assert.All(refreshes, x => Assert.Same(followed, x.ap));
        Assert.Equal(40f, refreshes[^1].value);
        Assert.Single(s.mapSlider.shown, x => x.initAtStart);
        Assert.DoesNotContain(s.slider.shown, x => !x.initAtStart); // the main gauge isn't the map's
    }

    [Fact]
    public void A_scene_with_only_a_map_copy_has_no_mission_manager_instance()
    {
        var s = Started(new AreaScene { withMapPart = true, records = { AreaObjects.Record("area2", "crime_area2"), AreaObjects.Record("area1", "crime_area1") } });
        Assert.Same(s.missions, MissionManager.Instance);

        // Both managers are now map copies. Turning the flag on after the start is enough to leave
        // Instance null.
        s.missions.isMapPart = true;

        Assert.Null(MissionManager.Instance);
    }

    // ---- missions ----

    [Fact]
    public void On_a_first_start_the_configured_missions_are_stored_at_once_and_used_as_fresh_copies()
    {
        // Load without a step makes it possible to see that the missions are stored by the first
        // frame and not by the load.
        var s = Load(Area1());
        var configuredPatrol = s.configuredMissions[0].missionData[0];
        Assert.False(Prefs.HasKey("missionData_area1"));

        run.Runtime.Step();

        Assert.Equal(ConfiguredJson, Prefs.GetString("missionData_area1"));
        // The list is stored once, under the key of the area being played, and that entry includes
        // the missions of area2.
        Assert.False(Prefs.HasKey("missionData_area2"));
        var patrol = s.missions.GetGameMission("area1", "patrol")!;
        // The manager works on copies. If it shared the configured objects, the 4 added here would
        // change the configuration too.
        Assert.NotSame(configuredPatrol, patrol);
        s.missions.AddToMissionProgress("area1", "patrol", 4);
        Assert.Equal(0, configuredPatrol.currentProgress);
        Assert.Equal(4, patrol.currentProgress);
    }

    [Fact]
    public void Mission_progress_is_stored_with_every_area_entry_and_replaces_the_configuration_next_run()
    {
        var s = Started(Area1());

        s.missions.AddToMissionProgress("area1", "arrests", 7);

        var stored = Prefs.GetString("missionData_area1");
        // Only the arrests count differs; the other missions and the whole entry of area2 are
        // written again unchanged.
        Assert.Equal(ConfiguredJson.Replace("\"arrests\",\"currentProgress\":0", "\"arrests\",\"currentProgress\":7"), stored);
        var refresh = s.bar.calls.Last();
        Assert.Equal("Refresh", refresh.call);
        Assert.Same(s.missions.GetMissionsForArea("area1"), refresh.missions);

        run.Restart();
        s = Started(Area1());

        // The new scene configures arrests with 0 again, so the 7 can only come from storage.
        Assert.Equal(7, s.missions.GetGameMission("area1", "arrests")!.currentProgress);
        Assert.Equal(stored, Prefs.GetString("missionData_area1"));
    }

    /// <summary>
    /// The count comes from storage, the maximum from the configuration, and the count is cut to
    /// the new maximum: 12 arrests with a maximum of 8 become 8, while 9 cameras keep their count
    /// under the raised 40.
    /// </summary>
    [Fact]
    public void Stored_missions_keep_their_counts_and_take_the_maxima_configured_now()
    {
        // An earlier version stored other maxima: 12 of 20 arrests, 9 of 10 cameras, 3 of 5 at the monument.
        Prefs.SetString("missionData_area1", ConfiguredJson.Replace("\"arrests\",\"currentProgress\":0,\"maxProgress\":20", "\"arrests\",\"currentProgress\":12,\"maxProgress\":20")
            .Replace("\"cameras\",\"currentProgress\":0", "\"cameras\",\"currentProgress\":9")
            .Replace("\"monument\",\"currentProgress\":0,\"maxProgress\":5", "\"monument\",\"currentProgress\":3,\"maxProgress\":5"));
        var s = Area1();
        s.configuredMissions[0].missionData[1] = AreaObjects.Mission("arrests", 0, 8);
        s.configuredMissions[0].missionData[2] = AreaObjects.Mission("cameras", 0, 40);
        Started(s);

        Assert.Equal([(0, 10), (8, 8), (9, 40)], s.missions.GetMissionsForArea("area1")!.Select(m => (m.currentProgress, m.maxProgress)));
        // If the mission were missing, default would give (0, 0) and the check would fail without
        // a null dereference.
        Assert.Equal((3, 5), s.missions.GetGameMission("area2", "monument") is { } m ? (m.currentProgress, m.maxProgress) : default);
        // The adjusted numbers are already written back at the start, before progress is made.
        Assert.Contains("\"arrests\",\"currentProgress\":8,\"maxProgress\":8", Prefs.GetString("missionData_area1"));
        Assert.Contains("\"cameras\",\"currentProgress\":9,\"maxProgress\":40", Prefs.GetString("missionData_area1"));
    }

    /// <summary>
    /// Within range the sum is clamped: 7 + 5 gives 10 and 3 - 5 gives 0. A full mission stays
    /// full, so 10 of 10 with -3 remains 10 and 12 of 10 with -5 ends at 10, not 7. A negative
    /// count becomes 0 without the amount: -2 with 5 gives 0, not 3. 5 + int.MaxValue would wrap to
    /// a negative int, yet it must end at the maximum.
    /// </summary>
    [Theory]
    [InlineData(7, 10, 5, 10)]
    [InlineData(3, 10, 4, 7)]
    [InlineData(3, 10, -5, 0)]
    [InlineData(10, 10, -3, 10)]
    [InlineData(12, 10, -5, 10)]
    [InlineData(-2, 10, 5, 0)]
    [InlineData(-2, 10, -1, 0)]
    [InlineData(5, 10, int.MaxValue, 10)]
    [InlineData(5, 10, int.MinValue, 0)]
    [InlineData(0, 0, 1, 0)]
    public void A_mission_count_stays_within_zero_and_its_maximum(int current, int max, int added, int expected)
    {
        var s = Area1();
        // Takes the place of arrests in the configuration, so that the out-of-range counts enter
        // the manager through its normal start.
        s.configuredMissions[0].missionData[1] = AreaObjects.Mission("arrests", current, max);
        Started(s);

        s.missions.AddToMissionProgress("area1", "arrests", added);

        Assert.Equal(expected, s.missions.GetGameMission("area1", "arrests")!.currentProgress);
        Assert.Contains($"\"arrests\",\"currentProgress\":{expected},", Prefs.GetString("missionData_area1"));
    }

    /// <summary>
    /// One row has a known area with an unknown mission, the other an unknown area with a mission
    /// id that exists elsewhere; the lookup needs both to match.
    /// </summary>
    [Theory]
    [InlineData("area1", "helicopter")]
    [InlineData("area3", "patrol")]
    public void Progress_for_a_mission_that_is_not_configured_is_logged_and_changes_nothing(string areaId, string missionId)
    {
        var s = Started(Area1());

        s.missions.AddToMissionProgress(areaId, missionId, 3);

        Assert.Null(s.missions.GetGameMission(areaId, missionId));
        Assert.Equal(ConfiguredJson, Prefs.GetString("missionData_area1"));
        Assert.Equal(1, run.LogCount($"no mission '{missionId}' in area '{areaId}'", LogLevel.Warning));
    }

    /// <summary>
    /// The rows are a list cut off in the middle, an object where a list is expected, and valid
    /// JSON that yields no list.
    /// </summary>
    [Theory]
    [InlineData("[{\"areaId\":\"area1\",\"missionData\":[")]
    [InlineData("{\"areaId\":\"area1\"}")]
    [InlineData("null")]
    public void Unreadable_stored_missions_are_kept_aside_and_the_configured_ones_start_again(string text)
    {
        Prefs.SetString("missionData_area1", text);

        var s = Started(Area1());

        Assert.Equal(ConfiguredJson, Prefs.GetString("missionData_area1"));
        // The unreadable text moves to its own key before the configured missions are written over
        // the old one, so it isn't lost.
        Assert.Equal(text, Prefs.GetString("missionData_area1_corrupt"));
        Assert.Equal(3, s.missions.GetMissionsForArea("area1")!.Count);
        Assert.Equal(1, run.LogCount("'missionData_area1' can't be read", LogLevel.Error));
    }

    // ---- periodic pushes ----

    [Fact]
    public void The_task_manager_s_periodic_push_raises_and_stores_the_area_s_crime_rate()
    {
        // The task is added to the configured list through the profile callback because start-up
        // builds the running tasks from that list; added after Started it would come too late.
        var s = Area1();
        s.profile = p => p.GetComponent<TaskManager>()!.gameTasks.persistent.Add(new PeristentGameTask
        {
            taskId = "crime_area1", areaId = "area1", updatePeriod = 30f, valueOnComplete = 10f,
            affectingAttributes = { DefaultProfile.SurveillanceCameras, DefaultProfile.HelicopterPad },
        });
        Started(s);
        // Set after start-up and still counted in the push, so the attribute values are read when
        // the period ends. They are kept as text and added as numbers.
        s.playerProfile!.GetAttributesAttributeDataByKey(DefaultProfile.SurveillanceCameras)!.value = "4";
        s.playerProfile.GetAttributesAttributeDataByKey(DefaultProfile.HelicopterPad)!.value = "1";
        var record = s.missions.areaProgress!;

        // Half a second short of the period, nothing may have been pushed or stored.
        run.Runtime.StepSeconds(29.5f);
        Assert.Equal(10f, record.currentProgress);
        Assert.False(Prefs.HasKey("progressData_area1_crime_area1"));

        run.Runtime.StepSeconds(1f);

        // The push adds 10 for the task, 4 for the cameras and 1 for the pad to the starting 10.
        Assert.Equal(25f, record.currentProgress);
        Assert.Contains("\"currentProgress\":25.0,", Prefs.GetString("progressData_area1_crime_area1"));
        Assert.Equal((record, 25f), (s.slider.shown[^1].ap, s.slider.shown[^1].value));
        Assert.Equal(10f, s.store.GetProgressForArea("area2")!.currentProgress);

        run.Restart(); // the pushed value is what the next run starts from
        s = Started(Area1());
        Assert.Equal(25f, s.missions.areaProgress!.currentProgress);
    }
}
