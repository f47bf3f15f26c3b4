/*
 * Plays the dog training from the board's panel to its end, on courses of one, three or five gates
 * set by the fixture's patrol walk. StartTraining opens the board and presses the panel, and
 * RunThrough then takes the officer past a chosen gate. The tests follow the gates' look and
 * order, the dog that runs behind the officer, and the reward and cooldown at the end. Gates must
 * be passed in turn, as cpIndex tells which one is awaited.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Game.Economy;
using Precinct.Game.Events;

namespace Precinct.Game.Tests.Events;

public sealed class DogTrainingTests
{
    private static void StartTraining(BountyFixture f)
    {
        f.OpenBoard();
        f.Press(DogTrainingBuilder.Name);
        f.Step(2);
    }

    /// <summary>
    /// Puts the officer almost on the gate, then six units beyond it along Z, with three frames at
    /// each spot, so that the gate sees him both arrive and leave.
    /// </summary>
    private static void RunThrough(BountyFixture f, int gate)
    {
        f.WalkTo(f.Training.checkPoints[gate].Transform.Position + new Vector3(0f, 0f, 0.2f));
        f.WalkTo(f.Training.checkPoints[gate].Transform.Position + new Vector3(0f, 0f, 6f));
    }

    [Fact]
    public void Five_gates_alternate_their_stripes_and_the_last_shows_the_finish()
    {
        using var f = new BountyFixture(gates: 5);
        StartTraining(f);

        var t = f.Training;
        Assert.Equal(5, t.checkPoints.Count);
        // Even indexes carry the first stripes and odd ones the second, but the last gate
        // overrides this: index 4 is even and still shows the finish.
        var expected = new[] { t.gateTex1, t.gateTex2, t.gateTex1, t.gateTex2, t.gateTexEnd };
        Assert.Equal(expected, t.checkPoints.Select(DogTraining.GateTexture));
        // Only the next gate stands.
        Assert.Equal([true, false, false, false, false], t.checkPoints.Select(g => g.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_dog_comes_out_and_follows_the_officer_on_the_walkable_ground()
    {
        using var f = new BountyFixture(gates: 3);
        StartTraining(f);
        var dog = f.Training.dogObject!;
        Assert.True(dog.ActiveSelf);

        // A jump of about 15.6 units (12 across, 10 along), far enough that the dog is still
        // running half a second later.
        var spot = f.Officer.Transform.Position + new Vector3(-12f, 0f, 10f);
        f.Officer.Transform.Position = spot;
        f.Step();
        var follow = f.Training.dogFollow!;
        f.Seconds(0.5f);
        Assert.True(follow.animationPlayer!.IsPlaying(follow.runAC!));
        f.Seconds(4f);
        // The dog stops near the officer, not on him, and must have changed from running to idling
        // by then.
        Assert.InRange(Vector3.Distance(dog.Transform.Position, spot), 0f, 2.5f);
        Assert.True(follow.animationPlayer.IsPlaying(follow.idleAC!));
    }

    [Fact]
    public void Passing_the_gates_in_turn_completes_the_training_with_a_crate_of_twelve_and_the_dog_leaves()
    {
        using var f = new BountyFixture(gates: 3);
        StartTraining(f);
        var t = f.Training;

        RunThrough(f, 0);
        Assert.Equal(1, t.cpIndex);
        // The next gate appears at once, while the passed one is given up to a second and a half
        // to go.
        Assert.True(t.checkPoints[1].GameObject.ActiveSelf);
        f.Seconds(1.5f);
        Assert.False(t.checkPoints[0].GameObject.ActiveSelf);
        // Back through the passed gate: nothing.
        RunThrough(f, 0);
        Assert.Equal(1, t.cpIndex);

        RunThrough(f, 1);
        RunThrough(f, 2);
        Assert.False(t.isEventActive);
        Assert.Equal("DOG TRAINING!", f.PopupTop);
        Assert.Equal("COMPLETED!", f.PopupBottom);
        Assert.True(f.Board.isOnCooldown);
        // Assert.Single also returns the one crate it found, so its number and its contents are
        // checked together.
        Assert.Equal(DogTraining.RewardGoods, Assert.Single(EngineObject.FindObjectsByType<Reward>()).rewardGoodAmount);
        Assert.Equal(1f, f.Board.Transform.LocalScale.X);

        f.Seconds(DogTraining.DogLeavesDelay + 0.2f);
        Assert.False(t.dogFollow!.shouldFollow);
        Assert.True(t.dogFollow.animationPlayer!.IsPlaying(t.dogFollow.happyAC!));
        // The dog is put away only after its happy clip has played out, so the wait is taken from
        // the clip's own length.
        f.Seconds(t.dogFollow.happyAC!.Length + 0.5f);
        Assert.False(t.dogObject!.ActiveSelf);
    }

    [Fact]
    public void A_single_gate_ends_the_training_when_it_is_passed()
    {
        using var f = new BountyFixture(gates: 1);
        StartTraining(f);
        Assert.True(f.Training.isEventActive);
        // Waiting half a minute changes nothing: passing the gate ends the training, not this much
        // time.
        f.Seconds(30f);
        Assert.True(f.Training.isEventActive);

        RunThrough(f, 0);

        Assert.False(f.Training.isEventActive);
        Assert.Single(f.Services.design, d => d == "Area1:Event:Complete_Dog Training");
    }
}
