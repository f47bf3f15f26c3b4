namespace Precinct.Engine.Tweening;

/// <summary>
/// A handle to a running tween or delayed call. Settings chain after the start call
/// (<c>.SetId(555).SetEase(Ease.OutBack).OnComplete(...)</c>). The handle remembers which run of
/// its pooled state it belongs to: once that tween has ended, every call on it does nothing.
/// Callbacks that need context take it as an argument (<c>OnComplete(this, static self => ...)</c>)
/// so no closure is made per call.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenState? state;
    internal readonly int version;

    internal Tween(TweenState state) : this(state, state.version) { }

    internal Tween(TweenState? state, int version)
    {
        this.state = state;
        this.version = version;
    }

    internal TweenState? Live => state is not null && state.version == version && state.alive ? state : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>True once its delay is over, until it ends.</summary>
    public bool IsPlaying => Live is { started: true };

    /// <summary>Seconds since it was started, its delay included.</summary>
    public float Elapsed => Live?.position ?? 0f;

    /// <summary>The length of one round in seconds (known for a speed-based tween once it has started).</summary>
    public float Duration => Live?.duration ?? 0f;

    public Tween SetId(int id)
    {
        if (Live is { } s) s.id = TweenId.Of(id);
        return this;
    }

    public Tween SetId(string? id)
    {
        if (Live is { } s) s.id = TweenId.Of(id);
        return this;
    }

    public Tween SetId(object? id)
    {
        if (Live is { } s) s.id = TweenId.Of(id);
        return this;
    }

    /// <summary>What <see cref="Tweens.KillTarget"/> matches; a destroyed target ends the tween on its next update.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } s) s.SetTarget(target);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; the start value is read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { started: false } s) s.delay = Tweens.CheckTime(seconds, "delay");
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds in all (-1: endlessly).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } s)
        {
            s.loops = loops < 0 ? -1 : Math.Max(1, loops);
            s.loopType = type;
        }
        return this;
    }

    /// <summary>The end value is added to the start value (a move by, not to).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { started: false } s) s.relative = relative;
        return this;
    }

    /// <summary>The duration given is a speed in units (or degrees) per second.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Live is { started: false } s) s.speedBased = speedBased;
        return this;
    }

    /// <summary>Runs on real time, so it plays on while the time scale is 0.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        if (Live is { } s) s.unscaled = unscaled;
        return this;
    }

    /// <summary>Rounds every written value to whole numbers.</summary>
    public Tween SetSnapping(bool snapping = true)
    {
        if (Live is { } s) s.snapping = snapping;
        return this;
    }

    /// <summary>Once, when the delay is over and the start value has been read.</summary>
    public Tween OnStart(Action? callback) { if (Live is { } s) s.onStart = TweenCallback.Of(callback); return this; }

    public Tween OnStart<T>(T context, Action<T>? callback) where T : class { if (Live is { } s) s.onStart = TweenCallback.Of(context, callback); return this; }

    /// <summary>Every frame the value moves, after it is written.</summary>
    public Tween OnUpdate(Action? callback) { if (Live is { } s) s.onUpdate = TweenCallback.Of(callback); return this; }

    public Tween OnUpdate<T>(T context, Action<T>? callback) where T : class { if (Live is { } s) s.onUpdate = TweenCallback.Of(context, callback); return this; }

    /// <summary>At the end of each round of a loop (and of the single round of a tween without loops).</summary>
    public Tween OnStepComplete(Action? callback) { if (Live is { } s) s.onStep = TweenCallback.Of(callback); return this; }

    public Tween OnStepComplete<T>(T context, Action<T>? callback) where T : class { if (Live is { } s) s.onStep = TweenCallback.Of(context, callback); return this; }

    /// <summary>When the last round ends, or when completed early; not when killed.</summary>
    public Tween OnComplete(Action? callback) { if (Live is { } s) s.onComplete = TweenCallback.Of(callback); return this; }

    public Tween OnComplete<T>(T context, Action<T>? callback) where T : class { if (Live is { } s) s.onComplete = TweenCallback.Of(context, callback); return this; }

    /// <summary>When the tween ends for any reason: after OnComplete, on a kill, or when its target is destroyed.</summary>
    public Tween OnKill(Action? callback) { if (Live is { } s) s.onKill = TweenCallback.Of(callback); return this; }

    public Tween OnKill<T>(T context, Action<T>? callback) where T : class { if (Live is { } s) s.onKill = TweenCallback.Of(context, callback); return this; }

    /// <summary>Ends the tween where it is, or at its end with <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } s) s.System.Kill(s, complete);
    }

    /// <summary>Jumps to the end and ends the tween, calling its completion callbacks.</summary>
    public void Complete() => Kill(complete: true);

    public bool Equals(Tween other) => state == other.state && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(state, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
