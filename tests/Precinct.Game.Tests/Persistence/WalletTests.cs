/*
 * Tests how PlayerProfile changes a counted inventory entry: the count is clamped, written to the
 * store and announced through OnCountChanged. Known builds a profile with recognisable values,
 * Load stores it, starts the profile scene and begins listening, and the tests then call
 * AddToCount and compare the return value, the stored text and the changes collected in heard.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Persistence;

namespace Precinct.Game.Tests.Persistence;

/// <summary>The profile's counted entries: one place reads and changes a count, stores it and says so.</summary>
public sealed class WalletTests : IDisposable
{
    private readonly GameRun run = new();
    private readonly List<CountChange> heard = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The order matters: the text must be in the store before the scene loads the profile, and the
    /// listener is added after the first step, so heard holds only changes made by the test itself.
    /// </summary>
    private PlayerProfile Load(Player stored)
    {
        Prefs.SetString("playerProfile", DataManager.ToJson(stored));
        var profile = run.LoadProfileScene();
        run.Runtime.Step();
        profile.OnCountChanged.AddListener(heard.Add);
        return profile;
    }

    /// <summary>
    /// Entries are reached by their position in the default profile: items 0 and 1 are cash and
    /// badges, and attribute 1 is damage. Reordering the defaults would break the tests that use
    /// this.
    /// </summary>
    private static Player Known()
    {
        var stored = DefaultProfile.CreatePlayer();
        stored.playerId = "p-7";
        stored.playerName = "Sergeant \"Ana\" Ruiz";
        stored.playerLevel = 3;
        stored.playerExp = 120;
        stored.inventory.items[0].value = "41";
        stored.inventory.items[1].value = "3";
        stored.inventory.items.Add(new AttributeData("keys", "7", "Keys"));
        stored.attributes.values[1].value = "2";
        return stored;
    }

    [Fact]
    public void Counting_stores_the_profile_byte_for_byte_as_the_stack_stored_it_before()
    {
        // The text the stack's own "parse, add, store" wrote for these very changes, kept verbatim.
        const string written = """{"playerId":"p-7","playerName":"Sergeant \"Ana\" Ruiz","playerLevel":3,"playerExp":120,"inventory":{"items":[{"key":"cash","value":"47","name":"Cash"},{"key":"badges","value":"2","name":"Badges"},{"key":"keys","value":"9","name":"Keys"},{"key":"MINIGAME1_COINS","value":"1","name":"MINIGAME1_COINS"}]},"attributes":{"values":[{"key":"movementSpeedIncrease","value":"0","name":"Movement speed"},{"key":"damage","value":"2","name":"Damage"},{"key":"badgesCarryCapacity","value":"0","name":"Badge capacity"},{"key":"surveillanceCameras","value":"0","name":"Surveillance cameras"},{"key":"agentsOffice","value":"0","name":"Agents' office"},{"key":"helicopterPad","value":"0","name":"Helicopter pad"}]}}""";
        var profile = Load(Known());

        // Cash goes from 41 to 42 and later to 47, badges from 3 to 2, keys from 7 to 9, and the
        // new key starts at 0 and becomes 1. The cash calls are split so that an entry is changed
        // again after others have been.
        profile.AddToCount("cash", 1);
        profile.AddToCount("badges", -1);
        profile.AddToCount("keys", 2);
        profile.AddToCount("MINIGAME1_COINS", 1); // a key the inventory lacks: appended, named by itself
        profile.AddToCount("cash", 5);

        Assert.Equal(written, Prefs.GetString("playerProfile"));
        run.Restart();
        Assert.Equal(written, Prefs.GetString("playerProfile")); // and so it reached the disk
    }

    /// <summary>
    /// The change heard is what was really applied, not the delta asked for: 3 - 5 stops at 0 and
    /// reports -3. Near the top a plain int sum would wrap to a negative number, so max - 2 plus 10
    /// must stop at max and report 2.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Changes => new()
    {
        // key, stored before (-1: no entry), delta, count after, change heard (0: none)
        { "cash", 41, 5, 46, 5 },
        { "cash", 41, -41, 0, -41 },
        { "cash", 3, -5, 0, -3 },          // a spend stops at 0
        { "cash", 0, -1, 0, 0 },           // nothing to take: nothing heard, nothing stored
        { "cash", 41, 0, 41, 0 },
        { "cash", int.MaxValue - 2, 10, int.MaxValue, 2 }, // a gain stops at the top
        { "cash", int.MaxValue, int.MaxValue, int.MaxValue, 0 },
        { "badges", 3, int.MinValue, 0, -3 },
        { "coins", -1, 4, 4, 4 },
        { "coins", -1, -4, 0, 0 },         // added at 0 all the same
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_count_stays_between_0_and_the_top_and_every_real_change_is_stored_and_heard(string key, int before, int delta, int after, int change)
    {
        var stored = Known();
        // With -1 the profile is left without the entry, since Known has no "coins".
        if (before >= 0) stored.inventory.items.First(e => e.key == key).value = before.ToString();
        var profile = Load(stored);
        // Taken after loading, so the later comparison covers only what AddToCount does.
        var textBefore = Prefs.GetString("playerProfile");
        var stage = new GameObject("Jail").Transform;

        Assert.Equal(after, profile.AddToCount(key, delta, stage));

        Assert.Equal(after, profile.GetCount(key));
        // Reads the count from the stored text and not from the live profile, which shows that the
        // change was saved. Single also fails if the key was added twice.
        var entry = DataManager.FromJson<Player>(Prefs.GetString("playerProfile"))!.inventory.items.Single(e => e.key == key);
        Assert.Equal(after.ToString(), entry.value);
        if (change == 0)
        {
            Assert.Empty(heard);
            // The comparison is skipped for a missing key, because adding its entry at 0 changes
            // the text even though no change is heard.
            if (before >= 0) Assert.Equal(textBefore, Prefs.GetString("playerProfile"));
        }
        else Assert.Equal(new CountChange(key, after, change, stage), Assert.Single(heard));
        Assert.Equal(0, run.Log.Errors);
    }

    [Fact]
    public void A_count_that_is_not_a_whole_number_reads_as_0_says_so_and_is_put_right_by_the_next_change()
    {
        var profile = Load(Known());
        // Set directly on the live entry, so the bad value bypasses AddToCount and nothing is
        // stored or announced at this point.
        profile.GetInventoryAttributeDataByKey("keys")!.value = "lots"; // changed under the game's feet

        Assert.Equal(0, profile.GetCount("keys"));
        Assert.Equal(0, profile.GetCount("no such key"));
        Assert.Equal(1, run.LogCount("inventory 'keys' holds 'lots'"));

        // The unreadable value counts as 0 and taking 1 from it stays at 0. The change is
        // therefore zero, yet the stored "lots" must still be replaced by "0".
        Assert.Equal(0, profile.AddToCount("keys", -1));
        Assert.Equal("0", DataManager.FromJson<Player>(Prefs.GetString("playerProfile"))!.inventory.items.Single(e => e.key == "keys").value);
        Assert.Empty(heard); // still 0: nothing changed that anyone shows
        Assert.Equal(2, profile.AddToCount("keys", 2));
        Assert.Equal(new CountChange("keys", 2, 2, null), Assert.Single(heard));
    }
}
