using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Rendering;
using Precinct.Engine.Storage;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Tests.Core;
using Precinct.Game.Tests.Persistence;
using Precinct.Game.Tests.Tasks;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Shop;

/// <summary>Stands in for the services manager's advertising: a video is watched to the end at once.</summary>
public sealed class AdsProbe : Behaviour, IShopAds
{
    public readonly List<string> interstitials = new();
    public readonly List<string> videos = new();
    protected override void Awake() => GameServices.Register<IShopAds>(this, this);
    public bool noShopAd { get; set; }
    public bool canShowInterstitial { get; set; } = true;
    public void ShowInterstitial(string placement) => interstitials.Add(placement);

    public void ShowRewardedVideo(Action onRewarded, string placementName)
    {
        videos.Add(placementName);
        onRewarded();
    }
}

/// <summary>
/// An area with the shop, built from a small definition as the scenes build one: the profile and the
/// area records, the officer with his stack, the game canvas with the mission panel and every view,
/// the feedback managers, the camera follower and the game manager, and the places: the shop, the
/// donut stand and the pickups manager. The officer starts away from both circles. Loading runs the first frame.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public const string SceneName = "ShopTest";

    public static readonly Vector3 OfficerStart = new(0f, 0f, -14f);
    public static readonly Vector3 ShopPosition = new(-10f, 0f, 6f);
    public static readonly Vector3 DonutPosition = new(12f, 0f, 6f);

    private readonly GameRun run = new();

    /// <param name="cash">Cash units an earlier run left on the stack.</param>
    /// <param name="levels">Upgrade levels an earlier run stored, by upgrade id.</param>
    /// <param name="catalogue">What the shop sells; the park's catalogue by default.</param>
    /// <param name="build">Adds objects while the scene is built (probes).</param>
    public ShopFixture(int cash = 0, Dictionary<string, int>? levels = null, List<UpgradeItem>? catalogue = null,
        Action<ShopFixture>? build = null, Area area = Area.Area1, IInputSource? input = null)
    {
        Input = input;
        Area = area;
        Catalogue = catalogue;
        Build = build;
        var player = DefaultProfile.CreatePlayer();
        player.inventory.items.First(e => e.key == DefaultProfile.Cash).value = cash.ToString();
        foreach (var (id, level) in levels ?? new())
            player.attributes.values.First(e => e.key == id).value = level.ToString();
        Prefs.SetString("playerProfile", DataManager.ToJson(player));
        Load();
    }

    /// <summary>Quits and starts a new run on the same data folder, with the same scene.</summary>
    public void Restart()
    {
        run.Restart();
        Load();
    }

    private void Load()
    {
        if (Input is not null) InputSystem.Current.Source = Input;
        run.Runtime.Scenes.Register(SceneName, _ => BuildScene());
        run.Runtime.Scenes.Load(SceneName);
        if (run.Log.Errors > 0) throw new InvalidOperationException("the scene failed to build: " + string.Join("\n", run.Log.RecentLines(LogLevel.Error)));
        Step();
    }

    public Area Area { get; }

    /// <summary>What the scene is built from; the shop sells <see cref="Catalogue"/> when there is one.</summary>
    public AreaDefinition Definition => TestAreas.Flat(SceneName, OfficerStart, 30f).WithParkRules().Playing(Area) with
    {
        Places = [new(PlaceKind.Shop, "Shop", ShopPosition, 0f), new(PlaceKind.DonutStand, "DonutShop", DonutPosition, 0f)],
        ShopCatalogue = Catalogue is { } items ? () => items : null,
    };
    public IInputSource? Input { get; }
    public List<UpgradeItem>? Catalogue { get; }
    public Action<ShopFixture>? Build { get; }

    public GameRun Run => run;
    public PlayerController Officer { get; private set; } = null!;
    public PlayerCarryMultiple Carry => Officer.playerCarryMultiple!;
    public CanvasManager Canvas { get; private set; } = null!;
    public CameraFollow Follow { get; private set; } = null!;
    public VLXGameManager Manager { get; private set; } = null!;
    public EnterShopPoi Shop { get; private set; } = null!;
    public DonutShopPoi Donuts { get; private set; } = null!;
    public DesignEventProbe? Analytics { get; set; }

    public CanvasGroup GameView => Canvas.ViewAt(0)!;
    public CanvasGroup ShopView => Canvas.ViewAt(1)!;
    public CanvasGroup MapView => Canvas.FindView(CanvasManager.MapViewName)!;
    public CanvasGroup MissionPanel => Precinct.Game.Tasks.MissionManager.Instance!.missionCanvasGroup!;
    public int CashUnits => Carry.CountOfType(CarryableType.Cash);
    public CarryingItemsSettings Badges => Carry.carryingSettings.First(s => s.carryableType == CarryableType.Badge);

    /// <summary>The stored level of an upgrade.</summary>
    public int Level(string id) => int.Parse(PlayerProfile.Instance!.GetAttributesAttributeDataByKey(id)!.value!);

    /// <summary>The shop panel showing <paramref name="id"/> now (panels are made afresh at every build).</summary>
    public UpgradeItemPanel Panel(string id)
        => ShopManager.Instance!.upgradeItemPanels.Single(p => p.ReferenceUpgradeItem!.shopItemId == id);

    public void Step(int frames = 1) => run.Runtime.StepFrames(frames);

    public void Seconds(float s) => run.Runtime.StepSeconds(s);

    /// <summary>Walks the officer onto the shop's circle and waits until the shop view has faded in.</summary>
    public void WalkIntoShop()
    {
        Officer.Transform.Position = Shop.Transform.Position + new Vector3(0.6f, 0f, -0.4f);
        if (!run.Runtime.StepUntil(() => Shop.IsInShop, 400)) throw new Xunit.Sdk.XunitException("the shop did not open");
        Seconds(0.5f);
    }

    /// <summary>Presses a button as a finger would and lets the next frames run its effects.</summary>
    public void Press(Button button)
    {
        Assert.True(button.IsInteractable(), $"{button.Name} can't be pressed");
        button.Click();
        Step(2);
    }

    public int LogCount(string fragment, LogLevel? level = null) => run.LogCount(fragment, level);

    public void Dispose() => run.Dispose();

    private void BuildScene()
    {
        var built = AreaSceneBuilder.Build(Definition);
        Officer = built.Officer;
        Follow = built.Follow;
        Canvas = built.Canvas;
        Manager = built.Manager;
        Manager.missionProgressBarsWorldSpace = new GameObject("Mission Bars");
        Shop = (EnterShopPoi)built.Places.Find(PoiType.EnterShop)!;
        Donuts = built.Places.poiBases.OfType<DonutShopPoi>().Single();
        Build?.Invoke(this);
    }
}
