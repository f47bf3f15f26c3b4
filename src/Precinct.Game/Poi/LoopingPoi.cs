using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Game.Economy;
using Precinct.Game.Persistence;
using Precinct.Game.Tasks;

namespace Precinct.Game.Poi;

/// <summary>
/// A producing building. Once paid for it puts a pair of handcuffs on a free slot of its rack every
/// <see cref="eachXGive"/> seconds while fewer than <see cref="maxSpawnCount"/> lie there; the officer
/// collects them by walking over them, which frees their slots. Each item starts a production task
/// whose progress fills the place's ring. The rack is built empty at every set-up: goods are never
/// stored. Walking in starts nothing (its task template is of the looping kind), and completing a
/// task shows nothing. An optional <see cref="poiSpecifics"/> runs the building's show when it opens.
/// </summary>
public sealed class LoopingPoi : PoiBase
{
    /// <summary>Goods on the rack are shown this much bigger than their template, like goods thrown on the ground.</summary>
    public const float GoodsScale = 1.25f;

    public float eachXGive = 0.1f;
    public float elapsedGive;
    public int maxSpawnCount = 20;
    public List<PickupBase> pickupsSpawned = new();
    public List<Transform> gridTransforms = new();
    public int gridSizeX, gridSizeY, gridSizeZ;
    public float offsetX, offsetY, offsetZ;
    public List<AttributeData> upgradeAdAttributeDatas = new();
    public PoiSpecifics? poiSpecifics;

    // The goods template whose pool holds room for this rack's goods, and how many copies were made
    // ahead for it: a rack that fills then takes parked copies instead of making new ones.
    private GameObject? goodsKept;
    private int goodsMadeAhead;

    /// <summary>Where the rack's first slot stands, and which way its columns and rows run; none: the place itself.</summary>
    public Transform? rackAnchor;

    /// <summary>The slots holding an item now (counted over the rack).</summary>
    public int OccupiedSlots
    {
        get
        {
            int n = 0;
            for (int i = 0; i < gridTransforms.Count; i++)
                if (gridTransforms[i].IsAlive() && gridTransforms[i].ChildCount > 0) n++;
            return n;
        }
    }

    protected override void Start()
    {
        base.Start();
        if (!(eachXGive > 0f) || !float.IsFinite(eachXGive))
        {
            Log.Error($"LoopingPoi on {Name}: eachXGive {eachXGive} is not a positive time; one item every second");
            eachXGive = 1f;
        }
        BuildRack();
        KeepRoomForGoods();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (goodsKept.IsAlive() && Pooling.IsKept(goodsKept!))
            Pooling.Keep(goodsKept!, Math.Max(0, Pooling.Capacity(goodsKept!) - maxSpawnCount));
        goodsKept = null;
    }

    /// <summary>Collected goods go back to their pool: it keeps room for a full rack more while this place stands.</summary>
    private void KeepRoomForGoods()
    {
        var template = PickupsManager.Instance?.handcuffsPickup;
        if (!template.IsAlive() || !Pooling.IsKept(template!) || maxSpawnCount <= 0) return;
        goodsKept = template;
        Pooling.Keep(template!, Pooling.Capacity(template!) + maxSpawnCount);
    }

    /// <summary>One copy of the goods a frame is made ahead until a full rack's worth has been, long before production needs them.</summary>
    private void MakeGoodsAhead()
    {
        if (goodsMadeAhead >= maxSpawnCount || !goodsKept.IsAlive()) return;
        goodsMadeAhead++;
        Pooling.Keep(goodsKept!, Pooling.Capacity(goodsKept!), Pooling.ParkedCount(goodsKept!) + 1);
    }

    protected override void OnPoiUnlocked()
    {
        base.OnPoiUnlocked();
        if (poiSpecifics.IsAlive()) poiSpecifics!.OnUnlocked();
    }

    /// <summary>Production: at most one item per interval, and only the part of a long frame below one interval carries over.</summary>
    protected override void Update()
    {
        base.Update();
        if (isLocked) return;
        MakeGoodsAhead();
        elapsedGive += Time.DeltaTime;
        if (elapsedGive < eachXGive) return;
        elapsedGive %= eachXGive;

        // Collected goods are forgotten once gone, also while the rack is full.
        for (int i = pickupsSpawned.Count - 1; i >= 0; i--)
            if (!pickupsSpawned[i].IsAlive()) pickupsSpawned.RemoveAt(i);
        if (OccupiedSlots >= maxSpawnCount) return;
        var slot = FirstFreeSlot();
        if (slot is null) return;
        var template = PickupsManager.Instance?.handcuffsPickup;
        if (!template.IsAlive())
        {
            Log.Warning($"LoopingPoi on {Name}: the scene has no handcuffs to produce");
            return;
        }
        StartTask();
        Produce(template!, slot);
    }

    /// <summary>Nothing to show: a producing place doesn't cheer each item.</summary>
    public override void OnCompleteTask() { }

    /// <summary>
    /// Starts the production task of one item: the template's task, lasting one interval. The task of
    /// the item before is done by then and goes first, so finished tasks don't pile up in the task list.
    /// </summary>
    public void StartTask()
    {
        if (templateGameTaskForPoi is null)
        {
            Log.Warning($"LoopingPoi on {Name}: no production task configured; the ring stays empty");
            return;
        }
        // The finished task is refilled rather than a new one made for every item.
        var previous = instanceOfTask;
        if (previous is not null) TaskManager.Instance?.FinishTask(previous);
        instanceOfTask = StartTaskCopy(templateGameTaskForPoi, this, eachXGive, reuse: previous);
    }

    /// <summary>
    /// Writes the second configured attribute (key and value) into the player profile: what the
    /// building adds to every periodic crime-rate push once it works. Named in the scene's configuration.
    /// </summary>
    public void SaveCurrentADtoPlayerProfile()
    {
        Log.Info("SaveCurrentADtoPlayerProfile");
        if (upgradeAdAttributeDatas.Count < 2 || upgradeAdAttributeDatas[1] is not { } entry)
        {
            Log.Error($"LoopingPoi on {Name}: SaveCurrentADtoPlayerProfile needs two configured attributes, it has {upgradeAdAttributeDatas.Count}");
            return;
        }
        var profile = PlayerProfile.Instance;
        var attribute = profile?.GetAttributesAttributeDataByKey(entry.key ?? "");
        if (profile is null || attribute is null)
        {
            Log.Error($"LoopingPoi on {Name}: the profile has no attribute '{entry.key}'; nothing is written");
            return;
        }
        // Called once per produced item: an unchanged value isn't stored again.
        if (attribute.value == entry.value) return;
        attribute.value = entry.value;
        profile.UpdatePlayerAttributes(attribute, false);
    }

    /// <summary>
    /// The slots, bottom layer first: <see cref="gridSizeX"/> layers up (<see cref="offsetY"/> apart),
    /// each of <see cref="gridSizeY"/> columns (<see cref="offsetX"/> apart) by <see cref="gridSizeZ"/>
    /// rows (<see cref="offsetZ"/> apart), from the anchor along its own axes.
    /// </summary>
    private void BuildRack()
    {
        for (int i = 0; i < gridTransforms.Count; i++)
            if (gridTransforms[i].IsAlive()) Destroy(gridTransforms[i].GameObject);
        gridTransforms.Clear();
        pickupsSpawned.Clear();
        pickupsSpawned.Capacity = Math.Max(pickupsSpawned.Capacity, maxSpawnCount);
        var anchor = rackAnchor.IsAlive() ? rackAnchor! : Transform;
        var origin = anchor.Position;
        var turn = anchor.Rotation;
        for (int a = 0; a < gridSizeX; a++)
            for (int b = 0; b < gridSizeY; b++)
                for (int c = 0; c < gridSizeZ; c++)
                {
                    var slot = new GameObject("Slot " + gridTransforms.Count);
                    slot.Transform.SetParent(Transform, worldPositionStays: false);
                    slot.Transform.ReserveChildren(1);
                    slot.Transform.Position = origin + Vector3.Transform(new Vector3(offsetX * b, offsetY * a, offsetZ * c), turn);
                    gridTransforms.Add(slot.Transform);
                }
    }

    private Transform? FirstFreeSlot()
    {
        for (int i = 0; i < gridTransforms.Count; i++)
            if (gridTransforms[i].IsAlive() && gridTransforms[i].ChildCount == 0) return gridTransforms[i];
        return null;
    }

    /// <summary>
    /// One item on <paramref name="slot"/>, as big as thrown goods are. A rack is stock, not loot: its
    /// goods stand in line without turning or glowing, and the officer walks through them rather than bumping into them.
    /// </summary>
    private void Produce(GameObject template, Transform slot)
    {
        // Placed by its local pose: a hidden place is scaled to nothing, and a world position under
        // a parent of no size comes out as not a number.
        var item = Instantiate(template, slot, worldPositionStays: false);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = Quaternion.Identity;
        item.Transform.LocalScale *= GoodsScale;
        var found = colliders ??= new List<Collider>();
        item.GetComponents(found);
        foreach (var c in found)
            if (!c.IsTrigger) c.Enabled = false;
        found.Clear();
        var turning = spins ??= new List<Spin>();
        item.GetComponentsInChildren(turning);
        foreach (var spin in turning) spin.Enabled = false;
        turning.Clear();
        var pickup = item.GetComponent<PickupBase>();
        if (pickup is not null)
        {
            // Its glow goes back to the effects' pool at once: the next item takes it instead of a new one.
            if (pickup.fxInstance.IsAlive()) Destroy(pickup.fxInstance!);
            pickup.fxInstance = null;
            pickupsSpawned.Add(pickup);
        }
    }

    // Scratch lists of one production; runtimes on other threads (tests) have their own.
    [ThreadStatic] private static List<Collider>? colliders;
    [ThreadStatic] private static List<Spin>? spins;
}
