/*
 * Ends running tweens in different ways and checks which ones stop, which callbacks run and what
 * values are left behind. Most tests start tweens, step the inherited Runtime until they are under
 * way, act through the static Tweens calls or a handle, then step on to show that killed tweens
 * stay still and the others carry on. At 60 frames a second, StepFrames(6) is 0.1 seconds. The
 * later tests cover reused state, destroyed targets, capacity, reset, bad input and changes made
 * from inside callbacks.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;

namespace Precinct.Engine.Tests.Tweening;

public sealed class ControlTests : TweenWorld
{
    /// <summary>
    /// One pair per kind of id: int, string and boxed enum. The two strings share a prefix, so an
    /// id matched only in part would also kill the other tween.
    /// </summary>
    public static TheoryData<object, object> Ids => new()
    {
        { 555, 7 },
        { "OnTriggerExitFromPlayer", "OnTriggerExit" },
        { LoopType.Yoyo, LoopType.Restart },
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void Kill_by_id_ends_every_tween_with_that_id_and_leaves_the_others_running(object id, object otherId)
    {
        var a = new Probe();
        var b = new Probe();
        var c = new Probe();
        var plain = new Probe();
        Tween Start(Probe p) => Tweens.To(p, static x => x.Value, static (x, v) => x.Value = v, 10f, 1f);
        var first = Start(a).SetId(id);
        var second = Start(b).SetId(id);
        var other = Start(c).SetId(otherId);
        var noId = Start(plain);
        // A delayed call carries an id as a tween does, so it is the third one in the killed
        // count. Ten frames are about 0.17 seconds, well before its 0.5 second delay is over.
        var call = Tweens.DelayedCall(0.5f, () => a.Calls.Add("called")).SetId(id);
        Runtime.StepFrames(10);

        Assert.True(Tweens.IsTweening(id));
        // The pattern match gives each Kill call a static type of int, string or object. The ids
        // were set through an object variable, so a Kill with an int must still find the boxed
        // 555.
        int killed = id switch
        {
            int n => Tweens.Kill(n),
            string s => Tweens.Kill(s),
            _ => Tweens.Kill(id),
        };
        float heldA = a.Value;
        Runtime.StepSeconds(1f);

        Assert.Equal(3, killed);
        Assert.False(Tweens.IsTweening(id));
        Assert.False(first.IsActive || second.IsActive || call.IsActive);
        Assert.Equal(heldA, a.Value);
        Assert.Empty(a.Calls);
        Assert.Equal(10f, c.Value);
        Assert.Equal(10f, plain.Value);
        Assert.False(other.IsActive || noId.IsActive); // they completed on their own
    }

    [Fact]
    public void Kill_by_id_reaches_tweens_inside_a_sequence_and_the_sequence_plays_on()
    {
        var unit = Make("Unit");
        var other = Make("Other");
        var seq = Tweens.Sequence()
            .Append(unit.TweenPosition(new Vector3(5f, 0f, 0f), 1f).SetId(555))
            .Join(other.TweenPosition(new Vector3(0f, 0f, 5f), 1f));
        Runtime.StepFrames(6);

        // Only the nested tween carries the id, so the count is 1 and the sequence isn't killed.
        // It has run 0.1 seconds, and the next second takes it past its one-second end.
        Assert.Equal(1, Tweens.Kill(555));
        var held = unit.Position;
        Runtime.StepSeconds(1f);

        Assert.Equal(held, unit.Position);
        Assert.Equal(new Vector3(0f, 0f, 5f), other.Position);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Kill_by_target_catches_every_shortcut_on_that_transform_and_nothing_else()
    {
        var unit = Make("Unit");
        var bystander = Make("Bystander");
        // The last two entries reach the transform by other routes: a general To with unit as its
        // target, and a Value on a Probe whose target SetTarget replaces with unit. KillTarget
        // must count all seven.
        var tweens = new[]
        {
            unit.TweenPosition(new Vector3(1f, 0f, 0f), 1f),
            unit.LocalJump(new Vector3(0f, 1f, 0f), 1.5f, 1, 1f),
            unit.PunchScale(new Vector3(1.15f), 1f, 5, 1f),
            unit.TweenRotation(new Vector3(0f, 90f, 0f), 1f),
            unit.TweenScaleY(2f, 1f),
            Tweens.To(unit, static t => t.LocalScale, static (t, v) => t.LocalScale = v, Vector3.One * 3f, 1f),
            Tweens.Value(new Probe(), 0f, 1f, 1f, static (_, _) => { }).SetTarget(unit),
        };
        var kept = bystander.TweenPosition(new Vector3(0f, 0f, 4f), 1f);
        Runtime.StepFrames(3);

        Assert.True(Tweens.IsTweeningTarget(unit));
        Assert.Equal(tweens.Length, Tweens.KillTarget(unit));
        Assert.False(Tweens.IsTweeningTarget(unit));
        Assert.All(tweens, t => Assert.False(t.IsActive));
        Assert.True(kept.IsActive);
        Assert.Equal(0, Tweens.KillTarget(unit.GameObject)); // the object is not the transform
    }

    [Fact]
    public void Completing_jumps_to_the_end_and_fires_complete_then_kill_while_a_kill_fires_only_kill()
    {
        var done = new Probe();
        var stopped = new Probe();
        Tweens.To(done, static p => p.Value, static (p, v) => p.Value = v, 9f, 5f).SetId("done")
            .OnComplete(done, static p => p.Calls.Add("complete")).OnKill(done, static p => p.Calls.Add("kill"));
        var stop = Tweens.To(stopped, static p => p.Value, static (p, v) => p.Value = v, 9f, 5f)
            .OnComplete(stopped, static p => p.Calls.Add("complete")).OnKill(stopped, static p => p.Calls.Add("kill"));
        // Two frames of a five second tween: t is 0.0067, the default OutQuad gives about 0.013,
        // and 9 times that leaves stopped near 0.12, inside the range checked below.
        Runtime.StepFrames(2);

        Assert.Equal(1, Tweens.Complete("done"));
        stop.Kill();

        Assert.Equal(9f, done.Value);
        Assert.Equal(["complete", "kill"], done.Calls);
        Assert.Equal(["kill"], stopped.Calls);
        Assert.InRange(stopped.Value, 0.01f, 1f);
    }

    [Fact]
    public void Kill_all_with_completion_finishes_every_tween_and_endless_loops_at_the_end_of_their_round()
    {
        var a = Make("A");
        var b = Make("B");
        var calls = new List<string>();
        a.TweenPosition(new Vector3(4f, 0f, 0f), 3f).OnComplete(() => calls.Add("a"));
        b.TweenScale(2f, 1f).SetLoops(-1, LoopType.Restart);
        // Completing this fires its callback at once, although 20 seconds have not passed, so
        // "call" follows "a" in the list.
        Tweens.DelayedCall(20f, () => calls.Add("call")).SetUnscaledTime();
        Runtime.StepFrames(4);

        Assert.Equal(3, Tweens.KillAll(complete: true));

        Assert.Equal(new Vector3(4f, 0f, 0f), a.Position);
        Assert.Equal(new Vector3(2f), b.LocalScale);
        Assert.Equal(["a", "call"], calls);
        Assert.Equal(0, Tweens.System.RunningCount);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_cannot_touch_the_tween_that_reuses_its_state()
    {
        var first = new Probe();
        var second = new Probe();
        var old = Tweens.To(first, static p => p.Value, static (p, v) => p.Value = v, 1f, 0.1f);
        Runtime.StepSeconds(0.2f);
        Assert.False(old.IsActive);

        var fresh = Tweens.To(second, static p => p.Value, static (p, v) => p.Value = v, 1f, 1f);
        Assert.Same(old.state, fresh.state); // the pool handed the same state back
        // These calls go through a handle whose tween has ended, and must do nothing. Both handles
        // hold the same state object, so that reference alone cannot tell them apart. If a setter
        // got through, fresh could take id 3, loop without end or log "stale".
        old.SetId(3).SetLoops(-1).OnComplete(() => second.Calls.Add("stale")).Kill(complete: true);
        old.Complete();

        Assert.True(fresh.IsActive);
        Assert.False(Tweens.IsTweening(3));
        Runtime.StepSeconds(1f);
        Assert.Equal(1f, second.Value);
        Assert.Empty(second.Calls);
        Assert.False(default(Tween).IsActive);
        default(Tween).SetId(1).Kill();
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly_on_its_next_update()
    {
        var unit = Make("Unit");
        var npc = new GameObject("Npc").AddComponent<Marker>();
        var calls = new List<string>();
        var move = unit.TweenPosition(new Vector3(3f, 0f, 0f), 1f).OnComplete(() => calls.Add("complete"));
        var regen = Tweens.Value(npc, 40f, 100f, 2f, static (n, v) => n.Health = v).OnKill(() => calls.Add("regen killed"));
        // The delay is still running when npc is destroyed, so Health would become -1 only if the
        // call fired on a destroyed target.
        var wait = Tweens.DelayedCall(npc, 0.5f, static n => n.Health = -1f).SetUnscaledTime();
        var survivor = Make("Survivor").TweenScale(2f, 0.5f);
        Runtime.StepFrames(5);

        EngineObject.Destroy(unit.GameObject);
        EngineObject.Destroy(npc.GameObject);
        Runtime.StepFrames(2);

        Assert.False(move.IsActive);
        Assert.False(regen.IsActive);
        Assert.False(wait.IsActive);
        Assert.True(survivor.IsActive);
        // Losing the target counts as a kill: regen's OnKill runs, while the OnComplete of move
        // does not.
        Assert.Equal(["regen killed"], calls);
        Assert.NotEqual(-1f, npc.Health);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_tween_on_a_destroyed_component_of_a_live_object_ends_too()
    {
        var npc = new GameObject("Npc").AddComponent<Marker>();
        var regen = Tweens.Value(npc, 0f, 100f, 2f, static (n, v) => n.Health = v);
        Runtime.StepFrames(2);

        // Only the component is destroyed and its GameObject stays, so the tween must end because
        // of its own target, not the object that holds it.
        EngineObject.Destroy(npc);
        Runtime.StepFrames(2);

        Assert.False(regen.IsActive);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_capacity_grows_past_its_setting_with_a_warning_and_every_tween_still_runs()
    {
        // Room for 3 tweens and 1 sequence, then 8 and 2 are started, so both limits are passed
        // and at least two warnings are expected.
        Tweens.SetCapacity(3, 1);
        var probes = Enumerable.Range(0, 8).Select(_ => new Probe()).ToList();
        foreach (var p in probes) Tweens.To(p, static x => x.Value, static (x, v) => x.Value = v, 5f, 0.5f);
        Tweens.Sequence().AppendInterval(0.1f);
        Tweens.Sequence().AppendInterval(0.1f);

        Runtime.StepSeconds(0.5f);

        Assert.All(probes, p => Assert.Equal(5f, p.Value));
        Assert.True(Tweens.System.TweenCapacity >= 8);
        Assert.True(Tweens.System.SequenceCapacity >= 2);
        Assert.True(Warnings("capacity raised") >= 2);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Reset_drops_every_tween_without_callbacks_and_forgets_the_settings()
    {
        Tweens.SetCapacity(1000, 650);
        // Set before the tween starts, so two frames give about 5 * 2 / 60 = 0.17. The range check
        // at the end shows that the value did not go on to 5 after Reset.
        Tweens.DefaultEase = Ease.Linear;
        var probe = new Probe();
        var tween = Tweens.To(probe, static p => p.Value, static (p, v) => p.Value = v, 5f, 1f)
            .OnKill(() => probe.Calls.Add("kill")).OnComplete(() => probe.Calls.Add("complete"));
        Runtime.StepFrames(2);

        Tweens.Reset();
        Runtime.StepSeconds(1f);

        Assert.False(tween.IsActive);
        Assert.Empty(probe.Calls);
        Assert.InRange(probe.Value, 0.01f, 1f);
        Assert.Equal(TweenSystem.DefaultTweenCapacity, Tweens.System.TweenCapacity);
        Assert.Equal(TweenSystem.DefaultSequenceCapacity, Tweens.System.SequenceCapacity);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }

    [Fact]
    public void Callbacks_may_kill_reset_and_start_tweens_while_the_tweens_are_running()
    {
        var probe = new Probe();
        var victim = new Probe();
        Tweens.To(victim, static p => p.Value, static (p, v) => p.Value = v, 1f, 1f).SetId("victim");
        // At 0.1 seconds the victim is killed and a 0.5 second tween starts; near 0.6 that tween
        // completes, clears everything and queues a last call, which fires near 0.7. Tweens are
        // thus added and removed during the very pass that runs these callbacks.
        Tweens.DelayedCall(0.1f, () =>
        {
            Tweens.Kill("victim");
            Tweens.To(probe, static p => p.Value, static (p, v) => p.Value = v, 2f, 0.5f).OnComplete(() =>
            {
                probe.Calls.Add("second done");
                Tweens.KillAll();
                Tweens.Reset();
                Tweens.DelayedCall(0.1f, () => probe.Calls.Add("after reset"));
            });
        });
        // The setter throws on its first write. One log entry is expected although the tween was
        // set to run for a second, and the other tweens must carry on.
        Tweens.To(new Probe(), static p => p.Value, static (_, _) => throw new InvalidOperationException("broken setter"), 1f, 1f);

        Runtime.StepSeconds(1f);

        Assert.Equal(["second done", "after reset"], probe.Calls);
        Assert.Equal(2f, probe.Value);
        Assert.InRange(victim.Value, 0.01f, 0.4f);
        Assert.Single(Errors, e => e.Contains("broken setter"));
    }

    [Fact]
    public void Bad_input_is_logged_and_starts_nothing_or_uses_a_safe_value()
    {
        var missing = Tweens.To<Probe>(null!, static p => p.Value, static (p, v) => p.Value = v, 1f, 1f);
        var probe = new Probe();
        // A negative duration is not refused: the tween goes straight to its end value and is over
        // after one step.
        var negative = Tweens.To(probe, static p => p.Value, static (p, v) => p.Value = v, 3f, -1f);
        Runtime.Step();

        Assert.False(missing.IsActive);
        Assert.False(negative.IsActive);
        Assert.Equal(3f, probe.Value);
        Assert.Equal(1, Warnings("needs a target"));
        Assert.Equal(1, Warnings("duration -1"));
    }

    /// <summary>
    /// A component, so the tests can destroy it either with its GameObject or alone.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public float Health = 40f;
    }
}
