using Precinct.Game.Core;

namespace Precinct.Game.Hub;

/// <summary>
/// The officer left a cleared area through its exit for the minigame. <paramref name="AreaSeconds"/>
/// is the world time spent in the area, <paramref name="WorldTime"/> the world clock now; the area's
/// completion is reported once from this.
/// </summary>
public readonly record struct AreaLeftForMinigame(Area Area, int Level, float AreaSeconds, float WorldTime);
