/*
 * Checks which tweens end when a scene is unloaded. Scenes are registered with a callback that
 * fills them; tweens started there without a target belong to the scene and are killed with it,
 * while those with a live target run on. One test loads the next scene from outside the frame
 * loop, the other from inside a tween's callback, where the load waits for the end of the frame.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;

namespace Precinct.Engine.Tests.Tweening;

public sealed class SceneLifetimeTests : TweenWorld
{
    [Fact]
    public void Unloading_a_scene_kills_its_untargeted_tweens_and_leaves_targeted_and_newer_ones_running()
    {
        var calls = new List<string>();
        var plain = new Probe();
        var owned = new Probe();
        Transform? keeper = null;
        Tween call = default, value = default, onPlain = default, onKeeper = default;
        Sequence seq = default;
        Runtime.Scenes.Register("Town", _ =>
        {
            call = Tweens.DelayedCall(0.5f, () => calls.Add("town call")).SetUnscaledTime();
            // This form of To takes only closures and has no target, unlike the one for owned
            // below, so its life is tied to the scene.
            value = Tweens.To(() => plain.Value, v => plain.Value = v, 10f, 1f)
                .OnComplete(() => calls.Add("town value done")).OnKill(() => calls.Add("town value killed"));
            seq = Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => calls.Add("town sequence"));
            onPlain = Tweens.To(owned, static p => p.Value, static (p, v) => p.Value = v, 4f, 1f);
            keeper = Make("Keeper");
            // Without this the unload would destroy keeper, and its tween would end with it.
            EngineObject.DontDestroyOnLoad(keeper.GameObject);
            onKeeper = keeper.TweenPosition(new Vector3(3f, 0f, 0f), 1f);
        });
        Tween harbourCall = default;
        Runtime.Scenes.Register("Harbour", _ => harbourCall = Tweens.DelayedCall(0.5f, () => calls.Add("harbour call")));
        Assert.True(Runtime.Scenes.Load("Town"));
        Runtime.StepFrames(6);

        Assert.True(Runtime.Scenes.Load("Harbour"));

        // Read with no step in between, so the kill happens inside Load.
        Assert.False(call.IsActive || value.IsActive || seq.IsActive);
        Assert.Equal(["town value killed"], calls); // a kill, not a completion
        Assert.True(onPlain.IsActive && onKeeper.IsActive && harbourCall.IsActive);
        float held = plain.Value;
        Runtime.StepSeconds(1.1f);

        Assert.Equal(held, plain.Value);
        Assert.Equal(["town value killed", "harbour call"], calls);
        Assert.Equal(4f, owned.Value);
        Assert.Equal(new Vector3(3f, 0f, 0f), keeper!.Position);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_tween_started_from_a_callback_while_the_next_scene_loads_belongs_to_that_scene()
    {
        var calls = new List<string>();
        Runtime.Scenes.Register("Town", _ => { });
        Runtime.Scenes.Register("Harbour", _ => { });
        Runtime.Scenes.Load("Town");
        // Loading from a tween's callback: the load happens at the end of the frame, after the pass.
        Tweens.DelayedCall(0.1f, () =>
        {
            Runtime.Scenes.Load("Harbour");
            // Queued after the load was asked for, but Town is still active, so this call belongs
            // to Town and is killed with it: only "harbour" is logged.
            Tweens.DelayedCall(0.2f, () => calls.Add("queued in town"));
        });
        Runtime.StepSeconds(0.15f);
        Assert.Equal("Harbour", Runtime.Scenes.ActiveScene.Name);
        Tweens.DelayedCall(0.2f, () => calls.Add("harbour"));

        Runtime.StepSeconds(0.5f);

        Assert.Equal(["harbour"], calls);
        Assert.Equal(0, Tweens.System.RunningCount);
    }
}
