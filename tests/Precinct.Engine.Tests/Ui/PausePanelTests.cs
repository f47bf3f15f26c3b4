/*
 * Checks the pause panel through the keys and buttons a player would use. Open brings it up with
 * Escape; the tests then tap its buttons and look at the time scale, the runtime's flags, the
 * caption and the stored preference.
 */
using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tests.Ui;

public sealed class PausePanelTests
{
    private static PausePanel Open(UiFixture ui)
    {
        // The key is let go again and stepped, so that a later Hold counts as a new press. The
        // panel is read only after these steps.
        ui.Input.Hold(Key.Escape);
        ui.Runtime.Step();
        ui.Input.Let(Key.Escape);
        ui.Runtime.Step();
        return ui.Ui.PausePanel!;
    }

    [Fact]
    public void Escape_stops_the_games_time_and_a_second_escape_or_resume_restores_the_scale_it_had()
    {
        using var ui = new UiFixture();
        // A scale other than 1 tells restoring the saved value from simply resetting to normal
        // speed.
        Time.TimeScale = 0.6f;
        var panel = Open(ui);
        Assert.True(panel.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        float before = Time.TimeSinceStart;
        ui.Runtime.StepFrames(10);
        Assert.Equal(before, Time.TimeSinceStart);

        // The tap works while the time scale is 0, so input and buttons must not depend on game
        // time.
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
        var panel = Open(ui);

        ui.Tap(panel.FullScreenButton!);
        Assert.True(ui.Ui.TakeFullScreenToggle());
        // Taking the request clears it, so one tap toggles once.
        Assert.False(ui.Ui.TakeFullScreenToggle());

        Assert.False(ui.Runtime.QuitRequested);
        ui.Tap(panel.QuitButton!);
        Assert.True(ui.Runtime.QuitRequested);
        Assert.Equal(1f, AudioSystem.Current.MusicVolume);
    }

    [Fact]
    public void The_detail_button_steps_through_the_render_scales_shows_the_one_in_use_and_keeps_the_choice()
    {
        using var ui = new UiFixture();
        var panel = Open(ui);
        var caption = panel.DetailButton!.GetComponentInChildren<Text>()!;
        Assert.Equal("Detail: auto 100%", caption.Value);

        // The automatic scale moves while the panel is open: the caption follows.
        for (int i = 0; i < 120; i++) RenderScale.Current.ObserveFrame(30f); // 3.6 s of slow frames
        ui.Runtime.Step();
        Assert.Equal("Detail: auto 85%", caption.Value);

        var shown = new List<string>();
        // One tap more than there are fixed scales, so the round ends on automatic again, still at
        // the 85% it had reached.
        for (int i = 0; i < RenderScale.Steps.Count + 1; i++)
        {
            ui.Tap(panel.DetailButton!);
            shown.Add(caption.Value);
        }
        Assert.Equal(["Detail: 100%", "Detail: 85%", "Detail: 70%", "Detail: 60%", "Detail: 50%", "Detail: auto 85%"], shown);

        // From automatic the next choice is 100%, stored as 1.
        ui.Tap(panel.DetailButton!);
        Assert.Equal(1f, ui.Runtime.Prefs.GetFloat(RenderScale.ChoiceKey));
    }
}
