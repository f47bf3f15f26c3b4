using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Tweening;

/// <summary>
/// Runs the tweens, sequences and delayed calls of one runtime, after Update and the routines:
/// scaled ones by the frame's scaled time, unscaled ones by real time (so they run while the time
/// scale is 0). The game reaches it through <see cref="Tweens"/>.
/// <para>
/// States are pooled. An ended tween stays in the running list until the pass is over and is then
/// put back; a tween that ends outside a pass and was the last one started goes back at once, so
/// starting and killing in a loop reuses one state. Tweens started during a pass first move next frame.
/// </para>
/// <para>
/// A tween belongs to the scene that was active (or being built) when it started. A tween with a
/// target lives as long as its target; one without ends, unfinished, when its scene unloads, so a
/// delayed call can't reach into the next scene. A tween meant to outlive its scene names a target.
/// </para>
/// </summary>
public sealed class TweenSystem : RuntimeSystem
{
    public const int DefaultTweenCapacity = 200;
    public const int DefaultSequenceCapacity = 50;
    public const Ease StandardEase = Ease.OutQuad;

    private readonly List<TweenState> running = new(DefaultTweenCapacity);
    private readonly List<TweenState> ended = new(64);
    private readonly Stack<TweenState> freeTweens = new();
    private readonly Stack<TweenState> freeSequences = new();
    private int tweensInUse, sequencesInUse;
    private bool busy;
    private bool needsCompact;
    private int generation;
    private bool hooked;

    /// <summary>How many tweens (delayed calls and tweens inside sequences included) may run before the pool grows.</summary>
    public int TweenCapacity { get; private set; } = DefaultTweenCapacity;

    public int SequenceCapacity { get; private set; } = DefaultSequenceCapacity;

    /// <summary>The ease of tweens that don't set one; out-quad until changed or reset.</summary>
    public Ease DefaultEase { get; set; } = StandardEase;

    /// <summary>Tweens and sequences that have not ended (not counting those inside sequences).</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var s in running)
                if (s.alive && s.parent is null) n++;
            return n;
        }
    }

    public int TweensInUse => tweensInUse;
    public int SequencesInUse => sequencesInUse;

    protected internal override void AfterUpdate() => Tick(Runtime.Time.DeltaTime, Runtime.Time.UnscaledDeltaTime);

    protected internal override void Shutdown() => Reset();

    /// <summary>Advances everything by one frame; the frame loop calls it, benchmarks and tools may too.</summary>
    public void Tick(float scaledDelta, float unscaledDelta)
    {
        if (running.Count == 0) return;
        bool wasBusy = busy;
        busy = true;
        int gen = generation;
        try
        {
            int n = running.Count;
            for (int i = 0; i < n && gen == generation; i++)
            {
                var s = running[i];
                if (!s.alive || s.parent is not null) continue;
                if (s.TargetGone()) { End(s); continue; }
                s.Seek(s.position + (s.unscaled ? unscaledDelta : scaledDelta), fire: true);
                if (s.alive && s.completed) End(s);
            }
        }
        finally
        {
            busy = wasBusy;
            if (!busy && needsCompact) Compact();
        }
    }

    /// <summary>Sets the capacities and fills the pools up to them.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        if (tweens < 1 || sequences < 1)
        {
            Log.Warning($"Tweens: capacity {tweens} tweens and {sequences} sequences is not possible; using at least 1 of each");
            tweens = Math.Max(1, tweens);
            sequences = Math.Max(1, sequences);
        }
        TweenCapacity = tweens;
        SequenceCapacity = sequences;
        while (freeTweens.Count + tweensInUse < tweens) freeTweens.Push(new TweenState(this, pooledAsSequence: false));
        while (freeSequences.Count + sequencesInUse < sequences) freeSequences.Push(new TweenState(this, pooledAsSequence: true));
        running.EnsureCapacity(tweens + sequences);
    }

    /// <summary>
    /// Drops every tween without calling its callbacks and forgets the settings: the capacities and
    /// the default ease go back to where a new system starts.
    /// </summary>
    public void Reset()
    {
        generation++;
        foreach (var s in running)
        {
            s.listed = false;
            Forget(s);
        }
        // The running states may still be on the stack (a reset from a callback), so they are left
        // to the collector; the free ones stay pooled, being blank already.
        running.Clear();
        ended.Clear();
        tweensInUse = sequencesInUse = 0;
        needsCompact = false;
        TweenCapacity = DefaultTweenCapacity;
        SequenceCapacity = DefaultSequenceCapacity;
        DefaultEase = StandardEase;
    }

    private static void Forget(TweenState s)
    {
        if (!s.alive) return;
        s.alive = false;
        s.version++;
        if (s.kind == TweenKind.Sequence)
            for (int i = 0; i < s.itemCount; i++)
                if (s.items![i].Child is { } child) Forget(child);
    }

    internal TweenState Create(TweenKind kind)
    {
        bool sequence = kind == TweenKind.Sequence;
        var pool = sequence ? freeSequences : freeTweens;
        if (pool.Count == 0 && needsCompact && !busy) Compact();
        if (sequence)
        {
            if (sequencesInUse >= SequenceCapacity) SequenceCapacity = Grow(SequenceCapacity, "sequences");
            sequencesInUse++;
        }
        else
        {
            if (tweensInUse >= TweenCapacity) TweenCapacity = Grow(TweenCapacity, "tweens");
            tweensInUse++;
        }
        var s = pool.Count > 0 ? pool.Pop() : new TweenState(this, sequence);
        s.Init(kind, DefaultEase);
        s.scene = CurrentScene();
        s.listed = true;
        running.Add(s);
        return s;
    }

    private Scene? CurrentScene()
    {
        if (Runtime is null) return null; // a system driven by hand, outside a runtime
        if (!hooked)
        {
            hooked = true;
            Runtime.Scenes.SceneUnloaded += OnSceneUnloaded;
        }
        return Runtime.Scenes.SceneForNewObjects;
    }

    /// <summary>Kills the untargeted tweens started in <paramref name="scene"/>; returns how many.</summary>
    internal int KillSceneTweens(Scene scene) => KillMatching(TweenId.None, null, all: false, complete: false, scene);

    private void OnSceneUnloaded(Scene scene) => KillSceneTweens(scene);

    private static int Grow(int capacity, string what)
    {
        int grown = Math.Max(capacity * 2, capacity + 1);
        Log.Warning($"Tweens: more than {capacity} {what} at once; capacity raised to {grown}");
        return grown;
    }

    /// <summary>Ends a tween, completing it first when asked.</summary>
    internal void Kill(TweenState s, bool complete)
    {
        if (!s.alive) return;
        if (complete)
        {
            s.CompleteNow();
            if (!s.alive) return;
        }
        if (s.parent is not null) { s.End(); return; } // its sequence puts it back
        End(s);
    }

    private void End(TweenState s)
    {
        s.End();
        if (!s.listed) return;
        if (!busy && running.Count > 0 && running[^1] == s)
        {
            running.RemoveAt(running.Count - 1);
            s.listed = false;
            Recycle(s);
        }
        else needsCompact = true;
    }

    /// <summary>Moves a fresh tween into a sequence, which drives it from then on.</summary>
    internal bool Adopt(TweenState sequence, TweenState child)
    {
        if (child.parent is not null || child.started || child.position > 0f || child == sequence)
            return false;
        for (var p = sequence.parent; p is not null; p = p.parent)
            if (p == child) return false;
        child.parent = sequence;
        if (child.listed)
        {
            // Outside a pass no listed tween may have a parent, or a sequence that ends could leave it behind.
            if (busy) needsCompact = true;
            else
            {
                int at = running.LastIndexOf(child);
                if (at >= 0) running.RemoveAt(at);
                child.listed = false;
            }
        }
        return true;
    }

    /// <summary>
    /// Kills the tweens whose id matches, or whose target is <paramref name="target"/>, or all, or the
    /// untargeted ones of <paramref name="scene"/>; returns how many.
    /// </summary>
    internal int KillMatching(in TweenId id, object? target, bool all, bool complete, Scene? scene = null)
    {
        bool wasBusy = busy;
        busy = true;
        int killed = 0, gen = generation;
        try
        {
            int n = running.Count;
            for (int i = 0; i < n && i < running.Count && gen == generation; i++)
            {
                var s = running[i];
                if (!s.alive || s.parent is not null) continue;
                if (scene is not null)
                {
                    // A sequence's children go with it.
                    if (s.target is null && s.scene == scene)
                    {
                        Kill(s, complete);
                        killed++;
                    }
                }
                else if (all || s.Matches(id, target))
                {
                    Kill(s, complete);
                    killed++;
                }
                else if (s.kind == TweenKind.Sequence) killed += s.KillChildren(id, target, complete);
            }
        }
        finally
        {
            busy = wasBusy;
            if (!busy && needsCompact) Compact();
        }
        return killed;
    }

    internal bool AnyMatching(in TweenId id, object? target)
    {
        foreach (var s in running)
            if (s.alive && s.parent is null && !s.TargetGone() && s.HasMatch(id, target)) return true; // one whose target went ends at its next update
        return false;
    }

    /// <summary>Closes the gaps ended tweens left and puts them back in their pools.</summary>
    private void Compact()
    {
        needsCompact = false;
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var s = running[r];
            if (s.alive && s.parent is null) { running[w++] = s; continue; }
            s.listed = false;
            if (!s.alive && s.parent is null) ended.Add(s);
        }
        running.RemoveRange(w, running.Count - w);
        // Recycled after the walk: a sequence takes its children with it, and none of them is listed any more.
        foreach (var s in ended) Recycle(s);
        ended.Clear();
    }

    private void Recycle(TweenState s)
    {
        if (s.kind == TweenKind.Sequence)
            for (int i = 0; i < s.itemCount; i++)
                if (s.items![i].Child is { } child && child.parent == s && !child.listed) Recycle(child);
        if (s.PooledAsSequence) { sequencesInUse--; s.Clear(); freeSequences.Push(s); }
        else { tweensInUse--; s.Clear(); freeTweens.Push(s); }
    }
}
