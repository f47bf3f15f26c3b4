/*
 * Holds one ray hit's values; the body, transform and object are looked up through the collider at
 * each read.
 */
using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>
    /// Needs a collider: a default hit throws here, while Rigidbody gives null.
    /// </summary>
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}
