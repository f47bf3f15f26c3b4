/*
 * Checks which element a pointer reaches and what it then does: clicks, listeners, slider values
 * and drag events. Overlapping elements are built on the fixture's canvas and stepped once so that
 * they are laid out, then ScriptedInput presses, moves and lifts. Each input change is followed by
 * a Step, since the pointer is handled once per frame and two changes within one step would not be
 * seen separately.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tests.Ui;

public sealed class HitTestTests
{
    [Fact]
    public void The_topmost_interactable_button_under_the_pointer_takes_the_click_and_the_one_beneath_does_not()
    {
        using var ui = new UiFixture();
        var beneath = UiBuilder.Button("Beneath", ui.Root, "", new Vector2(0.5f), Vector2.Zero, new Vector2(400f), Color.Blue);
        // The top button reaches from 50 left to 150 right of the screen's middle and the one
        // beneath 200 to each side. A tap on the top one's centre is therefore inside both, and
        // one 150 to the left is inside the lower one only.
        var top = UiBuilder.Button("Top", ui.Root, "Top", new Vector2(0.5f), new Vector2(50f, 0f), new Vector2(200f), Color.Red);
        int topClicks = 0, beneathClicks = 0;
        top.OnClick.AddListener(() => topClicks++);
        beneath.OnClick.AddListener(() => beneathClicks++);
        ui.Runtime.Step();

        ui.Tap(top);
        Assert.Equal((1, 0), (topClicks, beneathClicks));

        // Beside the top button the one beneath is the topmost.
        ui.Tap(UiFixture.CentreOf(beneath.RectTransform) + new Vector2(-150f, 0f));
        Assert.Equal((1, 1), (topClicks, beneathClicks));
    }

    [Fact]
    public void A_later_sibling_draws_over_an_earlier_one_and_a_higher_sort_order_over_both()
    {
        using var ui = new UiFixture();
        var first = UiBuilder.Panel("First", ui.Root, new Vector2(0.5f), Vector2.Zero, new Vector2(300f), Color.Red);
        // Same place and same size as the first, so nothing but the order of creation can decide
        // the raycast.
        var second = UiBuilder.Panel("Second", ui.Root, new Vector2(0.5f), Vector2.Zero, new Vector2(300f), Color.Green);
        ui.Runtime.Step();
        var centre = UiFixture.CentreOf(first.RectTransform);
        Assert.Same(second, ui.Ui.Raycast(centre));

        var overlay = UiBuilder.ScreenCanvas("Overlay", sortOrder: 10);
        var cover = UiBuilder.Panel("Cover", overlay.Root, new Vector2(0.5f), Vector2.Zero, new Vector2(100f), Color.Black);
        ui.Runtime.Step();
        Assert.Same(cover, ui.Ui.Raycast(centre));

        // The sort order moves the whole canvas: from above the fixture's canvas at 10 to below it
        // at -10, where its cover is no longer the first hit.
        overlay.SortOrder = -10;
        ui.Runtime.Step();
        Assert.Same(second, ui.Ui.Raycast(centre));
    }

    [Fact]
    public void A_click_needs_the_release_inside_and_a_disabled_button_blocks_without_clicking()
    {
        using var ui = new UiFixture();
        // Lies under the whole of the button to catch a click that leaks through it.
        var under = UiBuilder.Button("Under", ui.Root, "", new Vector2(0.5f), Vector2.Zero, new Vector2(600f), Color.Blue);
        var button = UiBuilder.Button("Button", ui.Root, "Go", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f), Color.Green);
        int clicks = 0, underClicks = 0;
        button.OnClick.AddListener(() => clicks++);
        under.OnClick.AddListener(() => underClicks++);
        ui.Runtime.Step();
        var centre = UiFixture.CentreOf(button.RectTransform);

        ui.Input.Press(centre);
        ui.Runtime.Step();
        Assert.True(button.IsPressed);
        // 500 up is outside the button, whose half height is 60, and outside the one beneath,
        // which reaches 300. The release then belongs to neither.
        ui.Input.Move(centre + new Vector2(0f, 500f));
        ui.Runtime.Step();
        ui.Input.Lift();
        ui.Runtime.Step();
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);

        button.Interactable = false;
        ui.Runtime.Step();
        ui.Tap(centre);
        // The disabled button is still what the tap hits, so the click ends there: neither its own
        // listener nor the one beneath runs.
        Assert.Equal((0, 0), (clicks, underClicks));
    }

    [Fact]
    public void Listeners_can_be_added_removed_and_cleared()
    {
        using var ui = new UiFixture();
        var button = UiBuilder.Button("Button", ui.Root, "Go", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f), Color.Green);
        var calls = new List<string>();
        void A() => calls.Add("a");
        void B() => calls.Add("b");
        button.OnClick.AddListener(A);
        button.OnClick.AddListener(B);
        // This is the third listener, so on the first tap A and B have both run before B is
        // removed. The second tap runs A alone and asks to remove B again, which must do no harm.
        button.OnClick.AddListener(() => button.OnClick.RemoveListener(B)); // removal while running skips B next time only
        ui.Runtime.Step();

        ui.Tap(button);
        ui.Tap(button);
        Assert.Equal(["a", "b", "a"], calls);

        button.OnClick.RemoveAllListeners();
        ui.Tap(button);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_moves_its_handle()
    {
        using var ui = new UiFixture();
        var slider = UiBuilder.Slider("Volume", ui.Root, new Vector2(0.5f), Vector2.Zero, new Vector2(800f, 40f), Color.Yellow);
        // The range is 0 to 10 over a width of 800, so the left end gives 0 and a point 200 right
        // of the centre gives (400 + 200) / 800 × 10 = 7.5.
        slider.MaxValue = 10f;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        ui.Runtime.Step();
        var centre = UiFixture.CentreOf(slider.RectTransform);

        ui.Input.Press(centre + new Vector2(-400f, 0f));
        ui.Runtime.Step();
        // The press alone sets the value; no movement is needed first.
        Assert.Equal(0f, slider.Value, 3);
        ui.Input.Move(centre + new Vector2(200f, 0f));
        ui.Runtime.Step();
        ui.Input.Lift();
        ui.Runtime.Step();

        Assert.Equal(7.5f, slider.Value, 3);
        Assert.Equal(7.5f, seen[^1], 3);
        Assert.Equal(centre.X + 200f, slider.HandleRect!.ScreenPosition.X, 1);
    }

    [Fact]
    public void Drag_handlers_hear_begin_move_and_end_with_the_pointer_position()
    {
        using var ui = new UiFixture();
        var panel = UiBuilder.Panel("Carousel", ui.Root, new Vector2(0.5f), Vector2.Zero, new Vector2(600f), Color.White);
        var drag = panel.GameObject.AddComponent<DragRecorder>();
        ui.Runtime.Step();
        var centre = UiFixture.CentreOf(panel.RectTransform);

        ui.Input.Press(centre);
        ui.Runtime.Step();
        ui.Input.Move(centre + new Vector2(4f, 0f)); // inside the drag threshold: still a tap
        ui.Runtime.Step();
        Assert.Empty(drag.Events);
        ui.Input.Move(centre + new Vector2(60f, 0f));
        ui.Runtime.Step();
        ui.Input.Move(centre + new Vector2(100f, 0f));
        ui.Runtime.Step();
        ui.Input.Lift();
        ui.Runtime.Step();

        // Deltas run from the pointer's place in the previous frame, not from the press: 60 - 4 =
        // 56, then 100 - 60 = 40. The 4 moved inside the threshold is not made up for.
        Assert.Equal(["begin", "drag 56", "drag 40", "end"], drag.Events);
        Assert.Equal(centre.X + 100f, drag.LastPosition.X, 3);
    }

    /// <summary>
    /// Writes each drag call down as a string, so that one comparison checks the order, the number
    /// of calls and the movement rounded to whole units.
    /// </summary>
    private sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public Vector2 LastPosition;
        public void OnBeginDrag(PointerEvent pointer) => Events.Add("begin");
        public void OnDrag(PointerEvent pointer) { Events.Add($"drag {pointer.Delta.X:0}"); LastPosition = pointer.Position; }
        public void OnEndDrag(PointerEvent pointer) => Events.Add("end");
    }
}
