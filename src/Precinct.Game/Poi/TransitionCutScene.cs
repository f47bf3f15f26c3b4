using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Game.Core;

namespace Precinct.Game.Poi;

/// <summary>
/// The short camera move an exit plays before its minigame loads: the camera rises and pulls back
/// from the officer over <see cref="duration"/> seconds of unscaled time, then the exit departs.
/// </summary>
public sealed class TransitionCutScene : Behaviour
{
    public Vector3 offset = new(0f, 30f, -26f);
    public float duration = 1.2f;

    /// <summary>True from <see cref="Play"/> until the exit departs.</summary>
    public bool IsPlaying { get; private set; }

    public void Play(TransitionPoi exit)
    {
        IsPlaying = true;
        if (VLXGameManager.Instance?.cameraFollow is { } follow && follow.IsAlive())
        {
            Tweens.KillTarget(follow);
            Tweens.To(follow, static f => f.offset, static (f, v) => f.offset = v, offset, duration).SetEase(Ease.InOutCubic).SetUnscaledTime();
        }
        Tweens.DelayedCall(exit, duration, static e => e.OnTransitionCompleted()).SetUnscaledTime();
    }
}
