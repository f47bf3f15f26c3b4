using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, on its object's layer.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? own;

    public Mesh? Mesh { get; set; }

    /// <summary>The material, shared with every renderer that holds the same one.</summary>
    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// This renderer's own copy of its material, made on first use: tint one object without
    /// changing the others that share the material.
    /// </summary>
    public Material MaterialInstance
    {
        get
        {
            if (own is null || own != Material)
            {
                own = Material?.Clone() ?? new Material();
                Material = own;
            }
            return own;
        }
    }

    protected internal override void OnEnable() => RenderSystem.Current.Add(this);
    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
