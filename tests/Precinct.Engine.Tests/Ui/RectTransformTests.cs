/*
 * Checks where RectTransform places elements, in canvas units and in window pixels, both with y
 * up. The tests set anchors, pivot, scale or position and compare sizes and corners, where corner
 * 0 is the element's lower left and corner 2 its upper right. Layout set through the RectTransform
 * can be read at once, while a direct write to the Transform or a moved world canvas is read after
 * a Step.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tests.Ui;

public sealed class RectTransformTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas size is the
    /// window divided by it. For 900 × 700 that is 700 / 1920 = 0.364583, which makes the canvas
    /// 900 / 0.364583 = 2468.571 wide and 1920 high.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]   // the reference window
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]   // same aspect, half size
    [InlineData(1080, 2400, 1f, 1080f, 2400f)]   // a taller phone: the canvas grows taller
    [InlineData(1920, 1080, 0.5625f, 3413.333f, 1920f)] // a wide window: 1920 units high, as wide as the window
    [InlineData(900, 700, 0.364583f, 2468.571f, 1920f)]
    [InlineData(1280, 1024, 0.533333f, 2400f, 1920f)]
    public void The_screen_canvas_covers_the_window_in_portrait_reference_units(int w, int h, float scale, float cw, float ch)
    {
        using var ui = new UiFixture(w, h);
        Assert.Equal(cw, ui.Root.Size.X, 1);
        Assert.Equal(ch, ui.Root.Size.Y, 1);
        Assert.Equal(scale, ui.Root.PixelScale, 4);
        Span<Vector2> c = stackalloc Vector2[4];
        ui.Root.GetWorldCorners(c);
        Assert.Equal(w / 2f, (c[0].X + c[2].X) / 2f, 2);
        Assert.Equal(h / 2f, (c[0].Y + c[2].Y) / 2f, 2);
        Assert.Equal(cw * scale, c[2].X - c[0].X, 2);
    }

    [Fact]
    public void Anchors_pivot_and_position_place_an_element_in_its_parent()
    {
        using var ui = new UiFixture();
        // Top-right corner, pivot top-right, 20 in from both edges.
        var badge = UiBuilder.Element("Badge", ui.Root, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(100f, 50f));
        Span<Vector2> c = stackalloc Vector2[4];
        badge.GetWorldCorners(c);
        // The right edge is 1080 - 20 = 1060 and the top 1920 - 20 = 1900. The size of 100 × 50 is
        // then taken off for the lower left corner.
        Assert.Equal(new Vector2(960f, 1850f), c[0]);
        Assert.Equal(new Vector2(1060f, 1900f), c[2]);

        // Stretched across the bottom with 40 left on each side.
        var bar = UiBuilder.Element("Bar", ui.Root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        // Size is the span between the anchors plus this: 1080 - 80 = 1000 across. The vertical
        // anchors coincide, so there the 60 is the whole height.
        bar.SizeDelta = new Vector2(-80f, 60f);
        Assert.Equal(new Vector2(1000f, 60f), bar.Size);
        bar.GetWorldCorners(c);
        Assert.Equal(new Vector2(40f, 0f), c[0]);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_carry_to_the_screen_corners()
    {
        using var ui = new UiFixture();
        var e = UiBuilder.Element("Spinner", ui.Root, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        e.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        e.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Span<Vector2> c = stackalloc Vector2[4];
        e.GetWorldCorners(c);
        // 400 × 200 turned a quarter counter-clockwise about the centre of the screen.
        Assert.Equal(540f + 100f, c[0].X, 2);
        // Corners keep their identity when turned. The lower left is at (-200, -100) from the
        // centre after scaling, and a quarter turn takes it to (100, -200), now the lower right on
        // screen.
        Assert.Equal(960f - 200f, c[0].Y, 2);
        Assert.Equal(540f - 100f, c[2].X, 2);
        Assert.Equal(960f + 200f, c[2].Y, 2);
    }

    [Fact]
    public void Setting_the_screen_position_moves_the_element_there_and_the_transform_stays_in_step()
    {
        // Half scale makes pixels and units differ, so mixing them up would show.
        using var ui = new UiFixture(540, 960);
        var knob = UiBuilder.Element("Knob", ui.Root, new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        knob.ScreenPosition = new Vector2(100f, 200f);
        Assert.Equal(new Vector2(100f, 200f), knob.ScreenPosition);
        Assert.Equal(new Vector2(-340f, -560f), knob.AnchoredPosition); // (100 - 270) / 0.5, (200 - 480) / 0.5

        // A tween writing the transform directly moves the element too.
        knob.Transform.LocalPosition = new Vector3(0f, 100f, 0f);
        // The step carries the written position over to AnchoredPosition. 100 units are 50 pixels
        // here: 480 + 50 = 530.
        ui.Runtime.Step();
        Assert.Equal(new Vector2(0f, 100f), knob.AnchoredPosition);
        Assert.Equal(new Vector2(270f, 530f), knob.ScreenPosition);
    }

    [Fact]
    public void A_world_canvas_follows_its_object_on_the_screen_and_hides_behind_the_camera()
    {
        using var ui = new UiFixture(1000, 1000);
        var cam = new GameObject("Main Camera") { Tag = Precinct.Engine.Rendering.Camera.MainCameraTag };
        cam.AddComponent<Precinct.Engine.Rendering.Camera>().FieldOfView = 90f;
        var target = new GameObject("Npc");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        var label = UiBuilder.WorldCanvas("Label", target.Transform, new Vector3(0f, 2f, 0f), new Vector2(200f, 50f));
        ui.Runtime.Step();
        // Straight ahead at depth 10, 2 up: a 90° lens puts it 2/10 of the half height above the centre.
        Assert.True(label.IsVisible);
        Assert.Equal(new Vector2(500f, 600f), label.Root.ScreenPosition);

        target.Transform.Position = new Vector3(4f, 0f, 10f);
        ui.Runtime.Step();
        // 4 across at depth 10 is 4/10 of the half width: 500 + 0.4 × 500 = 700.
        Assert.Equal(700f, label.Root.ScreenPosition.X, 2); // +X is to the right of the picture

        target.Transform.Position = new Vector3(0f, 0f, -5f);
        ui.Runtime.Step();
        Assert.False(label.IsVisible);
    }
}
