/*
 * Tests the PlayerCarry pile of one item type in the gear scene: adding, taking, multiplying,
 * scattering and saving. Yard loads the scene and brings the pile to a known size, then each test
 * acts on the carry and checks its count, its stacks list or its panel. Counts change at once,
 * while moved items need game time to land or disappear, so tests step the clock before checking
 * positions or destroyed items.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.TestScenes;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Carry;

/// <summary>The single-type carry pile as the gear yard places it: a carrier with parcels, capacity 8, 0.26 a row.</summary>
public sealed class SingleCarryTests
{
    private sealed class Yard : IDisposable
    {
        private readonly GameRun run = new();

        public Yard(int startWith)
        {
            run.Runtime.Scenes.Register(GearTestScene.Name, new GearTestScene());
            run.Runtime.Scenes.Load(GearTestScene.Name);
            run.Runtime.StepFrames(1);
            Carry = EngineObject.FindFirstObjectByType<PlayerCarry>()!;
            // Clears whatever the scene placed, so the pile holds exactly startWith items, up to
            // the capacity; the second of game time lets them land.
            Carry.RemoveAllStacks();
            Carry.AddStack(startWith, null);
            Seconds(1f);
        }

        public PlayerCarry Carry { get; }
        public Outline Outline => Carry.outline!;
        public void Seconds(float s) => run.Runtime.StepSeconds(s);
        public void Dispose() => run.Dispose();
    }

    /// <summary>
    /// An amount of zero or less changes nothing, so 4 with -2 added stays 4 and no items are taken
    /// away.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(5, 5, 8)] // three free places: three added
    [InlineData(8, 1, 8)]
    [InlineData(4, 0, 4)]
    [InlineData(4, -2, 4)]
    public void Adding_stops_at_the_capacity_and_the_pile_turns_red_when_full(int start, int add, int expected)
    {
        using var yard = new Yard(start);
        yard.Carry.AddStack(add, yard.Carry.Transform);
        yard.Seconds(1f);

        Assert.Equal(expected, yard.Carry.currentCount);
        Assert.Equal(expected, yard.Carry.stacks.Count);
        Assert.Equal($"{expected}/{GearTestScene.ParcelCapacity}", yard.Carry.PanelText);
        bool full = expected == GearTestScene.ParcelCapacity;
        Assert.Equal(full, yard.Outline.Enabled);
        Assert.Equal(full ? PlayerCarry.FullColor : Color.White, yard.Carry.currencyPanelInstance!.amountText!.Color);
        // Item i rests i + 1 rows up, so the lowest is one offsetY above the pile's base, not on
        // it.
        for (int i = 0; i < expected; i++)
            Assert.Equal(yard.Carry.offsetY * (i + 1), yard.Carry.stacks[i].Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_newest_item_leaves_first_and_an_empty_pile_gives_nothing()
    {
        using var yard = new Yard(3);
        var newest = yard.Carry.stacks[^1];
        var taker = new GameObject("Taker");
        taker.Transform.Position = new Vector3(4f, 0f, 0f);

        yard.Carry.DeductStack(taker.Transform);
        Assert.Equal(2, yard.Carry.currentCount);
        Assert.DoesNotContain(newest, yard.Carry.stacks);
        Assert.Equal("2/8", yard.Carry.PanelText);
        // The item left the list at once, but its object has to be gone only after this second of
        // flight.
        yard.Seconds(1f);
        Assert.False(newest.IsAlive());

        // Three calls on two items: the last finds the pile empty and must leave the count at 0,
        // not -1.
        yard.Carry.DeductStack(taker.Transform);
        yard.Carry.DeductStack(taker.Transform);
        yard.Carry.DeductStack(taker.Transform);
        Assert.Equal(0, yard.Carry.currentCount);
        Assert.Empty(yard.Carry.stacks);
        Assert.Equal("0/8", yard.Carry.PanelText);
    }

    /// <summary>
    /// The product is the new total, not an amount to add, and the pile does not shrink: 2 x 0.5 =
    /// 1 leaves 2, and 3 x -1 leaves 3. Halves round to the even number.
    /// </summary>
    [Theory]
    [InlineData(3, 1.5f, 4)] // 4.5 rounds to the even 4
    [InlineData(5, 1.5f, 8)] // 7.5 rounds to 8
    [InlineData(6, 1.5f, 8)] // 9, capped
    [InlineData(2, 0.5f, 2)]
    [InlineData(0, 3f, 0)]
    [InlineData(3, -1f, 3)]
    public void Multiplying_adds_the_rounded_product_up_to_the_capacity(int start, float multiplier, int expected)
    {
        using var yard = new Yard(start);
        yard.Carry.MultiplyStacks(multiplier);
        Assert.Equal(expected, yard.Carry.currentCount);
        Assert.Equal(expected, yard.Carry.stacks.Count);
    }

    [Fact]
    public void Scattering_throws_every_item_off_with_physics_and_the_pile_fills_again()
    {
        using var yard = new Yard(GearTestScene.ParcelCapacity);
        // Copied, because scattering empties the stacks list itself.
        var items = yard.Carry.stacks.ToList();
        var carrier = yard.Carry.Transform.Position;

        yard.Carry.RigidbodifyAllStacks();
        Assert.Empty(yard.Carry.stacks);
        Assert.Equal(0, yard.Carry.currentCount);
        Assert.False(yard.Outline.Enabled);
        Assert.All(items, item =>
        {
            var body = item.GetComponent<Rigidbody>()!;
            Assert.False(body.IsKinematic);
            Assert.True(body.UseGravity);
            Assert.NotNull(item.GetComponent<BoxCollider>());
            Assert.Null(item.Transform.Parent);
        });
        // Summed before any time passes and without height, so falling does not count as
        // spreading.
        var before = items.Select(i => Flat(i.Transform.Position - carrier).Length()).Sum();
        yard.Seconds(0.5f);
        var after = items.Select(i => Flat(i.Transform.Position - carrier).Length()).Sum();
        Assert.True(after > before + 1f, $"the items spread from {before} to {after}");

        yard.Carry.AddStack(2, null);
        Assert.Equal(2, yard.Carry.currentCount);
    }

    [Fact]
    public void Saving_to_the_inventory_adds_to_the_stored_count_and_shows_it()
    {
        // The two items in the pile are not counted: only 3 + 2 is stored, and the panel then
        // shows that bare number instead of count and capacity.
        using var yard = new Yard(2);
        yard.Carry.SaveToInventory(3);
        yard.Carry.SaveToInventory(2);
        Assert.Equal(5, PlayerProfile.Instance!.GetCount(GearTestScene.ParcelsKey));
        Assert.Equal("5", yard.Carry.PanelText);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
