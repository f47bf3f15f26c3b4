/*
 * Checks building a scene ahead of its load: the built scene must stay asleep and out of searches
 * until a load of that name takes it, and must then wake just as a plain load would wake it. The
 * constructor registers a town and a harbour, and the harbour's builder counts its runs, so a test
 * can tell a reused build from a new one. LifeRecorder components write their hooks to the
 * thread's Journal, which the tests filter down to the harbour's objects. AheadAsker makes the
 * same request from inside a frame, where it must be refused.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Tests.Core;

/// <summary>Builds ahead from its Update, as something inside a frame might.</summary>
public sealed class AheadAsker : Behaviour
{
    /// <summary>
    /// Starts true, so reading false later proves both that Update ran and that the request was
    /// refused.
    /// </summary>
    public bool Answer = true;

    protected internal override void Update() => Answer = Runtime.Current.Scenes.BuildAhead("harbour");
}

/// <summary>A scene built before its load sleeps until then, and its load wakes it as a build at that moment would.</summary>
public sealed class SceneBuildAheadTests : IDisposable
{
    private readonly TestRuntime rt = new(frameSeconds: 0.02f);
    /// <summary>
    /// Counts runs of this runtime's harbour builder; the comparison runtime in PlainLoad registers
    /// a builder that leaves it alone.
    /// </summary>
    private int harbourBuilds;

    public SceneBuildAheadTests()
    {
        rt.Scenes.Register("town", _ => new GameObject("house").AddComponent<LifeRecorder>());
        rt.Scenes.Register("harbour", _ =>
        {
            harbourBuilds++;
            BuildHarbour();
        });
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Listed alphabetically, because one test compares it with a sorted list of names.
    /// </summary>
    private static readonly string[] Harbour = ["boat", "crane", "pier"];

    private static void BuildHarbour()
    {
        var boat = new GameObject("boat");
        boat.AddComponent<LifeRecorder>();
        var crane = new GameObject("crane");
        // A child among the objects lets the comparison cover the wake order of a hierarchy as
        // well as of separate roots.
        crane.Transform.SetParent(boat.Transform);
        crane.AddComponent<LifeRecorder>();
        new GameObject("pier").AddComponent<LifeRecorder>();
    }

    /// <summary>The harbour's lines of the journal in their order, from <paramref name="from"/> on.</summary>
    private static List<string> HarbourLines(int from = 0) =>
        Journal.Lines.Skip(from).Where(l => Harbour.Any(n => l.StartsWith(n + ".", StringComparison.Ordinal))).ToList();

    /// <summary>What a plain load of the harbour does over its load and its first frame, for comparison.</summary>
    private static List<string> PlainLoad()
    {
        // The constructor clears the Journal, so what is returned holds just this run's lines.
        using var plain = new TestRuntime(frameSeconds: 0.02f);
        plain.Scenes.Register("town", _ => new GameObject("house").AddComponent<LifeRecorder>());
        plain.Scenes.Register("harbour", _ => BuildHarbour());
        plain.Scenes.Load("town");
        plain.Step();
        plain.Scenes.Load("harbour");
        plain.Step();
        // The list is copied before the using disposes the runtime, so hooks that run on shutdown
        // cannot get into it.
        return HarbourLines();
    }

    /// <summary>
    /// Takes the comparison run first, then makes the test's own runtime current again and empties
    /// the Journal, because PlainLoad replaced the first and filled the second.
    /// </summary>
    private List<string> PlainLoadThenBack()
    {
        var lines = PlainLoad();
        rt.Runtime.MakeCurrent();
        Journal.Reset();
        return lines;
    }

    [Fact]
    public void It_sleeps_unfound_through_other_loads_and_its_own_load_wakes_it_as_a_plain_load_would()
    {
        var expected = PlainLoadThenBack();
        // Guards the comparison below: two empty lists would also be equal.
        Assert.Equal("boat.Awake", expected[0]);
        var loaded = new List<string>();
        rt.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        Assert.True(rt.Scenes.BuildAhead("harbour"));
        rt.Scenes.Load("town");
        // Several frames pass, so a sleeping object that was merely late to wake would show up in
        // the Journal.
        rt.StepFrames(3);

        Assert.Empty(HarbourLines());
        Assert.Equal(["house"], EngineObject.FindObjectsByType<LifeRecorder>().Select(r => r.Name));
        Assert.Equal(["town"], loaded);

        // Remembers where the Journal stands, so the comparison covers the load and its first
        // frame and nothing earlier.
        int mark = Journal.Lines.Count;
        rt.Scenes.Load("harbour");
        rt.Step();

        // Still one build: the load took the scene that was waiting and did not run the builder
        // again.
        Assert.Equal(1, harbourBuilds);
        Assert.Equal(expected, HarbourLines(mark));
        Assert.Equal("harbour", rt.Scenes.ActiveScene.Name);
        Assert.Equal(Harbour, EngineObject.FindObjectsByType<LifeRecorder>().Select(r => r.Name).Order());
        Assert.Equal("OnDestroy", Journal.Of("house").Last());
        Assert.Equal(["town", "harbour"], loaded);

        // Once taken, the next load of it builds it anew.
        rt.Scenes.Load("town");
        rt.Scenes.Load("harbour");
        Assert.Equal(2, harbourBuilds);
    }

    [Fact]
    public void A_background_load_of_it_has_nothing_left_to_load()
    {
        rt.Scenes.Load("town");
        rt.Scenes.BuildAhead("harbour");
        var load = rt.Scenes.LoadAsync("harbour")!;
        // Set before any frame runs, as the load is already at the point where it could activate.
        load.AllowSceneActivation = false;
        Assert.Equal(0.9f, load.Progress); // at once: its loader may let it in on the same frame

        rt.Step();
        Assert.Equal(0.9f, load.Progress);
        Assert.Empty(HarbourLines());

        load.AllowSceneActivation = true;
        rt.Step();
        Assert.True(load.IsDone);
        Assert.Equal("harbour", rt.Scenes.ActiveScene.Name);
        Assert.Equal(1, harbourBuilds);
        // One Step both activates the scene and gives it a whole first frame, so all six hooks are
        // there.
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], Journal.Of("pier"));
    }

    [Fact]
    public void It_builds_nothing_for_an_unknown_name_a_second_scene_or_from_inside_a_frame_or_a_build()
    {
        rt.Scenes.Load("town");
        var asker = new GameObject("asker").AddComponent<AheadAsker>();
        rt.Step();
        Assert.False(asker.Answer);
        // Removes the asker so that it does not ask again in later frames.
        EngineObject.Destroy(asker);
        rt.Step();

        // Stays null if the builder never runs, and Assert.False fails on null, so a skipped build
        // cannot pass as a refusal.
        bool? fromABuild = null;
        rt.Scenes.Register("nested", _ => fromABuild = rt.Scenes.BuildAhead("harbour"));
        rt.Scenes.Load("nested");
        Assert.False(fromABuild);

        Assert.False(rt.Scenes.BuildAhead("nowhere"));
        Assert.True(rt.Scenes.BuildAhead("harbour"));
        // One scene can wait at a time: neither the same name again nor another registered name is
        // accepted while the harbour waits.
        Assert.False(rt.Scenes.BuildAhead("harbour"));
        Assert.False(rt.Scenes.BuildAhead("town"));
        // Just the one accepted request ran the builder; the refusals from Update and from the
        // nested build left no trace.
        Assert.Equal(1, harbourBuilds);
    }
}
