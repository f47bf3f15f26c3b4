/*
 * Checks that a tap at a given pixel reaches a UI button, that malformed replay files are refused,
 * and that a recording plays back for as many frames as it was made with. Each test writes or
 * records a replay file, has GameProcess.Run start the game and block until it exits, then judges
 * the run from outside by its exit code, player.log, screenshot, report or error text. xUnit
 * builds a new instance for each test case, so each one works in its own folder, which Dispose
 * removes.
 */
using Precinct.Game.TestScenes;

namespace Precinct.Window.Tests.Ui;

public sealed class ButtonClickWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-window-" + Guid.NewGuid().ToString("N"));

    public ButtonClickWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // An IOException, such as one from a file still held open, must not fail a test that
        // passed; other exceptions still surface.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    // "Tap me" sits 200 units below the centre of the 1080 × 1920 canvas: on a 540 × 960 screen, 100 pixels below its middle.
    private static readonly (float, float) TapMe = (270f, 380f);

    /// <summary>
    /// The press covers frames 15 to 18 of 40, leaving 14 frames before it and 22 after the release
    /// for the click to be handled.
    /// </summary>
    private string WriteReplay(string name, (float, float) at)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, GameProcess.ClickReplay(frames: 40, downFrom: 15, downTo: 18, at));
        return path;
    }

    private string Log(string data) => File.ReadAllText(Path.Combine(data, "player.log"));

    [SkippableFact]
    public void A_click_through_the_real_window_runs_the_buttons_listener()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display to open a window on");
        var data = Path.Combine(folder, "data");
        var shot = Path.Combine(folder, "shot.png");
        // The window takes the replay's own 540 × 960 size, so the recorded pixel lands on the
        // button.
        var run = GameProcess.Run("--scene", UiTestScene.Name, "--replay", WriteReplay("click.input", TapMe),
            "--data-dir", data, "--width", "540", "--height", "960", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("UiTest: button clicked 1", Log(data));
        // A single-colour PNG compresses to very little, so the file size stands in for drawn
        // content.
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is missing or blank");
    }

    [Fact]
    public void A_headless_replay_clicks_the_same_button_and_a_miss_clicks_nothing()
    {
        var hit = Path.Combine(folder, "hit");
        var run = GameProcess.Run("--headless", "--scene", UiTestScene.Name, "--replay", WriteReplay("hit.input", TapMe), "--data-dir", hit);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("UiTest: button clicked 1", Log(hit));

        var miss = Path.Combine(folder, "miss");
        // 250 lies 130 pixels below TapMe's 380, which is 260 canvas units at half scale.
        run = GameProcess.Run("--headless", "--scene", UiTestScene.Name, "--replay", WriteReplay("miss.input", (270f, 250f)), "--data-dir", miss);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.DoesNotContain("button clicked", Log(miss));
    }

    /// <summary>
    /// The first row has a header and one frame but no closing "end" line; the second lacks the
    /// header.
    /// </summary>
    [Theory]
    [InlineData("precinct-input 1\n1 0.016 540 960 0 0 0 0\n", "cut short")]
    [InlineData("garbage", "not an input recording")]
    public void A_bad_replay_file_ends_the_run_with_a_clear_message_and_exit_code_2(string content, string expected)
    {
        var path = Path.Combine(folder, "bad.input");
        File.WriteAllText(path, content);
        var run = GameProcess.Run("--headless", "--replay", path, "--data-dir", Path.Combine(folder, "bad"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("bad replay file", run.Error);
        Assert.Contains(expected, run.Error);
        // "   at " starts each line of a .NET stack trace, so a raw exception dump fails here.
        Assert.DoesNotContain("   at ", run.Error + run.Output);
    }

    [Fact]
    public void Recording_a_headless_run_and_replaying_it_ends_on_the_same_frame()
    {
        var recording = Path.Combine(folder, "session.input");
        var first = GameProcess.Run("--headless", "--scene", UiTestScene.Name, "--frames", "25", "--record", recording, "--data-dir", Path.Combine(folder, "r1"), "--report", Path.Combine(folder, "r1.json"));
        Assert.True(first.ExitCode == 0, first.Error);
        Assert.EndsWith("end 25\n", File.ReadAllText(recording));

        // No --frames is passed, so the 25 in the report has to come from the recording.
        var second = GameProcess.Run("--headless", "--scene", UiTestScene.Name, "--replay", recording, "--data-dir", Path.Combine(folder, "r2"), "--report", Path.Combine(folder, "r2.json"));
        Assert.True(second.ExitCode == 0, second.Error);
        Assert.Contains("\"frames\": 25", File.ReadAllText(Path.Combine(folder, "r2.json")));
    }
}
