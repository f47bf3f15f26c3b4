using Precinct.Engine.Loop;
using Precinct.Game.Scenes;
using Precinct.Game.TestScenes;

namespace Precinct.Bench.Rendering;

/// <summary>A scene (the render test scene unless told) running headless in a throw-away data folder, one second in.</summary>
internal sealed class SceneWorld : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));

    public SceneWorld(string scene = RenderTestScene.Name)
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
        GameScenes.RegisterAll(Runtime.Scenes);
        Runtime.Scenes.Load(scene);
        Runtime.StepSeconds(1f);
    }

    public Runtime Runtime { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
