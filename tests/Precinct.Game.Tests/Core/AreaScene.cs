/*
 * Builds an area scene in code for the game manager's tests. A test first sets the public fields,
 * then calls Load, which registers a builder under the scene's name and loads that scene. The
 * builder reads the fields as it runs and fills the properties, so those are null until the first
 * Load and point to new objects after a later one. The two probes take the place of the analytics
 * service and of an area exit.
 */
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
    /// <summary>
    /// Kept in the order heard. Each scene built gets a new probe, so the list starts empty after
    /// every load with analytics on.
    /// </summary>
    public readonly List<(int status, string level)> events = new();
    protected override void Awake() => GameServices.RegisterAnalytics(this, this);
    public void GaProggressionEvent(int status, string progValue) => events.Add((status, progValue));
    public void GaDesignEvent(string eventName, float value) { }
}

/// <summary>Stands in for an area exit.</summary>
public sealed class ExitProbe : Behaviour, ITransitionPoint
{
    public string leadsTo = "";
    public Transform? spot;
    public string SceneToLoadForNextRegion => leadsTo;
    public Transform? PlacePlayerAtTransitionDoneTransform => spot;
}

/// <summary>
/// An area scene as the game builds one: the profile, the officer with his carry stack, the game
/// canvas, the camera follower and the game manager, plus what a test adds. Loading it runs nothing yet.
/// </summary>
public sealed class AreaScene : IDisposable
{
    /// <summary>
    /// Off the origin and apart from the exits' spots, so an officer left where he was can't be
    /// mistaken for one who was moved.
    /// </summary>
    public static readonly Vector3 OfficerStart = new(2f, 0f, -6f);
    public static readonly Vector3 ConfiguredOffset = new(3f, 9f, -4f);

    private readonly GameRun run = new();

    /// <summary>
    /// This and the fields below are read when the scene is built; a change made after Load counts
    /// only from the next one.
    /// </summary>
    public Area area = Area.Area1;
    public float timeScale = 1f;
    public bool withAnalytics;
    public readonly List<(string leadsTo, Vector3 spot)> exits = new();

    public Runtime Runtime => run.Runtime;
    public VLXGameManager Manager { get; private set; } = null!;
    public PlayerController Officer { get; private set; } = null!;
    public CameraFollow Follow { get; private set; } = null!;
    public GameObject Bars { get; private set; } = null!;
    public ProgressionProbe? Analytics { get; private set; }

    public void Load(string name = "Area Test")
    {
        // A name is registered once. Loading it again runs the same builder, which picks up the
        // fields as they are by then.
        if (!Runtime.Scenes.Has(name))
            Runtime.Scenes.Register(name, _ =>
            {
                PlayerProfile.CreateProfileObject();
                Officer = OfficerBuilder.Create(OfficerStart);
                var canvas = CanvasManager.CreateGameCanvas();
                CarryStackBuilder.AddTo(Officer.GameObject, canvas.Canvas);
                var camera = new GameObject("Main Camera");
                Follow = camera.AddComponent<CameraFollow>();
                Follow.target = Officer.Transform;
                Follow.offset = ConfiguredOffset;
                // Comes after the officer and the follower, because the manager is handed both.
                Manager = GameManagerBuilder.Create(area, Officer, Follow, new Vector3(0f, 0f, 10f));
                // Only set on the manager here; it is the manager that applies it to the game's
                // clock.
                Manager.globalTimescale = timeScale;
                Bars = new GameObject("Mission Bars");
                Manager.missionProgressBarsWorldSpace = Bars;
                // With the flag off nothing is assigned, so Analytics stays null in a test that
                // never asks for it.
                if (withAnalytics) Analytics = new GameObject("Services").AddComponent<ProgressionProbe>();
                foreach (var (leadsTo, at) in exits)
                {
                    var exit = new GameObject("Exit to " + leadsTo).AddComponent<ExitProbe>();
                    exit.leadsTo = leadsTo;
                    exit.spot = new GameObject("Arrival").Transform;
                    exit.spot.SetParent(exit.Transform);
                    // Set after the parenting, so that the spot ends up at this position whatever
                    // the parent's own place.
                    exit.spot.Position = at;
                }
            });
        Runtime.Scenes.Load(name);
    }

    public int LogCount(string fragment) => run.LogCount(fragment);

    public void Restart() => run.Restart();

    public void Dispose() => run.Dispose();
}
