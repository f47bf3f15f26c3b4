/*
 * Lets AchievementsTest choose a row's caption without testing the class.
 */
namespace Precinct.Game.Modules;

public enum AchievementType
{
    Single = 0,
    Progress = 1,
    Value = 2,
}
