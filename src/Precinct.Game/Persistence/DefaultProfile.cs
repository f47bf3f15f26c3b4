namespace Precinct.Game.Persistence;

/// <summary>
/// The profile a new player starts with, and the keys the game looks up in it. Every key a caller
/// reads without a check is here: the two carried currencies, the upgrade ids of the shop, and the
/// attributes that producing places write and the periodic crime-rate tasks add up.
/// </summary>
public static class DefaultProfile
{
    // Inventory: stacked units of each currency (not the displayed value).
    public const string Cash = "cash";
    public const string Badges = "badges";

    // Upgrade levels, keyed by the shop item id.
    public const string MovementSpeedIncrease = "movementSpeedIncrease";
    public const string Damage = "damage";
    public const string BadgesCarryCapacity = "badgesCarryCapacity";

    // Written by the producing places when unlocked; summed into every periodic crime-rate push.
    public const string SurveillanceCameras = "surveillanceCameras";
    public const string AgentsOffice = "agentsOffice";
    public const string HelicopterPad = "helicopterPad";

    public static readonly string[] InventoryKeys = [Cash, Badges];

    public static readonly string[] UpgradeIds = [MovementSpeedIncrease, Damage, BadgesCarryCapacity];

    public static readonly string[] ProducerAttributes = [SurveillanceCameras, AgentsOffice, HelicopterPad];

    /// <summary>A fresh default record; each call makes new objects, so callers may change it freely.</summary>
    public static Player CreatePlayer()
    {
        var player = new Player { playerId = "local", playerName = "Officer", playerLevel = 1, playerExp = 0 };
        var items = player.inventory.items;
        items.Add(new AttributeData(Cash, "0", "Cash"));
        items.Add(new AttributeData(Badges, "0", "Badges"));

        var values = player.attributes.values;
        values.Add(new AttributeData(MovementSpeedIncrease, "0", "Movement speed"));
        values.Add(new AttributeData(Damage, "0", "Damage"));
        values.Add(new AttributeData(BadgesCarryCapacity, "0", "Badge capacity"));
        values.Add(new AttributeData(SurveillanceCameras, "0", "Surveillance cameras"));
        values.Add(new AttributeData(AgentsOffice, "0", "Agents' office"));
        values.Add(new AttributeData(HelicopterPad, "0", "Helicopter pad"));
        return player;
    }
}
