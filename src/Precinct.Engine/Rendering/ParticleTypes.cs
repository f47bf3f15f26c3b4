using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>A value picked at random between two bounds for each particle (equal bounds: a constant).</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float value) => new(value, value);

    public float Pick(Random random) => Min == Max ? Min : Min + (float)random.NextDouble() * (Max - Min);
}

/// <summary>A number of particles let out at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct Burst(float Time, int Count);

/// <summary>A value over a particle's life: start, middle and end, eased between.</summary>
public readonly record struct LifeCurve(float Start, float Middle, float End)
{
    public static readonly LifeCurve One = new(1f, 1f, 1f);

    public static LifeCurve Linear(float start, float end) => new(start, (start + end) / 2f, end);

    public float Evaluate(float t)
    {
        t = MathX.Clamp01(t);
        return t < 0.5f ? MathX.LerpUnclamped(Start, Middle, Smooth(t * 2f)) : MathX.LerpUnclamped(Middle, End, Smooth(t * 2f - 1f));
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}

/// <summary>A colour over a particle's life: up to four evenly spaced keys, multiplied with its start colour.</summary>
public readonly record struct LifeGradient(Color A, Color B, Color C, Color D, int Keys)
{
    public static readonly LifeGradient White = new(Color.White, Color.White, Color.White, Color.White, 1);

    public static LifeGradient Of(Color a) => new(a, a, a, a, 1);
    public static LifeGradient Of(Color a, Color b) => new(a, b, b, b, 2);
    public static LifeGradient Of(Color a, Color b, Color c) => new(a, b, c, c, 3);
    public static LifeGradient Of(Color a, Color b, Color c, Color d) => new(a, b, c, d, 4);

    /// <summary>White that fades in quickly and out at the end: the usual soft particle.</summary>
    public static readonly LifeGradient FadeOut = Of(Color.White, Color.White, Color.White.WithAlpha(0f));
    public static readonly LifeGradient FadeInOut = Of(Color.White.WithAlpha(0f), Color.White, Color.White, Color.White.WithAlpha(0f));

    public Color Evaluate(float t)
    {
        if (Keys <= 1) return A;
        t = MathX.Clamp01(t) * (Keys - 1);
        int i = Math.Min((int)t, Keys - 2);
        float f = t - i;
        return i switch
        {
            0 => Color.LerpUnclamped(A, B, f),
            1 => Color.LerpUnclamped(B, C, f),
            _ => Color.LerpUnclamped(C, D, f),
        };
    }
}

public enum ParticleShape
{
    /// <summary>From the centre, in every direction.</summary>
    Point,
    /// <summary>From inside a sphere of <c>Radius</c>, outward.</summary>
    Sphere,
    /// <summary>From inside the upper half of a sphere, outward and up.</summary>
    Hemisphere,
    /// <summary>From a disc of <c>Radius</c>, up along +Y, spread by <c>Angle</c>.</summary>
    Cone,
    /// <summary>From the edge of a circle of <c>Radius</c> in the XZ plane, outward (rings).</summary>
    Circle,
    /// <summary>From inside a box of <c>BoxSize</c>, along +Y spread by <c>Angle</c>.</summary>
    Box,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the system's object (glows on a pickup, confetti in front of the camera).</summary>
    Local,
    /// <summary>Particles stay where they were let out (dust behind a runner, sparks).</summary>
    World,
}

public enum ParticleRenderMode
{
    /// <summary>Flat pictures facing the camera.</summary>
    Billboard,
    /// <summary>Stretched along the direction of motion (sparks, streaks).</summary>
    Stretched,
    /// <summary>Lying flat on the ground, facing up (rings, ripples, marks).</summary>
    Horizontal,
    /// <summary>A small mesh tumbling in 3D (confetti pieces, debris).</summary>
    Mesh,
}

/// <summary>What a system does once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>One live particle.</summary>
internal struct Particle
{
    public System.Numerics.Vector3 Position;
    public System.Numerics.Vector3 Velocity;
    public System.Numerics.Vector3 Axis;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;
    public float Phase;
    public Color Color;
}
