/*
 * Keeps one number within a range, turns it into anchors for a fill and a handle, and turns finger
 * positions back into that number. Presses and drags go through SetFromScreen to NormalizedValue
 * and from there, like writes from code, to Set, which clamps, stores, updates the anchors and
 * then notifies.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;

namespace Precinct.Engine.Ui;

/// <summary>
/// A value in a range shown by a fill and a handle. The fill's rectangle is anchored from the start of
/// the slider to the value; the handle's anchors sit at the value, so others can read where the
/// handle is (<see cref="RectTransform.ScreenPosition"/> of <see cref="HandleRect"/>). A finger that
/// lands on the slider or drags it sets the value.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IImmediateDrag
{
    [Configurable] private float value;
    [Configurable] private float minValue;
    [Configurable] private float maxValue = 1f;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; }
    public bool WholeNumbers { get; set; }

    public ListenerList<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        // Setting the value again clamps it to the new range and may notify. With the defaults, a
        // minimum of 2 set first gives the range 1 to 2 and moves 0 to 1; a maximum of 10 then
        // moves it to 2.
        set { minValue = value; Value = this.value; }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Value = this.value; }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MathX.InverseLerp(minValue, maxValue, value);
        set => Value = MathX.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        // The ends may be given in reverse, and Math.Clamp throws when its lower bound exceeds the
        // upper one.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        // Runs last, so a listener that reads the slider finds the new value and anchors.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        if (!IsInteractable()) return;
        pressed = true;
        SetFromScreen(pointer.Position);
    }

    public void OnPointerUp(PointerEvent pointer) => pressed = false;

    public void OnBeginDrag(PointerEvent pointer) { }

    public void OnDrag(PointerEvent pointer)
    {
        if (IsInteractable()) SetFromScreen(pointer.Position);
    }

    internal override void PrepareLook()
    {
        base.PrepareLook();
        // Direction, FillRect and HandleRect are plain properties that move nothing when set, so
        // the anchors are worked out again here.
        UpdateVisuals();
    }

    /// <summary>The value a screen point stands for, along the slider's length.</summary>
    private void SetFromScreen(Vector2 screenPoint)
    {
        // The handle's anchors are fractions of its parent, so the finger is measured in that same
        // rectangle. With a width of 520 and a centred pivot, a local x of 130 gives (130 + 260) /
        // 520 = 0.75, or 0.25 from right to left.
        var area = (HandleRect ?? FillRect)?.ParentRectTransform ?? RectTransform;
        var local = area.ScreenToLocal(screenPoint);
        var (min, size) = area.LocalRect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - min.X) / MathF.Max(1e-4f, size.X),
            SliderDirection.RightToLeft => 1f - (local.X - min.X) / MathF.Max(1e-4f, size.X),
            SliderDirection.BottomToTop => (local.Y - min.Y) / MathF.Max(1e-4f, size.Y),
            _ => 1f - (local.Y - min.Y) / MathF.Max(1e-4f, size.Y),
        };
        NormalizedValue = MathX.Clamp01(t);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is not null)
        {
            if (horizontal)
            {
                FillRect.AnchorMin = new Vector2(reverse ? 1f - n : 0f, 0f);
                FillRect.AnchorMax = new Vector2(reverse ? 1f : n, 1f);
            }
            else
            {
                FillRect.AnchorMin = new Vector2(0f, reverse ? 1f - n : 0f);
                FillRect.AnchorMax = new Vector2(1f, reverse ? 1f : n);
            }
        }
        if (HandleRect is not null)
        {
            // At 0.25 from right to left the fill spans 0.75 to 1 and the handle sits at 0.75, on
            // the fill's moving edge.
            float at = reverse ? 1f - n : n;
            HandleRect.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            HandleRect.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
