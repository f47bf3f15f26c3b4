using System.Text;
using System.Text.RegularExpressions;

namespace Precinct.Engine.Core;

/// <summary>
/// Writes log lines to the console (colour tags become terminal colours) and to a file (tags
/// stripped). Keeps counts per level and the recent lines, which tests and reports read.
/// </summary>
public sealed partial class Logger : IDisposable
{
    private const int Recent = 2000;
    private readonly Queue<(LogLevel level, string text)> recent = new();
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

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) Errors++;
        else if (level == LogLevel.Warning) Warnings++;
        recent.Enqueue((level, text));
        if (recent.Count > Recent) recent.Dequeue();

        var plain = StripTags(text);
        if (file is not null) WriteToFile(level, plain);
        if (EchoToConsole && level >= ConsoleLevel)
        {
            var writer = level == LogLevel.Error ? Console.Error : Console.Out;
            bool redirected = level == LogLevel.Error ? Console.IsErrorRedirected : Console.IsOutputRedirected;
            // Output sent to a file on a full disk fails too; the game goes on without it.
            try { writer.WriteLine(Prefix(level) + (redirected ? plain : ToAnsi(text, level))); }
            catch (IOException) { }
        }
        Written?.Invoke(level, text);
    }

    // A log that can't be written (a full disk, a folder gone read-only) must never end the game:
    // the first failure closes the file and says so on stderr, once, with the line if the console
    // doesn't show it anyway.
    private void WriteToFile(LogLevel level, string plain)
    {
        // Written in parts, so a line costs no string of its own.
        Span<char> stamp = stackalloc char[16];
        DateTime.Now.TryFormat(stamp, out int n, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        stamp[n++] = ' ';
        try
        {
            file!.Write(stamp[..n]);
            file.Write(Prefix(level));
            file.WriteLine(plain);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try { file!.Dispose(); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            file = null;
            try
            {
                Console.Error.WriteLine($"Log: cannot write {filePath} ({e.Message}); logging to the console only");
                if (!EchoToConsole || level < ConsoleLevel) Console.Error.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {Prefix(level)}{plain}");
            }
            catch (IOException) { }
        }
    }

    /// <summary>The recent lines with their tags removed, oldest first.</summary>
    public IEnumerable<string> RecentLines(LogLevel? level = null)
    {
        foreach (var (l, t) in recent)
            if (level is null || l == level) yield return StripTags(t);
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var line in RecentLines(level))
            if (line.Contains(fragment, StringComparison.Ordinal)) return true;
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

    public static string StripTags(string text)
    {
        if (!text.Contains('<')) return text;
        // A line logged again and again is the same string each time: its plain text is made once.
        if (plainOf.TryGetValue(text, out var plain)) return plain;
        plain = Tag().Replace(text, "");
        plainOf.AddOrUpdate(text, plain);
        return plain;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, string> plainOf = new();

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
