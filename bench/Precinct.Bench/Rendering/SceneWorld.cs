using Precinct.Engine.Loop;
using Precinct.Game.Scenes;
using Precinct.Game.TestScenes;

namespace Precinct.Bench.Rendering;

/// <summary>A scene (the render test scene unless told) running headless in a throw-away data folder, one second in.</summary>
internal sealed class SceneWorld : IDisposable
{
    private readonly BenchRuntime bench = new();

    public SceneWorld(string scene = RenderTestScene.Name)
    {
        GameScenes.RegisterAll(Runtime.Scenes);
        Runtime.Scenes.Load(scene);
        Runtime.StepSeconds(1f);
    }

    public Runtime Runtime => bench.Runtime;

    public void Dispose() => bench.Dispose();
}
