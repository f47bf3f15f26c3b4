/*
 * Checks AnimationPlayer's events, fades, layers, blends and copying by playing tiny clips on a
 * rig of bare objects. A test builds the rig with Rig, makes clips with Turn or Hold, steps the
 * fixture's runtime through game time, and then reads bone angles, state weights or event counts.
 * Held clips keep a bone at one angle, so a blended angle shows the weights alone. The steps are
 * frames of a sixtieth of a second, which is why many checks allow a margin of a frame or so.
 */
using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Tests.Rendering;

namespace Precinct.Engine.Tests.Animation;

public sealed class AnimationPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own
    /// runtime, in place before Rig creates any objects.
    /// </summary>
    private readonly RenderFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A root with an "Arm" bone and a "Leg" bone, both at rest unturned.</summary>
    private static (AnimationPlayer player, Transform arm, Transform leg) Rig()
    {
        // Clips address bones by object name, so "Arm" and "Leg" here must match the names given
        // to Turn, Hold and BodyMask.
        var root = new GameObject("Rig");
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform);
        var leg = new GameObject("Leg");
        leg.Transform.SetParent(root.Transform);
        return (root.AddComponent<AnimationPlayer>(), arm.Transform, leg.Transform);
    }

    /// <summary>Turns <paramref name="bone"/> about X from 0 to <paramref name="degrees"/> over one second.</summary>
    private static AnimationClip Turn(string name, string bone, float degrees, bool loop = false)
        => new ClipBuilder(name, 1f, loop).Rotate(bone, (0f, 0f, 0f, 0f), (1f, degrees, 0f, 0f)).Build();

    /// <summary>
    /// A single key at time 0 gives the same angle throughout the clip, so when the clip is sampled
    /// makes no difference to the result.
    /// </summary>
    private static AnimationClip Hold(string name, string bone, float degrees, bool loop = true)
        => new ClipBuilder(name, 1f, loop).Rotate(bone, (0f, degrees, 0f, 0f)).Build();

    /// <summary>
    /// Measures the whole turn away from rest, which equals the turn about X only because these
    /// clips use no other axis.
    /// </summary>
    private static float AngleX(Transform t) => MathX.Angle(t.LocalRotation, Quaternion.Identity);

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(9f)]
    public void An_event_fires_once_at_its_normalised_time_at_any_speed(float speed)
    {
        var (player, _, _) = Rig();
        var clip = Turn("Strike", "Arm", 90f);
        int fired = 0;
        float firedAt = -1f;
        var state = player.Play(clip);
        state.Speed = speed;
        // The handler reads the state's time at the moment it fires. One frame moves a one-second
        // clip on by speed / 60, so at speed 9 that is 0.15 and the event may be seen anywhere
        // from 0.35 to 0.5.
        state.AddEvent(0.35f, () => { fired++; firedAt = state.NormalizedTime; });
        int ended = 0;
        state.OnEnd = () => ended++;
        // Three clip lengths plus half a second: at speed 2.5 the clip lasts 0.4 s and the run 1.7
        // s. The long tail would expose an event or an end callback that repeats.
        fx.Runtime.StepSeconds(3f / speed + 0.5f);
        Assert.Equal(1, fired);
        Assert.Equal(1, ended);
        // It fires in the frame that passes the time, not a frame later.
        Assert.InRange(firedAt, 0.35f, 0.35f + speed / 60f + 1e-4f);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_once_a_cycle_and_playing_again_clears_events()
    {
        var (player, _, _) = Rig();
        var clip = Turn("Walk", "Leg", 30f, loop: true);
        int steps = 0;
        player.Play(clip).AddEvent(0.5f, () => steps++);
        // Passes 0.5, 1.5 and 2.5 s, hence three calls, and stops well short of the next at 3.5 s.
        fx.Runtime.StepSeconds(3.2f);
        Assert.Equal(3, steps);

        var again = player.Play(clip, 0f, FadeMode.FromStart);
        Assert.Equal(0, again.EventCount);
        // This second passes the middle of the clip again, so a handler left over from the first
        // Play would raise the count to 4.
        fx.Runtime.StepSeconds(1f);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void An_event_handler_with_a_state_object_needs_no_closure()
    {
        var (player, _, _) = Rig();
        var hits = new List<int>();
        // A static lambda can't capture, so the list has to arrive through the state argument.
        player.Play(Turn("Strike", "Arm", 90f)).AddEvent(0.5f, static s => ((List<int>)s!).Add(1), hits);
        fx.Runtime.StepSeconds(1.2f);
        Assert.Single(hits);
    }

    [Fact]
    public void A_cross_fade_ends_with_the_target_clip_at_full_weight()
    {
        var (player, arm, _) = Rig();
        var a = Hold("A", "Arm", 0f);
        var b = Hold("B", "Arm", 80f);
        var sa = player.Play(a);
        fx.Runtime.StepSeconds(0.5f);
        var sb = player.Play(b, 0.25f);
        // Half of the 0.25 s fade: weight near 0.5, and the arm near 40 degrees between 0 and 80.
        // It is 7.5 frames, so the ranges leave room for rounding to whole frames.
        fx.Runtime.StepSeconds(0.125f);
        Assert.InRange(sb.Weight, 0.4f, 0.6f);
        Assert.InRange(AngleX(arm), 30f, 50f);
        fx.Runtime.StepSeconds(0.2f);
        Assert.Equal(1f, sb.Weight);
        Assert.Equal(0f, sa.Weight);
        Assert.False(sa.IsPlaying);
        Assert.Equal(80f, AngleX(arm), 1);
        Assert.Same(sb, player.Layer(0).CurrentState);
    }

    /// <summary>
    /// Starting at weight 0.5, FixedSpeed has half the way left and needs half of 0.25 s, which is
    /// 0.125 s. FixedDuration takes the full 0.25 s wherever it starts.
    /// </summary>
    [Theory]
    [InlineData(FadeMode.FixedSpeed, 0.25f, 0.5f, 0.125f)]
    [InlineData(FadeMode.FixedDuration, 0.25f, 0.5f, 0.25f)]
    public void A_fixed_speed_fade_from_half_way_takes_half_the_time(FadeMode mode, float fade, float startWeight, float expectedSeconds)
    {
        var (player, _, _) = Rig();
        var a = Hold("A", "Arm", 0f);
        var b = Hold("B", "Arm", 80f);
        var sa = player.Play(a);
        // The ten-second fade only gets both states running together; the weights are then set by
        // hand to the starting point wanted.
        var sb = player.Play(b, 10f);
        sb.Weight = startWeight;
        sa.Weight = 1f - startWeight;
        player.Play(b, fade, mode);
        // Stops one frame before the expected end, where the fade must still be under way, then
        // goes two frames on, to one frame past it.
        fx.Runtime.StepSeconds(expectedSeconds - 1f / 60f);
        Assert.True(sb.Weight < 1f);
        fx.Runtime.StepSeconds(2f / 60f);
        Assert.Equal(1f, sb.Weight);
    }

    [Fact]
    public void A_masked_layer_moves_only_its_bones_and_its_weight_fades()
    {
        var (player, arm, leg) = Rig();
        // The base layer gives the arm 10 degrees so that there is something to see under the
        // masked layer once that fades out. The second layer's 90 degrees for the leg must never
        // show, as its mask holds only the arm.
        player.Play(Hold("Walk", "Leg", 20f).Also("Arm", 10f));
        var action = player.Layer(1);
        action.SetMask(new BodyMask("Arm only", "Arm"));
        action.Play(Hold("Wave", "Arm", 70f).Also("Leg", 90f), 0f);
        fx.Runtime.Step();
        Assert.Equal(70f, AngleX(arm), 1);
        Assert.Equal(20f, AngleX(leg), 1);

        action.StartFade(0f, 0.2f);
        fx.Runtime.StepSeconds(0.25f);
        Assert.Equal(0f, action.Weight);
        Assert.Equal(10f, AngleX(arm), 1);

        // Nothing fades the layer back in explicitly: playing on a layer at weight 0 has to raise
        // its weight as well.
        action.Play(Hold("Wave 2", "Arm", 40f), 0.1f);
        fx.Runtime.StepSeconds(0.15f);
        Assert.Equal(1f, action.Weight);
        Assert.Equal(40f, AngleX(arm), 1);
    }

    /// <summary>
    /// The points 0, 0.5 and 1 hold 0, 40 and 80 degrees, so 0.25 lies halfway along the first span
    /// and gives 20. A parameter of 3 is past the last point and stays at 80.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 20f)]
    [InlineData(0.5f, 40f)]
    [InlineData(0.75f, 60f)]
    [InlineData(1f, 80f)]
    [InlineData(3f, 80f)]
    public void The_locomotion_blend_follows_its_one_parameter(float parameter, float expected)
    {
        var (player, _, leg) = Rig();
        var blend = new LinearBlend("Locomotion",
            new BlendPoint(0f, Hold("Idle", "Leg", 0f)), new BlendPoint(0.5f, Hold("Walk", "Leg", 40f)), new BlendPoint(1f, Hold("Run", "Leg", 80f)));
        player.Play(blend);
        blend.Parameter = parameter;
        fx.Runtime.Step();
        Assert.Equal(expected, AngleX(leg), 1);
    }

    [Fact]
    public void A_copied_character_gets_its_own_blend_and_a_disabled_player_leaves_the_pose()
    {
        var (player, _, leg) = Rig();
        var holder = player.GameObject.AddComponent<BlendHolder>();
        holder.Blend = new LinearBlend("L", new BlendPoint(0f, Hold("Idle", "Leg", 0f)), new BlendPoint(1f, Hold("Run", "Leg", 80f)));
        // Instantiate has to give the copy a blend of its own, or setting one character's
        // parameter would move both.
        var copy = EngineObject.Instantiate(player.GameObject).GetComponent<BlendHolder>()!;
        Assert.NotSame(holder.Blend, copy.Blend);

        player.Play(holder.Blend);
        holder.Blend.Parameter = 1f;
        fx.Runtime.Step();
        player.Enabled = false;
        // A player still running would take the leg to 0 degrees, and one that reset its bones on
        // being disabled would do the same, so 80 rules out both.
        holder.Blend.Parameter = 0f;
        fx.Runtime.StepFrames(3);
        Assert.Equal(80f, AngleX(leg), 1);
    }

    /// <summary>
    /// Carries a blend in a public field, so that copying the object has one to duplicate.
    /// </summary>
    private sealed class BlendHolder : Behaviour
    {
        public LinearBlend Blend = new();
    }
}

internal static class ClipExtensions
{
    /// <summary>The same clip with one more held bone.</summary>
    public static AnimationClip Also(this AnimationClip clip, string bone, float degrees)
    {
        // Works on a copy of the curve list and returns a new clip, which leaves the clip it was
        // called on unchanged.
        var curves = clip.Curves.ToList();
        curves.Add(new BoneCurve(bone, BoneProperty.Rotation, [new CurveKey(0f, new Vector3(degrees, 0f, 0f))]));
        return new AnimationClip(clip.Name, clip.Length, clip.Loop, curves);
    }
}
