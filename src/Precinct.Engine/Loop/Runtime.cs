using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Engine.Timing;

namespace Precinct.Engine.Loop;

/// <summary>
/// Runs frames. One frame: devices → background loads and pending Starts → as many fixed steps as
/// the scaled time needs (FixedUpdate, then the systems' physics step) → Update → invokes, timers and
/// routines → the systems' tweens and animation → LateUpdate → draw → end of frame (routines waiting
/// for it, destroys, requested scene loads, the preference store's flush).
/// The runtime made last on a thread is that thread's <see cref="Current"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    private readonly List<RuntimeSystem> systems = new();
    private readonly IClock clock;
    private readonly DataFolderLock folderLock;
    private bool disposed;

    /// <summary>Opens the data folder (making it if needed) and its store.</summary>
    /// <exception cref="DataFolderException">The folder can't be made, or another process uses it.</exception>
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        var before = current;
        current = this;
        Headless = options.Headless;
        clock = options.Clock ?? new ManualClock();
        DataFolder = options.DataFolder ?? DataFolders.Default();
        Logger = new Logger { EchoToConsole = options.LogToConsole, ConsoleLevel = options.ConsoleLevel };
        DebugMode = options.DebugMode;
        try { folderLock = DataFolderLock.Acquire(DataFolder); }
        catch (DataFolderException)
        {
            current = before;
            throw;
        }
        if (options.LogToFile) Logger.OpenFile(Path.Combine(DataFolder, "player.log"));
        Seed = options.Seed;
        Random = new Random(options.Seed);
        World = new World(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Invokes = new InvokeList();
        Timers = new TimerList();
        Prefs = PreferenceStore.Open(Path.Combine(DataFolder, PreferenceStore.FileName));
    }

    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime on this thread; create a Runtime first");
    public static Runtime? CurrentOrNull => current is { disposed: false } ? current : null;

    public FrameTime Time { get; } = new();
    public World World { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public InvokeList Invokes { get; }
    public TimerList Timers { get; }
    public PreferenceStore Prefs { get; }
    public Logger Logger { get; }
    public Random Random { get; }

    /// <summary>The typed events of this run; a new run starts with no subscribers.</summary>
    public EventHub Events { get; } = new();

    /// <summary>The services of this run by type; a new run starts with none, and callers fall back to their defaults.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The managers' stored instances of this run, by type (see <see cref="Singleton"/>).</summary>
    internal Dictionary<Type, Component> Singletons { get; } = new();

    /// <summary>Manager types a search found none of, with the world's <see cref="World.FindableVersion"/> at that search.</summary>
    internal Dictionary<Type, int> SingletonMisses { get; } = new();
    public int Seed { get; }
    public string DataFolder { get; }
    public bool Headless { get; }
    public bool InFrame { get; private set; }

    /// <summary>Developer mode (--debug); a test may switch it on.</summary>
    public bool DebugMode { get; set; }

    // Set from a signal handler's thread too, so every frame reads it afresh.
    private volatile bool quitRequested;
    public bool QuitRequested => quitRequested;
    public bool Paused { get; private set; }

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public T? GetSystem<T>() where T : RuntimeSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>The system of type T, created on first use; facilities find their system this way.</summary>
    public T GetOrAddSystem<T>() where T : RuntimeSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>Adds a system; one added during a frame first runs at the next phase it overrides.</summary>
    public T AddSystem<T>(T system) where T : RuntimeSystem
    {
        system.Runtime = this;
        int i = 0;
        while (i < systems.Count && systems[i].Order <= system.Order) i++;
        systems.Insert(i, system);
        return system;
    }

    /// <summary>Ends the run after this frame; safe to call from any thread.</summary>
    public void RequestQuit() => quitRequested = true;

    public void SetPaused(bool paused)
    {
        Paused = paused;
        World.BroadcastPause(paused);
        if (paused) Prefs.Save();
    }

    /// <summary>Runs one frame with the clock's frame length.</summary>
    public void Step() => Step(clock.NextFrame());

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> pass; returns whether it held.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSeconds(float seconds)
    {
        float end = Time.UnscaledTime + seconds - 1e-5f;
        while (Time.UnscaledTime < end) Step();
    }

    public void Step(float realSeconds)
    {
        current = this;
        InFrame = true;
        using var measured = AllocationLedger.Measure(typeof(Runtime), "frame");
        try
        {
            int steps = Time.BeginFrame(realSeconds);
            RunSystems(SystemPhase.BeginFrame);
            Scenes.Advance();
            World.RunStarts();

            for (int i = 0; i < steps; i++)
            {
                // Behaviours made during an earlier step start before their first FixedUpdate.
                if (World.HasPendingStarts) World.RunStarts();
                Time.InFixedStep = true;
                World.fixedUpdate.Walk(static b => World.Call(b, static x => x.FixedUpdate(), "FixedUpdate"));
                RunSystems(SystemPhase.FixedStep);
                Routines.AfterFixedStep();
                Time.AdvanceFixed();
                Time.InFixedStep = false;
            }

            World.RunStarts();
            World.update.Walk(static b => World.Call(b, static x => x.Update(), "Update"));
            Invokes.Tick(Time.DeltaTime);
            Timers.Tick(Time.DeltaTime);
            Routines.Tick();
            RunSystems(SystemPhase.AfterUpdate);
            if (World.HasPendingStarts) World.RunStarts(); // made during Update: Start before their LateUpdate
            World.lateUpdate.Walk(static b => World.Call(b, static x => x.LateUpdate(), "LateUpdate"));
            RunSystems(SystemPhase.Render);

            Routines.EndOfFrame();
            using (AllocationLedger.Measure(typeof(World), "destroys")) World.ApplyDestroys(Time.Time);
            using (AllocationLedger.Measure(typeof(SceneManager), "loads")) Scenes.ApplyRequested();
            World.Compact();
            using (AllocationLedger.Measure(typeof(PreferenceStore), "flush")) Prefs.FlushIfDue(Time.UnscaledTime);
            RunSystems(SystemPhase.EndFrame);
        }
        finally
        {
            Time.InFixedStep = false;
            InFrame = false;
        }
    }

    private enum SystemPhase { BeginFrame, FixedStep, AfterUpdate, Render, EndFrame }

    private void RunSystems(SystemPhase phase)
    {
        for (int k = 0; k < systems.Count; k++)
        {
            var s = systems[k];
            using var measured = AllocationLedger.Measure(s.GetType(), PhaseNames[(int)phase]);
            switch (phase)
            {
                case SystemPhase.BeginFrame: s.BeginFrame(); break;
                case SystemPhase.FixedStep: s.FixedStep(); break;
                case SystemPhase.AfterUpdate: s.AfterUpdate(); break;
                case SystemPhase.Render: s.Render(); break;
                default: s.EndFrame(); break;
            }
        }
    }

    private static readonly string[] PhaseNames = ["BeginFrame", "FixedStep", "AfterUpdate", "Render", "EndFrame"];

    /// <summary>Saves the preferences, shuts the systems down and closes the log.</summary>
    public void Dispose()
    {
        if (disposed) return;
        current = this;
        try { Prefs.Save(); }
        catch (Exception e) { Log.Exception(e, "saving preferences on quit"); }
        foreach (var s in systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.Exception(e, $"{s.GetType().Name} shutdown"); }
        }
        Events.Clear();
        Services.Clear();
        Logger.Dispose();
        folderLock.Dispose();
        disposed = true;
        if (current == this) current = null;
    }
}
