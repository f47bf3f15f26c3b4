namespace Precinct.Game.Parking;

/// <summary>
/// The kinds of things a parking level places. Each name is also the name of the object pool its
/// objects come from; whether a thing blocks, sinks or is collected is decided by its object's tag.
/// </summary>
public enum Item
{
    /// <summary>A boat's start point (placed from the start point list, never as an item).</summary>
    StartPoint = 0,
    /// <summary>A parking spot (placed from the target point list, never as an item).</summary>
    TargetPoint = 1,
    /// <summary>Editing only; never placed.</summary>
    Camera = 2,
    Coin = 3,
    Key = 4,
    /// <summary>A floating container: sinks a boat, is collected by the container ship.</summary>
    Container = 5,
    /// <summary>The container ship's start point; its presence adds the container ship (path id 0).</summary>
    ContainerShipPoint = 6,
    Buoy = 7,
    Box = 8,
    IslandVariant1 = 100,
    IslandVariant2 = 101,
    IslandVariant3 = 102,
    IslandVariant4 = 103,
    IslandVariant5 = 104,
}
