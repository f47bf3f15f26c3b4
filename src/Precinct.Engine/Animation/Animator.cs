using Precinct.Engine.Core;

namespace Precinct.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on the <see cref="AnimationPlayer"/> of its object
/// (added when missing): starts in the default state, follows transitions on triggers and at clip
/// ends, and can be sent to a state directly. Triggers stay set until a transition uses them.
/// Names can be passed as text or as their <see cref="StringToHash"/> number.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly HashSet<int> triggers = new();
    private readonly Dictionary<int, float> numbers = new();
    private AnimationPlayer? player;
    private AnimatorStateEntry? current;

    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed of the states.</summary>
    public float Speed { get; set; } = 1f;

    public string CurrentStateName => current?.Name ?? "";

    public bool IsInState(string name) => current is not null && current.Name == name;

    /// <summary>A stable number for a state or parameter name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int hash) => triggers.Add(hash);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int hash) => triggers.Remove(hash);
    public bool IsTriggerSet(string name) => triggers.Contains(StringToHash(name));

    public void SetFloat(string name, float value) => numbers[StringToHash(name)] = value;
    public float GetFloat(string name) => numbers.GetValueOrDefault(StringToHash(name));
    public void SetBool(string name, bool value) => numbers[StringToHash(name)] = value ? 1f : 0f;
    public bool GetBool(string name) => numbers.GetValueOrDefault(StringToHash(name)) != 0f;
    public void SetInteger(string name, int value) => numbers[StringToHash(name)] = value;
    public int GetInteger(string name) => (int)numbers.GetValueOrDefault(StringToHash(name));

    /// <summary>Goes to a state at once, from <paramref name="normalizedTime"/> (0..1) of its clip.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        var state = Controller?.Find(stateHash);
        if (state is null)
        {
            Log.Warning($"Animator on {Name}: no state with hash {stateHash}");
            return;
        }
        Enter(state, 0f, layer, normalizedTime);
    }

    protected internal override void Awake() => player = GetComponent<AnimationPlayer>() ?? GameObject.AddComponent<AnimationPlayer>();

    protected internal override void OnEnable()
    {
        AnimationSystem.Current.Add(this);
        if (current is null && Controller is not null) Enter(Controller.DefaultState, 0f, 0, 0f);
    }

    protected internal override void OnDisable() => AnimationSystem.Current.Remove(this);

    /// <summary>Once a frame, before the players move: take at most one transition.</summary>
    internal void Tick()
    {
        if (Controller is null || player is null) return;
        player.Speed = Speed;
        if (current is null) { Enter(Controller.DefaultState, 0f, 0, 0f); return; }
        var transitions = Controller.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From != AnimatorController.AnyState && t.From != current.Name) continue;
            if (t.Trigger is not null)
            {
                int hash = StringToHash(t.Trigger);
                if (!triggers.Remove(hash)) continue;
            }
            else
            {
                var s = player.Layer(0).GetState(current.Clip);
                if (current.Clip.Loop || s is null || s.NormalizedTime < 1f) continue;
            }
            Enter(Controller.Find(t.To)!, t.FadeDuration, 0, 0f);
            return;
        }
    }

    private void Enter(AnimatorStateEntry state, float fade, int layer, float normalizedTime)
    {
        player ??= GetComponent<AnimationPlayer>() ?? GameObject.AddComponent<AnimationPlayer>();
        current = state;
        var s = player.Layer(layer).Play(state.Clip, fade, FadeMode.FromStart);
        s.Speed = state.Speed;
        s.NormalizedTime = normalizedTime;
    }
}
