/*
 * Tests sequences, which place tweens, intervals and callbacks on one timeline. Append and
 * AppendInterval add at the end, Join starts alongside the last appended item, and InsertCallback
 * takes a time on the timeline. The tests build a sequence, step the Runtime through it and check
 * order, positions and counts. They also cover looping, nesting, killing, and the rule that a
 * sequence takes no more items once it has started.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;

namespace Precinct.Engine.Tests.Tweening;

public sealed class SequenceTests : TweenWorld
{
    [Fact]
    public void Callbacks_fire_in_timeline_order_and_the_sequence_ends_after_its_last_item()
    {
        var calls = new List<string>();
        // Tags each entry with the time to a tenth of a second, which hides the frame or so
        // between an item's due time and the update that fires it.
        var log = (string s) => calls.Add($"{s}@{MathF.Round(Time.UnscaledTime, 1)}");
        var mark = Make("Mark");
        var banner = Make("Banner");
        // Scale in runs from 0 to 0.5 with the shorter join inside it, the interval lasts to 2.5
        // and scale out to 3. The callback inserted at 1 falls within the interval although it is
        // added last.
        Tweens.Sequence()
            .OnStart(() => log("start"))
            .AppendCallback(() => log("first"))
            .Append(mark.TweenScale(1f, 0.5f).OnComplete(() => log("scaled in")))
            .Join(banner.TweenScale(2f, 0.2f).OnComplete(() => log("joined")))
            .AppendInterval(2f)
            .AppendCallback(() => log("after interval"))
            .Append(mark.TweenScale(0f, 0.5f))
            .InsertCallback(1f, () => log("inserted"))
            .OnComplete(() => log("complete"))
            .OnKill(() => log("kill"))
            .SetUnscaledTime();

        Runtime.StepSeconds(3.5f);

        Assert.Equal(
            ["start@0", "first@0", "joined@0.2", "scaled in@0.5", "inserted@1", "after interval@2.5", "complete@3", "kill@3"],
            calls);
        Assert.Equal(Vector3.Zero, mark.LocalScale);
        Assert.Equal(new Vector3(2f), banner.LocalScale);
    }

    [Fact]
    public void Appended_tweens_read_their_start_values_when_they_begin()
    {
        var unit = Make("Unit");
        Tweens.Sequence()
            .Append(unit.TweenPosition(new Vector3(2f, 0f, 0f), 0.5f))
            .Append(unit.TweenPosition(new Vector3(0f, 3f, 0f), 0.5f).SetRelative());

        // At 0.75 the second move is half done. Its offset is taken from the X of 2 that the first
        // move left; a start read while building would pull X back to 0.
        Runtime.StepSeconds(0.75f);
        Assert.Equal(2f, unit.Position.X);
        Assert.InRange(unit.Position.Y, 0.5f, 2.9f);
        Runtime.StepSeconds(0.25f);
        Assert.Equal(new Vector3(2f, 3f, 0f), unit.Position);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3)]
    [InlineData(LoopType.Yoyo, 2)]
    public void A_looping_sequence_replays_its_items_and_callbacks_each_round(LoopType type, int loops)
    {
        var unit = Make("Unit");
        var calls = new List<string>();
        int steps = 0;
        Tweens.Sequence()
            .Append(unit.TweenPosition(new Vector3(1f, 0f, 0f), 0.5f))
            .Append(unit.TweenPosition(new Vector3(1f, 1f, 0f), 0.5f))
            .InsertCallback(0.75f, () => calls.Add("midway"))
            .SetLoops(loops, type)
            .OnStepComplete(() => steps++);

        // One round lasts a second, so this is 0.25 into the second round. For yoyo that is 0.75
        // on the timeline, halfway along the second leg.
        Runtime.StepSeconds(1.25f);
        // Restart begins again at the origin; yoyo is on its way back along the second leg.
        if (type == LoopType.Restart) Assert.Equal(0f, unit.Position.Y);
        else { Assert.Equal(1f, unit.Position.X); Assert.InRange(unit.Position.Y, 0.01f, 0.99f); }

        Runtime.StepSeconds(loops - 1.25f + 0.1f);
        Assert.Equal(loops, steps);
        // Restart fires the callback each round, but yoyo does so once, since the way back does
        // not fire it.
        Assert.Equal(type == LoopType.Restart ? loops : 1, calls.Count);
        Assert.Equal(type == LoopType.Restart ? new Vector3(1f, 1f, 0f) : Vector3.Zero, unit.Position);
    }

    [Fact]
    public void A_sequence_is_built_before_it_starts_and_refuses_changes_after()
    {
        var probe = new Probe();
        var started = Tweens.To(probe, static p => p.Value, static (p, v) => p.Value = v, 1f, 1f);
        Runtime.Step();
        var seq = Tweens.Sequence().AppendInterval(1f).Append(started); // already running on its own
        Assert.True(started.IsActive);
        Assert.Equal(1, Warnings("hasn't started"));

        Runtime.Step();
        // Both calls are refused, with one warning each. Had the interval been taken, the sequence
        // would last 2 seconds and still be active after the 1.5 below.
        seq.AppendInterval(1f).AppendCallback(() => probe.Calls.Add("late"));
        Assert.Equal(2, Warnings("once it has started"));
        Runtime.StepSeconds(1.5f);
        Assert.False(seq.IsActive);
        Assert.Empty(probe.Calls);
        Assert.Equal(1f, probe.Value);
    }

    [Fact]
    public void Killing_a_sequence_ends_its_tweens_and_a_destroyed_target_inside_it_is_skipped()
    {
        var gone = Make("Gone");
        var stays = Make("Stays");
        var inner = gone.TweenPosition(new Vector3(0f, 5f, 0f), 1f);
        var seq = Tweens.Sequence()
            .Append(inner)
            .Join(stays.TweenPosition(new Vector3(5f, 0f, 0f), 1f))
            .Append(stays.TweenScale(2f, 1f));
        Runtime.StepFrames(3);

        EngineObject.Destroy(gone.GameObject);
        // About 1.25 seconds in all: the joined move is done, and the appended scale is under way
        // when the sequence is killed.
        Runtime.StepSeconds(1.2f);
        Assert.False(inner.IsActive);
        Assert.True(seq.IsActive);
        Assert.Equal(new Vector3(5f, 0f, 0f), stays.Position);

        seq.Kill();
        var held = stays.LocalScale;
        Runtime.StepSeconds(1f);
        Assert.Equal(held, stays.LocalScale);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Sequences_nest_and_complete_as_one()
    {
        var unit = Make("Unit");
        var calls = new List<string>();
        var inner = Tweens.Sequence()
            .Append(unit.TweenPosition(new Vector3(1f, 0f, 0f), 0.5f))
            .AppendCallback(() => calls.Add("inner"));
        var outer = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .AppendCallback(() => calls.Add("outer"));
        Runtime.StepFrames(2);

        // Only two frames have run, so inner has not begun. Complete still takes it to its end,
        // with its callback fired in timeline order.
        outer.Complete();

        Assert.Equal(["inner", "outer"], calls);
        Assert.Equal(new Vector3(1f, 0f, 0f), unit.Position);
        Assert.False(inner.IsActive);
    }
}
