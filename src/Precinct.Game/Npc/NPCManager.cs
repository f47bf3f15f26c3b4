using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Game.Core;
using Precinct.Game.Services;
using Precinct.Game.Tasks;

namespace Precinct.Game.Npc;

/// <summary>
/// Fills an area with characters and takes them away, by the area's definition (its criminals,
/// their looks and counts, its tutorial's first fill). Neutrals come first in a fill, so the
/// criminals take the rest of the cap; a finished area gets no new criminals unless its definition
/// says they keep coming (the last area's do). Spawning counts a character in, <see cref="DespawnNPC"/> counts it out at once (a falling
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

    private static readonly TextCache<(int look, bool criminal, string point)> spawnLines = new(static k =>
        $"<color=white> Spawned charIndex: {k.look} :: canBeInteractedWith {(k.criminal ? "True" : "False")} :: at position {k.point} </color>");

    protected override void Start()
        => Tweens.DelayedCall(this, InitialFillDelay, static m => m.InitialFill()).SetUnscaledTime();

    // Copies of each look wanted at once by the events, and how many have been made ahead for them.
    private readonly int[] copiesWanted = new int[NpcLooks.All.Count], copiesMadeAhead = new int[NpcLooks.All.Count];
    private bool makingAhead, filled;

    /// <summary>
    /// Asks for copies of look <paramref name="look"/> for <paramref name="atOnce"/> characters of it at
    /// once, made one a frame from now on: an event's burst of characters then finds them made instead
    /// of building them all in its first frame, and they are kept once they go.
    /// </summary>
    public void KeepCopiesFor(int look, int atOnce)
    {
        if ((uint)look >= (uint)copiesWanted.Length || !npcTemplate.IsAlive() || atOnce <= copiesWanted[look]) return;
        // Nothing is made here: events ask in their Start, the area's first frame, which is dear enough.
        copiesWanted[look] = atOnce;
        makingAhead = true;
    }

    /// <summary>How many characters of look <paramref name="look"/> the area's fill has walking.</summary>
    public int UsualCount(int look)
    {
        var area = AreaDefinition.Active;
        int criminals = 0, ofLook = 0;
        for (int i = 0; i < area.Criminals.Count; i++)
        {
            criminals += area.Criminals[i].Count;
            if (area.Criminals[i].Look == look) ofLook += area.Criminals[i].Count;
        }
        if (look == NeutralCharIndex) ofLook += Math.Max(0, maxActiveNPCCount - criminals);
        return ofLook;
    }

    protected override void Update()
    {
        // After the area's own fill, which takes the first copies.
        if (makingAhead && filled) MakeCopyAhead();
    }

    // One copy a frame until every look has as many copies (walking or kept) as wanted. Counted, so a
    // copy that is freed rather than kept is never made again and again.
    private void MakeCopyAhead()
    {
        if (!npcTemplate.IsAlive())
        {
            makingAhead = false;
            return;
        }
        for (int look = 0; look < copiesWanted.Length; look++)
        {
            if (copiesMadeAhead[look] >= copiesWanted[look]) continue;
            var dressed = NpcSceneBuilder.Dressed(npcTemplate!, look);
            if (Pooling.Capacity(dressed) < copiesWanted[look]) Pooling.Keep(dressed, copiesWanted[look]);
            int copies = Pooling.ParkedCount(dressed);
            foreach (var npc in activeNPCs)
                if (npc.IsAlive() && npc.CharIndex == look) copies++;
            if (copies >= copiesWanted[look])
            {
                copiesMadeAhead[look] = copiesWanted[look];
                continue;
            }
            copiesMadeAhead[look]++;
            Pooling.Keep(dressed, Pooling.Capacity(dressed), Pooling.ParkedCount(dressed) + 1);
            // Each walking character places an arrival zone of its own.
            if (dressed.GetComponentInChildren<NPC>(includeInactive: true)?.arrivalZoneTemplate is { } zone && zone.IsAlive() && Pooling.IsKept(zone))
                Pooling.Keep(zone, Pooling.Capacity(zone), Pooling.ParkedCount(zone) + 1);
            return;
        }
        makingAhead = false;
    }

    protected override void OnDestroy() => Tweens.KillTarget(this);

    /// <summary>The fill at scene start; a running tutorial starts the way the area says, when it says one.</summary>
    public void InitialFill()
    {
        filled = true;
        if (GameServices.Tutorial.isTutorial && AreaDefinition.Active.TutorialFill is { } first)
        {
            SpawnCriminals(first);
            return;
        }
        SpawnAgressiveAndNeutralNPCs();
    }

    /// <summary>
    /// Tops the neutrals up while fewer than <see cref="maxYellowActiveNPCs"/> walk, then adds the
    /// area's criminals, look by look; the cap cuts either short.
    /// </summary>
    public void SpawnAgressiveAndNeutralNPCs()
    {
        var area = AreaDefinition.Active;
        int criminals = 0;
        for (int i = 0; i < area.Criminals.Count; i++) criminals += area.Criminals[i].Count;

        int neutrals = 0;
        foreach (var npc in activeNPCs)
            if (npc.IsAlive() && !npc.canBeInteractedWith) neutrals++;
        if (neutrals < maxYellowActiveNPCs)
            SpawnNPCsByCharIndex(maxActiveNPCCount - criminals, NeutralRequest, false, false);

        if (AreaIsSafe() && !area.CriminalsAfterCleared) return;
        SpawnCriminals(area.Criminals);
    }

    private void SpawnCriminals(IReadOnlyList<CharacterCount> criminals)
    {
        for (int i = 0; i < criminals.Count; i++) SpawnNPCsByCharIndex(criminals[i].Count, criminals[i].Look, true, false);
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

        var go = Instantiate(NpcSceneBuilder.Dressed(npcTemplate, look), point!.Position, Quaternion.Identity, spawnParent);
        var npc = go.GetComponentInChildren<NPC>()!;
        npc.Init(look, canBeInteractedWith);
        activeNPCs.Add(npc);
        activeNPCCount++;
        Log.Info(spawnLines[(charIndex, canBeInteractedWith, point.Name)]);
        return npc;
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

    /// <summary>The living criminal nearest <paramref name="to"/>, or none; of two as near, the earlier listed.</summary>
    public NPC? ClosestLivingCriminal(Vector3 to)
    {
        NPC? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < activeNPCs.Count; i++)
        {
            var npc = activeNPCs[i];
            if (!npc.IsAlive() || !npc.isConscious || !npc.canBeInteractedWith) continue;
            float d = Vector3.DistanceSquared(npc.Transform.Position, to);
            if (d < bestDistance) (best, bestDistance) = (npc, d);
        }
        return best;
    }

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

    /// <summary>The area's crime-rate progress has reached 100; a scene without a record is never safe.</summary>
    private static bool AreaIsSafe() => MissionManager.Instance?.areaProgress is { } ap && ap.currentProgress >= 100f;
}
