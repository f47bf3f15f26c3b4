/*
 * Pins down what one step of the runtime does: the order of a frame's parts, how many fixed steps
 * it takes, and how game time follows the time scale. Small behaviours and a system either add up
 * motion or write to the shared Journal, and the tests step the runtime and read the result.
 * Further tests cover the wall clock, the seeded random source, the Singleton lookup and the
 * application's pause and quit calls. The static accessors work on the current runtime, so a test
 * that creates a second one must make the first current again.
 */
using System.Collections;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Tests.Core;
using Precinct.Engine.Timing;

namespace Precinct.Engine.Tests.Loop;

/// <summary>Moves at a speed in units per second from FixedUpdate and from Update, as game code does.</summary>
public sealed class Mover : Behaviour
{
    public float Speed = 1f;
    public float ByFixedSteps, ByFrames;
    public int FixedSteps;

    protected internal override void FixedUpdate()
    {
        FixedSteps++;
        // Inside a fixed step Time.DeltaTime has to be the fixed step's length, not the frame's,
        // or the two totals would drift apart.
        ByFixedSteps += Speed * Time.DeltaTime;
    }

    protected internal override void Update() => ByFrames += Speed * Time.DeltaTime;
}

/// <summary>Marks each part of a frame in the journal.</summary>
public sealed class FrameParts : Behaviour
{
    protected internal override void Start() => StartRoutine(Parts());
    protected internal override void FixedUpdate() => Journal.Add("fixed");
    protected internal override void Update() => Journal.Add("update");
    protected internal override void LateUpdate() => Journal.Add("late");

    private IEnumerator Parts()
    {
        while (true)
        {
            // The routine alternates between two resume points, once after Update and once at the
            // end of the frame, so a full frame logs both lines.
            yield return null;
            Journal.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            Journal.Add("end of frame");
        }
    }
}

/// <summary>
/// Writes to the same Journal as FrameParts, which is what lets one list show how system and
/// behaviour calls interleave.
/// </summary>
public sealed class FrameSystem : RuntimeSystem
{
    protected internal override void BeginFrame() => Journal.Add("system begin");
    protected internal override void FixedStep() => Journal.Add("system fixed");
    protected internal override void AfterUpdate() => Journal.Add("system after update");
    protected internal override void Render() => Journal.Add("system render");
    protected internal override void EndFrame() => Journal.Add("system end");
}

public sealed class FrameLoopTests : IDisposable
{
    private readonly TestRuntime rt = new();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void A_frame_runs_its_parts_in_order()
    {
        new GameObject("a").AddComponent<FrameParts>();
        rt.Runtime.GetOrAddSystem<FrameSystem>();
        // The first step runs Start and gets the routine going. Its lines are then dropped, so the
        // list below holds one settled frame.
        rt.Step(0.02f);
        Journal.Reset();
        rt.Step(0.02f);

        // A 0.02 s frame holds exactly one fixed step, hence a single "fixed" and a single "system
        // fixed".
        Assert.Equal(["system begin", "fixed", "system fixed", "update", "routine", "system after update", "late", "system render", "end of frame", "system end"], Journal.Lines);
        Assert.Same(rt.Runtime.GetSystem<FrameSystem>(), rt.Runtime.GetOrAddSystem<FrameSystem>());
    }

    /// <summary>
    /// Steps are 0.02 s of game time, so the first four rows, each 1 s in all, give 50. In the last
    /// row three stalls of 1 s count as a third of a second each, which again makes 1 s and 50
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.05f, 20, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.1f, 10, 50)]
    [InlineData(1f, 3, 50)] // a stall counts for at most a third of a second of game time
    public void Fixed_steps_follow_scaled_time_with_a_cap(float frame, int frames, int expectedSteps)
    {
        var mover = new GameObject("m").AddComponent<Mover>();
        for (int i = 0; i < frames; i++) rt.Step(frame);
        Assert.Equal(expectedSteps, mover.FixedSteps);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(0f)]
    public void Motion_per_second_of_game_time_is_the_same_in_FixedUpdate_and_Update(float timeScale)
    {
        var mover = new GameObject("m").AddComponent<Mover>();
        mover.Speed = 3f;
        rt.Runtime.Time.TimeScale = timeScale;
        // StepSeconds counts unscaled time: 2 s at scale 2 is 4 s of game time, and at scale 0
        // none.
        rt.Runtime.StepSeconds(2f);

        float gameSeconds = Time.TimeSinceStart;
        Assert.Equal(2f * timeScale, gameSeconds, 3);
        Assert.Equal(3f * gameSeconds, mover.ByFrames, 2);
        // Time that doesn't fill a fixed step waits for a later frame, so fixed motion may lag by
        // up to one step: 3 x 0.02 = 0.06 units at this speed.
        Assert.True(MathF.Abs(3f * gameSeconds - mover.ByFixedSteps) <= 3f * Time.FixedDeltaTime + 1e-3f,
            $"fixed steps moved {mover.ByFixedSteps} in {gameSeconds} s of game time at speed 3");
    }

    [Fact]
    public void The_clock_reports_scaled_and_unscaled_time()
    {
        rt.Runtime.Time.TimeScale = 0.5f;
        // Sixty frames of 1/60 s make 1 s unscaled and 0.5 s scaled, with 1/120 s as the scaled
        // frame.
        rt.StepFrames(60);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(1f, Time.UnscaledTime, 3);
        Assert.Equal(0.5f, Time.TimeSinceStart, 3);
        Assert.Equal(1f / 120f, Time.DeltaTime, 5);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 5);

        rt.Runtime.Time.TimeScale = -3f; // nonsense stops time instead of running it backwards
        rt.Step();
        Assert.Equal(0f, Time.DeltaTime);
    }

    [Fact]
    public void The_wall_clock_starts_with_the_first_frame_not_at_its_creation()
    {
        var clock = new RealClock();
        Thread.Sleep(60); // the window opening and the scene loading
        // The 60 ms slept above must not show: the first frame has a fixed length, and measuring
        // starts from there.
        Assert.Equal(RealClock.FirstFrameSeconds, clock.NextFrame());
        Thread.Sleep(30);
        Assert.True(clock.NextFrame() >= 0.029f, "the second frame is as long as the first really was");
    }

    [Fact]
    public void The_random_source_replays_with_its_seed()
    {
        // The first five numbers come from the fixture's own runtime, so the match below also
        // needs that runtime to start from the same seed.
        float[] Draw() => Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0f, 100f)).ToArray();

        var first = Draw();
        using (new TestRuntime(seed: 12345)) Assert.Equal(first, Draw());
        using (new TestRuntime(seed: 999)) Assert.NotEqual(first, Draw());
        // The two runtimes above took over as the current one, so the fixture's is put back before
        // more numbers are drawn.
        rt.Runtime.MakeCurrent();

        for (int i = 0; i < 200; i++)
        {
            int n = GameRandom.Range(2, 5);
            // The integer range leaves out its upper bound: Range(2, 5) gives 2, 3 or 4. An empty
            // range such as (7, 7) gives its lower bound.
            Assert.InRange(n, 2, 4);
        }
        Assert.Equal(7, GameRandom.Range(7, 7));
    }

    [Fact]
    public void A_manager_accessor_finds_the_instance_and_forgets_a_destroyed_one()
    {
        // Asking before any Mover exists also checks that a miss isn't remembered once one is
        // added.
        Assert.Null(Singleton.Get<Mover>());
        var first = new GameObject("m1").AddComponent<Mover>();
        Assert.Same(first, Singleton.Get<Mover>());

        // The stored one wins over a newer one while it lives.
        var newer = new GameObject("m0").AddComponent<Mover>();
        Assert.Same(first, Singleton.Get<Mover>());

        EngineObject.Destroy(first.GameObject);
        // The step lets the destruction take effect before the next lookup, which must then search
        // again and find the newer one.
        rt.Step();
        Assert.Same(newer, Singleton.Get<Mover>());
    }

    // Each way a manager can come into sight after a search found none: the first step hides it (or
    // makes nothing), the second brings it out.
    public static TheoryData<string, Action<Holder>, Action<Holder>> Appearances => new()
    {
        { "added to a new object", _ => { }, h => h.Made = new GameObject("m").AddComponent<Mover>() },
        { "added to an existing object", h => h.Object = new GameObject("m"), h => h.Made = h.Object!.AddComponent<Mover>() },
        { "its object activated", h => { h.Object = Hidden(); h.Made = h.Object.AddComponent<Mover>(); }, h => h.Object!.SetActive(true) },
        { "its parent activated", h => { h.Object = Hidden(); h.Made = new GameObject("child").AddComponent<Mover>(); h.Made.Transform.SetParent(h.Object.Transform); }, h => h.Object!.SetActive(true) },
        { "copied from a hidden original", h => { h.Object = Hidden(); h.Object.AddComponent<Mover>(); }, h => { var copy = EngineObject.Instantiate(h.Object!); copy.SetActive(true); h.Made = copy.GetComponent<Mover>(); } },
    };

    /// <summary>
    /// Carries objects from a row's first step to its second. Each run makes a new one, so rows
    /// share no state; Made must be set by the time the second step ends.
    /// </summary>
    public sealed class Holder
    {
        public GameObject? Object;
        public Mover? Made;
    }

    private static GameObject Hidden()
    {
        var go = new GameObject("hidden");
        // Deactivated before any component is added, so a Mover put on it is never active until a
        // test shows it.
        go.SetActive(false);
        return go;
    }

    [Theory]
    [MemberData(nameof(Appearances))]
    public void A_manager_missing_at_first_is_found_once_it_appears(string way, Action<Holder> before, Action<Holder> appear)
    {
        var h = new Holder();
        before(h);
        Assert.Null(Singleton.Get<Mover>());
        rt.Step();
        Assert.Null(Singleton.Get<Mover>()); // asked again with nothing new: still none

        appear(h);
        Assert.NotNull(h.Made);
        // Compared by reference with a message, so a failure names the row; Assert.Same takes no
        // message.
        Assert.True(ReferenceEquals(h.Made, Singleton.Get<Mover>()), way);
    }

    [Fact]
    public void Quitting_and_pausing_reach_the_runtime()
    {
        var paused = new List<bool>();
        new GameObject("p").AddComponent<PauseListener>().Seen = paused;
        Application.SetPaused(true);
        Application.SetPaused(false);
        Application.Quit();

        Assert.Equal([true, false], paused);
        // Quit only raises a request on the runtime, and the test can still read it afterwards.
        Assert.True(rt.Runtime.QuitRequested);
    }
}

public sealed class PauseListener : Behaviour
{
    public List<bool>? Seen;
    /// <summary>
    /// Seen is assigned after AddComponent returns, so a pause arriving before that is ignored.
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Seen?.Add(paused);
}
