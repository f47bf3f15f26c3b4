using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Physics;

/// <summary>
/// Puts an object under physics. A dynamic body falls, is pushed and writes its pose to the transform
/// after every physics step; a kinematic body goes where code puts it (setting the transform teleports
/// it, <see cref="MovePosition"/> moves it through the step so it pushes what is in the way). The colliders
/// on its object and children make up its shape. Forces and impulses are applied at the next step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [Configurable] private float mass = 1f;
    [Configurable] private float drag;
    [Configurable] private float angularDrag = 0.05f;
    [Configurable] private bool useGravity = true;
    [Configurable] private bool isKinematic;
    [Configurable] private bool continuousCollision;
    [Configurable] private RigidbodyConstraints constraints;

    internal PhysicsSystem? system;
    internal PhysicsBody? host;
    internal int slot = -1;
    internal int trackedVersion = int.MinValue;
    internal Vector3 pendingVelocity, pendingAngular;
    internal bool hasMoveTarget, hasRotationTarget;
    internal Vector3 moveTarget;
    internal Quaternion rotationTarget = Quaternion.Identity;
    internal float dampingStep = -1f;
    internal bool wasActive = true;
    internal Vector3 velocityBefore; // at the start of the last step, for collision hooks

    private RigidBody? Body => host?.Body;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { Log.Error($"Rigidbody on {Name}: mass {value} must be above zero, kept {mass}"); return; }
            mass = value;
            system?.RecomputeMass(this);
        }
    }

    /// <summary>Linear drag per second: each second the velocity is divided by about (1 + drag).</summary>
    public float Drag
    {
        get => drag;
        set { drag = NonNegative(value, drag, "drag"); dampingStep = -1f; }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = NonNegative(value, angularDrag, "angular drag"); dampingStep = -1f; }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body is { } b) b.AffectedByGravity = value; }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
                system?.RecomputeMass(this);
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Checks fast bodies along their path so they don't pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; if (Body is { } b) b.EnableCcd = value; }
    }

    /// <summary>World axes frozen for this body; <see cref="RigidbodyConstraints.FreezeRotation"/> keeps a character upright.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (Body is { } b) b.AllowedMotion = ToMotionAxes(value); }
    }

    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToV() : Vector3.Zero;
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Error($"Rigidbody on {Name}: velocity {value} is not a number"); return; }
            if (Body is not { } b || isKinematic) return;
            b.Velocity = value.ToJ();
            if (value != Vector3.Zero) b.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToV() : Vector3.Zero;
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Error($"Rigidbody on {Name}: angular velocity {value} is not a number"); return; }
            if (Body is not { } b || isKinematic) return;
            b.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) b.SetActivationState(true);
        }
    }

    /// <summary>The body's position as the simulation has it; setting it teleports body and transform.</summary>
    public Vector3 Position
    {
        get => Body is { } b ? b.Position.ToV() : Transform.Position;
        set { Transform.Position = value; system?.SyncBody(this); }
    }

    public Quaternion Rotation
    {
        get => Body is { } b ? b.Orientation.ToQ() : Transform.Rotation;
        set { Transform.Rotation = value; system?.SyncBody(this); }
    }

    public bool IsSleeping => Body is { } b && !b.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> during the next physics step, pushing
    /// dynamic bodies on the way; a dynamic body is teleported instead.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterMath.IsFinite(position)) { Log.Error($"Rigidbody on {Name}: MovePosition to {position} is not a number"); return; }
        if (!isKinematic || host is null) { Position = position; return; }
        moveTarget = position;
        hasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { Log.Error($"Rigidbody on {Name}: MoveRotation to {rotation} is not a rotation"); return; }
        if (!isKinematic || host is null) { Rotation = rotation; return; }
        rotationTarget = Quaternion.Normalize(rotation);
        hasRotationTarget = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force)) return;
        pendingVelocity += LinearChange(force, mode);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(torque) || Body is not { } b) return;
        pendingAngular += AngularChange(b, torque, mode);
    }

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force applied at a world point: it pushes and, off the centre, spins the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force) || Body is not { } b) return;
        pendingVelocity += LinearChange(force, mode);
        var torque = Vector3.Cross(position - b.Position.ToV(), force);
        pendingAngular += AngularChange(b, torque, mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/>, fading linearly to nothing at
    /// <paramref name="radius"/> (a radius of 0 reaches everywhere at full strength). The direction is
    /// taken from a point <paramref name="upwardsModifier"/> below the centre, which lifts bodies.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !JitterMath.IsFinite(position))
        {
            Log.Error($"Rigidbody on {Name}: explosion force {force} at {position} radius {radius} is not a number");
            return;
        }
        var centre = Position;
        float distance = Vector3.Distance(centre, position);
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        var direction = centre - (position - Vector3.UnitY * upwardsModifier);
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    private bool CanPush(Vector3 v)
    {
        if (!JitterMath.IsFinite(v)) { Log.Error($"Rigidbody on {Name}: force {v} is not a number"); return false; }
        return !isKinematic && host is not null && v != Vector3.Zero;
    }

    private Vector3 LinearChange(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * (Time.FixedDeltaTime / mass),
        ForceMode.Acceleration => v * Time.FixedDeltaTime,
        ForceMode.Impulse => v / mass,
        _ => v,
    };

    private static Vector3 AngularChange(RigidBody b, Vector3 torque, ForceMode mode)
    {
        var t = torque.ToJ();
        var inverseInertia = b.Data.InverseInertiaWorld;
        var perMass = JVector.Transform(t, inverseInertia).ToV();
        return mode switch
        {
            ForceMode.Force => perMass * Time.FixedDeltaTime,
            ForceMode.Impulse => perMass,
            ForceMode.Acceleration => torque * Time.FixedDeltaTime,
            _ => torque,
        };
    }

    private float NonNegative(float value, float old, string what)
    {
        if (value >= 0f && float.IsFinite(value)) return value;
        Log.Error($"Rigidbody on {Name}: {what} {value} must be zero or more, kept {old}");
        return old;
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Sets up a fresh Jitter2 body from the configured values.</summary>
    internal void Configure(RigidBody b)
    {
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.EnableCcd = continuousCollision;
        b.AllowedMotion = ToMotionAxes(constraints);
        dampingStep = -1f;
    }

    /// <summary>Turns drag per second into Jitter2's per-step damping for a step of <paramref name="dt"/>.</summary>
    internal void UpdateDamping(float dt)
    {
        if (dampingStep == dt || Body is not { } b) return;
        dampingStep = dt;
        float linear = drag * dt / (1f + drag * dt);
        float angular = angularDrag * dt / (1f + angularDrag * dt);
        b.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    protected internal override void OnEnable() => Runtime.Current.GetOrAddSystem<PhysicsSystem>().AddBody(this);

    protected internal override void OnDisable() => system?.RemoveBody(this);
}
