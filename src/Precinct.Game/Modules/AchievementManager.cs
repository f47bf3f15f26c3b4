using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Game.Modules;

/// <summary>
/// Unlocks the database's achievements and counts their progress, tells a listener about each
/// unlock, and keeps their state in "Achievements.dat" in the data folder: loaded on the first
/// frame (or written at once when there is none), saved after every change, when it goes and when a scene loads
/// with a change unsaved. The class-level calls act on the run's manager and do nothing without one.
/// Achievements.dat: after the module header (see <see cref="ModuleFile"/>), a count and per
/// achievement its id, whether it is unlocked and its count, in database order.
/// </summary>
public sealed class AchievementManager : Behaviour
{
    public const string FILE_NAME = "Achievements.dat";
    public const ushort FileVersion = 1;
    public static readonly uint FileMark = ModuleFile.Mark("PACH");

    // id, unlocked, count
    private const int RecordSize = 4 + 1 + 4;

    public AchievementsDatabase database = new();
    public bool isRequiredSave;
    public Action<Achievement>? onAchievementUnlocked;

    private bool loaded;
    private Action<Scene>? sceneLoaded;

    private static AchievementManager? instance => Singleton.Get<AchievementManager>();

    /// <summary>The listener told about every unlock, on the run's manager.</summary>
    public static Action<Achievement>? OnAchievementUnlocked
    {
        get => instance?.onAchievementUnlocked;
        set
        {
            if (instance is { } m) m.onAchievementUnlocked = value;
        }
    }

    protected override void Awake() => Singleton.Store(this);

    protected override void OnEnable()
    {
        sceneLoaded ??= _ => { if (isRequiredSave) Save(); };
        Runtime.Current.Scenes.SceneLoaded += sceneLoaded;
    }

    protected override void OnDisable()
    {
        if (sceneLoaded is not null) Runtime.Current.Scenes.SceneLoaded -= sceneLoaded;
    }

    protected override void Start() => EnsureLoaded();

    protected override void OnDestroy()
    {
        if (loaded) Save();
    }

    public static void UnlockAchievement(int achievementID)
    {
        if (Find(achievementID) is not { } a || a.isUnlocked) return;
        a.Unlock();
        instance!.Changed();
    }

    public static void IncrementProgress(int achievementID, int value)
    {
        if (Find(achievementID) is not AchievementProgress a || a.isUnlocked) return;
        a.currentState = (int)Math.Clamp((long)a.currentState + value, 0L, int.MaxValue);
        if (a.currentState >= a.requiredState) a.Unlock();
        instance!.Changed();
    }

    public static void SetProgress(int achievementID, int value)
    {
        if (Find(achievementID) is not AchievementValue a || a.isUnlocked || value <= a.currentState) return;
        a.currentState = value;
        if (a.currentState >= a.requiredState) a.Unlock();
        instance!.Changed();
    }

    public static void ForgetAchievement(int achievementID)
    {
        if (Find(achievementID) is not { } a) return;
        a.Forget();
        instance!.Changed();
    }

    public static bool IsAchievementUnlocked(int achievementID) => Find(achievementID)?.isUnlocked ?? false;

    public static Achievement? GetAchievement(int id) => Find(id);

    public static Achievement[] GetAchievements()
    {
        var m = instance;
        m?.EnsureLoaded();
        return m?.database.achievements ?? [];
    }

    /// <summary>Writes every achievement's state; true when it reached the disk.</summary>
    public bool Save()
    {
        var w = new PayloadWriter();
        w.Int(database.achievements.Length);
        foreach (var a in database.achievements)
        {
            var save = a.SaveObject() as AchievementSave ?? new AchievementSave { id = a.id, isUnlocked = a.isUnlocked };
            w.Int(save.id);
            w.Bool(save.isUnlocked);
            w.Int(save.currentState);
        }
        bool written = ModuleFile.Write(FILE_NAME, FileMark, FileVersion, w.ToArray());
        if (written) isRequiredSave = false;
        return written;
    }

    // Written at once as well: the engine's quit destroys nothing, so a change kept for the next
    // scene load would be lost with the window.
    private void Changed()
    {
        isRequiredSave = true;
        Save();
    }

    internal static void NotifyUnlocked(Achievement a)
    {
        var listener = instance?.onAchievementUnlocked;
        if (listener is null) return;
        try { listener(a); }
        catch (Exception e) { Log.Exception(e, "AchievementManager listener"); }
    }

    private static Achievement? Find(int id)
    {
        var m = instance;
        if (m is null) return null;
        m.EnsureLoaded();
        return m.database.Get(id);
    }

    /// <summary>The id map and the saved state, once: at the first frame or at the first call before it.</summary>
    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        database.Init();
        var payload = ModuleFile.Read(FILE_NAME, FileMark, FileVersion);
        if (payload is null)
        {
            if (!System.IO.File.Exists(ModuleFile.PathOf(FILE_NAME))) Save();
            return;
        }
        var records = new List<AchievementSave>();
        var r = new PayloadReader(payload);
        bool ok = r.TryCount(RecordSize, out int count);
        for (int i = 0; ok && i < count; i++)
        {
            var s = new AchievementSave();
            ok = r.TryInt(out s.id) && r.TryBool(out s.isUnlocked) && r.TryInt(out s.currentState);
            if (ok) records.Add(s);
        }
        if (!ok || r.Remaining != 0)
        {
            ModuleFile.SetAside(FILE_NAME, "its records don't add up");
            return;
        }
        // Ids the database no longer has are skipped.
        foreach (var s in records) database.Get(s.id)?.LoadObject(s);
    }
}
