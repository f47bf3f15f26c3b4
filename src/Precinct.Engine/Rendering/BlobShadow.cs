using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>
/// A soft dark spot on the ground under a character or car: cheap shadows that read well from the
/// high camera. It fades and shrinks as its object rises above the ground.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Radius in world units at ground level.</summary>
    public float Radius { get; set; } = 0.6f;

    /// <summary>Darkness at ground level, 0..1.</summary>
    public float Strength { get; set; } = 0.38f;

    /// <summary>
    /// The height of the ground it lies on; null lays it just under its object (a character's
    /// root is at its feet), which suits anything that walks on raised pavements and lawns.
    /// </summary>
    public float? GroundHeight { get; set; }

    /// <summary>Stretch along the object's forward axis (cars are longer than wide).</summary>
    public float Length { get; set; } = 1f;

    protected internal override void OnEnable() => RenderSystem.Current.Add(this);
    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
