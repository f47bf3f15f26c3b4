using System.Numerics;

namespace Precinct.Game.Core;

/// <summary>
/// One place of an area: what it is, its id (the key of its stored deposit), where it stands and
/// which way it faces (its circle lies in front, on its local −Z), and its price in cash units for a
/// place that opens by deposit (0: its kind's own).
/// </summary>
public readonly record struct PlaceDefinition(PlaceKind Kind, string Id, Vector3 Position, float Yaw, int Price = 0);
