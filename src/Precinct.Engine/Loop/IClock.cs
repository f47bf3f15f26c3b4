using System.Diagnostics;

namespace Precinct.Engine.Loop;

/// <summary>Where a frame's length comes from.</summary>
public interface IClock
{
    /// <summary>Seconds since the previous call.</summary>
    float NextFrame();
}

/// <summary>The wall clock, for the windowed game.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double last;

    public float NextFrame()
    {
        double now = watch.Elapsed.TotalSeconds;
        float dt = (float)(now - last);
        last = now;
        return dt;
    }
}

/// <summary>A fixed frame length, for tests, headless runs and replays.</summary>
public sealed class ManualClock(float frameSeconds = 1f / 60f) : IClock
{
    public float FrameSeconds { get; set; } = frameSeconds;
    public float NextFrame() => FrameSeconds;
}
