/*
 * Times navigation queries and mesh building on a randomly laid out but repeatable area. Setup
 * places the ground and buildings, builds the mesh, then picks 64 trips whose ends come from that
 * mesh. The two query benchmarks walk through the trips with one shared cursor, while BuildMesh
 * builds again from the same unchanged objects.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Navigation;
using Precinct.Engine.Physics;

namespace Precinct.Bench.Physics;

/// <summary>Path and nearest-point queries on a 120 x 120 m area with 120 buildings, and building that mesh.</summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private Runtime runtime = null!;
    private NavigationSystem nav = null!;
    /// <summary>
    /// Handed to each path query to be filled, so the benchmark itself creates no new path object
    /// per call.
    /// </summary>
    private readonly NavMeshPath path = new();
    private readonly (Vector3 from, Vector3 to)[] trips = new (Vector3, Vector3)[64];
    private string folder = "";
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
        nav = runtime.GetOrAddSystem<NavigationSystem>();
        // The fixed seed repeats the same area in each run. Adding or reordering a Range call
        // shifts all later draws, and so changes the buildings and trips being compared.
        var random = new Random(11);
        float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
        ground.AddComponent<NavSurface>();
        for (int i = 0; i < 120; i++)
        {
            var go = new GameObject("Building");
            go.Transform.Position = new Vector3(Range(-55f, 55f), 2f, Range(-55f, 55f));
            go.Transform.Rotation = MathX.Euler(0f, Range(0f, 90f), 0f);
            go.AddComponent<BoxCollider>().Size = new Vector3(Range(2f, 8f), 4f, Range(2f, 8f));
            go.AddComponent<NavObstacle>();
        }
        // Has to come after the last obstacle is added and before the sampling below, which reads
        // the mesh.
        nav.Build();
        for (int i = 0; i < trips.Length; i++)
        {
            // A random spot may fall inside a building, so each trip end is taken from the mesh
            // within 10 units of it.
            NavMesh.SamplePosition(new Vector3(Range(-58f, 58f), 0f, Range(-58f, 58f)), out var a, 10f);
            NavMesh.SamplePosition(new Vector3(Range(-58f, 58f), 0f, Range(-58f, 58f)), out var b, 10f);
            trips[i] = (a.Position, b.Position);
        }
        // One warm-up query per trip; the 64 calls bring the cursor back round to trip 0.
        for (int i = 0; i < trips.Length; i++) PathAcrossTheArea();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public int PathAcrossTheArea()
    {
        runtime.MakeCurrent();
        var (from, to) = trips[next++ % trips.Length];
        nav.CalculatePath(from, to, path);
        return path.Corners.Count;
    }

    [Benchmark]
    public bool NearestPoint()
    {
        runtime.MakeCurrent();
        var (from, _) = trips[next++ % trips.Length];
        // The offset moves the query about 1.6 units off the stored point, which itself stays well
        // within the search limit of 5.
        return nav.SamplePosition(from + new Vector3(1.3f, 0.5f, -0.7f), out _, 5f);
    }

    [Benchmark]
    public int BuildMesh()
    {
        runtime.MakeCurrent();
        nav.Build();
        return nav.WalkableCellCount;
    }
}
