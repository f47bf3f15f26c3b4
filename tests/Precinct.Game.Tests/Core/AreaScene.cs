using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Tests.Persistence;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Core;

/// <summary>Stands in for the services manager's analytics, as it registers itself; hears the progression events.</summary>
public sealed class ProgressionProbe : Behaviour, IAnalytics
{
    public readonly List<(int status, string level)> events = new();
    protected override void Awake() => GameServices.RegisterAnalytics(this, this);
    public void GaProggressionEvent(int status, string progValue) => events.Add((status, progValue));
    public void GaDesignEvent(string eventName, float value) { }
}

/// <summary>
/// An area scene as the game builds one, from a small definition: the profile, the officer with his
/// carry stack, the game canvas, the camera follower (here with an offset of its own) and the game
/// manager, plus what a test adds. Loading it runs nothing yet.
/// </summary>
public sealed class AreaScene : IDisposable
{
    public static readonly Vector3 OfficerStart = new(2f, 0f, -6f);
    public static readonly Vector3 ConfiguredOffset = new(3f, 9f, -4f);
    public static readonly Vector3 MapCentre = new(0f, 0f, 10f);

    private readonly GameRun run = new();

    public Area area = Area.Area1;
    public float timeScale = 1f;
    public bool withAnalytics;
    public readonly List<(string leadsTo, Vector3 spot)> exits = new();

    public Runtime Runtime => run.Runtime;
    public AreaDefinition Definition { get; private set; } = null!;
    public VLXGameManager Manager { get; private set; } = null!;
    public PlayerController Officer { get; private set; } = null!;
    public CameraFollow Follow { get; private set; } = null!;
    public GameObject Bars { get; private set; } = null!;
    public ProgressionProbe? Analytics { get; private set; }

    public void Load(string name = "Area Test")
    {
        Definition = TestAreas.Flat(name, OfficerStart).Playing(area) with
        {
            Camera = AreaCamera.Standard with { MapCentre = MapCentre },
            Exits = exits.Select(e => new ExitDefinition(e.leadsTo, e.spot + new Vector3(0f, 0f, 3f), 0f, e.spot)).ToList(),
        };
        if (!Runtime.Scenes.Has(name))
            Runtime.Scenes.Register(name, _ =>
            {
                var built = AreaSceneBuilder.Build(Definition);
                Officer = built.Officer;
                Follow = built.Follow;
                Follow.offset = ConfiguredOffset;
                Manager = built.Manager;
                Manager.globalTimescale = timeScale;
                Bars = new GameObject("Mission Bars");
                Manager.missionProgressBarsWorldSpace = Bars;
                if (withAnalytics) Analytics = new GameObject("Services").AddComponent<ProgressionProbe>();
            });
        Runtime.Scenes.Load(name);
    }

    public int LogCount(string fragment) => run.LogCount(fragment);

    public void Restart() => run.Restart();

    public void Dispose() => run.Dispose();
}
