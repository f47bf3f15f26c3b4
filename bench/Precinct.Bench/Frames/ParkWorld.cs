using Precinct.Engine.Loop;
using Precinct.Engine.Rendering;
using Precinct.Game.Core;
using Precinct.Game.Scenes;

namespace Precinct.Bench.Frames;

/// <summary>The park as a headless run has it (optionally with the autopilot playing), in a throw-away data folder.</summary>
internal sealed class ParkWorld : IDisposable
{
    private readonly BenchRuntime bench = new();

    public ParkWorld(bool autoplay, float warmUpSeconds)
    {
        GameScenes.RegisterAll(Runtime.Scenes);
        RenderSystem.Current.BuildsDrawList = false; // as in a headless run: nothing draws
        if (autoplay) PoliceWork.TeachTo(Autopilot.Install());
        Runtime.Scenes.Load(ParkScene.Name);
        Runtime.StepSeconds(warmUpSeconds);
    }

    public Runtime Runtime => bench.Runtime;

    public void Dispose() => bench.Dispose();
}
