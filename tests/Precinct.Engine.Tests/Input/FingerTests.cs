/*
 * Checks how scripted touches and keys turn into per-frame input states. A test changes the
 * fixture's input and then steps the runtime, and that Step is what makes the change visible to
 * Touch and Keyboard. Down and up each last for one frame, while held covers the frames from the
 * press until the release.
 */
using System.Numerics;
using Precinct.Engine.Input;
using Precinct.Engine.Tests.Ui;

namespace Precinct.Engine.Tests.Input;

public sealed class FingerTests
{
    [Fact]
    public void A_finger_is_down_then_held_then_up_and_the_primary_pointer_follows_it()
    {
        using var ui = new UiFixture();
        var states = new List<(bool down, bool held, bool up, Vector2 at)>();
        // Must run after each Step, as it reads the state of the frame just run.
        void Sample() => states.Add((Touch.PointerDown, Touch.PointerHeld, Touch.PointerUp, Touch.PointerPosition));

        ui.Input.Press(new Vector2(10f, 20f));
        ui.Runtime.Step(); Sample();
        ui.Input.Move(new Vector2(30f, 20f));
        ui.Runtime.Step(); Sample();
        ui.Input.Lift();
        ui.Runtime.Step(); Sample();
        // One more frame without input shows that the up state lasts a single frame and the
        // position then goes back to zero.
        ui.Runtime.Step(); Sample();

        Assert.Equal([
            (true, true, false, new Vector2(10f, 20f)),
            (false, true, false, new Vector2(30f, 20f)),
            (false, false, true, new Vector2(30f, 20f)),
            (false, false, false, Vector2.Zero),
        ], states);
    }

    [Fact]
    public void Finger_listeners_hear_each_finger_once_and_stop_when_removed()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        void Down(Finger f) => log.Add($"down {f.Index}");
        void Up(Finger f) => log.Add($"up {f.Index}");
        Touch.OnFingerDown.AddListener(Down);
        Touch.OnFingerUp.AddListener(Up);

        ui.Input.Press(new Vector2(10f), id: 0);
        ui.Runtime.Step();
        ui.Input.Press(new Vector2(50f), id: 2);
        ui.Runtime.Step();
        // Nothing changes in this frame, so a listener that was called for held fingers would add
        // a line here.
        ui.Runtime.Step();
        ui.Input.Lift(0);
        ui.Runtime.Step();
        Touch.OnFingerDown.RemoveListener(Down);
        Touch.OnFingerUp.RemoveListener(Up);
        // The lift comes after the listeners are removed, so it must reach the finger list but not
        // the log.
        ui.Input.Lift(2);
        ui.Runtime.Step();

        Assert.Equal(["down 0", "down 2", "up 0"], log);
        // No finger is still down: any left in the list is one in its up frame.
        Assert.DoesNotContain(Touch.Fingers, f => !f.Up);
    }

    [Fact]
    public void Keys_report_the_frame_they_go_down_and_up()
    {
        using var ui = new UiFixture();
        ui.Input.Hold(Key.Space);
        ui.Runtime.Step();
        Assert.True(Keyboard.GetKeyDown(Key.Space) && Keyboard.GetKey(Key.Space));
        // The key is still held and nothing new was pressed, so down ends while held goes on.
        ui.Runtime.Step();
        Assert.False(Keyboard.GetKeyDown(Key.Space));
        Assert.True(Keyboard.GetKey(Key.Space));
        ui.Input.Let(Key.Space);
        ui.Runtime.Step();
        Assert.True(Keyboard.GetKeyUp(Key.Space));
        Assert.False(Keyboard.GetKey(Key.Space));
    }
}
