namespace Precinct.Engine.Ui;

/// <summary>Called when that finger moves while dragging. The element found is the topmost touchable graphic or the nearest parent with this handler.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}
