namespace Precinct.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Core.Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;

    protected internal override void OnEnable() => RenderSystem.Current.Add(this);
    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
