using System.Numerics;
using BenchmarkDotNet.Attributes;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Core;
using Precinct.Game.Scenes;

namespace Precinct.Bench.Rendering;

/// <summary>
/// A frame of the park with the officer in the open or behind the jail (where the camera's fader
/// keeps the jail see-through), with the fader on and off: the difference is the fader's
/// line-of-sight tests and fading, which allocate nothing. On a shared 15-core machine (short job)
/// the four medians lay within each other's noise, 270–310 µs a frame, 27–31 B a frame either way.
/// </summary>
[MemoryDiagnoser]
public class SeeThroughBenchmarks
{
    private BenchRuntime bench = null!;
    private Runtime runtime = null!;

    [Params(false, true)]
    public bool BehindTheJail;

    [Params(false, true)]
    public bool Fader;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        runtime = bench.Runtime;
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.Load(ParkScene.Name);
        runtime.StepFrames(2);
        var officer = VLXGameManager.Instance!.pc!;
        officer.rb!.Position = BehindTheJail ? ParkScene.JailPosition + new Vector3(-2f, 0f, 5.5f) : new Vector3(12f, 0f, 10f);
        runtime.StepSeconds(2f);
        EngineObject.FindFirstObjectByType<SeeThroughFader>()!.Enabled = Fader;
        runtime.StepSeconds(1f);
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
