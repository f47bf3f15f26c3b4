using Precinct.Game.Core;

namespace Precinct.Game.Hub;

/// <summary>A bounty-board event began.</summary>
public readonly record struct BountyEventStarted(string EventName, Area Area);
