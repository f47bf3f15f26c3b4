using Jitter2.Dynamics;

namespace Precinct.Engine.Physics;

/// <summary>A Jitter2 body and the colliders on it: a rigid body's, or one static collider's own.</summary>
internal sealed class PhysicsBody(RigidBody body, Rigidbody? rigidbody)
{
    public readonly RigidBody Body = body;
    public readonly Rigidbody? Rigidbody = rigidbody;
    public readonly List<Collider> Colliders = new(1);

    public bool IsStatic => Rigidbody is null;
}
