/*
 * Checks what hiding and showing places does to their scale, trigger, canvases, deposits and
 * tasks, and what the run report says of them. Each test builds its own PlacesFixture with a jail
 * and a bounty board, then runs frames between a change and its assertions.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Poi;

namespace Precinct.Game.Tests.Poi;

public sealed class PoiManagerTests
{
    private static bool Shown(PoiBase poi)
        => poi.Transform.LocalScale == Vector3.One && poi.PoiTrigger!.Enabled
           && poi.poiCanvas!.GetComponentsInChildren<Canvas>(includeInactive: true).All(c => c.Enabled);

    /// <summary>
    /// Not the opposite of Shown: a place scaled to zero with its trigger still on fails both, so a
    /// half-done toggle can't pass.
    /// </summary>
    private static bool Hidden(PoiBase poi)
        => poi.Transform.LocalScale == Vector3.Zero && !poi.PoiTrigger!.Enabled
           && poi.poiCanvas!.GetComponentsInChildren<Canvas>(includeInactive: true).All(c => !c.Enabled);

    [Fact]
    public void Hiding_every_place_stops_the_deposit_of_an_officer_standing_in_one_and_keeps_its_state()
    {
        // The price of 50 is above the 20 cash carried, so the board can't unlock while the test
        // runs.
        using var f = new PlacesFixture(stored: (20, 0), boardPrice: 50);
        Assert.Equal(2, f.Places.poiBases.Count);
        f.WalkInto(f.Board);
        f.Until(() => f.Board.currentDeposit == 3, 3f, "three deposits");

        f.Places.TogglePois(false);
        f.Step(3);
        Assert.True(Hidden(f.Board));
        Assert.True(Hidden(f.Jail));
        Assert.True(f.Officer.canInteractWithNPCs);
        // The same wait after showing the place again is enough for the deposit to grow, so a
        // standstill here comes from the hiding.
        f.Seconds(1.5f);
        Assert.Equal(3, f.Board.currentDeposit);
        Assert.True(f.Board.isLocked);

        // Shown again, the zone reports him afresh and the deposit goes on after the dwell.
        f.Places.TogglePois(true);
        f.Step(3);
        Assert.True(Shown(f.Board));
        Assert.False(f.Officer.canInteractWithNPCs);
        f.Seconds(1.5f);
        Assert.True(f.Board.currentDeposit > 3);
    }

    [Fact]
    public void Showing_one_kind_after_hiding_all_shows_only_that_place_and_a_missing_kind_is_ignored()
    {
        using var f = new PlacesFixture();
        f.Places.TogglePois(false);
        f.Places.TogglePoi(PoiType.Jail, true);
        // The fixture has no Looping place; the error count below proves the call passes quietly.
        f.Places.TogglePoi(PoiType.Looping, true);
        f.Step();
        Assert.True(Shown(f.Jail));
        Assert.True(Hidden(f.Board));
        Assert.Null(f.Places.Find(PoiType.EnterShop));
        Assert.Equal(0, f.Run.Log.Errors);
    }

    [Fact]
    public void A_hidden_place_that_is_unlocked_stays_closed()
    {
        // The key must end in Area1, the fixture's default area.
        using var f = new PlacesFixture(build: _ => Engine.Storage.Prefs.SetInt("DEPOSIT_BountyBoard_Area1", 1), boardPrice: 5);
        f.Places.TogglePoi(PoiType.BountyBoard, false);
        f.Board.UnlockPoi(true);
        f.Step(3);
        Assert.True(Hidden(f.Board));
        f.WalkInto(f.Board);
        f.Seconds(1f);
        Assert.Null(f.Board.instanceOfTask);
    }

    [Fact]
    public void The_report_lists_every_place_with_its_lock_deposit_price_and_cooldown()
    {
        using var f = new PlacesFixture(stored: (2, 0), boardPrice: 5);
        f.WalkInto(f.Board);
        f.Until(() => f.Board.currentDeposit == 2, 3f, "two deposits");
        // No frames run between this and the report, so the cooldown can't end first.
        f.Jail.GoOnCooldown();

        var report = new JsonObject();
        PoiFacts.AddTo(report);
        var places = report["places"]!.AsArray().Select(p => p!.ToJsonString()).ToList();
        // Compared as text, so the order of places and of their properties counts too.
        Assert.Equal(
        [
            "{\"id\":\"Jail\",\"type\":\"Jail\",\"locked\":false,\"deposit\":null,\"price\":null,\"cooldown\":true}",
            "{\"id\":\"BountyBoard\",\"type\":\"BountyBoard\",\"locked\":true,\"deposit\":2,\"price\":5,\"cooldown\":false}",
        ], places);
    }
}
