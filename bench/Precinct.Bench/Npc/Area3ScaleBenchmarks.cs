using BenchmarkDotNet.Attributes;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Rendering;
using Precinct.Game.Officer;
using Precinct.Game.Scenes;

namespace Precinct.Bench.Npc;

/// <summary>
/// A headless frame of area 3 (game logic only: no draw list is built) with the officer's stack and the area's characters grown together,
/// from 300 units and 20 characters to 2 000 and 200: the frame may cost at most in proportion to
/// what it holds. Each size is set up apart and settled (every character out and walking) first.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class Area3ScaleBenchmarks
{
    private BenchRuntime bench = null!;
    private Runtime runtime = null!;

    /// <summary>Units on the stack and characters in the area.</summary>
    public sealed record Size(int Units, int Characters)
    {
        public override string ToString() => $"{Units} units, {Characters} characters";
    }

    public static IEnumerable<Size> Sizes => [new(300, 20), new(1000, 100), new(2000, 200)];

    [ParamsSource(nameof(Sizes))]
    public Size At { get; set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        runtime = bench.Runtime;
        RenderSystem.Current.BuildsDrawList = false; // as in a headless run: nothing draws
        runtime.Scenes.Register("Bench", new AreaSceneBuilder(HarborScene.Definition with { Cap = At.Characters }));
        runtime.Scenes.Load("Bench");
        runtime.StepSeconds(1f);
        var carry = EngineObject.FindFirstObjectByType<PlayerCarryMultiple>()!;
        for (int i = 0; i < At.Units; i++) carry.AddItem(i % 3 == 0 ? CarryableType.Badge : CarryableType.Cash, null, true);
        runtime.StepSeconds(30f);
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark(Description = "A frame of area 3")]
    public void Frame()
    {
        runtime.MakeCurrent();
        runtime.Step();
    }
}
