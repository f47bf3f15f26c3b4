/*
 * Loads the park scene in a headless runtime for several window sizes and checks that the drawn
 * interface stays within the window. The nested Window acts as the input source and reports the
 * size under test each time a frame is filled, so no real window is involved. One test walks
 * through the play view, the map and the pause panel in that order, letting time pass after each
 * change before AssertInside measures the graphics. Dispose then shuts the runtime down and
 * removes its data folder.
 */
using System.Numerics;
using Precinct.Engine.Input;
using Precinct.Engine.Loop;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Scenes;
using Precinct.Game.Ui;

using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Ui;

/// <summary>The park's interface laid out for windows of every shape: nothing of it hangs off the window.</summary>
public sealed class WindowLayoutTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-layout-").FullName;
    /// <summary>
    /// Kept in a field so that Dispose can reach it even when an assertion ends the test early.
    /// </summary>
    private Runtime? runtime;

    public void Dispose()
    {
        // The runtime goes first because it uses the folder that the next line deletes.
        runtime?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },   // the portrait default
        { 900, 700 },   // a landscape window
        { 1280, 1024 }, // a full 5:4 screen
        { 1920, 1080 },
        { 540, 1200 },  // taller than the layout
        { 2560, 600 },  // a very wide strip
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_panel_of_the_play_view_the_map_and_the_pause_panel_lies_inside_the_window(int width, int height)
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false });
        ReturningPlayer.Mark();
        var window = new Window(width, height);
        // The source is in place before the scene loads, so the first stepped frames already have
        // the size under test.
        InputSystem.Current.Source = window;
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.Load(ParkScene.Name);
        runtime.StepSeconds(1f);
        var ui = UiSystem.Current;
        AssertInside(ui, width, height, "the play view");

        VLXGameManager.Instance!.ZoomOutCameraToShowMap();
        runtime.StepSeconds(1f);
        Assert.Same(CanvasManager.Instance!.FindView(CanvasManager.MapViewName), CanvasManager.Instance.activeCg);
        AssertInside(ui, width, height, "the map");

        // Escape is held for a single step and then released, which makes one key press; the two
        // frames after it let the pause panel open and lay itself out.
        window.Escape = true;
        runtime.Step();
        window.Escape = false;
        runtime.StepFrames(2);
        Assert.True(ui.PausePanel?.IsOpen);
        AssertInside(ui, width, height, "the pause panel");
        // The dim behind the panel must do more than stay inside: its corners have to meet the
        // window's corners to within half a pixel, or a strip would stay uncovered.
        var dim = ui.ScreenGraphics.Single(d => d.Graphic.Name == "Dim" && d.Graphic.Transform.Parent!.Name == "Pause Panel");
        Assert.True(Vector2.Distance(Vector2.Zero, dim.Min) < 0.5f && Vector2.Distance(new Vector2(width, height), dim.Max) < 0.5f,
            $"the dim spans {dim.Min} - {dim.Max}, not the whole window");
        ui.PausePanel!.Close();
    }

    /// <summary>A window of a size, with nothing but the Escape key.</summary>
    private sealed class Window(int width, int height) : IInputSource
    {
        public bool Escape;
        public bool Finished => false;

        public void Fill(InputFrame frame)
        {
            frame.ScreenWidth = width;
            frame.ScreenHeight = height;
            frame.SetKey(Key.Escape, Escape);
        }
    }

    /// <summary>
    /// Half a pixel of rounding is allowed on each side, so at width 540 a right edge of 540.5
    /// passes and 541 fails. The check for an empty list comes first because a view that drew
    /// nothing would otherwise pass.
    /// </summary>
    private static void AssertInside(UiSystem ui, int width, int height, string view)
    {
        Assert.NotEmpty(ui.ScreenGraphics);
        var outside = ui.ScreenGraphics
            .Where(d => d.Min.X < -0.5f || d.Min.Y < -0.5f || d.Max.X > width + 0.5f || d.Max.Y > height + 0.5f)
            .Select(d => $"{d.Graphic.Name} {d.Min} - {d.Max}")
            .ToList();
        Assert.True(outside.Count == 0, $"{view} at {width} x {height}: outside the window: {string.Join("; ", outside)}");
    }
}
