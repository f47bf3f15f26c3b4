using System.Numerics;

namespace Precinct.Engine.Physics;

public enum DebugShapeKind { Box, Sphere, Capsule, Cylinder }

/// <summary>
/// One collider as a wire shape for the debug view. <see cref="Size"/> is the full size along the
/// shape's own axes: a box's edges, a sphere's diameter, a capsule's or a cylinder's diameter (x, z) and total height (y).
/// </summary>
public struct DebugShape
{
    public DebugShapeKind Kind;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Size;
    /// <summary>Linear RGBA in 0..1.</summary>
    public Vector4 Color;

    public readonly float Radius => Size.X * 0.5f;
    public readonly float Height => Size.Y;

    public static readonly Vector4 StaticColor = new(0.6f, 0.6f, 0.6f, 1f);
    public static readonly Vector4 DynamicColor = new(0.2f, 0.9f, 0.3f, 1f);
    public static readonly Vector4 KinematicColor = new(0.3f, 0.6f, 1f, 1f);
    public static readonly Vector4 SleepingColor = new(0.15f, 0.4f, 0.2f, 1f);
    public static readonly Vector4 TriggerColor = new(1f, 0.85f, 0.1f, 1f);
}
