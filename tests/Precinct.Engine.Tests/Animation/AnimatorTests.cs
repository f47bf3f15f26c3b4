/*
 * Drives an Animator through a three-state controller and checks which state it is in. Each test
 * assigns the controller and steps one frame to enter the default state, then sets triggers or
 * calls Play and steps again. The clips exist for their length and looping; no pose is checked.
 */
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Tests.Rendering;

namespace Precinct.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly RenderFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static AnimationClip Clip(string name, bool loop) => new ClipBuilder(name, 0.5f, loop).Rotate("Body", (0f, 0f, 0f, 0f)).Build();

    /// <summary>
    /// The transition with a null trigger is taken when Big's clip has finished, and the AnyState
    /// one can start from whichever state is current.
    /// </summary>
    private static AnimatorController Controller() => new("Point", "Idle",
        [new AnimatorStateEntry("Idle", Clip("Idle", true)), new AnimatorStateEntry("Big", Clip("Big", false)), new AnimatorStateEntry("Stop", Clip("Stop", true))],
        [
            new AnimatorTransition(AnimatorController.AnyState, "Stop", "StopAnimation", 0f),
            new AnimatorTransition("Idle", "Big", "BigHighlight", 0.1f),
            new AnimatorTransition("Big", "Idle", null, 0.1f),
        ]);

    [Fact]
    public void Triggers_take_their_transitions_and_a_one_shot_state_returns_when_done()
    {
        var animator = new GameObject("Start Point").AddComponent<Animator>();
        animator.Controller = Controller();
        fx.Runtime.Step();
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("BigHighlight");
        fx.Runtime.Step();
        Assert.True(animator.IsInState("Big"));
        Assert.False(animator.IsTriggerSet("BigHighlight"));

        // Outlasts Big's 0.5 s clip, so the return to Idle happens without a trigger.
        fx.Runtime.StepSeconds(0.6f);
        Assert.True(animator.IsInState("Idle"));

        // A trigger set by its hash must act as one set by name.
        animator.SetTrigger(Animator.StringToHash("StopAnimation"));
        fx.Runtime.Step();
        Assert.True(animator.IsInState("Stop"));

        // A trigger no transition uses waits until one does.
        animator.SetTrigger("BigHighlight");
        fx.Runtime.StepFrames(5);
        Assert.True(animator.IsInState("Stop"));
        Assert.True(animator.IsTriggerSet("BigHighlight"));
    }

    [Fact]
    public void Playing_a_state_from_a_point_of_its_clip_and_unknown_names()
    {
        var animator = new GameObject("Coin").AddComponent<Animator>();
        animator.Controller = Controller();
        fx.Runtime.Step();
        animator.Play("Idle", 0, 0.5f);
        var state = animator.GetComponent<AnimationPlayer>()!.Layer(0).CurrentState!;
        Assert.Equal(0.5f, state.NormalizedTime, 3);
        // An unknown state name is only a warning and leaves the current state alone, while a
        // controller whose default state isn't in its list is refused when built.
        animator.Play("Nowhere");
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(1, fx.Runtime.Logger.Warnings);
        Assert.Throws<ArgumentException>(() => new AnimatorController("Bad", "Missing", [], []));
    }
}
