using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

public enum LightKind { Directional, Point }

/// <summary>
/// A directional light shines along its transform's forward (the sun; the first live one is used,
/// with its soft ambient light). A point light lights what is within its range, fading with
/// distance (explosions, glows); the brightest few near the camera are drawn.
/// </summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    /// <summary>Light that reaches every surface from above, for a soft look (directional lights only).</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.55f);

    protected internal override void OnEnable() => RenderSystem.Current.Add(this);
    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
