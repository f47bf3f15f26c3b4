using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Persistence;

namespace Precinct.Game.Tests.Persistence;

/// <summary>
/// One run of the game in a fresh data folder, as a returning player's unless <c>firstTime</c> (then
/// an area scene starts its tutorial); <see cref="Restart"/> quits and starts again on the same folder.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly bool firstTime;

    public GameRun(bool firstTime = false)
    {
        this.firstTime = firstTime;
        DataFolder = Path.Combine(Path.GetTempPath(), "precinct-tests", Guid.NewGuid().ToString("N"));
        Runtime = Open();
    }

    public string DataFolder { get; }
    public Runtime Runtime { get; private set; }

    /// <summary>The runtime's clock, so a test can change the frame length.</summary>
    public ManualClock Clock { get; private set; } = null!;

    public Logger Log => Runtime.Logger;

    /// <summary>Loads a scene holding only the profile object (profile, clock, tasks), as an area scene places it.</summary>
    public PlayerProfile LoadProfileScene(string name = "Area", Action<PlayerProfile>? configure = null)
    {
        if (!Runtime.Scenes.Has(name))
            Runtime.Scenes.Register(name, _ =>
            {
                var profile = PlayerProfile.CreateProfileObject();
                configure?.Invoke(profile);
            });
        Runtime.Scenes.Load(name);
        return EngineObject.FindObjectsByType<PlayerProfile>().Last();
    }

    /// <summary>Quits (the preferences reach the disk) and starts a new run on the same data folder.</summary>
    public void Restart()
    {
        Runtime.Dispose();
        Runtime = Open();
    }

    /// <summary>
    /// Ends the run as a kill would, without the quit's save: the new run on the same folder finds only
    /// what had reached the disk.
    /// </summary>
    public void Kill()
    {
        var prefs = Path.Combine(DataFolder, Engine.Storage.PreferenceStore.FileName);
        byte[]? onDisk = File.Exists(prefs) ? File.ReadAllBytes(prefs) : null;
        Runtime.Dispose();
        if (onDisk is null) File.Delete(prefs);
        else File.WriteAllBytes(prefs, onDisk);
        Runtime = Open();
    }

    public int LogCount(string fragment, LogLevel? level = null)
        => Log.RecentLines(level).Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> done, float seconds = 10f, string what = "the condition")
    {
        float end = Time.UnscaledTime + seconds;
        while (!done())
        {
            if (Time.UnscaledTime > end) throw new Xunit.Sdk.XunitException($"{what} did not come within {seconds} s");
            Runtime.Step();
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }

    private Runtime Open()
    {
        Clock = new ManualClock();
        var runtime = new Runtime(new RuntimeOptions { DataFolder = DataFolder, LogToConsole = false, LogToFile = false, Clock = Clock });
        if (!firstTime) ReturningPlayer.Mark();
        return runtime;
    }
}
