/*
 * Checks that preferences survive restarts, damaged files, failing text makers and killed
 * processes, and that they are written no more often than needed. Most tests change values through
 * the static Prefs, then call rt.Restart, which ends the runtime and opens a new one on the same
 * folder, so what they read has come from the disk. Others look at the file through OnDisk while
 * the runtime goes on. After stepping frames they call WaitForWriter first, because those writes
 * finish in the background. The kill tests run a separate writer program on the same file and
 * check what it leaves.
 */
using System.Diagnostics;
using System.Text;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Engine.Tests.Core;

namespace Precinct.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TestRuntime rt = new();

    public void Dispose() => rt.Dispose();

    private string StorePath => Path.Combine(rt.DataFolder, PreferenceStore.FileName);

    /// <summary>What another process would read from the disk right now.</summary>
    private PreferenceStore OnDisk() => PreferenceStore.Open(StorePath);

    /// <summary>
    /// Covers the limits of int, floats that are easily rounded, infinity and NaN, which have no
    /// JSON number, and texts that need escaping, lie outside ASCII or are long.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0, -1, 42, int.MaxValue, int.MinValue,
        0.05f, 100f, -3.5f, 1e-7f, 3.4e38f, 1f / 3f, float.PositiveInfinity, float.NaN,
        "", "plain", "Ünïcødé 🚓 警察 — ok", "quotes \" and \\ backslashes", "two\nlines\ttab", new string('z', 10_000),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_comes_back_after_a_restart(object value)
    {
        // The boxed type picks the setter, so 100f is stored as a float and not as an int.
        switch (value)
        {
            case int i: Prefs.SetInt("v", i); break;
            case float f: Prefs.SetFloat("v", f); break;
            default: Prefs.SetString("v", (string)value); break;
        }
        rt.Restart();

        Assert.True(Prefs.HasKey("v"));
        switch (value)
        {
            case int i: Assert.Equal(i, Prefs.GetInt("v")); break;
            // Compared without a tolerance, so 1f / 3f must come back exactly. Assert.Equal takes
            // NaN as equal to NaN.
            case float f: Assert.Equal(f, Prefs.GetFloat("v")); break;
            default: Assert.Equal((string)value, Prefs.GetString("v")); break;
        }
        Assert.Equal(0, rt.Logger.Errors);
    }

    [Fact]
    public void Keys_are_case_sensitive_and_deletes_last_across_a_restart()
    {
        Prefs.SetInt("Cash", 1);
        Prefs.SetInt("cash", 2);
        Prefs.SetString("CASH", "three");
        Prefs.SetFloat("gone", 1.5f);
        Prefs.SetString("ключ 🔑", "unicode key");
        rt.Restart();

        Assert.Equal(1, Prefs.GetInt("Cash"));
        Assert.Equal(2, Prefs.GetInt("cash"));
        Assert.Equal("three", Prefs.GetString("CASH"));
        Assert.Equal("unicode key", Prefs.GetString("ключ 🔑"));
        // A fourth spelling that was never stored must not match any of the other three.
        Assert.False(Prefs.HasKey("cAsh"));
        Assert.Equal(9, Prefs.GetInt("cAsh", 9));

        Prefs.DeleteKey("gone");
        // Deleting a key that does not exist is allowed and does nothing.
        Prefs.DeleteKey("never there");
        rt.Restart();
        Assert.False(Prefs.HasKey("gone"));
        Assert.Equal(7.5f, Prefs.GetFloat("gone", 7.5f));
        Assert.True(Prefs.HasKey("Cash"));

        Prefs.DeleteAll();
        rt.Restart();
        Assert.Equal(0, rt.Runtime.Prefs.Count);
    }

    [Fact]
    public void A_value_read_as_another_type_gives_the_default()
    {
        Prefs.SetString("level", "5");
        // The text "5" is not parsed into a number; a value of another type counts as missing, and
        // reading it wrongly leaves it unchanged.
        Assert.Equal(3, Prefs.GetInt("level", 3));
        Assert.Equal(0.5f, Prefs.GetFloat("level", 0.5f));
        Assert.Equal("5", Prefs.GetString("level"));
        Assert.Equal("none", Prefs.GetString("missing", "none"));
    }

    public static TheoryData<string> TimeFormats => new() { "G", "O", "yyyy-MM-dd HH:mm:ss", "d" };

    [Theory]
    [MemberData(nameof(TimeFormats))]
    public void A_time_stored_as_text_reads_and_restarts_as_the_same_string_its_format_makes(string format)
    {
        // The extra 1234 ticks are 0.0001234 s, which only the "O" format shows, so the formats
        // with and without fractions are both tried.
        var time = new DateTime(2026, 12, 24, 23, 5, 9, DateTimeKind.Utc).AddTicks(1234);
        string expected = time.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        Prefs.SetTimeText("t", time, format);
        Assert.Equal(expected, Prefs.GetString("t"));
        Assert.Equal(0, Prefs.GetInt("t")); // text, not a number

        // The same time again is no change; a later one is.
        Prefs.Save();
        Assert.False(rt.Runtime.Prefs.IsDirty);
        Prefs.SetTimeText("t", time, format);
        Assert.False(rt.Runtime.Prefs.IsDirty);

        rt.Restart();
        Assert.Equal(expected, Prefs.GetString("t"));
        Assert.Equal(0, rt.Logger.Errors);
    }

    /// <summary>
    /// SetTextLater stores a function instead of a text. It runs at the next write or read,
    /// whichever comes first, and its result serves both until the key is set again.
    /// </summary>
    [Fact]
    public void A_text_stored_for_later_is_made_once_a_write_from_the_state_then_and_read_the_same()
    {
        var store = rt.Runtime.Prefs;
        int count = 0, made = 0;
        // Counts its calls, and reads count when it runs rather than when it is handed over.
        void Make(StringBuilder text) { made++; text.Append("count ").Append(count); }
        for (count = 1; count <= 5; count++) Prefs.SetTextLater("wallet", Make);
        // The loop leaves count at 6, so it is put back to the value of the last change.
        count = 5;
        Assert.Equal(0, made); // nothing made yet
        Assert.True(store.IsDirty);

        rt.Step();
        store.WaitForWriter();
        Assert.Equal(1, made); // five changes, one text
        Assert.Equal("count 5", OnDisk().GetString("wallet"));
        Assert.Equal("count 5", Prefs.GetString("wallet"));
        Assert.Equal(1, made); // the text made for the write serves the read

        count = 9;
        Prefs.SetTextLater("wallet", Make);
        // The read has to make the text, and the save after it reuses that text, so made goes from
        // 1 to 2 and no further.
        Assert.Equal("count 9", Prefs.GetString("wallet")); // a read sees the state now
        Prefs.Save();
        Assert.Equal(2, made);
        Assert.Equal("count 9", OnDisk().GetString("wallet"));

        Prefs.SetTextLater("wallet", Make);
        // Deleting the key also drops the waiting maker, which therefore never runs: made stays at
        // 2.
        Prefs.DeleteKey("wallet");
        Prefs.Save();
        Assert.False(OnDisk().HasKey("wallet"));
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_text_for_later_whose_maker_fails_keeps_the_text_before_it_and_the_write_goes_on()
    {
        Prefs.SetString("profile", "saved");
        // The failure must cost only this key's new text: "saved" stays, and cash is written by
        // the same save.
        Prefs.SetTextLater("profile", _ => throw new InvalidOperationException("broken record"));
        Prefs.SetInt("cash", 7);
        Prefs.Save();
        Assert.Equal("saved", OnDisk().GetString("profile"));
        Assert.Equal(7, OnDisk().GetInt("cash"));
        Assert.Equal("saved", Prefs.GetString("profile"));
        // Still one error after the read above, so the failed maker was not run and reported
        // again.
        Assert.Equal(1, rt.Runtime.Logger.Errors);
    }

    [Fact]
    public void A_maker_that_fails_part_way_keeps_the_last_text_it_made_whole_and_the_next_one_writes_again()
    {
        bool fail = false;
        string made = "first";
        void Make(StringBuilder text)
        {
            // The text is added before the throw, so the builder already holds "half-written" when
            // the maker fails, and none of it may be kept.
            text.Append(made);
            if (fail) throw new InvalidOperationException("broken record");
        }
        Prefs.SetTextLater("profile", Make);
        Prefs.Save();
        Assert.Equal("first", Prefs.GetString("profile"));

        fail = true;
        made = "half-written";
        Prefs.SetTextLater("profile", Make);
        Prefs.Save();
        Assert.Equal("first", OnDisk().GetString("profile"));
        Assert.Equal("first", Prefs.GetString("profile"));
        Assert.Equal(1, rt.Runtime.Logger.Errors);

        fail = false;
        made = "second";
        Prefs.SetTextLater("profile", Make);
        // There is no save before this, so ending the runtime must make and write the waiting text
        // itself.
        rt.Restart();
        Assert.Equal("second", Prefs.GetString("profile"));
    }

    [Fact]
    public void A_data_folder_removed_while_the_game_runs_is_made_again_by_the_next_write()
    {
        Prefs.SetInt("cash", 1);
        Prefs.Save();
        // The folder goes while the store is open, so the next write cannot rely on the one found
        // at start.
        Directory.Delete(rt.DataFolder, recursive: true);
        Prefs.SetInt("cash", 2);
        rt.Step();
        rt.Runtime.Prefs.WaitForWriter();
        Assert.Equal(2, OnDisk().GetInt("cash"));
        Assert.Null(rt.Runtime.Prefs.SaveProblem);
    }

    [Fact]
    public void A_time_format_that_cannot_be_stored_is_refused_and_the_old_value_kept()
    {
        Prefs.SetString("t", "before");
        // This pattern pads the year to 200 digits, and the "%" below is no valid format at all.
        // Both must fail before the stored value is touched.
        Assert.Throws<FormatException>(() => Prefs.SetTimeText("t", DateTime.UtcNow, new string('y', 200)));
        Assert.Throws<FormatException>(() => Prefs.SetTimeText("t", DateTime.UtcNow, "%"));
        Assert.Equal("before", Prefs.GetString("t"));
    }

    [Fact]
    public void Changes_reach_the_disk_at_the_end_of_a_frame_a_few_times_a_second_and_on_save_and_pause()
    {
        var store = rt.Runtime.Prefs;
        Prefs.SetInt("a", 1);
        Assert.False(OnDisk().HasKey("a")); // memory first
        // The first change goes out at the end of this frame, as no flush came shortly before it;
        // the next one has to wait for the interval.
        rt.Step();
        store.WaitForWriter();
        Assert.Equal(1, OnDisk().GetInt("a"));
        Assert.False(store.IsDirty);

        Prefs.SetInt("a", 2);
        rt.Step();
        store.WaitForWriter();
        Assert.Equal(1, OnDisk().GetInt("a")); // flushed less than a quarter second ago
        rt.Runtime.StepSeconds(PreferenceStore.FlushInterval);
        store.WaitForWriter();
        Assert.Equal(2, OnDisk().GetInt("a"));

        // Save and pause write before they return.
        Prefs.SetInt("a", 3);
        Prefs.Save();
        Assert.Equal(3, OnDisk().GetInt("a"));

        Prefs.SetInt("a", 4);
        // No WaitForWriter follows here or after Save, since both must have finished the write
        // when they return.
        Application.SetPaused(true);
        Assert.Equal(4, OnDisk().GetInt("a"));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Fact]
    public void The_store_is_written_only_after_it_changes()
    {
        var store = rt.Runtime.Prefs;
        int writes = 0;
        // Wraps the real replace to count writes while still making them. The count is interlocked
        // because the writer works on another thread.
        store.ReplaceFile = (path, bytes) =>
        {
            Interlocked.Increment(ref writes);
            FileStore.ReplaceAtomically(path, bytes);
        };

        rt.Runtime.StepSeconds(2f);
        Prefs.Save();
        Assert.Equal(0, writes); // nothing changed

        Prefs.SetInt("a", 1);
        rt.Runtime.StepSeconds(2f);
        store.WaitForWriter();
        // Two seconds hold several flush intervals, yet one change gives one write.
        Assert.Equal(1, writes);

        // Setting what is already stored is no change.
        Prefs.SetInt("a", 1);
        rt.Runtime.StepSeconds(2f);
        Prefs.Save();
        Assert.Equal(1, writes);

        // A change every frame is written at most every flush interval.
        for (int i = 0; i < 120; i++)
        {
            Prefs.SetInt("a", 100 + i);
            rt.Step();
        }
        store.WaitForWriter();
        // The 120 frames last about 2 s. With an interval of a quarter second the limit is 1 write
        // from before, 8 flushes and 1 for the edge, 10 in all; the lower limit of 2 asks for at
        // least one new write.
        Assert.InRange(writes, 2, 1 + (int)(2f / PreferenceStore.FlushInterval) + 1);
        rt.Restart();
        // The last value set is 100 + 119 = 219, and it must survive even if its flush was not yet
        // due.
        Assert.Equal(219, Prefs.GetInt("a"));
    }

    /// <summary>
    /// Some of these are no JSON at all and others are valid JSON of the wrong shape. They are
    /// given as bytes because not all of them are valid text.
    /// </summary>
    public static TheoryData<string, byte[]> Corruptions => new()
    {
        { "empty", [] },
        { "cut short", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"cash\":{\"int\":5") },
        { "not json", Encoding.UTF8.GetBytes("cash=5") },
        { "binary", [0xFF, 0xFE, 0x00, 0x13, 0x80, 0x81] },
        { "wrong shape", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no values", Encoding.UTF8.GetBytes("{\"version\":1}") },
        { "values not an object", Encoding.UTF8.GetBytes("{\"values\":[1]}") },
        { "a key that isn't UTF-8", [.. "{\"values\":{\""u8, 0xC3, 0x28, .. "\":{\"int\":1}}}"u8] },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_file_that_cannot_be_parsed_is_moved_aside_reported_and_the_store_starts_empty(string what, byte[] content)
    {
        // The running store has no changes, so ending it does not write over the file planted
        // here.
        File.WriteAllBytes(StorePath, content);
        rt.Restart();

        Assert.Equal(0, rt.Runtime.Prefs.Count);
        var error = Assert.Single(rt.Errors);
        Assert.Contains("unreadable", error);
        var aside = Assert.Single(Directory.GetFiles(rt.DataFolder, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Contains(Path.GetFileName(aside), error);
        Assert.Equal(content, File.ReadAllBytes(aside)); // nothing is lost
        // The damaged file is moved rather than copied, so the store's own path stays free until
        // the next write.
        Assert.False(File.Exists(StorePath), what);

        // The game goes on with a fresh store.
        Prefs.SetInt("cash", 10);
        rt.Restart();
        Assert.Equal(10, Prefs.GetInt("cash"));
        // The count starts again with each run, so 0 here means that this start found nothing
        // wrong.
        Assert.Equal(0, rt.Logger.Errors);
    }

    public static TheoryData<string, string> BadEntries => new()
    {
        { "int that is text", "{\"int\":\"fifty\"}" },
        { "int too big", "{\"int\":99999999999}" },
        { "int with a fraction", "{\"int\":2.5}" },
        { "float that is nonsense", "{\"float\":\"fast\"}" },
        { "string that is a number", "{\"string\":5}" },
        { "entry without a type", "{}" },
        { "value not an object", "5" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void One_bad_entry_is_dropped_and_reported_by_key_and_every_other_entry_loads(string what, string badEntry)
    {
        // The bad entry stands between good ones, so loading has to go on past it. The last entry
        // holds JSON inside a string, which must come back as plain text.
        var text = "{\"version\":1,\"values\":{" +
                   "\"cash\":{\"int\":50},\"crime\":{\"float\":57.5},\"DEPOSIT_Jail_Area1\":{\"int\":30}," +
                   $"\"broken\":{badEntry}," +
                   "\"playerProfile\":{\"string\":\"{\\\"cash\\\":\\\"5\\\"}\"}}}";
        File.WriteAllText(StorePath, text);
        rt.Restart();

        var store = rt.Runtime.Prefs;
        Assert.Equal(50, store.GetInt("cash"));
        Assert.Equal(57.5f, store.GetFloat("crime"));
        Assert.Equal(30, store.GetInt("DEPOSIT_Jail_Area1"));
        Assert.Equal("{\"cash\":\"5\"}", store.GetString("playerProfile"));
        Assert.False(store.HasKey("broken"), what);

        // The first error names the key that was dropped, the second the copy kept of the whole
        // file.
        Assert.Equal(2, rt.Errors.Count);
        Assert.Contains("'broken'", rt.Errors[0]);
        var aside = Assert.Single(Directory.GetFiles(rt.DataFolder, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Contains(Path.GetFileName(aside), rt.Errors[1]);
        Assert.Equal(text, File.ReadAllText(aside)); // the original, as it was

        // The file is written again without the bad entry; the next start is clean.
        rt.Restart();
        Assert.Equal(0, rt.Logger.Errors);
        // The four good entries are left, and the clean start below makes no second copy.
        Assert.Equal(4, rt.Runtime.Prefs.Count);
        Assert.Single(Directory.GetFiles(rt.DataFolder, PreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_loads_whole()
    {
        Prefs.SetInt("cash", 50);
        Prefs.SetString("name", "Ünïcødé");
        rt.Restart();
        // The restart before this has put the values in the file; the mark is then set in front of
        // the same bytes, as some editors do.
        File.WriteAllBytes(StorePath, [.. Encoding.UTF8.Preamble, .. File.ReadAllBytes(StorePath)]);
        rt.Restart();

        Assert.Equal(50, Prefs.GetInt("cash"));
        Assert.Equal("Ünïcødé", Prefs.GetString("name"));
        Assert.Equal(0, rt.Logger.Errors);
        Assert.Empty(Directory.GetFiles(rt.DataFolder, "*.corrupt-*"));
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_saves_leaves_a_whole_store_with_every_save_it_reported()
    {
        int lastReported = 0;
        for (int kill = 0; kill < 5; kill++)
        {
            // The target moves on with the store: if round 12 was found on disk, the next run is
            // killed after it reports round 17 or later.
            var (rounds, _) = RunAndKill("save", untilRound: lastReported + 5, runSeconds: 0);
            int round = ReadWholeStore();
            // The disk may be ahead, as a save can finish just before its report is read. Being
            // behind would mean a save that was reported but lost.
            Assert.True(round >= rounds[^1].Round, $"round {round} on disk, but {rounds[^1].Round} was reported saved");
            lastReported = round;
        }
    }

    [Fact]
    public void A_process_killed_while_the_background_writer_works_leaves_a_whole_store_at_most_a_second_old()
    {
        for (int kill = 0; kill < 3; kill++)
        {
            // The writer runs 1.2 to 1.7 s after its first report, long enough for some rounds to
            // be over a second old when it is killed.
            var (rounds, killedAt) = RunAndKill("background", untilRound: 1, runSeconds: 1.2 + Random.Shared.NextDouble() * 0.5);
            int round = ReadWholeStore();
            // Every round made a second or more before the kill is on the disk.
            var due = rounds.Where(r => r.At <= killedAt - TimeSpan.FromSeconds(1)).Select(r => r.Round).DefaultIfEmpty(0).Max();
            // With a kill at 3.0 s, a round read at 1.9 s must be on disk and one read at 2.1 s
            // may be missing. If no round is old enough, due is 0.
            Assert.True(round >= due, $"round {round} on disk, but round {due} was made more than a second before the kill");
        }
    }

    /// <summary>Checks that the store on disk is one whole save and returns its round.</summary>
    private int ReadWholeStore()
    {
        // The runtime held here has changed nothing, so restarting it loads the writer's file
        // instead of replacing it.
        var store = rt.Restart().Prefs;
        Assert.Equal(0, rt.Logger.Errors);
        Assert.Empty(Directory.GetFiles(rt.DataFolder, "*.corrupt-*"));
        int round = store.GetInt("round");
        // The writer stores half of each round next to it, so the two values must come from the
        // same save.
        Assert.Equal(round / 2f, store.GetFloat("half"));
        // Every key holds the same round: the file is one whole save, never a mix.
        var values = store.Keys.Where(k => k.StartsWith("key ", StringComparison.Ordinal)).Select(k => store.GetString(k)).Distinct().ToList();
        Assert.Equal(400, store.Keys.Count(k => k.StartsWith("key ", StringComparison.Ordinal)));
        // Single requires that all 400 keys hold one value. The colon belongs to the comparison:
        // for round 12 the value must start with "12:", which a value of round 123 does not.
        Assert.Equal($"{round}:", Assert.Single(values)[..($"{round}:".Length)]);
        return round;
    }

    /// <summary>
    /// Starts the writer on this test's store, lets it pass <paramref name="untilRound"/> and run for
    /// <paramref name="runSeconds"/> more, then kills it somewhere inside a later write; returns the
    /// rounds it reported, each with the time the test read it, and the time of the kill.
    /// </summary>
    private (List<(int Round, TimeSpan At)> Rounds, TimeSpan KilledAt) RunAndKill(string mode, int untilRound, double runSeconds)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Precinct.Engine.Tests.PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"the writer is built next to the tests: {writer}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(StorePath);
        start.ArgumentList.Add(mode);
        var rounds = new List<(int, TimeSpan)>();
        // Started before the process, so the round times and the kill time are measured from the
        // same zero.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        try
        {
            var deadline = TimeSpan.FromSeconds(60);
            // Stays null until the target round is reported, then holds the time at which to stop
            // reading.
            TimeSpan? stopAt = null;
            // The conditions are checked once per line, because ReadLine blocks until the writer
            // reports again.
            while (stopAt is null || clock.Elapsed < stopAt)
            {
                Assert.True(clock.Elapsed < deadline, "the writer saved too slowly");
                var line = process.StandardOutput.ReadLine();
                // A null line means that the output was closed, so the writer has ended by itself;
                // its error text goes into the failure message.
                if (line is null) Assert.Fail($"the writer ended early: {process.StandardError.ReadToEnd()}");
                rounds.Add((int.Parse(line), clock.Elapsed));
                // With runSeconds at 0 the stop time is already reached, and the loop ends before
                // it reads another line.
                if (stopAt is null && rounds[^1].Item1 >= untilRound) stopAt = clock.Elapsed + TimeSpan.FromSeconds(runSeconds);
            }
            Thread.Sleep(Random.Shared.Next(0, 15)); // land somewhere inside a later write
        }
        finally
        {
            // Runs after a failed assertion too, so no writer is left behind. The wait matters
            // because the caller opens the store next, and the process must be gone by then.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return (rounds, clock.Elapsed);
    }
}
