/*
 * Builds a scene headlessly, copies one frame's draw list and replays it in a Raylib window,
 * timing each pass. Run reads the options, steps the scene through SceneWorld, uploads each
 * distinct mesh once, then issues the same draws every frame. Upload turns an engine mesh into a
 * Raylib one, and Mirror flips the camera to suit the flipped world. Mesh uploads, drawing and
 * unloading must all fall between InitWindow and CloseWindow, because they need its graphics
 * context.
 */
using System.Diagnostics;
using System.Numerics;
using Precinct.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Precinct.Engine.Rendering.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Precinct.Bench.Rendering;

/// <summary>
/// The comparison for the drawing numbers: a scene's meshes (the render test scene's unless told),
/// taken from one frame of its draw list, drawn by a plain Raylib loop (one DrawMesh per object,
/// Raylib's own shader, no batching, no culling) in a window of the game's size. Prints the frame
/// times. Options: --scene NAME, --width W, --height H, --frames N, --data DIR (the scene loads a copy
/// of that data folder: a prepared save), --crowd N (each area holds up to N characters).
/// </summary>
internal static unsafe class BareRaylibLoop
{
    public static int Run(string[] args)
    {
        int frames = 600, width = 540, height = 960;
        string scene = Game.TestScenes.RenderTestScene.Name;
        string? data = null;
        int? crowd = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--width": width = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--height": height = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--scene": scene = args[i + 1]; break;
                case "--data": data = args[i + 1]; break;
                case "--crowd": crowd = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"bare-raylib: unknown option {args[i]}"); return 2;
            }
        }
        using var world = new SceneWorld(scene, data, crowd);
        var frame = RenderSystem.Current.Frame;
        // The copy fixes the draw list, so every timed frame draws the same meshes, colours and
        // transforms.
        var draws = frame.Meshes.ToArray();
        var view = frame.Camera!.Value;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare raylib");
        // Keyed by reference: draws sharing one mesh object share one upload, while equal but
        // separate meshes each get their own.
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
        // Closing the window ends the run early, so the printed count comes from the times taken,
        // not from the option.
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(154, 211, 245, 255));
            Raylib.BeginMode3D(camera);
            // The mirroring below reverses triangle winding, so culling would drop the wrong
            // faces.
            Rlgl.DisableBackfaceCulling();
            Rlgl.Scalef(-1f, 1f, 1f); // the left-handed world seen through Raylib's right-handed one
            foreach (var d in draws)
            {
                // One material serves all draws, since DrawMesh reads the colour at once. Clamping
                // keeps the byte in range: 1.2 gives 255, 0.5 gives 127.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(
                    (byte)(Math.Clamp(d.Color.R, 0f, 1f) * 255), (byte)(Math.Clamp(d.Color.G, 0f, 1f) * 255),
                    (byte)(Math.Clamp(d.Color.B, 0f, 1f) * 255), (byte)(Math.Clamp(d.Color.A, 0f, 1f) * 255));
                // The engine keeps translation in M41 to M43; Raylib expects it in the fourth
                // column, hence the transpose.
                Raylib.DrawMesh(uploaded[d.Mesh], material, Matrix4x4.Transpose(d.World));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            // Taken after EndDrawing, so the time includes the buffer swap and any wait for
            // vertical sync.
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        foreach (var m in uploaded.Values) Raylib.UnloadMesh(m);
        Raylib.CloseWindow();

        var t = new FrameTimes(times);
        // FrameTimeHarness parses this line with its BareLine and BareDraws patterns; change the
        // wording in both places.
        Console.WriteLine($"bare raylib: {scene} {width} x {height}, {draws.Length} draws a frame, {times.Count} frames; frame ms p50 {t.P50:0.000} p90 {t.P90:0.000} p99 {t.P99:0.000}");
        return 0;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Mesh Upload(EngineMesh m)
    {
        int n = m.IndexCount;
        // Indices are expanded to one vertex each: a quad with 4 vertices and 6 indices becomes 6
        // vertices and 2 triangles. An empty mesh still gets 3 zeroed vertices, a triangle with no
        // area.
        var gpu = new Mesh { VertexCount = Math.Max(n, 3), TriangleCount = Math.Max(n, 3) / 3 };
        // Allocated with Raylib's own allocator because UnloadMesh frees these arrays.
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
        // UploadMesh writes the buffer ids into the struct, so it must run before the struct is
        // returned by value.
        Raylib.UploadMesh(&gpu, false);
        return gpu;
    }
}
