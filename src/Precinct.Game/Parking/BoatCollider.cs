using Precinct.Engine.Core;

namespace Precinct.Game.Parking;

/// <summary>On a boat skin model's hull: the boat it belongs to, so a touch on the hull can start that boat's path.</summary>
public sealed class BoatCollider : Behaviour
{
    private BoatBehaviour? boatRef;

    public BoatBehaviour? BoatRef
    {
        get => boatRef;
        set => boatRef = value;
    }
}
