namespace Precinct.Engine.Ui;

/// <summary>Called when the finger that landed on it lifts over it again. The element found is the topmost touchable graphic or the nearest parent with this handler.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
