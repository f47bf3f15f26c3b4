using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Paths;
using Precinct.Engine.Rendering;

namespace Tsl.PathModule;

/// <summary>
/// A flat strip (a road, a sandbar) along a Bézier path, in the object's x-y plane: two vertices per
/// evenly spaced point of the path, one each side, and two triangles per span (and the closing span of
/// a closed path). Rebuilt when asked; its texture repeats along the strip.
/// </summary>
public sealed class PathMeshGenerator2D : Behaviour
{
    public BezierPath? path;
    public float roadWidth = 1f;
    public float triangleLength = 1f;
    public float textureSpacing = 1f;
    public float textureTiling = 1f;
    public bool autoUpdate;
    public MeshRenderer? meshFilter;
    public MeshRenderer? meshRenderer;

    private readonly List<Vector3> points = new();

    protected override void Awake() => TakeRenderer();

    private void TakeRenderer()
    {
        meshFilter ??= GetComponent<MeshRenderer>();
        meshRenderer ??= meshFilter;
    }

    public void GeneratePathMesh(BezierPath newPath)
    {
        path = newPath;
        UpdateRoad();
    }

    public void UpdateRoad()
    {
        if (path is null) return;
        TakeRenderer();
        path.EvenlySpacedPoints(triangleLength, points);
        var mesh = CreateRoadMesh(points, path.IsClosed, roadWidth);
        if (meshFilter is not null) meshFilter.Mesh = mesh;
        if (meshRenderer?.Material is { } material)
            material.MainTextureScale = new Vector2(1f, MathF.Round(textureSpacing * textureTiling * points.Count * 0.05f));
        else Log.Error("Please assign material to MeshGenerator's MeshRenderer component.");
    }

    /// <summary>The strip for points in the x-y plane: 2n vertices; 6(n − 1) triangle indices, or 6n when closed.</summary>
    public static Mesh CreateRoadMesh(IReadOnlyList<Vector3> points, bool isClosed, float width)
    {
        int n = points.Count;
        var verts = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        int spans = n < 2 ? 0 : isClosed ? n : n - 1;
        var tris = new int[spans * 6];
        int t = 0;
        for (int i = 0; i < n; i++)
        {
            var forward = Vector2.Zero;
            if (i < n - 1 || isClosed) forward += Flat(points[(i + 1) % n] - points[i]);
            if (i > 0 || isClosed) forward += Flat(points[i] - points[(i - 1 + n) % n]);
            forward = forward.LengthSquared() > 0f ? Vector2.Normalize(forward) : Vector2.UnitY;
            var left = new Vector3(-forward.Y, forward.X, 0f);
            int k = i * 2;
            verts[k] = points[i] + left * width * 0.5f;
            verts[k + 1] = points[i] - left * width * 0.5f;
            float v = n > 1 ? 1f - MathF.Abs(2f * i / (n - 1) - 1f) : 0f;
            uvs[k] = new Vector2(0f, v);
            uvs[k + 1] = new Vector2(1f, v);
            if (i < spans)
            {
                int m = verts.Length;
                tris[t++] = k; tris[t++] = (k + 2) % m; tris[t++] = k + 1;
                tris[t++] = k + 1; tris[t++] = (k + 2) % m; tris[t++] = (k + 3) % m;
            }
        }
        var mesh = new Mesh("Path Strip");
        mesh.Set(verts, tris, null, null, uvs);
        return mesh;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
