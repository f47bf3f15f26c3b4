/*
 * Starts a runtime on its own temp folder, loads the render test scene by name and steps it one
 * second before the constructor returns.
 */
using Precinct.Engine.Loop;
using Precinct.Game.Scenes;
using Precinct.Game.TestScenes;

namespace Precinct.Bench.Rendering;

/// <summary>The render test scene running headless in a throw-away data folder.</summary>
internal sealed class RenderTestWorld : IDisposable
{
    /// <summary>
    /// The fresh GUID keeps instances from sharing saved data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));

    public RenderTestWorld()
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
        GameScenes.RegisterAll(Runtime.Scenes);
        Runtime.Scenes.Load(RenderTestScene.Name);
        Runtime.StepSeconds(1f);
    }

    public Runtime Runtime { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        // Runs after the runtime's disposal; an IOException leaves the folder behind instead of
        // failing the caller.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
