/*
 * Feeds a fixed set of analytics lines to AnalyticsSummary and checks the totals, the printed text
 * and the command's exit codes. The first test works on the lines in memory, the second calls the
 * command's entry point directly, and the last writes the lines to a file and runs the real
 * executable on it. The expected figures all follow from the sample lines, so a change to one of
 * those means working the figures out again.
 */
namespace Precinct.Window.Tests;

/// <summary>The analytics command over a file a real run could leave: two sessions, a line cut by a kill, a line that is no event.</summary>
public sealed class AnalyticsSummaryTests
{
    /// <summary>
    /// Thirteen lines: seven events of session a, three of session b, and three that must be
    /// skipped, namely plain text, an unknown kind and a line that breaks off. That gives the 10
    /// events and 3 malformed lines expected below.
    /// </summary>
    private static readonly string[] Lines =
    [
        """{"time":"2026-12-24T20:00:00Z","session":"a","runSeconds":0.5,"kind":"progression","status":1,"level":"1"}""",
        """{"time":"2026-12-24T20:00:01Z","session":"a","runSeconds":20,"kind":"design","name":"Area1:Resource:CriminalKill","value":1}""",
        """{"time":"2026-12-24T20:00:02Z","session":"a","runSeconds":80,"kind":"design","name":"Area1:Upgrade_speed","value":2}""",
        """{"time":"2026-12-24T20:00:03Z","session":"a","runSeconds":300,"kind":"design","name":"Timed:Area1_Complete","value":300}""",
        """{"time":"2026-12-24T20:00:03Z","session":"a","runSeconds":300,"kind":"progression","status":2,"level":"1"}""",
        """{"time":"2026-12-24T20:00:04Z","session":"a","runSeconds":301,"kind":"progression","status":1,"level":"2"}""",
        """{"time":"2026-12-24T20:00:05Z","session":"a","runSeconds":340,"kind":"progression","status":3,"level":"2"}""",
        """not json""",
        """{"time":"2026-12-24T20:00:06Z","session":"b","kind":"mystery"}""",
        """{"time":"2026-12-25T09:00:00Z","session":"b","kind":"design","name":"Area1:Resource:CriminalKill","value":1}""",
        """{"time":"2026-12-25T09:01:00Z","session":"b","kind":"design","name":"Area1:Resource:CriminalKill","value":1}""",
        """{"time":"2026-12-25T09:02:00Z","session":"b","kind":"progression","status":1,"level":"10"}""",
        """{"time":"2026-12-25T09:02:30Z","session":"b","kind":"des""",
    ];

    [Fact]
    public void The_summary_counts_sessions_the_funnel_the_design_events_and_time_per_area_and_skips_what_is_no_event()
    {
        var s = AnalyticsSummary.Read(Lines);
        Assert.Equal((10, 3), (s.Events, s.Malformed));
        Assert.Equal(["a", "b"], s.Sessions.Keys);
        // Last run time less the first: 340 - 0.5 = 339.5.
        Assert.Equal(339.5, s.Sessions["a"].Seconds, 3);
        // From 09:00:00 to 09:02:00 is 120 seconds. The skipped "mystery" line carries the evening
        // before, so counting its time would stretch the session by hours.
        Assert.Equal(120.0, s.Sessions["b"].Seconds, 3); // no run seconds in these lines: the wall clock's
        // Sorting the levels as text would put "10" before "2".
        Assert.Equal(["1", "2", "10"], s.Funnel.Keys);
        // The three counts stand for status 1, 2 and 3 in turn. Level 1 has one event of status 1
        // and one of status 2; level 2 has one of status 1 and one of status 3.
        Assert.Equal([1, 1, 0], s.Funnel["1"]);
        Assert.Equal([1, 0, 1], s.Funnel["2"]);
        // A pair of event count and summed value: one event in session a and two in b, each worth
        // 1.
        Assert.Equal((3, 3.0), s.Design["Area1:Resource:CriminalKill"]);
        Assert.Equal((1, 2.0), s.Design["Area1:Upgrade_speed"]);
        Assert.Equal([300.0], s.Completions["Area1"]);
        // Session a has Area1 events at 20 and 80 run seconds, session b at 09:00 and 09:01, so
        // each adds 60. The "Timed:Area1_Complete" event at 300 does not extend the first span.
        Assert.Equal(60.0 + 60.0, s.TimePerArea()["Area1"], 3);

        var text = new StringWriter();
        s.Print(text, "analytics.jsonl");
        var printed = text.ToString();
        Assert.Contains("10 events in 2 sessions (3 malformed lines skipped)", printed);
        Assert.Contains("Area1:Resource:CriminalKill", printed);
        Assert.Contains("5 min 0 s", printed);
    }

    [Fact]
    public void A_missing_file_is_no_error_and_a_bad_option_is()
    {
        // The path is only composed and never created, which makes this the missing file case.
        var folder = Path.Combine(Path.GetTempPath(), "precinct-tests", Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        Assert.Equal(0, AnalyticsSummary.Run(["--data-dir", folder], output, TextWriter.Null));
        Assert.Contains("No analytics yet", output.ToString());
        Assert.Equal(2, AnalyticsSummary.Run(["--plot"], TextWriter.Null, TextWriter.Null));
    }

    [SkippableFact]
    public void The_command_prints_the_summary_and_draws_the_chart_with_the_games_renderer()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.NoDisplayReason);
        var folder = Path.Combine(Path.GetTempPath(), "precinct-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllLines(Path.Combine(folder, "analytics.jsonl"), Lines);
            var png = Path.Combine(folder, "chart.png");
            var run = WindowRun.Run("analytics", "--data-dir", folder, "--plot", png);
            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.Contains("10 events in 2 sessions (3 malformed lines skipped)", run.Output);
            var bytes = File.ReadAllBytes(png);
            // Bytes 1 to 3 of a PNG file spell its name; the size floor rules out a picture with
            // next to nothing in it.
            Assert.True(bytes.Length > 5_000 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G', "no chart picture");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
