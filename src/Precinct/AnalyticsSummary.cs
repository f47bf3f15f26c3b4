/*
 * Turns a log of JSON event lines into totals and prints them as a text report, with an optional
 * chart. Run parses the options and loads the file, Read hands each line to Add, and Add folds one
 * event into the public dictionaries. Print and the chart drawing only read those dictionaries
 * afterwards, so reading has to be finished before either starts. Sessions, areas and names sort
 * ordinally, and levels sort through LevelOrder, so the same file gives the same row order on
 * every machine.
 */
using System.Globalization;
using System.Text.Json;
using Precinct.Engine.Services;
using Precinct.Engine.Storage;

namespace Precinct;

/// <summary>
/// What a producer looks at in analytics.jsonl: the sessions, the progression funnel by level, the
/// design events by count and total value, and the time per area (the span of each session's
/// events named after the area, in the run's own seconds, and the completion times the game reported). A line that is not a
/// whole event is skipped and counted, never fatal.
/// </summary>
internal sealed class AnalyticsSummary
{
    /// <summary>
    /// Goes to the normal output for --help, but to the error output after an unknown option.
    /// </summary>
    public const string Usage = """
        usage: dotnet run --project src/Precinct -- analytics [--data-dir DIR] [--plot FILE.png]
          prints the sessions, the progression funnel, the design events and the time per area
          of DIR/analytics.jsonl (default: the persistent data folder); --plot also draws the
          funnel and the time per area as one picture (needs a display)
        """;

    /// <summary>
    /// Add stores a session and folds an event into it in the same call, so one found in Sessions
    /// has at least one event and real bounds.
    /// </summary>
    public sealed class Session
    {
        /// <summary>
        /// The bounds start inverted, so the first event replaces both ends without a special case.
        /// </summary>
        public DateTime First = DateTime.MaxValue, Last = DateTime.MinValue;
        public double From = double.MaxValue, To = double.MinValue;
        public int Events;

        /// <summary>Seconds from the first event to the last, in the run's own time when the lines have it.</summary>
        public double Seconds => To >= From ? To - From : 0d;
        /// <summary>
        /// First and last moment per area, on the same clock as From and To. An area seen once has
        /// equal ends and spans 0 seconds.
        /// </summary>
        public readonly Dictionary<string, (double First, double Last)> Areas = new(StringComparer.Ordinal);
    }

    public readonly SortedDictionary<string, Session> Sessions = new(StringComparer.Ordinal);

    /// <summary>Per level text: starts, completes, fails.</summary>
    public readonly SortedDictionary<string, int[]> Funnel = new(LevelOrder.Instance);

    /// <summary>
    /// An event without a numeric value raises Count and adds 0 to Total.
    /// </summary>
    public readonly SortedDictionary<string, (int Count, double Total)> Design = new(StringComparer.Ordinal);

    /// <summary>Per area: the seconds the game reported when it was completed ("Timed:Area1_Complete").</summary>
    public readonly SortedDictionary<string, List<double>> Completions = new(StringComparer.Ordinal);

    /// <summary>
    /// Events counts accepted lines only; a rejected line goes to Malformed instead, and an empty
    /// line to neither.
    /// </summary>
    public int Events, Malformed;

    /// <summary>
    /// Builds a fresh summary in one pass. Line order doesn't matter to the counts or spans,
    /// because Add keeps minimums and maximums; only the completion times stay in the order they
    /// were read.
    /// </summary>
    public static AnalyticsSummary Read(IEnumerable<string> lines)
    {
        var s = new AnalyticsSummary();
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            if (!s.Add(line)) s.Malformed++;
        }
        return s;
    }

    /// <summary>
    /// Returns false for a line it can't use. Within each kind the checks that can reject come
    /// before the first change to a dictionary, so a rejected line leaves no partial counts; keep
    /// that order when adding a kind.
    /// </summary>
    private bool Add(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            // A missing property or a JSON null ends in false here, while a value of the wrong
            // type makes GetString or TryGetDateTime throw, which the catch below turns into the
            // same false.
            if (e.ValueKind != JsonValueKind.Object
                || !e.TryGetProperty("kind", out var kindProp) || kindProp.GetString() is not { } kind
                || !e.TryGetProperty("session", out var sessionProp) || sessionProp.GetString() is not { } sessionId
                || !e.TryGetProperty("time", out var timeProp) || !timeProp.TryGetDateTime(out var time)) return false;
            // The run's own seconds when written (a headless run is faster than the wall clock), else the wall clock's.
            double at = e.TryGetProperty("runSeconds", out var rs) && rs.ValueKind == JsonValueKind.Number ? rs.GetDouble() : (time - DateTime.UnixEpoch).TotalSeconds;
            // Stays null unless a design event is named after an area, and only then is an area
            // span touched further down.
            string? area = null;
            if (kind == "progression")
            {
                // Status 1, 2 or 3 selects slot 0, 1 or 2 of the level's counts, so status 2
                // raises the completes. Any other number would index outside the array and is
                // rejected first.
                if (!e.TryGetProperty("status", out var st) || !st.TryGetInt32(out int status) || status is < 1 or > 3
                    || !e.TryGetProperty("level", out var lv) || lv.GetString() is not { } level) return false;
                if (!Funnel.TryGetValue(level, out var counts)) Funnel[level] = counts = new int[3];
                counts[status - 1]++;
            }
            else if (kind == "design")
            {
                if (!e.TryGetProperty("name", out var nm) || nm.GetString() is not { } name) return false;
                double value = e.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0d;
                var (count, total) = Design.GetValueOrDefault(name);
                Design[name] = (count + 1, total + value);
                // "Area1:Shop" has its colon at 5, which gives area "Area1". An "Area" name
                // without a colon still counts as a design event but belongs to no area span.
                int colon = name.IndexOf(':');
                if (name.StartsWith("Timed:", StringComparison.Ordinal) && name.EndsWith("_Complete", StringComparison.Ordinal))
                {
                    // Cuts both ends off, so "Timed:Area1_Complete" is filed under "Area1". The
                    // value is kept as seconds, and the event doesn't widen the area's span.
                    var completed = name["Timed:".Length..^"_Complete".Length];
                    if (!Completions.TryGetValue(completed, out var list)) Completions[completed] = list = new();
                    list.Add(value);
                }
                else if (colon > 0 && name.StartsWith("Area", StringComparison.Ordinal)) area = name[..colon];
            }
            else return false;

            // From here on nothing rejects the line, so both kinds share the session bookkeeping.
            Events++;
            if (!Sessions.TryGetValue(sessionId, out var session)) Sessions[sessionId] = session = new Session();
            session.Events++;
            if (time < session.First) session.First = time;
            if (time > session.Last) session.Last = time;
            session.From = Math.Min(session.From, at);
            session.To = Math.Max(session.To, at);
            if (area is not null)
            {
                // An area new to this session starts with both ends at this event, so the minimum
                // and maximum below work the same for first and later events.
                var (first, last) = session.Areas.TryGetValue(area, out var had) ? had : (at, at);
                session.Areas[area] = (Math.Min(at, first), Math.Max(at, last));
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Broken JSON, a wrongly typed property and a badly formatted value all count as one
            // malformed line; other exceptions still reach the caller.
            return false;
        }
    }

    /// <summary>Seconds per area over all sessions: from each session's first to its last event named after the area.</summary>
    public SortedDictionary<string, double> TimePerArea()
    {
        // Spans are measured inside each session and then added, so the time between sessions is
        // left out: 10 to 70 in one and 5 to 35 in another give 60 + 30 = 90 seconds.
        var result = new SortedDictionary<string, double>(StringComparer.Ordinal);
        foreach (var session in Sessions.Values)
            foreach (var (area, (first, last)) in session.Areas)
                result[area] = result.GetValueOrDefault(area) + (last - first);
        return result;
    }

    /// <summary>
    /// Writes the sections in a fixed order and changes nothing in the summary.
    /// </summary>
    public void Print(TextWriter o, string source)
    {
        var c = CultureInfo.InvariantCulture;
        o.WriteLine($"Analytics in {source}: {Events} events in {Sessions.Count} session{(Sessions.Count == 1 ? "" : "s")}" + (Malformed > 0 ? $" ({Malformed} malformed lines skipped)" : ""));
        o.WriteLine();
        o.WriteLine("Sessions");
        foreach (var (id, s) in Sessions)
            o.WriteLine(string.Format(c, "  {0}  {1:yyyy-MM-dd HH:mm:ss} to {2:HH:mm:ss}  {3,8}  {4} events", id, s.First, s.Last, Duration(s.Seconds), s.Events));
        o.WriteLine();
        o.WriteLine("Progression funnel   starts  completes  fails");
        foreach (var (level, n) in Funnel)
            o.WriteLine(string.Format(c, "  level {0,-12} {1,6} {2,10} {3,6}", level, n[0], n[1], n[2]));
        o.WriteLine();
        o.WriteLine("Design events        count  total value");
        // The name column grows to the longest name but never drops below 10, and the empty case
        // is handled apart because Max throws on an empty sequence.
        int width = Design.Count == 0 ? 10 : Math.Max(10, Design.Keys.Max(k => k.Length));
        // Most frequent first; equal counts fall back to ordinal name order, which keeps the
        // listing stable.
        foreach (var (name, (count, total)) in Design.OrderByDescending(d => d.Value.Count).ThenBy(d => d.Key, StringComparer.Ordinal))
            o.WriteLine(string.Format(c, "  {0} {1,6} {2,12:0.##}", name.PadRight(width), count, total));
        o.WriteLine();
        o.WriteLine("Time per area        in play  completed after");
        var areas = TimePerArea();
        // The union keeps areas known from one source only: one with just a completion time shows
        // 0 s in play, one with just a span shows "-".
        foreach (var area in areas.Keys.Union(Completions.Keys).Order(StringComparer.Ordinal))
        {
            var done = Completions.TryGetValue(area, out var list) ? string.Join(", ", list.Select(Duration)) : "-";
            o.WriteLine(string.Format(c, "  {0,-16} {1,10}  {2}", area, Duration(areas.GetValueOrDefault(area)), done));
        }
    }

    private static string Duration(double seconds)
    {
        // Negative input is shown as 0 s. Fractions are cut, not rounded, so 59.9 gives "59 s",
        // 125 gives "2 min 5 s" and 3725 gives "1 h 2 min".
        var t = TimeSpan.FromSeconds(Math.Max(0d, seconds));
        // Hours come from TotalHours because the Hours part wraps at a day; 25 hours would
        // otherwise read as 1.
        return t.TotalHours >= 1 ? $"{(int)t.TotalHours} h {t.Minutes} min" : t.TotalMinutes >= 1 ? $"{t.Minutes} min {t.Seconds} s" : $"{t.Seconds} s";
    }

    /// <summary>The command: 0 when the file was read (even with malformed lines), 1 when it can't be, 2 on bad options.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? folder = null, plot = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // An option given last, without its value, fails the guard and falls to the
                // default case, so it ends with code 2.
                case "--data-dir" when i + 1 < args.Count: folder = args[++i]; break;
                case "--plot" when i + 1 < args.Count: plot = args[++i]; break;
                case "--help" or "-h":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    errors.WriteLine($"precinct analytics: unknown option '{args[i]}'");
                    errors.WriteLine(Usage);
                    return 2;
            }
        }
        var path = Path.Combine(folder is null ? DataFolders.Default() : Path.GetFullPath(folder), JsonLinesAnalytics.FileName);
        IEnumerable<string> lines;
        try
        {
            // Loads the whole file inside the try, so read errors surface here and not later in
            // Read.
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // No file yet counts as an empty result, not a failure, hence code 0. This catch has
            // to stand before the general file error one.
            output.WriteLine($"No analytics yet: {path} does not exist");
            return 0;
        }
        catch (Exception e) when (StorageError.IsFileError(e))
        {
            errors.WriteLine($"precinct analytics: cannot read {path}: {StorageError.Describe(e)}");
            return 1;
        }
        var summary = Read(lines);
        summary.Print(output, path);
        if (plot is null) return 0;
        // Draw returns null on success and a reason otherwise. The text report is already out by
        // then, so a failed chart only changes the exit code to 1.
        if (Backend.AnalyticsPlot.Draw(summary, plot) is { } problem)
        {
            errors.WriteLine($"precinct analytics: {problem}");
            return 1;
        }
        output.WriteLine($"Chart saved to {plot}");
        return 0;
    }

    /// <summary>Area levels in their number order ("1" before "10"), other texts after them.</summary>
    private sealed class LevelOrder : IComparer<string>
    {
        public static readonly LevelOrder Instance = new();

        /// <summary>
        /// Gives "2", "10", "boss". Texts that parse to the same number, such as "1" and "01",
        /// compare equal and so share one funnel row under the spelling seen first.
        /// </summary>
        public int Compare(string? a, string? b)
        {
            bool na = int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out int x);
            bool nb = int.TryParse(b, NumberStyles.Integer, CultureInfo.InvariantCulture, out int y);
            if (na && nb) return x.CompareTo(y);
            if (na != nb) return na ? -1 : 1;
            return string.CompareOrdinal(a, b);
        }
    }
}
