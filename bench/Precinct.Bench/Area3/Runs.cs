using static Precinct.Bench.Rendering.FrameTimeHarness;

namespace Precinct.Bench.Area3;

/// <summary>The results of a harness's runs by name, in the order first seen, over its rounds.</summary>
internal sealed class Runs
{
    private readonly List<string> order = new();

    public Dictionary<string, List<Result>> All { get; } = new();

    public void Keep(Result r)
    {
        if (!All.TryGetValue(r.Name, out var list))
        {
            All[r.Name] = list = new List<Result>();
            order.Add(r.Name);
        }
        list.Add(r);
    }

    /// <summary>
    /// A bare loop and the game runs compared with it, the bare loop first in odd rounds and last in
    /// even ones, so that the shared machine's load weighs on both sides alike.
    /// </summary>
    public void Group(int round, Func<Result> bare, params Func<Result>[] games)
    {
        if (round % 2 == 1) Keep(bare());
        foreach (var g in games) Keep(g());
        if (round % 2 == 0) Keep(bare());
    }

    /// <summary>Each run's percentiles as the medians over its rounds, in the order first seen.</summary>
    public Dictionary<string, Result> Medians()
    {
        var medians = new Dictionary<string, Result>();
        foreach (var name in order) medians[name] = Median(All[name]);
        return medians;
    }
}
