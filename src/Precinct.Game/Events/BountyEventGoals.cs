using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Ui;

namespace Precinct.Game.Events;

/// <summary>
/// Teaches a running autopilot the bounty board: with the board open and ready and no badges to hand
/// in, it walks onto the board, picks the events in turn (the dog training first), plays the running
/// one (the next gate, the boss, the nearest criminal) before anything else, and answers the result
/// view by continuing. Its goals come and go with the scene.
/// </summary>
public sealed class BountyEventGoals : Behaviour
{
    private static readonly string[] order = [DogTrainingBuilder.Name, BountyEventsBuilder.RushName, BountyEventsBuilder.HuntName];

    private readonly Autopilot.Goal goal;
    private readonly Func<Vector2?> view;
    private Func<Vector2?>? before;
    private Autopilot? pilot;
    private int next;
    private BountyBoardEvent? lastStarted;

    public BountyEventGoals()
    {
        goal = Play;
        view = AnswerView;
    }

    protected override void OnEnable()
    {
        pilot = Autopilot.Instance;
        if (pilot is null) return;
        pilot.AddFirstGoal(goal);
        before = pilot.ViewToLeave;
        pilot.ViewToLeave = view;
    }

    protected override void OnDisable()
    {
        if (!pilot.IsAlive()) return;
        pilot!.RemoveGoal(goal);
        if (pilot.ViewToLeave == view) pilot.ViewToLeave = before;
    }

    private Vector3? Play(Vector3 officer)
    {
        var board = BountyBoardPoi.Current;
        if (board is null) return null;
        // The next visit picks the event after the one started.
        if (board.activeBbe is { } running && running != lastStarted)
        {
            lastStarted = running;
            int at = Array.IndexOf(order, running.eventName);
            if (at >= 0) next = at + 1;
        }
        if (board.activeBbe is null) lastStarted = null;
        switch (board.activeBbe)
        {
            case DogTraining training when training.cpIndex < training.checkPoints.Count:
                return training.checkPoints[training.cpIndex].Transform.Position;
            case HighValueTarget hunt when hunt.npcTargets.Count > 0 && hunt.npcTargets[^1] is { } boss && boss.IsAlive() && boss.isConscious:
                return boss.Transform.Position;
            case CriminalRush:
                return CriminalHuntGoals.NearestCriminal(officer);
            case not null:
                return null;
        }
        var stack = VLXGameManager.Instance?.pc?.playerCarryMultiple;
        if (board.isLocked || board.isOnCooldown || !board.GameObject.ActiveInHierarchy) return null;
        if (stack.IsAlive() && stack!.CountOfType(CarryableType.Badge) > 0) return null;
        return board.PoiTrigger?.Transform.Position ?? board.Transform.Position;
    }

    // The board's view: the next event's button; the result view: continue. Other views as before.
    private Vector2? AnswerView()
    {
        var canvas = CanvasManager.Instance;
        var board = BountyBoardPoi.Current;
        if (canvas is not null && board is not null && canvas.activeCg is { } shown)
        {
            if (shown == canvas.ViewAt(BountyBoardPoi.BoardViewIndex)) return PickEvent(board);
            if (shown == canvas.ViewAt(HighValueTarget.ResultViewIndex)) return ScreenPoint(board.continueButton);
        }
        return before?.Invoke();
    }

    private Vector2? PickEvent(BountyBoardPoi board)
    {
        string wanted = order[next % order.Length];
        foreach (var panel in FindObjectsByType<BountyBoardEventUiPanel>())
        {
            if (panel.GameObject.IsDestroyPending || panel.bountyBoardEvent?.eventName != wanted) continue;
            return ScreenPoint(panel.button); // none while the view still fades in
        }
        // Not offered here: try the next one, else close the board.
        next++;
        return ScreenPoint(board.closeButton);
    }

    private static Vector2? ScreenPoint(Button? button)
        => button.IsAlive() && button!.IsInteractable() ? Autopilot.CentreOf(button.RectTransform) : null;
}
