using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Scenes;

namespace Precinct;

/// <summary>Sets a run up from its options and runs it, headless or in a window.</summary>
public static class GameHost
{
    public static int Run(CommandLine options)
    {
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (OutputPaths.Problem(options) is { } pathProblem)
        {
            Console.Error.WriteLine($"precinct: {pathProblem}");
            return 2;
        }

        if (!Backend.InputOptions.TryLoadReplay(options, out var replay, out var replayError))
        {
            Console.Error.WriteLine($"precinct: {replayError}");
            return 2;
        }

        string? goal = null;
        if (options.Until is not null && (goal = Game.Core.Journey.Resolve(options.Until)) is null)
        {
            Console.Error.WriteLine($"precinct: --until '{options.Until}' names no place on the way ({string.Join(", ", Game.Core.Journey.Order.Distinct())} or area1, chase, area2, parking, area3, thief)");
            return 2;
        }

        var realClock = replay is null && !options.Headless ? new RealClock() : null;
        var run = options.Headless || options.ListScenes ? SetUp(options, replay, realClock, goal) : SetUpBesideTheWindow(options, replay, realClock, goal);
        using var runtime = run.Runtime;
        if (run.Exit is int exit)
        {
            Backend.RaylibWindow.CloseUnused();
            return exit;
        }
        var (scene, stats, visited, progress, soak) = (run.Scene, run.Stats, run.Visited, run.Progress, run.Soak);
        int code;
        using (var signals = QuitSignals.Listen(runtime))
        {
            try
            {
                code = options.Headless ? RunHeadless(runtime, options, scene, stats) : Backend.RaylibWindow.Run(runtime, options, scene, stats, realClock);
            }
            catch (Exception e)
            {
                Log.Exception(e, "unhandled error");
                code = 1;
            }
            if (signals.Received is { } signal) Log.Info($"Quit on {QuitSignals.Name(signal)}");
        }
        if (soak is { Failures.Count: > 0 } && code == 0) code = 1;
        if (progress is { GoalScene: { } target } && code == 0 && !progress.GoalReached)
        {
            // A goal not reached is a failed run, whatever stopped it.
            string why = progress.GoalProblem ?? $"the run ended at {runtime.Time.Time:0} s of game time in {runtime.Scenes.ActiveScene.Name}";
            Log.Error($"Autoplay: did not reach {target}: {why}");
            Console.Error.WriteLine($"precinct: did not reach {target}: {why}");
            code = 1;
        }

        runtime.Prefs.Save(); // the player's progress before the report
        if (options.Report is not null && !TryWriteReport(options.Report, runtime, stats, visited)) code = code == 0 ? 1 : code;
        if (options.Stats) RunReport.PrintStats(stats, runtime);
        return code;
    }

    /// <summary>A run set up and ready to start, or the exit code of one that stops before it starts.</summary>
    private sealed record SetUpRun(Runtime Runtime, string Scene, FrameStats Stats, List<string> Visited, Game.Core.AutoplayProgress? Progress, Game.Core.SoakWatch? Soak, int? Exit = null);

    /// <summary>
    /// A windowed run is set up on a second thread while this one opens the window, which spends most
    /// of its time waiting for the display and loading the driver. The runtime then moves to this thread.
    /// The window is asked for first: whatever else can wait starts from the second thread.
    /// </summary>
    private static SetUpRun SetUpBesideTheWindow(CommandLine options, Engine.Input.InputReplay? replay, RealClock? realClock, string? goal)
    {
        SetUpRun? run = null;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        using var windowOpen = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            try
            {
                // The interface's atlas is painted, and the window's faces found and drawn, on pool threads.
                Backend.UiAtlas.PaintInBackground();
                Backend.FontLoader.PrepareInBackground(("sans", Backend.TextDrawer.BaseSize, true), ("sans:bold", Backend.TextDrawer.BaseSize, true), ("sans:bold", Backend.LabelDrawer.FontSize, false));
                run = SetUp(options, replay, realClock, goal);
                if (run.Exit is null && run.Scene == SceneNames.Splash && Environment.ProcessorCount >= 4) BuildAreaAhead(run.Runtime, windowOpen);
                if (!windowOpen.IsSet) Backend.SceneDrawer.CompileAhead();
            }
            catch (Exception e)
            {
                // A failure after the set-up closes its runtime as a failure inside it does.
                run?.Runtime.Dispose();
                failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }
        }, 16 << 20) { Name = "Set-up", IsBackground = true };
        thread.Start();
        Backend.RaylibWindow.Open(options);
        windowOpen.Set();
        thread.Join();
        StartupTimeline.Mark("set up"); // later than the window when the set-up thread kept it waiting
        if (failure is not null)
        {
            Backend.RaylibWindow.CloseUnused();
            failure.Throw();
        }
        run!.Runtime.MakeCurrent();
        return run;
    }

    /// <summary>
    /// The area the splash will go to is built while the window opens (most of which the window's
    /// thread spends loading the driver), where a core is free for it: the splash then hands over
    /// without a build in between. The area wakes and runs only once the splash loads it, as a
    /// build at that moment would.
    /// </summary>
    private static void BuildAreaAhead(Runtime runtime, ManualResetEventSlim windowOpen)
    {
        runtime.MakeCurrent();
        if (!runtime.Scenes.BuildAhead(Game.Core.LoadMainScene.SceneToResume())) return;
        // What the build made lives on, so the first collection, due in the area's first frame, would
        // copy all of it. While the window's thread is still in the driver, which a collection doesn't
        // stop, it is made now; once the window is open it would only stand in the way.
        if (!windowOpen.IsSet) GC.Collect();
    }

    private static SetUpRun SetUp(CommandLine options, Engine.Input.InputReplay? replay, RealClock? realClock, string? goal)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            DataFolder = options.DataDir is null ? null : Path.GetFullPath(options.DataDir),
            Seed = options.Seed,
            Headless = options.Headless,
            ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning,
            DebugMode = options.Debug,
            Clock = replay as IClock ?? HeadlessClock(options) ?? realClock ?? new RealClock(),
        });
        try
        {
            return Prepare(runtime, options, replay, goal);
        }
        catch
        {
            runtime.Dispose(); // what it holds is saved and shut down as after a run
            throw;
        }
    }

    private static SetUpRun Prepare(Runtime runtime, CommandLine options, Engine.Input.InputReplay? replay, string? goal)
    {
        GameScenes.RegisterAll(runtime.Scenes, options.Crowd);
        var stats = new FrameStats();
        var visited = new List<string>();

        if (options.ListScenes)
        {
            foreach (var name in runtime.Scenes.SceneNames) Console.WriteLine(GameScenes.ListLine(name));
            return new SetUpRun(runtime, "", stats, visited, null, null, Exit: 0);
        }

        var scene = options.Scene ?? GameScenes.StartScene;
        if (!runtime.Scenes.Has(scene))
        {
            Console.Error.WriteLine($"precinct: unknown scene '{scene}' (--list-scenes prints the names)");
            return new SetUpRun(runtime, scene, stats, visited, null, null, Exit: 2);
        }

        // Beside the window opening and the scene loading: the save records, the sounds and the code
        // the first frame needs, the game's and the engine's before the drawing's.
        Game.Persistence.DataManager.WarmUpInBackground();
        Engine.Audio.SynthClips.PrepareInBackground();
        CodeWarmUp.InBackground(typeof(GameScenes).Assembly, typeof(Runtime).Assembly, typeof(GameHost).Assembly, typeof(Jitter2.World).Assembly);
        StartServices(options, scene);
        Backend.InputOptions.Attach(runtime, options, replay, scene);
        Game.Core.AutoplayProgress? progress = null;
        if (options.Autoplay)
        {
            progress = Game.Core.AutoplayProgress.Install(runtime, goal);
            var pilot = Game.Core.Autopilot.Install();
            Game.Core.PoliceWork.TeachTo(pilot);
            Game.Chase.ChaseDriving.TeachTo(pilot);
        }
        var soak = options.Soak ? Game.Core.SoakWatch.Install() : null;
        Log.Info($"Precinct starting: scene {scene}, seed {options.Seed}, data in {runtime.DataFolder}{(options.Headless ? ", headless" : "")}");
        // The report lists every scene the run went through, in order.
        runtime.Scenes.SceneLoaded += loaded =>
        {
            visited.Add(loaded.Name);
            if (loaded.Name != SceneNames.Splash && StartupTimeline.At("area built") is null) StartupTimeline.Mark("area built");
            stats.RestartSettling();
        };
        return new SetUpRun(runtime, scene, stats, visited, progress, soak);
    }

    /// <summary>
    /// The ad options applied, and the run's services manager made before the first scene when that
    /// is not the splash (which holds its own), so that a run started in any scene has it.
    /// </summary>
    private static void StartServices(CommandLine options, string firstScene)
    {
        var settings = Engine.Services.OutsideServices.Current.Settings;
        if (options.NoAds) settings.AdsShown = false;
        if (options.AdFailureRate is float rate) settings.AdFailureRate = rate;
        if (options.AdLatency is float latency) settings.AdLoadLatency = latency;
        if (firstScene != Game.Scenes.SceneNames.Splash) Game.Services.ServicesBuilder.Create();
        if (options.ShowAd is { } kind) Game.Services.AdPreview.Add(video: kind == "video");
    }

    private static bool TryWriteReport(string path, Runtime runtime, FrameStats stats, IReadOnlyList<string> visited)
    {
        try
        {
            RunReport.Write(path, runtime, stats, visited);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Report: cannot write {path}: {e.Message}");
            return false;
        }
    }

    private static IClock? HeadlessClock(CommandLine options)
    {
        if (!options.Headless) return null;
        if (options.FrameTimeMax > options.FrameTime) return new UnevenClock(options.FrameTime, options.FrameTimeMax, options.Seed);
        return new ManualClock(options.FrameTime);
    }

    private static int RunHeadless(Runtime runtime, CommandLine options, string scene, FrameStats stats)
    {
        // Nothing draws a headless run's frames.
        Engine.Rendering.RenderSystem.Current.BuildsDrawList = false;
        runtime.Scenes.Load(scene);
        while (!ShouldStop(runtime, options))
        {
            stats.BeginFrame();
            runtime.Step();
            stats.EndFrame();
        }
        return 0;
    }

    /// <summary>
    /// Whether the run has reached its frame or time limit or was asked to quit; frames run while
    /// loading (<paramref name="unseenFrames"/>) don't count toward the limit.
    /// </summary>
    internal static bool ShouldStop(Runtime runtime, CommandLine options, int unseenFrames = 0)
    {
        if (runtime.QuitRequested) return true;
        if (Backend.InputOptions.SourceFinished(runtime)) return true;
        if (options.Frames is int n && runtime.Time.FrameCount - unseenFrames >= n) return true;
        if (options.Seconds is float s && runtime.Time.Time >= s - 1e-4f) return true;
        return false;
    }
}
