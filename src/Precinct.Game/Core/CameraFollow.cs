using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Game.Core;

/// <summary>Keeps the camera at an offset from its target, closing a fixed share of the gap per physics step.</summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;
    public float smoothSpeed = 0.125f;
    public Vector3 offset;
    public Vector3 offsetOfTarget;

    protected override void FixedUpdate()
    {
        if (!target.IsAlive()) return;
        var wanted = target!.Position + offset;
        var current = Transform.Position;
        Transform.Position = current + (wanted - current) * Math.Clamp(smoothSpeed, 0f, 1f);
        Transform.LookAt(target.Position + offsetOfTarget, Vector3.UnitY);
    }
}
