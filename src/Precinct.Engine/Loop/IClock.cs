using System.Diagnostics;

namespace Precinct.Engine.Loop;

/// <summary>Where a frame's length comes from.</summary>
public interface IClock
{
    /// <summary>Seconds since the previous call.</summary>
    float NextFrame();
}

/// <summary>
/// The wall clock, for the windowed game. It starts with the first frame, which counts as one frame
/// of <see cref="FirstFrameSeconds"/>: opening the window and loading the scene are not play time
/// (they would run a third of a second of steps and due calls inside the first frame).
/// </summary>
public sealed class RealClock : IClock
{
    public const float FirstFrameSeconds = 1f / 60f;

    private readonly Stopwatch watch = new();
    private double last;

    /// <summary>The next frame counts as a first frame again: what ran since was loading, not play.</summary>
    public void Restart()
    {
        watch.Reset();
        last = 0;
    }

    public float NextFrame()
    {
        if (!watch.IsRunning)
        {
            watch.Start();
            return FirstFrameSeconds;
        }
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
