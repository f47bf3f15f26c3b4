using Precinct.Game.Core;

namespace Precinct.Game.Hub;

/// <summary>The player opened or closed the map.</summary>
public readonly record struct MapToggled(bool Open, Area Area);
