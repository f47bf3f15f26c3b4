using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Hub;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Services;
using Precinct.Game.Tasks;

namespace Precinct.Game.Events;

/// <summary>
/// A short game mode started from the bounty board. <see cref="StartEvent"/> and <see cref="EndEvent"/>
/// are the shared start and end that every event runs first: no interstitials in between, the board's
/// active and previously played event, and the start and end published on the hub (analytics turns
/// them into design events where it exists). While active, the event hears every first fall of a
/// character through <see cref="OnNPCTargetKilled"/>. An event that goes with its scene while it runs
/// gives the interstitials back, since the services outlive the scene.
/// </summary>
public abstract class BountyBoardEvent : Behaviour, IEventHandler<CriminalKnockedOut>
{
    public bool isEnabled = true;
    public bool isEventActive;
    public string eventName = "";
    public Sprite? eventImage;
    public GameObject? uiToEnable;
    public GameTask? eventTaskTemplate;
    public GameTask? instanceOfTask;

    private BountyBoardPoi? board;

    /// <summary>The scene's bounty board, found the first time it is asked for.</summary>
    protected BountyBoardPoi? Board => board.IsAlive() ? board : board = BountyBoardPoi.Current;

    protected static PlayerController? Officer
    {
        get
        {
            var pc = VLXGameManager.Instance?.pc;
            return pc.IsAlive() ? pc : FindFirstObjectByType<PlayerController>();
        }
    }

    protected static Area ActiveArea => AreaDefinition.Active.Area;

    protected override void OnEnable() => Engine.Loop.Runtime.Current.Events.Subscribe<CriminalKnockedOut>(this);

    protected override void OnDisable() => Engine.Loop.Runtime.Current.Events.Unsubscribe<CriminalKnockedOut>(this);

    protected override void OnDestroy()
    {
        if (!isEventActive) return;
        isEventActive = false;
        GameServices.Ads.canShowInterstitial = true;
        OnLeftUnfinished();
    }

    /// <summary>The event went with its scene while it ran; what it changed outside the scene goes back.</summary>
    protected virtual void OnLeftUnfinished() { }

    void IEventHandler<CriminalKnockedOut>.Handle(in CriminalKnockedOut e)
    {
        if (isEventActive && !e.Again) OnNPCTargetKilled();
    }

    public virtual void StartEvent()
    {
        GameServices.Ads.canShowInterstitial = false;
        GameEvents.Publish(new BountyEventStarted(eventName, ActiveArea));
        Log.Info("Start event");
        isEventActive = true;
        var b = Board;
        if (b is not null)
        {
            b.activeBbe = this;
            // As if the officer had stepped off the board: his strikes back, its finished entry task gone.
            if (Officer is { } pc) b.ReleaseOfficer(pc);
        }
    }

    public virtual void EndEvent()
    {
        GameServices.Ads.canShowInterstitial = true;
        GameEvents.Publish(new BountyEventEnded(eventName, ActiveArea));
        Log.Info("End event");
        var b = Board;
        if (b is not null)
        {
            b.previouslyPlayedBbe = b.activeBbe ?? this;
            b.activeBbe = null;
        }
        isEventActive = false;
    }

    public virtual void OnNPCTargetKilled() => Log.Info("OnNPCTargetKilled");

    protected static void SetShown(GameObject? go, bool shown)
    {
        if (go.IsAlive()) go!.SetActive(shown);
    }

    protected static void TogglePlaces(bool shown) => POIManager.Instance?.TogglePois(shown);

    protected static void SetOfficerStrikes(bool on)
    {
        if (Officer is { } pc) pc.canInteractWithNPCs = on;
    }

    /// <summary>The scene's confetti <paramref name="height"/> above <paramref name="at"/>, scaled to <paramref name="scale"/>.</summary>
    protected static void Confetti(System.Numerics.Vector3 at, float height, float scale)
    {
        var fx = FXManager.Instance;
        var template = fx?.confettiBlast.IsAlive() == true ? fx.confettiBlast! : Engine.Rendering.Effects.ConfettiBlast;
        var blast = Instantiate(template, at + System.Numerics.Vector3.UnitY * height, System.Numerics.Quaternion.Identity);
        blast.Transform.LocalScale = new System.Numerics.Vector3(scale);
        Destroy(blast, 5f);
    }

    /// <summary>A crate at the officer that throws <paramref name="amount"/> handcuff goods at once, over 2 s; the crate's own amount when none is given.</summary>
    protected static void RewardCrate(int? amount)
    {
        var pickups = Economy.PickupsManager.Instance;
        var pc = Officer;
        if (pickups is null || pc is null)
        {
            Log.Warning("BountyBoardEvent: no pickups manager or officer; the reward crate is not made");
            return;
        }
        var crate = pickups.SpawnRewardTemplate(pc.Transform.Position)?.GetComponent<Economy.Reward>();
        if (crate is null) return;
        crate.DefineSpawnedReward(amount ?? crate.rewardGoodAmount, pickups.handcuffsPickup, true, 2f);
    }

    protected static NPCManager? Characters => NPCManager.Instance;
}
