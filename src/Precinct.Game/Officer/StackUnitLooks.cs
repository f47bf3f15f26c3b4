using Precinct.Engine.Rendering;

namespace Precinct.Game.Officer;

/// <summary>
/// The meshes one kind of stacked unit is drawn with, each its whole model merged into one mesh.
/// <see cref="Whole"/> serves any view; <see cref="FromAbove"/> leaves out what faces down, for while
/// every camera looks down on the stack; <see cref="Covered"/>, where there is one, keeps only what
/// still shows between the rows when a settled unit lies on this one (only one of kind <see cref="CoveredBy"/>, where that is set).
/// </summary>
public sealed class StackUnitLooks
{
    public StackUnitLooks(Mesh whole, Mesh fromAbove, Mesh? covered = null, CarryableType? coveredBy = null)
    {
        Whole = whole;
        FromAbove = fromAbove;
        Covered = covered;
        CoveredBy = coveredBy;
    }

    public Mesh Whole { get; }
    public Mesh FromAbove { get; }
    public Mesh? Covered { get; }
    public CarryableType? CoveredBy { get; }
}
