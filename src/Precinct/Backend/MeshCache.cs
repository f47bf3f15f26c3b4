using Raylib_cs;
using EngineMesh = Precinct.Engine.Rendering.Mesh;

namespace Precinct.Backend;

/// <summary>The GPU copies of engine meshes, uploaded on first use and again when a mesh changes.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, (Mesh gpu, int version)> meshes = new(ReferenceEqualityComparer.Instance);

    public Mesh Get(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var entry) && entry.version == mesh.Version) return entry.gpu;
        if (entry.gpu.VaoId != 0) Raylib.UnloadMesh(entry.gpu);
        var gpu = Upload(mesh);
        meshes[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    private static Mesh Upload(EngineMesh m)
    {
        // Unshared vertices per triangle; the backend mirrors X, so winding order doesn't matter (no culling).
        int n = m.Triangles.Length;
        var gpu = new Mesh { VertexCount = n, TriangleCount = n / 3 };
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        for (int i = 0; i < n; i++)
        {
            int v = m.Triangles[i];
            var p = m.Vertices[v];
            var nn = m.Normals[v];
            var c = m.Colors[v];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = nn.X; gpu.Normals[i * 3 + 1] = nn.Y; gpu.Normals[i * 3 + 2] = nn.Z;
            gpu.Colors[i * 4] = ToByte(c.R); gpu.Colors[i * 4 + 1] = ToByte(c.G); gpu.Colors[i * 4 + 2] = ToByte(c.B); gpu.Colors[i * 4 + 3] = ToByte(c.A);
        }
        Raylib.UploadMesh(&gpu, false);
        return gpu;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var (gpu, _) in meshes.Values) Raylib.UnloadMesh(gpu);
        meshes.Clear();
    }
}
