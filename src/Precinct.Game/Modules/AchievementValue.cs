namespace Precinct.Game.Modules;

/// <summary>Unlocked once a value set on it (a best score) reaches the target; the value only ever rises.</summary>
public sealed class AchievementValue : AchievementCounted
{
    public override AchievementType achievementType => AchievementType.Value;
}
