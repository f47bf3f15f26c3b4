namespace Precinct.Game.Core;

/// <summary>What is built for a place of an area; each kind has its own builder and structure.</summary>
public enum PlaceKind
{
    Jail,
    BountyBoard,
    Shop,
    DonutStand,
}
