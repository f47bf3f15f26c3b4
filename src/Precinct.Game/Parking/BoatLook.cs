using Precinct.Engine.Core;

namespace Precinct.Game.Parking;

/// <summary>
/// How a boat skin's model is built: its hull shape, what stands on deck and its colours. The hull
/// takes the boat's own path colour, so a player still tells which boat goes where; the trim is the
/// skin's own.
/// </summary>
public sealed record BoatLook(BoatHull Hull, BoatTop Top, Color Trim, Color Deck, bool Sail);

/// <summary>The hull shapes of the boat skins.</summary>
public enum BoatHull
{
    Cruiser,
    Skiff,
    Speedboat,
    Catamaran,
    Tug,
    Yacht,
    Galleon,
    Duck,
}

/// <summary>What stands on a hull's deck.</summary>
public enum BoatTop
{
    None,
    Cabin,
    Wheelhouse,
    Bridge,
    Lightbar,
}
