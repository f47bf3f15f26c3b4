namespace Precinct.Game.Persistence;

/// <summary>One row of the level table: configuration only, never saved.</summary>
[Serializable]
public sealed class PlayerLevel
{
    public int level;
    public int minExp;
    public int maxExp;
}
