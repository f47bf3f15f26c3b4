using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Tests.Core;

/// <summary>
/// A headless runtime over a fresh data folder, made current on the test's thread and removed with
/// its folder at the end. <see cref="Restart"/> starts a new runtime on the same folder, like a
/// second launch of the game.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    private readonly int seed;
    private readonly float frameSeconds;

    public TestRuntime(int seed = 12345, float frameSeconds = 1f / 60f, string? dataFolder = null)
    {
        this.seed = seed;
        this.frameSeconds = frameSeconds;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "precinct-tests", Guid.NewGuid().ToString("N"));
        Runtime = Make();
        Journal.Reset();
    }

    public Runtime Runtime { get; private set; }
    public string DataFolder { get; }
    public World World => Runtime.World;
    public SceneManager Scenes => Runtime.Scenes;
    public Logger Logger => Runtime.Logger;

    public List<string> Errors => Runtime.Logger.RecentLines(LogLevel.Error).ToList();

    public void Step() => Runtime.Step();
    public void Step(float seconds) => Runtime.Step(seconds);
    public void StepFrames(int frames) => Runtime.StepFrames(frames);

    /// <summary>Shuts the runtime down (saving as on quit) and starts a new one on the same folder.</summary>
    public Runtime Restart()
    {
        Runtime.Dispose();
        Runtime = Make();
        return Runtime;
    }

    /// <summary>Registers and loads a scene built by <paramref name="build"/>.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        Scenes.Register(name, build);
        Assert.True(Scenes.Load(name));
        return Scenes.ActiveScene;
    }

    private Runtime Make() => new(new RuntimeOptions
    {
        DataFolder = DataFolder,
        LogToConsole = false,
        Seed = seed,
        Clock = new ManualClock(frameSeconds),
    });

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>What the fixtures' hooks report, in call order; one per test thread.</summary>
public static class Journal
{
    [ThreadStatic] private static List<string>? lines;

    public static List<string> Lines => lines ??= new();

    public static void Add(string line) => Lines.Add(line);

    public static void Reset() => Lines.Clear();

    /// <summary>The lines that start with <paramref name="prefix"/>, with the prefix removed.</summary>
    public static List<string> Of(string prefix) =>
        Lines.Where(l => l.StartsWith(prefix + ".", StringComparison.Ordinal)).Select(l => l[(prefix.Length + 1)..]).ToList();
}
