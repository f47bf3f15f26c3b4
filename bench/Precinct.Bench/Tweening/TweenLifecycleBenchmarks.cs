using BenchmarkDotNet.Attributes;
using Precinct.Engine.Tweening;

namespace Precinct.Bench.Tweening;

/// <summary>
/// Starting and ending tweens, per tween, against a plain array of hand-written tweens doing the
/// same. In steady state the pooled facility allocates nothing, so the Allocated column must read 0.
/// </summary>
[MemoryDiagnoser]
public class TweenLifecycleBenchmarks
{
    private const int Batch = 1000;
    private const float Frame = 1f / 60f;

    private TweenBench bench = null!;
    private Holder[] holders = null!;
    private PlainTween[] plain = null!;
    private readonly Tween[] handles = new Tween[Batch];

    [GlobalSetup]
    public void Setup()
    {
        bench = new TweenBench(Batch, Batch);
        holders = new Holder[Batch];
        plain = new PlainTween[Batch];
        for (int i = 0; i < Batch; i++) holders[i] = new Holder();
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Batch)]
    public void PlainStartAndStop()
    {
        for (int i = 0; i < Batch; i++)
            plain[i] = new PlainTween { Target = holders[i], From = holders[i].Value, To = 1f, Duration = 0.5f };
        Array.Clear(plain);
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public void StartAndKillById()
    {
        for (int i = 0; i < Batch; i++)
            Tweens.To(holders[i], static h => h.Value, static (h, v) => h.Value = v, 1f, 0.5f).SetId(555).SetEase(Ease.OutBack);
        Tweens.Kill(555);
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public void StartAndKillEachHandle()
    {
        for (int i = 0; i < Batch; i++)
            handles[i] = Tweens.To(holders[i], static h => h.Value, static (h, v) => h.Value = v, 1f, 0.5f);
        for (int i = Batch - 1; i >= 0; i--) handles[i].Kill();
    }

    /// <summary>Start, three frames of running and the natural end, with a completion callback that takes context.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public void StartRunAndFinish()
    {
        for (int i = 0; i < Batch; i++)
            Tweens.To(holders[i], static h => h.Value, static (h, v) => h.Value = v, 1f, 2.5f * Frame)
                .OnComplete(holders[i], static h => h.Value = 0f);
        for (int f = 0; f < 3; f++) bench.System.Tick(Frame, Frame);
    }

    /// <summary>Per sequence: a tween joined by a delayed call, a callback and a second tween, played to the end.</summary>
    [Benchmark(OperationsPerInvoke = Batch / 4)]
    public void SequenceStartRunAndFinish()
    {
        for (int i = 0; i < Batch / 4; i++)
        {
            var h = holders[i];
            Tweens.Sequence()
                .Append(Tweens.To(h, static x => x.Value, static (x, v) => x.Value = v, 1f, 2.5f * Frame))
                .Join(Tweens.DelayedCall(h, Frame, static x => x.Value = 2f))
                .AppendCallback(h, static x => x.Value = 0f)
                .Append(Tweens.To(h, static x => x.Value, static (x, v) => x.Value = v, 0.5f, 2.5f * Frame));
        }
        for (int f = 0; f < 7; f++) bench.System.Tick(Frame, Frame);
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public void PlainStartRunAndFinish()
    {
        for (int i = 0; i < Batch; i++)
            plain[i] = new PlainTween { Target = holders[i], From = holders[i].Value, To = 1f, Duration = 2.5f * Frame };
        for (int f = 0; f < 3; f++)
            for (int i = 0; i < Batch; i++)
                if (plain[i].Target is not null && plain[i].Advance(Frame))
                {
                    plain[i].Target.Value = 0f;
                    plain[i] = default;
                }
    }
}
