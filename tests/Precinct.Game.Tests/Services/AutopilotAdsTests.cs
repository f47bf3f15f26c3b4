/*
 * Runs the park scene with advertising services and the autopilot together, to show that ads do
 * not get the autopilot stuck. The constructor builds the whole game and plays one second, so a
 * test starts with the scene running. The tests then step frames until a view or an ad changes,
 * with a frame limit that turns a stuck autopilot into a failed assertion.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Services;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Services;

/// <summary>The park with the run's services, played by the autopilot: the banner leaves the shop's back button free, and an interstitial is closed as a player would.</summary>
public sealed class AutopilotAdsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-pilot-ads-").FullName;
    private readonly Runtime runtime;

    /// <summary>
    /// The order matters: the runtime comes first because the later calls work on its scenes and
    /// services, and the ad settings are in place before the services manager is created. The final
    /// second is longer than the 0.2 s ad latency, which gives the banner time to load.
    /// </summary>
    public AutopilotAdsTests()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false });
        Persistence.ReturningPlayer.Mark(); // the shop in view from the start
        GameScenes.RegisterAll(runtime.Scenes);
        OutsideServices.Current.Settings = new ServiceSettings { AdLoadLatency = 0.2f };
        ServicesBuilder.Create();
        PoliceWork.TeachTo(Autopilot.Install());
        runtime.Scenes.Load(ParkScene.Name);
        runtime.StepSeconds(1f);
    }

    /// <summary>
    /// The runtime goes first because it uses the folder that is deleted next.
    /// </summary>
    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void With_the_banner_up_it_still_leaves_the_shop_by_its_back_button()
    {
        Assert.True(OutsideServices.Current.LocalAds.BannerVisible);
        // Without the hunt goals and the patrol route, these do not direct the officer away from
        // the shop he is placed at below.
        EngineObject.DestroyImmediate(EngineObject.FindFirstObjectByType<Precinct.Game.Npc.CriminalHuntGoals>());
        EngineObject.DestroyImmediate(EngineObject.FindFirstObjectByType<PatrolRoute>());
        var canvas = CanvasManager.Instance!;
        VLXGameManager.Instance!.pc!.Transform.Position = ParkScene.ShopPosition + new Vector3(0f, 0f, -ShopBuilders.ShopCircleDistance);

        // Limits are in frames, 60 to a second as in the 100 * 60 used for 100 s, so each of these
        // waits allows 10 s.
        Assert.True(runtime.StepUntil(() => canvas.activeCg == canvas.allViewsCG[1], 600), "the shop view opened");
        Assert.True(runtime.StepUntil(() => canvas.activeCg == canvas.allViewsCG[0], 600), "the autopilot left the shop");
    }

    [Fact]
    public void The_interstitial_due_after_75_seconds_is_shown_and_closed_and_play_goes_on()
    {
        var ads = OutsideServices.Current.LocalAds;
        Assert.True(runtime.StepUntil(() => ads.Showing == AdShowing.Interstitial, 100 * 60), "no interstitial in 100 s");
        Assert.InRange(runtime.Time.UnscaledTime, 75f, 100f);
        Assert.True(runtime.StepUntil(() => ads.Showing == AdShowing.None, 10 * 60), "the interstitial was not closed");
        // The wait restarts with the ad, so its value at closing bounds how long the interstitial
        // stayed up: more than 4 s and less than 7 s.
        Assert.True(ServicesManager.Instance!.timeSinceLastAd is > 4f and < 7f);
        Assert.Equal(0, runtime.Logger.Errors);
    }

    [Fact]
    public void An_interstitial_over_a_view_is_closed_before_the_view_is_answered()
    {
        // A goal answering its own view (the bounty board's event button) knows nothing of ads; the
        // ad covers it, so tapping the view's button under it would go on for ever.
        var pilot = Autopilot.Instance!;
        var ads = OutsideServices.Current.LocalAds;
        int answered = 0, answeredUnderAd = 0;
        // Stands in for a goal with a view to answer: it returns a fixed point to tap and counts
        // how often the autopilot asks, and how often it does so while an ad is showing.
        pilot.ViewToLeave = () =>
        {
            answered++;
            if (ads.Showing != AdShowing.None) answeredUnderAd++;
            return new Vector2(200f, 300f);
        };
        Assert.True(runtime.StepUntil(() => ads.Showing == AdShowing.Interstitial, 100 * 60), "no interstitial in 100 s");
        Assert.True(runtime.StepUntil(() => ads.Showing == AdShowing.None, 10 * 60), "the interstitial was not closed");
        Assert.Equal(0, answeredUnderAd);
        // Cleared so that calls made before the ad cannot satisfy the last check; only those in
        // the half second after it count.
        answered = 0;
        runtime.StepSeconds(0.5f);
        Assert.True(answered > 0, "the view is answered again once the ad is gone");
    }
}
