using Precinct.Game.Core;

namespace Precinct.Game.Hub;

/// <summary>The area's crime-rate progress reached 100 during play, which opens its exit.</summary>
public readonly record struct AreaCleared(Area Area);
