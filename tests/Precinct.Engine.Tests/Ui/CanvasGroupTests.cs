using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tests.Ui;

public sealed class CanvasGroupTests
{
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
        var panel = UiBuilder.Panel("Panel", view, new Vector2(0.5f), Vector2.Zero, new Vector2(200f), Color.White.WithAlpha(0.8f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = inner;
        group.IgnoreParentGroups = innerIgnoresParents;
        var label = UiBuilder.Label("Label", panel, "hi", new Vector2(0.5f), Vector2.Zero, new Vector2(100f), 40f);

        ui.Runtime.Step();

        Assert.Equal(0.8f * expected, panel.EffectiveAlpha, 4);
        Assert.Equal(expected, label.EffectiveAlpha, 4);
        var drawn = ui.Ui.Frame.Items.Where(d => d.Kind == UiDrawKind.Text).ToList();
        if (expected > 0f) Assert.Equal(expected, Assert.Single(drawn).Color.A, 4);
        else Assert.Empty(drawn);
    }

    [Fact]
    public void A_non_interactable_group_ignores_clicks_and_works_again_when_switched_back()
    {
        using var ui = new UiFixture();
        var view = UiBuilder.Fill("View", ui.Root);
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
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_touches_lets_them_through_to_the_view_beneath()
    {
        using var ui = new UiFixture();
        var below = UiBuilder.Button("Below", ui.Root, "", new Vector2(0.5f), Vector2.Zero, new Vector2(300f), Color.Blue);
        var hidden = UiBuilder.Panel("Hidden View", ui.Root, new Vector2(0.5f), Vector2.Zero, new Vector2(800f), Color.Black);
        var group = hidden.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        int clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        ui.Runtime.Step();

        ui.Tap(below);
        Assert.Equal(0, clicks); // an invisible panel that blocks still takes the touch

        group.BlocksTouches = false;
        ui.Runtime.Step();
        ui.Tap(below);
        Assert.Equal(1, clicks);
    }
}
