/*
 * Tests the shop on two levels: the static paging functions run on made-up groups, and everything
 * else runs on the shipped configuration in a loaded ParkingRun. Those tests go through OpenShop,
 * then call the controller's drag, click and unlock methods directly and step time for the
 * animations to finish. Results are read from the controller, from the game's coins and shopSave,
 * and in places from the saved prefs or file. A drag has to go through BeginDrag, DragBy and
 * EndDrag in that order.
 */
using Precinct.Engine.Core;
using Precinct.Game.Parking;
using Tessel;

namespace Precinct.Game.Tests.Parking;

/// <summary>The skin shop: its pages, prices, the random unlock's roulette, choosing a skin, and swiping.</summary>
public sealed class ShopTests
{
    // Basic 20 skins (three pages), Exclusive none, Incredible 9, Premium 10 (two pages), Icons 4.
    private static Dictionary<Group, List<Skin>> Groups()
    {
        static List<Skin> Of(Group g, int n) => Enumerable.Range(0, n).Select(i => new Skin { name = g + " " + i, group = g }).ToList();
        return new()
        {
            [Group.Basic] = Of(Group.Basic, 20),
            [Group.Exclusive] = Of(Group.Exclusive, 0),
            [Group.Incredible] = Of(Group.Incredible, 9),
            [Group.Premium] = Of(Group.Premium, 10),
            [Group.Icons] = Of(Group.Icons, 4),
        };
    }

    /// <summary>
    /// Blocks of nine are counted from the group's start but shown last first: 20 skins split into
    /// 0-8, 9-17 and 18-19, so page 0 starts at 18 with 2 cards. The pages add up to 3 + 0 + 1 + 2
    /// + 1 = 7.
    /// </summary>
    [Theory]
    [InlineData(0, Group.Basic, 18, 2)]
    [InlineData(1, Group.Basic, 9, 9)]
    [InlineData(2, Group.Basic, 0, 9)]
    [InlineData(3, Group.Incredible, 0, 9)]
    [InlineData(4, Group.Premium, 9, 1)]
    [InlineData(5, Group.Premium, 0, 9)]
    [InlineData(6, Group.Icons, 0, 4)]
    public void A_group_longer_than_nine_shows_its_last_block_first_and_empty_groups_take_no_page(int page, Group group, int start, int count)
    {
        var groups = Groups();
        Assert.Equal(7, ShopController.PageCount(groups));
        Assert.True(ShopController.PageSlice(groups, page, out var g, out int s, out int c));
        Assert.Equal((group, start, count), (g, s, c));
        // Every skin of the page is found on that page again.
        for (int i = s; i < s + c; i++) Assert.Equal(page, ShopController.PageOf(groups, g, i));
    }

    /// <summary>
    /// With seven pages the valid ones are 0 to 6, so these are the nearest values outside on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void There_is_no_page_outside_the_carousel(int page)
        => Assert.False(ShopController.PageSlice(Groups(), page, out _, out _, out _));

    /// <summary>
    /// The value 7 is not a defined group; it gets the highest possible price and one logged error
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(Group.Basic, 250, 0)]
    [InlineData(Group.Premium, 1500, 0)]
    [InlineData(Group.Icons, 0, 0)]
    [InlineData((Group)7, int.MaxValue, 1)]
    public void The_price_of_a_group_and_of_an_unknown_one(Group group, int price, int errors)
    {
        using var run = new ParkingRun();
        run.Load();
        Assert.Equal(price, ParkingGameController.ShopConfiguration!.GetPrice(group));
        Assert.Equal(errors, run.LogCount("Unknown group", LogLevel.Error));
    }

    [Fact]
    public void The_shipped_configuration_fills_the_boat_groups_to_index_36_and_every_real_boat_has_a_model()
    {
        using var run = new ParkingRun();
        run.Load();
        var config = ParkingGameController.ShopConfiguration!;
        Assert.Equal(Group.Icons, config.skins[ShopConfiguration.IconsStart].group);
        Assert.All(config.skins.Take(ShopConfiguration.IconsStart), s => Assert.NotEqual(Group.Icons, s.group));
        // Placeholders are left out because they need no model; every other boat's pool must exist
        // once the scene is loaded.
        foreach (var skin in config.skins.Where(s => s.group != Group.Icons && !s.IsPlaceholder))
            Assert.NotNull(ObjectPool.Find(skin.poolName));
        Assert.Equal(config.ParkingSpotSkinsCount, config.GetSkinsByGroup(Group.Icons).Count);
    }

    /// <summary>
    /// The 1.5 seconds let the opening finish, since IsOpened is checked straight afterwards. The
    /// scene must already be loaded.
    /// </summary>
    private static ShopController OpenShop(ParkingRun run)
    {
        run.Ui.OpenStoreButton();
        run.Runtime.StepSeconds(1.5f);
        Assert.True(ShopController.IsOpened);
        return ShopController.Instance!;
    }

    public static TheoryData<string> Refusals() => new() { "too few coins", "only placeholders locked" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_random_unlock_refuses_without_the_coins_or_anything_to_unlock(string why)
    {
        using var run = new ParkingRun();
        run.Load();
        var shop = OpenShop(run);
        Assert.Equal(Group.Basic, shop.currentGroup);
        // One coin under the price tests the boundary itself.
        if (why == "too few coins") run.Game.SavedCoinsAmount = shop.groupCost - 1;
        else
        {
            // Plenty of coins, so the refusal can only come from having nothing to unlock. The
            // skins are unlocked through the game rather than the shop, so the page is set up
            // again to take them in.
            run.Game.SavedCoinsAmount = 10_000;
            for (int i = 0; i < ShopConfiguration.CardsPerPage; i++) run.Game.UnlockSkin(i);
            shop.SetUpPage(shop.centrePage, shop.currentDot);
        }
        int coins = run.Game.SavedCoinsAmount;
        int owned = run.Game.shopSave.unlockedSkinsIndexesList.Count;

        Assert.False(shop.UnlockRandom());
        // Seven seconds is longer than a whole roulette, so a spin that started in spite of the
        // refusal would have paid and unlocked by now.
        run.Runtime.StepSeconds(7f);
        Assert.Equal(coins, run.Game.SavedCoinsAmount);
        Assert.Equal(owned, run.Game.shopSave.unlockedSkinsIndexesList.Count);
        Assert.False(shop.unlocking);
    }

    [Fact]
    public void The_roulette_pays_once_slows_for_about_five_seconds_and_unlocks_the_card_it_ends_on()
    {
        using var run = new ParkingRun();
        run.Load();
        var shop = OpenShop(run);
        run.Game.SavedCoinsAmount = 600;

        Assert.True(shop.UnlockRandom());
        // A second call while the first is turning is refused and costs nothing: 600 - 250 = 350,
        // taken at the start and saved at once.
        Assert.False(shop.UnlockRandom());
        Assert.Equal(350, run.Game.SavedCoinsAmount);
        Assert.Equal(350, GameSettingsPrefs.Get<int>(GameSettingsPrefs.CoinsAmount));

        // The two steps bracket the end of the spin: still turning at 5.2 seconds with nothing
        // unlocked yet, finished by 6.2.
        run.Runtime.StepSeconds(5.2f);
        Assert.True(shop.unlocking, "still turning after 5.2 s");
        Assert.Equal([0, ShopConfiguration.IconsStart], run.Game.shopSave.unlockedSkinsIndexesList);
        run.Runtime.StepSeconds(1f);
        Assert.False(shop.unlocking);

        // Taking away the two skins owned from the start must leave one; Single throws if there
        // are none or several.
        var unlocked = run.Game.shopSave.unlockedSkinsIndexesList.Except([0, ShopConfiguration.IconsStart]).Single();
        Assert.Equal(unlocked, shop.LastRouletteCard);
        Assert.False(ParkingGameController.ShopConfiguration!.skins[unlocked].IsPlaceholder);
        Assert.Contains(unlocked, ShopSave.Load().unlockedSkinsIndexesList);
        // Not worn until picked.
        Assert.Equal(0, ParkingGameController.CurrentSkinIndex);
        Assert.Equal(350, run.Game.SavedCoinsAmount);
    }

    [Fact]
    public void An_owned_card_dresses_the_boats_a_locked_one_does_nothing_and_the_shop_opens_on_the_page_worn()
    {
        using var run = new ParkingRun();
        run.Load();
        var config = ParkingGameController.ShopConfiguration!;
        // Looked up by name, so the test does not depend on the skin's place in the configuration.
        int speedster = Array.FindIndex(config.skins, s => s.name == "Speedster");
        run.Game.UnlockSkin(speedster);
        var shop = OpenShop(run);

        // CardClicked takes the card's place on the centre page, not a skin index. Card 1 is still
        // locked here, so the worn skin stays 0.
        shop.CardClicked(1);
        Assert.Equal(0, ParkingGameController.CurrentSkinIndex);

        shop.BeginDrag(-1f);
        // Half a page spacing is enough to turn the page; the negative sign moves on to the next
        // one.
        shop.DragBy(-ShopController.PageSpacing / 2f);
        shop.EndDrag();
        Assert.Equal(1, shop.currentDot);
        Assert.Equal(Group.Exclusive, shop.currentGroup);
        shop.CardClicked(0);
        Assert.Equal(speedster, ParkingGameController.CurrentSkinIndex);
        // Only one child of the graphics holder may be active, or the boat would show two models
        // at once.
        Assert.Equal(["Boat Skin Speedster 1"], run.Boat(1).graphicsHolderTransform!.Children.Where(static c => c.GameObject.ActiveSelf).Select(static c => c.GameObject.Name));

        shop.CloseShop();
        run.Runtime.StepSeconds(1f);
        Assert.False(ShopController.IsOpened);
        shop = OpenShop(run);
        Assert.Equal(1, shop.currentDot);
        Assert.Equal(ShopController.SelectedFrameColor, shop.centrePage!.cards[0].frame!.Color);
    }

    [Fact]
    public void A_swipe_stops_at_the_ends_and_the_pages_spring_back_to_rest()
    {
        using var run = new ParkingRun();
        run.Load();
        var shop = OpenShop(run);
        Assert.Equal(0, shop.currentDot);
        shop.BeginDrag(1f);
        // A pull far beyond one page at the first page: the offset is held at MAX_LEFT and the dot
        // stays, then the page springs back after release.
        shop.DragBy(2000f);
        Assert.Equal(0, shop.currentDot);
        Assert.Equal(shop.MAX_LEFT, shop.PageOffset);
        shop.EndDrag();
        run.Runtime.StepSeconds(1f);
        Assert.Equal(0f, shop.PageOffset);

        // Each swipe moves one page at most, so ten of them reach the end only while the shop has
        // no more than eleven pages. Any swipes left over must leave the last dot in place.
        for (int i = 0; i < 10; i++) { shop.BeginDrag(-1f); shop.DragBy(-ShopController.PageSpacing / 2f); shop.EndDrag(); run.Runtime.StepSeconds(0.5f); }
        Assert.Equal(shop.amountOfDots - 1, shop.currentDot);
        run.Runtime.StepSeconds(1f);
        Assert.Equal(0f, shop.PageOffset);
    }
}
