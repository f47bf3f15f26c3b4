using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Persistence;

namespace Precinct.Game.Tasks;

/// <summary>
/// Runs the timed tasks on world-clock ticks: the clock calls <see cref="RunActiveTasks"/> once per
/// tick and every running task advances by the tick length. One manager per run, started by the
/// profile and living on its surviving object. Running one-shot tasks are never stored: after a
/// restart none is running, and the periodic ones start again from their configuration.
/// </summary>
public sealed class TaskManager : Behaviour
{

    private static readonly string[] killTexts = ["Headshot!", "Fatality!", "Baaaaaam!", "Monster kill!", "Obliterated!"];

    public GameTasks gameTasks = new();

    // Snapshots of one pass, so handlers may start or kill tasks while it runs.
    private readonly List<GameTask> activeSnapshot = new();
    private readonly List<PeristentGameTask> persistentSnapshot = new();

    public static TaskManager? Instance => Singleton.Get<TaskManager>();

    /// <summary>The clock's tick length, or the default one when no clock exists.</summary>
    internal static float CurrentTickInterval() => TimeManager.Instance?.tickInterval ?? TimeManager.DefaultTickInterval;

    /// <summary>Once per run, from the profile's start-up.</summary>
    public void InitTasks()
    {
        Singleton.Store(this);
        Log.Info("InitTasks");
        LoadPersistentTaskData();
    }

    /// <summary>Rebuilds the running periodic tasks from the configured ones, each from a fresh start.</summary>
    public void LoadPersistentTaskData()
    {
        gameTasks ??= new GameTasks();
        gameTasks.activePersistent ??= new List<PeristentGameTask>();
        gameTasks.activePersistent.Clear();
        if (gameTasks.persistent is null) return;
        foreach (var entry in gameTasks.persistent)
        {
            if (entry is null || !entry.isActive) continue;
            gameTasks.activePersistent.Add(new PeristentGameTask
            {
                taskId = entry.taskId,
                areaId = entry.areaId,
                affectingAttributes = entry.affectingAttributes,
                type = entry.type,
                updatePeriod = entry.updatePeriod,
                valueOnComplete = entry.valueOnComplete,
                taskCost = entry.taskCost,
            });
        }
    }

    public void SyncPersistentTasks() => LoadPersistentTaskData();

    /// <summary>The entry point the game uses: logs the start, then runs the task.</summary>
    public void StartNewTask(GameTask task)
    {
        var at = TimeManager.Instance?.currentTime ?? DateTime.UtcNow;
        Log.Info($"{task?.callbackMethodOnCompletion} = <color=yellow> TASK STARTED </color> at {at:G}"); // DateTimeText's form
        StartTask(task!);
    }

    public void StartTask(GameTask task)
    {
        if (task is null)
        {
            Log.Error("TaskManager: StartTask without a task");
            return;
        }
        gameTasks ??= new GameTasks();
        gameTasks.active ??= new List<GameTask>();
        gameTasks.active.Add(task);
    }

    /// <summary>Removes the task without a word; a task that isn't running is left alone.</summary>
    public void FinishTask(GameTask task) => gameTasks?.active?.Remove(task);

    /// <summary>Removes a running task before or after its completion, with a cheer in the log.</summary>
    public void KillTask(GameTask task)
    {
        if (task is null || gameTasks?.active is null || !gameTasks.active.Contains(task)) return;
        var text = killTexts[Runtime.Current.Random.Next(killTexts.Length)];
        Log.Info("<color=red>" + text + "</color> Task killed!");
        gameTasks.active.Remove(task);
    }

    /// <summary>One clock tick: every running task that can still complete, then every active periodic task.</summary>
    public void RunActiveTasks()
    {
        if (gameTasks is null) return;
        float tick = CurrentTickInterval();

        if (gameTasks.active is { Count: > 0 } active)
        {
            activeSnapshot.AddRange(active);
            try
            {
                for (int i = 0; i < activeSnapshot.Count; i++)
                {
                    var task = activeSnapshot[i];
                    if (task is not null && task.timeToComplete > 0f && !task.isCompleted) task.Do(tick);
                }
            }
            finally { activeSnapshot.Clear(); }
        }

        if (gameTasks.activePersistent is { Count: > 0 } periodic)
        {
            persistentSnapshot.AddRange(periodic);
            try
            {
                for (int i = 0; i < persistentSnapshot.Count; i++)
                {
                    var task = persistentSnapshot[i];
                    if (task is not null && task.isActive) task.Do(tick);
                }
            }
            finally { persistentSnapshot.Clear(); }
        }
    }

    /// <summary>The first running task with that id, in start order; nothing when there is none.</summary>
    public GameTask? GetGameTaskById(string taskId)
    {
        var active = gameTasks?.active;
        if (active is null) return null;
        for (int i = 0; i < active.Count; i++)
            if (active[i] is { } t && string.Equals(t.taskId, taskId, StringComparison.Ordinal)) return t;
        return null;
    }

    public void SavePersistentTaskData(List<PeristentGameTask> tasksToSave)
    {
        var key = PlayerProfile.Instance?.persistentTasksKey ?? PlayerProfile.DefaultPersistentTasksKey;
        DataManager.SaveData(tasksToSave, key);
    }

    /// <summary>A 5-second task that reports back to this manager; for trying the system out.</summary>
    public void StartTestTask()
    {
        StartNewTask(new GameTask
        {
            taskId = "test",
            autoComplete = true,
            type = GameTaskType.OnEnterTrigger,
            timeToComplete = 5f,
            callbackObjectOnCompletion = GameObject,
            callbackMethodOnCompletion = nameof(OnCompleteTestTask),
            valueOnComplete = 1f,
            taskCost = 10f,
        });
    }

    public void OnCompleteTestTask(GameTask gt)
    {
        Log.Info("Task ID " + gt.taskId + " completed!");
        gameTasks?.active?.Remove(gt);
    }
}
