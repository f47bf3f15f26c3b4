/*
 * Starts tweens of a transform's position, rotation and scale by handing Tweens a getter, a setter
 * and the end or strength. The static lambdas receive the transform as an argument, so no closure
 * is made per call. The tween reads its start value through the getter when it begins, after any
 * delay, and then writes whole new values through the setter, so two tweens of the same property
 * overwrite each other.
 */
using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Tweening;

/// <summary>
/// Tween shortcuts on a transform. Each has the transform as its target, so
/// <c>Tweens.KillTarget(transform)</c> stops them and a destroyed object ends them quietly.
/// Scales are local scales; punches and shakes of position move the local position.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration)
        => Tweens.To(t, static x => x.Position, static (x, v) => x.Position = v, end, duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration)
        => Tweens.To(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, end, duration);

    /// <summary>World rotation to Euler angles in degrees; relative, turns by them.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 endEuler, float duration)
        => Tweens.Rotate(t, static x => x.Rotation, static (x, q) => x.Rotation = q, endEuler, duration);

    /// <summary>
    /// An orientation can't hold full turns: 360 degrees equals none. For spins use the Euler
    /// overload with SetRelative, where a linear (0, 720, 0) has turned by 360 halfway.
    /// </summary>
    public static Tween TweenRotation(this Transform t, Quaternion end, float duration)
        => Tweens.To(t, static x => x.Rotation, static (x, q) => x.Rotation = q, end, duration);

    /// <summary>
    /// A relative turn is multiplied in front of the start rotation, so it goes about the parent's
    /// axes, not the transform's own.
    /// </summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 endEuler, float duration)
        => Tweens.Rotate(t, static x => x.LocalRotation, static (x, q) => x.LocalRotation = q, endEuler, duration);

    public static Tween TweenLocalRotation(this Transform t, Quaternion end, float duration)
        => Tweens.To(t, static x => x.LocalRotation, static (x, q) => x.LocalRotation = q, end, duration);

    /// <summary>
    /// With SetRelative the number is added to each axis, not multiplied: 0.5 on (1, 2, 1) ends at
    /// (1.5, 2.5, 1.5).
    /// </summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Easing can leave the range between start and end: from 0 to 1 with InBack, the scale is
    /// about -0.088 halfway.
    /// </summary>
    public static Tween TweenScale(this Transform t, Vector3 end, float duration)
        => Tweens.To(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, end, duration);

    /// <summary>
    /// The setter reads the scale afresh and replaces only X, so tweens of the other axes can run
    /// at the same time.
    /// </summary>
    public static Tween TweenScaleX(this Transform t, float end, float duration)
        => Tweens.To(t, static x => x.LocalScale.X, static (x, v) => x.LocalScale = x.LocalScale with { X = v }, end, duration);

    public static Tween TweenScaleY(this Transform t, float end, float duration)
        => Tweens.To(t, static x => x.LocalScale.Y, static (x, v) => x.LocalScale = x.LocalScale with { Y = v }, end, duration);

    /// <summary>
    /// When speed-based, the distance is that of Z alone: from 1 to 3 at speed 2 takes 1 s.
    /// </summary>
    public static Tween TweenScaleZ(this Transform t, float end, float duration)
        => Tweens.To(t, static x => x.LocalScale.Z, static (x, v) => x.LocalScale = x.LocalScale with { Z = v }, end, duration);

    /// <summary>Hops to a world position; see <see cref="Tweens.Jump{T}"/>.</summary>
    public static Tween Jump(this Transform t, Vector3 end, float height, int jumps, float duration, bool snapping = false)
        => Tweens.Jump(t, static x => x.Position, static (x, v) => x.Position = v, end, height, jumps, duration, snapping);

    /// <summary>Hops to a position in the parent's space, arcing along the parent's up.</summary>
    public static Tween LocalJump(this Transform t, Vector3 end, float height, int jumps, float duration, bool snapping = false)
        => Tweens.Jump(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, end, height, jumps, duration, snapping);

    /// <summary>
    /// The swings are added to the position read at the start, and the tween ends exactly there.
    /// Started while the transform is displaced, it therefore settles at the displaced position.
    /// </summary>
    public static Tween PunchPosition(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, strength, duration, vibrato, elasticity);

    public static Tween PunchScale(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, strength, duration, vibrato, elasticity);

    /// <summary>
    /// Each axis strays at most its own strength either way, so a zero keeps that axis at its start
    /// value.
    /// </summary>
    public static Tween ShakePosition(this Transform t, Vector3 strength, float duration, int vibrato = 10)
        => Tweens.Shake(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, strength, duration, vibrato);

    /// <summary>
    /// Strength is an amount of scale, not a fraction: 0.2 on a scale of 2 stays within 1.8 and
    /// 2.2.
    /// </summary>
    public static Tween ShakeScale(this Transform t, Vector3 strength, float duration, int vibrato = 10)
        => Tweens.Shake(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, strength, duration, vibrato);
}
