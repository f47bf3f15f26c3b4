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
    public static int Run(Runtime runtime, CommandLine options, string scene, FrameStats stats)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Log.Error($"Window: {problem}");
            Console.Error.WriteLine($"precinct: cannot open a window: {problem}; run with --headless, or under xvfb-run");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Precinct");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("precinct: cannot open a window (is there a display?); try --headless");
            return 1;
        }
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        if (options.Fullscreen) Raylib.ToggleFullscreen();

        var drawer = new SceneDrawer();
        var world = new ScaledWorld();
        var scale = RenderScale.Current;
        scale.Override = options.RenderScale;
        var labels = new LabelDrawer();
        var physicsDebug = new PhysicsDebugDrawer();
        var render = RenderSystem.Current;
        render.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Haptics.Current.Device = new GamepadHaptics();
        // Interface, input and sound.
        var uiDrawer = new UiDrawer();
        var ui = UiSystem.Current;
        var input = InputSystem.Current;
        input.Source ??= new InputReader();
        var audio = AudioPlayer.TryOpen();
        AudioSystem.Current.Backend = audio;
        runtime.Scenes.Load(scene);
        long drawCalls = 0, instances = 0, triangles = 0, frames = 0;

        try
        {
            while (!GameHost.ShouldStop(runtime, options))
            {
                if (Raylib.WindowShouldClose()) break;
                stats.BeginFrame();
                if (Raylib.IsKeyPressed(KeyboardKey.F11) | ui.TakeFullScreenToggle()) Raylib.ToggleFullscreen();
                ui.IsFullScreen = Raylib.IsWindowFullscreen();
                render.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                runtime.Step();

                Raylib.BeginDrawing();
                world.Draw(drawer, render.Frame, scale);
                if (Raylib.IsKeyPressed(KeyboardKey.F3)) Engine.Physics.Physics.DebugViewEnabled = !Engine.Physics.Physics.DebugViewEnabled;
                physicsDebug.Draw(render.Frame);
                labels.Draw(render.Frame);
                uiDrawer.Draw(ui.Frame);
                bool last = GameHost.ShouldStop(runtime, options) || Raylib.WindowShouldClose();
                if (Raylib.IsKeyPressed(KeyboardKey.F12))
                    SaveScreenshot(Path.Combine(runtime.DataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
                if (last && options.Screenshot is not null) SaveScreenshot(options.Screenshot);
                Raylib.EndDrawing();
                stats.EndFrame();
                drawCalls += drawer.DrawCalls;
                instances += drawer.Instances;
                triangles += drawer.Triangles;
                frames++;
            }
        }
        finally
        {
            if (options.Stats && frames > 0)
                Console.WriteLine($"drawing: {drawCalls / (double)frames:0.0} draw calls and {instances / (double)frames:0} instances ({triangles / (double)frames:0} triangles) a frame; {render.RendererCount} renderers; window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, world drawn at {world.Width} x {world.Height} (render scale {scale.Value:0.##}{(scale.Automatic ? ", automatic" : "")})");
            runtime.Prefs.Save();
            AudioSystem.Current.StopAll();
            AudioSystem.Current.Backend = null;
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
