namespace Precinct;

/// <summary>
/// Durations in milliseconds counted into bins a thousandth apart (0.001 ms to 100 s), so that a run
/// of any length keeps its percentiles in a fixed 74 KB: a list of every frame grew until its copies
/// landed on the large-object heap, and each such copy set off a full collection in the runs that
/// measure collections. A percentile reads at most 0.1 % high, never low.
/// </summary>
internal sealed class TimeHistogram
{
    private const double MinMs = 0.001, Step = 1.001;
    private static readonly double InvLogStep = 1.0 / Math.Log(Step);
    private static readonly int BinCount = (int)Math.Ceiling(Math.Log(100_000.0 / MinMs) * InvLogStep) + 1;

    private readonly int[] bins = new int[BinCount];
    private double sum;

    public int Count { get; private set; }
    public float Max { get; private set; }
    public double Mean => Count == 0 ? 0 : sum / Count;

    public void Add(float ms)
    {
        if (!float.IsFinite(ms) || ms < 0f) ms = 0f;
        int bin = ms <= MinMs ? 0 : Math.Min(BinCount - 1, (int)(Math.Log(ms / MinMs) * InvLogStep) + 1);
        bins[bin]++;
        Count++;
        sum += ms;
        if (ms > Max) Max = ms;
    }

    public void Clear()
    {
        Array.Clear(bins);
        Count = 0;
        sum = 0;
        Max = 0f;
    }

    /// <summary>The time at or below which <paramref name="fraction"/> of the durations fall (the nearest rank); 0 with none.</summary>
    public float Percentile(double fraction)
    {
        if (Count == 0) return 0f;
        long rank = (long)Math.Clamp(Math.Ceiling(fraction * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            // The last bin also holds everything longer: only the longest is known there.
            if (seen >= rank) return i == bins.Length - 1 ? Max : Math.Min(Max, UpperEdge(i));
        }
        return Max;
    }

    private static float UpperEdge(int bin) => bin == 0 ? (float)MinMs : (float)(MinMs * Math.Pow(Step, bin));
}
