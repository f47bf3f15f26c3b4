namespace Precinct.Game.Persistence;

/// <summary>The amounts of currencies and collectibles the player holds.</summary>
[Serializable]
public sealed class PlayerInventory
{
    public List<AttributeData> items = new();
}
