using System.Globalization;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Persistence;
using Precinct.Game.Services;

namespace Precinct.Game.Officer;

/// <summary>
/// A carry pile of one currency, for scenes that want one: a single column with its own capacity,
/// panel and inventory key. Items fly on one by one and the newest leaves first; a full pile shows a
/// red outline and a red counter; the whole pile can be scattered with physics. Adding only shows
/// the items: the owner stores the count with <see cref="SaveToInventory"/>.
/// </summary>
public sealed class PlayerCarry : Behaviour
{
    public int currencyDisplayMultiplier = 1;
    public string currencySign = "";
    public bool showMaxCarryLimitOnUi = true;
    public Engine.Ui.Sprite? carryableSprite;
    public string saveKeyPickup = "";
    public GameObject? stackableTemplate;
    public Transform? parentableTransform;
    public List<GameObject> stacks = new();
    public int maxCarryCount;
    public int currentCount;
    public float offsetY = 0.2f;
    public List<ParticleSystem> onPickupPS = new();
    public List<ParticleSystem> onDeductPS = new();
    public Outline? outline;
    public CurrencyPanelUi? currencyPanelTemplate;
    public CurrencyPanelUi? currencyPanelInstance;

    /// <summary>The scattering push and its reach.</summary>
    public const float ScatterForce = 1200f, ScatterRadius = 5f, ScatterUpwards = 1.5f;

    public static readonly Color FullColor = Color.Hex("#FF3B3B");

    protected override void Start()
    {
        TurnOutline(false);
        var parent = PlayerCarryMultiple.FindNamed(PlayerCarryMultiple.CurrencyUiParentName);
        if (currencyPanelTemplate is not null && parent is not null)
        {
            currencyPanelInstance = Instantiate(currencyPanelTemplate, parent, worldPositionStays: false);
            if (currencyPanelInstance.image is not null) currencyPanelInstance.image.Sprite = carryableSprite;
        }
        else Log.Warning($"PlayerCarry on {Name}: no panel template or no '{PlayerCarryMultiple.CurrencyUiParentName}'; the amount is not shown");
        UpdateCarryableAmount();
    }

    protected override void OnDestroy()
    {
        foreach (var item in stacks)
            if (item.IsAlive()) Tweens.KillTarget(item.Transform);
    }

    public bool CanCarryMoreStacks() => currentCount < maxCarryCount;

    public bool HasStacksAvailable() => stacks.Count > 0;

    public string GetCurrencySign() => currencySign;

    /// <summary>Adds up to <paramref name="amount"/> items, each flying from <paramref name="whereFromTransform"/> when given; stops at the capacity.</summary>
    public void AddStack(int amount, Transform? whereFromTransform)
    {
        if (amount <= 0) return;
        if (stackableTemplate is null)
        {
            Log.Error($"PlayerCarry on {Name}: no item template; nothing added");
            return;
        }
        var anchor = parentableTransform ?? Transform;
        for (int n = 0; n < amount; n++)
        {
            if (currentCount >= maxCarryCount) break;
            currentCount++;
            var item = Instantiate(stackableTemplate, Vector3.Zero, Quaternion.Identity, anchor);
            if (whereFromTransform.IsAlive()) item.Transform.Position = whereFromTransform!.Position;
            if (item.GetComponent<MoveObjectToDestination>() is { } mover) Destroy(mover);
            if (item.GetComponent<PickupBase>() is { } pickup)
            {
                pickup.isVisualOnly = true;
                pickup.isPickedUp = true;
            }

            float height = GameRandom.Range(1f, 3f), duration = GameRandom.Range(0.3f, 0.4f), delay = GameRandom.Range(0f, 0.1f);
            var t = item.Transform;
            t.LocalJump(new Vector3(0f, offsetY * currentCount, 0f), height, 1, duration).SetDelay(delay)
                .OnStart(t, static t => t.PunchScale(new Vector3(2f), 0.3f, 10, 1f))
                .OnUpdate(t, static t => t.LocalRotation = Quaternion.Slerp(t.LocalRotation, Quaternion.Identity, Math.Clamp(2f * Time.DeltaTime, 0f, 1f)))
                .OnComplete(item, Landed);
            stacks.Add(item);
        }
        UpdateCarryableAmount();
        RedOutline();
    }

    /// <summary>Throws the newest item to <paramref name="transformThatDeducts"/>; nothing on an empty pile.</summary>
    public void DeductStack(Transform? transformThatDeducts)
    {
        if (stacks.Count == 0) return;
        var item = stacks[^1];
        stacks.RemoveAt(stacks.Count - 1);
        currentCount = Math.Max(0, currentCount - 1);
        if (item.IsAlive())
        {
            if (item.GetComponent<MoveObjectToDestination>() is { } mover) Destroy(mover);
            var t = item.Transform;
            Tweens.KillTarget(t);
            t.SetParent(null, worldPositionStays: true);
            var to = (transformThatDeducts.IsAlive() ? transformThatDeducts!.Position : Transform.Position) + new Vector3(0f, 0.5f, 0f);
            t.Jump(to, GameRandom.Range(1f, 3f), 1, GameRandom.Range(0.2f, 0.3f))
                .OnStart(t, static t => t.PunchScale(new Vector3(2f), 0.25f, 10, 1f))
                .OnComplete(item, Taken);
        }
        UpdateCarryableAmount();
        RedOutline();
    }

    /// <summary>Adds <paramref name="addAmount"/> to the stored count of <see cref="saveKeyPickup"/>, shows the new count and stores the profile.</summary>
    public void SaveToInventory(int addAmount)
    {
        if (PlayerProfile.Instance is not { } profile || string.IsNullOrEmpty(saveKeyPickup))
        {
            Log.Error($"PlayerCarry on {Name}: no profile or no inventory key; {addAmount} not stored");
            return;
        }
        int stored = profile.AddToCount(saveKeyPickup, addAmount);
        if (currencyPanelInstance?.amountText is { } label) label.Value = stored.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Multiplies the pile: adds the rounded product (halves to even) less what is there, up to the capacity.</summary>
    public void MultiplyStacks(float multiplier)
    {
        double target = Math.Round(currentCount * (double)multiplier, MidpointRounding.ToEven);
        double add = target - currentCount;
        if (add <= 0 || double.IsNaN(add)) return;
        AddStack((int)Math.Min(add, int.MaxValue), null);
    }

    public void RemoveAllStacks()
    {
        foreach (var item in stacks)
            if (item.IsAlive())
            {
                Tweens.KillTarget(item.Transform);
                Destroy(item);
            }
        stacks.Clear();
        currentCount = 0;
        UpdateCarryableAmount();
        RedOutline();
    }

    /// <summary>
    /// Throws the whole pile off with physics: every item gets a body and a box, is blown away from
    /// the carrier and spun. The pile is empty afterwards, and so is its count, so it can be filled again.
    /// </summary>
    public void RigidbodifyAllStacks()
    {
        var from = Transform.Position;
        foreach (var item in stacks)
        {
            if (!item.IsAlive()) continue;
            Tweens.KillTarget(item.Transform);
            item.Transform.SetParent(null, worldPositionStays: true);
            if (item.GetComponent<BoxCollider>() is null) item.AddComponent<BoxCollider>();
            var body = item.GetComponent<Rigidbody>() ?? item.AddComponent<Rigidbody>();
            body.IsKinematic = false;
            body.UseGravity = true;
            body.AddExplosionForce(ScatterForce, from, ScatterRadius, ScatterUpwards);
            body.AddRelativeTorque(new Vector3(ScatterForce), ForceMode.Impulse);
        }
        stacks.Clear();
        // The items have left the pile; a count kept at the old value would refuse every new one.
        currentCount = 0;
        UpdateCarryableAmount();
        RedOutline();
    }

    /// <summary>Below the capacity the outline is off and the counter white; at it, the outline shows and the counter turns red.</summary>
    public void RedOutline()
    {
        bool full = currentCount >= maxCarryCount;
        TurnOutline(full);
        if (currencyPanelInstance?.amountText is { } label) label.Color = full ? FullColor : Color.White;
    }

    public void TurnOutline(bool state)
    {
        if (outline.IsAlive()) outline!.Enabled = state;
    }

    public void UpdateCarryableAmount()
    {
        if (currencyPanelInstance?.amountText is not { } label) return;
        var text = currencySign + ((long)currencyDisplayMultiplier * currentCount).ToString(CultureInfo.InvariantCulture);
        if (showMaxCarryLimitOnUi) text += "/" + currencySign + ((long)currencyDisplayMultiplier * maxCarryCount).ToString(CultureInfo.InvariantCulture);
        label.Value = text;
    }

    /// <summary>Developer shortcut: one item.</summary>
    public void AddStackTest() => AddStack(1, null);

    /// <summary>The amount the panel shows now.</summary>
    public string PanelText => currencyPanelInstance?.amountText?.Value ?? "";

    private void Landed(GameObject item)
    {
        if (!item.IsAlive()) return;
        var t = item.Transform;
        t.LocalRotation = Quaternion.Identity;
        t.PunchScale(new Vector3(1.15f), 0.3f, 5, 1f);
        PlayerCarryMultiple.PlayEffects(onPickupPS, t.Position, detach: false);
    }

    private void Taken(GameObject item)
    {
        if (!item.IsAlive()) return;
        PlayerCarryMultiple.PlayEffects(onDeductPS, item.Transform.Position, detach: true);
        // From the carrier: the item itself is about to go.
        var sfx = SFXManager.Instance;
        if (sfx is not null && this.IsAlive()) sfx.PlayOneShot(sfx.spendCashSound, "Spend Sound", Transform);
        item.Transform.TweenScale(0f, 0.2f).OnComplete(item, static go => Destroy(go));
    }
}
