using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

public enum BillboardFacing
{
    /// <summary>Parallel to the screen.</summary>
    Camera,
    /// <summary>Turns about the world's up axis only, staying upright (signs, arrows).</summary>
    Upright,
}

/// <summary>A flat picture at its object's position that always faces the camera (icons, glows, markers).</summary>
public sealed class Billboard : Behaviour
{
    public Material? Material { get; set; }

    /// <summary>Width and height in world units (times the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public BillboardFacing Facing { get; set; } = BillboardFacing.Camera;

    /// <summary>Turn in the picture's plane, degrees.</summary>
    public float Roll { get; set; }

    protected internal override void OnEnable() => RenderSystem.Current.Add(this);
    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
