namespace Precinct.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over one physics step; heavier bodies move less.</summary>
    Force,
    /// <summary>An acceleration applied over one physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant kick in newton-seconds; heavier bodies move less.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
