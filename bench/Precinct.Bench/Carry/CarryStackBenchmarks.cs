using BenchmarkDotNet.Attributes;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Ui;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;

namespace Precinct.Bench.Carry;

/// <summary>
/// The carry stack's per-change layout (every unit hops to its slot again), which must allocate
/// nothing, and a frame of a stack whose units are all mid-hop against a frame of a settled one
/// (the difference is the stack's; the rest is the area's clock and tasks).
/// </summary>
[MemoryDiagnoser]
public class CarryStackBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));
    private Runtime runtime = null!;
    private PlayerCarryMultiple carry = null!;

    [Params(31, 124)]
    public int Units;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
        runtime.Scenes.Register("Bench", _ =>
        {
            PlayerProfile.CreateProfileObject();
            var officer = new GameObject("Officer");
            officer.AddComponent<PlayerController>();
            CarryStackBuilder.AddTo(officer, UiBuilder.ScreenCanvas("Canvas"));
        });
        runtime.Scenes.Load("Bench");
        runtime.Step();
        carry = EngineObject.FindFirstObjectByType<PlayerCarryMultiple>()!;
        for (int i = 0; i < Units; i++) carry.AddItem(i % 3 == 0 ? CarryableType.Badge : CarryableType.Cash, null, true);
        runtime.StepSeconds(1f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Description = "PositionItems on the whole stack")]
    public void Layout()
    {
        runtime.MakeCurrent();
        carry.PositionItems();
    }

    [Benchmark(Description = "A frame of the settled stack")]
    public void Frame()
    {
        runtime.MakeCurrent();
        runtime.Step();
    }

    [Benchmark(Description = "Layout, then a frame with every unit hopping")]
    public void LayoutAndFrame()
    {
        runtime.MakeCurrent();
        carry.PositionItems();
        runtime.Step();
    }
}
