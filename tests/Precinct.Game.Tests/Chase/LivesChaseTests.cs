using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Storage;
using Precinct.Game.Chase;
using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Chase;

/// <summary>The lives variant, played through its real scene: lanes, hearts, pickups and the two endings.</summary>
public sealed class LivesChaseTests
{
    /// <summary>A swipe (screen widths sideways, and up) or a key, and the lane the car ends in from the right lane.</summary>
    public static TheoryData<string, float, float, Key?, float> Swipes => new()
    {
        { "15 % to the left", -0.15f, 0f, null, ChaseCar.LeftLane },
        { "14.9 % to the left", -0.149f, 0f, null, ChaseCar.RightLane },
        { "a long swipe up", 0f, 0.4f, null, ChaseCar.RightLane },
        { "15 % to the right, already in the right lane", 0.15f, 0f, null, ChaseCar.RightLane },
        { "the left arrow", 0f, 0f, Key.Left, ChaseCar.LeftLane },
        { "the A key", 0f, 0f, Key.A, ChaseCar.LeftLane },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_of_at_least_15_percent_of_the_screen_width_changes_lane(string _, float sideways, float up, Key? key, float lane)
    {
        using var round = new ChaseRound(ChaseScene.Lives);
        round.ClearRoadBut();
        Assert.Equal(ChaseCar.RightLane, round.Police.Transform.Position.X, 0.01f);
        Assert.True(round.Police.tutorialUI[0].ActiveSelf);

        if (key is { } k)
        {
            round.Hand.Hold(k);
            round.Frames(1);
            round.Hand.Let(k);
        }
        else round.Swipe(sideways, up);
        round.Seconds(1f);

        Assert.Equal(lane, round.Police.Transform.Position.X, 0.05f);
        Assert.False(round.Police.tutorialUI[0].ActiveSelf); // the hand goes at the first touch
        // The camera follows along the road exactly, and across it smoothly.
        var cam = EngineObject.FindFirstObjectByType<CamFollower>()!;
        Assert.Equal(round.Police.Transform.Position.Z + cam.Offsite, cam.Transform.Position.Z, 0.3f);
        Assert.Equal(lane, cam.Transform.Position.X, 0.4f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(10)]
    public void A_lane_change_takes_as_long_at_any_frame_rate(int framesPerSecond)
    {
        (float car, float camera) After(float frameSeconds)
        {
            using var round = new ChaseRound(ChaseScene.Lives);
            round.ClearRoadBut();
            round.Run.Clock.FrameSeconds = frameSeconds;
            round.Hand.Hold(Key.Left);
            round.Frames(1);
            round.Hand.Let(Key.Left);
            round.Seconds(0.25f);
            var cam = EngineObject.FindFirstObjectByType<CamFollower>()!;
            return (round.Police.Transform.Position.X, cam.Transform.Position.X);
        }

        var tuned = After(1f / 60f);
        var other = After(1f / framesPerSecond);
        // Part of the way over after a quarter of a second, and as far at either frame rate.
        Assert.InRange(tuned.car, ChaseCar.RightLane + 1f, ChaseCar.LeftLane - 1f);
        Assert.Equal(tuned.car, other.car, 0.3f);
        Assert.Equal(tuned.camera, other.camera, 0.3f);
    }

    [Fact]
    public void The_swipe_back_returns_to_the_right_lane_and_the_camera_leans_once_per_new_direction()
    {
        using var round = new ChaseRound(ChaseScene.Lives);
        round.ClearRoadBut();
        var cam = EngineObject.FindFirstObjectByType<CamFollower>()!;

        round.Swipe(-0.3f);
        round.Seconds(0.1f);
        Assert.True(cam.Tilt < -1f); // leaning left
        round.Seconds(0.6f);
        Assert.Equal(0f, cam.Tilt, 0.01f); // the swipe is still in effect, but the lean is not played again
        Assert.Equal(-1, cam.d);

        round.Swipe(0.3f);
        round.Seconds(0.1f);
        Assert.True(cam.Tilt > 1f);
        round.Seconds(1f);
        Assert.Equal(ChaseCar.RightLane, round.Police.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void Each_oncoming_car_met_costs_one_heart_and_the_fifth_loses_the_round_then_the_scene_restarts()
    {
        using var round = new ChaseRound(ChaseScene.Lives);
        var lives = round.Lives;
        var gm = round.Gm;
        var hearts = lives.livesImages;
        Assert.Equal(5, hearts.Count);
        Assert.All(hearts, h => Assert.Same(lives.heartFilled, h.Sprite));

        round.Swipe(-0.3f); // into the oncoming lane, and stay there
        var lost = new List<int>();
        Assert.True(round.Until(() =>
        {
            int crashed = round.Traffic.Count(c => c.leftLaner && c.crashedBool);
            if (lost.Count == 0 || lost[^1] != lives.lives) lost.Add(lives.lives);
            Assert.Equal(5 - lives.lives, crashed); // one heart per oncoming car met, however long it is seen
            return gm._lose;
        }, maxSeconds: 40f));

        Assert.Equal([5, 4, 3, 2, 1, 0], lost);
        Assert.False(lives.isInputEnabled);
        Assert.True(gm.failTextGO!.ActiveSelf);
        Assert.False(gm.restartingTextGO!.ActiveSelf);
        round.Seconds(0.35f);
        Assert.All(hearts, h => Assert.Same(lives.heartEmpty, h.Sprite)); // emptied from the last to the first
        round.Seconds(0.2f);
        Assert.True(gm.restartingTextGO.ActiveSelf);

        // A crash after the last heart touches no heart and no count.
        lives.StartRoutine(lives.TakeLife());
        round.Seconds(0.4f);
        Assert.Equal(0, lives.lives);
        Assert.Equal(0, round.Errors);

        round.Seconds(0.9f); // 1.85 s after the loss: still the lost round
        Assert.Same(gm, round.Gm);
        round.Seconds(0.3f);
        Assert.NotSame(gm, round.Gm); // the scene was loaded again
        Assert.Equal(SceneNames.ChaseLives, round.ActiveScene);
        Assert.Equal(5, round.Lives.lives);
        Assert.Equal(["progression 1 2", "progression 3 2"], round.Heard.heard);
        Assert.Equal(1, Prefs.GetInt("_missionFailedOnce_2"));
    }

    [Fact]
    public void Reaching_the_end_wins_with_a_short_slow_motion_and_stores_the_pickups_collected()
    {
        using var round = new ChaseRound(ChaseScene.Lives);
        var gm = round.Gm;
        Assert.False(gm.onWinButtonObj!.ActiveSelf);
        Assert.True(round.Until(() => gm._win, maxSeconds: 60f));

        Assert.Equal(0.6f, Time.TimeScale, 0.001f);
        Assert.False(round.Police.isInputEnabled);
        Assert.True(gm._winEffect!.ActiveSelf);
        Assert.True(gm.onWinButtonObj.ActiveSelf);
        Assert.Equal(5, round.Lives.lives);
        // Every pickup of the right lane was collected on the way, each counted once.
        int inLane = round.Scene.PickupSpots().Count(p => p.X == ChaseCar.RightLane);
        Assert.Equal(inLane, gm.minigamePickupsCollected);
        Assert.Equal(inLane, Prefs.GetInt(GameManager.PickupsKey));
        Assert.All(round.Traffic.Where(c => c.GameObject.ActiveInHierarchy), c => Assert.True(c.CompareTag(ChaseTags.Thief)));

        round.Seconds(0.85f);
        Assert.Equal(1f, Time.TimeScale);
        // The braking wins over the car's own drive: it stands within seven seconds, short of the road's end.
        round.Seconds(6.5f);
        float z = round.Police.Transform.Position.Z;
        round.Seconds(1f);
        Assert.Equal(z, round.Police.Transform.Position.Z, 0.05f);
        Assert.True(z > -(round.Scene.RoadLength + 120f));
        Assert.Equal(SceneNames.ChaseLives, round.ActiveScene); // waits for the button

        gm.onWinButton!.Click();
        round.Frames(1);
        Assert.Equal(SceneNames.Area2, round.ActiveScene);
        Assert.Equal(["progression 1 2", "progression 2 2"], round.Heard.heard);
    }

    [Fact]
    public void A_second_win_reports_no_second_completion_and_a_round_without_pickups_stores_zero()
    {
        using var round = new ChaseRound(ChaseScene.Lives);
        Prefs.SetInt("_missionCompleteOnce_2", 1); // won in an earlier run
        round.RemovePickups();
        round.ClearRoadBut();
        var gm = round.Gm;
        round.Police.Transform.Position = new Vector3(ChaseCar.RightLane, 0f, -(round.Scene.RoadLength - 30f));
        Assert.True(round.Until(() => gm._win, maxSeconds: 10f));

        Assert.True(Prefs.HasKey(GameManager.PickupsKey));
        Assert.Equal(0, Prefs.GetInt(GameManager.PickupsKey));
        Assert.Equal(["progression 1 2"], round.Heard.heard);

        // The lose routine after the win only brakes: no failure, no restart.
        gm.StartRoutine(gm.Lose());
        round.Seconds(3f);
        Assert.False(gm._lose);
        Assert.False(gm.failTextGO!.ActiveSelf);
        Assert.Same(gm, round.Gm);
    }

    [Fact]
    public void A_pickup_touched_by_the_police_car_flies_to_it_and_counts_once_and_anything_else_leaves_it()
    {
        using var round = new ChaseRound(ChaseScene.Lives);
        round.ClearRoadBut();
        var pickups = EngineObject.FindObjectsByType<MinigamePickup>();
        var first = pickups.OrderByDescending(p => p.Transform.Position.Z).First(p => p.Transform.Position.X == ChaseCar.RightLane);
        var car = round.Traffic.First(c => !c.leftLaner);
        ChaseRound.Place(car, first.Transform.Position.X, first.Transform.Position.Z); // a traffic car goes through it
        round.Frames(3);
        Assert.True(first.IsAlive());
        Assert.Equal(0, round.Gm.minigamePickupsCollected);

        round.ClearRoadBut();
        round.Police.Transform.Position = first.Transform.Position with { Y = 0f, Z = first.Transform.Position.Z + 3f };
        Assert.True(round.Until(() => !first.IsAlive(), maxSeconds: 1f));
        Assert.Equal(1, round.Gm.minigamePickupsCollected);
        Assert.True(round.Run.LogCount("Pickup! (-2.50, 1.00, ") >= 1);
    }

    [Fact]
    public void A_traffic_car_reaching_the_end_is_removed_five_seconds_later_and_decides_nothing()
    {
        using var round = new ChaseRound(ChaseScene.Lives);
        var car = round.Traffic.First(c => !c.leftLaner);
        round.ClearRoadBut(car);
        ChaseRound.Place(car, ChaseCar.RightLane, -round.Scene.RoadLength + 4f);
        Assert.True(round.Until(() => car.Transform.Position.Z < -round.Scene.RoadLength, maxSeconds: 2f));
        round.Seconds(AiCar.EndLifetime - 0.3f);
        Assert.True(car.IsAlive());
        round.Seconds(0.4f);
        Assert.False(car.IsAlive());
        Assert.False(round.Gm._lose || round.Gm._win);
    }

    [Fact]
    public void Behind_a_slower_car_the_car_falls_in_and_a_swipe_onto_a_car_beside_costs_nothing()
    {
        using var round = new ChaseRound(ChaseScene.Lives);
        var lives = round.Lives;
        var ahead = round.Traffic.First(c => !c.leftLaner);
        round.ClearRoadBut(ahead);
        round.Swipe(-0.3f); // to the left lane, clear of every car
        round.Seconds(0.6f);
        float z = lives.Transform.Position.Z;
        ChaseRound.Place(ahead, ChaseCar.RightLane, z + 1f); // alongside on the right
        round.Frames(2);
        Assert.Same(ahead, lives.rightAiCar);

        round.Swipe(0.3f);
        round.Seconds(0.5f);
        Assert.Equal(5, lives.lives);
        Assert.False(ahead.crashedBool);
        Assert.True(ahead.stop); // the cars behind no longer brake (their speed is the police car's to give)
        Assert.False(round.Gm._lose);

        // A car ahead in the lane: the speed goes toward its speed at 30 a second, and back after a lane change.
        var slow = round.Traffic.First(c => !c.leftLaner && c != ahead);
        ChaseRound.Place(slow, ChaseCar.RightLane, lives.Transform.Position.Z - 7f);
        round.Frames(1);
        float before = lives._speed;
        round.Frames(5);
        Assert.Equal(before - 5 * PoliceCarMinigame1.SpeedChange * ChaseRound.Frame, lives._speed, 0.05f);
        round.Swipe(-0.3f);
        Assert.Equal(lives.startSpeed, lives.desiredSpeed);
    }

    [Fact]
    public void Leaving_the_scene_in_the_middle_of_a_slow_motion_leaves_the_time_scale_at_one()
    {
        using var round = new ChaseRound(ChaseScene.Lives);
        round.Gm.StartSlowMotion();
        round.Frames(2);
        Assert.Equal(0.6f, Time.TimeScale, 0.001f);

        round.Runtime.Scenes.Load(SceneNames.ChaseLives);
        round.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
        round.Seconds(1f);
        Assert.Equal(1f, Time.TimeScale);
    }
}
