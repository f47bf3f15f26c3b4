using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Physics;

/// <summary>
/// A simple driven car on its own rigid body: <see cref="Motor"/> (−1..1) pushes it along its forward
/// axis toward that share of <see cref="MaxSpeed"/>, <see cref="Steering"/> (−1 left .. 1 right) turns
/// it the more the faster it rolls, and the tyres' grip takes out most of its sideways slide each
/// step. With the motor at zero it coasts down slowly. Inputs outside −1..1 are clamped.
/// </summary>
public sealed class CarController : Behaviour
{
    private float steering, motor;

    public float MaxSpeed { get; set; } = 12f;
    /// <summary>Units per second squared toward the wanted speed.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second at full steering and full grip speed.</summary>
    public float MaxTurnRate { get; set; } = 90f;
    /// <summary>The speed from which the steering has its full effect.</summary>
    public float FullTurnSpeed { get; set; } = 3f;
    /// <summary>Share of the sideways speed taken out per second.</summary>
    public float Grip { get; set; } = 8f;
    /// <summary>Units per second squared lost while coasting.</summary>
    public float RollingDrag { get; set; } = 1.5f;

    public float Steering { get => steering; set => steering = Clamp(value); }
    public float Motor { get => motor; set => motor = Clamp(value); }

    /// <summary>The speed along the car's forward axis (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }

    private Rigidbody? body;

    protected internal override void Awake() => body = GetComponent<Rigidbody>();

    protected internal override void FixedUpdate()
    {
        if (body is null || body.IsKinematic) return;
        float dt = Time.DeltaTime;
        var forward = Transform.Forward;
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var v = body.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        float along = Vector3.Dot(flat, forward);
        var side = flat - forward * along;
        along = motor != 0f
            ? MathX.MoveTowards(along, motor * MaxSpeed, Acceleration * dt)
            : MathX.MoveTowards(along, 0f, RollingDrag * dt);
        side *= MathF.Max(0f, 1f - Grip * dt);
        body.Velocity = forward * along + side + new Vector3(0f, v.Y, 0f);
        float grip = Math.Clamp(along / MathF.Max(0.01f, FullTurnSpeed), -1f, 1f);
        body.AngularVelocity = new Vector3(0f, steering * MaxTurnRate * MathX.Deg2Rad * grip, 0f);
        ForwardSpeed = along;
    }

    private static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
}
