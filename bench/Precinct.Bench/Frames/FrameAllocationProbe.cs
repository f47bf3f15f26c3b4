using Precinct.Engine.Core;
using Precinct.Game.Scenes;

namespace Precinct.Bench.Frames;

/// <summary>
/// Frame by frame, the bytes an area's frames allocate on the main thread after a warm-up: the total,
/// the share of frames that allocate, the biggest ones, and the gen-0 collections a minute of game
/// time (every thread's), to find what still allocates. With <c>--ledger</c> every hook, system phase,
/// invoke, routine and tween callback is charged its own bytes, and the biggest frames and the
/// biggest spenders are listed by what made them, and the slowest frames by what took their time.
/// </summary>
internal static class FrameAllocationProbe
{
    public static int Run(string[] args)
    {
        bool autoplay = args.Contains("--autoplay");
        bool ledgerOn = args.Contains("--ledger");
        int frames = Option(args, "--frames", 3600);
        float warmUp = Option(args, "--warm-up", 30);
        string scene = Text(args, "--scene", null) ?? ParkScene.Name;
        string? data = Text(args, "--data", null);
        if (data is not null && !Directory.Exists(data))
        {
            Console.Error.WriteLine($"frame-allocs: no data folder {data}");
            return 2;
        }
        using var area = new ParkWorld(autoplay, warmUp, scene, data);
        var runtime = area.Runtime;
        var bytes = new long[frames];
        var frameMs = new double[frames];
        var ledger = new AllocationLedger();
        if (ledgerOn) ledger.Start();
        float gameTimeBefore = runtime.Time.Time;
        int gen0Before = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            ledger.Frame = i;
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            frameMs[i] = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        int gen0 = GC.CollectionCount(0) - gen0Before;
        ledger.Stop();
        float minutes = (runtime.Time.Time - gameTimeBefore) / 60f;
        long total = bytes.Sum();
        int allocating = bytes.Count(b => b > 0);
        Console.WriteLine($"{scene}{(autoplay ? " with the autopilot" : "")}{(data is null ? "" : $" on {data}")}: {frames} frames after {warmUp} s; {total} B in all, {total / (double)frames:0.0} B a frame; {allocating} frames allocate");
        Console.WriteLine($"  gen-0 collections: {gen0} in {minutes:0.0} min of game time ({(minutes > 0 ? gen0 / minutes : 0):0.0} a minute)");
        // --every lists each frame that allocates, in order; otherwise the ten biggest.
        var allocated = bytes.Select((b, i) => (b, i)).Where(x => x.b > 0);
        var biggest = args.Contains("--every") ? allocated.ToList() : allocated.OrderByDescending(x => x.b).Take(10).ToList();
        var byFrame = ledger.Charges.ToLookup(c => c.Frame);
        foreach (var (b, i) in biggest)
        {
            Console.WriteLine($"  frame {i} (t {warmUp + i * (runtime.Time.Time - gameTimeBefore) / frames:0.00} s): {b} B");
            foreach (var c in byFrame[i].Where(c => c.Bytes > 0).OrderByDescending(c => c.Bytes).Take(8))
                Console.WriteLine($"      {c.Bytes,8} B  {Name(c.Who)}.{c.What}");
        }
        if (!ledgerOn) return 0;
        Console.WriteLine($"  the slowest frames, by the calls that took {ledger.SlowMs:0.#} ms or more of their own:");
        foreach (var (ms, i) in frameMs.Select((ms, i) => (ms, i)).OrderByDescending(x => x.ms).Take(5))
        {
            Console.WriteLine($"  frame {i}: {ms:0.00} ms");
            foreach (var c in byFrame[i].Where(c => c.Ms >= ledger.SlowMs).OrderByDescending(c => c.Ms).Take(6))
                Console.WriteLine($"      {c.Ms,8:0.00} ms  {Name(c.Who)}.{c.What}");
        }
        Console.WriteLine("  by what made them (own bytes, calls that allocated, frames they allocated in):");
        foreach (var g in ledger.Charges.Where(c => c.Bytes > 0).GroupBy(c => (c.Who, c.What)).OrderByDescending(g => g.Sum(c => c.Bytes)).Take(40))
            Console.WriteLine($"    {g.Sum(c => c.Bytes),10} B {g.Count(),6} calls {g.Select(c => c.Frame).Distinct().Count(),6} frames  {Name(g.Key.Who)}.{g.Key.What}");
        return 0;
    }

    private static string Name(Type t) => t.FullName?.Replace("Precinct.", "") ?? t.Name;

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : fallback;
    }

    private static string? Text(string[] args, string name, string? fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
