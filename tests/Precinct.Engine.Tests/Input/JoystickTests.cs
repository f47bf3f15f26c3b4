/*
 * Checks the on-screen joystick's value, knob and holder for each kind of hand: a finger, keys, a
 * gamepad stick and code calling Hold. Setup builds a stick with a radius of 100, so a finger's
 * offset divided by 100 is the expected value, cut to a length of 1. Each test scripts the
 * fixture's input and steps the runtime before reading the stick. A finger wins over the other
 * hands, and dampening spreads a change over several frames.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Tests.Ui;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tests.Input;

public sealed class JoystickTests
{
    /// <summary>
    /// Runs one frame before handing the pair over, so the stick has started before any input. The
    /// caller owns the fixture and must dispose it.
    /// </summary>
    private static (UiFixture ui, Joystick stick) Setup(float dampening = 0f)
    {
        var ui = new UiFixture();
        var stick = UiBuilder.Joystick("Joystick", ui.Canvas, radius: 100f);
        stick.Dampening = dampening;
        ui.Runtime.Step();
        return (ui, stick);
    }

    /// <summary>
    /// Finger offset, then the value expected with a radius of 100: 50 gives 0.5, 400 is cut to 1,
    /// and (300, 300) keeps its direction at length 1, about 0.7071 on each axis.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, -1f)]
    [InlineData(400f, 0f, 1f, 0f)]
    [InlineData(300f, 300f, 0.70710678f, 0.70710678f)]
    public void The_knob_follows_the_finger_within_its_radius_and_the_value_stays_in_the_unit_range(float dx, float dy, float x, float y)
    {
        var (ui, stick) = Setup();
        using var _ = ui;
        var down = new Vector2(300f, 500f);
        ui.Input.Press(down);
        ui.Runtime.Step();
        // The stick holds the input system's own finger object, not a copy.
        Assert.Same(ui.Runtime.GetSystem<InputSystem>()!.Fingers[0], stick.Finger);
        Assert.Equal(down, stick.Base!.ScreenPosition); // it appears where the finger went down

        ui.Input.Move(down + new Vector2(dx, dy));
        ui.Runtime.Step();
        Assert.Equal(x, stick.ScaledValue.X, 4);
        Assert.Equal(y, stick.ScaledValue.Y, 4);
        // The slack allows for float rounding when a long offset is cut to unit length.
        Assert.True(stick.ScaledValue.Length() <= 1.0001f);
        // The knob's offset is the value times the radius, so it stops at the rim even when the
        // finger goes on.
        Assert.Equal(stick.ScaledValue * 100f, stick.Knob!.AnchoredPosition);
    }

    [Fact]
    public void With_dampening_the_value_eases_toward_the_finger_and_back_to_zero_after_release()
    {
        var (ui, stick) = Setup(dampening: 10f);
        using var _ = ui;
        var sets = new List<Vector2>();
        stick.OnSet.AddListener(sets.Add);
        var down = new Vector2(500f, 500f);
        ui.Input.Press(down);
        ui.Runtime.Step();
        ui.Input.Move(down + new Vector2(100f, 0f));
        ui.Runtime.Step();

        // The share of the remaining way covered in one frame of 1/60 second at dampening 10,
        // about 0.1535.
        float k = 1f - MathF.Exp(-10f / 60f);
        Assert.Equal(k, stick.ScaledValue.X, 4);
        ui.Runtime.Step();
        // The second frame covers the same share of what is left: 0.1535 + 0.8465 * 0.1535, about
        // 0.2835.
        Assert.Equal(k + (1f - k) * k, stick.ScaledValue.X, 4);
        // Two frames changed the value; the frame of the press left it at zero and was not
        // reported.
        Assert.Equal(2, sets.Count);

        ui.Input.Lift();
        ui.Runtime.Step();
        // The finger is let go in the frame it lifts, even though the value takes longer to
        // settle.
        Assert.Null(stick.Finger);
        Assert.True(stick.ScaledValue.X > 0f && stick.ScaledValue.X < 1f); // still easing back
        ui.Runtime.StepSeconds(3f);
        // Exactly zero, with no tolerance: easing alone only comes ever closer, so the value has
        // to land on its target in the end.
        Assert.Equal(Vector2.Zero, stick.ScaledValue);
        // The final zero is reported too, so a listener that just follows OnSet does not keep
        // moving.
        Assert.Equal(Vector2.Zero, sets[^1]);
    }

    [Fact]
    public void Without_dampening_it_returns_to_zero_the_frame_the_finger_lifts()
    {
        var (ui, stick) = Setup();
        using var _ = ui;
        ui.Input.Press(new Vector2(500f, 500f));
        ui.Runtime.Step();
        ui.Input.Move(new Vector2(500f, 560f));
        ui.Runtime.Step();
        // 60 of the radius of 100.
        Assert.Equal(0.6f, stick.ScaledValue.Y, 4);
        ui.Input.Lift();
        ui.Runtime.Step();
        Assert.Equal(Vector2.Zero, stick.ScaledValue);
    }

    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.S, 0f, -1f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.Right, 1f, 0f)]
    public void Keys_move_the_value_when_no_finger_is_down(Key key, float x, float y)
    {
        var (ui, stick) = Setup();
        using var _ = ui;
        ui.Input.Hold(key);
        ui.Runtime.Step();
        Assert.Equal(new Vector2(x, y), stick.ScaledValue);
        // Keys count as holding the stick, though no finger is on it.
        Assert.True(stick.IsHeld);
        ui.Input.Let(key);
        ui.Runtime.Step();
        Assert.Equal(Vector2.Zero, stick.ScaledValue);
    }

    [Fact]
    public void Diagonal_keys_and_the_gamepad_stick_stay_inside_the_unit_circle_and_a_finger_wins_over_keys()
    {
        var (ui, stick) = Setup();
        using var _ = ui;
        ui.Input.Hold(Key.D);
        ui.Input.Hold(Key.W);
        ui.Runtime.Step();
        // Right and up together would have a length of about 1.414 and must be cut to 1.
        Assert.Equal(1f, stick.ScaledValue.Length(), 4);

        ui.Input.Let(Key.D);
        ui.Input.Let(Key.W);
        ui.Input.Stick = new Vector2(0.1f, 0.1f); // inside the dead zone
        ui.Runtime.Step();
        Assert.Equal(Vector2.Zero, stick.ScaledValue);
        ui.Input.Stick = new Vector2(-0.5f, 0f);
        ui.Runtime.Step();
        // Outside the dead zone the gamepad's value comes through as it is, not stretched to make
        // up for the zone.
        Assert.Equal(new Vector2(-0.5f, 0f), stick.ScaledValue);

        ui.Input.Press(new Vector2(500f, 500f));
        ui.Runtime.Step();
        // The gamepad stick is still at -0.5, but the finger has not moved from where it landed,
        // so the value is the finger's zero.
        Assert.Equal(Vector2.Zero, stick.ScaledValue);
    }

    [Fact]
    public void A_finger_that_lands_on_a_button_does_not_take_the_joystick()
    {
        var (ui, stick) = Setup();
        using var _ = ui;
        var button = UiBuilder.Button("Map", ui.Root, "Map", new Vector2(0.5f), Vector2.Zero, new Vector2(200f), Color.Blue);
        // A frame for the new button to take its place before the press aims at its centre.
        ui.Runtime.Step();
        ui.Input.Press(UiFixture.CentreOf(button.RectTransform));
        ui.Runtime.Step();
        Assert.Null(stick.Finger);
        // Shows why the stick stayed free: the finger was marked at its start as being over the
        // UI.
        Assert.True(ui.Runtime.GetSystem<InputSystem>()!.Fingers[0].StartedOverUi);
    }

    [Fact]
    public void A_hand_of_code_holds_it_at_once_a_finger_wins_and_letting_go_gives_it_back_to_the_keys()
    {
        var (ui, stick) = Setup(dampening: 10f);
        using var _ = ui;
        stick.Hold(new Vector2(0f, 2f));
        // Read before any Step, so Hold itself sets the value; a length of 2 is cut to 1.
        Assert.Equal(new Vector2(0f, 1f), stick.ScaledValue); // at once, whatever the dampening, inside the unit circle
        Assert.True(stick.IsHeld);
        ui.Runtime.StepFrames(5);
        // Hold lasts until LetGo; it does not have to be called again each frame.
        Assert.Equal(new Vector2(0f, 1f), stick.ScaledValue);
        Assert.Equal(0f, stick.Group!.Alpha); // no finger, no knob

        ui.Input.Press(new Vector2(500f, 500f));
        ui.Runtime.Step();
        Assert.NotNull(stick.Finger);
        Assert.Equal(1f, stick.Group.Alpha);
        ui.Input.Lift();
        // Time enough for the eased value to reach the held one exactly, since dampening applies
        // again after a finger.
        ui.Runtime.StepSeconds(2f);
        Assert.Equal(new Vector2(0f, 1f), stick.ScaledValue); // back to the hand once the finger lifts

        // Code's hold has to end first for the key to take the stick.
        stick.LetGo();
        ui.Input.Hold(Key.A);
        ui.Runtime.StepSeconds(2f);
        Assert.Equal(new Vector2(-1f, 0f), stick.ScaledValue);
        ui.Input.Let(Key.A);
        ui.Runtime.StepSeconds(2f);
        Assert.Equal(Vector2.Zero, stick.ScaledValue);
        Assert.False(stick.IsHeld);
    }

    /// <summary>
    /// Keys and code still held take the stick again when it is enabled, but a finger must be put
    /// down anew.
    /// </summary>
    [Theory]
    [InlineData("finger", false)]
    [InlineData("key", true)]
    [InlineData("code", true)]
    public void Disabled_it_lets_go_rests_and_hides_its_knob_and_enabled_again_a_hand_still_on_it_takes_it(string hand, bool takesItAgain)
    {
        var (ui, stick) = Setup();
        using var _ = ui;
        switch (hand)
        {
            case "finger":
                ui.Input.Press(new Vector2(500f, 500f));
                ui.Runtime.Step();
                // A press alone gives zero, as the stick is centred under the finger, so the
                // finger has to move to reach 1.
                ui.Input.Move(new Vector2(600f, 500f));
                break;
            case "key": ui.Input.Hold(Key.D); break;
            case "code": stick.Hold(new Vector2(1f, 0f)); break;
        }
        ui.Runtime.Step();
        Assert.True(stick.IsHeld);
        Assert.Equal(1f, stick.ScaledValue.X, 4);

        stick.Enabled = false;
        // No Step since the stick was disabled: letting go, the zero value and the hidden knob all
        // happen at once.
        Assert.False(stick.IsHeld);
        Assert.Null(stick.Finger);
        Assert.Equal(Vector2.Zero, stick.ScaledValue);
        Assert.Equal(0f, stick.Group!.Alpha);
        // The hand is still on during these frames, so a disabled stick must be ignoring it.
        ui.Runtime.StepFrames(3);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.ScaledValue);

        stick.Enabled = true;
        ui.Runtime.Step();
        Assert.Equal(takesItAgain, stick.IsHeld);
        // With no dampening, a hand that takes the stick again brings its full value back in that
        // one frame.
        Assert.Equal(takesItAgain ? 1f : 0f, stick.ScaledValue.X, 4);
    }
}
