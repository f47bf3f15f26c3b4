using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;

namespace Precinct.Game.Persistence;

/// <summary>
/// Single stored numbers the game itself never writes out of range (a hand-edited or damaged save):
/// such a value is put back in range and stored so, its original text kept under the key's backup
/// key and logged, so the run and everything that reports on it see the same value.
/// </summary>
internal static class SavedValueRange
{
    /// <summary>The int under <paramref name="key"/>, or 0 when it is below 0.</summary>
    public static int AtLeastZero(string key, int value, string owner)
    {
        if (value >= 0) return value;
        Reset(key, value.ToString(CultureInfo.InvariantCulture), "0", owner);
        Prefs.SetInt(key, 0);
        return 0;
    }

    /// <summary>The float under <paramref name="key"/>, or 0 when it is below 0, infinite or not a number.</summary>
    public static float FiniteAtLeastZero(string key, float value, string owner)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Reset(key, value.ToString(CultureInfo.InvariantCulture), "0", owner);
        Prefs.SetFloat(key, 0f);
        return 0f;
    }

    private static void Reset(string key, string text, string used, string owner)
    {
        var backup = SavedTextBackup.Keep(key, text);
        Log.Error($"{owner}: the stored '{key}' is {text}, out of range; it is kept under '{backup}' and {used} is used");
    }
}
