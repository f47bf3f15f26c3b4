using System.Numerics;

namespace Precinct.Game.Parking;

/// <summary>A start point and its parking spot as the editor keeps them (rotations as Euler angles); play never reads it.</summary>
public sealed class StartTargetPointSave
{
    public Vector3 startPointPosition;
    public Vector3 startPointRotation;
    public Vector3 targetPointPosition;
    public Vector3 targetPointRotation;

    public StartTargetPointSave(Vector3 startPointPosition, Vector3 startPointRotation, Vector3 targetPointPosition, Vector3 targetPointRotation)
    {
        this.startPointPosition = startPointPosition;
        this.startPointRotation = startPointRotation;
        this.targetPointPosition = targetPointPosition;
        this.targetPointRotation = targetPointRotation;
    }

    public Vector3 StartPointPosition => startPointPosition;
    public Vector3 StartPointRotation => startPointRotation;
    public Vector3 TargetPointPosition => targetPointPosition;
    public Vector3 TargetPointRotation => targetPointRotation;
}
