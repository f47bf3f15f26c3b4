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

    private Collider? zone;

    /// <summary>Waits for <paramref name="walker"/>: the zone then meets its body alone, so the crowd around it costs nothing.</summary>
    public void Await(NPC walker)
    {
        npc = walker;
        if (!this.IsAlive()) return;
        zone ??= GetComponent<Collider>();
        if (zone is not null && walker.mainRb is { } body) zone.OnlyMeets = body;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (npc is null || other.IsTrigger) return;
        var body = other.AttachedRigidbody;
        var arriving = body is not null ? body.GetComponent<NPC>() : other.GetComponentInParent<NPC>();
        if (arriving is not null && arriving == npc) npc.OnReachedTarget();
    }
}
