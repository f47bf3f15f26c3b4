namespace Precinct.Game.Modules;

/// <summary>One achievement's saved state.</summary>
public sealed class AchievementSave : SavableObject
{
    public int id;
    public bool isUnlocked;
    public int currentState;
}
