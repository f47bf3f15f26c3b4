using Precinct.Engine.Core;

namespace Precinct.Game.Parking;

/// <summary>
/// The skins on offer and the price of a random unlock in each group. A skin's position in
/// <see cref="skins"/> is its global index: the boat skins come first, the parking spot skins
/// (<see cref="Group.Icons"/>) from <see cref="IconsStart"/> on, icon L being parking spot skin L.
/// </summary>
public sealed class ShopConfiguration
{
    /// <summary>The global index of the first parking spot skin.</summary>
    public const int IconsStart = 36;

    /// <summary>Cards on one page of the shop.</summary>
    public const int CardsPerPage = 9;

    public int basicGroupPrice;
    public int exclusiveGroupPrice;
    public int incredibleGroupPrice;
    public int premiumGroupPrice;
    public int adsReward = 150;
    public Skin[] skins = [];
    public readonly List<ParkingSpotData> parkingSpotsSkinsList = new();

    public int AdsReward => adsReward;

    /// <summary>The price of one random unlock; icons are not bought (0); another value logs and costs more than anyone has.</summary>
    public int GetPrice(Group group)
    {
        switch (group)
        {
            case Group.Basic: return basicGroupPrice;
            case Group.Exclusive: return exclusiveGroupPrice;
            case Group.Incredible: return incredibleGroupPrice;
            case Group.Premium: return premiumGroupPrice;
            case Group.Icons: return 0;
            default:
                Log.Error("Unknown group");
                return int.MaxValue;
        }
    }

    public List<Skin> GetSkinsByGroup(Group group)
    {
        var list = new List<Skin>();
        foreach (var s in skins) if (s.group == group) list.Add(s);
        return list;
    }

    /// <summary>One entry per group, in value order.</summary>
    public Dictionary<Group, List<Skin>> GetSkinGroupDictionary()
    {
        var d = new Dictionary<Group, List<Skin>>();
        foreach (var g in Enum.GetValues<Group>()) d[g] = GetSkinsByGroup(g);
        return d;
    }

    /// <summary>The skin's global index; a skin not in the configuration logs and counts as the first.</summary>
    public int GetSkinIndex(Skin skin)
    {
        int i = Array.IndexOf(skins, skin);
        if (i >= 0) return i;
        Log.Error("Unknown skin");
        return 0;
    }

    /// <summary>The global index of the first skin with the same name and group; 0 when there is none.</summary>
    public int IndexByNameAndGroup(Skin skin)
    {
        for (int i = 0; i < skins.Length; i++)
            if (skins[i].name == skin.name && skins[i].group == skin.group) return i;
        return 0;
    }

    /// <summary>The parking spot skins, in unlock order.</summary>
    public int ParkingSpotSkinsCount => parkingSpotsSkinsList.Count;
}
