using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;

namespace Precinct.Game.Parking;

/// <summary>
/// Plans a laid-out level the way a player would solve it: one stroke per boat, from its mooring round
/// the obstacles to its spot, chosen so that no two boats meet on the way when they all sail together.
/// Routes come from a grid search over the basin; longer detours (through a via point) buy time where
/// two boats would otherwise cross at once. Each stroke's path is predicted with the same rules the level
/// controller applies to a finger (the head moving half-way to each accepted point, the smoothed ends).
/// </summary>
public sealed class ParkingPlanner
{
    /// <summary>A stroke to draw: the finger's points on the water, in order, and the path it will give the boat.</summary>
    public sealed record Stroke(int Id, List<Vector3> FingerPoints, Vector3[] PredictedPath);

    public const float Cell = 0.25f;
    public const float FingerStep = 0.35f;

    /// <summary>Room kept between a boat's centre and an obstacle when planning, and the least a predicted path may have.</summary>
    public const float PlanClearance = 1.05f, PathClearance = 0.8f;

    /// <summary>Two boats closer than this at the same moment may touch; their hulls are then compared.</summary>
    public const float BoatSpacing = 2.4f;

    /// <summary>Half a hull's width and length, with a margin for the turning and the timing the prediction misses.</summary>
    public static readonly Vector2 HullHalf = new(0.4f + 0.2f, 0.75f + 0.2f);

    private const float TimeStep = 0.05f;
    private const int MaxCandidates = 60;
    private const float ViaSpacing = 1.2f, LengthStep = 0.35f;
    private readonly List<Via> vias = new();

    private readonly List<BoundingBox> obstacles = new();
    private readonly Vector2 basin;
    private readonly int nx, nz;
    private readonly bool[] planBlocked;
    private readonly bool[] pathBlocked;

    private readonly struct Boat(int id, Vector3 start, Vector3 spot, Vector2 spotHalf, float speed)
    {
        public readonly int Id = id;
        public readonly Vector3 Start = start, Spot = spot;
        public readonly Vector2 SpotHalf = spotHalf;
        public readonly float Speed = speed;
    }

    private readonly List<Boat> boats = new();

    /// <summary>
    /// Reads the level as it is laid out: the boats, their moorings and spots, and every obstacle,
    /// container and the container ship (which stays where it is) as boxes to keep clear of.
    /// </summary>
    public ParkingPlanner(LevelController level, Vector2 basinHalfExtents)
    {
        basin = basinHalfExtents;
        nx = (int)MathF.Ceiling(basin.X * 2f / Cell) + 1;
        nz = (int)MathF.Ceiling(basin.Y * 2f / Cell) + 1;
        foreach (var c in EngineObject.FindObjectsByType<Collider>())
        {
            if (!c.GameObject.ActiveInHierarchy) continue;
            var tag = c.GameObject.Tag;
            bool ship = tag == ParkingPhysics.BoatTag && c.GameObject.GetComponentInParent<BoatCollisionDetector>()?.boat is { Id: 0 };
            if (tag is ParkingPhysics.ObstacleTag or ParkingPhysics.ContainerTag || ship) obstacles.Add(c.Bounds);
        }
        for (int id = 1; id < level.Boats.Count; id++)
        {
            if (level.Boats[id] is not { } boat || level.StartPoints[id] is not { } start || level.TargetPoints[id] is not { } spot) continue;
            var half = spot.GetComponent<BoxCollider>() is { } box ? new Vector2(box.Size.X, box.Size.Z) * 0.5f : new Vector2(0.8f, 1.1f);
            boats.Add(new Boat(id, Flat(start.Position), Flat(spot.Position), half, boat.movementSpeed * BoatBehaviour.StepShare));
        }
        planBlocked = Blocked(PlanClearance);
        pathBlocked = Blocked(PathClearance);
        for (float x = -basin.X + 1.2f; x <= basin.X - 1.2f; x += ViaSpacing)
            for (float z = -basin.Y + 1.2f; z <= basin.Y - 1.2f; z += ViaSpacing)
            {
                var via = new Vector3(x, 0f, z);
                if (!planBlocked[Index(via)]) vias.Add(new Via(Index(via), Tree(via)));
            }
    }

    /// <summary>A stroke per boat that parks them all in one run, or null when none was found.</summary>
    public List<Stroke>? Plan()
    {
        var options = new List<List<Stroke>>();
        foreach (var boat in boats)
        {
            var list = Candidates(boat);
            if (list.Count == 0) return null;
            options.Add(list);
        }
        var chosen = new Stroke?[boats.Count];
        int budget = 400000;
        return Choose(options, chosen, 0, ref budget) ? chosen.Select(static s => s!).ToList() : null;
    }

    // Boats with the fewest choices first; each takes the shortest route that meets no boat chosen before it.
    private bool Choose(List<List<Stroke>> options, Stroke?[] chosen, int depth, ref int budget)
    {
        if (depth == options.Count) return true;
        int pick = -1;
        for (int i = 0; i < options.Count; i++)
            if (chosen[i] is null && (pick < 0 || options[i].Count < options[pick].Count)) pick = i;
        foreach (var candidate in options[pick])
        {
            if (--budget < 0) return false;
            bool clear = true;
            for (int j = 0; j < chosen.Length && clear; j++)
                if (chosen[j] is { } other && Meet(candidate, boats[pick], other, boats[j])) clear = false;
            if (!clear) continue;
            chosen[pick] = candidate;
            if (Choose(options, chosen, depth + 1, ref budget)) return true;
            chosen[pick] = null;
        }
        return false;
    }

    // The direct route, routes through one via point and loops through two, shortest first, one per
    // length step: a longer route is the only way a boat can let another pass first.
    private List<Stroke> Candidates(Boat boat)
    {
        var fromStart = Tree(boat.Start);
        var fromSpot = Tree(boat.Spot);
        int spotCell = Index(boat.Spot);
        float direct = fromStart.Cost[spotCell];
        if (float.IsPositiveInfinity(direct)) return new List<Stroke>();
        float longest = direct * 3f + 8f;

        var routes = new List<(float length, int first, int second)> { (direct, -1, -1) };
        for (int i = 0; i < vias.Count; i++)
        {
            float toVia = fromStart.Cost[vias[i].Cell];
            if (float.IsPositiveInfinity(toVia)) continue;
            float one = toVia + fromSpot.Cost[vias[i].Cell];
            if (one <= longest) routes.Add((one, i, -1));
            for (int j = 0; j < vias.Count; j++)
            {
                if (j == i) continue;
                float two = toVia + vias[i].Tree.Cost[vias[j].Cell] + fromSpot.Cost[vias[j].Cell];
                if (two <= longest) routes.Add((two, i, j));
            }
        }
        routes.Sort(static (a, b) => a.length.CompareTo(b.length));

        var strokes = new List<Stroke>();
        float last = -1f;
        foreach (var (length, first, second) in routes)
        {
            // Routes of nearly the same length give the same timing; one of them is enough.
            if (length - last < LengthStep) continue;
            var waypoints = new List<Vector3>();
            if (first < 0) Piece(waypoints, Cells(fromStart, spotCell, reversed: false), boat);
            else
            {
                Piece(waypoints, Cells(fromStart, vias[first].Cell, reversed: false), boat);
                if (second >= 0) Piece(waypoints, Cells(vias[first].Tree, vias[second].Cell, reversed: false), boat);
                Piece(waypoints, Cells(fromSpot, vias[second >= 0 ? second : first].Cell, reversed: true), boat);
            }
            if (Add(boat, waypoints, strokes)) last = length;
            if (strokes.Count >= MaxCandidates) break;
        }
        return strokes;
    }

    private bool Add(Boat boat, List<Vector3> waypoints, List<Stroke> result)
    {
        var finger = FingerPoints(waypoints);
        var path = PredictPath(finger, boat);
        if (path is null || !Clear(path)) return false;
        result.Add(new Stroke(boat.Id, finger, path));
        return true;
    }

    // The finger goes down on the mooring and runs along the route in small steps, on into the spot.
    private static List<Vector3> FingerPoints(List<Vector3> waypoints)
    {
        var points = new List<Vector3> { waypoints[0] };
        for (int i = 1; i < waypoints.Count; i++)
        {
            var a = waypoints[i - 1];
            var b = waypoints[i];
            float d = Vector3.Distance(a, b);
            int steps = Math.Max(1, (int)MathF.Ceiling(d / FingerStep));
            for (int s = 1; s <= steps; s++) points.Add(Vector3.Lerp(a, b, s / (float)steps));
        }
        return points;
    }

    /// <summary>The path the level controller makes of these finger points; null when the finger never reaches the spot.</summary>
    private Vector3[]? PredictPath(List<Vector3> finger, Boat boat)
    {
        var recorded = new List<Vector3> { boat.Start };
        var head = boat.Start;
        var lastAccepted = finger[0];
        for (int i = 1; i < finger.Count; i++)
        {
            var p = finger[i];
            if (MathF.Abs(p.X - boat.Spot.X) < boat.SpotHalf.X - 0.1f && MathF.Abs(p.Z - boat.Spot.Z) < boat.SpotHalf.Y - 0.1f)
            {
                recorded.Add(boat.Spot);
                return LevelController.SmoothEnds(recorded);
            }
            if (Vector3.Distance(p, lastAccepted) <= 0.3f) continue;
            head = Vector3.Lerp(head, p, 0.5f);
            lastAccepted = p;
            if (Vector3.Distance(head, recorded[^1]) >= 0.1f) recorded.Add(head);
        }
        return null;
    }

    private bool Clear(Vector3[] path)
    {
        for (int i = 1; i < path.Length; i++)
        {
            float d = Vector3.Distance(path[i - 1], path[i]);
            int steps = Math.Max(1, (int)(d / 0.1f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(path[i - 1], path[i], s / (float)steps);
                // The first and last steps sit on the mooring and the spot, which may be near a quay.
                if (Vector3.Distance(p, path[0]) < 0.6f || Vector3.Distance(p, path[^1]) < 0.6f) continue;
                if (!Inside(p) || pathBlocked[Index(p)]) return false;
            }
        }
        return true;
    }

    // Sails both paths at once (a parked boat stays on its spot) and reports whether the hulls, with a
    // margin, ever overlap: two boxes along each boat's heading.
    private static bool Meet(Stroke a, Boat boatA, Stroke b, Boat boatB)
    {
        float endA = Length(a.PredictedPath) / boatA.Speed, endB = Length(b.PredictedPath) / boatB.Speed;
        float end = MathF.Max(endA, endB) + TimeStep;
        for (float t = 0f; t <= end; t += TimeStep)
        {
            var (pa, da) = At(a.PredictedPath, t * boatA.Speed);
            var (pb, db) = At(b.PredictedPath, t * boatB.Speed);
            if (Vector2.DistanceSquared(pa, pb) < BoatSpacing * BoatSpacing && HullsOverlap(pa, da, pb, db)) return true;
        }
        return false;
    }

    private static bool HullsOverlap(Vector2 pa, Vector2 da, Vector2 pb, Vector2 db)
    {
        Span<Vector2> axes = [da, new Vector2(-da.Y, da.X), db, new Vector2(-db.Y, db.X)];
        var d = pb - pa;
        foreach (var axis in axes)
        {
            float ra = HullReach(da, axis), rb = HullReach(db, axis);
            if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb) return false;
        }
        return true;
    }

    // How far a hull heading along <paramref name="heading"/> reaches along an axis.
    private static float HullReach(Vector2 heading, Vector2 axis)
        => HullHalf.Y * MathF.Abs(Vector2.Dot(heading, axis)) + HullHalf.X * MathF.Abs(heading.X * axis.Y - heading.Y * axis.X);

    private static (Vector2 position, Vector2 heading) At(Vector3[] path, float distance)
    {
        var heading = Vector2.UnitY;
        for (int i = 1; i < path.Length; i++)
        {
            var step = new Vector2(path[i].X - path[i - 1].X, path[i].Z - path[i - 1].Z);
            float d = step.Length();
            if (d > 1e-5f) heading = step / d;
            if (distance <= d)
            {
                var p = d < 1e-5f ? path[i] : Vector3.Lerp(path[i - 1], path[i], distance / d);
                return (new Vector2(p.X, p.Z), heading);
            }
            distance -= d;
        }
        return (new Vector2(path[^1].X, path[^1].Z), heading);
    }

    private static float Length(IReadOnlyList<Vector3> path)
    {
        float length = 0f;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        return length;
    }

    /// <summary>Shortest ways on the grid (8 neighbours) from one point to every cell it can reach.</summary>
    private sealed class DistanceTree(float[] cost, int[] came)
    {
        public readonly float[] Cost = cost;
        public readonly int[] Came = came;
    }

    private readonly record struct Via(int Cell, DistanceTree Tree);

    private DistanceTree Tree(Vector3 from)
    {
        int start = Index(from);
        var cost = new float[nx * nz];
        var came = new int[nx * nz];
        Array.Fill(cost, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        cost[start] = 0f;
        came[start] = -1;
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out int cell, out float at))
        {
            if (at > cost[cell] + 1e-4f) continue;
            int cx = cell % nx, cz = cell / nx;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= nx || z >= nz) continue;
                    int next = z * nx + x;
                    // A mooring or a spot close to a quay is still left and reached.
                    if (planBlocked[next] && !Near(next, from)) continue;
                    float c = cost[cell] + (dx != 0 && dz != 0 ? 1.4142f : 1f) * Cell;
                    if (c >= cost[next]) continue;
                    cost[next] = c;
                    came[next] = cell;
                    open.Enqueue(next, c);
                }
        }
        return new DistanceTree(cost, came);
    }

    private bool Near(int cell, Vector3 point) => Vector3.Distance(Centre(cell), point) < 0.6f;

    // The cells from the tree's root to a cell, or (reversed) from the cell back to the root.
    private static List<int> Cells(DistanceTree tree, int cell, bool reversed)
    {
        var cells = new List<int>();
        for (int c = cell; c != -1; c = tree.Came[c]) cells.Add(c);
        if (!reversed) cells.Reverse();
        return cells;
    }

    // One stretch of a route, pulled straight on its own so that a loop keeps its shape; the mooring
    // and the spot stand in for their cells.
    private void Piece(List<Vector3> waypoints, List<int> cells, Boat boat)
    {
        var points = new List<Vector3>(cells.Count);
        foreach (var c in cells) points.Add(Centre(c));
        if (waypoints.Count == 0) points[0] = boat.Start;
        else points[0] = waypoints[^1];
        if (cells[^1] == Index(boat.Spot)) points[^1] = boat.Spot;
        var pulled = Pull(points);
        for (int i = waypoints.Count == 0 ? 0 : 1; i < pulled.Count; i++) waypoints.Add(pulled[i]);
    }

    // Drops the points a straight line can skip without crossing blocked water.
    private List<Vector3> Pull(List<Vector3> points)
    {
        var result = new List<Vector3> { points[0] };
        int at = 0;
        while (at < points.Count - 1)
        {
            int far = at + 1;
            for (int k = points.Count - 1; k > at + 1; k--)
                if (LineClear(points[at], points[k])) { far = k; break; }
            result.Add(points[far]);
            at = far;
        }
        return result;
    }

    private bool LineClear(Vector3 a, Vector3 b)
    {
        float d = Vector3.Distance(a, b);
        int steps = Math.Max(1, (int)(d / 0.1f));
        for (int s = 1; s < steps; s++)
        {
            var p = Vector3.Lerp(a, b, s / (float)steps);
            if (planBlocked[Index(p)] && Vector3.Distance(p, a) > 0.6f && Vector3.Distance(p, b) > 0.6f) return false;
        }
        return true;
    }

    private bool[] Blocked(float clearance)
    {
        var blocked = new bool[nx * nz];
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                var p = Centre(z * nx + x);
                bool wall = MathF.Abs(p.X) > basin.X - clearance * 0.8f || MathF.Abs(p.Z) > basin.Y - clearance * 0.8f;
                bool hit = false;
                foreach (var box in obstacles)
                {
                    var q = box.ClosestPoint(new Vector3(p.X, box.Center.Y, p.Z));
                    if (Vector2.Distance(new Vector2(q.X, q.Z), new Vector2(p.X, p.Z)) < clearance) { hit = true; break; }
                }
                blocked[z * nx + x] = wall || hit;
            }
        return blocked;
    }

    private bool Inside(Vector3 p) => MathF.Abs(p.X) <= basin.X && MathF.Abs(p.Z) <= basin.Y;

    private int Index(Vector3 p)
    {
        int x = Math.Clamp((int)MathF.Round((p.X + basin.X) / Cell), 0, nx - 1);
        int z = Math.Clamp((int)MathF.Round((p.Z + basin.Y) / Cell), 0, nz - 1);
        return z * nx + x;
    }

    private Vector3 Centre(int index) => new(index % nx * Cell - basin.X, 0f, index / nx * Cell - basin.Y);

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
}
