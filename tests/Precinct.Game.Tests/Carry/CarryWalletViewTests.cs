/*
 * Checks that the carried stack and its panels follow the wallet's stored counts, whether a change
 * comes from the profile or through the carry itself. Each test builds a CarryFixture, changes a
 * count, and reads the units, the panel text and the stored number back from it. Counts and texts
 * are read straight after the change, but landed or destroyed units only after Settle, because
 * units fly first. Later tests cover counts above the display cap and the pool that units are
 * parked in and taken from again.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Game.Officer;
using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Carry;

/// <summary>The stack shows the wallet: whoever changes the profile's counts, the stack follows.</summary>
public sealed class CarryWalletViewTests
{
    /// <summary>
    /// Upper limit on the cash units shown; the stored count and the panel amount may go past it.
    /// </summary>
    private const int Cap = PlayerCarryMultiple.MaxShownUnits;

    [Fact]
    public void Paying_into_and_out_of_the_wallet_directly_moves_units_on_and_off_the_stack()
    {
        using var area = new CarryFixture();
        var wallet = area.Profile;

        wallet.AddToCount("cash", 3, area.Taker);
        Assert.Equal(3, area.Carry.CountOfType(CarryableType.Cash));
        Assert.All(area.Units, u => Assert.True(Vector3.Distance(CarryFixture.TakerPosition, u.Transform.Position) < 1e-4f)); // they fly from the payer
        Assert.Equal("$30", area.PanelText(CarryableType.Cash));
        wallet.AddToCount("badges", 2); // paid off the stage: they come from the origin
        wallet.AddToCount("keys", 5);   // not a currency the stack carries
        area.Settle();
        Assert.Equal(new[] { CarryableType.Cash, CarryableType.Cash, CarryableType.Cash, CarryableType.Badge, CarryableType.Badge }, area.Units.Select(u => u.itemType));
        // Slot numbers run across both currencies, 0 to 4 for three cash and two badges.
        for (int i = 0; i < 5; i++) Assert.True(Vector3.Distance(area.Carry.SlotOf(i), area.LocalSlot(i)) < 1e-4f);

        // Picked out before the payment, since the count drops at once and the objects are checked
        // only after the flight.
        var thrown = area.Units.Take(2).Select(u => u.item!).ToList();
        wallet.AddToCount("cash", -2, area.Taker);
        Assert.Equal(1, area.Carry.CountOfType(CarryableType.Cash));
        Assert.Equal("$10", area.PanelText(CarryableType.Cash));
        area.Settle();
        Assert.All(thrown, t => Assert.False(t.IsAlive()));
        Assert.Equal(3, area.Carry.parentableTransform!.ChildCount);
        Assert.Equal((1, 2), (area.Stored(CarryableType.Cash), area.Stored(CarryableType.Badge)));
        Assert.Equal(0, area.Run.Log.Errors + area.Run.Log.Warnings);
    }

    [Fact]
    public void A_stack_that_is_gone_stops_listening_and_a_new_scene_s_stack_starts()
    {
        using var area = new CarryFixture();
        var wallet = area.Profile;
        Assert.Equal(1, wallet.OnCountChanged.Count);

        EngineObject.Destroy(area.Carry.GameObject);
        area.Step();
        Assert.Equal(0, wallet.OnCountChanged.Count);
        // With nobody listening, this payment changes only the stored count; the new stack can
        // learn of it only by reading the wallet when it starts.
        wallet.AddToCount("cash", 2);

        area.Load(); // the profile survives the scene load; the new stack shows what was paid meanwhile
        Assert.Same(wallet, area.Profile);
        Assert.Equal(1, wallet.OnCountChanged.Count);
        Assert.Equal(2, area.Carry.CountOfType(CarryableType.Cash));
        Assert.Equal(0, area.Run.Log.Errors);
    }

    /// <summary>
    /// The end value is the smaller of the final count and the cap. In the second row Cap + 1
    /// stored starts with Cap units, and two spent leave Cap - 1 of both; in the last, Cap - 1 plus
    /// 3 stores Cap + 2 but shows Cap.
    /// </summary>
    public static TheoryData<int, int, int, int> Huge => new()
    {
        // stored cash, spent, then gained, units shown at the end
        { 2_000_000_000, 1, 1, Cap },
        { Cap + 1, 2, 0, Cap - 1 },
        { Cap, 0, 1, Cap },
        { Cap - 1, 0, 3, Cap },
    };

    [Theory]
    [MemberData(nameof(Huge))]
    public void A_huge_count_shows_at_most_the_cap_of_units_and_the_panel_shows_it_whole(int stored, int spent, int gained, int shown)
    {
        using var area = new CarryFixture(stored: (stored, 2));
        Assert.Equal(Math.Min(stored, Cap), area.Carry.CountOfType(CarryableType.Cash));
        Assert.Equal(2, area.Carry.CountOfType(CarryableType.Badge));
        // Multiplied as long: 2,000,000,000 notes at 10 each make 20,000,000,000, more than an int
        // holds. The text shows that in full, while currentMoneyAmount stops at int.MaxValue.
        Assert.Equal("$" + (stored * 10L), area.PanelText(CarryableType.Cash));
        Assert.Equal((int)Math.Min(stored * 10L, int.MaxValue), area.Carry.currentMoneyAmount);

        for (int i = 0; i < spent; i++) area.Carry.DeductItem(CarryableType.Cash, area.Taker, false);
        area.Add(CarryableType.Cash, gained);
        area.Settle();

        int count = stored - spent + gained;
        Assert.Equal(count, area.Stored(CarryableType.Cash));
        Assert.Equal(shown, area.Carry.CountOfType(CarryableType.Cash));
        Assert.Equal(shown + 2, area.Carry.parentableTransform!.ChildCount);
        Assert.Equal("$" + (count * 10L), area.PanelText(CarryableType.Cash));
        Assert.Equal(0, area.Run.Log.Errors);
    }

    [Theory]
    [InlineData(CarryableType.Cash, CarryStackBuilder.CashCapacity)]
    [InlineData(CarryableType.Badge, CarryStackBuilder.CashCapacity)] // a save may hold more badges than pickups reach
    public void A_full_stack_spent_and_earned_back_reuses_its_units_and_panel_texts(CarryableType kind, int count)
    {
        using var area = new CarryFixture(stored: kind == CarryableType.Cash ? (count, 0) : (0, count));
        var units = area.Units.Select(u => u.item!).ToHashSet();
        var fullText = area.PanelText(kind);
        area.Carry.DeductItem(kind, area.Taker, false);
        var oneLessText = area.PanelText(kind);

        // Starts at 1 because one unit was already spent above to capture the text for one less.
        for (int i = 1; i < count; i++) area.Carry.DeductItem(kind, area.Taker, false);
        area.Settle();
        Assert.Equal(0, area.Carry.CountOfType(kind));
        Assert.All(units, u => Assert.False(u.IsAlive()));

        area.Profile.AddToCount(PlayerCarryMultiple.InventoryKey(kind), count - 1, area.Taker);
        Assert.Same(oneLessText, area.PanelText(kind)); // an amount shown before is the same text
        area.Profile.AddToCount(PlayerCarryMultiple.InventoryKey(kind), 1, area.Taker);
        Assert.Same(fullText, area.PanelText(kind));
        Assert.Equal(count, area.Carry.CountOfType(kind));
        Assert.All(area.Units, u => Assert.Contains(u.item!, units)); // every unit is one parked before
        Assert.Equal(0, area.Run.Log.Errors);
    }

    [Fact]
    public void A_stack_makes_copies_ahead_a_frame_at_a_time_up_to_a_full_stack_and_earning_to_the_cap_takes_them()
    {
        using var area = new CarryFixture(stored: (120, 30));
        var cash = CarryStackBuilder.CashUnit;
        // Taken as a baseline because building the fixture may already have parked some copies.
        int before = Pooling.ParkedCount(cash);
        area.Step(10);
        Assert.InRange(Pooling.ParkedCount(cash) - before, 9, 11); // spread over frames, not all at once

        area.Step(CarryStackBuilder.CashCapacity);
        // Held and parked cash together make one full stack, so 120 held leaves CashCapacity - 120
        // to park.
        Assert.Equal(CarryStackBuilder.CashCapacity - 120, Pooling.ParkedCount(cash));
        Assert.Equal(0, Pooling.ParkedCount(CarryStackBuilder.BadgeUnit)); // more badges held than their cap

        area.Profile.AddToCount("cash", CarryStackBuilder.CashCapacity - 120, area.Taker);
        // Earning exactly the parked number empties the pool at once.
        Assert.Equal(0, Pooling.ParkedCount(cash));
        Assert.Equal(CarryStackBuilder.CashCapacity, area.Carry.CountOfType(CarryableType.Cash));
        area.Step(5);
        Assert.Equal(0, Pooling.ParkedCount(cash)); // a full stack makes no more
        Assert.Equal(0, area.Run.Log.Errors + area.Run.Log.Warnings);
    }
}
