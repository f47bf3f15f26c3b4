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
/// One unit gained on a stack of <see cref="Units"/>, as a pickup or the jail adds it: the new object,
/// the saved profile, the layout and the panels. Each iteration adds <see cref="AddsPerIteration"/>
/// units; the clean-up spends as many outside the measurement, so every add meets a stack of the same size.
/// </summary>
[MemoryDiagnoser]
public class StackAddBenchmarks
{
    private const int AddsPerIteration = 40;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));
    private Runtime runtime = null!;
    private PlayerCarryMultiple carry = null!;
    private Transform from = null!;

    [Params(30, 500)]
    public int Units;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
        runtime.Scenes.Register("Bench", _ =>
        {
            PlayerProfile.CreateProfileObject();
            var officer = new GameObject("Officer");
            var pc = officer.AddComponent<PlayerController>();
            new GameObject("Game Manager").AddComponent<VLXGameManager>().pc = pc;
            CarryStackBuilder.AddTo(officer, UiBuilder.ScreenCanvas("Canvas"));
            new GameObject("Jail").Transform.Position = new System.Numerics.Vector3(-6f, 0f, 5f);
        });
        runtime.Scenes.Load("Bench");
        runtime.Step();
        carry = EngineObject.FindFirstObjectByType<PlayerCarryMultiple>()!;
        from = EngineObject.FindObjectsByType<Transform>().First(t => t.Name == "Jail");
        for (int i = 0; i < Units; i++) carry.AddItem(i % 3 == 0 ? CarryableType.Badge : CarryableType.Cash, null, false);
        runtime.StepSeconds(1f);
    }

    [IterationCleanup]
    public void TakeTheAddedOff()
    {
        runtime.MakeCurrent();
        for (int i = 0; i < AddsPerIteration; i++) carry.DeductItem(CarryableType.Cash, from, false);
        runtime.StepSeconds(1.2f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Description = "AddItem: one cash unit gained", OperationsPerInvoke = AddsPerIteration)]
    [InvocationCount(1)]
    public void Add()
    {
        runtime.MakeCurrent();
        for (int i = 0; i < AddsPerIteration; i++) carry.AddItem(CarryableType.Cash, from, false);
    }
}
