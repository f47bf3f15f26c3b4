/*
 * Pins the typed settings that GameSettingsPrefs keeps over Prefs: each has a type and a default,
 * and is stored as text under "settings_" plus its key once a fitting value is set. To play an
 * existing save, the tests write text straight into Prefs, either before the first Get or followed
 * by a restart, and then read it through GameSettingsPrefs. Refused reads and writes are checked
 * through the run's log and by what Prefs holds afterwards.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Tessel;

namespace Precinct.Game.Tests.Persistence;

public sealed class GameSettingsPrefsTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Both the row order and the literal types matter. The order is compared with
    /// GameSettingsPrefs.Keys, and the boxed type picks the Get in Read: 1f for music asks for a
    /// float, whereas a plain 1 would ask for an int, which counts as an error.
    /// </summary>
    public static TheoryData<string, object> Defaults => new()
    {
        { "music", 1f },
        { "sound", 1f },
        { "vibration", true },
        { "current_level", 1 },
        { "coins_amount", 0 },
        { "keys_amount", 0 },
        { "current_skin_index", 0 },
        { "icon_progress", 0f },
        { "current_parking_spot_skin_index", 0 },
    };

    // Reads through the setting's own type, as a caller would.
    private static object Read(string key, object like) => like switch
    {
        int => GameSettingsPrefs.Get<int>(key),
        float => GameSettingsPrefs.Get<float>(key),
        bool => GameSettingsPrefs.Get<bool>(key),
        _ => throw new ArgumentException(key),
    };

    [Fact]
    public void The_table_holds_its_settings_in_order()
    {
        Assert.Equal(Defaults.Select(row => (string)row[0]), GameSettingsPrefs.Keys);
    }

    [Theory]
    [MemberData(nameof(Defaults))]
    public void On_a_first_start_each_setting_has_its_default_and_nothing_is_stored(string key, object expected)
    {
        Assert.Equal(expected, Read(key, expected));

        // Reading a default must not write it.
        Assert.False(Prefs.HasKey("settings_" + key));
        Assert.Equal(0, run.Log.Errors + run.Log.Warnings);
    }

    [Theory]
    [InlineData("coins_amount", "25", 25)]
    [InlineData("current_level", "-3", -3)]
    [InlineData("music", "0", 0f)]
    [InlineData("icon_progress", "0.5", 0.5f)]
    [InlineData("vibration", "False", false)]
    [InlineData("vibration", "fALSe", false)]
    [InlineData("vibration", "TRUE", true)]
    [InlineData("keys_amount", "", 0)]
    public void Stored_texts_are_read_before_the_first_get(string key, string text, object expected)
    {
        Prefs.SetString("settings_" + key, text);

        // Bool texts are read without regard to case, and a number that fits the type is taken as
        // it is: a level of -3 is not raised to the default 1.
        Assert.Equal(expected, Read(key, expected));
        Assert.Equal(0, run.Log.Errors + run.Log.Warnings);
    }

    [Theory]
    [InlineData("coins_amount", "many", 0)]
    [InlineData("current_level", "2.5", 1)]
    [InlineData("music", "loud", 1f)]
    [InlineData("icon_progress", "NaN", 0f)]
    [InlineData("vibration", "1", true)]
    public void A_stored_text_that_does_not_fit_its_setting_is_reported_and_the_default_is_used_without_losing_the_text(string key, string text, object expected)
    {
        Prefs.SetString("settings_" + key, text);

        // Parsing is strict per type: "2.5" is no int, so the level falls back to 1, "1" is no
        // bool, and NaN is refused although it is a float value.
        Assert.Equal(expected, Read(key, expected));
        // The refused text stays in the store, so a read never destroys what the player had.
        Assert.Equal(text, Prefs.GetString("settings_" + key));
        Assert.Equal(1, run.LogCount("'settings_" + key + "'", LogLevel.Warning));
    }

    [Fact]
    public void A_set_value_is_stored_as_text_and_read_by_the_next_run()
    {
        GameSettingsPrefs.Set("coins_amount", 25);
        GameSettingsPrefs.Set("icon_progress", 0.5f);
        GameSettingsPrefs.Set("vibration", false);
        // An int is accepted for a float setting and stored as "0"; the reverse, 2.5f for an int
        // setting, is refused in the last test.
        GameSettingsPrefs.Set("music", 0); // a whole number for a float switch

        Assert.Equal(25, GameSettingsPrefs.Get<int>("coins_amount"));
        Assert.Equal(("25", "0.5", "False", "0"), (Prefs.GetString("settings_coins_amount"), Prefs.GetString("settings_icon_progress"),
            Prefs.GetString("settings_vibration"), Prefs.GetString("settings_music")));

        // The new runtime reads the preferences from disk, so the values below can't come from
        // memory.
        run.Restart();

        Assert.Equal(25, GameSettingsPrefs.Get<int>("coins_amount"));
        Assert.Equal(0.5f, GameSettingsPrefs.Get<float>("icon_progress"));
        Assert.False(GameSettingsPrefs.Get<bool>("vibration"));
        Assert.Equal(0f, GameSettingsPrefs.Get<float>("music"));
        Assert.Equal(1f, GameSettingsPrefs.Get<float>("sound")); // never set: still the default, still not stored
        Assert.False(Prefs.HasKey("settings_sound"));
    }

    [Fact]
    public void Floats_are_written_in_the_machine_s_culture_and_a_save_from_another_culture_still_reads()
    {
        using (new CultureScope("de-DE"))
        {
            GameSettingsPrefs.Set("icon_progress", 0.25f);
            Assert.Equal("0,25", Prefs.GetString("settings_icon_progress"));
        }
        Prefs.SetString("settings_music", "0.5"); // written under a culture with a decimal point

        run.Restart();
        using (new CultureScope("de-DE"))
        {
            // Both "0,25" and "0.5" must read correctly under de-DE. There the point is the group
            // separator, so a plain parse in the current culture would turn "0.5" into 5.
            Assert.Equal(0.25f, GameSettingsPrefs.Get<float>("icon_progress"));
            Assert.Equal(0.5f, GameSettingsPrefs.Get<float>("music"));
        }
    }

    [Fact]
    public void Each_run_reads_its_own_store()
    {
        GameSettingsPrefs.Set("current_level", 9);

        var other = new GameRun(); // a fresh data folder, now the current run
        Assert.Equal(1, GameSettingsPrefs.Get<int>("current_level"));
        other.Dispose();
        // The static calls go to the current runtime, which the second run had taken over, so the
        // first must be made current again before its store can be read.
        run.Runtime.MakeCurrent();
        Assert.Equal(9, GameSettingsPrefs.Get<int>("current_level"));
    }

    [Fact]
    public void An_unknown_key_logs_the_error_gives_the_zero_value_and_stores_nothing()
    {
        int keysBefore = run.Runtime.Prefs.Count;

        // Keys match exactly: "Music" fails on its capital, and "settings_music" below fails
        // because callers pass the key without the prefix.
        Assert.Equal(0, GameSettingsPrefs.Get<int>("level"));
        Assert.False(GameSettingsPrefs.Get<bool>("Music"));
        Assert.Null(GameSettingsPrefs.Get<string>("language"));
        GameSettingsPrefs.Set("gems_amount", 3);
        GameSettingsPrefs.Set("settings_music", 0f);

        // Three Gets and two Sets, each logged once.
        Assert.Equal(5, run.LogCount("[GameSettings]: Unknown setting key!", LogLevel.Error));
        Assert.Equal(keysBefore, run.Runtime.Prefs.Count);
        Assert.False(Prefs.HasKey("settings_gems_amount"));
    }

    [Fact]
    public void Asking_or_setting_through_another_type_is_an_error_and_changes_nothing()
    {
        // A Get of the wrong type gives the type's zero value and not the setting's default: music
        // yields 0 here, although its default is 1.
        Assert.Equal(0, GameSettingsPrefs.Get<int>("music"));
        Assert.Equal(0f, GameSettingsPrefs.Get<float>("current_level"));
        // No conversion is tried, even for a text that would parse as a number.
        GameSettingsPrefs.Set("current_level", "3");
        GameSettingsPrefs.Set("coins_amount", 2.5f);
        GameSettingsPrefs.Set("vibration", 1);
        GameSettingsPrefs.Set("icon_progress", float.NaN);
        GameSettingsPrefs.Set<string?>("coins_amount", null);

        // Two Gets and five Sets, one error each; the reads that follow use the right types and
        // find the defaults untouched.
        Assert.Equal(7, run.Log.Errors);
        Assert.Equal(1, GameSettingsPrefs.Get<int>("current_level"));
        Assert.Equal(0, GameSettingsPrefs.Get<int>("coins_amount"));
        Assert.True(GameSettingsPrefs.Get<bool>("vibration"));
        Assert.Equal(0f, GameSettingsPrefs.Get<float>("icon_progress"));
        Assert.DoesNotContain(run.Runtime.Prefs.Keys, k => k.StartsWith("settings_", StringComparison.Ordinal));
    }
}
