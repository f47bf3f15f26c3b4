using Precinct.Engine.Core;

namespace Precinct.Engine.Animation;

/// <summary>
/// One layer of a player: its states, its weight (with a fade) and an optional body mask. Layer 0
/// is the base; a higher layer is mixed over the ones below by its weight, only on its mask's bones.
/// </summary>
public sealed class AnimationLayer
{
    private readonly List<AnimationState> states = new(4);
    private float fadeSpeed;

    internal AnimationLayer(AnimationPlayer player, int index)
    {
        Player = player;
        Index = index;
        weight = TargetWeight = index == 0 ? 1f : 0f;
    }

    public AnimationPlayer Player { get; }
    public int Index { get; }
    private float weight;

    /// <summary>The layer's share over the layers below; setting it ends any fade.</summary>
    public float Weight
    {
        get => weight;
        set { weight = MathX.Clamp01(value); TargetWeight = weight; fadeSpeed = 0f; }
    }

    public float TargetWeight { get; private set; }
    public BodyMask? Mask { get; private set; }

    /// <summary>The state played last on this layer.</summary>
    public AnimationState? CurrentState { get; private set; }

    public IReadOnlyList<AnimationState> States => states;

    /// <summary>Limits this layer to the bones of <paramref name="mask"/> (null: the whole rig).</summary>
    public void SetMask(BodyMask? mask)
    {
        Mask = mask;
        Player.MaskChanged();
    }

    /// <summary>Moves the layer's weight to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void StartFade(float target, float duration)
    {
        TargetWeight = MathX.Clamp01(target);
        if (duration <= 0f) { weight = TargetWeight; fadeSpeed = 0f; }
        else fadeSpeed = MathF.Abs(TargetWeight - Weight) / duration;
    }

    public AnimationState Play(AnimationClip clip, float fadeDuration = 0f, FadeMode mode = FadeMode.FixedSpeed)
        => Play(GetOrCreate(clip, null), fadeDuration, mode);

    public AnimationState Play(LinearBlend blend, float fadeDuration = 0f, FadeMode mode = FadeMode.FixedSpeed)
        => Play(GetOrCreate(null, blend), fadeDuration, mode);

    private AnimationState Play(AnimationState state, float fade, FadeMode mode)
    {
        Player.Bind(state);
        state.Begin(mode == FadeMode.FromStart);
        CurrentState = state;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            float target = s == state ? 1f : 0f;
            if (s != state && s.Weight <= 0f && !s.IsPlaying) continue;
            // At a fixed speed a full fade takes the time given; a partial one takes its share.
            float duration = mode == FadeMode.FixedDuration ? fade : fade * MathF.Abs(target - s.Weight);
            if (fade <= 0f) duration = 0f;
            s.StartFade(target, duration);
        }
        if (Index > 0 && (TargetWeight < 1f || Weight < 1f)) StartFade(1f, mode == FadeMode.FixedDuration ? fade : fade * (1f - Weight));
        return state;
    }

    /// <summary>The state of a clip on this layer, or null when it was never played here.</summary>
    public AnimationState? GetState(AnimationClip clip)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Clip == clip) return states[i];
        return null;
    }

    public AnimationState? GetState(LinearBlend blend)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Blend == blend) return states[i];
        return null;
    }

    public void Stop()
    {
        for (int i = 0; i < states.Count; i++) states[i].Stop();
        CurrentState = null;
    }

    private AnimationState GetOrCreate(AnimationClip? clip, LinearBlend? blend)
    {
        var found = clip is not null ? GetState(clip) : GetState(blend!);
        if (found is not null) return found;
        var s = new AnimationState(this, clip, blend);
        states.Add(s);
        return s;
    }

    internal void Advance(float dt, List<PendingCall> due)
    {
        if (weight != TargetWeight)
            weight = MathX.MoveTowards(weight, TargetWeight, fadeSpeed > 0f ? fadeSpeed * dt : 1f);
        for (int i = 0; i < states.Count; i++) states[i].Advance(dt, due);
    }
}
