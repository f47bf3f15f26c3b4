using Precinct.Engine.Core;

namespace Precinct.Engine.Ui;

/// <summary>
/// Fades and switches a whole view: its alpha multiplies down the tree, a non-interactable group turns
/// off every button and slider under it, and a group that does not block touches lets them through to
/// what lies beneath (and to the joystick).
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Configurable] private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksTouches { get; set; } = true;

    /// <summary>Start afresh instead of multiplying the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
