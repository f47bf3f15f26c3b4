using BenchmarkDotNet.Attributes;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;

namespace Precinct.Bench.Storage;

/// <summary>
/// What a flush of a changed store costs the main thread: a save that writes and syncs the file
/// before it returns (as quit and pause still do) against the end-of-frame hand-off to the
/// background writer. The store holds what the park keeps: a few dozen keys and a profile of a
/// couple of kilobytes. Each flush starts with the writer idle and one value changed.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[IterationCount(60)]
public class StoreFlushBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));
    private Runtime runtime = null!;
    private PreferenceStore store = null!;
    private float time;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
        store = runtime.Prefs;
        for (int i = 0; i < 40; i++) store.SetInt($"DEPOSIT_Place{i}_Area1", i * 10);
        store.SetString("playerProfile", new string('p', 2400));
        store.SetString("missionData_area1", new string('m', 600));
        store.SetFloat("totalGameWorldTime", 1234.5f);
        store.Save();
    }

    [IterationSetup]
    public void Change()
    {
        store.WaitForWriter();
        store.SetInt("round", ++round);
        time += 1f;
    }

    [Benchmark(Baseline = true, Description = "Save: write and sync before returning")]
    public void Save() => store.Save();

    [Benchmark(Description = "End of frame: hand the snapshot to the writer")]
    public void HandOff() => store.FlushIfDue(time);

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
