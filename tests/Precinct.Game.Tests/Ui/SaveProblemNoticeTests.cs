/*
 * Makes real writes to disk fail and checks that the notice comes up with the reason and, for the
 * save store, goes away once writing works again. Each test blocks one path with something of the
 * wrong kind, a folder where the store's file belongs or a file where a folder belongs, then steps
 * the runtime so that the notice has a frame to react. The runtime works in a temporary folder
 * that Dispose removes after the runtime has stopped.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Game.Scenes;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Ui;

public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-notice-").FullName;
    private readonly Runtime runtime;

    public SaveProblemNoticeTests()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.Load(ParkScene.Name);
        runtime.StepSeconds(1f);
    }

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_player_sees_that_progress_cant_be_saved_while_the_disk_refuses_and_not_after()
    {
        var notice = EngineObject.FindFirstObjectByType<SaveProblemNotice>()!;
        Assert.Equal(0f, notice.group!.Alpha);

        // Something stands where the store's file goes: every save fails.
        var store = Path.Combine(folder, PreferenceStore.FileName);
        // File.Delete doesn't mind a missing file, so this works whether or not anything was saved
        // yet.
        File.Delete(store);
        Directory.CreateDirectory(Path.Combine(store, "in the way"));
        Prefs.SetInt("cash", 7);
        runtime.StepSeconds(3f);
        runtime.Prefs.WaitForWriter(); // frames here run faster than the disk
        // The writer's result is in only now; one more frame lets the notice show it.
        runtime.Step();

        Assert.Equal(1f, notice.group.Alpha);
        Assert.StartsWith("Progress can't be saved: ", notice.label!.Value);
        Assert.True(notice.label.Value.Length > SaveProblemNotice.Lead.Length);
        Assert.Equal(1, runtime.Logger.Errors);

        Directory.Delete(store, recursive: true);
        // Longer than the longest wait between tries, so another save must have been tried by
        // then.
        runtime.StepSeconds(PreferenceStore.MaxRetryInterval + 1f);
        runtime.Prefs.WaitForWriter();
        runtime.Step();
        Assert.Equal(0f, notice.group.Alpha);
        // Read from the file through a new store, so the 7 must have reached the disk.
        Assert.Equal(7, PreferenceStore.Open(store).GetInt("cash"));
        Assert.Equal(1, runtime.Logger.Errors);
    }

    [Fact]
    public void Analytics_that_cant_be_written_show_in_the_same_notice_and_the_game_goes_on()
    {
        var notice = EngineObject.FindFirstObjectByType<SaveProblemNotice>()!;
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        var analytics = new Engine.Services.JsonLinesAnalytics(Path.Combine(blocked, Engine.Services.JsonLinesAnalytics.FileName));
        Engine.Services.OutsideServices.Current.Analytics = analytics;
        analytics.DesignEvent("Area1:Resource:CriminalKill", 1f);
        // Two events fail, but only one error may be logged.
        analytics.DesignEvent("Area1:Resource:CriminalKill", 1f);
        runtime.Step();

        Assert.Equal(1f, notice.group!.Alpha);
        Assert.StartsWith(SaveProblemNotice.AnalyticsLead, notice.label!.Value);
        Assert.Equal(1, runtime.Logger.Errors);
        runtime.StepSeconds(1f);
    }
}
