using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;

namespace Precinct.Engine.Ui;

/// <summary>
/// The floating circular joystick. A finger that lands inside its rectangle (and not on another
/// element) takes it: the base appears where the finger went down and the knob follows the finger
/// within <see cref="Radius"/>. <see cref="ScaledValue"/> is the knob's offset over the radius (each
/// axis in -1..1, length at most 1; screen right is +X, screen up is +Y, which the game maps to world
/// +X and +Z). It follows its target at the <see cref="Dampening"/> rate (0: at once) and returns to
/// zero when the finger lifts. Without a finger, a hand of code (<see cref="Hold"/>: a bot, a test) or
/// else WASD, the arrow keys and a gamepad's left stick set the target. <see cref="IsHeld"/> says
/// whether anything holds it now. <see cref="OnSet"/> runs each frame the value changes.
/// It is an input, nothing more: whoever reads it decides what a value means. Disabled, it lets go
/// of its finger, rests at zero, hides its knob and is not held; enabled again, the keys or a hand of
/// code still holding it take it at once, while a finger has to land anew.
/// </summary>
public sealed class Joystick : Behaviour
{
    private Finger? finger;
    private long pressId;
    private Vector2 knobOffset;
    private Vector2? scripted;

    /// <summary>Knob travel in canvas units.</summary>
    public float Radius { get; set; } = 140f;

    /// <summary>How fast the value follows the finger, per second; 0 or less follows at once.</summary>
    public float Dampening { get; set; } = 12f;

    /// <summary>False: the base stays where the scene put it.</summary>
    public bool Floating { get; set; } = true;

    /// <summary>Read WASD, the arrows and the gamepad stick when no finger holds the joystick.</summary>
    public bool UseKeys { get; set; } = true;

    public RectTransform? Base { get; set; }
    public RectTransform? Knob { get; set; }

    /// <summary>Shown while a finger holds the joystick, hidden otherwise (null: always shown).</summary>
    public CanvasGroup? Group { get; set; }

    public Vector2 ScaledValue { get; private set; }

    public ListenerList<Vector2> OnSet { get; } = new();

    /// <summary>The finger holding it, if any.</summary>
    public Finger? Finger => finger;

    /// <summary>A finger holds it, a hand of code holds it, or the keys or the gamepad stick push it.</summary>
    public bool IsHeld { get; private set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void OnEnable() => UiSystem.Current.Add(this);

    protected internal override void OnDisable()
    {
        UiSystem.Current.Remove(this);
        finger = null;
        knobOffset = Vector2.Zero;
        IsHeld = false;
        if (ScaledValue != Vector2.Zero)
        {
            ScaledValue = Vector2.Zero;
            OnSet.Invoke(ScaledValue);
        }
        if (Group is not null) Group.Alpha = 0f;
    }

    /// <summary>
    /// Holds the stick at <paramref name="value"/> without a finger (a bot, a test), from now until
    /// <see cref="LetGo"/>: held, at that value at once, whatever the dampening; a finger still wins.
    /// While the stick is disabled the hand waits and takes it again when it is enabled.
    /// </summary>
    public void Hold(Vector2 value)
    {
        scripted = ClampUnit(value);
        if (!IsActiveAndEnabled || finger is not null) return;
        IsHeld = true;
        if (ScaledValue == scripted.Value) return;
        ScaledValue = scripted.Value;
        OnSet.Invoke(ScaledValue);
    }

    /// <summary>The hand of <see cref="Hold"/> lets go; the stick follows the keys again from the next frame.</summary>
    public void LetGo() => scripted = null;

    internal void Tick(InputSystem input, float dt, bool covered = false)
    {
        if (covered) finger = null; // under a cover nothing reaches the stick; a finger must press anew after it
        else
        {
            if (finger is not null && (finger.PressId != pressId || !finger.Held)) Release();
            if (finger is null) TryTake(input);
        }

        Vector2 target;
        if (covered)
        {
            target = Vector2.Zero;
            knobOffset = Vector2.Zero;
            IsHeld = false;
        }
        else if (finger is not null)
        {
            var holder = Base?.ParentRectTransform ?? RectTransform;
            var basePoint = Base?.ScreenPosition ?? finger.StartScreenPosition;
            float pixels = MathF.Max(1e-4f, holder.PixelScale);
            var offset = (finger.ScreenPosition - basePoint) / pixels;
            if (offset.Length() > Radius) offset = Vector2.Normalize(offset) * Radius;
            knobOffset = offset;
            target = Radius > 0f ? offset / Radius : Vector2.Zero;
            IsHeld = true;
        }
        else if (scripted is { } hand)
        {
            target = hand;
            knobOffset = target * Radius;
            IsHeld = true;
        }
        else
        {
            target = UseKeys ? input.MoveAxis : Vector2.Zero;
            knobOffset = target * Radius;
            IsHeld = target != Vector2.Zero;
        }

        var next = Follow(ScaledValue, ClampUnit(target), Dampening, dt);
        if (Knob is not null) Knob.AnchoredPosition = knobOffset;
        if (Group is not null) Group.Alpha = finger is not null ? 1f : 0f;
        if (next == ScaledValue) return;
        ScaledValue = next;
        OnSet.Invoke(next);
    }

    /// <summary>One frame of dampened following; snaps when within a hair of the target.</summary>
    public static Vector2 Follow(Vector2 current, Vector2 target, float dampening, float dt)
    {
        if (dampening <= 0f) return target;
        float k = 1f - MathF.Exp(-dampening * MathF.Max(0f, dt));
        var v = current + (target - current) * k;
        return Vector2.DistanceSquared(v, target) < 1e-8f ? target : v;
    }

    private void TryTake(InputSystem input)
    {
        var fingers = input.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (!f.Down || f.StartedOverUi) continue;
            if (!RectTransform.ContainsScreenPoint(f.ScreenPosition)) continue;
            finger = f;
            pressId = f.PressId;
            if (Floating && Base is not null) Base.ScreenPosition = f.ScreenPosition;
            return;
        }
    }

    private void Release()
    {
        finger = null;
        knobOffset = Vector2.Zero;
    }

    private static Vector2 ClampUnit(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }
}
