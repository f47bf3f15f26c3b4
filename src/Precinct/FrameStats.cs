using System.Diagnostics;

namespace Precinct;

/// <summary>Frame durations of a run, for the report and --stats.</summary>
public sealed class FrameStats
{
    private readonly List<float> frameMs = new(1 << 16);
    private readonly Stopwatch watch = new();

    public long PeakWorkingSet { get; private set; }

    public void BeginFrame() => watch.Restart();

    public void EndFrame()
    {
        frameMs.Add((float)watch.Elapsed.TotalMilliseconds);
        if ((frameMs.Count & 63) == 0) SampleMemory();
    }

    public void SampleMemory()
    {
        using var p = Process.GetCurrentProcess();
        PeakWorkingSet = Math.Max(PeakWorkingSet, Math.Max(p.PeakWorkingSet64, p.WorkingSet64));
    }

    public int Frames => frameMs.Count;

    /// <summary>The frame time in milliseconds below which <paramref name="fraction"/> of the frames fall.</summary>
    public float Percentile(double fraction)
    {
        if (frameMs.Count == 0) return 0f;
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public float Max => frameMs.Count == 0 ? 0f : frameMs.Max();
    public float Mean => frameMs.Count == 0 ? 0f : frameMs.Average();
}
