/*
 * Gives the physics engine a sphere: one helper turns the local radius and the object's scale into
 * a world radius, and creating, resizing and measuring the shape all go through it, so the three
 * agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Precinct.Engine.Core;

namespace Precinct.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Configurable] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, radius, "radius", this);
            ShapeChanged();
        }
    }

    internal override DebugShapeKind Kind => DebugShapeKind.Sphere;

    /// <summary>
    /// A sphere cannot stretch along one axis, so radius 0.5 at scale (1, 3, 2) becomes 1.5.
    /// </summary>
    private float WorldRadius(Vector3 scale) => radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(WorldRadius(scale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((SphereShape)primitive).Radius = WorldRadius(scale);

    internal override Vector3 ShapeSize(Vector3 scale) => new(WorldRadius(scale) * 2f);
}
