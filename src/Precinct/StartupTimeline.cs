using System.Globalization;
using System.Text;

namespace Precinct;

/// <summary>
/// Milestones of the start, each as milliseconds since the process started (the kernel's start time
/// on the boot clock <see cref="Environment.TickCount64"/> reads, so the runtime's own start counts)
/// and how many methods the main thread had compiled by then, and in how long. A handful of marks a run.
/// </summary>
internal static class StartupTimeline
{
    public const string AreaShown = "area shown";

    private static readonly List<(string Name, double Ms, long Compiled, double CompileMs)> marks = new(16);
    private static double? startMs;

    /// <summary>Milliseconds since the process started; NaN where the start time can't be read.</summary>
    public static double SinceStart()
    {
        startMs ??= ReadStartMs();
        return Environment.TickCount64 - startMs.Value;
    }

    public static void Mark(string name) => marks.Add((name, SinceStart(), System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true),
        System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds));

    /// <summary>The milestone's time, or null when it wasn't reached.</summary>
    public static double? At(string name)
    {
        foreach (var m in marks)
            if (m.Name == name) return m.Ms;
        return null;
    }

    /// <summary>One line: each milestone's time, and the methods compiled on the main thread by then with the milliseconds that took.</summary>
    public static string Describe()
    {
        var text = new StringBuilder("start-up ms (methods compiled, ms compiling):");
        for (int i = 0; i < marks.Count; i++)
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " " : "; ")}{marks[i].Name} {marks[i].Ms:0} ({marks[i].Compiled}, {marks[i].CompileMs:0})");
        return text.ToString();
    }

    /// <summary>
    /// The process's start in milliseconds since boot: field 22 of /proc/self/stat, in clock ticks of
    /// 10 ms (the kernel's fixed user-visible rate), so figures carry up to 10 ms of rounding.
    /// </summary>
    private static double ReadStartMs()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[19], CultureInfo.InvariantCulture) * 10.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return double.NaN;
        }
    }
}
