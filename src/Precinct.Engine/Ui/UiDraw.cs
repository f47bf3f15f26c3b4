using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Ui;

/// <summary>
/// One thing the interface draws this frame, in screen pixels from the bottom left, y up. The shape
/// fills the parallelogram spanned by <see cref="AxisX"/> and <see cref="AxisY"/> from <see cref="Origin"/>
/// (its bottom-left corner). A partial fill is a polygon in the shape's unit square (0..1, y up),
/// <see cref="FillCount"/> points from <see cref="FillStart"/> in <see cref="UiDrawList.FillPoints"/>,
/// drawn as a fan from its first point.
/// </summary>
public struct UiDraw
{
    public UiDrawKind Kind;
    public Vector2 Origin;
    public Vector2 AxisX;
    public Vector2 AxisY;
    public Color Color;
    public Icon Icon;

    /// <summary>Corner radius of a rectangle, in pixels.</summary>
    public float CornerRadius;

    public FillMethod Fill;
    public float FillAmount;
    public int FillStart;
    public int FillCount;

    /// <summary>Radial fills: where the sweep starts (degrees, counter-clockwise from +X) and how far it turns (negative: clockwise).</summary>
    public float FillStartAngle;
    public float FillSweep;

    /// <summary>Pixels per canvas unit, for font sizes and outlines.</summary>
    public float PixelScale;

    /// <summary>The label to draw when <see cref="Kind"/> is Text.</summary>
    public Text? Text;

    public readonly Vector2 Center => Origin + (AxisX + AxisY) * 0.5f;
}
