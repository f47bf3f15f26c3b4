namespace Precinct.Engine.Loop;

/// <summary>
/// Frame lengths drawn from a seeded source between <see cref="Min"/> and <see cref="Max"/>, so a
/// headless run meets a real window's uneven timing, stalls and bursts included, and replays it exactly.
/// One frame in ten takes an extreme (the shortest or the longest), where timing faults hide.
/// </summary>
public sealed class UnevenClock : IClock
{
    private readonly Random random;

    public UnevenClock(float min, float max, int seed)
    {
        if (!(min > 0f) || !float.IsFinite(max) || max < min)
            throw new ArgumentOutOfRangeException(nameof(min), $"frame times {min}..{max} must be positive and in order");
        Min = min;
        Max = max;
        random = new Random(seed);
    }

    public float Min { get; }
    public float Max { get; }

    public float NextFrame()
    {
        double roll = random.NextDouble();
        if (roll < 0.05) return Min;
        if (roll < 0.10) return Max;
        return Min + (Max - Min) * random.NextSingle();
    }
}
