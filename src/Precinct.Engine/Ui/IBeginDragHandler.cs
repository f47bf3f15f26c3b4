namespace Precinct.Engine.Ui;

/// <summary>Called when the finger that landed on it starts to move. The element found is the topmost touchable graphic or the nearest parent with this handler.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent pointer);
}
