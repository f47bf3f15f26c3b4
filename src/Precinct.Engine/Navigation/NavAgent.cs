using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh. <see cref="SetDestination"/> asks for a path, which is
/// planned when agents move (after Update, so many requests in a frame cost one plan); until then
/// <see cref="PathPending"/> is true. The agent speeds up with <see cref="Acceleration"/>, brakes
/// before the end (<see cref="AutoBraking"/>), stops <see cref="StoppingDistance"/> short, and turns to
/// face where it goes at <see cref="AngularSpeed"/>. Reaching the end clears the path.
/// </summary>
public sealed class NavAgent : Behaviour
{
    [Configurable] private float speed = 3.5f;
    [Configurable] private float acceleration = 8f;
    [Configurable] private float angularSpeed = 360f;
    [Configurable] private float stoppingDistance;
    [Configurable] private float sampleDistance = 5f;

    internal int slot = -1;
    private readonly NavMeshPath path = new();
    private int nextCorner;
    private bool pending;
    private Vector3 requested;
    private Vector3 destination;
    private Vector3 velocity;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get => speed; set => speed = NonNegative(value, speed, "speed"); }

    public float Acceleration { get => acceleration; set => acceleration = NonNegative(value, acceleration, "acceleration"); }

    /// <summary>Degrees per second the agent turns to face its way.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = NonNegative(value, angularSpeed, "angular speed"); }

    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = NonNegative(value, stoppingDistance, "stopping distance"); }

    /// <summary>How far from the mesh a destination or warp point may be and still be snapped onto it.</summary>
    public float SampleDistance { get => sampleDistance; set => sampleDistance = NonNegative(value, sampleDistance, "sample distance"); }

    public bool AutoBraking { get; set; } = true;

    /// <summary>Height of the object's origin above the ground it walks on.</summary>
    public float BaseOffset { get; set; }

    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its path but stands still.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get => velocity; set => velocity = value; }

    public Vector3 Destination
    {
        get => pending ? requested : destination;
        set => SetDestination(value);
    }

    public bool PathPending => pending;

    /// <summary>True while the agent has somewhere left to go along its path.</summary>
    public bool HasPath => path.Status != NavPathStatus.Invalid && nextCorner < path.corners.Count;

    public NavPathStatus PathStatus => path.Status;

    /// <summary>The corners of the current path, from where it was planned to its end.</summary>
    public IReadOnlyList<Vector3> Corners => path.Corners;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath ? path.corners[nextCorner] : Ground;

    /// <summary>Distance left along the path; straight to the destination while a path is pending, 0 once there.</summary>
    public float RemainingDistance
    {
        get
        {
            if (pending) return Flat(requested - Ground).Length();
            if (!HasPath) return 0f;
            var at = Ground;
            float total = Flat(path.corners[nextCorner] - at).Length();
            for (int i = nextCorner + 1; i < path.corners.Count; i++) total += Flat(path.corners[i] - path.corners[i - 1]).Length();
            return total;
        }
    }

    public bool IsOnNavMesh => slot >= 0 && Runtime.Current.GetOrAddSystem<NavigationSystem>().Grid.IsWalkable(Ground);

    private Vector3 Ground => Transform.Position - new Vector3(0f, BaseOffset, 0f);

    /// <summary>Asks for a path to the walkable point nearest <paramref name="target"/>; false (with a warning) when there is none near.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"NavAgent on {Name}: SetDestination while the agent is disabled");
            return false;
        }
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Error($"NavAgent on {Name}: destination {target} is not a number");
            return false;
        }
        var grid = Runtime.Current.GetOrAddSystem<NavigationSystem>().Grid;
        if (!grid.SamplePosition(target, sampleDistance, out var snapped, out _))
        {
            Log.Warning($"NavAgent on {Name}: no walkable ground within {sampleDistance} m of {target}");
            return false;
        }
        if (!pending && HasPath && Vector3.DistanceSquared(snapped, destination) < 1e-8f) return true;
        requested = snapped;
        pending = true;
        return true;
    }

    /// <summary>Drops the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        pending = false;
        path.Clear();
        nextCorner = 0;
    }

    /// <summary>Puts the agent on the walkable point nearest <paramref name="position"/> at once, without a path.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = Runtime.Current.GetOrAddSystem<NavigationSystem>().Grid;
        if (!grid.SamplePosition(position, sampleDistance, out var snapped, out _))
        {
            Log.Warning($"NavAgent on {Name}: can't warp to {position}, no walkable ground within {sampleDistance} m");
            return false;
        }
        ResetPath();
        velocity = Vector3.Zero;
        Transform.Position = snapped + new Vector3(0f, BaseOffset, 0f);
        return true;
    }

    /// <summary>Moves by <paramref name="offset"/> on the ground, sliding along the mesh's edge rather than leaving it.</summary>
    public void Move(Vector3 offset)
    {
        var grid = Runtime.Current.GetOrAddSystem<NavigationSystem>().Grid;
        var from = Ground;
        var to = from + Flat(offset);
        if (!grid.LineOfSight(from, to))
        {
            var alongX = from + new Vector3(offset.X, 0f, 0f);
            var alongZ = from + new Vector3(0f, 0f, offset.Z);
            if (grid.LineOfSight(from, alongX)) to = alongX;
            else if (grid.LineOfSight(from, alongZ)) to = alongZ;
            else return;
        }
        to.Y = grid.HeightAt(to);
        Transform.Position = to + new Vector3(0f, BaseOffset, 0f);
    }

    internal void MeshRebuilt()
    {
        if (!HasPath) return;
        requested = destination;
        pending = true;
    }

    internal void Tick(NavGrid grid, float dt)
    {
        if (pending) Plan(grid);
        if (IsStopped || !HasPath)
        {
            velocity = Vector3.Zero;
            return;
        }
        if (dt <= 0f) return;

        var from = Ground;
        float remaining = RemainingDistance;
        float target = speed;
        if (stoppingDistance > 0f && remaining <= stoppingDistance) target = 0f;
        else if (AutoBraking) target = MathF.Min(speed, MathF.Sqrt(2f * acceleration * MathF.Max(0f, remaining - stoppingDistance)));
        float currentSpeed = Flat(velocity).Length();
        float newSpeed = acceleration > 0f ? MathX.MoveTowards(currentSpeed, target, acceleration * dt) : target;
        if (target == 0f && newSpeed == 0f && stoppingDistance > 0f && remaining <= stoppingDistance)
        {
            velocity = Vector3.Zero;
            return;
        }

        // Walk the path, turning corners within the step rather than overshooting them.
        float step = newSpeed * dt;
        var at = from;
        var corners = path.corners;
        while (step > 0f && nextCorner < corners.Count)
        {
            var corner = corners[nextCorner];
            var toCorner = Flat(corner - at);
            float d = toCorner.Length();
            if (d <= step)
            {
                at = new Vector3(corner.X, at.Y, corner.Z);
                step -= d;
                nextCorner++;
            }
            else
            {
                at += toCorner / d * step;
                step = 0f;
            }
        }
        at.Y = grid.HeightAt(at);
        velocity = Flat(at - from) / dt;
        if (nextCorner >= corners.Count)
        {
            // Arrived: the path is done.
            velocity = Vector3.Zero;
            path.corners.Clear();
            nextCorner = 0;
        }
        if (UpdatePosition) Transform.Position = at + new Vector3(0f, BaseOffset, 0f);
        if (UpdateRotation)
        {
            var heading = Flat(at - from);
            if (heading.LengthSquared() > 1e-8f)
                Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(heading), angularSpeed * dt);
        }
    }

    private void Plan(NavGrid grid)
    {
        pending = false;
        path.Clear();
        nextCorner = 0;
        var from = Ground;
        if (!grid.IsWalkable(from))
        {
            if (!grid.SamplePosition(from, sampleDistance, out from, out _))
            {
                Log.Warning($"NavAgent on {Name}: not on the navigation mesh, can't plan a path");
                return;
            }
        }
        path.Status = grid.FindPath(from, requested, path.corners);
        destination = path.corners.Count > 0 ? path.corners[^1] : requested;
        nextCorner = path.corners.Count > 1 ? 1 : path.corners.Count;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private float NonNegative(float value, float old, string what)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Error($"NavAgent on {Name}: {what} {value} must be zero or more, kept {old}");
        return old;
    }

    protected internal override void OnEnable() => Runtime.Current.GetOrAddSystem<NavigationSystem>().Add(this);

    protected internal override void OnDisable()
    {
        Runtime.Current.GetOrAddSystem<NavigationSystem>().Remove(this);
        ResetPath();
        velocity = Vector3.Zero;
    }
}
