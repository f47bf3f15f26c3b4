using System.Globalization;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Engine.Tweening;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Persistence;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Officer;

/// <summary>
/// What the officer has earned, shown on him and handed out: the equipment of the speed and damage
/// upgrades' levels (a ride, a weapon), and the one-time reward for making an area safe, announced in
/// the reward view and granted when the player claims it. The first area's reward is a permanent
/// +6 on the badge capacity, the second's a burst of handcuff pickups.
/// Registers itself as the run's <see cref="IPlayerItems"/> for the shop and the exits.
/// </summary>
public sealed class PlayerItems : Behaviour, IPlayerItems
{
    /// <summary>The first area's bonus on the badge capacity.</summary>
    public const int Area1CapacityBonus = 6;

    /// <summary>Handcuff pickups thrown out by the second area's reward.</summary>
    public const int Area2RewardGoods = 20;

    /// <summary>Delay between hiding a list's stages and showing the new one.</summary>
    public const float EnableDelay = 0.05f;

    /// <summary>Delay after the first frame before the first area's bonus is applied, so the shop has set the capacity.</summary>
    public const float ApplyRewardDelay = 0.2f;

    public const string RewardViewSuffix = " is safe!";

    public List<VisualUpgrade> visualUpgrades = new();
    public List<VisualUpgrade> weaponUpgrades = new();
    public List<AreaCompletedReward> areaCompletedReward = new();

    /// <summary>The officer these items are on; the one on the same object without it.</summary>
    public PlayerController? pc;

    // A list's pending stage, shown after the delay; a newer call for the same list replaces it.
    private readonly Pending visualPending = new(), weaponPending = new();

    public IReadOnlyList<AreaCompletedReward> AreaRewards => areaCompletedReward;

    protected override void Awake() => GameServices.Register<IPlayerItems>(this, this);

    protected override void Start()
    {
        Tweens.DelayedCall(this, ApplyRewardDelay, static items => items.ApplyArea1Reward()).SetUnscaledTime().SetId(this);
        // The stored levels show at once; the shop shows them again when it applies its upgrades.
        if (PlayerProfile.Instance is { } profile)
        {
            // Past the last level the highest stage stays, as the shop applies it.
            EnableAtIndex(Math.Min(StoredLevel(profile, DefaultProfile.MovementSpeedIncrease), visualUpgrades.Count - 1), visualUpgrades);
            EnableAtIndex(Math.Min(StoredLevel(profile, DefaultProfile.Damage), weaponUpgrades.Count - 1), weaponUpgrades);
        }
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        Tweens.Kill(visualPending);
        Tweens.Kill(weaponPending);
    }

    public void EnableVisualUpgrade(int index) => EnableAtIndex(index, visualUpgrades);

    public void EnableWeaponUpgrade(int index) => EnableAtIndex(index, weaponUpgrades);

    /// <summary>
    /// Hides every stage of <paramref name="list"/> and, <see cref="EnableDelay"/> later, shows the
    /// objects of stage <paramref name="index"/> (nothing when the list has no such stage). A second
    /// call for the same list before then wins: only one stage ever shows.
    /// </summary>
    public void EnableAtIndex(int index, List<VisualUpgrade> list)
    {
        for (int i = 0; i < list.Count; i++)
            SetAll(list[i], false);
        var pending = ReferenceEquals(list, weaponUpgrades) ? weaponPending : visualPending;
        Tweens.Kill(pending);
        pending.list = list;
        pending.index = index;
        Tweens.DelayedCall(pending, EnableDelay, static p => p.Show()).SetUnscaledTime().SetId(pending);
    }

    /// <summary>Fills the reward view with <paramref name="acr"/> and switches to it, leaving the officer's controls alone.</summary>
    public void ShowClaimRewardWithReward(AreaCompletedReward acr)
    {
        var canvas = CanvasManager.Instance;
        if (canvas is null)
        {
            Log.Warning("PlayerItems: no canvas manager; the area reward view is not shown");
            return;
        }
        if (canvas.areaClearedText.IsAlive()) canvas.areaClearedText!.Value = acr.areaName + RewardViewSuffix;
        if (canvas.rewardDescriptionText.IsAlive()) canvas.rewardDescriptionText!.Value = acr.descriptionReward;
        if (canvas.centerImage.IsAlive() && acr.rewardSprite is not null) canvas.centerImage!.Sprite = acr.rewardSprite;
        canvas.EnableViewCanvasGroup(canvas.FindView(CanvasManager.RewardViewName), false, true, null);
    }

    /// <summary>
    /// Grants the active area's reward: the first area's capacity bonus (stored, so it comes back in
    /// every later scene), the second area's handcuffs; the third's is the message alone. Each is
    /// granted once: a claimed reward's key is stored, and a second claim finds it.
    /// </summary>
    public void OnClaimReward()
    {
        var area = AreaDefinition.Active.Area;
        var acr = RewardOf(area);
        if (acr is null)
        {
            Log.Warning($"PlayerItems: no reward configured for {area}; nothing to claim");
            return;
        }
        switch (area)
        {
            case Area.Area1:
                Prefs.SetInt(acr.areaCompletedRewardId, 1);
                ApplyArea1Reward();
                break;
            case Area.Area2:
                // Stored too: otherwise every later unlock of the exit would offer another twenty.
                if (Prefs.HasKey(acr.areaCompletedRewardId))
                {
                    Log.Warning("PlayerItems: the second area's reward was claimed already");
                    return;
                }
                Prefs.SetInt(acr.areaCompletedRewardId, 1);
                ThrowHandcuffs();
                break;
            default:
                // Nothing to grant; stored so the view is not offered again.
                Prefs.SetInt(acr.areaCompletedRewardId, 1);
                break;
        }
    }

    /// <summary>Adds the first area's bonus to the badge capacity once per scene, when the reward was claimed.</summary>
    public void ApplyArea1Reward()
    {
        var acr = RewardOf(Area.Area1);
        if (acr is null || acr.isApplied || !Prefs.HasKey(acr.areaCompletedRewardId)) return;
        var carry = Officer?.playerCarryMultiple;
        if (!carry.IsAlive() || carry!.SettingsOf(CarryableType.Badge) is not { } badges)
        {
            Log.Warning("PlayerItems: no badge carrying settings; the first area's bonus waits");
            return;
        }
        badges.maxCarryCount += Area1CapacityBonus;
        acr.isApplied = true;
        carry.UpdateCarryableAmount();
    }

    public void ReapplyArea1Reward()
    {
        if (RewardOf(Area.Area1) is { } acr) acr.isApplied = false;
        ApplyArea1Reward();
    }

    /// <summary>The reward configured for <paramref name="area"/>, or nothing.</summary>
    public AreaCompletedReward? RewardOf(Area area)
    {
        for (int i = 0; i < areaCompletedReward.Count; i++)
            if (areaCompletedReward[i] is { } r && r.areaReward == area) return r;
        return null;
    }

    private void ThrowHandcuffs()
    {
        var pickups = PickupsManager.Instance;
        var officer = Officer;
        if (pickups is null || !officer.IsAlive())
        {
            Log.Error("PlayerItems: the second area's reward needs the pickups manager and the officer; nothing thrown");
            return;
        }
        var crate = pickups.SpawnRewardTemplate(officer!.Transform.Position + Vector3.UnitX)?.GetComponent<Reward>();
        if (crate is null)
        {
            Log.Error("PlayerItems: the reward crate has no Reward; nothing thrown");
            return;
        }
        crate.rewardGoodAmount = Area2RewardGoods;
        crate.rewardGoodTemplate = pickups.handcuffsPickup;
        crate.TriggerReward();
    }

    private PlayerController? Officer
    {
        get
        {
            if (pc.IsAlive()) return pc;
            pc = GetComponent<PlayerController>() ?? VLXGameManager.Instance?.pc;
            return pc.IsAlive() ? pc : null;
        }
    }

    private static int StoredLevel(PlayerProfile profile, string key)
        => profile.GetAttributesAttributeDataByKey(key)?.value is { } text && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 0 ? n : 0;

    private static void SetAll(VisualUpgrade? stage, bool active)
    {
        if (stage is null) return;
        foreach (var go in stage.gameObjectsToEnable)
            if (go.IsAlive()) go.SetActive(active);
    }

    private sealed class Pending
    {
        public List<VisualUpgrade>? list;
        public int index;

        public void Show()
        {
            if (list is not null && index >= 0 && index < list.Count) SetAll(list[index], true);
        }
    }
}
