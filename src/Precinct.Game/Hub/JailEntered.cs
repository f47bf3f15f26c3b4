using Precinct.Game.Core;
using Precinct.Game.Poi;

namespace Precinct.Game.Hub;

/// <summary>The officer walked into the jail's circle.</summary>
public readonly record struct JailEntered(ExchangePoi Jail, Area Area);
