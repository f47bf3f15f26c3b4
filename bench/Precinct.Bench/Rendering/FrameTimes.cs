namespace Precinct.Bench.Rendering;

/// <summary>The percentiles of a list of frame times, counted the way the game's own statistics count them.</summary>
internal readonly struct FrameTimes
{
    public FrameTimes(IReadOnlyList<double> milliseconds)
    {
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        P50 = At(sorted, 0.50);
        P90 = At(sorted, 0.90);
        P99 = At(sorted, 0.99);
    }

    public FrameTimes(double p50, double p90, double p99) => (P50, P90, P99) = (p50, p90, p99);

    public double P50 { get; }
    public double P90 { get; }
    public double P99 { get; }

    private static double At(double[] sorted, double fraction)
        => sorted.Length == 0 ? 0 : sorted[(int)Math.Clamp(Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
