using System.Numerics;
using System.Runtime.CompilerServices;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Navigation;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Economy;
using Precinct.Game.Services;

namespace Precinct.Game.Npc;

/// <summary>
/// The city's characters as an area scene sets them up: the character template with the looks it
/// can wear, the spawn points and the NPC manager with its cap.
/// </summary>
public static class NpcSceneBuilder
{
    /// <summary>Badges a knocked-out criminal drops.</summary>
    public const int BadgesPerCriminal = 1;

    public const float CriminalHealth = NPC.MaxHealth;

    // Walking and fleeing: the officer runs at 6 m/s, so he catches a fleeing criminal in a few seconds.
    public const float WalkSpeed = 1.6f;
    public const float WalkAcceleration = 6f;
    public const float WanderRadius = 10f;
    public const float FleeSpeed = 5.2f;
    public const float FleeAcceleration = 12f;
    public const float FleeRadius = 16f;
    public const float PauseMin = 1.5f;
    public const float PauseMax = 4f;

    /// <summary>Half the criminals flee when struck, the others cower where they stand.</summary>
    public const float RunChance = 0.6f;

    public const float ArrivalRadius = 0.6f;
    public const float BodyRadius = 0.35f;
    public const float BodyHeight = 1.8f;

    /// <summary>
    /// The NPC manager (with its spawn points, a parent for the characters, and the autopilot's
    /// hunting goals for autoplay runs) under <paramref name="parent"/>. An effects manager already in
    /// the scene gets the character and loot effects it lacks; the drops need the scene's pickups manager.
    /// </summary>
    public static NPCManager AddTo(Transform? parent, IReadOnlyList<Vector3> spawnPoints, int maxActiveNPCCount)
    {
        var root = new GameObject("NPC Manager");
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        var manager = root.AddComponent<NPCManager>();
        root.AddComponent<CriminalHuntGoals>();
        manager.npcTemplate = NpcTemplate;
        manager.maxActiveNPCCount = maxActiveNPCCount;

        var points = new GameObject("Spawn Points");
        points.Transform.SetParent(root.Transform, worldPositionStays: false);
        for (int i = 0; i < spawnPoints.Count; i++)
        {
            var point = new GameObject($"Spawn Point {i + 1}");
            point.Transform.SetParent(points.Transform, worldPositionStays: false);
            point.Transform.Position = spawnPoints[i];
            manager.spawnPoints.Add(point.Transform);
        }
        var characters = new GameObject("NPCs");
        characters.Transform.SetParent(root.Transform, worldPositionStays: false);
        manager.spawnParent = characters.Transform;

        if (EngineObject.FindFirstObjectByType<FXManager>() is { } fx) FillEffects(fx);
        return manager;
    }

    /// <summary>Gives an effects manager the character and loot effects it has none of.</summary>
    public static void FillEffects(FXManager fx)
    {
        fx.npcSpawn ??= Effects.SpawnRing;
        fx.npcHit ??= Effects.HitSparks;
        fx.npcDeath ??= Effects.DeathPuff;
        fx.npcDespawn ??= Effects.DespawnPoof;
        fx.lootGlow ??= Effects.LootGlow;
        fx.lootGlowGreen ??= Effects.MakeLootGlow(Color.Hex("#4CE08A"), Color.Hex("#E6FFF0"));
    }

    /// <summary>
    /// The character every spawn copies: a kinematic body walked by a navigation agent, the five
    /// looks it can wear (the one it is given is built when it is given), the arrival zone and the health bar.
    /// </summary>
    public static GameObject NpcTemplate
    {
        get
        {
            return Runtime.Current.Scenes.Template("NpcSceneBuilder.npc", BuildTemplate);
        }
    }

    private static GameObject BuildTemplate()
    {
        var templates = Runtime.Current.Scenes.Templates;
        var root = new GameObject("NPC", templates);

        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = BodyRadius;
        body.Height = BodyHeight;
        body.Center = new Vector3(0f, BodyHeight / 2f, 0f);
        var agent = root.AddComponent<NavAgent>();
        agent.AngularSpeed = 540f;

        var npc = root.AddComponent<NPC>();
        npc.mainRb = rb;
        npc.ownCollider = body;
        npc.agent = agent;
        npc.idleAC = Clips.Idle;
        npc.walkAC = Clips.Walk;
        npc.runAC = Clips.Run;
        npc.terrifiedAC = Clips.Terrified;
        npc.onHitAC = Clips.HitFlinch;
        npc._ActionMask = BodyMask.UpperBody;
        npc.defaultMoveSpeed = WalkSpeed;
        npc.defaultAcceleration = WalkAcceleration;
        npc.defaultWanderRadius = WanderRadius;
        npc.agentSpeedWhenRunningFromPlayer = FleeSpeed;
        npc.agentAccelerationWhenRunningFromPlayer = FleeAcceleration;
        npc.agentWanderRadiusWhenRunningFromPlayer = FleeRadius;
        npc.delayRandomMin = PauseMin;
        npc.delayRandomMax = PauseMax;
        npc.chanceThatNPCWillRunOnInteraction = RunChance;
        npc.health = CriminalHealth;
        npc.pickupBaseThatGetsSpawnedOnDeath = PickupTemplates.BadgePickup.GetComponent<PickupBase>();
        npc.countOfSpawnOnDeath = BadgesPerCriminal;

        // The looks as recipes: a character builds the model of the one it wears.
        for (int i = 0; i < NpcLooks.All.Count; i++)
            npc.npcMeshes.Add(new NPCMesh { look = NpcLooks.All[i], npcId = NpcLooks.Ids[i], variesClothes = i == NpcLooks.PasserBy });

        var arrival = new GameObject("Arrival Zone", templates);
        var zone = arrival.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = ArrivalRadius;
        arrival.AddComponent<MoveToRandomSpotEnterTrigger>();
        Pooling.Keep(arrival, CharactersKept * NpcLooks.Ids.Length); // one for each kept character of any look
        npc.arrivalZoneTemplate = arrival;

        npc.npcCanvas = HealthBar(root.Transform);
        return root;
    }

    private static readonly Vector2 BarSize = new(112f, 18f);

    /// <summary>Characters of one look kept for reuse once removed: more than an area ever has walking.</summary>
    public const int CharactersKept = 24;

    private static readonly ConditionalWeakTable<GameObject, GameObject?[]> dressed = new();

    /// <summary>
    /// <paramref name="template"/> already wearing look <paramref name="look"/>: made once per
    /// template and look, and kept, so a character spawned again is a reused copy with its model.
    /// </summary>
    public static GameObject Dressed(GameObject template, int look)
    {
        var looks = dressed.GetValue(template, static _ => new GameObject?[NpcLooks.All.Count]);
        if ((uint)look >= (uint)looks.Length) return template;
        if (looks[look].IsAlive()) return looks[look]!;
        var copy = Runtime.Current.Scenes.TemplateCopy(template);
        copy.GetComponentInChildren<NPC>(includeInactive: true)?.Dress(look);
        Pooling.Keep(copy, CharactersKept);
        return looks[look] = copy;
    }


    /// <summary>A rounded dark bar with a red fill, small and steady on screen whatever the distance.</summary>
    private static NPCCanvas HealthBar(Transform parent)
    {
        var canvas = UiBuilder.WorldCanvas("Health Bar", parent, new Vector3(0f, 2.2f, 0f), new Vector2(BarSize.X, BarSize.Y));
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.BlocksTouches = false;
        group.Interactable = false;
        var frame = UiBuilder.Panel("Frame", canvas.Root, new Vector2(0.5f), Vector2.Zero, BarSize, new Color(0.08f, 0.09f, 0.12f, 0.85f), 8f);
        frame.RaycastTarget = false;
        var fill = UiBuilder.Panel("Fill", frame, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Color.Hex("#FF4D3D"), 6f);
        fill.RectTransform.Stretch().SizeDelta = new Vector2(-6f, -6f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.RaycastTarget = false;

        var bar = canvas.GameObject.AddComponent<NPCCanvas>();
        bar.canvasGroup = group;
        bar.fillingImage = fill;
        return bar;
    }
}
