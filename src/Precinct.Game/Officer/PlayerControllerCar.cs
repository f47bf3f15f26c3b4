using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Ui;

namespace Precinct.Game.Officer;

/// <summary>
/// The police car the top speed level gives the officer. Shown, it turns him into a car: he sits in
/// it, his joystick is damped, he turns slowly, keeps rolling after the finger lifts and drives at
/// 12 m/s. Every frame the body leans back while the car picks up speed from a standstill, forward
/// while it rolls out, and levels at cruising speed; the front wheels point where the stick steers,
/// and the back wheels leave tyre marks while the car turns.
/// </summary>
public sealed class PlayerControllerCar : Behaviour
{
    /// <summary>The car's speed in metres per second, whatever the speed level says.</summary>
    public const float CarSpeed = 12f;

    /// <summary>Turning slower than this, in degrees per second, leaves no marks.</summary>
    public const float MarkTurnRate = 20f;

    public float playerCarRotateSpeed = 0.35f;
    public float maxSpeedDelta = 0.2f;
    public float joystickDampening = 5f;
    public float carMovementChange = 0.1f;
    public Transform? meshForSuspension;
    public float suspensionAmountX = 10f;

    /// <summary>The wheels, the two front ones first: only those steer.</summary>
    public List<Transform> wheelsTransforms = new();

    /// <summary>Where the officer sits; the car's origin without it.</summary>
    public Transform? seat;

    public AnimationClip? drivingPose;

    /// <summary>The marks the back wheels draw on the road.</summary>
    public List<TrailRenderer> tyreMarks = new();

    public PlayerController? rider;

    private readonly Action<Vector2> steered;
    private Joystick? stick;
    private Vector3 lastFacing;
    private float turnRate;

    public PlayerControllerCar() => steered = OnSteered;

    protected override void OnEnable()
    {
        rider = RideMount.RiderOf(this, rider);
        if (!rider.IsAlive()) return;
        var pc = rider!;
        pc.rotateSpeed = playerCarRotateSpeed;
        pc.speedChangeDelta = maxSpeedDelta;
        stick = CanvasManager.Instance?.joyStick is { } j && j.IsAlive() ? j : pc.Input;
        if (stick is not null)
        {
            stick.Dampening = joystickDampening;
            stick.OnSet.AddListener(steered);
        }
        pc.movementChange = carMovementChange;
        pc.ccType = CharacterControllerType.Car;
        // The car's own pace: it overrides the rate above and the speed level.
        pc.speedChangeDelta = 1f;
        pc.currentMovementSpeed = CarSpeed;
        RideMount.Mount(pc, seat ?? Transform, drivingPose, hideShadow: true);
        lastFacing = pc.Transform.Forward;
        turnRate = 0f;
        SetMarks(false);
    }

    protected override void OnDisable()
    {
        stick?.OnSet.RemoveListener(steered);
        stick = null;
        SetMarks(false);
        RideMount.Dismount(rider, seat ?? Transform);
    }

    protected override void Update()
    {
        if (!rider.IsAlive()) return;
        var pc = rider!;
        float m = pc.movementChange;
        bool f = pc.isFingerUp;
        var back = MathX.Euler(-m * suspensionAmountX, 0f, 0f);
        var forward = MathX.Euler(m * suspensionAmountX, 0f, 0f);
        Quaternion target;
        float rate;
        if (m <= 0.4f)
        {
            target = f ? forward : back;
            rate = 3f;
        }
        else
        {
            target = f ? forward : Quaternion.Identity;
            rate = f ? 3f : 2f;
        }
        if (meshForSuspension.IsAlive())
            meshForSuspension!.LocalRotation = Quaternion.Slerp(meshForSuspension.LocalRotation, target, Math.Clamp(rate * Time.DeltaTime, 0f, 1f));

        var steer = MathX.Slerp(pc.Transform.Forward, pc.lookDir, 150f * Time.FixedDeltaTime);
        if (steer.LengthSquared() > 1e-8f)
        {
            var look = MathX.LookRotation(steer, Vector3.UnitY);
            for (int i = 0; i < wheelsTransforms.Count && i < 2; i++)
                if (wheelsTransforms[i].IsAlive()) wheelsTransforms[i].Rotation = look;
        }
        var facing = pc.Transform.Forward;
        float dt = Time.DeltaTime;
        turnRate = dt > 0f ? MathX.Angle(lastFacing, facing) / dt : 0f;
        lastFacing = facing;
        SetMarks(IsTurning(pc));
    }

    /// <summary>The stick moved: the marks start as soon as it turns the car.</summary>
    private void OnSteered(Vector2 value)
    {
        if (rider.IsAlive() && IsTurning(rider!)) SetMarks(true);
    }

    /// <summary>Steered, with the finger on the stick, and turning.</summary>
    private bool IsTurning(PlayerController pc) => !pc.isFingerUp && turnRate >= MarkTurnRate;

    /// <summary>Whether the back wheels draw marks now.</summary>
    public bool MarksOn => tyreMarks.Count > 0 && tyreMarks[0].IsAlive() && tyreMarks[0].Emitting;

    private void SetMarks(bool on)
    {
        for (int i = 0; i < tyreMarks.Count; i++)
            if (tyreMarks[i].IsAlive()) tyreMarks[i].Emitting = on;
    }
}
