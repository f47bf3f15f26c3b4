/*
 * Turns JSON text into a ShopConfiguration whose skin order fixes each skin's global index. Load
 * reads the file and hands the text to Parse, which takes the prices, sorts the boats into their
 * groups, pads each group to whole pages and appends the moorings. Pool names are given only after
 * the boats are laid out, because they contain the final index. The small readers at the end check
 * one field each and throw a LevelSetException that names the source and the entry. No state is
 * kept between calls.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Parking;

/// <summary>
/// Reads the shipped shop configuration, a JSON file: the group prices, the coins a video gives, the
/// boat skins (name, group, hull, top, trim and deck colours, sail, the card picture's tint) and the mooring skins (name,
/// look, picture colour). Each boat group is filled with placeholder cards to whole pages of nine, so
/// the four groups take global indices 0 to 35 and the moorings start at 36. A file that cannot be
/// used is refused with a message naming what is wrong.
/// </summary>
public static class ShopConfigurationFile
{
    public const string FileName = "ShopConfiguration.json";

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Content", FileName);

    /// <summary>What the shop offers when its file can't be read: the first boat and the first mooring.</summary>
    public const string Fallback = """{"prices":{"Basic":0,"Exclusive":0,"Incredible":0,"Premium":0},"boats":[{"name":"Harbour Cruiser","group":"Basic","hull":"Cruiser","top":"Cabin"}],"moorings":[{"name":"Berth Pad","look":"Pad"}]}""";

    /// <summary>
    /// The order in which the groups are laid out, and so their index ranges: Basic 0 to 8,
    /// Exclusive 9 to 17, Incredible 18 to 26, Premium 27 to 35.
    /// </summary>
    private static readonly Group[] BoatGroups = [Group.Basic, Group.Exclusive, Group.Incredible, Group.Premium];

    public static ShopConfiguration Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // I/O and access errors become the same exception type as bad content, so a caller can
            // handle both in one catch.
            throw new LevelSetException($"shop configuration '{path}': cannot read the file: {e.Message}", e);
        }
        return Parse(text, path);
    }

    public static ShopConfiguration Parse(string text, string source)
    {
        JObject root;
        // Valid JSON that isn't an object, such as a list, gives null from the cast and is refused
        // here.
        try { root = JToken.Parse(text) as JObject ?? throw new LevelSetException($"shop configuration '{source}': expected an object"); }
        catch (JsonReaderException e)
        {
            throw new LevelSetException($"shop configuration '{source}': not valid JSON: {e.Message}", e);
        }
        // The four prices are required and Price throws without them; the video reward falls back
        // to 150 when it is missing or not a whole number.
        var config = new ShopConfiguration
        {
            basicGroupPrice = Price(root, "Basic", source),
            exclusiveGroupPrice = Price(root, "Exclusive", source),
            incredibleGroupPrice = Price(root, "Incredible", source),
            premiumGroupPrice = Price(root, "Premium", source),
            adsReward = root["adsReward"]?.Type == JTokenType.Integer ? (int)root["adsReward"]! : 150,
        };

        if (root["boats"] is not JArray boats || boats.Count == 0) throw new LevelSetException($"shop configuration '{source}': \"boats\" should be a non-empty list");
        // Icons has no list here; ReadBoat refuses that group before the lookup below could miss
        // it.
        var byGroup = BoatGroups.ToDictionary(static g => g, static _ => new List<Skin>());
        for (int i = 0; i < boats.Count; i++)
        {
            var skin = ReadBoat(boats[i], $"shop configuration '{source}': boat {i + 1}");
            byGroup[skin.group].Add(skin);
        }
        var skins = new List<Skin>();
        foreach (var g in BoatGroups)
        {
            var list = byGroup[g];
            // Rounds up to whole pages, with at least one even for an empty group: 0 or 9 boats
            // give 1 page, 10 give 2.
            int pages = Math.Max(1, (list.Count + ShopConfiguration.CardsPerPage - 1) / ShopConfiguration.CardsPerPage);
            // The number k keeps placeholder names distinct within a group, which matters because
            // IndexByNameAndGroup finds a skin by name and group.
            for (int k = list.Count; k < pages * ShopConfiguration.CardsPerPage; k++)
                list.Add(new Skin { name = g + " " + Skin.PlaceholderMark + " " + k.ToString(CultureInfo.InvariantCulture), group = g });
            skins.AddRange(list);
        }
        // Each group takes at least nine places, so the total can only be too large: ten boats in
        // one group make 18 + 9 + 9 + 9 = 45.
        if (skins.Count != ShopConfiguration.IconsStart)
            throw new LevelSetException($"shop configuration '{source}': the boat skins take {skins.Count} places; they must fit in {ShopConfiguration.IconsStart} (nine a group)");
        // Only real boats have a look, so placeholders get no pool name. The first Exclusive boat
        // sits at index 9 and gets "BoatSkin9".
        for (int i = 0; i < skins.Count; i++)
            if (skins[i].look is not null) skins[i].poolName = ParkingSkins.BoatSkinPoolPrefix + i.ToString(CultureInfo.InvariantCulture);

        if (root["moorings"] is not JArray moorings || moorings.Count == 0) throw new LevelSetException($"shop configuration '{source}': \"moorings\" should be a non-empty list");
        for (int i = 0; i < moorings.Count; i++)
        {
            var where = $"shop configuration '{source}': mooring {i + 1}";
            if (moorings[i] is not JObject m) throw new LevelSetException($"{where}: expected an object");
            var name = Name(m, where);
            var look = EnumOf<MooringLook>(m, "look", where);
            var color = ColorOf(m, "color", where, Color.White);
            // Each mooring goes into both lists in the same pass, so entry L of
            // parkingSpotsSkinsList belongs to global index 36 + L.
            skins.Add(new Skin { name = name, group = Group.Icons, sprite = new Sprite(name, MooringIcon(look), color) });
            config.parkingSpotsSkinsList.Add(new ParkingSpotData { look = look });
        }
        config.skins = skins.ToArray();
        return config;
    }

    private static Icon MooringIcon(MooringLook look) => look switch
    {
        MooringLook.Star => Icon.Star,
        MooringLook.BuoyRing or MooringLook.Tyres => Icon.Ring,
        MooringLook.Lighthouse => Icon.Lightning,
        _ => Icon.Boat,
    };

    private static Skin ReadBoat(JToken token, string where)
    {
        if (token is not JObject b) throw new LevelSetException($"{where}: expected an object");
        var name = Name(b, where);
        var group = EnumOf<Group>(b, "group", where);
        if (group == Group.Icons) throw new LevelSetException($"{where}: boats can't be in the Icons group");
        // Read ahead of the rest because the trim colour is also the picture's colour when
        // "picture" is missing.
        var trim = ColorOf(b, "trim", where, Color.White);
        // Hull and top are required, while the deck colour has a default. The sail is set only by
        // a JSON true; a missing or other value means no sail.
        var look = new BoatLook(EnumOf<BoatHull>(b, "hull", where), EnumOf<BoatTop>(b, "top", where), trim,
            ColorOf(b, "deck", where, Color.Hex("#B07A46")), b["sail"]?.Type == JTokenType.Boolean && (bool)b["sail"]!);
        return new Skin { name = name, group = group, look = look, sprite = new Sprite(name, Icon.Boat, ColorOf(b, "picture", where, trim)) };
    }

    private static int Price(JObject root, string group, string source)
    {
        var token = root["prices"]?[group];
        // A missing price gives a null type and stops at the first test. The range is checked as a
        // long, before the cast to int; 0 is allowed.
        if (token?.Type != JTokenType.Integer || (long)token < 0 || (long)token > int.MaxValue)
            throw new LevelSetException($"shop configuration '{source}': \"prices\" needs a whole, non-negative price for {group}");
        return (int)token;
    }

    /// <summary>
    /// The placeholder mark is refused in names because Parse puts it into the names of its filler
    /// cards.
    /// </summary>
    private static string Name(JObject o, string where)
        => o["name"]?.Type == JTokenType.String && ((string)o["name"]!).Length > 0 && !((string)o["name"]!).Contains(Skin.PlaceholderMark, StringComparison.Ordinal)
            ? (string)o["name"]!
            : throw new LevelSetException($"{where}: needs a \"name\" (not containing \"{Skin.PlaceholderMark}\")");

    /// <summary>
    /// Matching is case-sensitive, so "basic" is refused. Enum.TryParse also accepts numbers
    /// written as text, so the last test turns away a value like "1".
    /// </summary>
    private static T EnumOf<T>(JObject o, string key, string where) where T : struct, Enum
        => o[key]?.Type == JTokenType.String && Enum.TryParse<T>((string)o[key]!, false, out var v) && Enum.IsDefined(v) && !int.TryParse((string)o[key]!, out _)
            ? v
            : throw new LevelSetException($"{where}: \"{key}\" should be one of {string.Join(", ", Enum.GetNames<T>())}");

    private static Color ColorOf(JObject o, string key, string where, Color fallback)
    {
        // Only an absent key gives the fallback. An explicit JSON null is a token of its own,
        // becomes empty text below and is refused.
        if (o[key] is null) return fallback;
        var text = o[key]!.Type == JTokenType.String ? (string)o[key]! : "";
        // Needs seven characters, a leading # and a hexadecimal rest: "#2B3A67" passes, "#FFF"
        // does not.
        if (text.Length == 7 && text[0] == '#' && int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return Color.Hex(text);
        throw new LevelSetException($"{where}: \"{key}\" should be a colour like \"#RRGGBB\"");
    }
}
