using Precinct.Engine.Animation;
using Precinct.Engine.Core;

namespace Precinct.Game.Officer;

/// <summary>A segway under the officer: shown, he stands on its platform in its pose, with no walking dust.</summary>
public sealed class Segway : Behaviour
{
    public AnimationClip? idleSegwayAnimationClip;

    /// <summary>Where his feet go; the ride's own origin without it.</summary>
    public Transform? stand;

    public PlayerController? rider;

    protected override void OnEnable()
    {
        rider = RideMount.RiderOf(this, rider);
        RideMount.Mount(rider, stand ?? Transform, idleSegwayAnimationClip, hideShadow: false);
    }

    protected override void OnDisable() => RideMount.Dismount(rider, stand ?? Transform);
}
