using System.Globalization;
using System.Text;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Game.Tasks;

namespace Precinct.Game.Persistence;

/// <summary>
/// The player's persistent record: the inventory (currencies) and the attributes (upgrade levels).
/// One profile lives for the whole run: the first one detaches itself and survives scene loads,
/// later copies destroy themselves at creation. On its first frame it loads "playerProfile" (or
/// stores the default on a first run) and starts the world clock and the task manager, which live
/// on the same object. Every change rewrites the whole stored record.
/// The inventory is the wallet: <see cref="AddToCount(string, int)"/> and <see cref="GetCount"/> are the
/// one place where a count is read and changed, and <see cref="OnCountChanged"/> tells whoever shows it.
/// </summary>
public sealed class PlayerProfile : Behaviour
{
    /// <summary>Appended to the profile key for the copy of a stored profile that couldn't be read.</summary>
    public const string CorruptBackupSuffix = "_corrupt";

    internal const string DefaultPersistentTasksKey = "persistentTaskData";


    public string profileKey = "playerProfile";
    public string missionKey = "missionData";
    public string progressKey = "progressData";
    public string persistentTasksKey = DefaultPersistentTasksKey;
    public Player player = DefaultProfile.CreatePlayer();
    public PlayerLevel? currentLevel;
    public List<PlayerLevel> levelData = new();

    private bool initialized;

    /// <summary>Raised after a counted inventory entry changed (the carry stack shows cash and badges from it).</summary>
    public ListenerList<CountChange> OnCountChanged { get; } = new();

    public static PlayerProfile? Instance => Singleton.Get<PlayerProfile>();

    /// <summary>The surviving profile object with its clock and task manager, as a scene places it.</summary>
    public static PlayerProfile CreateProfileObject(string name = "PlayerProfile")
    {
        var go = new GameObject(name);
        go.AddComponent<TimeManager>();
        go.AddComponent<TaskManager>();
        return go.AddComponent<PlayerProfile>();
    }

    // A later scene's copy goes at once: its clock and tasks must never run next to the first ones.
    protected override void Awake() => Singleton.KeepFirst(this);

    protected override void Start()
    {
        if (Singleton.Stored<PlayerProfile>() != this || initialized) return;
        initialized = true;
        InitializeGame();
    }

    /// <summary>Start-up, once per run: load or store the profile, then start the clock and the tasks.</summary>
    public void InitializeGame()
    {
        Log.Info("Hello, it is I - THE GAME.");
        if (Prefs.HasKey(profileKey)) LoadStoredProfile();
        else SavePlayerProfile();

        var clock = GetComponent<TimeManager>() ?? TimeManager.Instance;
        if (clock is null) Log.Error("PlayerProfile: no TimeManager to start; the world clock stands still");
        else clock.TimeStart();

        var tasks = GetComponent<TaskManager>() ?? TaskManager.Instance;
        if (tasks is null) Log.Error("PlayerProfile: no TaskManager to start; no task will run");
        else tasks.InitTasks();

        UpdateCurrentLevel();
    }

    public AttributeData? GetInventoryAttributeDataByKey(string key) => FindByKey(player.inventory.items, key);

    public AttributeData? GetAttributesAttributeDataByKey(string key) => FindByKey(player.attributes.values, key);

    /// <summary>Removes that very entry, or appends it unless its key is already listed; then saves.</summary>
    public void UpdatePlayerInventory(AttributeData data, bool removeAtrribute) => ChangeList(player.inventory.items, data, removeAtrribute);

    public void UpdatePlayerAttributes(AttributeData data, bool removeAtrribute) => ChangeList(player.attributes.values, data, removeAtrribute);

    /// <summary>
    /// The count held under <paramref name="key"/> in the inventory: 0 when there is no such entry, and
    /// 0 (with an error line) for a value that is not a whole number of 0 or more.
    /// </summary>
    public int GetCount(string key)
    {
        var entry = GetInventoryAttributeDataByKey(key);
        return entry is null ? 0 : CountOf(entry);
    }

    /// <summary>Adds <paramref name="delta"/> to the count under <paramref name="key"/>, off the area's stage.</summary>
    public int AddToCount(string key, int delta) => AddToCount(key, delta, null);

    /// <summary>
    /// Adds <paramref name="delta"/> (may be negative) to the count under <paramref name="key"/>, stores
    /// the whole profile and raises <see cref="OnCountChanged"/> with <paramref name="where"/>, the place
    /// that pays in or takes out. The count stays between 0 and <see cref="int.MaxValue"/>: a spend below
    /// 0 stops at 0, a gain past the top stops there. A key the inventory lacks is added, named by itself.
    /// Returns the count after the change.
    /// </summary>
    public int AddToCount(string key, int delta, Transform? where)
    {
        var entry = GetInventoryAttributeDataByKey(key);
        bool added = entry is null;
        entry ??= new AttributeData(key, "0", key);
        int before = CountOf(entry);
        int after = (int)Math.Clamp((long)before + delta, 0L, int.MaxValue);
        if (!added && after == before && entry.value == before.ToString(CultureInfo.InvariantCulture)) return after;
        entry.value = after.ToString(CultureInfo.InvariantCulture);
        UpdatePlayerInventory(entry, false);
        if (after != before) OnCountChanged.Invoke(new CountChange(key, after, after - before, where));
        return after;
    }

    /// <summary>
    /// Stores the profile. Its text is made when the store next writes or someone reads it, from the
    /// profile as it is then: a wallet changing several times between two writes is written once.
    /// </summary>
    public void SavePlayerProfile() => Prefs.SetTextLater(profileKey, profileText ??= text => DataManager.AppendJson(player, text));

    private Action<StringBuilder>? profileText;

    /// <summary>The stored record, or nothing when none is stored; <see cref="player"/> stays as it is.</summary>
    public Player? LoadPlayerData() => DataManager.LoadData<Player>(profileKey);

    public void AddExp(int val)
    {
        player.playerExp += val;
        SavePlayerProfile();
        // Without a level table row for the current level there is no threshold to cross.
        if (currentLevel is not null && currentLevel.maxExp < player.playerExp) LevelUp();
    }

    public void LevelUp()
    {
        Log.Info("PlayerProfile:LevelUp()");
        player.playerLevel++;
        SavePlayerProfile();
        currentLevel = FindLevel(player.playerLevel);
    }

    public void UpdateCurrentLevel() => currentLevel = FindLevel(player.playerLevel);

    private void ChangeList(List<AttributeData> list, AttributeData data, bool remove)
    {
        if (remove) list.Remove(data);
        else if (FindByKey(list, data.key) is null) list.Add(data);
        SavePlayerProfile();
    }

    private static int CountOf(AttributeData entry)
    {
        if (int.TryParse(entry.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) return n;
        Log.Error($"PlayerProfile: inventory '{entry.key}' holds '{entry.value}', not a count; counting 0");
        return 0;
    }

    private static AttributeData? FindByKey(List<AttributeData> list, string? key)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } e && string.Equals(e.key, key, StringComparison.Ordinal)) return e;
        return null;
    }

    private PlayerLevel? FindLevel(int level)
    {
        foreach (var row in levelData)
            if (row is not null && row.level == level) return row;
        return null;
    }

    /// <summary>
    /// Replaces <see cref="player"/> (still the default) with the stored record. Text that can't be
    /// read is kept under a backup key and the default is stored in its place; in a readable record
    /// values the game can't use (not a whole number, below 0) are put right with the original text
    /// kept the same way, and any key of the default it lacks is added, so every lookup finds an entry.
    /// </summary>
    private void LoadStoredProfile()
    {
        var text = Prefs.GetString(profileKey);
        Player? stored;
        try { stored = DataManager.FromJson<Player>(text); }
        catch (Exception e) when (SavedTextBackup.IsReadError(e))
        {
            ReplaceUnreadable(text, e.Message);
            return;
        }
        if (stored is null)
        {
            ReplaceUnreadable(text, "it holds no record");
            return;
        }

        var defaults = player;
        var report = new RepairReport();
        stored.inventory ??= new PlayerInventory();
        stored.inventory.items ??= new List<AttributeData>();
        stored.attributes ??= new PlayerAtrributes();
        stored.attributes.values ??= new List<AttributeData>();
        Repair(stored.inventory.items, defaults.inventory.items, "inventory", report);
        Repair(stored.attributes.values, defaults.attributes.values, "attribute", report);
        player = stored;

        if (report.Damaged.Count > 0)
        {
            var backup = SavedTextBackup.Keep(profileKey, text);
            Log.Error($"PlayerProfile: the stored profile had entries the game can't use ({string.Join(", ", report.Damaged)}); " +
                      $"they are reset, the stored text is kept under '{backup}'");
        }
        if (report.Added.Count > 0)
            Log.Warning($"PlayerProfile: the stored profile lacked {string.Join(", ", report.Added)}; added with their default values");
        if (report.Damaged.Count > 0 || report.Added.Count > 0) SavePlayerProfile();
    }

    private void ReplaceUnreadable(string text, string reason)
    {
        var backup = SavedTextBackup.Keep(profileKey, text);
        Log.Error($"PlayerProfile: the stored profile can't be read ({reason}); it is kept under '{backup}' and the default profile is used");
        SavePlayerProfile();
    }

    private sealed class RepairReport
    {
        public readonly List<string> Added = new();
        public readonly List<string> Damaged = new();
    }

    /// <summary>
    /// Brings a loaded list back to what the game writes: counts and levels are whole numbers, never
    /// below 0, and every key of the default is present.
    /// </summary>
    private static void Repair(List<AttributeData> stored, List<AttributeData> defaults, string kind, RepairReport report)
    {
        if (stored.RemoveAll(static e => e is null) > 0) report.Damaged.Add($"empty {kind} entries");
        foreach (var e in stored)
        {
            bool whole = int.TryParse(e.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
            if (whole && n >= 0) continue;
            var fallback = FindByKey(defaults, e.key);
            // Text that isn't a number under a key the game doesn't know has no default to go back to: it is left as it is.
            if (!whole && fallback is null) continue;
            report.Damaged.Add($"{kind} '{e.key}' = '{e.value}'{(whole ? " (below 0)" : "")}");
            e.value = whole ? "0" : fallback!.value;
        }
        foreach (var d in defaults)
        {
            if (d?.key is null || FindByKey(stored, d.key) is not null) continue;
            stored.Add(d.Copy());
            report.Added.Add($"{kind} '{d.key}'");
        }
    }
}
