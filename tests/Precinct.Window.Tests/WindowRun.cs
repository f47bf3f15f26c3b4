using System.Diagnostics;

namespace Precinct.Window.Tests;

/// <summary>What one run of the game executable did.</summary>
public sealed record RunResult(int ExitCode, string Output, string Errors)
{
    public string[] ErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Everything the run printed, for assertion messages.</summary>
    public string Describe() => $"exit code {ExitCode}\n--- stdout ---\n{Output}\n--- stderr ---\n{Errors}";
}

/// <summary>
/// Runs the game executable that is built next to the tests (the test project references it) as a
/// child process, the way a player or CI starts it, and collects its exit code and output.
/// </summary>
public static class WindowRun
{
    public const string NoDisplayReason = "no display: DISPLAY is unset (run under xvfb-run)";

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Precinct.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs <c>dotnet Precinct.dll args…</c> and waits for it; a run that outlives <paramref name="timeout"/> is killed and fails the test.</summary>
    public static RunResult Run(IEnumerable<string> args, TimeSpan? timeout = null, IReadOnlyDictionary<string, string?>? environment = null)
        => Start(args, environment).Finish(timeout);

    /// <summary>Starts <c>dotnet Precinct.dll args…</c> without waiting, for a test that acts on the running game.</summary>
    public static RunningGame Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        Assert.True(File.Exists(ExecutablePath), $"the executable is built next to the tests: {ExecutablePath}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(ExecutablePath);
        var list = args.ToList();
        foreach (var a in list) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        return new RunningGame(Process.Start(start)!, string.Join(' ', list));
    }

    public static RunResult Run(params string[] args) => Run((IEnumerable<string>)args);
}

/// <summary>A fresh folder for one test's data and output files, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "precinct-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
