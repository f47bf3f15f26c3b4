using System.Numerics;
using Jitter2.Collision.Shapes;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Physics;

/// <summary>
/// A shape on an object's layer. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object
/// or a parent, and is static without one. A trigger takes part in overlaps but not in contact response.
/// Enabling registers it with the physics world; disabling, deactivating or destroying it ends its
/// overlaps (the exits arrive at the next physics step). Size changes take effect at the next step.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int nextId;

    [Configurable] private bool isTrigger;
    [Configurable] private Vector3 center;

    internal readonly int id = Interlocked.Increment(ref nextId);
    internal PhysicsSystem? system;
    internal PhysicsBody? host;
    internal ColliderShape? shape;
    [KeptOnReuse] internal ColliderShape? spareShape; // the shape it had until disabled, taken back when enabled again
    internal int slot = -1;
    internal int triggerSlot = -1;
    internal int trackedVersion = int.MinValue;
    internal Vector3 trackedScale;
    internal Quaternion shapeRotation = Quaternion.Identity;
    internal bool dirty;

    /// <summary>Triggers report overlaps through the trigger hooks and never push anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            system?.TriggerFlagChanged(this);
        }
    }

    /// <summary>
    /// When set, the trigger pairs of this collider are only with the colliders of this body: anything
    /// else passes through unreported, and the step tests the body alone instead of asking the tree
    /// for all that is near. Solid contacts are not affected.
    /// </summary>
    public Rigidbody? OnlyMeets { get; set; }

    /// <summary>The shape's centre in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Error($"{GetType().Name} on {Name}: centre {value} is not a number, kept {center}"); return; }
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => host?.Rigidbody;

    public int Layer => GameObject.Layer;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsRegistered => shape is not null;

    /// <summary>The world box around the shape (as of the last physics step or registration).</summary>
    public BoundingBox Bounds
    {
        get
        {
            if (shape is null) return BoundingBox.FromCenter(Transform.TransformPoint(center), Vector3.Zero);
            var b = shape.WorldBoundingBox;
            return new BoundingBox(b.Min.ToV(), b.Max.ToV());
        }
    }

    /// <summary>The shape's kind for the debug view.</summary>
    internal abstract DebugShapeKind Kind { get; }

    /// <summary>The primitive for a world scale; sizes are validated by the properties.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Resizes a primitive made by <see cref="CreatePrimitive"/> in place.</summary>
    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 scale);

    /// <summary>Full size along the shape's own axes, as <see cref="DebugShape.Size"/> describes.</summary>
    internal abstract Vector3 ShapeSize(Vector3 scale);

    /// <summary>Turns the primitive's own axis onto the collider's (a capsule's direction).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    protected void ShapeChanged() => system?.ShapeChanged(this);

    protected internal override void OnEnable() => Runtime.Current.GetOrAddSystem<PhysicsSystem>().Register(this);

    internal override void MadeReady() => Runtime.Current.GetOrAddSystem<PhysicsSystem>().Prepare(this);

    protected internal override void OnDisable() => system?.Unregister(this);

    protected static float Positive(float value, float old, string what, Collider c)
    {
        if (float.IsFinite(value) && value > 0f) return value;
        Log.Error($"{c.GetType().Name} on {c.Name}: {what} {value} must be above zero, kept {old}");
        return old;
    }

    internal static Vector3 AbsScale(Vector3 s) => Vector3.Max(Vector3.Abs(s), new Vector3(1e-4f));
}
