namespace Precinct.Game.Chase;

/// <summary>A run through gates (the dog training): told of each gate the officer enters for the first time.</summary>
public interface ICheckpointCourse
{
    void OnEnterCheckpoint(Checkpoint checkPoint);
}
