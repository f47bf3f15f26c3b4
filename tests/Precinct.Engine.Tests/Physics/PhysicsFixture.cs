/*
 * Gives physics tests a headless runtime, quick ways to make colliders, and a recorder for contact
 * hooks. The constructor starts the Runtime on a manual clock with a data folder of its own, and
 * Dispose shuts it down and removes the folder. Tests make objects with Box and Ball, add a
 * HookLog where contacts matter, step the runtime, and then read the log or query the world.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Physics;

namespace Precinct.Engine.Tests.Physics;

/// <summary>A fresh headless runtime whose frames are exactly one physics step long.</summary>
public abstract class PhysicsFixture : IDisposable
{
    /// <summary>
    /// The Guid keeps fixtures that run at the same time out of each other's folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-physics-" + Guid.NewGuid().ToString("N"));

    protected PhysicsFixture()
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false, Clock = new ManualClock(0.02f) });
    }

    protected Runtime Runtime { get; }

    protected PhysicsSystem World => Runtime.GetOrAddSystem<PhysicsSystem>();

    protected static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = Layers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// A null kinematic adds no Rigidbody, which leaves a static collider; true or false adds one
    /// and sets IsKinematic to it.
    /// </summary>
    protected static GameObject Ball(string name, Vector3 position, float radius, bool trigger = false, bool? kinematic = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        if (kinematic is { } k) go.AddComponent<Rigidbody>().IsKinematic = k;
        return go;
    }

    public void Dispose()
    {
        // Disposed before the folder goes, so the runtime is not left working in a deleted one.
        Runtime.Dispose();
        // A folder that is missing or still in use raises an IOException, which is swallowed so
        // that cleaning up does not fail a test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes down every contact hook its object receives, with the physics step it came in.</summary>
public sealed class HookLog : Behaviour
{
    public readonly List<(Hook hook, string other, int step)> Entries = new();
    /// <summary>
    /// Holds enter and exit collisions together in order of arrival; Entries tells which is which.
    /// </summary>
    public readonly List<Collision> Collisions = new();

    private static int Step => Runtime.Current.GetOrAddSystem<PhysicsSystem>().StepCount;

    protected internal override void OnTriggerEnter(Collider other) => Entries.Add((Hook.OnTriggerEnter, other.Name, Step));
    protected internal override void OnTriggerStay(Collider other) => Entries.Add((Hook.OnTriggerStay, other.Name, Step));
    protected internal override void OnTriggerExit(Collider other) => Entries.Add((Hook.OnTriggerExit, other.Name, Step));

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Entries.Add((Hook.OnCollisionEnter, collision.Collider.Name, Step));
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        Entries.Add((Hook.OnCollisionExit, collision.Collider.Name, Step));
        Collisions.Add(collision);
    }

    public int Count(Hook hook) => Entries.Count(e => e.hook == hook);

    /// <summary>
    /// Gives one number per call in order of arrival, so a hook called twice in one step lists that
    /// step twice.
    /// </summary>
    public int[] Steps(Hook hook) => Entries.Where(e => e.hook == hook).Select(e => e.step).ToArray();
}
