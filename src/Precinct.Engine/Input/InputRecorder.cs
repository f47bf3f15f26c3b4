using System.Globalization;
using System.Text;

namespace Precinct.Engine.Input;

/// <summary>
/// Writes every frame's input to a text file, one line a frame, so <see cref="InputReplay"/> can play a
/// session back. The file starts with a header line and ends with "end N"; a file without the end line
/// was cut short. Writing a frame allocates nothing.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    public const string Magic = "precinct-input";
    public const int Version = 1;

    private readonly StreamWriter writer;
    private readonly char[] buffer = new char[64];
    private int frames;
    private bool disposed;

    public InputRecorder(string path, int seed, string scene)
    {
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        writer = new StreamWriter(full, append: false, new UTF8Encoding(false)) { AutoFlush = false, NewLine = "\n" };
        writer.WriteLine($"{Magic} {Version} seed={seed.ToString(CultureInfo.InvariantCulture)} scene={scene}");
        writer.WriteLine("# frame dt width height keys stickX stickY pointers [id x y]...");
        Path = full;
    }

    public string Path { get; }

    public void Write(int frameNumber, float deltaTime, InputFrame frame)
    {
        if (disposed) return;
        Number(frameNumber); Space();
        Number(deltaTime); Space();
        Number(frame.ScreenWidth); Space();
        Number(frame.ScreenHeight); Space();
        frame.Keys.TryFormat(buffer, out int n, "x", CultureInfo.InvariantCulture);
        writer.Write(buffer, 0, n); Space();
        Number(frame.Stick.X); Space();
        Number(frame.Stick.Y); Space();
        Number(frame.PointerCount);
        foreach (var p in frame.Pointers)
        {
            Space(); Number(p.Id);
            Space(); Number(p.Position.X);
            Space(); Number(p.Position.Y);
        }
        writer.Write('\n');
        frames++;
        if ((frames & 63) == 0) writer.Flush();
    }

    private void Space() => writer.Write(' ');

    private void Number(int v)
    {
        v.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        writer.Write(buffer, 0, n);
    }

    private void Number(float v)
    {
        // The shortest text that reads back to the same float, so a replay repeats the run exactly.
        v.TryFormat(buffer, out int n, "R", CultureInfo.InvariantCulture);
        writer.Write(buffer, 0, n);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        writer.Write($"end {frames.ToString(CultureInfo.InvariantCulture)}\n");
        writer.Dispose();
    }
}
