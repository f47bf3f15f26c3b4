/*
 * Turns level-set JSON into a LevelsDatabase, or throws a LevelSetException at the first problem
 * found. Load reads the text and hands it to Parse, which checks the outer shape and calls
 * ReadLevel for each entry; that relies on ReadPoints and ReadItem, and both end in ReadVector.
 * Each step passes down a "where" text that grows with depth, so the innermost check can name the
 * exact spot. Nothing is kept between calls, and a database is returned only once the whole set
 * has passed.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Precinct.Game.Parking;

/// <summary>
/// Reads the shipped level set, a JSON file: <c>{"levels": [{"name", "startPoints", "targetPoints",
/// "items"}]}</c> with points as [x, y, z] and items as <c>{"type", "position", "rotation"?, "scale"?}</c>.
/// Everything is checked before play: a level the controller could not lay out is refused with a
/// message naming the file, the level and what is wrong, instead of failing half-way through a run.
/// </summary>
public static class LevelSetFile
{
    public const string FileName = "ParkingLevels.json";

    /// <summary>Boats have colours for path ids 1 to 4 only.</summary>
    public const int MaxBoats = 4;

    /// <summary>Where the game's own level set is, beside the program.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Content", FileName);

    public static LevelsDatabase LoadShipped() => Load(ShippedPath);

    public static LevelsDatabase Load(string path)
    {
        string text;
        // A missing file is an IOException too, so it is reported the same way; exceptions of
        // other kinds pass through unwrapped.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelSetException($"parking levels '{path}': cannot read the file: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>Reads a level set from its text; <paramref name="source"/> names it in error messages.</summary>
    public static LevelsDatabase Parse(string text, string source)
    {
        JToken root;
        try { root = JToken.Parse(text); }
        catch (JsonReaderException e)
        {
            throw new LevelSetException($"parking levels '{source}': not valid JSON: {e.Message}", e);
        }
        if (root is not JObject obj || obj["levels"] is not JArray levels)
            throw new LevelSetException($"parking levels '{source}': expected an object with a \"levels\" list");
        // LevelsDatabase.GetLevelByNumber wraps numbers by the list's length and throws when there
        // are no levels, so an empty set is stopped here.
        if (levels.Count == 0) throw new LevelSetException($"parking levels '{source}': the \"levels\" list is empty");

        var set = new Level[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            // The name serves only the error messages. The cast to JObject comes first because
            // looking up a key on a plain value such as 5 would throw; a name that is not a string
            // counts as absent.
            var name = (levels[i] as JObject)?["name"]?.Type == JTokenType.String ? (string)levels[i]["name"]! : null;
            var where = $"parking levels '{source}': level {i + 1}{(name is null ? "" : $" (\"{name}\")")}";
            set[i] = ReadLevel(levels[i], where);
        }
        var database = new LevelsDatabase { levelsList = set };
        // The new database has an empty catalogue, so this gives it entries without templates for
        // the item kinds.
        database.AddMissingItems();
        return database;
    }

    private static Level ReadLevel(JToken token, string where)
    {
        if (token is not JObject level) throw new LevelSetException($"{where}: expected an object");
        var starts = ReadPoints(level, "startPoints", where);
        var targets = ReadPoints(level, "targetPoints", where);
        if (starts.Count == 0) throw new LevelSetException($"{where}: has no boats (\"startPoints\" is empty)");
        if (starts.Count > MaxBoats) throw new LevelSetException($"{where}: has {starts.Count} boats; at most {MaxBoats} fit");
        // Spare target points are allowed, missing ones are not: with 3 starts and 2 targets the
        // message names boat 3.
        if (targets.Count < starts.Count)
            throw new LevelSetException($"{where}: boat {targets.Count + 1} has no parking spot ({starts.Count} start points, {targets.Count} target points)");

        var items = new List<ItemSave>();
        bool ship = false;
        // Leaving "items" out means no items, but an explicit JSON null is still a token, so it
        // enters the block and is refused as not a list.
        if (level["items"] is { } list)
        {
            if (list is not JArray array) throw new LevelSetException($"{where}: \"items\" should be a list");
            for (int k = 0; k < array.Count; k++)
            {
                var item = ReadItem(array[k], $"{where}: item {k + 1}");
                if (item.type == Item.ContainerShipPoint)
                {
                    if (ship) throw new LevelSetException($"{where}: item {k + 1}: a second container ship (a level has at most one)");
                    ship = true;
                }
                items.Add(item);
            }
        }
        return new Level(starts, targets, items, Vector3.Zero, Vector3.Zero);
    }

    private static ItemSave ReadItem(JToken token, string where)
    {
        if (token is not JObject item) throw new LevelSetException($"{where}: expected an object");
        var typeToken = item["type"];
        if (!TryReadType(typeToken, out var type))
            throw new LevelSetException($"{where}: unknown item type {(typeToken is null ? "(none given)" : typeToken.ToString(Formatting.None))}");
        // These are defined kinds, so TryReadType accepts them and they have to be turned away
        // separately.
        if (type is Item.StartPoint or Item.TargetPoint or Item.Camera)
            throw new LevelSetException($"{where}: {type} is not placed as an item (boats and spots go in \"startPoints\" and \"targetPoints\")");
        var position = ReadVector(item["position"], $"{where} ({type}): \"position\"");
        // Only an absent rotation or scale gets its default, zero or one; a value that is present
        // but malformed is an error.
        var rotation = item["rotation"] is { } r ? ReadVector(r, $"{where} ({type}): \"rotation\"") : Vector3.Zero;
        var scale = item["scale"] is { } s ? ReadVector(s, $"{where} ({type}): \"scale\"") : Vector3.One;
        return new ItemSave(type, position, rotation, scale);
    }

    // By name ("Coin") or by number (3); a name that is only digits is not a name.
    private static bool TryReadType(JToken? token, out Item type)
    {
        type = default;
        if (token?.Type == JTokenType.String)
        {
            var text = (string)token!;
            // Enum.TryParse alone would accept "3" as a value, hence the integer test before it.
            // Case matters: "coin" does not match Coin.
            return !int.TryParse(text, out _) && Enum.TryParse(text, ignoreCase: false, out type) && Enum.IsDefined(type);
        }
        // The range is tested before narrowing to int, since 4294967299 would otherwise wrap round
        // to 3 and pass as a defined kind.
        if (token?.Type != JTokenType.Integer || (long)token is < int.MinValue or > int.MaxValue) return false;
        type = (Item)(int)(long)token;
        return Enum.IsDefined(type);
    }

    /// <summary>
    /// An empty list is returned as it is; ReadLevel judges the counts.
    /// </summary>
    private static List<Vector3> ReadPoints(JObject level, string key, string where)
    {
        if (level[key] is not JArray array) throw new LevelSetException($"{where}: \"{key}\" should be a list of [x, y, z] points");
        var points = new List<Vector3>(array.Count);
        for (int i = 0; i < array.Count; i++) points.Add(ReadVector(array[i], $"{where}: \"{key}\" entry {i + 1}"));
        return points;
    }

    private static Vector3 ReadVector(JToken? token, string where)
    {
        // The type test keeps out strings such as "1", which the float conversion would otherwise
        // accept.
        if (token is JArray { Count: 3 } a && a.All(static v => v.Type is JTokenType.Integer or JTokenType.Float))
        {
            var v = new Vector3((float)a[0], (float)a[1], (float)a[2]);
            // A JSON number can be too large for a float: 1e39 becomes infinity, and falls through
            // to the same error as a wrong shape.
            if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return v;
        }
        var shown = token is null ? "nothing" : token.ToString(Formatting.None);
        throw new LevelSetException(string.Create(CultureInfo.InvariantCulture, $"{where}: expected three numbers [x, y, z], found {shown}"));
    }
}
