namespace Precinct.Game.Persistence;

/// <summary>The player's saved record, stored whole under "playerProfile" after every change.</summary>
[Serializable]
public sealed class Player
{
    public string? playerId;
    public string? playerName;
    public int playerLevel;
    public int playerExp;
    public PlayerInventory inventory = new();
    public PlayerAtrributes attributes = new();
}
