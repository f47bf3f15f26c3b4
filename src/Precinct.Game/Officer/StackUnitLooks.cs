using System.Numerics;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Officer;

/// <summary>
/// The meshes one kind of stacked unit is drawn with, each its whole model merged into one mesh.
/// <see cref="Whole"/> serves any view; <see cref="FromAbove"/> leaves out what faces down, for while
/// every camera looks down on the stack; <see cref="Covered"/>, where there is one, keeps only what
/// still shows between the rows when a settled unit lies on this one (only one of kind
/// <see cref="CoveredBy"/>, where that is set). <see cref="Facing"/> leaves out, besides, the upright
/// faces turned away from a camera that sees the whole stack from one side.
/// </summary>
public sealed class StackUnitLooks
{
    /// <summary>The sides the stack can be seen from, evenly round it; side 0 looks along the stack's +Z.</summary>
    public const int Sides = 12;

    /// <summary>How far either way from its side's direction the camera may see any part of the stack, in degrees, for that side's meshes to serve.</summary>
    public const float SideReach = 30f;

    private readonly Mesh[]? fromAboveFacing, coveredFacing;

    /// <param name="bySide">Whether to make the meshes that leave out the faces turned away from each side.</param>
    public StackUnitLooks(Mesh whole, Mesh fromAbove, Mesh? covered = null, CarryableType? coveredBy = null, bool bySide = false)
    {
        Whole = whole;
        FromAbove = fromAbove;
        Covered = covered;
        CoveredBy = coveredBy;
        if (!bySide) return;
        // All made now, from the meshes above: a side first seen in play costs nothing.
        fromAboveFacing = new Mesh[Sides];
        coveredFacing = new Mesh[Sides];
        for (int s = 0; s < Sides; s++)
        {
            int side = s;
            fromAboveFacing[s] = fromAbove.Filtered($"{fromAbove.Name} Side {s}", n => !TurnsAway(n, side));
            coveredFacing[s] = covered?.Filtered($"{covered.Name} Side {s}", n => !TurnsAway(n, side)) ?? fromAboveFacing[s];
        }
    }

    public Mesh Whole { get; }
    public Mesh FromAbove { get; }
    public Mesh? Covered { get; }
    public CarryableType? CoveredBy { get; }

    /// <summary>The mesh from above, or covered, for a camera on <paramref name="side"/> (-1: none in particular).</summary>
    public Mesh Facing(int side, bool covered)
    {
        var all = covered && Covered is not null ? Covered : FromAbove;
        if (side < 0 || side >= Sides || fromAboveFacing is null) return all;
        return (covered && Covered is not null ? coveredFacing! : fromAboveFacing)[side];
    }

    /// <summary>Whether a face with <paramref name="normal"/> (in the unit's space) turns away from a camera on <paramref name="side"/>.</summary>
    public static bool TurnsAway(Vector3 normal, int side)
    {
        if (MathF.Abs(normal.Y) > 0.001f) return false;
        float angle = side * (MathF.Tau / Sides);
        // Strictly inside the reach: a face exactly at its edge may be seen edge-on.
        return normal.X * MathF.Sin(angle) + normal.Z * MathF.Cos(angle) > MathF.Cos((90f - SideReach) * MathF.PI / 180f) + 1e-3f;
    }
}
