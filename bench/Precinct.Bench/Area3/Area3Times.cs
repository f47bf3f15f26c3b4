using System.Globalization;
using Precinct.Bench.Rendering;
using Precinct.Game.Scenes;
using static Precinct.Bench.Rendering.FrameTimeHarness;

namespace Precinct.Bench.Area3;

/// <summary>
/// The harbour's frame-time figures, fully populated (every place bought, a stack of 300 units,
/// its crowd at the cap): windowed at 540 × 960 and 1080 × 1920, idle and on autoplay, at full scale
/// and at the automatic render scale, each group next to the bare Raylib loop drawing the same
/// meshes in the same window; and headless on autoplay, the per-frame logic with its garbage
/// collections once settled. Every run starts from the same save (<see cref="Area3Save"/>): a
/// fresh copy, or for the automatic scale's folders the save written again over what the last run
/// left, so the scale it settled on stays. Prints p50/p90/p99, the main thread's CPU time, the
/// collections a minute, the peak memory, the draws a frame, the ratios to the bare loop and the
/// targets. Needs a display (xvfb-run, best with -noreset).
/// Options: --game PATH (Precinct.dll), --frames N (a windowed run; 900), --rounds N (1),
/// --units N (300), --park (add the park at 1080 × 1920 with the same stack, beside its own bare loop, for comparison).
/// </summary>
internal static class Area3Times
{
    private const double BudgetMs = 1000.0 / 60.0;

    // The frames of a scene the game leaves out of its settled figures (its FrameStats.SettleFrames).
    private const int GameSettleFrames = 600;

    public static int Run(string[] args)
    {
        int units = 300;
        bool park = false;
        var options = HarnessOptions.Parse("area3-times", args, 900, (name, number) =>
        {
            if (name == "--units") units = number();
            else if (name == "--park") park = true;
            else return false;
            return true;
        });
        if (options is null) return 2;
        var (frames, rounds, game) = (options.Frames, options.Rounds, options.Game);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("area3-times: no display; run under xvfb-run");
            return 2;
        }

        var root = Path.Combine(Path.GetTempPath(), "precinct-area3-times-" + Guid.NewGuid().ToString("N"));
        var save = Path.Combine(root, "save");
        Console.WriteLine($"area3-times {DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, load before: {Load()}");
        Console.WriteLine($"game: {game}; the harbour with every place bought and a stack of {units} units; {frames} frames a windowed run, {rounds} round(s)");
        try
        {
            Area3Save.PrepareApart(save, units);
            var runs = new Runs();
            string a3 = HarborScene.Name;
            // Fresh folders get a copy of the save; the automatic scale's own folders get it written again.
            void Prepare(string data)
            {
                if (Directory.Exists(data)) Area3Save.PrepareApart(data, units);
                else BenchRuntime.CopyFolder(save, data);
            }
            Result Harbour(string name, int w, int h, bool autoplay, string? scale, string? folder = null, int? length = null)
                => FrameTimeHarness.Game(root, game, name, length ?? frames, a3, w, h, autoplay, scale, folder, Prepare);
            Result Bare(int w, int h) => FrameTimeHarness.Bare(a3, w, h, frames, save, label: "harbour");

            // The automatic scale settles over a first run; the measured runs start where it ended.
            Harbour("settling", 1080, 1920, autoplay: false, scale: null, folder: "auto-idle");
            Harbour("settling", 1080, 1920, autoplay: true, scale: null, folder: "auto-play");
            for (int round = 1; round <= rounds; round++)
            {
                Console.WriteLine($"round {round} of {rounds}, load {Load()}");
                runs.Group(round, () => Bare(540, 960),
                    () => Harbour("harbour 540x960 idle, full scale", 540, 960, false, "1"),
                    () => Harbour("harbour 540x960 autoplay, full scale", 540, 960, true, "1"));
                runs.Group(round, () => Bare(1080, 1920),
                    () => Harbour("harbour 1080x1920 idle, full scale", 1080, 1920, false, "1"),
                    () => Harbour("harbour 1080x1920 autoplay, full scale", 1080, 1920, true, "1"),
                    () => Harbour("harbour 1080x1920 idle, automatic scale", 1080, 1920, false, null, "auto-idle"),
                    () => Harbour("harbour 1080x1920 autoplay, automatic scale", 1080, 1920, true, null, "auto-play"));
                // The park on the same save: the same stack on the officer's back, the park's own places and crowd.
                if (park)
                    runs.Group(round, () => FrameTimeHarness.Bare(ParkScene.Name, 1080, 1920, frames, save),
                        () => FrameTimeHarness.Game(root, game, "park 1080x1920 idle, full scale, same stack", frames, ParkScene.Name, 1080, 1920, false, "1",
                            prepare: data => BenchRuntime.CopyFolder(save, data)));
                // Three minutes of game time: enough settled minutes to count collections in.
                runs.Keep(Harbour("harbour headless autoplay", 0, 0, true, null, length: 3 * 3600));
            }

            var results = runs.Medians();
            Console.WriteLine();
            Console.WriteLine("| Run | Frames | World drawn at | p50 ms | p90 ms | p99 ms | Settled p50 / p99 ms | CPU p50 / p99 ms | GCs gen 0 / 1 / 2, whole run | Gen-0 GCs a minute, settled | Peak MB | Draws a frame | Stack at the end |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
            foreach (var r in results.Values)
            {
                var f = r.Facts;
                string cpu = f?.Cpu is { } c ? $"{c.P50:0.00} / {c.P99:0.00}" : "-";
                string settled = f?.Settled is { } st ? $"{st.P50:0.00} / {st.P99:0.00}" : "-";
                string gc = f?.Gen0AMinute is { } g ? $"{g:0.0} ({f.SettledGen0} in {f.SettledFrames} frames)" : "-";
                string peak = f is { PeakMemoryMb: > 0 } ? $"{f.PeakMemoryMb:0}" : "-";
                Console.WriteLine($"| {r.Name} | {r.Frames} | {r.World} | {r.Times.P50:0.00} | {r.Times.P90:0.00} | {r.Times.P99:0.00} | {settled} | {cpu} | {f?.Collections ?? "-"} | {gc} | {peak} | {f?.Drawing ?? "-"} | {f?.Stack ?? "-"} |");
            }

            string bare540 = "bare loop, harbour meshes 540x960", bare1080 = "bare loop, harbour meshes 1080x1920";
            Console.WriteLine();
            Console.WriteLine("| Ratio to the bare loop (same meshes, same window; median of the rounds' ratios) | p50 | p90 | p99 |");
            Console.WriteLine("|---|---|---|---|");
            var ratios = new List<FrameTimes>
            {
                Ratio(runs.All, "harbour 540x960 idle, full scale", bare540),
                Ratio(runs.All, "harbour 540x960 autoplay, full scale", bare540),
                Ratio(runs.All, "harbour 1080x1920 idle, full scale", bare1080),
                Ratio(runs.All, "harbour 1080x1920 autoplay, full scale", bare1080),
                Ratio(runs.All, "harbour 1080x1920 idle, automatic scale", bare1080),
                Ratio(runs.All, "harbour 1080x1920 autoplay, automatic scale", bare1080),
            };
            if (park) Ratio(runs.All, "park 1080x1920 idle, full scale, same stack", "bare loop, park meshes 1080x1920");

            double P99(string name) => results[name].Times.P99;
            var headless = results["harbour headless autoplay"].Facts;
            Console.WriteLine();
            Target("harbour 540x960 p99 <= 16.7 ms at full scale (idle, autoplay)",
                Math.Max(P99("harbour 540x960 idle, full scale"), P99("harbour 540x960 autoplay, full scale")) <= BudgetMs);
            Target("harbour 1080x1920 p99 <= 16.7 ms at the automatic scale (idle, autoplay)",
                Math.Max(P99("harbour 1080x1920 idle, automatic scale"), P99("harbour 1080x1920 autoplay, automatic scale")) <= BudgetMs);
            // The same once the load's first frames are behind (a run of more than 600 frames has them).
            double SettledP99(string name) => results[name].Facts?.Settled?.P99 ?? double.NaN;
            if (frames > GameSettleFrames)
            {
                Target("harbour 540x960 settled p99 <= 16.7 ms at full scale (idle, autoplay)",
                    Math.Max(SettledP99("harbour 540x960 idle, full scale"), SettledP99("harbour 540x960 autoplay, full scale")) <= BudgetMs);
                Target("harbour 1080x1920 settled p99 <= 16.7 ms at the automatic scale (idle, autoplay)",
                    Math.Max(SettledP99("harbour 1080x1920 idle, automatic scale"), SettledP99("harbour 1080x1920 autoplay, automatic scale")) <= BudgetMs);
            }
            Target("every harbour run <= 1.0 x the bare loop (p50 and p99)", ratios.All(r => r.P50 <= 1.0 && r.P99 <= 1.0));
            Target("headless autoplay: the main thread's p50 <= 1 ms a frame", headless?.Cpu is { } hc ? hc.P50 <= 1.0 : results["harbour headless autoplay"].Times.P50 <= 1.0);
            Target("headless autoplay: no gen-0 collection once settled", headless?.SettledGen0 == 0);
            Console.WriteLine($"load after: {Load()}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
