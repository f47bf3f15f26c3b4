/*
 * Drives the game's interface through a scripted finger and checks which view receives each touch.
 * Each test passes the shared hand to a ShopFixture as its input, then moves game time on in steps
 * or seconds so that presses, lifts and view changes are processed before anything is asserted.
 * Tap aims at the centre of an element found by Centre, while Drag pulls across the lower part of
 * the window and measures how far the officer walked. Touches that must be ignored are checked
 * beside touches that must work.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Persistence;
using Precinct.Game.Ui;
using Precinct.Game.Tests.Officer;
using Precinct.Game.Tests.Shop;

namespace Precinct.Game.Tests.Ui;

/// <summary>The views under a real finger: hidden ones never stand between it and the joystick, shown ones take it.</summary>
public sealed class ViewTouchTests
{
    private readonly Hand hand = new();

    /// <summary>
    /// Corners 0 and 2 are diagonally opposite, so their average is the middle of the rectangle.
    /// The result is used directly as a finger position.
    /// </summary>
    private static Vector2 Centre(Component element)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        element.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>
    /// The step between press and lift lets the game see the finger down for a frame; without it
    /// both changes would fall before the same step. Two more steps follow so that the release can
    /// take effect.
    /// </summary>
    private void Tap(ShopFixture area, Component element)
    {
        var at = Centre(element);
        hand.Press(at);
        area.Step();
        hand.Lift();
        area.Step(2);
    }

    /// <summary>
    /// Returns the signed change in the officer's X, so a walk to the right is positive. The finger
    /// goes down a quarter of the window height from Y zero, moves 260 to the right and stays there
    /// for 0.8 seconds, since the officer needs time to cover a measurable distance.
    /// </summary>
    private float Drag(ShopFixture area)
    {
        float x = area.Officer.Transform.Position.X;
        var start = new Vector2(Hand.Width / 2f, Hand.Height / 4f);
        hand.Press(start);
        area.Step();
        hand.Move(start + new Vector2(260f, 0f));
        area.Seconds(0.8f);
        hand.Lift();
        area.Step();
        return area.Officer.Transform.Position.X - x;
    }

    [Fact]
    public void With_every_view_in_place_a_drag_on_open_ground_still_walks_the_officer()
    {
        using var area = new ShopFixture(input: hand);
        area.Seconds(0.5f);
        Assert.True(Drag(area) > 2f, "the hidden views let the finger through to the joystick");
    }

    [Fact]
    public void A_finger_opens_the_map_and_brings_the_game_view_back()
    {
        using var area = new ShopFixture(input: hand);
        area.Seconds(0.5f);
        Tap(area, area.Canvas.openMapButton!);
        area.Seconds(0.5f);
        Assert.True(area.Manager.isShowingMap);

        Tap(area, area.Canvas.backToGameViewButton!);
        area.Seconds(0.5f);
        Assert.False(area.Manager.isShowingMap);
        Assert.Same(area.GameView, area.Canvas.activeCg);
    }

    [Fact]
    public void In_the_shop_a_finger_buys_and_a_drag_does_not_walk_the_frozen_officer()
    {
        using var area = new ShopFixture(cash: 10, input: hand);
        area.WalkIntoShop();
        // The absolute value catches drift in either direction; the other drags only need a walk
        // to the right.
        Assert.True(MathF.Abs(Drag(area)) < 0.05f);

        Tap(area, area.Panel(DefaultProfile.MovementSpeedIncrease).button!);
        Assert.Equal(1, area.Level(DefaultProfile.MovementSpeedIncrease));

        // The map button of the game view under the shop takes no finger.
        Tap(area, area.Canvas.openMapButton!);
        area.Seconds(0.4f);
        Assert.False(area.Manager.isShowingMap);

        // Leaving the shop must give control back, so the drag that moved nothing above has to
        // walk the officer more than 2 units here.
        Tap(area, area.Canvas.backButtonShopView!);
        area.Seconds(0.5f);
        Assert.True(area.Officer.isControllable);
        Assert.True(Drag(area) > 2f);
    }

    public static TheoryData<string, bool, bool> SettingsTaps => new()
    {
        // Where the second finger lands while the menu is open, whether it stays open, whether the map opens.
        { "music switch", true, false },
        { "panel between the switches", true, false },
        { "gear", false, false },
        { "open ground", false, false },
        { "map button", false, true },
    };

    [Theory]
    [MemberData(nameof(SettingsTaps))]
    public void The_settings_menu_stays_open_for_its_own_switches_and_closes_on_any_finger_elsewhere(string where, bool staysOpen, bool mapOpens)
    {
        using var area = new ShopFixture(input: hand);
        area.Seconds(0.5f);
        var menu = EngineObject.FindFirstObjectByType<SettingsMenu>()!;
        Tap(area, menu.openButton!);
        Assert.True(menu.isOpen);
        area.Seconds(0.3f);

        var panel = menu.panel!.GetComponent<RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        panel.GetWorldCorners(corners);
        var music = EngineObject.FindObjectsByType<AudioToggleButton>().Single(t => t.type == AudioToggleType.Music);
        // Any name without a case of its own, here "open ground", lands on the point where Drag
        // starts.
        var at = where switch
        {
            "music switch" => Centre(music),
            "panel between the switches" => new Vector2((corners[0].X + corners[2].X) / 2f, corners[0].Y + 8f), // below the last switch
            "gear" => Centre(menu.openButton!),
            "map button" => Centre(area.Canvas.openMapButton!),
            _ => new Vector2(Hand.Width / 2f, Hand.Height / 4f),
        };
        hand.Press(at);
        area.Step();
        hand.Lift();
        area.Seconds(0.5f);

        Assert.Equal(staysOpen, menu.isOpen);
        Assert.Equal(staysOpen, menu.panel.BlocksTouches);
        Assert.Equal(mapOpens, area.Manager.isShowingMap);
        // Only a tap on the music switch may turn music off. In the other rows the expected value
        // is false, so the switch must still be active, even when the same finger closed the menu.
        Assert.Equal(where == "music switch", !music.isActive);
    }
}
