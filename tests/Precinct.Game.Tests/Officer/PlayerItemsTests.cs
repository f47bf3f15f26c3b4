/*
 * Checks the equipment stages of PlayerItems and its area rewards in a running area with a shop,
 * which ShopFixture builds anew for each test. A stage is a list of objects: choosing one hides
 * what its list shows at once and brings up the new objects after a short delay, so the tests let
 * time pass before they look. The reward tests claim and then read the badge capacity, the number
 * of handcuffs and the stored claim marks, and some restart the area to see what lasts.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Tests.Shop;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Officer;

/// <summary>The officer's equipment per upgrade level and the area rewards, as a player earns them in an area with the shop.</summary>
public sealed class PlayerItemsTests
{
    private static PlayerItems Items(ShopFixture area) => area.Officer.GetComponent<PlayerItems>()!;

    /// <summary>Every object any stage of <paramref name="list"/> shows that is active now.</summary>
    private static HashSet<GameObject> Shown(List<VisualUpgrade> list)
        => list.SelectMany(s => s.gameObjectsToEnable).Where(go => go.ActiveSelf).ToHashSet();

    /// <summary>
    /// True takes the speed list, false the weapon list; the number is the index of the stage.
    /// </summary>
    public static TheoryData<bool, int> Stages => new() { { true, 0 }, { true, 2 }, { true, 6 }, { false, 1 }, { false, 3 }, { false, 6 } };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_level_shows_exactly_its_stage_after_the_short_delay(bool speed, int level)
    {
        using var area = new ShopFixture();
        // Lets the stage shown at the start settle, so that its own delay does not run into the
        // one measured below.
        area.Seconds(1f);
        var items = Items(area);
        var list = speed ? items.visualUpgrades : items.weaponUpgrades;

        items.EnableAtIndex(level, list);
        Assert.Empty(Shown(list));
        // The delay lies between the two looks: nothing shows after 0.03 s, the whole stage does
        // after 0.07 s.
        area.Seconds(0.03f);
        Assert.Empty(Shown(list));
        area.Seconds(0.04f);
        Assert.Equal(list[level].gameObjectsToEnable.ToHashSet(), Shown(list));

        // No such stage: everything stays hidden.
        items.EnableAtIndex(list.Count, list);
        area.Seconds(0.1f);
        Assert.Empty(Shown(list));
    }

    [Fact]
    public void Two_calls_within_the_delay_show_only_the_second_stage()
    {
        using var area = new ShopFixture();
        area.Seconds(1f);
        var items = Items(area);
        items.EnableVisualUpgrade(2);
        // This call has to drop the stage still waiting from the first one; if both came up,
        // objects of stage 2 would show beside those of stage 4.
        items.EnableVisualUpgrade(4);
        area.Seconds(0.1f);
        Assert.Equal(items.visualUpgrades[4].gameObjectsToEnable.ToHashSet(), Shown(items.visualUpgrades));
    }

    /// <summary>
    /// Speed level, type name of the ride or null for none, damage level, name of the weapon
    /// object.
    /// </summary>
    public static TheoryData<int, string?, int, string> StoredLevels => new()
    {
        { 0, null, 0, "Wooden Baton" },
        { 1, null, 2, "Steel Baton" },
        { 2, nameof(Segway), 3, "Yellow Taser" },
        { 4, nameof(MonoWheel), 5, "Red Taser" },
        { 6, nameof(PlayerControllerCar), 6, "Golden Taser" },
        { 7, nameof(PlayerControllerCar), 7, "Golden Taser" }, // past the last level the highest stage stays
    };

    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void The_stored_levels_put_their_ride_and_weapon_on_the_officer(int speedLevel, string? ride, int damageLevel, string weapon)
    {
        using var area = new ShopFixture(levels: new() { [DefaultProfile.MovementSpeedIncrease] = speedLevel, [DefaultProfile.Damage] = damageLevel });
        area.Seconds(1f);

        // Leaves out rides on inactive objects, so the exact match below also proves that no
        // second ride is showing.
        var rides = area.Officer.GetComponentsInChildren<Behaviour>(includeInactive: false)
            .Where(b => b is Segway or MonoWheel or PlayerControllerCar).Select(b => b.GetType().Name).ToList();
        Assert.Equal(ride is null ? [] : [ride], rides);
        // Asks for active in the hierarchy, not just the object's own flag, so a weapon under a
        // hidden parent does not count.
        var weapons = Items(area).weaponUpgrades.SelectMany(s => s.gameObjectsToEnable).Where(go => go.ActiveInHierarchy).Select(go => go.Name);
        Assert.Equal([weapon], weapons);
        // Sneakers come with the first speed level and stay on every ride but the car.
        bool sneakers = Items(area).visualUpgrades[1].gameObjectsToEnable.All(go => go.ActiveInHierarchy);
        // A level shows only its own stage, so stages 2 and 4 have to list the sneakers' objects
        // again for this to hold.
        Assert.Equal(speedLevel is >= 1 and < 6, sneakers);
    }

    [Fact]
    public void Buying_speed_and_damage_in_the_shop_changes_his_shoes_and_his_weapon()
    {
        using var area = new ShopFixture(cash: 40);
        area.WalkIntoShop();
        var items = Items(area);
        Assert.False(items.visualUpgrades[1].gameObjectsToEnable[0].ActiveSelf);

        area.Press(area.Panel(DefaultProfile.MovementSpeedIncrease).button!);
        area.Press(area.Panel(DefaultProfile.Damage).button!);
        area.Seconds(0.1f);

        Assert.Equal(items.visualUpgrades[1].gameObjectsToEnable.ToHashSet(), Shown(items.visualUpgrades));
        Assert.Equal(["Rubber Baton"], Shown(items.weaponUpgrades).Select(go => go.Name));
    }

    [Fact]
    public void The_park_reward_view_names_the_area_and_leaves_the_officer_his_controls()
    {
        using var area = new ShopFixture();
        area.Seconds(1f);
        var items = GameServices.PlayerItems;
        // Single throws if the area has no reward or more than one, so this also checks the list.
        var park = items.AreaRewards.Single(r => r.areaReward == Area.Area1);

        items.ShowClaimRewardWithReward(park);
        area.Seconds(0.7f);

        var view = area.Canvas.FindView(CanvasManager.RewardViewName)!;
        Assert.Equal(view, area.Canvas.activeCg);
        Assert.Equal(1f, view.Alpha, 3);
        Assert.Equal("Park is safe!", area.Canvas.areaClearedText!.Value);
        Assert.Equal(park.descriptionReward, area.Canvas.rewardDescriptionText!.Value);
        Assert.True(area.Officer.isControllable);
    }

    [Theory]
    [InlineData(Area.Area1, "Park")]
    [InlineData(Area.Area2, "Monument")]
    [InlineData(Area.Area3, "Harbor")]
    public void Each_area_reward_calls_the_area_by_the_name_the_exits_and_the_map_give_it(Area which, string name)
    {
        // The names are written out in the rows above, so renaming an area means changing its row
        // too.
        using var area = new ShopFixture();
        Assert.Equal(name, GameServices.PlayerItems.AreaRewards.Single(r => r.areaReward == which).areaName);
    }

    [Fact]
    public void Claiming_the_park_reward_adds_6_badges_of_capacity_once_on_top_of_every_capacity_level_and_keeps_it_across_restarts()
    {
        using var area = new ShopFixture(cash: 30);
        area.Seconds(1f);
        Assert.Equal(10, area.Badges.maxCarryCount);

        var park = GameServices.PlayerItems.AreaRewards.Single(r => r.areaReward == Area.Area1);
        GameServices.PlayerItems.ShowClaimRewardWithReward(park);
        area.Seconds(0.7f);
        area.Press(area.Canvas.onClaimButton!);
        // 10 from the first capacity level and 6 from the reward.
        Assert.Equal(16, area.Badges.maxCarryCount);
        Assert.Equal(area.Canvas.GameView, area.Canvas.activeCg);
        Assert.Equal(1, Prefs.GetInt(OfficerGearBuilder.Area1RewardId));

        // A second claim must add nothing, even when it is called directly and not through the
        // button.
        GameServices.PlayerItems.OnClaimReward();
        Assert.Equal(16, area.Badges.maxCarryCount);

        // The next capacity level (14) plus the bonus.
        area.WalkIntoShop();
        // Buying after the claim sets the capacity anew: 14 + 6 = 20. The bonus has to be added to
        // the new level's value and not be lost with the old one.
        area.Press(area.Panel(DefaultProfile.BadgesCarryCapacity).button!);
        Assert.Equal(ShopCatalogue.CapacityValues[1] + 6, area.Badges.maxCarryCount);

        // After the restart both parts have to come back from storage, the bought level and the
        // claim.
        area.Restart();
        area.Seconds(1f);
        Assert.Equal(ShopCatalogue.CapacityValues[1] + 6, area.Badges.maxCarryCount);
        Assert.EndsWith("/" + (ShopCatalogue.CapacityValues[1] + 6), area.Badges.cpUi!.amountText!.Value);
    }

    [Fact]
    public void The_park_bonus_is_not_given_before_the_reward_is_claimed()
    {
        using var area = new ShopFixture();
        area.Seconds(1f);
        // Reapplying hangs on the claim: with none stored the capacity stays at the first level's
        // 10.
        GameServices.PlayerItems.ReapplyArea1Reward();
        Assert.Equal(10, area.Badges.maxCarryCount);
    }

    [Fact]
    public void The_second_area_reward_throws_20_handcuffs_once_and_stores_that_it_was_claimed()
    {
        using var area = new ShopFixture(area: Area.Area2);
        area.Seconds(1f);
        int before = Handcuffs();

        // No reward is passed or shown first; what is given depends on the area the fixture runs.
        GameServices.PlayerItems.OnClaimReward();
        // Away from where they land, so none is collected while they are counted.
        area.Officer.Transform.Position += new Vector3(0f, 0f, 25f);
        // Time for the whole throw. The count is taken against the one before, so handcuffs
        // already lying in the area do not matter.
        area.Seconds(8f);
        Assert.Equal(PlayerItems.Area2RewardGoods, Handcuffs() - before);
        Assert.Equal(1, Prefs.GetInt(OfficerGearBuilder.Area2RewardId));

        GameServices.PlayerItems.OnClaimReward();
        area.Seconds(8f);
        Assert.Equal(PlayerItems.Area2RewardGoods, Handcuffs() - before);

        area.Restart();
        area.Seconds(1f);
        GameServices.PlayerItems.OnClaimReward();
        area.Seconds(8f);
        // Zero shows two things: the thrown handcuffs did not outlast the restart, and the stored
        // mark kept the new claim from throwing more.
        Assert.Equal(0, Handcuffs() - before);
        Assert.Equal(10, area.Badges.maxCarryCount); // nothing of the park's reward
    }

    [Fact]
    public void The_third_area_reward_is_only_its_message_and_is_marked_claimed()
    {
        using var area = new ShopFixture(area: Area.Area3);
        area.Seconds(1f);
        int before = Handcuffs();
        GameServices.PlayerItems.OnClaimReward();
        // Time for goods to appear, had the claim thrown any.
        area.Seconds(3f);
        Assert.Equal(1, Prefs.GetInt(OfficerGearBuilder.Area3RewardId));
        Assert.Equal(before, Handcuffs());
        Assert.Equal(10, area.Badges.maxCarryCount);
    }

    /// <summary>
    /// Counts pickups in the scene by the start of their object name, so renaming the handcuffs
    /// pickup would turn the counts to 0.
    /// </summary>
    private static int Handcuffs()
        => EngineObject.FindObjectsByType<PickupBase>().Count(p => p.GameObject.Name.StartsWith("Handcuffs Pickup", StringComparison.Ordinal));
}
