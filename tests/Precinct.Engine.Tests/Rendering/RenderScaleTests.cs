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
    private static void Frames(float ms, float seconds)
    {
        for (float t = 0f; t < seconds; t += ms / 1000f) Scale.ObserveFrame(ms);
    }

    [Fact]
    public void Automatic_drops_a_step_only_when_the_slow_frames_last_a_few_seconds()
    {
        Assert.Equal(1f, Scale.Value);
        Frames(30f, 1.5f); // a burst, then back on time
        Frames(10f, 2f);
        Assert.Equal(1f, Scale.Value);

        Frames(30f, RenderScale.DropAfterSeconds + 0.6f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);

        // Still too slow: down step by step, and never below the last one.
        Frames(30f, 60f);
        Assert.Equal(RenderScale.Steps[^1], Scale.Value);
    }

    [Fact]
    public void Automatic_goes_back_up_when_the_step_above_would_still_fit()
    {
        Frames(30f, RenderScale.DropAfterSeconds + 0.6f);
        Frames(30f, RenderScale.DropAfterSeconds + 0.6f);
        Assert.Equal(RenderScale.Steps[2], Scale.Value);

        // Frames that would just miss the budget at the step above keep the step.
        float justFits = RenderScale.BudgetMs * 0.95f * MathF.Pow(RenderScale.Steps[2] / RenderScale.Steps[1], 2f);
        Frames(justFits, RenderScale.RaiseAfterSeconds + 1f);
        Assert.Equal(RenderScale.Steps[2], Scale.Value);

        // Well under the budget, but not enough for the step above: measured, so no need to try it.
        Frames(justFits, RenderScale.FirstTryAfterSeconds + 5f);
        Assert.Equal(RenderScale.Steps[2], Scale.Value);

        Frames(4f, RenderScale.RaiseAfterSeconds + 0.6f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);
        Frames(4f, RenderScale.RaiseAfterSeconds + 0.6f);
        Assert.Equal(1f, Scale.Value);
    }

    [Fact]
    public void Behind_a_display_that_waits_for_its_refresh_it_tries_the_step_above_and_backs_off_when_that_fails()
    {
        Frames(33.3f, RenderScale.DropAfterSeconds + 0.6f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);

        // On time, at the refresh rate: no sign of room, so it tries the step above after a calm spell…
        Frames(RenderScale.BudgetMs, RenderScale.FirstTryAfterSeconds + 0.6f);
        Assert.Equal(1f, Scale.Value);
        // …which misses again, so it goes back down and waits twice as long before the next try.
        Frames(33.3f, RenderScale.DropAfterSeconds + 0.6f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);
        Frames(RenderScale.BudgetMs, RenderScale.FirstTryAfterSeconds * 1.5f);
        Assert.Equal(RenderScale.Steps[1], Scale.Value);
        Frames(RenderScale.BudgetMs, RenderScale.FirstTryAfterSeconds * 0.5f + 1f);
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
        Frames(30f, RenderScale.DropAfterSeconds + 0.6f);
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
