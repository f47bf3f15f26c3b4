using System.Text.Json.Nodes;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Core;
using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Scenes;

/// <summary>
/// The park played by the autopilot with a real window's uneven timing: frames of 1 to 100 ms drawn
/// from a seed, some at either extreme. Timing faults (a step of no length, a turn toward nowhere)
/// show up here as errors or a broken pose, long before a player meets them.
/// </summary>
public sealed class UnevenFramesTests : IDisposable
{
    private PilotedRun? run;

    public void Dispose() => run?.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(12345)]
    public void Four_minutes_of_autopilot_at_uneven_frame_times_end_without_errors(int seed)
    {
        run = new PilotedRun(seed, new UnevenClock(0.001f, 0.1f, seed)).Play(ParkScene.Name, frames: 0);
        var runtime = run.Runtime;

        while (runtime.Time.Time < 240f) runtime.Step();

        var report = new JsonObject();
        GameFacts.AddTo(report);
        var errors = string.Join("\n", runtime.Logger.RecentLines(LogLevel.Error).Take(5));
        Assert.True(runtime.Logger.Errors == 0, errors);
        var officer = VLXGameManager.Instance!.pc!.Transform;
        Assert.True(MathX.IsFinite(officer.Position) && float.IsFinite(officer.Rotation.W), $"officer at {officer.Position}, turned {officer.Rotation}");
        Assert.True(report["npcs"]!["knockedOut"]!.GetValue<int>() >= 10, report.ToJsonString());
    }
}
