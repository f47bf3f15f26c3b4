/*
 * Draws a finished analytics summary as two bar charts and saves them as an image file. Draw opens
 * a hidden window for the graphics context, renders into an off-screen texture, then reads that
 * back and exports it. Funnel and Areas each fill the horizontal range they are given, and both
 * use Axis and the same vertical chart bounds, so their baselines line up. The helpers issue draw
 * calls straight into the current target, so they work only between BeginTextureMode and
 * EndTextureMode.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// The analytics summary as one picture, drawn by the game's own renderer in a hidden window: the
/// progression funnel by level (starts, completes, fails) on the left, the time per area on the right.
/// Needs a display, as the window does.
/// </summary>
internal static class AnalyticsPlot
{
    /// <summary>
    /// Y grows downwards: bars stand on ChartBottom = 690 and the tallest reaches ChartTop = 210,
    /// which leaves 480 pixels of height.
    /// </summary>
    private const int Width = 1400, Height = 800, Margin = 70, ChartTop = 210, ChartBottom = Height - 110;

    private static readonly Color Ink = new(27, 32, 51, 255);
    private static readonly Color Grid = new(220, 224, 232, 255);
    /// <summary>
    /// Indexed like the funnel counts and the legend names: starts, completes, fails. Changing the
    /// order in one place means changing all three.
    /// </summary>
    private static readonly Color[] Stages = [new(63, 111, 216, 255), new(45, 190, 96, 255), new(224, 72, 62, 255)];
    private static readonly Color AreaBar = new(255, 159, 28, 255);

    /// <summary>Draws the picture into <paramref name="path"/>; the reason when it can't.</summary>
    public static string? Draw(AnalyticsSummary summary, string path)
    {
        // Checked before any window call, so a missing display comes back as a message.
        if (DisplayCheck.Problem() is { } problem) return "--plot needs a display: " + problem;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "Precinct analytics");
        DisplayCheck.Release();
        try
        {
            // Fonts and render textures live on the graphics card, so they can be loaded only once
            // the window exists.
            var font = FontLoader.Load("sans:bold", 64);
            var target = Raylib.LoadRenderTexture(Width, Height);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.White);
            Text(font, "Precinct analytics", new Vector2(Margin, 30), 46, Ink);
            Text(font, $"{summary.Events} events in {summary.Sessions.Count} session{(summary.Sessions.Count == 1 ? "" : "s")}", new Vector2(Margin, 84), 26, Ink);
            // The left chart spans x 70 to 630 and the right one 735 to 1330.
            Funnel(font, summary, Margin, Width / 2 - Margin);
            Areas(font, summary, Width / 2 + Margin / 2, Width - Margin);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom row first, so without the flip the saved picture
            // would be upside down.
            Raylib.ImageFlipVertical(ref image);
            bool ok = Raylib.ExportImage(image, Path.GetFullPath(path));
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            return ok ? null : $"cannot write {path}";
        }
        finally
        {
            // Runs on failure too, so an exception while drawing doesn't leave the window open.
            Raylib.CloseWindow();
        }
    }

    private static void Funnel(Font font, AnalyticsSummary s, int left, int right)
    {
        Text(font, "Progression by level", new Vector2(left, ChartTop - 70), 28, Ink);
        // At least 1, since the bar heights divide by it; an empty funnel still gets its title,
        // axis and legend.
        int max = Math.Max(1, s.Funnel.Count == 0 ? 1 : s.Funnel.Values.Max(v => v.Max()));
        Axis(font, left, right, max.ToString(CultureInfo.InvariantCulture));
        int groups = Math.Max(1, s.Funnel.Count);
        float groupWidth = (right - left) / (float)groups;
        // A quarter of the group at most, so three bars leave a gap between levels. Four levels
        // give groups of 140 and bars of 35, with 17.5 free on each side.
        float bar = MathF.Min(60f, groupWidth / 4f);
        int g = 0;
        foreach (var (level, counts) in s.Funnel)
        {
            float x = left + g * groupWidth + (groupWidth - 3 * bar) / 2f;
            for (int k = 0; k < 3; k++)
            {
                // Scaled to the largest single count: 3 out of a maximum of 4 gives 480 * 3 / 4 =
                // 360 pixels. A count of 0 draws no bar but keeps its number above the baseline.
                float h = (ChartBottom - ChartTop) * counts[k] / (float)max;
                Raylib.DrawRectangleRec(new Rectangle(x + k * bar, ChartBottom - h, bar - 6f, h), Stages[k]);
                Text(font, counts[k].ToString(CultureInfo.InvariantCulture), new Vector2(x + k * bar + 4f, ChartBottom - h - 26f), 20, Ink);
            }
            Text(font, "level " + level, new Vector2(x, ChartBottom + 12), 22, Ink);
            g++;
        }
        string[] names = ["starts", "completes", "fails"];
        for (int k = 0; k < 3; k++)
        {
            var at = new Vector2(left + k * 170, Height - 50);
            Raylib.DrawRectangleRec(new Rectangle(at.X, at.Y + 4, 22, 22), Stages[k]);
            Text(font, names[k], at + new Vector2(30, 0), 24, Ink);
        }
    }

    private static void Areas(Font font, AnalyticsSummary s, int left, int right)
    {
        Text(font, "Time in play per area (minutes)", new Vector2(left, ChartTop - 70), 28, Ink);
        // Holds only areas with a span; one known just from a completion time appears in the
        // printed report but not here.
        var areas = s.TimePerArea();
        // Converted to minutes after a floor of 1/60 second, which keeps the division below from
        // being by zero when no area has any time.
        double max = Math.Max(1d / 60d, areas.Count == 0 ? 0d : areas.Values.Max()) / 60d;
        Axis(font, left, right, max.ToString("0.#", CultureInfo.InvariantCulture));
        float slot = (right - left) / (float)Math.Max(1, areas.Count);
        float bar = MathF.Min(120f, slot * 0.6f);
        int i = 0;
        foreach (var (area, seconds) in areas)
        {
            float x = left + i * slot + (slot - bar) / 2f;
            // With areas of 90 and 180 seconds the maximum is 3 minutes, so the first bar is 480 *
            // 1.5 / 3 = 240 pixels high.
            float h = (float)((ChartBottom - ChartTop) * (seconds / 60d) / max);
            Raylib.DrawRectangleRec(new Rectangle(x, ChartBottom - h, bar, h), AreaBar);
            Text(font, (seconds / 60d).ToString("0.0", CultureInfo.InvariantCulture), new Vector2(x + 6f, ChartBottom - h - 26f), 20, Ink);
            Text(font, area, new Vector2(x, ChartBottom + 12), 22, Ink);
            i++;
        }
    }

    /// <summary>
    /// The label names the value at the top line; the middle line stands for half of it and the
    /// bottom line for zero.
    /// </summary>
    private static void Axis(Font font, int left, int right, string top)
    {
        Raylib.DrawLineEx(new Vector2(left, ChartTop), new Vector2(right, ChartTop), 1f, Grid);
        Raylib.DrawLineEx(new Vector2(left, (ChartTop + ChartBottom) / 2f), new Vector2(right, (ChartTop + ChartBottom) / 2f), 1f, Grid);
        Raylib.DrawLineEx(new Vector2(left, ChartBottom), new Vector2(right, ChartBottom), 2f, Ink);
        Text(font, top, new Vector2(left - 50, ChartTop - 10), 18, Ink);
    }

    private static void Text(Font font, string text, Vector2 at, float size, Color color)
        => Raylib.DrawTextEx(font, text, at, size, 0f, color);
}
