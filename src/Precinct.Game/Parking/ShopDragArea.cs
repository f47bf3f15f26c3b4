using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Parking;

/// <summary>Passes the drags on the shop's carousel to the shop (which lives outside its screen, so it runs while the screen is hidden).</summary>
public sealed class ShopDragArea : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ShopController? shop;

    public void OnBeginDrag(PointerEvent pointer) => shop?.OnBeginDrag(pointer);
    public void OnDrag(PointerEvent pointer) => shop?.OnDrag(pointer);
    public void OnEndDrag(PointerEvent pointer) => shop?.OnEndDrag(pointer);
}
