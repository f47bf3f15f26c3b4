/*
 * Exercises the logger through the static Log calls of a test runtime and through Logger instances
 * of its own. A line goes to the log file and to a bounded buffer of recent lines, with colour and
 * style tags stripped, and errors and warnings are counted. The tests also cover lines built from
 * interpolated parts, which must read like ordinary strings, and files that cannot be opened or
 * written, which must not disturb the caller. Where a test reads the file, it disposes the runtime
 * first so that the file is closed.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Tests.Storage;

namespace Precinct.Engine.Tests.Core;

[Collection(DevFull.Collection)]
public sealed class LoggerTests : IDisposable
{
    private readonly TestRuntime rt = new();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void The_log_file_in_the_data_folder_gets_every_line_without_colour_tags()
    {
        Log.Info("<color=yellow>Cash</color> +5");
        Log.Warning("<b>careful</b> now");
        Log.Error("<color=#ff3300>broken</color> <size=20>big</size> <i>slanted</i>");
        // Angle brackets that form no tag have to survive, so stripping cannot simply cut from
        // each < to the next >.
        Log.Info("3 < 5 and 7 > 2 stay as they are");
        Assert.Equal(1, rt.Logger.Errors);
        Assert.Equal(1, rt.Logger.Warnings);
        rt.Runtime.Dispose(); // closes the file

        var lines = File.ReadAllLines(Path.Combine(rt.DataFolder, "player.log"));
        var text = string.Join("\n", lines);
        Assert.DoesNotContain("<color", text);
        Assert.DoesNotContain("</", text);
        Assert.DoesNotContain("<b>", text);
        Assert.Contains(lines, l => l.EndsWith(" Cash +5"));
        Assert.Contains(lines, l => l.EndsWith(" [warning] careful now"));
        Assert.Contains(lines, l => l.EndsWith(" [error] broken big slanted"));
        Assert.Contains(lines, l => l.EndsWith(" 3 < 5 and 7 > 2 stay as they are"));
    }

    [Fact]
    public void Recent_lines_are_kept_plain_for_tests_and_reports()
    {
        Log.Info("<color=green>done</color>");
        Log.Error("failed <b>twice</b>");
        Assert.Equal(["done", "failed twice"], rt.Logger.RecentLines());
        Assert.Equal(["failed twice"], rt.Logger.RecentLines(LogLevel.Error));
        Assert.True(rt.Logger.Contains("twice", LogLevel.Error));
        Assert.False(rt.Logger.Contains("done", LogLevel.Error));
    }

    [Fact]
    public void Recent_lines_give_way_oldest_first_and_the_kept_ones_stay_whole_and_in_order()
    {
        using var logger = new Logger { EchoToConsole = false };
        // Lines of varied lengths, many times what the recent lines hold, so the buffer turns round often.
        var all = Enumerable.Range(0, 5000).Select(i => $"<color=red>line {i}</color> " + new string('x', i * 37 % 300)).ToList();
        foreach (var line in all) logger.Write(LogLevel.Info, line);
        logger.Write(LogLevel.Error, "last " + new string('y', 20_000)); // a stack trace's length: kept in part

        var kept = logger.RecentLines().ToList();
        var plain = all.Select(Logger.StripTags).ToList();
        // The last kept line is the long error, so the others must be the newest of the 5000. With
        // 101 lines kept, that means skipping 4900 and expecting the last 100.
        var expected = plain.Skip(plain.Count - (kept.Count - 1)).ToList();
        // Guards against a nearly empty result, which would let the comparison below pass with
        // nothing compared.
        Assert.True(kept.Count > 50, $"only {kept.Count} lines kept");
        Assert.Equal(expected, kept.Take(kept.Count - 1));
        Assert.StartsWith("last yyy", kept[^1]);
        Assert.True(logger.Contains("last yyy", LogLevel.Error));
        Assert.False(logger.Contains("line 0 ", LogLevel.Info));
        Assert.True(logger.Contains($"line {all.Count - 1} "));
    }

    public static TheoryData<string, string> InterpolatedLines()
    {
        int n = 42;
        float f = 3.25f;
        string? none = null;
        var when = new DateTime(2026, 12, 25, 4, 5, 6, DateTimeKind.Utc);
        var data = new TheoryData<string, string>();
        // Passing a $ string to the ref LogText parameter builds a LogText part by part instead of
        // a string; its text is then copied into a string for the test data.
        void Add(ref LogText line, string expected) => data.Add(new string(line.Text), expected);
        Add($"<b>{n}</b> cash, {f:0.0} s, {f}", FormattableString.Invariant($"<b>{n}</b> cash, {f:0.0} s, {f}"));
        // A null part adds nothing, which leaves two spaces in a row before the last "and".
        Add($"at {when:G} by {none} and {new[] { 1 }.Length}", "at 12/25/2026 04:05:06 by  and 1"); // every machine alike
        // A part of 1000 characters checks that the text can grow well beyond a usual line and
        // still take a number and a char after it.
        Add($"{new string('z', 1000)}{n}{'!'}", new string('z', 1000) + "42!");
        return data;
    }

    [Theory]
    [MemberData(nameof(InterpolatedLines))]
    public void A_line_in_parts_reads_as_the_interpolated_string(string made, string expected) => Assert.Equal(expected, made);

    [Fact]
    public void A_line_in_parts_reaches_the_file_and_the_recent_lines_like_a_string()
    {
        int cash = 7;
        Log.Info($"<color=yellow>Cash</color> +{cash}");
        Log.Warning($"low on {"badges"}");
        Assert.Equal(["Cash +7", "low on badges"], rt.Logger.RecentLines());
        Assert.Equal(1, rt.Logger.Warnings);
        rt.Runtime.Dispose();
        var lines = File.ReadAllLines(Path.Combine(rt.DataFolder, "player.log"));
        Assert.Contains(lines, l => l.EndsWith(" Cash +7"));
        Assert.Contains(lines, l => l.EndsWith(" [warning] low on badges"));
    }

    [Fact]
    public void A_line_in_parts_whose_part_logs_a_line_of_its_own_keeps_both_whole()
    {
        // Logs while the outer line is still being put together, so the two lines would mix if
        // they were built in the same place.
        string Counted()
        {
            Log.Warning($"counted {3} badges");
            return "badges";
        }
        Log.Info($"handed in {2} {Counted()} at the desk");
        Log.Info($"then {1} more");
        // The inner line comes first, because its call finishes before the outer line is complete
        // and written.
        Assert.Equal(["counted 3 badges", "handed in 2 badges at the desk", "then 1 more"], rt.Logger.RecentLines());
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_costs_nothing_but_the_file()
    {
        using var logger = new Logger { EchoToConsole = false };
        var blocker = Path.Combine(rt.DataFolder, "not a folder");
        // An ordinary file used as a folder name makes opening anything beneath it fail.
        File.WriteAllText(blocker, "");
        logger.OpenFile(Path.Combine(blocker, "player.log"));
        logger.Write(LogLevel.Error, "still counted");
        Assert.Equal(1, logger.Errors);
    }

    [SkippableFact]
    public void A_log_write_that_fails_never_throws_and_says_so_on_stderr_once()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full to stand for a full disk");
        var saved = Console.Error;
        var stderr = new StringWriter();
        // Console.Error is shared by the whole process, so it is restored in the finally block
        // even when an assertion fails.
        Console.SetError(stderr);
        try
        {
            using var logger = new Logger { EchoToConsole = false };
            logger.OpenFile("/dev/full"); // every write: no space left on device
            logger.Write(LogLevel.Error, "first");
            logger.Write(LogLevel.Info, "second");
            logger.Write(LogLevel.Error, "third");
            Assert.Equal(2, logger.Errors);
            Assert.Equal(["first", "second", "third"], logger.RecentLines());
        }
        finally
        {
            Console.SetError(saved);
        }
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three lines fail to reach the file, yet the complaint appears a single time.
        Assert.Single(lines, l => l.Contains("Log: cannot write /dev/full", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("[error] first", StringComparison.Ordinal)); // the line the file lost
    }
}
