using Precinct.Engine.Loop;
using Precinct.Game.Scenes;
using Precinct.Game.TestScenes;

namespace Precinct.Bench.Rendering;

/// <summary>
/// A scene (the render test scene unless told) running headless in a throw-away data folder, one second
/// in; the folder starts as a copy of <paramref name="data"/> when given, and each area holds up to
/// <paramref name="crowd"/> characters when given.
/// </summary>
internal sealed class SceneWorld(string scene = RenderTestScene.Name, string? data = null, int? crowd = null) : IDisposable
{
    private readonly BenchRuntime bench = Start(scene, data, crowd);

    private static BenchRuntime Start(string scene, string? data, int? crowd)
    {
        var bench = new BenchRuntime(copyOf: data);
        var runtime = bench.Runtime;
        GameScenes.RegisterAll(runtime.Scenes, crowd);
        runtime.Scenes.Load(scene);
        runtime.StepSeconds(1f);
        return bench;
    }

    public Runtime Runtime => bench.Runtime;

    public void Dispose() => bench.Dispose();
}
