/*
 * Checks how routines, iterators that yield what they wait for, are started, resumed, nested and
 * ended. Most tests start one on a RoutineHost, step frames, and compare what the iterator wrote
 * to a list with the expected frames or order. StartRoutine runs the body at once up to its first
 * yield, so the first entry appears before any further step. Tests about the order within a frame
 * use the shared Journal, where the host's LateUpdate also writes.
 */
using System.Collections;
using Precinct.Engine.Core;
using Precinct.Engine.Tests.Core;
using Precinct.Engine.Timing;

namespace Precinct.Engine.Tests.Timing;

/// <summary>An object to run routines on; it can start one from its Update, once.</summary>
public sealed class RoutineHost : Behaviour
{
    /// <summary>
    /// Called with the host in its next Update and then cleared, so one assignment starts one
    /// routine.
    /// </summary>
    public Func<RoutineHost, IEnumerator>? StartInUpdate;
    public int Updates;

    protected internal override void Update()
    {
        // Counted before the early return, so it shows every Update, whether or not a routine is
        // started.
        Updates++;
        if (StartInUpdate is null) return;
        var body = StartInUpdate(this);
        // Cleared before the start, so the field is already empty while the new routine runs its
        // first part.
        StartInUpdate = null;
        StartRoutine(body);
    }

    protected internal override void LateUpdate() => Journal.Add($"late {Time.FrameCount}");
}

public sealed class RoutineTests : IDisposable
{
    private readonly TestRuntime rt = new();
    private readonly RoutineHost host;

    /// <summary>
    /// The runtime in rt is a field initializer and so exists before this body creates the object
    /// that needs it.
    /// </summary>
    public RoutineTests() => host = new GameObject("host").AddComponent<RoutineHost>();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Records the frame at the start and after each wait, so a full run leaves count + 1 entries.
    /// </summary>
    private static IEnumerator Frames(List<int> seen, int count)
    {
        seen.Add(Time.FrameCount);
        for (int i = 0; i < count; i++)
        {
            yield return null;
            seen.Add(Time.FrameCount);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Yield_null_waits_exactly_one_frame(bool startedInUpdate)
    {
        rt.StepFrames(2);
        var seen = new List<int>();
        if (startedInUpdate) host.StartInUpdate = _ => Frames(seen, 3);
        else host.StartRoutine(Frames(seen, 3));
        rt.StepFrames(6);

        // The two ways of starting needn't begin on the same frame, so the expected frames are
        // counted from the first entry.
        int first = seen[0];
        Assert.Equal([first, first + 1, first + 2, first + 3], seen);
        Assert.Equal(0, rt.Runtime.Routines.Count);
    }

    private static IEnumerator Wait(Wait wait, List<string> done, string name)
    {
        yield return wait;
        done.Add(name);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_unscaled_ones_go_on()
    {
        var done = new List<string>();
        host.StartRoutine(Wait(new WaitForSeconds(0.5f), done, "scaled"));
        host.StartRoutine(Wait(new WaitForSecondsRealtime(0.5f), done, "unscaled"));
        var frames = new List<int>();
        host.StartRoutine(Frames(frames, 1000));
        rt.Runtime.Time.TimeScale = 0f;

        rt.Runtime.StepSeconds(2f);
        Assert.Equal(["unscaled"], done);
        // One entry from the start and one for each of the 120 frames in two seconds.
        Assert.Equal(121, frames.Count); // frame waits go on too

        rt.Runtime.Time.TimeScale = 1f;
        // With 0.4 seconds the scaled wait is still short of its 0.5, which shows that the two
        // seconds at scale zero didn't count. Another 0.15 brings it to 0.55 and ends it.
        rt.Runtime.StepSeconds(0.4f);
        Assert.Equal(["unscaled"], done);
        rt.Runtime.StepSeconds(0.15f);
        Assert.Equal(["unscaled", "scaled"], done);
    }

    /// <summary>
    /// The wait ends on the first frame at or past its time: 0.3 seconds in frames of 0.125 is 2.4
    /// frames, so it takes 3.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f / 60f, 15)]
    [InlineData(1f, 0.125f, 8)]
    [InlineData(0.3f, 0.125f, 3)]
    public void A_wait_for_seconds_ends_on_the_frame_its_time_is_up(float seconds, float frame, int frames)
    {
        var done = new List<string>();
        host.StartRoutine(Wait(new WaitForSeconds(seconds), done, "done"));
        int n = 0;
        // The cap turns a wait that never ends into a failed comparison instead of a test that
        // hangs.
        while (done.Count == 0 && n < 1000)
        {
            rt.Step(frame);
            n++;
        }
        Assert.Equal(frames, n);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    public void A_routine_stops_with_its_owner(string how)
    {
        var parent = new GameObject("parent");
        host.Transform.SetParent(parent.Transform);
        var seen = new List<int>();
        var routine = host.StartRoutine(Frames(seen, 1000));
        rt.StepFrames(3);

        switch (how)
        {
            case "deactivate": host.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            // Destroying needs a frame to take effect. The count is taken after that step, so an
            // entry made during it does no harm.
            case "destroy": EngineObject.Destroy(host.GameObject); rt.Step(); break;
            default: host.StopAllRoutines(); break;
        }
        int count = seen.Count;
        rt.StepFrames(3);
        // Both objects are switched on whichever was switched off; the destroyed host is left
        // alone.
        if (how.StartsWith("deactivate")) { host.GameObject.SetActive(true); parent.SetActive(true); }
        rt.StepFrames(3);

        Assert.Equal(count, seen.Count); // reactivating doesn't resume it
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        host.GameObject.SetActive(false);
        var seen = new List<int>();
        var routine = host.StartRoutine(Frames(seen, 3));
        Assert.False(routine.IsRunning);
        // An empty list shows that the body didn't even run up to its first yield.
        Assert.Empty(seen);
        Assert.Single(rt.Errors);
    }

    private static IEnumerator EndOfFrame()
    {
        Journal.Add($"started {Time.FrameCount}");
        yield return WaitForEndOfFrame.Instance;
        Journal.Add($"end of frame {Time.FrameCount}");
        // Waiting again from the end of a frame must last until the end of the next one, not
        // resume at once.
        yield return WaitForEndOfFrame.Instance;
        Journal.Add($"end of frame {Time.FrameCount}");
    }

    [Fact]
    public void Wait_for_end_of_frame_resumes_after_LateUpdate_of_the_same_frame()
    {
        // Started in Update, the routine still has the LateUpdate of frame 1 ahead of it, so "late
        // 1" comes before "end of frame 1".
        host.StartInUpdate = _ => EndOfFrame();
        rt.StepFrames(3);
        Assert.Equal(["started 1", "late 1", "end of frame 1", "late 2", "end of frame 2", "late 3"], Journal.Lines);
    }

    private static IEnumerator Outer(List<string> log, RoutineHost host)
    {
        log.Add("outer begins");
        // Yielding an iterator directly runs it as part of this routine, while the later yield
        // waits for a separate routine started on the host. Both must finish before the next line
        // is logged.
        yield return Inner(log, "nested", 2);
        log.Add("outer after nested");
        yield return host.StartRoutine(Inner(log, "awaited", 3));
        log.Add("outer after awaited");
    }

    private static IEnumerator Inner(List<string> log, string name, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            log.Add($"{name} {i}");
            yield return null;
        }
        log.Add($"{name} done");
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        var log = new List<string>();
        host.StartRoutine(Outer(log, host));
        rt.StepFrames(10);
        Assert.Equal(["outer begins", "nested 0", "nested 1", "nested done", "outer after nested", "awaited 0", "awaited 1", "awaited 2", "awaited done", "outer after awaited"], log);
        Assert.Equal(0, rt.Runtime.Routines.Count);
    }

    /// <summary>
    /// Never ends by itself; it notes the fixed time at each resume, so a repeated value would mean
    /// two resumes in one step.
    /// </summary>
    private static IEnumerator FixedSteps(List<float> at)
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            at.Add(Time.FixedTime);
        }
    }

    /// <summary>
    /// Each row covers half a second, cut into frames of different lengths, so the number of fixed
    /// steps per frame varies.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 10)]
    [InlineData(0.1f, 5)]
    [InlineData(1f / 60f, 30)]
    public void Wait_for_fixed_update_resumes_after_every_fixed_step(float frame, int frames)
    {
        var mover = new GameObject("m").AddComponent<Loop.Mover>();
        var at = new List<float>();
        host.StartRoutine(FixedSteps(at));
        for (int i = 0; i < frames; i++) rt.Step(frame);

        // The Mover's own count of fixed steps is the measure, so the test needs no assumption
        // about the length of a step.
        Assert.Equal(mover.FixedSteps, at.Count);
        Assert.Equal(at.Distinct().Count(), at.Count);
    }

    /// <summary>
    /// Both waits look at the same flag: the first ends when it is true, and the second then holds
    /// until it is false again.
    /// </summary>
    private static IEnumerator UntilFlag(Func<bool> flag, List<string> done)
    {
        yield return new WaitUntil(flag);
        done.Add("until");
        yield return new WaitWhile(flag);
        done.Add("while");
    }

    [Fact]
    public void Condition_waits_check_once_a_frame()
    {
        bool flag = false;
        var done = new List<string>();
        host.StartRoutine(UntilFlag(() => flag, done));
        rt.StepFrames(3);
        Assert.Empty(done);
        // The lambda reads this local variable itself, so the waiting routine sees the change at
        // its next check.
        flag = true;
        rt.StepFrames(3);
        Assert.Equal(["until"], done);
        flag = false;
        rt.Step();
        Assert.Equal(["until", "while"], done);
    }

    private static IEnumerator Throws()
    {
        // The yield moves the exception into a later frame, so it is thrown while the runtime
        // resumes the routine and not inside StartRoutine.
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_stopped()
    {
        var r = host.StartRoutine(Throws());
        rt.StepFrames(3);
        Assert.False(r.IsRunning);
        Assert.Contains("routine broke", Assert.Single(rt.Errors));
        // The host had its Update on all three frames, so the failure ended the routine and not
        // the object that owns it.
        Assert.Equal(3, host.Updates);
    }
}
