using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Poi;

namespace Precinct.Game.Hub;

/// <summary>
/// The jail sent the visit's count toward the crime-rate gauge: <see cref="BadgesRanOut"/> when the
/// officer stands inside with no badge left (again each interval he stays so), otherwise he walked
/// out. <see cref="Count"/> may be 0, for a visit without badges.
/// </summary>
public readonly record struct HandInCounted(ExchangePoi Jail, PlayerController? Officer, int Count, bool BadgesRanOut, Area Area);
