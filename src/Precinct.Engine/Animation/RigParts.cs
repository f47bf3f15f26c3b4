using System.Collections.Concurrent;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Animation;

/// <summary>
/// Small helpers for building models from primitives: empty joints and coloured parts. The rig and
/// vehicle builders use them, and so do the game's scene builders.
/// </summary>
public static class RigParts
{
    private static readonly ConcurrentDictionary<Color, Material> materials = new();

    /// <summary>One shared material per colour: parts of one colour look alike and draw together.</summary>
    public static Material Paint(Color color) => materials.GetOrAdd(color, static c => new Material(c) { Name = "Rig" });

    /// <summary>A new root object, in <paramref name="scene"/> (the templates, say) or where new objects go.</summary>
    public static GameObject Root(string name, Scene? scene) => scene is null ? new GameObject(name) : new GameObject(name, scene);

    /// <summary>An empty child (a joint) at a local position; without a parent, a root where new objects go.</summary>
    public static GameObject Joint(Transform? parent, string name, Vector3 localPosition, Vector3 euler = default)
    {
        var go = Root(name, parent?.GameObject.Scene);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = MathX.Euler(euler);
        return go;
    }

    /// <summary>A coloured mesh child at a local position and size.</summary>
    public static MeshRenderer Part(Transform? parent, string name, Mesh mesh, Vector3 localPosition, Vector3 size, Color color, Vector3 euler = default)
        => Part(parent, name, mesh, localPosition, size, Paint(color), euler);

    public static MeshRenderer Part(Transform? parent, string name, Mesh mesh, Vector3 localPosition, Vector3 size, Material material, Vector3 euler = default)
    {
        var go = Joint(parent, name, localPosition, euler);
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
