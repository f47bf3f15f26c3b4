using Precinct.Game.Core;

namespace Precinct.Game.Hub;

/// <summary>An area scene started: its game manager has placed the officer.</summary>
public readonly record struct AreaStarted(Area Area);
