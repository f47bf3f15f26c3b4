/*
 * Plays a rewarded video over a joystick driven by a held key and reads the stick before, during
 * and after it. The ad has to be initialized and loaded before it can be shown, and time is
 * stepped after each change so it can take effect.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Services;
using Precinct.Engine.Tests.Ui;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tests.Services;

/// <summary>Under a full-screen ad the game gets no input: a held finger and held keys stop moving the stick until the ad is closed.</summary>
public sealed class AdCoverTests
{
    [Fact]
    public void A_full_screen_ad_lets_go_of_the_stick_and_a_new_press_drives_it_after_the_close()
    {
        using var ui = new UiFixture();
        var stick = UiBuilder.Joystick("Stick", ui.Canvas);
        var ads = OutsideServices.Current.LocalAds;
        ads.Settings.AdLoadLatency = 0.05f;
        ads.SetSdkKey("key");
        ads.Initialize();
        ads.LoadRewardedAd("v");
        // Well beyond the load latency of 0.05 set above, so the ad is ready to show.
        ui.Runtime.StepSeconds(0.3f);

        ui.Input.Hold(Key.D);
        ui.Runtime.StepSeconds(0.5f);
        Assert.True(stick.ScaledValue.X > 0.5f);

        ads.ShowRewardedAd("v");
        ui.Runtime.StepSeconds(0.5f);
        Assert.True(ads.Showing == AdShowing.RewardedVideo, "no video");
        Assert.True(stick.ScaledValue.Length() < 0.01f, $"the stick still moves: {stick.ScaledValue}");
        // Game time still runs at full speed, so the stick didn't stop because of a pause.
        Assert.Equal(1f, Time.TimeScale);

        ads.Close();
        ui.Runtime.StepSeconds(0.5f);
        Assert.True(stick.ScaledValue.X > 0.5f);
    }
}
