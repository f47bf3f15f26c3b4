using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Navigation;
using Precinct.Engine.Storage;
using Precinct.Engine.Tweening;
using Precinct.Game.Core;

namespace Precinct.Game.Economy;

/// <summary>
/// The scene's pickup templates; throws groups of pickups out of a point and makes reward crates.
/// On the second area's first frame, a chase won in the minigame becomes a crate beside the officer.
/// </summary>
public sealed class PickupsManager : Behaviour
{
    /// <summary>Written by the car chase when the player wins it; its value is not read.</summary>
    public const string MinigamePickupsKey = "MINIGAME1_PICKUPS_COLLECTED";

    public const int MinigameBonusGoods = 15;
    public const float MinigameBonusTime = 2f;
    public static readonly Vector3 MinigameBonusOffset = new(3f, 0f, 0f);

    private const float ThrowRange = 3f;
    private const float ThrowHeight = 3f;
    private const float ThrowTime = 0.25f;
    private const float DropScale = 1.25f;

    public GameObject? cashPickup;
    public GameObject? handcuffsPickup;
    public GameObject? rewardTemplate;

    private readonly List<PickupBase> enabledPickups = new(128); // the racks and drops together, so it never grows in play

    public static PickupsManager? Instance => Singleton.Get<PickupsManager>();

    /// <summary>The scene's manager without a search (it stores itself on waking); null in a scene without one.</summary>
    internal static PickupsManager? Stored => Singleton.Stored<PickupsManager>();

    /// <summary>The scene's enabled pickups, in no order: looked among without searching the whole scene.</summary>
    public IReadOnlyList<PickupBase> EnabledPickups => enabledPickups;

    // Pickups enabled before the manager woke are in the scene already.
    protected override void Awake()
    {
        Singleton.Store(this);
        FindObjectsByType(enabledPickups);
    }

    internal void Track(PickupBase pickup, bool enabled)
    {
        if (!enabled) enabledPickups.Remove(pickup);
        else if (!enabledPickups.Contains(pickup)) enabledPickups.Add(pickup);
    }

    protected override void Start()
    {
        if (!AreaDefinition.Active.ReceivesChaseReward || !Prefs.HasKey(MinigamePickupsKey)) return;
        if (handcuffsPickup is null || rewardTemplate is null)
        {
            Log.Error($"PickupsManager on {Name}: the minigame's reward needs the handcuffs and crate templates; it waits for the next start");
            return;
        }
        var officer = VLXGameManager.Instance?.pc;
        var near = officer.IsAlive() ? officer!.Transform.Position : Transform.Position;
        var crate = SpawnRewardTemplate(near + MinigameBonusOffset)?.GetComponent<Reward>();
        if (crate is null)
        {
            Log.Error($"PickupsManager on {Name}: the crate template has no Reward; the minigame's reward waits for the next start");
            return;
        }
        crate.DefineSpawnedReward(MinigameBonusGoods, handcuffsPickup, true, MinigameBonusTime);
        Prefs.DeleteKey(MinigamePickupsKey);
    }

    /// <summary>
    /// Throws <paramref name="count"/> copies of <paramref name="droppableObj"/> out of
    /// <paramref name="worldPosition"/>, each landing up to 3 m away on ground the officer can reach.
    /// </summary>
    public void SpawnPickupsAtPosition(GameObject? droppableObj, int count, Vector3 worldPosition)
    {
        if (count <= 0) return;
        if (droppableObj is null)
        {
            Log.Warning($"PickupsManager on {Name}: no pickup to throw; {count} are lost");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var pickup = Instantiate(droppableObj, worldPosition, Quaternion.Identity);
            pickup.Transform.LocalScale *= DropScale;
            var landing = new Vector3(
                worldPosition.X + GameRandom.Range(-ThrowRange, ThrowRange),
                worldPosition.Y + 0.1f,
                worldPosition.Z + GameRandom.Range(-ThrowRange, ThrowRange));
            pickup.Transform.Jump(Reachable(landing), ThrowHeight, 1, ThrowTime);
        }
    }

    /// <summary>A reward crate at <paramref name="posSpawn"/>, unrotated and unparented; nothing without a template.</summary>
    public GameObject? SpawnRewardTemplate(Vector3 posSpawn)
    {
        if (rewardTemplate is null)
        {
            Log.Error($"PickupsManager on {Name}: no crate template; no reward crate made");
            return null;
        }
        return Instantiate(rewardTemplate, posSpawn, Quaternion.Identity);
    }

    /// <summary>A pickup thrown into a fountain or a wall would be out of reach: it lands on the walkable edge instead.</summary>
    private static Vector3 Reachable(Vector3 landing)
    {
        var nav = NavMesh.System;
        if (!nav.IsBuilt || nav.WalkableCellCount == 0) return landing;
        if (!NavMesh.SamplePosition(landing, out var hit, ThrowRange)) return landing;
        return new Vector3(hit.Position.X, landing.Y, hit.Position.Z);
    }
}
