using System.Globalization;
using Precinct.Bench.Rendering;
using Precinct.Game.Scenes;
using static Precinct.Bench.Rendering.FrameTimeHarness;

namespace Precinct.Bench.Area3;

/// <summary>
/// How the harbour's frame grows with its stack and its crowd: the fully populated harbour (every
/// place bought) with a stack of 300, 1 150 and 2 000 units and 20 characters, then with 300 units
/// and 20, 110 and 200 characters (--crowd), and with 2 000 units and 200 characters, each windowed (540 × 960 at full scale unless told) and
/// headless, the officer standing (idle), so the stack keeps its size. For each step it prints the
/// frame time and what one unit (or character) added costs.
/// <para>
/// Linear growth means every unit added costs the same: frame(2 000) − frame(300) is then
/// (2 000 − 300) / (1 150 − 300) = 2 × (frame(1 150) − frame(300)), and the cost a unit of the second
/// step is that of the first. The ratio printed is the second step's cost a unit over the first's:
/// at most 1 (give or take the noise) is no faster than linear; above it the frame grows faster.
/// </para>
/// Options: --game PATH, --frames N (windowed; 600, headless 6×), --width W --height H (540 × 960),
/// --rounds N (1; medians over them).
/// </summary>
internal static class Area3Scaling
{
    private static readonly int[] Units = [300, 1150, 2000];
    private static readonly int[] Crowds = [20, 110, 200];

    private sealed record Step(int Units, int Crowd);

    public static int Run(string[] args)
    {
        int width = 540, height = 960;
        var options = HarnessOptions.Parse("area3-scaling", args, 600, (name, number) =>
        {
            if (name == "--width") width = number();
            else if (name == "--height") height = number();
            else return false;
            return true;
        });
        if (options is null) return 2;
        var (frames, rounds, game) = (options.Frames, options.Rounds, options.Game);
        bool windowed = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!windowed) Console.WriteLine("area3-scaling: no display, headless runs only (run under xvfb-run for the windowed ones)");

        var root = Path.Combine(Path.GetTempPath(), "precinct-area3-scaling-" + Guid.NewGuid().ToString("N"));
        Console.WriteLine($"area3-scaling {DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, load before: {Load()}");
        Console.WriteLine($"game: {game}; windowed {width} x {height} at full scale, {frames} frames; headless {frames * 6} frames; idle; {rounds} round(s)");
        try
        {
            var steps = Units.Select(u => new Step(u, Crowds[0])).Concat(Crowds.Skip(1).Select(c => new Step(Units[0], c))).ToList();
            steps.Add(new Step(Units[^1], Crowds[^1]));
            var saves = Units.ToDictionary(u => u, u =>
            {
                var folder = Path.Combine(root, "save-" + u.ToString(CultureInfo.InvariantCulture));
                Area3Save.PrepareApart(folder, u);
                return folder;
            });
            var runs = new Runs();
            for (int round = 1; round <= rounds; round++)
            {
                Console.WriteLine($"round {round} of {rounds}, load {Load()}");
                // Smallest to largest and back in turn, so a change of the machine's load doesn't read as growth.
                foreach (var step in round % 2 == 1 ? steps : Enumerable.Reverse(steps))
                {
                    string[] crowd = ["--crowd", step.Crowd.ToString(CultureInfo.InvariantCulture)];
                    void Copy(string data) => BenchRuntime.CopyFolder(saves[step.Units], data);
                    if (windowed)
                        runs.Keep(FrameTimeHarness.Game(root, game, Name("windowed", step), frames, HarborScene.Name, width, height, false, "1", prepare: Copy, extra: crowd));
                    runs.Keep(FrameTimeHarness.Game(root, game, Name("headless", step), frames * 6, HarborScene.Name, 0, 0, false, null, prepare: Copy, extra: crowd));
                }
            }

            var results = runs.Medians();
            Console.WriteLine();
            Console.WriteLine("| Run | Units | Characters (at the end) | p50 ms | p99 ms | CPU p50 / p99 ms | Draws a frame |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            foreach (var mode in windowed ? new[] { "windowed", "headless" } : ["headless"])
                foreach (var step in steps)
                {
                    var r = results[Name(mode, step)];
                    var f = r.Facts!;
                    string cpu = f.Cpu is { } c ? $"{c.P50:0.000} / {c.P99:0.000}" : "-";
                    Console.WriteLine($"| {mode} | {step.Units} | {step.Crowd} ({f.Characters}) | {r.Times.P50:0.000} | {r.Times.P99:0.000} | {cpu} | {f.Drawing} |");
                }

            Console.WriteLine();
            Console.WriteLine("Growth (p50, wall time and the main thread's CPU time). A step's cost is its frame time's growth over what it added;");
            Console.WriteLine("linear growth costs the same for each one added, so the last column, the second step's cost over the first's, is 1 or less:");
            Console.WriteLine();
            Console.WriteLine("| Run | Measure | frame at 300 / 20 | first step, ms each | second step, ms each | whole way, ms each | second ÷ first |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            foreach (var mode in windowed ? new[] { "windowed", "headless" } : ["headless"])
            {
                Growth(results, mode, "units", Units.Select(u => new Step(u, Crowds[0])).ToArray(), Units);
                Growth(results, mode, "characters", Crowds.Select(c => new Step(Units[0], c)).ToArray(), Crowds);
            }
            Console.WriteLine();
            Console.WriteLine("Both at once: the growth from 300 units and 20 characters to 2 000 and 200 against the sum of the two growths alone;");
            Console.WriteLine("at most 1 (give or take the noise) means the stack and the crowd together grow no faster than each does:");
            Console.WriteLine();
            Console.WriteLine("| Run | Measure | frame at 300 / 20 | at 2 000 / 200 | growth | units alone + characters alone | growth ÷ sum |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            foreach (var mode in windowed ? new[] { "windowed", "headless" } : ["headless"])
                Together(results, mode);
            Console.WriteLine($"load after: {Load()}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static string Name(string mode, Step s) => $"harbour {mode}, {s.Units} units, {s.Crowd} characters";

    private static void Together(Dictionary<string, Result> results, string mode)
    {
        foreach (var (measure, pick) in new (string, Func<Result, double?>)[] { ("wall", r => r.Times.P50), ("CPU", r => r.Facts?.Cpu?.P50) })
        {
            double? Frame(int units, int crowd) => pick(results[Name(mode, new Step(units, crowd))]);
            if (Frame(Units[0], Crowds[0]) is not { } start || Frame(Units[^1], Crowds[^1]) is not { } both
                || Frame(Units[^1], Crowds[0]) is not { } units || Frame(Units[0], Crowds[^1]) is not { } crowd) continue;
            double sum = (units - start) + (crowd - start), growth = both - start;
            string ratio = sum > 0 ? $"{growth / sum:0.00}" : "(no growth alone)";
            Console.WriteLine($"| {mode} | {measure} | {start:0.000} ms | {both:0.000} ms | {growth:0.000} ms | {sum:0.000} ms | {ratio} |");
        }
    }

    private static void Growth(Dictionary<string, Result> results, string mode, string what, Step[] steps, int[] counts)
    {
        foreach (var (measure, pick) in new (string, Func<Result, double?>)[] { ("wall", r => r.Times.P50), ("CPU", r => r.Facts?.Cpu?.P50) })
        {
            var f = steps.Select(s => pick(results[Name(mode, s)])).ToArray();
            if (f.Any(v => v is null)) continue;
            double first = (f[1]!.Value - f[0]!.Value) / (counts[1] - counts[0]);
            double second = (f[2]!.Value - f[1]!.Value) / (counts[2] - counts[1]);
            double whole = (f[2]!.Value - f[0]!.Value) / (counts[2] - counts[0]);
            string ratio = first > 0 ? $"{second / first:0.00}" : "(no growth in the first step)";
            Console.WriteLine($"| {mode}, {what} {counts[0]} → {counts[1]} → {counts[2]} | {measure} | {f[0]:0.000} ms | {first * 1000:0.0} µs | {second * 1000:0.0} µs | {whole * 1000:0.0} µs | {ratio} |");
        }
    }
}
