namespace Precinct.Game.Persistence;

/// <summary>The levels of bought upgrades and the other numeric attributes of the player.</summary>
[Serializable]
public sealed class PlayerAtrributes
{
    public List<AttributeData> values = new();
}
