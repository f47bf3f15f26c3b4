/*
 * Turns a list of points into a ribbon, blending width and colour from its start to its end.
 * Enabling the component registers it with the current RenderSystem and disabling removes it.
 * Edits to the points or settings reach the ribbon only at the next Tick, which reads them all
 * afresh.
 */
using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>A ribbon through a list of points: drawn paths, guide lines, ropes.</summary>
public sealed class LineRenderer : Behaviour
{
    /// <summary>
    /// Scratch arrays reused between ticks and kept equal in length; entries past the current point
    /// count are stale, so the count goes to the ribbon with them.
    /// </summary>
    private Vector3[] buildPoints = new Vector3[16];
    private float[] buildWidths = new float[16];
    private Color[] buildColors = new Color[16];
    private readonly Ribbon ribbon = new();

    /// <summary>The points; in world space, or in the object's space when <see cref="UseWorldSpace"/> is off.</summary>
    public List<Vector3> Positions { get; set; } = new();

    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public Material? Material { get; set; }
    public RibbonAlignment Alignment { get; set; } = RibbonAlignment.View;

    public int PositionCount => Positions.Count;

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        Positions.Clear();
        for (int i = 0; i < points.Count; i++) Positions.Add(points[i]);
    }

    internal Mesh Mesh => ribbon.Mesh;

    internal void Tick(Vector3 viewPosition)
    {
        int n = Positions.Count;
        if (n < 2) { ribbon.Clear(); return; }
        if (buildPoints.Length < n)
        {
            // At least doubles, so a slowly growing line seldom reallocates: from 16, 17 points
            // give 32 and 40 give 40.
            int size = Math.Max(n, buildPoints.Length * 2);
            Array.Resize(ref buildPoints, size);
            Array.Resize(ref buildWidths, size);
            Array.Resize(ref buildColors, size);
        }
        var toWorld = Transform.LocalToWorldMatrix;
        for (int i = 0; i < n; i++)
        {
            // Goes by index, not distance: of 5 points the second gets 0.25 however far apart they
            // lie.
            float t = n == 1 ? 0f : (float)i / (n - 1);
            buildPoints[i] = UseWorldSpace ? Positions[i] : Vector3.Transform(Positions[i], toWorld);
            buildWidths[i] = MathX.LerpUnclamped(StartWidth, EndWidth, t);
            buildColors[i] = Color.LerpUnclamped(StartColor, EndColor, t);
        }
        ribbon.Build(buildPoints, buildWidths, buildColors, n, Loop, Alignment, viewPosition);
    }

    protected internal override void OnEnable() => RenderSystem.Current.Add(this);
    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
