using System.Globalization;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Storage;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Hub;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Services;
using Precinct.Game.Tasks;
using Precinct.Game.Ui;

namespace Precinct.Game.Poi;

/// <summary>
/// The jail. Standing in its circle, the officer hands in one badge every <see cref="eachXExchange"/>
/// and gets one cash unit back on his stack, while a bubble over him counts the badges of the visit.
/// When the badges run out or he leaves, the bubble jumps to the crime-rate gauge and its count lowers
/// the area's crime rate when it lands (by the area's credit per badge: 2.5 in the park). Every visit to an area's jail also brings new criminals into the area, except early in the park's tutorial.
/// The jail has no lock or deposit of its own.
/// Each exchange also counts its badge under <see cref="PendingCreditKey"/>, in the same save as the
/// stack, until its bubble lands; a quit, kill or crash before that leaves the count stored and the
/// next start credits it, so no badge handed in is ever left uncredited or credited twice.
/// </summary>
public sealed class ExchangePoi : PoiBase
{
    public const float BubbleHeight = 7.5f;
    public const float FlyOffDelay = 1f;
    public const float BubbleJumpHeight = 1f;
    public const float BubbleJumpDuration = 1f;
    public const string TutorialJailKey = "tutorial_3_jail";
    public const string PendingCreditKeyPrefix = "JAIL_PENDING_";

    public BadgeToJailExchangePanel? badgeToJailBubble;
    public BadgeToJailExchangePanel? instanceOfBadge;
    public bool isInTrigger;
    public int exchangesMadeCount;
    public Image? iconImage;
    public float eachXExchange = 0.2f;
    public float elapsedExchange;

    // The bubbles this jail made that have not landed yet.
    private readonly List<BadgeToJailExchangePanel> bubbles = new();
    private string? pendingCreditKey;

    // Badges of this visit handed in since the last fly-off; the next bubble to fly carries them.
    private int unsent;

    /// <summary>Bubbles shown or in the air.</summary>
    public int BubblesAlive => bubbles.Count;

    /// <summary>"JAIL_PENDING_" + id + "_" + area: badges handed in whose credit has not landed yet.</summary>
    public string PendingCreditKey => pendingCreditKey ??= PendingCreditKeyPrefix + uniquePoiId + "_" + ActiveArea;

    /// <summary>Badges handed in whose crime-rate credit has not landed yet, as stored.</summary>
    public int PendingCredit => Math.Max(0, Prefs.GetInt(PendingCreditKey, 0));

    protected override void Start()
    {
        base.Start();
        Transparent(iconImage);
        if (!(eachXExchange > 0f) || !float.IsFinite(eachXExchange))
        {
            Log.Error($"ExchangePoi on {Name}: eachXExchange {eachXExchange} is not a positive time; exchanging every 0.2 s");
            eachXExchange = 0.2f;
        }
        if (templateGameTaskForPoi?.type != GameTaskType.Exchange)
            Log.Warning($"ExchangePoi on {Name}: its task template is not an Exchange task; no badge is handed in here");
        CreditEarlierVisits();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        var pc = PlayerController.OfficerOf(other);
        if (pc is null) return;
        if (!instanceOfBadge.IsAlive() && CarryOf(pc) is { } carry && carry.CountOfType(CarryableType.Badge) >= 1)
            instanceOfBadge = ShowBubble(pc);

        GameEvents.Publish(new JailEntered(this, ActiveArea));
        // Only an area scene (it has a tutorial manager) brings new criminals; early in the park's
        // tutorial the officer deals with the criminals already there.
        if (!GameServices.TryGet<ITutorial>(out var tutorial)) return;
        if (ActiveArea == Area.Area1 && tutorial is { isTutorial: true, IsAfterBoughtUpgradeInShop: false }) return;
        RefillCriminals();
    }

    /// <summary>The exchange: one badge in and one cash unit out per interval; the first interval without badges sends the bubble off.</summary>
    // The bubble counts up a badge at a time while the officer stands at the jail.
    private static readonly TextCache<int> countTexts = new(static n => n.ToString(CultureInfo.InvariantCulture));

    protected override void OnTriggerStay(Collider other)
    {
        if (templateGameTaskForPoi?.type != GameTaskType.Exchange) return;
        var pc = PlayerController.OfficerOf(other);
        if (pc is null) return;
        isInTrigger = true;
        elapsedExchange += Time.DeltaTime;
        if (elapsedExchange < eachXExchange) return;
        elapsedExchange %= eachXExchange;

        var carry = CarryOf(pc);
        if (carry is not null && carry.CountOfType(CarryableType.Badge) >= 1)
        {
            exchangesMadeCount++;
            unsent++;
            carry.DeductItem(CarryableType.Badge, Transform, true);
            carry.AddItem(CarryableType.Cash, Transform, false);
            Prefs.SetInt(PendingCreditKey, PendingCredit + 1);
            GameEvents.Publish(new BadgesHandedIn(this, 1, ActiveArea));
            PlayCashIn();
            if (instanceOfBadge.IsAlive() && instanceOfBadge!.amountText is { } count)
            {
                count.Value = countTexts[exchangesMadeCount];
                Tweens.KillTarget(instanceOfBadge.Transform, complete: true);
                instanceOfBadge.Transform.PunchScale(new Vector3(0.2f), 0.2f, vibrato: 4);
            }
            return;
        }

        FlyOff(unsent, pc, badgesRanOut: true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        if (PlayerController.OfficerOf(other) is not { } pc) return;
        HideIcons(pc);
        isInTrigger = false;
        FlyOff(unsent, pc);
        exchangesMadeCount = 0;
    }

    /// <summary>
    /// Sends the bubble that is not in the air yet to the gauge; it credits <paramref name="amountToAdd"/>
    /// badges when it lands. Badges no bubble carries (the visit had none to show) are credited at once.
    /// Publishes the count, with whether <paramref name="officer"/> stands inside with no badge left.
    /// </summary>
    public void FlyOff(int amountToAdd, PlayerController? officer = null, bool badgesRanOut = false)
    {
        amountToAdd = Math.Max(0, amountToAdd);
        bool carried = false;
        for (int i = 0; i < bubbles.Count; i++)
        {
            var bubble = bubbles[i];
            if (!bubble.IsAlive() || bubble.isJumping) continue;
            bubble.isJumping = true;
            bubble.amountToAdd = carried ? 0 : amountToAdd;
            carried = true;
            Tweens.DelayedCall(bubble, FlyOffDelay, static b => b.sender?.JumpToGauge(b));
        }
        if (!carried && amountToAdd > 0) Credit(amountToAdd);
        unsent = Math.Max(0, unsent - amountToAdd);
        instanceOfBadge = null;
        GameEvents.Publish(new HandInCounted(this, officer, amountToAdd, badgesRanOut, ActiveArea));
    }

    /// <summary>The hint over the jail and the one over the officer go see-through.</summary>
    public void HideIcons(PlayerController? officer)
    {
        Transparent(iconImage);
        Transparent(officer?.iconImage);
    }

    /// <summary>Lowers the area's crime rate through the mission manager; false when there is none to do it.</summary>
    public bool UpdateAreaProgress(float progressAdded)
    {
        var missions = MissionManager.Instance;
        if (missions is null)
        {
            Log.Warning($"ExchangePoi on {Name}: no MissionManager; a crime-rate change of {progressAdded} is lost");
            return false;
        }
        // Before the manager's own first frame its record is the store's, which loads at the first look-up.
        var record = missions.areaProgress ?? PersistentDataManager.Instance?.GetProgressForArea(missions.currentAreaId);
        if (record is null) return false;
        missions.UpdateAreaProgress(record, progressAdded);
        return true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        bubbles.Clear();
    }

    private BadgeToJailExchangePanel? ShowBubble(PlayerController pc)
    {
        if (!badgeToJailBubble.IsAlive())
        {
            Log.Warning($"ExchangePoi on {Name}: no bubble template; the visit is counted without one");
            return null;
        }
        var parent = BubbleParent();
        if (parent is null)
        {
            Log.Warning($"ExchangePoi on {Name}: no screen canvas for the bubble; the visit is counted without one");
            return null;
        }
        var bubble = Instantiate(badgeToJailBubble!, parent, worldPositionStays: false);
        bubble.Transform.LocalRotation = Quaternion.Identity;
        bubble.sender = this;
        bubble.isJumping = false;
        if (bubble.amountText is { } count) count.Value = "0";
        var cam = Camera.Main;
        var input = Engine.Input.InputSystem.Current;
        if (cam is not null && bubble.GetComponent<RectTransform>() is { } rect
            && WorldProjection.WorldToScreen(cam, pc.Transform.Position + Vector3.UnitY * BubbleHeight, input.ScreenWidth, input.ScreenHeight, out var screen, out _))
            rect.ScreenPosition = screen;
        bubble.Transform.LocalScale = new Vector3(0.3f);
        bubble.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        bubbles.Add(bubble);
        return bubble;
    }

    private void JumpToGauge(BadgeToJailExchangePanel bubble)
    {
        var handle = GaugeHandle();
        var rect = bubble.GetComponent<RectTransform>();
        if (handle is null || rect is null)
        {
            Land(bubble);
            return;
        }
        var target = handle.ScreenPosition;
        Tweens.Jump(rect, static r => new Vector3(r.ScreenPosition, 0f), static (r, v) => r.ScreenPosition = new Vector2(v.X, v.Y),
                new Vector3(target, 0f), BubbleJumpHeight, 1, BubbleJumpDuration)
            .SetTarget(bubble)
            .OnComplete(bubble, static b => b.sender?.Land(b));
        bubble.Transform.TweenScale(0.6f, BubbleJumpDuration).SetTarget(bubble);
    }

    /// <summary>The landing: a light pulse, the area's credit, and the bubble goes.</summary>
    private void Land(BadgeToJailExchangePanel bubble)
    {
        HapticsManager.Instance?.LightVibrate();
        Credit(bubble.amountToAdd);
        (MissionManager.Instance?.slider as MissionProgressSlider)?.PunchHandle();
        bubbles.Remove(bubble);
        Tweens.KillTarget(bubble);
        Tweens.KillTarget(bubble.Transform);
        Destroy(bubble.GameObject);
    }

    /// <summary>
    /// Credits <paramref name="badges"/> at the area's rate and takes them off the stored pending count in the same
    /// frame, so the store always holds either the pending badges or their credit.
    /// </summary>
    private void Credit(int badges)
    {
        if (badges <= 0) return;
        var steps = AreaDefinition.Active.CreditPerBadge;
        bool credited = true;
        for (int i = 0; i < steps.Count; i++) credited &= UpdateAreaProgress(badges * steps[i]);
        if (!credited) return;
        int left = PendingCredit - badges;
        if (left > 0) Prefs.SetInt(PendingCreditKey, left);
        else if (Prefs.HasKey(PendingCreditKey)) Prefs.DeleteKey(PendingCreditKey);
    }

    // Badges of a visit whose bubble never landed (the game ended first) are credited on the next start.
    private void CreditEarlierVisits()
    {
        if (!Prefs.HasKey(PendingCreditKey)) return;
        int pending = Prefs.GetInt(PendingCreditKey, 0);
        if (pending <= 0)
        {
            Prefs.DeleteKey(PendingCreditKey);
            return;
        }
        Log.Info($"ExchangePoi on {Name}: {pending} badge(s) handed in before the last quit are credited now");
        Credit(pending);
    }

    private static RectTransform? GaugeHandle()
        => (MissionManager.Instance?.slider as MissionProgressSlider)?.Handle ?? FindFirstObjectByType<MissionProgressSlider>()?.Handle;

    // The bubble belongs to the game view, so it fades with it when another view takes over; a scene
    // without views puts it on the gauge's canvas, else on the first screen canvas.
    private static Transform? BubbleParent()
    {
        if (CanvasManager.Instance?.GameView is { } gameView) return gameView.Transform;
        var gauge = MissionManager.Instance?.slider as MissionProgressSlider ?? FindFirstObjectByType<MissionProgressSlider>();
        if (gauge is not null && gauge.GetComponentInParent<Canvas>() is { Kind: CanvasKind.Screen } canvas) return canvas.Transform;
        foreach (var c in FindObjectsByType<Canvas>())
            if (c.Kind == CanvasKind.Screen) return c.Transform;
        return null;
    }

    private void PlayCashIn()
    {
        var sfx = SFXManager.Instance;
        sfx?.PlayOneShot(sfx.cashInSound, "Cash In Sound", Transform);
    }

    // The NPC manager tops the area's criminals and bystanders up; it is called here once it lands.
    private static void RefillCriminals() => NPCManager.Instance?.SpawnAgressiveAndNeutralNPCs();

    private static void Transparent(Image? image)
    {
        if (image.IsAlive()) image!.Color = image.Color.WithAlpha(0f);
    }
}
