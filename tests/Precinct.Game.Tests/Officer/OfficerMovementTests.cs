/*
 * Drives the officer through his joystick in a small physics scene and checks where he walks, how
 * he turns, how his animation blend eases and when he stops. Each test builds its own
 * OfficerScene, sets an input, steps whole frames and then reads position, facing or stick state.
 * Input comes either from HoldStick, which sets the stick's value directly, or from the scene's
 * Hand, which is read when a frame runs, so a change there needs a frame to show. PushRight and
 * LetGo wrap the six kinds of hand for the theories that run over them.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Game.Officer;

namespace Precinct.Game.Tests.Officer;

public sealed class OfficerMovementTests
{
    private const float Speed = OfficerBuilder.WalkSpeed;
    private const float Dt = OfficerScene.Step;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Theory]
    [InlineData(1f, 0f, 25)]
    [InlineData(0f, 1f, 25)]
    [InlineData(0f, -1f, 10)]
    [InlineData(-0.6f, 0.8f, 30)]
    [InlineData(0.5f, -0.5f, 40)]
    [InlineData(0.2f, 0f, 50)]
    public void A_held_joystick_walks_him_along_world_x_and_z_and_turns_him_that_way(float x, float y, int steps)
    {
        using var s = new OfficerScene();
        var from = s.Position;
        s.HoldStick(new Vector2(x, y));
        s.Frames(steps);

        var moved = Flat(s.Position - from);
        // He has full speed from the first step, so the way is plain speed times time: 25 steps of
        // 0.02 s at full tilt cover half of WalkSpeed. A part tilt scales it, so 0.2 walks at a
        // fifth of the speed.
        var expected = new Vector3(x, 0f, y) * Speed * Dt * steps;
        Assert.True(Vector3.Distance(moved, expected) < 1e-3f, $"moved {moved}, expected {expected}");
        Assert.Equal(from.Y, s.Position.Y, 4); // he stays on the ground
        var facing = Vector3.Normalize(Flat(s.Forward));
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(expected)) > 0.999f, $"faces {facing}");
        // Upright whatever the way: the body's rotation is locked but for the turn.
        Assert.True(Vector3.Dot(s.Officer.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Theory]
    [InlineData(2f, 1, 25.2f)]
    [InlineData(2f, 2, 43.344f)]
    [InlineData(1f, 1, 12.6f)]
    public void A_slower_turn_closes_its_share_of_the_angle_each_step(float rotateSpeed, int steps, float degrees)
    {
        // Facing +Z, pushed toward +X: each step turns speed × rotateSpeed × step of what is left.
        using var s = new OfficerScene();
        // At rotateSpeed 2 the share is 0.28: the first step turns 0.28 × 90 = 25.2 degrees, the
        // second 0.28 × 64.8 = 18.144, together 43.344. At rotateSpeed 1 the share is 0.14, so
        // 12.6. The speed is part of the share, so another speed needs other expected angles.
        s.Officer.rotateSpeed = rotateSpeed;
        s.HoldStick(new Vector2(1f, 0f));
        s.Frames(steps);
        // Measured from +Z toward +X, so he starts at 0 and the push points to 90.
        float turned = MathF.Atan2(s.Forward.X, s.Forward.Z) * 180f / MathF.PI;
        Assert.Equal(degrees, turned, 1);
    }

    [Fact]
    public void The_blend_runs_on_the_sum_of_both_axes_and_eases_at_ten_per_second()
    {
        using var s = new OfficerScene();
        s.HoldStick(new Vector2(0.6f, 0.8f));
        s.Frames(1);
        // Ten per second is 0.2 per frame of 0.02 s. The target is 0.6 + 0.8 = 1.4, not the
        // stick's length of 1, and takes seven frames.
        Assert.Equal(0.2f, s.Officer.Speed, 4);
        s.Frames(20);
        Assert.Equal(1.4f, s.Officer.Speed, 4);
        Assert.Equal(1.4f, s.Officer._Controller!.Parameter, 4);
    }

    [Fact]
    public void Inside_the_dead_zone_he_neither_moves_nor_turns_while_the_blend_eases_toward_the_stick()
    {
        using var s = new OfficerScene();
        s.HoldStick(new Vector2(1f, 0f));
        s.Frames(15);
        Assert.Equal(1f, s.Officer.Speed, 4);
        var at = s.Position;
        var facing = s.Forward;

        s.HoldStick(new Vector2(0.04f, -0.05f));
        s.Frames(1);
        Assert.Equal(0.8f, s.Officer.Speed, 4);
        s.Frames(30);
        // The magnitudes add up, 0.04 + 0.05 = 0.09; with the signs kept the target would be
        // -0.01.
        Assert.Equal(0.09f, s.Officer.Speed, 4);
        Assert.True(Vector3.Distance(Flat(at), Flat(s.Position)) < 0.01f, $"drifted from {at} to {s.Position}");
        Assert.True(Vector3.Dot(facing, s.Forward) > 0.9999f);
    }

    [Fact]
    public void Lifting_the_finger_stops_him_at_once_and_the_next_touch_walks_him_again()
    {
        using var s = new OfficerScene();
        var down = new Vector2(540f, 600f);
        s.Hand.Press(down);
        // The touch needs a frame of its own before the drag. Hand keeps one position per finger,
        // so a press and a move in the same frame would land the finger at the far point, with no
        // drag at all.
        s.Frames(1);
        s.Hand.Move(down + new Vector2(140f, 0f));
        s.Frames(20);
        Assert.Equal(1f, s.Stick.ScaledValue.X, 3);
        Assert.False(s.Officer.isFingerUp);
        var at = s.Position;
        Assert.True(at.X > 2f, $"he walked right: {at}");

        s.Hand.Lift();
        // OfficerScene sets Dampening to 0, so the stick is at rest in the frame that reads the
        // lift. Only the blend still eases, 0.2 a frame, within the 20 frames below.
        s.Frames(1);
        Assert.True(s.Officer.isFingerUp);
        Assert.Equal(0f, s.Officer.movementChange);
        s.Frames(20);
        Assert.True(MathF.Abs(s.Position.X - at.X) < 0.01f, $"slid from {at} to {s.Position}");
        Assert.Equal(0f, s.Officer.Speed, 4);

        s.Hand.Press(down);
        s.Frames(1);
        s.Hand.Move(down + new Vector2(0f, 140f));
        s.Frames(1);
        Assert.False(s.Officer.isFingerUp);
        Assert.Equal(1f, s.Officer.movementChange);
        var before = s.Position;
        s.Frames(10);
        Assert.True(s.Position.Z - before.Z > 1f, "walks up the screen, which is world +Z");
    }

    [Fact]
    public void In_a_car_lifting_the_finger_lets_him_glide_to_a_stop()
    {
        using var s = new OfficerScene();
        s.Officer.ccType = CharacterControllerType.Car;
        s.Stick.Dampening = 3f; // the stick eases back to rest, as a car's would
        var down = new Vector2(540f, 600f);
        s.Hand.Press(down);
        s.Frames(1);
        s.Hand.Move(down + new Vector2(140f, 0f));
        s.Frames(60);
        s.Hand.Lift();
        s.Frames(1);
        var at = s.Position;
        // The stick loses 3 × 0.02 = 0.06 a frame once the finger is up: 0.94 after the first
        // frame, 0.64 after six, and nothing is left after 17.
        Assert.Equal(1f - 3f * Dt, s.Officer.movementChange, 4);
        s.Frames(5);
        Assert.True(s.Position.X - at.X > 0.1f, "still moving after the lift");
        Assert.Equal(1f - 6 * 3f * Dt, s.Officer.movementChange, 4);
        s.Frames(60);
        var stopped = s.Position;
        s.Frames(10);
        Assert.True(MathF.Abs(s.Position.X - stopped.X) < 0.01f, "at rest once the glide is over");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_touch_shows_the_knob_where_it_lands_only_while_he_is_controllable(bool controllable)
    {
        using var s = new OfficerScene();
        s.Officer.isControllable = controllable;
        var down = new Vector2(300f, 500f);
        s.Hand.Press(down);
        s.Frames(1);

        // A touch made while he is not controllable is ignored as a whole: no knob, no finger
        // down, and the drag that follows moves nothing.
        Assert.Equal(controllable ? 1f : 0f, s.Knob.Alpha);
        Assert.Equal(!controllable, s.Officer.isFingerUp);
        if (controllable) Assert.True(Vector2.Distance(down, s.Knob.GetComponent<Engine.Ui.RectTransform>()!.ScreenPosition) < 0.5f);

        s.Hand.Move(down + new Vector2(140f, 0f));
        s.Frames(10);
        Assert.Equal(controllable, s.Position.X > 0.5f);
        s.Hand.Lift();
        s.Frames(1);
        Assert.Equal(0f, s.Knob.Alpha); // lifting hides the knob either way
        Assert.True(s.Officer.isFingerUp);
        Assert.Equal(controllable ? 1 : 0, s.LogCount("Finger 0 finger down"));
    }

    /// <summary>Pushes the officer's one joystick right, each way a player or a bot can.</summary>
    public static TheoryData<string> Hands => new() { "finger", "D", "Right", "gamepad", "bot", "replay" };

    /// <summary>
    /// Starts a push and leaves it on until LetGo is called with the same name. The finger and the
    /// replay use up one frame here for the landing, the others none. A name that has no case does
    /// nothing.
    /// </summary>
    private static void PushRight(OfficerScene s, string hand)
    {
        var down = new Vector2(540f, 600f);
        switch (hand)
        {
            case "finger":
                s.Hand.Press(down);
                s.Frames(1);
                s.Hand.Move(down + new Vector2(140f, 0f));
                break;
            case "D": s.Hand.Hold(Key.D); break;
            case "Right": s.Hand.Hold(Key.Right); break;
            case "gamepad": s.Hand.Pad = new Vector2(1f, 0f); break;
            case "bot": s.HoldStick(new Vector2(1f, 0f)); break;
            case "replay":
                // A recording of a mouse drag to the right, played back frame by frame.
                var lines = new List<string> { "precinct-input 1" };
                // Only the first row has the finger at its landing point; the later ones have it
                // 140 pixels to the right. The longest hold in these tests is 51 frames, well
                // within the 400 rows.
                for (int i = 1; i <= 400; i++)
                    lines.Add(FormattableString.Invariant($"{i} 0.02 {Hand.Width} {Hand.Height} 0 0 0 1 0 {(i == 1 ? down.X : down.X + 140f)} {down.Y}"));
                lines.Add("end 400");
                // From here on the scene's Hand is not read, until LetGo makes it the source
                // again.
                InputSystem.Current.Source = new Played(InputReplay.Parse(lines));
                s.Frames(1);
                break;
        }
    }

    private static void LetGo(OfficerScene s, string hand)
    {
        switch (hand)
        {
            case "finger": s.Hand.Lift(); break;
            case "D": s.Hand.Let(Key.D); break;
            case "Right": s.Hand.Let(Key.Right); break;
            case "gamepad": s.Hand.Pad = Vector2.Zero; break;
            case "bot": s.Stick.LetGo(); break;
            // The swap itself is the lift: the scene's Hand holds no pointer in this case, so the
            // next frame has no finger.
            case "replay": InputSystem.Current.Source = s.Hand; break;
        }
    }

    // A replay is also a clock; here the scene's clock runs and the replay only gives the input.
    private sealed class Played(InputReplay replay) : IInputSource
    {
        public bool Finished => replay.Finished;

        public void Fill(InputFrame frame)
        {
            // Moves on before filling, so each call uses up one recorded frame.
            replay.NextFrame();
            replay.Fill(frame);
        }
    }

    [Theory]
    [MemberData(nameof(Hands))]
    public void Fingers_keys_the_gamepad_a_bot_and_a_replay_all_walk_him_through_his_one_joystick(string hand)
    {
        using var s = new OfficerScene();
        Assert.Same(s.Stick, s.Officer.Input);
        var from = s.Position;
        PushRight(s, hand);
        s.Frames(25);
        Assert.True(s.Stick.IsHeld);
        Assert.Equal(1f, s.Stick.ScaledValue.X, 3);
        Assert.False(s.Officer.isFingerUp);
        Assert.True(s.Position.X - from.X > 2f, $"walked right to {s.Position}");
        Assert.Equal(hand is "finger" or "replay" ? 1f : 0f, s.Knob.Alpha); // the knob shows under a finger only

        LetGo(s, hand);
        s.Frames(1);
        Assert.True(s.Officer.isFingerUp);
        // Taken after the frame that reads the release, so the bound covers only what he slides
        // from then on.
        var stopped = s.Position;
        s.Frames(10);
        Assert.True(MathF.Abs(s.Position.X - stopped.X) < 0.01f, "letting go stops him at once");
    }

    [Theory]
    [MemberData(nameof(Hands))]
    public void Freezing_disables_his_joystick_and_a_hand_still_on_it_walks_him_again_once_he_is_free(string hand)
    {
        using var s = new OfficerScene();
        PushRight(s, hand);
        s.Frames(10);
        Assert.True(s.Position.X > 1f);

        // No frame runs between this and the checks below: taking control away has to disable the
        // stick, empty it and hide the knob at once, while the hand is still pushing.
        s.Officer.isControllable = false;
        Assert.False(s.Stick.Enabled);
        Assert.True(s.Officer.isFingerUp);
        Assert.False(s.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, s.Stick.ScaledValue);
        Assert.Equal(0f, s.Knob.Alpha);
        var frozen = s.Position;
        s.Frames(20);
        Assert.True(Vector3.Distance(Flat(frozen), Flat(s.Position)) < 0.01f, $"slid from {frozen} to {s.Position} while frozen");
        Assert.Equal(0f, s.Officer.Speed, 4);

        s.Officer.isControllable = true;
        Assert.True(s.Stick.Enabled);
        s.Frames(20);
        // Keys, the gamepad and a bot still pushing take the stick again; a finger, a played one too, must land anew.
        bool resumes = hand is not ("finger" or "replay");
        Assert.Equal(resumes, s.Position.X - frozen.X > 1f);
        Assert.Equal(!resumes, s.Officer.isFingerUp);
        if (resumes) return;

        // The old finger has to go first, and a frame has to read that: pressing again while it is
        // down would only move it, which is no landing. For the replay this also brings back the
        // scene's Hand, which the new press needs.
        LetGo(s, hand);
        s.Frames(1);
        PushRight(s, "finger");
        s.Frames(20);
        Assert.True(s.Position.X - frozen.X > 1f, "a new touch walks him again");
    }

    [Fact]
    public void The_keys_walk_him_like_a_finger_even_after_a_touch_has_lifted()
    {
        using var s = new OfficerScene();
        s.Hand.Press(new Vector2(540f, 600f));
        s.Frames(2);
        s.Hand.Lift();
        s.Frames(1);
        Assert.True(s.Officer.isFingerUp);

        // The touch was never dragged, so he has not walked yet, and its lift has left isFingerUp
        // set. The key alone has to clear that.
        var from = s.Position;
        s.Hand.Hold(Key.D);
        s.Frames(30);
        Assert.False(s.Officer.isFingerUp);
        Assert.True(s.Position.X - from.X > 3f, $"walked right to {s.Position}");
        Assert.Equal(0f, s.Knob.Alpha); // no finger, no knob

        s.Hand.Let(Key.D);
        s.Frames(1);
        Assert.True(s.Officer.isFingerUp);
        var released = s.Position;
        s.Frames(20);
        Assert.True(MathF.Abs(s.Position.X - released.X) < 0.01f, "letting go stops him at once");

        s.Hand.Hold(Key.W);
        s.Frames(20);
        Assert.True(s.Position.Z - released.Z > 1.5f, "W walks him up the screen, world +Z");
    }

    [Theory]
    [InlineData(1e-6f, 0.6f, 0.8f)]
    [InlineData(-3e-4f, 0.6f, 0.8f)]
    [InlineData(0.05f, 0.6f, -0.8f)]
    public void A_tilted_pose_is_gone_after_his_first_turn_not_merely_shrinking(float tilt, float x, float y)
    {
        // A tilt left in his pose only shrinks step by step if he turns toward a tilted forward; the
        // leftover hair, with his height and rotation frozen, once made the solver lose him at a wall.
        using var s = new OfficerScene();
        s.Officer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 0f, 0.5f)), tilt);
        s.HoldStick(new Vector2(x, y));
        s.Frames(3);
        var q = s.Officer.Transform.Rotation;
        // The tilt's axis has an X and a Z part, so both components start off zero. A pure turn
        // about Y has exactly 0 in both, and the check takes no tolerance because a tilt of 1e-6
        // would slip through nearly any.
        Assert.True(q.X == 0f && q.Z == 0f, $"still tilted: {q}");
        Assert.Equal(0f, s.Forward.Y);
    }

    [Fact]
    public void Walls_stop_him()
    {
        using var s = new OfficerScene(static _ =>
        {
            // Stands on the ground across his way, its near face at 4 - 0.5 = 3.5. It is built
            // while the scene loads, so it is there from the first frame.
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1.5f, 4f);
            wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(10f, 3f, 1f);
        });
        s.HoldStick(new Vector2(0f, 1f));
        s.Frames(150);
        // His centre stops one body radius before the face, at most 0.1 short of that or 0.02 past
        // it.
        Assert.InRange(s.Position.Z, 3.5f - OfficerBuilder.BodyRadius - 0.1f, 3.5f - OfficerBuilder.BodyRadius + 0.02f);
    }

    [Fact]
    public void While_not_controllable_the_stick_neither_moves_him_nor_changes_his_blend()
    {
        using var s = new OfficerScene();
        s.Officer.isControllable = false;
        var from = s.Position;
        s.HoldStick(new Vector2(1f, 0f));
        s.Frames(20);
        Assert.True(Vector3.Distance(Flat(from), Flat(s.Position)) < 0.01f);
        // In the dead zone the blend still follows the stick; here it has to stay at exactly 0.
        Assert.Equal(0f, s.Officer.Speed);
    }

    [Fact]
    public void His_model_stays_at_his_feet_and_the_walking_dust_follows_him()
    {
        using var s = new OfficerScene();
        // Shifts the model on purpose: a single frame has to bring it back to exactly zero under
        // its parent.
        s.Officer.meshParent!.Transform.LocalPosition = new Vector3(0.3f, 0.2f, 0f);
        s.Frames(1);
        Assert.Equal(Vector3.Zero, s.Officer.meshParent.Transform.LocalPosition);
        Assert.NotNull(s.Officer.onWalkDustInstance);
        Assert.Same(s.Officer.Transform, s.Officer.onWalkDustInstance!.Transform.Parent);
        Assert.False(s.Officer.outline!.Enabled);
    }
}
