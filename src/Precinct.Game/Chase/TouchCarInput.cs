using System.Globalization;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Physics;
using Precinct.Engine.Ui;

namespace Precinct.Game.Chase;

/// <summary>
/// Drives a simulated car from the on-screen joystick: half the stick's sideways push steers, a tenth
/// of its forward push drives, and while no finger is down the car coasts (the steering still follows
/// the stick, which springs back to the middle by itself).
/// </summary>
public sealed class TouchCarInput : Behaviour
{
    public const float SteeringShare = 0.5f;
    public const float MotorShare = 0.1f;

    public CarController? carController;
    public Joystick? joystick;
    public bool isFingerUp;
    public FingerSet? lms;
    public Vector2 lastDelta;

    private readonly Action<Finger> fingerDown, fingerUp;
    private readonly Action<Vector2> touchDelta;

    public TouchCarInput()
    {
        fingerDown = OnFingerDown;
        fingerUp = OnFingerUp;
        touchDelta = OnTouchDelta;
    }

    /// <summary>Takes the scene's finger set and listens to its movement only; the scene calls this.</summary>
    public void Init()
    {
        lms = FindFirstObjectByType<FingerSet>();
        if (lms is null) return;
        lms.OnDelta.RemoveAllListeners();
        lms.OnDelta.AddListener(touchDelta);
    }

    protected override void OnEnable()
    {
        Touch.OnFingerDown.AddListener(fingerDown);
        Touch.OnFingerUp.AddListener(fingerUp);
    }

    protected override void OnDisable()
    {
        Touch.OnFingerDown.RemoveListener(fingerDown);
        Touch.OnFingerUp.RemoveListener(fingerUp);
    }

    protected override void Update()
    {
        if (carController is null || joystick is null) return;
        var stick = joystick.ScaledValue;
        carController.Steering = stick.X * SteeringShare;
        carController.Motor = isFingerUp ? 0f : stick.Y * MotorShare;
    }

    public void OnFingerDown(Finger finger) => isFingerUp = false;

    public void OnFingerUp(Finger finger)
    {
        isFingerUp = true;
        lastDelta = Vector2.Zero;
    }

    public void OnTouchDelta(Vector2 delta)
    {
        lastDelta = delta;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Touch delta ({delta.X:F1}, {delta.Y:F1})"));
    }
}
