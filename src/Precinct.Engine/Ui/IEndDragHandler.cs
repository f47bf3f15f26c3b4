namespace Precinct.Engine.Ui;

/// <summary>Called when that finger lifts after dragging. The element found is the topmost touchable graphic or the nearest parent with this handler.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent pointer);
}
