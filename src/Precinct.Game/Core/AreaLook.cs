using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Game.Core;

/// <summary>
/// How an area looks: the sun (its strength, the ambient light, its angles), the ground's colour
/// (none: the city's asphalt), and the dressing that builds the area's own scenery under the
/// world's root (lawns, streets, buildings), reading the definition so that it keeps clear of the places.
/// </summary>
public sealed record AreaLook
{
    public float SunIntensity { get; init; } = 0.7f;
    public Color Ambient { get; init; } = new(0.42f, 0.44f, 0.52f);
    public Vector3 SunAngles { get; init; } = new(55f, 35f, 0f);
    public Color? Ground { get; init; }

    /// <summary>Builds the scenery; none: the area is its ground and its places.</summary>
    public Action<Transform, AreaDefinition>? Dressing { get; init; }

    public static readonly AreaLook Plain = new();
}
