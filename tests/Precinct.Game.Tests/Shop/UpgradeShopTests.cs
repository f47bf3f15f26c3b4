/*
 * Checks the shop's prices, purchases and their effects by pressing panel buttons in a ShopFixture
 * and reading the results from the stored profile, the cash stack and the officer. Cash is counted
 * in units of $10, while catalogue prices are in dollars. A purchase builds the panels afresh, so
 * a test must fetch a panel again through area.Panel before it reads or presses it after buying.
 * Levels count from 0 in the profile but from 1 on the panels. Probes added while the scene is
 * built take the place of the ads, the tutorial and the analytics.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Economy;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;
using Precinct.Game.Tests.Ui;

namespace Precinct.Game.Tests.Shop;

/// <summary>The upgrade shop as a player uses it: its panels, purchases by cash and by video, and the effects on the officer.</summary>
public sealed class UpgradeShopTests
{
    /// <summary>
    /// The profile key doubles as the shop item id, so the same string finds the panel and the
    /// stored level.
    /// </summary>
    private static readonly string Speed = DefaultProfile.MovementSpeedIncrease;

    /// <summary>A short speed upgrade: three levels of $20, $30 and $50.</summary>
    private static List<UpgradeItem> ThreeLevels() =>
    [
        ShopCatalogue.Item(Speed, "Running Speed", Icon.Lightning, [8f, 9f, 10f], [20, 30, 50]),
        ShopCatalogue.Item(DefaultProfile.Damage, "Baton Power", Icon.Baton, [50f, 100f], [500, 900]),
    ];

    [Fact]
    public void Three_purchases_walk_the_level_and_price_up_to_max_and_the_last_effect_stays()
    {
        // 30 units are $300, more than any price in the speed upgrade, so its panel offers the
        // cash button throughout.
        using var area = new ShopFixture(cash: 30, catalogue: ThreeLevels());
        area.WalkIntoShop();

        var seen = new List<(string level, string? price, float speed)>();
        for (int purchase = 0; purchase < 3; purchase++)
        {
            // Fetched anew on each pass, because the press at the end of the last one rebuilt the
            // panels.
            var panel = area.Panel(Speed);
            // A hidden price is recorded as null, so old text left in a hidden label doesn't
            // count.
            seen.Add((panel.levelText!.Value, panel.costText!.GameObject.ActiveSelf ? panel.costText.Value : null, area.Officer.currentMovementSpeed));
            area.Press(panel.button!);
        }
        var max = area.Panel(Speed);
        seen.Add((max.levelText!.Value, max.costText!.GameObject.ActiveSelf ? max.costText.Value : null, area.Officer.currentMovementSpeed));

        // Stored level 0 shows as "1" and costs the first price, $20. Stored level 2 shows as "3"
        // and already gives the last speed, 10. The third purchase stores level 3, past the last
        // index, so the panel shows MAX and the speed stays at 10.
        Assert.Equal([("1", "$20", 8f), ("2", "$30", 9f), ("3", "$50", 10f), ("MAX", null, 10f)], seen);
        Assert.False(max.button!.Interactable);
        Assert.False(max.levelLabelText!.GameObject.ActiveSelf);
        Assert.False(max.rvButton!.GameObject.ActiveSelf);
        Assert.Equal(3, area.Level(Speed));
        Assert.Equal(3, MissionManager.Instance!.GetGameMission("area1", AreaMissions.IdOf("area1", AreaMissions.BuyUpgrades))!.currentProgress);
        area.Seconds(1f);
        // $20, $30 and $50 make 2 + 3 + 5 units, leaving 20 of the 30, on the stack as well as in
        // the profile.
        Assert.Equal(30 - (2 + 3 + 5), area.CashUnits);
        Assert.Equal(30 - 10, PlayerCarryStored(area));
    }

    [Fact]
    public void The_shop_built_again_after_a_purchase_reuses_the_panels_it_put_away_and_they_show_and_buy_as_fresh_ones()
    {
        // 200 units are $2000, which stays above the $500 baton price after the speed purchases,
        // so both panels are sold for cash and not for a video.
        using var area = new ShopFixture(cash: 200, catalogue: ThreeLevels());
        area.WalkIntoShop();
        // Copied into a list of its own, so the first build's panels can still be compared after
        // the shop has been built again.
        var first = ShopManager.Instance!.upgradeItemPanels.ToList();
        area.Press(area.Panel(Speed).button!);
        area.Press(area.Panel(Speed).button!);

        // The panels of two builds ago came back from their pool for this one.
        var now = ShopManager.Instance.upgradeItemPanels;
        Assert.All(now, p => Assert.True(Pooling.IsPooledCopy(p.GameObject)));
        // Compared by reference: it must be the very same panel object, not a new one with equal
        // contents.
        Assert.Contains(now, p => first.Any(f => ReferenceEquals(f, p)));
        var speed = area.Panel(Speed);
        var damage = area.Panel(DefaultProfile.Damage);
        Assert.Equal(("3", "$50"), (speed.levelText!.Value, speed.costText!.Value));
        Assert.Equal(("1", "$500"), (damage.levelText!.Value, damage.costText!.Value));
        Assert.Equal("Baton Power", damage.nameText!.Value);

        // Its button buys its own item.
        area.Press(speed.button!);
        Assert.Equal(3, area.Level(Speed));
        // A reused panel that still carried another item's purchase would raise the baton level,
        // which the cash would allow.
        Assert.Equal(0, area.Level(DefaultProfile.Damage));
        Assert.Equal("MAX", area.Panel(Speed).levelText!.Value);
    }

    [Theory]
    [InlineData(4, true)]   // $40 for a $50 level
    [InlineData(5, true)]   // exactly the price is not enough
    [InlineData(6, false)]
    public void The_video_is_offered_unless_the_cash_is_more_than_the_price(int cashUnits, bool video)
    {
        using var area = new ShopFixture(cash: cashUnits, catalogue: [ShopCatalogue.Item(Speed, "Running Speed", Icon.Lightning, [8f, 9f], [50, 80])]);
        area.WalkIntoShop();
        var panel = area.Panel(Speed);
        // The mark is on the level that is for sale, index 0 here because nothing is stored yet.
        // With 5 units, $50 is not more than $50, so the video is offered; with 6, $60 is.
        Assert.Equal(video, panel.ReferenceUpgradeItem!.upgradeLevels[0].isRv);
        Assert.Equal(video, panel.rvButton!.GameObject.ActiveSelf);
        Assert.Equal(!video, panel.button!.GameObject.ActiveSelf);
        // The cash button must be locked as well as hidden.
        Assert.Equal(!video, panel.button.Interactable);
        Assert.Equal(!video, panel.costText!.GameObject.ActiveSelf);
        // Offered for a video, the level still shows what it costs in cash, small beside the offer.
        Assert.Equal(video, panel.rvCostText!.GameObject.ActiveSelf);
        if (video) Assert.Equal("$50", panel.rvCostText.Value);
    }

    [Fact]
    public void A_price_of_50_sends_five_cash_units_to_the_shop_and_five_icons_across_the_screen()
    {
        using var area = new ShopFixture(cash: 12, catalogue: [ShopCatalogue.Item(Speed, "Running Speed", Icon.Lightning, [8f, 9f], [50, 80])]);
        area.WalkIntoShop();
        var icons = new List<Transform>();

        // Click is called directly because Press would also run two frames, and the checks below
        // are about the state right after the click.
        area.Panel(Speed).button!.Click();
        // The icons are children of the shop view and are destroyed on landing, so they are
        // collected now to be asked later whether they are still alive.
        icons.AddRange(area.ShopView.Transform.Children.Where(c => c.Name.StartsWith("Flying Cash", StringComparison.Ordinal)));
        Assert.Equal(5, icons.Count);
        // The stack, the profile and the money amount change at once, before any icon lands: 12 -
        // 5 = 7 units, or $70.
        Assert.Equal(7, area.CashUnits);
        Assert.Equal(7, PlayerCarryStored(area));
        Assert.Equal(70, area.Carry.currentMoneyAmount);

        // The first icon lands after 0.35 s; the last leaves 0.2 s later and is still on its way.
        area.Seconds(0.4f);
        Assert.False(icons[0].IsAlive());
        Assert.True(icons[4].IsAlive());
        // The last icon leaves at 0.2 s and flies for 0.35 s, so it lands at 0.55 s, between the
        // check at 0.4 s and the one at 0.7 s.
        area.Seconds(0.3f);
        Assert.All(icons, i => Assert.False(i.IsAlive()));
        Assert.Equal(1, area.Level(Speed));
    }

    [Fact]
    public void The_stored_upgrades_are_on_the_officer_0_15_s_after_the_area_starts_before_the_shop_was_opened()
    {
        var levels = new Dictionary<string, int> { [DefaultProfile.Damage] = 3, [Speed] = 2, [DefaultProfile.BadgesCarryCapacity] = 4 };
        using var area = new ShopFixture(levels: levels);
        // Only the first frame has run, so the officer still has the values his builders gave him,
        // although higher levels are stored.
        Assert.Equal(OfficerBuilder.WalkSpeed, area.Officer.currentMovementSpeed);
        Assert.Equal(OfficerBuilder.StrikeDamage, area.Officer.damageDoneOnInteract);
        Assert.Equal(CarryStackBuilder.BadgeCapacity, area.Badges.maxCarryCount);

        area.Seconds(0.2f);
        Assert.False(area.Shop.IsInShop);
        // The stored level is the index into the value table: speed level 2 gives SpeedValues[2].
        Assert.Equal(ShopCatalogue.SpeedValues[2], area.Officer.currentMovementSpeed);
        Assert.Equal((int)ShopCatalogue.DamageValues[3], area.Officer.damageDoneOnInteract);
        Assert.Equal((int)ShopCatalogue.CapacityValues[4], area.Badges.maxCarryCount);
        // The badge counter must show the new capacity too, as the number after the slash.
        Assert.EndsWith("/" + ShopCatalogue.CapacityValues[4], area.Badges.cpUi!.amountText!.Value);
    }

    [Fact]
    public void Level_0_is_the_officer_as_he_starts_and_every_level_costs_more_and_gives_more()
    {
        using var area = new ShopFixture();
        var start = (area.Officer.currentMovementSpeed, area.Officer.damageDoneOnInteract, area.Badges.maxCarryCount);
        area.Seconds(0.2f);
        // By now the stored levels, all 0, have been applied. Unchanged numbers mean that the
        // catalogue's level 0 equals the builders' own values, so the two must be changed
        // together.
        Assert.Equal(start, (area.Officer.currentMovementSpeed, area.Officer.damageDoneOnInteract, area.Badges.maxCarryCount));

        foreach (var item in ShopCatalogue.Park())
        {
            var levels = item.upgradeLevels;
            // Level numbers must run from 0 without gaps, since a stored level is used as an
            // index.
            Assert.Equal(Enumerable.Range(0, levels.Count), levels.Select(l => l.level));
            for (int i = 1; i < levels.Count; i++)
            {
                Assert.True(levels[i].value > levels[i - 1].value, $"{item.shopItemId} level {i} gives no more than level {i - 1}");
                Assert.True(levels[i].cost > levels[i - 1].cost, $"{item.shopItemId} level {i} costs no more than level {i - 1}");
            }
            // Paid in whole cash units of $10.
            Assert.All(levels, l => Assert.Equal(0, l.cost % (int)CarryStackBuilder.CashMultiplier));
        }
    }

    [Fact]
    public void A_level_bought_by_video_leaves_the_cash_alone_and_without_the_services_the_video_does_nothing()
    {
        // A function and not a list, so that each fixture gets new items; the shop writes its
        // video mark on the levels, and that must not carry over.
        var catalogue = () => new List<UpgradeItem> { ShopCatalogue.Item(Speed, "Running Speed", Icon.Lightning, [8f, 9f], [50, 80]) };
        // The inner block disposes the first area before the second is built, as the shop and the
        // profile are reached through static instances.
        using (var silent = new ShopFixture(cash: 2, catalogue: catalogue()))
        {
            silent.WalkIntoShop();
            silent.Press(silent.Panel(Speed).rvButton!);
            Assert.Equal(0, silent.Level(Speed));
        }

        AdsProbe? ads = null;
        using var area = new ShopFixture(cash: 2, catalogue: catalogue(), build: _ => ads = new GameObject("Services").AddComponent<AdsProbe>());
        area.WalkIntoShop();
        Assert.True(ads!.noShopAd);
        // The probe calls the reward back at once, so the level is bought within the press.
        area.Press(area.Panel(Speed).rvButton!);
        Assert.Equal(["Default"], ads.videos);
        Assert.Equal(1, area.Level(Speed));
        Assert.Equal(9f, area.Officer.currentMovementSpeed);
        // Long enough for cash to have flown to the shop if any had been taken; both units must
        // still be there.
        area.Seconds(0.6f);
        Assert.Equal(2, area.CashUnits);
    }

    [Fact]
    public void A_purchase_past_the_last_level_is_refused_with_an_error()
    {
        using var area = new ShopFixture(cash: 50, levels: new() { [Speed] = 2 }, catalogue: ThreeLevels());
        // The shop is never entered here: the panels are already there shortly after the area
        // starts.
        area.Seconds(0.2f);
        var panel = area.Panel(Speed);
        // Called on the panel directly, since at MAX the button can't be pressed and Press would
        // fail before the refusal could be tested.
        panel.OnItemBuy();
        Assert.Equal(3, area.Level(Speed));
        panel = area.Panel(Speed);
        // Level 3 equals the number of levels, so nothing is left to buy; the level stays and one
        // error is logged.
        panel.OnItemBuy();
        Assert.Equal(3, area.Level(Speed));
        Assert.Equal(1, area.LogCount("OOF", LogLevel.Error));
        Assert.Equal(10f, area.Officer.currentMovementSpeed);
    }

    [Fact]
    public void In_the_first_areas_tutorial_only_the_capacity_can_be_bought_and_its_price_shows_without_the_money()
    {
        TutorialProbe? tutorial = null;
        using var area = new ShopFixture(cash: 0, build: _ => tutorial = new GameObject("Tutorial").AddComponent<TutorialProbe>());
        area.WalkIntoShop();

        var capacity = area.Panel(DefaultProfile.BadgesCarryCapacity);
        Assert.True(capacity.handClickTutImage!.GameObject.ActiveSelf);
        // With no cash a panel would normally offer the video; in the tutorial the capacity keeps
        // its cash button and its price.
        Assert.True(capacity.button!.Interactable);
        Assert.Equal(Money.Text(ShopCatalogue.CapacityCosts[0]), capacity.costText!.Value);
        Assert.False(area.Panel(DefaultProfile.Damage).button!.Interactable);
        Assert.False(area.Panel(Speed).button!.Interactable);

        // No money for a $10 level: the press does nothing.
        area.Press(capacity.button);
        // The button accepts the press, so the refusal comes from the purchase itself: no level,
        // no cash below zero and no word to the tutorial.
        Assert.Equal(0, area.Level(DefaultProfile.BadgesCarryCapacity));
        Assert.Equal(0, PlayerCarryStored(area));
        Assert.Equal(0, tutorial!.boughtInArea1);
    }

    [Fact]
    public void Buying_in_the_tutorial_tells_the_tutorial_and_the_design_event_names_the_upgrade()
    {
        TutorialProbe? tutorial = null;
        Tasks.DesignEventProbe? analytics = null;
        using var area = new ShopFixture(cash: 20, build: _ =>
        {
            tutorial = new GameObject("Tutorial").AddComponent<TutorialProbe>();
            analytics = new GameObject("Analytics").AddComponent<Tasks.DesignEventProbe>();
        });
        area.WalkIntoShop();
        area.Press(area.Panel(DefaultProfile.BadgesCarryCapacity).button!);
        Assert.Equal(1, tutorial!.boughtInArea1);
        // The event name joins the area, Area1 by the fixture's default, to the upgrade's id.
        Assert.Contains(("Area1:Upgrade_badgesCarryCapacity", 1f), analytics!.events);
        Assert.Equal((int)ShopCatalogue.CapacityValues[1], area.Badges.maxCarryCount);
        // The pointing hand goes away once the capacity has been bought.
        Assert.False(area.Panel(DefaultProfile.BadgesCarryCapacity).handClickTutImage!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Reads the cash units saved in the profile, not those on the officer's stack, so that tests
    /// can compare the two. It counts units, not dollars: $70 is stored as 7.
    /// </summary>
    private static int PlayerCarryStored(ShopFixture area)
        => int.Parse(PlayerProfile.Instance!.GetInventoryAttributeDataByKey(DefaultProfile.Cash)!.value!);
}
