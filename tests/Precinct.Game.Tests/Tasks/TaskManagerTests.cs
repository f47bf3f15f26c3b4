/*
 * Tests TaskManager's timed and periodic tasks, mostly by calling RunActiveTasks by hand, one tick
 * at a time. The constructor loads a profile scene without running its first frame, so the game's
 * clock adds no ticks of its own, and creates a receiver whose handler records completed tasks.
 * Timed tasks report to that receiver, while periodic tasks push values into area records through
 * a mission manager that a test places when it needs one. The last two tests start the real clock
 * with a step of zero length and let it drive the tasks.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Persistence;
using Precinct.Game.Tasks;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Tasks;

public sealed class TaskManagerTests : IDisposable
{
    /// <summary>
    /// A new run for each test case, since xUnit creates the class anew each time; the constructor
    /// below depends on it.
    /// </summary>
    private readonly GameRun run = new();
    private readonly PlayerProfile profile;
    private readonly TaskManager tasks;
    private readonly TaskReceiver receiver;

    public TaskManagerTests()
    {
        // The profile object is in place but its first frame has not run: ticks come from the test.
        profile = run.LoadProfileScene();
        tasks = profile.GetComponent<TaskManager>()!;
        receiver = new GameObject("Jail").AddComponent<TaskReceiver>();
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The handler is given by name and looked up on the receiver's object, so the default must
    /// match TaskReceiver.OnCompleteTask. Passing another name is how a test gets a missing
    /// handler.
    /// </summary>
    private GameTask Task(string id, float seconds, bool autoComplete = true, string handler = "OnCompleteTask") => new()
    {
        taskId = id,
        timeToComplete = seconds,
        autoComplete = autoComplete,
        callbackObjectOnCompletion = receiver.GameObject,
        callbackMethodOnCompletion = handler,
    };

    /// <summary>Ticks until <paramref name="done"/> holds; returns the tick it first held on.</summary>
    private int TickUntil(Func<bool> done, int limit = 5000)
    {
        // Counts from 1 and checks after each tick, so a condition that already held before the
        // call still costs one tick. The limit turns a condition that isn't met into -1, which
        // fails the caller's assertion where an endless loop would hang.
        for (int tick = 1; tick <= limit; tick++)
        {
            tasks.RunActiveTasks();
            if (done()) return tick;
        }
        return -1;
    }

    private void RunTicks(int count)
    {
        for (int i = 0; i < count; i++) tasks.RunActiveTasks();
    }

    // The tick at which a float sum of 0.05 steps first passes the limit, as the manager adds them.
    private static int FloatTicksUntil(Func<float, bool> reached)
    {
        // 0.05 has no exact binary form and the rounding adds up, so the tick can't be found by
        // division. Repeating the same float additions gives the same rounding, and the caller's
        // predicate decides whether reaching the limit is enough or it must be passed.
        float t = 0f;
        int n = 0;
        do { t += 0.05f; n++; } while (!reached(t));
        return n;
    }

    [Theory]
    [InlineData(5f, 100)]
    [InlineData(1f, 20)]
    [InlineData(0.05f, 1)]
    [InlineData(30f, 600)]
    public void A_task_completes_on_the_tick_its_time_is_reached_and_calls_its_handler_once(float seconds, int exactTick)
    {
        var task = Task("work", seconds);
        tasks.StartNewTask(task);

        int tick = TickUntil(() => receiver.completed.Count > 0);

        // A timed task is due when its time is reached, hence <= here; the periodic tasks further
        // down use <.
        Assert.Equal(FloatTicksUntil(t => seconds <= t), tick);
        // The plain quotient, such as 1 / 0.05 = 20, may be missed by one tick through float
        // rounding.
        Assert.InRange(tick, exactTick, exactTick + 1);
        Assert.Same(task, receiver.completed.Single());
        Assert.True(task.isCompleted);
        Assert.Same(task, tasks.GetGameTaskById("work")); // the owner removes it, not the manager

        // The completed task is still in the list, so further ticks would show a second call of
        // the handler.
        RunTicks(200);
        Assert.Single(receiver.completed);
        Assert.Equal(1, run.LogCount("TASK work  COMPLETED , invoking callback..."));
    }

    /// <summary>
    /// Zero means that the task has no running time, not that it is due at once: even its clock
    /// stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_task_without_a_positive_time_is_never_advanced_and_never_completes(float seconds)
    {
        var task = Task("never", seconds);
        tasks.StartTask(task);

        RunTicks(1000);

        Assert.Equal(0f, task.currentTaskTime);
        Assert.False(task.isCompleted);
        Assert.Empty(receiver.completed);
    }

    [Fact]
    public void A_task_completes_when_its_time_is_reached_while_a_period_must_be_passed()
    {
        profile.GetComponent<TimeManager>()!.tickInterval = 0.25f; // sums of quarters are exact
        var (store, _) = AreaObjects.Place("area1", AreaObjects.Record("area1", "period"));
        tasks.StartTask(Task("exact", 1f));
        // Put straight into the running list, so InitTasks isn't needed to start it.
        tasks.gameTasks.activePersistent.Add(new PeristentGameTask { taskId = "period", updatePeriod = 1f });

        // Four quarters make exactly 1. That completes the timed task, but the period of 1 has to
        // be exceeded, so its push comes with the fifth tick at 1.25 and raises the record from 10
        // to 20.
        RunTicks(4);
        Assert.Single(receiver.completed);
        Assert.Equal(10f, store.GetProgressPerTask("period")!.currentProgress); // the starting value, not pushed yet

        RunTicks(1);
        Assert.Equal(20f, store.GetProgressPerTask("period")!.currentProgress);
    }

    [Fact]
    public void A_task_that_does_not_complete_on_its_own_waits_for_the_user_without_calling_its_handler()
    {
        var task = Task("cooldown", 1f, autoComplete: false);
        tasks.StartTask(task);

        // 100 ticks are 5 s, so the narrow range at the end shows that the task's clock stopped at
        // completion.
        RunTicks(100);

        Assert.True(task.isCompleted);
        Assert.Empty(receiver.completed);
        Assert.Equal(1, run.LogCount("TASK cooldown  COMPLETED , waiting for user to finish task..."));
        Assert.InRange(task.currentTaskTime, 1f, 1.06f); // a completed task is not run again
    }

    [Fact]
    public void A_task_finished_by_the_user_calls_its_handler()
    {
        var task = Task("byUser", 0.5f, autoComplete: false);
        // This flag lets the handler run although autoComplete is false; without it the task would
        // only be marked as completed.
        task.completedByUser = true;
        tasks.StartTask(task);

        RunTicks(20);

        Assert.Same(task, receiver.completed.Single());
    }

    /// <summary>
    /// The rows are a name without a method, a missing receiver and an empty name.
    /// </summary>
    [Theory]
    [InlineData("OnNoSuchHandler", true)]
    [InlineData("OnCompleteTask", false)]
    [InlineData("", true)]
    public void A_missing_handler_or_receiver_logs_an_error_and_nothing_else_happens(string handler, bool receiverPresent)
    {
        var task = Task("lost", 0.1f, handler: handler);
        if (!receiverPresent) task.callbackObjectOnCompletion = null;
        tasks.StartTask(task);

        RunTicks(10);

        Assert.True(task.isCompleted);
        Assert.Empty(receiver.completed);
        // One error over 10 ticks: the task counts as completed in spite of the failed call, so
        // the call isn't tried again. The task also stays in the list.
        Assert.Equal(1, run.Log.Errors);
        Assert.Same(task, tasks.GetGameTaskById("lost"));
    }

    [Fact]
    public void Two_tasks_with_the_same_id_are_found_in_start_order()
    {
        var earlier = Task("poi", 10f);
        var later = Task("poi", 10f);
        tasks.StartTask(earlier);
        tasks.StartTask(later);

        Assert.Same(earlier, tasks.GetGameTaskById("poi"));
        tasks.KillTask(earlier);
        Assert.Same(later, tasks.GetGameTaskById("poi"));
        Assert.Null(tasks.GetGameTaskById("other"));

        // A lookup without a task list has to give null and not throw.
        tasks.gameTasks = null!;
        Assert.Null(tasks.GetGameTaskById("poi"));
    }

    [Fact]
    public void Killing_a_running_task_stops_it_and_killing_one_that_is_not_running_does_nothing()
    {
        var task = Task("zone", 1f);
        tasks.StartTask(task);
        // Half of the task's second has passed, so it is killed while it is really running.
        RunTicks(10);

        tasks.KillTask(task);
        RunTicks(100);

        Assert.Empty(receiver.completed);
        Assert.Equal(1, run.LogCount(" Task killed!"));
        // The first word of the message varies, so the count matches only the common ending and
        // this check accepts one of the five full lines.
        Assert.Contains(run.Log.RecentLines(), l => l is "Headshot! Task killed!" or "Fatality! Task killed!" or "Baaaaaam! Task killed!"
            or "Monster kill! Task killed!" or "Obliterated! Task killed!");

        // Killing twice, finishing a task that is already gone and killing one that was never
        // started must leave both the list and the log as they are.
        tasks.KillTask(task);
        tasks.FinishTask(task);
        tasks.KillTask(new GameTask());
        Assert.Equal(1, run.LogCount(" Task killed!"));
        Assert.Empty(tasks.gameTasks.active);
    }

    [Fact]
    public void Tasks_started_or_killed_by_a_handler_take_effect_at_the_next_tick()
    {
        var first = Task("first", 0.05f);
        var victim = Task("victim", 5f);
        var spawned = Task("spawned", 5f);
        // The handler runs in the middle of a pass over the tasks, which is why the pass works on
        // a snapshot: changing the list being walked would break the loop.
        receiver.onComplete = t =>
        {
            if (t != first) return;
            tasks.KillTask(victim);
            tasks.StartTask(spawned);
        };
        // The order matters: first completes before victim has had its turn, so the kill happens
        // while victim is still ahead in the pass.
        tasks.StartTask(first);
        tasks.StartTask(victim);

        RunTicks(1);

        Assert.Equal(0.05f, victim.currentTaskTime); // still in this pass's snapshot
        Assert.Equal(0f, spawned.currentTaskTime);   // joins at the next tick
        RunTicks(1);
        Assert.Equal(0.05f, victim.currentTaskTime);
        Assert.Equal(0.05f, spawned.currentTaskTime);
    }

    [Fact]
    public void Starting_a_task_without_a_task_list_creates_one()
    {
        tasks.gameTasks = null!;
        // A tick without a task list must pass quietly; only StartTask creates the list.
        RunTicks(1);

        tasks.StartTask(Task("fresh", 1f));

        Assert.NotNull(tasks.GetGameTaskById("fresh"));
    }

    [Fact]
    public void The_periodic_task_pushes_the_crime_rate_on_its_601st_tick_with_the_attributes_added_and_starts_again()
    {
        var (store, _) = AreaObjects.Place("area1", AreaObjects.Record("area1", "crime_area1"));
        var record = store.GetProgressPerTask("crime_area1")!;
        profile.GetAttributesAttributeDataByKey(DefaultProfile.SurveillanceCameras)!.value = "2";
        profile.GetAttributesAttributeDataByKey(DefaultProfile.AgentsOffice)!.value = "3";
        tasks.gameTasks.persistent.Add(new PeristentGameTask
        {
            taskId = "crime_area1", areaId = "area1", updatePeriod = 30f, valueOnComplete = 10f,
            affectingAttributes = { DefaultProfile.SurveillanceCameras, DefaultProfile.AgentsOffice },
        });
        // Tasks in the persistent list are only configuration; InitTasks makes the running copies,
        // without which no tick would push.
        tasks.InitTasks();

        int first = TickUntil(() => record.currentProgress > 10f);
        Assert.Equal(25f, record.currentProgress); // 10 to start with, then 10 + 2 + 3
        int second = TickUntil(() => record.currentProgress > 25f);

        // The period has to be passed and not just reached, so the predicate is a strict <.
        Assert.Equal(FloatTicksUntil(t => 30f < t), first);
        Assert.InRange(first, 600, 602);
        // Equal lengths show that the timer restarts from 0. If the overshoot were carried over,
        // the second period could end a tick earlier.
        Assert.Equal(first, second);
        Assert.Equal(40f, record.currentProgress);
        Assert.Equal(0f, tasks.gameTasks.activePersistent[0].currentTaskTime); // the overshoot is dropped
    }

    [Fact]
    public void A_push_without_a_record_an_attribute_or_a_mission_manager_still_counts_its_period()
    {
        var periodic = new PeristentGameTask { taskId = "crime", updatePeriod = 0.5f, valueOnComplete = 4f, affectingAttributes = { "unknownAttribute" } };
        tasks.gameTasks.activePersistent.Add(periodic);
        int period = FloatTicksUntil(t => 0.5f < t);

        // No mission manager exists yet. The push is dropped before the attributes are looked up,
        // as the unknown one causes no warning, but the timer still starts again.
        RunTicks(period);
        Assert.Equal(0f, periodic.currentTaskTime);
        Assert.Equal(0, run.Log.Errors + run.Log.Warnings); // a scene without missions just skips the push

        // With a manager in place the push goes further and meets both gaps: the attribute is
        // unknown, and the only record belongs to another task id. Each gives one warning, and the
        // other task's record stays untouched.
        var (store, _) = AreaObjects.Place("area1", AreaObjects.Record("area1", "otherTask"));
        RunTicks(period);

        Assert.Equal(10f, store.GetProgressPerTask("otherTask")!.currentProgress);
        Assert.False(Prefs.HasKey("progressData_area1_otherTask"));
        Assert.Equal(1, run.LogCount("'unknownAttribute'", Engine.Core.LogLevel.Warning));
        Assert.Equal(1, run.LogCount("no area-progress record", Engine.Core.LogLevel.Warning));
    }

    [Fact]
    public void Periodic_tasks_that_are_inactive_or_do_not_process_their_period_never_push()
    {
        var (store, _) = AreaObjects.Place("area1", AreaObjects.Record("area1", "off"), AreaObjects.Record("area1", "held"));
        tasks.gameTasks.activePersistent.Add(new PeristentGameTask { taskId = "off", isActive = false, updatePeriod = 0.1f });
        tasks.gameTasks.activePersistent.Add(new PeristentGameTask { taskId = "held", processPeriod = false, updatePeriod = 0.1f });

        RunTicks(100);

        Assert.Equal(10f, store.GetProgressPerTask("off")!.currentProgress);
        Assert.Equal(10f, store.GetProgressPerTask("held")!.currentProgress);
        Assert.False(Prefs.HasKey("progressData_area1_off") || Prefs.HasKey("progressData_area1_held"));
        // The two switches act differently: an inactive task's clock stands still, while one with
        // processPeriod off keeps counting, here 100 ticks to about 5 s, far past its period of
        // 0.1 s.
        Assert.Equal(0f, tasks.gameTasks.activePersistent[0].currentTaskTime);
        Assert.Equal(5f, tasks.gameTasks.activePersistent[1].currentTaskTime, 3);
    }

    [Fact]
    public void Start_up_rebuilds_the_running_periodic_tasks_fresh_from_the_active_configured_ones()
    {
        var attributes = new List<string> { "damage" };
        var configured = tasks.gameTasks.persistent;
        // The elapsed 9 s and the switched-off processPeriod are set on purpose: the running copy
        // must start at 0 with processPeriod on, whatever the configured task holds.
        configured.Add(new PeristentGameTask { taskId = "a", areaId = "area1", affectingAttributes = attributes, type = GameTaskType.Persistent, updatePeriod = 12f, valueOnComplete = 3f, taskCost = 7f, currentTaskTime = 9f, processPeriod = false });
        configured.Add(new PeristentGameTask { taskId = "b", isActive = false });
        configured.Add(new PeristentGameTask { taskId = "c" });
        // A leftover that the rebuild must remove, so that InitTasks doesn't add a second set to
        // the running tasks.
        tasks.gameTasks.activePersistent.Add(new PeristentGameTask { taskId = "stale" });

        tasks.InitTasks();

        Assert.Equal(new[] { "a", "c" }, tasks.gameTasks.activePersistent.Select(t => t.taskId));
        var a = tasks.gameTasks.activePersistent[0];
        Assert.NotSame(configured[0], a);
        // The copy shares the attribute list with the configured task, so a change to that list
        // reaches both.
        Assert.Same(attributes, a.affectingAttributes);
        Assert.Equal(("area1", GameTaskType.Persistent, 12f, 3f, 7f), (a.areaId, a.type, a.updatePeriod, a.valueOnComplete, a.taskCost));
        Assert.Equal(0f, a.currentTaskTime);
        Assert.True(a.processPeriod);
        Assert.Equal(1, run.LogCount("InitTasks"));
    }

    [Fact]
    public void Periodic_tasks_are_saved_under_the_profile_key()
    {
        tasks.SavePersistentTaskData(new List<PeristentGameTask> { new() { taskId = "x", updatePeriod = 45f } });

        // Reading the text back checks the round trip through JSON without tying the test to the
        // exact layout.
        var stored = DataManager.JsonToList<PeristentGameTask>(Prefs.GetString("persistentTaskData"))!;
        Assert.Equal(45f, stored.Single().updatePeriod);
    }

    [Fact]
    public void Through_the_running_clock_a_started_task_completes_after_its_world_time()
    {
        run.Runtime.Step(0f); // the profile's first frame starts the clock and the tasks
        var task = Task("jail", 1f);
        tasks.StartNewTask(task);

        // 0.9 s and then 1.1 s in total lie on either side of the task's second, with room for
        // tick length and rounding.
        run.Runtime.StepSeconds(0.9f);
        Assert.Empty(receiver.completed);
        run.Runtime.StepSeconds(0.2f);

        Assert.Same(task, receiver.completed.Single());
        Assert.Equal(1, run.LogCount("OnCompleteTask =  TASK STARTED  at "));
    }

    [Fact]
    public void The_test_task_completes_after_five_seconds_and_removes_itself()
    {
        run.Runtime.Step(0f);

        tasks.StartTestTask();
        Assert.NotNull(tasks.GetGameTaskById("test"));
        // A little more than the 5 s, since the last tick may come late through rounding.
        run.Runtime.StepSeconds(5.1f);

        // Here the task's own completion handling removes it, whereas the tasks above stay listed
        // until someone kills them.
        Assert.Null(tasks.GetGameTaskById("test"));
        Assert.Equal(1, run.LogCount("Task ID test completed!"));
    }
}
