using BenchmarkDotNet.Attributes;

namespace Precinct.Bench.Frames;

/// <summary>
/// A frame of the park as a headless run has it, once it has settled: the characters walk, pause and
/// pick new spots, the clock ticks, the officer stands at his start. It must allocate nothing.
/// (The windowed frame, with the backend drawing, is counted by the game itself: see README.md.)
/// </summary>
[MemoryDiagnoser]
public class ParkFrameBenchmarks
{
    private ParkWorld park = null!;

    [GlobalSetup]
    public void Setup() => park = new ParkWorld(autoplay: false, warmUpSeconds: 30f);

    [GlobalCleanup]
    public void Cleanup() => park.Dispose();

    [Benchmark(Description = "A frame of the park, headless")]
    public void Frame()
    {
        park.Runtime.MakeCurrent();
        park.Runtime.Step();
    }
}
