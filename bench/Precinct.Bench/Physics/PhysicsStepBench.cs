/*
 * Times a physics step driven directly through Simulate, without running a whole runtime frame.
 * Setup scatters crates, walkers and trigger zones over a ground box from a fixed seed, prepares
 * the rays, and runs Step 100 times as a warm-up. Step moves the walkers and pushes the crates
 * first, then simulates, then casts the rays, so the rays query the world as that step left it.
 * The clock in the time field carries on from the warm-up into the measured calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Physics;

namespace Precinct.Bench.Physics;

/// <summary>
/// One physics step of a busy area: 150 dynamic crates pushed about on the ground, 150 kinematic
/// characters walking circles through 60 trigger zones, and 100 ray casts. Steady state must not allocate.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private Runtime runtime = null!;
    private PhysicsSystem physics = null!;
    private readonly List<Rigidbody> crates = new();
    /// <summary>
    /// Each walker's circle: the body follows its centre at this radius, starting from its own
    /// phase angle.
    /// </summary>
    private readonly List<(Rigidbody body, Vector3 centre, float radius, float phase)> walkers = new();
    private readonly Vector3[] rayOrigins = new Vector3[100];
    private readonly Vector3[] rayDirections = new Vector3[100];
    private string folder = "";
    /// <summary>
    /// Simulated seconds, advanced in Step by the same 0.02 that Simulate is given; the two must
    /// stay equal for the walkers' speeds to hold.
    /// </summary>
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false, Clock = new ManualClock(0.02f) });
        physics = runtime.GetOrAddSystem<PhysicsSystem>();
        // A fixed seed makes runs comparable; an extra or reordered draw changes everything placed
        // after it.
        var random = new Random(7);
        float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);

        for (int i = 0; i < 150; i++)
        {
            var go = new GameObject("Crate") { Layer = Layers.MapObjects };
            // A 0.8 crate centred at 0.5 starts 0.1 above the ground, whose top is at 0, and drops
            // onto it during the warm-up.
            go.Transform.Position = new Vector3(Range(-50f, 50f), 0.5f, Range(-50f, 50f));
            go.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            var rb = go.AddComponent<Rigidbody>();
            rb.Drag = 0.5f;
            crates.Add(rb);
        }
        for (int i = 0; i < 150; i++)
        {
            var go = new GameObject("Walker") { Layer = Layers.Player };
            // Centres within 45 plus a radius of at most 10 keep each circle within 55 of the
            // middle, inside the ground's edge at 60.
            var centre = new Vector3(Range(-45f, 45f), 1f, Range(-45f, 45f));
            go.Transform.Position = centre;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            walkers.Add((rb, centre, Range(3f, 10f), Range(0f, 6.28f)));
        }
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("Zone");
            go.Transform.Position = new Vector3(Range(-50f, 50f), 1f, Range(-50f, 50f));
            var zone = go.AddComponent<SphereCollider>();
            zone.Radius = Range(1.5f, 4f);
            zone.IsTrigger = true;
            go.AddComponent<ZoneCounter>();
        }
        for (int i = 0; i < rayOrigins.Length; i++)
        {
            rayOrigins[i] = new Vector3(Range(-55f, 55f), Range(0.3f, 1.5f), Range(-55f, 55f));
            float angle = Range(0f, 6.28f);
            // A level direction of length 1, so the cast distance of 30 is in world units.
            rayDirections[i] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        }
        // Settle, fill the pair tables and warm every pool.
        for (int i = 0; i < 100; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public int Step()
    {
        runtime.MakeCurrent();
        time += 0.02f;
        for (int i = 0; i < walkers.Count; i++)
        {
            var (body, centre, radius, phase) = walkers[i];
            // At 0.6 radians a second a circle takes about 10.5 seconds, or some 524 steps; a
            // radius of 10 gives a speed of 6 units a second.
            float a = time * 0.6f + phase;
            body.MovePosition(centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius));
        }
        for (int i = 0; i < crates.Count; i++)
        {
            // Neighbouring crates are pushed one radian apart, and each push turns full circle in
            // about 6.3 seconds, so crates are not driven steadily off the ground.
            float a = time + i;
            crates[i].AddForce(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 6f);
        }
        physics.Simulate(0.02f);
        int hits = 0;
        // The mask leaves out the walkers' layer and triggers are ignored. The rays run level at
        // 0.3 or higher, above the ground's top, which leaves the crates to be hit.
        for (int i = 0; i < rayOrigins.Length; i++)
            if (physics.Raycast(rayOrigins[i], rayDirections[i], out _, 30f, ~(1 << Layers.Player), QueryTriggers.Ignore)) hits++;
        return hits;
    }

    /// <summary>
    /// Gives each zone a listener, so that the step includes delivering enter and exit callbacks.
    /// Inside goes up on entry and down on exit, and so holds the colliders currently within the
    /// zone.
    /// </summary>
    private sealed class ZoneCounter : Behaviour
    {
        public int Inside;
        protected override void OnTriggerEnter(Collider other) => Inside++;
        protected override void OnTriggerExit(Collider other) => Inside--;
    }
}
