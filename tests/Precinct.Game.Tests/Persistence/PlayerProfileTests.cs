/*
 * Follows PlayerProfile through its life. The scene load creates the object, and the first frame
 * reads "playerProfile" from Prefs, completes, repairs or replaces it, and starts the TimeManager
 * and TaskManager on the same object. Tests therefore prepare Prefs, load the scene, step once and
 * only then check. Text that had to be discarded or altered is expected under
 * "playerProfile_corrupt". Later tests cover the single instance that outlives scene changes, and
 * the inventory, attribute and experience calls that save the profile.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Persistence;
using Precinct.Game.Tasks;

namespace Precinct.Game.Tests.Persistence;

public sealed class PlayerProfileTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Built anew on each use, so the comparison can't be spoiled by a profile that a test has
    /// changed.
    /// </summary>
    private static string DefaultJson => DataManager.ToJson(DefaultProfile.CreatePlayer());

    /// <summary>
    /// Mixes inventory and attribute keys, so whoever uses it has to look in both lists.
    /// </summary>
    private static IEnumerable<string> AllDefaultKeys =>
        DefaultProfile.InventoryKeys.Concat(DefaultProfile.UpgradeIds).Concat(DefaultProfile.ProducerAttributes);

    [Fact]
    public void The_default_profile_holds_every_key_the_game_looks_up()
    {
        var player = DefaultProfile.CreatePlayer();
        var inventory = player.inventory.items.Select(e => e.key).ToList();
        var attributes = player.attributes.values.Select(e => e.key).ToList();

        // The inventory must match exactly and in order, because other tests reach cash as
        // items[0] and badges as items[1].
        Assert.Equal(new[] { "cash", "badges" }, inventory);
        // Superset takes the required keys first and the actual ones second, so further attributes
        // are allowed.
        Assert.Superset(new HashSet<string?> { "movementSpeedIncrease", "damage", "badgesCarryCapacity" }, attributes.ToHashSet());
        Assert.Superset(DefaultProfile.ProducerAttributes.ToHashSet<string?>(), attributes.ToHashSet());
        // Values are kept as text but have to parse as whole numbers; the loader resets an entry
        // that doesn't.
        Assert.All(player.inventory.items.Concat(player.attributes.values), e => Assert.True(int.TryParse(e.value, out _), e.key));
    }

    [Fact]
    public void First_run_stores_the_default_profile_and_starts_the_clock_and_the_tasks()
    {
        var profile = run.LoadProfileScene();
        // Creating the object writes nothing; the default is stored in the first frame.
        Assert.False(Prefs.HasKey("playerProfile"));

        run.Runtime.Step();

        Assert.Equal(DefaultJson, Prefs.GetString("playerProfile"));
        foreach (var key in AllDefaultKeys)
            Assert.True(profile.GetInventoryAttributeDataByKey(key) is not null || profile.GetAttributesAttributeDataByKey(key) is not null, key);
        Assert.Equal(1, run.LogCount("Hello, it is I - THE GAME."));
        Assert.Equal(1, run.LogCount("InitTasks"));
        // Both managers are components of the profile's object, so they survive or go together
        // with it.
        Assert.Same(profile.GetComponent<TimeManager>(), TimeManager.Instance);
        Assert.Same(profile.GetComponent<TaskManager>(), TaskManager.Instance);
        Assert.True(TimeManager.Instance!.IsRunning);
        Assert.True(Prefs.HasKey("worldStartCacheTimestamp"));
        Assert.Equal(0, run.Log.Errors);

        run.Runtime.StepSeconds(1f);
        // The clock advances frame by frame, so a second of frames is checked as a range.
        Assert.InRange(TimeManager.Instance.gameWorldTime, 0.9f, 1.1f);
    }

    [Fact]
    public void A_stored_profile_replaces_the_default_and_is_not_rewritten()
    {
        var stored = DefaultProfile.CreatePlayer();
        stored.playerName = "Sergeant";
        stored.inventory.items[0].value = "42";
        var text = DataManager.ToJson(stored);
        Prefs.SetString("playerProfile", text);
        var profile = run.LoadProfileScene();

        run.Runtime.Step();

        Assert.Equal("Sergeant", profile.player.playerName);
        Assert.Equal("42", profile.GetInventoryAttributeDataByKey("cash")!.value);
        // A complete, readable profile is left exactly as stored: loading alone doesn't save.
        Assert.Equal(text, Prefs.GetString("playerProfile"));
        Assert.Equal(0, run.Log.Errors + run.Log.Warnings);
    }

    [Theory]
    [InlineData("{\"playerId\":\"local\",\"inventory\":{\"items\":[")]
    [InlineData("definitely not json")]
    [InlineData("{\"inventory\":5}")]
    [InlineData("{\"playerLevel\":\"high\"}")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_stored_profile_that_cannot_be_read_is_backed_up_logged_and_replaced_by_the_default(string corrupt)
    {
        Prefs.SetString("playerProfile", corrupt);
        var profile = run.LoadProfileScene();

        run.Runtime.Step();

        // The fallback text makes an absent backup show up as a clear mismatch.
        Assert.Equal(corrupt, Prefs.GetString("playerProfile_corrupt", "<missing>"));
        Assert.Equal(1, run.LogCount("playerProfile_corrupt", Engine.Core.LogLevel.Error));
        // The default must be in use and also stored, or the next start would meet the damaged
        // text again.
        Assert.Equal(DefaultJson, DataManager.ToJson(profile.player));
        Assert.Equal(DefaultJson, Prefs.GetString("playerProfile"));

        // A damaged profile must not cut the start short: the clock and the tasks come up as on a
        // normal start.
        var clock = TimeManager.Instance!;
        Assert.True(clock.IsRunning);
        run.Runtime.StepSeconds(0.5f);
        Assert.True(clock.gameWorldTime > 0.4f, "the clock still ticks");
        Assert.Equal(1, run.LogCount("InitTasks"));
    }

    [Fact]
    public void A_second_unreadable_profile_never_overwrites_an_earlier_backup()
    {
        // The first backup key is taken, so the newer text has to go to the next one, ending in
        // "_2", and the older backup stays untouched.
        Prefs.SetString("playerProfile_corrupt", "older damage");
        Prefs.SetString("playerProfile", "newer damage");
        run.LoadProfileScene();

        run.Runtime.Step();

        Assert.Equal("older damage", Prefs.GetString("playerProfile_corrupt"));
        Assert.Equal("newer damage", Prefs.GetString("playerProfile_corrupt_2"));
    }

    [Fact]
    public void A_readable_profile_from_an_older_version_gets_the_keys_it_lacks_and_keeps_its_values()
    {
        // Cash is present, badges are missing, and the attributes are null as a whole, so both a
        // missing entry and a missing list must be filled in.
        Prefs.SetString("playerProfile", "{\"playerId\":\"p1\",\"playerLevel\":3,\"inventory\":{\"items\":[{\"key\":\"cash\",\"value\":\"120\",\"name\":\"Cash\"}]},\"attributes\":null}");
        var profile = run.LoadProfileScene();

        run.Runtime.Step();

        Assert.Equal("120", profile.GetInventoryAttributeDataByKey("cash")!.value);
        Assert.Equal(3, profile.player.playerLevel);
        foreach (var key in DefaultProfile.UpgradeIds.Concat(DefaultProfile.ProducerAttributes))
            Assert.Equal("0", profile.GetAttributesAttributeDataByKey(key)!.value);
        Assert.Equal("0", profile.GetInventoryAttributeDataByKey("badges")!.value);
        Assert.Equal(0, run.Log.Errors);
        // One warning covers the whole profile, not one for each added key.
        Assert.Equal(1, run.LogCount("lacked", Engine.Core.LogLevel.Warning));
        // Nothing was discarded, so there is no backup; the completed profile is simply stored.
        Assert.False(Prefs.HasKey("playerProfile_corrupt"));
        Assert.Equal(DataManager.ToJson(profile.player), Prefs.GetString("playerProfile"));
    }

    [Fact]
    public void A_hand_edited_value_that_is_not_a_whole_number_is_reset_and_the_original_text_kept()
    {
        var stored = DefaultProfile.CreatePlayer();
        // A good value beside the bad one shows that only the entry that doesn't parse is reset,
        // not the whole profile.
        stored.inventory.items[0].value = "75";
        stored.inventory.items[1].value = "lots";
        var text = DataManager.ToJson(stored);
        Prefs.SetString("playerProfile", text);
        var profile = run.LoadProfileScene();

        run.Runtime.Step();

        Assert.Equal("75", profile.GetInventoryAttributeDataByKey("cash")!.value);
        Assert.Equal("0", profile.GetInventoryAttributeDataByKey("badges")!.value);
        // The backup is the full profile text as it was stored, not just the word "lots".
        Assert.Equal(text, Prefs.GetString("playerProfile_corrupt"));
        Assert.Equal(1, run.LogCount("'badges' = 'lots'", Engine.Core.LogLevel.Error));
    }

    [Fact]
    public void Later_scenes_keep_the_first_profile_and_their_copies_destroy_themselves()
    {
        var first = run.LoadProfileScene("Area1");
        run.Runtime.StepSeconds(0.5f);
        var clock = first.GetComponent<TimeManager>()!;
        float before = clock.gameWorldTime;

        // Builds a second profile object with its own clock and task manager, all of which must go
        // while the first set stays.
        run.LoadProfileScene("Area2");
        run.Runtime.StepSeconds(0.5f);

        Assert.True(first.IsAlive());
        Assert.Same(first, PlayerProfile.Instance);
        // Inactive objects are included, so a copy that was merely switched off would be found
        // too.
        Assert.Single(EngineObject.FindObjectsByType<PlayerProfile>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsByType<TimeManager>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsByType<TaskManager>(includeInactive: true));
        Assert.Equal(1, run.LogCount("Hello, it is I - THE GAME."));
        Assert.Equal(1, run.LogCount("InitTasks"));
        // Half a second of frames adds about 0.5 to the same clock, so the scene change neither
        // reset nor stopped it.
        Assert.InRange(clock.gameWorldTime - before, 0.4f, 0.6f);
        Assert.Equal("Area2", run.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_profile_placed_under_a_parent_detaches_itself_to_survive()
    {
        run.Runtime.Scenes.Register("Nested", _ =>
        {
            var holder = new GameObject("Managers");
            // The parent is set only after the object has been created, yet it is gone once Load
            // returns, so the profile detaches itself before the load ends and without a frame.
            PlayerProfile.CreateProfileObject().Transform.Parent = holder.Transform;
        });
        run.Runtime.Scenes.Load("Nested");
        var profile = PlayerProfile.Instance!;

        Assert.Null(profile.Transform.Parent);
        // Being in the persistent scene is what keeps the object alive when another scene is
        // loaded.
        Assert.Same(run.Runtime.Scenes.Persistent, profile.GameObject.Scene);
    }

    [Fact]
    public void A_new_run_has_its_own_profile()
    {
        var first = run.LoadProfileScene();
        run.Runtime.Step();

        run.Restart();
        // The static instances must not leak into the next run: they are empty until a scene
        // creates a new profile.
        Assert.Null(PlayerProfile.Instance);
        Assert.Null(TimeManager.Instance);
        var second = run.LoadProfileScene();
        run.Runtime.Step();

        Assert.NotSame(first, second);
        Assert.Same(second, PlayerProfile.Instance);
        // The restarted run has its own log, so one greeting means that the second profile went
        // through its own start.
        Assert.Equal(1, run.LogCount("Hello, it is I - THE GAME."));
    }

    [Fact]
    public void Inventory_changes_append_new_keys_ignore_repeated_keys_remove_entries_and_always_save()
    {
        var profile = run.LoadProfileScene();
        run.Runtime.Step();
        // Reads the profile back from the store on each call, so every check below also proves
        // that the change was saved.
        var stored = () => DataManager.LoadData<Player>("playerProfile")!.inventory.items.Select(e => e.key + "=" + e.value).ToList();

        // The second argument selects removal; with false, an entry whose key is not yet there is
        // appended at the end.
        profile.UpdatePlayerInventory(new AttributeData("keys", "3", "Keys"), false);
        Assert.Equal(new[] { "cash=0", "badges=0", "keys=3" }, stored());

        // The key exists and this is another object, so the call changes nothing: cash stays 0 and
        // does not become 999.
        profile.UpdatePlayerInventory(new AttributeData("cash", "999", "Cash"), false);
        Assert.Equal(new[] { "cash=0", "badges=0", "keys=3" }, stored());

        var cash = profile.GetInventoryAttributeDataByKey("cash")!;
        // To change a value, edit the entry that the look-up hands out and pass the same object
        // back; the call then serves to save it.
        cash.value = "5";
        profile.UpdatePlayerInventory(cash, false);
        Assert.Equal(new[] { "cash=5", "badges=0", "keys=3" }, stored());

        profile.UpdatePlayerInventory(new AttributeData("badges", "0", "Badges"), true); // a look-alike, not the entry
        Assert.Equal(3, stored().Count);
        // Removal goes by the object itself, not by equal contents, so the entry has to be fetched
        // first.
        profile.UpdatePlayerInventory(profile.GetInventoryAttributeDataByKey("badges")!, true);
        Assert.Equal(new[] { "cash=5", "keys=3" }, stored());
        Assert.Null(profile.GetInventoryAttributeDataByKey("badges"));
    }

    [Fact]
    public void Attribute_changes_are_saved_and_look_ups_are_exact()
    {
        var profile = run.LoadProfileScene();
        run.Runtime.Step();

        var damage = profile.GetAttributesAttributeDataByKey("damage")!;
        damage.value = "2";
        profile.UpdatePlayerAttributes(damage, false);

        Assert.Equal("2", DataManager.LoadData<Player>("playerProfile")!.attributes.values.Single(e => e.key == "damage").value);
        // Look-ups respect case, and each searches only its own list, so "damage" is not found in
        // the inventory.
        Assert.Null(profile.GetAttributesAttributeDataByKey("Damage"));
        Assert.Null(profile.GetInventoryAttributeDataByKey("damage"));
    }

    [Fact]
    public void Experience_raises_at_most_one_level_per_call()
    {
        // The level table must be filled while the scene is built, because the current level is
        // set by the time the first frame has run.
        var profile = run.LoadProfileScene(configure: p =>
        {
            p.levelData.Add(new PlayerLevel { level = 1, minExp = 0, maxExp = 100 });
            p.levelData.Add(new PlayerLevel { level = 2, minExp = 100, maxExp = 200 });
            p.levelData.Add(new PlayerLevel { level = 3, minExp = 200, maxExp = 300 });
        });
        run.Runtime.Step();
        Assert.Equal(1, profile.currentLevel!.level);

        // 250 falls in the range of level 3 (200 to 300), but one call climbs a single step, from
        // 1 to 2. The experience is kept in full, so nothing is lost by the limit.
        profile.AddExp(250);

        Assert.Equal(2, profile.player.playerLevel);
        Assert.Equal(2, profile.currentLevel!.level);
        Assert.Equal(250, DataManager.LoadData<Player>("playerProfile")!.playerExp);
        Assert.Equal(1, run.LogCount("PlayerProfile:LevelUp()"));

        // Adding nothing still runs the level check: the 250 kept from before is past the 200 that
        // ends level 2, so level 3 follows.
        profile.AddExp(0);
        Assert.Equal(3, profile.player.playerLevel);
    }

    [Fact]
    public void Experience_without_a_level_table_only_adds_up()
    {
        var profile = run.LoadProfileScene();
        run.Runtime.Step();

        profile.AddExp(1000);

        Assert.Equal(1000, profile.player.playerExp);
        // Without a table the level stays 1 whatever the experience, and currentLevel stays null,
        // so readers of it must expect null.
        Assert.Equal(1, profile.player.playerLevel);
        Assert.Null(profile.currentLevel);
    }
}
