/*
 * Checks that a recorded input session can be replayed to exactly the same end, and that unusable
 * recordings are refused with a message naming the trouble. Record drives a small scene with
 * scripted input while a recorder writes each frame to a file, then Replay builds the same scene
 * on a new runtime and lets the file supply input, frame times and seed. Both return an Outcome,
 * and the test compares the two. The remaining tests hand malformed text or a missing path to
 * InputReplay.Load, without a runtime.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Loop;
using Precinct.Engine.Ui;

namespace Precinct.Engine.Tests.Input;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own folder, so runs side by side never share a
    /// recording.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "precinct-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>What a player would see at the end: where the walker got to, the clicks, the last random draw.</summary>
    private readonly record struct Outcome(Vector3 Position, int Clicks, int Swipes, int LastRoll, int Frames);

    /// <summary>
    /// Turns input into state that shows up any drift: position depends on stick value and frame
    /// length, LastRoll on the seed and on how many frames the stick was held.
    /// </summary>
    private sealed class Walker : Behaviour
    {
        public Joystick? Stick { get; set; }
        public int Clicks, Swipes, LastRoll;

        protected internal override void Update()
        {
            var v = Stick!.ScaledValue;
            Transform.Position += new Vector3(v.X, 0f, v.Y) * (5f * Time.DeltaTime);
            if (Stick.IsHeld) LastRoll = Runtime.Current.Random.Next(1000);
        }
    }

    private static Walker BuildScene()
    {
        var canvas = UiBuilder.ScreenCanvas("HUD");
        var stick = UiBuilder.Joystick("Joystick", canvas, 120f);
        stick.Dampening = 8f;
        var button = UiBuilder.Button("Count", canvas.Root, "Count", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(400f, 150f), Color.Green);
        var walker = new GameObject("Walker").AddComponent<Walker>();
        walker.Stick = stick;
        button.OnClick.AddListener(() => walker.Clicks++);
        var swipes = walker.GameObject.AddComponent<SwipeDetector>();
        swipes.OnSwipe.AddListener(_ => walker.Swipes++);
        return walker;
    }

    private Outcome Record(string path)
    {
        var clock = new ManualClock();
        // Folders "a" and "b" keep the two runtimes' data apart, so the replay can't pick up
        // anything the recording run saved.
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(folder, "a"), LogToConsole = false, Clock = clock, Seed = 99 });
        var hand = new ScriptedInput(540, 960);
        var input = UiSystem.Current.Runtime.GetOrAddSystem<InputSystem>();
        input.Source = hand;
        // The seed passed here must equal the runtime's own, because Replay seeds its runtime from
        // the file.
        input.Recorder = new InputRecorder(path, 99, "Fixture");
        var walker = BuildScene();
        // Unequal frame lengths, taken in turn by frame count, make the replay depend on the
        // recorded times; a fixed step would end at another position.
        float[] lengths = [1f / 60f, 1f / 30f, 1f / 45f, 0.021f];

        void Frame()
        {
            clock.FrameSeconds = lengths[runtime.Time.FrameCount % lengths.Length];
            runtime.Step();
        }

        Frame();
        hand.Press(new Vector2(270f, 960f - 75f)); // on the button
        Frame();
        hand.Lift();
        Frame();
        // The drag ends at (357, 343.5), 87 px to the right of its start. That passes a swipe
        // threshold of 0.15 of the 540 px width, which is 81 px.
        hand.Press(new Vector2(270f, 300f));
        for (int i = 0; i < 30; i++)
        {
            hand.Move(new Vector2(270f + i * 3f, 300f + i * 1.5f));
            Frame();
        }
        hand.Lift();
        hand.Hold(Key.A);
        for (int i = 0; i < 20; i++) Frame();
        hand.Let(Key.A);
        for (int i = 0; i < 10; i++) Frame();
        // The scripted run is 3 + 30 + 20 + 10 = 63 frames. Returning also disposes the runtime,
        // so that happens before Replay opens the file.
        return new Outcome(walker.Transform.Position, walker.Clicks, walker.Swipes, walker.LastRoll, runtime.Time.FrameCount);
    }

    private Outcome Replay(string path)
    {
        // One object serves as both clock and input source, so each step gets the input and the
        // length of the same recorded frame.
        var replay = InputReplay.Load(path);
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(folder, "b"), LogToConsole = false, Clock = replay, Seed = replay.Seed ?? 0 });
        var input = UiSystem.Current.Runtime.GetOrAddSystem<InputSystem>();
        input.Source = replay;
        var walker = BuildScene();
        while (!replay.Finished) runtime.Step();
        return new Outcome(walker.Transform.Position, walker.Clicks, walker.Swipes, walker.LastRoll, runtime.Time.FrameCount);
    }

    [Fact]
    public void A_recorded_session_replayed_headless_ends_in_the_same_state()
    {
        var path = Path.Combine(folder, "session.input");
        var recorded = Record(path);
        // These three checks keep the comparison below from passing on two runs in which nothing
        // happened.
        Assert.Equal(1, recorded.Clicks);
        Assert.Equal(1, recorded.Swipes);
        Assert.NotEqual(Vector3.Zero, recorded.Position);

        var replayed = Replay(path);
        // Record equality compares the floats exactly, so even a rounding difference in position
        // fails.
        Assert.Equal(recorded, replayed);
    }

    /// <summary>
    /// Each row pairs file content with a fragment the message must contain. A frame line has 8
    /// fields and 3 more per pointer, so one pointer needs 11, and the row that stops after 10 is
    /// refused.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "", "empty" },
        { "hello world\nend 0\n", "not an input recording" },
        { "precinct-input 7\nend 0\n", "version 7" },
        { "precinct-input 1\n1 0.016 540 960 0 0 0 0\n2 0.016 540 960 0 0 0 0\n", "cut short after 2 frames" },
        { "precinct-input 1\n1 0.016 540 960 0 0 0 0\n2 0.016 540 9", "line 3" },
        { "precinct-input 1\n1 0.016 540 960 0 0 0 1 0 10\nend 1\n", "1 pointers need 11 fields" },
        { "precinct-input 1\n1 abc 540 960 0 0 0 0\nend 1\n", "'abc' is not a frame time" },
        { "precinct-input 1\n1 0.016 540 960 zz 0 0 0\nend 1\n", "not a key mask" },
        { "precinct-input 1\n1 0.016 540 960 0 0 0 0\n3 0.016 540 960 0 0 0 0\nend 2\n", "frame 3 follows frame 1" },
        { "precinct-input 1\n1 0.016 540 960 0 0 0 0\nend 5\n", "counts 5 frames but the file holds 1" },
        { "precinct-input 1\n1 0.016 540 960 0 NaN 0 0\nend 1\n", "stick x" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_or_truncated_replay_file_is_reported_with_what_is_wrong(string content, string expected)
    {
        var path = Path.Combine(folder, "bad.input");
        File.WriteAllText(path, content);
        var e = Assert.Throws<InvalidDataException>(() => InputReplay.Load(path));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_replay_file_is_reported_as_bad_data_too()
    {
        // A missing file raises the same exception type as bad content, so a caller needs only one
        // catch.
        var e = Assert.Throws<InvalidDataException>(() => InputReplay.Load(Path.Combine(folder, "nowhere.input")));
        Assert.Contains("cannot read", e.Message);
    }
}
