using Precinct.Engine.Loop;
using Precinct.Engine.Rendering;
using Precinct.Game.Core;
using Precinct.Game.Scenes;
using Precinct.Game.Services;

namespace Precinct.Bench.Frames;

/// <summary>
/// An area as a headless run has it (by default the park; optionally with the autopilot playing),
/// in a throw-away data folder, empty or a copy of a prepared one.
/// </summary>
internal sealed class ParkWorld : IDisposable
{
    private readonly BenchRuntime bench;

    /// <param name="data">A data folder to start from (a copy of it is used); null starts empty.</param>
    public ParkWorld(bool autoplay, float warmUpSeconds, string scene = ParkScene.Name, string? data = null)
    {
        bench = new BenchRuntime(copyOf: data);
        GameScenes.RegisterAll(Runtime.Scenes);
        RenderSystem.Current.BuildsDrawList = false; // as in a headless run: nothing draws
        ServicesBuilder.Create(); // as a run started in the area has it
        if (autoplay)
        {
            var pilot = Autopilot.Install();
            PoliceWork.TeachTo(pilot);
            Game.Chase.ChaseDriving.TeachTo(pilot);
        }
        Runtime.Scenes.Load(scene);
        Runtime.StepSeconds(warmUpSeconds);
    }

    public Runtime Runtime => bench.Runtime;

    public void Dispose() => bench.Dispose();
}
