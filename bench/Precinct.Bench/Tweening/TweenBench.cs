using Precinct.Engine.Loop;
using Precinct.Engine.Tweening;

namespace Precinct.Bench.Tweening;

/// <summary>A headless runtime for a benchmark class, on the thread that runs it.</summary>
internal sealed class TweenBench : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-bench-" + Guid.NewGuid().ToString("N"));

    public TweenBench(int tweens, int sequences)
    {
        Runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
        Tweens.SetCapacity(tweens, sequences);
        System = Tweens.System;
    }

    public Runtime Runtime { get; }
    public TweenSystem System { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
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
