/*
 * Runs the render test scene in a real window, loads the saved pictures and judges them by pixel
 * statistics rather than by a stored reference image. Colour counts, hue buckets and marker
 * positions show that the scene is drawn the right way round, and comparing two pictures shows the
 * effect of render scale or of time. ScreenPoint loads the same scene inside the test process to
 * learn where a world point should appear. The tests are skipped without a display.
 */
using System.Numerics;
using Precinct.Engine.Loop;
using Precinct.Engine.Rendering;
using Precinct.Game.Scenes;
using Precinct.Game.TestScenes;
using Raylib_cs;

namespace Precinct.Window.Tests.Rendering;

public sealed class RenderTestScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps the pictures of one test
    /// apart from those of another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test has not created the folder; the DirectoryNotFoundException this raises is
        // an IOException and is swallowed too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void The_test_scene_shows_lit_coloured_shapes_with_plus_x_on_the_right()
    {
        Skip.If(Environment.GetEnvironmentVariable("DISPLAY") is null, "no display");
        var (pixels, width, height) = Screenshots.Load(Screenshots.Take(RenderTestScene.Name, 30, folder));
        Assert.Equal(540, width);
        Assert.Equal(960, height);
        AssertShowsTheScene(pixels, width);
    }

    [SkippableFact]
    public void At_half_render_scale_the_world_is_still_drawn_only_softer_and_the_interface_stays_sharp()
    {
        Skip.If(Environment.GetEnvironmentVariable("DISPLAY") is null, "no display");
        // The options become part of the file name, so the second picture does not overwrite the
        // first.
        var full = Screenshots.Load(Screenshots.Take(RenderTestScene.Name, 1, folder, "--render-scale", "1"));
        var half = Screenshots.Load(Screenshots.Take(RenderTestScene.Name, 1, folder, "--render-scale", "0.5"));
        Assert.Equal((540, 960), (half.width, half.height));
        AssertShowsTheScene(half.pixels, half.width);

        // The world, stretched from a quarter of the pixels, has soft edges: far fewer sudden steps between neighbours.
        int stepsFull = HardEdges(full.pixels, full.width, 100, 800), stepsHalf = HardEdges(half.pixels, half.width, 100, 800);
        Assert.True(stepsFull > 2000, $"only {stepsFull} hard edges at full scale");
        // With 4000 hard edges at full scale, the half-scale picture may have 200 to 2400. The
        // lower bound rejects a world that has vanished, the upper one a world that was not
        // softened.
        Assert.InRange(stepsHalf / (double)stepsFull, 0.05, 0.6);

        // The title is interface, drawn at full size over the world: its letters are as white as ever.
        int white = 0, stillWhite = 0;
        for (int y = 850; y < 910; y++)
            for (int x = 60; x < 480; x++)
            {
                // One index serves both pictures because they have the same width.
                int i = y * full.width + x;
                if (!IsWhite(full.pixels[i])) continue;
                white++;
                if (IsWhite(half.pixels[i])) stillWhite++;
            }
        Assert.True(white > 300, $"the title shows only {white} white pixels");
        Assert.True(stillWhite >= white * 0.97, $"{stillWhite} of the title's {white} white pixels stay white");
    }

    private static bool IsWhite(Color c) => c.R > 240 && c.G > 240 && c.B > 240;

    /// <summary>How many neighbouring pixels across rows <paramref name="top"/> to <paramref name="bottom"/> differ sharply.</summary>
    private static int HardEdges(Color[] pixels, int width, int top, int bottom)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
            for (int x = 0; x + 1 < width; x++)
            {
                // Stopping at x + 1 < width keeps the last pixel of a row from being compared with
                // the first of the next.
                Color a = pixels[y * width + x], b = pixels[y * width + x + 1];
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 200) n++;
            }
        return n;
    }

    /// <summary>Many colours and hues (light and shadow, not flat fills), and the marker pillars on their sides of the screen.</summary>
    private static void AssertShowsTheScene(Color[] pixels, int width)
    {
        // Many colours, several hues, and shades of the same hue (light and shadow), not one flat fill.
        var colours = new HashSet<int>();
        var hues = new HashSet<int>();
        foreach (var c in pixels)
        {
            // Dropping the low three bits merges near-identical shades, so slight noise adds few
            // colours: 200 and 207 both become 25. The three five-bit values are packed into one
            // key.
            colours.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
            // Greyish pixels have no meaningful hue and are left out; the rest fall into buckets
            // of 30 degrees.
            if (Saturation(c) > 0.35f) hues.Add((int)(Hue(c) / 30f));
        }
        Assert.True(colours.Count > 300, $"only {colours.Count} colours");
        Assert.True(hues.Count >= 6, $"only {hues.Count} hues");

        // The magenta pillar stands at +X, the cyan one at −X, in front of a camera looking along +Z.
        var magenta = MeanX(pixels, width, c => c.R > 200 && c.G < 60 && c.B > 200);
        var cyan = MeanX(pixels, width, c => c.R < 60 && c.G > 200 && c.B > 200);
        // The counts are checked before the positions, because a missing pillar gives x = -1,
        // which would pass as being on the left.
        Assert.True(magenta.count > 200 && cyan.count > 200, $"pillars not seen: {magenta.count} magenta, {cyan.count} cyan pixels");
        Assert.True(magenta.x > width / 2f, $"the +X pillar is at x {magenta.x}");
        Assert.True(cyan.x < width / 2f, $"the -X pillar is at x {cyan.x}");

        // World-to-screen agrees with the picture.
        var expected = ScreenPoint(RenderTestScene.RightMarker + new Vector3(0f, 1.5f, 0f));
        Assert.InRange(magenta.x, expected.X - 40f, expected.X + 40f);
    }

    [SkippableFact]
    public void A_walking_character_s_pose_differs_between_two_frames()
    {
        Skip.If(Environment.GetEnvironmentVariable("DISPLAY") is null, "no display");
        var early = Screenshots.Load(Screenshots.Take(RenderTestScene.Name, 12, folder));
        var late = Screenshots.Load(Screenshots.Take(RenderTestScene.Name, 40, folder));

        // The walker stays on the spot, so only its limbs change within its box on the screen.
        var feet = ScreenPoint(RenderTestScene.TreadmillPosition);
        var head = ScreenPoint(RenderTestScene.TreadmillPosition + new Vector3(0f, 1.9f, 0f));
        // The box is sized from the walker's height on the screen. If that is 100 pixels, half is
        // 45 and the box is 91 × 101 = 9191 pixels, of which more than 183 must change.
        int half = (int)MathF.Max(12f, (feet.Y - head.Y) * 0.45f);
        int changed = 0, total = 0;
        for (int y = (int)head.Y; y <= (int)feet.Y; y++)
            for (int x = (int)feet.X - half; x <= (int)feet.X + half; x++)
            {
                // Parts of the box that fall outside the picture are not counted in the total
                // either.
                if (x < 0 || y < 0 || x >= early.width || y >= early.height) continue;
                total++;
                var a = early.pixels[y * early.width + x];
                var b = late.pixels[y * late.width + x];
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) changed++;
            }
        Assert.True(total > 400, $"walker box too small: {total} pixels");
        Assert.True(changed > total / 50, $"only {changed} of {total} pixels changed");
    }

    /// <summary>Where the scene's main camera shows a world point in a 540 × 960 window.</summary>
    private static Vector2 ScreenPoint(Vector3 world)
    {
        var data = Path.Combine(Path.GetTempPath(), "precinct-window-probe-" + Guid.NewGuid().ToString("N"));
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = data, LogToConsole = false, LogToFile = false });
        try
        {
            GameScenes.RegisterAll(runtime.Scenes);
            runtime.Scenes.Load(RenderTestScene.Name);
            // The camera is read after one step of the loaded scene, and its y is used directly as
            // a row counted from the top.
            runtime.Step();
            var p = Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The mean column of the matching pixels, or -1 with a count of 0 when none match.
    /// </summary>
    private static (float x, int count) MeanX(Color[] pixels, int width, Func<Color, bool> match)
    {
        double sum = 0;
        int n = 0;
        for (int i = 0; i < pixels.Length; i++)
            if (match(pixels[i])) { sum += i % width; n++; }
        return (n == 0 ? -1f : (float)(sum / n), n);
    }

    private static float Saturation(Color c)
    {
        float max = Math.Max(c.R, Math.Max(c.G, c.B)) / 255f, min = Math.Min(c.R, Math.Min(c.G, c.B)) / 255f;
        // Black would divide by zero, so it counts as unsaturated. For (200, 100, 100) the result
        // is 0.5.
        return max <= 0f ? 0f : (max - min) / max;
    }

    /// <summary>
    /// Degrees from 0 up to 360, with 0 for greys, which have no dominant channel.
    /// </summary>
    private static float Hue(Color c)
    {
        float r = c.R / 255f, g = c.G / 255f, b = c.B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
        if (d <= 0f) return 0f;
        // The remainder keeps its sign in C#, so reds with more blue than green come out negative:
        // (255, 0, 128) gives about -30, which the last line turns into 330.
        float h = max == r ? (g - b) / d % 6f : max == g ? (b - r) / d + 2f : (r - g) / d + 4f;
        h *= 60f;
        return h < 0f ? h + 360f : h;
    }
}
