using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Tweening;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Services;

namespace Precinct.Game.Economy;

/// <summary>
/// Makes an object collectable. When the officer touches it, 0.3 s later it asks his carry stack
/// whether one more of its kind fits: if so it pays one into the wallet (the stack shows a unit of
/// its own flying from here) and this object flies into the officer and vanishes; if not it stays lying until he steps on it again.
/// A visual-only pickup is decoration: it neither glows, nor reacts, nor moves.
/// </summary>
public class PickupBase : Behaviour
{
    /// <summary>Seconds between the touch and the collect step.</summary>
    public const float CollectDelay = 0.3f;

    private const float GlowShrinkTime = 0.3f;

    public CarryableType pickupCarryableType;
    public bool isVisualOnly;
    public bool isPickedUp;
    public string saveKeyPickup = "";
    public Transform? pickedUpByTransform;
    public Vector3 moveToTargetOffset = new(0f, 1.2f, 0f);
    public float moveToTargetSpeed = 15f;
    public float distanceAtWhichItsConsideredPickedUp = 0.6f;
    public GameObject? fxInstance;

    private PlayerCarryMultiple? stack;
    private Transform? toucher;

    protected override void Awake()
    {
        if (isVisualOnly) return;
        var fx = FXManager.Instance;
        var glow = pickupCarryableType == CarryableType.Cash ? fx?.lootGlowGreen : fx?.lootGlow;
        if (glow.IsAlive()) fxInstance = Instantiate(glow!, Transform, worldPositionStays: false);
    }

    /// <summary>The flight into the officer once he has it: along an arc, shrinking, gone when it arrives.</summary>
    protected override void Update()
    {
        if (isVisualOnly || !isPickedUp || !pickedUpByTransform.IsAlive()) return;
        float dt = Time.DeltaTime;
        var target = pickedUpByTransform!.Position + moveToTargetOffset;
        var position = MathX.Slerp(Transform.Position, target, moveToTargetSpeed * dt);
        Transform.Position = position;
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, Vector3.Zero, Math.Clamp(2f * dt, 0f, 1f));
        if (Vector3.Distance(position, target) < distanceAtWhichItsConsideredPickedUp)
        {
            GameObject.SetActive(false);
            Destroy(GameObject, 1f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isVisualOnly || isPickedUp) return;
        var officer = PlayerController.OfficerOf(other);
        if (officer is null) return;
        isPickedUp = true;
        stack = officer.playerCarryMultiple ?? officer.GetComponent<PlayerCarryMultiple>();
        toucher = officer.Transform;
        Tweens.DelayedCall(this, CollectDelay, static p => p.Collect()).SetUnscaledTime();
    }

    protected override void OnEnable() => PickupsManager.Stored?.Track(this, enabled: true);

    protected override void OnDisable() => PickupsManager.Stored?.Track(this, enabled: false);

    protected override void OnDestroy() => Tweens.KillTarget(this);

    private void Collect()
    {
        if (isVisualOnly) return;
        if (!stack.IsAlive())
        {
            Log.Warning($"PickupBase on {Name}: the officer has no carry stack; the pickup stays");
            isPickedUp = false;
            return;
        }
        if (!stack!.CanCarryMoreOfThatType(pickupCarryableType))
        {
            isPickedUp = false;
            return;
        }
        var wallet = PlayerProfile.Instance;
        if (wallet is null)
        {
            Log.Warning($"PickupBase on {Name}: no PlayerProfile to pay into; the pickup stays");
            isPickedUp = false;
            return;
        }
        // Paid into the wallet from here; the officer's stack shows the unit flying on from this spot.
        wallet.AddToCount(PlayerCarryMultiple.InventoryKey(pickupCarryableType), 1, Transform);
        Transform.SetParent(null, worldPositionStays: true); // frees a looping place's slot at once
        pickedUpByTransform = toucher;
        PlayPickupSound();
        if (fxInstance.IsAlive())
            fxInstance!.Transform.TweenScale(0f, GlowShrinkTime).OnComplete(this, static p =>
            {
                if (!p.fxInstance.IsAlive()) return;
                HapticsManager.Instance?.LightVibrate();
                Destroy(p.fxInstance);
            });
    }

    private void PlayPickupSound()
    {
        var sfx = SFXManager.Instance;
        // Beside the pickup rather than under it: the pickup is switched off when it arrives, which would cut the sound.
        sfx?.PlayOneShot(sfx.badgePickupSound, "Pickup Sound", Transform, follow: false, lifetime: 2f);
    }
}
