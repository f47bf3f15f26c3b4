using System.Numerics;

namespace Precinct.Game.Core;

/// <summary>
/// A way out of an area: the scene it leads to, where it stands, and where an officer who comes back
/// from that scene is put.
/// </summary>
public readonly record struct ExitDefinition(string LeadsTo, Vector3 Position, float Yaw, Vector3 Arrival);
