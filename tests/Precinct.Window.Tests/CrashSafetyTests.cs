using System.Text.Json.Nodes;

namespace Precinct.Window.Tests;

/// <summary>
/// The game under autoplay killed outright at random moments: each next start must find a readable
/// store and profile, written no longer than a second before the kill. No display needed.
/// </summary>
public sealed class CrashSafetyTests
{
    private const int Kills = 20;

    [Fact]
    public void A_game_killed_at_random_moments_always_starts_again_from_a_fresh_readable_save()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        var prefs = Path.Combine(data, "prefs.json");
        var random = new Random(25);
        for (int kill = 0; kill < Kills; kill++)
        {
            var startedAt = DateTime.UtcNow;
            var game = WindowRun.Start(["--autoplay", "--headless", "--seconds", "100000", "--data-dir", data, "--seed", kill.ToString()]);
            var deadline = startedAt.AddSeconds(60);
            // Playing: the store written since this start.
            while (!File.Exists(prefs) || File.GetLastWriteTimeUtc(prefs) < startedAt)
            {
                if (DateTime.UtcNow > deadline || game.Process.HasExited)
                {
                    if (!game.Process.HasExited) game.Process.Kill();
                    Assert.Fail($"start {kill + 1} never saved\n{game.Finish().Describe()}");
                }
                Thread.Sleep(20);
            }
            Thread.Sleep(random.Next(200, 2500));
            var killedAt = DateTime.UtcNow;
            game.Process.Kill(); // SIGKILL: no handler runs, no save on the way out
            var run = game.Finish();

            Assert.True(run.ExitCode != 0, $"kill {kill + 1} did not end the game\n{run.Describe()}");
            var written = File.GetLastWriteTimeUtc(prefs);
            Assert.True(written >= killedAt.AddSeconds(-1), $"kill {kill + 1}: the store was {(killedAt - written).TotalSeconds:0.00} s old");
            var profile = StoredProfile(prefs);
            Assert.True(profile?["inventory"] is JsonObject, $"kill {kill + 1}: no readable profile in {File.ReadAllText(prefs)}");
        }

        // The start after the last kill reads everything without a complaint.
        var report = temp.File("report.json");
        var after = WindowRun.Run("--headless", "--frames", "30", "--data-dir", data, "--report", report);
        Assert.True(after.ExitCode == 0, after.Describe());
        var facts = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(0, facts["errors"]!.GetValue<int>());
        Assert.DoesNotContain("unreadable", File.ReadAllText(Path.Combine(data, "player.log")));
    }

    private static JsonNode? StoredProfile(string prefs)
    {
        var store = JsonNode.Parse(File.ReadAllText(prefs));
        return store?["values"]?["playerProfile"]?["string"]?.GetValue<string>() is { } text ? JsonNode.Parse(text) : null;
    }
}
