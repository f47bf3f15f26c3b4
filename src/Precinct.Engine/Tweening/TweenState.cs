using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Tweening;

internal enum TweenKind : byte { Value, Call, Sequence }

internal enum Motion : byte { Lerp, Jump, Punch, Shake, RotateTo, RotateBy }

internal enum SequenceOp : byte { Append, Join, Insert, Interval, AppendCallback, InsertCallback }

internal struct SequenceItem
{
    public SequenceOp Op;
    public float Time; // the insert time or the interval's length
    public TweenState? Child;
    public TweenCallback Callback;
    public float Start; // laid out when the sequence starts
    public bool Fired;
}

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle. A tween is moved
/// by seeking it to a time since its creation (delay included); a sequence seeks its children to
/// their own times, so nested tweens, loops and rewinds all go through the same path.
/// </summary>
internal sealed class TweenState
{
    public readonly TweenSystem System;
    public readonly bool PooledAsSequence;

    // Bumped whenever the tween ends: handles made before compare unequal and do nothing.
    public int version = 1;
    public bool alive, started, completed, listed;
    public TweenKind kind;
    public TweenState? parent;

    // Settings.
    public TweenId id;
    public object? target;
    public Scene? scene; // the scene active when it started; it ends with that scene unless it has a target
    public Ease ease;
    public float delay, duration;
    public int loops = 1;
    public LoopType loopType;
    public bool relative, speedBased, unscaled, snapping;
    public TweenCallback onStart, onUpdate, onStep, onComplete, onKill;
    public TweenCallback call; // a delayed call's own callback, at the end of each round

    // The value and how it moves.
    public ValueKind valueKind;
    public Motion motion;
    public ValueAccessor? accessor;
    public object? context;
    public Delegate? getter, setter;
    public string? key;
    public bool hasFrom, endIsEuler;
    public Vector4 from, to, change;
    public float height, elasticity;
    public int count; // jumps, or swings of a punch or shake
    public int seed;

    // Where the tween is.
    public float position;
    public int lastLoop;

    // Sequences.
    public SequenceItem[]? items;
    public int itemCount;
    public float seqTime;
    public bool laidOut;

    public TweenState(TweenSystem system, bool pooledAsSequence)
    {
        System = system;
        PooledAsSequence = pooledAsSequence;
        if (pooledAsSequence) items = new SequenceItem[8];
    }

    // Frame times summed in floats drift by a few microseconds; this much short of the end counts as the end.
    private const float EndSlack = 1e-4f;

    public float TotalDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    public void Init(TweenKind kind, Ease ease)
    {
        this.kind = kind;
        this.ease = ease;
        alive = true;
    }

    /// <summary>Back to the pool's blank state; the version survives so old handles stay stale.</summary>
    public void Clear()
    {
        alive = started = completed = listed = false;
        parent = null;
        id = default;
        target = context = null;
        scene = null;
        getter = setter = null;
        accessor = null;
        key = null;
        onStart = onUpdate = onStep = onComplete = onKill = call = default;
        delay = duration = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        relative = speedBased = unscaled = snapping = hasFrom = endIsEuler = false;
        valueKind = ValueKind.None;
        motion = Motion.Lerp;
        from = to = change = default;
        height = elasticity = 0f;
        count = seed = 0;
        position = 0f;
        lastLoop = 0;
        if (items is not null) Array.Clear(items, 0, itemCount);
        itemCount = 0;
        seqTime = 0f;
        laidOut = false;
    }

    public bool TargetGone() => Gone(target, targetLife) || (!ReferenceEquals(context, target) && Gone(context, contextLife));

    // A pooled object handed out again is another life: what was aimed at the earlier one ends.
    private static bool Gone(object? o, int life) => o is EngineObject e && (e.IsDestroyed || e.Generation != life || e is Component { owner.IsDestroyed: true });

    private int targetLife, contextLife;

    /// <summary>The tween works on and lives as long as <paramref name="context"/>.</summary>
    public void AimAt(object? context)
    {
        this.context = target = context;
        contextLife = targetLife = LifeOf(context);
    }

    public void SetTarget(object? value)
    {
        target = value;
        targetLife = LifeOf(value);
    }

    private static int LifeOf(object? o) => o is EngineObject e ? e.Generation : 0;

    public void Seek(float time, bool fire)
    {
        if (kind == TweenKind.Sequence) SeekSequence(time, fire);
        else SeekTween(time, fire);
    }

    /// <summary>Jumps to the end, firing what is left of the callbacks; an endless loop ends after its current round.</summary>
    public void CompleteNow()
    {
        if (loops < 0) loops = lastLoop + 1;
        Seek(float.PositiveInfinity, fire: true);
    }

    /// <summary>Marks the tween (and a sequence's children) ended and calls the kill callbacks.</summary>
    public void End()
    {
        if (!alive) return;
        alive = false;
        version++;
        if (kind == TweenKind.Sequence)
            for (int i = 0; i < itemCount; i++)
                items![i].Child?.End();
        Call(onKill, "OnKill");
    }

    private void SeekTween(float time, bool fire)
    {
        float requested = time;
        float total = TotalDuration;
        time = time >= total - EndSlack ? total : MathF.Max(time, 0f);
        float prev = position;
        if (started && time == prev) return;
        position = time;
        if (time < delay)
        {
            if (started && prev >= delay) Rewind();
            return;
        }
        if (!started)
        {
            started = true;
            if (!Begin()) return;
            if (duration <= 0f && loops < 0) loops = 1;
            total = TotalDuration;
            time = position = requested >= total - EndSlack ? total : MathF.Max(requested, delay);
            if (fire && !Call(onStart, "OnStart")) return;
        }

        bool atEnd = time >= total;
        int loop;
        float t;
        if (atEnd) { loop = loops - 1; t = 1f; }
        else
        {
            float local = time - delay;
            loop = (int)(local / duration);
            t = (local - loop * duration) / duration;
        }
        if (fire)
            for (int i = lastLoop; i < loop; i++)
                if (!Call(call, "delayed call") || !Call(onStep, "OnStepComplete")) return;
        lastLoop = loop;

        Apply(loopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - t : t);
        if (!alive) return;
        if (fire && !Call(onUpdate, "OnUpdate")) return;
        if (atEnd && !completed)
        {
            completed = true;
            if (fire && Call(call, "delayed call") && Call(onStep, "OnStepComplete")) Call(onComplete, "OnComplete");
        }
        else if (!atEnd) completed = false;
    }

    private void Rewind()
    {
        lastLoop = 0;
        completed = false;
        Apply(0f);
    }

    /// <summary>Reads the start value and works out the end, the change and a speed-based duration.</summary>
    private bool Begin()
    {
        if (kind != TweenKind.Value || accessor is null) return true;
        if (!hasFrom)
        {
            try { from = accessor.Get(this); }
            catch (Exception e)
            {
                Log.Exception(e, "Tweens: reading a tween's start value");
                System.Kill(this, complete: false);
                return false;
            }
        }
        switch (motion)
        {
            case Motion.Lerp:
            case Motion.Jump:
                if (relative) to = from + to;
                change = to - from;
                break;
            case Motion.RotateTo:
                if (endIsEuler && relative) { motion = Motion.RotateBy; change = to; }
                else if (endIsEuler) to = Pack(MathX.Euler(AsVector3(to)));
                else if (relative) to = Pack(AsQuaternion(to) * AsQuaternion(from));
                break;
        }
        if (speedBased)
        {
            float speed = duration;
            float distance = motion switch
            {
                Motion.Lerp or Motion.Jump => change.Length(),
                Motion.RotateTo => MathX.Angle(AsQuaternion(from), AsQuaternion(to)),
                Motion.RotateBy => AsVector3(change).Length(),
                _ => speed, // punches and shakes take the duration as given
            };
            duration = speed > 0f ? distance / speed : 0f;
        }
        return true;
    }

    /// <summary>Writes the value at progress <paramref name="t"/> of one round; the ends are exact.</summary>
    private void Apply(float t)
    {
        if (accessor is null) return;
        float e = Eases.Evaluate(ease, t);
        Vector4 v;
        switch (motion)
        {
            case Motion.Jump:
                v = e == 1f ? to : e == 0f ? from : from + change * e;
                // The arc runs on plain time so the landing matches the end of the tween whatever the ease.
                if (t > 0f && t < 1f)
                {
                    float f = t * count;
                    f -= MathF.Floor(f);
                    v.Y += height * 4f * f * (1f - f);
                }
                break;
            case Motion.Punch:
                v = t <= 0f || t >= 1f ? from : from + to * PunchAmount(e);
                break;
            case Motion.Shake:
                v = t <= 0f || t >= 1f ? from : from + ShakeOffset(e);
                break;
            case Motion.RotateTo:
                v = e == 1f ? to : e == 0f ? from : Pack(Quaternion.Slerp(AsQuaternion(from), AsQuaternion(to), e));
                break;
            case Motion.RotateBy:
                v = Pack(MathX.Euler(AsVector3(change) * e) * AsQuaternion(from));
                break;
            default:
                v = e == 1f ? to : e == 0f ? from : from + change * e;
                break;
        }
        if (snapping && valueKind != ValueKind.Quaternion)
            v = new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W));
        try { accessor.Set(this, v); }
        catch (Exception ex)
        {
            Log.Exception(ex, "Tweens: setting a tween's value");
            System.Kill(this, complete: false);
        }
    }

    // A decaying swing that starts toward the strength; elasticity scales the swings back past the start.
    private float PunchAmount(float e)
    {
        float s = MathF.Sin(MathF.PI * count * e) * (1f - e);
        return s < 0f ? s * elasticity : s;
    }

    // Random corners of the strength box, one per swing, blended and fading to nothing.
    private Vector4 ShakeOffset(float e)
    {
        float x = e * count;
        int k = (int)x;
        float f = x - k;
        var a = Corner(k);
        var b = Corner(k + 1);
        return (a + (b - a) * f) * (1f - e);
    }

    private Vector4 Corner(int k)
    {
        if (k <= 0 || k >= count) return Vector4.Zero;
        return new Vector4(to.X * Noise(k, 1), to.Y * Noise(k, 2), to.Z * Noise(k, 3), to.W * Noise(k, 4));
    }

    private float Noise(int k, int axis)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)k * 0x85EBCA77u ^ (uint)axis * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;
    }

    // ---- Sequences ----

    public void AddItem(SequenceOp op, float time, TweenState? child, TweenCallback callback)
    {
        if (itemCount == items!.Length) Array.Resize(ref items, itemCount * 2);
        items[itemCount++] = new SequenceItem { Op = op, Time = time, Child = child, Callback = callback };
    }

    /// <summary>Places the items on the timeline; run once, when the sequence starts (or a parent lays it out).</summary>
    public void Layout()
    {
        if (laidOut) return;
        laidOut = true;
        float end = 0f, lastStart = 0f;
        for (int i = 0; i < itemCount; i++)
        {
            ref var item = ref items![i];
            switch (item.Op)
            {
                case SequenceOp.Append: item.Start = end; break;
                case SequenceOp.Join: item.Start = lastStart; break;
                case SequenceOp.Insert: item.Start = item.Time; break;
                case SequenceOp.Interval:
                    item.Start = lastStart = end;
                    end += item.Time;
                    continue;
                case SequenceOp.AppendCallback:
                    item.Start = lastStart = end;
                    continue;
                case SequenceOp.InsertCallback:
                    item.Start = item.Time;
                    end = MathF.Max(end, item.Start);
                    continue;
            }
            lastStart = item.Start;
            var child = item.Child;
            if (child is null || !child.alive) continue;
            if (child.loops < 0)
            {
                Log.Warning("Tweens: an endless loop inside a sequence plays once");
                child.loops = 1;
            }
            if (child.speedBased)
            {
                Log.Warning("Tweens: a speed-based tween inside a sequence takes its speed as a duration");
                child.speedBased = false;
            }
            if (child.kind == TweenKind.Sequence) child.Layout();
            end = MathF.Max(end, item.Start + child.TotalDuration);
        }
        duration = end;
        if (duration <= 0f && loops < 0) loops = 1;

        // Stable insertion sort by start: items at the same time keep the order they were added in.
        for (int i = 1; i < itemCount; i++)
        {
            var x = items![i];
            int j = i - 1;
            while (j >= 0 && items[j].Start > x.Start) { items[j + 1] = items[j]; j--; }
            items[j + 1] = x;
        }
    }

    private void SeekSequence(float time, bool fire)
    {
        float requested = time;
        if (!laidOut) Layout();
        float total = TotalDuration;
        time = time >= total - EndSlack ? total : MathF.Max(time, 0f);
        float prev = position;
        if (started && time == prev) return;
        position = time;
        if (time < delay)
        {
            if (started && prev >= delay)
            {
                Render(0f, fire: false);
                lastLoop = 0;
                completed = false;
            }
            return;
        }
        if (!started)
        {
            started = true;
            time = position = requested >= total - EndSlack ? total : MathF.Max(requested, delay);
            if (fire && !Call(onStart, "OnStart")) return;
        }

        float d = duration;
        bool atEnd = time >= total;
        int loop;
        float t;
        if (atEnd) { loop = loops - 1; t = d; }
        else
        {
            float local = time - delay;
            loop = (int)(local / d);
            t = local - loop * d;
        }
        float target = Backward(loop) ? d - t : t;

        if (loop == lastLoop) Render(target, fire);
        else if (loop > lastLoop)
        {
            // Finish the round, then start the next one from where its direction begins.
            Render(Backward(lastLoop) ? 0f : d, fire);
            if (!alive) return;
            if (fire)
                for (int i = lastLoop; i < loop; i++)
                    if (!Call(onStep, "OnStepComplete")) return;
            if (loopType == LoopType.Restart) Render(0f, fire: false);
            if (!alive) return;
            Render(target, fire);
        }
        else
        {
            // Rewound by an enclosing sequence.
            Render(0f, fire: false);
            if (!alive) return;
            Render(target, fire);
        }
        if (!alive) return;
        lastLoop = loop;

        if (fire && !Call(onUpdate, "OnUpdate")) return;
        if (atEnd && !completed)
        {
            completed = true;
            if (fire && Call(onStep, "OnStepComplete")) Call(onComplete, "OnComplete");
        }
        else if (!atEnd) completed = false;
    }

    private bool Backward(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>
    /// Moves the timeline to <paramref name="to"/>. Forward, items are visited in time order and
    /// callbacks fire once per pass; backward, in reverse, so the earliest item's start value wins.
    /// </summary>
    private void Render(float to, bool fire)
    {
        float from = seqTime;
        seqTime = to;
        if (to >= from)
        {
            for (int i = 0; i < itemCount; i++)
            {
                ref var item = ref items![i];
                if (item.Op is SequenceOp.AppendCallback or SequenceOp.InsertCallback)
                {
                    if (item.Fired || to < item.Start) continue;
                    item.Fired = true;
                    if (fire && !Call(item.Callback, "sequence callback")) return;
                    continue;
                }
                var child = item.Child;
                if (child is null || !child.alive || to < item.Start) continue;
                if (child.TargetGone()) { child.End(); continue; }
                child.Seek(to - item.Start, fire);
                if (!alive) return;
            }
        }
        else
        {
            for (int i = itemCount - 1; i >= 0; i--)
            {
                ref var item = ref items![i];
                if (item.Op is SequenceOp.AppendCallback or SequenceOp.InsertCallback)
                {
                    if (to <= item.Start) item.Fired = false;
                    continue;
                }
                var child = item.Child;
                if (child is null || !child.alive || !child.started) continue;
                if (child.TargetGone()) { child.End(); continue; }
                child.Seek(MathF.Max(0f, to - item.Start), fire: false);
                if (!alive) return;
            }
        }
    }

    /// <summary>Kills the children (at any depth) that match; the sequence plays on without them.</summary>
    public int KillChildren(in TweenId matchId, object? matchTarget, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < itemCount; i++)
        {
            var child = items![i].Child;
            if (child is null || !child.alive) continue;
            if (child.Matches(matchId, matchTarget))
            {
                System.Kill(child, complete);
                killed++;
            }
            else if (child.kind == TweenKind.Sequence) killed += child.KillChildren(matchId, matchTarget, complete);
        }
        return killed;
    }

    public bool HasMatch(in TweenId matchId, object? matchTarget)
    {
        if (Matches(matchId, matchTarget)) return true;
        for (int i = 0; i < itemCount; i++)
        {
            var child = items![i].Child;
            if (child is not null && child.alive && child.HasMatch(matchId, matchTarget)) return true;
        }
        return false;
    }

    public bool Matches(in TweenId matchId, object? matchTarget)
        => matchId.IsSet ? id.Matches(matchId) : matchTarget is not null && ReferenceEquals(target, matchTarget);

    /// <summary>Calls a callback; an exception is logged and the tween goes on. Returns whether the tween is still alive.</summary>
    private bool Call(in TweenCallback callback, string what)
    {
        if (!callback.IsSet) return alive;
        using var measured = AllocationLedger.Measure(callback.Owner, what);
        try { callback.Invoke(); }
        catch (Exception e) { Log.Exception(e, $"Tweens: {what} callback"); }
        return alive;
    }

    private static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
