using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;

namespace Precinct.Game.Tests.Npc;

/// <summary>A round of the park as a player who keeps striking plays it, the autopilot's hand on the joystick.</summary>
public sealed class ParkHuntTests
{
    [Fact]
    public void A_player_who_keeps_striking_clears_the_parks_criminals_and_fills_his_stack_in_about_a_minute()
    {
        // As a run with --autoplay starts: the autopilot first, then the scene.
        using var area = new NpcFixture(cap: NpcSceneBuilder.ParkCap, beforeLoad: () => Autopilot.Install());
        area.Officer.damageDoneOnInteract = 50;
        area.StepSeconds(0.5f);
        Assert.Equal(10, area.Criminals.Count());

        area.StepSeconds(20f);
        Assert.InRange(area.Manager.knockedOutCount, 1, 8); // a round takes a while

        Assert.True(area.Run.Runtime.StepUntil(() => area.Manager.knockedOutCount == 10, 60 * 60), "every criminal knocked out within 80 s");
        Assert.True(area.Run.Runtime.StepUntil(() => area.Carry.CountOfType(CarryableType.Badge) == CarryStackBuilder.BadgeCapacity, 60 * 15),
            "and their badges on the stack");
        Assert.Equal(10, area.Neutrals.Count(n => n.isConscious));

        // Then he hands them in at the jail: ten badges, 2.5 each off the crime rate's way to 100, one
        // cash unit each. A hunt that led him across the jail's circle has handed in what he carried then.
        var record = MissionManager.Instance!.areaProgress!;
        int early = area.Carry.CountOfType(CarryableType.Cash);
        AssertCashPerBadgeHandedIn(area, record.currentProgress);
        Assert.True(area.Run.Runtime.StepUntil(() => record.currentProgress >= 35f + 2.5f * early, 60 * 40), $"the crime rate is {record.currentProgress}");
        Assert.Equal(0, area.Carry.CountOfType(CarryableType.Badge));
        AssertCashPerBadgeHandedIn(area, record.currentProgress);
        Assert.Equal(0, area.Run.Log.Errors);
    }

    /// <summary>One cash unit on the stack for each badge the crime rate counts; the last badge's bubble may still be in the air.</summary>
    private static void AssertCashPerBadgeHandedIn(NpcFixture area, float progress)
    {
        float counted = (progress - 10f) / 2.5f;
        Assert.InRange(area.Carry.CountOfType(CarryableType.Cash) - counted, 0f, 1f);
    }
}
