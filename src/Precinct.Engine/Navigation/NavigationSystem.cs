using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Physics;

namespace Precinct.Engine.Navigation;

/// <summary>
/// The navigation mesh of one runtime and the agents walking it. The mesh is built when a scene has
/// loaded (or on first use) from the enabled <see cref="NavSurface"/>s and <see cref="NavObstacle"/>s of the
/// loaded scenes, and again only when <see cref="Build"/> is called. Agents move after Update.
/// After a scene load the shapes are gathered at once and the grid is worked out on a pool thread
/// while the scene's first frame starts its behaviours; the first use of the mesh waits for it, so
/// every query and plan sees the same mesh as if it had been built there and then.
/// </summary>
public sealed class NavigationSystem : RuntimeSystem
{
    private readonly List<NavAgent> agents = new();
    private readonly List<NavArea> areas = new();
    private readonly List<NavBlock> blocks = new();
    private readonly List<NavSurface> surfaces = new();
    private readonly List<NavObstacle> obstacles = new();
    private readonly List<Collider> colliders = new();
    private NavGrid? grid;
    private Task<NavGrid>? building;
    private bool hooked;
    private float cellSize = 0.25f;
    private float agentRadius = 0.4f;
    private float agentHeight = 2f;

    public override int Order => 10;

    /// <summary>Side of one grid cell in metres; smaller follows obstacles closer and costs more.</summary>
    public float CellSize { get => cellSize; set => cellSize = Setting(value, cellSize, "cell size", 0.05f); }

    /// <summary>How far agents' centres keep from obstacles and the ground's edge.</summary>
    public float AgentRadius { get => agentRadius; set => agentRadius = Setting(value, agentRadius, "agent radius", 0f); }

    /// <summary>Obstacles lower than the ground plus this height block agents; higher ones they pass under.</summary>
    public float AgentHeight { get => agentHeight; set => agentHeight = Setting(value, agentHeight, "agent height", 0.1f); }

    public bool IsBuilt => grid is not null || building is not null;

    /// <summary>Walkable cells in the current mesh (builds it if needed).</summary>
    public int WalkableCellCount => Grid.WalkableCount;

    internal NavGrid Grid
    {
        get
        {
            Hook();
            if (building is not null) TakeBuilt();
            else if (grid is null) Build();
            return grid!;
        }
    }

    /// <summary>Listens for scene loads; called by every navigation component as it is enabled.</summary>
    internal void Hook()
    {
        if (hooked) return;
        hooked = true;
        Runtime.Scenes.SceneLoaded += _ => BuildInBackground();
        Runtime.Scenes.SceneUnloaded += _ => (grid, building) = (null, null);
    }

    /// <summary>Builds the mesh from the scene as it is now; agents with a destination plan again.</summary>
    public void Build()
    {
        Gather();
        building = null;
        grid = NavGrid.Build(areas, blocks, cellSize, agentRadius, agentHeight);
        Built();
    }

    private void BuildInBackground()
    {
        Gather();
        grid = null;
        // Copies: the lists are refilled by the next build.
        var (a, b, cell, radius, height) = (areas.ToList(), blocks.ToList(), cellSize, agentRadius, agentHeight);
        building = Task.Run(() => NavGrid.Build(a, b, cell, radius, height));
    }

    private void TakeBuilt()
    {
        grid = building!.GetAwaiter().GetResult();
        building = null;
        Built();
    }

    private void Gather()
    {
        Hook();
        areas.Clear();
        blocks.Clear();
        EngineObject.FindObjectsByType(surfaces);
        foreach (var s in surfaces)
            if (s.IsActiveAndEnabled) AddSurface(s);
        EngineObject.FindObjectsByType(obstacles);
        foreach (var o in obstacles)
            if (o.IsActiveAndEnabled) AddObstacle(o);
        surfaces.Clear();
        obstacles.Clear();
    }

    private void Built()
    {
        if (grid!.Note is { } note) Log.Error(note);
        // A scene without walkers (a menu, a road) needs no ground; one with walkers would stand them still.
        if (areas.Count == 0 && agents.Count > 0) Log.Warning("NavMesh: no walkable ground in the scene; agents will stand still");
        foreach (var agent in agents) agent.MeshRebuilt();
    }

    private void AddSurface(NavSurface s)
    {
        var t = s.Transform;
        if (s.Size != Vector3.Zero)
        {
            if (s.Size.X <= 0f || s.Size.Z <= 0f) { Log.Warning($"NavMesh: NavSurface on {s.Name} has size {s.Size}; left out"); return; }
            areas.Add(NavArea.FromBox(t.LocalToWorldMatrix, s.Center, s.Size));
        }
        else if (s.GetComponent<BoxCollider>() is { } box) areas.Add(NavArea.FromBox(t.LocalToWorldMatrix, box.Center, box.Size));
        else if (s.GetComponent<Collider>() is { IsRegistered: true } c) { var b = c.Bounds; areas.Add(NavArea.FromBox(Matrix4x4.Identity, b.Center, b.Size)); }
        else Log.Warning($"NavMesh: NavSurface on {s.Name} has no size and no collider; left out");
    }

    private void AddObstacle(NavObstacle o)
    {
        colliders.Clear();
        o.GetComponentsInChildren(colliders);
        int before = blocks.Count;
        foreach (var c in colliders)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
            var t = c.Transform;
            var scale = Collider.AbsScale(t.LossyScale);
            var center = t.TransformPoint(c.Center);
            switch (c)
            {
                case BoxCollider box:
                    AddBox(t, box.Center, box.Size);
                    break;
                case SphereCollider sphere:
                    blocks.Add(NavBlock.FromCapsule(center, center, sphere.ShapeSize(scale).X * 0.5f));
                    break;
                case CylinderCollider cylinder:
                    var extent = cylinder.ShapeSize(scale);
                    blocks.Add(NavBlock.FromCylinder(center, extent.X * 0.5f, center.Y - extent.Y * 0.5f, center.Y + extent.Y * 0.5f));
                    break;
                case CapsuleCollider capsule:
                    var size = capsule.ShapeSize(scale);
                    float r = size.X * 0.5f, half = MathF.Max(0f, size.Y * 0.5f - r);
                    var axis = Vector3.Transform(Vector3.UnitY, t.Rotation * capsule.AxisRotation);
                    blocks.Add(NavBlock.FromCapsule(center - axis * half, center + axis * half, r));
                    break;
            }
        }
        colliders.Clear();
        if (blocks.Count > before) return;
        if (o.Size.X > 0f && o.Size.Y > 0f && o.Size.Z > 0f) AddBox(o.Transform, o.Center, o.Size);
        else Log.Warning($"NavMesh: NavObstacle on {o.Name} has no solid collider and no size; left out");
    }

    private void AddBox(Transform t, Vector3 center, Vector3 size)
    {
        var half = size * 0.5f;
        blocks.Add(NavBlock.FromBox(t.TransformPoint(center),
            t.TransformVector(new Vector3(half.X, 0f, 0f)),
            t.TransformVector(new Vector3(0f, half.Y, 0f)),
            t.TransformVector(new Vector3(0f, 0f, half.Z))));
    }

    internal void Add(NavAgent agent)
    {
        Hook();
        if (agent.slot >= 0) return;
        agent.slot = agents.Count;
        agents.Add(agent);
    }

    internal void Remove(NavAgent agent)
    {
        if (agent.slot < 0) return;
        int last = agents.Count - 1;
        if (agent.slot != last)
        {
            agents[agent.slot] = agents[last];
            agents[agent.slot].slot = agent.slot;
        }
        agents.RemoveAt(last);
        agent.slot = -1;
    }

    protected internal override void AfterUpdate()
    {
        if (agents.Count == 0) return;
        float dt = Core.Time.DeltaTime;
        var g = Grid;
        for (int i = 0; i < agents.Count; i++) agents[i].Tick(g, dt);
    }

    /// <summary>The closest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        if (!JitterMath.IsFinite(point) || !(maxDistance >= 0f))
        {
            Log.Error($"NavMesh.SamplePosition: point {point} within {maxDistance} is not valid");
            return false;
        }
        bool found = Grid.SamplePosition(point, maxDistance, out var p, out float d);
        hit = new NavMeshHit { Position = p, Distance = d, Hit = found };
        return found;
    }

    /// <summary>A smoothed shortest path between two points, each snapped onto the mesh within the agent radius plus a cell.</summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        path.Clear();
        var g = Grid;
        float snap = g.AgentRadius + g.CellSize * 2f;
        if (!g.SamplePosition(source, snap, out var from, out _) || !g.SamplePosition(target, snap, out var to, out _)) return false;
        path.Status = g.FindPath(from, to, path.corners);
        return path.Status != NavPathStatus.Invalid;
    }

    /// <summary>Walks the ground from source toward target; true (with where it stopped) when something is in the way.</summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        var g = Grid;
        if (g.Walk(source, target, out float t))
        {
            hit = new NavMeshHit { Position = new Vector3(target.X, g.HeightAt(target), target.Z), Distance = Vector3.Distance(source, target), Hit = false };
            return false;
        }
        var at = Vector3.Lerp(source, target, MathF.Max(0f, t - 1e-4f));
        at.Y = g.HeightAt(at);
        hit = new NavMeshHit { Position = at, Distance = Vector3.Distance(source, at), Hit = true };
        return true;
    }

    private static float Setting(float value, float old, string what, float min)
    {
        if (float.IsFinite(value) && value >= min) return value;
        Log.Error($"NavMesh: {what} {value} must be at least {min}, kept {old}");
        return old;
    }
}
