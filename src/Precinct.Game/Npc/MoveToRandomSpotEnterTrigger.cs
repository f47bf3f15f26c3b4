using Precinct.Engine.Core;
using Precinct.Engine.Physics;

namespace Precinct.Game.Npc;

/// <summary>
/// The arrival zone of a character's current walk. It stays where the walk put it; only the
/// character walking to it arrives there, others pass through.
/// </summary>
public sealed class MoveToRandomSpotEnterTrigger : Behaviour
{
    public NPC? npc;

    protected override void OnTriggerEnter(Collider other)
    {
        if (npc is null || other.IsTrigger) return;
        var body = other.AttachedRigidbody;
        var arriving = body is not null ? body.GetComponent<NPC>() : other.GetComponentInParent<NPC>();
        if (arriving is not null && arriving == npc) npc.OnReachedTarget();
    }
}
