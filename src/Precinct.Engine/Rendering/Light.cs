using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

public enum LightKind { Directional, Point }

/// <summary>A directional light shines along its transform's forward; a point light fades over its range.</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    /// <summary>Light that reaches every surface, for a soft look.</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.55f);

    protected internal override void OnEnable() => RenderSystem.Current.Add(this);
    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
