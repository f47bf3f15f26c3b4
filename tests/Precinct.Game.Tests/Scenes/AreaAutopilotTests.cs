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
        Assert.True(runtime.Logger.Errors == 0, string.Join("\n", runtime.Logger.RecentLines(LogLevel.Error)));
    }
}
