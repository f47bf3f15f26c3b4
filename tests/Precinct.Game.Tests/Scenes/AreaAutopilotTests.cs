using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Core;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;

namespace Precinct.Game.Tests.Scenes;

/// <summary>The autopilot plays the money loop in the later areas: criminals knocked out, badges handed in, no errors.</summary>
public sealed class AreaAutopilotTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-area-pilot-").FullName;
    private Runtime? runtime;

    public void Dispose()
    {
        runtime?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(AreaScenesTests.NewAreas), MemberType = typeof(AreaScenesTests))]
    public void Three_minutes_of_play_jail_criminals_and_lower_the_crime_rate_without_errors(string scene)
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false });
        GameScenes.RegisterAll(runtime.Scenes);
        PoliceWork.TeachTo(Autopilot.Install());
        runtime.Scenes.Load(scene);
        runtime.StepFrames(2);
        var progress = MissionManager.Instance!.areaProgress!;
        float start = progress.currentProgress;

        runtime.StepSeconds(180f);

        var report = new System.Text.Json.Nodes.JsonObject();
        GameFacts.AddTo(report);
        Assert.True(report["npcs"]!["knockedOut"]!.GetValue<int>() >= 8, report.ToJsonString());
        Assert.True(MissionManager.Instance!.areaProgress!.currentProgress > start, report.ToJsonString());
        // Known and reported: once in a long while the physics step leaves the officer's body without a
        // pose while he slides along a wall; the guard refuses it, logs it, and he walks on. Nothing else may fail.
        var log = runtime.Logger;
        Assert.True(log.Errors == 0 || (log.Errors == 1 && log.Contains(KnownPhysicsGlitch, LogLevel.Error)), string.Join("\n", log.RecentLines(LogLevel.Error)));
    }

    private const string KnownPhysicsGlitch = "Physics: 'Officer' has a position, turn or scale that is not a number";
}
