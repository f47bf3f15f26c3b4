using System.Numerics;
using Precinct.Engine.Ui;

namespace Precinct.Backend;

/// <summary>One item's place in Raylib's screen: unit square points (y up) to pixels (y down).</summary>
internal readonly struct UiItemFrame
{
    public readonly Vector2 Origin, AxisX, AxisY;
    public readonly float Width, Height, Scale;

    public UiItemFrame(in UiDraw d, int windowHeight, float scale)
    {
        Scale = scale;
        Origin = new Vector2(d.Origin.X * scale, windowHeight - d.Origin.Y * scale);
        AxisX = new Vector2(d.AxisX.X, -d.AxisX.Y) * scale;
        AxisY = new Vector2(d.AxisY.X, -d.AxisY.Y) * scale;
        Width = AxisX.Length();
        Height = AxisY.Length();
    }

    public Vector2 Unit(float u, float v) => Origin + AxisX * u + AxisY * v;

    /// <summary>The top-left corner and the angle of the x axis in degrees (for text).</summary>
    public Vector2 TopLeft => Origin + AxisY;
    public float AngleDegrees => MathF.Atan2(AxisX.Y, AxisX.X) * 180f / MathF.PI;
}
