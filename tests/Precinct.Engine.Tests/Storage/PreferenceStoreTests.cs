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
        Assert.False(Prefs.HasKey("cAsh"));
        Assert.Equal(9, Prefs.GetInt("cAsh", 9));

        Prefs.DeleteKey("gone");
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
        Assert.Equal(3, Prefs.GetInt("level", 3));
        Assert.Equal(0.5f, Prefs.GetFloat("level", 0.5f));
        Assert.Equal("5", Prefs.GetString("level"));
        Assert.Equal("none", Prefs.GetString("missing", "none"));
    }

    [Fact]
    public void Changes_reach_the_disk_at_the_end_of_a_frame_a_few_times_a_second_and_on_save_and_pause()
    {
        Prefs.SetInt("a", 1);
        Assert.False(OnDisk().HasKey("a")); // memory first
        rt.Step();
        Assert.Equal(1, OnDisk().GetInt("a"));

        Prefs.SetInt("a", 2);
        rt.Step();
        Assert.Equal(1, OnDisk().GetInt("a")); // flushed less than a quarter second ago
        rt.Runtime.StepSeconds(PreferenceStore.FlushInterval);
        Assert.Equal(2, OnDisk().GetInt("a"));

        Prefs.SetInt("a", 3);
        Prefs.Save();
        Assert.Equal(3, OnDisk().GetInt("a"));

        Prefs.SetInt("a", 4);
        Application.SetPaused(true);
        Assert.Equal(4, OnDisk().GetInt("a"));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    public static TheoryData<string, byte[]> Corruptions => new()
    {
        { "empty", [] },
        { "cut short", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"cash\":{\"int\":5") },
        { "not json", Encoding.UTF8.GetBytes("cash=5") },
        { "binary", [0xFF, 0xFE, 0x00, 0x13, 0x80, 0x81] },
        { "wrong shape", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no values", Encoding.UTF8.GetBytes("{\"version\":1}") },
        { "value not an object", Encoding.UTF8.GetBytes("{\"values\":{\"cash\":5}}") },
        { "entry without a type", Encoding.UTF8.GetBytes("{\"values\":{\"cash\":{}}}") },
        { "int that is text", Encoding.UTF8.GetBytes("{\"values\":{\"cash\":{\"int\":\"five\"}}}") },
        { "int too big", Encoding.UTF8.GetBytes("{\"values\":{\"cash\":{\"int\":99999999999}}}") },
        { "float that is nonsense", Encoding.UTF8.GetBytes("{\"values\":{\"speed\":{\"float\":\"fast\"}}}") },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void An_unreadable_file_is_moved_aside_reported_and_the_store_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);
        rt.Restart();

        Assert.Equal(0, rt.Runtime.Prefs.Count);
        var error = Assert.Single(rt.Errors);
        Assert.Contains("unreadable", error);
        var aside = Assert.Single(Directory.GetFiles(rt.DataFolder, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Contains(Path.GetFileName(aside), error);
        Assert.Equal(content, File.ReadAllBytes(aside)); // nothing is lost
        Assert.False(File.Exists(StorePath), what);

        // The game goes on with a fresh store.
        Prefs.SetInt("cash", 10);
        rt.Restart();
        Assert.Equal(10, Prefs.GetInt("cash"));
        Assert.Equal(0, rt.Logger.Errors);
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_writes_leaves_a_whole_store()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Precinct.Engine.Tests.PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"the writer is built next to the tests: {writer}");
        int lastReported = 0;

        for (int kill = 0; kill < 5; kill++)
        {
            lastReported = RunAndKill(writer, lastReported + 5);
            var store = rt.Restart().Prefs;

            Assert.Equal(0, rt.Logger.Errors);
            Assert.Empty(Directory.GetFiles(rt.DataFolder, "*.corrupt-*"));
            int round = store.GetInt("round");
            Assert.True(round >= lastReported, $"round {round} on disk, but {lastReported} was reported saved");
            Assert.Equal(round / 2f, store.GetFloat("half"));
            // Every key holds the same round: the file is one whole save, never a mix.
            var values = store.Keys.Where(k => k.StartsWith("key ", StringComparison.Ordinal)).Select(k => store.GetString(k)).Distinct().ToList();
            Assert.Equal(400, store.Keys.Count(k => k.StartsWith("key ", StringComparison.Ordinal)));
            Assert.Equal($"{round}:", Assert.Single(values)[..($"{round}:".Length)]);
            lastReported = round;
        }
    }

    /// <summary>Starts the writer on this test's store, lets it save past <paramref name="untilRound"/>, kills it; returns the last round it reported saved.</summary>
    private int RunAndKill(string writer, int untilRound)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(StorePath);
        using var process = Process.Start(start)!;
        int reported = 0;
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (reported < untilRound)
            {
                Assert.True(DateTime.UtcNow < deadline, "the writer saved too slowly");
                var line = process.StandardOutput.ReadLine();
                if (line is null) Assert.Fail($"the writer ended early: {process.StandardError.ReadToEnd()}");
                reported = int.Parse(line);
            }
            Thread.Sleep(Random.Shared.Next(0, 15)); // land somewhere inside a later write
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return reported;
    }
}
