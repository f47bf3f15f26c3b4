using Precinct.Game.Core;

namespace Precinct.Game.Hub;

/// <summary>A bounty-board event ended, won or not.</summary>
public readonly record struct BountyEventEnded(string EventName, Area Area);
