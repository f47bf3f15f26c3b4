using System.Numerics;

namespace Precinct.Engine.Navigation;

/// <summary>The answer of a nearest-point search or a mesh ray cast.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public float Distance;
    /// <summary>Whether a point was found (or, for a ray cast, whether the ray was stopped).</summary>
    public bool Hit;
}
