namespace Precinct.Game.Tasks;

/// <summary>One mission of an area: a count towards a maximum.</summary>
[Serializable]
public sealed class GameMissionData
{
    public string? missionId;
    public int currentProgress;
    public int maxProgress;
}
