using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.Persistence;
using Precinct.Game.Services;
using Precinct.Game.Tasks;

namespace Precinct.Game.Tests.Tasks;

/// <summary>The crime-rate objects of an area: the progress store with its records and the main mission manager.</summary>
public static class AreaObjects
{
    public static AreaProgress Record(string areaId, string taskId, float current = 0f, float starting = 10f, float max = 100f)
        => new() { areaId = areaId, taskId = taskId, currentProgress = current, startingProgress = starting, maxProgress = max };

    public static PersistentDataManager Store(params AreaProgress[] records)
    {
        var store = new GameObject("AreaProgress").AddComponent<PersistentDataManager>();
        store.areasProgress.AddRange(records);
        return store;
    }

    public static MissionManager Missions(string areaId, bool isMapPart = false, string name = "Missions")
    {
        var missions = new GameObject(name).AddComponent<MissionManager>();
        missions.currentAreaId = areaId;
        missions.isMapPart = isMapPart;
        return missions;
    }

    /// <summary>Places both into the active scene at once; their first frame comes with the next step.</summary>
    public static (PersistentDataManager store, MissionManager missions) Place(string areaId, params AreaProgress[] records)
        => (Store(records), Missions(areaId));

    public static GameMissionData Mission(string id, int current, int max) => new() { missionId = id, currentProgress = current, maxProgress = max };

    public static AreaMissionData Area(string areaId, params GameMissionData[] missions)
    {
        var entry = new AreaMissionData { areaId = areaId };
        entry.missionData.AddRange(missions);
        return entry;
    }
}

/// <summary>Stands in for the segmented mission bar: records what the manager asks of it.</summary>
public sealed class BarProbe : Behaviour, IMissionProgressBar
{
    public readonly List<(string call, List<GameMissionData> missions, float at)> calls = new();

    public void Init(List<GameMissionData> missionData) => calls.Add(("Init", missionData, Time.UnscaledTime));
    public void Refresh(List<GameMissionData> missionData) => calls.Add(("Refresh", missionData, Time.UnscaledTime));
}

/// <summary>Stands in for the crime-rate gauge; like the gauge, it shows a negative record as 0.</summary>
public sealed class SliderProbe : Behaviour, IMissionProgressSlider
{
    public readonly List<(AreaProgress ap, bool initAtStart, float value, float at)> shown = new();

    public void Init(AreaProgress ap, bool initAtStart)
    {
        if (ap.currentProgress < 0f) ap.currentProgress = 0f;
        shown.Add((ap, initAtStart, ap.currentProgress, Time.UnscaledTime));
    }
}

/// <summary>Stands in for the services manager's analytics, as it registers itself; hears the design events.</summary>
public sealed class DesignEventProbe : Behaviour, IAnalytics
{
    public readonly List<(string name, float value)> events = new();
    protected override void Awake() => GameServices.RegisterAnalytics(this, this);
    public void GaProggressionEvent(int status, string progValue) { }
    public void GaDesignEvent(string eventName, float value) => events.Add((eventName, value));

    /// <summary>The events whose name holds <paramref name="part"/>.</summary>
    public List<(string name, float value)> Named(string part) => events.Where(e => e.name.Contains(part, StringComparison.Ordinal)).ToList();
}
