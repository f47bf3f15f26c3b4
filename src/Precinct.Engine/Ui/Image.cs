using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Ui;

/// <summary>
/// A picture: a plain or rounded rectangle, a shape or an atlas icon, tinted by <see cref="Graphic.Color"/>.
/// A fill shows part of it: horizontal or vertical from an edge, or radial over a full turn from the
/// middle of an edge, clockwise by default.
/// </summary>
public sealed class Image : Graphic
{
    [Configurable] private float fillAmount = 1f;

    /// <summary>Null: a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Keep the sprite's width to height, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounded corners in canvas units; 0 takes the sprite's.</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; }
    public FillOrigin FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    internal override void Emit(UiDrawList list, in Matrix3x2 screen, Vector2 size, Vector2 pivot, float alpha)
    {
        var color = FinalColor(alpha);
        if (Sprite is not null) color *= Sprite.Tint;
        if (color.A <= 0.002f) return;
        bool filled = FillMethod != FillMethod.None && fillAmount < 1f;
        if (filled && fillAmount <= 0f) return;

        var min = -pivot * size;
        if (PreserveAspect && Sprite is { Aspect: > 0f } s && size.X > 0f && size.Y > 0f)
        {
            var fit = size.X / size.Y > s.Aspect ? new Vector2(size.Y * s.Aspect, size.Y) : new Vector2(size.X, size.X / s.Aspect);
            min += (size - fit) * 0.5f;
            size = fit;
        }
        Corners(screen, min, size, out var origin, out var ax, out var ay);
        var icon = Sprite?.Icon ?? Icon.Panel;
        var draw = new UiDraw
        {
            Kind = icon switch { Icon.Panel => UiDrawKind.Rect, Icon.Circle => UiDrawKind.Circle, Icon.Ring => UiDrawKind.Ring, _ => UiDrawKind.Icon },
            Origin = origin,
            AxisX = ax,
            AxisY = ay,
            Color = color,
            Icon = icon,
            CornerRadius = (CornerRadius > 0f ? CornerRadius : Sprite?.CornerRadius ?? 0f) * RectTransform.PixelScaleOf(screen),
            PixelScale = RectTransform.PixelScaleOf(screen),
            Fill = filled ? FillMethod : FillMethod.None,
            FillAmount = filled ? fillAmount : 1f,
        };
        if (filled)
        {
            Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxPoints];
            int n = FillGeometry.Build(FillMethod, FillOrigin, fillAmount, FillClockwise, points);
            draw.FillStart = list.FillPoints.Count;
            draw.FillCount = n;
            for (int i = 0; i < n; i++) list.FillPoints.Add(points[i]);
            if (FillMethod == FillMethod.Radial360)
            {
                draw.FillStartAngle = FillGeometry.StartAngle(FillOrigin);
                draw.FillSweep = (FillClockwise ? -360f : 360f) * fillAmount;
            }
        }
        list.Items.Add(draw);
    }
}
