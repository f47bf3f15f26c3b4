using System.Runtime.InteropServices;
using Precinct.Engine.Core;

namespace Precinct.Engine.Timing;

/// <summary>Delayed and repeating calls of a behaviour's method by name, on scaled time.</summary>
public sealed class InvokeList
{
    private struct Entry
    {
        public Behaviour Owner;
        public string Method;
        public float Left;
        public float Period;
        public bool Cancelled;
    }

    // Kept in place: calls made during a tick join the end and wait for the next one; cancelled
    // entries go after the walk.
    private readonly List<Entry> entries = new();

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
        var all = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < all.Length; i++)
            if (all[i].Owner == owner && (method is null || all[i].Method == method)) all[i].Cancelled = true;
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
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; entries[i] = e; continue; }
            e.Left -= dt;
            bool due = e.Left <= WaitForSeconds.Tolerance;
            if (due)
            {
                if (e.Period > 0f) e.Left += e.Period;
                else e.Cancelled = true;
            }
            // Written back before the call, so a cancel from inside the handler sticks.
            entries[i] = e;
            if (!due || !e.Owner.GameObject.ActiveInHierarchy) continue;
            using var measured = AllocationLedger.Measure(e.Owner.GetType(), e.Method);
            Handlers.Call(e.Owner, e.Method, null);
        }
        entries.RemoveAll(static e => e.Cancelled);
    }
}
