using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Game.Officer;

namespace Precinct.Game.Chase;

/// <summary>
/// A gate on a trigger zone: the first time the officer enters it, it tells the scene's course
/// (searched for then) and never again.
/// </summary>
public sealed class Checkpoint : Behaviour
{
    public bool isEntered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isEntered || !IsOfficer(other)) return;
        isEntered = true;
        FindFirstObjectByType<ICheckpointCourse>()?.OnEnterCheckpoint(this);
    }

    private static bool IsOfficer(Collider other) => other.GetComponentInParent<PlayerController>() is not null;
}
