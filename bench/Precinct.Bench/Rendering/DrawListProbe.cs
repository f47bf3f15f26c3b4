using System.Numerics;
using Precinct.Engine.Rendering;

namespace Precinct.Bench.Rendering;

/// <summary>
/// What one frame of a scene's draw list holds (the render test scene's unless told, one second
/// in, headless): per mesh and pass its draws and triangles and how many of them each view's
/// frustum takes, the triangles each view would set up with the coarser look-alikes where meshes are
/// small, and the seen triangles by the size on screen of their bounding sphere.
/// Options: --scene NAME, --height H (the window's height in pixels; 960).
/// </summary>
internal static class DrawListProbe
{
    public static int Run(string[] args)
    {
        string scene = Game.TestScenes.RenderTestScene.Name;
        float height = 960f;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--scene": scene = args[i + 1]; break;
                case "--height": height = float.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"draw-list: unknown option {args[i]}"); return 2;
            }
        }
        using var world = new SceneWorld(scene);
        var frame = RenderSystem.Current.Frame;
        int views = frame.Cameras.Count;
        var frusta = frame.Cameras.Select(c => Frustum.From(c)).ToArray();
        var rows = new Dictionary<string, (int draws, long triangles, int[] seen, long[] seenTriangles)>();
        var bySize = new Dictionary<(string mesh, int bucket), long>();
        var drawn = new long[views];
        float[] buckets = [4f, 8f, 16f, 32f];
        foreach (var d in frame.Meshes)
        {
            string key = $"{d.Mesh.Name} [{d.Pass}]";
            if (!rows.TryGetValue(key, out var row)) row = (0, 0, new int[views], new long[views]);
            int triangles = d.Mesh.IndexCount / 3;
            row.draws++;
            row.triangles += triangles;
            var w = d.World;
            var centre = Vector3.Transform(d.Mesh.BoundsCentre, w);
            float scale = MathF.Sqrt(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(), MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared())));
            float radius = d.Mesh.BoundsRadius * scale;
            for (int v = 0; v < views; v++)
            {
                var cam = frame.Cameras[v];
                if (!cam.Draws(d.Layer) || !frusta[v].Intersects(centre, radius)) continue;
                row.seen[v]++;
                row.seenTriangles[v] += triangles;
                float pixels = cam.ScreenRadius(centre, radius, cam.Viewport.Height * height);
                int bucket = Array.FindIndex(buckets, b => pixels < b);
                bySize[(d.Mesh.Name, bucket < 0 ? buckets.Length : bucket)] = bySize.GetValueOrDefault((d.Mesh.Name, bucket < 0 ? buckets.Length : bucket)) + triangles;
                drawn[v] += d.Mesh.ForScreenRadius(pixels).IndexCount / 3;
            }
            rows[key] = row;
        }

        Console.WriteLine($"{scene}: {frame.Meshes.Count} draws, {rows.Values.Sum(r => r.triangles)} triangles, {views} views (window {height:0} pixels high)");
        foreach (var (name, r) in rows.OrderByDescending(x => x.Value.triangles))
            Console.WriteLine($"{name,-36} draws {r.draws,5}  triangles {r.triangles,7}  seen by each view {string.Join(" / ", r.seen)}  their triangles {string.Join(" / ", r.seenTriangles)}");
        Console.WriteLine($"triangles seen by each view: {string.Join(" / ", Enumerable.Range(0, views).Select(v => rows.Values.Sum(r => r.seenTriangles[v])))}; "
                          + $"with the coarser look-alikes where small: {string.Join(" / ", drawn)}");
        Console.WriteLine("triangles seen, by the radius on screen of their bounding sphere: under 4 px, 8, 16, 32, more");
        foreach (var name in bySize.Keys.Select(k => k.mesh).Distinct())
            Console.WriteLine($"{name,-24} {string.Join(" ", Enumerable.Range(0, buckets.Length + 1).Select(b => bySize.GetValueOrDefault((name, b)).ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(7)))}");
        return 0;
    }
}
