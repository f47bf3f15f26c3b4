using Precinct.Game.Core;

namespace Precinct.Game.Hub;

/// <summary>An area scene started: its game manager has placed the officer. <paramref name="Level"/> is the area's analytics level.</summary>
public readonly record struct AreaStarted(Area Area, int Level);
