using Precinct.Game.Core;
using Precinct.Game.Officer;

namespace Precinct.Game.Hub;

/// <summary>One unit of cash or one badge came onto the officer's stack as a gain (not the rebuild at start).</summary>
public readonly record struct UnitEarned(CarryableType Kind, Area Area);
