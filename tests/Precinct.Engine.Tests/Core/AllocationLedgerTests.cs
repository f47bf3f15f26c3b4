/*
 * Checks that the ledger charges heap bytes to the behaviour type and the part of its work that
 * allocated them, and that an inner measurement is taken out of the outer one. Spender allocates
 * arrays of known length in Update, and its Cost gives the bytes to expect. The tests step the
 * runtime between a ledger's Start and Stop, then read Charges and Totals.
 */
using Precinct.Engine.Core;

namespace Precinct.Engine.Tests.Core;

/// <summary>Allocates a known amount in its Update, and asks another behaviour to allocate inside it.</summary>
public sealed class Spender : Behaviour
{
    public int Bytes;
    public Spender? Inner;
    public object? Kept;

    // An array's size on the heap: what the ledger must charge for it.
    public static long Cost(int length)
    {
        // The thread's counter only grows, so a collection in between doesn't disturb the
        // difference. The result includes the array's header: byte[1000] costs 1024 on a 64-bit
        // runtime.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _ = new byte[length];
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    protected internal override void Update()
    {
        if (Bytes > 0) Kept = new byte[Bytes];
        if (Inner is not null)
            using (AllocationLedger.Measure(typeof(Spender), "inner")) Inner.Kept = new byte[Inner.Bytes];
    }
}

public sealed class AllocationLedgerTests : IDisposable
{
    private readonly TestRuntime rt = new();

    public void Dispose()
    {
        // A test that fails before its own Stop would otherwise leave its ledger current for the
        // next test.
        AllocationLedger.Current?.Stop();
        rt.Dispose();
    }

    [Fact]
    public void Each_call_is_charged_its_own_bytes_under_the_frame_it_ran_in_and_the_outer_call_only_the_rest()
    {
        var outer = new GameObject("Outer").AddComponent<Spender>();
        var inner = new GameObject("Inner").AddComponent<Spender>();
        outer.Bytes = 4000;
        inner.Bytes = 1000;
        outer.Inner = inner;
        inner.Enabled = false; // runs only inside the outer one
        // Runs before the ledger starts, so that first-frame work isn't charged.
        rt.Step();

        var ledger = new AllocationLedger { Frame = 7 };
        ledger.Start();
        rt.Step();
        ledger.Stop();

        var mine = ledger.Charges.Where(c => c.Who == typeof(Spender)).ToList();
        // The outer Update also contains the inner 1000-byte array, so an exact match proves those
        // bytes were subtracted.
        Assert.Equal(Spender.Cost(4000), Assert.Single(mine, c => c.What == "Update").Bytes);
        Assert.Equal(Spender.Cost(1000), Assert.Single(mine, c => c.What == "inner").Bytes);
        Assert.All(ledger.Charges, c => Assert.Equal(7, c.Frame));
        Assert.Equal((Spender.Cost(4000), 1), ledger.Totals[(typeof(Spender), "Update")]);
    }

    [Fact]
    public void Without_a_ledger_nothing_is_measured_and_a_stopped_one_takes_no_more()
    {
        var spender = new GameObject("Spender").AddComponent<Spender>();
        spender.Bytes = 500;
        var ledger = new AllocationLedger();
        ledger.Start();
        rt.Step();
        ledger.Stop();
        int charged = ledger.Charges.Count;
        Assert.True(charged > 0);

        Assert.Null(AllocationLedger.Current);
        rt.StepFrames(3);
        Assert.Equal(charged, ledger.Charges.Count);
        using (AllocationLedger.Measure(typeof(Spender), "off")) _ = new byte[100];
        Assert.Equal(charged, ledger.Charges.Count);
    }
}
