using System.Globalization;
using System.Text.Json.Nodes;
using Precinct.Backend;
using Precinct.Game.Scenes;
using Raylib_cs;

namespace Precinct.Window.Tests;

/// <summary>The start: the probe's milestones, how soon the splash gives way, and the faces drawn ahead of the window.</summary>
public sealed class StartupTests
{
    /// <summary>How the run starts, the scenes it passes through, the milestones in their order, and the most frames it may take to show the area.</summary>
    public static TheoryData<string[], string[], string[], int> Starts => new()
    {
        // Splash, then the area as soon as it is loaded: a few frames of bar, not a wait.
        { [], [SceneNames.Splash, ParkScene.Name], ["main", "window", "drawing ready", "first shown", "area built", "area shown"], 8 },
        // Straight into the area: its two frames out of sight, then the first one shown.
        { ["--scene", ParkScene.Name], [ParkScene.Name], ["main", "window", "drawing ready", "area built", "first shown", "area shown"], 3 },
    };

    [SkippableTheory]
    [MemberData(nameof(Starts))]
    public void The_probe_ends_the_run_at_the_areas_first_frame_and_prints_the_milestones_in_order(string[] start, string[] scenes, string[] milestones, int mostFrames)
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.NoDisplayReason);
        using var folder = new TempFolder();
        var report = folder.File("report.json");
        var run = WindowRun.Run([.. start, "--startup-probe", "--mute", "--data-dir", folder.Path, "--report", report]);

        Assert.True(run.ExitCode == 0, run.Describe());
        var line = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("start-up ms", StringComparison.Ordinal));
        double last = 0;
        foreach (var name in milestones)
        {
            int at = line.IndexOf($" {name} ", StringComparison.Ordinal);
            Assert.True(at > 0, $"no '{name}' in: {line}");
            var ms = double.Parse(line[(at + name.Length + 2)..].Split(' ')[0], CultureInfo.InvariantCulture);
            Assert.True(ms >= last, $"'{name}' at {ms} ms comes before the milestone ahead of it: {line}");
            last = ms;
        }
        Assert.InRange(last, 1, 60_000); // since the process started, not since some later point

        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(scenes, json["scenesVisited"]!.AsArray().Select(n => (string)n!));
        Assert.InRange((int)json["frames"]!, 1, mostFrames);
        Assert.Equal(0, (int)json["errors"]!);
    }

    [SkippableFact]
    public void A_face_drawn_ahead_matches_the_one_raylib_loads_from_the_same_file()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.NoDisplayReason);
        var path = FontLoader.FileFor("sans:bold");
        Skip.If(path is null || !File.Exists(path), "no TrueType font through fontconfig");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "fonts");
        try
        {
            const int size = 40;
            FontLoader.PrepareInBackground(("sans:bold", size, false));
            var ours = FontLoader.Load("sans:bold", size);
            var theirs = Raylib.LoadFontEx(path!, size, null, 0);
            try
            {
                Assert.NotEqual(Raylib.GetFontDefault().Texture.Id, ours.Texture.Id);
                Assert.Equal((theirs.BaseSize, theirs.GlyphCount, theirs.GlyphPadding), (ours.BaseSize, ours.GlyphCount, ours.GlyphPadding));
                Assert.Equal((theirs.Texture.Width, theirs.Texture.Height, theirs.Texture.Format), (ours.Texture.Width, ours.Texture.Height, ours.Texture.Format));
                unsafe
                {
                    for (int i = 0; i < ours.GlyphCount; i++)
                    {
                        var (a, b) = (ours.Glyphs[i], theirs.Glyphs[i]);
                        Assert.Equal((b.Value, b.OffsetX, b.OffsetY, b.AdvanceX), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX));
                        Assert.Equal(theirs.Recs[i], ours.Recs[i]);
                    }
                }
            }
            finally
            {
                Raylib.UnloadFont(ours);
                Raylib.UnloadFont(theirs);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
