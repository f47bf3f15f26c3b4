/*
 * Tests the pool behind Instantiate and Destroy. Once Pooling.Keep has marked a template, a
 * destroyed copy can be parked out of the scene instead of freed, and a later Instantiate hands
 * the same object out as if it were new. Tally has fields of many kinds and a Mess method that
 * dirties them, so a reused copy can be compared with a fresh one. Life events are read from the
 * shared static Journal, which is reset before the stretch to be checked. Destroy takes effect in
 * the next step, so the tests step before they look at what is parked.
 */
using System.Collections;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;

namespace Precinct.Engine.Tests.Core;

/// <summary>A component with every kind of field a reused copy must get back as a fresh copy has it.</summary>
public sealed class Tally : LifeRecorder
{
    [Serializable]
    public sealed class Settings
    {
        public int Level = 1;
        public List<string> Tags = new();
    }

    // Configured: copied from the template.
    public int Limit;
    public List<int> Steps = new();
    public int[] Weights = [0, 0];
    public Settings Options = new();
    public Transform? Hand; // inside the tree
    public GameObject? Elsewhere; // outside it

    // Runtime state: a fresh copy has the constructor's values.
    private int count;
    private readonly List<int> seen = new();
    private readonly HashSet<string> names = new();
    private readonly Queue<float> queue = new();
    private readonly Dictionary<string, int> byName = new();
    private float[] buffer = new float[3];
    /// <summary>
    /// Not the zero value, so clearing the field to its default would not do: (1, 2, 3) has to come
    /// back.
    /// </summary>
    private Vector3 lastPosition = new(1f, 2f, 3f);
    private GameObject? target;
    /// <summary>
    /// Handlers from an earlier life count as state too, and HasListeners tells whether any are
    /// left.
    /// </summary>
    public event Action? Changed;

    public int Count => count;

    public void Ping() => Journal.Add("ping");
    public bool HasListeners => Changed is not null;

    public void Mess(GameObject outsider)
    {
        count = 7;
        seen.Add(1);
        names.Add("x");
        queue.Enqueue(2f);
        byName["a"] = 1;
        buffer[1] = 9f;
        lastPosition = Vector3.Zero;
        target = outsider;
        Changed += () => { };
        Limit = 99;
        Steps.Add(4);
        // Steps goes from the template's [1, 2] to [-1, 2, 4] here, so both its length and its
        // values have to be restored.
        Steps[0] = -1;
        Weights[0] = 5;
        Options.Level = 8;
        Options.Tags.Add("dirty");
        // The old Settings object is dirtied and then replaced, so restoring has to cope with both
        // a changed object and a different one.
        Options = new Settings { Level = 3 };
        Hand = null;
    }

    /// <summary>
    /// Joins the private state into one string so that two copies can be compared in one assertion.
    /// A fresh copy starts with 0 0 0 0 0 0,0,0 and ends with none False.
    /// </summary>
    public string Runtime => $"{count} {seen.Count} {names.Count} {queue.Count} {byName.Count} {string.Join(",", buffer)} {lastPosition} {target?.Name ?? "none"} {HasListeners}";
}

/// <summary>Destroy parks a kept template's copy and Instantiate hands it out again, as a fresh copy.</summary>
public sealed class PoolingTests : IDisposable
{
    private readonly TestRuntime rt = new();
    private readonly GameObject template;

    public PoolingTests()
    {
        template = new GameObject("coin", rt.Scenes.Templates);
        var hand = new GameObject("hand", rt.Scenes.Templates);
        hand.Transform.SetParent(template.Transform, worldPositionStays: false);
        hand.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        hand.AddComponent<LifeRecorder>();
        var tally = template.AddComponent<Tally>();
        tally.Limit = 3;
        tally.Steps.AddRange([1, 2]);
        tally.Weights = [1, 2];
        tally.Options.Tags.Add("gold");
        tally.Hand = hand.Transform;
        tally.Elsewhere = new GameObject("sign", rt.Scenes.Templates);
        // Later tests count on this capacity of 2: when three copies are destroyed, one of them is
        // freed.
        Pooling.Keep(template, capacity: 2);
        rt.Load("yard", _ => { });
        Journal.Reset();
    }

    public void Dispose() => rt.Dispose();

    private GameObject Spawn() => EngineObject.Instantiate(template, new Vector3(4f, 0f, 0f), Quaternion.Identity);

    [Fact]
    public void A_destroyed_copy_is_parked_out_of_the_scene_and_handed_out_again_with_a_new_life()
    {
        int live = rt.World.ObjectCount;
        var first = Spawn();
        rt.Step();
        Journal.Reset();
        EngineObject.Destroy(first);
        rt.Step();
        Assert.Equal(live, rt.World.ObjectCount); // parked objects are not counted among the live ones
        // Disabling runs from the root down and destroying from the child up. Lines ending in
        // Update are left out, since they come with the frames and not with the start or end of a
        // life.
        Assert.Equal(["coin.OnDisable", "hand.OnDisable", "hand.OnDestroy", "coin.OnDestroy"], Journal.Lines.Where(l => !l.EndsWith("Update")).ToList());
        Assert.False(first.IsAlive());
        Assert.Equal(1, Pooling.ParkedCount(template));
        Assert.Empty(EngineObject.FindObjectsByType<Tally>(includeInactive: true));

        Journal.Reset();
        var again = Spawn();
        Assert.Same(first, again);
        Assert.True(again.IsAlive() && again.ActiveInHierarchy);
        Assert.Equal(rt.Scenes.ActiveScene, again.Scene);
        Assert.Equal(new Vector3(4f, 0f, 0f), again.Transform.Position);
        Assert.Equal(0, Pooling.ParkedCount(template));
        rt.Step();
        // The full start sequence runs again, with both Starts after every Awake and OnEnable.
        Assert.Equal(["coin.Awake", "coin.OnEnable", "hand.Awake", "hand.OnEnable", "coin.Start", "hand.Start"], Journal.Lines.Where(l => !l.EndsWith("Update")).ToList());
    }

    [Fact]
    public void Every_field_of_a_reused_copy_is_back_to_a_fresh_copys()
    {
        // Stays alive as the yardstick, and is made before the other copy is destroyed, so it is
        // not a reused one.
        var fresh = Spawn().GetComponent<Tally>()!;
        var used = Spawn();
        used.GetComponent<Tally>()!.Mess(new GameObject("stranger"));
        used.Transform.GetChild(0).LocalPosition = new Vector3(5f, 5f, 5f);
        used.Transform.GetChild(0).GameObject.SetActive(false);
        used.Transform.GetChild(0).GameObject.Layer = 4;
        used.Name = "renamed";
        used.Tag = "Player";
        EngineObject.Destroy(used);
        rt.Step();
        Assert.Equal(1, Pooling.ParkedCount(template));

        var again = Spawn();
        Assert.Same(used, again);
        var tally = again.GetComponent<Tally>()!;
        Assert.Equal(fresh.Runtime, tally.Runtime);
        Assert.Equal(3, tally.Limit);
        Assert.Equal([1, 2], tally.Steps);
        Assert.Equal([1, 2], tally.Weights);
        Assert.Equal(1, tally.Options.Level);
        Assert.Equal(["gold"], tally.Options.Tags);
        Assert.Same(again.Transform.GetChild(0), tally.Hand);
        Assert.Equal("sign", tally.Elsewhere!.Name);
        // A reference to something outside the template's tree is shared by both copies, unlike
        // Hand, which leads into the copy itself.
        Assert.Same(fresh.Elsewhere, tally.Elsewhere);
        Assert.Equal(("coin", GameObject.Untagged), (again.Name, again.Tag));
        var hand = again.Transform.GetChild(0);
        Assert.Equal((new Vector3(0f, 1f, 0f), true, 0), (hand.LocalPosition, hand.GameObject.ActiveSelf, hand.GameObject.Layer));
        Assert.NotSame(fresh.Steps, tally.Steps); // each copy keeps lists of its own
    }

    [Fact]
    public void Nothing_aimed_at_a_copys_earlier_life_reaches_the_next_one()
    {
        var first = Spawn();
        var tally = first.GetComponent<Tally>()!;
        EngineObject.Destroy(first, 1f); // a delayed destroy of the earlier life
        first.Transform.TweenPosition(new Vector3(50f, 0f, 0f), 2f);
        Tweens.DelayedCall(tally, 0.5f, static t => Journal.Add("late call"));
        tally.StartRoutine(Ticking());
        tally.Invoke(nameof(Tally.Ping), 0.5f);
        EngineObject.Destroy(first);
        // The step parks the copy while a delayed destroy, a tween, a delayed call, a routine and
        // an invoke are still pending from its first life.
        rt.Step();

        var again = Spawn();
        Assert.Same(first, again);
        Journal.Reset();
        // Three seconds go past every delay set above, 0.5, 1 and 2, so anything left over would
        // have shown itself by now.
        rt.Step(3f);
        Assert.True(again.IsAlive());
        Assert.Equal(new Vector3(4f, 0f, 0f), again.Transform.Position);
        Assert.DoesNotContain("late call", Journal.Lines);
        Assert.DoesNotContain("tick", Journal.Lines);
        Assert.DoesNotContain("ping", Journal.Lines);
        Assert.Empty(rt.Errors);
    }

    private static IEnumerator Ticking()
    {
        // Never ends by itself, so a tick in the second life would mean that the routine was not
        // stopped.
        while (true)
        {
            Journal.Add("tick");
            yield return null;
        }
    }

    /// <summary>
    /// Each name selects one case of the switch in the test below; a name without a case would
    /// change nothing, and the copy would be parked.
    /// </summary>
    public static TheoryData<string> Changes => new() { "component added", "child destroyed", "component destroyed", "child moved out" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_copy_changed_in_its_make_up_is_freed_instead_of_parked(string change)
    {
        var copy = Spawn();
        var hand = copy.Transform.GetChild(0).GameObject;
        switch (change)
        {
            case "component added": copy.AddComponent<NoHooks>(); break;
            case "child destroyed": EngineObject.Destroy(hand); break;
            case "component destroyed": EngineObject.Destroy(hand.GetComponent<LifeRecorder>()); break;
            case "child moved out": hand.Transform.SetParent(null); break;
        }
        // Lets the change take effect before the copy itself is destroyed, since Destroy is
        // carried out in the step.
        rt.Step();
        EngineObject.Destroy(copy);
        rt.Step();

        Assert.Equal(0, Pooling.ParkedCount(template));
        Assert.NotSame(copy, Spawn());
    }

    [Fact]
    public void What_was_put_under_a_copy_goes_with_it_and_the_pool_keeps_no_more_than_it_may()
    {
        var copies = new[] { Spawn(), Spawn(), Spawn() };
        var rider = new GameObject("rider");
        rider.AddComponent<LifeRecorder>();
        // The rider is no part of the template, so it has to be destroyed with the copy and must
        // not turn up in a reused one.
        rider.Transform.SetParent(copies[0].Transform);
        foreach (var c in copies) EngineObject.Destroy(c);
        rt.Step();

        Assert.Contains("rider.OnDestroy", Journal.Lines);
        Assert.False(rider.IsAlive());
        Assert.Equal(2, Pooling.ParkedCount(template));
        var again = Spawn();
        Assert.Equal(0, again.Transform.GetChild(0).ChildCount);
        Assert.Single(again.Transform.GetChild(0).GameObject.Components.OfType<LifeRecorder>());
        Assert.Equal(1, again.Transform.ChildCount);

        // Lowering the capacity to 0 also clears out what is parked already.
        Pooling.Keep(template, capacity: 0);
        Assert.Equal(0, Pooling.ParkedCount(template));
    }

    [Fact]
    public void Copies_made_ready_wait_parked_without_waking_until_handed_out()
    {
        int live = rt.World.ObjectCount;
        Pooling.Keep(template, capacity: 2, ready: 5);
        Assert.Equal(2, Pooling.ParkedCount(template)); // never more than the pool keeps
        Assert.Equal(live, rt.World.ObjectCount);
        // Nothing may be logged yet: copies made ready have not woken, and their Awake comes only
        // once Spawn hands them out.
        Assert.Empty(Journal.Lines);
        Assert.Empty(EngineObject.FindObjectsByType<Tally>(includeInactive: true));

        var copy = Spawn();
        rt.Step();
        Assert.True(Pooling.IsPooledCopy(copy));
        Assert.Equal(1, Pooling.ParkedCount(template));
        Assert.Equal(["coin.Awake", "coin.OnEnable", "hand.Awake", "hand.OnEnable", "coin.Start", "hand.Start"], Journal.Lines.Where(l => !l.EndsWith("Update")).ToList());
        Assert.Equal(3, copy.GetComponent<Tally>()!.Limit);
    }

    [Fact]
    public void A_template_made_from_a_kept_one_is_new_and_not_kept()
    {
        var parked = Spawn();
        EngineObject.Destroy(parked);
        rt.Step();

        var variant = rt.Scenes.TemplateCopy(template);
        Assert.NotSame(parked, variant);
        // Still 1, so the parked copy was not used up to make the variant.
        Assert.Equal(1, Pooling.ParkedCount(template));
        Assert.False(Pooling.IsPooledCopy(variant));
    }

    [Fact]
    public void Copies_alive_when_their_scene_unloads_are_parked_for_the_next_scene()
    {
        var copy = Spawn();
        // Loading another scene ends the copy's life without a call to Destroy, and it is parked
        // by the time Load returns.
        rt.Load("street", _ => { });
        Assert.False(copy.IsAlive());
        Assert.Equal(1, Pooling.ParkedCount(template));

        var again = Spawn();
        Assert.Same(copy, again);
        Assert.Equal("street", again.Scene.Name);
    }

    [Fact]
    public void Destroying_a_kept_template_frees_its_parked_copies()
    {
        Pooling.Keep(template, capacity: 2, ready: 2);
        Assert.True(rt.World.ParkedObjectCount > 0);

        EngineObject.Destroy(template);
        rt.Step();

        Assert.False(Pooling.IsKept(template));
        Assert.Equal(0, rt.World.ParkedObjectCount);
        var all = new List<GameObject>();
        // Goes through the world's own objects to make sure that neither the template nor its
        // parked copies remain there.
        rt.World.GetObjects(all);
        Assert.DoesNotContain(all, o => o.Name is "coin" or "hand");
        Assert.Empty(rt.Errors);
    }
}
