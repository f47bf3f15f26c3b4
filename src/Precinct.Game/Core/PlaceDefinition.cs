using System.Numerics;

namespace Precinct.Game.Core;

/// <summary>
/// One place of an area: what it is, its id (the key of its stored deposit), where it stands and
/// which way it faces (its circle lies in front, on its local −Z), and its price in cash units for a
/// place that opens by deposit (0: its kind's own). A producing place also says which building it is
/// (and so which show it runs when it opens) and, when it differs from the usual, its rack.
/// </summary>
public readonly record struct PlaceDefinition(PlaceKind Kind, string Id, Vector3 Position, float Yaw, int Price = 0)
{
    /// <summary>For a <see cref="PlaceKind.Looping"/> place: the building and its unlock show.</summary>
    public ProducerShow Show { get; init; }

    /// <summary>For a <see cref="PlaceKind.Looping"/> place: its rack and pace; none: <see cref="ProductionRack.Standard"/>.</summary>
    public ProductionRack? Rack { get; init; }
}
