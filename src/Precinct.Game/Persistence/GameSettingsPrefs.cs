using System.Globalization;
using System.Runtime.CompilerServices;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;

namespace Tessel;

/// <summary>
/// A fixed table of named settings (the audio switches and the parking mode's progress), each with
/// a type and a default, mirrored into the preference store as text under "settings_" + key.
/// The table is built on first use in a run from the defaults and the stored texts; a setting is
/// stored only once it has been set. Ints are stored in decimal, floats in the current culture's
/// shortest text, bools as "True" or "False".
/// </summary>
public static class GameSettingsPrefs
{
    public const string KeyPrefix = "settings_";

    public const string Music = "music";
    public const string Sound = "sound";
    public const string Vibration = "vibration";
    public const string CurrentLevel = "current_level";
    public const string CoinsAmount = "coins_amount";
    public const string KeysAmount = "keys_amount";
    public const string CurrentSkinIndex = "current_skin_index";
    public const string IconProgress = "icon_progress";
    public const string CurrentParkingSpotSkinIndex = "current_parking_spot_skin_index";

    private const string UnknownKey = "[GameSettings]: Unknown setting key!";

    // Key, default (its type is the setting's type), in table order.
    private static readonly (string key, object defaultValue)[] defaults =
    [
        (Music, 1f),
        (Sound, 1f),
        (Vibration, true),
        (CurrentLevel, 1),
        (CoinsAmount, 0),
        (KeysAmount, 0),
        (CurrentSkinIndex, 0),
        (IconProgress, 0f),
        (CurrentParkingSpotSkinIndex, 0),
    ];

    // One table per preference store, so each run (and each test) reads its own store.
    private static readonly ConditionalWeakTable<PreferenceStore, Dictionary<string, object>> tables = new();

    /// <summary>The keys of the table, in order.</summary>
    public static IEnumerable<string> Keys
    {
        get { foreach (var (key, _) in defaults) yield return key; }
    }

    /// <summary>The current value of <paramref name="key"/>; an unknown key or another type logs an error and gives T's zero value.</summary>
    public static T Get<T>(string key)
    {
        if (key is null || !Table.TryGetValue(key, out var value))
        {
            Log.Error(UnknownKey);
            return default!;
        }
        if (value is T typed) return typed;
        Log.Error($"[GameSettings]: '{key}' is a {TypeName(value)} setting, not {typeof(T).Name}");
        return default!;
    }

    /// <summary>Sets the value and stores its text; an unknown key, a value of another type or a non-finite float changes nothing.</summary>
    public static void Set<T>(string key, T value)
    {
        var table = Table;
        if (key is null || !table.TryGetValue(key, out var current))
        {
            Log.Error(UnknownKey);
            return;
        }
        object? v = value;
        // A whole number for a float setting ("music" = 0) is what callers mean; it is exact.
        if (v is int whole && current is float) v = (float)whole;
        if (v is null || v.GetType() != current.GetType())
        {
            Log.Error($"[GameSettings]: '{key}' is a {TypeName(current)} setting; {(v is null ? "nothing" : TypeName(v))} is not stored");
            return;
        }
        if (v is float f && !float.IsFinite(f))
        {
            Log.Error($"[GameSettings]: '{key}' can't be {f}; the setting stays {current}");
            return;
        }
        table[key] = v;
        Prefs.SetString(KeyPrefix + key, Format(v));
    }

    private static Dictionary<string, object> Table => tables.GetValue(Runtime.Current.Prefs, static _ => Load());

    private static Dictionary<string, object> Load()
    {
        var table = new Dictionary<string, object>(defaults.Length, StringComparer.Ordinal);
        foreach (var (key, defaultValue) in defaults)
        {
            var text = Prefs.GetString(KeyPrefix + key);
            var value = defaultValue;
            if (!string.IsNullOrEmpty(text))
            {
                if (TryParse(text, defaultValue, out var stored)) value = stored;
                else Log.Warning($"[GameSettings]: '{text}' under '{KeyPrefix + key}' is not a {TypeName(defaultValue)}; {Format(defaultValue)} is used until it is set");
            }
            table[key] = value;
        }
        return table;
    }

    private static bool TryParse(string text, object like, out object value)
    {
        switch (like)
        {
            case int when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                value = i;
                return true;
            // Written in the culture of the machine; a save made under another culture still reads.
            case float when (float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out var f)
                             || float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out f)) && float.IsFinite(f):
                value = f;
                return true;
            case bool when bool.TryParse(text, out var b):
                value = b;
                return true;
            default:
                value = like;
                return false;
        }
    }

    private static string Format(object value) => value switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.CurrentCulture),
        bool b => b ? "True" : "False",
        _ => value.ToString() ?? "",
    };

    private static string TypeName(object value) => value switch
    {
        int => "int",
        float => "float",
        bool => "bool",
        _ => value.GetType().Name,
    };
}
