/*
 * Takes each edit through three starts of the whole park on one data folder. The first start makes
 * a save that Edit changes in the store, and disposing the runtime writes it to disk; the second
 * must repair and log it; the third must find nothing left to repair. Edit and CheckInRange switch
 * on the same names, so a new entry in Edits needs a case in both: an unmatched name is treated as
 * a deposit by Edit and as a world time by CheckInRange.
 */
using System.Text.Json.Nodes;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;

namespace Precinct.Game.Tests.Persistence;

/// <summary>
/// The park started on a save that someone edited by hand to values the game never writes: each is
/// put back in range, its original text kept under the key's backup key and logged once, and every
/// part of the game (the stack, the report, the gauge, the clock, the places) sees the same value.
/// </summary>
public sealed class HandEditedSaveTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-edited-").FullName;
    /// <summary>
    /// Set by StartPark, which each test calls first, as Dispose relies on it. A test that starts
    /// the park again disposes the running one before that.
    /// </summary>
    private Runtime runtime = null!;

    public void Dispose()
    {
        // The runtime goes first because quitting still writes the preferences into the folder.
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private void StartPark()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false, LogToFile = false });
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.Load(ParkScene.Name);
        // Loading the scene is not enough: the profile and the progress records are read from the
        // store in the first frame.
        runtime.StepFrames(2);
    }

    /// <summary>
    /// Built as "progressData_", area id, "_", task id, like the key of any progress record.
    /// </summary>
    private const string CrimeKey = "progressData_area1_crimeRate";
    private const string WorldTimeKey = "totalGameWorldTime";

    public static TheoryData<string> Edits => new()
    {
        "cash below 0", "badges below 0", "upgrade level below 0",
        "crime rate below 0", "gauge end 0",
        "world time not a number", "world time infinite", "world time below 0",
        "deposit below 0",
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_value_out_of_range_is_put_back_kept_aside_and_logged_once(string edit)
    {
        StartPark();
        var (key, named) = Edit(edit);
        // Taken before quitting, as the text the backup must match. For cash, badges and damage
        // this is the whole profile JSON, because the backup is made per store key and not per
        // entry.
        string edited = TextOf(key);
        runtime.Dispose();

        StartPark();
        // Single also fails on a second error line, so the same bad value may not be reported by
        // several parts of the game.
        var error = Assert.Single(runtime.Logger.RecentLines(LogLevel.Error));
        // For a profile edit the log names the entry, such as 'cash', while the backup key is
        // built from "playerProfile".
        Assert.Contains($"'{named}'", error);
        Assert.Equal(edited, Prefs.GetString(key + PlayerProfile.CorruptBackupSuffix));
        CheckInRange(edit, key);

        runtime.Dispose();
        StartPark();
        Assert.Equal(0, runtime.Logger.Errors); // stored back in range, so the next start is clean
        CheckInRange(edit, key);
    }

    [Fact]
    public void A_crime_rate_above_100_is_the_game_s_own_and_loads_as_it_is()
    {
        StartPark();
        Prefs.SetString(CrimeKey, "{\"areaId\":\"area1\",\"taskId\":\"crimeRate\",\"currentProgress\":150.0,\"startingProgress\":10.0,\"maxProgress\":100.0}");
        runtime.Dispose();

        StartPark();
        // 150 is above the record's maxProgress of 100 and still loads unchanged: only the lower
        // bound is enforced on progress.
        Assert.Equal(150f, MissionManager.Instance!.areaProgress!.currentProgress);
        Assert.Equal(0, runtime.Logger.Errors);
        Assert.False(Prefs.HasKey(CrimeKey + PlayerProfile.CorruptBackupSuffix));
    }

    /// <summary>
    /// Makes the edit in the running game's store (it reaches the disk on quit); returns the store key
    /// it changed and the key the log names (the entry's own key inside the profile).
    /// </summary>
    private static (string Key, string Named) Edit(string edit)
    {
        const string profile = "playerProfile";
        switch (edit)
        {
            case "cash below 0": EditProfile(p => p.inventory.items, DefaultProfile.Cash, "-5"); return (profile, DefaultProfile.Cash);
            case "badges below 0": EditProfile(p => p.inventory.items, DefaultProfile.Badges, "-3"); return (profile, DefaultProfile.Badges);
            case "upgrade level below 0": EditProfile(p => p.attributes.values, DefaultProfile.Damage, "-1"); return (profile, DefaultProfile.Damage);
            case "crime rate below 0":
                Prefs.SetString(CrimeKey, "{\"areaId\":\"area1\",\"taskId\":\"crimeRate\",\"currentProgress\":-50.0,\"startingProgress\":10.0,\"maxProgress\":100.0}");
                return (CrimeKey, CrimeKey);
            // Only the end of the gauge is bad here; the progress of 40 is valid and has to
            // survive the repair.
            case "gauge end 0":
                Prefs.SetString(CrimeKey, "{\"areaId\":\"area1\",\"taskId\":\"crimeRate\",\"currentProgress\":40.0,\"startingProgress\":10.0,\"maxProgress\":0.0}");
                return (CrimeKey, CrimeKey);
            case "world time not a number": Prefs.SetFloat(WorldTimeKey, float.NaN); return (WorldTimeKey, WorldTimeKey);
            case "world time infinite": Prefs.SetFloat(WorldTimeKey, float.PositiveInfinity); return (WorldTimeKey, WorldTimeKey);
            case "world time below 0": Prefs.SetFloat(WorldTimeKey, -5f); return (WorldTimeKey, WorldTimeKey);
            default:
                // The key is asked from a place in the running scene, so the park must be loaded
                // before this edit is made.
                var key = Deposited().DepositKey;
                Prefs.SetInt(key, -5);
                return (key, key);
        }
    }

    private static void CheckInRange(string edit, string key)
    {
        var profile = PlayerProfile.Instance!;
        switch (edit)
        {
            case "cash below 0" or "badges below 0":
                var itemKey = edit.StartsWith("cash", StringComparison.Ordinal) ? DefaultProfile.Cash : DefaultProfile.Badges;
                Assert.Equal("0", profile.GetInventoryAttributeDataByKey(itemKey)!.value);
                // The report is built from the running game, so this checks that the carried stack
                // and the inventory agree with the repaired profile.
                var report = new JsonObject();
                CarryStackFacts.AddTo(report);
                Assert.Equal(0, (int)report["stack"]![itemKey]!);
                Assert.Equal(0, (int)report["inventory"]![itemKey]!);
                break;
            case "upgrade level below 0":
                Assert.Equal("0", profile.GetAttributesAttributeDataByKey(DefaultProfile.Damage)!.value);
                break;
            case "crime rate below 0":
                Assert.Equal(0f, MissionManager.Instance!.areaProgress!.currentProgress);
                break;
            case "gauge end 0":
                // The maxProgress of 0 is put back to 100, and the progress stays 40.
                Assert.Equal((40f, 100f), (MissionManager.Instance!.areaProgress!.currentProgress, MissionManager.Instance.areaProgress.maxProgress));
                break;
            case "deposit below 0":
                // Checked twice: the amount the place works with, and the number in the store.
                Assert.Equal(0, Deposited().currentDeposit);
                Assert.Equal(0, Prefs.GetInt(key));
                break;
            default:
                var clock = TimeManager.Instance!;
                // The clock runs during the frames of the start, so only the range can be checked,
                // not an exact time.
                Assert.True(float.IsFinite(clock.gameWorldTime) && clock.gameWorldTime >= 0f, $"world time {clock.gameWorldTime}");
                // Saving again shows that the clock does not carry a non-finite value back into
                // the store.
                clock.SaveTimeToCache();
                Assert.True(float.IsFinite(Prefs.GetFloat(key)));
                break;
        }
    }

    /// <summary>
    /// Changes only the stored text, not the live PlayerProfile. The edit therefore reaches the
    /// next start only if the running game doesn't save its profile before quitting. The entry must
    /// exist, since First throws without a match.
    /// </summary>
    private static void EditProfile(Func<Player, List<AttributeData>> list, string key, string value)
    {
        var player = DataManager.FromJson<Player>(Prefs.GetString("playerProfile"))!;
        list(player).First(e => e.key == key).value = value;
        Prefs.SetString("playerProfile", DataManager.ToJson(player));
    }

    /// <summary>
    /// Ordering by key makes every start pick the same place, whatever order the search returns.
    /// </summary>
    private static PoiBase Deposited() => EngineObject.FindObjectsByType<PoiBase>().OrderBy(p => p.DepositKey, StringComparer.Ordinal).First(p => p.isUnlockableByCash);

    // Floats are kept as numbers; their backup is their text, as the game shows it.
    private static string TextOf(string key) => Prefs.GetString(key) is { Length: > 0 } text ? text
        : Prefs.HasKey(key) && key == WorldTimeKey ? Prefs.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture)
        : Prefs.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
