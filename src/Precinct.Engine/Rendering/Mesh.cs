using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>
/// Triangles with positions, normals, colours and texture coordinates. Meshes are shared assets:
/// copies of an object share its mesh. <see cref="Version"/> rises on every change so the backend
/// uploads it again; a mesh rebuilt every frame (a trail, a water surface) may keep arrays larger
/// than it uses and say how much is in use with <see cref="SetCounts"/>.
/// </summary>
public sealed class Mesh
{
    public Mesh() { }

    public Mesh(string name) => Name = name;

    private static int nextId;

    public string Name { get; set; } = "Mesh";

    /// <summary>A number unique to this mesh, for sorting draws into batches.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>
    /// A closed surface whose triangles all wind clockwise seen from outside: the backend skips the
    /// faces turned away from the camera, and an outline can be drawn around it.
    /// </summary>
    public bool Closed { get; set; }
    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Color[] Colors { get; private set; } = [];
    public Vector2[] Uvs { get; private set; } = [];
    public int[] Triangles { get; private set; } = [];

    /// <summary>How many vertices and triangle indices are in use (the arrays may be longer).</summary>
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>A hint for the backend: the mesh changes often, update its buffers in place.</summary>
    public bool Dynamic { get; set; }

    public int Version { get; private set; }

    /// <summary>Local bounds, for culling and shadows.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCentre => (BoundsMin + BoundsMax) * 0.5f;
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;

    /// <summary>
    /// A look-alike with fewer triangles, drawn instead where this mesh's bounding sphere is less
    /// than <see cref="CoarserBelow"/> pixels in radius on screen, so that small things far away
    /// cost few triangles; null when there is none. See <see cref="ForScreenRadius"/>.
    /// </summary>
    public Mesh? Coarser { get; private set; }

    /// <summary>The bounding sphere's radius on screen, in pixels, under which <see cref="Coarser"/> is drawn.</summary>
    public float CoarserBelow { get; private set; }

    /// <summary>Sets the look-alike drawn where the mesh is smaller on screen than <paramref name="belowPixels"/> in radius. Returns this mesh.</summary>
    public Mesh WithCoarser(Mesh coarser, float belowPixels)
    {
        ArgumentNullException.ThrowIfNull(coarser);
        if (!(belowPixels > 0f) || float.IsInfinity(belowPixels)) throw new ArgumentOutOfRangeException(nameof(belowPixels), belowPixels, "must be a size above zero");
        for (var m = coarser; m is not null; m = m.Coarser)
            if (m == this) throw new ArgumentException("a mesh can't be coarser than itself", nameof(coarser));
        Coarser = coarser;
        CoarserBelow = belowPixels;
        return this;
    }

    /// <summary>The mesh to draw where this one's bounding sphere is <paramref name="pixels"/> in radius on screen: this or one of its coarser look-alikes.</summary>
    public Mesh ForScreenRadius(float pixels)
    {
        var m = this;
        while (m.Coarser is not null && pixels < m.CoarserBelow) m = m.Coarser;
        return m;
    }

    /// <summary>Sets the geometry; without normals each triangle gets its own flat normal.</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        Check(vertices, triangles, vertices.Length, triangles.Length);
        if (normals is not null && normals.Length < vertices.Length) throw new ArgumentException("fewer normals than vertices");
        if (colors is not null && colors.Length < vertices.Length) throw new ArgumentException("fewer colours than vertices");
        if (uvs is not null && uvs.Length < vertices.Length) throw new ArgumentException("fewer texture coordinates than vertices");
        Vertices = vertices;
        Triangles = triangles;
        VertexCount = vertices.Length;
        IndexCount = triangles.Length;
        Normals = normals ?? new Vector3[vertices.Length];
        Colors = colors ?? Fill(vertices.Length, Color.White);
        Uvs = uvs ?? new Vector2[vertices.Length];
        if (normals is null) RecalculateNormals();
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// Takes arrays that the caller keeps filling (all of the same length) and uses the first
    /// <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices. Nothing is copied.
    /// </summary>
    public void SetBuffers(Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[] uvs, int[] triangles, int vertexCount, int indexCount)
    {
        if (normals.Length < vertices.Length || colors.Length < vertices.Length || uvs.Length < vertices.Length)
            throw new ArgumentException("normals, colours and texture coordinates must be as long as the vertices");
        Check(vertices, triangles, vertexCount, indexCount);
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Triangles = triangles;
        VertexCount = vertexCount;
        IndexCount = indexCount;
        RecalculateBounds();
        Version++;
    }

    /// <summary>Changes how much of the arrays is in use, after filling them in place.</summary>
    public void SetCounts(int vertexCount, int indexCount)
    {
        Check(Vertices, Triangles, vertexCount, indexCount);
        VertexCount = vertexCount;
        IndexCount = indexCount;
        RecalculateBounds();
        Version++;
    }

    /// <summary>New positions for the same vertices (a moving water surface); the count must match.</summary>
    public void SetVertices(Vector3[] vertices)
    {
        if (vertices.Length != Vertices.Length) throw new ArgumentException($"the mesh has {Vertices.Length} vertices, not {vertices.Length}");
        Vertices = vertices;
        MarkChanged();
    }

    /// <summary>Marks the arrays as changed after editing them in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Every corner of a triangle gets the triangle's own normal, summed where corners are shared.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals, 0, VertexCount);
        for (int t = 0; t + 2 < IndexCount; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            var n = FaceNormal(Vertices[a], Vertices[b], Vertices[c]);
            Normals[a] += n; Normals[b] += n; Normals[c] += n;
        }
        for (int i = 0; i < VertexCount; i++)
            Normals[i] = Normals[i].LengthSquared() > 0 ? Vector3.Normalize(Normals[i]) : Vector3.UnitY;
    }

    /// <summary>
    /// Gives every triangle corner a vertex of its own, so that each triangle is lit with its own
    /// normal (the low-poly look). Returns the mesh.
    /// </summary>
    public Mesh Flatten()
    {
        int n = IndexCount;
        var v = new Vector3[n];
        var c = new Color[n];
        var uv = new Vector2[n];
        var tris = new int[n];
        for (int i = 0; i < n; i++)
        {
            int src = Triangles[i];
            v[i] = Vertices[src];
            c[i] = Colors[src];
            uv[i] = Uvs[src];
            tris[i] = i;
        }
        Set(v, tris, null, c, uv);
        return this;
    }

    /// <summary>The outward normal of a triangle wound clockwise seen from outside (left-handed).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>
    /// One mesh made of several placed and tinted meshes: static scenery merged into one draw.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<CombinePart> parts, string name = "Combined")
    {
        int vertices = 0, indices = 0;
        foreach (var p in parts) { vertices += p.Mesh.VertexCount; indices += p.Mesh.IndexCount; }
        var v = new Vector3[vertices];
        var nrm = new Vector3[vertices];
        var col = new Color[vertices];
        var uv = new Vector2[vertices];
        var tris = new int[indices];
        int vo = 0, io = 0;
        foreach (var p in parts)
        {
            var m = p.Mesh;
            for (int i = 0; i < m.VertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(m.Vertices[i], p.Transform);
                var n = Vector3.TransformNormal(m.Normals[i], p.Transform);
                nrm[vo + i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                col[vo + i] = m.Colors[i] * p.Tint;
                uv[vo + i] = m.Uvs[i];
            }
            for (int i = 0; i < m.IndexCount; i++) tris[io + i] = m.Triangles[i] + vo;
            vo += m.VertexCount;
            io += m.IndexCount;
        }
        var mesh = new Mesh(name);
        mesh.Set(v, tris, nrm, col, uv);
        return mesh;
    }

    /// <summary>
    /// A copy of this mesh with only the triangles whose face normal <paramref name="keep"/> accepts,
    /// unshared like a built one; the look-alikes for small sizes are this mesh's own, shared.
    /// </summary>
    public Mesh Filtered(string name, Func<Vector3, bool> keep)
    {
        int kept = 0;
        for (int t = 0; t + 2 < IndexCount; t += 3)
            if (keep(FaceNormal(Vertices[Triangles[t]], Vertices[Triangles[t + 1]], Vertices[Triangles[t + 2]]))) kept += 3;
        var v = new Vector3[kept];
        var nrm = new Vector3[kept];
        var col = new Color[kept];
        var uv = new Vector2[kept];
        var tris = new int[kept];
        int o = 0;
        for (int t = 0; t + 2 < IndexCount; t += 3)
        {
            if (!keep(FaceNormal(Vertices[Triangles[t]], Vertices[Triangles[t + 1]], Vertices[Triangles[t + 2]]))) continue;
            for (int k = 0; k < 3; k++, o++)
            {
                int src = Triangles[t + k];
                v[o] = Vertices[src];
                nrm[o] = Normals[src];
                col[o] = Colors[src];
                uv[o] = Uvs[src];
                tris[o] = o;
            }
        }
        var mesh = new Mesh(name) { Closed = Closed, Dynamic = Dynamic };
        mesh.Set(v, tris, nrm, col, uv);
        if (Coarser is not null) mesh.WithCoarser(Coarser, CoarserBelow);
        return mesh;
    }

    private static void Check(Vector3[] vertices, int[] triangles, int vertexCount, int indexCount)
    {
        if ((uint)vertexCount > (uint)vertices.Length) throw new ArgumentException($"{vertexCount} vertices asked for, {vertices.Length} given");
        if ((uint)indexCount > (uint)triangles.Length) throw new ArgumentException($"{indexCount} indices asked for, {triangles.Length} given");
        if (indexCount % 3 != 0) throw new ArgumentException("triangle indices must come in threes");
        for (int i = 0; i < indexCount; i++)
            if ((uint)triangles[i] >= (uint)vertexCount) throw new ArgumentException($"triangle index {triangles[i]} is outside the {vertexCount} vertices");
    }

    private void RecalculateBounds()
    {
        if (VertexCount == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < VertexCount; i++) { var p = Vertices[i]; min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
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

/// <summary>One piece of <see cref="Mesh.Combine"/>: a mesh, where it goes, and its colour.</summary>
public readonly record struct CombinePart(Mesh Mesh, Matrix4x4 Transform, Color Tint);
