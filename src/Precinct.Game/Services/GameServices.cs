using System.Diagnostics.CodeAnalysis;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Economy;
using Precinct.Game.Hub;
using Precinct.Game.Npc;
using Precinct.Game.Ui;

namespace Precinct.Game.Services;

/// <summary>
/// The services the game asks for, registered on the run instead of searched for in the scenes. Each
/// has a stand-in that does nothing, answered while no real one is registered (or after its owner
/// went with its scene): no tutorial running, no ads, no guiding arrow, no officer's items.
/// Registering the analytics or the tutorial also puts the subscriber that feeds it from the run's
/// event hub in place, once per run.
/// </summary>
public static class GameServices
{
    private static ServiceRegistry Registry => Runtime.Current.Services;

    public static ITutorial Tutorial => Registry.Get<ITutorial>(NoTutorial.Instance);

    public static IShopAds Ads => Registry.Get<IShopAds>(NoAds.Instance);

    public static IGuidingArrow GuidingArrow => Registry.Get<IGuidingArrow>(NoArrow.Instance);

    public static IPlayerItems PlayerItems => Registry.Get<IPlayerItems>(NoItems.Instance);

    /// <summary>The registered T (the analytics, the tutorial), when there is one; what needs it is skipped otherwise.</summary>
    public static bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class => Registry.TryGet(out service);

    /// <summary>Makes <paramref name="service"/> the run's T while <paramref name="owner"/> (if given) exists.</summary>
    public static void Register<T>(T service, EngineObject? owner) where T : class => Registry.Register(service, owner);

    /// <summary>The run's analytics from now on, fed by <see cref="AnalyticsEvents"/> with the game's events.</summary>
    public static void RegisterAnalytics(IAnalytics analytics, EngineObject? owner)
    {
        Registry.Register(analytics, owner);
        AnalyticsEvents.EnsureSubscribed();
    }

    /// <summary>The run's tutorial from now on, moved on by <see cref="TutorialSteps"/> from the game's events.</summary>
    public static void RegisterTutorial(ITutorial tutorial, EngineObject? owner)
    {
        Registry.Register(tutorial, owner);
        TutorialSteps.EnsureSubscribed();
    }

    private sealed class NoTutorial : ITutorial
    {
        public static readonly NoTutorial Instance = new();

        public bool isTutorial => false;
        public bool IsAfterBoughtUpgradeInShop => false;
        public bool nowHeHasToGoToShopNotifShownOnce { get => false; set { } }
        public bool needsToReduceCR { get => false; set { } }
        public int upgradesBoughtCountArea2 { get => 0; set { } }
        public Transform? transitionPoiToPointAt => null;
        public int tutKillCount { get => 0; set { } }
        public bool sentAllGa { get => false; set { } }
        public void HideTutorialSwerve() { }
        public void OnCriminalKnockedOut(NPC npc) { }
        public void HeHasToGoToShop() { }
        public void AfterBringingRewardToJail() { }
        public void HeHasBoughtUpgrade() { }
    }

    // No video is ever watched, so its reward never comes.
    private sealed class NoAds : IShopAds
    {
        public static readonly NoAds Instance = new();

        public bool noShopAd { get => false; set { } }
        public bool canShowInterstitial { get => true; set { } }
        public void ShowInterstitial(string placement) { }
        public void ShowRewardedVideo(Action onRewarded, string placementName) { }
    }

    private sealed class NoArrow : IGuidingArrow
    {
        public static readonly NoArrow Instance = new();

        public bool isSystemActive { get => false; set { } }
        public void PointTo(Transform target) { }
    }

    private sealed class NoItems : IPlayerItems
    {
        public static readonly NoItems Instance = new();

        public void EnableVisualUpgrade(int index) { }
        public void EnableWeaponUpgrade(int index) { }
        public void ReapplyArea1Reward() { }
        public void OnClaimReward() { }
        public IReadOnlyList<Officer.AreaCompletedReward> AreaRewards => [];
        public void ShowClaimRewardWithReward(Officer.AreaCompletedReward acr) { }
    }
}
