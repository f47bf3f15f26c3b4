/*
 * Checks the paths and end values of tweens that move, turn, scale and recolour things, including
 * jumps, punches, shakes, relative and speed-based moves, and loops. The tests start from a known
 * pose, step the Runtime and compare the result, often with exact equality, so the last update has
 * to land on the end value itself. Where the motion in between matters, an OnUpdate callback
 * samples it after the value is written.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;

namespace Precinct.Engine.Tests.Tweening;

public sealed class MotionTests : TweenWorld
{
    [Theory]
    [InlineData(false, 1, 1.5f)]
    [InlineData(false, 3, 2f)]
    [InlineData(true, 1, 1.5f)]
    [InlineData(true, 2, 3f)]
    public void A_jump_arcs_above_its_path_and_lands_exactly_on_its_end(bool local, int jumps, float height)
    {
        // The parent is only offset, not turned or scaled, so a world position is the local one
        // plus parent.Position. That lets both variants share one end point and one height limit.
        var parent = Make("Stack", new Vector3(2.5f, 1f, -4f));
        var unit = Make("Unit", new Vector3(0.1f, 0.2f, 0.3f), parent);
        var end = new Vector3(0f, 0.7f, -0.35f);
        float highest = float.MinValue;
        var tween = local
            ? unit.LocalJump(end, height, jumps, 0.5f)
            : unit.Jump(end + parent.Position, height, jumps, 0.5f);
        tween.OnUpdate(() => highest = MathF.Max(highest, unit.LocalPosition.Y));

        Runtime.StepSeconds(0.5f);

        Assert.False(tween.IsActive);
        var landed = local ? unit.LocalPosition : unit.Position;
        Assert.Equal(local ? end : end + parent.Position, landed);
        // The end lies at 0.7 and the peak is sampled once per frame, so 80% of the height is
        // enough: a height of 1.5 must pass 0.7 + 1.2 = 1.9.
        Assert.True(highest > 0.7f + height * 0.8f, $"the jump peaked at {highest}");
    }

    public static TheoryData<string, Vector3> Punches => new()
    {
        { "scale", new Vector3(1.15f) },
        { "scale", new Vector3(2f, 2f, 2f) },
        { "position", new Vector3(0f, 0.5f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Punches))]
    public void A_punch_swings_away_and_returns_to_the_start_value(string what, Vector3 strength)
    {
        var t = Make("Badge", new Vector3(1f, 2f, 3f));
        t.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        var start = what == "scale" ? t.LocalScale : t.LocalPosition;
        float furthest = 0f;
        var tween = what == "scale" ? t.PunchScale(strength, 0.3f, vibrato: 5, elasticity: 1f) : t.PunchPosition(strength, 0.3f);
        tween.OnUpdate(() => furthest = MathF.Max(furthest, Vector3.Distance(what == "scale" ? t.LocalScale : t.LocalPosition, start)));

        Runtime.StepSeconds(0.3f);

        Assert.False(tween.IsActive);
        Assert.Equal(start, what == "scale" ? t.LocalScale : t.LocalPosition);
        // In the position case the strength has length 1.118, so the swing must pass about 0.45.
        // This catches a punch that never leaves the start value, which the equality check alone
        // would accept.
        Assert.True(furthest > strength.Length() * 0.4f, $"the punch only moved {furthest}");
    }

    [Fact]
    public void A_shake_stays_inside_its_strength_and_ends_where_it_began()
    {
        var t = Make("Camera", new Vector3(0f, 10f, -5f));
        var start = t.LocalPosition;
        var strength = new Vector3(0.5f, 0.25f, 0f);
        // Set once the offset exceeds 0.01, because a shake that did nothing would also end where
        // it began.
        bool moved = false;
        t.ShakePosition(strength, 0.5f, vibrato: 20).OnUpdate(() =>
        {
            var d = t.LocalPosition - start;
            Assert.InRange(MathF.Abs(d.X), 0f, strength.X + 1e-5f);
            Assert.InRange(MathF.Abs(d.Y), 0f, strength.Y + 1e-5f);
            Assert.Equal(0f, d.Z);
            moved |= d.LengthSquared() > 1e-4f;
        });

        Runtime.StepSeconds(0.5f);

        Assert.True(moved);
        Assert.Equal(start, t.LocalPosition);
    }

    [Fact]
    public void A_relative_move_goes_by_the_amount_from_where_the_object_is_when_it_starts()
    {
        var helicopter = Make("Helicopter", new Vector3(3f, 0f, 1f));
        // The start is read when the two second delay ends, not when the tween is made. By then Y
        // is 1, so the move ends at 1 + 15 = 16, after 4 seconds in all.
        helicopter.TweenPosition(new Vector3(0f, 15f, 0f), 2f).SetRelative().SetDelay(2f).SetUnscaledTime();
        Runtime.StepSeconds(1f);
        helicopter.Position = new Vector3(3f, 1f, 1f); // moved during the delay: the move starts from here

        Runtime.StepSeconds(3f);

        Assert.Equal(new Vector3(3f, 16f, 1f), helicopter.Position);
    }

    [Fact]
    public void A_relative_rotation_turns_all_the_way_round_and_a_speed_based_move_takes_distance_over_speed()
    {
        var glow = Make("Glow");
        // A 360 degree turn ends on the orientation it began with, so the halfway angle of 180 is
        // what proves that it turned.
        var spin = glow.TweenLocalRotation(new Vector3(0f, 0f, 360f), 2f).SetRelative().SetEase(Ease.Linear);
        var runner = Make("Runner");
        // With SetSpeedBased the 4 is units per second: 12 / 4 gives a duration of 3 seconds, and
        // Z is 4 after the first.
        var run = runner.TweenPosition(new Vector3(0f, 0f, 12f), 4f).SetSpeedBased().SetEase(Ease.Linear);

        Runtime.StepSeconds(1f);
        Assert.Equal(180f, MathX.Angle(Quaternion.Identity, glow.LocalRotation), 1);
        Assert.Equal(4f, runner.Position.Z, 3);
        Assert.Equal(3f, run.Duration, 4);

        Runtime.StepSeconds(2f);
        Assert.False(spin.IsActive);
        Assert.False(run.IsActive);
        Assert.Equal(12f, runner.Position.Z);
        Assert.True(MathX.Angle(Quaternion.Identity, glow.LocalRotation) < 0.1f);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1f, 1.3f)] // restarts from 1 and ends on the end value
    [InlineData(LoopType.Yoyo, 2, 1f, 1f)]     // there and back ends on the start value
    [InlineData(LoopType.Yoyo, 3, 1f, 1.3f)]
    public void Loops_play_the_rounds_and_end_on_the_right_value(LoopType type, int loops, float start, float expected)
    {
        var hand = Make("Hand");
        hand.LocalScale = new Vector3(start);
        int steps = 0;
        bool completed = false;
        hand.TweenScale(1.3f, 0.5f).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => completed = true);

        // Stops half a round before the end: 3 loops give 1.25 seconds, so two rounds are over.
        // The last round counts as a step as well as a completion.
        Runtime.StepSeconds(0.5f * loops - 0.25f);
        Assert.Equal(loops - 1, steps);
        Assert.False(completed);
        Runtime.StepSeconds(0.25f);

        Assert.Equal(loops, steps);
        Assert.True(completed);
        Assert.Equal(new Vector3(expected), hand.LocalScale);
    }

    [Fact]
    public void An_endless_yoyo_keeps_pulsing_until_killed()
    {
        var hand = Make("Hand");
        var pulse = hand.TweenScale(1.3f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetId(12345);
        // Twenty rounds of 0.5 seconds plus half of a forward one: OutQuad gives 0.75, so the
        // scale is near 1 + 0.3 * 0.75 = 1.225.
        Runtime.StepSeconds(10.25f);
        Assert.True(pulse.IsActive);
        Assert.InRange(hand.LocalScale.X, 1.01f, 1.29f);

        Tweens.Kill(12345);
        var held = hand.LocalScale;
        Runtime.StepFrames(5);
        Assert.False(pulse.IsActive);
        Assert.Equal(held, hand.LocalScale);
    }

    [Fact]
    public void Values_colours_and_named_values_reach_their_ends()
    {
        var probe = new Probe { Colour = new Color(1f, 0f, 0f) };
        var named = new Dictionary<string, float> { ["_EffectAmount"] = 1f };
        var seen = new List<float>();
        Tweens.To(probe, static p => p.Colour, static (p, c) => p.Colour = c, new Color(0f, 0f, 1f, 0.5f), 0.5f);
        Tweens.To(named, "_EffectAmount", static (d, k) => d[k], static (d, k, v) => d[k] = v, 0f, 0.5f);
        // The field still holds 0, but the tween runs from the given 40. One frame is 1/30 of the
        // duration, so the first value seen is near 42.
        Tweens.Value(probe, 40f, 100f, 0.5f, static (p, v) => p.Value = v).SetEase(Ease.Linear).OnUpdate(() => seen.Add(probe.Value));

        Runtime.StepSeconds(0.5f);

        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), probe.Colour);
        Assert.Equal(0f, named["_EffectAmount"]);
        Assert.Equal(100f, probe.Value);
        Assert.InRange(seen[0], 40f, 43f); // from the given start, not from the field
        Assert.Equal(seen.OrderBy(v => v), seen);
    }
}
