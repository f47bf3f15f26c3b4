using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Animation;

/// <summary>Turns its object steadily about its own axes: rotors, fans, spinning pickups.</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees per second about the local X, Y and Z axes.</summary>
    public Vector3 DegreesPerSecond { get; set; } = new(0f, 90f, 0f);

    public bool UseUnscaledTime { get; set; }

    protected internal override void Update()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var d = DegreesPerSecond * dt * MathX.Deg2Rad;
        Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(d.Y, d.X, d.Z);
    }
}
