using System.Globalization;
using System.Runtime.CompilerServices;

namespace Precinct.Engine.Core;

/// <summary>
/// A log line written as an interpolated string (<c>Log.Info($"cash {n}")</c>), put together in a
/// buffer the thread reuses instead of a new string: a line logged every few seconds of play then
/// allocates nothing. The parts are formatted as string interpolation formats them, in the invariant
/// culture, so a log reads the same on every machine.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    [ThreadStatic] private static char[]? scratch;

    private char[] buffer;
    private int length;

    public LogText(int literalLength, int formattedCount)
    {
        // Taken from the thread until the line is written: a part that logs a line of its own while
        // this one is put together gets a buffer of its own instead of writing over this one.
        buffer = scratch ?? new char[256];
        scratch = null;
        length = 0;
        Ensure(literalLength + formattedCount * 11);
    }

    /// <summary>The line so far; valid until the next line is begun on this thread.</summary>
    public readonly ReadOnlySpan<char> Text => buffer.AsSpan(0, length);

    /// <summary>The line has been written: its buffer serves the thread's next line.</summary>
    internal readonly void Written() => scratch = buffer;

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Ensure(value.Length);
        value.CopyTo(buffer.AsSpan(length));
        length += value.Length;
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    // Compiled optimised at once: an early, unoptimised body would box a number to format it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, string? format)
    {
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(buffer.AsSpan(length), out written, format, CultureInfo.InvariantCulture)) Ensure(buffer.Length - length + 1);
            length += written;
            return;
        }
        var text = value is IFormattable f ? f.ToString(format, CultureInfo.InvariantCulture) : value?.ToString();
        AppendFormatted(text);
    }

    private void Ensure(int more)
    {
        if (length + more <= buffer.Length) return;
        var bigger = new char[Math.Max(buffer.Length * 2, length + more)];
        buffer.AsSpan(0, length).CopyTo(bigger);
        buffer = bigger;
    }
}
