namespace Precinct.Engine.Core;

/// <summary>
/// Texts that come again and again with the same parts (a log line of a spawn at a point, an
/// event's name and value, a key made of an area's id), made once per key, so a frame that needs
/// one builds no string. Holds at most <see cref="Capacity"/> texts; past that one is made afresh each time.
/// </summary>
public sealed class TextCache<TKey>(Func<TKey, string> make, int capacity = TextCache<TKey>.DefaultCapacity) where TKey : notnull
{
    public const int DefaultCapacity = 256;

    /// <summary>How many texts it keeps at most.</summary>
    public int Capacity { get; } = capacity;

    // Shared by every runtime of the process, so by the threads that run them (tests run side by side).
    private readonly System.Collections.Concurrent.ConcurrentDictionary<TKey, string> texts = new(Environment.ProcessorCount, Math.Max(0, capacity));
    private int count;

    public string this[TKey key]
    {
        get
        {
            if (texts.TryGetValue(key, out var text)) return text;
            text = make(key);
            if (Volatile.Read(ref count) < Capacity && texts.TryAdd(key, text)) Interlocked.Increment(ref count);
            return text;
        }
    }
}
