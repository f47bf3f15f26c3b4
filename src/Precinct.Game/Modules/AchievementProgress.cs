namespace Precinct.Game.Modules;

/// <summary>Unlocked once the steps added to it reach the target.</summary>
public sealed class AchievementProgress : AchievementCounted
{
    public override AchievementType achievementType => AchievementType.Progress;
}
