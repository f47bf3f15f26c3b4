/*
 * Pins down when a repeating timer fires, when it ends and what it does with bad periods and
 * throwing callbacks. Each test starts timers on the runtime's Timers with a callback that counts,
 * then steps frames of chosen lengths. Elapsed time is scaled play time, and it has to go past a
 * multiple of the period, not just reach it.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Tests.Core;

namespace Precinct.Engine.Tests.Timing;

public sealed class RepeatingTimerTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, as are the frame lengths in the cases, so landing exactly on a
    /// multiple is a real test and not a matter of rounding.
    /// </summary>
    private const float Period = 0.25f;
    private readonly TestRuntime rt = new();

    public RepeatingTimerTests() => rt.Runtime.Time.MaximumDeltaTime = 10f; // let a long frame through whole

    public void Dispose() => rt.Dispose();

    /// <summary>Frames as "seconds" or "seconds@timeScale", and the total firings after each frame.</summary>
    public static TheoryData<string, string, int[]> Cases => new()
    {
        { "short frames track play time", "0.0625 0.0625 0.0625 0.0625 0.0625 0.0625 0.0625 0.0625 0.0625", [0, 0, 0, 0, 1, 1, 1, 1, 2] },
        { "a frame of exactly one period fires only once elapsed passes it", "0.25 0.25 0.25 0.25", [0, 1, 2, 3] },
        { "a long frame leaves a backlog worked off one firing per frame", "1 0.0625 0.0625 0.0625 0.0625 0.0625", [1, 2, 3, 4, 4, 5] },
        { "several long frames still fire once each", "2 2 2", [1, 2, 3] },
        { "time scale 0 stops it", "0.125 0.125 0.5@0 0.5@0 0.5@0 0.125 0.125", [0, 0, 0, 0, 0, 1, 1] },
        { "half speed halves the rate", "0.25@0.5 0.25@0.5 0.25@0.5 0.25@0.5 0.25@0.5", [0, 0, 1, 1, 2] },
    };

    /// <summary>
    /// In the backlog case the first frame takes elapsed to 1 and fires once, for 0.25. The next
    /// three frames fire for 0.5, 0.75 and 1. The fifth only reaches 1.25 and stays silent, and the
    /// sixth passes it, so the totals run 1, 2, 3, 4, 4, 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Fires_at_most_once_a_frame_when_elapsed_passes_the_next_multiple_of_its_period(string rule, string frames, int[] expected)
    {
        int firings = 0;
        var timer = rt.Runtime.Timers.Start(Period, () => firings++);
        var seen = new List<int>();
        foreach (var frame in frames.Split(' '))
        {
            var parts = frame.Split('@');
            // Set before the step so that it governs this frame; a frame without "@" goes back to
            // normal speed.
            rt.Runtime.Time.TimeScale = parts.Length > 1 ? float.Parse(parts[1]) : 1f;
            rt.Step(float.Parse(parts[0]));
            seen.Add(firings);
        }
        Assert.True(expected.SequenceEqual(seen), $"{rule}: expected [{string.Join(", ", expected)}], got [{string.Join(", ", seen)}]");
        Assert.Equal(firings, timer.Firings);
    }

    [Fact]
    public void A_timer_ends_with_its_owner_or_when_stopped()
    {
        var owner = new GameObject("owner");
        int owned = 0, free = 0;
        rt.Runtime.Timers.Start(Period, () => owned++, owner);
        var timer = rt.Runtime.Timers.Start(Period, () => free++);
        // Slightly more than a period per frame, so elapsed runs 0.26, 0.52, 0.78 and passes a new
        // multiple each time: three firings in three frames.
        for (int i = 0; i < 3; i++) rt.Step(Period + 0.01f);
        EngineObject.Destroy(owner);
        timer.Stop();
        for (int i = 0; i < 3; i++) rt.Step(Period + 0.01f);

        Assert.Equal(4, owned); // the owner lives through the frame after its destroy was asked for
        Assert.Equal(3, free);
        Assert.Equal(0, rt.Runtime.Timers.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_timer_needs_a_positive_period(float period)
    {
        // NaN needs its own case because every ordering comparison with it is false, so a plain
        // test for zero or less would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Runtime.Timers.Start(period, () => { }));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_timer_goes_on()
    {
        int calls = 0;
        rt.Runtime.Timers.Start(Period, () => { calls++; throw new InvalidOperationException("tick broke"); });
        for (int i = 0; i < 3; i++) rt.Step(Period + 0.01f);
        Assert.Equal(3, calls);
        // Every failing call is logged, and the next firing comes as usual.
        Assert.Equal(3, rt.Logger.Errors);
    }
}
