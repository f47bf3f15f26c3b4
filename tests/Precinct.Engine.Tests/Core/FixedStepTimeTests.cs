/*
 * Checks that fixed steps keep pace with the scaled clock. The test runs a real runtime for two
 * seconds at scale 1, 0.6 or 2 while a StepCounter behaviour records the delta seen in each
 * FixedUpdate, then compares those deltas with the static Time values.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Tests.Core;

public sealed class FixedStepTimeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-time-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime runtime;

    public FixedStepTimeTests() => runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });

    [Theory]
    [InlineData(1f)]
    [InlineData(0.6f)]
    [InlineData(2f)]
    public void Fixed_steps_add_up_to_the_scaled_time_that_passed(float scale)
    {
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        Time.TimeScale = scale;

        runtime.StepSeconds(2f);

        // Each step stands for one fixed length of scaled time, whatever the scale.
        Assert.All(counter.Deltas, d => Assert.Equal(Time.FixedDeltaTime, d, 6));
        // Rounded to one decimal, because the clock can be part of a step ahead of the last fixed
        // step.
        Assert.Equal(Time.TimeSinceStart, counter.Deltas.Sum(), 1);
    }

    public void Dispose()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private sealed class StepCounter : Behaviour
    {
        public readonly List<float> Deltas = new();

        protected internal override void FixedUpdate() => Deltas.Add(Time.DeltaTime);
    }
}
