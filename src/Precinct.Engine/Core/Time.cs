using Precinct.Engine.Loop;

namespace Precinct.Engine.Core;

/// <summary>The current runtime's clock, as the game reads it.</summary>
public static class Time
{
    private static FrameTime T => Runtime.Current.Time;

    /// <summary>Scaled seconds of this frame, or the fixed step inside FixedUpdate (already scaled time: the scale sets how many steps run).</summary>
    public static float DeltaTime => T.InFixedStep ? T.FixedDeltaTime : T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => T.FixedDeltaTime; set => T.FixedDeltaTime = value; }
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    public static float MaximumDeltaTime { get => T.MaximumDeltaTime; set => T.MaximumDeltaTime = value; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public static float TimeSinceStart => T.Time;
    public static float UnscaledTime => T.UnscaledTime;
    public static float FixedTime => T.FixedTime;
    public static float RealtimeSinceStartup => T.UnscaledTime;
    public static int FrameCount => T.FrameCount;
}
