using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Precinct.Engine.Physics;

/// <summary>A collider's primitive placed on its body, remembering which collider it belongs to.</summary>
internal sealed class ColliderShape(RigidBodyShape primitive, Collider collider, JVector translation, JMatrix rotation)
    : TransformedShape(primitive, translation, rotation)
{
    public readonly Collider Collider = collider;
    public readonly RigidBodyShape Primitive = primitive;
}
