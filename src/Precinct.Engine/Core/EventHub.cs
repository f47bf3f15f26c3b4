namespace Precinct.Engine.Core;

/// <summary>
/// Typed events of one run. A publisher hands a struct to <see cref="Publish{T}"/> and never learns
/// who listens; each kind of event has its own list of handlers, called in the order they subscribed.
/// <para>
/// Publishing allocates nothing. Changes made while a kind is being published wait for its end: a
/// handler subscribed during a publish hears the next event, not this one; one unsubscribed during a
/// publish is not called any more, even if its turn had not come yet. A handler that is a destroyed
/// component is dropped instead of called, and one that throws is logged while the others still hear
/// the event.
/// </para>
/// </summary>
public sealed class EventHub
{
    private static int kinds;

    private Channel?[] channels = new Channel?[16];

    /// <summary>Adds <paramref name="handler"/> for events of type T; false when it was subscribed already.</summary>
    public bool Subscribe<T>(IEventHandler<T> handler) where T : struct
    {
        ArgumentNullException.ThrowIfNull(handler);
        return ChannelOf<T>(create: true)!.Add(handler);
    }

    /// <summary>Removes <paramref name="handler"/>; false when it was not subscribed.</summary>
    public bool Unsubscribe<T>(IEventHandler<T> handler) where T : struct
        => handler is not null && ChannelOf<T>(create: false) is { } channel && channel.Remove(handler);

    /// <summary>Hands <paramref name="e"/> to every handler of its type.</summary>
    public void Publish<T>(in T e) where T : struct => ChannelOf<T>(create: false)?.Publish(in e);

    /// <summary>Handlers subscribed for events of type T (destroyed components not yet dropped count).</summary>
    public int SubscriberCount<T>() where T : struct => ChannelOf<T>(create: false)?.Count ?? 0;

    /// <summary>Unsubscribes every handler of every kind.</summary>
    public void Clear()
    {
        foreach (var channel in channels) channel?.Clear();
    }

    private Channel<T>? ChannelOf<T>(bool create) where T : struct
    {
        int kind = Kind<T>.Index;
        if (kind < channels.Length && channels[kind] is Channel<T> found) return found;
        if (!create) return null;
        if (kind >= channels.Length) Array.Resize(ref channels, Math.Max(kind + 1, channels.Length * 2));
        var made = new Channel<T>();
        channels[kind] = made;
        return made;
    }

    // Each event type gets a slot number once, shared by every hub.
    private static class Kind<T> where T : struct
    {
        public static readonly int Index = Interlocked.Increment(ref kinds) - 1;
    }

    private abstract class Channel
    {
        public abstract void Clear();
    }

    private sealed class Channel<T> : Channel where T : struct
    {
        private readonly ListenerCore<IEventHandler<T>> handlers = new();

        public int Count => handlers.Count;

        public bool Add(IEventHandler<T> handler)
        {
            if (handlers.Contains(handler)) return false;
            handlers.Add(handler);
            return true;
        }

        public bool Remove(IEventHandler<T> handler) => handlers.Remove(handler);

        public override void Clear() => handlers.Clear();

        public void Publish(in T e)
        {
            // Handlers added during this publish sit past n and wait for the next event.
            int n = handlers.BeginInvoke();
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var handler = handlers.At(i);
                    if (handler is null) continue;
                    if (handler is EngineObject { IsDestroyed: true })
                    {
                        handlers.RemoveAt(i);
                        continue;
                    }
                    using var measured = AllocationLedger.Measure(handler.GetType(), "event");
                    try { handler.Handle(in e); }
                    catch (Exception ex) { Log.Exception(ex, $"{handler.GetType().Name} handling {typeof(T).Name}"); }
                }
            }
            finally { handlers.EndInvoke(); }
        }
    }
}
