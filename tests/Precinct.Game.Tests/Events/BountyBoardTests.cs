using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.Events;
using Precinct.Game.Poi;

namespace Precinct.Game.Tests.Events;

public sealed class BountyBoardTests
{
    // The live panels in the board's order, as they show.
    private static List<BountyBoardEventUiPanel> Panels()
        => EngineObject.FindObjectsByType<BountyBoardEventUiPanel>().Where(p => !p.GameObject.IsDestroyPending)
            .OrderBy(p => p.Transform.GetSiblingIndex()).ToList();

    [Fact]
    public void The_entry_task_opens_the_board_with_a_panel_per_event_and_close_takes_the_officer_back()
    {
        using var f = new BountyFixture();
        f.OpenBoard();

        Assert.Same(f.Canvas.ViewAt(BountyBoardPoi.BoardViewIndex), f.Canvas.activeCg);
        Assert.False(f.Officer.isControllable);
        Assert.Equal([BountyEventsBuilder.RushName, BountyEventsBuilder.HuntName, DogTrainingBuilder.Name], Panels().Select(p => p.nameText!.Value));

        // Opened again, the board builds its panels afresh, from copies made with the board and then
        // from the ones it put away last time.
        var template = BountyEventsBuilder.PanelTemplate.GameObject;
        Assert.Equal(BountyEventsBuilder.PanelsPerOpening, Panels().Count);
        Assert.True(Pooling.ParkedCount(template) >= BountyEventsBuilder.PanelsPerOpening);
        var first = Panels().Select(p => p.GameObject).ToHashSet();
        f.Board.InitBountyBoardView();
        f.Step();
        Assert.Equal(3, Panels().Count);
        f.Board.InitBountyBoardView();
        f.Step();
        Assert.All(Panels(), p => Assert.Contains(p.GameObject, first));
        Assert.Equal([BountyEventsBuilder.RushName, BountyEventsBuilder.HuntName, DogTrainingBuilder.Name], Panels().Select(p => p.nameText!.Value));
        Assert.All(Panels(), p => Assert.Equal(1, p.button!.OnClick.Count)); // a reused panel's button answers once

        BountyFixture.Click(f.Board.closeButton!);
        f.Step();
        Assert.Same(f.Canvas.GameView, f.Canvas.activeCg);
        Assert.True(f.Officer.isControllable);
        Assert.All(f.Board.bountyBoardEvents, e => Assert.False(e.isEventActive));
    }

    public static TheoryData<Area, bool?, bool[], bool> TutorialCases => new()
    {
        // No tutorial manager: every panel open and bound.
        { Area.Area1, null, [false, false, false], true },
        // A tutorial manager whose tutorial is over: the same, and a disabled event is enabled again.
        { Area.Area1, false, [false, false, false], true },
        // The second area's tutorial: only the dog training shows unlocked.
        { Area.Area2, true, [true, true, false], true },
        // Another area's tutorial: the panels stay as the template shows them, bound to nothing.
        { Area.Area1, true, [false, false, false], false },
    };

    [Theory]
    [MemberData(nameof(TutorialCases))]
    public void The_tutorial_decides_which_panels_show_unlocked(Area area, bool? tutorial, bool[] locked, bool bound)
    {
        using var f = new BountyFixture(area: area, tutorial: tutorial is not null);
        if (f.Tutorial is { } t) t.isTutorial = tutorial!.Value;
        f.Hunt.isEnabled = false;
        f.OpenBoard();

        var panels = Panels();
        Assert.Equal(locked, panels.Select(p => p.lockImage!.GameObject.ActiveSelf));
        Assert.Equal(bound, panels.All(p => p.bountyBoardEvent is not null));
        if (tutorial == false) Assert.True(f.Hunt.isEnabled);
        if (area == Area.Area2)
        {
            // The hand points once, at the first enabled panel; the board's other events keep their buttons.
            Assert.True(f.Tutorial!.shownDogTrainingTutorialHand);
            Assert.Equal(1, panels.Count(p => p.tutorialHandImage!.GameObject.ActiveSelf));
        }

        // An unbound panel only takes the player back to the game.
        if (!bound)
        {
            BountyFixture.Click(panels[0].button!);
            f.Step();
            Assert.Same(f.Canvas.GameView, f.Canvas.activeCg);
            Assert.All(f.Board.bountyBoardEvents, e => Assert.False(e.isEventActive));
        }
    }

    [Fact]
    public void On_cooldown_the_board_starts_no_entry_task_and_its_view_does_not_open()
    {
        using var f = new BountyFixture();
        f.Board.GoOnCooldown();
        f.OpenBoard();

        Assert.Equal("BountyBoard_cooldown", f.Board.instanceOfTask!.taskId);
        Assert.Same(f.Canvas.GameView, f.Canvas.activeCg);
        Assert.True(f.Officer.isControllable);
    }
}
