using System.Numerics;

namespace Precinct.Game.Core;

/// <summary>An area next to this one on the city map: its name there, and the region it covers (centre and size on the ground).</summary>
public readonly record struct MapNeighbour(Area Area, string Title, Vector3 Centre, Vector2 Size);
