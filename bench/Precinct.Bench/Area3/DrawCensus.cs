using System.Globalization;
using Precinct.Bench.Rendering;
using Precinct.Engine.Rendering;

namespace Precinct.Bench.Area3;

/// <summary>
/// What a scene's draw list holds one second in, before any view culls it: the draws and triangles of
/// each mesh, biggest first, so two scenes (the park and the harbour, a stack of 0 or 300 units) can be
/// compared part by part. Headless, no display needed.
/// Options: --scene NAME (the harbour), --data DIR (a copy of it is loaded: a prepared save), --crowd N, --top N (20).
/// </summary>
internal static class DrawCensus
{
    public static int Run(string[] args)
    {
        string scene = Game.Scenes.HarborScene.Name;
        string? data = null;
        int? crowd = null;
        int top = 20;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--scene": scene = args[i + 1]; break;
                case "--data": data = args[i + 1]; break;
                case "--crowd": crowd = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--top": top = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"draw-census: unknown option {args[i]}"); return 2;
            }
        }
        using var world = new SceneWorld(scene, data, crowd);
        var draws = RenderSystem.Current.Frame.Meshes;
        var byMesh = new Dictionary<Mesh, (int Draws, long Triangles)>(ReferenceEqualityComparer.Instance);
        long triangles = 0;
        foreach (var d in draws)
        {
            byMesh.TryGetValue(d.Mesh, out var seen);
            int t = d.Mesh.IndexCount / 3;
            byMesh[d.Mesh] = (seen.Draws + 1, seen.Triangles + t);
            triangles += t;
        }
        Console.WriteLine($"draw-census: {scene}{(data is null ? "" : " on " + data)}: {draws.Count} draws, {triangles} triangles, {byMesh.Count} meshes (before culling)");
        Console.WriteLine("| Mesh | Triangles each | Draws | Triangles | Share of the triangles |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var (mesh, (n, t)) in byMesh.OrderByDescending(p => p.Value.Triangles).Take(top))
            Console.WriteLine($"| {mesh.Name} | {mesh.IndexCount / 3} | {n} | {t} | {100.0 * t / Math.Max(1, triangles):0.0} % |");
        return 0;
    }
}
