using Precinct.Engine.Loop;

namespace Precinct.Engine.Core;

/// <summary>
/// The registry from scene name to builder, and loading by name. A load replaces every object that
/// does not survive loads; an unknown name logs an error and changes nothing.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, ISceneBuilder> builders = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private readonly List<SceneLoad> pending = new();
    private Scene? building;
    private string? requested;
    private Scene? builtAhead;
    private List<Behaviour>? heldAwakes;
    private Scene active;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        active = new Scene("Untitled", -1, isLoaded: true);
        Persistent = new Scene("DontDestroyOnLoad", -1, isLoaded: true);
        Templates = new Scene("Templates", -1, isLoaded: false);
    }

    /// <summary>Raised after a scene is built and active, before its first frame.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public Scene ActiveScene => active;
    public Scene Persistent { get; }

    /// <summary>Where templates live: objects here never run, and Instantiate copies them into the active scene.</summary>
    public Scene Templates { get; }

    public IReadOnlyList<string> SceneNames => order;

    private readonly Dictionary<string, EngineObject> keptTemplates = new(StringComparer.Ordinal);

    /// <summary>A copy of <paramref name="original"/> made as a template: in the templates scene, where it never wakes.</summary>
    public GameObject TemplateCopy(GameObject original) => Cloner.Instantiate(original, null, null, null, worldPositionStays: false, Templates);

    /// <summary>
    /// The template kept under <paramref name="key"/> for this run, made by <paramref name="make"/> the
    /// first time (or again once destroyed). Builders share their templates across scene loads this way.
    /// </summary>
    public T Template<T>(string key, Func<T> make) where T : EngineObject
    {
        if (keptTemplates.TryGetValue(key, out var kept) && kept.IsAlive() && kept is T t) return t;
        var made = make();
        keptTemplates[key] = made;
        return made;
    }

    internal Scene SceneForNewObjects => building ?? active;

    public void Register(string name, ISceneBuilder builder)
    {
        if (!builders.ContainsKey(name)) order.Add(name);
        builders[name] = builder;
    }

    public void Register(string name, Action<Scene> build) => Register(name, new SceneBuilder(build));

    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>
    /// Loads a scene, replacing the current one: at once outside a frame, at the end of the frame
    /// when called from a hook. Returns false (with an error line) for an unknown name.
    /// </summary>
    public bool Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered");
            return false;
        }
        if (runtime.InFrame) requested = name;
        else Replace(name, builders[name]);
        return true;
    }

    /// <summary>
    /// Builds a scene before it is loaded, so a start can build the scene it will go to while it
    /// still waits for other things (the window). Until its load the scene stays out of play: its
    /// objects don't wake, run or draw, and searches don't find them, through the loads of other
    /// scenes before it. Its load then skips the build and wakes them, in the order a build at that
    /// moment would have. Returns false (nothing built) for an unknown name, inside a frame or a
    /// build, or when a scene is already built ahead.
    /// </summary>
    public bool BuildAhead(string name)
    {
        if (!builders.TryGetValue(name, out var builder) || runtime.InFrame || building is not null || builtAhead is not null) return false;
        var scene = new Scene(name, order.IndexOf(name), isLoaded: true);
        building = scene;
        var scope = runtime.World.DeferAwake();
        try { builder.Build(scene); }
        catch (Exception e) { Log.Exception(e, $"building scene '{name}'"); }
        finally
        {
            building = null;
            heldAwakes = runtime.World.EndDeferAwakeHeld(scope);
        }
        scene.IsLoaded = false;
        builtAhead = scene;
        return true;
    }

    /// <summary>End of frame: a load requested during the frame takes effect.</summary>
    internal void ApplyRequested()
    {
        if (requested is null) return;
        var name = requested;
        requested = null;
        Replace(name, builders[name]);
    }

    /// <summary>Starts a background load; null (with an error line) for an unknown name.</summary>
    public SceneLoad? LoadAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered");
            return null;
        }
        // A scene built ahead has nothing left to load: its loader may let it in on this very frame.
        var load = new SceneLoad(name) { Progress = builtAhead?.Name == name ? 0.9f : 0f };
        pending.Add(load);
        return load;
    }

    /// <summary>Once a frame: moves background loads on; a load allowed to activate at 0.9 replaces the scene.</summary>
    internal void Advance()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var load = pending[i];
            if (load.Progress < 0.9f)
            {
                load.Progress = MathF.Min(0.9f, load.Progress + 0.3f);
                continue;
            }
            if (!load.AllowSceneActivation) continue;
            pending.RemoveAt(i);
            Replace(load.SceneName, builders[load.SceneName]);
            load.Progress = 1f;
            load.IsDone = true;
            load.RaiseCompleted();
            return; // one scene switch per frame
        }
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent) return;
        runtime.World.MoveToScene(root, Persistent);
    }

    private void Replace(string name, ISceneBuilder builder)
    {
        var old = active;
        runtime.World.DestroyScene(old);
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);

        if (builtAhead is { } ahead && ahead.Name == name)
        {
            var held = heldAwakes!;
            (builtAhead, heldAwakes) = (null, null);
            active = ahead;
            ahead.IsLoaded = true;
            runtime.World.WakeHeld(held);
            Log.Info($"Scene '{name}' loaded");
            SceneLoaded?.Invoke(ahead);
            return;
        }

        var scene = new Scene(name, order.IndexOf(name), isLoaded: true);
        active = scene;
        building = scene;
        using (runtime.World.DeferAwake())
        {
            try { builder.Build(scene); }
            catch (Exception e) { Log.Exception(e, $"building scene '{name}'"); }
            finally { building = null; }
        }
        Log.Info($"Scene '{name}' loaded");
        SceneLoaded?.Invoke(scene);
    }
}
