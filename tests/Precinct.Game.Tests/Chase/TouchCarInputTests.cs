/*
 * Drives the car park's car through TouchCarInput, from a finger or a held stick down to the car's
 * Steering and Motor. The constructor fixes the frame time, puts a scripted Hand in as the input
 * source, then loads the scene and steps two frames, so a test begins with a running scene. xUnit
 * makes a new instance for each case, and Dispose ends its run. The static shortcuts search the
 * current scene, so they work only once it is loaded.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Physics;
using Precinct.Engine.Ui;
using Precinct.Game.Chase;
using Precinct.Game.TestScenes;
using Precinct.Game.Tests.Officer;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Chase;

/// <summary>The joystick driving the car park's simulated car through the touch input.</summary>
public sealed class TouchCarInputTests : IDisposable
{
    private readonly GameRun run = new();
    private readonly Hand hand = new();

    public TouchCarInputTests()
    {
        // At 0.02 s a frame, 50 frames make one second, which gives the frame counts below their
        // length in time.
        run.Clock.FrameSeconds = 0.02f;
        InputSystem.Current.Source = hand;
        run.Runtime.Scenes.Register(CarTestScene.Name, new CarTestScene());
        run.Runtime.Scenes.Load(CarTestScene.Name);
        run.Runtime.StepFrames(2);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Searched again on each use, so no test holds on to an input from an earlier run.
    /// </summary>
    private static TouchCarInput Input => EngineObject.FindFirstObjectByType<TouchCarInput>()!;
    private static CarController Car => Input.carController!;
    private static Joystick Stick => Input.joystick!;

    [Theory]
    [InlineData(1f, 0f, 0.5f, 0f)]
    [InlineData(0f, 1f, 0f, 0.1f)]
    [InlineData(-0.6f, 0.8f, -0.3f, 0.08f)]
    [InlineData(0f, -1f, 0f, -0.1f)]
    public void The_stick_steers_at_half_and_drives_at_a_tenth(float x, float y, float steering, float motor)
    {
        // For the third case, -0.6 * 0.5 gives a steering of -0.3 and 0.8 * 0.1 gives a motor of
        // 0.08.
        Stick.Hold(new Vector2(x, y));
        run.Runtime.StepFrames(3);
        Assert.Equal(steering, Car.Steering, 0.001f);
        Assert.Equal(motor, Car.Motor, 0.001f);
    }

    [Fact]
    public void A_lifted_finger_lets_the_car_coast_until_a_finger_touches_down_again()
    {
        var start = Car.Transform.Position;
        hand.Press(new Vector2(540f, 500f)); // the finger lands and pushes the stick fully forward
        run.Runtime.StepFrames(1);
        // X stays at 540 and only Y grows, so the stick points straight ahead and the car isn't
        // steered.
        hand.Move(new Vector2(540f, 800f));
        run.Runtime.StepFrames(100);
        float driven = Vector3.Distance(start, Car.Transform.Position);
        Assert.True(driven > 3f, $"drove {driven}");
        Assert.True(Car.ForwardSpeed > 3f);

        hand.Lift();
        run.Runtime.StepFrames(2);
        Assert.True(Input.isFingerUp);
        Assert.Equal(Vector2.Zero, Input.lastDelta);
        // The stick is pushed forward with no finger down, which shows that the lifted finger, not
        // the stick's position, cuts the motor.
        Stick.Hold(new Vector2(0f, 1f));
        run.Runtime.StepFrames(2);
        Assert.Equal(0f, Car.Motor); // whatever the stick shows
        float coasting = Car.ForwardSpeed;
        run.Runtime.StepFrames(50);
        Assert.True(Car.ForwardSpeed < coasting);

        hand.Press(new Vector2(540f, 500f));
        run.Runtime.StepFrames(2);
        Assert.False(Input.isFingerUp);
        // The expected motor is worked out from what the stick shows under the new finger, since
        // the earlier Hold need not have lasted.
        Assert.Equal(Stick.ScaledValue.Y * TouchCarInput.MotorShare, Car.Motor, 0.001f);
    }

    [Fact]
    public void Disabling_removes_the_finger_callbacks_and_enabling_adds_them_once()
    {
        // The counts are compared with those at the start, because other listeners may be
        // subscribed to the same events.
        int down = Touch.OnFingerDown.Count, up = Touch.OnFingerUp.Count;
        Input.Enabled = false;
        Assert.Equal(down - 1, Touch.OnFingerDown.Count);
        Assert.Equal(up - 1, Touch.OnFingerUp.Count);
        Input.Enabled = true;
        // Enabling twice must not subscribe twice; otherwise the counts would end one above where
        // they began.
        Input.Enabled = true;
        Assert.Equal(down, Touch.OnFingerDown.Count);
        Assert.Equal(up, Touch.OnFingerUp.Count);
    }

    [Fact]
    public void The_scene_binds_the_finger_set_whose_movement_reaches_the_input_and_the_log()
    {
        Assert.NotNull(Input.lms);
        hand.Press(new Vector2(300f, 300f));
        run.Runtime.StepFrames(1);
        hand.Move(new Vector2(340f, 310f));
        run.Runtime.StepFrames(1);
        // The delta is the finger's movement since the last frame: 340 - 300 and 310 - 300.
        Assert.Equal(new Vector2(40f, 10f), Input.lastDelta);
        Assert.Equal(1, run.LogCount("Touch delta (40.0, 10.0)"));
    }

    [Fact]
    public void Steering_turns_the_rolling_car_and_inputs_are_kept_within_one()
    {
        Car.Motor = 5f;
        Car.Steering = float.NaN;
        // Read back with no frame in between, so the limits are applied on assignment: 5 is cut to
        // 1 and NaN becomes 0.
        Assert.Equal(1f, Car.Motor);
        Assert.Equal(0f, Car.Steering);
        Input.Enabled = false; // the test's own hand on the controls
        Car.Motor = 0.2f;
        Car.Steering = 1f;
        run.Runtime.StepFrames(150);
        var forward = Car.Transform.Forward;
        // Below 0.95 the heading is more than about 18 degrees off the Z axis, in either
        // direction.
        Assert.True(MathF.Abs(forward.Z) < 0.95f, $"still facing {forward}");
        Assert.Equal(0f, Car.Transform.Up.Y - 1f, 0.01f); // stays upright
    }
}
