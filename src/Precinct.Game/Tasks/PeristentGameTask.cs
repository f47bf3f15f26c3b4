using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Game.Persistence;

namespace Precinct.Game.Tasks;

/// <summary>
/// A periodic task of an area: every <see cref="updatePeriod"/> seconds of world time it pushes the
/// area's crime-rate progress by <see cref="valueOnComplete"/> plus the profile attributes named in
/// <see cref="affectingAttributes"/>. The overshoot past the period is dropped at each push.
/// </summary>
[Serializable]
public sealed class PeristentGameTask
{
    public bool isActive = true;
    public bool processPeriod = true;
    public string? taskId;
    public string? areaId;
    public List<string> affectingAttributes = new();
    public GameTaskType type = GameTaskType.OnEnterTrigger;
    public float updatePeriod = 30f;
    public float currentTaskTime;
    public DateTime utcStartTime;
    public DateTime utcEndTime;
    public float valueOnComplete = 10f;
    public float taskCost = 250f;

    /// <summary>One tick of the clock.</summary>
    public void Do() => Do(TaskManager.CurrentTickInterval());

    internal void Do(float tick)
    {
        currentTaskTime += tick;
        if (updatePeriod < currentTaskTime && processPeriod) UpdateTask();
    }

    /// <summary>One push; without a mission manager in the scene there is nothing to push.</summary>
    public void UpdateTask()
    {
        currentTaskTime = 0f;
        var missions = MissionManager.Instance;
        if (missions is null) return;
        var record = PersistentDataManager.Instance?.GetProgressPerTask(taskId);

        float sum = 0f;
        if (affectingAttributes is { Count: > 0 })
        {
            var profile = PlayerProfile.Instance;
            foreach (var key in affectingAttributes) sum += AttributeValue(profile, key);
        }
        if (record is null)
        {
            Log.Warning($"PeristentGameTask {taskId}: no area-progress record has this task id; the push is lost");
            return;
        }
        missions.UpdateAreaProgress(record, sum + valueOnComplete);
    }

    // A missing or unreadable attribute adds nothing, so the base push still happens.
    private float AttributeValue(PlayerProfile? profile, string key)
    {
        var entry = profile?.GetAttributesAttributeDataByKey(key);
        if (entry is null)
        {
            Log.Warning($"PeristentGameTask {taskId}: the profile has no attribute '{key}'; it adds 0");
            return 0f;
        }
        if (float.TryParse(entry.value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warning($"PeristentGameTask {taskId}: attribute '{key}' holds '{entry.value}', not a number; it adds 0");
        return 0f;
    }
}
