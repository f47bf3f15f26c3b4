/*
 * Checks how a CanvasGroup's alpha, touch blocking and interactability act on the elements below
 * it. Each test builds a small tree on the fixture's screen canvas, steps the runtime so that a
 * frame is drawn, then reads the draw list in ui.Ui.Frame.Items or taps and counts clicks. The
 * list shows what the last step drew, so a change to a group or an element needs a further Step
 * before the frame is read again.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tests.Ui;

public sealed class CanvasGroupTests
{
    /// <summary>
    /// Nested groups multiply: 0.5 over 0.5 gives 0.25. The last row cuts the chain, so the inner
    /// 0.5 counts alone and not 0.2 × 0.5 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 1f, false, 0.5f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0f, 1f, false, 0f)]
    [InlineData(0.2f, 0.5f, true, 0.5f)]
    public void A_groups_alpha_multiplies_down_to_every_graphic_below_it(float outer, float inner, bool innerIgnoresParents, float expected)
    {
        using var ui = new UiFixture();
        var view = UiBuilder.Fill("View", ui.Root);
        view.GameObject.AddComponent<CanvasGroup>().Alpha = outer;
        // The panel's own colour has alpha 0.8, which shows that a graphic's colour multiplies
        // with its groups: under two half groups it ends at 0.8 × 0.25 = 0.2. The label has no
        // such factor and ends at 0.25.
        var panel = UiBuilder.Panel("Panel", view, new Vector2(0.5f), Vector2.Zero, new Vector2(200f), Color.White.WithAlpha(0.8f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = inner;
        group.IgnoreParentGroups = innerIgnoresParents;
        var label = UiBuilder.Label("Label", panel, "hi", new Vector2(0.5f), Vector2.Zero, new Vector2(100f), 40f);

        ui.Runtime.Step();

        Assert.Equal(0.8f * expected, panel.EffectiveAlpha, 4);
        Assert.Equal(expected, label.EffectiveAlpha, 4);
        // Only text is counted, so the panel's rectangle stays out of it. At alpha 0 the label
        // must be missing from the list, not listed with a transparent colour.
        var drawn = ui.Ui.Frame.Items.Where(d => d.Kind == UiDrawKind.Text).ToList();
        if (expected > 0f) Assert.Equal(expected, Assert.Single(drawn).Color.A, 4);
        else Assert.Empty(drawn);
    }

    // Each change made to an element already drawn, and the alpha of the red panel it should then draw with (0: not drawn).
    public static TheoryData<string, Action<Image>, float> PartChanges => new()
    {
        { "a half group added", p => p.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f, 0.5f },
        { "its half group removed", p => EngineObject.Destroy(p.GetComponent<CanvasGroup>()!), 1f },
        { "its image removed", p => EngineObject.Destroy(p), 0f },
        { "its image removed and another added", p => { EngineObject.Destroy(p); p.GameObject.AddComponent<Image>().Color = Color.Red; }, 1f },
    };

    [Theory]
    [MemberData(nameof(PartChanges))]
    public void Parts_added_to_or_removed_from_a_drawn_element_count_from_the_next_frame(string change, Action<Image> make, float expected)
    {
        using var ui = new UiFixture();
        var panel = UiBuilder.Panel("Panel", ui.Root, new Vector2(0.5f), Vector2.Zero, new Vector2(200f), Color.Red);
        // The removal row needs a group to remove, and it is picked out by the start of its name.
        // Renaming that row in PartChanges means changing this test as well.
        if (change.StartsWith("its half group")) panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ui.Runtime.Step();
        // The panel must be on screen before the change, so that the test covers an element that
        // was already drawn and not one first drawn with its new parts.
        Assert.Single(Reds());

        make(panel);
        ui.Runtime.Step();
        ui.Runtime.Step();

        var drawn = Reds();
        if (expected == 0f) Assert.Empty(drawn);
        else Assert.Equal(expected, Assert.Single(drawn).Color.A, 4);

        // Matches on red and green and leaves alpha out, because a group changes only the alpha of
        // the drawn colour: the half-faded panel is still found and its alpha can then be
        // compared.
        List<UiDraw> Reds() => ui.Ui.Frame.Items.Where(d => d.Kind == UiDrawKind.Rect && d.Color.R > 0.9f && d.Color.G < 0.1f).ToList();
    }

    [Fact]
    public void Under_a_hidden_group_elements_take_its_alpha_and_an_element_that_ignores_it_is_drawn_and_tapped_where_it_lies()
    {
        using var ui = new UiFixture();
        var view = UiBuilder.Fill("View", ui.Root);
        var hide = view.GameObject.AddComponent<CanvasGroup>();
        hide.Alpha = 0f;
        hide.BlocksTouches = false;
        hide.Interactable = false;
        var panel = UiBuilder.Panel("Panel", view, new Vector2(0.5f), Vector2.Zero, new Vector2(600f), Color.White);
        var hiddenButton = UiBuilder.Button("Hidden", panel, "no", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(150f), Color.Blue);
        var popup = UiBuilder.Element("Popup", panel, new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(150f));
        var own = popup.GameObject.AddComponent<CanvasGroup>();
        // From here up the hidden view no longer counts for the popup: its own group keeps its
        // default alpha and flags, so the button inside it shows and clicks although the view
        // above has all three switched off.
        own.IgnoreParentGroups = true;
        var shown = UiBuilder.Button("Shown", popup, "yes", new Vector2(0.5f), Vector2.Zero, new Vector2(150f), Color.Red);
        int clicks = 0;
        shown.OnClick.AddListener(() => clicks++);
        ui.Runtime.Step();

        Assert.Equal(0f, panel.EffectiveAlpha);
        Assert.False(hiddenButton.IsInteractable());
        Assert.True(shown.IsInteractable());
        // The popup's right edge sits 100 in from the panel's (300 right of the 1080-wide screen's middle): its middle 75 further in.
        var centre = UiFixture.CentreOf(shown.RectTransform);
        Assert.Equal(new Vector2(540f + 300f - 100f - 75f, 960f), centre, new Vector2Comparer(0.5f));
        // The white panel and the blue button draw with alpha 0 at most, so the red button is the
        // one rectangle above 0.5.
        var red = Assert.Single(ui.Ui.Frame.Items, d => d.Kind == UiDrawKind.Rect && d.Color.A > 0.5f);
        Assert.Equal(centre, red.Center, new Vector2Comparer(0.5f));
        ui.Tap(shown);
        Assert.Equal(1, clicks);

        // Moved while hidden, then shown: drawn where it now is.
        panel.RectTransform.AnchoredPosition = new Vector2(0f, 300f);
        // The popup falls back under the hidden view, so nothing visible may remain. The panel
        // moves in this same step, while it is not seen, which sets up the check that its position
        // is not a stale one once it shows.
        own.IgnoreParentGroups = false;
        ui.Runtime.Step();
        Assert.DoesNotContain(ui.Ui.Frame.Items, d => d.Color.A > 0.01f);
        hide.Alpha = 1f;
        ui.Runtime.Step();
        // Blue without red singles out the button, as the white panel has full red as well.
        var blue = Assert.Single(ui.Ui.Frame.Items, d => d.Kind == UiDrawKind.Rect && d.Color.B > 0.5f && d.Color.R < 0.1f);
        // The panel's left edge is 300 left of the middle, the button starts 100 in from it and
        // its middle is 75 further: 540 - 300 + 100 + 75 = 415. The height is the panel's new one,
        // 960 + 300 = 1260.
        Assert.Equal(new Vector2(540f - 300f + 100f + 75f, 960f + 300f), blue.Center, new Vector2Comparer(0.5f));
    }

    /// <summary>
    /// Takes two points as equal when they lie within the tolerance of each other, in pixels here,
    /// so rounding in the layout does not fail a test.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points that compare equal must share a hash code, and nearness gives no finer one that
        /// keeps to this, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void A_non_interactable_group_ignores_clicks_and_works_again_when_switched_back()
    {
        using var ui = new UiFixture();
        var view = UiBuilder.Fill("View", ui.Root);
        // The group sits on the view and not on the button, so the refusal has to come down from a
        // parent.
        var group = view.GameObject.AddComponent<CanvasGroup>();
        var button = UiBuilder.Button("OK", view, "OK", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 120f), Color.Blue);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        group.Interactable = false;
        ui.Runtime.Step();
        ui.Tap(button);
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());

        group.Interactable = true;
        ui.Runtime.Step();
        ui.Tap(button);
        // The count goes from 0 to exactly 1: the tap made while the group was off is dropped, not
        // kept for later.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_touches_lets_them_through_to_the_view_beneath()
    {
        using var ui = new UiFixture();
        var below = UiBuilder.Button("Below", ui.Root, "", new Vector2(0.5f), Vector2.Zero, new Vector2(300f), Color.Blue);
        // A later sibling with the same centre, 800 square over a 300 square button, so it covers
        // the button wholly and is met first by a touch.
        var hidden = UiBuilder.Panel("Hidden View", ui.Root, new Vector2(0.5f), Vector2.Zero, new Vector2(800f), Color.Black);
        var group = hidden.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        int clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        ui.Runtime.Step();

        ui.Tap(below);
        Assert.Equal(0, clicks); // an invisible panel that blocks still takes the touch

        // Alpha stays at 0 for both taps, so this flag alone decides whether the touch reaches the
        // button.
        group.BlocksTouches = false;
        ui.Runtime.Step();
        ui.Tap(below);
        Assert.Equal(1, clicks);
    }
}
