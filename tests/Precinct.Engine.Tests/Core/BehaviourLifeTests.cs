/*
 * Pins down when the engine calls a behaviour's life hooks: their order within a frame, and what
 * scene building, activation, instantiation, destruction and exceptions do to it. Small behaviours
 * write lines to the static Journal or count their calls, while the tests step the runtime and
 * compare the result in exact order. The hook search and the world's per-frame lists are checked
 * too, because they decide which behaviours a frame visits. Frames of 0.02 seconds hold one fixed
 * step each, which keeps the expected sequences short.
 */
using Precinct.Engine.Core;

namespace Precinct.Engine.Tests.Core;

/// <summary>Writes every life hook it gets into the journal as "name.Hook".</summary>
public class LifeRecorder : Behaviour
{
    /// <summary>
    /// Name is read at each call, so an object renamed later leaves its earlier lines under the old
    /// name.
    /// </summary>
    protected internal override void Awake() => Journal.Add($"{Name}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Name}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Name}.Start");
    protected internal override void FixedUpdate() => Journal.Add($"{Name}.FixedUpdate");
    protected internal override void Update() => Journal.Add($"{Name}.Update");
    protected internal override void LateUpdate() => Journal.Add($"{Name}.LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{Name}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Name}.OnDestroy");
}

/// <summary>A scene-configured behaviour: Awake reports what the builder set.</summary>
public sealed class Configured : LifeRecorder
{
    public float Speed;
    public Configured? Partner;

    protected internal override void Awake()
    {
        // The base call comes first, so the plain Awake line stands before the line with the
        // values.
        base.Awake();
        Journal.Add($"{Name}.AwakeSaw speed={Speed} partner={Partner?.Name ?? "none"}");
    }
}

/// <summary>
/// The body is empty on purpose: overriding the hook is enough to be found and listed.
/// </summary>
public sealed class OnlyUpdate : Behaviour
{
    protected internal override void Update() { }
}

public sealed class OnlyLateAndFixed : Behaviour
{
    protected internal override void LateUpdate() { }
    protected internal override void FixedUpdate() { }
}

public sealed class NoHooks : Behaviour
{
    public int Value;
}

public class UpdateInBase : Behaviour
{
    protected internal override void Update() { }
}

/// <summary>
/// Overrides nothing itself, so its Update is found only if the search also looks at base classes.
/// </summary>
public sealed class InheritsUpdate : UpdateInBase;

/// <summary>A helper that shares a hook's name must not confuse the hook search.</summary>
public sealed class OverloadsHookName : Behaviour
{
    public int Updates;
    protected internal override void Update() => Updates++;
    /// <summary>
    /// Takes a parameter and so is no hook. If the engine took it or Start(string) for one, the
    /// count or the journal would show it.
    /// </summary>
    public void Update(int steps) => Updates += steps;
    public void Start(string reason) => Journal.Add(reason);
}

/// <summary>Creates a recorder on a new object from inside one hook, once.</summary>
public sealed class SpawnInHook : Behaviour
{
    /// <summary>
    /// Has to equal one of the three names passed to Spawn below, or nothing is ever created.
    /// </summary>
    public string Hook = "Update";
    private bool done;

    private void Spawn(string hook)
    {
        if (done || hook != Hook) return;
        // Set before the object is made, so later fixed steps of the same frame don't spawn
        // another.
        done = true;
        new GameObject("spawned").AddComponent<LifeRecorder>();
    }

    protected internal override void FixedUpdate() => Spawn("FixedUpdate");
    protected internal override void Update() => Spawn("Update");
    protected internal override void LateUpdate() => Spawn("LateUpdate");
}

/// <summary>Instantiates its template in Awake, as managers that build their pieces at start do.</summary>
public sealed class AwakeSpawner : Behaviour
{
    public GameObject? Template;

    protected internal override void Awake()
    {
        Journal.Add($"{Name}.Awake begin");
        // The new name is set only after Instantiate returns, when the copy's Awake and OnEnable
        // have already run. The test therefore maps "template." to "copy." before it compares.
        Instantiate(Template!).Name = "copy";
        Journal.Add($"{Name}.Awake end");
    }

    protected internal override void OnEnable() => Journal.Add($"{Name}.OnEnable");
}

public sealed class Thrower : Behaviour
{
    /// <summary>
    /// Throws in every frame, so the number of logged errors also shows whether the behaviour keeps
    /// being called.
    /// </summary>
    protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
}

public sealed class BehaviourLifeTests : IDisposable
{
    // One fixed step per frame, so every frame shows the whole hook order.
    private readonly TestRuntime rt = new(frameSeconds: 0.02f);

    public void Dispose() => rt.Dispose();

    [Fact]
    public void A_behaviour_goes_through_its_hooks_in_order()
    {
        var go = new GameObject("a");
        go.AddComponent<LifeRecorder>();
        rt.Step(0.02f); // exactly one fixed step
        // Switching off and on between frames adds OnDisable and OnEnable, but no second Awake or
        // Start.
        go.SetActive(false);
        go.SetActive(true);
        rt.Step(0.02f);
        EngineObject.Destroy(go);
        // Compared before the next step: Destroy has only been asked for, so the journal ends with
        // the second frame's LateUpdate and has no further OnDisable.
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnEnable", "FixedUpdate", "Update", "LateUpdate"], Journal.Of("a"));
        rt.Step(0.02f);

        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnEnable",
            "FixedUpdate", "Update", "LateUpdate", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], Journal.Of("a"));
        rt.StepFrames(3);
        // 16 is the length of the list above: 11 lines before the destroy, three frame hooks, then
        // OnDisable and OnDestroy. Three more frames add nothing.
        Assert.Equal(16, Journal.Of("a").Count);
    }

    /// <summary>
    /// Each row gives the complete set of flags, so a hook found by mistake fails just as a missed
    /// one does.
    /// </summary>
    public static TheoryData<Type, Hook> HookSets => new()
    {
        { typeof(LifeRecorder), Hook.Awake | Hook.OnEnable | Hook.Start | Hook.FixedUpdate | Hook.Update | Hook.LateUpdate | Hook.OnDisable | Hook.OnDestroy },
        { typeof(OnlyUpdate), Hook.Update },
        { typeof(OnlyLateAndFixed), Hook.LateUpdate | Hook.FixedUpdate },
        { typeof(NoHooks), Hook.None },
        { typeof(InheritsUpdate), Hook.Update },
        { typeof(OverloadsHookName), Hook.Update },
    };

    [Theory]
    [MemberData(nameof(HookSets))]
    public void Only_overridden_hooks_are_found(Type type, Hook expected)
    {
        Assert.Equal(expected, HookSet.Of(type).Value);
    }

    [Fact]
    public void The_frame_lists_hold_only_the_behaviours_that_override_their_hook()
    {
        var go = new GameObject("a");
        go.AddComponent<OnlyUpdate>();
        go.AddComponent<OnlyLateAndFixed>();
        go.AddComponent<NoHooks>();
        var overloads = go.AddComponent<OverloadsHookName>();

        // OnlyUpdate and OverloadsHookName make two. OnlyLateAndFixed is the one entry in each of
        // the other lists, and NoHooks is in none.
        Assert.Equal(2, rt.World.update.Count);
        Assert.Equal(1, rt.World.fixedUpdate.Count);
        Assert.Equal(1, rt.World.lateUpdate.Count);
        rt.StepFrames(3);
        // One call for each of three frames.
        Assert.Equal(3, overloads.Updates);
        Assert.Empty(Journal.Lines); // Start(string) is a helper, not the Start hook

        go.SetActive(false);
        // Counts can't be negative, so a sum of zero means that all three lists are empty.
        Assert.Equal(0, rt.World.update.Count + rt.World.fixedUpdate.Count + rt.World.lateUpdate.Count);
    }

    [Fact]
    public void Awake_of_a_built_scene_sees_the_configured_values_and_Start_follows_every_Awake()
    {
        rt.Load("yard", _ =>
        {
            var a = new GameObject("a").AddComponent<Configured>();
            var b = new GameObject("b").AddComponent<Configured>();
            a.Speed = 5f;
            a.Partner = b;
            b.Speed = 7f;
            b.Partner = a;
            Assert.Empty(Journal.Lines); // nothing wakes while the builder runs
        });

        // Waking starts once the builder has returned and goes object by object, Awake and then
        // OnEnable. a already sees b as its partner although b hasn't woken yet, so an Awake may
        // read a partner's configured fields but can't rely on the partner's own Awake having run.
        Assert.Equal(["a.Awake", "a.AwakeSaw speed=5 partner=b", "a.OnEnable", "b.Awake", "b.AwakeSaw speed=7 partner=a", "b.OnEnable"], Journal.Lines);
        // Drops the waking lines, so the next comparison holds one frame only.
        Journal.Reset();
        rt.Step();
        // Frame hooks go phase by phase across both objects, so b has started before a gets its
        // first FixedUpdate.
        Assert.Equal(["a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Journal.Lines);
    }

    [Fact]
    public void An_inactive_object_of_a_built_scene_wakes_when_first_activated()
    {
        GameObject? hidden = null;
        rt.Load("yard", _ =>
        {
            hidden = new GameObject("h");
            hidden.AddComponent<LifeRecorder>();
            // Switched off while the builder still runs, before anything wakes, so the recorder
            // has no Awake behind it when the test activates it.
            hidden.SetActive(false);
        });
        rt.StepFrames(2);
        Assert.Empty(Journal.Lines);

        hidden!.SetActive(true);
        rt.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], Journal.Of("h"));
    }

    [Fact]
    public void Instantiate_inside_an_Awake_wakes_the_copy_then_finishes_that_Awake_before_anything_else()
    {
        // Made under Templates, the object itself doesn't wake. If it did, its own Awake and
        // OnEnable would appear as extra lines in the list below.
        var template = new GameObject("template", rt.Scenes.Templates);
        template.AddComponent<LifeRecorder>();
        rt.Load("yard", _ =>
        {
            new GameObject("spawner").AddComponent<AwakeSpawner>().Template = template;
            new GameObject("other").AddComponent<LifeRecorder>();
        });

        // The copy wakes in the middle of the spawner's Awake, nested like a method call. The
        // spawner's OnEnable and the other object wait until that Awake is done.
        Assert.Equal(["spawner.Awake begin", "copy.Awake", "copy.OnEnable", "spawner.Awake end", "spawner.OnEnable", "other.Awake", "other.OnEnable"],
            Journal.Lines.Select(l => l.Replace("template.", "copy.")));
    }

    [Theory]
    [InlineData("Update", 0.02f)]
    [InlineData("LateUpdate", 0.02f)]
    [InlineData("FixedUpdate", 0.07f)] // several fixed steps in the frame that spawns
    public void A_behaviour_made_during_a_frame_gets_Start_before_any_of_its_frame_hooks(string hook, float frame)
    {
        // With 0.07 seconds a frame holds three fixed steps of 0.02. The spawn happens in the
        // first, so the remaining two could reach the new recorder before its Start if the engine
        // didn't hold them back.
        new GameObject("spawner").AddComponent<SpawnInHook>().Hook = hook;
        for (int i = 0; i < 3; i++) rt.Step(frame);

        var life = Journal.Of("spawned");
        // Start in third place proves that no frame hook came before it.
        Assert.Equal(["Awake", "OnEnable", "Start"], life.Take(3));
        Assert.Single(life, "Start");
        // Guards against passing merely because the recorder never got a frame hook at all.
        Assert.Contains("Update", life);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_with_its_source_and_the_frame_goes_on()
    {
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<LifeRecorder>();
        rt.StepFrames(2);

        // The good object was added after the bad one, so its two Updates show that the exception
        // cut neither frame short.
        Assert.Equal(2, Journal.Of("good").Count(h => h == "Update"));
        // One error per frame: the throwing behaviour isn't switched off after its first failure.
        Assert.Equal(2, rt.Logger.Errors);
        Assert.Contains("Thrower on bad", rt.Errors[0]);
        Assert.Contains("broken on purpose", rt.Errors[0]);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_and_reenabling_resumes_them_without_a_second_Start()
    {
        var r = new GameObject("a").AddComponent<LifeRecorder>();
        rt.Step();
        r.Enabled = false;
        // The object itself is still active, so only the behaviour's own flag makes this false.
        Assert.False(r.IsActiveAndEnabled);
        rt.StepFrames(2);
        r.Enabled = true;
        rt.Step();

        // The two disabled frames leave no line between OnDisable and OnEnable.
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnEnable", "FixedUpdate", "Update", "LateUpdate"], Journal.Of("a"));
    }

    [Fact]
    public void A_child_is_active_in_the_hierarchy_only_while_every_parent_is_active()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<LifeRecorder>();
        parent.SetActive(false);
        // Deactivating the parent leaves the child's own flag alone and changes only the value
        // worked out through the hierarchy. That is why the child comes back by itself when the
        // parent does.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(EngineObject.FindFirstObjectByType<LifeRecorder>());
        Assert.NotNull(EngineObject.FindFirstObjectByType<LifeRecorder>(includeInactive: true));

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        // No frame is stepped in this test, so these calls come straight from AddComponent and
        // SetActive, and Start is still owed.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], Journal.Of("c"));
    }
}
