/*
 * Runs the built executable with good and bad command lines and checks its exit codes, its
 * messages and the report it writes. Bad options and unknown scenes must end with 2, a display
 * that can't be opened with 1, and completed runs, lists and help with 0. The last test reads the
 * log and the JSON report of headless runs and checks that their figures agree with the limit
 * given and with one another. Runs that touch game data get a temporary folder of their own.
 */
using System.Text.Json;

namespace Precinct.Window.Tests;

/// <summary>The executable's command line and headless runs; no display needed.</summary>
public sealed class ExecutableTests
{
    /// <summary>
    /// The cases cover unknown names, missing values, values that are no number and numbers out of
    /// range. In "--data-dir --headless" the next option must not be swallowed as the folder's
    /// name. The frame time ranges fail for an end that is too large, reversed, zero, missing or
    /// not a number.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--frame-time", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--width", "5")]
    [InlineData("--render-scale", "2")]
    [InlineData("--render-scale", "0.1")]
    [InlineData("--crowd", "0")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--headless", "--frame-time", "1e-30")]   // a run that would never end
    [InlineData("--headless", "--frame-time", "0.00005")]
    [InlineData("--headless", "--frame-time", "2")]
    [InlineData("--headless", "--frame-time", "0.001..5")]
    [InlineData("--headless", "--frame-time", "0.1..0.01")]
    [InlineData("--headless", "--frame-time", "0..0.1")]
    [InlineData("--headless", "--frame-time", "0.01..")]
    [InlineData("--headless", "--frame-time", "fast..0.1")]
    public void A_bad_option_exits_with_2_a_one_line_message_and_the_usage(params string[] args)
    {
        var run = WindowRun.Run(args);

        Assert.True(run.ExitCode == 2, run.Describe());
        // The order counts: the message about the bad option comes first and the usage follows,
        // all on the error stream, so standard output stays empty for scripts that read it.
        var lines = run.ErrorLines;
        Assert.StartsWith("precinct: ", lines[0]);
        Assert.StartsWith("usage:", lines[1]);
        Assert.Contains(lines, l => l.StartsWith("--headless"));
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void An_unknown_scene_exits_with_2()
    {
        using var data = new TempFolder();
        var run = WindowRun.Run("--headless", "--frames", "5", "--data-dir", data.Path, "--scene", "Nowhere");
        Assert.True(run.ExitCode == 2, run.Describe());
        Assert.Contains("Nowhere", run.ErrorLines[0]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":97")]   // set, but no server behind it
    public void Without_a_display_a_windowed_run_says_so_and_exits_with_1(string? display)
    {
        using var folder = new TempFolder();
        // WAYLAND_DISPLAY is cleared in both cases, or a Wayland desktop could still give the game
        // a window.
        var run = WindowRun.Run(["--frames", "5", "--data-dir", folder.Path], environment: new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
        });
        // The command line is valid here and the surroundings are at fault, hence 1 and not the 2
        // of a bad option.
        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.Contains("cannot open a window", run.Errors);
    }

    [Fact]
    public void The_scene_list_and_the_help_print_and_exit_0()
    {
        using var data = new TempFolder();
        var list = WindowRun.Run("--list-scenes", "--data-dir", data.Path);
        Assert.True(list.ExitCode == 0, list.Describe());
        var lines = list.Output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains("MvGame_LVL1", lines);
        Assert.Contains("RenderTest (test scene)", lines);
        Assert.Contains("UiTest (test scene)", lines);

        var help = WindowRun.Run("--help");
        Assert.True(help.ExitCode == 0, help.Describe());
        Assert.StartsWith("usage:", help.Output.TrimStart());
    }

    /// <summary>
    /// Frames times frame time gives the game seconds. Without --frame-time a frame lasts 1/60 s,
    /// so 300 frames make 5 s and 2 s make 120 frames; at 0.1 s a frame, 30 frames make 3 s.
    /// </summary>
    [Theory]
    [InlineData(300, 5.0, "--frames", "300")]
    [InlineData(120, 2.0, "--seconds", "2")]
    [InlineData(30, 3.0, "--frames", "30", "--frame-time", "0.1")]
    public void A_headless_run_ends_on_its_limit_and_leaves_the_log_and_the_report(int frames, double gameSeconds, params string[] limit)
    {
        using var data = new TempFolder();
        var report = data.File("out/report.json");
        var run = WindowRun.Run(["--headless", "--data-dir", data.File("data"), "--report", report, .. limit]);

        Assert.True(run.ExitCode == 0, run.Describe());
        var log = File.ReadAllText(Path.Combine(data.File("data"), "player.log"));
        Assert.Contains("Scene 'MvGame_LVL1' loaded", log);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        Assert.Equal("MvGame_LVL1", r.GetProperty("scene").GetString());
        // The run starts at the splash, which goes on to the first area.
        Assert.Equal(["Splash", "MvGame_LVL1"], r.GetProperty("scenesVisited").EnumerateArray().Select(e => e.GetString()));
        // Exact, because a headless run steps by a fixed frame time and the machine's speed must
        // not change the count.
        Assert.Equal(frames, r.GetProperty("frames").GetInt32());
        Assert.Equal(gameSeconds, r.GetProperty("gameSeconds").GetDouble(), 2);
        var frameTime = r.GetProperty("frameTimeMs");
        // Real durations differ from machine to machine, so only their order is checked: the
        // median is at most p99, and p99 at most the maximum.
        double p50 = frameTime.GetProperty("p50").GetDouble(), p99 = frameTime.GetProperty("p99").GetDouble();
        Assert.InRange(p50, 0.0, p99);
        Assert.InRange(p99, 0.0, frameTime.GetProperty("max").GetDouble());
        Assert.True(r.GetProperty("peakMemoryMB").GetDouble() > 0);
        int gen0 = r.GetProperty("gcCollections").GetProperty("gen0").GetInt32();
        Assert.True(gen0 >= 0);
        // The settled frames' collections are some of the whole run's.
        Assert.InRange(r.GetProperty("settledAllocation").GetProperty("gen0").GetInt32(), 0, gen0);
        // The CPU times are an object only where the system can measure them; elsewhere there is
        // nothing to compare and the check is passed over.
        if (r.GetProperty("frameCpuMs").ValueKind == JsonValueKind.Object)
        {
            var cpu = r.GetProperty("frameCpuMs");
            Assert.InRange(cpu.GetProperty("p50").GetDouble(), 0.0, cpu.GetProperty("p99").GetDouble());
        }
        // An exit code of 0 alone would not reveal errors that the game logged and played on
        // through.
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
    }
}
