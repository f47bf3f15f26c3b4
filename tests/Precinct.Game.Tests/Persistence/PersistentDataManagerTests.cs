/*
 * Exercises the store of AreaProgress records in a scene that holds nothing else. LoadArea
 * supplies the configured records, and Stored puts saved ones into Prefs, which must happen before
 * the load. The first frame, or an earlier look-up, then swaps saved records in for configured
 * ones by the key "progressData_", area id, "_", task id. After that the tests check the look-ups
 * and SaveProgressData, which writes one record back under the same key.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Persistence;
using Precinct.Game.Tests.Tasks;

namespace Precinct.Game.Tests.Persistence;

public sealed class PersistentDataManagerTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>An area scene holding only the progress store with these records; its first frame has not run.</summary>
    private PersistentDataManager LoadArea(params AreaProgress[] records)
    {
        // Filled by the scene's builder, which runs inside Load, so it is set by the time the
        // method returns. Each call registers "Area", so a test that needs a second area restarts
        // the run first.
        PersistentDataManager? store = null;
        run.Runtime.Scenes.Register("Area", _ => store = AreaObjects.Store(records));
        run.Runtime.Scenes.Load("Area");
        return store!;
    }

    /// <summary>
    /// The key is passed separately, so a test can store a record whose ids don't match its key.
    /// </summary>
    private static void Stored(string key, AreaProgress ap) => Prefs.SetString(key, DataManager.ToJson(ap));

    [Theory]
    [InlineData(0f, 10f, 10f)]
    [InlineData(-5f, 10f, 10f)]
    [InlineData(30f, 10f, 30f)]
    [InlineData(0f, 0f, 0f)]
    public void On_a_first_start_a_record_is_raised_to_its_starting_value_and_nothing_is_stored(float configured, float starting, float expected)
    {
        // The expected result is the larger of the two values: -5 with a start of 10 gives 10,
        // while 30 stays 30.
        var record = AreaObjects.Record("area1", "crime_area1", configured, starting);
        var store = LoadArea(record);
        Assert.Equal(configured, store.areasProgress[0].currentProgress); // until the first frame

        run.Runtime.Step();

        // The configured object is raised in place, so references to it stay valid when nothing
        // was stored.
        Assert.Same(record, store.areasProgress.Single());
        Assert.Equal(expected, record.currentProgress);
        Assert.False(Prefs.HasKey("progressData_area1_crime_area1"));
        Assert.Equal(0, run.Log.Errors + run.Log.Warnings);
    }

    [Fact]
    public void A_stored_record_replaces_the_configured_one_as_stored_even_below_its_starting_value()
    {
        // Raising applies only to records without a stored one: this progress of 3 stays below its
        // start of 10.
        Stored("progressData_area2_crime_area2", new AreaProgress { areaId = "area2", taskId = "crime_area2", currentProgress = 3f, startingProgress = 10f, maxProgress = 120f });
        // The key decides which record is loaded; what it holds is taken as it is.
        Stored("progressData_area1_crime_area1", new AreaProgress { areaId = "renamed", taskId = "crime_area1", currentProgress = 55f });
        var configured2 = AreaObjects.Record("area2", "crime_area2");
        var configured1 = AreaObjects.Record("area1", "crime_area1");
        var fresh = AreaObjects.Record("area3", "crime_area3");
        var store = LoadArea(configured2, configured1, fresh);

        run.Runtime.Step();

        var records = store.areasProgress;
        // The list keeps the configured order, area2 before area1, with each stored record in the
        // slot of the one it replaces.
        Assert.Equal(new[] { "area2", "renamed", "area3" }, records.Select(r => r.areaId));
        // A replaced record is a new object, so a reference to the configured one no longer leads
        // into the list.
        Assert.NotSame(configured2, records[0]);
        Assert.Equal((3f, 10f, 120f), (records[0].currentProgress, records[0].startingProgress, records[0].maxProgress));
        Assert.Equal(55f, records[1].currentProgress);
        Assert.Same(fresh, records[2]);
        Assert.Equal(10f, fresh.currentProgress);
    }

    [Theory]
    [InlineData(-4f, 0f, "0.0")]
    [InlineData(12.5f, 12.5f, "12.5")]
    [InlineData(150f, 150f, "150.0")]
    public void Saving_stores_the_record_under_its_key_and_never_below_zero(float progress, float kept, string storedText)
    {
        // The store has no records and no frame has run: saving needs neither, only the record
        // passed in.
        var store = LoadArea();
        var record = AreaObjects.Record("area1", "crime_area1", progress);

        store.SaveProgressData(record);

        // The clamp changes the caller's object as well as the stored text: -4 becomes 0 in both.
        // There is no upper clamp, so 150 stays although maxProgress is 100.
        Assert.Equal(kept, record.currentProgress);
        Assert.Equal("{\"areaId\":\"area1\",\"taskId\":\"crime_area1\",\"currentProgress\":" + storedText + ",\"startingProgress\":10.0,\"maxProgress\":100.0}",
            Prefs.GetString("progressData_area1_crime_area1"));
    }

    [Fact]
    public void A_saved_record_is_loaded_by_the_next_run()
    {
        var store = LoadArea(AreaObjects.Record("area1", "crime_area1"));
        run.Runtime.Step();
        var record = store.GetProgressForArea("area1")!;
        record.currentProgress = 42.5f;
        store.SaveProgressData(record);

        run.Restart();
        // Configured afresh without the 42.5, so that value can only come from the saved record.
        store = LoadArea(AreaObjects.Record("area1", "crime_area1"));
        run.Runtime.Step();

        Assert.Equal(42.5f, store.GetProgressForArea("area1")!.currentProgress);
    }

    [Fact]
    public void Look_ups_return_the_first_match_in_configured_order_and_nothing_without_one()
    {
        var store = LoadArea(
            AreaObjects.Record("area1", "patrol"),
            AreaObjects.Record("area1", "cameras"),
            AreaObjects.Record("area2", "patrol"));
        run.Runtime.Step();
        var r = store.areasProgress;

        // Two records share area1 and two share "patrol", so the position decides; the third is
        // found by its task only when the area is given too.
        Assert.Same(r[0], store.GetProgressForArea("area1"));
        Assert.Same(r[2], store.GetProgressForArea("area2"));
        Assert.Same(r[0], store.GetProgressPerTask("patrol"));
        Assert.Same(r[1], store.GetProgressPerTask("cameras"));
        Assert.Same(r[2], store.GetProgressPerTaskAndArea("patrol", "area2"));
        Assert.Null(store.GetProgressForArea("area3"));
        // Ids are compared with case.
        Assert.Null(store.GetProgressForArea("Area1"));
        Assert.Null(store.GetProgressPerTask("helicopter"));
        Assert.Null(store.GetProgressPerTaskAndArea("cameras", "area2"));
    }

    [Fact]
    public void A_look_up_before_the_first_frame_loads_the_records_once_so_the_record_handed_out_stays_listed()
    {
        Stored("progressData_area1_crime_area1", AreaObjects.Record("area1", "crime_area1", 70f));
        var store = LoadArea(AreaObjects.Record("area1", "crime_area1"));

        // The look-up itself triggers the load: 70 is the stored progress, not the configured one.
        var early = store.GetProgressForArea("area1")!;
        Assert.Equal(70f, early.currentProgress);
        early.currentProgress = 71f;
        run.Runtime.Step(); // the first frame doesn't load again over the changed record

        Assert.True(store.IsLoaded);
        // A second load would put another object in the list, and the caller's change to 71 would
        // be made on a record the store no longer knows.
        Assert.Same(early, store.areasProgress.Single());
        Assert.Equal(71f, early.currentProgress);
    }

    /// <summary>
    /// A cut-off object, plain text, a JSON null, a text where a number belongs and an array:
    /// parsing without an exception is not enough, as the null shows.
    /// </summary>
    [Theory]
    [InlineData("{\"areaId\":\"area1\",\"currentProgress\":")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"currentProgress\":\"NaN\"}")]
    [InlineData("[10]")]
    public void An_unreadable_stored_record_is_kept_aside_and_the_record_starts_from_its_starting_value(string text)
    {
        Prefs.SetString("progressData_area1_crime_area1", text);
        // A good record after the bad one shows that one failure does not stop the loading of the
        // rest.
        Stored("progressData_area2_crime_area2", AreaObjects.Record("area2", "crime_area2", 33f));
        var store = LoadArea(AreaObjects.Record("area1", "crime_area1"), AreaObjects.Record("area2", "crime_area2"));

        run.Runtime.Step();

        // With its stored text unusable, the record is treated as on a first start and raised to
        // 10.
        Assert.Equal(10f, store.GetProgressForArea("area1")!.currentProgress);
        Assert.Equal(33f, store.GetProgressForArea("area2")!.currentProgress);
        Assert.Equal(text, Prefs.GetString("progressData_area1_crime_area1_corrupt"));
        Assert.Equal(1, run.LogCount("'progressData_area1_crime_area1' can't be read", LogLevel.Error));
    }

    [Fact]
    public void Saving_a_progress_that_is_not_a_number_keeps_the_stored_record()
    {
        var store = LoadArea();
        var record = AreaObjects.Record("area1", "crime_area1", 20f);
        store.SaveProgressData(record);

        record.currentProgress = float.NaN;
        // NaN compares false with everything, so a "below zero" test alone would let it through.
        // The save is refused with one error, and the earlier 20 stays stored.
        store.SaveProgressData(record);

        Assert.Contains("\"currentProgress\":20.0", Prefs.GetString("progressData_area1_crime_area1"));
        Assert.Equal(1, run.Log.Errors);
    }
}
