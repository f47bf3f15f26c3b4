using System.Text;
using Precinct.Engine.Storage;
using Precinct.Game.Persistence;
using Precinct.Game.Tests.Poi;

namespace Precinct.Game.Tests.Persistence;

/// <summary>The profile and the missions, written into reused buffers, reach the store's file as their whole texts did.</summary>
public sealed class StoredRecordFileTests
{
    [Fact]
    public void The_profile_and_the_missions_reach_the_file_byte_for_byte_as_whole_texts_wrote_them()
    {
        using var f = new PlacesFixture(stored: (3, 4));
        f.Load();
        var store = f.Run.Runtime.Prefs;
        var profile = PlayerProfile.Instance!;
        var missions = f.Missions;
        Assert.NotEmpty(missions.gameMissions);
        Assert.NotEmpty(missions.gameMissions[0].missionData);
        var missionKey = Assert.Single(store.Keys, k => k.StartsWith(profile.missionKey + "_", StringComparison.Ordinal));

        // Escaped and non-ASCII text, and a record growing between writes: the reused writer must
        // carry nothing from one record or one write into the next.
        string[] names = ["Ana", "Sergeant \"Ana\" \\ Ruiz", "Ünïcødé 🚓 警察\u2028\t", new string('z', 5000), ""];
        for (int round = 0; round < names.Length; round++)
        {
            profile.player.playerName = names[round];
            profile.AddToCount("cash", 5 + round);
            profile.AddToCount("keys", round); // a key the profile lacks grows it
            missions.gameMissions[0].missionData[0].currentProgress += round + 1;
            missions.SaveMissionData(f.AreaId);
            store.Save();
            var reused = File.ReadAllText(store.FilePath, Encoding.UTF8);
            Assert.Equal(DataManager.ToJson(profile.player), store.GetString(profile.profileKey));
            Assert.Equal(DataManager.ToJson(missions.gameMissions), store.GetString(missionKey));

            store.SetString(profile.profileKey, DataManager.ToJson(profile.player));
            store.SetString(missionKey, DataManager.ToJson(missions.gameMissions));
            store.Save();
            Assert.Equal(File.ReadAllText(store.FilePath, Encoding.UTF8), reused);
        }
        Assert.Equal(0, f.Run.Log.Errors);
    }
}
