using System.Numerics;
using Raylib_cs;
using EngineMesh = Precinct.Engine.Rendering.Mesh;

namespace Precinct.Backend;

/// <summary>
/// The GPU copies of engine meshes: uploaded on first use, updated in place when a mesh changes
/// and still fits its buffers (trails, water), uploaded anew when it grew, and let go once a mesh
/// has not been drawn for a while (meshes of destroyed objects).
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int ForgetAfterFrames = 600;

    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version = -1;
        public int Capacity;
        public int LastUsed;
    }

    private readonly Dictionary<EngineMesh, Entry> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> forget = new();
    private int frame;

    public int Count => meshes.Count;

    /// <summary>Call once a frame: old entries are let go now and then.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        forget.Clear();
        foreach (var (mesh, entry) in meshes)
            if (frame - entry.LastUsed > ForgetAfterFrames) forget.Add(mesh);
        foreach (var mesh in forget)
        {
            Raylib.UnloadMesh(meshes[mesh].Gpu);
            meshes.Remove(mesh);
        }
        forget.Clear();
    }

    /// <summary>
    /// The GPU mesh for <paramref name="drawn"/>, <paramref name="mesh"/> or one of its coarser
    /// look-alikes. The look-alikes are uploaded and kept with the mesh, so that a change of detail
    /// as something moves never uploads (or allocates) in play.
    /// </summary>
    public Mesh Get(EngineMesh mesh, EngineMesh drawn)
    {
        var gpu = Get(mesh);
        for (var c = mesh.Coarser; c is not null; c = c.Coarser)
        {
            var coarser = Get(c);
            if (c == drawn) gpu = coarser;
        }
        return gpu;
    }

    /// <summary>The GPU mesh for <paramref name="mesh"/>; its vertex count may be 0 (nothing to draw).</summary>
    public Mesh Get(EngineMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            meshes[mesh] = e;
        }
        e.LastUsed = frame;
        if (e.Version == mesh.Version) return e.Gpu;
        int n = mesh.IndexCount;
        if (e.Capacity > 0 && n <= e.Capacity)
        {
            Fill(mesh, e.Gpu);
            Raylib.UpdateMeshBuffer(e.Gpu, 0, e.Gpu.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(e.Gpu, 1, e.Gpu.TexCoords, n * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(e.Gpu, 2, e.Gpu.Normals, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(e.Gpu, 3, e.Gpu.Colors, n * 4, 0);
        }
        else if (!mesh.Dynamic && TryIndexed(mesh, out var indexed))
        {
            // A mesh that keeps its shape is uploaded once with shared corners: fewer vertices to shade.
            if (e.Capacity > 0) Raylib.UnloadMesh(e.Gpu);
            Raylib.UploadMesh(&indexed, false);
            e.Gpu = indexed;
            e.Capacity = int.MaxValue;
            e.Version = mesh.Version;
            return e.Gpu;
        }
        else
        {
            if (e.Capacity > 0) Raylib.UnloadMesh(e.Gpu);
            // A mesh that changes gets room to grow, so the next frames can update in place.
            int capacity = mesh.Dynamic ? Math.Max(Math.Max(n, 96), e.Capacity * 2) : Math.Max(n, 3);
            e.Gpu = Allocate(capacity);
            Fill(mesh, e.Gpu);
            var gpu = e.Gpu;
            Raylib.UploadMesh(&gpu, mesh.Dynamic);
            e.Gpu = gpu;
            e.Capacity = capacity;
        }
        e.Gpu.VertexCount = n;
        e.Gpu.TriangleCount = n / 3;
        e.Version = mesh.Version;
        return e.Gpu;
    }

    private readonly Dictionary<(Vector3, Vector3, Vector2, Engine.Core.Color), ushort> corners = new();

    /// <summary>Compiles the corner table's code on the calling thread (see <see cref="SceneDrawer.CompileAhead"/>).</summary>
    public static void CompileAhead()
    {
        var table = new Dictionary<(Vector3, Vector3, Vector2, Engine.Core.Color), ushort> { [default] = 0 };
        table.TryGetValue(default, out _);
    }
    private readonly List<int> firstUse = new();

    /// <summary>
    /// The mesh with equal corners shared through an index list. Every corner carries the normal of
    /// its own triangle (the shader lights faces flat), so only corners of the same face or of a
    /// face in the same plane direction are merged.
    /// </summary>
    private bool TryIndexed(EngineMesh m, out Mesh gpu)
    {
        gpu = default;
        int n = m.IndexCount;
        if (n == 0) return false;
        corners.Clear();
        firstUse.Clear();
        var indices = new ushort[n];
        for (int i = 0; i < n; i++)
        {
            int v = m.Triangles[i];
            var key = (m.Vertices[v], TriangleNormal(m, i), m.Uvs[v], m.Colors[v]);
            if (!corners.TryGetValue(key, out var index))
            {
                if (firstUse.Count >= ushort.MaxValue) return false;
                index = (ushort)firstUse.Count;
                corners[key] = index;
                firstUse.Add(i);
            }
            indices[i] = index;
        }
        int count = firstUse.Count;
        gpu = Allocate(count);
        for (int i = 0; i < count; i++)
        {
            int corner = firstUse[i];
            int v = m.Triangles[corner];
            var p = m.Vertices[v];
            var nn = TriangleNormal(m, corner);
            var c = m.Colors[v];
            var uv = m.Uvs[v];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = nn.X; gpu.Normals[i * 3 + 1] = nn.Y; gpu.Normals[i * 3 + 2] = nn.Z;
            gpu.TexCoords[i * 2] = uv.X; gpu.TexCoords[i * 2 + 1] = uv.Y;
            gpu.Colors[i * 4] = ToByte(c.R); gpu.Colors[i * 4 + 1] = ToByte(c.G); gpu.Colors[i * 4 + 2] = ToByte(c.B); gpu.Colors[i * 4 + 3] = ToByte(c.A);
        }
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(n * sizeof(ushort)));
        for (int i = 0; i < n; i++) gpu.Indices[i] = indices[i];
        gpu.VertexCount = count;
        gpu.TriangleCount = n / 3;
        corners.Clear();
        firstUse.Clear();
        return true;
    }

    private static Mesh Allocate(int capacity)
    {
        var gpu = new Mesh { VertexCount = capacity, TriangleCount = capacity / 3 };
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(capacity * 2 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
        gpu.Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4));
        return gpu;
    }

    /// <summary>
    /// The normal of the triangle that index <paramref name="corner"/> belongs to, rounded so that
    /// the two halves of a flat quad agree to the bit and share their corners.
    /// </summary>
    private static Vector3 TriangleNormal(EngineMesh m, int corner)
    {
        int t = corner - corner % 3;
        var v = m.Vertices;
        var tris = m.Triangles;
        var n = EngineMesh.FaceNormal(v[tris[t]], v[tris[t + 1]], v[tris[t + 2]]);
        return new Vector3(MathF.Round(n.X * 4096f), MathF.Round(n.Y * 4096f), MathF.Round(n.Z * 4096f)) / 4096f;
    }

    /// <summary>Writes the triangles unshared (a vertex per corner, with its triangle's normal), as the flat look wants.</summary>
    private static void Fill(EngineMesh m, Mesh gpu)
    {
        int n = m.IndexCount;
        var tris = m.Triangles;
        var verts = m.Vertices;
        var colors = m.Colors;
        var uvs = m.Uvs;
        var nn = Vector3.UnitY;
        for (int i = 0; i < n; i++)
        {
            int v = tris[i];
            var p = verts[v];
            if (i % 3 == 0) nn = EngineMesh.FaceNormal(p, verts[tris[i + 1]], verts[tris[i + 2]]);
            var c = colors[v];
            var uv = uvs[v];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = nn.X; gpu.Normals[i * 3 + 1] = nn.Y; gpu.Normals[i * 3 + 2] = nn.Z;
            gpu.TexCoords[i * 2] = uv.X; gpu.TexCoords[i * 2 + 1] = uv.Y;
            gpu.Colors[i * 4] = ToByte(c.R); gpu.Colors[i * 4 + 1] = ToByte(c.G); gpu.Colors[i * 4 + 2] = ToByte(c.B); gpu.Colors[i * 4 + 3] = ToByte(c.A);
        }
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var e in meshes.Values)
            if (e.Capacity > 0) Raylib.UnloadMesh(e.Gpu);
        meshes.Clear();
    }
}
