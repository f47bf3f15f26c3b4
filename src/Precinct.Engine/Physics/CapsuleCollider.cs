/*
 * Turns a radius, total height and axis into a capsule primitive for the base collider. WorldSize
 * does the scaling for creating, resizing and reporting the shape, so the three agree. The
 * primitive is built along Y whatever the direction, and AxisRotation carries the turn.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Precinct.Engine.Core;

namespace Precinct.Engine.Physics;

/// <summary>The axis a capsule stands along, in the object's space.</summary>
public enum CapsuleDirection { X, Y, Z }

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) along
/// <see cref="Direction"/>, around <see cref="Collider.Center"/>. A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Configurable] private float radius = 0.5f;
    [Configurable] private float height = 2f;
    [Configurable] private CapsuleDirection direction = CapsuleDirection.Y;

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

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            // Refuses casts such as (CapsuleDirection)7, which the switches below would otherwise
            // treat as Y.
            if (!Enum.IsDefined(value)) { Log.Error($"CapsuleCollider on {Name}: no direction {value}, kept {direction}"); return; }
            direction = value;
            ShapeChanged();
        }
    }

    internal override DebugShapeKind Kind => DebugShapeKind.Capsule;

    /// <summary>
    /// The sign of the quarter turn does not matter, since a capsule is the same end for end.
    /// </summary>
    internal override Quaternion AxisRotation => direction switch
    {
        // Jitter2's capsule stands along its own Y.
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// Length is the straight part between the caps. The larger cross scale sets the radius,
    /// keeping it round: radius 0.5, height 2 along Y at scale (1, 3, 2) gives r = 1 and length 6 -
    /// 2 = 4. At (3, 1, 1), r = 1.5 and 2 - 3 is held at 0, a sphere.
    /// </summary>
    private (float radius, float length) WorldSize(Vector3 scale)
    {
        float axis, across;
        switch (direction)
        {
            case CapsuleDirection.X: axis = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleDirection.Z: axis = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: axis = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        float r = radius * across;
        float length = MathF.Max(0f, height * axis - 2f * r);
        return (r, length);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (r, length) = WorldSize(scale);
        return new CapsuleShape(r, length);
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        var (r, length) = WorldSize(scale);
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = r;
        capsule.Length = length;
    }

    internal override Vector3 ShapeSize(Vector3 scale)
    {
        var (r, length) = WorldSize(scale);
        // Y is the long axis here for every direction, as these are sizes before AxisRotation.
        return new Vector3(2f * r, length + 2f * r, 2f * r);
    }
}
