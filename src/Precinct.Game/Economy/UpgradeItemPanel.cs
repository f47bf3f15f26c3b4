using System.Globalization;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Hub;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Poi;
using Precinct.Game.Services;
using Precinct.Game.Tasks;
using Precinct.Game.Ui;

namespace Precinct.Game.Economy;

/// <summary>
/// One upgrade in the shop view: its name, picture and level, and the price of the next level or,
/// when the cash on the stack is not more than the price, the offer to buy it for a video. The level
/// reached is the profile attribute keyed by the upgrade's id; its effect on the officer is applied
/// from that attribute every time the shop view is built.
/// </summary>
public sealed class UpgradeItemPanel : Behaviour
{
    public Text? levelText;
    public Text? levelLabelText;
    public Text? nameText;
    public Text? costText;

    /// <summary>The price in cash, shown small while the level is offered for a video.</summary>
    public Text? rvCostText;
    public Button? button;
    public Button? rvButton;
    public Image? itemImage;
    public Image? currencyImage;
    public UpgradeItem? ReferenceUpgradeItem;
    private AttributeData? adata;
    public List<GameObject> rvObjects = new();
    public List<GameObject> nonRvObjects = new();
    public Image? handClickTutImage;

    public const string MaxText = "MAX";
    public const string VideoPlacement = "Default";
    public const float CashFlightTime = 0.35f;
    public const float CashFlightGap = 0.05f;

    // Made once per panel, so binding the buttons and asking for a video allocate nothing more.
    private readonly Action clicked, bought;

    public UpgradeItemPanel()
    {
        clicked = OnButtonClicked;
        bought = OnItemBuy;
    }

    /// <summary>The level stored for this panel's upgrade (0 without one).</summary>
    public int StoredLevel => adata is null ? 0 : ParseLevel(adata);

    protected override void Awake()
    {
        if (handClickTutImage.IsAlive()) handClickTutImage!.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        Bind(button);
        Bind(rvButton);
    }

    protected override void OnDestroy()
    {
        if (handClickTutImage.IsAlive()) Tweens.KillTarget(handClickTutImage!.Transform);
    }

    /// <summary>Shows <paramref name="si"/> at its stored level: the price, the video offer or MAX.</summary>
    public void Init(UpgradeItem si)
    {
        ReferenceUpgradeItem = si;
        adata = AttributeOf(si);
        int n = ParseLevel(adata);
        SetText(nameText, si.displayName);
        if (itemImage.IsAlive()) itemImage!.Sprite = si.itemImage;

        var level = si.LevelOf(n);
        if (level is null)
        {
            SetShown(costText, false);
            SetShown(currencyImage, false);
            if (button.IsAlive()) button!.Interactable = false;
            SetAll(rvObjects, false);
            SetAll(nonRvObjects, true);
            SetShown(levelLabelText, false);
            SetText(levelText, MaxText);
            return;
        }

        SetShown(levelLabelText, true);
        SetText(levelText, (level.level + 1).ToString(CultureInfo.InvariantCulture));

        if (IsTutorialOffer(si, n))
        {
            // The first area's tutorial walks the player to this button with the price shown, money or not.
            var hand = handClickTutImage!;
            Tweens.KillTarget(hand.Transform);
            hand.GameObject.SetActive(true);
            hand.Transform.LocalScale = Vector3.One;
            hand.Transform.TweenScale(1.15f, 0.45f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            OfferForCash(level);
            SetShown(currencyImage, true);
            RefreshOffer(si);
            return;
        }

        if (handClickTutImage.IsAlive() && handClickTutImage!.GameObject.ActiveSelf)
        {
            Tweens.KillTarget(handClickTutImage.Transform);
            handClickTutImage.GameObject.SetActive(false);
        }

        float cashValue = Money.Stored();
        int cost = n >= 0 && n < si.upgradeLevels.Count ? si.upgradeLevels[n].cost : level.cost;
        string cashText = cashValue.ToString(CultureInfo.InvariantCulture);
        if (cost >= cashValue)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Player does not have enough cash for {0} {1} {2}", si.displayName, cost, cashText));
            level.isRv = true;
            SetText(rvCostText, Money.Text(cost));
            SetShown(costText, false);
            if (button.IsAlive()) button!.Interactable = false;
            SetShown(currencyImage, false);
        }
        else
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Player HAS ENOUGH CASH {0} {1} {2}", si.displayName, cost, cashText));
            OfferForCash(level);
            SetShown(currencyImage, true);
        }
        RefreshOffer(si);
    }

    /// <summary>The buy action of both buttons: a video for a video offer, otherwise cash from the stack.</summary>
    public void OnButtonClicked()
    {
        HapticsManager.Instance?.SelectionVibrate();
        var si = ReferenceUpgradeItem;
        if (si is null || adata is null) return;
        int n = ParseLevel(adata);
        var level = si.LevelOf(n);
        if (level is null) return;

        if (level.isRv)
        {
            GameServices.Ads.ShowRewardedVideo(bought, VideoPlacement);
            return;
        }

        var pc = Officer;
        var carry = pc?.playerCarryMultiple;
        if (pc is null || !carry.IsAlive())
        {
            Log.Warning("UpgradeItemPanel: no officer with a carry stack to pay from; nothing bought");
            return;
        }
        Log.Info(n.ToString(CultureInfo.InvariantCulture));
        if (carry!.currentMoneyAmount < level.cost) return;
        carry.currentMoneyAmount -= level.cost;

        var cash = CashSettings(carry);
        int perUnit = Math.Max(1, (int)(cash?.currencyDisplayMultiplier ?? 1f));
        int units = level.cost / perUnit;
        var touch = TouchPosition();
        var shop = ShopPoi;
        var shopView = CanvasManager.Instance?.ViewAt(1);
        var from = cash?.cpUi is { } panel && panel.IsAlive() ? panel.GetComponent<RectTransform>() : null;
        for (int i = 0; i < units; i++)
        {
            carry.DeductItem(CarryableType.Cash, shop.IsAlive() ? shop!.Transform : pc.Transform, i == 0);
            FlyCashIcon(carry.uiCashGO, from, shopView, touch, i * CashFlightGap);
        }
        pc.Transform.PunchScale(new Vector3(1.1f), 0.1f, vibrato: 10, elasticity: 1f);
        OnItemBuy();
        Log.Info("Item bought! Money left: " + carry.currentMoneyAmount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Raises the stored level by one, stores it, applies it and rebuilds the shop; also the video's reward.</summary>
    public void OnItemBuy()
    {
        var si = ReferenceUpgradeItem;
        if (si is null || adata is null) return;
        int n = ParseLevel(adata);
        int count = si.upgradeLevels.Count;
        if (n + 1 > count)
        {
            Log.Info((n + 1).ToString(CultureInfo.InvariantCulture) + " > " + count.ToString(CultureInfo.InvariantCulture));
            Log.Error("OOF");
            return;
        }
        adata.value = (n + 1).ToString(CultureInfo.InvariantCulture);
        PlayerProfile.Instance?.UpdatePlayerAttributes(adata, false);
        Init(si);
        GameEvents.Publish(new UpgradeBought(adata.key ?? si.shopItemId, n + 1, ActiveArea));
        ApplyUpgradeFromPlayerProfile();

        var shop = ShopPoi;
        if (shop.IsAlive()) ShopManager.Instance?.InitShopView(shop!.shopPoiItems);
    }

    /// <summary>Applies the stored level's effect to the officer: his speed, his damage or his badge capacity.</summary>
    public void ApplyUpgradeFromPlayerProfile()
    {
        var si = ReferenceUpgradeItem;
        if (si is null || adata is null) return;
        int n = ParseLevel(adata);
        adata.value = n.ToString(CultureInfo.InvariantCulture);
        var level = si.LevelOf(n);
        if (level is null)
        {
            // Past the last level: the highest one stays in effect.
            n--;
            level = si.LevelOf(n);
        }
        if (level is null)
        {
            Log.Error($"UpgradeItemPanel: '{si.shopItemId}' has no level {n + 1} or {n}; its effect is not applied");
            return;
        }

        var pc = Officer;
        if (pc is null) return;
        var items = GameServices.PlayerItems;
        var carry = pc.playerCarryMultiple;
        switch (si.shopItemId)
        {
            case DefaultProfile.MovementSpeedIncrease:
                pc.currentMovementSpeed = level.value;
                items.EnableVisualUpgrade(n);
                break;
            case DefaultProfile.Damage:
                pc.damageDoneOnInteract = (int)level.value;
                items.EnableWeaponUpgrade(n);
                break;
            case DefaultProfile.BadgesCarryCapacity:
                if (carry.IsAlive() && BadgeSettings(carry!) is { } badges) badges.maxCarryCount = (int)level.value;
                items.ReapplyArea1Reward();
                break;
            default:
                Log.Warning($"UpgradeItemPanel: '{si.shopItemId}' is not an upgrade the officer knows; nothing applied");
                break;
        }
        if (carry.IsAlive()) carry!.UpdateCarryableAmount();
    }

    /// <summary>The cash button of a panel not offered for the tutorial can't be pressed.</summary>
    internal void RestrictToTutorialItem(string itemToActivate)
    {
        if (ReferenceUpgradeItem?.shopItemId != itemToActivate && button.IsAlive()) button!.Interactable = false;
    }

    private void OfferForCash(UpgradeLevel level)
    {
        level.isRv = false;
        if (button.IsAlive()) button!.Interactable = true;
        SetShown(costText, true);
        SetText(costText, Money.Text(level.cost));
    }

    /// <summary>Shows the video objects for a video offer and the cash objects otherwise.</summary>
    private void RefreshOffer(UpgradeItem si)
    {
        var level = si.LevelOf(ParseLevel(adata!));
        bool rv = level?.isRv ?? false;
        SetAll(rvObjects, rv);
        SetAll(nonRvObjects, !rv);
    }

    private bool IsTutorialOffer(UpgradeItem si, int n)
        => n == 0 && si.shopItemId == DefaultProfile.BadgesCarryCapacity && handClickTutImage.IsAlive()
           && ActiveArea == Area.Area1 && GameServices.Tutorial.isTutorial;

    /// <summary>A cash icon from the cash panel to where the player touched, gone when it arrives.</summary>
    // Notes in flight now. Landed notes are kept for the next purchase, as many as ever flew at once:
    // every purchase sends one a unit, so the pool stops growing at the largest one.
    // Per thread, as each runtime runs on its own.
    [ThreadStatic] private static int cashInFlight;

    private static void FlyCashIcon(GameObject? template, RectTransform? from, CanvasGroup? shopView, Vector2 to, float delay)
    {
        if (template is null || !shopView.IsAlive()) return;
        // Kept before the copy is made: a copy made before its template was kept is never kept.
        cashInFlight = Math.Max(0, cashInFlight) + 1;
        if (Pooling.Capacity(template) < cashInFlight) Pooling.Keep(template, cashInFlight);
        var icon = Instantiate(template, shopView!.Transform, worldPositionStays: false);
        icon.Transform.LocalRotation = Quaternion.Identity;
        var rect = icon.GetComponent<RectTransform>();
        if (rect is null)
        {
            Landed(icon);
            return;
        }
        if (from is not null) rect.ScreenPosition = from.ScreenPosition;
        rect.TweenScreenPosition(to, CashFlightTime).SetDelay(delay).SetEase(Ease.InQuad)
            .OnKill(icon, static go => Landed(go)); // landed, or stopped with its view: either way it goes
    }

    private static void Landed(GameObject icon)
    {
        cashInFlight = Math.Max(0, cashInFlight - 1);
        if (icon.IsAlive()) Destroy(icon);
    }

    private Vector2 TouchPosition()
    {
        if (Touch.Fingers.Count > 0) return Touch.PointerPosition;
        var rect = button.IsAlive() ? button!.RectTransform : GetComponent<RectTransform>();
        return rect?.ScreenPosition ?? Vector2.Zero;
    }

    /// <summary>The profile attribute of the upgrade; one the profile lacks starts at level 0 and is stored.</summary>
    private static AttributeData? AttributeOf(UpgradeItem si)
    {
        var profile = PlayerProfile.Instance;
        if (profile is null)
        {
            Log.Error($"UpgradeItemPanel: no PlayerProfile; '{si.shopItemId}' shows level 1 and nothing is stored");
            return new AttributeData(si.shopItemId, "0", si.displayName);
        }
        var found = profile.GetAttributesAttributeDataByKey(si.shopItemId);
        if (found is not null) return found;
        Log.Warning($"UpgradeItemPanel: the profile had no attribute '{si.shopItemId}'; it starts at level 0");
        var added = new AttributeData(si.shopItemId, "0", si.displayName);
        profile.UpdatePlayerAttributes(added, false);
        return added;
    }

    private static int ParseLevel(AttributeData? data)
    {
        if (data is null) return 0;
        if (int.TryParse(data.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) return n;
        Log.Error($"UpgradeItemPanel: attribute '{data.key}' holds '{data.value}', not a level; level 0 is used");
        return 0;
    }

    private void Bind(Button? b)
    {
        if (!b.IsAlive()) return;
        b!.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(clicked);
    }

    private static CarryingItemsSettings? CashSettings(PlayerCarryMultiple carry) => SettingsOf(carry, CarryableType.Cash);

    private static CarryingItemsSettings? BadgeSettings(PlayerCarryMultiple carry) => SettingsOf(carry, CarryableType.Badge);

    private static CarryingItemsSettings? SettingsOf(PlayerCarryMultiple carry, CarryableType type)
    {
        for (int i = 0; i < carry.carryingSettings.Count; i++)
            if (carry.carryingSettings[i] is { } s && s.carryableType == type) return s;
        return null;
    }

    private static PlayerController? Officer
    {
        get
        {
            var pc = VLXGameManager.Instance?.pc;
            return pc.IsAlive() ? pc : FindFirstObjectByType<PlayerController>();
        }
    }

    private static EnterShopPoi? ShopPoi => EnterShopPoi.Current;

    private static Area ActiveArea => AreaDefinition.Active.Area;

    private static void SetText(Text? label, string value)
    {
        if (label.IsAlive()) label!.Value = value;
    }

    private static void SetShown(Component? c, bool shown)
    {
        if (c.IsAlive()) c!.GameObject.SetActive(shown);
    }

    private static void SetAll(List<GameObject> objects, bool shown)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].IsAlive()) objects[i].SetActive(shown);
    }
}
