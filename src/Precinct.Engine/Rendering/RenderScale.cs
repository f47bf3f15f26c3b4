using Precinct.Engine.Loop;

namespace Precinct.Engine.Rendering;

/// <summary>
/// How large the 3D world is drawn before it is stretched over the window, as a fraction of the
/// window's width and height; the interface is always drawn at full size. The player picks a
/// step or leaves it automatic (kept in the preferences); a run can fix it (<see cref="Override"/>).
/// Automatic watches the frame times the backend reports and keeps the slowest hundredth of the
/// frames inside the budget: it aims the slowest tenth (steady enough to judge every half second)
/// at the budget divided by how much slower the slowest hundredth runs than the slowest tenth,
/// measured over the last several seconds at the current step (at most <see cref="MaxSpread"/>).
/// When the slowest tenth stays over that aim for a few seconds it goes down a step, and when the
/// frames would still fit at the step above it goes back up. A drop that doesn't make the frames faster (the time
/// goes elsewhere: a busy machine, the main thread, the stretch itself) is taken back, and the
/// next drop waits, longer each time; the time not being in the pixels, the step above the one it
/// went back to is tried too, and kept unless it is slower, so the scale doesn't stay on a step
/// that a slow spell made look faster than the one it left; for the same reason a drop that is
/// kept is checked once the frames have been on time for a while, by trying the step above the
/// same way. The first seconds after a scene
/// loads (its starts, its first spawns, code running for the first time) are not counted. A
/// display that waits for its refresh hides how much room
/// there is (the frames sit at the refresh rate), so after a long spell of such frames it tries
/// the step above, and waits longer before the next try each time one fails. The automatic step
/// is kept, so the next start begins where this run ended.
/// </summary>
public sealed class RenderScale : RuntimeSystem
{
    public const string ChoiceKey = "render.scale";
    public const string AutomaticKey = "render.autoScale";

    /// <summary>The steps, largest first.</summary>
    public static IReadOnlyList<float> Steps { get; } = [1f, 0.85f, 0.7f, 0.6f, 0.5f];

    /// <summary>The frame time the automatic scale keeps under: 60 frames a second.</summary>
    public const float BudgetMs = 1000f / 60f;

    /// <summary>Frames up to this much over the budget still count as on time (a display's refresh wobbles).</summary>
    public const float Tolerance = 0.1f;

    public const float DropAfterSeconds = 3f;
    public const float RaiseAfterSeconds = 5f;
    public const float FirstTryAfterSeconds = 15f;
    public const float LongestTryWaitSeconds = 240f;

    /// <summary>The most the slowest hundredth may be taken to run slower than the slowest tenth; caps how far below the budget the aim goes.</summary>
    public const float MaxSpread = 1.5f;

    /// <summary>How many frames at one step the spread is measured over, and how many it needs before it counts.</summary>
    public const int SpreadFrames = 600;
    public const int MinSpreadFrames = 120;

    /// <summary>A raise that has held this long succeeded: the waits start short again.</summary>
    public const float KeptAfterSeconds = 30f;

    /// <summary>How long after a scene loads the frames are left out.</summary>
    public const float SettleSeconds = 2f;

    /// <summary>How long the frames after a drop are watched, and by how much they must get faster to keep it.</summary>
    public const float JudgeDropSeconds = 2f;
    public const float DropGain = 0.1f;
    public const float FirstDropWaitSeconds = 30f;

    private const float PeriodSeconds = 0.5f;
    private readonly float[] period = new float[1024];
    private readonly float[] sorted = new float[1024];
    private readonly float[] recent = new float[SpreadFrames];
    private readonly float[] recentSorted = new float[SpreadFrames];
    private int recentCount, recentNext;
    private float spread = 1f;
    private int periodCount, periodLate;
    private float periodSeconds, overSeconds, roomSeconds, calmSeconds, holdSeconds, sinceRaise = float.MaxValue;
    private float tryWait = FirstTryAfterSeconds;
    private float dropWait = FirstDropWaitSeconds, dropHold, overP90Sum, overLateSum, judgedSeconds, judgedP90Sum, judgedLateSum;
    private int overPeriods, judgedPeriods;
    private float beforeDropP90 = -1f, beforeDropLate;
    // A raise tried because a drop didn't pay: the frames before it, and how long it has been watched.
    private float beforeClimbP90 = -1f, climbSeconds, climbP90Sum, climbHold, climbWait = FirstDropWaitSeconds;
    private int climbPeriods;
    // A drop that was kept: how long the frames must stay on time before the step above is tried
    // again, at which step, and the slowest tenths of those frames.
    private float confirmIn = -1f, onTimeP90Sum;
    private int confirmStep = -1, onTimePeriods;
    private float settleSeconds;
    private bool listening;
    private int automaticStep = -1;
    private float choice = -1f;

    public static RenderScale Current
    {
        get
        {
            var scale = Runtime.Current.GetOrAddSystem<RenderScale>();
            scale.Listen();
            return scale;
        }
    }

    /// <summary>The player's choice: 0 for automatic, else one of the <see cref="Steps"/>.</summary>
    public float Choice
    {
        get
        {
            if (choice < 0f) choice = Snap(Runtime.Prefs.GetFloat(ChoiceKey, 0f));
            return choice;
        }
        set
        {
            choice = Snap(value);
            Override = null;
            Runtime.Prefs.SetFloat(ChoiceKey, choice);
        }
    }

    /// <summary>A scale fixed for this run only (a benchmark, a test); not stored. Null leaves it to the choice.</summary>
    public float? Override { get; set; }

    public bool Automatic => Override is null && Choice == 0f;

    /// <summary>The scale the world is drawn at now.</summary>
    public float Value => Override ?? (Choice > 0f ? Choice : Steps[AutomaticStep]);

    /// <summary>The step the automatic scale is on (0 is full size).</summary>
    public int AutomaticStep
    {
        get
        {
            if (automaticStep < 0) automaticStep = IndexOf(Runtime.Prefs.GetFloat(AutomaticKey, 1f));
            return automaticStep;
        }
        private set
        {
            automaticStep = value;
            recentCount = recentNext = 0; // the spread is measured afresh at the new step; the last one stands meanwhile
            Runtime.Prefs.SetFloat(AutomaticKey, Steps[value]);
        }
    }

    /// <summary>
    /// What the slowest tenth of the frames is aimed at, in milliseconds: the budget over the spread
    /// between the slowest hundredth and the slowest tenth, so that the slowest hundredth fits too.
    /// </summary>
    public float TargetMs => BudgetMs / spread;

    /// <summary>The next choice after <paramref name="current"/>: automatic, then each step from full size down, then automatic again.</summary>
    public static float NextChoice(float current)
    {
        if (current <= 0f) return Steps[0];
        int i = IndexOf(current);
        return i + 1 < Steps.Count ? Steps[i + 1] : 0f;
    }

    /// <summary>A stored or given choice made safe: 0 (automatic) or the nearest step.</summary>
    public static float Snap(float value) => !float.IsFinite(value) || value <= 0f ? 0f : Steps[IndexOf(value)];

    private static int IndexOf(float value)
    {
        int best = 0;
        for (int i = 1; i < Steps.Count; i++)
            if (MathF.Abs(Steps[i] - value) < MathF.Abs(Steps[best] - value)) best = i;
        return best;
    }

    /// <summary>The backend reports how long each frame took, in milliseconds of real time.</summary>
    public void ObserveFrame(float milliseconds)
    {
        if (!float.IsFinite(milliseconds) || milliseconds <= 0f) return;
        Listen();
        if (settleSeconds > 0f)
        {
            settleSeconds -= MathF.Min(milliseconds, 1000f) / 1000f;
            return;
        }
        if (periodCount < period.Length) period[periodCount++] = milliseconds;
        if (milliseconds > BudgetMs * (1f + Tolerance)) periodLate++;
        recent[recentNext] = milliseconds;
        recentNext = (recentNext + 1) % recent.Length;
        if (recentCount < recent.Length) recentCount++;
        float seconds = MathF.Min(milliseconds, 1000f) / 1000f;
        periodSeconds += seconds;
        if (sinceRaise < float.MaxValue) sinceRaise += seconds;
        if (periodSeconds < PeriodSeconds) return;
        Sort(period, sorted, periodCount);
        float p90 = At(sorted, periodCount, 0.9f);
        float late = periodLate / (float)Math.Max(1, periodCount);
        if (recentCount >= MinSpreadFrames)
        {
            Sort(recent, recentSorted, recentCount);
            spread = Math.Clamp(At(recentSorted, recentCount, 0.99f) / At(recentSorted, recentCount, 0.9f), 1f, MaxSpread);
        }
        float elapsed = periodSeconds;
        periodCount = periodLate = 0;
        periodSeconds = 0f;
        if (Automatic) Judge(p90, late, elapsed);
    }

    private void Listen()
    {
        if (listening) return;
        listening = true;
        Runtime.Scenes.SceneLoaded += _ => Settle();
    }

    /// <summary>
    /// A scene has loaded: its first frames say nothing of how it runs, so they are left out, and
    /// what was being judged is dropped; the step stays.
    /// </summary>
    private void Settle()
    {
        settleSeconds = SettleSeconds;
        periodCount = periodLate = 0;
        periodSeconds = 0f;
        recentCount = recentNext = 0;
        ClearOver();
        roomSeconds = calmSeconds = 0f;
        beforeDropP90 = beforeClimbP90 = -1f;
        confirmIn = -1f;
    }

    private void Judge(float p90, float late, float elapsed)
    {
        int step = AutomaticStep;
        dropHold -= elapsed;
        climbHold -= elapsed;
        if (beforeDropP90 >= 0f)
        {
            JudgeDrop(p90, late, elapsed, step);
            return;
        }
        if (beforeClimbP90 >= 0f)
        {
            JudgeClimb(p90, elapsed, step);
            return;
        }
        if (sinceRaise >= KeptAfterSeconds && sinceRaise < float.MaxValue)
        {
            tryWait = FirstTryAfterSeconds;
            sinceRaise = float.MaxValue;
        }
        float target = TargetMs;
        if (p90 > target * (1f + Tolerance))
        {
            overSeconds += elapsed;
            overP90Sum += p90;
            overLateSum += late;
            overPeriods++;
            roomSeconds = calmSeconds = 0f;
            confirmIn = -1f;
            if (overSeconds < DropAfterSeconds || step == Steps.Count - 1 || dropHold > 0f) return;
            // A raise that went over soon after it was made failed: hold the next one back longer.
            if (sinceRaise < DropAfterSeconds + RaiseAfterSeconds)
            {
                tryWait = MathF.Min(tryWait * 2f, LongestTryWaitSeconds);
                holdSeconds = tryWait;
            }
            sinceRaise = float.MaxValue;
            beforeDropP90 = overP90Sum / overPeriods;
            beforeDropLate = overLateSum / overPeriods;
            judgedSeconds = judgedP90Sum = judgedLateSum = 0f;
            judgedPeriods = 0;
            AutomaticStep = step + 1;
            ClearOver();
            return;
        }
        ClearOver();
        holdSeconds -= elapsed;
        if (step == 0) return;
        if (confirmIn > 0f && confirmStep == step)
        {
            onTimeP90Sum += p90;
            onTimePeriods++;
            confirmIn -= elapsed;
            if (confirmIn <= 0f)
            {
                confirmIn = -1f;
                if (climbHold <= 0f) StartClimb(onTimeP90Sum / onTimePeriods);
                return;
            }
        }
        // Frames held at the refresh rate hide how much room there is; frames well under it show it.
        if (p90 >= BudgetMs * (1f - Tolerance)) calmSeconds += elapsed;
        else calmSeconds = 0f;
        // Drawing costs about the pixel count: would the step above still fit, with a margin?
        float grow = Steps[step - 1] / Steps[step];
        if (p90 * grow * grow < target * 0.85f) roomSeconds += elapsed;
        else roomSeconds = 0f;
        if ((roomSeconds >= RaiseAfterSeconds && holdSeconds <= 0f) || calmSeconds >= tryWait)
        {
            confirmIn = -1f;
            AutomaticStep = step - 1;
            sinceRaise = 0f;
            roomSeconds = calmSeconds = 0f;
        }
    }

    private void ClearOver()
    {
        overSeconds = overP90Sum = overLateSum = 0f;
        overPeriods = 0;
    }

    /// <summary>
    /// After a drop: keeps it if the frames got faster, or if at least half of the late ones came
    /// on time (behind a display that waits for its refresh, on-time frames all take one refresh,
    /// so only the late ones can show the gain); else goes back up and holds the next drop back.
    /// </summary>
    private void JudgeDrop(float p90, float late, float elapsed, int step)
    {
        judgedSeconds += elapsed;
        // The first half second after the change pays for the new target.
        if (judgedSeconds <= PeriodSeconds + 0.01f) return;
        judgedP90Sum += p90;
        judgedLateSum += late;
        judgedPeriods++;
        if (judgedSeconds < JudgeDropSeconds + PeriodSeconds) return;
        float after = judgedP90Sum / judgedPeriods, afterLate = judgedLateSum / judgedPeriods, before = beforeDropP90;
        bool faster = after <= beforeDropP90 * (1f - DropGain);
        bool fewerLate = beforeDropLate > 0f && afterLate <= beforeDropLate * 0.5f;
        beforeDropP90 = -1f;
        roomSeconds = calmSeconds = 0f;
        if (!faster && !fewerLate && step > 0)
        {
            AutomaticStep = step - 1;
            dropHold = dropWait;
            dropWait = MathF.Min(dropWait * 2f, LongestTryWaitSeconds);
            // The pixels were not what made the frames slow, so more of them may cost nothing either.
            if (step - 1 > 0 && climbHold <= 0f) StartClimb(before);
        }
        else
        {
            dropWait = FirstDropWaitSeconds;
            // The frames before the drop may have been slow for another reason (a busy moment): once
            // they have been on time for a while here, the step above is tried again.
            confirmIn = KeptAfterSeconds;
            confirmStep = step;
            onTimeP90Sum = 0f;
            onTimePeriods = 0;
        }
    }

    private void StartClimb(float p90)
    {
        beforeClimbP90 = p90;
        climbSeconds = climbP90Sum = 0f;
        climbPeriods = 0;
        AutomaticStep -= 1;
    }

    /// <summary>
    /// After a raise tried because a drop didn't pay: keeps it unless the frames got slower, and
    /// then tries the next one up; a raise that made them slower is taken back and ends the climb.
    /// </summary>
    private void JudgeClimb(float p90, float elapsed, int step)
    {
        climbSeconds += elapsed;
        if (climbSeconds <= PeriodSeconds + 0.01f) return;
        climbP90Sum += p90;
        climbPeriods++;
        if (climbSeconds < JudgeDropSeconds + PeriodSeconds) return;
        float after = climbP90Sum / climbPeriods, before = beforeClimbP90;
        beforeClimbP90 = -1f;
        roomSeconds = calmSeconds = 0f;
        ClearOver();
        if (after > before * (1f + DropGain))
        {
            AutomaticStep = step + 1;
            climbHold = climbWait;
            climbWait = MathF.Min(climbWait * 2f, LongestTryWaitSeconds);
            return;
        }
        climbWait = FirstDropWaitSeconds;
        if (step > 0) StartClimb(after);
    }

    private static void Sort(float[] values, float[] into, int count)
    {
        Array.Copy(values, into, count);
        Array.Sort(into, 0, count);
    }

    private static float At(float[] sorted, int count, float fraction) => sorted[Math.Min(count - 1, (int)(count * fraction))];
}
