using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>
/// Draws the fixed parts of a piece of scenery — the walls, roof and windows of a house, the trunk
/// and crown of a tree — from the piece's own object instead of one object each: every part becomes
/// a renderer on the root that keeps its mesh, material, shadow and place (<see cref="MeshRenderer.Offset"/>).
/// The draws are the same, so batches of equal parts stay batched; only the objects go. A plain part
/// is an active object on the root's layer holding a mesh renderer and nothing else (no children,
/// no other component); everything else under the root stays as it is.
/// </summary>
public static class StaticParts
{
    /// <summary>
    /// Gathers the plain parts under <paramref name="root"/> (at any depth) onto it; holders left
    /// empty under the root (nothing but a transform) go too. Returns how many objects went. Gather a
    /// piece after it is built, before anything takes note of its renderers.
    /// </summary>
    public static int Gather(GameObject root)
    {
        var parts = new List<MeshRenderer>();
        Collect(root.Transform, root.Layer, parts);
        if (parts.Count == 0) return 0;
        var toRoot = root.Transform.WorldToLocalMatrix;
        int gone = 0;
        foreach (var part in parts)
        {
            var r = root.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.Material = part.Material;
            r.CastShadows = part.CastShadows;
            r.Offset = part.Transform.LocalToWorldMatrix * toRoot;
            var holder = part.Transform.Parent;
            EngineObject.DestroyImmediate(part.GameObject);
            gone += 1 + RemoveEmpty(holder, root.Transform);
        }
        return gone;
    }

    private static void Collect(Transform t, int layer, List<MeshRenderer> parts)
    {
        for (int i = 0; i < t.Children.Count; i++)
        {
            var child = t.Children[i];
            if (!child.GameObject.ActiveSelf) continue;
            if (IsPlain(child, layer, out var renderer)) parts.Add(renderer);
            else Collect(child, layer, parts);
        }
    }

    private static bool IsPlain(Transform t, int layer, out MeshRenderer renderer)
    {
        renderer = null!;
        var go = t.GameObject;
        var components = go.Components;
        if (t.Children.Count > 0 || components.Count != 2 || go.Layer != layer) return false;
        if (components[0] is MeshRenderer first) renderer = first;
        else if (components[1] is MeshRenderer second) renderer = second;
        else return false;
        return renderer.Enabled && renderer.Offset.IsIdentity && renderer.Opacity >= 1f;
    }

    // A holder left with nothing in it (a roof unit's, a block's) goes, up to the root.
    private static int RemoveEmpty(Transform? t, Transform root)
    {
        int gone = 0;
        while (t is not null && t != root && t.Children.Count == 0 && t.GameObject.Components.Count == 1)
        {
            var parent = t.Parent;
            EngineObject.DestroyImmediate(t.GameObject);
            gone++;
            t = parent;
        }
        return gone;
    }
}
