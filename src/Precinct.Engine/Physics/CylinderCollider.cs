using System.Numerics;
using Jitter2.Collision.Shapes;
using Precinct.Engine.Core;

namespace Precinct.Engine.Physics;

/// <summary>
/// An upright cylinder of <see cref="Radius"/> and full <see cref="Height"/> around
/// <see cref="Collider.Center"/>, along the object's Y: round things (a fountain's rim, a flower bed)
/// block as far as they reach and no farther, with a flat top.
/// </summary>
public sealed class CylinderCollider : Collider
{
    [Configurable] private float radius = 0.5f;
    [Configurable] private float height = 1f;

    public float Radius
    {
        get => radius;
        set { radius = Positive(value, radius, "radius", this); ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = Positive(value, height, "height", this); ShapeChanged(); }
    }

    internal override DebugShapeKind Kind => DebugShapeKind.Cylinder;

    private (float radius, float height) WorldSize(Vector3 scale) => (radius * MathF.Max(scale.X, scale.Z), height * scale.Y);

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (r, h) = WorldSize(scale);
        return new CylinderShape(h, r);
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        var (r, h) = WorldSize(scale);
        var cylinder = (CylinderShape)primitive;
        cylinder.Radius = r;
        cylinder.Height = h;
    }

    internal override Vector3 ShapeSize(Vector3 scale)
    {
        var (r, h) = WorldSize(scale);
        return new Vector3(2f * r, h, 2f * r);
    }
}
