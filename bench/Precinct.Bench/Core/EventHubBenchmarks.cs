using BenchmarkDotNet.Attributes;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Core;
using Precinct.Game.Hub;
using Precinct.Game.Officer;
using Precinct.Game.Services;

namespace Precinct.Bench.Core;

/// <summary>
/// Publishing one event to three listeners against calling the three directly, and a stacked unit
/// as the game publishes it with the analytics listening (names made once per area). Publishing
/// must allocate nothing: the Allocated column reads 0 for every row.
/// </summary>
[MemoryDiagnoser]
public class EventHubBenchmarks
{
    private const int Batch = 1000;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));
    private Runtime runtime = null!;
    private readonly Counter[] counters = [new(), new(), new()];

    private readonly record struct Ping(int N);

    private sealed class Counter : IEventHandler<Ping>
    {
        public long sum;
        public void Handle(in Ping e) => sum += e.N;
    }

    private sealed class QuietAnalytics : IAnalytics
    {
        public int events;
        public void GaProggressionEvent(int status, string progValue) => events++;
        public void GaDesignEvent(string eventName, float value) => events++;
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
        foreach (var c in counters) runtime.Events.Subscribe<Ping>(c);
        GameServices.RegisterAnalytics(new QuietAnalytics(), null);
        // The first unit of each kind makes its name.
        GameEvents.Publish(new UnitEarned(CarryableType.Cash, Area.Area1));
        GameEvents.Publish(new UnitEarned(CarryableType.Badge, Area.Area1));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Batch)]
    public void DirectCalls()
    {
        for (int i = 0; i < Batch; i++)
        {
            var e = new Ping(i);
            for (int k = 0; k < counters.Length; k++) counters[k].Handle(in e);
        }
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public void PublishToThree()
    {
        var hub = runtime.Events;
        for (int i = 0; i < Batch; i++) hub.Publish(new Ping(i));
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public void UnitEarnedToAnalytics()
    {
        for (int i = 0; i < Batch; i++) GameEvents.Publish(new UnitEarned((CarryableType)(i & 1), Area.Area1));
    }
}
