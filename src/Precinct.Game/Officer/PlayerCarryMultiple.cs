using Precinct.Engine.Core;

namespace Precinct.Game.Officer;

/// <summary>The officer's wallet as a stack of objects on his back.</summary>
public sealed class PlayerCarryMultiple : Behaviour
{
    public void AddItem(CarryableType ct, Transform? whereFromTransform, bool atStart) { }
    public void DeductItem(CarryableType itemTypeToDeduct, Transform transformThatDeducts, bool playSound) { }
    public bool CanCarryMoreOfThatType(CarryableType ct) => false;
}
