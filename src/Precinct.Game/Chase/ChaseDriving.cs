using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Core;

namespace Precinct.Game.Chase;

/// <summary>
/// The autopilot's driving in the chase scenes, by swipes as a player would: in the lives variant it
/// keeps out of the way of oncoming cars and overtakes slow ones when the other lane is clear; in
/// the chase it works its way into the thief's lane and rams him, or swerves into him from beside.
/// </summary>
public sealed class ChaseDriving
{
    /// <summary>An oncoming car this close ahead in the car's lane is dodged.</summary>
    public const float DodgeDistance = 38f;
    /// <summary>The other lane must be free of oncoming cars this far ahead to overtake in it.</summary>
    public const float OvertakeClearance = 75f;
    /// <summary>A car this close ahead in the lane is overtaken (or, in the chase, driven round).</summary>
    public const float BlockedDistance = 16f;
    /// <summary>Seconds between two swipes, so that a lane change is finished before the next.</summary>
    public const float SwipeInterval = 0.6f;

    private readonly List<AiCar> traffic = new();
    private float nextSwipeAt;
    private Scene? searchedScene;
    private ChaseCar? policeCar;

    private ChaseDriving() { }

    public static void TeachTo(Autopilot pilot)
    {
        pilot.SwipeToMake = new ChaseDriving().NextSwipe;
        pilot.AddButton(ContinueButton);
    }

    /// <summary>A won round's continue button, once it shows.</summary>
    private static System.Numerics.Vector2? ContinueButton()
    {
        // Only a chase has one; elsewhere the walk over the world's objects is spared.
        if (Engine.Loop.Runtime.Current.Scenes.ActiveScene.Name is not (Scenes.SceneNames.ChaseLives or Scenes.SceneNames.ChaseThief)) return null;
        var round = EngineObject.FindFirstObjectByType<GameManager>();
        if (round is null || !round._win || round.onWinButton is not { } button || !button.IsAlive() || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) return null;
        return Autopilot.CentreOf(button.RectTransform);
    }

    private int NextSwipe()
    {
        var car = PoliceCarOfThisScene();
        if (car is null || !car.isInputEnabled || Time.TimeSinceStart < nextSwipeAt) return 0;
        EngineObject.FindObjectsByType(traffic);
        int side = car is PoliceCar chase ? Chase(chase) : Lives(car);
        traffic.Clear();
        if (side != 0) nextSwipeAt = Time.TimeSinceStart + SwipeInterval;
        return side;
    }

    // Asked every frame in every scene: the scene is searched once when it opens, not each frame.
    private ChaseCar? PoliceCarOfThisScene()
    {
        var scene = Runtime.Current.Scenes.ActiveScene;
        if (scene != searchedScene)
        {
            searchedScene = scene;
            policeCar = GameManager.PoliceCar();
        }
        return policeCar is { IsDestroyed: false, IsActiveAndEnabled: true } ? policeCar : null;
    }

    /// <summary>The swipe toward a lane: to the left lane (+x) is a swipe left.</summary>
    private static int Toward(float lane) => lane > 0f ? -1 : 1;

    private static float Other(float lane) => lane > 0f ? ChaseCar.RightLane : ChaseCar.LeftLane;

    private int Lives(ChaseCar car)
    {
        float lane = car.pos, z = car.Transform.Position.Z;
        if (Nearest(lane, z, oncoming: true) < DodgeDistance) return Toward(Other(lane));
        if (Nearest(lane, z, oncoming: false) < BlockedDistance && Nearest(Other(lane), z, oncoming: true) > OvertakeClearance)
            return Toward(Other(lane));
        return 0;
    }

    private int Chase(PoliceCar car)
    {
        var thief = traffic.Find(c => c.CompareTag(ChaseTags.Thief));
        float lane = car.pos, z = car.Transform.Position.Z;
        if (thief is null) return car.rg is { IsKinematic: true } ? Toward(Other(lane)) : 0; // the first touch starts it
        float thiefLane = thief.Transform.Position.X > 0f ? ChaseCar.LeftLane : ChaseCar.RightLane;
        if (lane != thiefLane)
            return ClearBeside(thiefLane, z, thief) ? Toward(thiefLane) : 0;
        if (Nearest(lane, z, oncoming: false, skip: thief, before: thief.Transform.Position.Z) < BlockedDistance && ClearBeside(Other(lane), z, thief))
            return Toward(Other(lane));
        return car.rg is { IsKinematic: true } ? Toward(lane) : 0;
    }

    /// <summary>Distance ahead (toward −z) to the nearest live traffic car in <paramref name="lane"/> of that kind.</summary>
    private float Nearest(float lane, float z, bool oncoming, AiCar? skip = null, float before = float.NegativeInfinity)
    {
        float best = float.PositiveInfinity;
        foreach (var c in traffic)
        {
            if (c == skip || c.crashedBool || c.leftLaner != oncoming) continue;
            var p = c.Transform.Position;
            if (MathF.Abs(p.X - lane) > 1.5f || p.Z > z || p.Z < before) continue;
            best = MathF.Min(best, z - p.Z);
        }
        return best;
    }

    /// <summary>No car but the thief beside the police car in <paramref name="lane"/>, nor just ahead or behind.</summary>
    private bool ClearBeside(float lane, float z, AiCar thief)
    {
        foreach (var c in traffic)
        {
            if (c == thief || c.crashedBool) continue;
            var p = c.Transform.Position;
            if (MathF.Abs(p.X - lane) < 1.5f && p.Z < z + 7f && p.Z > z - 12f) return false;
        }
        return true;
    }
}
