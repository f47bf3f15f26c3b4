using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Navigation;

namespace Precinct.Game.Officer;

/// <summary>
/// The police dog at the officer's heel: every <see cref="eachX"/> seconds its agent is sent to where
/// the officer is, and it runs while it has more than a metre to go, else it sits idle. With
/// <see cref="shouldFollow"/> clear it stands still and keeps its current clip.
/// </summary>
public sealed class DogFollowPlayer : Behaviour
{
    public const float ClipFade = 0.25f;

    /// <summary>Farther than this from its destination the dog runs.</summary>
    public const float RunDistance = 1f;

    public NavAgent? agent;
    public Transform? followTransform;
    public AnimationPlayer? animationPlayer;
    public AnimationClip? idleAC;
    public AnimationClip? runAC;
    public AnimationClip? happyAC;
    public float eachX = 0.25f;
    public float elapsed;
    public bool shouldFollow = true;

    protected override void Update()
    {
        if (!shouldFollow) return;
        elapsed += Time.DeltaTime;
        if (eachX > 0f && elapsed >= eachX)
        {
            elapsed %= eachX;
            if (agent.IsAlive() && agent!.Enabled && followTransform.IsAlive()) agent.SetDestination(followTransform!.Position);
        }
        bool far = agent.IsAlive() && agent!.RemainingDistance > RunDistance;
        PlayOnce(far ? runAC : idleAC);
    }

    /// <summary>Plays <paramref name="clip"/> with the dog's fade unless it is playing already.</summary>
    public void PlayOnce(AnimationClip? clip)
    {
        if (clip is null || !animationPlayer.IsAlive() || animationPlayer!.IsPlaying(clip)) return;
        animationPlayer.Play(clip, ClipFade);
    }
}
