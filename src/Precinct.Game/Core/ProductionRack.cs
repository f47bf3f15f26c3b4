using System.Numerics;

namespace Precinct.Game.Core;

/// <summary>
/// The rack a producing place fills and how fast: <see cref="Layers"/> stacked upwards,
/// <see cref="Columns"/> along the place's X, <see cref="Rows"/> along its Z, the slot spacing in
/// <see cref="Spacing"/> (X: between columns, Y: between layers, Z: between rows), one item every
/// <see cref="Interval"/> seconds while fewer than <see cref="MaxCount"/> lie on it.
/// </summary>
public sealed record ProductionRack(int Layers, int Columns, int Rows, Vector3 Spacing, float Interval, int MaxCount)
{
    /// <summary>Two layers of three by two, a pair of handcuffs every 2.5 s, up to the twelve it holds.</summary>
    public static readonly ProductionRack Standard = new(2, 3, 2, new Vector3(0.85f, 0.5f, 0.85f), 2.5f, 12);
}
