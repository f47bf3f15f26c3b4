/*
 * Plays the thief chase in its real scene: each test builds a ChaseRound, lets time pass, sets out
 * cars, taps or swipes, and then reads the win and lose flags of the round's game manager. Ready()
 * hands back a round half a second old, with the thief chosen and nothing moving. A touch in the
 * first second is ignored, so tests that start from Ready() wait another 0.6 s before the first
 * one. Several tests clear the road of all but one car, so that the outcome depends on that car
 * alone. The chase runs towards negative Z, so the car with the smaller Z is ahead.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Chase;
using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Chase;

/// <summary>The chase after the thief, played through its real scene with the traffic set out by each test.</summary>
public sealed class ThiefChaseTests
{
    /// <summary>The round with its thief chosen and bodies worn, everything still standing.</summary>
    private static ChaseRound Ready()
    {
        var round = new ChaseRound(ChaseScene.Thief);
        // Half a second lets the controller choose the thief and dress the cars, and without a
        // touch nothing drives off meanwhile.
        round.Seconds(0.5f);
        return round;
    }

    [Fact]
    public void The_controller_spawns_its_column_and_picks_a_thief_that_is_neither_among_the_first_five_nor_last()
    {
        using var round = Ready();
        var cc = EngineObject.FindFirstObjectByType<CarsController>()!;
        // The count must follow from the start and the length of the column; the next line pins it
        // to 15 for this scene's values.
        Assert.Equal(CarsController.CountOf(cc.startPos.Z, cc.length), cc.cars.Count);
        Assert.Equal(15, cc.cars.Count);
        for (int i = 0; i < cc.cars.Count; i++)
        {
            var p = cc.cars[i].Transform.Position;
            // Car 0 already stands one gap from the start, hence i + 1, and the column runs on
            // towards negative Z.
            Assert.Equal(cc.startPos.Z - cc.spaceBetweenCars * (i + 1), p.Z, 0.01f);
            Assert.Contains(p.X, new[] { ChaseCar.LeftLane, ChaseCar.RightLane });
        }
        int thief = cc.cars.IndexOf(cc.thiefCar!);
        // InRange includes both ends, so with 15 cars the highest index allowed is 13 and the last
        // car, 14, is ruled out.
        Assert.InRange(thief, cc.thiefsCarMinIndex, cc.cars.Count - 2);
        Assert.Single(round.Traffic, c => c.CompareTag(ChaseTags.Thief));
        var thiefCar = round.Thief!;
        Assert.True(thiefCar.passingTrigger!.ActiveSelf);
        Assert.True(thiefCar.outline!.Highlighted);
        Assert.True(thiefCar.meshes[cc.index].ActiveSelf);
        // Nobody else wears the thief's body, and everyone wears exactly one.
        foreach (var car in round.Traffic.Where(c => c != thiefCar))
        {
            Assert.False(car.meshes[cc.index].ActiveSelf);
            Assert.Single(car.meshes, m => m.ActiveSelf);
        }
    }

    [Fact]
    public void Nothing_moves_before_the_first_touch_and_a_touch_in_the_first_second_is_ignored()
    {
        using var round = new ChaseRound(ChaseScene.Thief);
        round.Seconds(0.3f);
        round.Tap(); // too early
        // The clock now stands at 1.8 s. Had the early tap been kept for later instead of dropped,
        // the cars would be moving by now.
        round.Seconds(1.5f);
        Assert.Equal(0f, round.Police.Transform.Position.Z, 0.01f);
        Assert.All(round.Traffic, c => Assert.Equal(0f, c._speed));

        round.Tap();
        // ToList copies the speeds at this moment. A lazy query would read them again after the
        // next touch and compare the new speeds with themselves.
        var speeds = round.Traffic.Select(c => c._speed).ToList();
        Assert.All(speeds, s => Assert.InRange(s, AiCar.MinSpeed, AiCar.MaxSpeed));
        round.Seconds(1f);
        Assert.True(round.Police.Transform.Position.Z < -20f);
        round.Tap(); // every touch draws new speeds
        Assert.NotEqual(speeds, round.Traffic.Select(c => c._speed).ToList());
    }

    [Fact]
    public void Driving_up_to_the_thief_from_behind_wins_and_spares_only_the_thief()
    {
        using var round = Ready();
        var thief = round.Thief!;
        round.ClearRoadBut(thief);
        // After a plain tap the police car keeps to its lane, so a thief in the right lane is in
        // its path, while one in the left lane gets passed.
        ChaseRound.Place(thief, ChaseCar.RightLane, -30f);
        // Looked up before the crash, because the explosion is later detached from the thief and
        // could no longer be found under him.
        var ex = thief.Transform.Find(ChaseTags.Ex)!;
        round.Seconds(0.6f);
        round.Tap();
        var gm = round.Gm;
        Assert.True(round.Until(() => round.Police.finished, maxSeconds: 10f));
        Assert.True(round.Police.finished);
        Assert.False(gm._win); // the crash decides 0.2 s after the hit
        round.Seconds(0.25f);
        Assert.True(gm._win);
        Assert.True(thief.crashedBool);
        Assert.True(thief.GameObject.ActiveSelf);
        Assert.All(round.Traffic.Where(c => c != thief), c => Assert.False(c.GameObject.ActiveInHierarchy));
        Assert.True(gm.onWinButtonObj!.ActiveSelf);
        // The fallback of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(GameManager.PickupsKey, -1));
        // Its explosion stays where the crash was while the wreck flies off.
        round.Seconds(0.1f);
        Assert.True(ex.GameObject.ActiveSelf);
        Assert.Null(ex.Parent);
        var site = ex.Position;
        round.Seconds(0.5f);
        Assert.Equal(site, ex.Position);
        Assert.True(System.Numerics.Vector3.Distance(thief.Transform.Position, site) > 1.5f);

        gm.onWinButton!.Click();
        round.Frames(1);
        Assert.Equal(SceneNames.Area3, round.ActiveScene);
        // The whole list is compared, so one start and one win must be reported, in that order and
        // with nothing in between.
        Assert.Equal(["progression 1 6", "progression 2 6"], round.Heard.heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Swerving_into_a_car_beside_wins_on_the_thief_and_loses_on_any_other(bool thief)
    {
        using var round = Ready();
        var target = thief ? round.Thief! : round.Traffic.First(c => !c.CompareTag(ChaseTags.Thief));
        round.ClearRoadBut(target);
        // One unit ahead in the left lane puts the target beside the police car, where the swerve
        // hits it before the car can drive past.
        ChaseRound.Place(target, ChaseCar.LeftLane, -1f);
        round.Seconds(0.6f);
        round.Swipe(-0.3f); // the first touch: the chase starts and the car swerves left at once
        Assert.True(round.Police.finished);
        Assert.True(round.Until(() => round.Gm._win || round.Gm._lose, maxSeconds: 1f));
        Assert.Equal(thief, round.Gm._win);
        Assert.Equal(!thief, round.Gm._lose);
        Assert.True(target.crashedBool);
        // A lost chase adds no event, so the last one heard is still the one from the start.
        Assert.Equal(thief ? "progression 2 6" : "progression 1 6", round.Heard.heard[^1]);
    }

    [Fact]
    public void Overtaking_the_thief_loses_and_the_scene_restarts_two_seconds_later()
    {
        using var round = Ready();
        var thief = round.Thief!;
        round.ClearRoadBut(thief);
        ChaseRound.Place(thief, ChaseCar.LeftLane, -25f);
        round.Seconds(0.6f);
        round.Tap();
        var gm = round.Gm;
        Assert.True(round.Until(() => gm._lose, maxSeconds: 10f));
        Assert.False(round.Police.finished); // not a crash: the passing zone
        // Smaller Z means further along the road, so the police car has passed the thief.
        Assert.True(round.Police.Transform.Position.Z < thief.Transform.Position.Z);
        Assert.True(gm.failTextGO!.ActiveSelf);
        round.Seconds(1.9f);
        // The check at 1.9 s and the one at 2.1 s bracket the two-second wait. A restart shows as
        // a different manager object, since the scene's name stays the same.
        Assert.Same(gm, round.Gm);
        round.Seconds(0.2f);
        Assert.NotSame(gm, round.Gm);
        Assert.Equal(SceneNames.ChaseThief, round.ActiveScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reaching_the_end_of_the_road_loses_for_the_police_car_and_for_the_thief(bool police)
    {
        using var round = Ready();
        var thief = round.Thief!;
        round.ClearRoadBut(thief);
        float end = -round.Scene.RoadLength;
        if (police)
        {
            // With the thief already 50 beyond the end and the police car 40 short of it, the
            // police car is the one to reach it. In the other case the thief starts 20 short and
            // the police car keeps its own starting place.
            ChaseRound.Place(thief, ChaseCar.LeftLane, end - 50f);
            round.Police.Transform.Position = round.Police.Transform.Position with { Z = end + 40f };
        }
        else ChaseRound.Place(thief, ChaseCar.LeftLane, end + 20f);
        round.Seconds(0.6f);
        round.Tap();
        Assert.True(round.Until(() => round.Gm._lose, maxSeconds: 5f));
        Assert.False(round.Gm._win);
        Assert.False(round.Police.isInputEnabled);
    }

    [Fact]
    public void A_crash_slows_the_game_to_0_6_for_0_8_seconds_of_game_time()
    {
        using var round = Ready();
        var car = round.Traffic.First(c => !c.CompareTag(ChaseTags.Thief));
        // The crash routine is run directly, with the police car only as its host, so no collision
        // has to be staged.
        round.Police.StartRoutine(car.Crashed());
        // The first 0.2 s is the delay between a hit and its verdict; the rest carries the clock
        // into the slowdown.
        round.Seconds(0.2f + 0.07f + 0.05f);
        Assert.Equal(0.6f, Engine.Core.Time.TimeScale, 0.001f);
        Assert.True(round.Gm.InSlowMotion);
        round.Seconds(0.8f);
        Assert.Equal(1f, Engine.Core.Time.TimeScale);
    }
}
