namespace Precinct.Engine.Animation;

/// <summary>How a play call fades the new state in and the others out.</summary>
public enum FadeMode
{
    /// <summary>
    /// Weights change at one speed (a full fade takes the given time), so a state that is already
    /// half in arrives in half the time. A state already playing goes on from where it is.
    /// </summary>
    FixedSpeed,
    /// <summary>Every fade takes exactly the given time, from wherever the weights are.</summary>
    FixedDuration,
    /// <summary>Like <see cref="FixedSpeed"/>, but the clip restarts from its beginning even if it is playing.</summary>
    FromStart,
}
