namespace Precinct.Game.Parking;

/// <summary>The mooring models a parking spot skin can have.</summary>
public enum MooringLook
{
    Pad,
    Pontoon,
    BuoyRing,
    Tyres,
    Lighthouse,
    Star,
}
