using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Events;
using Precinct.Game.Officer;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Poi;

/// <summary>
/// The bounty board, where events start. Its entry task opens the board's view with one panel per
/// event; pressing a panel starts that event. The board remembers the running event and, once it has
/// ended, the previously played one, which the result view's restart button starts again. An event
/// won puts the board on cooldown (the events do it), so the next can start only once it is over.
/// </summary>
public sealed class BountyBoardPoi : PoiBase
{
    public const int GameViewIndex = 0;
    public const int BoardViewIndex = 2;
    public const string DogTrainingName = "Dog Training";

    public Button? closeButton;
    public Button? restartPrevioulsyPlayedEventButton;
    public Button? continueButton;
    public List<BountyBoardEvent> bountyBoardEvents = new();
    public Transform? instantiateTransform;
    public BountyBoardEvent? activeBbe;
    public BountyBoardEvent? previouslyPlayedBbe;
    public BountyBoardEventUiPanel? bountyUiPanel;

    private readonly List<Transform> oldPanels = new();

    /// <summary>The scene's board: the first listed place of its kind, else the first one found.</summary>
    public static BountyBoardPoi? Current
        => POIManager.Instance?.Find(PoiType.BountyBoard) as BountyBoardPoi ?? FindFirstObjectByType<BountyBoardPoi>();

    protected override void Start()
    {
        base.Start();
        Wire(closeButton, OnBackButtonClicked);
        Wire(restartPrevioulsyPlayedEventButton, RestartPreviouslyPlayedEvent);
        Wire(continueButton, OnContinueButtonClicked);
    }

    public override void OnCompleteTask()
    {
        base.OnCompleteTask();
        // An officer left standing on the board as an event ends must not have the board open over its result.
        var canvas = CanvasManager.Instance;
        if (activeBbe.IsAlive() || (canvas is not null && canvas.activeCg is { } shown && shown != canvas.GameView))
        {
            Log.Info($"BountyBoardPoi on {Name}: another view is up; the board stays closed until the officer comes again");
            return;
        }
        EnterBountyBoard();
        canvas?.ShowTopBanner("", 0f, 0f);
    }

    public void EnterBountyBoard()
    {
        var canvas = CanvasManager.Instance;
        canvas?.EnableViewCanvasGroup(canvas.ViewAt(BoardViewIndex), true, false, null);
        InitBountyBoardView();
    }

    public void InitBountyBoardView()
    {
        if (instantiateTransform.IsAlive())
        {
            oldPanels.Clear();
            oldPanels.AddRange(instantiateTransform!.Children);
            foreach (var child in oldPanels)
            {
                Tweens.KillTarget(child);
                child.GameObject.SetActive(false);
                Destroy(child.GameObject);
            }
            oldPanels.Clear();
        }
        if (bountyUiPanel is null || !instantiateTransform.IsAlive())
        {
            Log.Warning($"BountyBoardPoi on {Name}: no panel template or panel container; the board shows no events");
            return;
        }

        var canvas = CanvasManager.Instance;
        bool hasTutorial = GameServices.TryGet<ITutorial>(out var tutorial);
        bool inTutorial = hasTutorial && tutorial!.isTutorial;
        foreach (var bbe in bountyBoardEvents)
        {
            if (!bbe.IsAlive()) continue;
            if (hasTutorial && !inTutorial) bbe.isEnabled = true;
            var panel = Instantiate(bountyUiPanel, instantiateTransform!, worldPositionStays: false);
            if (!inTutorial)
            {
                SetTextShown(canvas, false);
                panel.Init(bbe, false);
            }
            else if (ActiveArea == Area.Area2)
            {
                SetTextShown(canvas, true);
                panel.Init(bbe, bbe.eventName != DogTrainingName);
            }
            // In another area's tutorial the panel stays as the template shows it, bound to no event.
        }
    }

    public void RestartPreviouslyPlayedEvent()
    {
        BackToGame();
        CanvasManager.Instance?.FadeOutTopPopup();
        if (previouslyPlayedBbe.IsAlive()) previouslyPlayedBbe!.StartEvent();
    }

    public void OnContinueButtonClicked()
    {
        HapticsManager.Instance?.SelectionVibrate();
        BackToGame();
        CanvasManager.Instance?.FadeOutTopPopup();
    }

    public void OnBackButtonClicked()
    {
        HapticsManager.Instance?.SelectionVibrate();
        BackToGame();
    }

    public void OnEventTaskIsOver() => Log.Info("On event task completed");

    /// <summary>Runs the board's exit hook for <paramref name="pc"/>, as if he had stepped off it.</summary>
    public void ReleaseOfficer(PlayerController pc)
    {
        if (BodyOf(pc) is { } body) OnTriggerExit(body);
        else pc.canInteractWithNPCs = true;
    }

    private static void BackToGame()
    {
        var canvas = CanvasManager.Instance;
        canvas?.EnableViewCanvasGroup(canvas.ViewAt(GameViewIndex), true, true, null);
    }

    private static void SetTextShown(CanvasManager? canvas, bool shown)
    {
        if (canvas?.unlockNextAreaToPlayText is { } text && text.IsAlive()) text.GameObject.SetActive(shown);
    }

    // The officer's solid shape, the one the zone sees.
    private static Collider? BodyOf(PlayerController pc)
    {
        foreach (var c in pc.GameObject.Components)
            if (c is Collider { IsTrigger: false, IsDestroyed: false } body) return body;
        return null;
    }

    private static void Wire(Button? button, Action onClick)
    {
        if (!button.IsAlive()) return;
        button!.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }
}
