using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Navigation;
using Precinct.Engine.Services;

namespace Precinct.Game.Core;

/// <summary>
/// Plays the game like a player would: it holds a finger on the screen and drags it the way the
/// officer should walk, so everything downstream (joystick, controller, interface) runs for real.
/// Where to walk comes from the goals, asked in order each frame; the first with a place wins, and
/// the patrol of the area's waypoints is the last resort.
/// </summary>
public sealed class Autopilot : Behaviour, IInputSource
{
    /// <summary>A place worth walking to now, or null when this goal has nothing to do.</summary>
    public delegate Vector3? Goal(Vector3 officer);

    private const int FingerId = 77;
    private const float ArrivedDistance = 1.5f;

    private readonly List<Goal> goals = new();
    private readonly List<Func<Vector2?>> buttons = new();
    private readonly List<Vector3> corners = new();
    private readonly NavMeshPath path = new();
    private IInputSource? devices;
    private Vector2 wish;
    private bool holding;
    private int patrolIndex;
    private Vector3 lastProgressPoint;
    private float stuckTime;

    /// <summary>Seconds between two new path plans.</summary>
    public float replanInterval = 0.5f;

    private float replanIn;
    private Vector2? tapAt;
    private int tapFrames;
    private int swipeFrames, swipeSide;

    public static Autopilot? Instance => Singleton.Get<Autopilot>();

    /// <summary>Puts an autopilot in charge of this run's input; it survives scene loads.</summary>
    public static Autopilot Install()
    {
        var go = new GameObject("Autopilot");
        DontDestroyOnLoad(go);
        var pilot = go.AddComponent<Autopilot>();
        var input = InputSystem.Current;
        pilot.devices = input.Source;
        input.Source = pilot;
        Log.Info("Autopilot: playing the game");
        return pilot;
    }

    public void AddGoal(Goal goal) => goals.Add(goal);

    /// <summary>Adds a goal asked before all the others (what a running event wants comes first).</summary>
    public void AddFirstGoal(Goal goal) => goals.Insert(0, goal);

    /// <summary>Taps the screen at <paramref name="screenPoint"/> (pixels, y up): down one frame, up the next.</summary>
    public void Tap(Vector2 screenPoint)
    {
        if (tapFrames > 0) return;
        tapAt = screenPoint;
        tapFrames = 2;
    }

    /// <summary>A scene's own player (the parking puzzle's hand): while set, it moves the finger and the goals rest.</summary>
    public IInputSource? SceneHands { get; set; }

    /// <summary>
    /// Where to tap <paramref name="rect"/>: the middle of its four corners on the screen. Its pivot may
    /// sit on an edge (a button anchored at a side), where a tap can fall just outside.
    /// </summary>
    public static Vector2 CentreOf(Engine.Ui.RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>
    /// Swipes a finger sideways across the middle of the screen, a third of its width over three
    /// frames, toward <paramref name="side"/> (−1 left, 1 right), then lifts it.
    /// </summary>
    public void Swipe(int side)
    {
        if (swipeFrames > 0 || tapFrames > 0 || side == 0) return;
        swipeSide = Math.Sign(side);
        swipeFrames = 4;
    }

    /// <summary>Asked each frame for a swipe to make (the chase's lane changes): −1 left, 1 right, 0 none.</summary>
    public Func<int>? SwipeToMake { get; set; }

    /// <summary>What a view that takes the controls asks of the pilot; null when the game view is up.</summary>
    public Func<Vector2?>? ViewToLeave { get; set; }
    public void RemoveGoal(Goal goal) => goals.Remove(goal);

    /// <summary>Adds a button a player would tap when it shows (a round's continue button): where it is, or null while it isn't up.</summary>
    public void AddButton(Func<Vector2?> button) => buttons.Add(button);

    public bool Finished => devices?.Finished ?? false;

    /// <summary>The direction the finger pushes, world X and Z; zero when the finger is up.</summary>
    public Vector2 Wish => wish;

    protected override void Update()
    {
        if (SceneHands is not null) { wish = Vector2.Zero; return; }
        if (AdCovers(out var close))
        {
            wish = Vector2.Zero;
            if (close is { } at) Tap(at);
            return;
        }
        if (ViewToLeave?.Invoke() is { } back) { wish = Vector2.Zero; Tap(back); return; }
        foreach (var button in buttons)
            if (button() is { } at) { wish = Vector2.Zero; Tap(at); return; }
        if (SwipeToMake?.Invoke() is { } side and not 0) Swipe(side);
        var officer = VLXGameManager.Instance?.pc;
        if (!officer.IsAlive()) { wish = Vector2.Zero; return; }
        var here = officer!.Transform.Position;
        var target = Choose(here);
        // Arrived: lift the finger and let the place do its work.
        if (target is null || Flat(target.Value - here).Length() < 0.8f) { wish = Vector2.Zero; return; }

        replanIn -= Time.DeltaTime;
        if (replanIn <= 0f || corners.Count == 0)
        {
            replanIn = replanInterval;
            corners.Clear();
            if (NavMesh.CalculatePath(here, target.Value, path)) path.GetCorners(corners);
            else corners.Add(target.Value);
        }
        while (corners.Count > 1 && Flat(corners[0] - here).Length() < 0.6f) corners.RemoveAt(0);
        var step = Flat((corners.Count > 0 ? corners[0] : target.Value) - here);
        wish = step.LengthSquared() > 1e-4f ? Vector2.Normalize(step) : Vector2.Zero;
        WatchForStuck(here);
    }

    /// <summary>
    /// A full-screen ad covers every view and the joystick: like a player, it waits, closes an
    /// interstitial once it may, and a video once it has paid.
    /// </summary>
    private static bool AdCovers(out Vector2? close)
    {
        var ads = OutsideServices.Current.LocalAds;
        close = ads.Showing == AdShowing.Interstitial || ads.RewardEarned ? ads.CloseButtonCentre : null;
        return ads.Showing != AdShowing.None;
    }

    private Vector3? Choose(Vector3 here)
    {
        foreach (var goal in goals)
            if (goal(here) is { } place) return place;
        var route = Singleton.Get<PatrolRoute>(); // kept for the run, found again after a scene change
        if (route is null || route.points.Count == 0) return null;
        if (patrolIndex >= route.points.Count) patrolIndex = 0;
        if (Flat(route.points[patrolIndex] - here).Length() < ArrivedDistance) NextWaypoint();
        return route.points[patrolIndex % route.points.Count];
    }

    private void NextWaypoint()
    {
        patrolIndex++;
        corners.Clear();
    }

    // A finger pushing against a wall for two seconds gives up on that place.
    private void WatchForStuck(Vector3 here)
    {
        if (Vector3.Distance(here, lastProgressPoint) > 0.5f)
        {
            lastProgressPoint = here;
            stuckTime = 0f;
            return;
        }
        if (wish == Vector2.Zero) return;
        stuckTime += Time.DeltaTime;
        if (stuckTime < 2f) return;
        stuckTime = 0f;
        NextWaypoint();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public void Fill(InputFrame frame)
    {
        devices?.Fill(frame);
        if (SceneHands is { } hands)
        {
            hands.Fill(frame);
            return;
        }
        if (swipeFrames > 0)
        {
            int k = swipeFrames--;
            var start = new Vector2(frame.ScreenWidth * 0.5f, frame.ScreenHeight * 0.4f);
            if (k > 1) frame.AddPointer(FingerId + 2, start + new Vector2(swipeSide * frame.ScreenWidth * 0.15f * (4 - k), 0f));
            holding = false;
            return;
        }
        if (tapFrames > 0)
        {
            // The finger is lifted first, then taps, then lifts again.
            if (tapFrames-- == 2 && tapAt is { } at) frame.AddPointer(FingerId + 1, at);
            holding = false;
            return;
        }
        if (wish == Vector2.Zero)
        {
            holding = false;
            return;
        }
        // The finger lands low in the middle of the screen, then drags the way to go (screen y is up).
        var anchor = new Vector2(frame.ScreenWidth * 0.5f, frame.ScreenHeight * 0.3f);
        float reach = MathF.Min(frame.ScreenWidth, frame.ScreenHeight) * 0.25f;
        frame.AddPointer(FingerId, holding ? anchor + wish * reach : anchor);
        holding = true;
    }
}
