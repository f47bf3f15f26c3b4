using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;

namespace Precinct.Game.Persistence;

/// <summary>
/// The crime-rate records of the areas for this scene. Each configured record is replaced by its
/// stored copy, or, on a first start, raised to its starting value; nothing is stored until the
/// mission manager changes a record. The records load once: on the first frame, or at the first
/// look-up if that comes earlier, so whoever asks during the first frame (the mission manager,
/// whatever the order of the Starts) already gets the loaded record that is listed here.
/// </summary>
public sealed class PersistentDataManager : Behaviour
{
    internal const string DefaultProgressKey = "progressData";

    public List<AreaProgress> areasProgress = new();

    private bool loaded;

    public static PersistentDataManager? Instance => Singleton.Get<PersistentDataManager>();

    /// <summary>Whether the configured records have been replaced by the loaded ones.</summary>
    public bool IsLoaded => loaded;

    protected override void Start() => LoadAllProgressData();

    /// <summary>Passes every configured record, in order, through <see cref="LoadProgressData"/>; runs once.</summary>
    public void LoadAllProgressData()
    {
        if (loaded) return;
        loaded = true;
        areasProgress ??= new List<AreaProgress>();
        var loadedRecords = new List<AreaProgress>(areasProgress.Count);
        foreach (var ap in areasProgress)
        {
            if (ap is null)
            {
                Log.Warning($"PersistentDataManager on {Name}: an empty entry in the configured records is skipped");
                continue;
            }
            loadedRecords.Add(LoadProgressData(ap));
        }
        areasProgress.Clear();
        areasProgress.AddRange(loadedRecords);
    }

    /// <summary>
    /// The stored record for <paramref name="ap"/>'s key, as stored; else <paramref name="ap"/> itself,
    /// raised to its starting value. Stored text that can't be read is kept under a backup key and the
    /// record starts as on a first start.
    /// </summary>
    public AreaProgress LoadProgressData(AreaProgress ap)
    {
        var key = KeyOf(ap);
        if (Prefs.HasKey(key))
        {
            var text = Prefs.GetString(key);
            string problem;
            try
            {
                var stored = DataManager.FromJson<AreaProgress>(text);
                if (stored is not null && float.IsFinite(stored.currentProgress)) return InRange(stored, ap, key, text);
                problem = stored is null ? "it holds no record" : $"its progress is {stored.currentProgress}";
            }
            catch (Exception e) when (SavedTextBackup.IsReadError(e)) { problem = e.Message; }
            var backup = SavedTextBackup.Keep(key, text);
            Log.Error($"PersistentDataManager: the stored record '{key}' can't be read ({problem}); " +
                      $"it is kept under '{backup}' and the record starts from its starting value");
        }
        if (ap.currentProgress < ap.startingProgress) ap.currentProgress = ap.startingProgress;
        return ap;
    }

    /// <summary>
    /// A readable record with values the game never stores (a progress below 0, a gauge without a
    /// positive finite end) is put right from the configured record, stored so, and its text kept
    /// under a backup key. The progress has no upper limit: the game itself stores more than 100.
    /// </summary>
    private static AreaProgress InRange(AreaProgress stored, AreaProgress configured, string key, string text)
    {
        var fixes = new List<string>(3);
        if (stored.currentProgress < 0f)
        {
            fixes.Add($"progress {stored.currentProgress.ToString(CultureInfo.InvariantCulture)} → 0");
            stored.currentProgress = 0f;
        }
        if (!float.IsFinite(stored.startingProgress) || stored.startingProgress < 0f)
        {
            fixes.Add($"starting value {stored.startingProgress.ToString(CultureInfo.InvariantCulture)} → {configured.startingProgress.ToString(CultureInfo.InvariantCulture)}");
            stored.startingProgress = configured.startingProgress;
        }
        if (!float.IsFinite(stored.maxProgress) || stored.maxProgress <= 0f)
        {
            fixes.Add($"gauge end {stored.maxProgress.ToString(CultureInfo.InvariantCulture)} → {configured.maxProgress.ToString(CultureInfo.InvariantCulture)}");
            stored.maxProgress = configured.maxProgress;
        }
        if (fixes.Count == 0) return stored;
        var backup = SavedTextBackup.Keep(key, text);
        Log.Error($"PersistentDataManager: the stored record '{key}' is out of range ({string.Join(", ", fixes)}); the text is kept under '{backup}'");
        DataManager.SaveData(stored, key);
        return stored;
    }

    /// <summary>Stores the record under its key, raising a negative progress to 0 first.</summary>
    public void SaveProgressData(AreaProgress ap)
    {
        if (ap is null)
        {
            Log.Error("PersistentDataManager: SaveProgressData without a record; nothing is stored");
            return;
        }
        if (!float.IsFinite(ap.currentProgress))
        {
            Log.Error($"PersistentDataManager: the progress of '{KeyOf(ap)}' is {ap.currentProgress}; the stored record is kept");
            return;
        }
        if (ap.currentProgress < 0f) ap.currentProgress = 0f;
        DataManager.SaveData(ap, KeyOf(ap));
    }

    /// <summary>The first record of the area, in configured order.</summary>
    public AreaProgress? GetProgressForArea(string? areaId)
    {
        LoadAllProgressData();
        foreach (var ap in areasProgress)
            if (ap is not null && string.Equals(ap.areaId, areaId, StringComparison.Ordinal)) return ap;
        return null;
    }

    public AreaProgress? GetProgressPerTask(string? taskId)
    {
        LoadAllProgressData();
        foreach (var ap in areasProgress)
            if (ap is not null && string.Equals(ap.taskId, taskId, StringComparison.Ordinal)) return ap;
        return null;
    }

    public AreaProgress? GetProgressPerTaskAndArea(string? taskId, string? areaId)
    {
        LoadAllProgressData();
        foreach (var ap in areasProgress)
            if (ap is not null && string.Equals(ap.taskId, taskId, StringComparison.Ordinal) && string.Equals(ap.areaId, areaId, StringComparison.Ordinal)) return ap;
        return null;
    }

    /// <summary>"progressData_" + area id + "_" + task id.</summary>
    public static string KeyOf(AreaProgress ap)
        => (PlayerProfile.Instance?.progressKey ?? DefaultProgressKey) + "_" + ap.areaId + "_" + ap.taskId;
}
