using System.Diagnostics;
using System.Numerics;
using Precinct.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Precinct.Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Precinct.Bench.Rendering;

/// <summary>
/// The comparison for the drawing numbers: the render test scene's meshes, taken from one frame of
/// its draw list, drawn by a plain Raylib loop (one DrawMesh per object, Raylib's own shader, no
/// batching) in a 540 × 960 window. Prints frames per second.
/// </summary>
internal static unsafe class BareRaylibLoop
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && args[0] == "--frames" ? int.Parse(args[1]) : 600;
        using var world = new RenderTestWorld();
        var frame = RenderSystem.Current.Frame;
        var draws = frame.Meshes.ToArray();
        var view = frame.Camera!.Value;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare raylib");
        var uploaded = new Dictionary<EngineMesh, Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var d in draws)
            if (!uploaded.ContainsKey(d.Mesh)) uploaded[d.Mesh] = Upload(d.Mesh);
        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D
        {
            Position = Mirror(view.Position),
            Target = Mirror(view.Position + view.Forward),
            Up = Mirror(view.Up),
            FovY = view.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        var watch = new Stopwatch();
        var times = new List<double>(frames);
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(154, 211, 245, 255));
            Raylib.BeginMode3D(camera);
            Rlgl.DisableBackfaceCulling();
            Rlgl.Scalef(-1f, 1f, 1f); // the left-handed world seen through Raylib's right-handed one
            foreach (var d in draws)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(
                    (byte)(Math.Clamp(d.Color.R, 0f, 1f) * 255), (byte)(Math.Clamp(d.Color.G, 0f, 1f) * 255),
                    (byte)(Math.Clamp(d.Color.B, 0f, 1f) * 255), (byte)(Math.Clamp(d.Color.A, 0f, 1f) * 255));
                Raylib.DrawMesh(uploaded[d.Mesh], material, Matrix4x4.Transpose(d.World));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        foreach (var m in uploaded.Values) Raylib.UnloadMesh(m);
        Raylib.CloseWindow();

        times.Sort();
        double p50 = times[times.Count / 2], p90 = times[(int)(times.Count * 0.9)];
        Console.WriteLine($"bare raylib: {draws.Length} draws a frame, {times.Count} frames; frame ms p50 {p50:0.00} p90 {p90:0.00}; {1000.0 / p50:0.0} fps at the median");
        return 0;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Mesh Upload(EngineMesh m)
    {
        int n = m.IndexCount;
        var gpu = new Mesh { VertexCount = Math.Max(n, 3), TriangleCount = Math.Max(n, 3) / 3 };
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(gpu.VertexCount * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(gpu.VertexCount * 3 * sizeof(float)));
        gpu.Colors = (byte*)Raylib.MemAlloc((uint)(gpu.VertexCount * 4));
        for (int i = 0; i < n; i++)
        {
            int v = m.Triangles[i];
            var p = m.Vertices[v];
            var nn = m.Normals[v];
            var c = m.Colors[v];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = nn.X; gpu.Normals[i * 3 + 1] = nn.Y; gpu.Normals[i * 3 + 2] = nn.Z;
            gpu.Colors[i * 4] = (byte)(c.R * 255); gpu.Colors[i * 4 + 1] = (byte)(c.G * 255); gpu.Colors[i * 4 + 2] = (byte)(c.B * 255); gpu.Colors[i * 4 + 3] = (byte)(c.A * 255);
        }
        Raylib.UploadMesh(&gpu, false);
        return gpu;
    }
}
