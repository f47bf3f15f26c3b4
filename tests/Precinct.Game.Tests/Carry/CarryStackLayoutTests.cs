/*
 * Checks where stacked units sit and how they move: the slot grid, the flight of a new unit, the
 * throw of a spent one, and which tweens a new layout may start or cancel. A test changes the
 * stack, runs either a few frames to catch units in motion or Settle to let them land, and then
 * compares local positions with Slot through Near. The list changes at once on a spend, but the
 * units above move only after the throw lands, so many checks depend on when they are made.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Carry;

public sealed class CarryStackLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets a fresh scene
    /// and Dispose ends its run.
    /// </summary>
    private readonly CarryFixture area = new();

    public void Dispose() => area.Dispose();

    /// <summary>
    /// The expected slot, worked out apart from the stack's own SlotOf: rows rise by ItemsOffset
    /// and columns go back by 0.35. Row 0 of column 2 is (0, 0, -0.70).
    /// </summary>
    private static Vector3 Slot(int row, int column) => new(0f, CarryStackBuilder.ItemsOffset * row, -0.35f * column);

    private static void Near(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, was {actual}");

    /// <summary>
    /// 40 cash and 23 badges make 63 units, two full columns of 31 and one unit in a third. Columns
    /// ignore the kind: unit 40, the first badge, belongs in row 9 of column 1.
    /// </summary>
    [Fact]
    public void Units_fill_columns_of_31_that_grow_backward()
    {
        area.Add(CarryableType.Cash, 40);
        area.Add(CarryableType.Badge, 23);
        area.Settle();

        Assert.Equal(63, area.Units.Count);
        for (int i = 0; i < area.Units.Count; i++)
        {
            var unit = area.Units[i];
            Assert.Same(area.Carry.parentableTransform, unit.Transform.Parent);
            Near(Slot(i % 31, i / 31), unit.Transform.LocalPosition, $"unit {i}");
            Assert.Equal(Quaternion.Identity, unit.Transform.LocalRotation);
        }
        // The edges: the 31st closes the first column, the 32nd opens the second at its foot.
        Near(new Vector3(0f, 30 * CarryStackBuilder.ItemsOffset, 0f), area.LocalSlot(30), "31st");
        Near(new Vector3(0f, 0f, -0.35f), area.LocalSlot(31), "32nd");
        Near(new Vector3(0f, 0f, -0.70f), area.LocalSlot(62), "63rd");
    }

    [Fact]
    public void A_new_unit_flies_from_where_it_was_picked_up_and_lands_on_its_slot()
    {
        // Two settled units fill rows 0 and 1, so the new one must land in row 2.
        area.Add(CarryableType.Cash, 2);
        area.Settle();
        var pickup = new GameObject("Pickup").Transform;
        pickup.Position = new Vector3(5f, 0.3f, -4f);

        area.Carry.AddItem(CarryableType.Badge, pickup, false);
        var unit = area.Units[^1];
        // Read before any frame runs, so the unit must be put at the pickup within AddItem itself.
        Near(pickup.Position, unit.Transform.Position, "start of the flight");
        var sparkle = Assert.Single(area.Carry.carryingSettings[1].onPickupPS);
        Near(pickup.Position, sparkle.Transform.Position, "pickup sparkle");
        Assert.True(sparkle.IsEmitting);
        // The sparkle is moved to the pickup but stays a child of the officer.
        Assert.Same(area.Officer.Transform, sparkle.Transform.Parent);
        // Half of the 0.5 s jump, near the top of its arc, so the unit must be well above its
        // final row.
        area.Run.Runtime.StepSeconds(0.25f);
        Assert.True(unit.Transform.LocalPosition.Y > Slot(2, 0).Y + 0.5f, "a unit hops onto the stack");
        area.Settle();

        Near(Slot(2, 0), unit.Transform.LocalPosition, "landed");
        Assert.Equal(CarryableType.Badge, unit.itemType);
        Assert.Same(unit.GameObject, unit.item);
    }

    [Fact]
    public void Deducting_a_badge_takes_the_lowest_one_and_the_units_above_drop_once_its_throw_lands()
    {
        // Badge, cash, badge take rows 0, 1 and 2. Spending a badge must pick the one in row 0 and
        // not the one added last.
        area.Add(CarryableType.Badge);
        area.Add(CarryableType.Cash);
        area.Add(CarryableType.Badge);
        area.Settle();
        var lowBadge = area.Units[0];
        var cash = area.Units[1];
        var highBadge = area.Units[2];
        Near(Slot(1, 0), cash.Transform.LocalPosition, "cash before");

        area.Carry.DeductItem(CarryableType.Badge, area.Taker, true);

        var handIn = Assert.Single(area.Carry.carryingSettings[1].onDeductPS);
        // Without a parent the effect stays at the taker while the officer walks on.
        Assert.Null(handIn.Transform.Parent);
        Near(area.Taker.Position, handIn.Transform.Position, "hand-in sparkle at the taker");
        Assert.True(handIn.IsEmitting);
        Assert.False(area.Carry.carryingSettings[0].onDeductPS[0].IsEmitting);

        // It leaves the stack at once although it is still flying.
        Assert.Equal(new[] { cash, highBadge }, area.Units);
        Assert.Equal(1, area.Carry.CountOfType(CarryableType.Badge));
        // Short of the landing: the throw is still in the air, and the two remaining units must
        // keep rows 1 and 2 although their list indices are already 0 and 1.
        area.Run.Runtime.StepSeconds(0.3f);
        Assert.True(lowBadge.IsAlive());
        Near(Slot(1, 0), cash.Transform.LocalPosition, "the others wait for the landing");
        Near(Slot(2, 0), highBadge.Transform.LocalPosition, "the others wait for the landing");

        var target = area.Taker.Position + new Vector3(0f, 0.5f, 0f);
        // The unit is no longer alive once it lands, so its position is noted in each check while
        // it still is. The last value comes from shortly before the landing, which is why the
        // distance allowed is 0.6 and not the tolerance of Near.
        Vector3 last = lowBadge.Transform.Position;
        Assert.True(area.Run.Runtime.StepUntil(() =>
        {
            if (lowBadge.IsAlive()) last = lowBadge.Transform.Position;
            return !lowBadge.IsAlive();
        }, 60));
        Assert.True(Vector3.Distance(target, last) < 0.6f, $"the throw ends at the taker, last seen at {last}");

        area.Settle();
        Near(Slot(0, 0), cash.Transform.LocalPosition, "cash dropped a row");
        Near(Slot(1, 0), highBadge.Transform.LocalPosition, "badge dropped a row");
        Assert.Equal(0, area.Run.Log.Errors);
    }

    [Fact]
    public void A_change_hops_only_the_units_whose_slot_it_changed()
    {
        // The badge gets index 20, with 20 cash units below it and 20 above, which also reach into
        // the second column.
        area.Add(CarryableType.Cash, 20);
        area.Add(CarryableType.Badge);
        area.Add(CarryableType.Cash, 20);
        area.Settle();
        // A copy, because Units is the live list and changes with the next Add. It also keeps hold
        // of the badge after it has left the stack.
        var before = area.Units.ToList();

        area.Add(CarryableType.Cash);
        area.Step();
        // The new unit goes on the end, so no earlier index changes and no earlier unit may move.
        Assert.All(before, u => Assert.False(Tweens.IsTweeningTarget(u.Transform), $"unit {before.IndexOf(u)} hops"));
        Assert.True(Tweens.IsTweeningTarget(area.Units[^1].Transform), "the new unit hops on");

        // The badge leaves row 20; once its throw lands the units above it drop one slot, the ones below stay.
        area.Settle();
        area.Carry.DeductItem(CarryableType.Badge, area.Taker, true);
        Assert.True(area.Run.Runtime.StepUntil(() => !before[20].IsAlive(), 60));
        // One more frame after the landing lets the hops begin. Units from index 20 on have moved
        // down by one, including the one that goes from the foot of column 1 to the top of column
        // 0.
        area.Step();
        for (int i = 0; i < area.Units.Count; i++)
            Assert.Equal(i >= 20, Tweens.IsTweeningTarget(area.Units[i].Transform));
        area.Settle();
        for (int i = 0; i < area.Units.Count; i++) Near(Slot(i % 31, i / 31), area.LocalSlot(i), $"unit {i}");
    }

    [Fact]
    public void A_unit_destroyed_from_outside_is_skipped_and_its_tweens_stop()
    {
        area.Add(CarryableType.Cash, 3);
        // One frame only, so the unit is destroyed in the middle of its hop, with a tween still
        // running on it.
        area.Step();
        var gone = area.Units[1];
        Assert.True(Tweens.IsTweeningTarget(gone.Transform));

        EngineObject.Destroy(gone.item);
        area.Step();
        Assert.False(Tweens.IsTweeningTarget(gone.Transform));

        area.Add(CarryableType.Badge);
        area.Settle();
        Near(Slot(0, 0), area.LocalSlot(0), "first");
        // The destroyed unit keeps its place in the list but takes no row. List index and row
        // therefore differ: index 2 lands in row 1 and index 3 in row 2.
        Near(Slot(1, 0), area.LocalSlot(2), "third closes the gap");
        Near(Slot(2, 0), area.LocalSlot(3), "new one");
        Assert.Equal(0, area.Run.Log.Errors);
    }

    [Fact]
    public void A_new_layout_cancels_only_the_previous_layout_jumps()
    {
        area.Add(CarryableType.Cash, 2);
        area.Settle();
        area.Carry.DeductItem(CarryableType.Cash, area.Taker, false);
        // DeductItem has already taken the unit out of Units, so it is found as the one carry item
        // that is not in the list.
        var thrown = EngineObject.FindObjectsByType<PlayerCarryItem>().Single(u => !area.Units.Contains(u));
        area.Step(3);

        area.Add(CarryableType.Badge); // a layout while the throw and the punch run
        var added = area.Units[^1];

        Assert.True(Tweens.IsTweeningTarget(thrown.Transform), "the throw goes on");
        area.Step(2);
        // Two frames in, the scale is still away from one. It has to return to one by the end, so
        // a layout must not cut the punch short and leave the unit misshapen.
        Assert.NotEqual(Vector3.One, added.Transform.LocalScale); // punched
        area.Settle();
        Assert.False(thrown.IsAlive());
        Assert.Equal(Vector3.One, added.Transform.LocalScale);
    }

    [Fact]
    public void Another_stacks_layout_leaves_this_stacks_hops_running()
    {
        // Three frames leave both units in the air when the second stack lays itself out. If that
        // layout cancelled tweens beyond its own units, these two would stop short of their slots.
        area.Add(CarryableType.Cash, 2);
        area.Step(3);
        var other = new GameObject("Other Stack").AddComponent<PlayerCarryMultiple>();
        // This stack is put together by hand, so the row height the builder would give has to be
        // set here.
        other.itemsOffset = CarryStackBuilder.ItemsOffset;
        var stranger = new GameObject("Other Unit").AddComponent<PlayerCarryItem>();
        stranger.Transform.SetParent(other.Transform, false);
        stranger.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        other.items.Add(stranger);

        other.PositionItems(); // while this stack's units are in the air

        area.Settle();
        Near(Slot(0, 0), area.LocalSlot(0), "first");
        Near(Slot(1, 0), area.LocalSlot(1), "second");
        Near(Slot(0, 0), stranger.Transform.LocalPosition, "the other stack's unit");
    }

    [Fact]
    public void A_stacked_unit_never_collides_glows_or_flies_to_a_destination()
    {
        // Builds a template with what a pickup has and a stacked unit must not keep: a trigger
        // collider, a looping effect that starts by itself, and a mover with a far destination. It
        // lives in the templates scene and replaces the badge template, so AddBadge makes its unit
        // from it.
        var pickupLike = new GameObject("Pickup Badge", area.Run.Runtime.Scenes.Templates);
        pickupLike.AddComponent<SphereCollider>().IsTrigger = true;
        var glow = new GameObject("Glow", pickupLike.Scene);
        glow.Transform.SetParent(pickupLike.Transform, false);
        var ps = glow.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnAwake = true;
        pickupLike.AddComponent<MoveObjectToDestination>().destinationVector3 = new Vector3(9f, 9f, 9f);
        area.Carry.stackableTemplate2 = pickupLike;

        area.Carry.AddBadge();
        area.Step();

        var unit = area.Units.Single();
        Assert.False(unit.GetComponent<SphereCollider>()!.Enabled);
        Assert.Null(unit.GetComponent<MoveObjectToDestination>());
        Assert.False(unit.GetComponentInChildren<ParticleSystem>()!.IsEmitting);
        area.Settle();
        // A mover still at work would pull the unit toward (9, 9, 9), so resting in row 0 shows
        // that only the hop moved it.
        Near(Slot(0, 0), unit.Transform.LocalPosition, "in its slot");
    }
}
