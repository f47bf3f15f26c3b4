/*
 * Plays the park through simulated fingers and keys and checks where the officer goes and what he
 * carries. Start builds the runtime, marks a returning player, installs a Hand as the input source
 * and loads the scene; Restart disposes that runtime and calls Start again over the same folder,
 * so stored progress carries over. Input takes effect only when the runtime steps, which is why
 * presses, moves and releases are each followed by a step. WalkTo builds on this to steer him to a
 * point.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Loop;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;
using Precinct.Game.Tests.Officer;

using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Scenes;

/// <summary>The first area as a player meets it: the real scene, driven by the hand.</summary>
public sealed class ParkPlayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-play-").FullName;
    private Runtime runtime = null!;
    private Hand hand = null!;

    public ParkPlayTests() => Start();

    private void Start()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false });
        // Marked before the scene loads, so that the park opens without the tutorial a new player
        // would get.
        ReturningPlayer.Mark();
        hand = new Hand();
        InputSystem.Current.Source = hand;
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.Load(ParkScene.Name);
        runtime.StepFrames(2);
    }

    /// <summary>
    /// Keeps the folder, unlike Dispose, since the new run has to find what the old one stored.
    /// </summary>
    private void Restart()
    {
        runtime.Dispose();
        Start();
    }

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Looked up at each use, because Restart builds a new officer and a kept reference would still
    /// point at the one from the ended run.
    /// </summary>
    private static PlayerController Officer => VLXGameManager.Instance!.pc!;

    [Fact]
    public void Dragging_up_walks_the_officer_up_the_path_and_turns_him_that_way()
    {
        var start = Officer.Transform.Position;
        var centre = new Vector2(Hand.Width / 2f, Hand.Height / 3f);
        hand.Press(centre);
        // Gives the press a frame of its own, so the move that follows is a drag from that point.
        runtime.Step();
        hand.Move(centre + new Vector2(0f, 300f)); // screen y is up
        runtime.StepSeconds(1f);

        var moved = Officer.Transform.Position - start;
        Assert.True(moved.Z > 4f, $"moved {moved}");
        Assert.True(MathF.Abs(moved.X) < 0.5f, $"moved {moved}");
        Assert.True(Officer.Transform.Forward.Z > 0.9f, $"faces {Officer.Transform.Forward}");

        hand.Lift();
        runtime.Step();
        var stopped = Officer.Transform.Position;
        runtime.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(stopped, Officer.Transform.Position) < 0.05f, "lifting the finger stops him");
    }

    [Fact]
    public void The_wall_at_the_building_line_keeps_him_in_the_area()
    {
        // Straight down from the start: across the pavement and the ring road to the building line.
        hand.Hold(Key.S);
        runtime.StepSeconds(6f);
        float wall = -(ParkScene.HalfSize.Y + 21f);
        // He walks toward negative Z, so the range allows 0.5 beyond the wall's line and 1.5 short
        // of it.
        Assert.InRange(Officer.Transform.Position.Z, wall - 0.5f, wall + 1.5f);
    }

    [Fact]
    public void Badges_walked_into_the_jail_become_cash_and_lower_the_crime_rate()
    {
        runtime.DebugMode = true; // the B key stacks the badges
        // Each press is held for one step and released for one, which makes three separate presses
        // and so three badges.
        for (int i = 0; i < 3; i++) { hand.Hold(Key.B); runtime.Step(); hand.Let(Key.B); runtime.Step(); }
        runtime.StepSeconds(1f);
        var stack = Officer.playerCarryMultiple!;
        Assert.Equal(3, stack.CountOfType(CarryableType.Badge));
        float before = MissionManager.Instance!.areaProgress!.currentProgress;

        // The jail's circle lies in front of its door, which faces the main path.
        var circle = ParkScene.JailPosition + Vector3.Transform(new Vector3(0f, 0f, -PoiBuilders.JailCircleDistance), MathX.Euler(0f, ParkScene.JailYaw, 0f));
        WalkTo(circle);
        runtime.StepSeconds(5f);

        Assert.Equal(0, stack.CountOfType(CarryableType.Badge));
        Assert.Equal(3, stack.CountOfType(CarryableType.Cash));
        Assert.True(MissionManager.Instance.areaProgress.currentProgress > before, "the crime rate moved");
    }

    /// <summary>Holds the arrow keys toward <paramref name="target"/>, one axis after the other.</summary>
    private void WalkTo(Vector3 target)
    {
        // Axis 2 is Z and axis 0 is X, so he walks an L-shaped route. Nothing steers him around
        // obstacles; both legs must be clear.
        foreach (var axis in new[] { 2, 0 })
        {
            float Delta() => axis == 2 ? target.Z - Officer.Transform.Position.Z : target.X - Officer.Transform.Position.X;
            // The key is chosen once per leg: from Z -18 to a target at Z 10 the difference is 28,
            // so W is held. It is not reversed later, so overshooting the 0.3 tolerance would run
            // out the 600 steps and fail.
            var key = axis == 2 ? (Delta() > 0 ? Key.W : Key.S) : (Delta() > 0 ? Key.D : Key.A);
            hand.Hold(key);
            Assert.True(runtime.StepUntil(() => MathF.Abs(Delta()) < 0.3f, 600), $"reached {target} on axis {axis}");
            hand.Let(key);
            // Lets the release register before the next key goes down, which keeps the two legs
            // apart.
            runtime.Step();
        }
    }

    [Fact]
    public void The_debug_keys_stack_units_that_come_back_after_a_restart()
    {
        runtime.DebugMode = true;
        for (int i = 0; i < 3; i++)
        {
            hand.Hold(Key.C);
            runtime.Step();
            hand.Let(Key.C);
            runtime.Step();
        }
        hand.Hold(Key.B);
        runtime.Step();
        hand.Let(Key.B);
        runtime.StepSeconds(1f);
        Assert.Equal(3, Officer.playerCarryMultiple!.CountOfType(CarryableType.Cash));
        Assert.Equal(1, Officer.playerCarryMultiple.CountOfType(CarryableType.Badge));

        Restart();
        Assert.Equal(3, Officer.playerCarryMultiple!.CountOfType(CarryableType.Cash));
        Assert.Equal(1, Officer.playerCarryMultiple.CountOfType(CarryableType.Badge));
        // Covers the second run only, as Restart replaced the runtime and its logger.
        Assert.Equal(0, runtime.Logger.Errors);
    }
}
