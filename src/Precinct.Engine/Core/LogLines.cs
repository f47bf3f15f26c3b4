namespace Precinct.Engine.Core;

/// <summary>
/// The text of log lines that come again and again with the same parts (a spawn at a point, an
/// event's name and value), made once per key, so logging such an event builds no string. Holds at
/// most <see cref="Capacity"/> lines; past that a line is made afresh each time.
/// </summary>
public sealed class LogLines<TKey>(Func<TKey, string> make) where TKey : notnull
{
    public const int Capacity = 256;

    private readonly Dictionary<TKey, string> lines = new();

    public string this[TKey key]
    {
        get
        {
            if (lines.TryGetValue(key, out var line)) return line;
            line = make(key);
            if (lines.Count < Capacity) lines[key] = line;
            return line;
        }
    }
}
