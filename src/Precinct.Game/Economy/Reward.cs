using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Physics;
using Precinct.Engine.Timing;
using Precinct.Engine.Tweening;
using Precinct.Game.Officer;

namespace Precinct.Game.Economy;

/// <summary>
/// A crate that throws its goods out on all sides, once: when it appears with
/// <see cref="triggerOnStart"/>, when the officer touches it, or when told to. The goods are thrown
/// one after another over <see cref="allTemplatesInstantiationTime"/> seconds (plus a short beat
/// each) and settle as physics objects that the officer collects from further away; the spent crate
/// goes a few seconds later.
/// </summary>
public sealed class Reward : Behaviour
{
    private const float ThrowRange = 3f;
    private const float ThrowHeight = 5f;
    private const float ThrowTime = 0.5f;
    private const float BeatBetweenGoods = 0.25f;
    private const float SettledPickupRadius = 4f;

    public GameObject? rewardGoodTemplate;
    public int rewardGoodAmount = 10;
    public float allTemplatesInstantiationTime = 2f;
    public bool triggerOnStart;

    private bool isAlreadyUsed;

    public bool IsAlreadyUsed => isAlreadyUsed;

    protected override void OnEnable()
    {
        if (triggerOnStart && !isAlreadyUsed) TriggerReward();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isAlreadyUsed && PlayerController.OfficerOf(other) is not null) TriggerReward();
    }

    /// <summary>Sets what the crate throws; with <paramref name="triggerOnStart"/> an unspent crate fires at once.</summary>
    public void DefineSpawnedReward(int rewardGoodAmount, GameObject? rewardGoodTemplate, bool triggerOnStart, float allTemplatesInstantiationTime)
    {
        this.rewardGoodAmount = rewardGoodAmount;
        this.rewardGoodTemplate = rewardGoodTemplate;
        this.triggerOnStart = triggerOnStart;
        this.allTemplatesInstantiationTime = allTemplatesInstantiationTime;
        if (triggerOnStart && !isAlreadyUsed) TriggerReward();
    }

    private static readonly ConditionalWeakTable<GameObject, GameObject> thrownTemplates = new();

    /// <summary>
    /// A good as the crate throws it: the template with a body and a solid shape of its own, made once
    /// per template, and kept for reuse when the template is.
    /// </summary>
    public static GameObject Thrown(GameObject template) => thrownTemplates.GetValue(template, static t =>
    {
        var thrown = Runtime.Current.Scenes.TemplateCopy(t);
        thrown.AddComponent<Rigidbody>();
        var shape = thrown.AddComponent<CapsuleCollider>();
        shape.Radius = 0.18f;
        shape.Height = 0.6f;
        shape.Center = new Vector3(0f, 0.2f, 0f);
        if (Pooling.IsKept(t)) Pooling.Keep(thrown, PickupTemplates.DropsKept);
        return thrown;
    });

    /// <summary>Fires the crate; a spent crate never fires again.</summary>
    public void TriggerReward()
    {
        if (isAlreadyUsed)
        {
            Log.Warning($"Reward on {Name}: the crate has fired already");
            return;
        }
        Log.Info("REWARD!!!");
        // Marked now, not in the routine's first step: the officer's colliders may touch it twice in one step.
        isAlreadyUsed = true;
        StartRoutine(ThrowGoods());
    }

    private IEnumerator ThrowGoods()
    {
        isAlreadyUsed = true;
        if (rewardGoodAmount > 0 && rewardGoodTemplate is null)
            Log.Warning($"Reward on {Name}: no goods template; the crate throws nothing");
        for (int i = 0; i < rewardGoodAmount && rewardGoodTemplate is not null; i++)
        {
            var origin = Transform.Position;
            var good = Instantiate(Thrown(rewardGoodTemplate), origin, Quaternion.Identity);
            var zone = good.GetComponent<SphereCollider>();
            if (zone is not null) zone.Radius = 1f;
            var rb = good.GetComponent<Rigidbody>();
            var landing = new Vector3(origin.X + GameRandom.Range(-ThrowRange, ThrowRange), origin.Y + 1f, origin.Z + GameRandom.Range(-ThrowRange, ThrowRange));
            good.Transform.Jump(landing, ThrowHeight, 1, ThrowTime);

            yield return new WaitForSeconds(allTemplatesInstantiationTime / rewardGoodAmount);
            yield return new WaitForSeconds(BeatBetweenGoods);

            if (!good.IsAlive()) continue;
            float dt = Time.DeltaTime;
            if (dt > 0f && rb.IsAlive()) rb!.Drag += 0.005f * MathF.Ceiling(1f / dt);
            // Switched off rather than removed, so a kept good stays whole for its next use.
            if (good.GetComponent<BoxCollider>() is { } box) Tweens.DelayedCall(box, 1f, static b => b.Enabled = false);
            if (zone.IsAlive()) zone!.Radius = SettledPickupRadius;
        }
        Destroy(GameObject, allTemplatesInstantiationTime + 5f);
    }
}
