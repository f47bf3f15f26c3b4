using System.Globalization;
using Newtonsoft.Json;
using Precinct.Engine.Storage;

namespace Precinct.Game.Persistence;

/// <summary>
/// Keeps stored text that can't be read under a backup key before the game writes a fresh record
/// over it, so a damaged save is never lost: key + "_corrupt", then "_corrupt_2", "_corrupt_3", …
/// </summary>
internal static class SavedTextBackup
{
    /// <summary>Stores <paramref name="text"/> under the first free backup key of <paramref name="key"/> and returns that key.</summary>
    public static string Keep(string key, string text)
    {
        var backup = key + PlayerProfile.CorruptBackupSuffix;
        for (int n = 2; Prefs.HasKey(backup); n++)
            backup = key + PlayerProfile.CorruptBackupSuffix + "_" + n.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(backup, text);
        return backup;
    }

    /// <summary>The errors the JSON reader raises on text that doesn't fit the record.</summary>
    public static bool IsReadError(Exception e)
        => e is JsonException or FormatException or OverflowException or InvalidCastException or ArgumentException;
}
