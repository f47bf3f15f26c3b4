using System.Globalization;
using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Npc;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Officer;

/// <summary>
/// The officer: his joystick walks his body over the ground (joystick X is world X, Y is world Z),
/// he turns toward where he goes, his locomotion follows his speed, and at each strike interval he
/// strikes whoever stands in the zone in front of him.
/// The joystick is his one input: each physics step reads its value and whether it is held (a
/// finger, the keys, the gamepad or a replay; they all reach him through it). Freezing him
/// (<see cref="isControllable"/> false) disables the joystick, which lets go and hides its knob.
/// </summary>
public sealed class PlayerController : Behaviour
{
    private static readonly TextCache<int> fingerLines = new(static index => "Finger " + index.ToString(CultureInfo.InvariantCulture) + " finger down");

    public LinearBlend? _Controller;
    public CharacterControllerType ccType = CharacterControllerType.Humanoid;
    public bool canInteractWithNPCs = true;
    public InfrontOfPlayerTrigger? frontTrigger;
    public GameObject? meshParent;
    public Outline? outline;
    public Rigidbody? rb;
    public float currentMovementSpeed;
    public AnimationPlayer? animationPlayer;
    public Vector3 lookDir;

    /// <summary>The standing pose a ride without a pose of its own plays.</summary>
    public AnimationClip? idleAC;

    public float steer1;
    public float steer2;
    public bool isFingerUp;
    public AnimationClip? interactAC;
    public BodyMask? _ActionMask;
    public int BaseLayer = 0;
    public int ActionLayer = 1;
    public PlayerCarryMultiple? playerCarryMultiple;
    public Image? iconImage;
    public int damageDoneOnInteract;
    public GameObject? onWalkDustInstance;
    public float rotateSpeed = 8f;
    public float speedChangeDelta = 10f;
    public Vector3 smoothDir;
    public float movementChange = 1f;
    public float movementChangeDelta = 500f;

    /// <summary>His input; the scene canvas's joystick unless the scene gives him one.</summary>
    public Joystick? joystick;

    /// <summary>Playback speed of the strike clip.</summary>
    public const float StrikeClipSpeed = 2.5f;

    /// <summary>Share of the strike clip at which the blow lands.</summary>
    public const float StrikeHitTime = 0.35f;

    /// <summary>Both joystick axes within this count as a resting stick.</summary>
    public const float DeadZone = 0.05f;

    /// <summary>
    /// The officer whose own body <paramref name="other"/> is, or null; his trigger zones (the strike
    /// zone in front of him) don't count, so a place or a pickup sees him once.
    /// </summary>
    public static PlayerController? OfficerOf(Collider? other)
    {
        if (other is null || other.IsTrigger) return null;
        return other.AttachedRigidbody?.GetComponent<PlayerController>() ?? other.GetComponentInParent<PlayerController>();
    }

    // Made once per officer so that strikes and their events allocate nothing.
    private readonly Action<object?> strikeLands;
    private readonly Action strikeEnds;
    private readonly List<NPC> struck = new(4);
    private float speedWithoutBlend;
    private bool movedThisStep;
    private bool controllable = true;
    private long lastPressId;

    public PlayerController()
    {
        strikeLands = static pc => ((PlayerController)pc!).DamageNPCsInTrigger();
        strikeEnds = EndStrike;
    }

    /// <summary>The locomotion blend's parameter: 0 idles, 0.5 walks, 1 and above runs.</summary>
    public float Speed
    {
        get => _Controller?.Parameter ?? speedWithoutBlend;
        set
        {
            if (_Controller is not null) _Controller.Parameter = value;
            else speedWithoutBlend = value;
        }
    }

    /// <summary>
    /// False freezes him: his joystick is disabled, so it lets go, hides its knob and nothing moves
    /// him; his finger counts as lifted at once. True enables it again, and whatever still holds it
    /// (the keys, the gamepad) walks him on.
    /// </summary>
    public bool isControllable
    {
        get => controllable;
        set
        {
            controllable = value;
            if (!value) isFingerUp = true;
            if (FindInput() is { } input) input.Enabled = value;
        }
    }

    /// <summary>His joystick, if he has one.</summary>
    public Joystick? Input => joystick.IsAlive() ? joystick : null;

    protected override void Start()
    {
        if (outline is not null) outline.Enabled = false;
        if (animationPlayer is not null)
        {
            if (_Controller is not null) animationPlayer.Play(_Controller);
            animationPlayer.Layer(ActionLayer).SetMask(_ActionMask);
        }
        if (FXManager.Instance?.walkingDust is { } dust && dust.IsAlive())
            onWalkDustInstance = Instantiate(dust, Transform);
        if (FindInput() is { } input) input.Enabled = controllable;
    }

    /// <summary>A finger that takes his joystick is a touch down; keys and the gamepad take it silently.</summary>
    protected override void Update()
    {
        var finger = Input is { IsActiveAndEnabled: true } input ? input.Finger : null;
        long press = finger?.PressId ?? 0;
        if (finger is not null && press != lastPressId) OnFingerDown(finger);
        lastPressId = press;
    }

    protected override void FixedUpdate()
    {
        var input = Input;
        bool live = input is { IsActiveAndEnabled: true };
        var value = live ? input!.ScaledValue : Vector2.Zero;
        steer1 = value.X;
        steer2 = value.Y;
        // Lifted while nothing holds the stick; a frozen officer's finger stays lifted.
        isFingerUp = !(live && input!.IsHeld);
        // Written only when off: a write marks everything below moved, the whole stack included.
        if (meshParent.IsAlive() && meshParent!.Transform.LocalPosition != Vector3.Zero) meshParent.Transform.LocalPosition = Vector3.Zero;

        movedThisStep = false;
        float dt = Time.FixedDeltaTime;
        if (isFingerUp)
        {
            Speed = MathX.MoveTowards(Speed, 0f, speedChangeDelta * dt);
            if (ccType == CharacterControllerType.Humanoid)
            {
                movementChange = 0f;
                HoldStill();
                return;
            }
            movementChange = MathX.MoveTowards(movementChange, 0f, 3f * dt);
        }
        Move();
        if (!movedThisStep) HoldStill();
    }

    /// <summary>One movement step; called from the physics step only.</summary>
    public void Move()
    {
        if (!isControllable) return;
        float dt = Time.FixedDeltaTime;
        Speed = MathX.MoveTowards(Speed, MathF.Abs(steer1) + MathF.Abs(steer2), speedChangeDelta * dt);
        if (MathF.Abs(steer1) <= DeadZone && MathF.Abs(steer2) <= DeadZone) return;

        float s = currentMovementSpeed;
        lookDir = new Vector3(steer1 * s * dt, 0f, steer2 * s * dt);
        smoothDir = MathX.Slerp(Transform.Forward, lookDir, s * rotateSpeed * dt);
        // He turns about the vertical only. A tilted forward (from a spawn pose) would only shrink
        // step by step, never reach zero; with his height and rotation frozen, a wall contact then has
        // a friction direction a hair off the frozen axis, and the solver divides by that hair squared.
        smoothDir.Y = 0f;
        if (smoothDir != Vector3.Zero) Turn(MathX.LookRotation(smoothDir, Vector3.UnitY));
        // A car gliding after the lift keeps losing pace instead of picking it up again.
        if (!isFingerUp) movementChange = MathX.MoveTowards(movementChange, 1f, movementChangeDelta * dt);
        MoveBody(new Vector3(steer1 * s * dt * movementChange, 0f, steer2 * s * dt * movementChange), dt);
    }

    /// <summary>A finger took his joystick (the joystick shows its knob there itself).</summary>
    public void OnFingerDown(Finger finger)
    {
        Log.Info(fingerLines[finger.Index]);
        GameServices.Tutorial.HideTutorialSwerve();
    }

    /// <summary>One strike.</summary>
    public void PerformAction() => PerformActionLayered();

    /// <summary>
    /// Plays the strike over the locomotion and lets the blow land at 35 % of the clip. Without an
    /// animation component (a bare fixture) the blow lands at once and there is no state.
    /// </summary>
    public AnimationState? PerformActionLayered()
    {
        if (animationPlayer is null || interactAC is null)
        {
            DamageNPCsInTrigger();
            return null;
        }
        var state = animationPlayer.Layer(ActionLayer).Play(interactAC, 0.1f, FadeMode.FromStart);
        state.Speed = StrikeClipSpeed;
        state.AddEvent(StrikeHitTime, strikeLands, this);
        state.OnEnd = strikeEnds;
        return state;
    }

    /// <summary>Damages everyone in the strike zone, in list order, and gives one rigid vibration.</summary>
    public void DamageNPCsInTrigger()
    {
        if (frontTrigger is not null)
        {
            // A knocked-out character takes himself off the list while we walk it.
            struck.AddRange(frontTrigger.npcInTrigger);
            for (int i = 0; i < struck.Count; i++)
                if (struck[i].IsAlive()) struck[i].OnInteractWithPlayer(damageDoneOnInteract);
            struck.Clear();
        }
        HapticsManager.Instance?.RigidVibrate();
    }

    private void EndStrike()
    {
        if (animationPlayer is not null) animationPlayer.Layer(ActionLayer).StartFade(0f, 0.1f);
    }

    // Without one of his own he takes the scene canvas's joystick, looked up once, not every step.
    private Joystick? FindInput()
    {
        if (!joystick.IsAlive()) joystick = CanvasManager.Instance?.joyStick is { } j && j.IsAlive() ? j : null;
        return joystick;
    }

    private void Turn(Quaternion rotation)
    {
        if (rb.IsAlive()) rb!.Rotation = rotation;
        else Transform.Rotation = rotation;
    }

    /// <summary>
    /// A kinematic body is moved through the step. A dynamic one is given the velocity that covers
    /// the displacement in one step: moving it by position would teleport it into walls, while a
    /// velocity lets the solver stop it at them.
    /// </summary>
    private void MoveBody(Vector3 displacement, float dt)
    {
        movedThisStep = true;
        if (!rb.IsAlive())
        {
            Transform.Position += displacement;
            return;
        }
        if (rb!.IsKinematic) rb.MovePosition(rb.Position + displacement);
        else rb.Velocity = new Vector3(displacement.X / dt, rb.Velocity.Y, displacement.Z / dt);
    }

    /// <summary>A step without movement leaves a dynamic body standing, not sliding on its last velocity.</summary>
    private void HoldStill()
    {
        if (!rb.IsAlive() || rb!.IsKinematic) return;
        var v = rb.Velocity;
        if (v.X != 0f || v.Z != 0f) rb.Velocity = new Vector3(0f, v.Y, 0f);
    }
}
