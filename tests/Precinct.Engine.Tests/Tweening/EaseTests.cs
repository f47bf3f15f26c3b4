/*
 * Tests the easing curves, first as plain functions through Eases.Evaluate and then through
 * running tweens. The first test holds for each member of Ease, the second pins known midpoints,
 * and the last compares the default ease with a set one halfway through a tween.
 */
using Precinct.Engine.Tweening;

namespace Precinct.Engine.Tests.Tweening;

public sealed class EaseTests : TweenWorld
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_stays_near_the_range(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Input outside 0 to 1 gives the value of the nearer end.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f));
        // Near the ends the curve joins its end points instead of jumping there.
        Assert.InRange(Eases.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Eases.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
        for (float t = 0f; t <= 1f; t += 0.01f)
            Assert.InRange(Eases.Evaluate(ease, t), -0.5f, 1.5f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void Curves_pass_through_their_midpoints(Ease ease, float atHalf)
        => Assert.Equal(atHalf, Eases.Evaluate(ease, 0.5f), 5);

    [Fact]
    public void A_tween_without_an_ease_is_out_quad_and_a_set_ease_replaces_it()
    {
        var plain = new Probe();
        var linear = new Probe();
        Tweens.To(plain, static p => p.Value, static (p, v) => p.Value = v, 100f, 1f);
        Tweens.To(linear, static p => p.Value, static (p, v) => p.Value = v, 100f, 1f).SetEase(Ease.Linear);

        // Thirty frames are half a second, so t is 0.5: OutQuad gives 1 - 0.5 * 0.5 = 0.75, hence
        // 75, and linear gives 50.
        Runtime.StepFrames(30);

        Assert.Equal(75f, plain.Value, 2);
        Assert.Equal(50f, linear.Value, 2);
    }
}
