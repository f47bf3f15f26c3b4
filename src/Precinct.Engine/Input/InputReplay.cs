/*
 * Parses a text recording into a flat array of frames and steps through it as both clock and input
 * source. Load reads the file and hands its lines to Parse, which checks each one and alone calls
 * the private constructor. During the run NextFrame moves the shared cursor and Fill copies the
 * frame it points at, so NextFrame has to come first in each frame. Only the cursor changes after
 * construction.
 */
using System.Globalization;
using System.Numerics;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Input;

/// <summary>
/// Plays a recorded session back: it is both the run's clock (each frame's recorded length) and its
/// input source. The whole file is read and checked before the run starts; a bad or cut-short file
/// throws <see cref="InvalidDataException"/> naming the line, and nothing runs.
/// </summary>
public sealed class InputReplay : IInputSource, IClock
{
    /// <summary>
    /// Index 0 holds the frame numbered 1 in the file.
    /// </summary>
    private readonly Frame[] frames;
    /// <summary>
    /// The pointers of all frames, end to end in file order; each Frame marks out its own run.
    /// </summary>
    private readonly PointerSample[] pointers;
    /// <summary>
    /// Index of the current frame: -1 before the first NextFrame, frames.Length once the run has
    /// gone past the end.
    /// </summary>
    private int cursor = -1;

    /// <summary>
    /// FirstPointer is an index into the shared pointers array. Frames with 2, 0 and 1 pointers get
    /// FirstPointer 0, 2 and 2.
    /// </summary>
    private readonly record struct Frame(float DeltaTime, int Width, int Height, ulong Keys, Vector2 Stick, int FirstPointer, int PointerCount);

    private InputReplay(Frame[] frames, PointerSample[] pointers, int? seed, string? scene)
    {
        this.frames = frames;
        this.pointers = pointers;
        Seed = seed;
        Scene = scene;
    }

    public int FrameCount => frames.Length;

    /// <summary>The seed and scene the session was recorded with, when the header names them.</summary>
    public int? Seed { get; }
    public string? Scene { get; }

    /// <summary>Frames handed out so far.</summary>
    public int FramesPlayed => Math.Min(cursor + 1, frames.Length);

    /// <summary>
    /// Turns true while the last frame is current, not after it: with 3 frames, once the third
    /// NextFrame sets cursor to 2. An empty recording is finished from the start.
    /// </summary>
    public bool Finished => cursor + 1 >= frames.Length;

    public static InputReplay Load(string path)
    {
        string[] lines;
        // Read failures become InvalidDataException too, so a caller can treat an unreadable file
        // like a malformed one.
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"cannot read {path}: {e.Message}", e);
        }
        return Parse(lines);
    }

    public static InputReplay Parse(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0) throw new InvalidDataException("the file is empty");
        var head = lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (head.Length < 2 || head[0] != InputRecorder.Magic)
            throw new InvalidDataException($"line 1: not an input recording (it should start with '{InputRecorder.Magic}')");
        if (head[1] != InputRecorder.Version.ToString(CultureInfo.InvariantCulture))
            throw new InvalidDataException($"line 1: recording version {head[1]} is not supported (this build reads {InputRecorder.Version})");
        int? seed = null;
        string? scene = null;
        // Unknown tokens are ignored, a seed that does not parse leaves seed null, and the last of
        // repeated tokens wins.
        foreach (var token in head.AsSpan(2))
        {
            if (token.StartsWith("seed=", StringComparison.Ordinal) && int.TryParse(token.AsSpan(5), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) seed = s;
            else if (token.StartsWith("scene=", StringComparison.Ordinal)) scene = token[6..];
        }

        var frames = new List<Frame>();
        var pointers = new List<PointerSample>();
        // Also marks that the end line was seen; after it only empty lines and # lines are
        // accepted.
        int? expectedEnd = null;
        for (int li = 1; li < lines.Count; li++)
        {
            var line = lines[li];
            int lineNo = li + 1;
            if (line.Length == 0 || line[0] == '#') continue;
            if (expectedEnd is not null) throw new InvalidDataException($"line {lineNo}: text after the end line");
            var t = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (t[0] == "end")
            {
                // NumberStyles.None takes digits only, so a sign makes the end line broken.
                if (t.Length != 2 || !int.TryParse(t[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    throw new InvalidDataException($"line {lineNo}: a broken end line");
                if (n != frames.Count) throw new InvalidDataException($"line {lineNo}: the end line counts {n} frames but the file holds {frames.Count}");
                expectedEnd = n;
                continue;
            }
            if (t.Length < 8) throw new InvalidDataException($"line {lineNo}: a frame line needs at least 8 fields, found {t.Length}");
            int number = Int(t[0], lineNo, "frame number");
            // Numbers must run 1, 2, 3 without gaps, which exposes lost or repeated lines.
            if (number != frames.Count + 1)
                throw new InvalidDataException(frames.Count == 0
                    ? $"line {lineNo}: the first frame is {number}, not 1"
                    : $"line {lineNo}: frame {number} follows frame {frames.Count}");
            float dt = Float(t[1], lineNo, "frame time");
            if (dt < 0f) throw new InvalidDataException($"line {lineNo}: a negative frame time");
            int w = Int(t[2], lineNo, "screen width"), h = Int(t[3], lineNo, "screen height");
            if (w < 1 || h < 1) throw new InvalidDataException($"line {lineNo}: a screen of {w} x {h}");
            // Hexadecimal without a prefix, as InputRecorder writes it: "a" is 10, so bits 1 and 3
            // are set.
            if (!ulong.TryParse(t[4], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var keys))
                throw new InvalidDataException($"line {lineNo}: '{t[4]}' is not a key mask");
            var stick = new Vector2(Float(t[5], lineNo, "stick x"), Float(t[6], lineNo, "stick y"));
            int count = Int(t[7], lineNo, "pointer count");
            if (count < 0 || count > InputFrame.MaxPointers) throw new InvalidDataException($"line {lineNo}: {count} pointers");
            // Exact match, so the reads below stay inside t: 2 pointers need 8 + 6 = 14 fields.
            if (t.Length != 8 + count * 3) throw new InvalidDataException($"line {lineNo}: {count} pointers need {8 + count * 3} fields, found {t.Length}");
            int first = pointers.Count;
            for (int p = 0; p < count; p++)
            {
                int at = 8 + p * 3;
                pointers.Add(new PointerSample(Int(t[at], lineNo, "pointer id"),
                    new Vector2(Float(t[at + 1], lineNo, "pointer x"), Float(t[at + 2], lineNo, "pointer y"))));
            }
            frames.Add(new Frame(dt, w, h, keys, stick, first, count));
        }
        if (expectedEnd is null)
            throw new InvalidDataException($"the recording is cut short after {frames.Count} frames (no end line)");
        return new InputReplay(frames.ToArray(), pointers.ToArray(), seed, scene);
    }

    private static int Int(string s, int line, string what)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new InvalidDataException($"line {line}: '{s}' is not a {what}");

    /// <summary>
    /// NaN and infinity can parse as floats, so IsFinite rejects them before they reach time steps
    /// or positions.
    /// </summary>
    private static float Float(string s, int line, string what)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new InvalidDataException($"line {line}: '{s}' is not a {what}");

    /// <summary>The clock: moves to the next recorded frame and returns its length.</summary>
    public float NextFrame()
    {
        // Stops at frames.Length, so further calls keep the cursor just past the end, where Fill
        // adds nothing.
        if (cursor < frames.Length) cursor++;
        // Past the end the run should have stopped; if it goes on, it goes on without input.
        return cursor < frames.Length ? frames[cursor].DeltaTime : frames.Length > 0 ? frames[^1].DeltaTime : 1f / 60f;
    }

    public void Fill(InputFrame frame)
    {
        // Outside the recording the frame stays as the caller cleared it: no keys or pointers,
        // screen size unchanged.
        if (cursor < 0 || cursor >= frames.Length) return;
        var f = frames[cursor];
        frame.ScreenWidth = f.Width;
        frame.ScreenHeight = f.Height;
        frame.Keys = f.Keys;
        frame.Stick = f.Stick;
        for (int i = 0; i < f.PointerCount; i++)
        {
            var p = pointers[f.FirstPointer + i];
            // AddPointer drops none here, since Parse caps the count at MaxPointers; a repeated id
            // overwrites the earlier position.
            frame.AddPointer(p.Id, p.Position);
        }
    }
}
