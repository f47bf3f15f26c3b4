using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Storage;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Tasks;
using Precinct.Game.Tests.Carry;
using Precinct.Game.Tests.Core;
using Precinct.Game.Tests.Persistence;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Poi;

/// <summary>
/// An area with its places, built from a small definition as the scenes build one: the profile, the
/// area records, the officer with his stack, the game canvas with the mission panel, the feedback
/// managers, the game manager, a camera over both places, and the place registry with the jail and the
/// bounty board. The area keeps the park's rules unless the test plays it by another's. The officer starts
/// away from both circles. <see cref="Restart"/> quits and starts a new run on the same data folder,
/// <see cref="KillAndRestart"/> does the same after a kill.
/// </summary>
public sealed class PlacesFixture : IDisposable
{
    public const string SceneName = "PlacesTest";

    public static readonly Vector3 OfficerStart = new(0f, 0f, -12f);
    public static readonly Vector3 JailPosition = new(-12f, 0f, 10f);
    public static readonly Vector3 BoardPosition = new(12f, 0f, 10f);

    private readonly GameRun run = new();

    public PlacesFixture(Area area = Area.Area1, (int cash, int badges)? stored = null, int boardPrice = 5,
        Action<PlacesFixture>? build = null, Action<PlacesFixture>? configure = null)
    {
        ActiveArea = area;
        BoardPrice = boardPrice;
        Build = build;
        Configure = configure;
        if (stored is { } s) CarryFixture.StoreCounts(s.cash, s.badges);
        Load();
    }

    public Area ActiveArea { get; }

    /// <summary>What the scene is built from.</summary>
    public AreaDefinition Definition => TestAreas.Flat(SceneName, OfficerStart, 30f).WithParkRules().Playing(ActiveArea) with
    {
        Places = [new(PlaceKind.Jail, "Jail", JailPosition, 0f), new(PlaceKind.BountyBoard, "BountyBoard", BoardPosition, 0f, BoardPrice)],
        // High enough to see both places and the officer's start.
        Camera = AreaCamera.Standard with { PlayOffset = new Vector3(0f, 30f, -14f), LookAhead = new Vector3(0f, 0f, 12f) },
    };
    public int BoardPrice { get; }

    /// <summary>Adds objects to the scene while it is built (probes, managers).</summary>
    public Action<PlacesFixture>? Build { get; }

    /// <summary>Changes configured values of the built objects before their first frame.</summary>
    public Action<PlacesFixture>? Configure { get; }

    public GameRun Run => run;
    public PlayerController Officer { get; private set; } = null!;
    public PlayerCarryMultiple Carry { get; private set; } = null!;
    public ExchangePoi Jail { get; private set; } = null!;
    public PoiBase Board { get; private set; } = null!;
    public POIManager Places { get; private set; } = null!;
    public MissionManager Missions { get; private set; } = null!;
    public MissionProgressSlider Gauge { get; private set; } = null!;
    public MissionProgressBar Bar { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;

    public string AreaId => Definition.AreaId;
    public float Progress => Missions.areaProgress!.currentProgress;
    public int Cash => Carry.CountOfType(CarryableType.Cash);
    public int Badges => Carry.CountOfType(CarryableType.Badge);
    public List<GameTask> RunningTasks => TaskManager.Instance!.gameTasks.active;

    /// <summary>Builds the scene and runs frames until the places have decided their lock state.</summary>
    public void Load()
    {
        run.Runtime.Scenes.Register(SceneName, _ => BuildScene());
        run.Runtime.Scenes.Load(SceneName);
        if (run.Log.Errors > 0) throw new InvalidOperationException("the scene failed to build: " + string.Join("\n", run.Log.RecentLines(LogLevel.Error)));
        Officer = EngineObject.FindFirstObjectByType<PlayerController>()!;
        Carry = Officer.playerCarryMultiple!;
        Places = POIManager.Instance!;
        Jail = (ExchangePoi)Places.Find(PoiType.Jail)!;
        Board = Places.Find(PoiType.BountyBoard)!;
        Missions = MissionManager.Instance!;
        Gauge = EngineObject.FindFirstObjectByType<MissionProgressSlider>()!;
        Bar = EngineObject.FindFirstObjectByType<MissionProgressBar>()!;
        Camera = EngineObject.FindFirstObjectByType<Camera>()!;
        Configure?.Invoke(this);
        run.Runtime.StepSeconds(0.4f);
    }

    public void Restart()
    {
        run.Restart();
        Load();
    }

    /// <summary>Kills the run (nothing saved on the way out) and starts a new one on the same data folder.</summary>
    public void KillAndRestart()
    {
        run.Kill();
        Load();
    }

    public void Seconds(float s) => run.Runtime.StepSeconds(s);

    public void Step(int frames = 1) => run.Runtime.StepFrames(frames);

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> done, float seconds = 10f, string what = "the condition") => run.Until(done, seconds, what);

    /// <summary>Puts the officer on the circle of <paramref name="poi"/>; the zone sees him at the next physics step.</summary>
    public void WalkInto(PoiBase poi) => Officer.Transform.Position = poi.Transform.Position + new Vector3(0.5f, 0f, 0.3f);

    public void WalkOut() => Officer.Transform.Position = OfficerStart;

    public int LogCount(string fragment, LogLevel? level = null) => run.LogCount(fragment, level);

    public void Dispose() => run.Dispose();

    private void BuildScene()
    {
        var built = AreaSceneBuilder.Build(Definition);
        // The camera stays over both places wherever the officer goes.
        built.Follow.Enabled = false;
        Build?.Invoke(this);
    }
}
