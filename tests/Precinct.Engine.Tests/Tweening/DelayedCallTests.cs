/*
 * Checks when delayed calls fire: on scaled or unscaled time, with a context object, and when
 * looped. Each test queues calls that record themselves in a list or a flag, steps the Runtime to
 * a point before they are due, then past it, and compares what was recorded. Time.TimeScale is set
 * before stepping, and calls marked with SetUnscaledTime ignore it.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;

namespace Precinct.Engine.Tests.Tweening;

public sealed class DelayedCallTests : TweenWorld
{
    [Fact]
    public void Under_time_scale_zero_unscaled_calls_fire_on_time_and_scaled_ones_wait_for_time_to_run_again()
    {
        var calls = new List<string>();
        Time.TimeScale = 0f;
        Tweens.DelayedCall(0.25f, () => calls.Add("unscaled")).SetUnscaledTime();
        Tweens.DelayedCall(0.25f, () => calls.Add("scaled"));
        var probe = new Probe();
        var fade = Tweens.To(probe, static p => p.Value, static (p, v) => p.Value = v, 1f, 0.5f).SetUnscaledTime();
        var frozen = Tweens.To(new Probe(), static p => p.Value, static (p, v) => p.Value = v, 1f, 0.5f);

        Runtime.StepSeconds(0.2f);
        Assert.Empty(calls);
        Runtime.StepSeconds(0.1f);
        Assert.Equal(["unscaled"], calls);

        Runtime.StepSeconds(5f);
        Assert.Equal(["unscaled"], calls);
        Assert.Equal(1f, probe.Value);
        Assert.False(fade.IsActive);
        Assert.Equal(0f, frozen.Elapsed);

        // The scaled delay gained nothing during the 5.3 seconds at scale zero, so its full 0.25
        // seconds start to count here and 0.3 covers them.
        Time.TimeScale = 1f;
        Runtime.StepSeconds(0.3f);
        Assert.Equal(["unscaled", "scaled"], calls);
    }

    /// <summary>
    /// realSeconds is the delay divided by the scale: 0.5 / 0.5 = 1 and 0.5 / 2 = 0.25. The checks
    /// fall 0.05 seconds either side of it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]   // slow motion stretches a scaled delay
    [InlineData(2f, 0.25f)]
    public void A_scaled_delay_follows_the_time_scale(float scale, float realSeconds)
    {
        bool fired = false;
        Time.TimeScale = scale;
        Tweens.DelayedCall(0.5f, () => fired = true);

        Runtime.StepSeconds(realSeconds - 0.05f);
        Assert.False(fired);
        Runtime.StepSeconds(0.1f);
        Assert.True(fired);
    }

    [Fact]
    public void A_delayed_call_with_context_passes_it_back_and_can_be_cancelled_by_id_or_by_target()
    {
        var byId = new Probe();
        var byTarget = new Probe();
        var kept = new Probe();
        Tweens.DelayedCall(byId, 0.5f, static p => p.Calls.Add("fired")).SetId(42).SetUnscaledTime();
        // No id is set here: the context object also serves as the target, which is how KillTarget
        // finds the call.
        Tweens.DelayedCall(byTarget, 0.5f, static p => p.Calls.Add("fired")).SetUnscaledTime();
        Tweens.DelayedCall(kept, 0.5f, static p => p.Calls.Add("fired")).SetUnscaledTime();

        Runtime.StepSeconds(0.25f);
        Tweens.Kill(42);
        Tweens.KillTarget(byTarget);
        Runtime.StepSeconds(0.5f);

        Assert.Empty(byId.Calls);
        Assert.Empty(byTarget.Calls);
        Assert.Equal(["fired"], kept.Calls);
    }

    [Fact]
    public void A_looping_delayed_call_repeats_and_its_own_callback_runs_before_a_chained_completion()
    {
        var calls = new List<string>();
        Tweens.DelayedCall(0.5f, () => calls.Add("call")).SetLoops(3).OnComplete(() => calls.Add("complete"));

        // Rounds end at 0.5, 1.0 and 1.5 seconds, so 1.2 gives two calls and 1.6 all three.
        Runtime.StepSeconds(1.2f);
        Assert.Equal(["call", "call"], calls);
        Runtime.StepSeconds(0.4f);
        Assert.Equal(["call", "call", "call", "complete"], calls);
    }
}
