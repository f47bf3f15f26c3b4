/*
 * Checks calling methods by name, both at once through Handlers.Send and later through Invoke and
 * InvokeRepeating. A Receiver component writes a line to its Calls list for each handler that
 * completes, often with the frame number, so one list comparison shows what ran, in what order and
 * when. Each test gets a fresh runtime and target, then steps frames by hand; nothing scheduled
 * runs until a step.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Tests.Core;
using Precinct.Engine.Timing;

namespace Precinct.Engine.Tests.Timing;

/// <summary>Handlers a configured callback names as text.</summary>
public sealed class Receiver : Behaviour
{
    public readonly List<string> Calls = new();

    public void OnArrested(int reward) => Calls.Add($"arrested {reward}");
    /// <summary>
    /// Private, unlike the other handlers, and the tests still expect it to be found by name.
    /// </summary>
    private void OnDone() => Calls.Add("done");
    public void OnNamed(string who) => Calls.Add($"named {who}");
    public void OnBroken() => throw new InvalidOperationException("handler broke");
    public void Tick() => Calls.Add($"tick {Time.FrameCount}");

    public void Relay()
    {
        Calls.Add($"relay {Time.FrameCount}");
        // Even with no delay the new call must wait for the next tick, so a relay on frame 1 gives
        // a Tick on frame 2.
        Invoke("Tick", 0f);
    }

    public void Once()
    {
        Calls.Add($"once {Time.FrameCount}");
        // Cancels by name while that very call is running, which must keep a repeating call from
        // being scheduled again.
        CancelInvoke("Once");
    }

    public void Veto()
    {
        Calls.Add($"veto {Time.FrameCount}");
        CancelInvoke("Tick");
    }
}

public sealed class HandlerTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so delays such as 0.5 and 0.25 are exactly 4 and 2
    /// frames with no rounding.
    /// </summary>
    private readonly TestRuntime rt = new(frameSeconds: 0.125f);
    private readonly GameObject target;
    private readonly Receiver receiver;

    public HandlerTests()
    {
        target = new GameObject("jail");
        target.AddComponent<NoHooks>(); // the first component has no handlers; the search goes on
        receiver = target.AddComponent<Receiver>();
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Each row is a handler name, the argument sent and the line expected in Calls. A null string
    /// formats as nothing, hence "named " with its trailing space.
    /// </summary>
    public static TheoryData<string, object?, string> Dispatches => new()
    {
        { "OnArrested", 50, "arrested 50" },
        { "OnNamed", "Rex", "named Rex" },
        { "OnNamed", null, "named " },
        { "OnDone", null, "done" },
        { "OnDone", 7, "done" }, // an argument the handler doesn't take is left out
    };

    [Theory]
    [MemberData(nameof(Dispatches))]
    public void A_handler_is_called_by_name_with_the_argument(string handler, object? argument, string call)
    {
        Assert.True(Handlers.Send(target, handler, argument));
        Assert.Equal([call], receiver.Calls);
        Assert.Empty(rt.Logger.RecentLines());
    }

    [Theory]
    [InlineData("OnMissing", 5)]
    [InlineData("OnArrested", "not a number")]
    [InlineData("onarrested", 5)] // names are exact
    public void Without_such_a_handler_there_is_one_error_line_and_nothing_else(string handler, object argument)
    {
        Assert.False(Handlers.Send(target, handler, argument));
        Assert.Empty(receiver.Calls);
        // Reading the log at all levels and finding a single line, the same one as the error,
        // rules out extra warnings beside it.
        var line = Assert.Single(rt.Logger.RecentLines());
        Assert.Equal(line, Assert.Single(rt.Errors));
        Assert.Contains(handler, line);
        Assert.Contains("jail", line);
    }

    [Fact]
    public void A_missing_target_is_an_error_line_too()
    {
        EngineObject.Destroy(target);
        // The destroy takes effect during a frame, so a step is needed before the target counts as
        // missing.
        rt.Step();
        Assert.False(Handlers.Send(target, "OnDone", null));
        Assert.False(Handlers.Send(null, "OnDone", null));
        Assert.Equal(2, rt.Logger.Errors);
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_with_its_name()
    {
        // True means that a handler was found and called, not that it succeeded; the exception
        // ends up in the log and doesn't reach the caller.
        Assert.True(Handlers.Send(target, "OnBroken", null));
        var error = Assert.Single(rt.Errors);
        Assert.Contains("Receiver.OnBroken", error);
        Assert.Contains("handler broke", error);
    }

    [Fact]
    public void Invoke_calls_the_named_method_after_its_delay()
    {
        receiver.Invoke("OnDone", 0.5f);
        Assert.True(receiver.IsInvoking("OnDone"));
        // Three frames make 0.375 seconds, short of the delay; the fourth reaches 0.5. The four
        // frames after that show that the call doesn't repeat.
        rt.StepFrames(3);
        Assert.Empty(receiver.Calls);
        rt.Step();
        Assert.Equal(["done"], receiver.Calls);
        Assert.False(receiver.IsInvoking());
        rt.StepFrames(4);
        Assert.Single(receiver.Calls);
    }

    [Fact]
    public void InvokeRepeating_calls_after_the_delay_then_every_period_until_cancelled()
    {
        receiver.InvokeRepeating("Tick", 0.5f, 0.25f);
        // The first call is due at 0.5 seconds, frame 4, and the period adds two frames each time,
        // giving frames 6 and 8.
        rt.StepFrames(8);
        Assert.Equal(["tick 4", "tick 6", "tick 8"], receiver.Calls);

        receiver.CancelInvoke("Tick");
        rt.StepFrames(4);
        Assert.Equal(3, receiver.Calls.Count);
        Assert.False(receiver.IsInvoking("Tick"));
    }

    [Fact]
    public void An_invoke_waits_while_time_stands_still_and_ends_with_its_owner()
    {
        receiver.InvokeRepeating("Tick", 0f, 0.125f);
        rt.Runtime.Time.TimeScale = 0f;
        rt.StepFrames(4);
        Assert.Single(receiver.Calls); // the zero delay is due at once, then time stands still

        rt.Runtime.Time.TimeScale = 1f;
        // The next call was due at 0.125 seconds, so each of these two frames brings one more,
        // making three.
        rt.StepFrames(2);
        Assert.Equal(3, receiver.Calls.Count);
        EngineObject.Destroy(target);
        rt.StepFrames(4);
        Assert.Equal(4, receiver.Calls.Count); // the frame of the destroy still runs
    }

    [Fact]
    public void Invoking_an_unknown_method_logs_an_error_and_schedules_nothing()
    {
        receiver.Invoke("Tock", 0.1f);
        // No frame has been stepped yet: an unknown name is reported when Invoke is called, not
        // when the delay is over.
        Assert.False(receiver.IsInvoking());
        Assert.Contains("Tock", Assert.Single(rt.Errors));
    }

    [Fact]
    public void A_quarter_second_invoke_at_sixty_frames_a_second_lands_on_the_fifteenth_frame()
    {
        receiver.Invoke("Tick", 0.25f);
        // Fifteen sixtieths make 0.25 only on paper, since 1/60 is rounded as a float. The call
        // must not slip to a neighbouring frame because of that.
        for (int i = 0; i < 20; i++) rt.Step(1f / 60f);
        Assert.Equal(["tick 15"], receiver.Calls);
    }

    /// <summary>
    /// The first array lists the calls to schedule in order, with ":repeat" marking a repeating
    /// one; the second is the full content of Calls after four frames.
    /// </summary>
    public static TheoryData<string[], string[]> CallsFromHandlers => new()
    {
        // A call a handler makes joins the list and is due on the next tick at the soonest.
        { ["Relay"], ["relay 1", "tick 2"] },
        // A repeating call that cancels itself runs once.
        { ["Once:repeat"], ["once 1"] },
        // A handler cancels a call due later in the same tick.
        { ["Veto", "Tick"], ["veto 1"] },
        // The cancelled call is skipped, the ones after it still run, and a call made after the cancel stands.
        { ["Veto", "Tick", "Relay"], ["veto 1", "relay 1", "tick 2"] },
    };

    [Theory]
    [MemberData(nameof(CallsFromHandlers))]
    public void Handlers_that_invoke_or_cancel_during_a_tick(string[] invokes, string[] expected)
    {
        foreach (var i in invokes)
        {
            // The suffix ":repeat" is seven characters long, so "Once:repeat" becomes "Once".
            if (i.EndsWith(":repeat")) receiver.InvokeRepeating(i[..^7], 0f, 0.125f);
            else receiver.Invoke(i, 0f);
        }
        rt.StepFrames(4);
        Assert.Equal(expected, receiver.Calls);
        Assert.False(receiver.IsInvoking());
    }
}
