using System.Diagnostics;
using System.Globalization;

namespace Precinct.Bench.Startup;

/// <summary>
/// Whole processes from launch: the game until the first frame of an area is on the screen (its
/// --startup-probe line; that frame already reads the player's input), started with a fresh data
/// folder and with a returning player's, against the bare window program until its first frame is
/// shown. Each is timed here from the moment the process is started to the moment its line arrives,
/// the same way for all three, so the runtime's start, the loading and the window's are all in it.
/// Runs are interleaved (bare, fresh, returning, bare, ...) so the machine's load falls on each alike;
/// with --before PATH an older build's runs go between them too, for a before-and-after in one run.
/// Needs a display that outlives its clients (xvfb-run -s "... -noreset").
/// Options: --runs N, --game PATH (another build's Precinct.dll), --before PATH, --bare PATH,
/// --env NAME=VALUE (for the game's processes only; repeatable).
/// </summary>
internal static class StartupBench
{
    private sealed record Launch(double Ms, string Line);

    public static int Run(string[] args)
    {
        int runs = 5;
        string? game = null, bare = null, before = null;
        var env = new List<(string Name, string Value)>();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--game": game = args[i + 1]; break;
                case "--bare": bare = args[i + 1]; break;
                case "--before": before = args[i + 1]; break;
                case "--env" when args[i + 1].IndexOf('=') > 0:
                    var kv = args[i + 1];
                    env.Add((kv[..kv.IndexOf('=')], kv[(kv.IndexOf('=') + 1)..]));
                    break;
                default: Console.Error.WriteLine($"startup: unknown option {args[i]}"); return 2;
            }
        }
        game ??= Built(Path.Combine("src", "Precinct"), "Precinct.dll");
        bare ??= Built(Path.Combine("bench", "Precinct.Bench.BareWindow"), "Precinct.Bench.BareWindow.dll");
        if (game is null || bare is null)
        {
            Console.Error.WriteLine("startup: build the game and the bench in Release first (dotnet build -c Release src/Precinct bench/Precinct.Bench)");
            return 1;
        }

        var root = Path.Combine(Path.GetTempPath(), "precinct-startup-" + Guid.NewGuid().ToString("N"));
        var returning = Path.Combine(root, "returning");
        var builds = before is null ? new[] { ("game", game) } : [("before", before), ("after", game)];
        string load = Load();
        try
        {
            // A player who has played: the profile, the stored scene and the area's records written by a run of the park.
            RunToEnd(game, env, "--headless", "--seconds", "20", "--data-dir", returning);
            var times = new Dictionary<string, List<Launch>> { ["bare window"] = [] };
            int n = 0;
            for (int r = 0; r < runs; r++)
            {
                times["bare window"].Add(Time(bare, [], "shown", []));
                foreach (var (name, dll) in builds)
                    foreach (var kind in new[] { "fresh", "returning" })
                    {
                        var data = Path.Combine(root, "run-" + n++);
                        if (kind == "returning") Copy(returning, data);
                        var list = times.TryGetValue($"{name}, {kind}", out var l) ? l : times[$"{name}, {kind}"] = [];
                        list.Add(Time(dll, env, "start-up ms", ["--startup-probe", "--mute", "--data-dir", data]));
                    }
            }
            double b = Median(times["bare window"]);
            Console.WriteLine($"launch to the first frame shown, median of {runs} (load {load} at the start, {Load()} at the end):");
            foreach (var (what, list) in times)
            {
                double m = Median(list);
                string ratio = what == "bare window" ? "" : $"{m / b,6:0.00} x the bare window";
                Console.WriteLine($"  {what,-18} {m,6:0} ms {ratio,-24} ({string.Join(" ", list.Select(t => t.Ms.ToString("0", CultureInfo.InvariantCulture)))})");
            }
            Console.WriteLine("the game's own milestones, ms since its process started (the median run of each):");
            foreach (var (what, list) in times)
                if (what != "bare window") Console.WriteLine($"  {what}: {MedianRun(list).Line}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Milliseconds from starting the process to the arrival of its first line starting with <paramref name="marker"/>.</summary>
    private static Launch Time(string dll, List<(string, string)> env, string marker, string[] args)
    {
        var start = Start(dll, env, args);
        var errors = new System.Text.StringBuilder();
        var watch = Stopwatch.StartNew();
        using var run = Process.Start(start)!;
        run.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        run.BeginErrorReadLine();
        Launch? seen = null;
        string? line;
        while ((line = run.StandardOutput.ReadLine()) is not null)
            if (seen is null && line.StartsWith(marker, StringComparison.Ordinal)) seen = new Launch(watch.Elapsed.TotalMilliseconds, line);
        run.WaitForExit();
        if (seen is null && errors.ToString().Contains("--startup-probe", StringComparison.Ordinal))
            throw new InvalidOperationException($"{dll} has no --startup-probe: measure a build that has it (an older one needs the probe's commit added)");
        return seen ?? throw new InvalidOperationException($"{Path.GetFileName(dll)} printed no '{marker}' line (exit {run.ExitCode}): {errors}");
    }

    private static void RunToEnd(string dll, List<(string, string)> env, params string[] args)
    {
        using var run = Process.Start(Start(dll, env, args))!;
        run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        if (run.ExitCode != 0) throw new InvalidOperationException($"the returning player's run failed (exit {run.ExitCode}): {run.StandardError.ReadToEnd()}");
    }

    private static ProcessStartInfo Start(string dll, List<(string Name, string Value)> env, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in env) start.Environment[name] = value;
        return start;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            if (Path.GetFileName(file) != "precinct.lock") File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private static double Median(List<Launch> runs) => MedianRun(runs).Ms;

    private static Launch MedianRun(List<Launch> runs) => runs.OrderBy(r => r.Ms).ElementAt(runs.Count / 2);

    private static string Load()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>The Release build of a project of this repository, found upwards from the bench.</summary>
    private static string? Built(string project, string dll)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, project, "bin", "Release", "net10.0", dll);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
