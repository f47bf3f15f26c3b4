using Precinct.Engine.Loop;
using Precinct.Engine.Tweening;

namespace Precinct.Bench.Tweening;

/// <summary>A headless runtime for a benchmark class, on the thread that runs it.</summary>
internal sealed class TweenBench : IDisposable
{
    private readonly BenchRuntime bench = new();

    public TweenBench(int tweens, int sequences)
    {
        Tweens.SetCapacity(tweens, sequences);
        System = Tweens.System;
    }

    public Runtime Runtime => bench.Runtime;
    public TweenSystem System { get; }

    public void Dispose() => bench.Dispose();
}

/// <summary>What the tweens write: a float field on a plain object, as a UI fade or a health bar would.</summary>
public sealed class Holder
{
    public float Value;
}

/// <summary>The hand-written equivalent of one float tween, for the baselines.</summary>
public struct PlainTween
{
    public Holder Target;
    public float From, To, Elapsed, Duration;

    /// <summary>Advances and writes the value; true once it has reached its end.</summary>
    public bool Advance(float dt)
    {
        Elapsed += dt;
        float t = Elapsed >= Duration ? 1f : Elapsed / Duration;
        Target.Value = From + (To - From) * Eases.Evaluate(Ease.OutQuad, t);
        return t >= 1f;
    }
}
