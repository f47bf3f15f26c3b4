/*
 * Checks when a destroyed object really goes away: at the end of the frame, after a delay of game
 * time, or one frame later when asked for from an OnDestroy. Helper behaviours ask for destroys
 * from inside Update or OnDestroy and note what they still see, while LifeRecorder lines in the
 * static Journal show the hooks that ran. The tests step the runtime frame by frame and check
 * liveness, searches and the world's object count.
 */
using Precinct.Engine.Core;

namespace Precinct.Engine.Tests.Core;

/// <summary>Destroys its target from Update, once, optionally after a delay.</summary>
public sealed class Destroyer : Behaviour
{
    public EngineObject? Target;
    public float Delay;
    public bool Twice;
    public bool SawTargetAliveAfterDestroy;

    protected internal override void Update()
    {
        if (Target is null) return;
        Destroy(Target, Delay);
        if (Twice) Destroy(Target, Delay);
        // Read straight after the request, in the same Update, to show that Destroy doesn't act at
        // once.
        SawTargetAliveAfterDestroy = Target.IsAlive();
        // Clearing the target makes this happen once, so later frames return at the top.
        Target = null;
    }
}

/// <summary>Looks at the watched object in LateUpdate, after the Update that destroyed it.</summary>
public sealed class Watcher : Behaviour
{
    public GameObject? Watched;
    public bool AliveInLateUpdate;
    public int FoundInLateUpdate;

    protected internal override void LateUpdate()
    {
        AliveInLateUpdate = Watched.IsAlive();
        // This search leaves out inactive objects, so a full count means the doomed recorders are
        // still active in LateUpdate.
        FoundInLateUpdate = FindObjectsByType<LifeRecorder>().Count;
    }
}

/// <summary>Takes another object down with it, and keeps a timed destroy of a third waiting.</summary>
public sealed class ChainDestroyer : Behaviour
{
    public GameObject? Next;

    protected internal override void OnDestroy()
    {
        // Runs while the frame's destroys are being applied, so this request arrives in the middle
        // of that work.
        if (Next is not null) Destroy(Next);
    }
}

public sealed class DestroyTests : IDisposable
{
    private readonly TestRuntime rt = new(frameSeconds: 0.125f); // an exact binary fraction, so delays land on frames

    public void Dispose() => rt.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroy_takes_effect_at_the_end_of_the_frame(bool destroyTwice)
    {
        var target = new GameObject("t");
        target.AddComponent<LifeRecorder>();
        var child = new GameObject("child");
        child.Transform.SetParent(target.Transform);
        child.AddComponent<LifeRecorder>();
        // Gets Awake, OnEnable and Start over with, so that after the journal's reset only the
        // frame of the destroy is recorded.
        rt.Step();

        var destroyer = new GameObject("d").AddComponent<Destroyer>();
        destroyer.Target = target;
        destroyer.Twice = destroyTwice;
        var watcher = new GameObject("w").AddComponent<Watcher>();
        watcher.Watched = target;
        Journal.Reset();
        rt.Step();

        Assert.True(destroyer.SawTargetAliveAfterDestroy);
        Assert.True(watcher.AliveInLateUpdate);
        // The target's recorder and its child's.
        Assert.Equal(2, watcher.FoundInLateUpdate);
        Assert.False(target.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(target.Transform.IsAlive());
        Assert.Empty(EngineObject.FindObjectsByType<LifeRecorder>(includeInactive: true));
        // Children go down with their parent: all are disabled first, then destroyed deepest first.
        var life = Journal.Lines.Where(l => !l.EndsWith(".FixedUpdate")).ToList();
        // FixedUpdate lines are left out because a frame of 0.125 seconds spans several fixed
        // steps. OnDestroy appears once per object even when the destroy was asked for twice.
        Assert.Equal(["t.Update", "child.Update", "t.LateUpdate", "child.LateUpdate", "t.OnDisable", "child.OnDisable", "child.OnDestroy", "t.OnDestroy"], life);

        int lines = Journal.Lines.Count;
        rt.StepFrames(2);
        Assert.Equal(lines, Journal.Lines.Count);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var go = new GameObject("a");
        var recorder = go.AddComponent<LifeRecorder>();
        rt.Step();
        EngineObject.Destroy(recorder);
        Assert.True(recorder.IsDestroyPending);
        // Until the end of the frame a pending component is still found on its object, so callers
        // that care have to check IsDestroyPending.
        Assert.Same(recorder, go.GetComponent<LifeRecorder>());
        rt.Step();

        Assert.False(recorder.IsAlive());
        Assert.True(go.IsAlive());
        Assert.Null(go.GetComponent<LifeRecorder>());
        Assert.Equal(["OnDisable", "OnDestroy"], Journal.Of("a").TakeLast(2));
    }

    [Fact]
    public void Objects_destroyed_over_several_frames_all_leave_the_world_and_its_searches()
    {
        // Taken as a baseline, so objects the runtime may already hold don't affect the count.
        int before = rt.Runtime.World.ObjectCount;
        var made = Enumerable.Range(0, 6).Select(i => new GameObject($"o{i}")).ToList();
        // Their Target stays null, so their Update does nothing. They are here only to be searched
        // for.
        var held = made.Select(go => go.AddComponent<Destroyer>()).ToList();

        // Destroys in a scattered order, the list closing its holes between them.
        EngineObject.Destroy(made[1]);
        EngineObject.Destroy(made[4]);
        rt.Step();
        EngineObject.Destroy(made[5]);
        EngineObject.Destroy(held[0]);
        rt.Step();
        EngineObject.Destroy(made[2]);
        rt.Step();

        // Objects 1, 4, 5 and 2 are gone, which leaves 0 and 3. Object 0 lost only its component,
        // so it still counts here, but held[3] is the only Destroyer left to find.
        Assert.Equal(before + 2, rt.Runtime.World.ObjectCount);
        Assert.Same(held[3], Assert.Single(EngineObject.FindObjectsByType<Destroyer>(includeInactive: true)));

        // The last one gone, the type is gone; one added again is found again.
        EngineObject.Destroy(held[3]);
        rt.Step();
        Assert.Null(EngineObject.FindFirstObjectByType<Destroyer>(includeInactive: true));
        var again = made[0].AddComponent<Destroyer>();
        Assert.Same(again, EngineObject.FindFirstObjectByType<Destroyer>());
    }

    [Theory]
    [InlineData(0.5f, false, 0.125f, 4)] // asked between frames: the next four frames make up the half second
    [InlineData(0.5f, true, 0.125f, 4)]  // asked from Update: the frame of the call doesn't count towards the delay
    [InlineData(0.3f, true, 0.125f, 3)]  // the delay is reached partway through the third frame
    [InlineData(0.125f, true, 0.125f, 1)]
    [InlineData(0.5f, true, 1f / 60f, 30)]
    public void A_delayed_destroy_happens_after_its_delay_of_game_time(float delay, bool fromUpdate, float frame, int framesAfterCall)
    {
        var target = new GameObject("t");
        target.AddComponent<LifeRecorder>();
        // Wakes the recorder, because an object that never woke gets no OnDestroy and the last
        // assert would fail.
        rt.Step(frame);
        if (fromUpdate)
        {
            var d = new GameObject("d").AddComponent<Destroyer>();
            d.Target = target;
            d.Delay = delay;
            rt.Step(frame); // the frame of the call
        }
        else EngineObject.Destroy(target, delay);

        int frames = 0;
        // The limit of 100 turns a destroy that never comes into a failed assert instead of an
        // endless loop.
        while (target.IsAlive() && frames < 100)
        {
            rt.Step(frame);
            frames++;
        }
        // For a delay of 0.3 the sums are 0.125, 0.25 and 0.375, so the third frame is the first
        // to reach it. 1/60 isn't exact in binary, and the last row demands that rounding doesn't
        // cost a 31st frame.
        Assert.Equal(framesAfterCall, frames);
        Assert.Single(Journal.Of("t"), "OnDestroy");
    }

    [Fact]
    public void A_delayed_destroy_waits_while_time_stands_still()
    {
        var target = new GameObject("t");
        EngineObject.Destroy(target, 0.25f);
        rt.Runtime.Time.TimeScale = 0f;
        // Ten frames make 1.25 seconds, five times the delay, but at scale 0 none of it counts as
        // game time.
        rt.StepFrames(10);
        Assert.True(target.IsAlive());

        rt.Runtime.Time.TimeScale = 1f;
        // Two frames of 0.125 make up the full 0.25, so nothing was used up during the standstill.
        rt.StepFrames(2);
        Assert.False(target.IsAlive());
    }

    [Fact]
    public void An_object_that_never_woke_is_destroyed_without_OnDestroy()
    {
        var go = new GameObject("sleeper");
        // Switched off before the recorder is added, because adding it to an active object would
        // wake it at once.
        go.SetActive(false);
        go.AddComponent<LifeRecorder>();
        EngineObject.Destroy(go);
        rt.Step();

        Assert.False(go.IsAlive());
        // OnDisable is missing as well as OnDestroy: a behaviour that was never woken gets
        // neither.
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void A_destroy_asked_for_in_OnDestroy_waits_for_the_next_frame_and_timed_ones_keep_their_turn()
    {
        var first = new GameObject("first");
        var second = new GameObject("second");
        var later = new GameObject("later");
        var last = new GameObject("last");
        first.AddComponent<ChainDestroyer>().Next = second;
        rt.Step();

        // The requests are mixed on purpose. The first frame takes the undelayed one and the one
        // due after 0.125 and must leave this one, with half its delay still to go, in place.
        EngineObject.Destroy(later, 0.25f);
        EngineObject.Destroy(first);
        EngineObject.Destroy(last, 0.125f);
        rt.Step();
        Assert.False(first.IsAlive());
        Assert.False(last.IsAlive());
        Assert.True(second.IsAlive(), "a destroy asked for while destroys are applied waits for the next frame");
        Assert.True(later.IsAlive());

        rt.Step();
        // Asked for by first's OnDestroy in the frame before, it goes now, together with the timed
        // one whose 0.25 seconds are up.
        Assert.False(second.IsAlive());
        Assert.False(later.IsAlive());
    }
}
