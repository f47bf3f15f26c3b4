using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Tasks;
using Precinct.Game.Tests.Core;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Scenes;

/// <summary>Stands in for the services manager's start-up.</summary>
public sealed class SdkProbe : ISdkStatus
{
    public bool sdkInitialized { get; set; }
}

/// <summary>The splash and the reset through the game's own scenes, plus a small second area to resume in.</summary>
public sealed class SplashAndResetTests : IDisposable
{
    private const string Plaza = "Splash Test Plaza";

    private readonly GameRun run = new();

    public SplashAndResetTests()
    {
        GameScenes.RegisterAll(run.Runtime.Scenes);
        run.Runtime.Scenes.Register(Plaza, new AreaSceneBuilder(TestAreas.Flat(Plaza, new(0f, 0f, 0f)).Playing(Area.Area2)));
    }

    public void Dispose() => run.Dispose();

    private string Active => run.Runtime.Scenes.ActiveScene.Name;

    /// <summary>Runs until the splash has gone on; fails after <paramref name="seconds"/>.</summary>
    private float LeaveSplash(float seconds)
    {
        float start = Time.UnscaledTime;
        while (Active == SceneNames.Splash)
        {
            if (Time.UnscaledTime - start > seconds) throw new Xunit.Sdk.XunitException($"the splash was still up after {seconds} s");
            run.Runtime.Step();
        }
        return Time.UnscaledTime - start;
    }

    public static TheoryData<string?, string, bool> StoredScenes => new()
    {
        { null, SceneNames.Area1, false },      // the first start ever
        { SceneNames.Area1, SceneNames.Area1, false },
        { Plaza, Plaza, false },                // the area played last
        { "MvGame_LVL9", SceneNames.Area1, true },
        { SceneNames.Splash, SceneNames.Area1, true },
        { SceneNames.Reset, SceneNames.Area1, true }, // never a wipe on start-up
    };

    [Theory]
    [MemberData(nameof(StoredScenes))]
    public void The_splash_resumes_the_stored_scene_and_a_name_that_names_none_loads_the_first_area(string? stored, string loaded, bool logged)
    {
        if (stored is not null) Prefs.SetString("SCENE_TO_LOAD_AFTER_SPLASH_SCREEN", stored);
        run.Runtime.Scenes.Load(SceneNames.Splash);
        LeaveSplash(3f);
        Assert.Equal(loaded, Active);
        Assert.Equal(logged ? 1 : 0, run.LogCount($"the stored scene '{stored}' names no scene to resume", LogLevel.Warning));
        Assert.Equal(0, run.Log.Errors);
    }

    /// <summary>The bar's least fill time (the game's: none), and how many frames at least show it part-filled.</summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.8f, 20)]
    public void The_bar_fills_from_empty_to_full_before_the_area_comes(float fillSeconds, int partFilled)
    {
        run.Runtime.Scenes.Load(SceneNames.Splash);
        var loader = EngineObject.FindFirstObjectByType<LoadMainScene>()!;
        if (fillSeconds > 0f) loader.fillSeconds = fillSeconds;
        var bar = loader.imageFillProgress!;
        var fills = new List<float>();
        float start = Time.UnscaledTime;
        while (Active == SceneNames.Splash && fills.Count < 600)
        {
            fills.Add(bar.FillAmount);
            run.Runtime.Step();
        }
        Assert.Equal(SceneNames.Area1, Active);
        Assert.Equal(0f, fills[0]);
        Assert.Equal(1f, fills[^1], 3);
        for (int i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1], $"the bar went back at frame {i}");
        // Seen filling: frames in between, not a jump; and nothing but the fill holds the splash up.
        Assert.True(fills.Count(v => v > 0f && v < 1f) >= partFilled, $"{fills.Count(v => v > 0f && v < 1f)} frames part-filled");
        Assert.InRange(Time.UnscaledTime - start, fillSeconds, fillSeconds + 0.25f);
        Assert.Equal(1, run.LogCount("Press a key to start"));
        Assert.Equal(1, run.LogCount("Loading progress: 100%"));
    }

    /// <summary>When the services say they have started (never: null; none registered: -1), the least and most time the splash stays, and the log line.</summary>
    public static TheoryData<float?, bool, float, float, string> Services => new()
    {
        { -1f, false, 0f, 2f, "no services manager in the splash; loading at once" },
        { 0f, false, 0f, 2f, "Loading progress: 100%" },
        { 3f, false, 3f, 5f, "Loading progress: 100%" },
        { 3f, true, 3f, 5f, "Loading progress: 100%" },  // a component of the splash that never registered
        { null, false, 10f, 12f, "the services did not start within 10 s; loading without them" },
    };

    /// <summary>The services manager as a component of the splash scene.</summary>
    private sealed class SdkComponent : Behaviour, ISdkStatus
    {
        public SdkProbe? probe;
        public bool sdkInitialized => probe!.sdkInitialized;
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void The_splash_waits_for_the_services_to_start_and_goes_on_without_any(float? readyAt, bool inScene, float least, float most, string line)
    {
        var sdk = new SdkProbe { sdkInitialized = readyAt == 0f };
        run.Runtime.Scenes.Register(SceneNames.Splash, new SplashScene { WithServices = false }); // the probe stands in for the manager
        if (readyAt != -1f && !inScene) GameServices.Register<ISdkStatus>(sdk, null);
        run.Runtime.Scenes.Load(SceneNames.Splash);
        if (inScene) new GameObject("Services").AddComponent<SdkComponent>().probe = sdk;
        float start = Time.UnscaledTime;
        while (Active == SceneNames.Splash && Time.UnscaledTime - start < most)
        {
            if (readyAt is { } t && t > 0f && Time.UnscaledTime - start >= t) sdk.sdkInitialized = true;
            run.Runtime.Step();
        }
        float stayed = Time.UnscaledTime - start;
        Assert.Equal(SceneNames.Area1, Active);
        Assert.InRange(stayed, least, most);
        Assert.Equal(1, run.LogCount(line));
    }

    [Fact]
    public void The_full_reset_leaves_an_empty_store_and_the_next_start_is_a_first_start()
    {
        run.Runtime.Scenes.Load(SceneNames.Area1);
        run.Runtime.StepSeconds(4f);
        TimeManager.Instance!.gameWorldTime = 500f;
        Prefs.SetString("TRANSITION_POI_SCENE_NAME", Plaza);
        Prefs.SetString("SCENE_TO_LOAD_AFTER_SPLASH_SCREEN", Plaza);
        Prefs.SetInt("DEPOSIT_BountyBoard_Area1", 30);
        run.Runtime.StepSeconds(3.5f); // the clock stores itself
        Assert.True(Prefs.HasKey("playerProfile"));
        Assert.InRange(Prefs.GetFloat("totalGameWorldTime"), 500f, 510f);

        run.Runtime.Scenes.Load(SceneNames.Reset);
        run.Runtime.StepSeconds(0.5f);
        // Everything else went, the objects that outlive scenes too.
        Assert.Empty(EngineObject.FindObjectsByType<PlayerProfile>());
        Assert.Empty(EngineObject.FindObjectsByType<TimeManager>());
        run.Runtime.StepSeconds(0.9f);
        Assert.Equal(SceneNames.Splash, Active);
        // Nothing but the mark of the new first session, which the splash's services manager makes.
        string[] fresh = [ServicesManager.NotFirstSessionKey];
        Assert.Equal(fresh, run.Runtime.Prefs.Keys);
        using (var onDisk = System.Text.Json.JsonDocument.Parse(File.ReadAllText(run.Runtime.Prefs.FilePath)))
            Assert.Empty(onDisk.RootElement.GetProperty("values").EnumerateObject().Select(p => p.Name).Except(fresh));

        // The splash starts the first area afresh: the profile's defaults, a new world clock.
        LeaveSplash(3f);
        Assert.Equal(SceneNames.Area1, Active);
        run.Runtime.StepSeconds(1f);
        Assert.InRange(TimeManager.Instance!.gameWorldTime, 0f, 5f);
        Assert.False(Prefs.HasKey("DEPOSIT_BountyBoard_Area1"));
        Assert.False(Prefs.HasKey("TRANSITION_POI_SCENE_NAME"));
        Assert.Equal(DefaultProfile.CreatePlayer().inventory.items.Select(i => i.value), PlayerProfile.Instance!.player.inventory.items.Select(i => i.value));
        Assert.Equal(0, run.Log.Errors);
    }
}
