using Precinct.Game.Core;
using Precinct.Game.Poi;

namespace Precinct.Game.Hub;

/// <summary>A locked place opened during play (not a state restored at start); <see cref="ByDeposit"/> when cash paid for it.</summary>
public readonly record struct PlaceUnlocked(PoiBase Place, bool ByDeposit, Area Area);
