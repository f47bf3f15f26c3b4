using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Paths;
using Precinct.Engine.Tweening;

namespace Precinct.Game.Poi;

/// <summary>
/// The helicopter pad's show. The rotors turn at <see cref="rotationSpeed"/> × 100 degrees a second
/// (still while parked). Unlocking spins them up to 20 over 2 s; 2 s later the helicopter climbs
/// <see cref="ClimbHeight"/> over 2 s and then rides <see cref="pathFollower"/> round the area for good.
/// An unlock while it is still spinning up or climbing starts the take-off again from the pad.
/// </summary>
public sealed class POIHeliSpecifics : PoiSpecifics
{
    public const float FullRotationSpeed = 20f;
    public const float SpinUpTime = 2f;
    public const float ClimbDelay = 2f;
    public const float ClimbTime = 2f;
    public const float ClimbHeight = 15f;

    public GameObject? helicopter;
    public GameObject? mainRotor;
    public GameObject? tailRotor;
    public float rotationSpeed;
    public PathFollower? pathFollower;

    private Vector3 parkedPosition;
    private Quaternion parkedRotation;
    private bool parkedKnown;

    public HeliFlight State { get; private set; }

    protected override void Update()
    {
        float angle = rotationSpeed * 100f * Time.DeltaTime;
        if (angle == 0f) return;
        if (mainRotor.IsAlive()) mainRotor!.Transform.Rotate(new Vector3(0f, angle, 0f), worldSpace: true);
        if (tailRotor.IsAlive()) tailRotor!.Transform.Rotate(new Vector3(angle, 0f, 0f));
    }

    public override void OnUnlocked()
    {
        base.OnUnlocked();
        if (!helicopter.IsAlive()) return;
        // Already flying its round: there is nothing to take off again.
        if (State == HeliFlight.OnPath) return;
        var heli = helicopter!.Transform;
        if (!parkedKnown)
        {
            parkedPosition = heli.Position;
            parkedRotation = heli.Rotation;
            parkedKnown = true;
        }
        Tweens.KillTarget(this);
        Tweens.KillTarget(heli);
        heli.SetPositionAndRotation(parkedPosition, parkedRotation);

        State = HeliFlight.SpinningUp;
        Tweens.Value(this, 0f, FullRotationSpeed, SpinUpTime, static (s, v) => s.rotationSpeed = v);
        Log.Info("Heli take off");
        Tweens.DelayedCall(this, ClimbDelay, static s => s.Climb()).SetUnscaledTime();
    }

    protected override void OnDestroy() => Tweens.KillTarget(this);

    private void Climb()
    {
        if (!helicopter.IsAlive()) return;
        State = HeliFlight.Climbing;
        var heli = helicopter!.Transform;
        heli.TweenPosition(heli.Position + new Vector3(0f, ClimbHeight, 0f), ClimbTime).OnComplete(this, static s => s.JoinPath());
    }

    private void JoinPath()
    {
        if (!helicopter.IsAlive()) return;
        if (!pathFollower.IsAlive())
        {
            Log.Warning($"POIHeliSpecifics on {Name}: no path to fly; the helicopter hovers");
            return;
        }
        var heli = helicopter!.Transform;
        heli.SetParent(pathFollower!.Transform, worldPositionStays: false);
        heli.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        pathFollower.Playing = true;
        State = HeliFlight.OnPath;
    }
}
