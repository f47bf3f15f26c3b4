namespace Precinct.Game.Tasks;

/// <summary>
/// Where the periodic tasks push the crime rate: the area's main mission manager. It looks up the
/// area-progress record whose task id is <paramref name="taskId"/>, adds the amount and stores it.
/// </summary>
public interface IAreaProgressTarget
{
    /// <summary>False when no area-progress record of the scene has that task id.</summary>
    bool UpdateAreaProgressForTask(string? taskId, float progressAdded);
}
