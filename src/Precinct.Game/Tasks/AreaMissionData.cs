namespace Precinct.Game.Tasks;

/// <summary>The missions of one area, in display order.</summary>
[Serializable]
public sealed class AreaMissionData
{
    public string? areaId;
    public List<GameMissionData> missionData = new();
}
