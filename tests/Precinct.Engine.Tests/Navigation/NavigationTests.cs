/*
 * Tests path finding and agent movement on a walkable grid made from box and cylinder colliders.
 * Floor, Wall and Agent place objects in a runtime created for each test; the tests then query
 * NavMesh directly or step the runtime and watch an agent. The mesh is made on first use, on a
 * scene load or by Build, and objects added later don't alter it, so the ground and obstacles must
 * stand before the first query. Expected positions allow for the 0.4 m agent radius and for the
 * size of a cell, which is why they are compared through the tolerant comparers at the end.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Navigation;
using Precinct.Engine.Physics;

namespace Precinct.Engine.Tests.Navigation;

public sealed class NavigationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-nav-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime runtime;

    public NavigationTests()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
    }

    public void Dispose()
    {
        // The runtime goes first, so that it no longer uses the folder when the folder is deleted.
        runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up on each use, so it follows the current runtime instead of holding on to one from
    /// an earlier test.
    /// </summary>
    private static NavigationSystem Nav => NavMesh.System;

    /// <summary>A 20 x 20 m floor at y = 0 (its top face), a ground collider marked walkable.</summary>
    private static GameObject Floor(float size = 20f)
    {
        var go = new GameObject("Floor");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        go.AddComponent<NavSurface>();
        return go;
    }

    private static GameObject Wall(string name, Vector3 position, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        // Yaw is in degrees about the vertical axis, and the obstacle's footprint has to turn with
        // it.
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<NavObstacle>();
        return go;
    }

    private static NavAgent Agent(Vector3 position)
    {
        var go = new GameObject("Agent");
        go.Transform.Position = position;
        return go.AddComponent<NavAgent>();
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_and_its_remaining_distance_falls_to_zero()
    {
        Floor();
        Wall("Wall", Vector3.Zero, new Vector3(0.5f, 2f, 10f));
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        // SetDestination only accepts the goal; the path comes later. The loop below must
        // therefore go on while a path is pending as well as while one is held, or it would end
        // before the first step.
        Assert.True(agent.PathPending);

        var remaining = new List<float>();
        float closestToWallEnd = float.MaxValue;
        // The cap of 600 frames, 10 s at 60 frames a second, makes an agent that never arrives
        // fail the checks below instead of hanging the test.
        for (int frame = 0; frame < 600 && (agent.PathPending || agent.HasPath); frame++)
        {
            runtime.Step();
            // For the wall check, with 0.05 m of slack: within 0.25 + 0.4 - 0.05 = 0.6 m of the
            // wall's plane, the agent must be more than 5.35 m along it, past its end.
            var p = agent.Transform.Position;
            remaining.Add(agent.RemainingDistance);
            Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-3f);
            // The wall and the agent's radius together are a no-go zone.
            if (MathF.Abs(p.X) < 0.25f + 0.4f - 0.05f) Assert.True(MathF.Abs(p.Z) > 5f + 0.4f - 0.05f, $"agent walked into the wall at {p}");
            closestToWallEnd = MathF.Min(closestToWallEnd, MathF.Abs(p.X));
        }

        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(new Vector3(5f, 0f, 0f), agent.Transform.Position, new Vec3Near(0.02f));
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(remaining[0] > 14f, $"the way round is longer than the straight 10 m: {remaining[0]}");
        // Remaining distance is measured along the path, so it must fall even while the agent
        // moves sideways round the wall. The slack of 1 mm covers rounding.
        for (int i = 1; i < remaining.Count; i++) Assert.True(remaining[i] <= remaining[i - 1] + 1e-3f, $"remaining rose at frame {i}");
        Assert.Equal(0f, remaining[^1]);
    }

    [Fact]
    public void A_path_around_a_wall_is_close_to_the_shortest_and_stays_clear_of_it()
    {
        Floor();
        Wall("Wall", Vector3.Zero, new Vector3(0.5f, 2f, 10f));
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Round the wall's end with the agent radius (5.4 m off the line) in two straight legs; the
        // grid's cells may add a little, a path that zigzags from cell to cell adds more.
        float shortest = 2f * MathF.Sqrt(5f * 5f + 5.4f * 5.4f);
        // 5 squared plus 5.4 squared is 54.16, its root 7.36, and two legs make 14.72 m. Lengths
        // from about 14.42 to 15.47 m pass; a shorter one would have cut into the wall's
        // clearance.
        Assert.True(path.Length <= shortest + 0.75f && path.Length > shortest - 0.3f, $"length {path.Length} via {string.Join(" ", path.Corners)}");
        // Three corners are the start, one turn and the goal; a fourth allows a turn at each side
        // of the wall's end.
        Assert.InRange(path.Corners.Count, 3, 4);
        for (int i = 1; i < path.Corners.Count; i++)
            Assert.False(NavMesh.Raycast(path.Corners[i - 1], path.Corners[i], out _), $"leg {i} leaves the mesh");
    }

    public static TheoryData<string, Vector3, float, bool, Vector3> Samples => new()
    {
        // The 2 m box at the origin with a 0.4 m radius keeps cells within 1.4 m of its centre closed.
        { "inside, near the +X face", new Vector3(0.7f, 0f, 0.1f), 2f, true, new Vector3(1.4f, 0f, 0.1f) },
        { "inside, near the -Z face", new Vector3(0.2f, 0f, -0.9f), 2f, true, new Vector3(0.2f, 0f, -1.4f) },
        { "on open ground", new Vector3(5f, 0f, 5f), 1f, true, new Vector3(5f, 0f, 5f) },
        { "above open ground", new Vector3(5f, 1f, 5f), 2f, true, new Vector3(5f, 0f, 5f) },
        { "inside, too far from any edge", new Vector3(0f, 0f, 0f), 1f, false, Vector3.Zero },
        { "off the floor", new Vector3(30f, 0f, 0f), 5f, false, Vector3.Zero },
    };

    /// <summary>
    /// The rows turn on distance to the nearest open point. From the block's centre that is 1.4 m,
    /// beyond the 1 m allowed, and from x = 30 the floor's open edge at 9.6 is over 20 m away,
    /// beyond 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void The_nearest_point_search_snaps_onto_the_walkable_edge(string _, Vector3 point, float maxDistance, bool found, Vector3 expected)
    {
        Floor();
        Wall("Block", Vector3.Zero, new Vector3(2f, 2f, 2f));

        bool hit = NavMesh.SamplePosition(point, out var result, maxDistance);

        Assert.Equal(found, hit);
        Assert.Equal(found, result.Hit);
        // On a miss only the two flags are checked, so the position in that row is a filler.
        if (!found) return;
        Assert.Equal(expected, result.Position, new Vec3Near(Nav.CellSize));
        // The distance is taken in three dimensions from the point asked for, so a point 1 m above
        // open ground reports 1, not 0.
        Assert.Equal(Vector3.Distance(point, result.Position), result.Distance, 4);
        Assert.True(Nav.Grid.IsWalkable(result.Position));
    }

    [Fact]
    public void A_turned_obstacle_blocks_its_own_footprint()
    {
        Floor();
        Wall("Diagonal", Vector3.Zero, new Vector3(8f, 2f, 0.5f), yaw: 45f);
        var along = Vector3.Normalize(new Vector3(1f, 0f, -1f)); // the wall's own X axis after a 45 degree turn
        var across = Vector3.Normalize(new Vector3(1f, 0f, 1f));

        // The wall reaches 4 m along its axis and 0.25 m across, plus 0.4 m clearance, so 3 m
        // along is closed while 5 m along and 1.5 m across are open. An upright box around the
        // turned wall would reach about 3 m on both axes and wrongly close the point across it.
        Assert.False(Nav.Grid.IsWalkable(along * 3f));
        Assert.True(Nav.Grid.IsWalkable(across * 1.5f));
        Assert.True(Nav.Grid.IsWalkable(along * 5f));
    }

    [Fact]
    public void A_cylinder_obstacle_blocks_a_round_footprint_with_the_agent_radius_around_it()
    {
        Floor();
        var drum = new GameObject("Drum");
        drum.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var c = drum.AddComponent<CylinderCollider>();
        c.Radius = 2f;
        c.Height = 1.2f;
        drum.AddComponent<NavObstacle>();
        // 2.4 m with the usual radius. The probes sit 0.2 m to either side, so rounding to cells
        // can't flip the answer.
        float clear = 2f + Nav.AgentRadius;

        Assert.False(Nav.Grid.IsWalkable(Vector3.Zero));
        Assert.False(Nav.Grid.IsWalkable(new Vector3(clear - 0.2f, 0f, 0f)));
        Assert.True(Nav.Grid.IsWalkable(new Vector3(clear + 0.2f, 0f, 0f)));
        // Round, not square: its box's corner is open ground.
        var diagonal = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        // 2.6 m along the diagonal is about 1.84 m on each axis, which a square of half-width 2.4
        // would have closed.
        Assert.True(Nav.Grid.IsWalkable(diagonal * (clear + 0.2f)));
    }

    /// <summary>
    /// The pen's walls have faces 1.75 and 2.25 m from its centre. Going in, the path ends near x =
    /// 3.35, about 2.65 m from the goal; going out, near x = 7.35, about 2.25 m from it. The ranges
    /// leave room for the cells.
    /// </summary>
    [Theory]
    [InlineData(-6f, -6f, 6f, 6f, 2f, 3.5f)]   // into the pen: the path stops outside its wall, nearest the goal
    [InlineData(6f, 6f, 9.6f, 6f, 1.5f, 3.2f)]  // out of the pen: it stops inside, at the wall facing the goal
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point(float fromX, float fromZ, float toX, float toZ, float nearest, float farthest)
    {
        Floor();
        // A closed pen around (6, 0, 6).
        Wall("North", new Vector3(6f, 0f, 8f), new Vector3(5f, 2f, 0.5f));
        Wall("South", new Vector3(6f, 0f, 4f), new Vector3(5f, 2f, 0.5f));
        Wall("East", new Vector3(8f, 0f, 6f), new Vector3(0.5f, 2f, 5f));
        Wall("West", new Vector3(4f, 0f, 6f), new Vector3(0.5f, 2f, 5f));
        var path = new NavMeshPath();
        var to = new Vector3(toX, 0f, toZ);

        // A partial path also returns true, so a caller that needs to reach the goal must read
        // Status.
        Assert.True(NavMesh.CalculatePath(new Vector3(fromX, 0f, fromZ), to, path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.InRange(Vector3.Distance(path.Corners[^1], to), nearest, farthest);
        Assert.True(Nav.Grid.IsWalkable(path.Corners[^1]));
    }

    [Fact]
    public void An_agent_with_a_stopping_distance_halts_short_and_keeps_its_path()
    {
        Floor();
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(5f, 0f, 0f));

        // Six seconds is ample for the 8 m to x = 3, so the agent is at rest when checked. It
        // halts 2 m short but has not arrived, and so keeps its path.
        runtime.StepSeconds(6f);

        Assert.InRange(agent.Transform.Position.X, 2.5f, 3.05f);
        Assert.True(agent.HasPath);
        Assert.InRange(agent.RemainingDistance, 1.95f, 2.5f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Speed_is_reached_through_acceleration_and_turning_is_limited_by_angular_speed()
    {
        Floor();
        var agent = Agent(new Vector3(-8f, 0f, 0f));
        agent.Speed = 4f;
        agent.Acceleration = 2f;
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(8f, 0f, 0f)); // facing +Z, heading +X: a quarter turn

        runtime.Step();
        // One frame of 1/60 s at 2 m/s² gives 0.033 m/s, and 90 degrees a second gives a turn of
        // 1.5 degrees.
        Assert.Equal(2f / 60f, agent.Velocity.X, 3);
        Assert.InRange(MathX.Angle(Quaternion.Identity, agent.Transform.Rotation), 1.4f, 1.6f);

        // Full speed takes 2 s and the quarter turn 1 s. After 2.5 s both are done, with the goal
        // still far enough off that the agent isn't slowing down.
        runtime.StepSeconds(2.5f);
        Assert.Equal(4f, agent.Velocity.X, 2);
        Assert.Equal(MathX.LookRotation(Vector3.UnitX), agent.Transform.Rotation, new QuatNear(0.5f));
    }

    [Fact]
    public void Stopping_disabling_and_warping_hold_the_agent_where_they_should()
    {
        Floor();
        var agent = Agent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        runtime.StepSeconds(0.5f);

        // Stopping pauses the agent and keeps its path, so clearing the flag is enough to go on.
        // Disabling drops the path, and a new destination is refused until the agent is enabled
        // again.
        agent.IsStopped = true;
        var held = agent.Transform.Position;
        runtime.StepSeconds(0.5f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        runtime.StepSeconds(0.3f);
        Assert.True(agent.Transform.Position.X > held.X, $"{agent.Transform.Position} {held} {agent.HasPath} {agent.PathPending} {agent.Velocity}");

        agent.Enabled = false;
        held = agent.Transform.Position;
        runtime.StepSeconds(0.5f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 0f)));

        agent.Enabled = true;
        Assert.True(agent.Warp(new Vector3(3f, 0.7f, 12f))); // off the floor's edge: lands inside it
        // The floor ends at z = 10, so the nearest open point is at 9.6, and the height of 0.7
        // drops to the ground.
        Assert.Equal(new Vector3(3f, 0f, 10f - 0.4f), agent.Transform.Position, new Vec3Near(Nav.CellSize));
        Assert.False(agent.HasPath);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void The_mesh_changes_only_when_rebuilt()
    {
        Floor();
        var path = new NavMeshPath();
        // This first query makes the mesh from the bare floor. Two corners, start and goal, mean a
        // straight line.
        NavMesh.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path);
        Assert.Equal(2, path.Corners.Count);

        Wall("Late wall", Vector3.Zero, new Vector3(0.5f, 2f, 10f));
        NavMesh.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path);
        Assert.Equal(2, path.Corners.Count);

        NavMesh.Build();
        NavMesh.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path);
        Assert.True(path.Corners.Count > 2);
    }

    [Fact]
    public void The_mesh_is_built_when_a_scene_loads()
    {
        runtime.Scenes.Register("Yard", _ =>
        {
            Floor();
            Wall("Shed", new Vector3(3f, 0f, 0f), new Vector3(2f, 2f, 2f));
        });

        runtime.Scenes.Load("Yard");

        // Nothing here calls Build, so the mesh must come from the load itself.
        Assert.True(Nav.IsBuilt);
        Assert.False(Nav.Grid.IsWalkable(new Vector3(3f, 0f, 0f)));
        Assert.True(Nav.Grid.IsWalkable(new Vector3(-3f, 0f, 0f)));
    }

    [Fact]
    public void The_mesh_after_a_scene_load_is_of_the_last_scene_loaded_as_it_stood_then()
    {
        runtime.Scenes.Register("Yard", _ =>
        {
            Floor();
            Wall("Shed", new Vector3(3f, 0f, 0f), new Vector3(2f, 2f, 2f));
        });
        runtime.Scenes.Register("Field", _ => Floor());

        runtime.Scenes.Load("Yard");
        runtime.Scenes.Load("Field"); // before the yard's mesh was ever used
        Wall("Late wall", new Vector3(-3f, 0f, 0f), new Vector3(2f, 2f, 2f)); // after the load: only a new build sees it

        Assert.True(Nav.IsBuilt);
        // The yard's shed stood here. An open cell shows that the mesh of the earlier scene didn't
        // outlive the second load.
        Assert.True(Nav.Grid.IsWalkable(new Vector3(3f, 0f, 0f)));
        Assert.True(Nav.Grid.IsWalkable(new Vector3(-3f, 0f, 0f)));
        NavMesh.Build();
        Assert.False(Nav.Grid.IsWalkable(new Vector3(-3f, 0f, 0f)));
    }

    [Fact]
    public void Ground_too_large_for_the_cells_is_logged_by_this_runtime_when_built_after_a_scene_load()
    {
        runtime.Scenes.Register("Plain", _ => Floor(2100f));
        int errors = runtime.Logger.Errors;

        runtime.Scenes.Load("Plain"); // the grid is worked out off the main thread

        // The grid is read before the error count, so the build is complete by the time the count
        // is compared. Cells larger than the set size show that the ground was still covered, only
        // more coarsely.
        Assert.True(Nav.Grid.CellSize > Nav.CellSize);
        Assert.Equal(errors + 1, runtime.Logger.Errors);
    }

    [Fact]
    public void A_destination_far_from_the_mesh_is_refused_with_a_warning()
    {
        Floor();
        var agent = Agent(Vector3.Zero);
        // Counted as a difference, so warnings logged during setup don't matter.
        int warnings = runtime.Logger.Warnings;

        Assert.False(agent.SetDestination(new Vector3(100f, 0f, 0f)));

        Assert.Equal(warnings + 1, runtime.Logger.Warnings);
        Assert.False(agent.PathPending);
    }

    [Fact]
    public void The_edge_of_the_ground_keeps_the_agent_radius_clear()
    {
        Floor(10f);
        // The floor ends at 5 m; with a 0.4 m radius the last open cell ends at 4.5 m.
        Assert.True(Nav.Grid.IsWalkable(new Vector3(4.4f, 0f, 0f)));
        // Still above the floor, but only 0.2 m from its edge, less than the agent's radius.
        Assert.False(Nav.Grid.IsWalkable(new Vector3(4.8f, 0f, 0f)));
        Assert.False(Nav.Grid.IsWalkable(new Vector3(6f, 0f, 0f)));
    }
}

/// <summary>
/// Lets Assert.Equal accept points up to the tolerance apart, in metres and in a straight line, not
/// per axis.
/// </summary>
internal sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Values that count as equal must share a hash code, and near points have no common one to
    /// derive, so all get the same.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>
/// Compares by the angle between the rotations, in degrees, with the same constant hash for the
/// same reason.
/// </summary>
internal sealed class QuatNear(float degrees) : IEqualityComparer<Quaternion>
{
    public bool Equals(Quaternion a, Quaternion b) => MathX.Angle(a, b) <= degrees;
    public int GetHashCode(Quaternion q) => 0;
}
