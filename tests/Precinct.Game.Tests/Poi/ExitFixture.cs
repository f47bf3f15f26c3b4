using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Tasks;
using Precinct.Game.Tests.Core;
using Precinct.Game.Tests.Persistence;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Poi;

/// <summary>Hears what the analytics service would be sent.</summary>
public sealed class AnalyticsProbe : IAnalytics
{
    public readonly List<(int status, string level)> progression = new();
    public readonly List<(string name, float value)> design = new();
    public void GaProggressionEvent(int status, string progValue) => progression.Add((status, progValue));
    public void GaDesignEvent(string eventName, float value) => design.Add((eventName, value));
}

/// <summary>
/// Two small areas joined by their exits, built as the game builds its areas: a first one whose exit
/// leads to the second and offers a minigame first, and a second one whose exit leads back. Both have
/// characters, and the officer his real items with the areas' rewards. The minigame scene is
/// registered only when asked, as the minigames come later.
/// </summary>
public sealed class ExitFixture : IDisposable
{
    public const string First = "Exit Test Park", Second = "Exit Test Plaza", Minigame = "Exit Test Chase";

    public static readonly Vector3 OfficerStart = new(0f, 0f, -12f);
    public static readonly Vector3 ExitPosition = new(0f, 0f, 14f);
    public static readonly Vector3 ExitArrival = new(0f, 0f, 6f);
    public static readonly Vector3 BackExitPosition = new(-14f, 0f, 0f);
    public static readonly Vector3 BackExitArrival = new(-8f, 0f, 0f);

    private readonly GameRun run = new();

    public ExitFixture(bool withMinigame = true, bool withAnalytics = true)
    {
        Runtime.Scenes.Register(First, new AreaSceneBuilder(Area(First, Game.Core.Area.Area1, new ExitDefinition(Second, ExitPosition, 0f, ExitArrival, Minigame))));
        Runtime.Scenes.Register(Second, new AreaSceneBuilder(Area(Second, Game.Core.Area.Area2, new ExitDefinition(First, BackExitPosition, 90f, BackExitArrival, Minigame))));
        if (withMinigame) Runtime.Scenes.Register(Minigame, _ => new GameObject("Chase Road"));
        if (withAnalytics) GameServices.RegisterAnalytics(Analytics, null);
    }

    public AnalyticsProbe Analytics { get; } = new();
    /// <summary>The reward view, while it is the one shown.</summary>
    public bool RewardShown => Canvas.activeCg is { } shown && shown == Canvas.FindView(CanvasManager.RewardViewName);
    public GameRun Run => run;
    public Engine.Loop.Runtime Runtime => run.Runtime;
    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;
    public TransitionPoi Exit => (TransitionPoi)POIManager.Instance!.Find(PoiType.Transition)!;
    public PlayerController Officer => VLXGameManager.Instance!.pc!;
    public MissionManager Missions => MissionManager.Instance!;
    public NPCManager Characters => NPCManager.Instance!;
    public CanvasManager Canvas => CanvasManager.Instance!;

    /// <summary>Loads an area and runs until its places have decided their lock state.</summary>
    public void Load(string scene)
    {
        Runtime.Scenes.Load(scene);
        Runtime.StepSeconds(0.4f);
    }

    public void Seconds(float s) => Runtime.StepSeconds(s);

    public void Until(Func<bool> done, float seconds, string what)
    {
        float end = Time.UnscaledTime + seconds;
        while (!done())
        {
            if (Time.UnscaledTime > end) throw new Xunit.Sdk.XunitException($"{what} did not come within {seconds} s");
            Runtime.Step();
        }
    }

    /// <summary>Takes the crime rate of the area being played to 100.</summary>
    public void ClearArea() => Missions.TestCrProgress(100f - Missions.areaProgress!.currentProgress);

    /// <summary>Walks the officer into the exit's circle and waits for its view to be up.</summary>
    public void EnterExit()
    {
        Officer.Transform.Position = Exit.Transform.Position + new Vector3(0.3f, 0f, 0.3f);
        Until(() => Canvas.activeCg == Exit.openViewOnEnter && Exit.openViewOnEnter!.Interactable, 5f, "the transition view");
    }

    /// <summary>Presses a button of the view as a finger would: only one that can be pressed.</summary>
    public void Press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.IsInteractable(), button.Name + " can't be pressed");
        button.Click();
        Runtime.Step();
    }

    public int LogCount(string fragment, Engine.Core.LogLevel? level = null) => run.LogCount(fragment, level);

    public void Dispose() => run.Dispose();

    private static AreaDefinition Area(string scene, Area area, ExitDefinition exit)
        => TestAreas.Flat(scene, OfficerStart, 24f).WithParkRules().Playing(area) with
        {
            Cap = 8,
            SpawnPoints = [new(10f, 0f, -4f), new(-10f, 0f, -4f), new(6f, 0f, 4f)],
            Places = [new(PlaceKind.Jail, "Jail", new Vector3(16f, 0f, -14f), 0f)],
            Exits = [exit],
        };
}
