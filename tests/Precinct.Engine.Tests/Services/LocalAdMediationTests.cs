/*
 * Plays the local ads on simulated time and checks what the game would hear and what the player
 * could touch. Ads sets the settings, subscribes to the events, initialises the service and waits
 * until it is ready. A test then loads an ad, lets time pass with Seconds, shows it and closes it.
 * The handlers add to one list in the order the events are raised, so comparing that list checks
 * both the events and their order. The layout tests raycast into the UI instead, to see which
 * object takes a touch.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Services;
using Precinct.Engine.Tests.Core;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tests.Services;

/// <summary>
/// The local ads as the game meets them: loads that take time and may fail, a video that pays only
/// at its end, an interstitial that closes only after its countdown, panels that take every touch,
/// and none of it touching the game's time scale (the runs here stand still at time scale 0).
/// </summary>
public sealed class LocalAdMediationTests : IDisposable
{
    private const string Unit = "unit-1";
    private readonly TestRuntime rt = new(frameSeconds: 0.1f);
    /// <summary>
    /// Ads leaves "initialised" in here, so a test that compares the whole list clears it first.
    /// </summary>
    private readonly List<string> heard = new();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Returns the service initialised, with nothing loaded yet. A failure rate of 0 lets loads
    /// succeed and 1 makes them fail, which keeps chance out of the tests.
    /// </summary>
    private LocalAdMediation Ads(float failureRate = 0f, bool shown = true)
    {
        var services = OutsideServices.Current;
        services.Settings = new ServiceSettings { AdFailureRate = failureRate, AdLoadLatency = 1f, VideoLength = 10f, InterstitialCloseAfter = 5f, AdsShown = shown };
        var ads = services.LocalAds;
        ads.SdkInitialized += () => heard.Add("initialised");
        ads.InterstitialLoaded += (id, network) => heard.Add($"interstitial loaded {id} {network}");
        ads.InterstitialLoadFailed += (id, _) => heard.Add($"interstitial failed {id}");
        ads.InterstitialDisplayed += id => heard.Add($"interstitial shown {id}");
        ads.InterstitialHidden += id => heard.Add($"interstitial hidden {id}");
        // A video's successful load and its start are not recorded, so one watched to the end
        // leaves only the reward and hidden entries.
        ads.RewardedAdLoadFailed += (id, _) => heard.Add($"video failed {id}");
        ads.RewardedAdReceivedReward += id => heard.Add($"reward {id}");
        ads.RewardedAdHidden += id => heard.Add($"video hidden {id}");
        // Stopped before any time passes, so initialising, loading, the video and the countdown
        // must all run on time that ignores the scale.
        Time.TimeScale = 0f;
        ads.SetSdkKey("a-key");
        ads.Initialize();
        Seconds(1.05f);
        Assert.True(ads.IsInitialized);
        return ads;
    }

    private void Seconds(float s) => rt.Runtime.StepSeconds(s);

    /// <summary>A case of a rewarded video: how often loads fail, how long after asking to load it is shown, how long it is watched, then closed.</summary>
    public static TheoryData<string, float, float, float, string[]> Videos => new()
    {
        { "watched to the end", 0f, 1.5f, 10.5f, ["reward unit-1", "video hidden unit-1"] },
        { "closed halfway", 0f, 1.5f, 5f, ["video hidden unit-1"] },
        { "asked for while still loading", 0f, 0.5f, 10.5f, [] },
        { "failed to load", 1f, 1.5f, 10.5f, ["video failed unit-1"] },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_rewarded_video_pays_only_when_it_ran_to_its_end(string what, float failureRate, float loadFor, float watch, string[] expected)
    {
        var ads = Ads(failureRate);
        heard.Clear();
        ads.LoadRewardedAd(Unit);
        Seconds(loadFor);
        // With a latency of 1 s, a load given 1.5 s is ready and one given 0.5 s is not. A failed
        // load is never ready, however long it is given.
        bool ready = ads.IsRewardedAdReady(Unit);
        ads.ShowRewardedAd(Unit);
        // Showing an ad that is not ready does nothing, so the page is up exactly when the ad was
        // ready.
        Assert.Equal(ready, ads.Showing == AdShowing.RewardedVideo);
        if (ready)
        {
            // One frame short of the end there is no reward yet, and the close button is there all along.
            Seconds(MathF.Min(watch, 9.8f));
            Assert.DoesNotContain(heard, h => h.StartsWith("reward", StringComparison.Ordinal));
            Assert.True(ads.CanClose);
            // Lets the rest of the watching time pass: 10.5 - 9.8 = 0.7 s carries the first case
            // past the 10 s end, while the case closed at 5 s has 0 s left.
            Seconds(watch - MathF.Min(watch, 9.8f));
            ads.Close();
        }
        else Seconds(watch);
        // In the case asked for while loading, the load can finish during these 10.5 s, but the
        // earlier request to show it must not start it late.
        Assert.Equal(AdShowing.None, ads.Showing);
        Assert.Equal(expected, heard);
        if (ready) Assert.False(ads.IsRewardedAdReady(Unit)); // a shown video must be loaded again
        Assert.Equal(0f, Time.TimeScale);
        _ = what; // names the case in the test list
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_must_be_loaded_again()
    {
        var ads = Ads();
        heard.Clear();
        ads.ShowInterstitial(Unit);
        Assert.Equal(AdShowing.None, ads.Showing); // never loaded: not ready
        ads.LoadInterstitial(Unit);
        Seconds(1.1f);
        ads.ShowInterstitial(Unit);
        Assert.Equal(AdShowing.Interstitial, ads.Showing);
        Seconds(4.5f);
        // After 4.5 of the 5 s half a second is left, and the countdown rounds it up to 1.
        Assert.Equal(1, ads.CloseCountdown);
        // A close during the countdown is ignored, not kept for later: the page is still up, and a
        // second Close is needed after 4.5 + 0.6 = 5.1 s.
        ads.Close();
        Assert.Equal(AdShowing.Interstitial, ads.Showing);
        Seconds(0.6f);
        ads.Close();
        Assert.Equal(AdShowing.None, ads.Showing);
        ads.ShowInterstitial(Unit);
        Assert.Equal(AdShowing.None, ads.Showing);
        // One entry of each kind shows that the two calls made without a loaded ad, before the
        // load and after the close, raised nothing.
        Assert.Equal(["interstitial loaded unit-1 Local", "interstitial shown unit-1", "interstitial hidden unit-1"], heard);
    }

    [Fact]
    public void With_ads_off_an_interstitial_counts_as_shown_and_closed_and_no_banner_is_drawn()
    {
        var ads = Ads(shown: false);
        ads.CreateBanner("banner", BannerPosition.BottomCenter);
        ads.ShowBanner("banner");
        Assert.False(ads.BannerVisible);
        heard.Clear();
        ads.LoadInterstitial(Unit);
        Seconds(1.1f);
        // No page opens, but shown and hidden are still raised, so a caller that waits for the
        // hidden event before going on is not left waiting.
        ads.ShowInterstitial(Unit);
        Assert.Equal(AdShowing.None, ads.Showing);
        Assert.Equal(["interstitial loaded unit-1 Local", "interstitial shown unit-1", "interstitial hidden unit-1"], heard);
        // A video the player asks for still plays.
        ads.LoadRewardedAd(Unit);
        Seconds(1.1f);
        ads.ShowRewardedAd(Unit);
        Assert.Equal(AdShowing.RewardedVideo, ads.Showing);
    }

    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_page_covers_the_window_over_the_pause_panel_and_its_close_button_takes_the_tap(int width, int height)
    {
        // The size is set before the ads are created. One case is a portrait window and the other
        // a landscape one.
        InputSystem.Current.SetScreenSize(width, height);
        var ads = Ads();
        ads.CreateBanner("banner", BannerPosition.BottomCenter);
        ads.ShowBanner("banner");
        // Despite its name this is the whole UI system; Raycast gives what a touch at that point
        // would hit, or null for nothing.
        var pause = UiSystem.Current;
        rt.Step();
        // The banner is a strip at the bottom centre.
        var banner = pause.Raycast(new Vector2(width / 2f, 4f));
        Assert.NotNull(banner);
        // The middle of the window must stay free, so that the banner does not take touches meant
        // for the game.
        Assert.Null(pause.Raycast(new Vector2(width / 2f, height / 2f)));

        ads.LoadRewardedAd(Unit);
        Seconds(1.1f);
        ads.ShowRewardedAd(Unit);
        rt.Step();
        // Two opposite corners and the spot where the banner was hit before: the page must now
        // take the touch at all three.
        foreach (var corner in new[] { new Vector2(1f, 1f), new Vector2(width - 1f, height - 1f), new Vector2(width / 2f, 4f) })
            Assert.Equal("Backdrop", pause.Raycast(corner)?.GameObject.Name);
        var close = ads.CloseButtonCentre;
        Assert.NotNull(close);
        // The button must lie in the outer quarter at the right and at the top, as y grows
        // upwards. In the 540 by 960 window that is x from 405 and y from 720.
        Assert.InRange(close!.Value.X, width * 0.75f, width);
        Assert.InRange(close.Value.Y, height * 0.75f, height);
        // The button is found by raycast, which shows that the page's own backdrop does not cover
        // it.
        var button = pause.Raycast(close.Value)?.GameObject.GetComponent<Button>();
        Assert.NotNull(button);
        button!.Click();
        Assert.Equal(AdShowing.None, ads.Showing);
        Assert.Contains("video hidden unit-1", heard);
        Assert.DoesNotContain("reward unit-1", heard);
    }

    [Fact]
    public void The_pause_panels_switch_takes_the_banner_away_and_is_remembered_by_the_next_run()
    {
        var ads = Ads();
        ads.CreateBanner("banner", BannerPosition.BottomCenter);
        ads.ShowBanner("banner");
        Assert.True(ads.BannerVisible);
        // The height reported for the bottom banner follows its visibility: the full banner height
        // while it shows, 0 once it is switched off.
        Assert.Equal(LocalAdPanels.BannerSize.Y, OutsideServices.Current.BottomBannerHeight);
        var panel = PausePanel.Create();
        panel.Open();
        var caption = panel.AdsButton!.GetComponentInChildren<Text>()!;
        Assert.Equal("Ads: on", caption.Value);
        panel.AdsButton.Click();
        Assert.Equal("Ads: off", caption.Value);
        Assert.False(ads.BannerVisible);
        Assert.Equal(0f, OutsideServices.Current.BottomBannerHeight);

        // After a restart the earlier ads and panel belong to the ended run, so the checks go
        // through OutsideServices.Current again.
        rt.Restart();
        Assert.False(OutsideServices.Current.AdsShown);
        Assert.False(OutsideServices.Current.Settings.AdsShown);
        // Switching back on and restarting once more shows that "on" is stored too, and that "off"
        // does not stick.
        OutsideServices.Current.AdsShown = true;
        rt.Restart();
        Assert.True(OutsideServices.Current.Settings.AdsShown);
    }
}
