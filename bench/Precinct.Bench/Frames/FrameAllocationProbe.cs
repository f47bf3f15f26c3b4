using Precinct.Game.Scenes;

namespace Precinct.Bench.Frames;

/// <summary>
/// Frame by frame, the bytes an area's frames allocate on the main thread after a warm-up: the total,
/// the share of frames that allocate, the biggest ones, and the gen-0 collections a minute of game
/// time (every thread's), to find what still allocates.
/// </summary>
internal static class FrameAllocationProbe
{
    public static int Run(string[] args)
    {
        bool autoplay = args.Contains("--autoplay");
        int frames = Option(args, "--frames", 3600);
        float warmUp = Option(args, "--warm-up", 30);
        string scene = Text(args, "--scene", ParkScene.Name);
        using var area = new ParkWorld(autoplay, warmUp, scene);
        var runtime = area.Runtime;
        var bytes = new long[frames];
        float gameTimeBefore = runtime.Time.Time;
        int gen0Before = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        int gen0 = GC.CollectionCount(0) - gen0Before;
        float minutes = (runtime.Time.Time - gameTimeBefore) / 60f;
        long total = bytes.Sum();
        int allocating = bytes.Count(b => b > 0);
        Console.WriteLine($"{scene}{(autoplay ? " with the autopilot" : "")}: {frames} frames after {warmUp} s; {total} B in all, {total / (double)frames:0.0} B a frame; {allocating} frames allocate");
        Console.WriteLine($"  gen-0 collections: {gen0} in {minutes:0.0} min of game time ({(minutes > 0 ? gen0 / minutes : 0):0.0} a minute)");
        foreach (var (b, i) in bytes.Select((b, i) => (b, i)).Where(x => x.b > 0).OrderByDescending(x => x.b).Take(10))
            Console.WriteLine($"  frame {i}: {b} B");
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : fallback;
    }

    private static string Text(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
