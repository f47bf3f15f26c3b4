namespace Precinct.Game.Tasks;

/// <summary>What a place does with a task; the task manager itself never looks at it.</summary>
public enum GameTaskType
{
    OnEnterTrigger = 0,
    Looping = 1,
    Exchange = 2,
    Persistent = 3,
}
