using Precinct.Engine.Loop;

namespace Precinct.Engine.Core;

/// <summary>
/// Every live game object of a runtime, the per-hook lists, and the deferred structural changes:
/// pending Awakes while a scene or copy is being built, pending Starts, and pending destroys.
/// </summary>
public sealed class World
{
    private readonly Runtime runtime;
    private readonly List<GameObject> objects = new(1024);
    private readonly List<Behaviour> awakeQueue = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<(EngineObject obj, float due, int generation)> destroyQueue = new();
    private readonly Dictionary<GameObject, TemplatePool> pools = new(ReferenceEqualityComparer.Instance);
    private int nextCreationIndex;
    private int deferAwake;
    private bool objectsHaveHoles;

    // Live components by their exact type, so a search for a sealed type none exists of costs nothing.
    private readonly Dictionary<Type, int> liveByType = new();

    internal readonly HookList update = new(b => b.updateSlot, (b, s) => b.updateSlot = s);
    internal readonly HookList fixedUpdate = new(b => b.fixedSlot, (b, s) => b.fixedSlot = s);
    internal readonly HookList lateUpdate = new(b => b.lateSlot, (b, s) => b.lateSlot = s);

    internal World(Runtime runtime) => this.runtime = runtime;

    /// <summary>Raised when a game object's destroy takes effect (after its OnDestroy hooks).</summary>
    public event Action<GameObject>? ObjectDestroyed;

    /// <summary>Raised when a behaviour stops being live (disabled, deactivated or destroyed).</summary>
    public event Action<Behaviour>? BehaviourDisabled;

    /// <summary>The live objects: parked copies of kept templates (see <see cref="Pooling"/>) wait outside the count.</summary>
    public int ObjectCount => objects.Count - ParkedObjectCount;

    /// <summary>Objects of parked copies, out of every scene until they are handed out again.</summary>
    public int ParkedObjectCount { get; private set; }

    /// <summary>
    /// Grows whenever an object or component could have become findable by a search of the active
    /// objects (made, given a component, activated, moved to another scene), so a search that found
    /// nothing needn't be repeated while it stays the same.
    /// </summary>
    internal int FindableVersion { get; private set; }

    /// <summary>The scene new objects go into: the one being built, else the active one.</summary>
    internal Scene SceneForNewObjects => runtime.Scenes.SceneForNewObjects;

    internal void Register(GameObject go)
    {
        go.creationIndex = nextCreationIndex++;
        go.worldSlot = objects.Count;
        objects.Add(go);
        CountLive(go.Transform, +1);
        FindableVersion++;
    }

    /// <summary>Defers Awake and OnEnable of everything made inside the scope until it ends.</summary>
    public AwakeScope DeferAwake() { deferAwake++; return new AwakeScope(this, awakeQueue.Count); }

    public readonly struct AwakeScope : IDisposable
    {
        private readonly World world;
        private readonly int start;

        internal AwakeScope(World world, int start) { this.world = world; this.start = start; }

        internal int Start => start;

        public void Dispose() => world.EndDeferAwake(start);
    }

    /// <summary>
    /// Wakes what the outermost scope queued. An Awake that instantiates opens a scope of its own whose
    /// entries sit after <paramref name="start"/>: they wake inside that call, and the outer walk goes on after it.
    /// </summary>
    private void EndDeferAwake(int start)
    {
        if (--deferAwake > 0) return;
        for (int i = start; i < awakeQueue.Count; i++)
        {
            var b = awakeQueue[i];
            b.awakeQueued = false;
            if (b.IsDestroyed || !b.GameObject.activeInHierarchy) continue;
            Awake(b);
            RefreshBehaviour(b);
        }
        awakeQueue.RemoveRange(start, awakeQueue.Count - start);
    }

    /// <summary>
    /// Ends a scope like its Dispose, but hands back what it queued instead of waking it, for
    /// <see cref="WakeHeld"/> to wake later in the same order. The held behaviours stay marked
    /// as queued, so nothing queues them a second time meanwhile.
    /// </summary>
    internal List<Behaviour> EndDeferAwakeHeld(AwakeScope scope)
    {
        var held = awakeQueue.GetRange(scope.Start, awakeQueue.Count - scope.Start);
        awakeQueue.RemoveRange(scope.Start, held.Count);
        deferAwake--;
        return held;
    }

    /// <summary>Wakes behaviours held by <see cref="EndDeferAwakeHeld"/>, as the end of their scope would have.</summary>
    internal void WakeHeld(List<Behaviour> held)
    {
        FindableVersion++; // their scene has just become loaded
        using var scope = DeferAwake();
        foreach (var b in held) awakeQueue.Add(b);
    }

    internal void ComponentAdded(Component c)
    {
        CountLive(c, +1);
        FindableVersion++;
        if (c is not Behaviour b) return;
        if (b.GameObject.activeInHierarchy) Activate(b);
    }

    /// <summary>Brings a behaviour whose object is active in the hierarchy to its right state.</summary>
    private void Activate(Behaviour b)
    {
        if (!b.awoken)
        {
            if (deferAwake > 0)
            {
                if (!b.awakeQueued) { b.awakeQueued = true; awakeQueue.Add(b); }
                return;
            }
            Awake(b);
        }
        RefreshBehaviour(b);
    }

    private void Awake(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        if (b.Hooks.Has(Hook.Awake)) Call(b, static x => x.Awake(), "Awake");
    }

    /// <summary>Makes a behaviour's live state match enabled && active-in-hierarchy, calling OnEnable/OnDisable.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        bool shouldLive = b.Enabled && b.GameObject.activeInHierarchy && b.awoken;
        if (shouldLive == b.live) return;
        if (shouldLive)
        {
            b.live = true;
            if (b.Hooks.Has(Hook.OnEnable)) Call(b, static x => x.OnEnable(), "OnEnable");
            if (!b.live || b.IsDestroyed) return; // OnEnable may disable it again
            if (b.Hooks.Has(Hook.Update)) update.Add(b);
            if (b.Hooks.Has(Hook.FixedUpdate)) fixedUpdate.Add(b);
            if (b.Hooks.Has(Hook.LateUpdate)) lateUpdate.Add(b);
            if (!b.started) startQueue.Add(b);
        }
        else
        {
            b.live = false;
            update.Remove(b);
            fixedUpdate.Remove(b);
            lateUpdate.Remove(b);
            if (b.Hooks.Has(Hook.OnDisable)) Call(b, static x => x.OnDisable(), "OnDisable");
            BehaviourDisabled?.Invoke(b);
        }
    }

    /// <summary>Recomputes active-in-hierarchy for an object and its subtree after a change.</summary>
    internal void RefreshActive(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool parentActive = parent is null ? go.scene.IsLoaded : parent.GameObject.activeInHierarchy;
        SetHierarchyActive(go, parentActive && go.ActiveSelf);
    }

    private void SetHierarchyActive(GameObject go, bool active)
    {
        if (go.IsDestroyed) return;
        bool changed = go.activeInHierarchy != active;
        go.activeInHierarchy = active;
        if (changed && active) FindableVersion++;
        if (changed)
        {
            var comps = go.components;
            if (active)
            {
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b && go.activeInHierarchy) Activate(b);
            }
            else
            {
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b)
                    {
                        RefreshBehaviour(b);
                        if (b.routineCount > 0) runtime.Routines.StopAll(b);
                    }
            }
        }
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            SetHierarchyActive(child, active && child.ActiveSelf);
        }
    }

    internal void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            if (b.started || !b.live) continue;
            b.started = true;
            if (b.Hooks.Has(Hook.Start)) Call(b, static x => x.Start(), "Start");
        }
        startQueue.Clear();
    }

    internal bool HasPendingStarts => startQueue.Count > 0;

    internal static void Call(Behaviour b, Action<Behaviour> hook, string what)
    {
        using var measured = AllocationLedger.Measure(b.GetType(), what);
        try { hook(b); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name} on {b.Name}"); }
    }

    /// <summary>A delayed destroy is due at a moment of game time, so the frame of the call doesn't count towards it.</summary>
    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay <= 0f) obj.IsDestroyPending = true;
        destroyQueue.Add((obj, delay <= 0f ? float.NegativeInfinity : runtime.Time.Time + delay, obj.Generation));
    }

    /// <summary>End of frame: destroys whose time has come take effect.</summary>
    internal void ApplyDestroys(float gameTime)
    {
        // Compacted in place: the entries not yet due slide down over the applied ones. Destroys that an
        // OnDestroy asks for land after the first n and wait for the next frame.
        int n = destroyQueue.Count, kept = 0;
        for (int i = 0; i < n; i++)
        {
            var entry = destroyQueue[i];
            if (entry.obj.Generation != entry.generation) continue; // aimed at a pooled copy's earlier life
            if (gameTime < entry.due - 1e-4f) destroyQueue[kept++] = entry;
            else DestroyNow(entry.obj);
        }
        if (kept < n) destroyQueue.RemoveRange(kept, n - kept);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Transform t: DestroyGameObject(t.GameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.pooledCopy is { Parked: false } copy && copy.Root == go && TryPark(copy)) return;
        // Disable the whole subtree first, so OnDisable sees a world where nothing is destroyed yet.
        go.SetActiveSelfSilently(false);
        SetHierarchyActive(go, false);
        go.Transform.SetParentDetached();
        DestroyTree(go);
    }

    private void DestroyTree(GameObject go)
    {
        var children = go.Transform.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                if (b.awoken && b.Hooks.Has(Hook.OnDestroy)) Call(b, static x => x.OnDestroy(), "OnDestroy");
                runtime.Routines.StopAll(b);
                runtime.Invokes.Cancel(b, null);
            }
            if (!c.IsDestroyed) CountLive(c, -1);
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        int idx = go.worldSlot;
        if (idx >= 0 && idx < objects.Count && objects[idx] == go) { objects[idx] = null!; objectsHaveHoles = true; }
        go.worldSlot = -1;
        // A kept template gone for good takes its parked copies with it.
        if (pools.Count > 0 && pools.Remove(go, out var pool)) pool.DropAll(Forget);
        ObjectDestroyed?.Invoke(go);
    }

    internal void KeepPooled(GameObject template, int capacity)
    {
        if (pools.TryGetValue(template, out var pool)) pool.Capacity = capacity;
        else pools[template] = pool = new TemplatePool(template, capacity);
        while (pool.ParkedCount > capacity && pool.TakeParked() is { } extra) Forget(extra);
    }

    internal TemplatePool? PoolOf(GameObject template) => pools.GetValueOrDefault(template);

    /// <summary>A copy made straight into the pool (see <see cref="Pooling.Keep"/>): it never lived, so only its count changes.</summary>
    internal void ParkNew(PooledCopy copy)
    {
        copy.EndLife();
        copy.Parked = true;
        ParkedObjectCount += copy.NodeCount;
        copy.Pool.Park(copy);
    }

    /// <summary>
    /// A kept template's copy is being destroyed: if it is whole and its pool has room, it goes
    /// through a destroy's hooks (OnDisable, OnDestroy, routines and invokes stopped; anything put
    /// under it from outside is destroyed) and waits, out of every scene, to be handed out again.
    /// </summary>
    private bool TryPark(PooledCopy copy)
    {
        var pool = copy.Pool;
        if (!pool.HasRoom || PoolOf(pool.Template) != pool || pool.Template.IsDestroyed || !copy.IsWhole())
        {
            copy.Disown();
            return false;
        }
        var go = copy.Root;
        go.SetActiveSelfSilently(false);
        SetHierarchyActive(go, false);
        go.Transform.SetParentDetached();
        ParkTree(go, copy);
        copy.EndLife();
        MoveToScene(go, runtime.Scenes.Templates);
        copy.Parked = true;
        ParkedObjectCount += copy.NodeCount;
        pool.Park(copy);
        return true;
    }

    private void ParkTree(GameObject go, PooledCopy copy)
    {
        var children = go.Transform.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            if (copy.Owns(child)) ParkTree(child, copy);
            else DestroyGameObject(child);
        }
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if (b.awoken && b.Hooks.Has(Hook.OnDestroy)) Call(b, static x => x.OnDestroy(), "OnDestroy");
            runtime.Routines.StopAll(b);
            runtime.Invokes.Cancel(b, null);
        }
        ObjectDestroyed?.Invoke(go);
    }

    /// <summary>A parked copy leaves its pool for good: its objects are freed.</summary>
    private void Forget(PooledCopy copy)
    {
        ParkedObjectCount -= copy.NodeCount;
        copy.Disown();
        Unregister(copy.Root);
    }

    private void Unregister(GameObject go)
    {
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++) Unregister(children[i].GameObject);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) CountLive(comps[i], -1); // parked components still count as made
        int idx = go.worldSlot;
        if (idx >= 0 && idx < objects.Count && objects[idx] == go) { objects[idx] = null!; objectsHaveHoles = true; }
        go.worldSlot = -1;
    }

    internal void ReviveParked(PooledCopy copy, Scene scene)
    {
        copy.Reset();
        copy.Parked = false;
        ParkedObjectCount -= copy.NodeCount;
        MoveToScene(copy.Root, scene);
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            b.Enabled = false;
            if (b.awoken && b.Hooks.Has(Hook.OnDestroy)) Call(b, static x => x.OnDestroy(), "OnDestroy");
            runtime.Routines.StopAll(b);
            runtime.Invokes.Cancel(b, null);
        }
        if (!c.IsDestroyed) CountLive(c, -1);
        c.IsDestroyed = true;
        c.GameObject.components.Remove(c);
        c.GameObject.componentsVersion++;
    }

    /// <summary>Closes the holes destroyed objects left; called once a frame.</summary>
    internal void Compact()
    {
        if (!objectsHaveHoles) return;
        int kept = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go is null) continue;
            go.worldSlot = kept;
            objects[kept++] = go;
        }
        objects.RemoveRange(kept, objects.Count - kept);
        objectsHaveHoles = false;
    }

    internal void MoveToScene(GameObject root, Scene scene)
    {
        root.scene = scene;
        FindableVersion++;
        var children = root.Transform.children;
        for (int i = 0; i < children.Count; i++) MoveToScene(children[i].GameObject, scene);
    }

    /// <summary>Destroys at once every object of <paramref name="scene"/> (a scene unload).</summary>
    internal void DestroyScene(Scene scene)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go is null || go.IsDestroyed || go.scene != scene || go.Transform.Parent is not null) continue;
            DestroyGameObject(go);
        }
        destroyQueue.RemoveAll(d => d.obj.IsDestroyed);
        Compact();
    }

    /// <summary>Activates the roots of a scene that just became loaded.</summary>
    internal void ActivateScene(Scene scene)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go is null || go.scene != scene || go.Transform.Parent is not null) continue;
            RefreshActive(go);
        }
    }

    private void CountLive(Component c, int change)
    {
        var type = c.GetType();
        int n = liveByType.GetValueOrDefault(type) + change;
        if (n > 0) liveByType[type] = n;
        else liveByType.Remove(type);
    }

    /// <summary>Whether no live component can be a T: T is sealed and none of it exists, in any scene.</summary>
    private bool NoneCanBe<T>() => SealedType<T>.Value && !liveByType.ContainsKey(typeof(T));

    private static class SealedType<T>
    {
        public static readonly bool Value = typeof(T).IsSealed;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        if (NoneCanBe<T>()) return null;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go is null || go.IsDestroyed || !go.scene.IsLoaded) continue;
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go is null || go.IsDestroyed || !go.scene.IsLoaded || !go.activeInHierarchy) continue;
            if (go.CompareTag(tag)) return go;
        }
        return null;
    }

    internal void FindAll<T>(List<T> result, bool includeInactive) where T : class
    {
        result.Clear();
        if (NoneCanBe<T>()) return;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go is null || go.IsDestroyed || !go.scene.IsLoaded) continue;
            if (!includeInactive && !go.activeInHierarchy) continue;
            go.GetComponents(result);
        }
    }

    /// <summary>Every live object, in creation order (holes skipped). For tools, reports and scene unloads.</summary>
    public void GetObjects(List<GameObject> result)
    {
        result.Clear();
        foreach (var go in objects)
            if (go is not null && !go.IsDestroyed) result.Add(go);
    }

    /// <summary>Calls OnApplicationPause on every live behaviour that has it.</summary>
    internal void BroadcastPause(bool paused)
    {
        var list = new List<Behaviour>();
        FindAll(list, includeInactive: false);
        foreach (var b in list)
            if (b.live && b.Hooks.Has(Hook.OnApplicationPause)) Call(b, x => x.OnApplicationPause(paused), "OnApplicationPause");
    }
}
