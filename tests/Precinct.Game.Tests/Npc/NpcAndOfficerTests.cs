/*
 * Plays short park scenes through a fresh NpcFixture for each test and checks what the officer,
 * the characters and the badges do to one another. The constructor stands the officer on open path
 * and runs two frames, so his zones have caught up before a test begins. Each test then puts
 * characters or badges within his reach, steps the runtime, and reads health, trigger contents,
 * log counts or stack counts. Nothing steers him: strikes come from his own zone finding someone
 * to hit.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Game.Npc;
using Precinct.Game.Officer;

namespace Precinct.Game.Tests.Npc;

/// <summary>Characters and the officer as they meet in the park: his strike zone, his strikes, his walking away.</summary>
public sealed class NpcAndOfficerTests : IDisposable
{
    /// <summary>On the path south of the plaza: no tree, bench or lamp in the way.</summary>
    private static readonly Vector3 OnThePath = new(0f, 0f, -26f);

    private readonly NpcFixture area = new();

    public NpcAndOfficerTests()
    {
        area.MoveOfficer(OnThePath);
        area.Step(2);
    }

    public void Dispose() => area.Dispose();

    [Fact]
    public void Two_strikes_of_50_knock_a_criminal_of_100_out_on_the_next_frame_and_drop_its_badge()
    {
        // At 50 a strike, 100 health takes exactly two, so the test can stop between them and see
        // 50 health on a character still standing.
        area.Officer.damageDoneOnInteract = 50;
        var criminal = area.SpawnStanding(0, area.InFrontOfOfficer);
        area.Step(2);
        Assert.Contains(criminal, area.Officer.frontTrigger!.npcInTrigger);

        Assert.True(area.Run.Runtime.StepUntil(() => criminal.health < 100f, 120));
        Assert.Equal(50f, criminal.health);
        Assert.True(criminal.isConscious);
        Assert.True(area.Run.Runtime.StepUntil(() => criminal.health <= 0f, 120));
        Assert.True(criminal.isConscious); // the blow lands in the strike's animation, after the character's frame
        Assert.Empty(area.LyingPickups);

        area.Step();
        Assert.False(criminal.isConscious);
        int dropped = area.LyingPickups.Count;
        Assert.Equal(NpcSceneBuilder.BadgesPerCriminal, dropped);
        Assert.DoesNotContain(criminal, area.Officer.frontTrigger.npcInTrigger);

        // The log line stands in for a strike: its count is taken after the fall and must not grow
        // while the body lies in front of him.
        int strikes = area.LogCount("THERE ARE NPCs to INTERACT WITH");
        area.StepSeconds(2f);
        Assert.Equal(strikes, area.LogCount("THERE ARE NPCs to INTERACT WITH")); // nobody left to strike
    }

    [Fact]
    public void A_criminal_the_officer_walks_away_from_gets_its_health_back()
    {
        var criminal = area.SpawnStanding(1, area.InFrontOfOfficer);
        Assert.True(area.Run.Runtime.StepUntil(() => criminal.health < 100f, 120));
        float struck = criminal.health;

        area.MoveOfficer(OnThePath + new Vector3(0f, 0f, -12f));
        // Regeneration waits two seconds and then runs for two. At 1.5 s nothing has been gained;
        // at 1.5 + 3 = 4.5 s it is complete.
        area.StepSeconds(1.5f);
        Assert.Equal(struck, criminal.health);
        area.StepSeconds(3f);
        Assert.Equal(100f, criminal.health, 3);
    }

    [Fact]
    public void Passers_by_are_never_struck_nor_shown_a_health_bar()
    {
        var passer = area.SpawnStanding(NpcLooks.PasserBy, area.InFrontOfOfficer, criminal: false);
        area.StepSeconds(2f);

        Assert.Empty(area.Officer.frontTrigger!.npcInTrigger);
        Assert.Equal(100f, passer.health);
        Assert.Equal(0f, passer.npcCanvas!.Alpha);
    }

    [Fact]
    public void Badges_the_officer_walks_over_go_onto_his_stack()
    {
        area.Pickups.SpawnPickupsAtPosition(Economy.PickupTemplates.BadgePickup, 3, OnThePath + new Vector3(0f, 0f, 8f));
        area.StepSeconds(0.5f);
        foreach (var badge in area.LyingPickups)
        {
            // Y is set to 0 to keep the officer on the ground, whatever height the badge lies at.
            area.MoveOfficer(badge.Transform.Position with { Y = 0f });
            area.StepSeconds(0.5f);
        }
        area.StepSeconds(1.5f);

        Assert.Empty(area.LyingPickups);
        Assert.Equal(3, area.Carry.CountOfType(CarryableType.Badge));
        Assert.Equal(3, PlayerCarryMultiple.StoredCount(CarryableType.Badge));
    }
}
