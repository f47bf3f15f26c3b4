using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Loop;
using Precinct.Engine.Rendering;
using Precinct.Game.Parking;
using Precinct.Game.Scenes;
using Precinct.Game.Tests.Core;
using Precinct.Game.Tests.Officer;

namespace Precinct.Game.Tests.Parking;

/// <summary>
/// The parking scene as the game builds it, in a fresh data folder, with a hand on the screen, an
/// analytics probe and a stand-in third area to be handed over to. A level set can be given as text.
/// </summary>
public sealed class ParkingRun : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-parking-").FullName;

    public ParkingRun(string? levelsJson = null, bool withAnalytics = true)
    {
        string? path = null;
        if (levelsJson is not null)
        {
            path = Path.Combine(folder, "levels.json");
            File.WriteAllText(path, levelsJson);
        }
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false, Clock = new ManualClock() });
        Runtime.Scenes.Register(ParkingScene.Name, _ =>
        {
            new ParkingScene(path).Build(Runtime.Scenes.ActiveScene);
            if (withAnalytics) Analytics = new GameObject("Services").AddComponent<ProgressionProbe>();
        });
        Runtime.Scenes.Register(SceneNames.Area3, _ => new GameObject("Area 3 Stand-in"));
        InputSystem.Current.Source = Hand;
        RenderSystem.Current.SetScreenSize(Officer.Hand.Width / 2f, Officer.Hand.Height / 2f);
    }

    public Runtime Runtime { get; }
    public Hand Hand { get; } = new();
    public ProgressionProbe? Analytics { get; private set; }

    public LevelController Level => LevelController.Instance!;
    public ParkingGameController Game => ParkingGameController.Instance!;
    public UIController Ui => UIController.Instance!;

    public void Load()
    {
        Runtime.Scenes.Load(ParkingScene.Name);
        Runtime.StepFrames(2);
    }

    /// <summary>The hand's point (portrait pixels from the bottom left) over a point of the water.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var frame = new InputFrame { ScreenWidth = Hand.Width, ScreenHeight = Hand.Height };
        return ParkingAutoplay.ToFinger(Level.cameraRef!, world, frame);
    }

    /// <summary>A stroke as a finger draws it: down on <paramref name="from"/>, one frame per point, lifted unless it ended on the spot.</summary>
    public void Draw(Vector3 from, IEnumerable<Vector3> through, bool lift = true)
    {
        Hand.Press(Screen(from));
        Runtime.StepFrames(1);
        foreach (var p in through)
        {
            Hand.Move(Screen(p));
            Runtime.StepFrames(1);
        }
        if (!lift) return;
        Hand.Lift();
        Runtime.StepFrames(1);
    }

    /// <summary>Points every <paramref name="step"/> units from <paramref name="a"/> (excluded) to <paramref name="b"/>.</summary>
    public static IEnumerable<Vector3> Line(Vector3 a, Vector3 b, float step = 0.4f)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / step));
        for (int i = 1; i <= n; i++) yield return Vector3.Lerp(a, b, i / (float)n);
    }

    /// <summary>Lays out level <paramref name="number"/> as the game does when it starts it.</summary>
    public void Play(int number)
    {
        Tessel.GameSettingsPrefs.Set(Tessel.GameSettingsPrefs.CurrentLevel, number);
        Game.StartGame();
        Runtime.StepFrames(1);
    }

    public BoatBehaviour Boat(int id) => Level.Boats[id]!;
    public TrailBehaviour Trail(int id) => Level.Trails[id]!;

    /// <summary>Draws boat <paramref name="id"/>'s path straight to its spot (the stroke ends there) and lifts the finger.</summary>
    public void DrawToSpot(int id) => DrawVia(id);

    /// <summary>Draws boat <paramref name="id"/>'s path through the given points and on to its spot, then lifts.</summary>
    public void DrawVia(int id, params Vector3[] via)
    {
        var points = new List<Vector3>();
        var at = Boat(id).Position;
        foreach (var v in via.Append(Level.TargetPoints[id]!.Position))
        {
            points.AddRange(Line(at, v));
            at = v;
        }
        Draw(Boat(id).Position, points);
    }

    public int LogCount(string fragment, LogLevel? level = null)
        => Runtime.Logger.RecentLines(level).Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
