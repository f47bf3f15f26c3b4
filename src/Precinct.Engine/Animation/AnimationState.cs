using Precinct.Engine.Core;

namespace Precinct.Engine.Animation;

/// <summary>
/// One clip (or blend) on a layer: its time, speed and weight, with the fade that moves the weight,
/// and the events of the current play. Playing a state again clears its events, so each play adds
/// the ones it needs. Events fire once each time the state's time passes them, at any speed.
/// </summary>
public sealed class AnimationState
{
    private readonly List<Event> events = new(2);
    private float fadeSpeed;
    private bool endFired;
    private float lastNormalized;

    private struct Event
    {
        public float NormalizedTime;
        public Action? Callback;
        public Action<object?>? CallbackWithState;
        public object? State;
    }

    internal AnimationState(AnimationLayer layer, AnimationClip? clip, LinearBlend? blend)
    {
        Layer = layer;
        Clip = clip;
        Blend = blend;
    }

    public AnimationLayer Layer { get; }
    public AnimationClip? Clip { get; }
    public LinearBlend? Blend { get; }

    public string Name => Clip?.Name ?? Blend?.Name ?? "";

    /// <summary>Seconds since the state started; it keeps counting past the end (a one-shot holds its last pose).</summary>
    public float Time { get; set; }

    /// <summary>Playback speed; 2 plays twice as fast.</summary>
    public float Speed { get; set; } = 1f;

    private float weight;

    /// <summary>The state's share of its layer; setting it ends any fade.</summary>
    public float Weight
    {
        get => weight;
        set { weight = MathX.Clamp01(value); TargetWeight = weight; fadeSpeed = 0f; }
    }

    public float TargetWeight { get; private set; }
    public bool IsPlaying { get; internal set; }
    public bool IsLooping => Clip?.Loop ?? true;

    /// <summary>Whether the state is heading anywhere but out.</summary>
    public bool IsFadingOut => TargetWeight <= 0f && Weight > 0f;

    /// <summary>The length of one cycle in seconds; a blend's is its clips' mixed by weight.</summary>
    public float Length
    {
        get
        {
            if (Clip is not null) return Clip.Length;
            if (Blend is null || Blend.Points.Count == 0) return 1f;
            Span<float> w = stackalloc float[Blend.Points.Count];
            Blend.Weights(w);
            float len = 0f;
            for (int i = 0; i < w.Length; i++) len += w[i] * Blend.Points[i].Clip.Length;
            return len > 1e-4f ? len : 1f;
        }
    }

    /// <summary>Time as a share of the length: 0.5 is half way, 1 the end, 1.5 half way through a second loop.</summary>
    public float NormalizedTime
    {
        get => Time / Length;
        set => Time = value * Length;
    }

    /// <summary>Called when the state's normalised time first reaches 1 in this play.</summary>
    public Action? OnEnd { get; set; }

    public int EventCount => events.Count;

    /// <summary>Calls <paramref name="callback"/> when the state passes <paramref name="normalizedTime"/> (0..1; each loop for a looping clip).</summary>
    public AnimationState AddEvent(float normalizedTime, Action callback)
    {
        events.Add(new Event { NormalizedTime = normalizedTime, Callback = callback });
        return this;
    }

    /// <summary>The same with a state object, so a caller needs no closure.</summary>
    public AnimationState AddEvent(float normalizedTime, Action<object?> callback, object? state)
    {
        events.Add(new Event { NormalizedTime = normalizedTime, CallbackWithState = callback, State = state });
        return this;
    }

    public void ClearEvents()
    {
        events.Clear();
        OnEnd = null;
    }

    /// <summary>Moves the weight to <paramref name="target"/> over <paramref name="duration"/> seconds (at once for 0).</summary>
    public void StartFade(float target, float duration)
    {
        TargetWeight = MathX.Clamp01(target);
        if (duration <= 0f)
        {
            weight = TargetWeight;
            fadeSpeed = 0f;
            if (Weight <= 0f) Stop();
            return;
        }
        fadeSpeed = MathF.Abs(TargetWeight - Weight) / duration;
        if (TargetWeight > 0f) IsPlaying = true;
    }

    /// <summary>Stops and rewinds; the weight drops to 0.</summary>
    public void Stop()
    {
        IsPlaying = false;
        weight = 0f;
        TargetWeight = 0f;
        fadeSpeed = 0f;
        Time = 0f;
    }

    /// <summary>Starts a new play: events cleared, the end not yet reached.</summary>
    internal void Begin(bool fromStart)
    {
        ClearEvents();
        if (fromStart || !IsPlaying) Time = 0f;
        IsPlaying = true;
        endFired = false;
        lastNormalized = Time / Length - 1e-6f;
    }

    /// <summary>Advances time and fade; due events are queued on <paramref name="due"/>, to be called after the pose is set.</summary>
    internal void Advance(float dt, List<PendingCall> due)
    {
        if (weight != TargetWeight)
        {
            float step = fadeSpeed > 0f ? fadeSpeed * dt : MathF.Abs(TargetWeight - weight);
            weight = MathX.MoveTowards(weight, TargetWeight, step);
            if (weight <= 0f && TargetWeight <= 0f) { Stop(); return; }
        }
        if (!IsPlaying) return;

        Time += dt * Speed;
        float length = Length;
        float now = Time / length;
        float before = lastNormalized;
        lastNormalized = now;
        if (now <= before) return;
        bool loop = IsLooping;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (loop)
            {
                // Once for every cycle whose event time lies in (before, now].
                for (float k = MathF.Floor(before - e.NormalizedTime) + 1f; k <= MathF.Floor(now - e.NormalizedTime); k++)
                    due.Add(new PendingCall(e.Callback, e.CallbackWithState, e.State));
            }
            else if (before < e.NormalizedTime && now >= e.NormalizedTime)
                due.Add(new PendingCall(e.Callback, e.CallbackWithState, e.State));
        }
        if (!endFired && now >= 1f)
        {
            endFired = true;
            if (OnEnd is not null) due.Add(new PendingCall(OnEnd, null, null));
        }
    }

    public override string ToString() => $"{Name} w{Weight:0.##} t{NormalizedTime:0.##}";
}

/// <summary>An event callback waiting for the end of the animation step.</summary>
internal readonly record struct PendingCall(Action? Callback, Action<object?>? WithState, object? State)
{
    public void Invoke()
    {
        Callback?.Invoke();
        WithState?.Invoke(State);
    }
}
