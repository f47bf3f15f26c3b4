/*
 * Drives a parking level from layout to completion. LoadLevel must run first: it fills four lists
 * indexed by path id and then opens input. From then on Update turns the first finger into a
 * stroke: BeginStroke stops any run, UpdatePath moves the trail, and EndStroke smooths the
 * recorded positions into a path and starts all boats that have one. Movement results come back
 * through OnMovementCompleted, which either completes the level or schedules the undo hint.
 * StopSimulation is the shared rewind for new strokes and Undo, and it zeroes the counters the
 * next run adds to.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;

namespace Precinct.Game.Parking;

/// <summary>
/// Runs a parking level: lays it out from pooled objects, turns finger strokes into boat paths, starts
/// every boat with a path together when a stroke ends, stops and rewinds the run when a new stroke
/// starts or undo is pressed, counts arrivals and reports the level complete 0.5 s after the last boat parks.
/// Per-id lists hold the container ship in slot 0 (empty when the level has none) and the boats in 1..N.
/// </summary>
public sealed class LevelController : Behaviour
{
    public const string StartPointPoolName = "StartPoint";
    public const string TargetPointPoolName = "TargetPoint";
    public const string BoatPoolName = "Boat";
    public const string ContainerShipPoolName = "ContainerShip";
    public const string PathTrailPoolName = "PathTrail";
    public const string BoatCrashParticlePoolName = "BoatCrashParticle";

    /// <summary>Paths recorded with more positions than this get both ends smoothed.</summary>
    public const int SmoothingThreshold = 12;

    /// <summary>Where the container ship's parking spot goes: nowhere a ship can reach.</summary>
    public static readonly Vector3 FarAway = new(1000f, 1000f, 1000f);

    private const float RayLength = 1000f;
    /// <summary>
    /// Positions smoothed at each end. Two ends take ten, fewer than SmoothingThreshold, so the two
    /// curves cannot overlap.
    /// </summary>
    private const int SmoothedEnd = 5;

    public float undoHighlightDelay = 2f;
    /// <summary>
    /// World distance the finger's point must move from the last accepted one before the trail head
    /// follows; smaller moves are ignored.
    /// </summary>
    public float minTrailPointsDistance = 0.3f;
    public Camera? cameraRef;
    /// <summary>
    /// Layer indices, not masks: each raycast shifts 1 by the index to build its mask.
    /// </summary>
    public int touchLayer, boatLayer, startPointLayer;

    private ObjectPool? startPointsPool, targetPointsPool, boatsPool, containerShipPool, pathTrailsPool, boatCrashParticlePool;
    /// <summary>
    /// These four lists run in parallel: the same index is the same path id in each. LoadLevel adds
    /// an entry to all of them even when an object is missing, because one skipped entry would
    /// shift every later id.
    /// </summary>
    private readonly List<BoatBehaviour?> boatsList = new();
    private readonly List<StartPointBehaviour?> startPointsList = new();
    private readonly List<TargetPointBehaviour?> targetPointsList = new();
    private readonly List<TrailBehaviour?> trailsList = new();
    /// <summary>
    /// Holds an id at most once, since BeginStroke removes it before adding it at the end.
    /// </summary>
    private readonly List<int> pathsDrawnStack = new();
    /// <summary>
    /// Indexed by the numeric value of Item; null where that value has no pool to place from.
    /// </summary>
    private readonly List<ObjectPool?> itemsPoolsList = new();
    /// <summary>
    /// What the current run has picked up, kept so that a rewind can put it back on the water.
    /// </summary>
    private readonly List<CollectableBehaviour> collectedItemsList = new();
    private List<ObjectPool?> boatSkinsPoolsList = new();
    /// <summary>
    /// Scratch buffer refilled at the end of each stroke. SmoothEnds copies it into a new array, so
    /// a trail's stored path is not changed by the next stroke.
    /// </summary>
    private readonly List<Vector3> strokePoints = new();

    private Vector3 lastStartPointPosition;
    /// <summary>
    /// The last accepted finger point, not the trail head, which lags behind it.
    /// </summary>
    private Vector3 lastTrailPoint;
    private bool isInputActive;
    /// <summary>
    /// Set when a stroke begins and consumed by its first UpdatePath, so the old trail stays until
    /// the finger gives a usable point.
    /// </summary>
    private bool resetTrail;
    /// <summary>
    /// While true the finger is ignored; only a press that picks a start point or a moored boat
    /// clears it.
    /// </summary>
    private bool skipTouch;
    /// <summary>
    /// True from the moment a run starts until it is rewound, completed or replaced by a new
    /// layout. It stays true after all boats have stopped short, which is what lets Undo rewind a
    /// failed run.
    /// </summary>
    private bool isResetSimulationAvailable;
    private int currentPathId;
    private int activeBoatsAmount;
    private int targetPointsReached;
    /// <summary>
    /// Arrivals needed to complete the level. The container ship is not counted.
    /// </summary>
    private int boatsAmount;
    // The pending undo highlight of the run that just ended; a new run or a rewind cancels it.
    private Tween undoHighlight;
    // The call that reports the level complete; a level laid out meanwhile (a restart) cancels it.
    private Tween completion;

    public static LevelController? Instance => Singleton.Get<LevelController>();

    /// <summary>The boat skin pools by global skin index (a null entry is a skin without a boat model).</summary>
    public static IReadOnlyList<ObjectPool?> BoatSkinsPoolsList => Instance?.boatSkinsPoolsList ?? (IReadOnlyList<ObjectPool?>)[];

    public IReadOnlyList<BoatBehaviour?> Boats => boatsList;
    public IReadOnlyList<StartPointBehaviour?> StartPoints => startPointsList;
    public IReadOnlyList<TargetPointBehaviour?> TargetPoints => targetPointsList;
    public IReadOnlyList<TrailBehaviour?> Trails => trailsList;

    /// <summary>Path ids in the order their paths were last drawn, most recent last.</summary>
    public IReadOnlyList<int> PathsDrawn => pathsDrawnStack;

    public bool IsInputActive => isInputActive;
    /// <summary>
    /// Also true when the boats have stopped but the run has not been rewound yet.
    /// </summary>
    public bool IsRunInProgress => isResetSimulationAvailable;
    public int ActiveBoatsAmount => activeBoatsAmount;
    public int TargetPointsReached => targetPointsReached;
    public int BoatsAmount => boatsAmount;

    /// <summary>Levels laid out so far, so a watcher can tell a new layout (even of the same level) from the last.</summary>
    public int LayoutCount { get; private set; }

    protected override void Awake()
    {
        Singleton.Store(this);
        startPointsPool = ObjectPool.Find(StartPointPoolName);
        targetPointsPool = ObjectPool.Find(TargetPointPoolName);
        boatsPool = ObjectPool.Find(BoatPoolName);
        containerShipPool = ObjectPool.Find(ContainerShipPoolName);
        pathTrailsPool = ObjectPool.Find(PathTrailPoolName);
        boatCrashParticlePool = ObjectPool.Find(BoatCrashParticlePoolName);
        // The list reaches the highest Item value, 104, so it has 105 slots and a type can be used
        // directly as an index. Values without a name, such as 9, get null, and so do start
        // points, target points and the camera, which are not placed as items.
        int largest = Math.Max(8, Enum.GetValues<Item>().Max(static i => (int)i));
        for (int value = 0; value <= largest; value++)
        {
            bool pooled = Enum.IsDefined((Item)value) && (Item)value is not (Item.StartPoint or Item.TargetPoint or Item.Camera);
            // The enum name is the pool name: value 3 looks up the pool "Coin".
            itemsPoolsList.Add(pooled ? ObjectPool.Find(((Item)value).ToString()) : null);
        }
    }

    protected override void Start() => boatSkinsPoolsList = ParkingSkins.BoatSkinPools(ParkingGameController.ShopConfiguration);

    /// <summary>Lays a level out; whatever the last level left is put back first.</summary>
    public void LoadLevel(Level level)
    {
        // Covers a level laid out before Start has run, when the skin pools are not listed yet.
        if (boatSkinsPoolsList.Count == 0) boatSkinsPoolsList = ParkingSkins.BoatSkinPools(ParkingGameController.ShopConfiguration);
        // A finger already down during the layout must be lifted and pressed again before it can
        // draw on the new level.
        skipTouch = true;
        isResetSimulationAvailable = false;
        collectedItemsList.Clear();
        pathsDrawnStack.Clear();
        undoHighlight.Kill();
        completion.Kill();

        foreach (var pool in boatSkinsPoolsList) pool?.ReturnAll();
        // Walks the old list of spots, so it has to run before that list is cleared below.
        foreach (var spot in targetPointsList) spot?.ReturnToPoolGraphics();
        foreach (var pool in itemsPoolsList) pool?.ReturnAll();
        containerShipPool?.ReturnAll();
        startPointsPool?.ReturnAll();
        targetPointsPool?.ReturnAll();
        boatsPool?.ReturnAll();
        pathTrailsPool?.ReturnAll();
        boatsList.Clear(); startPointsList.Clear(); targetPointsList.Clear(); trailsList.Clear();
        // Reserves slot 0 for the container ship, so that the boat of entry i lands at index i +
        // 1.
        boatsList.Add(null); startPointsList.Add(null); targetPointsList.Add(null); trailsList.Add(null);
        boatsAmount = 0;
        activeBoatsAmount = 0;
        targetPointsReached = 0;

        // Both point lists are read with the same index, so the level needs at least as many
        // target points as start points.
        for (int i = 0; i < level.startPointsList.Count; i++)
        {
            int id = i + 1;
            var start = Take<StartPointBehaviour>(startPointsPool, level.startPointsList[i], Quaternion.Identity);
            start?.Init(id);
            var spot = Take<TargetPointBehaviour>(targetPointsPool, level.targetPointsList[i], Quaternion.Identity);
            spot?.Init(id);
            var boat = Take<BoatBehaviour>(boatsPool, level.startPointsList[i], Quaternion.Identity);
            // A boat lacking its start or its spot is neither initialised nor counted, so the
            // level does not wait for its arrival.
            if (boat is not null && start is not null && spot is not null)
            {
                boat.Init(id, start, spot);
                boatsAmount++;
            }
            var trail = Take<TrailBehaviour>(pathTrailsPool, level.startPointsList[i], Quaternion.Identity);
            trail?.Init(id);
            startPointsList.Add(start); targetPointsList.Add(spot); boatsList.Add(boat); trailsList.Add(trail);
        }

        foreach (var item in level.itemsList)
        {
            // A type beyond the list or without a pool is skipped, and the rest of the level is
            // still laid out.
            var pool = (int)item.type < itemsPoolsList.Count ? itemsPoolsList[(int)item.type] : null;
            if (pool is null) continue;
            var rotation = MathX.Euler(item.rotation);
            var go = pool.Take(item.position, rotation);
            go.Transform.LocalScale = item.scale;
            // Other items are finished once placed. A container ship point goes on to fill slot 0
            // of all four lists with its start, a far spot, the ship and a trail.
            if (item.type != Item.ContainerShipPoint) continue;
            var shipStart = go.GetComponent<StartPointBehaviour>();
            shipStart?.Init(0);
            startPointsList[0] = shipStart;
            var farSpot = Take<TargetPointBehaviour>(targetPointsPool, FarAway, Quaternion.Identity);
            farSpot?.Init(0);
            targetPointsList[0] = farSpot;
            var ship = Take<BoatBehaviour>(containerShipPool, item.position, rotation);
            ship?.Transform.SetPositionAndRotation(item.position, rotation);
            if (ship is not null && shipStart is not null && farSpot is not null) ship.Init(0, shipStart, farSpot);
            boatsList[0] = ship;
            var trail = Take<TrailBehaviour>(pathTrailsPool, item.position, Quaternion.Identity);
            trail?.Init(0);
            trailsList[0] = trail;
        }
        LayoutCount++;
        // Input opens last, when the lists are complete.
        isInputActive = true;
    }

    /// <summary>
    /// Gives null when the pool is missing or the object lacks the component, which callers must
    /// allow for.
    /// </summary>
    private static T? Take<T>(ObjectPool? pool, Vector3 position, Quaternion rotation) where T : class
        => pool?.Take(position, rotation).GetComponent<T>();

    protected override void Update()
    {
        if (!isInputActive || ParkingGameController.IsShopOrChestRoomOpen) return;
        var fingers = Touch.Fingers;
        if (fingers.Count == 0) return;
        var finger = fingers[0];

        if (finger.Down)
        {
            // Assume the press is not a stroke; BeginStroke clears this when the press hits
            // something drawable. A press on open water or on the UI is thus ignored until the
            // next one.
            skipTouch = true;
            if (!finger.StartedOverUi && TryChooseStartPoint(finger.ScreenPosition, out var chosen, out var hitPosition))
                BeginStroke(chosen, hitPosition);
        }
        if (skipTouch) return;

        if (finger.Held && !finger.Up && Ray(finger.ScreenPosition) is { } ray
            && Physics.Raycast(ray.Origin, ray.Direction, out var hit, RayLength, 1 << touchLayer, QueryTriggers.Collide))
        {
            var go = hit.GameObject;
            if (go.CompareTag(ParkingPhysics.GroundTag)) UpdatePath(hit.Point);
            else if (go.CompareTag(ParkingPhysics.TargetTag))
            {
                var spot = go.GetComponentInParent<TargetPointBehaviour>();
                // Reaching the path's own spot ends the stroke while the finger is still down.
                // skipTouch keeps the later lift from ending it again, and EndStroke reads the
                // recorded positions before the head moves, getting the spot's exact position as
                // its extra point.
                if (spot is not null && spot.ID == currentPathId)
                {
                    skipTouch = true;
                    EndStroke(spot.Position);
                    TrailOf(currentPathId)?.MoveHead(spot.Position);
                    return;
                }
                // Another boat's spot is drawn across like water. The hit lies on the spot's
                // collider, so its height is flattened to zero.
                var p = hit.Point;
                p.Y = 0f;
                UpdatePath(p);
            }
        }
        if (finger.Up && !skipTouch) EndStroke(null);
    }

    private bool TryChooseStartPoint(Vector2 screen, out int id, out Vector3 position)
    {
        // Start points are tried before hulls. A hull counts only while its boat is still on its
        // start point, and both must belong to the current layout.
        id = -1;
        position = default;
        if (Ray(screen) is not { } ray) return false;
        if (Physics.Raycast(ray.Origin, ray.Direction, out var hit, RayLength, 1 << startPointLayer, QueryTriggers.Collide)
            && hit.GameObject.GetComponentInParent<StartPointBehaviour>() is { } start && startPointsList.Contains(start))
        {
            id = start.ID;
            position = start.Position;
            return true;
        }
        if (Physics.Raycast(ray.Origin, ray.Direction, out hit, RayLength, 1 << boatLayer, QueryTriggers.Collide)
            && hit.GameObject.GetComponentInParent<BoatCollider>() is { BoatRef: { } boat } && boat.IsOnTheStartPoint && boatsList.Contains(boat))
        {
            id = boat.Id;
            position = boat.Position;
            return true;
        }
        return false;
    }

    private void BeginStroke(int id, Vector3 from)
    {
        currentPathId = id;
        resetTrail = true;
        skipTouch = false;
        lastStartPointPosition = from;
        // Redrawing a path makes it the most recent, so with 1, 2, 3 drawn and 1 redrawn the order
        // is 2, 3, 1 and Undo erases 1 first.
        pathsDrawnStack.Remove(id);
        pathsDrawnStack.Add(id);
        // All boats go back to their starts, not only the chosen one, because the end of the
        // stroke launches them together.
        StopSimulation();
        if (UIController.IsMainMenuActive) UIController.Instance?.HideMainMenu();
    }

    /// <summary>A start point was clicked: it becomes the path being drawn.</summary>
    public static void OnStartPointTouched(int pointId)
    {
        if (Instance is not { } level || !level.isInputActive) return;
        level.BeginStroke(pointId, level.StartPointOf(pointId)?.Position ?? Vector3.Zero);
    }

    private void UpdatePath(Vector3 point)
    {
        var trail = TrailOf(currentPathId);
        if (trail is null) return;
        if (Vector3.Distance(point, lastTrailPoint) > minTrailPointsDistance)
        {
            // The head goes only half way to the finger, which evens out a shaky line: with the
            // head at 0 and the finger at 1 it moves to 0.5, then with the finger at 2 to 1.25.
            trail.MoveHead(Vector3.Lerp(trail.HeadPosition, point, 0.5f));
            lastTrailPoint = point;
        }
        if (resetTrail)
        {
            resetTrail = false;
            // Comes after the head move, so the stroke's first point restarts the trail at the
            // start position.
            trail.Reset(lastStartPointPosition);
        }
    }

    private void EndStroke(Vector3? extra)
    {
        var trail = TrailOf(currentPathId);
        if (trail is null) return;
        trail.GetRecordedPositions(strokePoints);
        if (extra is { } e) strokePoints.Add(e);
        int recorded = trail.RecordedPositions.Count;
        var path = SmoothEnds(strokePoints);
        if (strokePoints.Count > SmoothingThreshold)
        {
            // Shows the smoothed end on the drawn trail too: up to four recorded positions, from
            // the last backwards, take path entries starting at the second to last. The guard
            // stops at the first recorded position.
            for (int i = 0; i < 4 && recorded - 1 - i >= 0; i++)
                trail.SetRecordedPosition(recorded - 1 - i, path[path.Length - 2 - i]);
        }
        // Has to be stored before the start, since StartSimulation reads each boat's path from its
        // trail.
        trail.PathPointsList = path;
        StartSimulation();
    }

    /// <summary>
    /// The path a boat follows for a stroke's positions: unchanged up to <see cref="SmoothingThreshold"/>
    /// positions; beyond, the first and the last five replaced by Bézier curves through them.
    /// </summary>
    public static Vector3[] SmoothEnds(IReadOnlyList<Vector3> points)
    {
        int count = points.Count;
        var path = new Vector3[count];
        for (int i = 0; i < count; i++) path[i] = points[i];
        if (count <= SmoothingThreshold) return path;
        // With 13 points, entries 0 to 4 and 8 to 12 are replaced and 5 to 7 stay as drawn.
        var head = new Vector3[SmoothedEnd];
        var tail = new Vector3[SmoothedEnd];
        for (int i = 0; i < SmoothedEnd; i++)
        {
            head[i] = points[i];
            tail[i] = points[count - SmoothedEnd + i];
        }
        // Smoothness 1 returns as many samples as control points, so each curve fits exactly over
        // the five entries it replaces.
        MakeSmoothCurve(head, 1f).CopyTo(path, 0);
        MakeSmoothCurve(tail, 1f).CopyTo(path, count - SmoothedEnd);
        return path;
    }

    /// <summary>
    /// The Bézier curve whose control points are <paramref name="points"/>, sampled at n × smoothness
    /// evenly spaced parameters by repeated interpolation; the ends stay where they are.
    /// </summary>
    public static Vector3[] MakeSmoothCurve(Vector3[] points, float smoothness)
    {
        if (smoothness < 1f) smoothness = 1f;
        int n = points.Length;
        // The factor is rounded to a whole number, halves to the even one: five points at 2.5 give
        // 10 samples. An empty input gives an empty result.
        int m = n * (int)MathF.Round(smoothness, MidpointRounding.ToEven);
        var result = new Vector3[m];
        var work = new Vector3[n];
        for (int k = 0; k < m; k++)
        {
            // A single sample takes t = 0, which avoids dividing zero by zero.
            float t = m == 1 ? 0f : k / (float)(m - 1);
            // Refilled for each sample, because the interpolation overwrites it.
            points.CopyTo(work, 0);
            // Each pass blends neighbours and leaves one value fewer, until work[0] is the point
            // on the curve. At t = 0.5 the values 0, 4, 0 become 2, 2 and then 2, so a sharp peak
            // is rounded off.
            for (int j = n - 1; j >= 1; j--)
                for (int i = 0; i < j; i++)
                    work[i] = (1f - t) * work[i] + t * work[i + 1];
            result[k] = work[0];
        }
        return result;
    }

    private void StartSimulation()
    {
        bool any = false;
        for (int id = 0; id < boatsList.Count; id++)
        {
            var boat = boatsList[id];
            var trail = trailsList[id];
            if (boat is null || trail is null || !trail.PathAvailable) continue;
            boat.StarMovement(trail.PathPointsList!);
            // Counts up from the zero left by the StopSimulation call in BeginStroke; without that
            // rewind, boats of the previous run would be counted too.
            activeBoatsAmount++;
            startPointsList[id]?.PlayLightAnimation();
            any = true;
        }
        if (any) isResetSimulationAvailable = true;
    }

    private void StopSimulation()
    {
        isResetSimulationAvailable = false;
        undoHighlight.Kill();
        UIController.Instance?.StopUndoHighlight();
        for (int id = 0; id < boatsList.Count; id++)
        {
            if (boatsList[id] is not { } boat) continue;
            boat.ResetPosition();
            startPointsList[id]?.StopAnimation();
            targetPointsList[id]?.PlayIdleAnimation();
        }
        // Collected items return to the water and the picked coins and keys are reset with them,
        // so a repeated run cannot count the same item twice.
        foreach (var item in collectedItemsList) item.Reactivate();
        collectedItemsList.Clear();
        ParkingGameController.Instance?.ResetPickedCoins();
        ParkingGameController.Instance?.ResetPickedKeys();
        activeBoatsAmount = 0;
        targetPointsReached = 0;
    }

    public void OnMovementCompleted(int shipId, bool isTargetReached)
    {
        activeBoatsAmount--;
        if (isTargetReached)
        {
            TargetPointOf(shipId)?.PlayReachedAnimation();
            targetPointsReached++;
            ParkingSounds.Play(static s => s.shipBellSound);
        }
        else StartPointOf(shipId)?.PlayBigAnimation();

        // Only arrivals matter here, so a level with two boats completes on the second arrival
        // even if the container ship is still moving. A report that comes in after the run was
        // stopped does not complete it.
        if (targetPointsReached == boatsAmount && isResetSimulationAvailable)
        {
            OnLevelComplete();
            return;
        }
        // The hint waits until nothing is moving. A pending one is cancelled first, so only one
        // can be due.
        if (activeBoatsAmount > 0) return;
        undoHighlight.Kill();
        undoHighlight = Tweens.DelayedCall(this, undoHighlightDelay, static c =>
        {
            if (c.isResetSimulationAvailable) UIController.Instance?.HighlightUndoButton();
        });
    }

    private void OnLevelComplete()
    {
        undoHighlight.Kill();
        isResetSimulationAvailable = false;
        // Strokes and Undo are refused from here until LoadLevel opens input again.
        isInputActive = false;
        completion = Tweens.DelayedCall(this, 0.5f, static c => ParkingGameController.Instance?.LevelComplete());
    }

    /// <summary>Undo: a run in progress is rewound first (the paths stay); then each undo erases the most recently drawn path.</summary>
    public void Undo()
    {
        // A completed level keeps its paths until the next one is laid out.
        if (!isInputActive) return;
        if (isResetSimulationAvailable)
        {
            StopSimulation();
            return;
        }
        if (pathsDrawnStack.Count == 0) return;
        // Erasing does not start a run; the remaining boats wait for the end of the next stroke.
        int id = pathsDrawnStack[^1];
        pathsDrawnStack.RemoveAt(pathsDrawnStack.Count - 1);
        if (TrailOf(id) is { } trail) trail.Reset(StartPointOf(id)?.Position ?? trail.HeadPosition);
    }

    public void OnItemCollected(CollectableBehaviour item) => collectedItemsList.Add(item);

    public void OnBoatsCrashed(Vector3 crashPoint)
    {
        if (boatCrashParticlePool is { } pool) PooledEffect.Take(pool, crashPoint);
    }

    public void UpdateBoatsSkins()
    {
        // Models go back before the boats update; in the other order a model just taken would be
        // returned at once.
        foreach (var pool in boatSkinsPoolsList) pool?.ReturnAll();
        foreach (var boat in boatsList) boat?.UpdateSkin();
    }

    public void UpdatePakingSpotsSkins()
    {
        // Runs Init again with each spot's own id, the container ship's far spot included.
        foreach (var spot in targetPointsList) spot?.Init(spot.ID);
    }

    /// <summary>
    /// These lookups give null for an id out of range as well as for an empty slot, so callers need
    /// no check of their own.
    /// </summary>
    private TrailBehaviour? TrailOf(int id) => id >= 0 && id < trailsList.Count ? trailsList[id] : null;
    private StartPointBehaviour? StartPointOf(int id) => id >= 0 && id < startPointsList.Count ? startPointsList[id] : null;
    private TargetPointBehaviour? TargetPointOf(int id) => id >= 0 && id < targetPointsList.Count ? targetPointsList[id] : null;

    /// <summary>The camera's ray through a finger's point (fingers count from the bottom left, the camera from the top left).</summary>
    private CameraRay? Ray(Vector2 finger)
    {
        var cam = cameraRef ?? Camera.Main;
        if (cam is null) return null;
        var input = InputSystem.Current;
        var size = Camera.ScreenSize;
        // Scales from the input's screen size to the camera's and flips the height. With input
        // 1000 by 2000 and camera 500 by 1000, a finger at (500, 1500) becomes pixel (250, 250).
        var pixel = new Vector2(finger.X / input.ScreenWidth * size.X, (1f - finger.Y / input.ScreenHeight) * size.Y);
        return cam.ScreenPointToRay(pixel);
    }
}
