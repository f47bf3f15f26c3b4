namespace Precinct.Engine.Timing;

/// <summary>
/// Fires at most once per frame, when its elapsed scaled time exceeds (firings + 1) × period.
/// Short frames track play time; a long frame leaves a backlog that is worked off one firing per
/// frame; a time scale of 0 stops it.
/// </summary>
public sealed class RepeatingTimer
{
    private readonly Action callback;

    internal RepeatingTimer(float period, Action callback, object? owner)
    {
        if (!(period > 0f)) throw new ArgumentOutOfRangeException(nameof(period), "a timer's period must be positive");
        Period = period;
        this.callback = callback;
        Owner = owner;
    }

    public float Period { get; }
    public float Elapsed { get; private set; }
    public long Firings { get; private set; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>The object the timer ends with; a destroyed engine object stops it.</summary>
    public object? Owner { get; }

    public void Stop() => IsRunning = false;

    /// <summary>One frame of <paramref name="scaledDelta"/> seconds; returns whether it fired.</summary>
    internal bool Tick(float scaledDelta)
    {
        Elapsed += scaledDelta;
        if (!(Elapsed > (Firings + 1) * Period)) return false;
        Firings++;
        callback();
        return true;
    }
}
