using System.Numerics;

namespace Precinct.Game.Core;

/// <summary>
/// The ground of an area: a slab of <see cref="Size"/> (X, Z) under everything, the part of it people
/// walk on (half its extent, around the middle), and whether invisible walls close that part in.
/// </summary>
public sealed record AreaGround(Vector2 Size, Vector2 WalkableHalfSize, bool Walled);
