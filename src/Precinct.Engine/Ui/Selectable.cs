using Precinct.Engine.Core;

namespace Precinct.Engine.Ui;

/// <summary>
/// The common part of buttons and sliders: whether it can be used (its own flag, its enabled state and
/// every canvas group above it), and the looks of its target graphic when pressed or disabled.
/// </summary>
public abstract class Selectable : Behaviour
{
    internal bool pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state (null: the graphic on this object).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    /// <summary>Scale of the element while it is held down.</summary>
    public float PressedScale { get; set; } = 0.94f;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public bool IsPressed => pressed;

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && RectTransform.interactable;

    /// <summary>Called by the layout pass before this element and its children are drawn.</summary>
    internal virtual void PrepareLook()
    {
        var target = TargetGraphic ?? GetComponent<Graphic>();
        if (target is null) return;
        target.tint = !IsInteractable() ? DisabledColor : pressed ? PressedColor : NormalColor;
    }

    internal float LookScale => pressed && IsInteractable() ? PressedScale : 1f;

    protected internal override void OnDisable() => pressed = false;
}
