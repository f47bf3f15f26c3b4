using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Officer;

/// <summary>
/// Puts the officer's model on a ride and takes it off again: on, the model stands (or sits) at the
/// ride's mount point, so it leans and pitches with the ride, strikes over the ride's pose and raises
/// no walking dust; off, it walks on its own feet again. Only the ride it is on takes it off.
/// </summary>
internal static class RideMount
{
    public static void Mount(PlayerController? pc, Transform mount, AnimationClip? pose, bool hideShadow)
    {
        if (!pc.IsAlive()) return;
        if (pc!.animationPlayer is { } player && pose is not null) player.Play(pose, 0.15f);
        if (pc.onWalkDustInstance.IsAlive()) pc.onWalkDustInstance!.SetActive(false);
        if (!pc.meshParent.IsAlive()) return;
        var model = pc.meshParent!.Transform;
        model.SetParent(mount, worldPositionStays: false);
        model.LocalPosition = System.Numerics.Vector3.Zero;
        model.LocalRotation = System.Numerics.Quaternion.Identity;
        if (model.GetComponent<BlobShadow>() is { } shadow) shadow.Enabled = !hideShadow;
    }

    public static void Dismount(PlayerController? pc, Transform mount)
    {
        if (!pc.IsAlive() || !pc!.meshParent.IsAlive()) return;
        var model = pc.meshParent!.Transform;
        if (model.Parent != mount) return; // on another ride already
        model.SetParent(pc.Transform, worldPositionStays: false);
        model.LocalPosition = System.Numerics.Vector3.Zero;
        model.LocalRotation = System.Numerics.Quaternion.Identity;
        if (model.GetComponent<BlobShadow>() is { } shadow) shadow.Enabled = true;
        if (pc.animationPlayer is { } player && pc._Controller is not null) player.Play(pc._Controller, 0.15f);
        if (pc.onWalkDustInstance.IsAlive()) pc.onWalkDustInstance!.SetActive(true);
    }

    /// <summary>The officer a ride carries: its configured rider, else the one it is mounted under.</summary>
    public static PlayerController? RiderOf(Behaviour ride, PlayerController? configured)
        => configured.IsAlive() ? configured : ride.GetComponentInParent<PlayerController>();
}
