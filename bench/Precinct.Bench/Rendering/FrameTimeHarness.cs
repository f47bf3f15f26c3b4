using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Precinct.Game.Scenes;
using Precinct.Game.TestScenes;

namespace Precinct.Bench.Rendering;

/// <summary>
/// One run of everything the frame-time figures need, as a player's machine would run it: the park
/// in a window at 540 × 960 and 1080 × 1920 (idle and on autoplay, at full scale and at the
/// automatic render scale), the render test scene, the bare Raylib loop drawing the same meshes at
/// the same sizes, and the park headless (the per-frame logic and what it allocates). Each run is
/// a child process of the built game (Release) with its own data folder; the figures come from its
/// --report file. The whole set runs a few rounds, each bare loop next to the game runs it is
/// compared with; prints each run's p50/p90/p99 (medians over the rounds), each ratio to the bare
/// loop, and the targets. Needs a display (run under xvfb-run, best with -noreset).
/// Options: --game PATH (Precinct.dll), --frames N (a windowed run; 1200), --rounds N (3).
/// </summary>
internal static partial class FrameTimeHarness
{
    private const double BudgetMs = 1000.0 / 60.0;
    private const int HeadlessFrameFactor = 20;

    internal sealed record Result(string Name, int Frames, string World, FrameTimes Times, string Allocated, RunFacts? Facts = null);

    /// <summary>
    /// What else a game run's report and --stats say: the main thread's CPU time a frame, the garbage
    /// collections and the frames since the run settled, the peak memory, the draws a frame and the stack.
    /// </summary>
    internal sealed record RunFacts(FrameTimes? Cpu, int SettledGen0, int SettledFrames, double PeakMemoryMb, string Drawing, string Stack, double SecondsAFrame = 0, int Characters = -1, string Collections = "-", FrameTimes? SettledCpu = null, double? SettledCpuMean = null, FrameTimes? Settled = null)
    {
        /// <summary>Generation-0 collections a minute of game time over the settled frames; null without any.</summary>
        public double? Gen0AMinute => SettledFrames > 0 && SecondsAFrame > 0 && SettledGen0 >= 0 ? SettledGen0 / (SettledFrames * SecondsAFrame / 60.0) : null;
    }

    public static int Run(string[] args)
    {
        int frames = 1200, rounds = 3;
        string? game = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--rounds": rounds = Math.Max(1, int.Parse(args[i + 1], CultureInfo.InvariantCulture)); break;
                case "--game": game = args[i + 1]; break;
                default: Console.Error.WriteLine($"frame-times: unknown option {args[i]}"); return 2;
            }
        }
        game ??= DefaultGame();
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"frame-times: no game at {game}; build it first: dotnet build -c Release src/Precinct");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("frame-times: no display; run under xvfb-run");
            return 2;
        }

        var root = Path.Combine(Path.GetTempPath(), "precinct-frame-times-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        string park = ParkScene.Name, test = RenderTestScene.Name;
        Console.WriteLine($"frame-times {DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, load before: {Load()}");
        Console.WriteLine($"game: {game}; {frames} frames a windowed run, {rounds} rounds (medians below)");
        var all = new Dictionary<string, List<Result>>();
        var order = new List<string>();
        void Keep(Result r)
        {
            if (!all.TryGetValue(r.Name, out var list)) { all[r.Name] = list = new List<Result>(); order.Add(r.Name); }
            list.Add(r);
        }
        try
        {
            // The automatic scale settles over a first run; the measured runs start where it ended.
            Game(root, game, "settling", frames, park, 1080, 1920, autoplay: false, scale: null, folder: "auto-idle");
            Game(root, game, "settling", frames, park, 1080, 1920, autoplay: true, scale: null, folder: "auto-play");
            for (int round = 1; round <= rounds; round++)
            {
                Console.WriteLine($"round {round} of {rounds}, load {Load()}");
                // Each bare loop runs next to the game runs it is compared with, first and last in turn,
                // so that the load of the shared machine weighs on both sides alike.
                Group(round, () => Bare(park, 540, 960, frames),
                    () => Game(root, game, "park 540x960 idle, full scale", frames, park, 540, 960, autoplay: false, scale: "1"),
                    () => Game(root, game, "park 540x960 autoplay, full scale", frames, park, 540, 960, autoplay: true, scale: "1"));
                Group(round, () => Bare(park, 1080, 1920, frames),
                    () => Game(root, game, "park 1080x1920 idle, full scale", frames, park, 1080, 1920, autoplay: false, scale: "1"),
                    () => Game(root, game, "park 1080x1920 idle, automatic scale", frames, park, 1080, 1920, autoplay: false, scale: null, folder: "auto-idle"),
                    () => Game(root, game, "park 1080x1920 autoplay, automatic scale", frames, park, 1080, 1920, autoplay: true, scale: null, folder: "auto-play"));
                Group(round, () => Bare(test, 540, 960, frames),
                    () => Game(root, game, "RenderTest 540x960, full scale", frames, test, 540, 960, autoplay: false, scale: "1"));
                // Headless frames cost little: five minutes of play, so the first seconds' one-off spawns weigh as in a session.
                Keep(Game(root, game, "park headless idle", frames * HeadlessFrameFactor, park, 0, 0, autoplay: false, scale: null));
                Keep(Game(root, game, "park headless autoplay", frames * HeadlessFrameFactor, park, 0, 0, autoplay: true, scale: null));
            }

            var results = order.Select(name => Median(all[name])).ToDictionary(r => r.Name);
            Console.WriteLine();
            Console.WriteLine($"| Run | Frames | World drawn at | p50 ms | p90 ms | p99 ms | Allocated a settled frame |");
            Console.WriteLine($"|---|---|---|---|---|---|---|");
            foreach (var name in order)
            {
                var r = results[name];
                Console.WriteLine($"| {r.Name} | {r.Frames} | {r.World} | {r.Times.P50:0.00} | {r.Times.P90:0.00} | {r.Times.P99:0.00} | {r.Allocated} |");
            }

            Result R(string name) => results[name];
            string bare540 = "bare loop, park meshes 540x960", bare1080 = "bare loop, park meshes 1080x1920", bareTest = "bare loop, RenderTest meshes 540x960";
            Console.WriteLine();
            Console.WriteLine("| Ratio to the bare loop (same meshes, same window; median of the rounds' ratios) | p50 | p90 | p99 |");
            Console.WriteLine("|---|---|---|---|");
            Ratio(all, "park 540x960 idle, full scale", bare540);
            Ratio(all, "park 540x960 autoplay, full scale", bare540);
            Ratio(all, "park 1080x1920 idle, full scale", bare1080);
            Ratio(all, "park 1080x1920 idle, automatic scale", bare1080);
            Ratio(all, "park 1080x1920 autoplay, automatic scale", bare1080);
            var renderTest = Ratio(all, "RenderTest 540x960, full scale", bareTest);

            Console.WriteLine();
            Target("park 1080x1920 p99 <= 16.7 ms at the automatic scale (idle, autoplay)",
                Math.Max(R("park 1080x1920 idle, automatic scale").Times.P99, R("park 1080x1920 autoplay, automatic scale").Times.P99) <= BudgetMs);
            Target("park 540x960 p99 <= 16.7 ms at full scale (idle, autoplay)",
                Math.Max(R("park 540x960 idle, full scale").Times.P99, R("park 540x960 autoplay, full scale").Times.P99) <= BudgetMs);
            Target("RenderTest <= 0.8 x the bare loop (p50)", renderTest.P50 <= 0.8);
            Target("headless autoplay p99 <= 1 ms", R("park headless autoplay").Times.P99 <= 1.0);
            Console.WriteLine($"load after: {Load()}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }

        void Group(int round, Func<Result> bare, params Func<Result>[] games)
        {
            if (round % 2 == 1) Keep(bare());
            foreach (var g in games) Keep(g());
            if (round % 2 == 0) Keep(bare());
        }
    }

    /// <summary>Each percentile's median over the rounds.</summary>
    internal static Result Median(List<Result> rounds)
    {
        static double Mid(IEnumerable<double> v)
        {
            var s = v.Order().ToArray();
            return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        }
        var last = rounds[^1];
        var times = new FrameTimes(Mid(rounds.Select(r => r.Times.P50)), Mid(rounds.Select(r => r.Times.P90)), Mid(rounds.Select(r => r.Times.P99)));
        return last with { Times = times };
    }

    /// <summary>The median over the rounds of each round's ratio, printed as a table row.</summary>
    internal static FrameTimes Ratio(Dictionary<string, List<Result>> all, string game, string bare)
    {
        var g = all[game];
        var b = all[bare];
        var ratios = g.Zip(b, (x, y) => new Result(game, 0, "", new FrameTimes(x.Times.P50 / y.Times.P50, x.Times.P90 / y.Times.P90, x.Times.P99 / y.Times.P99), "")).ToList();
        var r = Median(ratios).Times;
        Console.WriteLine($"| {game} / {bare} | {r.P50:0.00} | {r.P90:0.00} | {r.P99:0.00} |");
        return r;
    }

    internal static void Target(string what, bool met) => Console.WriteLine($"{(met ? "met   " : "MISSED")} {what}");

    internal static string DefaultGame()
    {
        // bench/Precinct.Bench/bin/<configuration>/<framework>/ → src/Precinct/bin/Release/<framework>/
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(here);
        var repo = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", ".."));
        return Path.Combine(repo, "src", "Precinct", "bin", "Release", framework, "Precinct.dll");
    }

    internal static string Load()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + " (1, 5, 15 min)"; }
        catch (IOException) { return "unknown"; }
    }

    /// <param name="prepare">Called with the run's data folder before it starts (to write a save into it).</param>
    /// <param name="extra">More options for the game.</param>
    internal static Result Game(string root, string game, string name, int frames, string scene, int width, int height, bool autoplay, string? scale, string? folder = null,
        Action<string>? prepare = null, IReadOnlyList<string>? extra = null)
    {
        var data = Path.Combine(root, folder ?? Guid.NewGuid().ToString("N"));
        var report = Path.Combine(root, Guid.NewGuid().ToString("N") + ".json");
        prepare?.Invoke(data);
        var args = new List<string> { game, "--data-dir", data, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", report, "--stats", "--mute" };
        if (width == 0) args.Add("--headless");
        else args.AddRange(["--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)]);
        if (autoplay) args.Add("--autoplay");
        if (scale is not null) args.AddRange(["--render-scale", scale]);
        if (extra is not null) args.AddRange(extra);
        var output = RunChild("dotnet", args);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        var ms = json["frameTimeMs"]!;
        var times = new FrameTimes((double)ms["p50"]!, (double)ms["p90"]!, (double)ms["p99"]!);
        string allocated = "not in this build's report";
        if (json["settledAllocation"] is JsonNode alloc && (int)alloc["frames"]! > 0)
            allocated = $"{(double)(long)alloc["bytes"]! / (int)alloc["frames"]!:0.0} B ({(int)alloc["framesThatAllocated"]!} of {(int)alloc["frames"]!} frames allocated)";
        var world = WorldSize().Match(output) is { Success: true } m ? $"{m.Groups[1].Value} x {m.Groups[2].Value} ({m.Groups[3].Value})" : "-";
        var result = new Result(name, (int)json["frames"]!, world, times, allocated, Facts(json, output));
        Console.WriteLine($"{name}: p50 {times.P50:0.00} p90 {times.P90:0.00} p99 {times.P99:0.00} ms; world {world}");
        return result;
    }

    /// <summary>The report's and --stats' other figures of a game run.</summary>
    private static RunFacts Facts(JsonNode json, string output)
    {
        FrameTimes? cpu = json["frameCpuMs"] is JsonNode c ? new FrameTimes((double)c["p50"]!, (double)c["p90"]!, (double)c["p99"]!) : null;
        // The same over the frames after the first 600 of the last scene: without the start-up's spawns and warm-up.
        FrameTimes? settledCpu = json["settledFrameCpuMs"] is JsonNode sc ? new FrameTimes((double)sc["p50"]!, (double)sc["p90"]!, (double)sc["p99"]!) : null;
        double? settledCpuMean = json["settledFrameCpuMs"]?["mean"] is JsonNode sm ? (double)sm : null;
        FrameTimes? settledTimes = json["settledFrameTimeMs"] is JsonNode st ? new FrameTimes((double)st["p50"]!, (double)st["p90"]!, (double)st["p99"]!) : null;
        var settled = json["settledAllocation"];
        int gen0 = settled?["gen0"] is JsonNode g ? (int)g : -1;
        int settledFrames = settled?["frames"] is JsonNode f ? (int)f : 0;
        var drawing = DrawLine().Match(output) is { Success: true } d ? $"{d.Groups[1].Value} calls, {d.Groups[2].Value} instances, {d.Groups[3].Value} triangles" : "-";
        var stack = json["stack"] is JsonNode s ? $"{(int)s["cash"]!} cash + {(int)s["badges"]!} badges" : "-";
        double secondsAFrame = (double)json["gameSeconds"]! / Math.Max(1, (int)json["frames"]!);
        int characters = json["npcs"] is JsonNode n ? (int)n["criminals"]! + (int)n["passersBy"]! : -1;
        var gc = json["gcCollections"];
        string collections = gc is null ? "-" : $"{(int)gc["gen0"]!} / {(int)gc["gen1"]!} / {(int)gc["gen2"]!}";
        return new RunFacts(cpu, gen0, settledFrames, (double)json["peakMemoryMB"]!, drawing, stack, secondsAFrame, characters, collections, settledCpu, settledCpuMean, settledTimes);
    }

    /// <param name="data">A data folder the scene loads a copy of; null: an empty one.</param>
    /// <param name="label">What the row calls the scene; null: "park" or the scene's name.</param>
    internal static Result Bare(string scene, int width, int height, int frames, string? data = null, int? crowd = null, string? label = null)
    {
        var self = typeof(FrameTimeHarness).Assembly.Location;
        var args = new List<string> { self, "bare-raylib", "--scene", scene, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture) };
        if (data is not null) args.AddRange(["--data", data]);
        if (crowd is int n) args.AddRange(["--crowd", n.ToString(CultureInfo.InvariantCulture)]);
        var output = RunChild("dotnet", args);
        var m = BareLine().Match(output);
        if (!m.Success) throw new InvalidOperationException($"the bare loop printed no frame times:\n{output}");
        double P(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        var name = $"bare loop, {label ?? (scene == ParkScene.Name ? "park" : scene)} meshes {width}x{height}";
        Console.WriteLine($"{name}: p50 {P(1):0.00} p90 {P(2):0.00} p99 {P(3):0.00} ms");
        var draws = BareDraws().Match(output) is { Success: true } d ? $"{d.Groups[1].Value} DrawMesh calls" : "-";
        return new Result(name, frames, $"{width} x {height}", new FrameTimes(P(1), P(2), P(3)), "-", new RunFacts(null, -1, 0, 0, draws, "-"));
    }

    internal static string RunChild(string file, IReadOnlyList<string> args)
    {
        // An X server without -noreset restarts when its last client leaves and turns away whoever
        // comes in meanwhile: such a run is tried again after a moment.
        for (int attempt = 1; ; attempt++)
        {
            var (code, output, errors) = RunOnce(file, args);
            if (code == 0) return output;
            bool noDisplay = (output + errors).Contains("Failed to open display", StringComparison.Ordinal);
            if (!noDisplay || attempt == 3) throw new InvalidOperationException($"{string.Join(' ', args)} ended with {code}:\n{output}\n{errors}");
            Thread.Sleep(1000);
        }
    }

    private static (int code, string output, string errors) RunOnce(string file, IReadOnlyList<string> args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{string.Join(' ', args)} did not finish");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [GeneratedRegex(@"world drawn at (\d+) x (\d+) \(render scale ([0-9.]+)")]
    private static partial Regex WorldSize();

    [GeneratedRegex(@"frame ms p50 ([0-9.]+) p90 ([0-9.]+) p99 ([0-9.]+)")]
    private static partial Regex BareLine();

    [GeneratedRegex(@"drawing: ([0-9.]+) draw calls and ([0-9]+) instances \(([0-9]+) triangles\)")]
    private static partial Regex DrawLine();

    [GeneratedRegex(@"([0-9]+) draws a frame")]
    private static partial Regex BareDraws();
}
