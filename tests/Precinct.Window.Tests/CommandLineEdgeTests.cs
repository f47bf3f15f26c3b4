/*
 * Runs the executable with awkward options and judges it by exit code, error lines and the files
 * it leaves. The output path test crosses each option that writes a file with each kind of bad
 * path, and shows that the refusal comes before the data folder is made. The other tests compare
 * frame counts between seeds and console output with the log. Each test works in its own temporary
 * folder, so runs share nothing unless a test passes them the same path.
 */
using System.Text.Json;

namespace Precinct.Window.Tests;

/// <summary>Output paths refused before the run, uneven frame times and what the console shows; no display needed.</summary>
public sealed class CommandLineEdgeTests
{
    public enum Spot { Folder, UnderAFile, TrailingSlash, Unwritable }

    /// <summary>
    /// Three options times four spots gives twelve cases; a new Spot joins the matrix by itself but
    /// needs its own path in the switch below, or it falls to the default.
    /// </summary>
    public static TheoryData<string, Spot> OutputCases()
    {
        var data = new TheoryData<string, Spot>();
        foreach (var option in new[] { "--report", "--record", "--screenshot" })
            foreach (var spot in Enum.GetValues<Spot>())
                data.Add(option, spot);
        return data;
    }

    [Theory]
    [MemberData(nameof(OutputCases))]
    public void An_output_path_that_cant_be_written_exits_2_with_one_line_before_the_run(string option, Spot spot)
    {
        using var folder = new TempFolder();
        var blocker = folder.File("a file");
        File.WriteAllText(blocker, "");
        var path = spot switch
        {
            Spot.Folder => folder.Path,
            Spot.UnderAFile => Path.Combine(blocker, "out.json"),
            Spot.TrailingSlash => folder.File("new") + "/",
            _ => "/proc/precinct-cannot-write-here", // refused even to root
        };
        // Only a path at this point. The run would create the folder, so its absence afterwards
        // shows that the game never started.
        var data = folder.File("data");
        // A screenshot needs a window: leaving out --headless shows the check comes before any window.
        string[] mode = option == "--screenshot" ? ["--frames", "5"] : ["--headless", "--frames", "5"];
        // DISPLAY is taken away for the screenshot case: had the run tried to open a window first,
        // it would have failed with a different error.
        var run = WindowRun.Run([.. mode, "--data-dir", data, option, path], environment: new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(run.ExitCode == 2, run.Describe());
        Assert.Single(run.ErrorLines);
        Assert.StartsWith($"precinct: {option} ", run.ErrorLines[0]);
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.False(Directory.Exists(data), "the run never started");
        // A check that tries out the path by writing must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Uneven_frame_times_fall_in_their_range_and_repeat_with_the_seed()
    {
        using var folder = new TempFolder();
        // Each call has its own data folder and report, named after the call, so two runs with one
        // seed can't influence each other through a save. Clone detaches the element from the
        // document it was parsed from.
        JsonElement Play(string name, string seed)
        {
            var report = folder.File(name + ".json");
            var run = WindowRun.Run("--headless", "--seconds", "3", "--frame-time", "0.002..0.05", "--seed", seed, "--data-dir", folder.File(name), "--report", report);
            Assert.True(run.ExitCode == 0, run.Describe());
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
        }

        var first = Play("first", "7");
        int frames = first.GetProperty("frames").GetInt32();
        // Three seconds take 60 frames if each lasts 0.05 s and 1500 if each lasts 0.002 s.
        Assert.InRange(frames, (int)(3 / 0.05), (int)(3 / 0.002));
        // 180 frames would mean that the range was ignored and the run kept a steady 60 frames a
        // second.
        Assert.NotEqual(3 * 60, frames);
        Assert.Equal(3.0, first.GetProperty("gameSeconds").GetDouble(), 1);
        Assert.Equal(frames, Play("again", "7").GetProperty("frames").GetInt32());
        Assert.NotEqual(frames, Play("other", "8").GetProperty("frames").GetInt32());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_and_errors_and_with_verbose_everything_while_the_log_keeps_all(bool verbose)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        string[] args = ["--headless", "--autoplay", "--frames", "120", "--data-dir", data];
        var run = WindowRun.Run(verbose ? [.. args, "--verbose"] : args);

        Assert.True(run.ExitCode == 0, run.Describe());
        const string loaded = "Scene 'MvGame_LVL1' loaded";
        // The scene message is ordinary information, so it reaches the console only with
        // --verbose, while the log file must hold it both times.
        Assert.Equal(verbose, run.Output.Contains(loaded));
        if (!verbose) Assert.Equal("", run.Output.Trim());
        Assert.Contains(loaded, File.ReadAllText(Path.Combine(data, "player.log")));
    }
}
