using BenchmarkDotNet.Attributes;
using Precinct.Engine.Tweening;

namespace Precinct.Bench.Tweening;

/// <summary>
/// One frame of 10 000 running float tweens, per tween, against a plain loop doing the same
/// interpolation on the same objects. The ratio column is the facility's overhead.
/// </summary>
[MemoryDiagnoser]
public class TweenUpdateBenchmarks
{
    private const int Count = 10_000;
    private const float Frame = 1f / 60f;

    private TweenBench bench = null!;
    private Holder[] holders = null!;
    private PlainTween[] plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        bench = new TweenBench(Count, 16);
        holders = new Holder[Count];
        plain = new PlainTween[Count];
        for (int i = 0; i < Count; i++)
        {
            holders[i] = new Holder();
            plain[i] = new PlainTween { Target = holders[i], From = 0f, To = 1f, Duration = 1e6f };
            // Long enough never to end while measured.
            Tweens.To(holders[i], static h => h.Value, static (h, v) => h.Value = v, 1f, 1e6f);
        }
        bench.System.Tick(Frame, Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public void PlainLoop()
    {
        var p = plain;
        for (int i = 0; i < p.Length; i++) p[i].Advance(Frame);
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void RunningTweens() => bench.System.Tick(Frame, Frame);
}
