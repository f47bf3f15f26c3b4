using System.Numerics;
using Precinct.Engine.Ui;
using Precinct.Game.Scenes;
using Precinct.Game.Ui;
using Precinct.Window.Tests.Rendering;
using Raylib_cs;

namespace Precinct.Window.Tests.Ui;

/// <summary>
/// The park in a real window of another shape than the portrait layout, played through the X
/// server: the interface covers the whole window, the MAP button sits at the window's right edge
/// and a click there opens the map, and the pause panel's dim darkens every pixel. Real input goes
/// to whatever window is under it, so these run with no other window open.
/// </summary>
[Collection(RealInput.Name)]
public sealed class WindowSizeTests
{
    public static TheoryData<string, int, int> Windows => new()
    {
        { "--fullscreen", 1280, 1024 }, // the virtual display's whole screen
        { "--width=900", 900, 700 },
    };

    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void The_interface_follows_the_window_its_map_button_opens_the_map_and_the_pause_dim_covers_it(string mode, int width, int height)
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.NoDisplayReason);
        using var folder = new TempFolder();
        string[] size = mode == "--fullscreen" ? ["--fullscreen"] : ["--width", width.ToString(), "--height", height.ToString()];
        using var game = LiveGame.Start(folder.File("data"), [.. size, "--scene", ParkScene.Name, "--seconds", "60", "--mute"]);
        using var x = XInput.Open();
        var window = x.FindWindow(game.ProcessId, TimeSpan.FromSeconds(30));
        x.WaitForSize(window, width, height, TimeSpan.FromSeconds(10));
        game.WaitForLog("Switch to view:" + CanvasViewsBuilder.GameViewName);
        Thread.Sleep(800); // the view fades in

        float s = Canvas.FitScale(width, height);
        var map = new Vector2(width - (CanvasViewsBuilder.SideMargin + CanvasViewsBuilder.MapButtonSize / 2f) * s,
            (-CanvasViewsBuilder.SideButtonsTop + CanvasViewsBuilder.MapButtonSize / 2f) * s);

        x.Tap(window, XInput.F12);
        var (hud, w, h) = Screenshots.Load(game.TakeScreenshot(folder.File("hud.png")));
        Assert.Equal((width, height), (w, h));
        // The button's blue disc is where its anchors put it: at the right edge, not in a portrait column.
        var rim = map + new Vector2(-0.42f * CanvasViewsBuilder.MapButtonSize * s, 0f); // beside the icon, on the disc
        var c = hud[(int)rim.Y * w + (int)rim.X];
        Assert.True(c.B > 150 && c.B > c.R + 60, $"no MAP button at {rim}: {c.R},{c.G},{c.B}");
        Assert.True(Bright(hud) > hud.Length / 10, "the play view is not lit");

        // Press and release in one go, as a touchpad tap does.
        x.Click(window, map.X, map.Y);
        game.WaitForLog("Switch to view:" + CanvasManager.MapViewName);
        Thread.Sleep(500);
        float back = (CanvasViewsBuilder.BackToGameBottom + CanvasViewsBuilder.BackToGameSize.Y / 2f) * s;
        x.Click(window, width / 2f, height - back, hold: TimeSpan.FromMilliseconds(120));
        game.WaitForLog("Switch to view:" + CanvasViewsBuilder.GameViewName, times: 2);

        x.Tap(window, XInput.Escape);
        game.WaitForLog("Game paused");
        Thread.Sleep(300);
        x.Tap(window, XInput.F12);
        var (paused, _, _) = Screenshots.Load(game.TakeScreenshot(folder.File("paused.png")));
        var card = PausePanel.CardSize * s / 2f + new Vector2(3f);
        var centre = new Vector2(width / 2f, height / 2f - PausePanel.CardRise * s);
        int lit = 0;
        for (int py = 0; py < h; py++)
            for (int px = 0; px < w; px++)
            {
                if (MathF.Abs(px - centre.X) < card.X && MathF.Abs(py - centre.Y) < card.Y) continue;
                var p = paused[py * w + px];
                if (Math.Max(p.R, Math.Max(p.G, p.B)) > 125) lit++;
            }
        Assert.True(lit == 0, $"{lit} pixels outside the pause card are not dimmed");

        if (mode == "--fullscreen") return;
        // F11 fills the screen and gives the window back as it was.
        x.Tap(window, XInput.Escape);
        game.WaitForLog("Game resumed");
        x.Tap(window, XInput.F11);
        x.WaitForSize(window, 1280, 1024, TimeSpan.FromSeconds(10));
        Thread.Sleep(300);
        x.Tap(window, XInput.F12);
        var (_, fw, fh) = Screenshots.Load(game.TakeScreenshot(folder.File("full.png")));
        Assert.Equal((1280, 1024), (fw, fh));
        x.Tap(window, XInput.F11);
        x.WaitForSize(window, width, height, TimeSpan.FromSeconds(10));
    }

    // Pixels a dim would darken: any channel above what 62 % of dark blue over white leaves.
    private static int Bright(Color[] pixels) => pixels.Count(p => Math.Max(p.R, Math.Max(p.G, p.B)) > 125);
}
