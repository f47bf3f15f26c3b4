/*
 * Builds and controls a timeline through a small struct that points at a pooled TweenState.
 * Building calls pass through Editable and only record items in call order; TweenState.Layout
 * later works out the start times, once, which is why nothing can be added after that. Settings,
 * callbacks and Kill go through the conversion to Tween, which carries the same state and version.
 * On a sequence that has ended, these calls change nothing.
 */
using Precinct.Engine.Core;

namespace Precinct.Engine.Tweening;

/// <summary>
/// A handle to a timeline of tweens and callbacks. Build it in the frame it was made, before it
/// starts: <see cref="Append"/> places a tween after everything so far, <see cref="Join"/> with the
/// previous item, <see cref="Insert"/> at a time. Tweens given to a sequence are driven by it (their
/// own time setting no longer matters) and end with it. Callbacks fire once per forward pass.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal readonly TweenState? state;
    internal readonly int version;

    internal Sequence(TweenState state)
    {
        this.state = state;
        version = state.version;
    }

    /// <summary>
    /// Ending a run bumps the state's version and clearing it keeps the number, so an old handle
    /// fails here even when the same object is alive again for another run. A default handle has no
    /// state and fails too.
    /// </summary>
    private TweenState? Live => state is not null && state.version == version && state.alive ? state : null;

    public bool IsActive => Live is not null;

    /// <summary>
    /// Counts the delay and earlier rounds as well; 0 once the sequence has ended.
    /// </summary>
    public float Elapsed => Live?.position ?? 0f;

    public static implicit operator Tween(Sequence sequence) => new(sequence.state, sequence.version);

    /// <summary>
    /// Layout starts it at the latest end so far, not at the end of the last item: after an Append
    /// of 1 s and a Join of 3 s, the next Append starts at 3.
    /// </summary>
    public Sequence Append(Tween tween) => Add(SequenceOp.Append, 0f, tween);

    /// <summary>Starts together with the item added just before.</summary>
    public Sequence Join(Tween tween) => Add(SequenceOp.Join, 0f, tween);

    /// <summary>
    /// A Join that follows starts at this time too. The end of the timeline moves only if this
    /// tween runs past it.
    /// </summary>
    public Sequence Insert(float time, Tween tween) => Add(SequenceOp.Insert, Tweens.CheckTime(time, "insert time"), tween);

    /// <summary>
    /// The gap is an item of its own that starts at the current end: after 1 s of tweens and an
    /// interval of 0.5 s, an Append starts at 1.5 but a Join at 1.
    /// </summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Editable() is { } s) s.AddItem(SequenceOp.Interval, Tweens.CheckTime(seconds, "interval"), null, default);
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(SequenceOp.AppendCallback, 0f, TweenCallback.Of(callback));

    public Sequence AppendCallback<T>(T context, Action<T> callback) where T : class
        => AddCallback(SequenceOp.AppendCallback, 0f, TweenCallback.Of(context, callback));

    /// <summary>
    /// A time past the end stretches the timeline to reach the callback. Unlike AppendCallback, it
    /// leaves alone the start that a following Join uses.
    /// </summary>
    public Sequence InsertCallback(float time, Action callback)
        => AddCallback(SequenceOp.InsertCallback, Tweens.CheckTime(time, "insert time"), TweenCallback.Of(callback));

    public Sequence InsertCallback<T>(float time, T context, Action<T> callback) where T : class
        => AddCallback(SequenceOp.InsertCallback, Tweens.CheckTime(time, "insert time"), TweenCallback.Of(context, callback));

    public Sequence SetId(int id) { ((Tween)this).SetId(id); return this; }
    public Sequence SetId(string? id) { ((Tween)this).SetId(id); return this; }
    public Sequence SetId(object? id) { ((Tween)this).SetId(id); return this; }
    public Sequence SetTarget(object? target) { ((Tween)this).SetTarget(target); return this; }
    /// <summary>
    /// Waited out once, before the first round and not between rounds; item times count from the
    /// moment it is over.
    /// </summary>
    public Sequence SetDelay(float seconds) { ((Tween)this).SetDelay(seconds); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { ((Tween)this).SetLoops(loops, type); return this; }
    public Sequence SetUnscaledTime(bool unscaled = true) { ((Tween)this).SetUnscaledTime(unscaled); return this; }
    public Sequence OnStart(Action? callback) { ((Tween)this).OnStart(callback); return this; }
    public Sequence OnStart<T>(T context, Action<T>? callback) where T : class { ((Tween)this).OnStart(context, callback); return this; }
    public Sequence OnUpdate(Action? callback) { ((Tween)this).OnUpdate(callback); return this; }
    public Sequence OnUpdate<T>(T context, Action<T>? callback) where T : class { ((Tween)this).OnUpdate(context, callback); return this; }
    public Sequence OnStepComplete(Action? callback) { ((Tween)this).OnStepComplete(callback); return this; }
    public Sequence OnStepComplete<T>(T context, Action<T>? callback) where T : class { ((Tween)this).OnStepComplete(context, callback); return this; }
    public Sequence OnComplete(Action? callback) { ((Tween)this).OnComplete(callback); return this; }
    public Sequence OnComplete<T>(T context, Action<T>? callback) where T : class { ((Tween)this).OnComplete(context, callback); return this; }
    /// <summary>
    /// The children are ended first, so their own OnKill callbacks run before this one.
    /// </summary>
    public Sequence OnKill(Action? callback) { ((Tween)this).OnKill(callback); return this; }
    public Sequence OnKill<T>(T context, Action<T>? callback) where T : class { ((Tween)this).OnKill(context, callback); return this; }

    public void Kill(bool complete = false) => ((Tween)this).Kill(complete);

    public void Complete() => ((Tween)this).Kill(complete: true);

    private TweenState? Editable()
    {
        var s = Live;
        if (s is null) return null;
        // An outer sequence lays out its nested ones when it is laid out itself, so laidOut can be
        // true while started is still false.
        if (s.started || s.laidOut)
        {
            Log.Warning("Tweens: a sequence can't change once it has started");
            return null;
        }
        return s;
    }

    private Sequence Add(SequenceOp op, float time, Tween tween)
    {
        // Comes before Adopt, so a sequence that can no longer change doesn't take over a tween it
        // won't play.
        if (Editable() is not { } s) return this;
        if (tween.Live is not { } child)
        {
            Log.Warning("Tweens: a sequence was given a tween that has already ended");
            return this;
        }
        if (!s.System.Adopt(s, child))
        {
            Log.Warning("Tweens: only a tween that hasn't started and belongs to no sequence can join one");
            return this;
        }
        s.AddItem(op, time, child, default);
        return this;
    }

    private Sequence AddCallback(SequenceOp op, float time, TweenCallback callback)
    {
        if (Editable() is { } s) s.AddItem(op, time, null, callback);
        return this;
    }

    /// <summary>
    /// Handles are equal when they mean the same run, whether or not it has ended; two runs that
    /// reuse one pooled state differ by version.
    /// </summary>
    public bool Equals(Sequence other) => state == other.state && version == other.version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(state, version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
