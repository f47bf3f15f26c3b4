using Precinct.Engine.Loop;
using Precinct.Game.Core;
using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Scenes;

/// <summary>
/// A run of the game's own scenes in a fresh data folder, played by the autopilot: <see cref="Play"/>
/// loads a scene and runs its first frames; what a test sets up before goes between the two.
/// </summary>
public sealed class PilotedRun : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-pilot-").FullName;

    public PilotedRun(int? seed = null, IClock? clock = null)
    {
        Runtime = new Runtime(seed is { } s
            ? new RuntimeOptions { DataFolder = folder, LogToConsole = false, Clock = clock, Seed = s }
            : new RuntimeOptions { DataFolder = folder, LogToConsole = false, Clock = clock });
        GameScenes.RegisterAll(Runtime.Scenes);
        PoliceWork.TeachTo(Autopilot.Install());
    }

    public Runtime Runtime { get; }

    /// <summary>Loads <paramref name="scene"/> and runs <paramref name="frames"/> frames of it.</summary>
    public PilotedRun Play(string scene, int frames = 2)
    {
        Runtime.Scenes.Load(scene);
        Runtime.StepFrames(frames);
        return this;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
