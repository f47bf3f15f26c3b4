/*
 * Checks that the analytics file can still be read line by line after ordinary use, after a line
 * cut short and after failed writes. Each test sends events through a JsonLinesAnalytics on a file
 * in its own runtime's data folder, then reads the file back with Lines or checks what was
 * dropped. Failures are made by appending part of a line, by swapping the WriteAt delegate, or by
 * a path that cannot exist. The runtime's logger shows what was reported, so the writer under test
 * must log to that runtime.
 */
using System.Text;
using System.Text.Json;
using Precinct.Engine.Core;
using Precinct.Engine.Services;
using Precinct.Engine.Tests.Core;

namespace Precinct.Engine.Tests.Services;

/// <summary>
/// analytics.jsonl as a later reader finds it: one whole JSON object per line, whatever happened to
/// the run that wrote it — a kill halfway through a line, a disk that stops taking writes.
/// </summary>
public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly TestRuntime rt = new();
    private readonly string path;

    public JsonLinesAnalyticsTests() => path = Path.Combine(rt.DataFolder, JsonLinesAnalytics.FileName);

    public void Dispose() => rt.Dispose();

    private JsonLinesAnalytics Open(string session = "s1")
    {
        // The clock is fixed before Initialize runs, so the tests can compare the time field as
        // exact text.
        var a = new JsonLinesAnalytics(path, session) { Now = static () => new DateTime(2026, 12, 24, 20, 0, 0, DateTimeKind.Utc) };
        a.Initialize();
        return a;
    }

    /// <summary>Every line of the file parsed; a line that is not a whole JSON object fails the test.</summary>
    private List<JsonElement> Lines()
    {
        // The failing-write test calls this before its writer is disposed, so the file must stay
        // readable while that writer is in use.
        var text = File.ReadAllText(path);
        // Parsing alone would accept a last line that is whole JSON but lacks its line break, so
        // the ending is checked first. An empty file passes.
        Assert.True(text.Length == 0 || text.EndsWith('\n'), "the file ends inside a line");
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Fact]
    public void Each_event_is_one_line_with_its_time_session_kind_and_fields()
    {
        using (var a = Open())
        {
            a.ProgressionEvent(ProgressionStatus.Complete, "3");
            a.DesignEvent("Area1:Resource:Money_Earned", 1f);
            a.DesignEvent("Timed:Area1_Complete", 312.5f);
            // Raw, the break in this name would split one event over two lines. NaN has no JSON
            // number, so the value is expected as null.
            a.DesignEvent("odd \"name\"\nwith a break", float.NaN);
        }
        // The second writer opens the same path after the first is disposed and must append: four
        // lines from s1 and one from s2 make five.
        using (var b = Open("s2")) b.ProgressionEvent(ProgressionStatus.Start, "5");

        var lines = Lines();
        Assert.Equal(5, lines.Count);
        Assert.All(lines, l => Assert.Equal("2026-12-24T20:00:00Z", l.GetProperty("time").GetString()));
        Assert.Equal(["s1", "s1", "s1", "s1", "s2"], lines.Select(l => l.GetProperty("session").GetString()));
        Assert.Equal(["progression", "design", "design", "design", "progression"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal(2, lines[0].GetProperty("status").GetInt32());
        Assert.Equal("3", lines[0].GetProperty("level").GetString());
        Assert.Equal("Area1:Resource:Money_Earned", lines[1].GetProperty("name").GetString());
        Assert.Equal(312.5f, lines[2].GetProperty("value").GetSingle());
        Assert.Equal("odd \"name\"\nwith a break", lines[3].GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Null, lines[3].GetProperty("value").ValueKind);
    }

    /// <summary>What a run killed mid-write leaves at the end of the file.</summary>
    public static TheoryData<string> CutTails => new()
    {
        "{\"time\":\"2026-12-24T20:00:00Z\",\"sess",
        "{\"time\":\"2026-12-24T20:00:00Z\",\"session\":\"s1\",\"kind\":\"design\",\"name\":\"x\",\"value\":1}", // whole but for its line break
        "\u00e9\u00e9"[..1],
    };

    [Theory]
    [MemberData(nameof(CutTails))]
    public void A_line_cut_by_a_kill_is_dropped_at_the_next_start_and_the_lines_before_it_kept(string tail)
    {
        using (var a = Open()) a.DesignEvent("first", 1f);
        // The tail gets no line break. The last case is a single é, which is two bytes in UTF-8
        // and no start of a JSON object.
        File.AppendAllText(path, tail, new UTF8Encoding(false));

        // Only a line break marks a line as finished, so even the tail that parses is dropped, and
        // its name "x" is missing from the names below.
        using (var b = Open("s2")) b.DesignEvent("after", 1f);

        Assert.Equal(["first", "after"], Lines().Select(l => l.GetProperty("name").GetString()));
        Assert.Contains(rt.Logger.RecentLines(LogLevel.Warning), l => l.Contains("cut line", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_that_fails_halfway_is_logged_once_dropped_and_cut_back_and_writing_goes_on_when_it_works()
    {
        using var a = Open();
        a.DesignEvent("kept", 1f);
        var write = a.WriteAt;
        // Half of the bytes really reach the file before the exception, so a torn line has to be
        // removed again. The message and code 28 are what Linux gives for a full disk, and Problem
        // must turn them into words.
        a.WriteAt = (h, bytes, offset) =>
        {
            write(h, bytes[..(bytes.Length / 2)], offset);
            throw new IOException("No space left on device", 28);
        };
        a.DesignEvent("lost 1", 1f);
        a.DesignEvent("lost 2", 1f);
        Assert.Equal("the disk is full", a.Problem);
        // Both lost events are counted, yet only one error line is logged for the two failures in
        // a row.
        Assert.Equal(2, a.Dropped);
        Assert.Single(rt.Logger.RecentLines(LogLevel.Error), l => l.Contains("Analytics: cannot write", StringComparison.Ordinal));

        // With the real write back, one event that succeeds clears Problem, and neither torn half
        // may remain between "kept" and "after".
        a.WriteAt = write;
        a.DesignEvent("after", 1f);
        Assert.Null(a.Problem);
        Assert.Equal(["kept", "after"], Lines().Select(l => l.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_the_file_reports_a_problem_and_never_throws()
    {
        // A plain file stands where the folder should be, so the path cannot be created whatever
        // rights the test has.
        var blocked = Path.Combine(rt.DataFolder, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        using var a = new JsonLinesAnalytics(Path.Combine(blocked, JsonLinesAnalytics.FileName));
        a.Initialize();
        a.DesignEvent("lost", 1f);
        a.ProgressionEvent(ProgressionStatus.Fail, "2");
        Assert.NotNull(a.Problem);
        // Only the two events count as dropped; the failed Initialize adds nothing.
        Assert.Equal(2, a.Dropped);
        Assert.Single(rt.Logger.RecentLines(LogLevel.Error), l => l.Contains("Analytics: cannot write", StringComparison.Ordinal));
    }
}
