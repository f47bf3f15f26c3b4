using BenchmarkDotNet.Attributes;
using Precinct.Engine.Loop;
using Precinct.Engine.Rendering;
using Precinct.Game.Scenes;

namespace Precinct.Bench.Parking;

/// <summary>
/// A settled frame of the parking puzzle, headless, with its waters moving (the basin's circular
/// waves, the channel's noise swell, the back sea) and the main menu up: it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ParkingFrameBenchmarks
{
    private BenchRuntime bench = null!;

    private Runtime Runtime => bench.Runtime;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        GameScenes.RegisterAll(Runtime.Scenes);
        RenderSystem.Current.BuildsDrawList = false;
        Runtime.Scenes.Load(ParkingScene.Name);
        Runtime.StepSeconds(5f);
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark(Description = "A frame of the parking puzzle, headless")]
    public void Frame()
    {
        Runtime.MakeCurrent();
        Runtime.Step();
    }
}
