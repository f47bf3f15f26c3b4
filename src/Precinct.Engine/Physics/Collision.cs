using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Physics;

/// <summary>
/// What a collision hook receives: the other collider and where they touched. <see cref="Normal"/>
/// points from the other collider toward the receiver (the way the receiver is pushed);
/// <see cref="RelativeVelocity"/> is the receiver's velocity minus the other's. Exits carry no contact point.
/// </summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
