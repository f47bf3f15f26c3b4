namespace Precinct.Game.Tasks;

/// <summary>The segmented bar of an area's missions, a child of the mission manager.</summary>
public interface IMissionProgressBar
{
    /// <summary>Lays the segments out for these missions.</summary>
    void Init(List<GameMissionData> missionData);

    /// <summary>Animates the fills and rewrites the labels from the missions already assigned.</summary>
    void Refresh(List<GameMissionData> missionData);
}
