using Precinct.Engine.Ui;

namespace Precinct.Game.Ui;

/// <summary>What the mission bar shows beside the count of every mission whose id ends with <see cref="missionSuffix"/>.</summary>
[Serializable]
public sealed class MissionLabel
{
    public string missionSuffix = "";
    public Sprite? sprite;
}
