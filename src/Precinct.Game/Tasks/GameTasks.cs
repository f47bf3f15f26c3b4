namespace Precinct.Game.Tasks;

/// <summary>The running one-shot tasks, the running periodic tasks, and the periodic tasks configured for the scene.</summary>
[Serializable]
public sealed class GameTasks
{
    public List<GameTask> active = new();
    public List<PeristentGameTask> activePersistent = new();
    public List<PeristentGameTask> persistent = new();
}
