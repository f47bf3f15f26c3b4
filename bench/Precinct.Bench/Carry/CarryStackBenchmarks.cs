using BenchmarkDotNet.Attributes;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;

namespace Precinct.Bench.Carry;

/// <summary>
/// The carry stack's whole layout (every unit hops to its slot again), which must allocate nothing,
/// a frame of a stack whose units are all mid-hop against a frame of a settled one (the difference
/// is the stack's; the rest is the area's clock and tasks), and one unit gained as a pickup or the
/// jail adds it: the new object, the saved profile, the hop of the new unit alone and the panels.
/// The gains run <see cref="AddsPerIteration"/> to an iteration and the clean-up spends as many
/// outside the measurement, so every add meets a stack of the same size.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CarryStackBenchmarks
{
    private BenchRuntime bench = null!;
    private Runtime runtime = null!;
    private const int AddsPerIteration = 40;

    private PlayerCarryMultiple carry = null!;
    private Transform jail = null!;

    [Params(31, 124, 500)]
    public int Units;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        runtime = bench.Runtime;
        runtime.Scenes.Register("Bench", _ =>
        {
            PlayerProfile.CreateProfileObject();
            var officer = new GameObject("Officer");
            var pc = officer.AddComponent<PlayerController>();
            new GameObject("Game Manager").AddComponent<VLXGameManager>().pc = pc; // as in an area
            CarryStackBuilder.AddTo(officer, UiBuilder.ScreenCanvas("Canvas"));
            new GameObject("Jail").Transform.Position = new System.Numerics.Vector3(-6f, 0f, 5f);
        });
        runtime.Scenes.Load("Bench");
        runtime.Step();
        carry = EngineObject.FindFirstObjectByType<PlayerCarryMultiple>()!;
        jail = EngineObject.FindObjectsByType<Transform>().First(t => t.Name == "Jail");
        for (int i = 0; i < Units; i++) carry.AddItem(i % 3 == 0 ? CarryableType.Badge : CarryableType.Cash, null, true);
        runtime.StepSeconds(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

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

    [Benchmark(Description = "AddItem: one cash unit gained", OperationsPerInvoke = AddsPerIteration)]
    [InvocationCount(1)]
    public void Add()
    {
        runtime.MakeCurrent();
        for (int i = 0; i < AddsPerIteration; i++) carry.AddItem(CarryableType.Cash, jail, false);
    }

    [IterationCleanup(Target = nameof(Add))]
    public void SpendTheAdded()
    {
        runtime.MakeCurrent();
        for (int i = 0; i < AddsPerIteration; i++) carry.DeductItem(CarryableType.Cash, jail, false);
        runtime.StepSeconds(1.2f);
    }
}
