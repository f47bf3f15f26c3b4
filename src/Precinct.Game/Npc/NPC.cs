using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Navigation;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Hub;
using Precinct.Game.Officer;
using Precinct.Game.Services;

namespace Precinct.Game.Npc;

/// <summary>
/// A walking character of the city: a criminal the officer knocks out, a passer-by, a boss or an
/// agent. It wanders between random points of the navigation mesh with a pause at each, flees or
/// cowers when struck, regains health once the officer leaves it alone, and at zero health falls
/// as a ragdoll, drops its pickups and is removed a few seconds later.
/// <para>
/// Timed steps are tweens: the pause at a destination carries the character's own instance number
/// as its id, the regeneration carries the id every character shares, so a strike on anyone stops
/// everyone's regeneration.
/// </para>
/// </summary>
public sealed class NPC : Behaviour
{
    /// <summary>The id of every character's regeneration tweens.</summary>
    public const string RegenerationTweenId = "OnTriggerExitFromPlayer";

    public const float MaxHealth = 100f;

    /// <summary>A walk that has not arrived after this many seconds is given up for a new one.</summary>
    public const float WalkTimeout = 10f;

    /// <summary>Seconds a knocked-out body lies before it is removed.</summary>
    public const float BodyRemovalDelay = 5f;

    public const string RagdolledLayerName = "Ragdolled";

    private const float ClipFade = 0.25f;
    private const float BarFade = 0.25f;
    private const float BarHideMargin = 0.5f;
    private const float OfficerLookupPeriod = 1f;

    private static int lastInstanceNumber;

    public bool dontMoveAtAll;
    public bool canBeInteractedWith;
    public Outline? outline;
    public List<NPCMesh> npcMeshes = new();
    public NPCMesh? activeNPCMesh;
    public Rigidbody? mainRb;
    public List<Rigidbody> ragdollRbs = new();
    public MoveToRandomSpotEnterTrigger? moveTrigger;

    /// <summary>When set, each character makes its own arrival zone from this template as it wakes, and removes it with itself.</summary>
    public GameObject? arrivalZoneTemplate;
    public NavAgent? agent;
    public AnimationPlayer? animationPlayer;
    public AnimationClip? idleAC;
    public AnimationClip? walkAC;
    public AnimationClip? runAC;
    public AnimationClip? terrifiedAC;
    public float wanderRadius;
    public float delayRandomMin;
    public float delayRandomMax;
    public float defaultMoveSpeed;
    public float defaultAcceleration;
    public float defaultWanderRadius;
    public float agentSpeedWhenRunningFromPlayer;
    public float agentAccelerationWhenRunningFromPlayer;
    public float agentWanderRadiusWhenRunningFromPlayer;
    public float chanceThatNPCWillRunOnInteraction;
    public bool willRunOnInteraction;
    public float movingTime;
    public float health = MaxHealth;
    /// <summary>False once knocked out; the object itself may live on (see <c>IsAlive()</c>) until it is removed.</summary>
    public bool isConscious = true;
    public bool isMoving;
    public float delayBeforeStartingToRecoverHp = 2f;
    public float durationOfHpRegen = 2f;
    public AnimationClip? onHitAC;
    public BodyMask? _ActionMask;
    public int BaseLayer;
    public int ActionLayer = 1;
    public NPCCanvas? npcCanvas;
    public PickupBase? pickupBaseThatGetsSpawnedOnDeath;
    public int countOfSpawnOnDeath;
    public bool diedOnce;

    /// <summary>The character's own solid shape, switched off when it falls.</summary>
    public Collider? ownCollider;

    /// <summary>How close the officer comes, in metres, before a criminal's health bar fades in.</summary>
    public float healthBarShowDistance = 4f;

    // Negative, so they never meet the small positive ids other parts give their tweens.
    private readonly int instanceNumber = Interlocked.Decrement(ref lastInstanceNumber);
    private PlayerController? officer;
    private float nextOfficerLookup;
    private bool officerNear;

    /// <summary>Set once the manager has counted this character out, so it is never counted twice.</summary>
    internal bool countedOut;

    /// <summary>The id of this character's pause tween.</summary>
    public int InstanceNumber => instanceNumber;

    /// <summary>The look chosen by <see cref="Init"/> as an index into <see cref="npcMeshes"/>; -1 before.</summary>
    public int CharIndex { get; private set; } = -1;

    public bool IsHealthBarNear => officerNear;

    protected override void Awake()
    {
        foreach (var mesh in npcMeshes)
            if (mesh?.meshParent is { } model && model.IsAlive()) model.SetActive(false);
        wanderRadius = defaultWanderRadius;
        if (agent is not null)
        {
            agent.Speed = defaultMoveSpeed;
            agent.Acceleration = defaultAcceleration;
        }
        if (npcCanvas is not null)
        {
            npcCanvas.Fill = 1f;
            npcCanvas.Alpha = 0f;
        }
        // The arrival zone must stay where a walk puts it, so it lives outside the character's tree;
        // that also keeps it from counting as part of the character's body for other zones.
        if (arrivalZoneTemplate.IsAlive())
            moveTrigger = Instantiate(arrivalZoneTemplate!, Transform.Position, Quaternion.Identity, Transform.Parent).GetComponent<MoveToRandomSpotEnterTrigger>();
        else if (moveTrigger.IsAlive() && moveTrigger!.Transform.IsChildOf(Transform))
            moveTrigger.Transform.SetParent(Transform.Parent, worldPositionStays: true);
    }

    /// <summary>Builds look <paramref name="index"/>'s model on a character not yet woken (a template dressed once for all its copies).</summary>
    public void Dress(int index) => Wear(index);

    /// <summary>
    /// Wears look <paramref name="charIndex"/>, building its model (a character given another look
    /// than the one it wears takes the old model off first); called by the manager right after it made the character.
    /// </summary>
    public void Init(int charIndex, bool canBeInteractedWith)
    {
        if (Wear(charIndex) is { } model)
        {
            CharIndex = charIndex;
            activeNPCMesh = npcMeshes[charIndex];
            model.SetActive(true);
            animationPlayer = model.GetComponent<AnimationPlayer>();
            outline = model.GetComponent<Outline>() ?? outline;
            if (activeNPCMesh.variesClothes) NpcLooks.DressAtRandom(model);
            npcCanvas?.PlaceOver(model.Transform.LocalScale.Y);
        }
        else Log.Error($"NPC on {Name}: no look {charIndex} among its {npcMeshes.Count}; it stays without a model");

        this.canBeInteractedWith = canBeInteractedWith;
        willRunOnInteraction = chanceThatNPCWillRunOnInteraction <= GameRandom.Value;
    }

    // The model of look `index`, built on first wear; the models of other looks go.
    private GameObject? Wear(int index)
    {
        if ((uint)index >= (uint)npcMeshes.Count || npcMeshes[index] is not { } wanted) return null;
        for (int i = 0; i < npcMeshes.Count; i++)
        {
            if (i == index || npcMeshes[i]?.meshParent is not { } other || !other.IsAlive()) continue;
            other.SetActive(false);
            Destroy(other);
            npcMeshes[i].meshParent = null;
        }
        if (wanted.meshParent.IsAlive()) return wanted.meshParent;
        if (wanted.look is null) return null;
        var model = Rigs.Humanoid(wanted.look, GameObject.Scene);
        model.Transform.SetParent(Transform, worldPositionStays: false);
        wanted.meshParent = model;
        return model;
    }

    protected override void Start()
    {
        if (dontMoveAtAll) Play(idleAC, 0f);
        else GoToRandomSpot(true);

        // Filled in place: a reused character finds its bones without a new list.
        ragdollRbs.Clear();
        GetComponentsInChildren(ragdollRbs, includeInactive: true);
        if (mainRb is not null) ragdollRbs.Remove(mainRb);

        animationPlayer?.Layer(ActionLayer).SetMask(_ActionMask);
        SpawnEffect(FXManager.Instance?.npcSpawn);
    }

    protected override void Update()
    {
        if (health <= 0f)
        {
            if (diedOnce) return;
            diedOnce = true;
            OnDie();
            return;
        }
        WatchOfficer();
        if (!isMoving || !isConscious) return;
        movingTime += Time.DeltaTime;
        if (movingTime > WalkTimeout)
        {
            Tweens.Kill(instanceNumber);
            GoToRandomSpot(true);
        }
    }

    protected override void OnDestroy()
    {
        Tweens.KillTarget(Transform);
        Tweens.KillTarget(this);
        Tweens.Kill(RegenerationTweenId);
        Tweens.Kill(instanceNumber);
        if (moveTrigger.IsAlive() && !moveTrigger!.Transform.IsChildOf(Transform)) Destroy(moveTrigger.GameObject);
    }

    /// <summary>Starts a walk to a random reachable point within <see cref="wanderRadius"/>; with nowhere to go it pauses where it stands.</summary>
    public void GoToRandomSpot(bool useWalkAnim)
    {
        if (agent is null || !agent.IsActiveAndEnabled) return;
        movingTime = 0f;
        agent.IsStopped = false;
        moveTrigger?.Await(this);

        var probe = Transform.Position + GameRandom.InsideUnitSphere * wanderRadius;
        if (!NavMesh.SamplePosition(probe, out var hit, wanderRadius))
        {
            // No walkable ground near the probe: a pause here, then another try.
            OnReachedTarget();
            return;
        }
        if (useWalkAnim) Play(walkAC, ClipFade);
        MoveTo(hit.Position);
        isMoving = true;
    }

    /// <summary>Walks to <paramref name="position"/>; the arrival zone waits there.</summary>
    public void MoveTo(Vector3 position)
    {
        if (moveTrigger.IsAlive())
        {
            moveTrigger!.Await(this);
            moveTrigger.Transform.Position = position;
        }
        if (agent is not null && agent.IsActiveAndEnabled) agent.SetDestination(position);
    }

    /// <summary>The arrival zone was reached: back to walking values, a pause, then the next walk.</summary>
    public void OnReachedTarget()
    {
        Play(idleAC, ClipFade);
        if (moveTrigger is not null) moveTrigger.npc = null;
        wanderRadius = defaultWanderRadius;
        if (agent is not null)
        {
            agent.Speed = defaultMoveSpeed;
            agent.Acceleration = defaultAcceleration;
            agent.IsStopped = true;
            agent.Velocity = Vector3.Zero;
        }
        movingTime = 0f;
        isMoving = false;

        Tweens.Kill(instanceNumber);
        float pause = GameRandom.Range(delayRandomMin, delayRandomMax);
        Tweens.DelayedCall(this, pause, static npc => npc.GoToRandomSpot(true)).SetUnscaledTime().SetId(instanceNumber);
    }

    /// <summary>One strike of the officer: it hurts, stops every regeneration, and the character flees or cowers. Death comes on its next frame.</summary>
    public void OnInteractWithPlayer(int damage)
    {
        if (!isConscious) return;
        Tweens.Kill(RegenerationTweenId);
        health -= damage;

        if (willRunOnInteraction)
        {
            Play(runAC, ClipFade);
            if (agent is not null)
            {
                agent.Speed = agentSpeedWhenRunningFromPlayer;
                agent.Acceleration = agentAccelerationWhenRunningFromPlayer;
            }
            wanderRadius = agentWanderRadiusWhenRunningFromPlayer;
            GoToRandomSpot(false);
        }
        else
        {
            Play(terrifiedAC, ClipFade);
            if (animationPlayer is not null && onHitAC is not null)
            {
                var flinch = animationPlayer.Layer(ActionLayer).Play(onHitAC, 0.15f, FadeMode.FromStart);
                flinch.Weight = 1f;
                flinch.StartFade(0f, 0.5f);
                flinch.Speed = 2f;
            }
            if (isMoving && agent is { IsActiveAndEnabled: true }) agent.SetDestination(Transform.Position);
        }

        SpawnEffect(FXManager.Instance?.npcHit);
        if (npcCanvas is not null)
        {
            npcCanvas.Fill = health / MaxHealth;
            npcCanvas.Alpha = 1f;
        }
    }

    /// <summary>The character left the officer's strike zone: after a delay its health runs back up to full.</summary>
    public void OnTriggerExitFromPlayer()
    {
        if (!isConscious) return;
        Tweens.Value(this, health, MaxHealth, durationOfHpRegen, static (npc, v) => npc.SetHealth(v))
            .SetDelay(delayBeforeStartingToRecoverHp)
            .SetEase(Ease.Linear)
            .SetId(RegenerationTweenId)
            .OnComplete(this, static npc => npc.Recovered());
    }

    /// <summary>
    /// The fall, once only: the ragdoll, the drop and the removal 5 s later, then the knock-out is
    /// published. A call on a body already down publishes a repeat and does nothing else. The
    /// criminal rush calls it directly when it ends.
    /// </summary>
    public void OnDie()
    {
        var area = AreaDefinition.Active.Area;
        if (!isConscious)
        {
            GameEvents.Publish(new CriminalKnockedOut(this, area, Again: true));
            return;
        }
        isConscious = false;
        isMoving = false;
        if (moveTrigger is not null) moveTrigger.npc = null;

        Ragdollify();
        if (mainRb is not null)
        {
            mainRb.IsKinematic = true;
            mainRb.UseGravity = false;
        }
        if (ownCollider is not null) ownCollider.Enabled = false;
        SpawnEffect(FXManager.Instance?.npcDeath);
        if (npcCanvas is not null)
        {
            npcCanvas.Alpha = 0f;
            npcCanvas.GameObject.SetActive(false);
        }
        LeaveOfficersStrikeZone();
        DropPickups();

        var manager = NPCManager.Instance;
        if (manager is not null)
        {
            manager.CountKnockedOut();
            manager.DespawnNPC(this, BodyRemovalDelay);
        }
        else Destroy(GameObject, BodyRemovalDelay);

        if (outline is not null) outline.Enabled = false;
        GameEvents.Publish(new CriminalKnockedOut(this, area, Again: false));
    }

    /// <summary>Hands the character to physics: no more walking or animation, the limbs fall on the "Ragdolled" layer.</summary>
    public void Ragdollify()
    {
        if (agent is not null) agent.Enabled = false;
        if (animationPlayer is not null) animationPlayer.Enabled = false;
        int layer = Layers.NameToLayer(RagdolledLayerName);
        foreach (var rb in ragdollRbs)
        {
            if (!rb.IsAlive()) continue;
            rb.IsKinematic = false;
            rb.UseGravity = true;
            if (layer >= 0) rb.GameObject.Layer = layer;
        }
        if (layer >= 0) GameObject.Layer = layer;

        var ragdoll = activeNPCMesh?.meshParent?.GetComponent<Ragdoll>();
        if (ragdoll is null) return;
        ragdoll.GroundHeight = Transform.Position.Y;
        ragdoll.Enable(KnockBack());
    }

    private void SetHealth(float value)
    {
        health = value;
        if (npcCanvas is not null) npcCanvas.Fill = value / MaxHealth;
    }

    private void Recovered()
    {
        Play(idleAC, ClipFade);
        Tweens.Value(this, 1f, 0f, 0.5f, static (npc, w) => npc.SetActionWeight(w))
            .SetEase(Ease.Linear)
            .SetId(RegenerationTweenId)
            .OnComplete(this, static npc =>
            {
                npc.GoToRandomSpot(true);
                if (npc.npcCanvas is not null) npc.npcCanvas.Alpha = 0f;
            });
    }

    private void SetActionWeight(float weight)
    {
        if (animationPlayer is not null) animationPlayer.Layer(ActionLayer).Weight = weight;
    }

    private void Play(AnimationClip? clip, float fade)
    {
        if (clip is null || animationPlayer is null) return;
        animationPlayer.Layer(BaseLayer).Play(clip, fade);
    }

    private void SpawnEffect(GameObject? template)
    {
        if (template.IsAlive()) Instantiate(template!, Transform, worldPositionStays: false);
    }

    private void DropPickups()
    {
        if (countOfSpawnOnDeath <= 0) return;
        if (pickupBaseThatGetsSpawnedOnDeath is null)
        {
            Log.Warning($"NPC on {Name}: {countOfSpawnOnDeath} pickups to drop but no pickup configured; nothing dropped");
            return;
        }
        var pickups = PickupsManager.Instance;
        if (pickups is null)
        {
            Log.Warning($"NPC on {Name}: no PickupsManager in the scene; its {countOfSpawnOnDeath} pickups are not dropped");
            return;
        }
        pickups.SpawnPickupsAtPosition(pickupBaseThatGetsSpawnedOnDeath.GameObject, countOfSpawnOnDeath, Transform.Position);
    }

    /// <summary>A body falls away from the officer who struck it.</summary>
    private Vector3 KnockBack()
    {
        var pc = Officer();
        if (pc is null) return new Vector3(0f, 1f, 0f);
        var away = Transform.Position - pc.Transform.Position;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Transform.Forward;
        return away * 2.5f + new Vector3(0f, 1.5f, 0f);
    }

    /// <summary>A criminal's health bar fades in while the officer is near and out when he goes.</summary>
    private void WatchOfficer()
    {
        if (!canBeInteractedWith || !isConscious || npcCanvas is null) return;
        var pc = Officer();
        bool near = false;
        if (pc is not null)
        {
            var d = pc.Transform.Position - Transform.Position;
            float reach = officerNear ? healthBarShowDistance + BarHideMargin : healthBarShowDistance;
            near = d.X * d.X + d.Z * d.Z <= reach * reach;
        }
        if (near == officerNear) return;
        officerNear = near;
        npcCanvas.FadeTo(near ? 1f : 0f, BarFade);
    }

    private PlayerController? Officer()
    {
        if (officer.IsAlive()) return officer;
        // Looked up at most once a second: a scene without an officer costs no search every frame.
        if (Time.UnscaledTime < nextOfficerLookup) return null;
        nextOfficerLookup = Time.UnscaledTime + OfficerLookupPeriod;
        officer = VLXGameManager.Instance?.pc;
        if (!officer.IsAlive()) officer = FindFirstObjectByType<PlayerController>();
        return officer;
    }

    private void LeaveOfficersStrikeZone() => Officer()?.frontTrigger?.npcInTrigger.Remove(this);
}
