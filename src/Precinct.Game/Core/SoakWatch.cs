using System.Text.Json.Nodes;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Tweening;
using Precinct.Game.Officer;

namespace Precinct.Game.Core;

/// <summary>
/// Watches a long run for the faults that only time shows: once a minute of game time the stored
/// preferences must read back, the stack must hold what the profile stores, no error line may have been logged, and the running tweens, the
/// world's objects and the managed memory must stay near what they were once the run had settled.
/// </summary>
public sealed class SoakWatch : Behaviour
{
    public const float CheckInterval = 60f;
    /// <summary>Units in flight between the stack and the wallet settle within this many game seconds.</summary>
    public const float SettleGrace = 5f;
    /// <summary>The minute from which counts are held to (the first minutes fill the area).</summary>
    public const int BaselineMinute = 5;
    public const int MaxTweens = 400;

    private float nextCheckAt = CheckInterval, mismatchSince = -1f;
    private int minute, errorsAtStart;
    // Each scene has its own count of objects (the harbour is not the chase): the first count taken in it is its baseline.
    private readonly Dictionary<string, int> baselineObjects = new();
    private long baselineMemory;
    private readonly List<string> failures = new();

    public IReadOnlyList<string> Failures => failures;
    public int Minutes => minute;
    public long PeakManagedBytes { get; private set; }
    public int PeakObjects { get; private set; }
    public int PeakTweens { get; private set; }

    public static SoakWatch? Instance => Singleton.Get<SoakWatch>();

    public static SoakWatch Install()
    {
        var go = new GameObject("Soak Watch");
        DontDestroyOnLoad(go);
        var watch = go.AddComponent<SoakWatch>();
        watch.errorsAtStart = Runtime.Current.Logger.Errors;
        return watch;
    }

    protected override void Update()
    {
        if (mismatchSince >= 0f) CheckStack(final: Time.TimeSinceStart - mismatchSince >= SettleGrace);
        if (Time.TimeSinceStart < nextCheckAt) return;
        nextCheckAt += CheckInterval;
        minute++;
        CheckStack(final: false);
        CheckStore();

        int errors = Runtime.Current.Logger.Errors - errorsAtStart;
        if (errors > 0) Fail($"{errors} error lines logged");
        errorsAtStart = Runtime.Current.Logger.Errors;

        // The units on the stack are the player's earnings, not a leak: they are counted apart.
        int objects = Runtime.Current.World.ObjectCount - StackObjects(), tweens = Tweens.System.RunningCount;
        long memory = GC.GetTotalMemory(forceFullCollection: minute == BaselineMinute || minute % 10 == 0);
        PeakObjects = Math.Max(PeakObjects, objects);
        PeakTweens = Math.Max(PeakTweens, tweens);
        PeakManagedBytes = Math.Max(PeakManagedBytes, memory);
        if (minute == BaselineMinute) baselineMemory = memory;
        string scene = Runtime.Current.Scenes.ActiveScene.Name;
        if (!baselineObjects.TryGetValue(scene, out int sceneBaseline)) baselineObjects[scene] = sceneBaseline = minute >= BaselineMinute ? objects : 0;
        if (tweens > MaxTweens) Fail($"{tweens} tweens running");
        if (sceneBaseline == 0 && minute >= BaselineMinute) baselineObjects[scene] = sceneBaseline = objects; // settled now
        else if (sceneBaseline > 0 && objects > sceneBaseline * 3 / 2 + 200) Fail($"{objects} objects in {scene}, {sceneBaseline} when first counted; most: {MostCommonObjects()}");
        // Only a collected heap says whether the memory grew.
        if (minute > BaselineMinute && minute % 10 == 0 && memory > baselineMemory * 3 / 2 + (32L << 20)) Fail($"{memory >> 20} MB managed, {baselineMemory >> 20} MB at minute {BaselineMinute}");
        Log.Info($"Soak: minute {minute}: {objects} objects besides the stack's units, {tweens} tweens, {memory >> 20} MB managed, {failures.Count} failures");
    }

    /// <summary>Objects that make up the units on the officer's stack (each unit with its parts).</summary>
    private static int StackObjects()
    {
        var stack = VLXGameManager.Instance?.pc?.playerCarryMultiple;
        if (!stack.IsAlive()) return 0;
        int n = 0;
        foreach (var item in stack!.items)
            if (item.IsAlive()) n += Count(item.Transform);
        return n;

        static int Count(Transform t)
        {
            int c = 1;
            for (int i = 0; i < t.ChildCount; i++) c += Count(t.GetChild(i));
            return c;
        }
    }

    /// <summary>The five names the world's objects carry most often, to say what piles up.</summary>
    private static string MostCommonObjects()
    {
        var all = EngineObject.FindObjectsByType<Transform>(includeInactive: true);
        return string.Join(", ", all.GroupBy(t => t.GameObject.Name).OrderByDescending(g => g.Count()).Take(5).Select(g => $"{g.Count()} {g.Key}"));
    }

    // The stack and the wallet may differ while units fly; a difference that outlasts the grace is a fault.
    private void CheckStack(bool final)
    {
        var stack = VLXGameManager.Instance?.pc?.playerCarryMultiple;
        if (!stack.IsAlive()) { mismatchSince = -1f; return; }
        string? problem = null;
        foreach (var kind in (ReadOnlySpan<CarryableType>)[CarryableType.Cash, CarryableType.Badge])
        {
            int shown = stack!.CountOfType(kind), stored = Math.Min(PlayerCarryMultiple.StoredCount(kind), PlayerCarryMultiple.MaxShownUnits);
            if (shown != stored) problem = $"{kind}: {shown} on the stack, {stored} stored";
        }
        if (problem is null) { mismatchSince = -1f; return; }
        if (mismatchSince < 0f) { mismatchSince = Time.TimeSinceStart; return; }
        if (!final) return;
        Fail(problem);
        mismatchSince = -1f;
    }

    // The preferences as a next start would read them from the disk.
    private void CheckStore()
    {
        string path = Path.Combine(Runtime.Current.DataFolder, Engine.Storage.PreferenceStore.FileName);
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject) Fail($"{path} holds no object");
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            Fail($"the stored preferences can't be read: {e.Message}");
        }
    }

    private void Fail(string what)
    {
        failures.Add($"minute {minute}: {what}");
        errorsAtStart++; // this line is the watch's own, not one more fault
        Log.Error($"Soak: minute {minute}: {what}");
    }

    public JsonObject ToJson() => new()
    {
        ["minutes"] = minute,
        ["failures"] = new JsonArray([.. failures.Select(f => (JsonNode?)JsonValue.Create(f))]),
        ["peakObjects"] = PeakObjects,
        ["peakTweens"] = PeakTweens,
        ["peakManagedMB"] = Math.Round(PeakManagedBytes / (1024.0 * 1024.0), 1),
    };
}
