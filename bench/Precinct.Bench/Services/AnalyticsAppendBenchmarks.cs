using BenchmarkDotNet.Attributes;
using Precinct.Engine.Loop;
using Precinct.Engine.Services;

namespace Precinct.Bench.Services;

/// <summary>
/// What one analytics event costs the main thread: a design event (the most frequent, one per unit
/// stacked) and a progression event appended to analytics.jsonl, each one write at the end of the file.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsAppendBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));
    private Runtime runtime = null!;
    private JsonLinesAnalytics analytics = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
        analytics = new JsonLinesAnalytics(Path.Combine(folder, JsonLinesAnalytics.FileName)) { RunSeconds = () => runtime.Time.UnscaledTime };
        analytics.Initialize();
    }

    [Benchmark(Baseline = true, Description = "Design event")]
    public void Design() => analytics.DesignEvent("Area1:Resource:Money_Earned", 1f);

    [Benchmark(Description = "Progression event")]
    public void Progression() => analytics.ProgressionEvent(ProgressionStatus.Start, "3");

    [GlobalCleanup]
    public void Cleanup()
    {
        analytics.Dispose();
        runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
