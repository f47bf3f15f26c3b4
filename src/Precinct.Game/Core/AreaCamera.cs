using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Game.Core;

/// <summary>
/// How an area is looked at: the play view's offset from the officer and the point ahead of him it
/// looks at, the map view's offset and the point it looks down on, and the lens.
/// </summary>
public sealed record AreaCamera
{
    /// <summary>Behind and above the officer; the map toggle always comes back to it.</summary>
    public Vector3 PlayOffset { get; init; } = new(0f, 16f, -10f);

    /// <summary>Looking a little ahead of him keeps him low on the screen, clear of the panels at the top.</summary>
    public Vector3 LookAhead { get; init; } = new(0f, 0f, 3f);

    public Vector3 MapOffset { get; init; } = new(0f, 250f, -80f);
    public Vector3 MapCentre { get; init; } = Vector3.Zero;
    public float FieldOfView { get; init; } = 60f;
    public float FarClip { get; init; } = 300f;
    /// <summary>The colour behind everything; none: the city's sky.</summary>
    public Color? Sky { get; init; }

    public static readonly AreaCamera Standard = new();
}
