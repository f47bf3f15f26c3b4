namespace Precinct.Game.Poi;

/// <summary>The kinds of places; other parts of the game find a place by its kind.</summary>
public enum PoiType
{
    Jail = 0,
    BountyBoard = 1,
    EnterShop = 2,
    Transition = 3,
    Disabled = 4,
    Looping = 5,
}
