using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>
/// A coloured rim around every mesh of its object and its children (a target, the thief's car).
/// Switch it with <see cref="Behaviour.Enabled"/>; <see cref="Highlighted"/> makes it the bright,
/// pulsing highlight.
/// </summary>
public sealed class Outline : Behaviour
{
    public Color OutlineColor { get; set; } = new(1f, 1f, 1f);
    public Color HighlightColor { get; set; } = new(1f, 0.82f, 0.1f);
    public bool Highlighted { get; set; }

    /// <summary>Rim thickness in world units.</summary>
    public float Width { get; set; } = 0.05f;

    /// <summary>The colour and width drawn this frame: the highlight pulses gently.</summary>
    internal (Color color, float width) Look(float time)
    {
        if (!Highlighted) return (OutlineColor, Width);
        float pulse = 0.5f + 0.5f * MathF.Sin(time * 6f);
        return (Color.Lerp(HighlightColor, Color.White, pulse * 0.35f), Width * (1.6f + 0.5f * pulse));
    }

    protected internal override void OnEnable() => RenderSystem.Current.Add(this);
    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
