/*
 * Feeds the same times to the histogram and to a sorted array, then compares the percentiles, with
 * a small error allowed upwards only. A second test covers an empty histogram, unusable times and
 * clearing.
 */
namespace Precinct.Window.Tests;

/// <summary>The frame-time histogram's percentiles against the exact ones of the same times.</summary>
public sealed class TimeHistogramTests
{
    /// <summary>
    /// The hitches are 6 of 3000 times, so they show at fraction 1.0 but not at 0.99.
    /// </summary>
    public static TheoryData<string, float[]> Runs => new()
    {
        { "one time", [16.7f] },
        { "headless frames", Enumerable.Range(0, 5000).Select(i => 0.1f + (i * 7919 % 997) / 2000f).ToArray() },
        { "a window's frames with hitches", Enumerable.Range(0, 3000).Select(i => i % 500 == 0 ? 90f : 8f + (i * 31 % 17) / 4f).ToArray() },
        { "times past the last bin", [0.5f, 250_000f, 3f] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Percentiles_read_within_a_thousandth_above_the_exact_ones_and_never_below(string run, float[] times)
    {
        var histogram = new TimeHistogram();
        foreach (var t in times) histogram.Add(t);
        var sorted = times.Order().ToArray();
        foreach (var fraction in new[] { 0.0, 0.5, 0.9, 0.99, 1.0 })
        {
            // Nearest rank: for three times, 0.5 gives ceil(1.5) - 1 = 1, the middle one. Fraction
            // 0 gives -1, which the clamp raises to 0.
            float exact = sorted[(int)Math.Clamp(Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
            float read = histogram.Percentile(fraction);
            Assert.True(read >= exact && read <= exact * 1.001f + 1e-6f, $"{run}: p{fraction * 100} read {read}, exact {exact}");
        }
        Assert.Equal(times.Max(), histogram.Max);
        Assert.Equal(times.Average(), histogram.Mean, 3);
    }

    [Fact]
    public void Times_that_are_not_times_count_as_zero_and_clearing_forgets_all()
    {
        var histogram = new TimeHistogram();
        Assert.Equal(0f, histogram.Percentile(0.99));
        histogram.Add(float.NaN);
        histogram.Add(-3f);
        histogram.Add(float.PositiveInfinity);
        // Unusable times are still counted, each as a zero.
        Assert.Equal(3, histogram.Count);
        Assert.Equal(0f, histogram.Max);
        // A real time goes in first, so that clearing has a non-zero value to forget.
        histogram.Add(5f);
        histogram.Clear();
        Assert.Equal(0, histogram.Count);
        Assert.Equal(0f, histogram.Percentile(0.5));
    }
}
