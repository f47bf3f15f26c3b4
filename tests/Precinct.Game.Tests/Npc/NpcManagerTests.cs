/*
 * Counts who walks in an area after the manager's fill, after refills and after removals, for a
 * chosen area, cap and crime rate. Each test lets 0.2 s pass so that the initial fill, due at 0.1
 * s, is over before it counts. Two tallies matter: the character list, which keeps a fallen body
 * until it is removed, and activeNPCCount, which drops at once and decides how much room a refill
 * has. Some scenes are the park and others the small square (park: false), where spawn points are
 * few and known.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.Npc;
using Precinct.Game.Tests.Ui;

namespace Precinct.Game.Tests.Npc;

/// <summary>The area fill, its caps and counters, and the removal of characters, in the real park.</summary>
public sealed class NpcManagerTests
{
    /// <summary>
    /// Passers-by are spawned first, but their number is what the cap leaves after the criminals'
    /// share: 20 - 5 - 5 = 10, 20 - 8 - 8 = 4 and 14 - 5 - 5 = 4. With a cap of 8 nothing is left
    /// for them, and the criminals get 5 and then 8 - 5 = 3.
    /// </summary>
    [Theory]
    [InlineData(Area.Area1, 20, 10, 5, 5)]
    [InlineData(Area.Area2, 20, 10, 5, 5)]
    [InlineData(Area.Area3, 20, 4, 8, 8)]
    [InlineData(Area.Area1, 14, 4, 5, 5)]
    [InlineData(Area.Area1, 8, 0, 5, 3)]   // too small for the criminals: the cap cuts the second look short
    public void The_area_fills_neutrals_first_and_criminals_up_to_the_cap(Area where, int cap, int neutrals, int firstLook, int secondLook)
    {
        using var area = new NpcFixture(area: where, cap: cap);
        Assert.Empty(area.Characters); // the fill comes 0.1 s after the first frame
        area.StepSeconds(0.2f);

        Assert.Equal(neutrals, area.Neutrals.Count());
        Assert.All(area.Neutrals, n => Assert.Equal(NpcLooks.PasserBy, n.CharIndex));
        Assert.Equal(firstLook, area.Criminals.Count(n => n.CharIndex == 0));
        Assert.Equal(secondLook, area.Criminals.Count(n => n.CharIndex == 1));
        Assert.Equal(area.Characters.Count, area.Manager.activeNPCCount);
        Assert.All(area.Characters, n => Assert.Contains(n.Transform.Parent!, new[] { area.Manager.spawnParent }));
    }

    [Theory]
    [InlineData(Area.Area1, 0, 1, 0)] // one criminal to catch first
    [InlineData(Area.Area2, 10, 5, 5)]
    [InlineData(Area.Area3, 0, 0, 0)]
    public void A_running_tutorial_starts_the_area_its_own_way(Area where, int neutrals, int firstLook, int secondLook)
    {
        using var area = new NpcFixture(area: where, cap: 20);
        // The fixture has already run the first frame, but the fill is still 0.1 s away, so the
        // tutorial has to be added here, before time moves on, for the fill to find it.
        new GameObject("Tutorial").AddComponent<TutorialProbe>();
        area.StepSeconds(0.2f);

        Assert.Equal(neutrals, area.Neutrals.Count());
        Assert.Equal(firstLook, area.Criminals.Count(n => n.CharIndex == 0));
        Assert.Equal(secondLook, area.Criminals.Count(n => n.CharIndex == 1));
    }

    /// <summary>
    /// The rows follow the free places under a cap of 20. With 3 + 7 walking there are 10, shared 5
    /// and 5. With 5 criminals there are 15: ten passers-by, five of the first look, none of the
    /// second. With 2 passers-by there are 18: 10 + 5 + 3.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 0, 5, 5)]    // three passers-by walk: no more of them, the criminals fill the cap
    [InlineData(0, 5, 10, 5, 0)]   // the passers-by come first and leave room for five criminals
    [InlineData(2, 0, 10, 5, 3)]
    [InlineData(4, 16, 0, 0, 0)]   // full
    public void A_refill_tops_up_what_the_cap_and_the_walking_characters_allow(int neutralsWalking, int criminalsWalking,
        int newNeutrals, int newFirstLook, int newSecondLook)
    {
        // The fixture's cap is 0 here, so the initial fill adds nobody. It has to be waited out
        // before the cap is raised, or it could add characters on top of the refill being tested.
        using var area = new NpcFixture(park: false);
        area.StepSeconds(0.2f);
        var point = area.Manager.spawnPoints[0];
        // The last argument overrides the cap, which is still 0; without it these spawns would be
        // turned away.
        for (int i = 0; i < neutralsWalking; i++) area.Manager.SpawnNPC(point, NPCManager.NeutralRequest, false, true);
        for (int i = 0; i < criminalsWalking; i++) area.Manager.SpawnNPC(point, 1, true, true);
        // ToList takes a copy, so the characters present before the refill can still be told apart
        // from the new ones when the manager's list has grown.
        var walking = area.Characters.ToList();
        area.Manager.maxActiveNPCCount = 20;

        area.Manager.SpawnAgressiveAndNeutralNPCs();

        var added = area.Characters.Except(walking).ToList();
        Assert.Equal(newNeutrals, added.Count(n => !n.canBeInteractedWith));
        Assert.Equal(newFirstLook, added.Count(n => n.canBeInteractedWith && n.CharIndex == 0));
        Assert.Equal(newSecondLook, added.Count(n => n.canBeInteractedWith && n.CharIndex == 1));
        Assert.Equal(area.Characters.Count, area.Manager.activeNPCCount);
    }

    [Fact]
    public void A_fallen_criminal_frees_its_slot_for_the_next_refill_at_once()
    {
        using var area = new NpcFixture(cap: 20);
        area.StepSeconds(0.2f);
        var criminal = area.Criminals.First();
        // A blow of 100 takes all the health, but the fall itself happens in the character's next
        // frame. Without the step the criminal would still hold its slot and the refill would find
        // the area full.
        criminal.OnInteractWithPlayer(100);
        area.Step();

        area.Manager.SpawnAgressiveAndNeutralNPCs(); // the body still lies there
        area.Step();

        Assert.Equal(20, area.Manager.activeNPCCount);
        // Nine still standing, the body, and one newcomer make 11 in the list. The counter leaves
        // the body out: 10 passers-by + 10 conscious criminals = 20.
        Assert.Equal(11, area.Criminals.Count());
        Assert.Equal(10, area.Criminals.Count(n => n.isConscious));
    }

    /// <summary>
    /// An area counts as finished from 100 upwards: 99.5 still brings criminals, and 120 is treated
    /// like 100. Area3 ignores the limit.
    /// </summary>
    [Theory]
    [InlineData(Area.Area1, 100f, false)]
    [InlineData(Area.Area1, 120f, false)]
    [InlineData(Area.Area2, 100f, false)]
    [InlineData(Area.Area3, 100f, true)]   // the last area always gets criminals
    [InlineData(Area.Area1, 99.5f, true)]
    public void A_finished_area_gets_no_new_criminals(Area where, float crimeRate, bool criminalsCome)
    {
        using var area = new NpcFixture(area: where, cap: 20, crimeRate: crimeRate);
        area.StepSeconds(0.2f);

        // Passers-by must be there, because they show that the fill has run; otherwise a fill that
        // never came would look like one that held the criminals back.
        Assert.NotEmpty(area.Neutrals);
        Assert.Equal(criminalsCome, area.Criminals.Any());
    }

    [Fact]
    public void A_scene_without_a_crime_rate_record_fills_as_an_unfinished_area()
    {
        // The fixture destroys the square's mission object while building the scene, so the
        // manager finds no crime-rate progress to read. It must then fill as usual and log no
        // error.
        using var area = new NpcFixture(park: false, cap: 20, withMissions: false);
        area.StepSeconds(0.2f);

        Assert.Equal(10, area.Criminals.Count());
        Assert.Equal(0, area.Run.Log.Errors);
    }

    [Fact]
    public void Each_spawn_is_logged_with_the_requested_look()
    {
        using var area = new NpcFixture(park: false, cap: 2);
        area.StepSeconds(0.2f);
        var point = area.Manager.spawnPoints[0];
        var neutral = area.Manager.SpawnNPC(point, NPCManager.NeutralRequest, false, true)!;
        var criminal = area.Manager.SpawnNPC(point, 1, true, true)!;

        Assert.Equal(NpcLooks.PasserBy, neutral.CharIndex);
        Assert.Equal(1, criminal.CharIndex);
        // The log shows the look asked for, not the one worn: a neutral request is written as -1
        // although the character wears NpcLooks.PasserBy.
        Assert.Equal(1, area.LogCount($" Spawned charIndex: -1 :: canBeInteractedWith False :: at position {point.Name} "));
        Assert.Equal(1, area.LogCount($" Spawned charIndex: 1 :: canBeInteractedWith True :: at position {point.Name} "));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_cap_turns_spawns_away_unless_overridden(bool overrideCap, bool spawned)
    {
        using var area = new NpcFixture(park: false, cap: 20);
        area.StepSeconds(0.2f);
        Assert.Equal(20, area.Manager.activeNPCCount);

        var agent = area.Manager.SpawnNPC(area.Manager.spawnPoints[1], NpcLooks.SecretAgent, false, overrideCap);

        Assert.Equal(spawned, agent is not null);
        // An overridden spawn is still counted, so activeNPCCount can stand above the cap, here 21
        // against 20.
        Assert.Equal(spawned ? 21 : 20, area.Manager.activeNPCCount);
    }

    [Fact]
    public void A_look_the_template_lacks_is_refused_with_an_error_and_nothing_is_counted()
    {
        using var area = new NpcFixture(park: false, cap: 5);
        area.StepSeconds(0.2f);
        int before = area.Manager.activeNPCCount;

        // The override is on, so the refusal can only come from the look and not from a full area.
        // Trying -2 as well shows that -1 alone has a meaning among these negative requests.
        var none = area.Manager.SpawnNPC(area.Manager.spawnPoints[0], 7, true, true);
        var alsoNone = area.Manager.SpawnNPC(area.Manager.spawnPoints[0], -2, true, true);

        Assert.Null(none);
        Assert.Null(alsoNone);
        Assert.Equal(before, area.Manager.activeNPCCount);
        Assert.Equal(before, area.Characters.Count);
        Assert.Equal(1, area.LogCount("no look 7", LogLevel.Error));
        Assert.Equal(1, area.LogCount("no look -2", LogLevel.Error));
    }

    [Fact]
    public void Despawning_counts_a_character_out_at_once_and_removes_it_after_the_delay()
    {
        using var area = new NpcFixture(park: false, cap: 20);
        area.StepSeconds(0.2f);
        var npc = area.Criminals.First();

        area.Manager.DespawnNPC(npc, 1f);
        area.Manager.DespawnNPC(npc, 1f); // a second call doesn't count it out again
        Assert.Equal(19, area.Manager.activeNPCCount);
        Assert.Equal(1, area.Manager.killedNPCCount);
        // During the delay the two tallies differ: the counter already says 19 while the list
        // still holds this character.
        Assert.Contains(npc, area.Characters);

        area.StepSeconds(1.1f);
        Assert.False(npc.IsAlive());
        Assert.False(npc.moveTrigger.IsAlive()); // its arrival zone goes with it
        Assert.Equal(19, area.Characters.Count);
    }

    [Fact]
    public void Removing_the_criminals_leaves_the_passers_by()
    {
        using var area = new NpcFixture(park: false, cap: 20);
        area.StepSeconds(0.2f);

        area.Manager.RemoveAllCriminalNPCs();
        area.Step(2);

        Assert.Empty(area.Criminals);
        Assert.Equal(10, area.Neutrals.Count());
        // The 20 of the fill less its 10 criminals: the counter must go down with each one
        // removed, or later refills would think the area fuller than it is.
        Assert.Equal(10, area.Manager.activeNPCCount);
    }

    [Fact]
    public void The_report_tells_who_walks_who_fell_and_the_crime_rate()
    {
        // 42.5 has an exact binary form, so it can pass through the stored record and the report
        // and still be compared without a tolerance.
        using var area = new NpcFixture(cap: 20, crimeRate: 42.5f);
        area.StepSeconds(0.2f);
        var criminal = area.Criminals.First();
        criminal.OnInteractWithPlayer(100);
        area.Step();

        var report = new JsonObject();
        NpcFacts.AddTo(report);

        // The report counts the fallen criminal under knockedOut and not under criminals, so the
        // ten of the fill show up as 9 + 1.
        Assert.Equal(9, (int)report["npcs"]!["criminals"]!);
        Assert.Equal(10, (int)report["npcs"]!["passersBy"]!);
        Assert.Equal(1, (int)report["npcs"]!["knockedOut"]!);
        Assert.Equal(42.5, (double)report["crimeRate"]!);
    }

    [Fact]
    public void Criminals_and_passers_by_look_unmistakably_different()
    {
        using var area = new NpcFixture(park: false, cap: 20);
        area.StepSeconds(0.2f);

        var criminalShirts = area.Criminals.Select(Shirt).ToList();
        var passerShirts = area.Neutrals.Select(Shirt).ToList();
        // Criminals wear loud reds and oranges; passers-by muted colours, more than one kind among ten.
        Assert.All(criminalShirts, c => Assert.True(Saturation(c) > 0.75f, $"{c} is not loud"));
        Assert.All(passerShirts, c => Assert.True(Saturation(c) < 0.4f, $"{c} is not muted"));
        // More than two distinct values means that the ten passers-by must show at least three
        // shirt colours.
        Assert.True(passerShirts.Distinct().Count() > 2);
        Assert.All(area.Criminals, n => Assert.NotNull(n.activeNPCMesh!.meshParent!.Transform.Find("Hips/Torso/Head/Mask")));
        Assert.All(area.Neutrals, n => Assert.Null(n.activeNPCMesh!.meshParent!.Transform.Find("Hips/Torso/Head/Mask")));

        static Color Shirt(NPC n) => n.activeNPCMesh!.meshParent!.Transform.Find("Hips/Torso/Chest")!.GetComponent<Engine.Rendering.MeshRenderer>()!.Material!.Color;
        // The spread between the strongest and weakest channel, as a share of the strongest: (0.9,
        // 0.1, 0.2) gives 0.8 / 0.9, about 0.89, and grey gives 0. Black is answered with 0 at
        // once, since its maximum would be a zero divisor.
        static float Saturation(Color c)
        {
            float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
            return max <= 0f ? 0f : (max - min) / max;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(NPCManager.NeutralRequest)]
    public void A_character_carries_only_the_model_of_its_look_and_the_template_keeps_them_all(int request)
    {
        using var area = new NpcFixture(park: false);
        area.StepSeconds(0.2f);
        var point = area.Manager.spawnPoints[0];
        // A neutral request is no look of its own; the manager turns it into NeutralCharIndex, and
        // that is what the character must report.
        int look = request == NPCManager.NeutralRequest ? NPCManager.NeutralCharIndex : request;

        for (int i = 0; i < 2; i++) // the second copy comes from the kept one-look template
        {
            var npc = area.Manager.SpawnNPC(point, request, true, true)!;
            area.StepSeconds(0.1f);
            Assert.Equal(look, npc.CharIndex);
            var model = npc.activeNPCMesh!.meshParent!;
            Assert.True(model.ActiveInHierarchy);
            // Inactive children are searched too, so exactly one ragdoll means that the other
            // looks' models are gone from the character and not merely hidden. Assert.Same ties
            // the one left to the model being worn.
            Assert.Same(model.GetComponent<Engine.Animation.Ragdoll>(), Assert.Single(npc.GetComponentsInChildren<Engine.Animation.Ragdoll>(includeInactive: true)));
            Assert.Equal(npc.Transform, model.Transform.Parent);
        }

        // The spare models may be stripped only from copies. If the template lost them, a later
        // request for another look would have no model to show.
        var template = area.Manager.npcTemplate!.GetComponent<NPC>()!;
        Assert.All(template.npcMeshes, m => Assert.True(m.meshParent.IsAlive()));
        Assert.Equal(0, area.Run.Log.Errors);
    }
}
