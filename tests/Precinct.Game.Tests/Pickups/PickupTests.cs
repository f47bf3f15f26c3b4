/*
 * Runs the pickups and the reward crates through simulated play and checks what the officer, the
 * stored counts and the scene hold afterwards. A test builds an NpcFixture, lays a template or
 * asks the pickups manager to spawn, moves the officer by setting his position, then steps time so
 * that triggers, delays and flights can run. Nothing happens between steps, so the length of a
 * step decides which stage of a collection the assertions see. The crate tests work the same way,
 * but add up goods still lying and goods already carried.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Navigation;
using Precinct.Engine.Physics;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;
using Precinct.Game.Tests.Npc;

namespace Precinct.Game.Tests.Pickups;

/// <summary>Pickups lying in the world and how the officer collects them, on a plain square of ground.</summary>
public sealed class PickupTests
{
    private static readonly Vector3 Spot = new(3f, 0f, 2f);

    /// <summary>
    /// Instantiates the template directly, without the manager's throw, so the pickup lies exactly
    /// at the given point from the start. The template's root object must carry the PickupBase, as
    /// the result is taken to be non-null.
    /// </summary>
    private static PickupBase Lay(GameObject template, Vector3 at)
        => EngineObject.Instantiate(template, at, Quaternion.Identity).GetComponent<PickupBase>()!;

    [Fact]
    public void A_badge_the_officer_walks_over_goes_onto_his_stack_and_flies_into_him()
    {
        using var area = new NpcFixture(park: false);
        var badge = Lay(PickupTemplates.BadgePickup, Spot);
        Assert.NotNull(badge.fxInstance); // it glows while it lies

        area.MoveOfficer(Spot + new Vector3(0.5f, 0f, 0f));
        // 0.25 s is enough for the touch but short of the 0.3 s delay, so the badge is already
        // claimed while the stack still counts 0.
        area.StepSeconds(0.25f);
        Assert.True(badge.isPickedUp);
        Assert.Equal(0, area.Carry.CountOfType(CarryableType.Badge)); // the collect step comes 0.3 s after the touch

        var paid = new List<CountChange>();
        // The listener is added after the touch and before the collect step, so the list holds
        // nothing but the change this badge makes. The next 0.1 s brings the total to 0.35 s, just
        // past the delay.
        PlayerProfile.Instance!.OnCountChanged.AddListener(paid.Add);
        area.StepSeconds(0.1f);
        Assert.Equal(1, area.Carry.CountOfType(CarryableType.Badge));
        Assert.Equal(1, PlayerCarryMultiple.StoredCount(CarryableType.Badge));
        Assert.Equal(area.Officer.Transform, badge.pickedUpByTransform);
        // It paid into the wallet from where it lay, and the stack showed the unit flying on from there.
        Assert.Equal(new CountChange("badges", 1, 1, badge.Transform), Assert.Single(paid));

        // Leaves time for the flight to end, after which the pickup must be destroyed and not
        // merely hidden.
        area.StepSeconds(1.5f);
        Assert.False(badge.IsAlive());
        Assert.Empty(area.LyingPickups);
    }

    [Fact]
    public void The_manager_knows_the_enabled_pickups_as_a_search_of_the_scene_finds_them()
    {
        using var area = new NpcFixture(park: false);
        // Compares the manager's own collection with a fresh search of the scene, leaving out
        // inactive objects. Both sides are sorted by hash code because their order isn't part of
        // the rule; without the sort, equal sets could fail.
        void Same() => Assert.Equal(
            area.LyingPickups.Where(p => p.GameObject.ActiveInHierarchy).OrderBy(p => p.GetHashCode()),
            area.Pickups.EnabledPickups.OrderBy(p => p.GetHashCode()));

        var first = Lay(PickupTemplates.BadgePickup, Spot + new Vector3(4f, 0f, 4f));
        var second = Lay(PickupTemplates.CashPickupTemplate, Spot + new Vector3(-4f, 0f, 4f));
        // Three thrown pickups join the two laid ones, which gives the five counted below.
        area.Pickups.SpawnPickupsAtPosition(PickupTemplates.CashPickupTemplate, 3, Spot + new Vector3(-4f, 0f, -4f));
        area.Step();
        Same();
        Assert.Equal(5, area.Pickups.EnabledPickups.Count);

        // No step runs between switching the object off or on and the comparison, so the manager
        // must follow at once. The destroyed pickup below gets a step first, in which its removal
        // takes effect.
        second.GameObject.SetActive(false);
        Same();
        second.GameObject.SetActive(true);
        EngineObject.Destroy(first.GameObject);
        area.Step();
        Same();

        // Collected: it flies into the officer and goes.
        area.MoveOfficer(second.Transform.Position);
        area.StepSeconds(2f);
        Same();
        Assert.DoesNotContain(second, area.Pickups.EnabledPickups);
    }

    /// <summary>
    /// The rows rest on a stack with room for 10 badges. With 10 stored neither pickup fits, with 9
    /// one of the two fits, and with 8 both do.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(9, 1)]
    [InlineData(8, 2)]
    public void A_full_stack_leaves_the_pickups_lying(int storedBadges, int collected)
    {
        using var area = new NpcFixture(park: false, stored: (0, storedBadges));
        var first = Lay(PickupTemplates.BadgePickup, Spot);
        var second = Lay(PickupTemplates.BadgePickup, Spot + new Vector3(0.4f, 0f, 0f));

        // He stands midway between two badges 0.4 apart. Both touches come before either badge has
        // been added, so the row with 9 stored shows that two pickups can't both take the last
        // place.
        area.MoveOfficer(Spot + new Vector3(0.2f, 0f, 0f)); // both touched in the same step
        area.StepSeconds(2f);

        Assert.Equal(Math.Min(CarryStackBuilder.BadgeCapacity, storedBadges + collected), PlayerCarryMultiple.StoredCount(CarryableType.Badge));
        // A collected pickup may be destroyed or just inactive by now, so a pickup counts as lying
        // only when it is alive and active.
        var lying = new[] { first, second }.Where(p => p.IsAlive() && p.GameObject.ActiveSelf).ToList();
        Assert.Equal(2 - collected, lying.Count);
        Assert.All(lying, p => Assert.False(p.isPickedUp));
        // The tolerance of 0.5 covers the second badge, laid 0.4 from Spot, so a refused pickup
        // must have stayed about where it was.
        Assert.All(lying, p => Assert.Equal(Spot.X, p.Transform.Position.X, 0.5f));
    }

    [Fact]
    public void A_pickup_left_lying_is_collected_when_the_officer_steps_on_it_again_with_room()
    {
        using var area = new NpcFixture(park: false, stored: (0, CarryStackBuilder.BadgeCapacity));
        var badge = Lay(PickupTemplates.BadgePickup, Spot);
        area.MoveOfficer(Spot);
        area.StepSeconds(1f);
        Assert.False(badge.isPickedUp);

        // Makes room for one badge while he is still standing on the pickup. Room alone must not
        // collect it, since collecting is started by a touch.
        area.Carry.DeductItem(CarryableType.Badge, area.Carry.Transform, false);
        area.StepSeconds(1f); // still standing on it: no new touch
        Assert.False(badge.isPickedUp);

        area.MoveOfficer(Spot + new Vector3(6f, 0f, 0f));
        // The steps spent 6 units away let the physics see him leave. Without them, coming back
        // would not count as a new touch.
        area.StepSeconds(0.2f);
        area.MoveOfficer(Spot);
        area.StepSeconds(0.5f);
        Assert.True(badge.isPickedUp);
        // One badge was taken off and one collected, so the stack is exactly full again.
        Assert.Equal(CarryStackBuilder.BadgeCapacity, PlayerCarryMultiple.StoredCount(CarryableType.Badge));
    }

    [Fact]
    public void A_visual_only_pickup_neither_glows_nor_reacts_nor_moves()
    {
        using var area = new NpcFixture(park: false);
        var holder = new GameObject("Decorations", Engine.Loop.Runtime.Current.Scenes.Templates);
        var template = EngineObject.Instantiate(PickupTemplates.BadgePickup, holder.Transform);
        // The flag goes on a copy of the template before anything is laid, so the laid pickup has
        // it from its first moment and PickupTemplates.BadgePickup itself stays unmarked.
        template.GetComponent<PickupBase>()!.isVisualOnly = true;
        var deco = Lay(template, Spot);

        area.MoveOfficer(Spot);
        area.StepSeconds(1.5f);

        Assert.Null(deco.fxInstance);
        Assert.False(deco.isPickedUp);
        Assert.Equal(Spot, deco.Transform.Position);
        Assert.Equal(0, PlayerCarryMultiple.StoredCount(CarryableType.Badge));
    }

    /// <summary>
    /// Zero and negative counts both make no pickups and must not throw an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(3, 3)]
    public void A_thrown_group_has_as_many_pickups_as_asked_each_landing_near_the_point(int count, int made)
    {
        using var area = new NpcFixture(park: false);
        var from = new Vector3(-5f, 0f, 6f);

        area.Pickups.SpawnPickupsAtPosition(PickupTemplates.BadgePickup, count, from);
        // The throw is over within 0.4 s, so the positions and scale read below are those of
        // pickups at rest.
        area.StepSeconds(0.4f);

        var lying = area.LyingPickups;
        Assert.Equal(made, lying.Count);
        foreach (var p in lying)
        {
            // The landing point may be up to 3 units off on either ground axis, while height and
            // scale are exact: 0.1 above the starting height and 1.25 in size.
            var offset = p.Transform.Position - from;
            Assert.InRange(MathF.Abs(offset.X), 0f, 3f);
            Assert.InRange(MathF.Abs(offset.Z), 0f, 3f);
            Assert.Equal(0.1f, offset.Y, 3);
            Assert.Equal(1.25f, p.Transform.LocalScale.X, 3);
        }
    }

    [Fact]
    public void Pickups_thrown_beside_the_fountain_land_where_the_officer_can_reach_them()
    {
        using var area = new NpcFixture(park: true);
        // Thirty pickups give thirty landing points around one spot beside the fountain, so a
        // landing point out of reach is far more likely to show than with a few.
        area.Pickups.SpawnPickupsAtPosition(PickupTemplates.BadgePickup, 30, new Vector3(0f, 0f, 3.6f));
        area.StepSeconds(0.4f);

        Assert.Equal(30, area.LyingPickups.Count);
        // The height is set to 0 before sampling because a pickup rests above the ground, and that
        // height would use up part of the 0.3 search distance.
        Assert.All(area.LyingPickups, p => Assert.True(NavMesh.SamplePosition(p.Transform.Position with { Y = 0f }, out var hit, 0.3f), $"{p.Transform.Position} is out of reach"));
    }
}

/// <summary>Reward crates: they fire once, throw their goods one by one and go.</summary>
public sealed class RewardCrateTests
{
    private static readonly Vector3 CrateSpot = new(4f, 0f, 4f);

    /// <summary>
    /// Finds goods by the start of their name, so anything added to a copy's name doesn't matter.
    /// Goods the officer has already collected are no longer in this list.
    /// </summary>
    private static List<PickupBase> Handcuffs(NpcFixture area) => area.LyingPickups.Where(p => p.Name.StartsWith("Handcuffs", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_crate_touched_twice_fires_once()
    {
        using var area = new NpcFixture(park: false);
        var crate = area.Pickups.SpawnRewardTemplate(CrateSpot)!.GetComponent<Reward>()!;
        Assert.False(crate.IsAlreadyUsed);

        area.MoveOfficer(CrateSpot);
        area.Step(3);
        area.MoveOfficer(new Vector3(-15f, 0f, -15f)); // far enough that he collects nothing it throws
        area.Step(3);
        area.MoveOfficer(CrateSpot);
        area.Step(3);
        area.MoveOfficer(new Vector3(-15f, 0f, -15f));
        // Triggers the crate a third time, by a direct call after two touches, so the guard must
        // sit in the firing itself and not just in the touch.
        crate.TriggerReward();
        // Waits for the whole throw: each good takes its share of the throw time plus a 0.25 s
        // beat, and 0.5 s is left over.
        area.StepSeconds(PickupTemplates.CrateGoods * (PickupTemplates.CrateThrowTime / PickupTemplates.CrateGoods + 0.25f) + 0.5f);

        Assert.True(crate.IsAlreadyUsed);
        Assert.Equal(1, area.LogCount("REWARD!!!"));
        // Goods that landed by the officer while he stood at the crate went onto his stack.
        Assert.Equal(PickupTemplates.CrateGoods, Handcuffs(area).Count + PlayerCarryMultiple.StoredCount(CarryableType.Badge));
    }

    [Fact]
    public void Each_good_lands_as_a_physics_object_that_is_collected_from_further_away()
    {
        using var area = new NpcFixture(park: false);
        area.MoveOfficer(new Vector3(-15f, 0f, -15f));
        var crate = area.Pickups.SpawnRewardTemplate(CrateSpot)!.GetComponent<Reward>()!;
        crate.DefineSpawnedReward(3, PickupTemplates.HandcuffsPickup, true, 0.6f);
        // With three goods in 0.6 s each has 0.2 s, so after 0.1 s a single one is out and
        // Single() can pick it.
        area.StepSeconds(0.1f);
        var first = Handcuffs(area).Single();
        Assert.Equal(1f, first.GetComponent<SphereCollider>()!.Radius);
        Assert.NotNull(first.GetComponent<Rigidbody>());
        Assert.NotNull(first.GetComponent<CapsuleCollider>());

        // At 0.6 s the first good has finished its 0.2 s and the 0.25 s beat, and its collecting
        // radius has grown from 1 to 4.
        area.StepSeconds(0.5f); // its share of the time and the beat after it
        Assert.Equal(4f, first.GetComponent<SphereCollider>()!.Radius);
        area.StepSeconds(1.1f);
        // The pattern accepts both a disabled box and one that has been removed.
        Assert.False(first.GetComponent<BoxCollider>() is { Enabled: true }); // its box no longer collides
        Assert.InRange(first.Transform.Position.Y, -0.05f, 0.6f); // resting on the ground
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_spent_crate_goes_a_few_seconds_after_its_last_good(int goods)
    {
        using var area = new NpcFixture(park: false);
        area.MoveOfficer(new Vector3(-15f, 0f, -15f));
        var crate = area.Pickups.SpawnRewardTemplate(CrateSpot)!.GetComponent<Reward>()!;
        crate.DefineSpawnedReward(goods, PickupTemplates.HandcuffsPickup, true, 1f);
        // Math.Max keeps the division valid for zero goods, where the throw takes 0 s. Four goods
        // take 4 × (0.25 + 0.25) = 2 s.
        float throwing = goods * (1f / Math.Max(1, goods) + 0.25f);

        // The crate is due to go 6 s after the throw, checked 0.3 s either side. With four goods
        // it must be alive at 7.7 s and gone at 8.3 s.
        area.StepSeconds(throwing + 1f + 5f - 0.3f);
        Assert.True(crate.IsAlive());
        area.StepSeconds(0.6f);
        Assert.False(crate.IsAlive());
        // The goods must outlive their crate.
        Assert.Equal(goods, Handcuffs(area).Count);

        crate = area.Pickups.SpawnRewardTemplate(CrateSpot)!.GetComponent<Reward>()!;
        crate.DefineSpawnedReward(goods, PickupTemplates.HandcuffsPickup, false, 1f);
        area.StepSeconds(1f);
        Assert.False(crate.IsAlreadyUsed); // told what to throw, not to fire
    }

    [Fact]
    public void A_won_chase_throws_fifteen_handcuffs_beside_the_officer_in_the_second_area_once()
    {
        // The key is set before the area loads, since the reward is laid during the start. Any
        // text will do, because it is the key's presence that counts.
        using var area = new NpcFixture(park: false, area: Area.Area2, beforeLoad: () => Prefs.SetString(PickupsManager.MinigamePickupsKey, "anything"));
        var crate = EngineObject.FindFirstObjectByType<Reward>()!;
        Assert.Equal(area.OfficerStart + PickupsManager.MinigameBonusOffset, crate.Transform.Position);
        area.MoveOfficer(new Vector3(15f, 0f, 15f));

        // Fifteen goods need 2 s of throwing and 15 × 0.25 = 3.75 s of beats; with the spare 0.5 s
        // that makes 6.25 s.
        area.StepSeconds(15 * (2f / 15 + 0.25f) + 0.5f);
        Assert.Equal(PickupsManager.MinigameBonusGoods, Handcuffs(area).Count);
        Assert.False(Prefs.HasKey(PickupsManager.MinigamePickupsKey));

        // The key was removed when the reward was given, so a new start must lay no second crate.
        area.Restart();
        Assert.Null(EngineObject.FindFirstObjectByType<Reward>());
    }

    [Theory]
    [InlineData(Area.Area1)]
    [InlineData(Area.Area3)]
    public void The_chase_reward_waits_for_the_second_area(Area where)
    {
        using var area = new NpcFixture(park: false, area: where, beforeLoad: () => Prefs.SetString(PickupsManager.MinigamePickupsKey, "1"));

        Assert.Null(EngineObject.FindFirstObjectByType<Reward>());
        // The key must survive a start in another area, or the reward would be lost before the
        // officer reaches the second one.
        Assert.True(Prefs.HasKey(PickupsManager.MinigamePickupsKey));
    }
}
