namespace Precinct.Engine.Loop;

/// <summary>The clock state of one runtime; the game reads it through <see cref="Core.Time"/>.</summary>
public sealed class FrameTime
{
    /// <summary>Physics step length in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame never advances scaled time by more than this, so a stall doesn't run a storm of fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    internal bool InFixedStep { get; set; }

    private float timeScale = 1f;
    private float accumulator;

    /// <summary>Starts a frame of <paramref name="realSeconds"/> and returns the number of fixed steps it needs.</summary>
    internal int BeginFrame(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        UnscaledTime += realSeconds;
        DeltaTime = MathF.Min(realSeconds, MaximumDeltaTime) * timeScale;
        Time += DeltaTime;
        accumulator += DeltaTime;
        if (FixedDeltaTime <= 0f) return 0;
        int steps = (int)(accumulator / FixedDeltaTime + 1e-4f);
        accumulator -= steps * FixedDeltaTime;
        if (accumulator < 0f) accumulator = 0f;
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
