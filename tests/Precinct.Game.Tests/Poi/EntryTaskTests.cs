/*
 * Checks what a place does once it is paid for: the entry task that runs while the officer stands
 * inside, the ring that shows its progress, and the cooldown that shuts him out. The board is
 * unlocked by seeding its stored deposit at the full price, so no test has to pay first. Entering
 * starts a task, leaving removes it, and a cooldown puts its own task in the same instanceOfTask
 * field. The last test uses a small place of its own to time the once-a-second call.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Poi;
using Precinct.Game.Tasks;

namespace Precinct.Game.Tests.Poi;

/// <summary>The bounty board already paid for: its entry task, its ring and its cooldown.</summary>
public sealed class EntryTaskTests
{
    /// <summary>
    /// The deposit is seeded in build, before the board reads it, while the cooldown length is set
    /// in configure, where the board already exists.
    /// </summary>
    private static PlacesFixture UnlockedBoard(float cooldownSeconds = PoiBuilders.BountyBoardCooldownSeconds)
        => new(boardPrice: 5, build: _ => Prefs.SetInt("DEPOSIT_BountyBoard_Area1", 5),
            configure: f => f.Board.cooldownGameTask!.timeToComplete = cooldownSeconds);

    private static float Ring(PoiBase poi) => poi.poiCanvas!.fillingImage!.FillAmount;

    [Fact]
    public void Leaving_kills_the_entry_task_and_empties_the_ring_and_coming_back_starts_afresh()
    {
        using var f = UnlockedBoard();
        f.WalkInto(f.Board);
        f.Seconds(1f);
        var task = f.Board.instanceOfTask!;
        Assert.Contains(task, f.RunningTasks);
        Assert.InRange(Ring(f.Board), 0.3f, 0.5f);
        Assert.Equal(1, f.LogCount("Officer entered POI trigger"));

        f.WalkOut();
        f.Step(3);
        Assert.Null(f.Board.instanceOfTask);
        Assert.DoesNotContain(task, f.RunningTasks);
        Assert.Equal(0f, Ring(f.Board));
        Assert.Equal(1, f.LogCount("Officer exited POI trigger"));
        Assert.True(f.Officer.canInteractWithNPCs);

        f.WalkInto(f.Board);
        f.Step(3);
        var again = f.Board.instanceOfTask!;
        // A different task object with its time near 0 shows that the old one was dropped, not
        // paused and resumed.
        Assert.NotSame(task, again);
        Assert.InRange(again.currentTaskTime, 0f, 0.1f);
        Assert.Single(f.RunningTasks, t => t.taskId == "BountyBoard");
    }

    [Fact]
    public void A_finished_task_fills_the_ring_and_runs_the_completion_while_the_officer_stays()
    {
        using var f = UnlockedBoard();
        f.WalkInto(f.Board);
        // The pattern also treats a missing task as not finished, so the wait can't fail on null.
        f.Until(() => f.Board.instanceOfTask is { isCompleted: true }, PoiBuilders.BountyBoardTaskSeconds + 0.5f, "the task's end");
        // One more step lets the ring and the completion follow the finished task.
        f.Step();
        Assert.Equal(1f, Ring(f.Board));
        Assert.Equal(1, f.LogCount("OnCompleteTask POI: Bounty Board Circle"));
        Assert.Equal(1, CashDepositTests.Confetti("Confetti Blast"));

        f.Seconds(1f);
        // A further second inside must not run the completion again; the shorter fragment would
        // also catch one logged for another place.
        Assert.Equal(1, f.LogCount("OnCompleteTask POI:"));
        f.WalkOut();
        f.Step(3);
        Assert.DoesNotContain(f.RunningTasks, t => t.taskId == "BountyBoard");
        Assert.Equal(0f, Ring(f.Board));
    }

    [Fact]
    public void The_cooldown_counts_down_in_minutes_and_seconds_and_refuses_entry_until_it_ends()
    {
        // 65 s puts the countdown above a minute, so both parts of the label are tested. After 0.1
        // s, 64.9 s remain and the label drops the fraction: 01:04.
        using var f = UnlockedBoard(cooldownSeconds: 65f);
        var canvas = f.Board.poiCanvas!;
        var ringColour = canvas.fillingImage!.Color;
        f.Board.GoOnCooldown();
        // The second call must be ignored; otherwise two cooldown tasks would run, and Single
        // below would fail.
        f.Board.GoOnCooldown();
        f.Seconds(0.1f);

        Assert.True(f.Board.isOnCooldown);
        Assert.Single(f.RunningTasks, t => t.taskId == "BountyBoard_cooldown");
        Assert.False(canvas.poiImage!.GameObject.ActiveSelf);
        Assert.False(canvas.poiNameText!.GameObject.ActiveSelf);
        Assert.Equal(Color.White, canvas.fillingImage.Color);
        Assert.Equal("01:04", canvas.cooldownTimeText!.Value);
        f.Seconds(1f);
        Assert.Equal("01:03", canvas.cooldownTimeText.Value);

        f.WalkInto(f.Board);
        f.Seconds(2f);
        Assert.DoesNotContain(f.RunningTasks, t => t.taskId == "BountyBoard");
        // The field still holds the cooldown's task, so walking in has neither replaced nor ended
        // it.
        Assert.Equal("BountyBoard_cooldown", f.Board.instanceOfTask!.taskId);
        Assert.Equal(0, f.LogCount("entered POI trigger"));
        // Entry is refused, but standing in the zone still keeps him from dealing with characters.
        Assert.False(f.Officer.canInteractWithNPCs);
        f.WalkOut();
        f.Step(3);
        // A visit that was never let in must not report an exit either.
        Assert.Equal(0, f.LogCount("exited POI trigger"));

        f.Until(() => !f.Board.isOnCooldown, 65f, "the cooldown's end");
        f.Step();
        Assert.Null(f.Board.instanceOfTask);
        Assert.DoesNotContain(f.RunningTasks, t => t.taskId == "BountyBoard_cooldown");
        Assert.True(canvas.poiImage.GameObject.ActiveSelf);
        Assert.True(canvas.poiNameText.GameObject.ActiveSelf);
        // The ring was white during the cooldown and must get back the colour noted before it
        // began.
        Assert.Equal(ringColour, canvas.fillingImage.Color);
        Assert.Equal(0f, Ring(f.Board));
        Assert.Equal("", canvas.cooldownTimeText.Value);

        f.WalkInto(f.Board);
        f.Step(3);
        Assert.Equal("BountyBoard", f.Board.instanceOfTask!.taskId);
    }

    [Fact]
    public void The_once_a_second_timer_starts_half_a_second_after_the_first_frame()
    {
        using var f = new PlacesFixture(build: _ => new GameObject("Counting Place").AddComponent<CountingPlace>());
        var place = EngineObject.FindFirstObjectByType<CountingPlace>()!;
        // The fixture has run 0.4 s; the first call comes at 0.5 s, then one a second.
        Assert.Empty(place.calls);
        // This brings the run to about 2.6 s, which covers the calls at 0.5, 1.5 and 2.5 s.
        f.Seconds(2.2f);
        Assert.Equal(3, place.calls.Count);
        Assert.Equal(0.5f, place.calls[0], 1);
        Assert.Equal(1f, place.calls[1] - place.calls[0], 2);
    }

    /// <summary>
    /// Notes the time of each call in place of the base class's own once-a-second work, so the test
    /// sees the timer alone.
    /// </summary>
    private sealed class CountingPlace : PoiBase
    {
        public readonly List<float> calls = new();
        public override void UpdateEverySecond() => calls.Add(Time.TimeSinceStart);
    }
}
