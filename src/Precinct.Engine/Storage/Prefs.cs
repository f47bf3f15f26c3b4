/*
 * Forwards static calls to the preference store of whichever runtime is current, holding no state
 * of its own; setters change memory only, and the disk follows at a later flush or Save.
 */
using System.Text;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Storage;

/// <summary>The current runtime's preference store, as the game calls it.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up on each call, so nothing here keeps pointing at an earlier runtime's store.
    /// </summary>
    private static PreferenceStore S => Runtime.Current.Prefs;

    public static bool HasKey(string key) => S.HasKey(key);
    /// <summary>
    /// No conversion between types: after SetFloat("x", 3f), GetInt("x", 7) returns 7.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void SetTimeText(string key, DateTime time, string format) => S.SetTimeText(key, time, format);
    /// <summary>
    /// make runs at a later read or write, so whatever it captures must still be usable then.
    /// </summary>
    public static void SetTextLater(string key, Action<StringBuilder> make) => S.SetTextLater(key, make);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>
    /// Blocks until the write ends; a failed write doesn't throw but shows in SaveProblem.
    /// </summary>
    public static void Save() => S.Save();

    /// <summary>Why progress can't reach the disk right now; null while saving works.</summary>
    public static string? SaveProblem => S.SaveProblem;
}
