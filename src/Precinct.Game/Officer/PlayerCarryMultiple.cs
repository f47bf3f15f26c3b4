using System.Globalization;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Tweening;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Hub;
using Precinct.Game.Persistence;
using Precinct.Game.Services;

namespace Precinct.Game.Officer;

/// <summary>
/// The officer's wallet shown as a stack of objects on his back: cash and badges mixed in the order
/// they were gained, in columns of 31 that grow backward. The wallet is the profile's "cash" and
/// "badges" counts; the stack only shows them. It is rebuilt from them on the first frame and follows
/// every change the profile announces, whoever made it (a pickup, the jail, a shop, a reward): a gain
/// flies onto the stack from where it was paid, a spend is thrown to whoever took it. Below
/// <see cref="MaxShownUnits"/> the units of each kind equal the stored count. One panel per currency
/// shows the amount held.
/// A change hops only the units whose slot it changed (the new unit, or those above a unit that
/// left), so an add costs the same on a stack of 10 or of 5 000, and a rebuild grows with the units.
/// </summary>
public sealed class PlayerCarryMultiple : Behaviour
{
    /// <summary>Units per column: rows 0 to 30.</summary>
    public const int RowsPerColumn = 31;

    public const float ColumnSpacing = 0.35f;
    public const float JumpHeight = 1.5f;
    public const float JumpDuration = 0.5f;
    public const string CurrencyUiParentName = "CurrencyUiParent";

    /// <summary>
    /// The most units of one currency the stack builds. A save may hold any count (a hand-edited
    /// "2000000000" loads as a valid one); the stack then shows this many and the panels the whole
    /// amount. Play stays far below it: pickups stop at the carry capacity and prices are hundreds.
    /// </summary>
    public const int MaxShownUnits = 2500;

    public List<PlayerCarryItem> items = new();
    public float itemsOffset;
    public List<CarryingItemsSettings> carryingSettings = new();
    public CurrencyPanelUi? currencyPanelTemplate;
    public GameObject? stackableTemplate1;
    public GameObject? stackableTemplate2;
    public GameObject? uiCashGO;
    public Transform? parentableTransform;
    public int currentMoneyAmount;

    private readonly List<Collider> colliderScratch = new(2);
    private readonly List<Camera> cameraScratch = new(4);

    // True while every camera looks down on the whole stack from well above it: its units then leave
    // out what faces down, and a covered unit what the one on it hides.
    private bool seenFromAbove;

    // The side every camera sees the whole stack from (see StackUnitLooks.Sides), or -1: the settled
    // units then also leave out their upright faces turned away from it.
    private int seenSide = -1;
    private readonly Action<CountChange> countChanged;

    // The profile whose changes the stack shows, from its first frame on.
    private PlayerProfile? shownWallet;

    // The lowest index of items whose slot may be out of date; every live unit below it sits in its slot.
    private int staleFrom = int.MaxValue;

    // True until a full stack of each kind is made (see Update).
    private bool makingAhead = true;
    private int textsAhead;

    // True while the first frame rebuilds the stack: the layout and the panels wait for the last unit.
    private bool rebuilding;

    // Units of each currency in items, kept by the stack's own changes, so counting costs nothing on a
    // big stack; a list changed from outside (its length no longer matches) is counted again.
    private int cashUnits, badgeUnits;

    // Units thrown and not landed yet: they come back to the pool when they land.
    private int cashThrown, badgesThrown;

    public PlayerCarryMultiple() => countChanged = OnCountChanged;

    protected override void Start()
    {
        var panelParent = FindNamed(CurrencyUiParentName);
        if (panelParent is null)
            Log.Warning($"PlayerCarryMultiple: no '{CurrencyUiParentName}' in the scene; the currency panels are not shown");
        foreach (var settings in carryingSettings)
        {
            if (currencyPanelTemplate is null || panelParent is null) break;
            var panel = Instantiate(currencyPanelTemplate, panelParent, worldPositionStays: false);
            panel.Transform.LocalRotation = Quaternion.Identity;
            settings.cpUi = panel;
            if (panel.image is not null) panel.image.Sprite = settings.currencySprite;
        }

        rebuilding = true;
        try
        {
            foreach (var settings in carryingSettings)
            {
                int stored = Math.Min(StoredCount(settings.carryableType), MaxShownUnits);
                if (stored > 0) items.Capacity = Math.Max(items.Capacity, items.Count + stored);
                for (int i = 0; i < stored; i++) AddItem(settings.carryableType, null, true);
            }
        }
        finally { rebuilding = false; }
        LayOutChanged();
        shownWallet = PlayerProfile.Instance;
        shownWallet?.OnCountChanged.AddListener(countChanged);
        UpdateCarryableAmount();
    }

    protected override void OnDestroy()
    {
        // The profile outlives the scene: a stack that is gone stops listening.
        shownWallet?.OnCountChanged.RemoveListener(countChanged);
        shownWallet = null;
        Tweens.KillTarget(GameObject);
        Tweens.KillTarget(Transform);
    }

    protected override void Update()
    {
        if (!makingAhead) return;
        // One copy a frame made ahead until the pool and the stack hold a full stack of each kind, and
        // the panels' texts up to it, so the first climb to the cap makes none while playing.
        makingAhead = false;
        foreach (var settings in carryingSettings)
        {
            // Up to the cap, or what the wallet holds past it (a save may hold more badges than pickups reach).
            if (textsAhead > Math.Min(Math.Max(settings.maxCarryCount, Held(settings.carryableType)), MaxShownUnits)) continue;
            _ = AmountText(settings, textsAhead);
            makingAhead = true;
        }
        textsAhead++;
        foreach (var settings in carryingSettings)
        {
            if (TemplateOf(settings.carryableType) is not { } template || !Pooling.IsKept(template)) continue;
            int kept = Pooling.Capacity(template), parked = Pooling.ParkedCount(template);
            int held = CountOfType(settings.carryableType) + (settings.carryableType == CarryableType.Cash ? cashThrown : badgesThrown);
            if (held + parked >= Math.Min(settings.maxCarryCount, kept)) continue;
            Pooling.Keep(template, kept, parked + 1);
            makingAhead = true;
            break;
        }
    }

    protected override void LateUpdate()
    {
        bool above = SeenFromAbove(out int side);
        if (above == seenFromAbove && side == seenSide) return;
        seenFromAbove = above;
        seenSide = side;
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsAlive()) ShowLook(items[i]);
    }

    /// <summary>
    /// Pays one unit into the wallet, flying onto the stack from <paramref name="whereFromTransform"/>
    /// (or the origin). No capacity check: callers that respect it ask <see cref="CanCarryMoreOfThatType"/>
    /// first. <paramref name="atStart"/> is for rebuilding from storage: a unit for a count the wallet
    /// holds already, with nothing paid, sent or punched.
    /// </summary>
    public void AddItem(CarryableType ct, Transform? whereFromTransform, bool atStart)
    {
        if (TemplateOf(ct) is null)
        {
            Log.Error($"PlayerCarryMultiple: no stacked object configured for {ct}; the unit is not added");
            return;
        }
        if (atStart)
        {
            PutOnStack(ct, whereFromTransform, gained: false);
            return;
        }
        if (Wallet is { } wallet)
        {
            wallet.AddToCount(InventoryKey(ct), 1, whereFromTransform);
            return;
        }
        Log.Error($"PlayerCarryMultiple: no PlayerProfile; the change of 1 to '{InventoryKey(ct)}' is not stored");
        Gained(ct, 1, whereFromTransform);
    }

    /// <summary>
    /// Takes the oldest unit of that currency out of the wallet and throws it to <paramref name="transformThatDeducts"/>.
    /// The stored count drops at once; the object lands, goes, and the stack closes the gap.
    /// Spending cash always plays the spend sound, whatever <paramref name="playSound"/> says.
    /// </summary>
    public void DeductItem(CarryableType itemTypeToDeduct, Transform transformThatDeducts, bool playSound)
    {
        if (FirstOfType(itemTypeToDeduct) is null)
        {
            Log.Warning($"PlayerCarryMultiple: DeductItem({itemTypeToDeduct}) with no {itemTypeToDeduct} on the stack; nothing taken");
            return;
        }
        if (!transformThatDeducts.IsAlive())
            Log.Warning($"PlayerCarryMultiple: DeductItem({itemTypeToDeduct}) without a taker; the unit is thrown to the officer");

        var key = InventoryKey(itemTypeToDeduct);
        if (Wallet is { } wallet && wallet.GetCount(key) > 0)
        {
            wallet.AddToCount(key, -1, transformThatDeducts);
            return;
        }
        // A unit the wallet doesn't hold (put on without paying): it goes, so the two agree again.
        if (Wallet is null) Log.Error($"PlayerCarryMultiple: no PlayerProfile; the change of -1 to '{key}' is not stored");
        Spent(itemTypeToDeduct, 1, transformThatDeducts);
    }

    /// <summary>True while the stored count of that currency is below its capacity.</summary>
    public bool CanCarryMoreOfThatType(CarryableType ct)
    {
        var settings = SettingsOf(ct);
        if (settings is null)
        {
            Log.Warning($"PlayerCarryMultiple: no carrying settings for {ct}; it can't be carried");
            return false;
        }
        return StoredCount(ct) < settings.maxCarryCount;
    }

    /// <summary>Writes every currency panel's amount from the wallet (the units on the stack without one).</summary>
    public void UpdateCarryableAmount()
    {
        foreach (var settings in carryingSettings)
        {
            int n = Held(settings.carryableType);
            bool cash = settings.carryableType == CarryableType.Cash;
            if (cash)
            {
                long money = (long)n * (int)settings.currencyDisplayMultiplier;
                currentMoneyAmount = (int)Math.Clamp(money, int.MinValue, int.MaxValue);
            }
            if (!settings.cpUi.IsAlive() || settings.cpUi!.amountText is not { } label) continue;
            var text = AmountText(settings, n);
            if (!ReferenceEquals(label.Value, text)) label.Value = text;
        }
    }

    private static string AmountText(CarryingItemsSettings settings, int n) =>
        amountTexts[new AmountKey(settings.carryableType == CarryableType.Cash, settings.currencySign, settings.currencyDisplayMultiplier, n,
            settings.showMaxCarryLimitOnUi ? settings.maxCarryCount : -1)];

    // A panel's text for each amount held, made once: the stack changes at every pickup and spend.
    private readonly record struct AmountKey(bool Cash, string Sign, float Multiplier, int Count, int Max);

    private static readonly TextCache<AmountKey> amountTexts = new(static k =>
    {
        // A count near the top times the multiplier passes what an int holds; the text shows it whole.
        var text = k.Cash
            ? k.Sign + ((long)k.Count * (int)k.Multiplier).ToString(CultureInfo.InvariantCulture)
            : k.Sign + FormatAmount(k.Count * k.Multiplier);
        return k.Max < 0 ? text : text + "/" + k.Sign + FormatAmount(k.Multiplier * k.Max);
    }, capacity: MaxShownUnits);

    /// <summary>
    /// Sends every unit with a short hop to its slot: rows of <see cref="itemsOffset"/> up the back,
    /// a new column every 31 units, each 0.35 further back. Cancels the previous layout's hops only:
    /// the hops carry this stack as their id, so another stack's layout is left alone. The stack's own
    /// changes use the cheaper <see cref="LayOutChanged"/>.
    /// </summary>
    public void PositionItems()
    {
        Tweens.Kill(this);
        int s = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].IsAlive()) continue;
            Hop(i, s++);
        }
        staleFrom = int.MaxValue;
    }

    /// <summary>
    /// Hops the units whose slot changed since the last layout to their new slots; the others stay
    /// where they are, or go on hopping where they were sent.
    /// </summary>
    public void LayOutChanged()
    {
        int from = staleFrom;
        staleFrom = int.MaxValue;
        if (from >= items.Count) return;
        // The first slot free: one past the last live unit below the change.
        int s = 0;
        for (int k = from - 1; k >= 0; k--)
        {
            if (!items[k].IsAlive()) continue;
            s = items[k].slot + 1;
            break;
        }
        for (int i = from; i < items.Count; i++)
        {
            var unit = items[i];
            if (!unit.IsAlive()) continue;
            if (unit.slot != s) Hop(i, s);
            s++;
        }
    }

    /// <summary>The local position of row <paramref name="row"/> of column <paramref name="column"/>.</summary>
    public Vector3 SlotOf(int row, int column) => new(0f, itemsOffset * row, -ColumnSpacing * column);

    /// <summary>The local position of the <paramref name="slot"/>-th unit from the foot of the first column.</summary>
    public Vector3 SlotOf(int slot) => SlotOf(slot % RowsPerColumn, slot / RowsPerColumn);

    /// <summary>Developer shortcut: one cash unit from the officer's own position.</summary>
    public void AddCash() => AddItem(CarryableType.Cash, Transform, false);

    /// <summary>Developer shortcut: one badge from the officer's own position.</summary>
    public void AddBadge() => AddItem(CarryableType.Badge, Transform, false);

    /// <summary>Units of that currency on the stack (flying-off ones no longer count).</summary>
    public int CountOfType(CarryableType ct)
    {
        if (cashUnits + badgeUnits != items.Count) Recount();
        return ct switch { CarryableType.Cash => cashUnits, CarryableType.Badge => badgeUnits, _ => 0 };
    }

    /// <summary>The wallet's count of that currency; 0 (with an error line) when there is none to read.</summary>
    public static int StoredCount(CarryableType ct)
    {
        var key = InventoryKey(ct);
        var profile = PlayerProfile.Instance;
        if (profile is null)
        {
            Log.Error($"PlayerCarryMultiple: no PlayerProfile to read '{key}' from; counting 0");
            return 0;
        }
        if (profile.GetInventoryAttributeDataByKey(key) is null)
        {
            Log.Error($"PlayerCarryMultiple: no inventory '{key}' in the profile; counting 0");
            return 0;
        }
        return profile.GetCount(key);
    }

    public static string InventoryKey(CarryableType ct) => ct == CarryableType.Cash ? DefaultProfile.Cash : DefaultProfile.Badges;

    /// <summary>A shown amount: general format with up to 7 significant digits, the same on every machine (10, 2.5).</summary>
    public static string FormatAmount(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    internal void ThrowLanded(PlayerCarryItem unit)
    {
        ThrowEnded(unit);
        Destroy(unit.item);
        if (this.IsAlive()) LayOutChanged();
    }

    /// <summary>A thrown unit landed or went on the way.</summary>
    internal void ThrowEnded(PlayerCarryItem unit)
    {
        if (unit.thrownBy != this) return;
        unit.thrownBy = null;
        if (unit.itemType == CarryableType.Cash) cashThrown--;
        else badgesThrown--;
    }

    /// <summary>A unit on the stack was destroyed from outside: the units above it move down at the next layout.</summary>
    internal void UnitGone(PlayerCarryItem unit)
    {
        int index = items.IndexOf(unit);
        if (index < 0) return;
        MarkStale(index);
        unit.settled = false;
        Cover(Below(index));
    }

    private PlayerProfile? Wallet => shownWallet ?? PlayerProfile.Instance;

    // What the panels show: the wallet's count, or without one the units on the stack.
    private int Held(CarryableType ct) => Wallet is { } wallet ? wallet.GetCount(InventoryKey(ct)) : CountOfType(ct);

    private GameObject? TemplateOf(CarryableType ct) => ct == CarryableType.Cash ? stackableTemplate1 : stackableTemplate2;

    private void OnCountChanged(CountChange change)
    {
        CarryableType ct;
        if (string.Equals(change.Key, DefaultProfile.Cash, StringComparison.Ordinal)) ct = CarryableType.Cash;
        else if (string.Equals(change.Key, DefaultProfile.Badges, StringComparison.Ordinal)) ct = CarryableType.Badge;
        else return;
        if (change.Delta > 0) Gained(ct, change.Delta, change.Where);
        else Spent(ct, -change.Delta, change.Where);
    }

    /// <summary><paramref name="n"/> units were paid in: each flies on from <paramref name="from"/>, up to the units shown.</summary>
    private void Gained(CarryableType ct, int n, Transform? from)
    {
        var area = ActiveArea;
        for (int i = 0; i < n; i++) GameEvents.Publish(new UnitEarned(ct, area));
        int show = Math.Min(n, Math.Max(0, MaxShownUnits - CountOfType(ct)));
        for (int i = 0; i < show; i++) PutOnStack(ct, from, gained: true);
        if (show == 0) UpdateCarryableAmount();
    }

    /// <summary>
    /// <paramref name="n"/> units were spent: the oldest of that kind are thrown to <paramref name="taker"/>
    /// (the officer himself without one). Above the units shown, the stack keeps showing as many.
    /// </summary>
    private void Spent(CarryableType ct, int n, Transform? taker)
    {
        var area = ActiveArea;
        for (int i = 0; i < n; i++) GameEvents.Publish(new UnitSpent(ct, area));
        if (ct == CarryableType.Cash) PlaySpendSound();
        var takerPosition = taker.IsAlive() ? taker!.Position : Transform.Position;
        if (SettingsOf(ct) is { } settings) PlayEffects(settings.onDeductPS, takerPosition, detach: true);
        for (int i = 0; i < n; i++)
        {
            if (FirstOfType(ct) is not { } pci) break;
            Throw(pci, takerPosition);
        }
        if (Wallet is { } wallet)
        {
            // A wallet above the cap refills the shown units from the anchor, quietly.
            int missing = Math.Min(wallet.GetCount(InventoryKey(ct)), MaxShownUnits) - CountOfType(ct);
            for (int i = 0; i < missing; i++) PutOnStack(ct, parentableTransform ?? Transform, gained: false);
        }
        UpdateCarryableAmount();
    }

    /// <summary>One more object on the stack; a <paramref name="gained"/> one sparkles and punches as it lands.</summary>
    private void PutOnStack(CarryableType ct, Transform? whereFromTransform, bool gained)
    {
        var template = TemplateOf(ct);
        if (template is null)
        {
            Log.Error($"PlayerCarryMultiple: no stacked object configured for {ct}; the unit is not shown");
            return;
        }

        var unit = Instantiate(template, Vector3.Zero, Quaternion.Identity, parentableTransform ?? Transform);
        var carryItem = unit.GetComponent<PlayerCarryItem>() ?? unit.AddComponent<PlayerCarryItem>();
        carryItem.itemType = ct;
        carryItem.item = unit;
        carryItem.stack = this;
        items.Add(carryItem);
        if (cashUnits + badgeUnits == items.Count - 1) Counted(ct, 1);
        MarkStale(items.Count - 1);

        // Stacked units never collide or trigger.
        colliderScratch.Clear();
        unit.GetComponentsInChildren(colliderScratch, includeInactive: true);
        for (int i = 0; i < colliderScratch.Count; i++) colliderScratch[i].Enabled = false;
        colliderScratch.Clear();

        if (whereFromTransform is not null) unit.Transform.Position = whereFromTransform.Position;
        if (SettingsOf(ct) is { } settings) PlayEffects(settings.onPickupPS, unit.Transform.Position, detach: false);

        if (unit.GetComponent<MoveObjectToDestination>() is { } mover) Destroy(mover);

        if (!rebuilding) LayOutChanged();

        if (unit.IsAlive())
        {
            // A unit that was a glowing pickup stops glowing on the stack.
            unit.GetComponentInChildren<ParticleSystem>()?.Stop();
            unit.Transform.LocalRotation = Quaternion.Identity;
            if (gained) unit.Transform.PunchScale(new Vector3(1.15f), 0.3f, vibrato: 5, elasticity: 1f);
        }
        if (!rebuilding) UpdateCarryableAmount();
    }

    /// <summary>Takes <paramref name="pci"/> off the stack at once and throws its object to <paramref name="takerPosition"/>.</summary>
    private void Throw(PlayerCarryItem pci, Vector3 takerPosition)
    {
        int index = items.IndexOf(pci);
        items.RemoveAt(index);
        if (cashUnits + badgeUnits == items.Count + 1) Counted(pci.itemType, -1);
        pci.stack = null;
        pci.hop.Kill();
        // Off the stack it may be seen from anywhere; the unit it lay on is no longer covered.
        pci.settled = pci.covered = false;
        if (pci.look.IsAlive() && pci.looks is { } looks) pci.look!.Mesh = looks.Whole;
        Cover(Below(index));
        // The units above close the gap when the throw lands, or at the next change before that.
        MarkStale(index);
        if (pci.item.IsAlive())
        {
            pci.thrownBy = this;
            if (pci.itemType == CarryableType.Cash) cashThrown++;
            else badgesThrown++;
            pci.item!.Transform.Jump(takerPosition + new Vector3(0f, 0.5f, 0f), JumpHeight, 1, JumpDuration)
                .OnComplete(pci, static unit => unit.thrownBy?.ThrowLanded(unit));
        }
        else LayOutChanged(); // its object went already: close the gap now
    }

    private void Counted(CarryableType ct, int change)
    {
        if (ct == CarryableType.Cash) cashUnits += change;
        else if (ct == CarryableType.Badge) badgeUnits += change;
    }

    private void Recount()
    {
        cashUnits = badgeUnits = 0;
        for (int i = 0; i < items.Count; i++)
            if (items[i] is { } unit) Counted(unit.itemType, 1);
    }

    private void MarkStale(int index)
    {
        if (index < staleFrom) staleFrom = index;
    }

    private void Hop(int index, int slot)
    {
        var unit = items[index];
        unit.slot = slot;
        unit.hop.Kill();
        var t = unit.Transform;
        unit.hop = t.LocalJump(SlotOf(slot), JumpHeight, 1, JumpDuration).SetId(this)
            .OnComplete(unit, static u => u.stack?.Landed(u));
        t.LocalRotation = Quaternion.Identity;
        // Up in the air it shows whole, and so does the unit it leaves or lands on until it settles.
        unit.settled = false;
        Cover(index);
        Cover(Below(index));
    }

    private void Landed(PlayerCarryItem unit)
    {
        int index = unit.slot < items.Count && items[unit.slot] == unit ? unit.slot : items.IndexOf(unit);
        if (index < 0) return;
        unit.settled = true;
        Cover(index);
        Cover(Below(index));
    }

    /// <summary>The index of the live unit just below <paramref name="index"/> in the stack's order, or -1.</summary>
    private int Below(int index)
    {
        for (int k = index - 1; k >= 0; k--)
            if (items[k].IsAlive()) return k;
        return -1;
    }

    /// <summary>
    /// Works out whether the unit at <paramref name="index"/> is covered: it and the next live unit are
    /// settled, that one sits in the slot just above in the same column, and it is of the kind that hides it.
    /// </summary>
    private void Cover(int index)
    {
        if (index < 0 || index >= items.Count) return;
        var unit = items[index];
        if (!unit.IsAlive()) return;
        bool covered = false;
        if (unit.settled && unit.looks?.Covered is not null && unit.slot % RowsPerColumn != RowsPerColumn - 1)
        {
            for (int k = index + 1; k < items.Count; k++)
            {
                var above = items[k];
                if (!above.IsAlive()) continue;
                covered = above.settled && above.slot == unit.slot + 1 && (unit.looks.CoveredBy is not { } by || above.itemType == by);
                break;
            }
        }
        unit.covered = covered;
        ShowLook(unit);
    }

    private void ShowLook(PlayerCarryItem unit)
    {
        if (!unit.look.IsAlive() || unit.looks is not { } looks) return;
        // A unit on the move may leave the stack's ground (a pickup flying on): it keeps its sides.
        var mesh = !seenFromAbove ? looks.Whole : looks.Facing(unit.settled ? seenSide : -1, unit.covered);
        if (!ReferenceEquals(unit.look!.Mesh, mesh)) unit.look.Mesh = mesh;
    }

    // How far below the cameras the stack must stay: a hop rises 1.5 above its slot; the slope keeps
    // the view down the gaps between rows steep enough that what a covered unit leaves out stays hidden.
    internal const float UnitHeight = 0.15f, UnitReach = 0.31f, HeadRoom = 0.5f, SteepestSlope = 0.6f;

    /// <summary>
    /// Whether every live camera is above the stack and its hops and looks down on all of it steeply
    /// enough; <paramref name="side"/>: the side they all see the whole stack's ground from, or -1.
    /// </summary>
    private bool SeenFromAbove(out int side)
    {
        side = -1;
        int n = items.Count;
        if (n == 0) return seenFromAbove;
        var anchor = parentableTransform.IsAlive() ? parentableTransform! : Transform;
        int columns = (n + RowsPerColumn - 1) / RowsPerColumn;
        float top = itemsOffset * (Math.Min(n, RowsPerColumn) - 1) + UnitHeight;
        float front = UnitReach, back = -ColumnSpacing * (columns - 1) - UnitReach;
        RenderSystem.Current.GetCameras(cameraScratch);
        bool any = false, oneSide = true;
        for (int i = 0; i < cameraScratch.Count; i++)
        {
            var cam = cameraScratch[i];
            if (!cam.IsActiveAndEnabled) continue;
            // In the stack's own space: the officer turns and leans, the stack with him.
            var p = anchor.InverseTransformPoint(cam.Transform.Position);
            if (p.Y < top + JumpHeight + HeadRoom) return false;
            float dx = MathF.Abs(p.X) + UnitReach, dz = MathF.Max(MathF.Abs(p.Z - front), MathF.Abs(p.Z - back));
            if (p.Y - top < SteepestSlope * MathF.Sqrt(dx * dx + dz * dz)) return false;
            int s = SideSeen(p, front, back);
            if (!any) side = s;
            else if (s != side) oneSide = false;
            any = true;
        }
        if (!oneSide) side = -1;
        return any;
    }

    /// <summary>
    /// The side whose directions (within <see cref="StackUnitLooks.SideReach"/>) take in every line of
    /// sight from a camera at <paramref name="p"/> to the stack's ground, seen flat from above; -1 if none does.
    /// </summary>
    internal static int SideSeen(Vector3 p, float front, float back)
    {
        var mid = new Vector2(0f, (front + back) * 0.5f) - new Vector2(p.X, p.Z);
        if (mid.LengthSquared() < 1e-6f) return -1;
        float midAngle = MathF.Atan2(mid.X, mid.Y);
        float step = MathF.Tau / StackUnitLooks.Sides;
        int side = (int)MathF.Round(midAngle / step);
        float offset = midAngle - side * step;
        side = ((side % StackUnitLooks.Sides) + StackUnitLooks.Sides) % StackUnitLooks.Sides;
        float reach = StackUnitLooks.SideReach * MathF.PI / 180f;
        for (int c = 0; c < 4; c++)
        {
            var corner = new Vector2((c & 1) == 0 ? -UnitReach : UnitReach, (c & 2) == 0 ? back : front) - new Vector2(p.X, p.Z);
            // The angle from the middle's direction to the corner's; a camera over the ground sees it every way.
            float a = MathF.Atan2(mid.X * corner.Y - mid.Y * corner.X, Vector2.Dot(mid, corner));
            if (Vector2.Dot(mid, corner) <= 0f || MathF.Abs(offset - a) > reach) return -1;
        }
        return side;
    }

    /// <summary>The carrying settings of <paramref name="ct"/>, or nothing.</summary>
    public CarryingItemsSettings? SettingsOf(CarryableType ct)
    {
        for (int i = 0; i < carryingSettings.Count; i++)
            if (carryingSettings[i] is { } s && s.carryableType == ct) return s;
        return null;
    }

    private PlayerCarryItem? FirstOfType(CarryableType ct)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i] is { } unit && unit.itemType == ct) return unit;
        return null;
    }

    private void PlaySpendSound()
    {
        var sfx = SFXManager.Instance;
        sfx?.PlayOneShot(sfx.spendCashSound, "Spend Cash Sound", Transform);
    }

    /// <summary>Plays every live effect of <paramref name="effects"/> at <paramref name="position"/>, taken off its parent first when <paramref name="detach"/>.</summary>
    internal static void PlayEffects(List<ParticleSystem> effects, Vector3 position, bool detach)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            var fx = effects[i];
            if (!ObjectExtensions.IsAlive(fx)) continue; // ParticleSystem.IsAlive() means "still playing"
            if (detach) fx.Transform.SetParent(null, worldPositionStays: true);
            fx.Transform.Position = position;
            fx.Play();
        }
    }

    private static Area ActiveArea => AreaDefinition.Active.Area;

    /// <summary>The first transform of the loaded scenes named <paramref name="name"/>.</summary>
    internal static Transform? FindNamed(string name)
    {
        foreach (var t in FindObjectsByType<Transform>())
            if (string.Equals(t.Name, name, StringComparison.Ordinal)) return t;
        return null;
    }
}
