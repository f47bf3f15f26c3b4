namespace Precinct.Game.Modules;

/// <summary>An achievement that is simply unlocked or not.</summary>
public sealed class AchievementSingle : Achievement
{
    public override AchievementType achievementType => AchievementType.Single;
}
