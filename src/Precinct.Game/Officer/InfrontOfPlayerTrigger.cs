using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Game.Npc;

namespace Precinct.Game.Officer;

/// <summary>
/// The strike zone in front of the officer: it keeps the characters standing in it that may be
/// struck, and every <see cref="eachX"/> seconds has the officer strike when there is one.
/// </summary>
public sealed class InfrontOfPlayerTrigger : Behaviour
{
    public PlayerController? pc;
    public List<NPC> npcInTrigger = new();
    public float eachX;
    public float elapsed;

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (elapsed < eachX) return;
        // The remainder carries over, so the strikes keep a steady beat whatever the frame length.
        elapsed = eachX > 0f ? elapsed % eachX : 0f;
        if (pc is null || !pc.canInteractWithNPCs || !AnyoneToStrike()) return;
        Log.Info("THERE ARE NPCs to INTERACT WITH :))))");
        pc.PerformAction();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (NpcOf(other) is not { } npc || !npc.IsAlive()) return;
        // A knocked-out character's limbs may still drift through the zone.
        if (!npcInTrigger.Contains(npc) && npc.canBeInteractedWith && npc.isConscious) npcInTrigger.Add(npc);
        DropDestroyed();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (NpcOf(other) is not { } npc) return;
        npcInTrigger.Remove(npc);
        DropDestroyed();
        if (npc.IsAlive()) npc.OnTriggerExitFromPlayer();
    }

    private bool AnyoneToStrike()
    {
        for (int i = 0; i < npcInTrigger.Count; i++)
            if (npcInTrigger[i].IsAlive()) return true;
        return false;
    }

    private void DropDestroyed()
    {
        for (int i = npcInTrigger.Count - 1; i >= 0; i--)
            if (!npcInTrigger[i].IsAlive()) npcInTrigger.RemoveAt(i);
    }

    /// <summary>
    /// The character whose body this is, possibly one destroyed this frame. Zones (a character's own
    /// approach zone) don't count: only his body standing in front of the officer does.
    /// </summary>
    private static NPC? NpcOf(Collider other)
        => other.IsTrigger ? null : other.GameObject.GetComponentInParent<NPC>();
}
