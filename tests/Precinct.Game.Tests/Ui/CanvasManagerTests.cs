/*
 * Runs the CanvasManager of a whole area built by ShopFixture and checks what a player would see.
 * Each test lets the area settle, switches a view, shows a text or presses a button, then advances
 * time far enough for the fades and reads the canvas groups. The waits are part of the checks:
 * several are placed just before or just after a delay ends, so changing a fade or delay in the
 * canvas can mean changing them here.
 */
using System.Numerics;
using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Tests.Shop;
using Precinct.Game.Tests.Tasks;
using Precinct.Game.Ui;
using Tessel;

namespace Precinct.Game.Tests.Ui;

/// <summary>The canvas of an area: its views and their switches, the map, the banner, the popup and the audio switches.</summary>
public sealed class CanvasManagerTests
{
    /// <summary>
    /// Puts the three values that make a view usable into one tuple, so a view that is visible but
    /// dead to touch fails too. Alpha is rounded so that a fade ending at 0.9999 equals 1.
    /// </summary>
    private static (float alpha, bool interactable, bool blocks) Look(CanvasGroup g) => (MathF.Round(g.Alpha, 3), g.Interactable, g.BlocksTouches);

    [Fact]
    public void The_game_view_shows_at_start_and_every_other_view_is_hidden_and_lets_touches_through()
    {
        using var area = new ShopFixture();
        area.Seconds(0.5f);
        var canvas = area.Canvas;
        // The order matters: the check on hidden views below skips the first entry, which must be
        // the game view.
        Assert.Equal(["GameView", "ShopView", "BountyBoardView", "BossHuntResultView", "MapView", "RewardForAreaCompletedView", "DebugView"], canvas.allViewsCG.Select(v => v.Name));
        Assert.Same(area.GameView, canvas.activeCg);
        Assert.Equal((1f, true, true), Look(area.GameView));
        Assert.All(canvas.allViewsCG.Skip(1), v => Assert.Equal((0f, false, false), Look(v)));
        Assert.Equal(0f, canvas.topBannerCG!.Alpha);
        Assert.Equal(0f, canvas.topPopupCG!.Alpha);
        Assert.False(canvas.debugViewBtn!.GameObject.ActiveSelf);
        Assert.True(area.Officer.isControllable);
    }

    [Fact]
    public void A_switch_to_the_view_already_shown_changes_nothing()
    {
        using var area = new ShopFixture();
        area.Seconds(0.5f);
        var canvas = area.Canvas;
        var reward = canvas.FindView(CanvasManager.RewardViewName)!;
        canvas.EnableViewCanvasGroup(reward, true, false, null);
        area.Seconds(0.5f);
        var before = canvas.allViewsCG.Select(Look).ToList();
        // Set by hand so that a repeated switch that took the controls away again would show up
        // below.
        area.Officer.isControllable = true; // as if something else gave the controls back meanwhile

        canvas.EnableViewCanvasGroup(reward, true, false, null);
        area.Seconds(0.5f);

        Assert.Equal(before, canvas.allViewsCG.Select(Look).ToList());
        Assert.True(area.Officer.isControllable);
        // Exactly one warning: the second call is recognised as a repeat, and the first, real
        // switch does not log it.
        Assert.Equal(1, area.LogCount("Already on view! " + CanvasManager.RewardViewName, LogLevel.Warning));
    }

    [Fact]
    public void A_quick_second_switch_is_not_overtaken_by_the_first_ones_fade_in()
    {
        using var area = new ShopFixture();
        area.Seconds(0.5f);
        var canvas = area.Canvas;
        canvas.EnableViewCanvasGroup(area.MapView, false, true, null);
        // Two frames leave the map's fade unfinished when the second switch arrives.
        area.Step(2);
        canvas.EnableViewCanvasGroup(area.GameView, false, true, null);
        // Long enough for either fade to end, so a fade of the map that was left running would
        // have made it visible again.
        area.Seconds(0.6f);
        Assert.Equal((0f, false, false), Look(area.MapView));
        Assert.Equal((1f, true, true), Look(area.GameView));
    }

    [Fact]
    public void The_view_fades_run_while_the_game_is_paused()
    {
        using var area = new ShopFixture();
        area.Seconds(0.5f);
        // Scaled time stands still from here on, so the fades can only finish if they run on
        // unscaled time. It is stopped after the first half second so that the area starts
        // normally.
        Time.TimeScale = 0f;
        area.Canvas.EnableViewCanvasGroup(area.MapView, false, true, null);
        area.Seconds(0.5f);
        Assert.Equal((1f, true, true), Look(area.MapView));
        Assert.Equal(0f, area.GameView.Alpha);
    }

    [Fact]
    public void The_map_button_shows_the_park_from_above_and_the_back_button_returns_to_the_game_view()
    {
        // Filled in by the fixture's build callback, which has run by the time the constructor
        // returns, hence the null-forgiving use at the end.
        DesignEventProbe? analytics = null;
        using var area = new ShopFixture(build: _ => analytics = new GameObject("Analytics").AddComponent<DesignEventProbe>());
        area.Seconds(0.5f);
        var canvas = area.Canvas;

        area.Press(canvas.openMapButton!);
        area.Seconds(0.5f);
        Assert.True(area.Manager.isShowingMap);
        Assert.Same(area.MapView, canvas.activeCg);
        Assert.Equal((1f, true, true), Look(area.MapView));
        Assert.Equal((0f, false, false), Look(area.GameView));
        Assert.Equal(0f, area.MissionPanel.Alpha, 3);
        Assert.True(area.Officer.isControllable, "the map leaves the controls alone");
        Assert.True(Vector3.Distance(area.Manager.onShowMapCameraOffset, area.Follow.offset) < 1e-3f);

        area.Press(canvas.backToGameViewButton!);
        area.Seconds(0.5f);
        Assert.False(area.Manager.isShowingMap);
        Assert.Same(area.GameView, canvas.activeCg);
        Assert.Equal((1f, true, true), Look(area.GameView));
        Assert.Equal((0f, false, false), Look(area.MapView));
        Assert.Equal(1f, area.MissionPanel.Alpha, 3);
        Assert.True(Vector3.Distance(area.Definition.Camera.PlayOffset, area.Follow.offset) < 1e-3f);
        // Comparing the whole list proves the order as well, and that each press sent only one
        // event.
        Assert.Equal([("Area1:Map:Open", 1f), ("Area1:Map:Close", 1f)], analytics!.events);
    }

    [Fact]
    public void A_finished_step_pops_the_check_hides_the_banner_and_the_next_instruction_zooms_in_at_3_s()
    {
        using var area = new ShopFixture();
        area.Seconds(0.2f);
        var canvas = area.Canvas;
        canvas.ShowTopBanner("Catch criminals!", 1f, 0f);
        area.Seconds(0.6f);
        Assert.Equal("Catch criminals!", canvas.topBannerText!.Value);
        Assert.Equal(1f, canvas.topBannerCG!.Alpha, 3);

        // The later waits subtract the time already passed since this moment, so they land at 2.75
        // s and 3.05 s after the calls below whatever the frames before them added up to.
        float start = Time.UnscaledTime;
        // Both calls come in the same frame. The next instruction must wait out its 3 s delay
        // while the finished one shows its check and fades.
        canvas.ShowCompleteTopBanner();
        canvas.ShowTopBannerV2("Go to the jail!", 3f);
        area.Seconds(0.6f);
        Assert.Equal(1f, canvas.checkImageTopBanner!.Transform.LocalScale.X, 2);
        Assert.Equal(1f, canvas.topBannerCG.Alpha, 3);

        // Just before the delay ends the banner is gone but still holds the old text, so the new
        // instruction never flashes up early.
        area.Seconds(2.75f - (Time.UnscaledTime - start));
        Assert.Equal(0f, canvas.topBannerCG.Alpha, 3);
        Assert.Equal("Catch criminals!", canvas.topBannerText.Value);

        // Just after the delay the text has changed and the zoom has barely begun, so a scale
        // above 2 shows that it started large.
        area.Seconds(3.05f - (Time.UnscaledTime - start));
        Assert.Equal("Go to the jail!", canvas.topBannerText.Value);
        Assert.True(canvas.topBannerCG.Transform.LocalScale.X > 2f, "it zooms in from three times its size");
        area.Seconds(1.1f);
        Assert.Equal(1f, canvas.topBannerCG.Alpha, 3);
        Assert.Equal(1f, canvas.topBannerCG.Transform.LocalScale.X, 3);

        canvas.FadeOutTopBanner();
        // The fade out starts late: the banner is still fully visible after 0.9 s and gone by 1.6
        // s.
        area.Seconds(0.9f);
        Assert.Equal(1f, canvas.topBannerCG.Alpha, 3);
        area.Seconds(0.7f);
        Assert.Equal(0f, canvas.topBannerCG.Alpha, 3);
    }

    [Fact]
    public void The_popup_shows_its_colour_and_a_popup_that_stays_is_not_hidden_by_an_earlier_ones_timer()
    {
        using var area = new ShopFixture();
        area.Seconds(0.2f);
        var canvas = area.Canvas;
        var look = canvas.topPopupCG!.GetComponent<Image>()!;

        // This popup starts a timer to hide itself. The next one replaces it after 0.3 s, while
        // that timer is still pending.
        canvas.ShowTopPopupWithText("Rush over", "+250", isRed: false, doFadeOut: true);
        area.Seconds(0.3f);
        Assert.Same(canvas.blueSprite, look.Sprite);
        Assert.Equal(1f, canvas.topPopupCG.Alpha, 3);
        Assert.Equal(("Rush over", "+250"), (canvas.topPopupTopText!.Value, canvas.topPopupBottomText!.Value));

        canvas.ShowTopPopupWithText("Boss escaped", "Try again", isRed: true, doFadeOut: false);
        // Well past the first popup's timer, as one that hides itself is gone within 3.3 s. If the
        // old timer were not dropped, it would hide this popup.
        area.Seconds(5f);
        Assert.Same(canvas.redSprite, look.Sprite);
        Assert.Equal(1f, canvas.topPopupCG.Alpha, 3);

        canvas.FadeOutTopPopup();
        area.Seconds(0.3f);
        Assert.Equal(0f, canvas.topPopupCG.Alpha, 3);

        canvas.ShowTopPopupWithText("Dog trained", "", isRed: false, doFadeOut: true);
        area.Seconds(3.3f);
        Assert.Equal(0f, canvas.topPopupCG.Alpha, 3);
    }

    [Fact]
    public void The_currency_tab_shows_the_stored_cash_as_the_money_the_hud_shows()
    {
        using var area = new ShopFixture(cash: 12);
        area.Seconds(0.3f);
        // Reads the text the officer's own cash counter shows. Single also fails the test if there
        // is no cash setting or more than one.
        var hud = area.Officer.playerCarryMultiple!.carryingSettings.Single(s => s.carryableType == CarryableType.Cash).cpUi!.amountText!.Value;
        Assert.Equal("$120", area.Canvas.currencyText!.Value); // 12 units worth 10 each
        Assert.Equal(hud, area.Canvas.currencyText.Value);
    }

    [Theory]
    [InlineData(AudioToggleType.Music)]
    [InlineData(AudioToggleType.Sound)]
    public void An_audio_switch_silences_its_volume_brings_it_back_as_it_was_and_is_remembered_over_the_volume(AudioToggleType type)
    {
        string key = "settings_" + (type == AudioToggleType.Music ? GameSettingsPrefs.Music : GameSettingsPrefs.Sound);
        // The local functions look up the current audio system and the button on each call,
        // because the restart below replaces the scene and an object kept from before would be
        // stale.
        float Volume() => type == AudioToggleType.Music ? AudioSystem.Current.MusicVolume : AudioSystem.Current.SoundVolume;
        void SetVolume(float v)
        {
            if (type == AudioToggleType.Music) AudioSystem.Current.MusicVolume = v;
            else AudioSystem.Current.SoundVolume = v;
        }
        AudioToggleButton Toggle() => EngineObject.FindObjectsByType<AudioToggleButton>(includeInactive: true).Single(t => t.type == type);

        using var area = new ShopFixture();
        var toggle = Toggle();
        Assert.True(toggle.isActive);
        Assert.Same(toggle.activeSprite, toggle.imageRef!.Sprite);
        // The starting state is not stored, so the key appears only once the player uses the
        // switch.
        Assert.False(Prefs.HasKey(key));

        // A value other than 0 and 1, so that a restored volume can be told from full volume.
        SetVolume(0.4f); // the pause panel's slider
        toggle.Toggle();
        Assert.False(toggle.isActive);
        Assert.Same(toggle.disabledSprite, toggle.imageRef.Sprite);
        Assert.Equal(0f, Volume());
        Assert.Equal("0", Prefs.GetString(key));

        // Turned up elsewhere while off: the switch that is off wins at the next start.
        SetVolume(0.7f);
        area.Restart();
        toggle = Toggle();
        Assert.False(toggle.isActive);
        Assert.Same(toggle.disabledSprite, toggle.imageRef!.Sprite);
        Assert.Equal(0f, Volume());

        // On again: the volume it had before it went off, not full volume.
        toggle.Toggle();
        Assert.True(toggle.isActive);
        // The 0.7 set while the switch was off does not count. What returns is the 0.4 from the
        // moment it went off, even across the restart.
        Assert.Equal(0.4f, Volume(), 3);
        Assert.Equal("1", Prefs.GetString(key));

        // Switched off with the slider already at nothing: on gives a volume one can hear.
        SetVolume(0f);
        // The first press switches off at volume 0, leaving nothing to go back to, so the second
        // press falls back to 1.
        toggle.Toggle();
        toggle.Toggle();
        Assert.Equal(1f, Volume());
    }
}
