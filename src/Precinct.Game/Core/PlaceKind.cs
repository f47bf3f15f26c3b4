namespace Precinct.Game.Core;

/// <summary>What is built for a place of an area; each kind has its own builder and structure.</summary>
public enum PlaceKind
{
    Jail,
    BountyBoard,
    Shop,
    DonutStand,

    /// <summary>Produces goods into a rack the officer collects from; may run a show when it opens.</summary>
    Looping,
}
