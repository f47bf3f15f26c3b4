using Precinct.Engine.Core;
using Precinct.Game.Tasks;

namespace Precinct.Game.Tests.Tasks;

/// <summary>A place that started tasks and hears about their completion.</summary>
public sealed class TaskReceiver : Behaviour
{
    public readonly List<GameTask> completed = new();
    public Action<GameTask>? onComplete;

    public void OnCompleteTask(GameTask task)
    {
        completed.Add(task);
        onComplete?.Invoke(task);
    }
}

/// <summary>Stands in for the area's mission manager: records each crime-rate push.</summary>
public sealed class AreaProgressProbe : Behaviour, IAreaProgressTarget
{
    public readonly List<(string? taskId, float amount)> pushes = new();
    public bool hasRecord = true;

    public bool UpdateAreaProgressForTask(string? taskId, float progressAdded)
    {
        pushes.Add((taskId, progressAdded));
        return hasRecord;
    }
}
