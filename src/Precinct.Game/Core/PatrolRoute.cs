using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Game.Core;

/// <summary>The places of an area worth walking past, in order; the autopilot patrols them when it has nothing better to do.</summary>
public sealed class PatrolRoute : Behaviour
{
    public List<Vector3> points = new();
}
