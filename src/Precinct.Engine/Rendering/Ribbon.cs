using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>Which way a ribbon's flat side turns.</summary>
public enum RibbonAlignment
{
    /// <summary>Toward the camera, so the ribbon always shows its full width.</summary>
    View,
    /// <summary>Flat on the ground, facing up (tyre marks, wakes, drawn paths).</summary>
    Horizontal,
}

/// <summary>
/// Builds a strip of quads along a polyline into a mesh it owns, reusing its buffers: the shared
/// geometry of trails and lines. Grows only when a longer line arrives.
/// </summary>
internal sealed class Ribbon
{
    private Vector3[] vertices = new Vector3[64];
    private Vector3[] normals = new Vector3[64];
    private Color[] colors = new Color[64];
    private Vector2[] uvs = new Vector2[64];
    private int[] indices = new int[96];

    public Mesh Mesh { get; } = new("Ribbon") { Dynamic = true };

    /// <summary>
    /// Rebuilds the strip through <paramref name="count"/> points (widths and colours per point).
    /// <paramref name="viewPosition"/> is where the camera is, for <see cref="RibbonAlignment.View"/>.
    /// </summary>
    public void Build(Vector3[] points, float[] widths, Color[] pointColors, int count, bool loop, RibbonAlignment alignment, Vector3 viewPosition)
    {
        if (count < 2) { Clear(); return; }
        int rows = loop ? count + 1 : count;
        Ensure(rows * 2, (rows - 1) * 6);
        float length = 0f;
        for (int r = 0; r < rows; r++)
        {
            int i = r % count;
            var p = points[i];
            var prev = points[loop ? (i - 1 + count) % count : Math.Max(0, i - 1)];
            var next = points[loop ? (i + 1) % count : Math.Min(count - 1, i + 1)];
            var tangent = next - prev;
            if (tangent.LengthSquared() < 1e-10f) tangent = r > 0 ? p - points[(r - 1) % count] : Vector3.UnitZ;
            Vector3 side, normal;
            if (alignment == RibbonAlignment.Horizontal)
            {
                normal = Vector3.UnitY;
                side = Vector3.Cross(Vector3.UnitY, tangent);
            }
            else
            {
                normal = viewPosition - p;
                side = Vector3.Cross(normal, tangent);
            }
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            if (r > 0) length += Vector3.Distance(p, points[(r - 1) % count]);
            float half = widths[i] * 0.5f;
            int v = r * 2;
            vertices[v] = p - side * half;
            vertices[v + 1] = p + side * half;
            normals[v] = normals[v + 1] = normal;
            colors[v] = colors[v + 1] = pointColors[i];
            uvs[v] = new Vector2(length, 0f);
            uvs[v + 1] = new Vector2(length, 1f);
        }
        int n = 0;
        for (int r = 0; r + 1 < rows; r++)
        {
            int v = r * 2;
            indices[n++] = v; indices[n++] = v + 1; indices[n++] = v + 3;
            indices[n++] = v; indices[n++] = v + 3; indices[n++] = v + 2;
        }
        Mesh.SetBuffers(vertices, normals, colors, uvs, indices, rows * 2, n);
    }

    public void Clear()
    {
        if (Mesh.VertexCount != 0 || Mesh.Vertices.Length == 0) Mesh.SetBuffers(vertices, normals, colors, uvs, indices, 0, 0);
    }

    private void Ensure(int vertexCount, int indexCount)
    {
        if (vertexCount > vertices.Length)
        {
            int size = Math.Max(vertexCount, vertices.Length * 2);
            Array.Resize(ref vertices, size);
            Array.Resize(ref normals, size);
            Array.Resize(ref colors, size);
            Array.Resize(ref uvs, size);
        }
        if (indexCount > indices.Length) Array.Resize(ref indices, Math.Max(indexCount, indices.Length * 2));
    }
}
