using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Game.Services;

namespace Precinct.Game.Parking;

/// <summary>
/// A coin, a key or a container on the water. Picked, it plays its pick-up, loses its tag (so it cannot
/// be collected twice) and hides 1.1 s later; a stopped run gives it back, idle and collectable.
/// </summary>
public sealed class CollectableBehaviour : Behaviour
{
    public const string CoinPickUpParticlePoolName = "CoinPickUpParticle";

    public Transform? graphicsTransform;

    private Tween delayedCallTween;
    private Tween idle;
    private string normalTag = GameObject.Untagged;
    private ObjectPool? coinPickUpParticlePool;

    protected override void Awake()
    {
        normalTag = GameObject.Tag;
        coinPickUpParticlePool = ObjectPool.Find(CoinPickUpParticlePoolName);
    }

    protected override void OnEnable() => EnableItem();

    public void EnableItem()
    {
        delayedCallTween.Kill();
        GameObject.Tag = normalTag;
        if (graphicsTransform is not { } g) return;
        idle.Kill();
        g.LocalScale = System.Numerics.Vector3.One;
        // A coin spins from the start of its turn; anything else bobs from a random point of its cycle.
        if (normalTag == ParkingPhysics.CoinTag)
        {
            g.LocalRotation = System.Numerics.Quaternion.Identity;
            idle = g.TweenLocalRotation(new System.Numerics.Vector3(0f, 360f, 0f), 2f).SetEase(Ease.Linear).SetLoops(-1);
        }
        else
        {
            var start = g.LocalPosition;
            start.Y = 0f;
            g.LocalPosition = start + new System.Numerics.Vector3(0f, 0.06f * GameRandom.Range(-1f, 1f), 0f);
            idle = g.TweenLocalPosition(start + new System.Numerics.Vector3(0f, 0.08f, 0f), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void OnPicked()
    {
        HapticsManager.Instance?.LightVibrate();
        if (normalTag is ParkingPhysics.CoinTag or ParkingPhysics.KeyTag && coinPickUpParticlePool is { } pool)
            PooledEffect.Take(pool, Transform.Position);
        ParkingSounds.Play(static s => s.pickupSound);
        GameObject.Tag = GameObject.Untagged;
        idle.Kill();
        if (graphicsTransform is { } g) g.TweenScale(0f, 0.5f).SetEase(Ease.InBack);
        delayedCallTween.Kill();
        delayedCallTween = Tweens.DelayedCall(this, 1.1f, static c => { if (c.IsAlive()) c.GameObject.SetActive(false); });
    }

    public void Reactivate()
    {
        if (GameObject.ActiveSelf) EnableItem();
        else GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        idle.Kill();
        if (graphicsTransform is { } g) Tweens.KillTarget(g);
    }
}
