using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>Text floating at a world point and facing the screen (names over places, counters over heads).</summary>
public sealed class WorldLabel : Behaviour
{
    private float opacity = 1f;

    public string Text { get; set; } = "";

    /// <summary>Letter height in world units; the text shrinks with distance like the world around it.</summary>
    public float Height { get; set; } = 0.6f;

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour of the rim around the letters, for reading over any background; clear for none.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.7f);

    /// <summary>How much of the label shows, 1 solid to 0 gone, on top of its colours' alpha (a sign fading with its wall).</summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
    }

    /// <summary>Added to the object's position, in world units.</summary>
    public Vector3 Offset { get; set; }

    protected internal override void OnEnable() => RenderSystem.Current.Add(this);
    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
