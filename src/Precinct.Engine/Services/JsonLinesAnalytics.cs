using System.Buffers;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;

namespace Precinct.Engine.Services;

/// <summary>
/// Analytics kept on the machine: each event is one JSON object on a line of analytics.jsonl in the
/// data folder (time, session, the run's own seconds of play so far, kind, then the name and value of
/// a design event or the status and level of a progression event). A line reaches the file in one write at its end, so a crash can
/// leave at most a cut last line; the next start cuts it off before adding. A write that fails is
/// logged once and reported through <see cref="Problem"/>; the game goes on and the event is dropped.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly string path;
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private Utf8JsonWriter? json;
    private SafeFileHandle? handle;
    private long length;
    private bool cutNeeded;
    private int dropped;

    public JsonLinesAnalytics(string path, string? session = null)
    {
        this.path = path;
        Session = session ?? Guid.NewGuid().ToString("N")[..12];
    }

    public string FilePath => path;

    /// <summary>This run's id in every line.</summary>
    public string Session { get; }

    /// <summary>Why events can't reach the file right now (for the player's screen); null while writing works.</summary>
    public string? Problem { get; private set; }

    /// <summary>The events dropped because the file could not be written.</summary>
    public int Dropped => dropped;

    /// <summary>The time written in each line; replaceable in tests.</summary>
    internal Func<DateTime> Now { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The run's unscaled seconds so far, written as "runSeconds" (a headless run plays faster than the clock on the wall).</summary>
    public Func<float>? RunSeconds { get; set; }

    /// <summary>The disk's part of one append, replaceable so tests can make it fail or stop halfway.</summary>
    internal Action<SafeFileHandle, ReadOnlyMemory<byte>, long> WriteAt { get; set; } = static (h, bytes, offset) => RandomAccess.Write(h, bytes.Span, offset);

    public void Initialize()
    {
        if (Open()) Log.Info($"Analytics: events go to {path} (session {Session})");
    }

    public void ProgressionEvent(ProgressionStatus status, string level)
    {
        var w = Begin("progression");
        w.WriteNumber("status", (int)status);
        w.WriteString("level", level);
        End(w);
    }

    public void DesignEvent(string name, float value)
    {
        var w = Begin("design");
        w.WriteString("name", name);
        if (float.IsFinite(value)) w.WriteNumber("value", value);
        else w.WriteNull("value");
        End(w);
    }

    private Utf8JsonWriter Begin(string kind)
    {
        buffer.ResetWrittenCount();
        if (json is null) json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false });
        else json.Reset(buffer);
        json.WriteStartObject();
        json.WriteString("time", Now());
        json.WriteString("session", Session);
        if (RunSeconds is not null) json.WriteNumber("runSeconds", MathF.Round(RunSeconds() * 1000f) / 1000f);
        json.WriteString("kind", kind);
        return json;
    }

    private void End(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.Flush();
        buffer.Write("\n"u8);
        Append(buffer.WrittenMemory);
    }

    private void Append(ReadOnlyMemory<byte> line)
    {
        if (handle is null && !Open())
        {
            dropped++;
            return;
        }
        try
        {
            // A failed write may have left part of its line: cut back to the last whole one first.
            if (cutNeeded)
            {
                RandomAccess.SetLength(handle!, length);
                cutNeeded = false;
            }
            WriteAt(handle!, line, length);
            length += line.Length;
            if (Problem is not null)
            {
                Log.Info($"Analytics: writing to {path} works again ({dropped} events were dropped)");
                Problem = null;
            }
        }
        catch (Exception e) when (StorageError.IsFileError(e))
        {
            cutNeeded = true;
            dropped++;
            Fail(e);
        }
    }

    /// <summary>Opens the file for appending, cutting off a last line an earlier run left unfinished.</summary>
    private bool Open()
    {
        if (handle is not null) return true;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var h = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            try
            {
                length = WholeLinesLength(h);
                long size = RandomAccess.GetLength(h);
                if (length < size)
                {
                    RandomAccess.SetLength(h, length);
                    Log.Warning($"Analytics: {path} ended in a cut line ({size - length} bytes, left by a run that stopped mid-write); it is dropped");
                }
            }
            catch
            {
                h.Dispose();
                throw;
            }
            handle = h;
            return true;
        }
        catch (Exception e) when (StorageError.IsFileError(e))
        {
            Fail(e);
            return false;
        }
    }

    // Once per run of failures: the log learns why, the screen a short reason.
    private void Fail(Exception e)
    {
        if (Problem is not null) return;
        Problem = StorageError.Describe(e);
        Log.Error($"Analytics: cannot write {path}: {e.Message.TrimEnd('.')}; events are dropped until it works again");
    }

    /// <summary>The length of the file up to and including its last line break.</summary>
    private static long WholeLinesLength(SafeFileHandle h)
    {
        long end = RandomAccess.GetLength(h);
        Span<byte> chunk = stackalloc byte[4096];
        while (end > 0)
        {
            int n = (int)Math.Min(chunk.Length, end);
            long from = end - n;
            int read = RandomAccess.Read(h, chunk[..n], from);
            int nl = chunk[..read].LastIndexOf((byte)'\n');
            if (nl >= 0) return from + nl + 1;
            end = from;
        }
        return 0;
    }

    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
        json?.Dispose();
        json = null;
    }
}
