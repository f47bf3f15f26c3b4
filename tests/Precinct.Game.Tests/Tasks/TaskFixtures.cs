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
