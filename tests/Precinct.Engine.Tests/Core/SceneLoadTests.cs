/*
 * Checks how scene loads replace the world: at once when asked for between frames, at the end of
 * the frame when asked for inside one, and over several frames when run in the background. The
 * constructor registers a town and a harbour, and the tests compare the names of the living
 * objects and the hooks that LifeRecorder wrote to the Journal. LoadAsker covers the case inside a
 * frame by asking in Update and looking at the old scene in LateUpdate of the same frame.
 * Survivors, templates and unknown names are covered too.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Tests.Core;

/// <summary>Asks for a scene load from Update on a chosen frame, then reports what it sees in LateUpdate.</summary>
public sealed class LoadAsker : Behaviour
{
    public string Scene = "";
    public bool SawOldSceneInLateUpdate;
    /// <summary>
    /// Limits the request to the first Update, so later frames could not load the scene again.
    /// </summary>
    private bool asked;

    protected internal override void Update()
    {
        if (asked) return;
        asked = true;
        Runtime.Current.Scenes.Load(Scene);
    }

    /// <summary>
    /// Needs both the old scene's name and a living object, so a load that had swapped only one of
    /// them would be noticed.
    /// </summary>
    protected internal override void LateUpdate() => SawOldSceneInLateUpdate = Runtime.Current.Scenes.ActiveScene.Name == "town" && GameObject.IsAlive();
}

public sealed class SceneLoadTests : IDisposable
{
    private readonly TestRuntime rt = new(frameSeconds: 0.02f);

    public SceneLoadTests()
    {
        rt.Scenes.Register("town", _ =>
        {
            new GameObject("house").AddComponent<LifeRecorder>();
            // Has no recorder, so it shows up in Names but not in searches for LifeRecorder or in
            // the Journal.
            new GameObject("tree");
        });
        rt.Scenes.Register("harbour", _ => new GameObject("boat").AddComponent<LifeRecorder>());
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Names of the world's objects in sorted order, so the tests do not depend on the order in
    /// which the world lists them.
    /// </summary>
    private List<string> Names()
    {
        var list = new List<GameObject>();
        rt.World.GetObjects(list);
        return list.Select(g => g.Name).Order().ToList();
    }

    [Fact]
    public void A_load_replaces_the_scene_while_survivors_stay()
    {
        var loaded = new List<string>();
        rt.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        rt.Scenes.Load("town");
        // Kept from before the load, so its death can be checked through the old reference
        // afterwards.
        var house = EngineObject.FindFirstObjectByType<LifeRecorder>()!.GameObject;
        var keeper = new GameObject("keeper");
        var keepersChild = new GameObject("keepers child");
        keepersChild.Transform.SetParent(keeper.Transform);
        keepersChild.AddComponent<LifeRecorder>();
        EngineObject.DontDestroyOnLoad(keepersChild); // keeps its whole root
        rt.Step();

        Assert.True(rt.Scenes.Load("harbour"));

        Assert.Equal("harbour", rt.Scenes.ActiveScene.Name);
        Assert.Equal(["boat", "keeper", "keepers child"], Names());
        Assert.False(house.IsAlive());
        Assert.Equal("OnDestroy", Journal.Of("house").Last());
        // The survivor must not even be switched off and on again during the load, which its last
        // hooks alone would not show.
        Assert.DoesNotContain("OnDisable", Journal.Of("keepers child"));
        Assert.Equal(["town", "harbour"], loaded);
        Assert.Equal(2, EngineObject.FindObjectsByType<LifeRecorder>().Count); // survivors are in the loaded scenes

        rt.Step();
        // A full frame ends with Update and LateUpdate, so the last two lines prove that the
        // survivor still runs after the load.
        Assert.Contains("Update", Journal.Of("keepers child").TakeLast(2));
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], Journal.Of("boat"));
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_changes_nothing()
    {
        rt.Scenes.Load("town");
        // Taken before the failed loads, to show that they neither removed nor added an object.
        var before = Names();

        Assert.False(rt.Scenes.Load("Town")); // names are exact
        Assert.Null(rt.Scenes.LoadAsync("nowhere"));
        // Gives a load that had been queued by mistake the frames to take effect.
        rt.StepFrames(3);

        Assert.Equal("town", rt.Scenes.ActiveScene.Name);
        Assert.Equal(before, Names());
        // One error for each failed request, in the order asked; the messages carry the name in
        // quotes.
        Assert.Equal(2, rt.Logger.Errors);
        Assert.Contains("'Town'", rt.Errors[0]);
        Assert.Contains("'nowhere'", rt.Errors[1]);
    }

    [Fact]
    public void A_load_asked_for_inside_a_frame_takes_effect_at_its_end()
    {
        rt.Scenes.Load("town");
        var asker = new GameObject("asker").AddComponent<LoadAsker>();
        // Set before the Step, because Update reads it in the first frame.
        asker.Scene = "harbour";
        rt.Step();

        Assert.True(asker.SawOldSceneInLateUpdate);
        // The asker belongs to the town, so the load it asked for destroys it along with the rest.
        Assert.False(asker.IsAlive());
        Assert.Equal("harbour", rt.Scenes.ActiveScene.Name);
        Assert.Equal(["boat"], Names());
        Assert.Equal(["Awake", "OnEnable"], Journal.Of("boat")); // built at the end of the frame, starts with the next
    }

    [Fact]
    public void A_background_load_waits_at_nine_tenths_until_activation_is_allowed()
    {
        rt.Scenes.Load("town");
        var load = rt.Scenes.LoadAsync("harbour")!;
        // Must be set before the first Step, or the load could activate as soon as it was ready.
        load.AllowSceneActivation = false;
        bool completed = false;
        load.Completed += _ => completed = true;

        var progress = new List<float>();
        // More frames than the load needs, so the later samples show it waiting and not just still
        // on its way.
        for (int i = 0; i < 8; i++)
        {
            rt.Step();
            progress.Add(load.Progress);
        }

        // A list that equals its own sorted copy never falls; equal neighbours are allowed, as
        // they occur while it waits at 0.9.
        Assert.Equal(progress.Order(), progress); // never goes back
        Assert.True(progress[0] > 0f && progress[0] < 0.9f);
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(load.IsDone);
        Assert.False(completed);
        Assert.Equal("town", rt.Scenes.ActiveScene.Name);
        // The old scene stays whole while the new one waits.
        Assert.Contains("house", Names());

        load.AllowSceneActivation = true;
        // A single frame is enough to finish once activation is allowed.
        rt.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.True(completed);
        Assert.Equal("harbour", rt.Scenes.ActiveScene.Name);
        Assert.Equal(["boat"], Names());
    }

    [Fact]
    public void A_background_load_allowed_from_the_start_activates_by_itself()
    {
        rt.Scenes.Load("town");
        var load = rt.Scenes.LoadAsync("harbour")!;
        // StepUntil returns whether the condition was met, so a load that hangs fails here after
        // ten frames instead of looping.
        Assert.True(rt.Runtime.StepUntil(() => load.IsDone, maxFrames: 10));
        Assert.Equal("harbour", rt.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Templates_survive_loads_and_stay_asleep()
    {
        rt.Scenes.Load("town");
        // An object made under Templates does not wake, so adding a recorder to it writes nothing
        // to the Journal.
        var template = new GameObject("template", rt.Scenes.Templates);
        template.AddComponent<LifeRecorder>();
        rt.Scenes.Load("harbour");
        rt.Step();

        Assert.True(template.IsAlive());
        Assert.Empty(Journal.Of("template"));
        // Names come back in the order they were registered, whether or not the scene is loaded.
        Assert.Equal(["town", "harbour"], rt.Scenes.SceneNames);
    }
}
