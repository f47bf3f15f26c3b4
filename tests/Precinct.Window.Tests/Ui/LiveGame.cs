/*
 * Starts the game as a child process and lets a test follow it while it runs. Start launches it
 * with a data folder, and the waiting methods then poll that folder for log lines and screenshots,
 * failing early with the log attached if the process has ended. Input comes from elsewhere, so a
 * test sends a key or click first and then waits here for its effect.
 */
using System.Diagnostics;

namespace Precinct.Window.Tests.Ui;

/// <summary>The game running in its window while a test drives it: its log, its screenshots, its end.</summary>
internal sealed class LiveGame : IDisposable
{
    private readonly Process process;
    private readonly Task<string> output, errors;

    public string DataFolder { get; }

    /// <summary>
    /// XInput.FindWindow matches this id against the one written on the window.
    /// </summary>
    public int ProcessId => process.Id;

    private int screenshots;

    private LiveGame(Process process, string dataFolder)
    {
        this.process = process;
        DataFolder = dataFolder;
        // Both pipes are drained from the start, because a child blocks on writing once a
        // redirected pipe is full.
        output = process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
    }

    public static LiveGame Start(string dataFolder, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(WindowRun.ExecutablePath);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataFolder);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return new LiveGame(Process.Start(psi)!, dataFolder);
    }

    /// <summary>
    /// Empty until the game creates the file, so waiting can begin straight after Start.
    /// </summary>
    public string Log => File.Exists(LogPath) ? ReadShared(LogPath) : "";

    private string LogPath => Path.Combine(DataFolder, "player.log");

    /// <summary>Waits until the log holds <paramref name="line"/> at least <paramref name="times"/> times.</summary>
    public void WaitForLog(string line, int times = 1, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // Counts from the start of the log, so a repeated event needs a higher number: a
            // second return to the same view is times: 2. Checking before HasExited accepts a line
            // from a game that has since ended.
            if (Count(Log, line) >= times) return;
            Assert.False(process.HasExited, $"the game ended before logging '{line}'\n{Describe()}");
            Thread.Sleep(50);
        }
        Assert.Fail($"the log never showed '{line}' {times} times in {seconds} s\n{Describe()}");
    }

    /// <summary>Waits for the screenshot F12 saves into the data folder and moves it to <paramref name="saveAs"/>.</summary>
    public string TakeScreenshot(string saveAs, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // GetFiles throws if the folder does not exist yet, so wait for a log line before
            // calling this.
            var shot = Directory.GetFiles(DataFolder, "screenshot-*.png").FirstOrDefault();
            // A file alone may still be being written, so one more "Screenshot saved" line than
            // shots already taken is needed too: the second call waits for two.
            if (shot is not null && Count(Log, "Screenshot saved") > screenshots)
            {
                screenshots++;
                // Moving the file away keeps the next call from finding it again.
                File.Move(shot, saveAs, overwrite: true);
                return saveAs;
            }
            Assert.False(process.HasExited, $"the game ended before saving a screenshot\n{Describe()}");
            Thread.Sleep(50);
        }
        Assert.Fail($"no screenshot in {seconds} s\n{Describe()}");
        return "";
    }

    public string Describe() => $"--- log ---\n{Log}";

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            // Kill returns before the process is gone; waiting lets the caller delete the data
            // folder afterwards.
            process.WaitForExit();
        }
        process.Dispose();
    }

    private static int Count(string text, string line)
    {
        int n = 0;
        // Matches do not overlap ("aa" is in "aaaa" twice), and line must not be empty or the
        // search would never advance.
        for (int i = text.IndexOf(line, StringComparison.Ordinal); i >= 0; i = text.IndexOf(line, i + line.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string ReadShared(string path)
    {
        // The game may still have the log open for writing, which an open that shares only reading
        // can refuse.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
