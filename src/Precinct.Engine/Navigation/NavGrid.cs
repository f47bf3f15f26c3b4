using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Navigation;

/// <summary>
/// The navigation mesh as a fine grid of cells on the ground. A cell is walkable when its centre lies on
/// walkable ground at least the agent radius from the ground's edge and from every obstacle, so an
/// agent's centre may go anywhere walkable. Paths are A* over the cells (8 neighbours, no corner
/// cutting), pulled straight where the line of sight allows. Search state lives here and is reused.
/// </summary>
internal sealed class NavGrid
{
    public const int MaxCells = 4_000_000;

    private readonly bool[] walkable;
    private readonly float[] height;

    // A* state, stamped per search so nothing is cleared between searches; a cell's state lies
    // together, so a look at a neighbour touches one place in memory, not four.
    private struct SearchCell
    {
        public float Cost;
        public int Parent;
        public int Seen;
        public int Closed;
    }

    private readonly SearchCell[] cells;

    // The connected walkable area each cell belongs to (0: blocked). A search toward a goal in another
    // area would flood all of its own to learn that (a few hundred thousand cells, tens of milliseconds).
    private readonly int[] region;
    private int search;
    private float[] heapKey = new float[256];
    private int[] heapCell = new int[256];
    private int heapCount;
    private readonly List<int> cellPath = new(256);
    private readonly int[] neighbour;
    private readonly List<Vector3> rawPath = new(256);

    public float CellSize { get; }
    public float AgentRadius { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    public int Width { get; }
    public int Depth { get; }
    public int WalkableCount { get; }

    private NavGrid(float cellSize, float agentRadius, float originX, float originZ, int width, int depth, bool[] walkable, float[] height)
    {
        CellSize = cellSize;
        AgentRadius = agentRadius;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        this.walkable = walkable;
        this.height = height;
        int n = width * depth;
        cells = new SearchCell[n];
        // East, north, west, south, then the diagonal between each one and the next.
        neighbour = [1, width, -1, -width, 1 + width, width - 1, -1 - width, 1 - width];
        int count = 0;
        foreach (bool w in walkable) if (w) count++;
        WalkableCount = count;
        region = new int[n];
        LabelRegions();
    }

    /// <summary>Numbers the connected walkable areas. A diagonal step needs both sides open, so side steps connect the same cells.</summary>
    private void LabelRegions()
    {
        var queue = new int[WalkableCount];
        int label = 0;
        for (int seed = 0; seed < region.Length; seed++)
        {
            if (!walkable[seed] || region[seed] != 0) continue;
            region[seed] = ++label;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            while (head < tail)
            {
                int c = queue[head++];
                for (int k = 0; k < 4; k++)
                {
                    int nb = c + neighbour[k];
                    if ((uint)nb >= (uint)region.Length || !walkable[nb] || region[nb] != 0) continue;
                    region[nb] = label;
                    queue[tail++] = nb;
                }
            }
        }
    }

    /// <summary>The cell of area <paramref name="area"/> nearest to cell (x, z), searched ring by ring.</summary>
    private int NearestInRegion(int x, int z, int area)
    {
        int best = -1;
        long bestD = long.MaxValue;
        int rings = Math.Max(Width, Depth);
        for (int r = 1; r <= rings; r++)
        {
            if ((long)r * r > bestD) break; // every cell on this ring or beyond is farther
            for (int dz = -r; dz <= r; dz++)
            {
                int cz = z + dz;
                if ((uint)cz >= (uint)Depth) continue;
                int step = dz == -r || dz == r ? 1 : 2 * r; // inner rows: only the ring's two ends
                for (int dx = -r; dx <= r; dx += step)
                {
                    int cx = x + dx;
                    if ((uint)cx >= (uint)Width || region[cz * Width + cx] != area) continue;
                    long d = (long)dx * dx + (long)dz * dz;
                    if (d < bestD) { bestD = d; best = cz * Width + cx; }
                }
            }
        }
        return best;
    }

    public static NavGrid Empty(float cellSize, float agentRadius) => new(cellSize, agentRadius, 0f, 0f, 0, 0, [], []);

    public static NavGrid Build(List<NavArea> areas, List<NavBlock> blocks, float cellSize, float agentRadius, float agentHeight)
    {
        if (areas.Count == 0) return Empty(cellSize, agentRadius);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var a in areas) { min = Vector2.Min(min, a.Min); max = Vector2.Max(max, a.Max); }

        var size = max - min;
        string? note = null;
        if (size.X * size.Y / (cellSize * cellSize) > MaxCells)
        {
            float coarser = MathF.Sqrt(size.X * size.Y / MaxCells) * 1.01f;
            note = $"NavMesh: {size.X:0} x {size.Y:0} m at {cellSize} m cells is too many cells; using {coarser:0.00} m cells";
            cellSize = coarser;
        }
        // A margin of unwalkable cells all round, so the edge erosion needs no bounds checks.
        int pad = (int)MathF.Ceiling(agentRadius / cellSize) + 2;
        float originX = MathF.Floor(min.X / cellSize) * cellSize - pad * cellSize;
        float originZ = MathF.Floor(min.Y / cellSize) * cellSize - pad * cellSize;
        int width = (int)MathF.Ceiling((max.X - originX) / cellSize) + pad;
        int depth = (int)MathF.Ceiling((max.Y - originZ) / cellSize) + pad;
        int n = width * depth;
        var ground = new bool[n];
        var height = new float[n];
        Array.Fill(height, float.MinValue);

        foreach (var a in areas)
            ForCells(a.Min, a.Max, originX, originZ, cellSize, width, depth, (x, z, cx, cz) =>
            {
                if (!a.Contains(cx, cz)) return;
                int i = z * width + x;
                ground[i] = true;
                if (a.Top > height[i]) height[i] = a.Top;
            });

        var walkable = (bool[])ground.Clone();
        ErodeEdges(ground, walkable, width, depth, cellSize, agentRadius);

        foreach (var b in blocks)
            ForCells(b.Min - new Vector2(agentRadius), b.Max + new Vector2(agentRadius), originX, originZ, cellSize, width, depth, (x, z, cx, cz) =>
            {
                int i = z * width + x;
                if (!walkable[i]) return;
                float floor = height[i];
                // Things lying flat on the ground or hanging overhead don't stand in the way.
                if (b.Top <= floor + 0.05f || b.Bottom >= floor + agentHeight) return;
                if (b.Distance(new Vector2(cx, cz)) <= agentRadius) walkable[i] = false;
            });

        for (int i = 0; i < n; i++) if (height[i] == float.MinValue) height[i] = 0f;
        return new NavGrid(cellSize, agentRadius, originX, originZ, width, depth, walkable, height) { Note = note };
    }

    /// <summary>
    /// What the build had to change, for the caller to log: a build may run on a pool thread, whose
    /// log is not the runtime's.
    /// </summary>
    public string? Note { get; private init; }

    private static void ForCells(Vector2 min, Vector2 max, float ox, float oz, float cs, int width, int depth, Action<int, int, float, float> visit)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - ox) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Y - oz) / cs));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((max.X - ox) / cs));
        int z1 = Math.Min(depth - 1, (int)MathF.Floor((max.Y - oz) / cs));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                visit(x, z, ox + (x + 0.5f) * cs, oz + (z + 0.5f) * cs);
    }

    /// <summary>Keeps cell centres at least the radius away from any cell that is not ground.</summary>
    private static void ErodeEdges(bool[] ground, bool[] walkable, int width, int depth, float cs, float radius)
    {
        if (radius <= 0f) return;
        int reach = (int)MathF.Ceiling(radius / cs + 0.5f);
        var offsets = new List<int>();
        for (int dz = -reach; dz <= reach; dz++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                // Distance from a cell centre to the square of the cell (dx, dz) away.
                float ex = MathF.Max(MathF.Abs(dx) * cs - cs * 0.5f, 0f);
                float ez = MathF.Max(MathF.Abs(dz) * cs - cs * 0.5f, 0f);
                if (ex * ex + ez * ez <= radius * radius) offsets.Add(dz * width + dx);
            }
        for (int z = 1; z < depth - 1; z++)
            for (int x = 1; x < width - 1; x++)
            {
                int i = z * width + x;
                if (ground[i]) continue;
                if (!ground[i - 1] && !ground[i + 1] && !ground[i - width] && !ground[i + width]) continue;
                foreach (int o in offsets)
                {
                    int j = i + o;
                    if ((uint)j < (uint)walkable.Length) walkable[j] = false;
                }
            }
    }

    // ---- lookups --------------------------------------------------------------------------------

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && walkable[z * Width + x];

    public bool IsWalkable(Vector3 p) => TryCell(p, out int x, out int z) && walkable[z * Width + x];

    public bool TryCell(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - OriginX) / CellSize);
        z = (int)MathF.Floor((p.Z - OriginZ) / CellSize);
        return (uint)x < (uint)Width && (uint)z < (uint)Depth;
    }

    public float HeightAt(int x, int z) => height[z * Width + x];

    public float HeightAt(Vector3 p) => TryCell(p, out int x, out int z) ? height[z * Width + x] : p.Y;

    public Vector3 CellCenter(int x, int z) => new(OriginX + (x + 0.5f) * CellSize, height[z * Width + x], OriginZ + (z + 0.5f) * CellSize);

    /// <summary>The closest walkable point to <paramref name="p"/> within <paramref name="maxDistance"/>, on the walkable cells' edge when outside them.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 result, out float distance)
    {
        result = p;
        distance = float.PositiveInfinity;
        if (Width == 0 || !(maxDistance >= 0f)) return false;
        int cx = (int)MathF.Floor((p.X - OriginX) / CellSize);
        int cz = (int)MathF.Floor((p.Z - OriginZ) / CellSize);
        int rings = (int)MathF.Min(MathF.Ceiling(maxDistance / CellSize) + 1f, Width + Depth);
        float eps = CellSize * 1e-3f;
        for (int r = 0; r <= rings; r++)
        {
            if (r > 1 && (r - 1) * CellSize > distance) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                int step = edgeRow ? 1 : 2 * r;
                for (int x = cx - r; x <= cx + r; x += Math.Max(step, 1))
                {
                    if ((uint)x >= (uint)Width) continue;
                    int i = z * Width + x;
                    if (!walkable[i]) continue;
                    float minX = OriginX + x * CellSize, minZ = OriginZ + z * CellSize;
                    var q = new Vector3(
                        Math.Clamp(p.X, minX + eps, minX + CellSize - eps),
                        height[i],
                        Math.Clamp(p.Z, minZ + eps, minZ + CellSize - eps));
                    float d = Vector3.Distance(p, q);
                    if (d < distance) { distance = d; result = q; }
                }
            }
        }
        if (distance <= maxDistance) return true;
        result = p;
        distance = float.PositiveInfinity;
        return false;
    }

    // ---- line of sight ---------------------------------------------------------------------------

    /// <summary>
    /// Walks the cells the ground segment a→b crosses. Returns false at the first cell that isn't walkable,
    /// with <paramref name="blockedAt"/> the fraction of the segment where it starts.
    /// </summary>
    public bool Walk(Vector3 a, Vector3 b, out float blockedAt)
    {
        blockedAt = 0f;
        float fx = (a.X - OriginX) / CellSize, fz = (a.Z - OriginZ) / CellSize;
        float tx = (b.X - OriginX) / CellSize, tz = (b.Z - OriginZ) / CellSize;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        if (!IsWalkable(x, z)) return false;
        float dx = tx - fx, dz = tz - fz;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float deltaX = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float deltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float maxX = dx > 0f ? (x + 1 - fx) * deltaX : dx < 0f ? (fx - x) * deltaX : float.PositiveInfinity;
        float maxZ = dz > 0f ? (z + 1 - fz) * deltaZ : dz < 0f ? (fz - z) * deltaZ : float.PositiveInfinity;
        while (true)
        {
            float t = MathF.Min(maxX, maxZ);
            if (t > 1f) return true;
            if (MathF.Abs(maxX - maxZ) < 1e-5f)
            {
                // Through a corner: both cells beside it must be open, or the line grazes an obstacle.
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) { blockedAt = t; return false; }
                x += sx; z += sz; maxX += deltaX; maxZ += deltaZ;
            }
            else if (maxX < maxZ) { x += sx; maxX += deltaX; }
            else { z += sz; maxZ += deltaZ; }
            if (!IsWalkable(x, z)) { blockedAt = t; return false; }
        }
    }

    public bool LineOfSight(Vector3 a, Vector3 b) => Walk(a, b, out _);

    // ---- paths -----------------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="corners"/> with a smoothed shortest path from <paramref name="start"/> to
    /// <paramref name="goal"/> (both already on walkable cells). An unreachable goal gives a partial
    /// path to the reachable cell nearest to it.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        if (!TryCell(start, out int sx, out int sz) || !TryCell(goal, out int gx, out int gz)
            || !walkable[sz * Width + sx] || !walkable[gz * Width + gx])
            return NavPathStatus.Invalid;

        start.Y = HeightAt(sx, sz);
        goal.Y = HeightAt(gx, gz);
        if (LineOfSight(start, goal))
        {
            corners.Add(start);
            if (Vector3.DistanceSquared(start, goal) > 1e-10f) corners.Add(goal);
            return NavPathStatus.Complete;
        }

        int startCell = sz * Width + sx, goalCell = gz * Width + gx;
        // A goal cut off from the start: the path goes to the nearest point that can be reached instead.
        bool cutOff = region[startCell] != region[goalCell];
        if (cutOff) goalCell = NearestInRegion(gx, gz, region[startCell]);
        int reached = Search(startCell, goalCell, goalCell % Width, goalCell / Width);
        var status = !cutOff && reached == goalCell ? NavPathStatus.Complete : NavPathStatus.Partial;

        cellPath.Clear();
        for (int c = reached; c != startCell; c = cells[c].Parent) cellPath.Add(c);
        rawPath.Clear();
        rawPath.Add(start);
        // Only the cells where the grid path turns can become corners; straight runs need no checks.
        cellPath.Add(startCell);
        for (int i = cellPath.Count - 2; i >= 1; i--)
        {
            int before = cellPath[i + 1], here = cellPath[i], after = cellPath[i - 1];
            if (here - before == after - here) continue;
            rawPath.Add(CellCenter(here % Width, here / Width));
        }
        rawPath.Add(status == NavPathStatus.Complete ? goal : CellCenter(reached % Width, reached / Width));
        Smooth(rawPath, corners);
        return status;
    }

    /// <summary>Keeps only the points where the straight line from the last kept point would leave the walkable cells.</summary>
    private void Smooth(List<Vector3> points, List<Vector3> corners)
    {
        var anchor = points[0];
        corners.Add(anchor);
        for (int i = 1; i < points.Count - 1; i++)
        {
            if (LineOfSight(anchor, points[i + 1])) continue;
            anchor = points[i];
            corners.Add(anchor);
        }
        if (points.Count > 1) corners.Add(points[^1]);
        Tighten(corners);
    }

    /// <summary>
    /// Pulls each inner corner (a cell centre) toward the straight line between its neighbours as far as
    /// the line of sight allows, then drops corners that are no longer needed.
    /// </summary>
    private void Tighten(List<Vector3> corners)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            for (int k = 1; k < corners.Count - 1; k++)
            {
                int i = pass % 2 == 0 ? k : corners.Count - 1 - k;
                var before = corners[i - 1];
                var after = corners[i + 1];
                var c = corners[i];
                var target = (before + after) * 0.5f;
                float lo = 0f, hi = 1f;
                for (int step = 0; step < 8; step++)
                {
                    float mid = (lo + hi) * 0.5f;
                    var p = Vector3.Lerp(c, target, mid);
                    if (IsWalkable(p) && LineOfSight(before, p) && LineOfSight(p, after)) lo = mid;
                    else hi = mid;
                }
                if (lo > 0f)
                {
                    var p = Vector3.Lerp(c, target, lo);
                    p.Y = HeightAt(p);
                    corners[i] = p;
                }
            }
            for (int i = corners.Count - 2; i >= 1; i--)
                if (LineOfSight(corners[i - 1], corners[i + 1])) corners.RemoveAt(i);
        }
    }

    /// <summary>A* from start toward goal; returns the goal cell, or the closest cell to it that could be reached.</summary>
    private int Search(int startCell, int goalCell, int gx, int gz)
    {
        if (++search == int.MaxValue)
        {
            Array.Clear(cells);
            search = 1;
        }
        const float diagonal = 1.41421356f;
        heapCount = 0;
        cells[startCell] = new SearchCell { Cost = 0f, Parent = startCell, Seen = search, Closed = cells[startCell].Closed };
        Push(Heuristic(startCell % Width, startCell / Width, gx, gz), startCell);
        int best = startCell;
        float bestH = float.PositiveInfinity;

        while (heapCount > 0)
        {
            int c = Pop();
            ref var cell = ref cells[c];
            if (cell.Closed == search) continue;
            cell.Closed = search;
            if (c == goalCell) return c;
            // The cell's column and row once, its neighbours' from them: no division per neighbour.
            int cx = c % Width, cz = c / Width;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = c; }

            // Walkable cells never touch the grid's border (it is padded), so neighbours are always in range.
            float here = cell.Cost;
            for (int k = 0; k < 8; k++)
            {
                int n = c + neighbour[k];
                if (!walkable[n]) continue;
                ref var next = ref cells[n];
                if (next.Closed == search) continue;
                bool diag = k >= 4;
                if (diag && (!walkable[c + neighbour[k - 4]] || !walkable[c + neighbour[(k - 3) & 3]])) continue;
                float g = here + (diag ? diagonal : 1f);
                if (next.Seen == search && g >= next.Cost) continue;
                next.Seen = search;
                next.Cost = g;
                next.Parent = c;
                Push(g + Heuristic(cx + stepX[k], cz + stepZ[k], gx, gz), n);
            }
        }
        return best;
    }

    // The column and row steps to the neighbours, in the order of the neighbour offsets.
    private static readonly int[] stepX = [1, 0, -1, 0, 1, -1, -1, 1];
    private static readonly int[] stepZ = [0, 1, 0, -1, 1, 1, -1, -1];

    /// <summary>Octile distance in cells from column x, row z to the goal's, nudged up a hair so ties break toward the goal.</summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi + 0.41421356f * lo) * 1.15f;
    }

    private void Push(float key, int cell)
    {
        if (heapCount == heapKey.Length)
        {
            Array.Resize(ref heapKey, heapCount * 2);
            Array.Resize(ref heapCell, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapKey[i] = heapKey[up];
            heapCell[i] = heapCell[up];
            i = up;
        }
        heapKey[i] = key;
        heapCell[i] = cell;
    }

    private int Pop()
    {
        int top = heapCell[0];
        int last = --heapCount;
        if (last == 0) return top;
        float key = heapKey[last];
        int cell = heapCell[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= key) break;
            heapKey[i] = heapKey[child];
            heapCell[i] = heapCell[child];
            i = child;
        }
        heapKey[i] = key;
        heapCell[i] = cell;
        return top;
    }
}
