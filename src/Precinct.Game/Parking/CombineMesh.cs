using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Parking;

/// <summary>
/// Merges the meshes under an object into the object's own, once, so static scenery is one draw:
/// every descendant's mesh, placed where it stands relative to the object and tinted with its
/// material's colour, then the descendants are switched off and the object is named "(Combined)".
/// </summary>
public sealed class CombineMesh : Behaviour
{
    public Material[] materials = [];

    protected override void Start()
    {
        var renderers = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(renderers);
        var own = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        var toLocal = Transform.WorldToLocalMatrix;
        var parts = new List<CombinePart>();
        var children = new List<GameObject>();
        foreach (var r in renderers)
        {
            if (r == own || r.Mesh is null) continue;
            parts.Add(new CombinePart(r.Mesh, r.WorldMatrix * toLocal, r.Material?.Color ?? Color.White));
            children.Add(r.GameObject);
        }
        if (parts.Count == 0) return;
        own.Mesh = Mesh.Combine(parts, GameObject.Name + " Combined");
        own.Material = materials.Length > 0 ? materials[0] : new Material(Color.White) { Name = "Combined" };
        foreach (var c in children) c.SetActive(false);
        GameObject.SetActive(true);
        GameObject.Name += "(Combined)";
    }
}
