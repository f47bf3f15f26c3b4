using Precinct.Engine.Core;
using Precinct.Engine.Services;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Services;

/// <summary>The real splash with its services manager and the local ads: it waits for the ad service to start, and the manager goes on into the area.</summary>
public sealed class SplashServicesTests
{
    [Theory]
    [InlineData(0f)] // the local service, which has nothing to reach, as the game starts it
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void The_splash_waits_for_the_ad_service_and_the_manager_lives_on_in_the_area(float startUp)
    {
        using var run = new GameRun();
        GameScenes.RegisterAll(run.Runtime.Scenes);
        OutsideServices.Current.Settings = new ServiceSettings { StartLatency = startUp };
        run.Runtime.Scenes.Load(SceneNames.Splash);
        var manager = ServicesManager.Instance!;
        Assert.Same(manager, GameServices.TryGet<ISdkStatus>(out var status) ? status : null);

        float start = Time.UnscaledTime;
        Assert.True(run.Runtime.StepUntil(() => run.Runtime.Scenes.ActiveScene.Name != SceneNames.Splash, 20 * 60), "the splash never went on");
        float stayed = Time.UnscaledTime - start;
        Assert.InRange(stayed, startUp, startUp + 2.5f);
        Assert.Equal(SceneNames.Area1, run.Runtime.Scenes.ActiveScene.Name);
        Assert.True(manager.sdkInitialized);
        Assert.Same(manager, ServicesManager.Instance);
        Assert.True(OutsideServices.Current.LocalAds.BannerVisible);
        Assert.Equal(0, run.Log.Errors);
    }
}
