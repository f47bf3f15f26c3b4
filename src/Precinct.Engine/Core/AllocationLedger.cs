namespace Precinct.Engine.Core;

/// <summary>
/// Charges the bytes the calling thread allocates to what made them: each hook, system phase and
/// timed call the frame loop runs is measured while a ledger is started on the thread, and a measured
/// call inside another is charged only its own bytes (the outer one the rest). For probes that look
/// for what still allocates; when no ledger is started a measurement is one thread-static read.
/// A call that took long (<see cref="SlowMs"/> or more of its own time) is noted too, allocating or not,
/// to find what makes a hitch.
/// </summary>
public sealed class AllocationLedger
{
    [ThreadStatic] private static AllocationLedger? current;

    private readonly Dictionary<(Type Who, string What), (long Bytes, int Calls)> totals = new();
    private readonly List<Charge> charges = new();
    private readonly long[] starts = new long[64];
    private readonly long[] inner = new long[64];
    private readonly long[] ownAtStart = new long[64];
    private readonly long[] timeStarts = new long[64];
    private readonly long[] innerTime = new long[64];
    private int depth;
    private long own; // what the ledger itself allocated, kept out of every charge

    /// <summary>One call that allocated or took long: in which frame, what it was, its own bytes and its own time.</summary>
    public readonly record struct Charge(int Frame, Type Who, string What, long Bytes, double Ms);

    /// <summary>A call that takes this long of its own time is noted even when it allocates nothing.</summary>
    public double SlowMs { get; set; } = 1.0;

    /// <summary>The ledger started on this thread, or null.</summary>
    public static AllocationLedger? Current => current;

    /// <summary>The frame the next charges are filed under; the probe that drives the frames sets it.</summary>
    public int Frame { get; set; }

    /// <summary>Every call that allocated, in order.</summary>
    public IReadOnlyList<Charge> Charges => charges;

    /// <summary>The bytes and calls that allocated, by what made them.</summary>
    public IReadOnlyDictionary<(Type Who, string What), (long Bytes, int Calls)> Totals => totals;

    /// <summary>Makes this the thread's ledger until <see cref="Stop"/>.</summary>
    public void Start()
    {
        depth = 0;
        current = this;
    }

    public void Stop()
    {
        if (current == this) current = null;
    }

    /// <summary>Measures what runs until the scope is disposed, charged to <paramref name="who"/>'s <paramref name="what"/>.</summary>
    public static Scope Measure(Type who, string what) => current is { } ledger ? ledger.Open(who, what) : default;

    private Scope Open(Type who, string what)
    {
        if (depth == starts.Length) return default; // deeper calls go to the outer one
        inner[depth] = 0;
        innerTime[depth] = 0;
        ownAtStart[depth] = own;
        timeStarts[depth] = System.Diagnostics.Stopwatch.GetTimestamp();
        starts[depth] = GC.GetAllocatedBytesForCurrentThread();
        return new Scope(this, who, what, depth++);
    }

    private void Close(Type who, string what, int level)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long clock = System.Diagnostics.Stopwatch.GetTimestamp();
        if (level != depth - 1) return; // closed out of order: drop it rather than charge wrongly
        depth--;
        long total = now - starts[level] - (own - ownAtStart[level]);
        long mine = total - inner[level];
        long time = clock - timeStarts[level];
        double ms = (time - innerTime[level]) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        if (level > 0)
        {
            inner[level - 1] += total;
            innerTime[level - 1] += time;
        }
        if (mine > 0)
        {
            var key = (who, what);
            totals[key] = totals.TryGetValue(key, out var t) ? (t.Bytes + mine, t.Calls + 1) : (mine, 1);
        }
        if (mine > 0 || ms >= SlowMs) charges.Add(new Charge(Frame, who, what, Math.Max(0, mine), ms));
        own += GC.GetAllocatedBytesForCurrentThread() - now;
    }

    /// <summary>An open measurement; disposing it charges the bytes. The default one measures nothing.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly AllocationLedger? ledger;
        private readonly Type? who;
        private readonly string? what;
        private readonly int level;

        internal Scope(AllocationLedger ledger, Type who, string what, int level)
        {
            this.ledger = ledger;
            this.who = who;
            this.what = what;
            this.level = level;
        }

        public void Dispose() => ledger?.Close(who!, what!, level);
    }
}
