using Precinct.Game.Core;
using Precinct.Game.Officer;

namespace Precinct.Game.Hub;

/// <summary>One unit of cash or one badge left the officer's stack: paid, deposited or handed in.</summary>
public readonly record struct UnitSpent(CarryableType Kind, Area Area);
