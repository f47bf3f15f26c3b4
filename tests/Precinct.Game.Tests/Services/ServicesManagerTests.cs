using System.Globalization;
using System.Text.Json;
using Precinct.Engine.Core;
using Precinct.Engine.Services;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Hub;
using Precinct.Game.Officer;
using Precinct.Game.Services;

namespace Precinct.Game.Tests.Services;

/// <summary>
/// The services manager as a player meets it: interstitials paced on unscaled time around shops,
/// events and levels of their own; rewarded videos that pay once, at their end; the first session
/// remembered; and the game's analytics events landing in analytics.jsonl.
/// </summary>
public sealed class ServicesManagerTests
{
    /// <summary>
    /// A script of play, one step a word group: "play S" seconds, "shop in" / "shop out" (as the shop
    /// and the canvas manager do), "event on" / "event off" (a bounty-board event), "pause on" /
    /// "pause off" (the application), "expect N" interstitials shown so far, "time S" for
    /// timeSinceLastAd, "loads N" ads asked for so far.
    /// </summary>
    public static TheoryData<string, bool, string> Pacing => new()
    {
        { "75 s of play show one, the next comes 75 s later", false, "play 74; expect 0; play 2; expect 1; time 1; play 73; expect 1; play 2; expect 2" },
        { "none inside a shop, one on leaving it", false, "play 70; shop in; play 30; expect 0; time 75; shop out; expect 1; time 0" },
        { "leaving a shop early shows none", false, "play 30; shop in; play 10; shop out; expect 0" },
        { "refused during an event, and off until a shop closes", false, "event on; play 80; expect 0; event off; play 200; expect 0; shop in; shop out; expect 1; play 76; expect 2" },
        { "never in a level of its own", true, "play 200; expect 0; shop in; shop out; expect 0" },
        { "the ads are loaded once 30 s have passed", false, "play 29; loads 1; play 2; loads 3" },
        { "the timer stands while the application is paused", false, "play 50; pause on; play 100; expect 0; time 50; pause off; play 26; expect 1" },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void Interstitials_are_paced(string what, bool levelOfItsOwn, string script)
    {
        var ads = new RecordingMediation();
        using var f = new ServicesFixture(ads, analyticsHelper: levelOfItsOwn);
        Time.TimeScale = 0f; // the ad timer runs on unscaled time: a stopped game is still paced
        foreach (var step in script.Split("; "))
        {
            var (word, arg) = (step[..step.LastIndexOf(' ')], step[(step.LastIndexOf(' ') + 1)..]);
            float n = float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
            switch (word)
            {
                case "play": f.Play(n); break;
                case "shop" when arg == "in": GameServices.Ads.noShopAd = true; break;
                case "shop":
                    GameServices.Ads.noShopAd = false;
                    GameServices.Ads.ShowInterstitial("Default");
                    break;
                case "pause": f.Runtime.SetPaused(arg == "on"); break;
                case "event": GameServices.Ads.canShowInterstitial = arg == "off"; break; // as a bounty-board event does
                case "expect": Assert.True(ads.interstitialsShown.Count == (int)n, $"{what}: {step} found {ads.interstitialsShown.Count}"); break;
                case "time": Assert.True(MathF.Abs(f.Manager.timeSinceLastAd - n) < 0.25f, $"{what}: {step} found {f.Manager.timeSinceLastAd}"); break;
                case "loads": Assert.True(ads.loads.Count == (int)n, $"{what}: {step} found {string.Join(", ", ads.loads)}"); break;
                default: throw new ArgumentException(step);
            }
        }
        Assert.All(ads.interstitialsShown, id => Assert.Equal(new ServiceSettings().InterstitialUnit, id));
        if (script.Contains("event on", StringComparison.Ordinal)) Assert.Equal(1, f.LogCount("ServicesManager:ShowInterstitialInGame:!canShowInterstitial"));
        // A due ad waiting for the shop to close says so once per stay, not every frame.
        Assert.Equal(script.Contains("play 70; shop in; play 30", StringComparison.Ordinal) ? 1 : 0, f.LogCount("ServicesManager:ShowInterstitialInGame() = false"));
    }

    [Fact]
    public void A_reward_reported_twice_pays_once_at_the_end_of_the_frame()
    {
        var ads = new RecordingMediation();
        using var f = new ServicesFixture(ads);
        int paid = 0;
        f.Manager.ShowRewardedVideo(() => paid++, "Default");
        Assert.Equal([new ServiceSettings().RewardedUnit], ads.videosShown);
        ads.Reward();
        ads.Reward();
        Assert.Equal(0, paid); // not inside the service's callback
        f.Play(0.2f);
        Assert.Equal(1, paid);

        // The next video pays again; an unknown placement uses the fallback unit.
        f.Manager.ShowRewardedVideo(() => paid++, "Nowhere");
        Assert.Equal(new ServiceSettings().FallbackRewardedUnit, ads.videosShown[^1]);
        ads.Reward();
        f.Play(0.2f);
        Assert.Equal(2, paid);
    }

    /// <summary>The video's length and the wait for the next interstitial right after its reward.</summary>
    public static TheoryData<float, float> Videos => new() { { 30f, 0f }, { 60f, 15f } };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_watched_video_takes_45_seconds_off_the_wait_for_the_next_interstitial(float length, float after)
    {
        using var f = new ServicesFixture(settings: new ServiceSettings { AdLoadLatency = 0.5f, VideoLength = length });
        f.Play(20f);
        Assert.True(OutsideServices.Current.Mediation.IsRewardedAdReady(new ServiceSettings().RewardedUnit));
        float atReward = -1f;
        var m = f.Manager;
        m.ShowRewardedVideo(() => atReward = m.timeSinceLastAd, "Default");
        Assert.Equal(0f, m.timeSinceLastAd);
        Assert.Equal(AdShowing.RewardedVideo, OutsideServices.Current.LocalAds.Showing);
        f.Runtime.StepUntil(() => atReward >= 0f, 10_000);
        Assert.InRange(atReward, length - 0.25f, length + 0.25f);
        Assert.InRange(m.timeSinceLastAd, after - 0.25f, after + 0.25f);
        Assert.Equal(1f, Time.TimeScale);
    }

    public static TheoryData<string, float> Unpaid => new()
    {
        { "closed halfway", 0f },
        { "not ready yet", 0f },
        { "failed to load", 1f },
    };

    [Theory]
    [MemberData(nameof(Unpaid))]
    public void A_video_closed_early_not_ready_or_failed_pays_nothing_and_still_resets_the_wait(string what, float failureRate)
    {
        using var f = new ServicesFixture(settings: new ServiceSettings { AdLoadLatency = what == "not ready yet" ? 60f : 0.5f, AdFailureRate = failureRate, VideoLength = 10f });
        f.Play(20f);
        var local = OutsideServices.Current.LocalAds;
        int paid = 0;
        f.Manager.ShowRewardedVideo(() => paid++, "Default");
        Assert.Equal(0f, f.Manager.timeSinceLastAd);
        if (what == "closed halfway")
        {
            Assert.Equal(AdShowing.RewardedVideo, local.Showing);
            f.Play(5f);
            local.Close();
        }
        else Assert.Equal(AdShowing.None, local.Showing);
        f.Play(20f);
        Assert.Equal(0, paid);
        if (failureRate > 0f) Assert.True(f.LogCount("RV failed to load...") > 0);
    }

    [Fact]
    public void The_first_session_is_remembered_and_a_later_manager_leaves_the_first_in_place()
    {
        using var f = new ServicesFixture(new RecordingMediation());
        var first = f.Manager;
        Assert.True(first.isFirstSession);
        Assert.True(first.sdkInitialized);
        Assert.Equal(1, Prefs.GetInt(ServicesManager.NotFirstSessionKey));
        f.Play(10f);
        f.Load("Another");
        Assert.Same(first, f.Manager);
        Assert.Single(EngineObject.FindObjectsByType<ServicesManager>());
        Assert.InRange(first.timeSinceLastAd, 10f, 10.5f);

        f.Run.Restart();
        f.Configure(new RecordingMediation(), null);
        f.Load("Services");
        Assert.False(f.Manager.isFirstSession);
    }

    [Fact]
    public void The_games_events_reach_analytics_jsonl_through_the_manager()
    {
        using var f = new ServicesFixture(new RecordingMediation());
        GameEvents.Publish(new UnitEarned(CarryableType.Cash, Area.Area1));
        GameEvents.Publish(new AreaStarted(Area.Area1, 1));
        GameEvents.Publish(new UnitSpent(CarryableType.Badge, Area.Area2));
        OutsideServices.Current.Analytics.DesignEvent("flush", 0f); // the same writer: every line before it is on disk

        var lines = File.ReadAllLines(Path.Combine(f.DataFolder, JsonLinesAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["design Area1:Resource:Money_Earned 1", "progression 1 1", "design Area2:Resource:Badge_Spent 1", "design flush 0"],
            lines.Select(l => l.GetProperty("kind").GetString() == "design"
                ? $"design {l.GetProperty("name").GetString()} {l.GetProperty("value").GetSingle()}"
                : $"progression {l.GetProperty("status").GetInt32()} {l.GetProperty("level").GetString()}"));
        Assert.Equal(1, f.LogCount("ServicesManager:GaDesignEvent:Area1:Resource:Money_Earned, VALUE: 1"));
        Assert.Equal(0, f.LogCount(new ServiceSettings().MediationSdkKey));
    }
}
