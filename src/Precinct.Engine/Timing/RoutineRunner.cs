using System.Collections;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Timing;

/// <summary>
/// Steps routines. A routine runs its first part at once when started, then once per frame after
/// Update; waits for the end of the frame or the next fixed step resume at those points instead.
/// Routines stop with their owner's deactivation or destruction.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Runtime runtime;
    private readonly List<Routine> running = new();

    internal RoutineRunner(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine couldn't be started because {owner.Name} is inactive");
            r.IsRunning = false;
            return r;
        }
        owner.routineCount++;
        running.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is null || !r.IsRunning) return;
        r.IsRunning = false;
        r.Owner.routineCount--;
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.routineCount == 0) return;
        foreach (var r in running)
            if (r.Owner == owner) Stop(r);
    }

    /// <summary>After Update: routines waiting for a frame, seconds or a condition.</summary>
    internal void Tick() => Pass(static w => w is not WaitForEndOfFrame and not WaitForFixedUpdate);

    internal void EndOfFrame() => Pass(static w => w is WaitForEndOfFrame);

    internal void AfterFixedStep() => Pass(static w => w is WaitForFixedUpdate);

    private void Pass(Func<Wait?, bool> applies)
    {
        if (running.Count == 0) return;
        int frame = runtime.Time.FrameCount;
        // Routines started during the pass join the end; they have run their first part already.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning || !applies(r.wait)) continue;
            // What yielded during this frame's Update waits at least until the next frame; waits for the
            // end of the frame or a fixed step resume at the next such point, even within this frame.
            if (r.yieldedFrame == frame && r.wait is not WaitForEndOfFrame and not WaitForFixedUpdate) continue;
            if (r.waitingFor is { IsRunning: true }) continue;
            r.waitingFor = null;
            if (r.wait is not null && !r.wait.Ready()) continue;
            r.wait = null;
            Advance(r);
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        r.yieldedFrame = runtime.Time.FrameCount;
        while (r.IsRunning)
        {
            var top = r.stack.Peek();
            bool more;
            using (AllocationLedger.Measure(top.GetType(), "routine"))
            {
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    Log.Exception(e, $"routine of {r.Owner.GetType().Name} on {r.Owner.Name}");
                    Stop(r);
                    return;
                }
            }
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { Stop(r); return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested: r.stack.Push(nested); continue;
                case Routine other: r.waitingFor = other; return;
                case Wait w: r.wait = w; return;
                default: r.wait = null; return; // null or anything else: next frame
            }
        }
    }
}
