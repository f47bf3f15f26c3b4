namespace Precinct.Game.Persistence;

/// <summary>
/// An area's crime-rate progress: higher is safer, 100 or more opens the way to the next area.
/// Never stored below 0 and without an upper limit; <see cref="maxProgress"/> is the gauge's end.
/// </summary>
[Serializable]
public sealed class AreaProgress
{
    public string? areaId;
    public string? taskId;
    public float currentProgress;
    public float startingProgress = 10f;
    public float maxProgress = 100f;
}
