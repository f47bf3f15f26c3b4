using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Ui;

/// <summary>
/// A label: a string laid out in its rectangle with a size in canvas units, an alignment, optional
/// wrapping, and an outline or a shadow so it stays readable over the city. Titles use the bold face.
/// Text takes no touches unless asked, so labels never steal the joystick's finger.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrink the size (down to half) until the text fits its rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Shadow offset in canvas units (x right, y up); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    internal override void Emit(UiDrawList list, in Matrix3x2 screen, Vector2 size, Vector2 pivot, float alpha)
    {
        if (string.IsNullOrEmpty(Value)) return;
        var color = FinalColor(alpha);
        if (color.A <= 0.002f) return;
        Corners(screen, -pivot * size, size, out var origin, out var ax, out var ay);
        list.Items.Add(new UiDraw
        {
            Kind = UiDrawKind.Text,
            Origin = origin,
            AxisX = ax,
            AxisY = ay,
            Color = color,
            PixelScale = RectTransform.PixelScaleOf(screen),
            Text = this,
        });
    }
}
