using Precinct.Engine.Core;
using Precinct.Engine.Timing;

namespace Precinct.Game.Tasks;

/// <summary>
/// A one-shot timer in world-clock seconds. When its time is reached it is marked completed and,
/// if it completes on its own (or the user finished it), the handler named
/// <see cref="callbackMethodOnCompletion"/> is called on <see cref="callbackObjectOnCompletion"/>
/// with the task. A completed task stays listed until its owner kills or finishes it.
/// Callers start a fresh copy of a configured template, never the template itself.
/// </summary>
[Serializable]
public sealed class GameTask
{
    public string? taskId;
    public GameTaskType type = GameTaskType.OnEnterTrigger;
    public bool autoComplete;
    public bool isCompleted;
    public bool completedByUser;
    public float timeToComplete = 30f;
    public float currentTaskTime;
    public DateTime utcStartTime;
    public DateTime utcEndTime;
    public GameObject? callbackObjectOnCompletion;
    public string? callbackMethodOnCompletion;
    public float valueOnComplete = 10f;
    public float taskCost = 250f;
    public string? customData;

    /// <summary>One tick of the clock.</summary>
    public void Do() => Do(TaskManager.CurrentTickInterval());

    internal void Do(float tick)
    {
        currentTaskTime += tick;
        if (timeToComplete >= 0f && timeToComplete <= currentTaskTime) Complete();
    }

    public void Complete()
    {
        isCompleted = true;
        if (!autoComplete && !completedByUser)
        {
            Log.Info($"TASK {taskId} <color=green> COMPLETED </color>, waiting for user to finish task...");
            return;
        }
        Log.Info($"TASK {taskId} <color=green> COMPLETED </color>, invoking callback...");
        if (string.IsNullOrEmpty(callbackMethodOnCompletion))
        {
            Log.Error($"TASK {taskId} has no completion handler name; nothing is called");
            return;
        }
        Handlers.Send(callbackObjectOnCompletion, callbackMethodOnCompletion, this);
    }
}
