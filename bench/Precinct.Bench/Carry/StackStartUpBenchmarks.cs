using BenchmarkDotNet.Attributes;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;

namespace Precinct.Bench.Carry;

/// <summary>
/// The park's first frame in a fresh run whose stored stack holds <see cref="Units"/> units (half cash,
/// half badges): the stack is rebuilt from the stored counts in that frame, so the time must grow no
/// faster than the units do. 0 units is the park's own first frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StackStartUpBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));
    private Runtime? runtime;

    [Params(0, 500, 2000, 5000)]
    public int Units;

    [GlobalSetup]
    public void Setup()
    {
        using var first = Open();
        var player = DefaultProfile.CreatePlayer();
        player.inventory.items.First(e => e.key == DefaultProfile.Cash).value = (Units - Units / 2).ToString();
        player.inventory.items.First(e => e.key == DefaultProfile.Badges).value = (Units / 2).ToString();
        Prefs.SetString("playerProfile", DataManager.ToJson(player)); // the profile's key
    }

    // Each start is a new run on the same folder, built up to its first frame.
    [IterationSetup]
    public void BuildPark()
    {
        runtime?.Dispose();
        runtime = Open();
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.Load(ParkScene.Name);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Description = "The park's first frame with the stored stack")]
    public void FirstFrame()
    {
        runtime!.MakeCurrent();
        runtime.Step();
    }

    private Runtime Open() => new(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
}
