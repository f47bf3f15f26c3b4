using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Game.Npc;

namespace Precinct.Game.Poi;

/// <summary>The agents' office's show: a secret agent walks out of its door, once, and goes about the area.</summary>
public sealed class SecretPolicePoiSpecifics : PoiSpecifics
{
    public const int AgentCharIndex = NpcLooks.SecretAgent;

    public NPC? spawnedNPC;
    public AnimationClip? specialWalkAC;

    public override void OnUnlocked() => SpawnAndSetupNPC();

    /// <summary>The agent, at this object, beyond the character limit and out of the officer's reach; only while there is none.</summary>
    public void SpawnAndSetupNPC()
    {
        if (spawnedNPC.IsAlive()) return;
        var characters = NPCManager.Instance;
        if (characters is null)
        {
            Log.Warning($"SecretPolicePoiSpecifics on {Name}: no NPCManager in the scene; no agent comes out");
            return;
        }
        spawnedNPC = characters.SpawnNPC(Transform, AgentCharIndex, false, true);
        if (spawnedNPC is not null && specialWalkAC is not null) spawnedNPC.walkAC = specialWalkAC;
    }
}
