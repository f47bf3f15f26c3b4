/*
 * Exercises TimeManager, the clock that turns play time into ticks and game world time and keeps
 * its times in Prefs. The conversion and formatting tests only need the component on a bare
 * GameObject. The others call StartClock, which loads the profile scene in the test's GameRun, and
 * then drive frames through run.Runtime. The clock takes up stored times as it starts, so a test
 * that needs old values must write them to Prefs before StartClock.
 */
using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Tasks;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Tasks;

public sealed class TimeManagerTests : IDisposable
{
    /// <summary>
    /// The tick length the expected values are worked out with: 4 s of play time makes 80 ticks.
    /// Ticks divides by the clock's own tickInterval, so the two must agree.
    /// </summary>
    private const float Tick = 0.05f;
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    private TimeManager StartClock()
    {
        var profile = run.LoadProfileScene();
        // A step of no length lets the clock start without adding play time, so tests can count
        // from zero.
        run.Runtime.Step(0f);
        return profile.GetComponent<TimeManager>()!;
    }

    /// <summary>
    /// Rounds instead of truncating, because the uptime is a float: 0.4999 s over 0.05 s would
    /// otherwise count 9 ticks, not 10.
    /// </summary>
    private static int Ticks(TimeManager clock) => (int)MathF.Round(clock.runtimeUptime / clock.tickInterval);

    /// <summary>
    /// A day lasts 180 s and a week 7 days, so 1260 s. Going back, the division drops the
    /// remainder: 359 / 180 gives 1. It cuts towards zero, which is why -179 gives 0 and not -1.
    /// </summary>
    [Theory]
    [InlineData("GameDaysToRealSeconds", 1, 180)]
    [InlineData("GameDaysToRealSeconds", 7, 1260)]
    [InlineData("GameDaysToRealSeconds", 0, 0)]
    [InlineData("GameWeeksToRealSeconds", 1, 1260)]
    [InlineData("GameWeeksToRealSeconds", 2, 2520)]
    [InlineData("RealSecondsToGameDays", 359, 1)]
    [InlineData("RealSecondsToGameDays", 360, 2)]
    [InlineData("RealSecondsToGameDays", 179, 0)]
    [InlineData("RealSecondsToGameDays", -179, 0)]
    [InlineData("RealSecondsToGameWeeks", 1259, 0)]
    [InlineData("RealSecondsToGameWeeks", 1260, 1)]
    [InlineData("RealSecondsToGameWeeks", 2519, 1)]
    public void Game_days_and_weeks_convert_with_integer_division(string conversion, int input, int expected)
    {
        var clock = new GameObject("Clock").AddComponent<TimeManager>();
        // The seconds in the table hold for this tickFactor, so a changed default fails here
        // first, not as a puzzling wrong conversion.
        Assert.Equal(480, clock.tickFactor);

        // The last arm catches every other name, so a misspelt conversion in the table would
        // silently run the weeks conversion.
        int result = conversion switch
        {
            "GameDaysToRealSeconds" => clock.GameDaysToRealSeconds(input),
            "GameWeeksToRealSeconds" => clock.GameWeeksToRealSeconds(input),
            "RealSecondsToGameDays" => clock.RealSecondsToGameDays(input),
            _ => clock.RealSecondsToGameWeeks(input),
        };

        Assert.Equal(expected, result);
    }

    /// <summary>
    /// Minutes do not roll over into hours: 3661 s is 61 minutes and 1 second. Below zero the
    /// minutes round down and the seconds stay positive, so -5 s reads as minute -1 plus 55
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(75, "1:15")]
    [InlineData(5, "0:05")]
    [InlineData(600, "10:00")]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(0, "0:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3661, "61:01")]
    [InlineData(-5, "-1:55")]
    [InlineData(-60, "-1:00")]
    public void Task_times_read_as_minutes_and_two_digit_seconds(int seconds, string expected)
    {
        // Under this culture numbers can be formatted differently, the minus sign for one, yet the
        // text must come out the same.
        using var culture = new CultureScope("ar-SA");
        var clock = new GameObject("Clock").AddComponent<TimeManager>();

        Assert.Equal(expected, clock.GetTaskTimeToReadable(seconds));
    }

    [Fact]
    public void Epoch_seconds_are_whole_seconds_since_1970_truncated()
    {
        var clock = new GameObject("Clock").AddComponent<TimeManager>();

        Assert.Equal(0, clock.GetEpochTimeFromDateTime(DateTime.UnixEpoch.AddMilliseconds(999)));
        Assert.Equal(1_700_000_000, clock.GetEpochTimeFromDateTime(DateTime.UnixEpoch.AddSeconds(1_700_000_000.7)));
        // Truncation goes towards zero before 1970 too: -1.5 s gives -1, where rounding down would
        // give -2.
        Assert.Equal(-1, clock.GetEpochTimeFromDateTime(DateTime.UnixEpoch.AddSeconds(-1.5)));
    }

    /// <summary>
    /// The first four rows each cover 4 s of play time, so 80 ticks are due. At 0.2 s a frame only
    /// 20 frames run, and one tick per frame leaves 60 waiting.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 240)]   // frames shorter than a tick: world time follows play time
    [InlineData(0.04f, 100)]
    [InlineData(0.05f, 80)]
    [InlineData(0.2f, 20)]        // longer frames: one tick per frame, the rest is backlog
    [InlineData(1f, 10)]          // a stall is capped by the longest frame the engine allows
    public void The_clock_ticks_at_most_once_per_frame_and_never_ahead_of_play_time(float frameSeconds, int frames)
    {
        var clock = StartClock();
        run.Clock.FrameSeconds = frameSeconds;

        run.Runtime.StepFrames(frames);

        float playTime = Time.TimeSinceStart;
        // The small addition keeps a play time that lands just under a tick boundary, such as
        // 3.99999 s, from being floored to one tick too few.
        int expected = Math.Min(frames, (int)MathF.Floor(playTime / Tick + 1e-3f));
        // One tick less is accepted, since summed float frame times may reach the boundary a frame
        // late. One tick more would put the clock ahead of play time.
        Assert.InRange(Ticks(clock), expected - 1, expected);
        Assert.Equal(clock.runtimeUptime, clock.gameWorldTime, 3);
    }

    [Fact]
    public void A_backlog_left_by_long_frames_is_worked_off_one_tick_per_frame()
    {
        var clock = StartClock();
        run.Clock.FrameSeconds = 0.2f;
        run.Runtime.StepFrames(10);
        Assert.Equal(10, Ticks(clock)); // 2 s of play time, 40 ticks due

        // Frames of no length add no play time, so each further tick can only come from the
        // backlog: 10 + 20 makes 30.
        run.Clock.FrameSeconds = 0f;
        run.Runtime.StepFrames(20);
        Assert.Equal(30, Ticks(clock));

        run.Runtime.StepFrames(100);
        int caughtUp = Ticks(clock);
        // Float rounding may leave the fortieth tick just short of due, so 39 also counts as
        // caught up.
        Assert.InRange(caughtUp, 39, 40);
        // With the backlog gone, more empty frames must not move the clock.
        run.Runtime.StepFrames(10);
        Assert.Equal(caughtUp, Ticks(clock));
    }

    [Fact]
    public void A_time_scale_of_zero_stops_the_clock()
    {
        var clock = StartClock();
        run.Runtime.StepSeconds(0.5f);
        float before = clock.gameWorldTime;

        Time.TimeScale = 0f;
        run.Runtime.StepSeconds(2f);

        Assert.Equal(before, clock.gameWorldTime);
    }

    [Fact]
    public void First_run_stores_the_world_start_at_once_and_the_other_keys_within_3_seconds()
    {
        var clock = StartClock();
        Assert.True(Prefs.HasKey("worldStartCacheTimestamp"));
        Assert.False(Prefs.HasKey("totalGameWorldTime"));
        Assert.False(Prefs.HasKey("cacheTimestampEpoch"));

        // Stops at the first frame on which both keys exist, so the time and the stored value
        // below belong to the moment of saving.
        Assert.True(run.Runtime.StepUntil(() => Prefs.HasKey("totalGameWorldTime") && Prefs.HasKey("cacheTimestampEpoch"), 1000));

        // The save falls on the first frame at or after 3 s, hence one 60th of a second of room
        // plus a little for float error.
        Assert.InRange(Time.TimeSinceStart, 3f, 3f + 1f / 60f + 1e-3f);
        Assert.Equal(clock.gameWorldTime, Prefs.GetFloat("totalGameWorldTime"), 3);
        var saved = DateTime.Parse(Prefs.GetString("cacheTimestampEpoch"), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        Assert.InRange((DateTime.UtcNow - saved).TotalSeconds, -1, 5);
        Assert.Equal(0f, clock.timeSinceLastAppRun);
    }

    /// <summary>
    /// The first format carries no time zone and the second ends in Z. Both must be read back as
    /// UTC, or the time away would be off by the machine's zone offset.
    /// </summary>
    [Theory]
    [InlineData("G")]
    [InlineData("yyyy-MM-ddTHH:mm:ssZ")]
    public void A_restart_after_ten_minutes_away_counts_the_time_away_and_continues_the_world_time(string format)
    {
        var worldStart = DateTime.UtcNow.AddDays(-3);
        Prefs.SetFloat("totalGameWorldTime", 1234.5f);
        Prefs.SetString("worldStartCacheTimestamp", worldStart.ToString(format, CultureInfo.InvariantCulture));
        Prefs.SetString("cacheTimestampEpoch", DateTime.UtcNow.AddMinutes(-10).ToString(format, CultureInfo.InvariantCulture));

        var clock = StartClock();

        Assert.InRange(clock.timeSinceLastAppRun, 599f, 601f);
        // The world time resumes exactly where it was stored. The 600 s away are reported
        // separately and not added to it.
        Assert.Equal(1234.5f, clock.gameWorldTime);
        Assert.Equal(DateTimeKind.Utc, clock.worldStartTime.Kind);
        Assert.InRange((clock.worldStartTime - worldStart).TotalSeconds, -1, 1);
        Assert.Equal(clock.GetEpochTimeFromDateTime(clock.worldStartTime), clock.worldStartTimeEpoch, 0);
        Assert.Equal(0, run.Log.Errors);

        run.Runtime.StepSeconds(1f);
        Assert.InRange(clock.gameWorldTime, 1235.4f, 1235.6f);
    }

    [Fact]
    public void Stored_times_stay_readable_when_the_machine_changes_language()
    {
        DateTime firstStart;
        using (new CultureScope("de-DE"))
        {
            var first = StartClock();
            firstStart = first.worldStartTime;
            // Runs just past the save at 3 s, so that both stored times were written under the
            // German culture.
            run.Runtime.StepSeconds(3.1f);
            Assert.True(Prefs.HasKey("cacheTimestampEpoch"));
        }

        run.Restart();
        // Dates written under one culture are read under another whose default calendar differs,
        // which only works if the stored text does not depend on the culture.
        using (new CultureScope("ar-SA"))
        {
            var second = StartClock();

            Assert.Equal(0, run.Log.Errors);
            Assert.InRange((second.worldStartTime - firstStart).TotalSeconds, -1, 1);
            Assert.InRange(second.timeSinceLastAppRun, 0f, 5f);
            Assert.InRange(second.gameWorldTime, 3f - Tick, 3f + Tick); // the last save, at 3 s
        }
    }

    /// <summary>
    /// The rows cover text that is no date, a date with an impossible minute 61, and an empty
    /// string, which counts as unreadable and not as missing.
    /// </summary>
    [Theory]
    [InlineData("worldStartCacheTimestamp", "the day the city woke up")]
    [InlineData("cacheTimestampEpoch", "31.12.2024 25:61:00")]
    [InlineData("cacheTimestampEpoch", "")]
    public void A_stored_time_that_cannot_be_read_is_logged_and_replaced_and_the_clock_still_runs(string key, string text)
    {
        Prefs.SetString(key, text);

        var clock = StartClock();

        Assert.Equal(1, run.Log.Errors);
        Assert.True(run.Log.Contains($"'{text}'", Engine.Core.LogLevel.Error));
        Assert.Equal(0f, clock.timeSinceLastAppRun);
        Assert.InRange((DateTime.UtcNow - clock.worldStartTime).TotalSeconds, -1, 5);
        // Goes past the save at 3 s, because an unreadable cacheTimestampEpoch is only sure to
        // have been overwritten by then.
        run.Runtime.StepSeconds(3.1f);
        Assert.True(clock.gameWorldTime > 3f);
        Assert.True(DateTime.TryParse(Prefs.GetString(key), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out _));
    }

    [Fact]
    public void Each_tick_moves_the_current_time_and_the_debug_texts()
    {
        var clock = StartClock();
        var before = DateTime.UtcNow;

        run.Runtime.StepSeconds(1f);

        // The baseline is real time read after the clock started, while the clock moves by play
        // time, so the range is wide around 1 s.
        Assert.InRange((clock.GetCurrentTime() - before).TotalSeconds, 0.5, 3);
        Assert.Equal(clock.runtimeStartTime.AddSeconds(clock.runtimeUptime), clock.currentTime);
        Assert.False(string.IsNullOrEmpty(clock.currentDateDebug));
        Assert.False(string.IsNullOrEmpty(clock.currentTimeDebug));
    }

    [Fact]
    public void Starting_the_clock_twice_does_not_double_its_speed()
    {
        var clock = StartClock();

        // StartClock has already started it. A second ticking loop would bring about 2 s of world
        // time for 1 s of play, so the call must change nothing but log one warning.
        clock.TimeStart();
        run.Runtime.StepSeconds(1f);

        Assert.InRange(clock.gameWorldTime, 0.9f, 1.05f);
        Assert.Equal(1, run.Log.Warnings);
    }
}
