using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Engine.Timing;
using Precinct.Game.Persistence;

namespace Precinct.Game.Tasks;

/// <summary>
/// The world clock. Once started by the profile it ticks every <see cref="tickInterval"/> seconds of
/// scaled play time on a repeating timer (at most one tick per frame, so a long frame leaves a
/// backlog that later frames work off), runs the task manager once per tick, and stores the
/// accumulated world time and the time of its last save every 3 seconds. Game days last
/// 86400 / <see cref="tickFactor"/> real seconds.
/// </summary>
public sealed class TimeManager : Behaviour
{
    public const int secondsInRealDay = 86400;

    internal const float DefaultTickInterval = 0.05f;
    private const float SavePeriod = 3f;


    public readonly int tickFactor = 480;
    public float tickInterval = DefaultTickInterval;
    public float gameWorldTime;
    public float worldTimeEpoch;
    public float timeSinceLastAppRun;
    public float worldStartTimeEpoch;
    public DateTime worldStartTime;
    public string totalWorldTime = "totalGameWorldTime";
    public string worldStartCacheTimestampKey = "worldStartCacheTimestamp";
    public string lastCacheTimestampKey = "cacheTimestampEpoch";
    // Made when read: a tick formatting texts nobody looks at would allocate every second.
    public string currentDateDebug => currentTime.ToString("d", CultureInfo.CurrentCulture);
    public string currentTimeDebug => currentTime.ToString("T", CultureInfo.CurrentCulture);
    public DateTime runtimeStartTime;
    public DateTime currentTime;
    public float runtimeUptime;

    // Bookkeeping for an offline compensation that the clock doesn't apply; nothing reads it.
    public bool compensateOfflineTime;
    public float offlineTimeRatio = 600f;
    public float lastSessionTime;
    public float sessionStartLocalTime;
    public float currentSessionTime;
    public float calculatedCompensationTime = -1f;

    private RepeatingTimer? tickTimer;
    private RepeatingTimer? saveTimer;

    public static TimeManager? Instance => Singleton.Get<TimeManager>();

    public bool IsRunning => tickTimer is { IsRunning: true };

    /// <summary>Starts the clock; once per run, from the profile's start-up.</summary>
    public void TimeStart()
    {
        if (tickTimer is not null)
        {
            Log.Warning("TimeManager: TimeStart called again; the clock is already running");
            return;
        }
        Singleton.Store(this);
        var now = DateTime.UtcNow;

        if (Prefs.HasKey(totalWorldTime)) gameWorldTime = SavedValueRange.FiniteAtLeastZero(totalWorldTime, Prefs.GetFloat(totalWorldTime), "TimeManager");

        worldStartTime = now;
        if (Prefs.HasKey(worldStartCacheTimestampKey))
        {
            var text = Prefs.GetString(worldStartCacheTimestampKey);
            if (DateTimeText.TryParse(text, out var stored)) worldStartTime = stored;
            else
            {
                Log.Error($"TimeManager: the stored world start '{text}' can't be read; the world start is now");
                Prefs.SetString(worldStartCacheTimestampKey, DateTimeText.Format(worldStartTime));
            }
        }
        else Prefs.SetString(worldStartCacheTimestampKey, DateTimeText.Format(worldStartTime));

        timeSinceLastAppRun = 0f;
        if (Prefs.HasKey(lastCacheTimestampKey))
        {
            var text = Prefs.GetString(lastCacheTimestampKey);
            if (DateTimeText.TryParse(text, out var lastSave)) timeSinceLastAppRun = (int)(now - lastSave).TotalSeconds;
            else Log.Error($"TimeManager: the stored last save time '{text}' can't be read; counting no time away");
        }

        worldStartTimeEpoch = GetEpochTimeFromDateTime(worldStartTime);
        worldTimeEpoch = GetEpochTimeFromDateTime(now);
        InitTime();
    }

    /// <summary>Starts the tick timer and the 3-second save timer; both end with this clock.</summary>
    public void InitTime()
    {
        if (!(tickInterval > 0f) || !float.IsFinite(tickInterval))
        {
            Log.Error($"TimeManager: tickInterval {tickInterval} is not a positive time; using {DefaultTickInterval}");
            tickInterval = DefaultTickInterval;
        }
        var timers = Runtime.Current.Timers;
        tickTimer?.Stop();
        saveTimer?.Stop();
        tickTimer = timers.Start(tickInterval, SimulateTime, this);
        saveTimer = timers.Start(SavePeriod, SaveTimeToCache, this);
    }

    /// <summary>One tick of world time; the task manager's tasks advance by the same amount.</summary>
    public void SimulateTime()
    {
        runtimeStartTime = DateTime.UtcNow;
        gameWorldTime += tickInterval;
        worldTimeEpoch += tickInterval;
        runtimeUptime += tickInterval;
        currentTime = runtimeStartTime.AddSeconds(runtimeUptime);
        TaskManager.Instance?.RunActiveTasks();
    }

    public void SaveTimeToCache()
    {
        Prefs.SetFloat(totalWorldTime, gameWorldTime);
        // Written as text only when the store writes its file: no new string every save.
        Prefs.SetTimeText(lastCacheTimestampKey, DateTime.UtcNow, DateTimeText.Pattern);
    }

    public DateTime GetCurrentTime() => currentTime;

    /// <summary>Whole seconds from 1970-01-01 00:00 to <paramref name="time"/>, truncated toward zero.</summary>
    public int GetEpochTimeFromDateTime(DateTime time) => (int)(time - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>Minutes and two-digit seconds: 75 → "1:15", 5 → "0:05", -5 → "-1:55".</summary>
    public string GetTaskTimeToReadable(int timer)
    {
        float minutes = MathF.Floor(timer / 60f);
        float seconds = timer - minutes * 60f;
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);
    }

    public int GameDaysToRealSeconds(int days) => days * secondsInRealDay / tickFactor;

    public int GameWeeksToRealSeconds(int weeks) => weeks * (secondsInRealDay / tickFactor) * 7;

    public int RealSecondsToGameDays(int seconds) => seconds / (secondsInRealDay / tickFactor);

    public int RealSecondsToGameWeeks(int seconds) => seconds / (secondsInRealDay / tickFactor) / 7;

    /// <summary>Notes a session time reported from elsewhere; the clock applies no compensation.</summary>
    public void SyncGameTime(float lastServerSessionTime)
    {
        lastSessionTime = lastServerSessionTime;
        currentSessionTime = runtimeUptime;
        calculatedCompensationTime = compensateOfflineTime ? timeSinceLastAppRun / offlineTimeRatio : -1f;
    }

    // A paused application may never come back; keep what the clock knows.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && IsRunning) SaveTimeToCache();
    }
}
