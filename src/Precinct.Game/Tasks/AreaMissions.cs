namespace Precinct.Game.Tasks;

/// <summary>
/// The missions every area has, by the end of their ids ("area1" + "_" + "jail_criminals"), and the
/// events that count them: a badge handed in at the jail, a place unlocked by its deposit, an
/// upgrade level bought.
/// </summary>
public static class AreaMissions
{
    public const string JailCriminals = "jail_criminals";
    public const string UnlockPlaces = "unlock_places";
    public const string BuyUpgrades = "buy_upgrades";

    public static string IdOf(string areaId, string mission) => ids[(areaId, mission)];

    // Counted on every badge handed in: each id is made once.
    private static readonly Engine.Core.TextCache<(string area, string mission)> ids = new(static k => k.area + "_" + k.mission);
}
