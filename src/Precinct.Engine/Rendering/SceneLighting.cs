using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>
/// A scene's light mood: the ambient light from the sky and from the ground, and the distance
/// fog. Put one in a scene; without one, the defaults below apply.
/// </summary>
public sealed class SceneLighting : Behaviour
{
    /// <summary>Ambient light on surfaces facing up; null takes the sun's <see cref="Light.Ambient"/>.</summary>
    public Color? SkyAmbient { get; set; }

    /// <summary>Ambient light on surfaces facing down, bounced off the ground.</summary>
    public Color GroundAmbient { get; set; } = new(0.36f, 0.34f, 0.36f);

    /// <summary>Fog colour; null takes each camera's background.</summary>
    public Color? FogColor { get; set; }

    /// <summary>Distance from the camera where the fog starts, and where it is thickest.</summary>
    public float FogStart { get; set; } = 45f;
    public float FogEnd { get; set; } = 140f;

    /// <summary>How much of the fog colour the far end gets (0 no fog, 1 all fog).</summary>
    public float FogDensity { get; set; } = 0.55f;

    protected internal override void OnEnable() => RenderSystem.Current.Add(this);
    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
