using System.Numerics;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Input;

/// <summary>
/// Turns each frame's raw device state into fingers, keys and the move axis, before anything else in
/// the frame runs. The state comes from <see cref="Source"/> (the window's devices, a replay, a test);
/// without one the frame has no input. <see cref="Recorder"/>, when set, writes every frame it applies.
/// Finger-down and finger-up listeners run here, lifted fingers first.
/// </summary>
public sealed class InputSystem : RuntimeSystem
{
    private readonly InputFrame frame = new();
    private readonly List<Finger> fingers = new(InputFrame.MaxPointers);
    private readonly Stack<Finger> spare = new(InputFrame.MaxPointers);
    private ulong previousKeys;
    private long pressCount;

    public override int Order => -1000;

    public static InputSystem Current => Runtime.Current.GetOrAddSystem<InputSystem>();

    public IInputSource? Source { get; set; }
    public InputRecorder? Recorder { get; set; }

    /// <summary>Asked for each new finger: does it land on the interface? Set by the interface system.</summary>
    public Func<Vector2, bool>? IsOverUi { get; set; }

    /// <summary>This frame's raw state, as applied.</summary>
    public InputFrame Frame => frame;

    public ListenerList<Finger> OnFingerDown { get; } = new();
    public ListenerList<Finger> OnFingerUp { get; } = new();

    /// <summary>The fingers touching this frame, oldest first; lifted ones stay for the frame they lift in.</summary>
    public IReadOnlyList<Finger> Fingers => fingers;

    /// <summary>The oldest finger, or none.</summary>
    public Finger? Primary => fingers.Count > 0 ? fingers[0] : null;

    public int ScreenWidth => frame.ScreenWidth;
    public int ScreenHeight => frame.ScreenHeight;

    /// <summary>WASD or the arrow keys, else the gamepad's left stick: each axis in -1..1, length at most 1, +Y up.</summary>
    public Vector2 MoveAxis { get; private set; }

    /// <summary>Sets the screen size a frame starts with when its source says nothing (headless runs).</summary>
    public void SetScreenSize(int width, int height)
    {
        frame.ScreenWidth = Math.Max(1, width);
        frame.ScreenHeight = Math.Max(1, height);
    }

    public bool GetKey(Key key) => (frame.Keys & InputFrame.Bit(key)) != 0;
    public bool GetKeyDown(Key key) => (frame.Keys & ~previousKeys & InputFrame.Bit(key)) != 0;
    public bool GetKeyUp(Key key) => (~frame.Keys & previousKeys & InputFrame.Bit(key)) != 0;

    protected internal override void BeginFrame()
    {
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            if (!fingers[i].Up) continue;
            spare.Push(fingers[i]);
            fingers.RemoveAt(i);
        }

        previousKeys = frame.Keys;
        frame.Clear();
        Source?.Fill(frame);
        Recorder?.Write(Runtime.Time.FrameCount, Runtime.Time.UnscaledDeltaTime, frame);
        Apply(Runtime.Time.UnscaledDeltaTime);
    }

    protected internal override void Shutdown()
    {
        Recorder?.Dispose();
        Recorder = null;
    }

    private void Apply(float dt)
    {
        int existing = fingers.Count;
        Span<bool> seen = stackalloc bool[existing];
        var samples = frame.Pointers;
        for (int s = 0; s < samples.Length; s++)
        {
            var p = samples[s];
            int found = -1;
            for (int i = 0; i < existing; i++)
                if (fingers[i].Index == p.Id) { found = i; break; }
            if (found >= 0)
            {
                var f = fingers[found];
                seen[found] = true;
                f.LastScreenPosition = f.ScreenPosition;
                f.ScreenPosition = p.Position;
                f.Down = false;
                f.Held = true;
                f.Age += dt;
                continue;
            }
            var n = spare.Count > 0 ? spare.Pop() : new Finger();
            n.Index = p.Id;
            n.ScreenPosition = n.LastScreenPosition = n.StartScreenPosition = p.Position;
            n.Down = n.Held = true;
            n.Up = false;
            n.Age = 0f;
            n.PressId = ++pressCount;
            n.StartedOverUi = IsOverUi?.Invoke(p.Position) ?? false;
            fingers.Add(n);
        }
        for (int i = 0; i < existing; i++)
        {
            if (seen[i]) continue;
            var f = fingers[i];
            f.LastScreenPosition = f.ScreenPosition;
            f.Down = f.Held = false;
            f.Up = true;
        }

        MoveAxis = ReadMoveAxis();

        for (int i = 0; i < existing; i++)
            if (fingers[i].Up) OnFingerUp.Invoke(fingers[i]);
        for (int i = existing; i < fingers.Count; i++)
            OnFingerDown.Invoke(fingers[i]);
    }

    private Vector2 ReadMoveAxis()
    {
        float x = (GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f);
        float y = (GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f);
        var v = new Vector2(x, y);
        if (v == Vector2.Zero)
        {
            v = frame.Stick;
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || v.Length() < StickDeadZone) return Vector2.Zero;
        }
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>Worn sticks rest a little off centre; below this the stick counts as released.</summary>
    public const float StickDeadZone = 0.2f;
}
