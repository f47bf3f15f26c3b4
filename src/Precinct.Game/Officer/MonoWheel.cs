using Precinct.Engine.Core;

namespace Precinct.Game.Officer;

/// <summary>A mono-wheel under the officer: shown, he stands idle on its pedals, with no walking dust.</summary>
public sealed class MonoWheel : Behaviour
{
    /// <summary>Where his feet go; the ride's own origin without it.</summary>
    public Transform? stand;

    public PlayerController? rider;

    protected override void OnEnable()
    {
        rider = RideMount.RiderOf(this, rider);
        RideMount.Mount(rider, stand ?? Transform, rider.IsAlive() ? rider!.idleAC : null, hideShadow: false);
    }

    protected override void OnDisable() => RideMount.Dismount(rider, stand ?? Transform);
}
