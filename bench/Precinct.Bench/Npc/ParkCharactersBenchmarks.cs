using BenchmarkDotNet.Attributes;
using Precinct.Engine.Loop;
using Precinct.Game.Scenes;

namespace Precinct.Bench.Npc;

/// <summary>
/// A frame of the park with its characters walking, pausing and picking new destinations, against
/// a frame of the empty park: the difference is the characters' (agents, animation, their own
/// frame hooks). Walks and pauses must not allocate once the characters are out.
/// </summary>
[MemoryDiagnoser]
public class ParkCharactersBenchmarks
{
    private BenchRuntime bench = null!;
    private Runtime runtime = null!;

    [Params(0, 20, 40)]
    public int Characters;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        runtime = bench.Runtime;
        runtime.Scenes.Register("Bench", new AreaSceneBuilder(ParkScene.Definition with { Cap = Characters }));
        runtime.Scenes.Load("Bench");
        runtime.StepSeconds(20f); // every character has walked, paused and set off again
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark(Description = "A frame of the park")]
    public void Frame()
    {
        runtime.MakeCurrent();
        runtime.Step();
    }
}
