using Raylib_cs;

namespace Precinct.Window.Tests;

/// <summary>The real window under a (virtual) display.</summary>
public sealed class ScreenshotTests
{
    [SkippableFact]
    public void A_windowed_run_saves_a_screenshot_that_shows_the_scene()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.NoDisplayReason);
        using var folder = new TempFolder();
        var shot = folder.File("shot.png");

        // Straight into the park: the splash before it is one colour, nearly.
        var run = WindowRun.Run("--scene", Precinct.Game.Scenes.ParkScene.Name, "--frames", "20", "--screenshot", shot, "--data-dir", folder.Path);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(File.Exists(shot), run.Describe());
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.True(image.Width > 100 && image.Height > 100, $"{image.Width}x{image.Height}");
            // Sample a grid: a drawn scene has ground, sky, shapes and text, so many colours and no single one everywhere.
            var counts = new Dictionary<(byte, byte, byte), int>();
            const int grid = 40;
            for (int gy = 0; gy < grid; gy++)
            for (int gx = 0; gx < grid; gx++)
            {
                var c = Raylib.GetImageColor(image, (2 * gx + 1) * image.Width / (2 * grid), (2 * gy + 1) * image.Height / (2 * grid));
                var key = (c.R, c.G, c.B);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            Assert.True(counts.Count >= 6, $"only {counts.Count} distinct colours");
            Assert.True(counts.Values.Max() < grid * grid * 0.8, "one colour covers most of the picture");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
