/*
 * Checks how the event hub hands an event to its listeners, above all when a listener changes the
 * subscriptions or publishes again while it is being called. Listeners append their name and the
 * event's number to a shared log, so one string shows who heard what and in which order. The
 * table-driven test publishes twice: the first event triggers one listener's actions, the second
 * shows the subscriptions they left behind. Further tests cover separate event types, throwing
 * listeners, destroyed components and a restarted runtime.
 */
using Precinct.Engine.Core;

namespace Precinct.Engine.Tests.Core;

public sealed class EventHubTests : IDisposable
{
    private readonly TestRuntime run = new();

    public void Dispose() => run.Dispose();

    private readonly record struct Ping(int N);

    /// <summary>
    /// Has the same shape as Ping, so only its type can keep the two kinds of listeners apart.
    /// </summary>
    private readonly record struct Pong(int N);

    /// <summary>Writes its name and the event's number to the log, then does its part of the case once.</summary>
    private sealed class Listener(string name, List<string> log) : IEventHandler<Ping>
    {
        public Action? onFirst;

        public void Handle(in Ping e)
        {
            // Logged before the action runs, so a listener's own entry stands ahead of whatever a
            // nested publish adds.
            log.Add(name + e.N);
            var act = onFirst;
            // Cleared before the call, because the action may publish a Ping that comes back to
            // this listener and would otherwise run the action again without end.
            onFirst = null;
            act?.Invoke();
        }
    }

    private sealed class Thrower : IEventHandler<Ping>
    {
        public void Handle(in Ping e) => throw new InvalidOperationException("no");
    }

    private sealed class ListeningBehaviour : Behaviour, IEventHandler<Ping>
    {
        public int heard;
        public void Handle(in Ping e) => heard++;
    }

    /// <summary>
    /// What one of three listeners (a, b, c, subscribed in that order) does while it hears the first
    /// event, and who hears the first and the second event. "d" is a fourth, not subscribed at first.
    /// </summary>
    public static TheoryData<string, string, string, string, string> DuringPublish => new()
    {
        { "nothing", "a", "", "a1 b1 c1", "a2 b2 c2" },
        { "a leaves", "a", "-a", "a1 b1 c1", "b2 c2" },
        { "a takes c off before its turn", "a", "-c", "a1 b1", "a2 b2" },
        { "c takes a off after its turn", "c", "-a", "a1 b1 c1", "b2 c2" },
        { "a brings d in: it waits for the next event", "a", "+d", "a1 b1 c1", "a2 b2 c2 d2" },
        { "a subscribes b twice: once is enough", "a", "+b", "a1 b1 c1", "a2 b2 c2" },
        { "a takes b off and back on: b misses this one and comes last", "a", "-b +b", "a1 c1", "a2 c2 b2" },
        { "b clears the hub", "b", "clear", "a1 b1", "" },
        { "b clears the hub and brings d in", "b", "clear +d", "a1 b1", "d2" },
        { "a publishes inside: everyone hears it first", "a", "publish", "a1 a9 b9 c9 b1 c1", "a2 b2 c2" },
        { "a publishes inside and takes c off", "a", "-c publish", "a1 a9 b9 b1", "a2 b2" },
    };

    [Theory]
    [MemberData(nameof(DuringPublish))]
    public void Subscribing_and_unsubscribing_while_an_event_is_handed_out_take_effect_for_the_next_one(
        string why, string actor, string actions, string first, string second)
    {
        var hub = run.Runtime.Events;
        var log = new List<string>();
        var listeners = new Dictionary<string, Listener>();
        foreach (var name in new[] { "a", "b", "c", "d" }) listeners[name] = new Listener(name, log);
        // The order of subscribing is the order of hearing, which every expected string relies on.
        foreach (var name in new[] { "a", "b", "c" }) Assert.True(hub.Subscribe<Ping>(listeners[name]));

        listeners[actor].onFirst = () =>
        {
            // Actions run from left to right inside the listener's Handle. For "-b +b" b leaves
            // and rejoins at the end, so it misses event 1 and hears event 2 after c. An empty
            // string gives no actions.
            foreach (var action in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Whole words are tested before the sign, and what remains is a plus or minus
                // followed by a listener's name.
                if (action == "clear") hub.Clear();
                else if (action == "publish") hub.Publish(new Ping(9));
                else if (action[0] == '+') hub.Subscribe<Ping>(listeners[action[1..]]);
                else hub.Unsubscribe<Ping>(listeners[action[1..]]);
            }
        };

        hub.Publish(new Ping(1));
        // Taken before the second event. With "publish" it reads a1 a9 b9 c9 b1 c1: the nested
        // event 9 reaches everyone before event 1 goes on to b.
        var heardFirst = string.Join(' ', log);
        log.Clear();
        hub.Publish(new Ping(2));
        // The case's description is part of the compared tuple, so a failure names the row it came
        // from.
        Assert.Equal((why, first, second), (why, heardFirst, string.Join(' ', log)));
        // Each remaining listener hears the second event once, so the number of entries has to
        // equal the number of subscribers, zero after a plain clear.
        Assert.Equal(second.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, hub.SubscriberCount<Ping>());
    }

    [Fact]
    public void Each_kind_of_event_has_its_own_listeners_and_a_kind_nobody_hears_costs_nothing()
    {
        var hub = run.Runtime.Events;
        var log = new List<string>();
        hub.Subscribe<Ping>(new Listener("a", log));
        hub.Publish(new Pong(1));
        Assert.Empty(log);
        Assert.Equal(0, hub.SubscriberCount<Pong>());
        // Nobody ever subscribed to Pong, so there is nothing to remove and the answer is false,
        // even for null.
        Assert.False(hub.Unsubscribe<Pong>(null!));
        hub.Publish(new Ping(1));
        Assert.Equal(["a1"], log);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear_the_event()
    {
        var hub = run.Runtime.Events;
        var log = new List<string>();
        hub.Subscribe<Ping>(new Listener("a", log));
        // Subscribed between the other two, so c1 in the log shows that the round goes on after
        // the exception.
        hub.Subscribe<Ping>(new Thrower());
        hub.Subscribe<Ping>(new Listener("c", log));

        hub.Publish(new Ping(1));
        Assert.Equal(["a1", "c1"], log);
        Assert.Single(run.Errors, e => e.Contains("Thrower handling Ping", StringComparison.Ordinal));
        Assert.Equal(3, hub.SubscriberCount<Ping>()); // it stays subscribed
    }

    [Fact]
    public void A_destroyed_component_hears_nothing_more_and_is_dropped()
    {
        var hub = run.Runtime.Events;
        var listener = new GameObject("Listener").AddComponent<ListeningBehaviour>();
        hub.Subscribe<Ping>(listener);
        hub.Publish(new Ping(1));
        EngineObject.Destroy(listener.GameObject);
        hub.Publish(new Ping(2)); // destroyed at the end of the frame: still here
        run.Step();
        hub.Publish(new Ping(3));

        // Events 1 and 2. The third was published after the frame that removed the component.
        Assert.Equal(2, listener.heard);
        // The test never unsubscribes the component, so the hub itself has dropped it by now.
        Assert.Equal(0, hub.SubscriberCount<Ping>());
    }

    [Fact]
    public void A_new_run_starts_with_no_listeners_and_no_services()
    {
        var log = new List<string>();
        run.Runtime.Events.Subscribe<Ping>(new Listener("a", log));
        // IComparable merely serves as a service type that a string already implements.
        run.Runtime.Services.Register<IComparable>("old run's");

        var next = run.Restart();
        // Published on the new runtime's hub, so a listener carried over from the old run would
        // write to the log.
        next.Events.Publish(new Ping(1));
        Assert.Empty(log);
        Assert.Equal(0, next.Events.SubscriberCount<Ping>());
        Assert.False(next.Services.Has<IComparable>());
    }
}
