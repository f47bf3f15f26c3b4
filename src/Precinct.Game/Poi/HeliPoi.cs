using Precinct.Engine.Core;

namespace Precinct.Game.Poi;

/// <summary>Marks the helicopter pad's building, so it can be found as such; it does nothing itself.</summary>
public sealed class HeliPoi : Behaviour
{
}
