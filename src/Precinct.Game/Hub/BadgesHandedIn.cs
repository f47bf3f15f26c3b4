using Precinct.Game.Core;
using Precinct.Game.Poi;

namespace Precinct.Game.Hub;

/// <summary>The jail took badges off the officer's stack (one per exchange) and paid cash for them: criminals jailed.</summary>
public readonly record struct BadgesHandedIn(ExchangePoi Jail, int Count, Area Area);
