/*
 * Pins the exact JSON text that DataManager writes for saved records, and what it accepts when
 * reading it back. The small record types at the top supply one awkward member kind each, and
 * SaveEncodingTests passes them, along with real game records, through ToJson, AppendJson,
 * ListToJson and their readers. Expected texts are compared whole, so a change in member order,
 * number format or spacing fails here. A GameRun lives for the length of each test and is disposed
 * after it; the store tests write into the store through DataManager while it is alive.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Persistence;
using Precinct.Game.Tasks;

namespace Precinct.Game.Tests.Persistence;

/// <summary>
/// Angry is 2 although it is the second name, so a text holding 2 proves that the enum's value is
/// stored, not its position (1) or its name.
/// </summary>
public enum Mood { Calm = 0, Angry = 2 }

[Serializable]
public class BaseRecord
{
    /// <summary>
    /// The name would sort last alphabetically, yet it is expected first in the text: base-class
    /// fields lead, in declaration order.
    /// </summary>
    public int zeta = 1;
}

/// <summary>
/// The initial values differ from the type defaults except for flag and inner, so a test can tell a
/// member left alone by the reader from one reset to zero or null.
/// </summary>
[Serializable]
public sealed class SampleRecord : BaseRecord
{
    public string? title = "untitled";
    public float speed = 2f;
    public bool flag;
    /// <summary>
    /// Private, so it is neither written nor read; after a load it still holds the 5 from its
    /// initializer, which Hidden lets the tests see.
    /// </summary>
    private int hidden = 5;
    /// <summary>
    /// A public property with a setter is still left out of the text, because only public fields
    /// are stored.
    /// </summary>
    public int Shown { get; set; } = 9;
    public Mood mood = Mood.Angry;
    public List<int> numbers = new();
    public FloatBox? inner;
    /// <summary>
    /// Public but marked NonSerialized, so it stays out of the text and a loaded record has the
    /// initializer's 3.
    /// </summary>
    [NonSerialized] public int transientCount = 3;

    public int Hidden => hidden;
}

/// <summary>
/// Holding a single field keeps the whole expected text down to one number, as in {"value":0.1}.
/// </summary>
[Serializable]
public sealed class FloatBox
{
    public float value;
}

[Serializable]
public sealed class DateBox
{
    public DateTime at;
}

/// <summary>
/// The link to its own type lets a test build loops of one or two nodes.
/// </summary>
[Serializable]
public sealed class Node
{
    public string? name;
    public Node? next;
}

public sealed class SaveEncodingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case shares a run with
    /// another.
    /// </summary>
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Whole numbers gain ".0" and a positive exponent gains a point in its mantissa (1.0E+20),
    /// while negative exponents stay bare (1E-07). The digits are the shortest that read back to
    /// the same float: 123456789f is really 123456792, and nine digits ending in 0 are enough to
    /// find it again.
    /// </summary>
    public static TheoryData<float, string> Floats => new()
    {
        { 100f, "100.0" },
        { 0f, "0.0" },
        { -0f, "-0.0" },
        { 0.05f, "0.05" },
        { 0.1f, "0.1" },
        { -2.5f, "-2.5" },
        { 1f / 3f, "0.33333334" },
        { 1e-7f, "1E-07" },
        { 16777216f, "16777216.0" },
        { 123456789f, "123456790.0" },
        { 1e20f, "1.0E+20" },
        { float.MaxValue, "3.4028235E+38" },
        { float.Epsilon, "1E-45" },
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_are_shortest_round_trip_text_with_a_point_under_a_decimal_comma_culture(float value, string expected)
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal("1,5", 1.5f.ToString(CultureInfo.CurrentCulture)); // the machine really writes commas

        var json = DataManager.ToJson(new FloatBox { value = value });

        Assert.Equal("{\"value\":" + expected + "}", json);
        var back = DataManager.FromJson<FloatBox>(json)!;
        // Bits are compared because -0 and 0 count as equal as floats, which would hide a lost
        // sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.value));
    }

    /// <summary>
    /// JSON has no literal for these values, so they are stored as quoted names; the reader must
    /// turn such a string back into a float.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void Non_finite_floats_are_kept_as_text_and_read_back(float value, string expected)
    {
        var json = DataManager.ToJson(new FloatBox { value = value });

        Assert.Equal("{\"value\":" + expected + "}", json);
        // This works for NaN too, since xUnit compares with Equals, under which NaN equals itself,
        // unlike with the == operator.
        Assert.Equal(value, DataManager.FromJson<FloatBox>(json)!.value);
    }

    /// <summary>
    /// A whole number, a quoted number and an exponent are all accepted for a float field. The
    /// German culture matters for the quoted one: there the point is a group separator, and "2.25"
    /// parsed by the current culture would become 225.
    /// </summary>
    [Theory]
    [InlineData("{\"value\":7}", 7f)]
    [InlineData("{\"value\":\"2.25\"}", 2.25f)]
    [InlineData("{\"value\":-1.5e3}", -1500f)]
    public void Hand_edited_numbers_read_as_floats(string json, float expected)
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal(expected, DataManager.FromJson<FloatBox>(json)!.value);
    }

    /// <summary>
    /// A tick is 100 ns, so 1234567 ticks give the full seven decimals, while 500 ms shrinks to
    /// ".5" and 120 ms to ".12". A zero fraction drops the point as well. The default date has an
    /// unspecified kind and therefore no Z.
    /// </summary>
    public static TheoryData<DateTime, string> Dates => new()
    {
        { new DateTime(2024, 3, 5, 7, 8, 9, DateTimeKind.Utc), "2024-03-05T07:08:09Z" },
        { new DateTime(2024, 3, 5, 7, 8, 9, DateTimeKind.Utc).AddTicks(1234567), "2024-03-05T07:08:09.1234567Z" },
        { new DateTime(2024, 3, 5, 7, 8, 9, 500, DateTimeKind.Utc), "2024-03-05T07:08:09.5Z" },
        { new DateTime(2024, 12, 31, 23, 59, 59, 120, DateTimeKind.Utc), "2024-12-31T23:59:59.12Z" },
        { new DateTime(2024, 3, 5, 7, 8, 9, DateTimeKind.Unspecified), "2024-03-05T07:08:09" },
        { default, "0001-01-01T00:00:00" },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void Date_times_are_ISO_8601_with_trimmed_fractions_and_a_zone_mark_only_for_universal_time(DateTime value, string expected)
    {
        using var culture = new CultureScope("ar-SA"); // another calendar and other digits

        var json = DataManager.ToJson(new DateBox { at = value });

        Assert.Equal("{\"at\":\"" + expected + "\"}", json);
        var back = DataManager.FromJson<DateBox>(json)!.at;
        Assert.Equal(value, back);
        // DateTime equality ignores the kind, so a lost Z would pass the line above and must be
        // checked separately.
        Assert.Equal(value.Kind, back.Kind);
    }

    /// <summary>
    /// Builds the same text in two ways: two AppendJson calls on one builder, and two ToJson
    /// results joined after the same prefix. The prefix shows that appending leaves earlier content
    /// in place.
    /// </summary>
    private static (string appended, string whole) Both<T>(T record)
    {
        var text = new StringBuilder("kept ");
        DataManager.AppendJson(record, text);
        DataManager.AppendJson(record, text); // the reused writer carries nothing into the next record
        return (text.ToString(), "kept " + DataManager.ToJson(record) + DataManager.ToJson(record));
    }

    /// <summary>
    /// Each entry is a function, so its record is built and written when the test calls it and not
    /// while the table is being put together.
    /// </summary>
    public static TheoryData<string, Func<(string, string)>> AppendedRecords => new()
    {
        { "profile", () => Both(DefaultProfile.CreatePlayer()) },
        { "profile with odd text and a missing part", () =>
            {
                // Covers quotes, a backslash, a surrogate pair, a line separator and control
                // characters, together with the longest int, a null object and a null list
                // element, so that escaping and null handling are compared with ToJson as well.
                var p = DefaultProfile.CreatePlayer();
                p.playerId = null;
                p.playerName = "Sergeant \"Ana\" \\ Ruiz 🚓 警察 \u2028\u0001\t";
                p.playerExp = int.MinValue;
                p.inventory = null!;
                p.attributes.values.Add(null!);
                return Both(p);
            } },
        { "missions with empty and missing entries", () => Both(new List<AreaMissionData>
            {
                new() { areaId = "MvGame_LVL3", missionData = { new() { missionId = "jail", currentProgress = 3, maxProgress = int.MaxValue }, null!, new() } },
                null!,
                new(),
            }) },
        { "no missions", () => Both(new List<AreaMissionData>()) },
        // Shapes the serializer keeps writing itself: floats, enums, flags, properties, loops.
        { "a record of every kind of member", () => Both(new SampleRecord { numbers = { 1, 2 }, inner = new FloatBox { value = 0.1f } }) },
        { "a record that holds itself", () => { var n = new Node { name = "a" }; n.next = n; return Both(n); } },
        { "dates", () => Both(new DateBox { at = new DateTime(2026, 12, 25, 6, 0, 0, DateTimeKind.Utc) }) },
    };

    [Theory]
    [MemberData(nameof(AppendedRecords))]
    public void A_record_appended_to_a_text_is_the_text_the_serializer_makes_of_it(string what, Func<(string, string)> both)
    {
        var (appended, whole) = both();
        // A plain comparison with its own message prints both texts in full, where Assert.Equal
        // would shorten long strings around the first difference.
        Assert.True(whole == appended, $"{what}:\n{appended}\nagainst\n{whole}");
    }

    [Fact]
    public void Public_fields_are_written_in_declaration_order_base_first_without_whitespace()
    {
        // The braces after numbers add to the list made by the initializer; they do not replace
        // it. The order 3, 1, 2 shows that elements are not sorted.
        var record = new SampleRecord { title = "a \"quoted\" title", numbers = { 3, 1, 2 }, inner = new FloatBox { value = 10f } };

        var json = DataManager.ToJson(record);

        Assert.Equal("{\"zeta\":1,\"title\":\"a \\\"quoted\\\" title\",\"speed\":2.0,\"flag\":false,\"mood\":2," +
                     "\"numbers\":[3,1,2],\"inner\":{\"value\":10.0}}", json);
    }

    /// <summary>
    /// A null string or object is written as null instead of being left out, whereas an empty list
    /// is written as [].
    /// </summary>
    [Fact]
    public void Missing_objects_and_strings_are_null()
    {
        Assert.Equal("{\"zeta\":1,\"title\":null,\"speed\":2.0,\"flag\":false,\"mood\":0,\"numbers\":[],\"inner\":null}",
            DataManager.ToJson(new SampleRecord { title = null, mood = Mood.Calm }));
    }

    /// <summary>
    /// An unknown member is skipped with everything nested in it, so a save that still has a
    /// removed field loads, and the members after it are read.
    /// </summary>
    [Fact]
    public void Unknown_members_are_ignored_and_members_may_come_in_any_order()
    {
        var json = "{\"removedLongAgo\":{\"deep\":[1,{\"x\":null}]},\"speed\":3.5,\"oldFlag\":true,\"zeta\":4,\"mood\":0}";

        var record = DataManager.FromJson<SampleRecord>(json)!;

        Assert.Equal(3.5f, record.speed);
        Assert.Equal(4, record.zeta);
        Assert.Equal(Mood.Calm, record.mood);
    }

    /// <summary>
    /// The reader starts from a constructed record and overwrites only what the text names. Numbers
    /// begins empty and ends as exactly 4, 5; with {} it remains the empty list from the
    /// initializer, so callers need no null check for an absent list.
    /// </summary>
    [Fact]
    public void Absent_members_keep_their_constructor_values_and_constructor_lists_receive_the_stored_elements()
    {
        var record = DataManager.FromJson<SampleRecord>("{\"flag\":true,\"numbers\":[4,5]}")!;

        Assert.True(record.flag);
        Assert.Equal("untitled", record.title);
        Assert.Equal(2f, record.speed);
        Assert.Equal(1, record.zeta);
        Assert.Equal(Mood.Angry, record.mood);
        Assert.Equal(new[] { 4, 5 }, record.numbers);
        Assert.Equal(5, record.Hidden);
        Assert.Equal(3, record.transientCount);

        var empty = DataManager.FromJson<SampleRecord>("{}")!;
        Assert.NotNull(empty.numbers);
        Assert.Empty(empty.numbers);
    }

    [Fact]
    public void Private_fields_and_members_the_reader_does_not_write_stay_out_of_the_text()
    {
        var json = DataManager.ToJson(new SampleRecord());

        Assert.DoesNotContain("hidden", json);
        Assert.DoesNotContain("Shown", json);
        Assert.DoesNotContain("transientCount", json);
    }

    /// <summary>
    /// The looping member is left out altogether: b is written with no "next" at all, which differs
    /// from the "next":null of a node that ends a chain.
    /// </summary>
    [Fact]
    public void A_member_that_loops_back_to_an_object_on_the_current_path_is_skipped()
    {
        var a = new Node { name = "a" };
        var b = new Node { name = "b", next = a };
        a.next = b;
        var self = new Node { name = "self" };
        self.next = self;

        Assert.Equal("{\"name\":\"a\",\"next\":{\"name\":\"b\"}}", DataManager.ToJson(a));
        Assert.Equal("{\"name\":\"self\"}", DataManager.ToJson(self));
    }

    /// <summary>
    /// Only objects still being written count as a loop. The first element is finished before the
    /// second starts, so the shared box is written twice and becomes two separate objects on
    /// reading.
    /// </summary>
    [Fact]
    public void The_same_object_twice_in_a_list_is_not_a_loop()
    {
        var shared = new FloatBox { value = 1f };

        Assert.Equal("[{\"value\":1.0},{\"value\":1.0}]", DataManager.ListToJson(new List<FloatBox> { shared, shared }));
    }

    /// <summary>
    /// The GameObject field leaves no trace in the text, not even a null, while the callback's
    /// method name is kept and survives reading.
    /// </summary>
    [Fact]
    public void Scene_object_references_are_not_part_of_a_save()
    {
        var task = new GameTask { taskId = "jail", callbackObjectOnCompletion = new GameObject("Jail"), callbackMethodOnCompletion = "OnCompleteTask" };

        var json = DataManager.ToJson(task);

        Assert.Equal("{\"taskId\":\"jail\",\"type\":0,\"autoComplete\":false,\"isCompleted\":false,\"completedByUser\":false," +
                     "\"timeToComplete\":30.0,\"currentTaskTime\":0.0,\"utcStartTime\":\"0001-01-01T00:00:00\",\"utcEndTime\":\"0001-01-01T00:00:00\"," +
                     "\"callbackMethodOnCompletion\":\"OnCompleteTask\",\"valueOnComplete\":10.0,\"taskCost\":250.0,\"customData\":null}", json);
        Assert.Equal("OnCompleteTask", DataManager.FromJson<GameTask>(json)!.callbackMethodOnCompletion);
    }

    [Fact]
    public void The_default_profile_is_stored_in_its_record_layout()
    {
        var json = DataManager.ToJson(DefaultProfile.CreatePlayer());

        // Only the start and the end are pinned. The end closes the values list, the attributes
        // and the player, so attributes after the first may change without failing this test.
        Assert.StartsWith("{\"playerId\":\"local\",\"playerName\":\"Officer\",\"playerLevel\":1,\"playerExp\":0," +
                          "\"inventory\":{\"items\":[{\"key\":\"cash\",\"value\":\"0\",\"name\":\"Cash\"},{\"key\":\"badges\",\"value\":\"0\",\"name\":\"Badges\"}]}," +
                          "\"attributes\":{\"values\":[{\"key\":\"movementSpeedIncrease\",\"value\":\"0\",\"name\":\"Movement speed\"},", json);
        Assert.EndsWith("]}}", json);
    }

    /// <summary>
    /// The two dates show both forms side by side: the start is universal time and gets a Z, the
    /// end is an unset date and gets none.
    /// </summary>
    [Fact]
    public void Periodic_tasks_are_stored_as_an_array_with_the_type_as_a_number()
    {
        var task = new PeristentGameTask
        {
            taskId = "crime1", areaId = "area1", affectingAttributes = { "damage" }, type = GameTaskType.Persistent,
            utcStartTime = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc),
        };

        Assert.Equal("[{\"isActive\":true,\"processPeriod\":true,\"taskId\":\"crime1\",\"areaId\":\"area1\",\"affectingAttributes\":[\"damage\"]," +
                     "\"type\":3,\"updatePeriod\":30.0,\"currentTaskTime\":0.0,\"utcStartTime\":\"2025-01-02T03:04:05Z\",\"utcEndTime\":\"0001-01-01T00:00:00\"," +
                     "\"valueOnComplete\":10.0,\"taskCost\":250.0}]", DataManager.ListToJson(new List<PeristentGameTask> { task }));
    }

    [Fact]
    public void A_record_saved_to_the_store_loads_back_and_a_key_never_written_gives_no_record()
    {
        DataManager.SaveData(new SampleRecord { speed = 7.25f, numbers = { 9 } }, "sample");

        var back = DataManager.LoadData<SampleRecord>("sample")!;

        Assert.Equal(7.25f, back.speed);
        Assert.Equal(new[] { 9 }, back.numbers);
        Assert.Null(DataManager.LoadData<SampleRecord>("neverWritten"));
        // Loading an absent key must not create it as a side effect.
        Assert.False(Prefs.HasKey("neverWritten"));
    }

    /// <summary>
    /// Null and empty text mean "nothing stored" and give null, in contrast to malformed text,
    /// which throws.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_text_gives_no_record(string? text)
    {
        Assert.Null(DataManager.FromJson<SampleRecord>(text));
        Assert.Null(DataManager.JsonToList<SampleRecord>(text));
    }

    /// <summary>
    /// In turn: cut-off text, no JSON at all, content after the record, a number for an object, an
    /// object for a list, a word for a float, and a number above int.MaxValue (2147483647).
    /// ThrowsAny also accepts types derived from JsonException, so reader and serializer errors
    /// both pass.
    /// </summary>
    [Theory]
    [InlineData("{\"speed\":")]
    [InlineData("not json")]
    [InlineData("{\"speed\":1.0} trailing")]
    [InlineData("{\"inner\":5}")]
    [InlineData("{\"numbers\":{\"a\":1}}")]
    [InlineData("{\"speed\":\"fast\"}")]
    [InlineData("{\"zeta\":99999999999}")]
    public void Text_that_is_not_the_record_fails_with_an_error(string text)
    {
        Assert.ThrowsAny<JsonException>(() => DataManager.FromJson<SampleRecord>(text));
    }

    [Fact]
    public void Lists_round_trip_in_order()
    {
        var list = new List<FloatBox> { new() { value = 1.5f }, new() { value = -3f } };

        var json = DataManager.ListToJson(list);

        Assert.Equal("[{\"value\":1.5},{\"value\":-3.0}]", json);
        // Comparing the sequences checks order as well as values; -3f is stored as -3.0 and reads
        // back as -3.
        Assert.Equal(new[] { 1.5f, -3f }, DataManager.JsonToList<FloatBox>(json)!.Select(b => b.value));
    }
}
