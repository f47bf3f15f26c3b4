/*
 * Gives the base collider a box primitive whose edges are the local size multiplied per axis by
 * the scale passed in, and announces each accepted size through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Precinct.Engine.Core;

namespace Precinct.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edges, in the object's space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Configurable] private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Negated so that NaN, which fails every comparison, is refused too; the finite check
            // then catches infinity, and a refused value leaves the shape untouched.
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !JitterMath.IsFinite(value))
            {
                Log.Error($"BoxCollider on {Name}: size {value} must be above zero on every axis, kept {size}");
                return;
            }
            size = value;
            ShapeChanged();
        }
    }

    internal override DebugShapeKind Kind => DebugShapeKind.Box;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape((size * scale).ToJ());

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = (size * scale).ToJ();

    internal override Vector3 ShapeSize(Vector3 scale) => size * scale;
}
