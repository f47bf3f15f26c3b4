using Precinct.Engine.Loop;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Tests.Rendering;

public sealed class RenderScaleTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-scale-" + Guid.NewGuid().ToString("N"));
    private Runtime runtime;

    public RenderScaleTests() => runtime = Open();

    private Runtime Open() => new(new RuntimeOptions { DataFolder = folder, LogToConsole = false });

    public void Dispose()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static RenderScale Scale => RenderScale.Current;

    /// <summary>Reports frames of <paramref name="ms"/> each for <paramref name="seconds"/> of real time.</summary>
    private static void Frames(float ms, float seconds) => Frames(_ => ms, seconds);

    /// <summary>Reports frames whose time depends on the scale they are drawn at.</summary>
    private static void Frames(Func<float, float> ms, float seconds)
    {
        for (float t = 0f; t < seconds;)
        {
            float f = ms(Scale.Value);
            Scale.ObserveFrame(f);
            t += f / 1000f;
        }
    }

    /// <summary>A frame that costs its pixels: <paramref name="fullMs"/> at full scale.</summary>
    private static Func<float, float> Pixels(float fullMs) => s => fullMs * s * s;

    /// <summary>Behind a display that waits for its refresh: a frame takes one refresh, or two when it misses.</summary>
    private static Func<float, float> Refresh(Func<float, float> work) => s => work(s) <= RenderScale.BudgetMs ? RenderScale.BudgetMs : 2f * RenderScale.BudgetMs;

    [Fact]
    public void Automatic_drops_a_step_only_when_the_slow_frames_last_a_few_seconds()
    {
        Assert.Equal(1f, Scale.Value);
        Frames(30f, 1.5f); // a burst, then back on time
        Frames(10f, 2f);
        Assert.Equal(1f, Scale.Value);

        Frames(Pixels(30f), RenderScale.DropAfterSeconds + 0.6f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);

        // Still too slow: down step by step while it helps, and never below the last one.
        Frames(Pixels(80f), 60f);
        Assert.Equal(RenderScale.Steps[^1], Scale.Value);
    }

    /// <summary>
    /// Frames of <paramref name="baseMs"/> at full scale with every twentieth one slow (a tail of 5 %),
    /// either all drawing-bound (costing their pixels) or with the tail added by work the scale
    /// doesn't touch; after <paramref name="seconds"/> the scale is <paramref name="expected"/>.
    /// </summary>
    [Theory]
    [InlineData(13f, 1.6f, 0f, true, 0.85f)] // the slow tenth fits, the slowest hundredth doesn't: one step down fits both
    [InlineData(12f, 1.25f, 0f, true, 1f)] // the slowest hundredth fits too: full size stays
    [InlineData(13f, 1f, 8f, false, 1f)] // the tail is work the scale doesn't touch: a drop is tried, and taken back
    [InlineData(13f, 1f, 0f, true, 1f)] // no tail at all
    public void Automatic_keeps_the_slowest_hundredth_inside_the_budget(float baseMs, float slowFactor, float slowExtraMs, bool drawingBound, float expected)
    {
        int frame = 0;
        float Ms(float s)
        {
            float work = drawingBound ? baseMs * s * s : baseMs;
            return frame++ % 20 == 19 ? work * slowFactor + slowExtraMs : work;
        }
        Frames(Ms, 20f);
        Assert.Equal(expected, Scale.Value);

        // Wherever it settled, the slowest hundredth of what it draws now is inside the budget, or can't be helped.
        var late = new List<float>();
        for (int i = 0; i < 600; i++) late.Add(Ms(Scale.Value));
        late.Sort();
        if (drawingBound) Assert.True(late[(int)(late.Count * 0.99f)] <= RenderScale.BudgetMs, $"p99 {late[(int)(late.Count * 0.99f)]} ms at scale {Scale.Value}");
    }

    [Fact]
    public void Behind_a_display_that_waits_for_its_refresh_a_few_missed_refreshes_are_enough_to_drop()
    {
        // One frame in twenty misses its refresh at full size: the slow tenth sits at the refresh rate,
        // only the missed ones show the drop's gain, and that keeps it.
        int frame = 0;
        var frames = Refresh(s => frame++ % 20 == 19 ? 19.5f * s * s : 15f * s * s);
        Frames(frames, 12f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);
    }

    [Fact]
    public void A_drop_that_does_not_make_the_frames_faster_is_taken_back_and_the_next_one_waits_longer()
    {
        // A busy machine: the frames are slow whatever the scale.
        Frames(30f, RenderScale.DropAfterSeconds + 0.6f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);
        float judged = SecondsUntilTheScaleChanges(30f, 10f);
        Assert.InRange(judged, RenderScale.JudgeDropSeconds - 1f, RenderScale.JudgeDropSeconds + 1.5f);
        Assert.Equal(1f, Scale.Value);

        float firstWait = SecondsUntilTheScaleChanges(30f, 300f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);
        SecondsUntilTheScaleChanges(30f, 10f);
        Assert.Equal(1f, Scale.Value);
        float secondWait = SecondsUntilTheScaleChanges(30f, 300f);
        Assert.InRange(firstWait, RenderScale.FirstDropWaitSeconds - 1f, RenderScale.FirstDropWaitSeconds + 1f);
        Assert.InRange(secondWait, 2f * RenderScale.FirstDropWaitSeconds - 1f, 2f * RenderScale.FirstDropWaitSeconds + 1f);
    }

    /// <summary>Frames of <paramref name="ms"/> until the scale moves, at most <paramref name="limit"/> seconds; returns how long that took.</summary>
    private static float SecondsUntilTheScaleChanges(float ms, float limit)
    {
        float was = Scale.Value, t = 0f;
        while (Scale.Value == was && t < limit)
        {
            Scale.ObserveFrame(ms);
            t += ms / 1000f;
        }
        return t;
    }

    /// <summary>
    /// A slow spell at full size makes the first drop look as if it paid; the frames at each step
    /// after it are <paramref name="fullMs"/>, <paramref name="firstStepMs"/> and
    /// <paramref name="lowerMs"/> below that. The next drop doesn't pay, so the step above is tried
    /// again: kept when it is no slower, taken back when it is.
    /// </summary>
    [Theory]
    [InlineData(17f, 20f, 22f, 1f)] // the stretch costs more than the smaller world saves: back to full size
    [InlineData(30f, 20f, 20f, 0.85f)] // full size really is slower: the first step stays
    public void A_step_that_a_slow_spell_made_look_faster_is_left_for_the_one_above(float fullMs, float firstStepMs, float lowerMs, float expected)
    {
        Frames(40f, RenderScale.DropAfterSeconds + 1f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);
        float Ms(float s) => s >= 1f ? fullMs : s >= RenderScale.Steps[1] ? firstStepMs : lowerMs;
        Frames(Ms, 20f);
        Assert.Equal(expected, Scale.Value);

        // It stays there but for short tries of the steps around it, each taken back, and waits longer each time.
        float there = 0f, total = 0f, lowest = 1f;
        while (total < 120f)
        {
            float f = Ms(Scale.Value);
            Scale.ObserveFrame(f);
            total += f / 1000f;
            if (Scale.Value == expected) there += f / 1000f;
            lowest = MathF.Min(lowest, Scale.Value);
        }
        Assert.True(there / total > 0.9f, $"{there:0.0} s of {total:0} at {expected}");
        Assert.True(lowest >= RenderScale.Steps[2], $"went down to {lowest}");
    }

    /// <summary>
    /// A busy moment at full size makes a drop look as if it paid, and the frames after it are on
    /// time (<paramref name="fullMs"/> at full size, <paramref name="firstStepMs"/> a step down), so
    /// no later drop shows the mistake: once they have been on time for a while the step above is
    /// tried again, and kept only when it is no slower.
    /// </summary>
    [Theory]
    [InlineData(12f, 13f, 1f)] // the stretch costs more than the smaller world saves: back to full size
    [InlineData(15f, 11f, 0.85f)] // full size really is slower (but on time): the step stays
    public void A_drop_kept_after_a_busy_moment_is_checked_once_the_frames_are_on_time(float fullMs, float firstStepMs, float expected)
    {
        SecondsUntilTheScaleChanges(40f, 10f); // the busy moment ends with the drop
        Assert.Equal(RenderScale.Steps[1], Scale.Value);
        float Ms(float s) => s >= 1f ? fullMs : firstStepMs;
        Frames(Ms, RenderScale.JudgeDropSeconds + 1f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value); // kept: the frames before it were the busy ones
        Frames(Ms, RenderScale.KeptAfterSeconds + RenderScale.JudgeDropSeconds + 2f);
        Assert.Equal(expected, Scale.Value);
        Frames(Ms, 120f);
        Assert.Equal(expected, Scale.Value);
    }

    [Fact]
    public void The_first_seconds_after_a_scene_loads_do_not_count()
    {
        runtime.Scenes.Register("Plain", _ => { });
        Assert.Equal(1f, Scale.Value);
        // Right after a load the frames are slow (first starts, first spawns, code run for the first time)…
        runtime.Scenes.Load("Plain");
        Frames(40f, RenderScale.SettleSeconds - 0.1f);
        // …then it runs on time: nothing was dropped for the load's sake.
        Frames(12f, RenderScale.DropAfterSeconds + 1f);
        Assert.Equal(1f, Scale.Value);

        // A load in the middle of a drop's judgement ends it with the step as it is.
        Frames(Pixels(30f), RenderScale.DropAfterSeconds + 0.6f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);
        runtime.Scenes.Load("Plain");
        Frames(30f, RenderScale.SettleSeconds + RenderScale.JudgeDropSeconds + 1f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);

        // Slow frames after the settling count as before.
        Frames(Pixels(30f), 2f * (RenderScale.DropAfterSeconds + RenderScale.JudgeDropSeconds + 1f));
        Assert.True(Scale.Value < RenderScale.Steps[1]);
    }

    [Fact]
    public void Automatic_goes_back_up_when_the_step_above_would_still_fit()
    {
        Frames(Pixels(40f), 3f * (RenderScale.DropAfterSeconds + RenderScale.JudgeDropSeconds + 1.2f));
        Assert.Equal(RenderScale.Steps[3], Scale.Value);

        // Frames that would just miss the budget at the step above keep the step, however long;
        // they are measured well under the budget, so there is no need to try.
        float justFits = RenderScale.BudgetMs * 0.95f * MathF.Pow(RenderScale.Steps[3] / RenderScale.Steps[2], 2f);
        Frames(justFits, RenderScale.FirstTryAfterSeconds + 5f);
        Assert.Equal(RenderScale.Steps[3], Scale.Value);

        Frames(4f, RenderScale.RaiseAfterSeconds + 0.6f);
        Assert.Equal(RenderScale.Steps[2], Scale.Value);
        Frames(Pixels(10f), 4f * (RenderScale.RaiseAfterSeconds + 0.6f));
        Assert.Equal(1f, Scale.Value);
    }

    [Fact]
    public void Behind_a_display_that_waits_for_its_refresh_it_tries_the_step_above_and_backs_off_when_that_fails()
    {
        var frames = Refresh(Pixels(20f));
        Frames(frames, RenderScale.DropAfterSeconds + 0.6f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);

        // On time, at the refresh rate: no sign of room, so it tries the step above after a calm spell…
        Frames(frames, RenderScale.JudgeDropSeconds + RenderScale.FirstTryAfterSeconds + 1.6f);
        Assert.Equal(1f, Scale.Value);
        // …which misses again, so it goes back down and waits twice as long before the next try.
        Frames(frames, RenderScale.DropAfterSeconds + 0.6f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);
        Frames(frames, RenderScale.FirstTryAfterSeconds * 1.5f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);
        Frames(frames, RenderScale.FirstTryAfterSeconds * 0.5f + 3f);
        Assert.Equal(1f, Scale.Value);
    }

    [Fact]
    public void A_chosen_or_fixed_scale_stays_whatever_the_frame_times_and_the_choice_is_kept()
    {
        Scale.Choice = 0.7f;
        Frames(50f, 20f);
        Assert.Equal(0.7f, Scale.Value);
        Assert.False(Scale.Automatic);

        Scale.Override = 0.5f;
        Frames(2f, 20f);
        Assert.Equal(0.5f, Scale.Value);

        runtime.Prefs.Save();
        runtime.Dispose();
        runtime = Open();
        Assert.Equal(0.7f, Scale.Choice);
        Assert.Equal(0.7f, Scale.Value); // the run's fixed scale was not stored
    }

    [Fact]
    public void The_automatic_step_is_where_the_next_start_begins()
    {
        Frames(Pixels(30f), RenderScale.DropAfterSeconds + RenderScale.JudgeDropSeconds + 1.5f);
        runtime.Prefs.Save();
        runtime.Dispose();
        runtime = Open();
        Assert.True(Scale.Automatic);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.72f, 0.7f)]
    [InlineData(7f, 1f)]
    [InlineData(0.1f, 0.5f)]
    public void A_stored_choice_is_read_as_automatic_or_the_nearest_step(float stored, float read)
    {
        runtime.Prefs.SetFloat(RenderScale.ChoiceKey, stored);
        Assert.Equal(read, Scale.Choice);
        Assert.InRange(Scale.Value, RenderScale.Steps[^1], 1f);
    }

    [Fact]
    public void Choices_cycle_from_automatic_through_every_step_and_back()
    {
        var seen = new List<float>();
        float c = 0f;
        do { c = RenderScale.NextChoice(c); seen.Add(c); } while (c != 0f && seen.Count < 20);
        Assert.Equal(RenderScale.Steps.Append(0f), seen);
    }
}
