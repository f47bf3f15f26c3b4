using System.Diagnostics;

namespace Precinct;

/// <summary>
/// Frame durations of a run, for the report and --stats, and what the frames allocate on the main
/// thread once the run has settled. Sampling allocates nothing itself, so it can stay on in the runs it measures.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the allocation count: loading, first frames and the caches they fill.</summary>
    public const int SettleFrames = 600;

    private readonly List<float> frameMs = new(1 << 16);
    private readonly List<float> cpuMs = new(1 << 16);
    private long cpuAtBegin;
    private readonly Stopwatch watch = new();
    private readonly PeakMemoryReader memory = new();
    private long allocatedAtBegin;
    private int settledFrom = SettleFrames;
    private readonly int[] collectionsAtSettled = new int[3];

    public long PeakWorkingSet { get; private set; }

    /// <summary>Bytes the main thread allocated inside the frames after the first <see cref="SettleFrames"/> of the last scene loaded.</summary>
    public long SettledAllocatedBytes { get; private set; }

    /// <summary>How many frames <see cref="SettledAllocatedBytes"/> covers, and how many of them allocated.</summary>
    public int SettledFrames { get; private set; }
    public int SettledFramesThatAllocated { get; private set; }

    /// <summary>The game's unscaled seconds the settled frames cover, for collections a minute.</summary>
    public float SettledSeconds => SettledFrames == 0 ? 0f : (Engine.Loop.Runtime.CurrentOrNull?.Time.UnscaledTime ?? settledAt) - settledAt;

    private float settledAt;

    public void BeginFrame()
    {
        allocatedAtBegin = GC.GetAllocatedBytesForCurrentThread();
        cpuAtBegin = ThreadCpuClock.Now();
        watch.Restart();
    }

    public void EndFrame()
    {
        frameMs.Add((float)watch.Elapsed.TotalMilliseconds);
        if (ThreadCpuClock.Available) cpuMs.Add((ThreadCpuClock.Now() - cpuAtBegin) / 1e6f);
        if (frameMs.Count == 1) FirstShownAfter = (float)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        if ((frameMs.Count & 63) == 0) SampleMemory();
        if (frameMs.Count == settledFrom)
            for (int g = 0; g < collectionsAtSettled.Length; g++) collectionsAtSettled[g] = GC.CollectionCount(g);
        if (frameMs.Count <= settledFrom) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtBegin;
        if (SettledFrames == 0) settledAt = Engine.Loop.Runtime.CurrentOrNull?.Time.UnscaledTime ?? 0f;
        SettledAllocatedBytes += bytes;
        SettledFrames++;
        if (bytes > 0) SettledFramesThatAllocated++;
    }

    /// <summary>
    /// A scene was loaded: the count starts again <see cref="SettleFrames"/> frames from now, so a run
    /// that starts at a splash counts the area's settled frames, not its loading.
    /// </summary>
    public void RestartSettling()
    {
        settledFrom = frameMs.Count + SettleFrames;
        SettledAllocatedBytes = 0;
        SettledFrames = SettledFramesThatAllocated = 0;
    }

    /// <summary>Garbage collections of generation <paramref name="generation"/> (0 to 2) since the settled frames began; 0 before.</summary>
    public int SettledCollections(int generation)
        => SettledFrames == 0 ? 0 : GC.CollectionCount(generation) - collectionsAtSettled[generation];

    public void SampleMemory() => PeakWorkingSet = Math.Max(PeakWorkingSet, memory.Read());

    public int Frames => frameMs.Count;

    /// <summary>The frame time in milliseconds below which <paramref name="fraction"/> of the frames fall.</summary>
    public float Percentile(double fraction) => Percentile(frameMs, fraction);

    /// <summary>
    /// The same over the main thread's CPU time in each frame, or null where the system doesn't
    /// measure it: what the frame cost without the waits for a core the machine's other work caused.
    /// </summary>
    public float? CpuPercentile(double fraction) => cpuMs.Count == 0 ? null : Percentile(cpuMs, fraction);

    /// <summary>
    /// The main thread's CPU time over the settled frames alone (after the first <see cref="SettleFrames"/>
    /// of the last scene), or null without them: the steady cost, without the start-up's spawns and warm-up.
    /// </summary>
    public float? SettledCpuPercentile(double fraction) => SettledPercentile(cpuMs, fraction);

    /// <summary>The frame time over the same settled frames, or null without them: the steady play, without the load's first frames.</summary>
    public float? SettledPercentile(double fraction) => SettledPercentile(frameMs, fraction);

    private float? SettledPercentile(List<float> ms, double fraction)
    {
        int from = settledFrom;
        if (ms.Count <= from) return null;
        return Percentile(ms.GetRange(from, ms.Count - from), fraction);
    }

    /// <summary>The mean of the same: steadier than a percentile where frames with and without a physics step alternate.</summary>
    public float? SettledCpuMean
    {
        get
        {
            int from = settledFrom;
            if (cpuMs.Count <= from) return null;
            double sum = 0;
            for (int i = from; i < cpuMs.Count; i++) sum += cpuMs[i];
            return (float)(sum / (cpuMs.Count - from));
        }
    }

    private static float Percentile(List<float> frameMs, double fraction)
    {
        if (frameMs.Count == 0) return 0f;
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    /// <summary>The first frame: scene start-up work (first Starts, first draws) lands in it.</summary>
    public float First => frameMs.Count == 0 ? 0f : frameMs[0];

    /// <summary>Milliseconds from the start of the process to the end of the first frame: the whole wait for the first picture.</summary>
    public float FirstShownAfter { get; private set; }

    public float Max => frameMs.Count == 0 ? 0f : frameMs.Max();
    public float Mean => frameMs.Count == 0 ? 0f : frameMs.Average();
}
