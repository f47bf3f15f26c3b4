using System.Numerics;

namespace Precinct.Engine.Physics;

/// <summary>What a collision hook receives: the other collider and where they touched.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
    public Core.GameObject GameObject => Collider.GameObject;
}
