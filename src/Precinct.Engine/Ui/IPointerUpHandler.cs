namespace Precinct.Engine.Ui;

/// <summary>Called when the finger that landed on it lifts, wherever it is. The element found is the topmost touchable graphic or the nearest parent with this handler.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
