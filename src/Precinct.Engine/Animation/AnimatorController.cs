namespace Precinct.Engine.Animation;

/// <summary>A named state of an animator: the clip it plays and at what speed.</summary>
public sealed record AnimatorStateEntry(string Name, AnimationClip Clip, float Speed = 1f);

/// <summary>
/// A way from one state to another: on a trigger, or (with no trigger) when the state's clip has
/// played to its end. <see cref="AnimatorController.AnyState"/> as <see cref="From"/> leaves any state.
/// </summary>
public sealed record AnimatorTransition(string From, string To, string? Trigger, float FadeDuration = 0.15f);

/// <summary>
/// The states and transitions of small state-machine animations (a point that pulses when
/// touched, a coin that spins and pops when picked up). A shared asset; each <see cref="Animator"/>
/// keeps its own current state and parameters.
/// </summary>
public sealed class AnimatorController
{
    public const string AnyState = "*";

    private readonly Dictionary<int, AnimatorStateEntry> byHash = new();

    public AnimatorController(string name, string defaultState, IReadOnlyList<AnimatorStateEntry> states, IReadOnlyList<AnimatorTransition> transitions)
    {
        Name = name;
        States = states;
        Transitions = transitions;
        foreach (var s in states) byHash[Animator.StringToHash(s.Name)] = s;
        DefaultState = Find(defaultState) ?? throw new ArgumentException($"controller '{name}' has no state '{defaultState}'");
        foreach (var t in transitions)
        {
            if (t.From != AnyState && Find(t.From) is null) throw new ArgumentException($"controller '{name}': transition from unknown state '{t.From}'");
            if (Find(t.To) is null) throw new ArgumentException($"controller '{name}': transition to unknown state '{t.To}'");
        }
    }

    public string Name { get; }
    public AnimatorStateEntry DefaultState { get; }
    public IReadOnlyList<AnimatorStateEntry> States { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    public AnimatorStateEntry? Find(string name) => byHash.GetValueOrDefault(Animator.StringToHash(name));
    public AnimatorStateEntry? Find(int hash) => byHash.GetValueOrDefault(hash);
}
