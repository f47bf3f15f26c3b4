using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;

namespace Precinct.Game.Parking;

/// <summary>An effect kept in a pool: taken, it plays its particles, and it goes back to its pool by itself.</summary>
public sealed class PooledEffect : Behaviour
{
    public float lifetime = 1.5f;

    private ObjectPool? pool;

    public static void Take(ObjectPool pool, Vector3 position)
    {
        var go = pool.Take(position);
        if (go.GetComponent<PooledEffect>() is not { } effect) return;
        effect.pool = pool;
        foreach (var ps in go.GetComponentsInChildren<ParticleSystem>()) ps.Play();
        Tweens.DelayedCall(effect, effect.lifetime, static e => { if (e.IsAlive() && e.GameObject.ActiveSelf) e.pool?.Return(e.GameObject); });
    }
}
