using System.Numerics;

namespace Precinct.Game.Core;

/// <summary>
/// A way out of an area: the next area's scene, where the exit stands, where an officer who comes
/// back from that scene is put, and the minigame scene it offers first (none: only the next area).
/// </summary>
public readonly record struct ExitDefinition(string NextRegion, Vector3 Position, float Yaw, Vector3 Arrival, string? Minigame = null);
