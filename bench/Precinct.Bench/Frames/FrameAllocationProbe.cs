namespace Precinct.Bench.Frames;

/// <summary>
/// Frame by frame, the bytes the park's frames allocate on the main thread after a warm-up:
/// the total, the share of frames that allocate and the biggest ones, to find what still allocates.
/// </summary>
internal static class FrameAllocationProbe
{
    public static int Run(string[] args)
    {
        bool autoplay = args.Contains("--autoplay");
        int frames = Option(args, "--frames", 3600);
        float warmUp = Option(args, "--warm-up", 30);
        using var park = new ParkWorld(autoplay, warmUp);
        var runtime = park.Runtime;
        var bytes = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long total = bytes.Sum();
        int allocating = bytes.Count(b => b > 0);
        Console.WriteLine($"park{(autoplay ? " with the autopilot" : "")}: {frames} frames after {warmUp} s; {total} B in all, {total / (double)frames:0.0} B a frame; {allocating} frames allocate");
        foreach (var (b, i) in bytes.Select((b, i) => (b, i)).Where(x => x.b > 0).OrderByDescending(x => x.b).Take(10))
            Console.WriteLine($"  frame {i}: {b} B");
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : fallback;
    }
}
