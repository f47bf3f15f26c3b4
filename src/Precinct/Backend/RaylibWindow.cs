using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Loop;
using Precinct.Engine.Rendering;
using Precinct.Engine.Services;
using Precinct.Engine.Ui;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// The windowed run: opens a resizable portrait window with vsync, runs frames from the real clock
/// and draws each one. F11 toggles full screen, F12 saves a screenshot into the data folder, and
/// --screenshot saves the last frame of any scene.
/// </summary>
internal static class RaylibWindow
{
    private static bool opened;
    private static string? openProblem;

    /// <summary>
    /// Opens the window, once a process, before or at the start of <see cref="Run"/>; returns what
    /// kept it from opening, or null. It touches no runtime, so a run can be set up meanwhile.
    /// </summary>
    public static string? Open(CommandLine options)
    {
        if (opened) return openProblem;
        opened = true;
        if ((openProblem = DisplayCheck.Problem()) is not null) return openProblem;
        var traceLevel = options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning;
        // A failing start-up speaks through our one line, not the library's warnings.
        Raylib.SetTraceLogLevel(options.Verbose ? traceLevel : TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Precinct");
        DisplayCheck.Release();
        StartupTimeline.Mark("window");
        Raylib.SetTraceLogLevel(traceLevel);
        // The display answered, but the window system may still fail (no GL, a display taken over
        // meanwhile); the window is never used, nor closed, unless it is ready.
        if (!Raylib.IsWindowReady()) return openProblem = "the window system didn't start on display " + (Environment.GetEnvironmentVariable("DISPLAY") ?? "(none)");
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        if (options.Fullscreen) WindowMode.Toggle();
        return null;
    }

    /// <summary>Closes a window opened for a run that then didn't start.</summary>
    public static void CloseUnused()
    {
        if (opened && openProblem is null) Raylib.CloseWindow();
        opened = false;
    }

    public static int Run(Runtime runtime, CommandLine options, string scene, FrameStats stats, RealClock? clock = null)
    {
        if (Open(options) is { } problem) return CannotOpen(problem);

        var drawer = new SceneDrawer();
        var world = new ScaledWorld();
        var scale = RenderScale.Current;
        scale.Override = options.RenderScale;
        var labels = new LabelDrawer();
        var physicsDebug = new PhysicsDebugDrawer();
        var render = RenderSystem.Current;
        render.SetScreenSize(WindowMode.Size.Width, WindowMode.Size.Height);
        Haptics.Current.Device = new GamepadHaptics();
        // Interface, input and sound.
        var uiDrawer = new UiDrawer();
        var ui = UiSystem.Current;
        var input = InputSystem.Current;
        input.Source ??= new InputReader();
        var audio = AudioPlayer.TryOpen(options.Verbose);
        AudioSystem.Current.Backend = audio;
        StartupTimeline.Mark("drawing ready");
        runtime.Scenes.Load(scene);
        int unseen = DrawOutOfSight(runtime, drawer, world, scale, labels, uiDrawer, clock);
        long drawCalls = 0, instances = 0, triangles = 0, frames = 0;
        bool areaShown = false;
        // A scene loaded during play is warmed up in the first frame whose draw list is all its own.
        bool loaded = false;
        void OnLoaded(Engine.Core.Scene _) => loaded = true;
        runtime.Scenes.SceneLoaded += OnLoaded;

        try
        {
            while (!GameHost.ShouldStop(runtime, options, unseen))
            {
                if (Raylib.WindowShouldClose()) break;
                stats.BeginFrame();
                // The window's own keys come through the frame's input too, so a tap shorter than a frame counts.
                if (input.GetKeyDown(Key.F11) | ui.TakeFullScreenToggle()) WindowMode.Toggle();
                ui.IsFullScreen = WindowMode.IsFullScreen;
                var (width, height) = WindowMode.Size;
                render.SetScreenSize(width, height);
                bool warmUp = loaded;
                loaded = false;
                runtime.Step();

                Raylib.BeginDrawing();
                if (warmUp) world.WarmUp(drawer, render.Frame, scale);
                world.Draw(drawer, render.Frame, scale, observe: !warmUp);
                if (input.GetKeyDown(Key.F3)) Engine.Physics.Physics.DebugViewEnabled = !Engine.Physics.Physics.DebugViewEnabled;
                physicsDebug.Draw(render.Frame);
                labels.Draw(render.Frame);
                uiDrawer.Draw(ui.Frame);
                bool last = GameHost.ShouldStop(runtime, options, unseen) || Raylib.WindowShouldClose();
                if (input.GetKeyDown(Key.F12))
                    SaveScreenshot(Path.Combine(runtime.DataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
                if (last && options.Screenshot is not null) SaveScreenshot(options.Screenshot);
                Raylib.EndDrawing();
                stats.EndFrame();
                if (frames == 0) StartupTimeline.Mark("first shown");
                if (!areaShown && runtime.Scenes.ActiveScene.Name != Game.Scenes.SceneNames.Splash) areaShown = AreaShown(runtime, options);
                drawCalls += drawer.DrawCalls;
                instances += drawer.Instances;
                triangles += drawer.Triangles;
                frames++;
            }
        }
        finally
        {
            runtime.Scenes.SceneLoaded -= OnLoaded;
            if (options.Stats && frames > 0)
                Console.WriteLine($"drawing: {drawCalls / (double)frames:0.0} draw calls and {instances / (double)frames:0} instances ({triangles / (double)frames:0} triangles) a frame; {render.RendererCount} renderers; window {WindowMode.Size.Width} x {WindowMode.Size.Height}, world drawn at {world.Width} x {world.Height} (render scale {scale.Value:0.##}{(scale.Automatic ? $", automatic, the slowest tenth aimed at {scale.TargetMs:0.0} ms" : "")})");
            runtime.Prefs.Save();
            AudioSystem.Current.StopAll();
            AudioSystem.Current.Backend = null;
            if (input.Source is InputReader reader) reader.Dispose();
            // GPU and audio resources go while the window and device still exist.
            audio?.Dispose();
            uiDrawer.Dispose();
            labels.Dispose();
            world.Dispose();
            drawer.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// The end of the load: the scene's first two frames run and are drawn but not shown (the window
    /// stays blank, as while loading), so the starts, the physics world's first sweep, the first upload
    /// of every mesh and the driver's builds of the shader variants happen before the first picture
    /// rather than in it, and the render scale's targets are made and drawn into (see
    /// <see cref="ScaledWorld.WarmUp"/>). Their time is loading, not play: the clock starts again after
    /// them. A replay keeps its own frame lengths, so it is not given these frames.
    /// </summary>
    /// <returns>The number of frames run.</returns>
    private static int DrawOutOfSight(Runtime runtime, SceneDrawer drawer, ScaledWorld world, RenderScale scale, LabelDrawer labels, UiDrawer uiDrawer, RealClock? clock)
    {
        if (clock is null) return 0;
        var render = RenderSystem.Current;
        runtime.Step(RealClock.FirstFrameSeconds);
        runtime.Step(runtime.Time.FixedDeltaTime); // at least one fixed step
        Raylib.BeginDrawing();
        world.WarmUp(drawer, render.Frame, scale);
        world.Draw(drawer, render.Frame, scale, observe: false);
        labels.Draw(render.Frame);
        uiDrawer.Draw(UiSystem.Current.Frame);
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        clock.Restart();
        return 2;
    }

    /// <summary>
    /// The first frame of an area is on the screen: the start is over, and the player's input reaches
    /// the area from the next frame's read on. The probe prints the start's milestones and ends the run.
    /// </summary>
    private static bool AreaShown(Runtime runtime, CommandLine options)
    {
        StartupTimeline.Mark(StartupTimeline.AreaShown);
        var line = StartupTimeline.Describe();
        Log.Info(line);
        if (options.StartupProbe)
        {
            Console.WriteLine(line);
            Console.Out.Flush();
            runtime.RequestQuit();
        }
        return true;
    }

    private static int CannotOpen(string problem)
    {
        // The player's terminal gets the one line below; the log file and the error count get theirs.
        var logger = Log.Current;
        bool echo = logger.EchoToConsole;
        logger.EchoToConsole = false;
        Log.Error($"Window: {problem}");
        logger.EchoToConsole = echo;
        Console.Error.WriteLine($"precinct: cannot open a window: {problem}; run with --headless, or under xvfb-run");
        return 1;
    }

    /// <summary>Saves what has been drawn this frame, before it is presented.</summary>
    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive(); // batched 2D draws reach the framebuffer only when flushed
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved to {full}");
        else Log.Error($"Screenshot: cannot write {full}");
    }
}
