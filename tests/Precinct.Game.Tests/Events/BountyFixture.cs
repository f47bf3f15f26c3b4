using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Events;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Tests.Core;
using Precinct.Game.Tests.Persistence;
using Precinct.Game.Tests.Ui;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Events;

/// <summary>Stands in for the services' advertising and analytics for the whole run (they outlive the scenes): the interstitial flag and the design events.</summary>
public sealed class ServicesProbe : IShopAds, IAnalytics
{
    public readonly List<string> design = new();
    public bool noShopAd { get; set; }
    public bool canShowInterstitial { get; set; } = true;
    public void ShowInterstitial(string placement) { }
    public void ShowRewardedVideo(Action onRewarded, string placementName) { }
    public void GaProggressionEvent(int status, string progValue) { }
    public void GaDesignEvent(string eventName, float value) => design.Add(eventName);
}

/// <summary>
/// An area with characters and its bounty board, built from a small definition by the real area
/// builder: a flat square with eight spawn points, the park's fill of ten criminals and ten
/// passers-by, the jail and the board (paid for already, so it opens at the start), and a patrol walk
/// of <paramref name="gates"/> spots that the dog training makes its course of. The services probe
/// is registered for the run; a tutorial probe only when asked.
/// </summary>
public sealed class BountyFixture : IDisposable
{
    public const string SceneName = "BountyTest";
    public static readonly Vector3 OfficerStart = new(0f, 0f, -20f);
    public static readonly Vector3 BoardPosition = new(14f, 0f, -14f);
    public static readonly Vector3 JailPosition = new(-14f, 0f, -14f);

    private readonly GameRun run = new();

    public BountyFixture(int gates = 5, Area area = Area.Area1, bool tutorial = false, bool boardPaid = true)
    {
        ActiveArea = area;
        Gates = gates;
        WithTutorial = tutorial;
        GameServices.Register<IShopAds>(Services, null);
        GameServices.RegisterAnalytics(Services, null);
        if (boardPaid) Prefs.SetInt("DEPOSIT_BountyBoard_" + area, 5);
        Load();
    }

    public Area ActiveArea { get; }
    public int Gates { get; }
    public bool WithTutorial { get; }
    public ServicesProbe Services { get; } = new();
    public TutorialProbe? Tutorial { get; private set; }

    public AreaDefinition Definition => TestAreas.Flat(SceneName, OfficerStart, 30f).WithParkRules().Playing(ActiveArea) with
    {
        Cap = 20,
        SpawnPoints = [new(-20f, 0f, 0f), new(20f, 0f, 0f), new(0f, 0f, 20f), new(-20f, 0f, 20f), new(20f, 0f, 20f), new(-10f, 0f, 10f), new(10f, 0f, 10f), new(0f, 0f, 5f)],
        Places = [new(PlaceKind.Jail, "Jail", JailPosition, 0f), new(PlaceKind.BountyBoard, "BountyBoard", BoardPosition, 0f, 5)],
        Patrol = Enumerable.Range(0, Gates).Select(i => new Vector3(-16f + i * 8f, 0f, i % 2 == 0 ? 0f : 12f)).ToList(),
    };

    public GameRun Run => run;
    public PlayerController Officer { get; private set; } = null!;
    public BountyBoardPoi Board { get; private set; } = null!;
    public NPCManager Npcs { get; private set; } = null!;
    public CanvasManager Canvas { get; private set; } = null!;
    public CriminalRush Rush => Board.bountyBoardEvents.OfType<CriminalRush>().Single();
    public HighValueTarget Hunt => Board.bountyBoardEvents.OfType<HighValueTarget>().Single();
    public DogTraining Training => Board.bountyBoardEvents.OfType<DogTraining>().Single();

    public IEnumerable<NPC> LivingCriminals => Npcs.activeNPCs.Where(n => n.IsAlive() && n.isConscious && n.canBeInteractedWith);

    public string PopupTop => Canvas.topPopupTopText!.Value;
    public string PopupBottom => Canvas.topPopupBottomText!.Value;

    /// <summary>Builds the scene and runs until the area is filled and the places have decided their lock.</summary>
    public void Load()
    {
        var definition = Definition;
        if (!run.Runtime.Scenes.Has(SceneName))
            run.Runtime.Scenes.Register(SceneName, _ =>
            {
                AreaSceneBuilder.Build(definition);
                if (WithTutorial) Tutorial = new GameObject("Tutorial").AddComponent<TutorialProbe>();
            });
        run.Runtime.Scenes.Load(SceneName);
        Officer = EngineObject.FindFirstObjectByType<PlayerController>()!;
        Board = BountyBoardPoi.Current!;
        Npcs = NPCManager.Instance!;
        Canvas = CanvasManager.Instance!;
        Seconds(0.5f);
    }

    public void Seconds(float s) => run.Runtime.StepSeconds(s);

    public void Step(int frames = 1) => run.Runtime.StepFrames(frames);

    /// <summary>Knocks <paramref name="count"/> living criminals out, one a frame, as strikes would.</summary>
    public void KnockOut(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var npc = LivingCriminals.FirstOrDefault() ?? throw new Xunit.Sdk.XunitException($"no criminal left to knock out after {i}");
            npc.health = 0f;
            Step(2);
        }
    }

    /// <summary>Walks the officer into the board's circle and waits for its view to open.</summary>
    public void OpenBoard()
    {
        Officer.Transform.Position = Board.Transform.Position + new Vector3(0.4f, 0f, 0.3f);
        Seconds(PoiBuilders.BountyBoardTaskSeconds + 0.8f);
    }

    /// <summary>Presses the PLAY button of the board's panel for <paramref name="eventName"/>.</summary>
    public void Press(string eventName)
    {
        var panel = EngineObject.FindObjectsByType<BountyBoardEventUiPanel>().Single(p => !p.GameObject.IsDestroyPending && p.bountyBoardEvent?.eventName == eventName);
        Click(panel.button!);
    }

    public static void Click(Button button)
    {
        Assert.True(button.IsInteractable(), button.Name + " takes no touches");
        button.OnClick.Invoke();
    }

    public void WalkTo(Vector3 spot)
    {
        Officer.Transform.Position = spot;
        Step(3);
    }

    public void Dispose() => run.Dispose();
}
