/*
 * Turns a run's frame statistics and the runtime's counters into output, as a JSON report saved to
 * a path or as lines on the console. Write builds one JSON tree, lets the game add its own
 * sections to it, and sends it through ToText to the file store. ToText first has FiniteOnly
 * replace NaN and infinite numbers in the tree, since the JSON writer refuses them. PrintStats
 * reads the same statistics directly and builds no tree. Both take a memory sample before they
 * read the peak, and the class keeps no state between calls.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;

namespace Precinct;

/// <summary>The JSON summary a run writes with --report.</summary>
public static class RunReport
{
    /// <summary>Writes the report; <paramref name="scenesVisited"/> are the scenes the run loaded, in order.</summary>
    public static void Write(string path, Runtime runtime, FrameStats stats, IReadOnlyList<string>? scenesVisited = null)
    {
        stats.SampleMemory();
        // The median decides each optional section: when it is null the key stays, with a JSON
        // null as its value. The other figures of that section are then unwrapped with "!", which
        // relies on them being present whenever the median is. Math.Round passes NaN and infinity
        // through, so such values reach the tree and are dealt with in ToText. The gcCollections
        // figures count from the start of the process, while settledAllocation has only the
        // settled frames' collections.
        var report = new JsonObject
        {
            ["scene"] = runtime.Scenes.ActiveScene.Name,
            ["scenesVisited"] = new JsonArray([.. (scenesVisited ?? []).Select(name => (JsonNode?)JsonValue.Create(name))]),
            ["frames"] = runtime.Time.FrameCount,
            ["gameSeconds"] = Math.Round(runtime.Time.Time, 3),
            ["frameTimeMs"] = new JsonObject
            {
                ["p50"] = Math.Round(stats.Percentile(0.50), 3),
                ["p90"] = Math.Round(stats.Percentile(0.90), 3),
                ["p99"] = Math.Round(stats.Percentile(0.99), 3),
                ["max"] = Math.Round(stats.Max, 3),
                ["mean"] = Math.Round(stats.Mean, 3),
            },
            ["frameCpuMs"] = stats.CpuPercentile(0.5) is { } cpu50
                ? new JsonObject
                {
                    ["p50"] = Math.Round(cpu50, 3),
                    ["p90"] = Math.Round(stats.CpuPercentile(0.9)!.Value, 3),
                    ["p99"] = Math.Round(stats.CpuPercentile(0.99)!.Value, 3),
                }
                : null,
            ["settledFrameTimeMs"] = stats.SettledPercentile(0.5) is { } settledTime50
                ? new JsonObject
                {
                    ["p50"] = Math.Round(settledTime50, 3),
                    ["p90"] = Math.Round(stats.SettledPercentile(0.9)!.Value, 3),
                    ["p99"] = Math.Round(stats.SettledPercentile(0.99)!.Value, 3),
                }
                : null,
            ["settledFrameCpuMs"] = stats.SettledCpuPercentile(0.5) is { } settled50
                ? new JsonObject
                {
                    ["p50"] = Math.Round(settled50, 3),
                    ["p90"] = Math.Round(stats.SettledCpuPercentile(0.9)!.Value, 3),
                    ["p99"] = Math.Round(stats.SettledCpuPercentile(0.99)!.Value, 3),
                    ["mean"] = Math.Round(stats.SettledCpuMean!.Value, 3),
                }
                : null,
            ["peakMemoryMB"] = Math.Round(stats.PeakWorkingSet / (1024.0 * 1024.0), 1),
            ["settledAllocation"] = new JsonObject
            {
                ["frames"] = stats.SettledFrames,
                ["bytes"] = stats.SettledAllocatedBytes,
                ["framesThatAllocated"] = stats.SettledFramesThatAllocated,
                ["gen0"] = stats.SettledCollections(0),
                ["gen1"] = stats.SettledCollections(1),
                ["gen2"] = stats.SettledCollections(2),
                ["seconds"] = Math.Round(stats.SettledSeconds, 1),
            },
            ["gcCollections"] = new JsonObject
            {
                ["gen0"] = GC.CollectionCount(0),
                ["gen1"] = GC.CollectionCount(1),
                ["gen2"] = GC.CollectionCount(2),
            },
            ["errors"] = runtime.Logger.Errors,
            ["warnings"] = runtime.Logger.Warnings,
            ["objects"] = runtime.World.ObjectCount,
        };
        // These sections go into the finished tree, so they have to come before ToText. Unlike the
        // optional sections above, autoplay and soak leave no key at all when their instance is
        // null, so a reader of the report must allow for a missing key as well as a null one.
        Game.GameFacts.AddTo(report);
        if (Game.Core.AutoplayProgress.Instance is { } progress) report["autoplay"] = progress.ToJson();
        if (Game.Core.SoakWatch.Instance is { } soak) report["soak"] = soak.ToJson();
        // The whole text is made before the store is called, so a failure while serialising leaves
        // the file at the path as it was.
        FileStore.WriteText(path, ToText(report));
    }

    /// <summary>The report as indented JSON; a number that is not finite (a broken position, an empty average) is written as null.</summary>
    internal static string ToText(JsonObject report)
    {
        // Has to run before ToJsonString, which throws on NaN or infinity under these options. It
        // edits the caller's tree in place, so the report passed in is changed as well as the
        // text.
        FiniteOnly(report);
        return report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// Walks the tree depth first and replaces bad numbers from their parent, because a value node
    /// can't turn itself into null. A null node or a plain value matches no case and ends the
    /// recursion.
    /// </summary>
    private static void FiniteOnly(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                // The keys are copied to a list first, since assigning to the object while
                // enumerating it would break the enumeration.
                foreach (var key in o.Select(p => p.Key).ToList())
                {
                    // Assigning null keeps the key: a NaN "p50" becomes "p50": null and doesn't
                    // disappear.
                    if (IsNonFinite(o[key])) o[key] = null;
                    else FiniteOnly(o[key]);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    if (IsNonFinite(a[i])) a[i] = null;
                    else FiniteOnly(a[i]);
                }
                break;
        }
    }

    /// <summary>
    /// Both types are tried because a value node made from a float doesn't answer as a double, nor
    /// the other way round. Integers, strings and nulls fail both tests and count as finite.
    /// </summary>
    private static bool IsNonFinite(JsonNode? node) => node is JsonValue v
        && ((v.TryGetValue<double>(out var d) && !double.IsFinite(d)) || (v.TryGetValue<float>(out var f) && !float.IsFinite(f)));

    public static void PrintStats(FrameStats stats, Runtime runtime)
    {
        stats.SampleMemory();
        Console.WriteLine($"frames {stats.Frames}, game time {runtime.Time.Time:0.00} s");
        Console.WriteLine($"frame ms: p50 {stats.Percentile(0.5):0.000}  p90 {stats.Percentile(0.9):0.000}  p99 {stats.Percentile(0.99):0.000}  max {stats.Max:0.000}");
        // The null test on the median guards the line. The other percentiles are formatted without
        // being unwrapped, as a null in an interpolated string prints as nothing.
        if (stats.CpuPercentile(0.5) is { } cpu50)
            Console.WriteLine($"frame cpu ms (main thread): p50 {cpu50:0.000}  p90 {stats.CpuPercentile(0.9):0.000}  p99 {stats.CpuPercentile(0.99):0.000}");
        if (stats.SettledPercentile(0.5) is { } settledTime50)
            Console.WriteLine($"settled frame ms (after the first {FrameStats.SettleFrames} frames of the last scene): p50 {settledTime50:0.000}  p90 {stats.SettledPercentile(0.9):0.000}  p99 {stats.SettledPercentile(0.99):0.000}");
        if (stats.SettledCpuPercentile(0.5) is { } settled50)
            Console.WriteLine($"settled frame cpu ms (after the first {FrameStats.SettleFrames} frames of the last scene): p50 {settled50:0.000}  p90 {stats.SettledCpuPercentile(0.9):0.000}  p99 {stats.SettledCpuPercentile(0.99):0.000}  mean {stats.SettledCpuMean:0.000}");
        Console.WriteLine($"first frame {stats.First:0.000} ms, ending {stats.FirstShownAfter:0} ms after the start");
        Console.WriteLine($"peak memory {stats.PeakWorkingSet / (1024.0 * 1024.0):0.0} MB; GC gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}");
        // Without settled frames the bytes-a-frame average would be 0 / 0, so both lines are left
        // out.
        if (stats.SettledFrames > 0)
        {
            Console.WriteLine($"allocated after the first {FrameStats.SettleFrames} frames of the last scene: {stats.SettledAllocatedBytes} B in {stats.SettledFrames} frames ({stats.SettledAllocatedBytes / (double)stats.SettledFrames:0.0} B a frame; {stats.SettledFramesThatAllocated} frames allocated; GC gen0 {stats.SettledCollections(0)}, gen1 {stats.SettledCollections(1)}, gen2 {stats.SettledCollections(2)})");
            // Game time, not wall time. With 6 gen-0 collections in 180 s the line reads 3.0 min
            // and 2.00 a minute; at zero minutes the rate is given as 0 and nothing is divided.
            float minutes = stats.SettledSeconds / 60f;
            Console.WriteLine($"gen-0 collections after those frames: {stats.SettledCollections(0)} in {minutes:0.0} min of game time ({(minutes > 0f ? stats.SettledCollections(0) / minutes : 0f):0.00} a minute)");
        }
    }
}
