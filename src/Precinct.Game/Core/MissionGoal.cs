namespace Precinct.Game.Core;

/// <summary>
/// One mission of an area: what it counts (the end of its id, one of the mission kinds every area
/// has) and the count that fills it.
/// </summary>
public readonly record struct MissionGoal(string Kind, int Max);
