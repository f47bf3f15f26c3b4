using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tests.Ui;

/// <summary>World labels against the interface: gone under its panels and at the window's edge, faded on the way there.</summary>
public sealed class ClearanceTests
{
    // A 1000 × 1000 window: the canvas is scaled by 1000/1920, so the fade margin is 12.5 pixels.
    private const int Size = 1000;
    private static readonly float Margin = UiSystem.ClearanceMargin * Canvas.FitScale(Size, Size);

    /// <summary>A bar across the top of the screen, 200 pixels high, at <paramref name="alpha"/>.</summary>
    private static Image TopBar(UiFixture ui, float alpha)
    {
        var bar = UiBuilder.Panel("Bar", ui.Root, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, alpha));
        bar.RaycastTarget = false; // a backdrop hides labels as well as a button does
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = Vector2.One;
        bar.RectTransform.SizeDelta = new Vector2(0f, 200f / Canvas.FitScale(Size, Size));
        ui.Runtime.Step();
        return bar;
    }

    public static TheoryData<string, float, float, float, float> Rects => new()
    {
        // A label's box (pixels, y up) and the least and most of it that may show.
        { "in the open", 1f, 1f, 400f, 400f },
        { "under the bar", 0f, 0f, 400f, 850f },
        { "overlapping the bar's edge", 0f, 0f, 400f, 797f },
        { "just below the bar", 0.3f, 0.7f, 400f, 794f - 6.25f },
        { "across the left edge", 0f, 0f, -20f, 400f },
        { "touching the right edge", 0f, 0f, 900f, 400f },
        { "near the bottom edge", 0.3f, 0.7f, 400f, 6.25f },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void A_label_shows_in_the_open_fades_near_the_bar_or_the_edge_and_is_gone_under_or_across_them(string where, float least, float most, float x, float y)
    {
        using var ui = new UiFixture(Size, Size);
        TopBar(ui, 0.78f);
        // 100 × 6 pixels from (x, y); the bar's bottom edge is at y = 800.
        float clear = ui.Ui.Clearance(new Vector2(x, y), new Vector2(x + 100f, y + 6f));
        Assert.True(clear >= least - 1e-3f && clear <= most + 1e-3f, $"{where}: {clear}");
    }

    [Theory]
    [InlineData(0f, 1f)]     // hidden panels hide nothing
    [InlineData(0.25f, 0.5f)] // a panel fading in hides labels as it comes
    [InlineData(0.5f, 0f)]   // half see-through already hides them
    public void A_panel_hides_labels_under_it_by_how_much_it_shows(float alpha, float expected)
    {
        using var ui = new UiFixture(Size, Size);
        TopBar(ui, alpha);
        Assert.Equal(expected, ui.Ui.Clearance(new Vector2(400f, 850f), new Vector2(500f, 860f)), 3);
    }

    [Fact]
    public void A_world_canvas_is_not_drawn_under_the_bar_and_is_drawn_in_the_open()
    {
        using var ui = new UiFixture(Size, Size);
        TopBar(ui, 0.78f);
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 90f;
        var place = new GameObject("Place");
        var label = UiBuilder.WorldCanvas("Label", place.Transform, Vector3.Zero, new Vector2(200f, 60f));
        var pin = UiBuilder.Panel("Pin", label.Root, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 60f), Color.White);

        int Drawn() => ui.Ui.Frame.Items.Count(d => d.Kind == UiDrawKind.Rect && d.Color.R > 0.9f);

        place.Transform.Position = new Vector3(0f, 0f, 10f); // the middle of the screen
        ui.Runtime.Step();
        Assert.Equal(1, Drawn());

        place.Transform.Position = new Vector3(0f, 8f, 10f); // 900 pixels up: under the bar
        ui.Runtime.Step();
        ui.Runtime.Step();
        Assert.Equal(0, Drawn());

        label.KeepsClearOfScreenUi = false; // one that asks to stay, stays
        ui.Runtime.Step();
        Assert.Equal(1, Drawn());
        Assert.True(pin.IsActiveAndEnabled);
    }
}
