/*
 * Drives whole parking levels the way a finger does and checks what the level controller makes of
 * it. A stroke records points on a boat's trail, lifting turns them into a path, and a usable path
 * starts a run of all boats that have one. From there a run ends in parking, a crash, an undo or a
 * new stroke, and the tests follow the coins, the saved level and the panels through each. Time is
 * stepped by hand at 60 frames a second, so delays are measured on the runtime's own clock.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Parking;
using Tessel;

namespace Precinct.Game.Tests.Parking;

/// <summary>Drawing paths with a finger, the runs they start, undo, arrivals, crashes and the level's completion.</summary>
public sealed class LevelControllerTests : IDisposable
{
    // 1: one boat and a coin on its way; 2: two boats side by side; 3: a boat and a container ship;
    // 4: two boats whose straight paths cross at the same moment.
    public const string Levels = """
        {"levels": [
          {"name": "One", "startPoints": [[0,0,-5]], "targetPoints": [[0,0,5]], "items": [{"type": "Coin", "position": [0,0,0]}]},
          {"name": "Two", "startPoints": [[-3,0,-5], [3,0,-5]], "targetPoints": [[-3,0,5], [3,0,5]]},
          {"name": "Ship", "startPoints": [[-3,0,-5]], "targetPoints": [[-3,0,5]], "items": [{"type": "ContainerShipPoint", "position": [3,0,0]}, {"type": "Container", "position": [3,0,4]}]},
          {"name": "Cross", "startPoints": [[-3,0,-5], [3,0,-5]], "targetPoints": [[3,0,5], [-3,0,5]]}
        ]}
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own run, loaded
    /// in the constructor on the first level and disposed afterwards.
    /// </summary>
    private readonly ParkingRun run = new(Levels);

    public LevelControllerTests() => run.Load();

    public void Dispose() => run.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float within = 0.03f)
        => Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    [Fact]
    public void The_path_head_moves_half_way_to_each_accepted_point_and_small_moves_are_ignored()
    {
        var start = run.Boat(1).Position;
        // From z = -5 the point at -4 moves the head half way, to -4.5. The next point lies just
        // 0.2 from the one before and adds nothing. The point at -3 moves the head from -4.5 to
        // -3.75, which makes three positions with the mooring.
        run.Draw(start, [new Vector3(0, 0, -4), new Vector3(0.2f, 0, -4), new Vector3(0, 0, -3)]);
        var recorded = new List<Vector3>();
        run.Trail(1).GetRecordedPositions(recorded);
        Assert.Equal(3, recorded.Count);
        Near(start, recorded[0]);
        Near(new Vector3(0, 0, -4.5f), recorded[1]);
        Near(new Vector3(0, 0, -3.75f), recorded[2]);
        Assert.True(run.Boat(1).IsMoving, "three points start the boat");
    }

    [Fact]
    public void A_stroke_that_never_moves_far_enough_leaves_the_boat_at_its_mooring()
    {
        var start = run.Boat(1).Position;
        // The two points are 0.2 and about 0.27 units from the mooring, both too near to be
        // recorded.
        run.Draw(start, [start + new Vector3(0.2f, 0, 0), start + new Vector3(0.1f, 0, 0.25f)]);
        Assert.False(run.Trail(1).PathAvailable);
        Assert.False(run.Boat(1).IsMoving);
        Assert.False(run.Level.IsRunInProgress);
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void Twelve_recorded_positions_are_used_as_drawn_and_thirteen_are_smoothed_at_both_ends(int positions, bool smoothed)
    {
        var start = run.Boat(1).Position;
        // A zigzag, so that smoothing moves points off it; every point is far from the last.
        var points = Enumerable.Range(1, positions - 1).Select(k => new Vector3(k % 2 == 0 ? -1f : 1f, 0, -5 + 0.8f * k)).ToList();
        // The finger stays down so that the raw trail can be copied before lifting turns it into
        // the path. The mooring is itself a recorded position, hence one point fewer is drawn than
        // expected.
        run.Draw(start, points, lift: false);
        var recorded = new List<Vector3>();
        run.Trail(1).GetRecordedPositions(recorded);
        Assert.Equal(positions, recorded.Count);
        run.Hand.Lift();
        run.Runtime.StepFrames(1);

        var path = run.Trail(1).PathPointsList!;
        Assert.Equal(positions, path.Length);
        Assert.Equal(recorded[0], path[0]);
        Assert.Equal(recorded[^1], path[^1]);
        // Smoothing covers five points at each end. Of 13 points those are 0 to 4 and 8 to 12, so
        // point 5 stays as drawn in both cases.
        Assert.Equal(recorded[5], path[5]);
        // One assert serves both cases: the second point, and the last but one, must differ from
        // the drawing exactly when smoothing is expected.
        Assert.Equal(smoothed, path[1] != recorded[1]);
        Assert.Equal(smoothed, path[^2] != recorded[^2]);
        if (smoothed)
        {
            Assert.Equal(LevelController.MakeSmoothCurve(recorded.Take(5).ToArray(), 1f), path.Take(5));
            Assert.Equal(LevelController.MakeSmoothCurve(recorded.Skip(positions - 5).ToArray(), 1f), path.Skip(positions - 5));
        }
    }

    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0.3f, 5)]
    [InlineData(2f, 10)]
    [InlineData(2.5f, 10)]
    public void MakeSmoothCurve_samples_the_curve_of_its_points_and_keeps_the_ends(float smoothness, int count)
    {
        // The sample count is five points times the smoothness, taken as a whole number of at
        // least 1: 0.3 still gives 5, and 2.5 gives 10, not 12.
        Vector3[] points = [new(0, 0, 0), new(1, 0, 2), new(2, 0, 0), new(3, 0, 2), new(4, 0, 0)];
        var curve = LevelController.MakeSmoothCurve(points, smoothness);
        Assert.Equal(count, curve.Length);
        Assert.Equal(points[0], curve[0]);
        Assert.Equal(points[^1], curve[^1]);
        // With five samples the third lies at the middle of the curve: x = (0 + 4 + 12 + 12 + 4) /
        // 16 = 2 and z = (0 + 8 + 0 + 8 + 0) / 16 = 1. Ten samples have none exactly there.
        if (count == 5) Near(new Vector3(2, 0, 1), curve[2], 1e-4f); // (p0 + 4 p1 + 6 p2 + 4 p3 + p4) / 16
    }

    [Fact]
    public void A_second_boats_stroke_restarts_the_first_then_both_park_and_the_level_completes_half_a_second_later()
    {
        run.Play(2);
        run.DrawToSpot(1);
        Assert.True(run.Boat(1).IsMoving);
        run.Runtime.StepSeconds(1f);
        var first = run.Boat(1).Position;

        // Touching the second boat is enough to stop the run; the finger has not moved yet.
        run.Hand.Press(run.Screen(run.Boat(2).Position));
        run.Runtime.StepFrames(1);
        Assert.True(run.Boat(1).IsOnTheStartPoint, "the new stroke put the first boat back");
        Assert.NotEqual(first, run.Boat(1).Position);
        // This press drew nothing, so the second boat gets a proper stroke next, and its end
        // starts both boats from their moorings.
        run.Hand.Lift();
        run.DrawToSpot(2);
        Assert.True(run.Boat(1).IsMoving && run.Boat(2).IsMoving, "both sail together");

        Assert.True(run.Runtime.StepUntil(() => run.Level.TargetPointsReached == 2, 60 * 20));
        float parked = run.Runtime.Time.Time;
        // Input closes as soon as the last boat parks, not when the panel shows, so no stroke can
        // disturb a finished level in between.
        Assert.False(run.Level.IsInputActive);
        // The level completes half a second after the last boat parks; its panel follows 0.7 s later.
        Assert.True(run.Runtime.StepUntil(() => GameSettingsPrefs.Get<int>(GameSettingsPrefs.CurrentLevel) == 3, 120));
        // The change is seen on a frame boundary, so one frame of 1/60 s is allowed either way,
        // plus a little for rounding.
        Assert.InRange(run.Runtime.Time.Time - parked, 0.5f - 1 / 60f - 1e-3f, 0.5f + 1 / 60f);
        Assert.True(run.Runtime.StepUntil(() => run.Ui.IsLevelCompleteShown, 120));
        // 0.5 s to complete and 0.7 s more for the panel make 1.2 s after parking.
        Assert.InRange(run.Runtime.Time.Time - parked, 1.2f - 1 / 60f - 1e-3f, 1.2f + 1 / 60f);
        Assert.Equal(3, GameSettingsPrefs.Get<int>(GameSettingsPrefs.CurrentLevel));
    }

    [Fact]
    public void Undo_rewinds_a_run_first_then_erases_paths_latest_drawn_first()
    {
        run.Play(2);
        run.DrawToSpot(1);
        run.DrawToSpot(2);
        run.DrawToSpot(1); // drawn again: now the latest
        // Drawing boat 1 again moves it to the end of the list instead of adding a second entry,
        // so undo takes it before boat 2.
        Assert.Equal([2, 1], run.Level.PathsDrawn);
        Assert.True(run.Level.IsRunInProgress);

        run.Level.Undo();
        Assert.False(run.Level.IsRunInProgress);
        Assert.True(run.Boat(1).IsOnTheStartPoint && run.Boat(2).IsOnTheStartPoint);
        Assert.True(run.Trail(1).PathAvailable && run.Trail(2).PathAvailable, "the paths stay");

        run.Level.Undo();
        Assert.False(run.Trail(1).PathAvailable);
        Assert.True(run.Trail(2).PathAvailable);
        run.Level.Undo();
        Assert.False(run.Trail(2).PathAvailable);
        // With no path left, undo must do nothing and not fail.
        run.Level.Undo();
        Assert.Empty(run.Level.PathsDrawn);
    }

    [Fact]
    public void Boats_that_meet_both_sink_the_run_fails_and_undo_is_highlighted_two_seconds_later()
    {
        run.Play(4);
        run.DrawToSpot(1);
        run.DrawToSpot(2);
        // Boats stop being active when they sink as well as when they park, so the count of
        // reached spots below tells a crash from a finish.
        Assert.True(run.Runtime.StepUntil(() => run.Level.ActiveBoatsAmount == 0, 60 * 20));
        float stopped = run.Runtime.Time.Time;
        Assert.True(run.Boat(1).IsSunk && run.Boat(2).IsSunk);
        Assert.Equal(0, run.Level.TargetPointsReached);
        Assert.True(run.Level.IsRunInProgress, "the run waits for a new stroke or undo");
        Assert.True(run.Runtime.StepUntil(() => run.Ui.IsUndoHighlighted, 60 * 5));
        // The upper limit is looser than a frame, as the test pins the two seconds and not the
        // exact frame.
        Assert.InRange(run.Runtime.Time.Time - stopped, 1.95f, 2.1f);
        Assert.False(run.Ui.IsLevelCompleteShown);

        run.Level.Undo();
        Assert.False(run.Ui.IsUndoHighlighted);
        Assert.False(run.Boat(1).IsSunk || run.Boat(2).IsSunk);
    }

    [Theory]
    [InlineData(0.9f, 1)]
    [InlineData(1.0f, 0)]
    public void A_boat_parks_when_its_path_ends_within_one_unit_of_its_spot(float off, int parked)
    {
        var boat = run.Boat(1);
        var spot = run.Level.TargetPoints[1]!.Position;
        // The path is handed straight to the boat, because a drawn one is halved and smoothed and
        // would not end at an exact distance. At 0.9 it parks and at exactly 1.0 it does not, so
        // the limit itself is excluded.
        boat.StarMovement([boat.Position, new Vector3(off, 0, 0), spot + new Vector3(off, 0, 0)]);
        Assert.True(run.Runtime.StepUntil(() => !boat.IsMoving, 60 * 10));
        Assert.Equal(parked, run.Level.TargetPointsReached);
    }

    [Fact]
    public void A_level_with_a_container_ship_completes_when_the_boats_are_parked()
    {
        run.Play(3);
        // Slot 0 belongs to the container ship and player boats count from 1. The ship is not part
        // of BoatsAmount, so the level does not wait for it.
        Assert.NotNull(run.Level.Boats[0]);
        Assert.Equal(1, run.Level.BoatsAmount);
        run.DrawToSpot(1);
        Assert.True(run.Runtime.StepUntil(() => run.Ui.IsLevelCompleteShown, 60 * 20));
        Assert.True(run.Level.Boats[0]!.IsOnTheStartPoint);
    }

    [Fact]
    public void The_container_ship_collects_the_containers_it_meets()
    {
        run.Play(3);
        var ship = run.Level.Boats[0]!;
        // The container stands at z = 4 on the ship's lane, so a straight line to 6.5 runs through
        // it with way to spare.
        run.Draw(ship.Position, ParkingRun.Line(ship.Position, new Vector3(3, 0, 6.5f)));
        Assert.True(ship.IsMoving);
        var container = EngineObject.FindObjectsByType<CollectableBehaviour>().Single(static c => c.CompareTag(ParkingPhysics.ContainerTag));
        // Being collected takes the container's tag away, which also keeps it from being met a
        // second time.
        Assert.True(run.Runtime.StepUntil(() => !container.CompareTag(ParkingPhysics.ContainerTag), 60 * 10), "collected");
        Assert.True(ship.IsMoving && !ship.IsSunk, "the ship goes on");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Strokes_are_ignored_while_the_shop_or_the_chest_room_is_open(bool shop, bool chestRoom)
    {
        // The flags are set directly, so the refusal is tested without the panels themselves
        // covering the water.
        run.Game.shopOpen = shop;
        run.Game.chestRoomOpen = chestRoom;
        run.DrawToSpot(1);
        Assert.False(run.Boat(1).IsMoving);
        Assert.Empty(run.Level.PathsDrawn);
    }

    [Fact]
    public void Coins_go_back_with_a_stopped_run_and_are_banked_only_when_the_level_is_completed()
    {
        var coin = EngineObject.FindObjectsByType<CollectableBehaviour>().Single(static c => c.CompareTag(ParkingPhysics.CoinTag));
        run.DrawToSpot(1);
        Assert.True(run.Runtime.StepUntil(() => run.Game.coinsPickedAtLevel == 1, 60 * 10));
        Assert.Equal("1", run.Ui.coinsText!.Value);
        // A picked coin stays active for a moment before it hides, so the test waits before
        // looking.
        run.Runtime.StepSeconds(1.5f);
        Assert.False(coin.GameObject.ActiveSelf, "picked coins hide");

        // Pressed at the start point, because the boat itself has sailed away from it by now.
        run.Hand.Press(run.Screen(run.Level.StartPoints[1]!.Position)); // a new stroke stops the run
        run.Runtime.StepFrames(1);
        run.Hand.Lift();
        run.Runtime.StepFrames(1);
        Assert.Equal(0, run.Game.coinsPickedAtLevel);
        Assert.True(coin.GameObject.ActiveSelf && coin.CompareTag(ParkingPhysics.CoinTag), "the coin is back and collectable");
        // The picked coin was only counted for the level; the stopped run must leave nothing in
        // the saved balance.
        Assert.Equal(0, GameSettingsPrefs.Get<int>(GameSettingsPrefs.CoinsAmount));

        run.DrawToSpot(1);
        Assert.True(run.Runtime.StepUntil(() => run.Ui.IsLevelCompleteShown, 60 * 20));
        Assert.Equal(1, GameSettingsPrefs.Get<int>(GameSettingsPrefs.CoinsAmount));
        // Reads the underlying store too: the number is kept as text under the prefixed key.
        Assert.Equal("1", Prefs.GetString(GameSettingsPrefs.KeyPrefix + GameSettingsPrefs.CoinsAmount));
    }

    [Fact]
    public void Restarting_in_the_half_second_before_completion_keeps_the_player_on_the_level()
    {
        run.DrawToSpot(1);
        Assert.True(run.Runtime.StepUntil(() => run.Level.TargetPointsReached == 1, 60 * 20));
        run.Level.Undo(); // ignored: the level is complete
        Assert.True(run.Trail(1).PathAvailable);
        run.Ui.restartButton!.Click();
        // One second is well past the half second at which completion would have come, so the
        // restart must have cancelled it.
        run.Runtime.StepSeconds(1f);
        Assert.False(run.Ui.IsLevelCompleteShown);
        Assert.Equal(1, GameSettingsPrefs.Get<int>(GameSettingsPrefs.CurrentLevel));
        Assert.True(run.Level.IsInputActive);
    }
}
