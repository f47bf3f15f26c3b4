using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;

namespace Precinct.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, on its object's layer.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? own;
    private float opacity = 1f;
    private BoundingBox bounds;
    private int boundsVersion = -1;
    private Mesh? boundsMesh;

    public Mesh? Mesh { get; set; }

    /// <summary>The material, shared with every renderer that holds the same one.</summary>
    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// How much of this renderer shows, 1 solid to 0 gone, on top of its material's own alpha. Below 1
    /// it is drawn see-through with the blended surfaces, whatever its material; the material, shared
    /// with others, is left alone.
    /// </summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
    }

    /// <summary>The world-space box around the mesh as placed now (empty at the object's position without a mesh).</summary>
    public BoundingBox WorldBounds
    {
        get
        {
            var t = Transform;
            if (boundsVersion == t.Version && ReferenceEquals(boundsMesh, Mesh)) return bounds;
            var w = t.LocalToWorldMatrix;
            if (Mesh is null) bounds = new BoundingBox(w.Translation, w.Translation);
            else
            {
                // The box of the transformed corners: turned parts get a box a little larger than themselves.
                var centre = Vector3.Transform(Mesh.BoundsCentre, w);
                var half = (Mesh.BoundsMax - Mesh.BoundsMin) * 0.5f;
                var reach = new Vector3(
                    MathF.Abs(w.M11) * half.X + MathF.Abs(w.M21) * half.Y + MathF.Abs(w.M31) * half.Z,
                    MathF.Abs(w.M12) * half.X + MathF.Abs(w.M22) * half.Y + MathF.Abs(w.M32) * half.Z,
                    MathF.Abs(w.M13) * half.X + MathF.Abs(w.M23) * half.Y + MathF.Abs(w.M33) * half.Z);
                bounds = new BoundingBox(centre - reach, centre + reach);
            }
            boundsVersion = t.Version;
            boundsMesh = Mesh;
            return bounds;
        }
    }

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
