using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Tweening;

/// <summary>
/// The tweening facility: tweens of values through a getter and a setter, jumps, punches, shakes,
/// sequences and delayed calls, with ids and targets to kill them by.
/// <para>
/// Getters and setters take the target as an argument, so static lambdas do the job and nothing is
/// allocated per tween: <c>Tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, 1f, 0.25f)</c>.
/// The target is what <see cref="KillTarget"/> matches, and a destroyed target ends the tween quietly;
/// a tween without a target ends when the scene it started in unloads.
/// Shortcuts for transforms live in <see cref="TransformTweens"/>; other components add theirs the same way.
/// </para>
/// </summary>
public static class Tweens
{
    [ThreadStatic] private static TweenSystem? cached;

    /// <summary>The current runtime's tween system.</summary>
    public static TweenSystem System
    {
        get
        {
            var runtime = Runtime.Current;
            var s = cached;
            if (s is null || s.Runtime != runtime) cached = s = runtime.GetOrAddSystem<TweenSystem>();
            return s;
        }
    }

    public static Ease DefaultEase
    {
        get => System.DefaultEase;
        set => System.DefaultEase = value;
    }

    // ---- Values through a getter and a setter that take the target ----

    public static Tween To<T>(T target, Func<T, float> getter, Action<T, float> setter, float end, float duration) where T : class
        => Start(ContextAccessor<T>.Instance, ValueKind.Float, target, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween To<T>(T target, Func<T, Vector2> getter, Action<T, Vector2> setter, Vector2 end, float duration) where T : class
        => Start(ContextAccessor<T>.Instance, ValueKind.Vector2, target, getter, setter, new Vector4(end, 0f, 0f), duration);

    public static Tween To<T>(T target, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 end, float duration) where T : class
        => Start(ContextAccessor<T>.Instance, ValueKind.Vector3, target, getter, setter, new Vector4(end, 0f), duration);

    public static Tween To<T>(T target, Func<T, Color> getter, Action<T, Color> setter, Color end, float duration) where T : class
        => Start(ContextAccessor<T>.Instance, ValueKind.Color, target, getter, setter, Pack(end), duration);

    /// <summary>Turns along the shorter way to <paramref name="end"/>.</summary>
    public static Tween To<T>(T target, Func<T, Quaternion> getter, Action<T, Quaternion> setter, Quaternion end, float duration) where T : class
        => Start(ContextAccessor<T>.Instance, ValueKind.Quaternion, target, getter, setter, Pack(end), duration, Motion.RotateTo);

    /// <summary>
    /// Turns to the Euler angles <paramref name="endEuler"/> (degrees) along the shorter way; relative,
    /// it turns by the angles about the parent's axes, so a relative (0, 360, 0) spins once.
    /// </summary>
    public static Tween Rotate<T>(T target, Func<T, Quaternion> getter, Action<T, Quaternion> setter, Vector3 endEuler, float duration) where T : class
    {
        var tween = Start(ContextAccessor<T>.Instance, ValueKind.Quaternion, target, getter, setter, new Vector4(endEuler, 0f), duration, Motion.RotateTo);
        if (tween.Live is { } s) s.endIsEuler = true;
        return tween;
    }

    /// <summary>A named value of the target, such as a material's "_EffectAmount".</summary>
    public static Tween To<T>(T target, string name, Func<T, string, float> getter, Action<T, string, float> setter, float end, float duration) where T : class
        => Keyed(Start(KeyedAccessor<T>.Instance, ValueKind.Float, target, getter, setter, new Vector4(end, 0f, 0f, 0f), duration), name);

    public static Tween To<T>(T target, string name, Func<T, string, Color> getter, Action<T, string, Color> setter, Color end, float duration) where T : class
        => Keyed(Start(KeyedAccessor<T>.Instance, ValueKind.Color, target, getter, setter, Pack(end), duration), name);

    // ---- Values through the caller's own getter and setter (no target unless set) ----

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => Start(PlainAccessor.Instance, ValueKind.Float, null, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Start(PlainAccessor.Instance, ValueKind.Vector2, null, getter, setter, new Vector4(end, 0f, 0f), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Start(PlainAccessor.Instance, ValueKind.Vector3, null, getter, setter, new Vector4(end, 0f), duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Start(PlainAccessor.Instance, ValueKind.Color, null, getter, setter, Pack(end), duration);

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> with the context each frame.</summary>
    public static Tween Value<T>(T context, float from, float to, float duration, Action<T, float> onValue) where T : class
        => From(Start(ContextAccessor<T>.Instance, ValueKind.Float, context, null, onValue, new Vector4(to, 0f, 0f, 0f), duration), from);

    public static Tween Value(float from, float to, float duration, Action<float> onValue)
        => From(Start(PlainAccessor.Instance, ValueKind.Float, null, null, onValue, new Vector4(to, 0f, 0f, 0f), duration), from);

    // ---- Jumps, punches and shakes of a 3D value ----

    /// <summary>
    /// Moves to <paramref name="end"/> in <paramref name="jumps"/> hops of <paramref name="height"/> along +Y
    /// and lands exactly on it. The ease shapes the travel; the arcs follow plain time.
    /// </summary>
    public static Tween Jump<T>(T target, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 end, float height, int jumps, float duration, bool snapping = false) where T : class
    {
        var tween = Start(ContextAccessor<T>.Instance, ValueKind.Vector3, target, getter, setter, new Vector4(end, 0f), duration, Motion.Jump);
        if (tween.Live is { } s)
        {
            s.height = height;
            s.count = Math.Max(1, jumps);
            s.snapping = snapping;
        }
        return tween;
    }

    /// <summary>
    /// Swings toward <paramref name="strength"/> and back, fading out, and ends exactly at the start.
    /// <paramref name="vibrato"/> is swings per second (two at least); <paramref name="elasticity"/> (0..1)
    /// scales the swings back past the start. Linear unless an ease is set.
    /// </summary>
    public static Tween Punch<T>(T target, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) where T : class
    {
        var tween = Start(ContextAccessor<T>.Instance, ValueKind.Vector3, target, getter, setter, new Vector4(strength, 0f), duration, Motion.Punch);
        if (tween.Live is { } s)
        {
            s.ease = Ease.Linear;
            s.count = Swings(vibrato, s.duration);
            s.elasticity = MathX.Clamp01(elasticity);
        }
        return tween;
    }

    /// <summary>Shakes within ±<paramref name="strength"/>, <paramref name="vibrato"/> moves per second, fading out, and ends at the start.</summary>
    public static Tween Shake<T>(T target, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 strength, float duration, int vibrato = 10) where T : class
    {
        var tween = Start(ContextAccessor<T>.Instance, ValueKind.Vector3, target, getter, setter, new Vector4(strength, 0f), duration, Motion.Shake);
        if (tween.Live is { } s)
        {
            s.ease = Ease.Linear;
            s.count = Swings(vibrato, s.duration);
            s.seed = s.System.Runtime.Random.Next();
        }
        return tween;
    }

    // ---- Calls, sequences ----

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (scaled unless <c>SetUnscaledTime</c>);
    /// with loops, at the end of every round. OnComplete may be chained as well; it runs after the call.
    /// </summary>
    public static Tween DelayedCall(float delay, Action callback) => Call(null, delay, TweenCallback.Of(callback));

    /// <summary>Calls back with the context; the context is the target, so a destroyed one cancels the call.</summary>
    public static Tween DelayedCall<T>(T context, float delay, Action<T> callback) where T : class
        => Call(context, delay, TweenCallback.Of(context, callback));

    public static Sequence Sequence() => new(System.Create(TweenKind.Sequence));

    // ---- Control ----

    /// <summary>Kills the tweens with this id (also inside sequences); returns how many.</summary>
    public static int Kill(int id, bool complete = false) => System.KillMatching(TweenId.Of(id), null, all: false, complete);

    public static int Kill(string? id, bool complete = false) => System.KillMatching(TweenId.Of(id), null, all: false, complete);

    public static int Kill(object? id, bool complete = false) => System.KillMatching(TweenId.Of(id), null, all: false, complete);

    public static void Kill(Tween tween, bool complete = false) => tween.Kill(complete);

    /// <summary>Kills the tweens whose target is <paramref name="target"/>, shortcuts on it included; returns how many.</summary>
    public static int KillTarget(object? target, bool complete = false)
        => target is null ? 0 : System.KillMatching(TweenId.None, target, all: false, complete);

    public static int KillAll(bool complete = false) => System.KillMatching(TweenId.None, null, all: true, complete);

    public static int Complete(int id) => Kill(id, complete: true);
    public static int Complete(string? id) => Kill(id, complete: true);
    public static int Complete(object? id) => Kill(id, complete: true);
    public static int CompleteTarget(object? target) => KillTarget(target, complete: true);

    public static bool IsTweening(int id) => System.AnyMatching(TweenId.Of(id), null);
    public static bool IsTweening(string? id) => id is not null && System.AnyMatching(TweenId.Of(id), null);
    public static bool IsTweening(object? id) => id is not null && System.AnyMatching(TweenId.Of(id), null);
    public static bool IsTweeningTarget(object? target) => target is not null && System.AnyMatching(TweenId.None, target);

    /// <summary>How many tweens and sequences may run at once before the pools grow (with a warning).</summary>
    public static void SetCapacity(int tweens, int sequences) => System.SetCapacity(tweens, sequences);

    /// <summary>Drops every tween without callbacks and forgets the capacity and default ease.</summary>
    public static void Reset() => System.Reset();

    // ---- Helpers ----

    internal static float CheckTime(float seconds, string what)
    {
        if (seconds >= 0f && float.IsFinite(seconds)) return seconds;
        Log.Warning($"Tweens: {what} {seconds} is not a time; using 0");
        return 0f;
    }

    private static Tween Start(ValueAccessor accessor, ValueKind kind, object? context, Delegate? getter, Delegate? setter, Vector4 end, float duration, Motion motion = Motion.Lerp)
    {
        bool needsContext = accessor != PlainAccessor.Instance;
        if (setter is null || (needsContext && context is null))
        {
            Log.Warning(needsContext ? "Tweens: a tween needs a target and a setter; nothing tweened" : "Tweens: a tween needs a setter; nothing tweened");
            return default;
        }
        var s = System.Create(TweenKind.Value);
        s.accessor = accessor;
        s.valueKind = kind;
        s.motion = motion;
        s.AimAt(context);
        s.getter = getter;
        s.setter = setter;
        s.to = end;
        s.duration = CheckTime(duration, "duration");
        return new Tween(s);
    }

    private static Tween Call(object? context, float delay, TweenCallback callback)
    {
        var s = System.Create(TweenKind.Call);
        s.AimAt(context);
        s.duration = CheckTime(delay, "delay");
        s.call = callback;
        return new Tween(s);
    }

    private static Tween Keyed(Tween tween, string name)
    {
        if (tween.Live is { } s) s.key = name;
        return tween;
    }

    private static Tween From(Tween tween, float from)
    {
        if (tween.Live is { } s)
        {
            s.from = new Vector4(from, 0f, 0f, 0f);
            s.hasFrom = true;
        }
        return tween;
    }

    private static int Swings(int vibrato, float duration) => Math.Max(2, (int)(Math.Max(0, vibrato) * duration));

    private static Vector4 Pack(Color c) => new(c.R, c.G, c.B, c.A);
    private static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
