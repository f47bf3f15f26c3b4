/*
 * Lets the autopilot play each later area for three minutes, then checks the facts report, the
 * progress record and the error log.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Core;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;

namespace Precinct.Game.Tests.Scenes;

/// <summary>The autopilot plays the money loop in the later areas: criminals knocked out, badges handed in, no errors.</summary>
public sealed class AreaAutopilotTests : IDisposable
{
    private readonly PilotedRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [MemberData(nameof(AreaScenesTests.NewAreas), MemberType = typeof(AreaScenesTests))]
    public void Three_minutes_of_play_jail_criminals_and_lower_the_crime_rate_without_errors(string scene)
    {
        var runtime = run.Play(scene).Runtime;
        var progress = MissionManager.Instance!.areaProgress!;
        // Read before play, as the check below is for a rise and not for a fixed value.
        float start = progress.currentProgress;

        runtime.StepSeconds(180f);

        var report = new System.Text.Json.Nodes.JsonObject();
        GameFacts.AddTo(report);
        Assert.True(report["npcs"]!["knockedOut"]!.GetValue<int>() >= 8, report.ToJsonString());
        Assert.True(MissionManager.Instance!.areaProgress!.currentProgress > start, report.ToJsonString());
        // The logged error lines are passed as the message, so a failure shows what went wrong and
        // not just a count.
        Assert.True(runtime.Logger.Errors == 0, string.Join("\n", runtime.Logger.RecentLines(LogLevel.Error)));
    }
}
