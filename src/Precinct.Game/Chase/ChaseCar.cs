using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Physics;
using Precinct.Game.Services;

namespace Precinct.Game.Chase;

/// <summary>
/// What both police cars share: driving forward along their own axis (toward −z), the lane picked by
/// a swipe of at least 15 % of the screen width (or the arrow keys, A and D), the cars beside them
/// seen through a wide trigger zone, and the forward ray. A swipe stays in effect after the finger
/// is lifted, until the next touch: a car that comes alongside on that side is swerved into as well.
/// </summary>
public abstract class ChaseCar : Behaviour
{
    public const float RightLane = -2.5f;
    public const float LeftLane = 2.5f;
    /// <summary>Share of the screen width a swipe must travel to change lane.</summary>
    public const float SwipeThreshold = 0.15f;
    /// <summary>Share of the gap to the chosen lane the car closes each frame (at 60 a second).</summary>
    public const float LaneFollow = 0.1f;
    /// <summary>How far a key press counts as swiped, in screen widths.</summary>
    private const float KeySwipe = 0.5f;

    public List<GameObject> tutorialUI = new();
    public GameObject? particles;
    public Vector2 calculateAxis;
    public float _speed;
    public AiCar? rightAiCar, leftAiCar;
    public bool finished;
    public bool isInputEnabled;
    public GameManager? gm;
    public float checkDist = 4.6f;
    public Rigidbody? rg;
    public float pos;
    public CamFollower? cf;
    public Transform? raycastPoint;
    public Vector2 startPos, curentPos;

    /// <summary>Scratch list of the scene's traffic, refilled where needed so a frame allocates nothing.</summary>
    protected readonly List<AiCar> traffic = new();
    private bool reachedEnd;

    protected override void Awake()
    {
        Physics.Gravity = new Vector3(0f, -10f, 0f);
        rg = GetComponent<Rigidbody>();
        cf = GameObject.FindWithTag(ChaseTags.CF)?.GetComponent<CamFollower>();
        gm = GameManager.Find();
        raycastPoint = Transform.Find(ChaseTags.Raycast);
    }

    protected override void LateUpdate()
    {
        if (!finished)
        {
            Moveforward();
            RayCast();
            AfterDriving();
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + (pos - p.X) * Catchup.Share(LaneFollow, Time.DeltaTime), p.Y, p.Z);
        AdjustSpeed();
        if (isInputEnabled) ResposiveSwipe();
    }

    /// <summary>
    /// Velocity along the car's forward axis, left alone once the round is lost. The round manager's
    /// braking raises the body's drag; a drive that set its full speed every frame would never feel it,
    /// so the drive gives way to it and the car stands when the braking is done.
    /// </summary>
    protected void Moveforward()
    {
        if (gm is { _lose: true } || rg is null || rg.IsKinematic) return;
        float brake = MathF.Max(0f, 1f - rg.Drag / GameManager.BrakedDrag);
        rg.Velocity = Transform.Forward * (_speed * brake);
    }

    protected abstract void RayCast();

    protected virtual void AfterDriving() { }

    protected virtual void AdjustSpeed() { }

    /// <summary>A touch (or a lane key) went down: the start of a new swipe.</summary>
    protected virtual void OnTouchDown()
    {
        for (int i = 0; i < tutorialUI.Count; i++) tutorialUI[i]?.SetActive(false);
    }

    /// <summary>A swipe past the threshold is in effect this frame; the lane is already chosen.</summary>
    protected virtual void OnLaneChosen() { }

    protected abstract void SwerveInto(AiCar car, bool rightSide);

    protected abstract void OnEndZone();

    private void ResposiveSwipe()
    {
        ReadSwipe();
        GetDirection();
    }

    private void ReadSwipe()
    {
        var input = InputSystem.Current;
        int keySide = KeyDown(input, Key.Right, Key.D) ? 1 : KeyDown(input, Key.Left, Key.A) ? -1 : 0;
        if (keySide != 0)
        {
            OnTouchDown();
            calculateAxis = new Vector2(keySide * KeySwipe, 0f);
            return;
        }
        var finger = input.Primary;
        if (finger is null) return;
        if (finger.Down)
        {
            startPos = finger.ScreenPosition;
            OnTouchDown();
        }
        if (finger.Held || finger.Down)
        {
            curentPos = finger.ScreenPosition;
            calculateAxis = (curentPos - startPos) / MathF.Max(1f, input.ScreenWidth);
        }
    }

    private static bool KeyDown(InputSystem input, Key a, Key b) => input.GetKeyDown(a) || input.GetKeyDown(b);

    private void GetDirection()
    {
        if (calculateAxis.X >= SwipeThreshold)
        {
            pos = RightLane;
            cf?.Slide(1);
            OnLaneChosen();
            if (rightAiCar.IsAlive() && !finished) SwerveInto(rightAiCar!, rightSide: true);
        }
        else if (calculateAxis.X <= -SwipeThreshold)
        {
            pos = LeftLane;
            cf?.Slide(-1);
            OnLaneChosen();
            if (leftAiCar.IsAlive() && !finished) SwerveInto(leftAiCar!, rightSide: false);
        }
    }

    /// <summary>Every traffic car behind the police car stands still and stops braking for others.</summary>
    protected void StopCarsBehind()
    {
        float z = Transform.Position.Z;
        FindObjectsByType(traffic);
        for (int i = 0; i < traffic.Count; i++)
        {
            var car = traffic[i];
            if (!car.CompareTag(ChaseTags.Car) || car.Transform.Position.Z <= z) continue;
            car._speed = 0f;
            car.stop = true;
        }
        traffic.Clear();
    }

    /// <summary>Every traffic car of the scene gets a speed of its own between 15 and 16.</summary>
    protected void SpeedUpTraffic()
    {
        FindObjectsByType(traffic);
        for (int i = 0; i < traffic.Count; i++) traffic[i]._speed = GameRandom.Range(AiCar.MinSpeed, AiCar.MaxSpeed);
        traffic.Clear();
    }

    /// <summary>The first solid hit of the forward ray that is not this car, if any.</summary>
    protected bool ForwardHit(out RaycastHit hit)
    {
        var origin = raycastPoint ?? Transform;
        if (!Physics.Raycast(origin.Position, origin.Forward, out hit, checkDist, triggers: QueryTriggers.Ignore)) return false;
        return hit.Rigidbody != rg;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ChaseTags.End) && !reachedEnd)
        {
            reachedEnd = true; // the body and the wide zone both enter it: the finish counts once
            isInputEnabled = false;
            OnEndZone();
        }
        // Once the catch or the crash has happened the crash decides; coasting on past the thief doesn't.
        if (other.CompareTag(ChaseTags.PassingTrigger) && !finished && gm is not null) StartRoutine(gm.Lose());
        if (other.CompareTag(ChaseTags.Car) || other.CompareTag(ChaseTags.Thief))
        {
            HapticsManager.Instance?.RigidVibrate();
            var car = other.GetComponentInParent<AiCar>();
            float x = other.Transform.Position.X, own = Transform.Position.X;
            if (car is null || x == own) return;
            if (x < own) { if (rightAiCar != car) rightAiCar = car; }
            else if (leftAiCar != car) leftAiCar = car;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var car = other.GetComponentInParent<AiCar>();
        if (car is null) return;
        if (car == leftAiCar) leftAiCar = null;
        if (car == rightAiCar) rightAiCar = null;
    }
}
