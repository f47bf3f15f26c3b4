/*
 * Checks that the officer's stack of cash and badge units, the counts in the player profile and
 * the record in the preference store stay equal while units are gained, spent and rebuilt after a
 * restart. Each test builds its own CarryFixture, changes the stack through AddItem, DeductItem or
 * the debug keys, and compares it with the stored counts, panel texts, log or sounds. Counts
 * change within the call itself, while hops and throws need frames, so Settle comes before a look
 * at positions or children.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Storage;
using Precinct.Game.Officer;

namespace Precinct.Game.Tests.Carry;

public sealed class CarryInventoryTests
{
    /// <summary>
    /// Three readings must agree for both kinds: the units in the live stack, the profile's count
    /// and the count parsed from the saved JSON. The last one goes through the text in the
    /// preference store, so a change that reaches the profile but is not saved fails here.
    /// </summary>
    private static void AssertInvariant(CarryFixture area, string when)
    {
        foreach (var ct in new[] { CarryableType.Cash, CarryableType.Badge })
        {
            int stacked = area.Carry.CountOfType(ct);
            Assert.True(stacked == PlayerCarryMultiple.StoredCount(ct), $"{when}: {ct} stacked {stacked}, in the profile {PlayerCarryMultiple.StoredCount(ct)}");
            Assert.True(stacked == area.Stored(ct), $"{when}: {ct} stacked {stacked}, stored {area.Stored(ct)}");
        }
    }

    // B/C: gain a badge/cash; b/c: spend one toward the jail; j: the jail swaps a badge for cash.
    [Theory]
    [InlineData("BBBCC", 2, 3)]
    [InlineData("BBCbcBj", 1, 1)]
    [InlineData("CCCCcccc", 0, 0)]
    [InlineData("BBBBjjjjCc", 4, 0)]
    public void The_stored_counts_follow_the_stack_through_gains_spends_and_a_restart(string script, int cash, int badges)
    {
        // Trace of BBCbcBj: the first three gains give 2 badges and 1 cash, b and c leave 1 and 0,
        // B makes 2 badges, and j turns one of them into cash, which ends at 1 and 1.
        using var area = new CarryFixture();
        foreach (var op in script)
        {
            switch (op)
            {
                case 'B': area.Carry.AddItem(CarryableType.Badge, area.Taker, false); break;
                case 'C': area.Carry.AddItem(CarryableType.Cash, area.Taker, false); break;
                case 'b': area.Carry.DeductItem(CarryableType.Badge, area.Taker, true); break;
                case 'c': area.Carry.DeductItem(CarryableType.Cash, area.Taker, true); break;
                case 'j':
                    area.Carry.DeductItem(CarryableType.Badge, area.Taker, true);
                    area.Carry.AddItem(CarryableType.Cash, area.Taker, false);
                    break;
            }
            // No frame has run since the operation, so the count must be saved within the call and
            // not when a throw lands.
            AssertInvariant(area, $"after '{op}'");
            // Runs a few frames without Settle, so the next operation need not find the stack at
            // rest.
            area.Step(4);
        }
        area.Settle();
        Assert.Equal(cash, area.Carry.CountOfType(CarryableType.Cash));
        Assert.Equal(badges, area.Carry.CountOfType(CarryableType.Badge));
        // Counts the children as well as the list, so a spent unit left hanging under the stack
        // would show.
        Assert.Equal(cash + badges, area.Carry.parentableTransform!.ChildCount);
        var storedBefore = area.StoredText;

        area.Restart();

        // Rebuilt from storage: cash first, then badges, nothing saved again, no punch.
        Assert.Equal(storedBefore, area.StoredText);
        AssertInvariant(area, "after the restart");
        var order = area.Units.Select(u => u.itemType).ToArray();
        // The rebuild works from the two counts, so the order of pick-up is lost: BBBCC comes back
        // as two cash units and then three badges.
        Assert.Equal(Enumerable.Repeat(CarryableType.Cash, cash).Concat(Enumerable.Repeat(CarryableType.Badge, badges)), order);
        Assert.All(area.Units, u => Assert.Equal(Vector3.One, u.Transform.LocalScale));
        area.Settle();
        // Index i maps to row i % 31 and column i / 31. These scripts end with at most five units,
        // so all of them belong in column 0.
        for (int i = 0; i < area.Units.Count; i++)
            Assert.True(Vector3.Distance(area.Carry.SlotOf(i % 31, i / 31), area.LocalSlot(i)) < 1e-4f, $"unit {i} at {area.LocalSlot(i)}");
        Assert.Equal(storedBefore, area.StoredText);
        Assert.Equal(0, area.Run.Log.Errors);
    }

    /// <summary>
    /// 45 cash units take indices 0 to 44 and 7 badges take 45 to 51. The first column holds
    /// indices 0 to 30, so index 31 is at the foot of the second one, 0.35 further back. The cash
    /// panel shows $10 a unit, hence $450, and the badge panel shows count over capacity.
    /// </summary>
    [Fact]
    public void A_big_stored_stack_comes_back_in_its_columns()
    {
        using var area = new CarryFixture(stored: (45, 7));
        area.Settle();

        Assert.Equal(52, area.Units.Count);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -0.35f), area.LocalSlot(31)) < 1e-4f);
        Assert.Equal(CarryableType.Badge, area.Units[45].itemType);
        Assert.Equal("$450", area.PanelText(CarryableType.Cash));
        Assert.Equal("7/10", area.PanelText(CarryableType.Badge));
    }

    /// <summary>
    /// The counts are written to the store before the scene loads, which is how the stack can start
    /// with 11 badges, above the capacity of 10. The test is "below", not "equal": 9 leaves room
    /// for one more, while 10 and 11 leave none.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(11, false)]
    public void Badges_fit_while_the_stored_count_is_below_the_capacity(int storedBadges, bool fits)
    {
        using var area = new CarryFixture(stored: (0, storedBadges));
        Assert.Equal(10, area.Carry.carryingSettings[1].maxCarryCount);

        Assert.Equal(fits, area.Carry.CanCarryMoreOfThatType(CarryableType.Badge));
        Assert.True(area.Carry.CanCarryMoreOfThatType(CarryableType.Cash));
    }

    [Fact]
    public void Capacity_follows_the_stack_and_cash_may_exceed_its_own()
    {
        // The callback runs while the scene is built, before its first frame, and lowers the cash
        // capacity (setting 0) to 2. Badges (setting 1) keep their 10.
        using var area = new CarryFixture(c => c.carryingSettings[0].maxCarryCount = 2);
        area.Add(CarryableType.Badge, 9);
        Assert.True(area.Carry.CanCarryMoreOfThatType(CarryableType.Badge));
        area.Add(CarryableType.Badge);
        Assert.False(area.Carry.CanCarryMoreOfThatType(CarryableType.Badge));
        // Room is back as soon as the call returns; the thrown badge does not have to land first.
        area.Carry.DeductItem(CarryableType.Badge, area.Taker, true);
        Assert.True(area.Carry.CanCarryMoreOfThatType(CarryableType.Badge));

        // The jail pays without asking: cash goes past its capacity.
        area.Add(CarryableType.Cash, 3);
        // AddItem does not apply the capacity itself: the third unit is stacked and stored
        // although the limit is 2. Callers that must respect the limit have to ask
        // CanCarryMoreOfThatType first.
        Assert.False(area.Carry.CanCarryMoreOfThatType(CarryableType.Cash));
        Assert.Equal(3, area.Stored(CarryableType.Cash));
    }

    [Theory]
    [InlineData(CarryableType.Badge, CarryableType.Cash)]
    [InlineData(CarryableType.Cash, CarryableType.Badge)]
    public void Deducting_a_currency_the_stack_lacks_changes_nothing_and_says_so(CarryableType missing, CarryableType held)
    {
        using var area = new CarryFixture();
        area.Add(held, 2);
        area.Settle();
        var stored = area.StoredText;
        // Copies the list, since Units is the live one. Comparing the copy later shows a removed,
        // replaced or reordered unit.
        var units = area.Units.ToList();
        var panel = area.PanelText(held);

        area.Carry.DeductItem(missing, area.Taker, true);
        area.Settle();

        Assert.Equal(units, area.Units);
        Assert.All(units, u => Assert.True(u.IsAlive()));
        Assert.Equal(stored, area.StoredText);
        Assert.Equal(panel, area.PanelText(held));
        // The currency is part of the fragment, so the one warning must name the missing kind and
        // not the held one.
        Assert.Equal(1, area.LogCount($"DeductItem({missing})", LogLevel.Warning));
        Assert.Equal(0, area.Run.Log.Errors);
    }

    /// <summary>
    /// Both values of playSound expect the same result: cash sounds and a badge does not, whatever
    /// the flag says.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Spending_cash_plays_the_spend_sound_under_the_officer_for_a_second(bool playSound)
    {
        using var area = new CarryFixture(withSound: true);
        area.Add(CarryableType.Cash);
        area.Add(CarryableType.Badge);

        area.Carry.DeductItem(CarryableType.Badge, area.Taker, playSound);
        Assert.Empty(area.Officer.GetComponentsInChildren<AudioSource>());

        area.Carry.DeductItem(CarryableType.Cash, area.Taker, playSound);
        // The source is created below the officer for this one sound, so looking among the
        // officer's children is enough to find it.
        var source = Assert.Single(area.Officer.GetComponentsInChildren<AudioSource>());
        Assert.Same(SynthClips.CashRegister, source.Clip);
        Assert.Equal(1f, source.Volume);
        Assert.True(source.IsPlaying);
        area.Run.Runtime.StepSeconds(0.9f);
        Assert.True(source.IsAlive());
        // 0.9 s and 0.2 s make 1.1 s, just past the second after which the source must be gone.
        area.Run.Runtime.StepSeconds(0.2f);
        Assert.False(source.IsAlive());
    }

    [Fact]
    public void Without_a_sound_manager_cash_is_still_spent()
    {
        using var area = new CarryFixture();
        area.Add(CarryableType.Cash, 2);
        area.Carry.DeductItem(CarryableType.Cash, area.Taker, true);
        Assert.Equal(1, area.Stored(CarryableType.Cash));
        Assert.Empty(area.Officer.GetComponentsInChildren<AudioSource>());
        // Neither count can be negative, so a sum of zero means no errors and no warnings.
        Assert.Equal(0, area.Run.Log.Errors + area.Run.Log.Warnings);
    }

    [Fact]
    public void Without_developer_mode_the_debug_keys_do_nothing()
    {
        using var area = new CarryFixture();
        var keys = new HeldKeys();
        InputSystem.Current.Source = keys;
        // Each key is down for one frame and up for the next, so both count as separate presses.
        // Developer mode is left as the fixture starts it.
        foreach (var key in new[] { Key.C, Key.B })
        {
            keys.Hold(key);
            area.Step();
            keys.Let(key);
            area.Step();
        }
        Assert.Empty(area.Units);
        Assert.Equal(0, area.Stored(CarryableType.Cash) + area.Stored(CarryableType.Badge));
    }

    [Fact]
    public void In_developer_mode_the_debug_keys_add_one_unit_per_press()
    {
        using var area = new CarryFixture();
        area.Run.Runtime.DebugMode = true;
        var keys = new HeldKeys();
        InputSystem.Current.Source = keys;

        keys.Hold(Key.C);
        area.Step(5); // held: one press
        keys.Let(Key.C);
        // C goes up and B goes down before the same frame, so a change of keys must register
        // without a pause between them.
        keys.Hold(Key.B);
        area.Step();
        keys.Let(Key.B);
        // This frame with B up is needed: without it the next Hold would look like the same long
        // press and add nothing.
        area.Step();
        keys.Hold(Key.B);
        area.Step();

        Assert.Equal(new[] { CarryableType.Cash, CarryableType.Badge, CarryableType.Badge }, area.Units.Select(u => u.itemType));
        Assert.Equal(1, area.Stored(CarryableType.Cash));
        Assert.Equal(2, area.Stored(CarryableType.Badge));
        Assert.Equal("$10", area.PanelText(CarryableType.Cash));
    }

    /// <summary>
    /// The store starts at 3 cash and 2 badges; one badge is spent and one cash gained, giving 4
    /// and 1 in both halves of the report. The comparison is on the exact text, so the order of the
    /// keys counts too.
    /// </summary>
    [Fact]
    public void The_report_counts_the_stack_and_the_stored_inventory()
    {
        using var area = new CarryFixture(stored: (3, 2));
        area.Carry.DeductItem(CarryableType.Badge, area.Taker, true);
        area.Add(CarryableType.Cash);

        var report = new JsonObject();
        CarryStackFacts.AddTo(report);

        Assert.Equal("""{"stack":{"cash":4,"badges":1},"inventory":{"cash":4,"badges":1}}""", report.ToJsonString());
    }

    [Fact]
    public void A_scene_without_the_panel_row_warns_and_still_keeps_the_wallet()
    {
        // The row is removed before the first frame, so the stack meets its absence while it sets
        // itself up from the stored 2 cash and 1 badge. It must warn once, leave the panels null
        // and go on counting: 3 units and the new badge make 4.
        using var area = new CarryFixture(withRow: false, stored: (2, 1));
        Assert.Equal(1, area.LogCount("CurrencyUiParent", LogLevel.Warning));
        Assert.All(area.Carry.carryingSettings, s => Assert.Null(s.cpUi));

        area.Add(CarryableType.Badge);
        Assert.Equal(4, area.Units.Count);
        Assert.Equal(2, area.Stored(CarryableType.Badge));
        Assert.Equal(0, area.Run.Log.Errors);
    }

    /// <summary>
    /// Scripted keyboard that reports which keys are down, one bit a key. A key stays down over all
    /// frames until Let clears its bit.
    /// </summary>
    private sealed class HeldKeys : IInputSource
    {
        private ulong keys;

        public bool Finished => false;

        /// <summary>
        /// Works for key numbers 0 to 63: C# uses only the low six bits of the shift count for a
        /// ulong, so 64 would land on bit 0.
        /// </summary>
        public void Hold(Key key) => keys |= 1UL << (int)key;
        public void Let(Key key) => keys &= ~(1UL << (int)key);

        public void Fill(InputFrame frame) => frame.Keys = keys;
    }
}
