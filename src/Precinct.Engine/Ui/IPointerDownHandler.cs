namespace Precinct.Engine.Ui;

/// <summary>Called when a finger lands on it. The element found is the topmost touchable graphic or the nearest parent with this handler.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
