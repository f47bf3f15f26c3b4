using System.Numerics;
using JWorld = Jitter2.World;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Physics;

/// <summary>
/// The physics world of one runtime, on Jitter2. Each fixed step: shapes resized since the last step
/// are rebuilt, bodies and colliders moved by code follow their transforms, pending forces and kinematic
/// moves are applied, the world steps single-threaded (so runs replay exactly), dynamic bodies write
/// their pose back, and the contact and trigger hooks are sent. Queries see the world as of the last
/// step (or the last <see cref="SyncTransforms"/>); colliders enabled since are seen at once.
/// </summary>
public sealed partial class PhysicsSystem : RuntimeSystem, IDisposable
{
    private readonly JWorld world;
    private readonly List<Collider> colliders = new(1024);
    private readonly List<Collider> triggers = new(256);
    private readonly List<Rigidbody> bodies = new(128);
    private readonly List<Collider> dirty = new();
    private readonly List<Collider> scratch = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new(1024);
    private readonly uint[] layerMatrix = new uint[Layers.Count];
    private readonly HashSet<GameObject> badPoseNamed = new(ReferenceEqualityComparer.Instance);

    public PhysicsSystem()
    {
        world = new JWorld { AllowDeactivation = true };
        world.BroadPhaseFilter = new LayerFilter(this);
        Array.Fill(layerMatrix, uint.MaxValue);
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = RayPre;
        sweepPost = SweepPost;
    }

    /// <summary>Runs before the other systems' fixed steps, so they see this step's poses.</summary>
    public override int Order => -100;

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Error($"Physics: gravity {value} is not a number"); return; }
            world.Gravity = value.ToJ();
        }
    }

    /// <summary>Solver sub-steps per physics step; more keeps stacks and ragdolls steadier at a cost.</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set
        {
            if (value is < 1 or > 16) { Log.Error($"Physics: {value} sub-steps is out of 1..16, kept {world.SubstepCount}"); return; }
            world.SubstepCount = value;
        }
    }

    /// <summary>Whether queries report triggers when they don't say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether the window draws the colliders (the renderer reads it; a key toggles it).</summary>
    public bool DebugViewEnabled { get; set; }

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    protected internal override void FixedStep() => Simulate(Core.Time.FixedDeltaTime);

    /// <summary>Advances the world by <paramref name="dt"/> seconds and sends the hooks; the frame loop calls it once per fixed step.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        StepCount++;
        ApplyDirtyShapes();
        FollowTransforms();
        ApplyPending(dt);
        world.Step(dt, multiThread: false);
        WriteBack();
        CollectContactEvents();
        DispatchEvents();
    }

    /// <summary>Makes bodies and colliders moved by code since the last step take their new poses now.</summary>
    public void SyncTransforms()
    {
        ApplyDirtyShapes();
        FollowTransforms();
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= Layers.Count || b is < 0 or >= Layers.Count)
        {
            Log.Error($"Physics: no layer pair ({a}, {b}); layers run from 0 to {Layers.Count - 1}");
            return;
        }
        if (ignore) { layerMatrix[a] &= ~(1u << b); layerMatrix[b] &= ~(1u << a); }
        else { layerMatrix[a] |= 1u << b; layerMatrix[b] |= 1u << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !LayersMeet(a, b);

    internal bool LayersMeet(int a, int b) =>
        a is >= 0 and < Layers.Count && b is >= 0 and < Layers.Count && (layerMatrix[a] & (1u << b)) != 0;

    // ---- registration -------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.slot >= 0) return;
        c.system = this;
        c.slot = colliders.Count;
        colliders.Add(c);
        if (c.IsTrigger) { c.triggerSlot = triggers.Count; triggers.Add(c); }
        Attach(c, recomputeMass: true);
    }

    internal void Unregister(Collider c)
    {
        if (c.slot < 0) return;
        EndPairsOf(c);
        Detach(c, recomputeMass: true);
        RemoveAt(colliders, c.slot, static (x, i) => x.slot = i);
        c.slot = -1;
        if (c.triggerSlot >= 0)
        {
            RemoveAt(triggers, c.triggerSlot, static (x, i) => x.triggerSlot = i);
            c.triggerSlot = -1;
        }
    }

    internal void TriggerFlagChanged(Collider c)
    {
        if (c.slot < 0) return;
        Unregister(c);
        Register(c);
    }

    internal void ShapeChanged(Collider c)
    {
        if (c.shape is null || c.dirty) return;
        c.dirty = true;
        dirty.Add(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.host is not null) return;
        rb.system = this;
        var b = world.CreateRigidBody();
        var host = new PhysicsBody(b, rb);
        b.Tag = host;
        rb.host = host;
        rb.Configure(b);
        var t = rb.Transform;
        if (JitterMath.IsFinite(t.Position, t.Rotation))
        {
            b.Position = t.Position.ToJ();
            b.Orientation = t.Rotation.ToJ();
        }
        else BadPose(rb.GameObject);
        rb.trackedVersion = t.Version;
        rb.slot = bodies.Count;
        bodies.Add(rb);

        // Colliders already registered below this body (as static, or on a body further up) move onto it.
        scratch.Clear();
        rb.GameObject.GetComponentsInChildren(scratch);
        foreach (var c in scratch)
        {
            if (c.system != this || c.shape is null || c.host == host || FindBody(c) != rb) continue;
            Detach(c, recomputeMass: true);
            Attach(c, recomputeMass: false);
        }
        scratch.Clear();
        RecomputeMass(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.host is not { } host) return;
        scratch.Clear();
        scratch.AddRange(host.Colliders);
        foreach (var c in scratch) Detach(c, recomputeMass: false);
        world.Remove(host.Body);
        rb.host = null;
        RemoveAt(bodies, rb.slot, static (x, i) => x.slot = i);
        rb.slot = -1;
        rb.pendingVelocity = rb.pendingAngular = Vector3.Zero;
        rb.hasMoveTarget = rb.hasRotationTarget = false;
        // Colliders that stay enabled fall back to a body further up, or become static.
        foreach (var c in scratch)
            if (c.slot >= 0) Attach(c, recomputeMass: true);
        scratch.Clear();
    }

    /// <summary>Teleports a body to its transform at once.</summary>
    internal void SyncBody(Rigidbody rb)
    {
        if (rb.host is null) return;
        Teleport(rb);
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { host: not null }) return rb;
        }
        return null;
    }

    private void Attach(Collider c, bool recomputeMass)
    {
        var rb = FindBody(c);
        var t = c.Transform;
        PhysicsBody host;
        if (rb is not null) host = rb.host!;
        else
        {
            host = TakeStaticHost();
            var b = host.Body;
            if (JitterMath.IsFinite(t.Position, t.Rotation))
            {
                b.Position = t.Position.ToJ();
                b.Orientation = t.Rotation.ToJ();
            }
            else
            {
                BadPose(c.GameObject);
                // A spare body still stands where its last collider was: a fresh one would be at the origin.
                b.Position = JVector.Zero;
                b.Orientation = JQuaternion.Identity;
            }
        }
        var scale = FiniteScale(c, t.LossyScale, Vector3.One);
        c.trackedScale = scale;
        Placement(c, host, out var translation, out var rotation);
        if (!JitterMath.IsFinite(translation, rotation))
        {
            BadPose(c.GameObject);
            translation = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        // A collider enabled again (a reused copy waking) takes back the shape it had.
        var shape = c.spareShape;
        c.spareShape = null;
        if (shape is null) shape = new ColliderShape(c.CreatePrimitive(scale), c, translation.ToJ(), rotation.ToMatrix());
        else
        {
            c.ResizePrimitive(shape.Primitive, scale);
            shape.Translation = translation.ToJ();
            shape.Transformation = rotation.ToMatrix();
        }
        c.shapeRotation = rotation;
        host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        host.Colliders.Add(c);
        c.host = host;
        c.shape = shape;
        shapeOwners[shape.ShapeId] = c;
        c.trackedVersion = t.Version;
        if (rb is not null && recomputeMass) RecomputeMass(rb);
    }

    private void Detach(Collider c, bool recomputeMass)
    {
        if (c.host is not { } host || c.shape is not { } shape) return;
        host.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        host.Colliders.Remove(c);
        shapeOwners.Remove(shape.ShapeId);
        c.host = null;
        c.shape = null;
        c.spareShape = shape;
        if (host.IsStatic) ReturnStaticHost(host);
        else if (recomputeMass) RecomputeMass(host.Rigidbody!);
    }

    // Static colliders come and go with the copies of kept templates (goods, pickups, zones): their
    // emptied bodies stay in the world, shapeless, for the next static collider to take.
    private const int SpareStaticHostsKept = 256;
    private readonly Stack<PhysicsBody> spareStaticHosts = new(SpareStaticHostsKept);

    private PhysicsBody TakeStaticHost()
    {
        return spareStaticHosts.TryPop(out var spare) ? spare : NewStaticHost();
    }

    private PhysicsBody NewStaticHost()
    {
        var b = world.CreateRigidBody();
        b.MotionType = MotionType.Static;
        var host = new PhysicsBody(b, null);
        b.Tag = host;
        return host;
    }

    private void ReturnStaticHost(PhysicsBody host)
    {
        if (spareStaticHosts.Count < SpareStaticHostsKept) spareStaticHosts.Push(host);
        else world.Remove(host.Body);
    }

    /// <summary>
    /// A collider of a copy made ahead for a pool gets its shape now and, if nothing in its copy would
    /// carry it, a static body waiting for it, so the copy's first wake registers it without allocating.
    /// </summary>
    internal void Prepare(Collider c)
    {
        if (c.shape is not null || c.spareShape is not null) return;
        c.spareShape = new ColliderShape(c.CreatePrimitive(Vector3.One), c, JVector.Zero, JMatrix.Identity);
        if (c.GetComponentInParent<Rigidbody>() is null && spareStaticHosts.Count < SpareStaticHostsKept)
            spareStaticHosts.Push(NewStaticHost());
    }

    /// <summary>Shapeless static bodies waiting for a collider.</summary>
    internal int SpareStaticHostCount => spareStaticHosts.Count;

    /// <summary>Where a collider's shape sits on its body: offset and turn in the body's frame.</summary>
    private static void Placement(Collider c, PhysicsBody host, out Vector3 translation, out Quaternion rotation)
    {
        var t = c.Transform;
        var frame = host.Rigidbody?.Transform ?? t;
        var inverse = Quaternion.Inverse(frame.Rotation);
        translation = Vector3.Transform(t.TransformPoint(c.Center) - frame.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation * c.AxisRotation);
    }

    /// <summary>Mass from the rigid body's setting; inertia from its solid shapes, scaled to that mass.</summary>
    internal void RecomputeMass(Rigidbody rb)
    {
        if (rb.host is not { } host) return;
        var b = host.Body;
        var sum = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (var c in host.Colliders)
        {
            if (c.IsTrigger || c.shape is null) continue;
            c.shape.CalculateMassInertia(out var inertia, out _, out var m);
            sum = JSymmetricMatrix.Add(in sum, in inertia);
            total += m;
        }
        var identity = JSymmetricMatrix.Identity;
        var scaled = total > 1e-9f ? JSymmetricMatrix.Multiply(in sum, rb.Mass / total) : JSymmetricMatrix.Multiply(in identity, rb.Mass * 0.4f);
        try { b.SetMassInertia(in scaled, rb.Mass); }
        catch (ArgumentException) { b.SetMassInertia(rb.Mass); }
        catch (InvalidOperationException) { b.SetMassInertia(rb.Mass); }
    }

    // ---- the step ------------------------------------------------------------------------------

    private void ApplyDirtyShapes()
    {
        if (dirty.Count == 0) return;
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            c.dirty = false;
            if (c.shape is not null) Follow(c, resize: true);
        }
        dirty.Clear();
    }

    private void Resize(Collider c, Vector3 scale)
    {
        c.trackedScale = scale;
        c.ResizePrimitive(c.shape!.Primitive, scale);
        Place(c, force: true);
    }

    private void FollowTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Transform.Version != rb.trackedVersion) Teleport(rb);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.Transform;
            if (t.Version != c.trackedVersion && c.shape is not null) Follow(c, resize: false);
        }
    }

    /// <summary>Brings a collider's shape up to date with its transform: its body, size and placement.</summary>
    private void Follow(Collider c, bool resize)
    {
        if (FindBody(c) != c.host!.Rigidbody)
        {
            // Re-parented under another body (or out from under one): rebuilt there at today's size.
            Detach(c, recomputeMass: true);
            Attach(c, recomputeMass: true);
            return;
        }
        var scale = FiniteScale(c, c.Transform.LossyScale, c.trackedScale);
        if (resize || Vector3.DistanceSquared(scale, c.trackedScale) > 1e-10f) Resize(c, scale);
        else Place(c, force: false);
    }

    /// <summary>The body takes its transform's pose; a pose that is not a number is refused and the transform gets the body's back.</summary>
    private void Teleport(Rigidbody rb)
    {
        var t = rb.Transform;
        var b = rb.host!.Body;
        if (JitterMath.IsFinite(t.Position, t.Rotation))
        {
            // A kinematic body moved by code to where it already is stays put, so it may sleep.
            if (!rb.IsKinematic || !IsAt(b, t.Position, t.Rotation)) MoveTo(b, t.Position, t.Rotation);
        }
        else
        {
            BadPose(rb.GameObject);
            t.SetPositionAndRotation(b.Position.ToV(), b.Orientation.ToQ());
        }
        rb.trackedVersion = t.Version;
    }

    private Vector3 FiniteScale(Collider c, Vector3 scale, Vector3 lastGood)
    {
        if (JitterMath.IsFinite(scale)) return Collider.AbsScale(scale);
        BadPose(c.GameObject);
        return lastGood;
    }

    // Jitter2 throws deep inside a step on a position or turn that is not a number, which would end
    // the game; such a pose is refused at this boundary, named once, and the last good one stays.
    private void BadPose(GameObject go)
    {
        if (!badPoseNamed.Add(go)) return;
        Log.Error($"Physics: '{go.Name}' has a position, turn or scale that is not a number; it keeps its last good pose");
    }

    /// <summary>Moves a collider's shape to where its transform now says; only touches Jitter2 on a real change.</summary>
    private void Place(Collider c, bool force)
    {
        var host = c.host!;
        var shape = c.shape!;
        var t = c.Transform;
        bool changed = force;
        Placement(c, host, out var translation, out var rotation);
        if (!JitterMath.IsFinite(translation, rotation) || (host.IsStatic && !JitterMath.IsFinite(t.Position, t.Rotation)))
        {
            BadPose(c.GameObject);
            c.trackedVersion = t.Version;
            return;
        }
        if (host.IsStatic)
        {
            var pos = t.Position;
            var rot = t.Rotation;
            var b = host.Body;
            if (Vector3.DistanceSquared(b.Position.ToV(), pos) > 1e-12f || !Same(b.Orientation.ToQ(), rot))
            {
                MoveTo(b, pos, rot);
                changed = true;
            }
        }
        if (force || Vector3.DistanceSquared(shape.Translation.ToV(), translation) > 1e-10f || !Same(c.shapeRotation, rotation))
        {
            shape.Translation = translation.ToJ();
            shape.Transformation = rotation.ToMatrix();
            c.shapeRotation = rotation;
            changed = true;
            if (!host.IsStatic) RecomputeMass(host.Rigidbody!);
        }
        if (changed)
        {
            shape.UpdateWorldBoundingBox();
            world.DynamicTree.Update(shape);
            if (!host.IsStatic) host.Body.SetActivationState(true);
        }
        c.trackedVersion = t.Version;
    }

    // Each of Jitter2's pose setters runs a whole move (bounds in the tree, contacts dropped, the body
    // woken): the turn is written in directly and the position's setter then moves the body once.
    private static void MoveTo(RigidBody b, Vector3 position, Quaternion rotation)
    {
        b.Data.Orientation = rotation.ToJ();
        b.Position = position.ToJ();
    }

    private static bool IsAt(RigidBody b, Vector3 position, Quaternion rotation)
        => b.Position.ToV() == position && b.Orientation.ToQ() == rotation;

    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    private void ApplyPending(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.host!.Body;
            rb.UpdateDamping(dt);
            rb.velocityBefore = b.Velocity.ToV();
            if (rb.IsKinematic)
            {
                // A kinematic move is a velocity for one step, so whatever is in the way gets pushed.
                if (rb.hasMoveTarget) b.Velocity = ((rb.moveTarget - b.Position.ToV()) / dt).ToJ();
                if (rb.hasRotationTarget) b.AngularVelocity = AngularVelocityTowards(b.Orientation.ToQ(), rb.rotationTarget, dt).ToJ();
                continue;
            }
            if (rb.pendingVelocity != Vector3.Zero)
            {
                b.Velocity = (b.Velocity.ToV() + rb.pendingVelocity).ToJ();
                b.SetActivationState(true);
                rb.pendingVelocity = Vector3.Zero;
            }
            if (rb.pendingAngular != Vector3.Zero)
            {
                b.AngularVelocity = (b.AngularVelocity.ToV() + rb.pendingAngular).ToJ();
                b.SetActivationState(true);
                rb.pendingAngular = Vector3.Zero;
            }
        }
    }

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    /// <summary>Dynamic bodies that moved, and kinematic bodies moved through the step, hand their pose to the transform.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.host!.Body;
            bool write;
            if (rb.IsKinematic)
            {
                write = rb.hasMoveTarget || rb.hasRotationTarget;
                if (!write) continue;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                if (rb.hasRotationTarget && !Same(b.Orientation.ToQ(), rb.rotationTarget)) b.Orientation = rb.rotationTarget.ToJ();
                rb.hasMoveTarget = rb.hasRotationTarget = false;
            }
            else
            {
                bool active = b.IsActive;
                write = active || rb.wasActive;
                rb.wasActive = active;
                if (!write) continue;
            }
            var t = rb.Transform;
            var pose = (position: b.Position.ToV(), rotation: b.Orientation.ToQ());
            if (!JitterMath.IsFinite(pose.position, pose.rotation))
            {
                // The solver itself lost the body (seen rarely with a capsule sliding along a wall): it
                // starts again, at rest, from its last good pose. Recovered, so a warning, named once.
                if (badPoseNamed.Add(rb.GameObject))
                    Log.Warning($"Physics: the solver lost '{rb.GameObject.Name}' (its pose came out as not a number); it starts again at rest from its last good pose");
                b.Position = t.Position.ToJ();
                b.Orientation = t.Rotation.ToJ();
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                continue;
            }
            t.SetPositionAndRotation(pose.position, pose.rotation);
            t.Refresh(); // a clean transform bumps its version on the next change below it
            rb.trackedVersion = t.Version;
            var own = rb.host.Colliders;
            for (int k = 0; k < own.Count; k++)
                if (own[k].Transform == t) own[k].trackedVersion = t.Version;
        }
    }

    private static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
    }

    protected internal override void Shutdown() => Dispose();

    public void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }

    /// <summary>Keeps pairs apart whose layers don't meet, and triggers out of contact response.</summary>
    private sealed class LayerFilter(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ca = a.Collider;
            var cb = b.Collider;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return system.LayersMeet(ca.GameObject.Layer, cb.GameObject.Layer);
        }
    }
}
