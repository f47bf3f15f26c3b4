using System.Collections;
using System.Globalization;
using System.Text;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Engine.Timing;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Hub;
using Precinct.Game.Persistence;

namespace Precinct.Game.Tasks;

/// <summary>
/// The missions and the crime rate of the area being played. The crime-rate record is the area's
/// record in the progress store (the same object, so the gauge, the jail and the periodic pushes
/// all see one value); every change is stored at once. The missions of every area the manager
/// holds are stored together under "missionData_" + area id.
/// A scene has one main manager and may have map copies (<see cref="isMapPart"/>) that follow
/// another area's record on the map view; <see cref="Instance"/> is always the main one.
/// </summary>
public sealed class MissionManager : Behaviour,
    IEventHandler<BadgesHandedIn>, IEventHandler<PlaceUnlocked>, IEventHandler<UpgradeBought>
{
    internal const string DefaultMissionKey = "missionData";

    /// <summary>The crime-rate progress that opens the area's exit.</summary>
    public const float ExitOpensAt = 100f;

    private const float ShowDelay = 0.05f;
    private const float MapRefreshPeriod = 0.5f;

    /// <summary>The mission panel; the canvas manager fades it out on the other views.</summary>
    public CanvasGroup? missionCanvasGroup;
    public IMissionProgressBar? bar;
    public IMissionProgressSlider? slider;
    public string currentAreaId = "test";
    public AreaProgress? areaProgress;
    public List<AreaMissionData> gameMissions = new();
    public bool isMapPart;
    public GameObject? whiteLineObject;

    private Routine? showRoutine;
    private Routine? mapRoutine;

    /// <summary>The main manager of the loaded scenes (never a map copy); nothing in a scene without one.</summary>
    public static MissionManager? Instance
    {
        get
        {
            if (Singleton.Stored<MissionManager>() is { isMapPart: false } stored) return stored;
            foreach (var m in EngineObject.FindObjectsByType<MissionManager>())
            {
                if (m.isMapPart) continue;
                Singleton.Store(m);
                return m;
            }
            return null;
        }
    }

    protected override void Awake()
    {
        var hub = Runtime.Current.Events;
        hub.Subscribe<BadgesHandedIn>(this);
        hub.Subscribe<PlaceUnlocked>(this);
        hub.Subscribe<UpgradeBought>(this);
    }

    protected override void OnDestroy()
    {
        var hub = Runtime.Current.Events;
        hub.Unsubscribe<BadgesHandedIn>(this);
        hub.Unsubscribe<PlaceUnlocked>(this);
        hub.Unsubscribe<UpgradeBought>(this);
    }

    /// <summary>Each badge handed in is a criminal jailed.</summary>
    public void Handle(in BadgesHandedIn e) => CountInPlay(AreaMissions.JailCriminals, e.Count);

    /// <summary>Only a place paid for counts; one opened another way does not.</summary>
    public void Handle(in PlaceUnlocked e)
    {
        if (e.ByDeposit) CountInPlay(AreaMissions.UnlockPlaces, 1);
    }

    public void Handle(in UpgradeBought e) => CountInPlay(AreaMissions.BuyUpgrades, 1);

    // The main manager counts the area's missions from what happens in play; a map copy only shows.
    private void CountInPlay(string mission, int count)
    {
        if (!isMapPart) AddToAreaMission(mission, count);
    }

    protected override void Start()
    {
        bar = GetComponentInChildren<IMissionProgressBar>();
        slider = GetComponentInChildren<IMissionProgressSlider>();
        Init();
    }

    /// <summary>Loads the missions of <paramref name="areaId"/> (default: <see cref="currentAreaId"/>) and takes the crime-rate record.</summary>
    public void Init(string? areaId = null)
    {
        if (string.IsNullOrEmpty(areaId)) areaId = currentAreaId;
        LoadMissionData(areaId);

        // The store loads its records at the first look-up if its own first frame hasn't come yet,
        // so this is the loaded record whichever Start runs first.
        var store = PersistentDataManager.Instance;
        if (store is null)
            Log.Error($"MissionManager on {Name}: no PersistentDataManager in the scene; the crime rate of '{currentAreaId}' is unknown");
        else
        {
            areaProgress = store.GetProgressForArea(currentAreaId);
            if (areaProgress is null)
                Log.Error($"MissionManager on {Name}: the PersistentDataManager has no record for '{currentAreaId}'; the area's exit stays closed");
        }

        StopRoutine(showRoutine);
        showRoutine = GameObject.ActiveInHierarchy ? StartRoutine(ShowAfterLoad(areaId)) : null;
        StopRoutine(mapRoutine);
        mapRoutine = isMapPart && GameObject.ActiveInHierarchy ? StartRoutine(FollowRecord()) : null;

        if (whiteLineObject.IsAlive()) whiteLineObject!.SetActive(isMapPart);
    }

    /// <summary>The stored missions replace the configured ones; on a first start the configured ones are stored at once.</summary>
    public void LoadMissionData(string areaId)
    {
        gameMissions ??= new List<AreaMissionData>();
        var key = MissionKey(areaId);
        if (Prefs.HasKey(key))
        {
            var text = Prefs.GetString(key);
            string problem;
            try
            {
                var stored = DataManager.JsonToList<AreaMissionData>(text);
                if (stored is not null)
                {
                    if (TakeConfiguredMaxima(stored)) DataManager.SaveData(stored, key);
                    ReplaceMissions(stored);
                    return;
                }
                problem = "it holds no list";
            }
            catch (Exception e) when (SavedTextBackup.IsReadError(e)) { problem = e.Message; }
            var backup = SavedTextBackup.Keep(key, text);
            Log.Error($"MissionManager: the stored missions '{key}' can't be read ({problem}); " +
                      $"they are kept under '{backup}' and the configured missions start again");
        }

        SaveMissionData(areaId);
        // Fresh objects with the stored values, so the configuration itself is never changed.
        ReplaceMissions(DataManager.JsonToList<AreaMissionData>(Prefs.GetString(key))!);
    }

    /// <summary>
    /// Stores every area entry the manager holds under this area's key; the text is made when the store
    /// next writes or is read (see <see cref="Engine.Storage.PreferenceStore.SetTextLater"/>).
    /// </summary>
    public void SaveMissionData(string areaId) => Prefs.SetTextLater(MissionKey(areaId), missionText ??= text => DataManager.AppendJson(gameMissions, text));

    private Action<StringBuilder>? missionText;

    /// <summary>The missions of the first entry for <paramref name="areaId"/>; nothing when there is none.</summary>
    public List<GameMissionData>? GetMissionsForArea(string? areaId)
    {
        if (gameMissions is null) return null;
        foreach (var entry in gameMissions)
            if (entry is not null && string.Equals(entry.areaId, areaId, StringComparison.Ordinal)) return entry.missionData;
        return null;
    }

    /// <summary>In the first entry for the area, the first mission with that id; nothing when either is missing.</summary>
    public GameMissionData? GetGameMission(string? areaId, string? missionId)
    {
        var missions = GetMissionsForArea(areaId);
        if (missions is null) return null;
        foreach (var m in missions)
            if (m is not null && string.Equals(m.missionId, missionId, StringComparison.Ordinal)) return m;
        return null;
    }

    /// <summary>
    /// Adds to a mission's count, kept within 0 … max. A count already at or past its maximum stays
    /// at the maximum, and a negative one becomes 0, whatever is added.
    /// </summary>
    public void UpdateGameMission(string? areaId, string? missionId, int progressAdded)
    {
        var mission = GetGameMission(areaId, missionId);
        if (mission is null)
        {
            Log.Warning($"MissionManager: no mission '{missionId}' in area '{areaId}'; the progress {progressAdded} is lost");
            return;
        }
        int current = mission.currentProgress, max = mission.maxProgress;
        if (current >= max) mission.currentProgress = max;
        else if (current < 0) mission.currentProgress = 0;
        else
        {
            long next = (long)current + progressAdded;
            mission.currentProgress = next >= max ? max : next < 0 ? 0 : (int)next;
        }
    }

    /// <summary>Adds to a mission, refreshes the bar and stores the area's missions.</summary>
    public void AddToMissionProgress(string? areaId, string? missionId, int progValue)
    {
        UpdateGameMission(areaId, missionId, progValue);
        if (bar is not null && GetMissionsForArea(areaId) is { } missions) bar.Refresh(missions);
        if (areaId is not null) SaveMissionData(areaId);
    }

    /// <summary>
    /// Counts <paramref name="progValue"/> towards this area's mission <paramref name="mission"/> (one of
    /// <see cref="AreaMissions"/>); an area without that mission counts nothing.
    /// </summary>
    public void AddToAreaMission(string mission, int progValue = 1)
    {
        var id = AreaMissions.IdOf(currentAreaId, mission);
        if (GetGameMission(currentAreaId, id) is null) return;
        AddToMissionProgress(currentAreaId, id, progValue);
    }

    /// <summary>
    /// Adds to a crime-rate record (no upper limit), shows it if it is this area's, stores it and
    /// publishes the change; the change that first takes this area's record to 100 also publishes
    /// that the area is cleared.
    /// </summary>
    public void UpdateAreaProgress(AreaProgress? ap, float progressAdded)
    {
        if (ap is null)
        {
            Log.Warning($"MissionManager: a crime-rate change of {progressAdded} without a record is lost");
            return;
        }
        if (!float.IsFinite(progressAdded))
        {
            Log.Error($"MissionManager: a crime-rate change of {progressAdded} for '{ap.areaId}' is ignored");
            return;
        }
        bool wasOpen = ap.currentProgress >= ExitOpensAt;
        ap.currentProgress += progressAdded;
        if (slider is not null && IsCurrent(ap)) slider.Init(ap, false);

        var store = PersistentDataManager.Instance;
        if (store is not null) store.SaveProgressData(ap);
        else
        {
            if (ap.currentProgress < 0f) ap.currentProgress = 0f;
            Log.Error($"MissionManager: no PersistentDataManager in the scene; the crime rate of '{ap.areaId}' is not stored");
        }

        GameEvents.Publish(new CrimeRateChanged(ap.areaId ?? "", ap.currentProgress, GetAreaLevelForGa()));
        if (!wasOpen && IsCurrent(ap) && ap.currentProgress >= ExitOpensAt) GameEvents.Publish(new AreaCleared(AreaDefinition.Active.Area));
    }

    /// <summary>For trying the gauge out.</summary>
    public void TestCrProgress(float v) => UpdateAreaProgress(areaProgress, v);

    /// <summary>Whether the area's crime rate has reached 100, which opens its exit.</summary>
    public bool IsCROKayForTransition() => areaProgress is not null && areaProgress.currentProgress >= ExitOpensAt;

    /// <summary>The analytics level number of the area being played: 1, 3 or 5.</summary>
    public int GetAreaLevelForGa() => AreaDefinition.Active.AnalyticsLevel;

    private bool IsCurrent(AreaProgress ap) => string.Equals(ap.areaId, currentAreaId, StringComparison.Ordinal);

    private static string MissionKey(string? areaId) => missionKeys[(PlayerProfile.Instance?.missionKey ?? DefaultMissionKey, areaId ?? "")];

    private static readonly TextCache<(string prefix, string area)> missionKeys = new(static k => k.prefix + "_" + k.area);

    // A stored mission keeps its count but takes the maximum configured for it now, so a changed
    // configuration reaches players who stored the missions before. True when anything changed.
    private bool TakeConfiguredMaxima(List<AreaMissionData> stored)
    {
        bool changed = false;
        foreach (var entry in stored)
        {
            if (entry?.missionData is null) continue;
            foreach (var m in entry.missionData)
            {
                if (m is null || GetGameMission(entry.areaId, m.missionId) is not { } configured || configured.maxProgress == m.maxProgress) continue;
                m.maxProgress = configured.maxProgress;
                m.currentProgress = Math.Clamp(m.currentProgress, 0, Math.Max(0, m.maxProgress));
                changed = true;
            }
        }
        return changed;
    }

    private void ReplaceMissions(List<AreaMissionData> stored)
    {
        gameMissions.Clear();
        foreach (var entry in stored)
        {
            if (entry is null) continue;
            entry.missionData ??= new List<GameMissionData>();
            entry.missionData.RemoveAll(static m => m is null);
            gameMissions.Add(entry);
        }
    }

    // The displays are laid out once the scene's interface has settled.
    private IEnumerator ShowAfterLoad(string areaId)
    {
        yield return new WaitForSecondsRealtime(ShowDelay);
        var missions = GetMissionsForArea(areaId);
        if (missions is not null)
            foreach (var m in missions) Log.Info(m.missionId ?? "");
        if (bar is not null && missions is null)
            Log.Warning($"MissionManager on {Name}: no missions are configured for '{areaId}'; the bar stays empty");
        if (bar is not null && missions is not null) bar.Init(missions);
        if (slider is not null && areaProgress is not null) slider.Init(areaProgress, true);
        if (bar is null || missions is null) yield break;
        yield return new WaitForSecondsRealtime(ShowDelay);
        bar.Refresh(missions);
    }

    // A map copy shows another area's record, which the main manager changes.
    private IEnumerator FollowRecord()
    {
        float waited = 0f;
        while (true)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
            if (waited < MapRefreshPeriod) continue;
            waited -= MapRefreshPeriod;
            if (slider is not null && areaProgress is not null) slider.Init(areaProgress, false);
        }
    }
}
