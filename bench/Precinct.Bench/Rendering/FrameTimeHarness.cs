using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Precinct.Game.Scenes;

namespace Precinct.Bench.Rendering;

/// <summary>
/// One run of everything the frame-time figures need, as a player's machine would run it: the park
/// in a window at 540 × 960 and 1080 × 1920 (idle and on autoplay, at full scale and at the
/// automatic render scale), the render test scene, the bare Raylib loop drawing the same meshes at
/// the same sizes, and the park headless (the per-frame logic and what it allocates). Each run is
/// a child process of the built game (Release) with its own data folder; the figures come from its
/// --report file. Prints each run's p50/p90/p99, each ratio to the bare loop, and the targets.
/// Needs a display (run under xvfb-run, best with -noreset). Options: --game PATH (Precinct.dll), --frames N.
/// </summary>
internal static partial class FrameTimeHarness
{
    private const double BudgetMs = 1000.0 / 60.0;

    private sealed record Result(string Name, int Frames, string World, FrameTimes Times, string Allocated);

    public static int Run(string[] args)
    {
        int frames = 1200;
        string? game = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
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
        Console.WriteLine($"game: {game}; {frames} frames a windowed run");
        var results = new List<Result>();
        try
        {
            var bare540 = Bare(park, 540, 960, frames);
            var bare1080 = Bare(park, 1080, 1920, frames);
            var bareTest = Bare(test, 540, 960, frames);
            results.AddRange([bare540, bare1080, bareTest]);

            var idle540 = Game(root, game, "park 540x960 idle, full scale", frames, park, 540, 960, autoplay: false, scale: "1");
            var auto540 = Game(root, game, "park 540x960 autoplay, full scale", frames, park, 540, 960, autoplay: true, scale: "1");
            var idle1080Full = Game(root, game, "park 1080x1920 idle, full scale", frames, park, 1080, 1920, autoplay: false, scale: "1");
            // The automatic scale settles over a first run and starts the measured one where it ended.
            Game(root, game, "settling", frames, park, 1080, 1920, autoplay: false, scale: null, folder: "auto-idle");
            var idle1080 = Game(root, game, "park 1080x1920 idle, automatic scale", frames, park, 1080, 1920, autoplay: false, scale: null, folder: "auto-idle");
            Game(root, game, "settling", frames, park, 1080, 1920, autoplay: true, scale: null, folder: "auto-play");
            var auto1080 = Game(root, game, "park 1080x1920 autoplay, automatic scale", frames, park, 1080, 1920, autoplay: true, scale: null, folder: "auto-play");
            var renderTest = Game(root, game, "RenderTest 540x960, full scale", frames, test, 540, 960, autoplay: false, scale: "1");
            var headless = Game(root, game, "park headless idle", frames * 3, park, 0, 0, autoplay: false, scale: null);
            var headlessAuto = Game(root, game, "park headless autoplay", frames * 3, park, 0, 0, autoplay: true, scale: null);
            results.AddRange([idle540, auto540, idle1080Full, idle1080, auto1080, renderTest, headless, headlessAuto]);

            Console.WriteLine();
            Console.WriteLine($"| Run | Frames | World drawn at | p50 ms | p90 ms | p99 ms | Allocated a settled frame |");
            Console.WriteLine($"|---|---|---|---|---|---|---|");
            foreach (var r in results)
                Console.WriteLine($"| {r.Name} | {r.Frames} | {r.World} | {r.Times.P50:0.00} | {r.Times.P90:0.00} | {r.Times.P99:0.00} | {r.Allocated} |");

            Console.WriteLine();
            Console.WriteLine("| Ratio to the bare loop (same meshes, same window) | p50 | p90 | p99 |");
            Console.WriteLine("|---|---|---|---|");
            Ratio(idle540, bare540);
            Ratio(auto540, bare540);
            Ratio(idle1080Full, bare1080);
            Ratio(idle1080, bare1080);
            Ratio(auto1080, bare1080);
            Ratio(renderTest, bareTest);

            Console.WriteLine();
            Target("park 1080x1920 p99 <= 16.7 ms at the automatic scale (idle, autoplay)", Math.Max(idle1080.Times.P99, auto1080.Times.P99) <= BudgetMs);
            Target("park 540x960 p99 <= 16.7 ms at full scale (idle, autoplay)", Math.Max(idle540.Times.P99, auto540.Times.P99) <= BudgetMs);
            Target("RenderTest <= 0.8 x the bare loop (p50)", renderTest.Times.P50 <= 0.8 * bareTest.Times.P50);
            Target("headless autoplay p99 <= 1 ms", headlessAuto.Times.P99 <= 1.0);
            Console.WriteLine($"load after: {Load()}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static void Ratio(Result game, Result bare)
        => Console.WriteLine($"| {game.Name} / {bare.Name} | {game.Times.P50 / bare.Times.P50:0.00} | {game.Times.P90 / bare.Times.P90:0.00} | {game.Times.P99 / bare.Times.P99:0.00} |");

    private static void Target(string what, bool met) => Console.WriteLine($"{(met ? "met   " : "MISSED")} {what}");

    private static string DefaultGame()
    {
        // bench/Precinct.Bench/bin/<configuration>/<framework>/ → src/Precinct/bin/Release/<framework>/
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(here);
        var repo = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", ".."));
        return Path.Combine(repo, "src", "Precinct", "bin", "Release", framework, "Precinct.dll");
    }

    private static string Load()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + " (1, 5, 15 min)"; }
        catch (IOException) { return "unknown"; }
    }

    private static Result Game(string root, string game, string name, int frames, string scene, int width, int height, bool autoplay, string? scale, string? folder = null)
    {
        var data = Path.Combine(root, folder ?? Guid.NewGuid().ToString("N"));
        var report = Path.Combine(root, Guid.NewGuid().ToString("N") + ".json");
        var args = new List<string> { game, "--data-dir", data, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", report, "--stats", "--mute" };
        if (width == 0) args.Add("--headless");
        else args.AddRange(["--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)]);
        if (autoplay) args.Add("--autoplay");
        if (scale is not null) args.AddRange(["--render-scale", scale]);
        var output = RunChild("dotnet", args);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        var ms = json["frameTimeMs"]!;
        var times = new FrameTimes((double)ms["p50"]!, (double)ms["p90"]!, (double)ms["p99"]!);
        string allocated = "not in this build's report";
        if (json["settledAllocation"] is JsonNode alloc && (int)alloc["frames"]! > 0)
            allocated = $"{(double)(long)alloc["bytes"]! / (int)alloc["frames"]!:0.0} B ({(int)alloc["framesThatAllocated"]!} of {(int)alloc["frames"]!} frames allocated)";
        var world = WorldSize().Match(output) is { Success: true } m ? $"{m.Groups[1].Value} x {m.Groups[2].Value} ({m.Groups[3].Value})" : "-";
        var result = new Result(name, (int)json["frames"]!, world, times, allocated);
        Console.WriteLine($"{name}: p50 {times.P50:0.00} p90 {times.P90:0.00} p99 {times.P99:0.00} ms; world {world}");
        return result;
    }

    private static Result Bare(string scene, int width, int height, int frames)
    {
        var self = typeof(FrameTimeHarness).Assembly.Location;
        var output = RunChild("dotnet", [self, "bare-raylib", "--scene", scene, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        var m = BareLine().Match(output);
        if (!m.Success) throw new InvalidOperationException($"the bare loop printed no frame times:\n{output}");
        double P(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        var name = $"bare loop, {(scene == ParkScene.Name ? "park" : scene)} meshes {width}x{height}";
        Console.WriteLine($"{name}: p50 {P(1):0.00} p90 {P(2):0.00} p99 {P(3):0.00} ms");
        return new Result(name, frames, $"{width} x {height}", new FrameTimes(P(1), P(2), P(3)), "-");
    }

    private static string RunChild(string file, IReadOnlyList<string> args)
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
}
