using Precinct.Engine.Core;

namespace Precinct.Engine.Timing;

/// <summary>Delayed and repeating calls of a behaviour's method by name, on scaled time.</summary>
public sealed class InvokeList
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Method;
        public float Left;
        public float Period;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new();
    private readonly List<Entry> scratch = new();

    internal void Add(Behaviour owner, string method, float delay, float period)
    {
        if (!Handlers.Has(owner.GetType(), method))
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no method {method}");
            return;
        }
        entries.Add(new Entry { Owner = owner, Method = method, Left = MathF.Max(0f, delay), Period = period });
    }

    internal void Cancel(Behaviour owner, string? method)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (method is null || e.Method == method)) e.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string? method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == owner && (method is null || e.Method == method)) return true;
        return false;
    }

    internal void Tick(float dt)
    {
        if (entries.Count == 0) return;
        scratch.Clear();
        scratch.AddRange(entries);
        foreach (var e in scratch)
        {
            if (e.Cancelled || e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            e.Left -= dt;
            if (e.Left > WaitForSeconds.Tolerance) continue;
            if (e.Period > 0f) e.Left += e.Period;
            else e.Cancelled = true;
            if (e.Owner.GameObject.ActiveInHierarchy) Handlers.Call(e.Owner, e.Method, null);
        }
        entries.RemoveAll(static e => e.Cancelled);
    }
}
