/*
 * Builds the motions of two rigs from formulas and hand-placed keys. The first read of a property
 * runs its Make method, which feeds a ClipBuilder and stores the built clip in a static field;
 * later reads return that field. Make methods use Wave and Sin to turn a formula over the cycle's
 * phase into keys, while a joint that holds still gets one key at time 0. Locomotion and
 * DogLocomotion wrap the shared clips in a new LinearBlend on every call, so each caller has its
 * own Parameter but plays the same clips.
 */
using Precinct.Engine.Core;
using H = Precinct.Engine.Animation.HumanBones;
using D = Precinct.Engine.Animation.DogBones;

namespace Precinct.Engine.Animation;

/// <summary>
/// The motions of the humanoid and dog rigs, made in code once and shared. Angles are degrees away
/// from the rest pose (limbs hanging straight down): about X a negative angle swings a hanging
/// limb forward and a positive one tilts the upright torso forward; about Z a positive angle lifts
/// a hanging arm toward +X.
/// </summary>
public static class Clips
{
    /// <summary>
    /// Each field stays null until its property is first read and is not cleared afterwards, so a
    /// clip must be treated as common to every character that plays it.
    /// </summary>
    private static AnimationClip? idle, walk, run, strike, terrified, hitFlinch, happy, segwayIdle, dogIdle, dogRun, dogHappy;

    public static AnimationClip Idle => idle ??= MakeIdle();
    public static AnimationClip Walk => walk ??= MakeWalk();
    public static AnimationClip Run => run ??= MakeRun();
    public static AnimationClip Strike => strike ??= MakeStrike();
    public static AnimationClip Terrified => terrified ??= MakeTerrified();
    public static AnimationClip HitFlinch => hitFlinch ??= MakeHitFlinch();
    public static AnimationClip Happy => happy ??= MakeHappy();
    public static AnimationClip SegwayIdle => segwayIdle ??= MakeSegwayIdle();
    public static AnimationClip DogIdle => dogIdle ??= MakeDogIdle();
    public static AnimationClip DogRun => dogRun ??= MakeDogRun();
    public static AnimationClip DogHappy => dogHappy ??= MakeDogHappy();

    /// <summary>A new locomotion blend: idle at 0, walking at 0.5, running at 1 and above.</summary>
    public static LinearBlend Locomotion() => new("Locomotion", new BlendPoint(0f, Idle), new BlendPoint(0.5f, Walk), new BlendPoint(1f, Run));

    /// <summary>The dog's locomotion: idle at 0, running at 1.</summary>
    public static LinearBlend DogLocomotion() => new("Dog Locomotion", new BlendPoint(0f, DogIdle), new BlendPoint(1f, DogRun));

    /// <summary>Keys sampled from a function of the clip's phase (0..1), for smooth cycles.</summary>
    private static (float, float, float, float)[] Wave(float length, int steps, Func<float, (float x, float y, float z)> at)
    {
        // One key more than the steps, so that both ends of the cycle get one: a length of 2.4 in
        // 8 steps gives 9 keys, 0.3 apart, from 0 to 2.4. A looping clip is seamless only if the
        // function gives the same value at phase 0 and phase 1.
        var keys = new (float, float, float, float)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            // The cast keeps this from being an integer division, which would give 0 for every key
            // but the last. Steps must be at least 1, as 0 / 0 would make the phase NaN.
            float p = (float)i / steps;
            var (x, y, z) = at(p);
            keys[i] = (p * length, x, y, z);
        }
        return keys;
    }

    /// <summary>
    /// Sine counted in whole turns, so Sin(0.25) is 1 and Sin(p) closes over one cycle. Sin(p *
    /// 0.5) also returns to 0 at phase 1 but never goes negative on the way, so it sways to one
    /// side only.
    /// </summary>
    private static float Sin(float phase) => MathF.Sin(phase * MathF.Tau);

    /// <summary>
    /// Breathing: the head tilts against the torso so the gaze stays nearly level, and the arms
    /// mirror each other in Z. The hip term runs from 0 down to -0.012, so the body sinks but never
    /// rises above its rest height.
    /// </summary>
    private static AnimationClip MakeIdle()
    {
        const float L = 2.4f;
        return new ClipBuilder("Idle", L, loop: true)
            .Rotate(H.Torso, Wave(L, 8, p => (2f * Sin(p), 0f, 0f)))
            .Rotate(H.Head, Wave(L, 8, p => (-1.5f * Sin(p), 4f * Sin(p * 0.5f), 0f)))
            .Rotate(H.UpperArmLeft, Wave(L, 8, p => (-3f, 0f, -5f - 2f * Sin(p))))
            .Rotate(H.UpperArmRight, Wave(L, 8, p => (-3f, 0f, 5f + 2f * Sin(p))))
            .Rotate(H.LowerArmLeft, (0f, -10f, 0f, 0f))
            .Rotate(H.LowerArmRight, (0f, -10f, 0f, 0f))
            .Move(H.Hips, Wave(L, 8, p => (0f, -0.012f * (0.5f + 0.5f * Sin(p)), 0f)))
            .Build();
    }

    /// <summary>
    /// The left leg and right arm share the number 0 and the other two share 0.5, which pairs each
    /// arm with the opposite leg. The hips follow a cosine that runs twice per cycle, one rise for
    /// each step: highest at phases 0 and 0.5, lowest at 0.25 and 0.75, all of which fall on the
    /// 8-step keys. The head turns 4 degrees against the torso's 6, so it keeps facing roughly
    /// ahead.
    /// </summary>
    private static AnimationClip MakeWalk()
    {
        const float L = 0.9f;
        return new ClipBuilder("Walk", L, loop: true)
            .Swing(H.UpperLegLeft, -28f, 28f, 0f)
            .Swing(H.UpperLegRight, -28f, 28f, 0.5f)
            .Swing(H.LowerLegLeft, 4f, 48f, 0.75f)
            .Swing(H.LowerLegRight, 4f, 48f, 0.25f)
            .Swing(H.UpperArmLeft, -26f, 24f, 0.5f, roll: -6f)
            .Swing(H.UpperArmRight, -26f, 24f, 0f, roll: 6f)
            .Rotate(H.LowerArmLeft, (0f, -22f, 0f, 0f))
            .Rotate(H.LowerArmRight, (0f, -22f, 0f, 0f))
            .Rotate(H.Torso, Wave(L, 8, p => (4f, 6f * Sin(p), 0f)))
            .Rotate(H.Head, Wave(L, 8, p => (-3f, -4f * Sin(p), 0f)))
            .Move(H.Hips, Wave(L, 8, p => (0f, 0.035f * MathF.Cos(p * 2f * MathF.Tau), 0f)))
            .Build();
    }

    /// <summary>
    /// Uses the same phase numbers as the walk. LinearBlend plays both clips at the same share of
    /// their cycle, so a limb given another phase here would work against its walking self in the
    /// mix. The -0.03 lowers the bounce to between +0.03 and -0.09, and the head takes back 10 of
    /// the torso's 14 degrees of lean.
    /// </summary>
    private static AnimationClip MakeRun()
    {
        const float L = 0.6f;
        return new ClipBuilder("Run", L, loop: true)
            .Swing(H.UpperLegLeft, -60f, 38f, 0f)
            .Swing(H.UpperLegRight, -60f, 38f, 0.5f)
            .Swing(H.LowerLegLeft, 12f, 100f, 0.75f)
            .Swing(H.LowerLegRight, 12f, 100f, 0.25f)
            .Swing(H.UpperArmLeft, -58f, 45f, 0.5f, roll: -10f)
            .Swing(H.UpperArmRight, -58f, 45f, 0f, roll: 10f)
            .Rotate(H.LowerArmLeft, (0f, -85f, 0f, 0f))
            .Rotate(H.LowerArmRight, (0f, -85f, 0f, 0f))
            .Rotate(H.Torso, Wave(L, 8, p => (14f, 9f * Sin(p), 0f)))
            .Rotate(H.Head, (0f, -10f, 0f, 0f))
            .Move(H.Hips, Wave(L, 8, p => (0f, 0.06f * MathF.Cos(p * 2f * MathF.Tau) - 0.03f, 0f)))
            .Build();
    }

    /// <summary>
    /// Wind-up until 0.1, blow until 0.2, then a short follow-through and the return. The torso
    /// twists to -18 and then +22 degrees to put the body behind the arm. The joints end at rest
    /// except the right forearm, which ends at -10, the bend it has in the idle clip.
    /// </summary>
    private static AnimationClip MakeStrike()
    {
        return new ClipBuilder("Strike", 0.55f, loop: false)
            .Rotate(H.UpperArmRight, (0f, 0f, 0f, 0f), (0.1f, -165f, 0f, 20f), (0.2f, -45f, 0f, 5f), (0.32f, -40f, 0f, 5f), (0.55f, 0f, 0f, 0f))
            .Rotate(H.LowerArmRight, (0f, 0f, 0f, 0f), (0.1f, -50f, 0f, 0f), (0.2f, -5f, 0f, 0f), (0.55f, -10f, 0f, 0f))
            .Rotate(H.UpperArmLeft, (0f, 0f, 0f, 0f), (0.2f, -35f, 0f, -15f), (0.55f, 0f, 0f, 0f))
            .Rotate(H.Torso, (0f, 0f, 0f, 0f), (0.1f, -6f, -18f, 0f), (0.2f, 14f, 22f, 0f), (0.35f, 10f, 12f, 0f), (0.55f, 0f, 0f, 0f))
            .Rotate(H.Head, (0f, 0f, 0f, 0f), (0.2f, 6f, -12f, 0f), (0.55f, 0f, 0f, 0f))
            .Build();
    }

    /// <summary>
    /// A fixed crouch with a fast tremble on top. The hips drop by 0.2 while the thighs fold 62
    /// degrees forward and the shins 85 back, so hip height and leg angles have to be changed
    /// together. Four steps are enough because they hit the sine at 0, 1, 0, -1 and 0. The arms
    /// shake in opposite senses, -147 against -153 at the first peak.
    /// </summary>
    private static AnimationClip MakeTerrified()
    {
        const float L = 0.25f;
        return new ClipBuilder("Terrified", L, loop: true)
            .Move(H.Hips, Wave(L, 4, p => (0.008f * Sin(p), -0.2f, 0f)))
            .Rotate(H.UpperLegLeft, (0f, -62f, 8f, -6f))
            .Rotate(H.UpperLegRight, (0f, -62f, -8f, 6f))
            .Rotate(H.LowerLegLeft, (0f, 85f, 0f, 0f))
            .Rotate(H.LowerLegRight, (0f, 85f, 0f, 0f))
            .Rotate(H.Torso, Wave(L, 4, p => (32f, 3f * Sin(p), 0f)))
            .Rotate(H.Head, Wave(L, 4, p => (22f, -3f * Sin(p), 0f)))
            .Rotate(H.UpperArmLeft, Wave(L, 4, p => (-150f + 3f * Sin(p), 0f, -28f)))
            .Rotate(H.UpperArmRight, Wave(L, 4, p => (-150f - 3f * Sin(p), 0f, 28f)))
            .Rotate(H.LowerArmLeft, (0f, -105f, 0f, 0f))
            .Rotate(H.LowerArmRight, (0f, -105f, 0f, 0f))
            .Build();
    }

    /// <summary>
    /// Snaps to the full recoil in 0.07 and takes the remaining 0.38 to ease back. Every joint
    /// starts and ends at zero, so the clip leaves no offset behind.
    /// </summary>
    private static AnimationClip MakeHitFlinch()
    {
        return new ClipBuilder("Hit Flinch", 0.45f, loop: false)
            .Rotate(H.Torso, (0f, 0f, 0f, 0f), (0.07f, -24f, 8f, 0f), (0.45f, 0f, 0f, 0f))
            .Rotate(H.Head, (0f, 0f, 0f, 0f), (0.07f, -20f, -10f, 0f), (0.45f, 0f, 0f, 0f))
            .Rotate(H.UpperArmLeft, (0f, 0f, 0f, 0f), (0.07f, -30f, 0f, -40f), (0.45f, 0f, 0f, 0f))
            .Rotate(H.UpperArmRight, (0f, 0f, 0f, 0f), (0.07f, -30f, 0f, 40f), (0.45f, 0f, 0f, 0f))
            .Rotate(H.LowerArmLeft, (0f, 0f, 0f, 0f), (0.07f, -45f, 0f, 0f), (0.45f, 0f, 0f, 0f))
            .Rotate(H.LowerArmRight, (0f, 0f, 0f, 0f), (0.07f, -45f, 0f, 0f), (0.45f, 0f, 0f, 0f))
            .Build();
    }

    private static AnimationClip MakeHappy()
    {
        const float L = 1f;
        // Height of the jump from 0 to 1, with two jumps per loop. The negative half of the sine
        // is cut to 0, which is the time on the ground: up during phases 0 to 0.25, standing until
        // 0.5, then again. Hips and legs all read it, so the knees bend only while the body is in
        // the air.
        static float Hop(float p) => MathF.Max(0f, MathF.Sin(p * 2f * MathF.Tau));
        return new ClipBuilder("Happy", L, loop: true)
            .Move(H.Hips, Wave(L, 16, p => (0f, 0.3f * Hop(p), 0f)))
            .Rotate(H.UpperLegLeft, Wave(L, 16, p => (-25f * Hop(p), 0f, 0f)))
            .Rotate(H.UpperLegRight, Wave(L, 16, p => (-25f * Hop(p), 0f, 0f)))
            .Rotate(H.LowerLegLeft, Wave(L, 16, p => (40f * Hop(p), 0f, 0f)))
            .Rotate(H.LowerLegRight, Wave(L, 16, p => (40f * Hop(p), 0f, 0f)))
            .Rotate(H.UpperArmLeft, Wave(L, 16, p => (-160f, 0f, -25f - 12f * Sin(p * 2f))))
            .Rotate(H.UpperArmRight, Wave(L, 16, p => (-160f, 0f, 25f + 12f * Sin(p * 2f))))
            .Rotate(H.LowerArmLeft, (0f, -15f, 0f, 0f))
            .Rotate(H.LowerArmRight, (0f, -15f, 0f, 0f))
            .Rotate(H.Head, Wave(L, 8, p => (-14f, 10f * Sin(p), 0f)))
            .Rotate(H.Torso, Wave(L, 8, p => (-5f, 0f, 6f * Sin(p))))
            .Build();
    }

    /// <summary>
    /// Both hands reach forward as if to a handlebar. The arms' Z signs are the reverse of the
    /// other clips', which brings the hands inward instead of out.
    /// </summary>
    private static AnimationClip MakeSegwayIdle()
    {
        const float L = 2f;
        return new ClipBuilder("Segway Idle", L, loop: true)
            .Rotate(H.UpperArmLeft, (0f, -48f, 0f, 8f))
            .Rotate(H.UpperArmRight, (0f, -48f, 0f, -8f))
            .Rotate(H.LowerArmLeft, (0f, -38f, 0f, 0f))
            .Rotate(H.LowerArmRight, (0f, -38f, 0f, 0f))
            .Rotate(H.Torso, Wave(L, 8, p => (5f + 2f * Sin(p), 0f, 1.5f * Sin(p * 0.5f))))
            .Rotate(H.UpperLegLeft, (0f, -6f, 0f, 0f))
            .Rotate(H.UpperLegRight, (0f, -6f, 0f, 0f))
            .Rotate(H.LowerLegLeft, (0f, 10f, 0f, 0f))
            .Rotate(H.LowerLegRight, (0f, 10f, 0f, 0f))
            .Build();
    }

    /// <summary>
    /// The tail wags four times per loop and needs the 16 steps: with 8, each key would land where
    /// the sine is 0 and the tail would not move. Its positive X angle lifts it, since it points
    /// backward.
    /// </summary>
    private static AnimationClip MakeDogIdle()
    {
        const float L = 1.6f;
        return new ClipBuilder("Dog Idle", L, loop: true)
            .Rotate(D.Tail, Wave(L, 16, p => (35f, 28f * Sin(p * 4f), 0f)))
            .Rotate(D.Head, Wave(L, 8, p => (3f * Sin(p), 6f * Sin(p * 0.5f), 0f)))
            .Move(D.Body, Wave(L, 8, p => (0f, 0.01f * Sin(p), 0f)))
            .Build();
    }

    /// <summary>
    /// Front and back pairs are half a cycle apart, and 0.1 between left and right keeps the paws
    /// of a pair from landing together. The head pitches 6 degrees against the body's 7, which
    /// holds it almost level.
    /// </summary>
    private static AnimationClip MakeDogRun()
    {
        const float L = 0.45f;
        return new ClipBuilder("Dog Run", L, loop: true)
            .Swing(D.FrontLeft, -50f, 40f, 0f)
            .Swing(D.FrontRight, -50f, 40f, 0.1f)
            .Swing(D.BackLeft, -40f, 50f, 0.5f)
            .Swing(D.BackRight, -40f, 50f, 0.6f)
            .Rotate(D.Body, Wave(L, 8, p => (7f * Sin(p), 0f, 0f)))
            .Move(D.Body, Wave(L, 8, p => (0f, 0.05f * MathF.Cos(p * MathF.Tau), 0f)))
            .Rotate(D.Tail, (0f, 55f, 0f, 0f))
            .Rotate(D.Head, Wave(L, 8, p => (-6f * Sin(p), 0f, 0f)))
            .Build();
    }

    private static AnimationClip MakeDogHappy()
    {
        const float L = 0.8f;
        // One jump per loop, unlike the human version: in the air for the first half with the peak
        // at phase 0.25, on the ground for the second. Height, body pitch and front legs share it,
        // so the dog rears up exactly as it leaves the ground.
        static float Hop(float p) => MathF.Max(0f, MathF.Sin(p * MathF.Tau));
        return new ClipBuilder("Dog Happy", L, loop: true)
            .Move(D.Body, Wave(L, 16, p => (0f, 0.28f * Hop(p), 0f)))
            .Rotate(D.Body, Wave(L, 16, p => (-18f * Hop(p), 0f, 0f)))
            .Rotate(D.FrontLeft, Wave(L, 16, p => (-45f * Hop(p), 0f, 0f)))
            .Rotate(D.FrontRight, Wave(L, 16, p => (-45f * Hop(p), 0f, 0f)))
            .Rotate(D.Tail, Wave(L, 16, p => (50f, 40f * Sin(p * 4f), 0f)))
            .Rotate(D.Head, Wave(L, 8, p => (-20f, 8f * Sin(p), 0f)))
            .Build();
    }
}
