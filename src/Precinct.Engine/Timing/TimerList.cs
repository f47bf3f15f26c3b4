using Precinct.Engine.Core;

namespace Precinct.Engine.Timing;

/// <summary>The repeating timers of a runtime, ticked once per frame after Update.</summary>
public sealed class TimerList
{
    private readonly List<RepeatingTimer> timers = new();

    public int Count => timers.Count;

    /// <summary>Starts a timer; it stops with <see cref="RepeatingTimer.Stop"/> or when <paramref name="owner"/> is destroyed.</summary>
    public RepeatingTimer Start(float period, Action callback, EngineObject? owner = null)
    {
        var t = new RepeatingTimer(period, callback, owner);
        timers.Add(t);
        return t;
    }

    internal void Tick(float scaledDelta)
    {
        if (timers.Count == 0) return;
        // Timers started by a callback join the end and first tick next frame.
        int n = timers.Count;
        for (int i = 0; i < n; i++)
        {
            var t = timers[i];
            if (!t.IsRunning) continue;
            if (t.Owner is EngineObject { IsDestroyed: true }) { t.Stop(); continue; }
            using var measured = AllocationLedger.Measure(t.Owner?.GetType() ?? typeof(RepeatingTimer), "timer");
            try { t.Tick(scaledDelta); }
            catch (Exception e) { Log.Exception(e, "repeating timer"); }
        }
        timers.RemoveAll(static t => !t.IsRunning);
    }
}
