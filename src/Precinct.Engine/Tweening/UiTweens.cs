using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tweening;

/// <summary>
/// Tween shortcuts on interface elements. Each has the element as its target, so
/// <c>Tweens.KillTarget(group)</c> stops its fades and a destroyed element ends them quietly.
/// </summary>
public static class UiTweens
{
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration)
        => Tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, end, duration);

    public static Tween TweenColor(this Graphic graphic, Color end, float duration)
        => Tweens.To(graphic, static g => g.Color, static (g, c) => g.Color = c, end, duration);

    public static Tween TweenFill(this Image image, float end, float duration)
        => Tweens.To(image, static i => i.FillAmount, static (i, f) => i.FillAmount = f, end, duration);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration)
        => Tweens.To(rect, static r => r.AnchoredPosition, static (r, p) => r.AnchoredPosition = p, end, duration);

    /// <summary>Moves the element's pivot to a point of the screen (pixels from the bottom left).</summary>
    public static Tween TweenScreenPosition(this RectTransform rect, Vector2 end, float duration)
        => Tweens.To(rect, static r => r.ScreenPosition, static (r, p) => r.ScreenPosition = p, end, duration);
}
