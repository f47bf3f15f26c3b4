using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>
/// Triangles with positions, normals and colours. Meshes are shared assets: copies of an object
/// share its mesh. <see cref="Version"/> rises on every change so the backend re-uploads it.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Color[] Colors { get; private set; } = [];
    public int[] Triangles { get; private set; } = [];
    public int Version { get; private set; }

    /// <summary>Local bounds, for culling and shadows.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Sets the geometry; without normals each triangle gets its own flat normal.</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices must come in threes");
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {vertices.Length} vertices");
        Vertices = vertices;
        Triangles = triangles;
        Normals = normals ?? new Vector3[vertices.Length];
        Colors = colors ?? Fill(vertices.Length, Color.White);
        if (normals is null) RecalculateNormals();
        RecalculateBounds();
        Version++;
    }

    /// <summary>Marks the arrays as changed after editing them in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        for (int t = 0; t < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            var n = FaceNormal(Vertices[a], Vertices[b], Vertices[c]);
            Normals[a] += n; Normals[b] += n; Normals[c] += n;
        }
        for (int i = 0; i < Normals.Length; i++)
            Normals[i] = Normals[i].LengthSquared() > 0 ? Vector3.Normalize(Normals[i]) : Vector3.UnitY;
    }

    /// <summary>The outward normal of a triangle wound clockwise seen from outside (left-handed).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }

    private static T[] Fill<T>(int n, T value)
    {
        var a = new T[n];
        Array.Fill(a, value);
        return a;
    }
}
