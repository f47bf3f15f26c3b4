using System.Text;
using System.Text.RegularExpressions;

namespace Precinct.Engine.Core;

/// <summary>
/// Writes log lines to the console (colour tags become terminal colours) and to a file (tags
/// stripped). Keeps counts per level and the recent lines, which tests and reports read. A line
/// given as text in parts (<see cref="LogText"/>) or as a span costs no string: it goes to the file
/// and into the recent lines' own buffer as it is.
/// </summary>
public sealed partial class Logger : IDisposable
{
    private const int Recent = 2000;

    // The recent lines, plain, in one buffer used round: the oldest give way to the newest.
    private const int RecentChars = 32 * 1024;
    private char[]? recentText;
    private (LogLevel Level, int Start, int Length)[]? recent;
    private int oldest, recentCount, writeAt;

    private StreamWriter? file;
    private string? filePath;

    public bool EchoToConsole { get; set; } = true;

    /// <summary>Lines below this level stay out of the console; the file and the counts get every line.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public int Errors { get; private set; }
    public int Warnings { get; private set; }

    public event Action<LogLevel, string>? Written;

    /// <summary>Appends to <paramref name="path"/> from now on; a file that can't be opened only costs a console line.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file?.Dispose();
            filePath = path;
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log: cannot write {path}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string text) => Write(level, text.AsSpan(), text);

    /// <summary>A line that is no string yet: it becomes one only for the console or a listener.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> text) => Write(level, text, null);

    private void Write(LogLevel level, ReadOnlySpan<char> text, string? asString)
    {
        if (level == LogLevel.Error) Errors++;
        else if (level == LogLevel.Warning) Warnings++;
        Remember(level, text);
        if (file is not null) WriteToFile(level, text);
        if (EchoToConsole && level >= ConsoleLevel)
        {
            asString ??= new string(text);
            var writer = level == LogLevel.Error ? Console.Error : Console.Out;
            bool redirected = level == LogLevel.Error ? Console.IsErrorRedirected : Console.IsOutputRedirected;
            // Output sent to a file on a full disk fails too; the game goes on without it.
            try { writer.WriteLine(Prefix(level) + (redirected ? StripTags(asString) : ToAnsi(asString, level))); }
            catch (IOException) { }
        }
        if (Written is { } written) written(level, asString ?? new string(text));
    }

    /// <summary>Keeps the line, tags stripped; a very long one (a stack trace) keeps its start.</summary>
    private void Remember(LogLevel level, ReadOnlySpan<char> text)
    {
        // The fallback log has no runtime and may hear from several threads.
        lock (recentGate) RememberLocked(level, text);
    }

    private readonly object recentGate = new();

    private void RememberLocked(LogLevel level, ReadOnlySpan<char> text)
    {
        var buffer = recentText ??= new char[RecentChars];
        var lines = recent ??= new (LogLevel, int, int)[Recent];
        int length = Math.Min(PlainLength(text), buffer.Length / 4);
        if (writeAt + length > buffer.Length)
        {
            // What still lies past the turning point is older than anything before it.
            while (recentCount > 0 && lines[oldest].Start >= writeAt) DropOldest();
            writeAt = 0;
        }
        while (recentCount > 0 && (recentCount == Recent || Overlaps(lines[oldest], writeAt, length))) DropOldest();
        CopyPlain(text, buffer.AsSpan(writeAt, length));
        lines[(oldest + recentCount) % Recent] = (level, writeAt, length);
        recentCount++;
        writeAt += length;
    }

    private static bool Overlaps((LogLevel Level, int Start, int Length) line, int start, int length)
        => line.Start < start + length && start < line.Start + Math.Max(line.Length, 1);

    private void DropOldest()
    {
        oldest = (oldest + 1) % Recent;
        recentCount--;
    }

    private static int PlainLength(ReadOnlySpan<char> text)
    {
        int length = text.Length;
        if (text.IndexOf('<') < 0) return length;
        foreach (var m in Tag().EnumerateMatches(text)) length -= m.Length;
        return length;
    }

    /// <summary>Copies <paramref name="text"/> without its tags into <paramref name="into"/>, as much as fits.</summary>
    private static void CopyPlain(ReadOnlySpan<char> text, Span<char> into)
    {
        int from = 0, to = 0;
        if (text.IndexOf('<') >= 0)
        {
            foreach (var m in Tag().EnumerateMatches(text))
            {
                to += Copy(text[from..m.Index], into[to..]);
                from = m.Index + m.Length;
            }
        }
        Copy(text[from..], into[to..]);
    }

    private static int Copy(ReadOnlySpan<char> part, Span<char> into)
    {
        int n = Math.Min(part.Length, into.Length);
        part[..n].CopyTo(into);
        return n;
    }

    // A log that can't be written (a full disk, a folder gone read-only) must never end the game:
    // the first failure closes the file and says so on stderr, once, with the line if the console
    // doesn't show it anyway.
    private void WriteToFile(LogLevel level, ReadOnlySpan<char> text)
    {
        // Written in parts, so a line costs no string of its own.
        Span<char> stamp = stackalloc char[16];
        DateTime.Now.TryFormat(stamp, out int n, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        stamp[n++] = ' ';
        try
        {
            file!.Write(stamp[..n]);
            file.Write(Prefix(level));
            int from = 0;
            if (text.IndexOf('<') >= 0)
            {
                foreach (var m in Tag().EnumerateMatches(text))
                {
                    file.Write(text[from..m.Index]);
                    from = m.Index + m.Length;
                }
            }
            file.WriteLine(text[from..]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try { file!.Dispose(); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            file = null;
            try
            {
                Console.Error.WriteLine($"Log: cannot write {filePath} ({e.Message}); logging to the console only");
                if (!EchoToConsole || level < ConsoleLevel) Console.Error.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {Prefix(level)}{StripTags(new string(text))}");
            }
            catch (IOException) { }
        }
    }

    /// <summary>The recent lines with their tags removed, oldest first.</summary>
    public IEnumerable<string> RecentLines(LogLevel? level = null)
    {
        var lines = new List<string>();
        lock (recentGate)
        {
            for (int i = 0; i < recentCount; i++)
            {
                var (l, start, length) = recent![(oldest + i) % Recent];
                if (level is null || l == level) lines.Add(new string(recentText!, start, length));
            }
        }
        return lines;
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (recentGate)
        {
            for (int i = 0; i < recentCount; i++)
            {
                var (l, start, length) = recent![(oldest + i) % Recent];
                if ((level is null || l == level) && recentText.AsSpan(start, length).Contains(fragment, StringComparison.Ordinal)) return true;
            }
        }
        return false;
    }

    public void Dispose()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };

    public static string StripTags(string text) => text.Contains('<') ? Tag().Replace(text, "") : text;

    private static string ToAnsi(string text, LogLevel level)
    {
        var body = text.Contains('<')
            ? Tag().Replace(text, m => m.Groups["close"].Success ? "\u001b[0m" : Ansi(m.Groups["name"].Value))
            : text;
        return level switch
        {
            LogLevel.Error => "\u001b[31m" + body + "\u001b[0m",
            LogLevel.Warning => "\u001b[33m" + body + "\u001b[0m",
            _ => body,
        };
    }

    private static string Ansi(string colour) => colour.ToLowerInvariant() switch
    {
        "red" => "\u001b[31m",
        "green" or "lime" => "\u001b[32m",
        "yellow" or "orange" => "\u001b[33m",
        "blue" => "\u001b[34m",
        "magenta" or "purple" => "\u001b[35m",
        "cyan" or "aqua" => "\u001b[36m",
        "white" => "\u001b[37m",
        "grey" or "gray" => "\u001b[90m",
        "b" => "\u001b[1m",
        _ => "",
    };

    // <color=yellow>, <color=#ff0>, </color>, <b>, </b>, <i>, <size=20> and their ends.
    [GeneratedRegex(@"<(?:(?<close>/)(?:color|b|i|size)|color=(?<name>[#\w]+)|(?<name>b)|i|size=\d+)>")]
    private static partial Regex Tag();
}
