using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Game.Core;
using Precinct.Game.Services;
using Precinct.Game.Tasks;

namespace Precinct.Game.Npc;

/// <summary>
/// Fills an area with characters and takes them away. Neutrals come first in a fill, so the
/// criminals take the rest of the cap; a finished area gets no new criminals (the last area always
/// does). Spawning counts a character in, <see cref="DespawnNPC"/> counts it out at once (a falling
/// criminal frees its slot) and removes it later with a puff.
/// </summary>
public sealed class NPCManager : Behaviour
{
    /// <summary>The look of a neutral passer-by, asked for as -1.</summary>
    public const int NeutralCharIndex = 2;

    public const int NeutralRequest = -1;

    /// <summary>Seconds after the manager's first frame before the area fills.</summary>
    public const float InitialFillDelay = 0.1f;

    public GameObject? npcTemplate;
    public List<NPC> activeNPCs = new();
    public List<Transform> spawnPoints = new();
    public Transform? spawnParent;
    public int maxYellowActiveNPCs = 3;
    public int maxActiveNPCCount;
    public int activeNPCCount;
    public int killedNPCCount;

    /// <summary>Characters that fell this scene (removals of the living by events don't count).</summary>
    public int knockedOutCount;

    public static NPCManager? Instance => Singleton.Get<NPCManager>();

    // One copy of the template per look, without the other looks' models: a spawn then copies one
    // model instead of all of them (most of the character's objects) and hides the rest.
    private readonly Dictionary<int, GameObject> lookTemplates = new();
    private GameObject? lookTemplateSource;
    private GameObject? lookTemplateHolder;

    /// <summary>Criminals per look in one fill: 8 in the last area, 5 elsewhere.</summary>
    public static int CriminalsPerLook(Area area) => area == Area.Area3 ? 8 : 5;

    protected override void Start()
        => Tweens.DelayedCall(this, InitialFillDelay, static m => m.InitialFill()).SetUnscaledTime();

    protected override void OnDestroy()
    {
        Tweens.KillTarget(this);
        if (lookTemplateHolder.IsAlive()) Destroy(lookTemplateHolder);
    }

    /// <summary>The fill at scene start; a running tutorial starts its own way.</summary>
    public void InitialFill()
    {
        if (GameServices.Tutorial.isTutorial)
        {
            switch (ActiveArea)
            {
                case Area.Area1:
                    SpawnNPCsByCharIndex(1, 0, true, false);
                    return;
                case Area.Area3:
                    return;
            }
        }
        SpawnAgressiveAndNeutralNPCs();
    }

    /// <summary>
    /// Tops the neutrals up while fewer than <see cref="maxYellowActiveNPCs"/> walk, then adds the
    /// criminals of both looks; the cap cuts either short.
    /// </summary>
    public void SpawnAgressiveAndNeutralNPCs()
    {
        var area = ActiveArea;
        int perLook = CriminalsPerLook(area);

        int neutrals = 0;
        foreach (var npc in activeNPCs)
            if (npc.IsAlive() && !npc.canBeInteractedWith) neutrals++;
        if (neutrals < maxYellowActiveNPCs)
            SpawnNPCsByCharIndex(maxActiveNPCCount - 2 * perLook, NeutralRequest, false, false);

        if (AreaIsSafe() && area != Area.Area3) return;
        SpawnNPCsByCharIndex(perLook, 0, true, false);
        SpawnNPCsByCharIndex(perLook, 1, true, false);
    }

    /// <summary><paramref name="count"/> characters, each at a spawn point picked at random (points may repeat).</summary>
    public void SpawnNPCsByCharIndex(int count, int charIndex, bool canBeInteractedWith, bool overrideMaxNPCCount)
    {
        if (count <= 0) return;
        if (spawnPoints.Count == 0)
        {
            Log.Warning($"NPCManager on {Name}: no spawn points; {count} characters of look {charIndex} are not spawned");
            return;
        }
        for (int i = 0; i < count; i++)
            SpawnNPC(spawnPoints[GameRandom.Range(0, spawnPoints.Count)], charIndex, canBeInteractedWith, overrideMaxNPCCount);
    }

    /// <summary>One character at <paramref name="point"/>, or nothing when the cap is reached; -1 asks for the neutral look.</summary>
    public NPC? SpawnNPC(Transform? point, int charIndex, bool canBeInteractedWith, bool overrideMaxNPCCount)
    {
        if (!overrideMaxNPCCount && activeNPCCount >= maxActiveNPCCount) return null;
        if (npcTemplate is null)
        {
            Log.Error($"NPCManager on {Name}: no character template; nothing spawned");
            return null;
        }
        if (!point.IsAlive())
        {
            Log.Error($"NPCManager on {Name}: a spawn point is missing; nothing spawned");
            return null;
        }

        int look = charIndex == NeutralRequest ? NeutralCharIndex : charIndex;
        var model = npcTemplate.GetComponentInChildren<NPC>(includeInactive: true);
        if (model is null)
        {
            Log.Error($"NPCManager on {Name}: the character template has no NPC; nothing spawned");
            return null;
        }
        if ((uint)look >= (uint)model.npcMeshes.Count)
        {
            Log.Error($"NPCManager on {Name}: no look {charIndex} among the template's {model.npcMeshes.Count}; nothing spawned");
            return null;
        }

        var go = Instantiate(TemplateFor(look, npcTemplate), point!.Position, Quaternion.Identity, spawnParent);
        var npc = go.GetComponentInChildren<NPC>()!;
        npc.Init(look, canBeInteractedWith);
        activeNPCs.Add(npc);
        activeNPCCount++;
        Log.Info($"<color=white> Spawned charIndex: {charIndex} :: canBeInteractedWith {(canBeInteractedWith ? "True" : "False")} :: at position {point.Name} </color>");
        return npc;
    }

    /// <summary>
    /// The template with only look <paramref name="look"/>'s model, copied on first use beside it (so it never
    /// wakes); templates are finished when the scene is built, so the copy stays true to it.
    /// </summary>
    private GameObject TemplateFor(int look, GameObject template)
    {
        if (lookTemplateSource != template)
        {
            foreach (var kept in lookTemplates.Values) Destroy(kept);
            lookTemplates.Clear();
            lookTemplateSource = template;
        }
        if (lookTemplates.TryGetValue(look, out var made) && made.IsAlive()) return made;
        if (!lookTemplateHolder.IsAlive()) lookTemplateHolder = new GameObject("Character looks", template.Scene);
        lookTemplateHolder!.SetActive(false);
        made = Instantiate(template, lookTemplateHolder.Transform, worldPositionStays: false);
        var npc = made.GetComponentInChildren<NPC>(includeInactive: true)!;
        for (int i = 0; i < npc.npcMeshes.Count; i++)
            if (i != look && npc.npcMeshes[i]?.meshParent is { } other) DestroyImmediate(other);
        lookTemplates[look] = made;
        return made;
    }

    /// <summary>A developer shortcut: one interactable character in the neutral look.</summary>
    public void SpawnNPCTest()
    {
        if (spawnPoints.Count == 0) return;
        SpawnNPC(spawnPoints[GameRandom.Range(0, spawnPoints.Count)], NeutralRequest, true, false);
    }

    /// <summary>Counts the character out now and removes it <paramref name="delay"/> unscaled seconds later.</summary>
    public void DespawnNPC(NPC npcToDespawn, float delay)
    {
        if (!npcToDespawn.IsAlive()) return;
        if (!npcToDespawn.countedOut)
        {
            npcToDespawn.countedOut = true;
            activeNPCCount--;
            killedNPCCount++;
        }
        Tweens.DelayedCall(npcToDespawn, delay, static npc => Remove(npc)).SetUnscaledTime();
    }

    public void RemoveAllNPCs()
    {
        foreach (var npc in activeNPCs) DespawnNPC(npc, 0.001f);
    }

    /// <summary>Takes every criminal away (the next area was unlocked); passers-by stay.</summary>
    public void RemoveAllCriminalNPCs()
    {
        foreach (var npc in activeNPCs)
            if (npc.IsAlive() && npc.canBeInteractedWith) DespawnNPC(npc, 0.001f);
    }

    internal void CountKnockedOut() => knockedOutCount++;

    /// <summary>Living criminals and passers-by among the active characters (bodies waiting for removal are neither).</summary>
    public (int criminals, int passersBy) CountLiving()
    {
        int criminals = 0, passersBy = 0;
        foreach (var npc in activeNPCs)
        {
            if (!npc.IsAlive() || !npc.isConscious) continue;
            if (npc.canBeInteractedWith) criminals++;
            else if (npc.CharIndex == NeutralCharIndex) passersBy++;
        }
        return (criminals, passersBy);
    }

    private static void Remove(NPC npc)
    {
        if (!npc.IsAlive()) return;
        var position = npc.Transform.Position;
        npc.GameObject.SetActive(false);
        Instance?.activeNPCs.Remove(npc);
        if (FXManager.Instance?.npcDespawn is { } puff && puff.IsAlive()) Instantiate(puff, position, Quaternion.Identity);
        Destroy(npc.GameObject);
    }

    private static Area ActiveArea => VLXGameManager.Instance?.activeArea ?? Area.Area1;

    /// <summary>The area's crime-rate progress has reached 100; a scene without a record is never safe.</summary>
    private static bool AreaIsSafe() => MissionManager.Instance?.areaProgress is { } ap && ap.currentProgress >= 100f;
}
