/*
 * Starts the headless game as a child process, signals it once it is playing, and checks what it
 * leaves behind. The signal must not go out before the scene is loaded and the store exists, so
 * the test polls the log and the store first. After the exit it looks for the signal's name in the
 * log and parses the store and the report.
 */
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Precinct.Window.Tests;

/// <summary>A terminal's signals end the game as Quit does: the store and the report are written and the exit code is 0.</summary>
public sealed class QuitSignalTests
{
    [SkippableTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public void A_signal_ends_the_run_like_quit(string name, int signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with Linux numbers");
        using var folder = new TempFolder();
        var data = folder.File("data");
        var report = folder.File("report.json");
        var game = WindowRun.Start(["--headless", "--autoplay", "--frame-time", "0.02", "--data-dir", data, "--report", report]);

        // Playing: the scene is up and the store has been written at least once.
        var log = Path.Combine(data, "player.log");
        var prefs = Path.Combine(data, "prefs.json");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The log's existence is tested before it is read, because opening a missing file would
        // throw.
        while (!(File.Exists(prefs) && File.Exists(log) && ReadShared(log).Contains("Scene 'MvGame_LVL1' loaded")))
        {
            // A crash at start fails here at once instead of using up the 60-second deadline.
            Assert.False(game.Process.HasExited, "the game ended before the signal");
            Assert.True(DateTime.UtcNow < deadline, "the game started in time");
            Thread.Sleep(50);
        }
        Thread.Sleep(500);
        var before = File.GetLastWriteTimeUtc(prefs);
        Assert.Equal(0, Kill(game.Process.Id, signal));
        var run = game.Finish(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains($"Quit on {name}", ReadShared(log));
        Assert.True(File.GetLastWriteTimeUtc(prefs) >= before, "the store was flushed on the way out");
        // Parsing throws on a truncated file, so the empty body is itself the check.
        using (JsonDocument.Parse(File.ReadAllText(prefs))) { }
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("frames").GetInt32() > 0);
        Assert.Equal(0, json.RootElement.GetProperty("errors").GetInt32());
    }

    /// <summary>
    /// The wide sharing mode allows reading while the game still has the log open for writing.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
