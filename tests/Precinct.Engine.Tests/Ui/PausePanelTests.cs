using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Input;

namespace Precinct.Engine.Tests.Ui;

public sealed class PausePanelTests
{
    [Fact]
    public void Escape_stops_the_games_time_and_a_second_escape_or_resume_restores_the_scale_it_had()
    {
        using var ui = new UiFixture();
        Time.TimeScale = 0.6f;
        ui.Input.Hold(Key.Escape);
        ui.Runtime.Step();
        ui.Input.Let(Key.Escape);
        ui.Runtime.Step();
        var panel = ui.Ui.PausePanel!;
        Assert.True(panel.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        float before = Time.TimeSinceStart;
        ui.Runtime.StepFrames(10);
        Assert.Equal(before, Time.TimeSinceStart);

        ui.Tap(panel.ResumeButton!);
        Assert.False(panel.IsOpen);
        Assert.Equal(0.6f, Time.TimeScale);

        ui.Input.Hold(Key.Escape);
        ui.Runtime.Step();
        ui.Input.Let(Key.Escape);
        ui.Runtime.Step();
        ui.Input.Hold(Key.Escape);
        ui.Runtime.Step();
        Assert.False(panel.IsOpen);
        Assert.Equal(0.6f, Time.TimeScale);
    }

    [Fact]
    public void The_panels_buttons_quit_and_ask_for_full_screen()
    {
        using var ui = new UiFixture();
        ui.Input.Hold(Key.Escape);
        ui.Runtime.Step();
        ui.Input.Let(Key.Escape);
        ui.Runtime.Step();
        var panel = ui.Ui.PausePanel!;

        ui.Tap(panel.FullScreenButton!);
        Assert.True(ui.Ui.TakeFullScreenToggle());
        Assert.False(ui.Ui.TakeFullScreenToggle());

        Assert.False(ui.Runtime.QuitRequested);
        ui.Tap(panel.QuitButton!);
        Assert.True(ui.Runtime.QuitRequested);
        Assert.Equal(1f, AudioSystem.Current.MusicVolume);
    }
}
