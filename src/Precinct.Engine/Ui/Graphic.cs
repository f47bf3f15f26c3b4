using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Ui;

/// <summary>
/// Something an interface element draws. Its colour's alpha is multiplied by the canvas groups above
/// it. With <see cref="RaycastTarget"/> on it takes touches: the topmost one under a finger gets it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set each frame by a button or slider that uses this graphic for its pressed or disabled look.</summary>
    internal Color tint = Color.White;

    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The alpha this graphic was last drawn with, after its canvas groups.</summary>
    public float EffectiveAlpha => Color.A * tint.A * RectTransform.alpha;

    internal abstract void Emit(UiDrawList list, in Matrix3x2 screen, Vector2 size, Vector2 pivot, float alpha);

    internal Color FinalColor(float alpha)
    {
        var c = Color * tint;
        return c with { A = c.A * alpha };
    }

    protected static void Corners(in Matrix3x2 m, Vector2 min, Vector2 size, out Vector2 origin, out Vector2 axisX, out Vector2 axisY)
    {
        origin = Vector2.Transform(min, m);
        axisX = Vector2.TransformNormal(new Vector2(size.X, 0f), m);
        axisY = Vector2.TransformNormal(new Vector2(0f, size.Y), m);
    }
}
