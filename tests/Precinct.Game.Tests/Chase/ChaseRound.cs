using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Loop;
using Precinct.Game.Chase;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Tests.Officer;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Chase;

/// <summary>
/// One of the real chase scenes, played by a hand on a portrait screen at 50 frames a second (one
/// physics step each). The scenes a win continues to are stand-ins that only mark that they loaded;
/// an analytics recorder hears the progression events when asked for.
/// </summary>
public sealed class ChaseRound : IDisposable
{
    public const float Frame = 0.02f;
    public const float Width = Hand.Width;

    private readonly GameRun run = new();

    public ChaseRound(ChaseScene scene, bool analytics = true)
    {
        Scene = scene;
        run.Clock.FrameSeconds = Frame;
        InputSystem.Current.Source = Hand;
        Runtime.Scenes.Register(scene.Name, scene);
        Runtime.Scenes.Register(scene.NextScene, _ => new GameObject("Arrived"));
        if (analytics) GameServices.RegisterAnalytics(Heard, null);
        Runtime.Scenes.Load(scene.Name);
        Frames(1);
    }

    public ChaseScene Scene { get; }
    public Runtime Runtime => run.Runtime;
    public GameRun Run => run;
    public Hand Hand { get; } = new();
    public AnalyticsRecorder Heard { get; } = new();

    public GameManager Gm => GameManager.Find()!;
    public ChaseCar Police => GameManager.PoliceCar()!;
    public PoliceCarMinigame1 Lives => (PoliceCarMinigame1)Police;
    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;
    public List<AiCar> Traffic => EngineObject.FindObjectsByType<AiCar>();
    public AiCar? Thief => Traffic.FirstOrDefault(c => c.CompareTag(ChaseTags.Thief));

    public void Frames(int n) => Runtime.StepFrames(n);

    /// <summary>Game seconds, whatever the time scale (slow motion stretches them over more frames).</summary>
    public void Seconds(float seconds)
    {
        float end = Time.TimeSinceStart + seconds - 1e-5f;
        while (Time.TimeSinceStart < end) Runtime.Step();
    }

    public bool Until(Func<bool> done, float maxSeconds) => Runtime.StepUntil(done, (int)(maxSeconds / Frame) + 1);

    /// <summary>A finger lands in the middle of the screen, travels <paramref name="screenWidths"/> sideways over two frames and lifts.</summary>
    public void Swipe(float screenWidths, float up = 0f)
    {
        var start = new Vector2(Hand.Width / 2f, Hand.Height / 2f);
        Hand.Press(start);
        Frames(1);
        Hand.Move(start + new Vector2(screenWidths * Width / 2f, up * Width / 2f));
        Frames(1);
        Hand.Move(start + new Vector2(screenWidths * Width, up * Width));
        Frames(1);
        Hand.Lift();
        Frames(1);
    }

    /// <summary>A tap: down and up without travel (the chase's first touch).</summary>
    public void Tap()
    {
        Hand.Press(new Vector2(Hand.Width / 2f, Hand.Height / 3f));
        Frames(1);
        Hand.Lift();
        Frames(1);
    }

    /// <summary>Puts a traffic car at a place on the road (a test's own traffic), keeping its heading.</summary>
    public static void Place(AiCar car, float x, float z)
        => car.Transform.Position = new Vector3(x, car.Transform.Position.Y, z);

    /// <summary>Takes every traffic car but <paramref name="keep"/> off the road, far behind the start where nothing meets them.</summary>
    public void ClearRoadBut(params AiCar[] keep)
    {
        int n = 0;
        foreach (var car in Traffic)
            if (Array.IndexOf(keep, car) < 0) Place(car, 40f + 8f * (n++ % 2), 200f + 10f * n);
    }

    public void RemovePickups()
    {
        foreach (var p in EngineObject.FindObjectsByType<MinigamePickup>()) EngineObject.Destroy(p.GameObject);
        Frames(1);
    }

    public int Errors => run.Log.RecentLines(LogLevel.Error).Count();

    public void Dispose()
    {
        Time.TimeScale = 1f;
        run.Dispose();
    }
}
