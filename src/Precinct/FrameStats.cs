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

    // Every frame's times, and those of the settled frames alone.
    private readonly TimeHistogram frameMs = new(), cpuMs = new(), settledMs = new(), settledCpuMs = new();
    private int frames;
    private float first;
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
        float ms = (float)watch.Elapsed.TotalMilliseconds;
        float cpu = ThreadCpuClock.Available ? (ThreadCpuClock.Now() - cpuAtBegin) / 1e6f : float.NaN;
        frames++;
        frameMs.Add(ms);
        if (!float.IsNaN(cpu)) cpuMs.Add(cpu);
        if (frames == 1)
        {
            first = ms;
            FirstShownAfter = (float)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        if ((frames & 63) == 0) SampleMemory();
        if (frames == settledFrom)
        {
            for (int g = 0; g < collectionsAtSettled.Length; g++) collectionsAtSettled[g] = GC.CollectionCount(g);
            processAllocatedAtSettled = GC.GetTotalAllocatedBytes(precise: true);
            mainAllocatedAtSettled = GC.GetAllocatedBytesForCurrentThread();
        }
        if (frames <= settledFrom) return;
        settledMs.Add(ms);
        if (!float.IsNaN(cpu)) settledCpuMs.Add(cpu);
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
        settledFrom = frames + SettleFrames;
        settledMs.Clear();
        settledCpuMs.Clear();
        SettledAllocatedBytes = 0;
        SettledFrames = SettledFramesThatAllocated = 0;
    }

    private long processAllocatedAtSettled, mainAllocatedAtSettled;

    /// <summary>
    /// Bytes the threads other than this one (the background writers: gen-0 counts them too) allocated
    /// since the settled frames began; 0 before. Call it on the main thread.
    /// </summary>
    public long SettledOtherThreadsAllocatedBytes => SettledFrames == 0 ? 0
        : GC.GetTotalAllocatedBytes(precise: true) - processAllocatedAtSettled - (GC.GetAllocatedBytesForCurrentThread() - mainAllocatedAtSettled);

    /// <summary>Garbage collections of generation <paramref name="generation"/> (0 to 2) since the settled frames began; 0 before.</summary>
    public int SettledCollections(int generation)
        => SettledFrames == 0 ? 0 : GC.CollectionCount(generation) - collectionsAtSettled[generation];

    public void SampleMemory() => PeakWorkingSet = Math.Max(PeakWorkingSet, memory.Read());

    public int Frames => frames;

    /// <summary>The frame time in milliseconds below which <paramref name="fraction"/> of the frames fall.</summary>
    public float Percentile(double fraction) => frameMs.Percentile(fraction);

    /// <summary>
    /// The same over the main thread's CPU time in each frame, or null where the system doesn't
    /// measure it: what the frame cost without the waits for a core the machine's other work caused.
    /// </summary>
    public float? CpuPercentile(double fraction) => cpuMs.Count == 0 ? null : cpuMs.Percentile(fraction);

    /// <summary>
    /// The main thread's CPU time over the settled frames alone (after the first <see cref="SettleFrames"/>
    /// of the last scene), or null without them: the steady cost, without the start-up's spawns and warm-up.
    /// </summary>
    public float? SettledCpuPercentile(double fraction) => settledCpuMs.Count == 0 ? null : settledCpuMs.Percentile(fraction);

    /// <summary>The frame time over the same settled frames, or null without them: the steady play, without the load's first frames.</summary>
    public float? SettledPercentile(double fraction) => settledMs.Count == 0 ? null : settledMs.Percentile(fraction);

    /// <summary>The mean of the same: steadier than a percentile where frames with and without a physics step alternate.</summary>
    public float? SettledCpuMean => settledCpuMs.Count == 0 ? null : (float)settledCpuMs.Mean;

    /// <summary>The first frame: scene start-up work (first Starts, first draws) lands in it.</summary>
    public float First => first;

    /// <summary>Milliseconds from the start of the process to the end of the first frame: the whole wait for the first picture.</summary>
    public float FirstShownAfter { get; private set; }

    public float Max => frameMs.Max;
    public float Mean => (float)frameMs.Mean;
}
