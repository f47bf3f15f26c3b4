using Precinct.Engine.Input;

namespace Precinct.Engine.Ui;

/// <summary>A button: pressed when a finger lands on it, clicked when that finger lifts over it again,
/// if it is interactable then. Its listeners run in the order they were added.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public ListenerList OnClick { get; } = new();

    public void OnPointerDown(PointerEvent pointer)
    {
        if (IsInteractable()) pressed = true;
    }

    public void OnPointerUp(PointerEvent pointer) => pressed = false;

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    /// <summary>Clicks it as a finger would (for keys, the autopilot and tests).</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
