using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Ui;

/// <summary>A line of text on the screen, placed in reference canvas units (1080 × 1920, origin top left).</summary>
public sealed class ScreenLabel : Behaviour
{
    public string Text { get; set; } = "";
    public Vector2 Position { get; set; }
    public float Size { get; set; } = 48f;
    public Color Color { get; set; } = Color.White;
    public bool Centered { get; set; } = true;

    protected internal override void OnEnable() => RenderSystem.Current.Add(this);
    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
