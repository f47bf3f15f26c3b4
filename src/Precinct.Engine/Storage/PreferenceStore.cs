using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Precinct.Engine.Core;

namespace Precinct.Engine.Storage;

/// <summary>
/// Typed values (int, float, string) under case-sensitive keys, kept in one file. Writes go to
/// memory at once. At the end of a frame a changed store hands a snapshot of itself to a background
/// writer, at most every <see cref="FlushInterval"/> seconds, so the frame never waits on the disk;
/// <see cref="Save"/> (quit, pause) waits until the file is written. The file is replaced
/// atomically (temporary file, sync, rename), so a crash leaves either the old or the new file.
/// A save that fails keeps the changes in memory, is reported once through <see cref="SaveProblem"/>
/// and the log, and is retried with a growing pause. Loading keeps every readable entry; a file
/// with bad entries is copied aside first, one that can't be parsed is moved aside, and one that
/// can't be read or kept aside is never written over.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Real seconds between two flushes of a changing store.</summary>
    public const float FlushInterval = 0.25f;

    /// <summary>The longest pause between two attempts of a save that keeps failing.</summary>
    public const float MaxRetryInterval = 30f;

    // Time is a string made from a time when it is read or written: a clock saved every few
    // seconds then costs no new text each time. Text holds its format. Later is text its owner
    // writes into the entry's buffers when the file is written or the key read.
    private enum Kind : byte { Int, Float, String, Time, Later }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text, DateTime Time = default, LaterText? Later = null);

    // A record saved on every small change keeps its text in buffers reused from write to write,
    // so writing it makes no new string. Kept per key for the store's life.
    private sealed class LaterText(Action<StringBuilder> make)
    {
        public Action<StringBuilder> Make = make;
        // The text last made (or stored before the first making), and the one being made: a maker
        // that fails part-way leaves the last good text whole.
        public StringBuilder Text = new(), Making = new();
        // Changed since the text was last made.
        public bool Due;
        // The text as a string once someone read it, until it changes.
        public string? Read;
        // The writer's copy, made on the main thread while no write runs.
        public char[] Copy = [];
        public int CopyLength;
    }

    private readonly Dictionary<string, LaterText> laterTexts = new(StringComparer.Ordinal);

    private const int MaxTimeTextLength = 64;

    internal delegate void FileReplacer(string path, ReadOnlySpan<byte> bytes);

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly string path, folder;

    // Main thread: the number of changes so far, and how many of them the file holds.
    private long changes, savedChanges;
    private float nextFlush, lastTime;
    private int failures;
    private string? saveProblem;
    // Set when the file on disk must not be written over (it couldn't be read, nor kept aside).
    private string? keepFileReason;

    // Handed between the main thread and the writer under `gate`; the snapshot belongs to whoever set `writing`.
    private readonly object gate = new();
    private readonly BackgroundWrite writerItem;
    private bool writing, resultReady;
    private Exception? resultError;
    private KeyValuePair<string, Entry>[] snapshot = new KeyValuePair<string, Entry>[64];
    private int snapshotCount;
    private long snapshotChanges;

    // The writer's, reused between flushes: a periodic save shouldn't churn the heap.
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private Utf8JsonWriter? json;

    private PreferenceStore(string path)
    {
        this.path = path;
        folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var tmp = path + ".tmp";
        ReplaceFile = (p, bytes) => FileStore.ReplaceAtomically(p, bytes, tmp);
        writerItem = new BackgroundWrite(this);
    }

    public string FilePath => path;
    public int Count => values.Count;
    public bool IsDirty => changes != savedChanges;

    /// <summary>Why changes can't reach the disk right now (for the player's screen); null while saving works.</summary>
    public string? SaveProblem => saveProblem;

    /// <summary>The disk's part of saving, replaceable so tests can make it fail.</summary>
    internal FileReplacer ReplaceFile { get; set; }

    /// <summary>Opens the store kept in <paramref name="path"/>; a missing file is an empty store.</summary>
    public static PreferenceStore Open(string path)
    {
        var store = new PreferenceStore(path);
        store.Load();
        return store;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var e)) return defaultValue;
        return e.Kind switch
        {
            Kind.String => e.Text!,
            Kind.Time => e.Time.ToString(e.Text, CultureInfo.InvariantCulture),
            Kind.Later => MakeNow(key, e.Later!).Read ??= e.Later!.Text.ToString(),
            _ => defaultValue,
        };
    }

    // A text stored for later is made once, the first time it is needed after a change, and then kept
    // as it was made. A maker that fails keeps the text stored before it: a broken record must not
    // stop every write.
    private static LaterText MakeNow(string key, LaterText later)
    {
        if (!later.Due) return later;
        later.Due = false;
        var making = later.Making;
        making.Clear();
        try
        {
            later.Make(making);
        }
        catch (Exception ex)
        {
            Log.Error($"Preferences: the entry '{key}' could not be made ({ex.GetType().Name}: {ex.Message}); the text stored before it is kept");
            return later;
        }
        (later.Making, later.Text) = (later.Text, making);
        later.Read = null;
        // A rare huge text doesn't keep its spare buffer for the rest of the run.
        if (later.Making.Capacity > 1 << 20) later.Making = new StringBuilder();
        return later;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    /// <summary>
    /// Stores the text <paramref name="make"/> appends to the (empty) builder it is given, made only
    /// when the file is written or the key read, from the state at that moment: a record saved on
    /// every small change (a wallet's count) is then made at most once a flush, into buffers the key
    /// keeps, so it makes no new string. The maker must not keep the builder. Every call counts as a change.
    /// </summary>
    public void SetTextLater(string key, Action<StringBuilder> make)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(make);
        if (!laterTexts.TryGetValue(key, out var later)) laterTexts.Add(key, later = new LaterText(make));
        later.Make = make;
        values.TryGetValue(key, out var old);
        if (old.Kind != Kind.Later || old.Later != later)
        {
            // The text already stored stays with it, for a maker that fails.
            later.Text.Clear();
            later.Read = null;
            if (old.Kind == Kind.String && old.Text is not null)
            {
                later.Text.Append(old.Text);
                later.Read = old.Text;
            }
            values[key] = new Entry(Kind.Later, 0, 0f, null, default, later);
        }
        later.Due = true;
        changes++;
    }

    /// <summary>
    /// Stores <paramref name="time"/> as the string <paramref name="format"/> makes of it in the
    /// invariant culture (read back with <see cref="GetString"/>). The text is made only when the
    /// file is written or the key read, so storing a clock allocates nothing.
    /// </summary>
    public void SetTimeText(string key, DateTime time, string format)
    {
        ArgumentNullException.ThrowIfNull(format);
        Span<char> probe = stackalloc char[MaxTimeTextLength];
        if (!time.TryFormat(probe, out _, format, CultureInfo.InvariantCulture))
            throw new FormatException($"Preferences: the time format '{format}' makes a text longer than {MaxTimeTextLength} characters");
        Set(key, new Entry(Kind.Time, 0, 0f, format, time));
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) changes++;
    }

    public void DeleteAll()
    {
        if (values.Count == 0 && File.Exists(path) == false) return;
        values.Clear();
        laterTexts.Clear();
        changes++;
    }

    /// <summary>The keys in no particular order; for tools and tests.</summary>
    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Writes the store to disk now if it changed, and returns once it is written (or has failed).</summary>
    public void Save()
    {
        WaitForWriter();
        if (keepFileReason is not null || !IsDirty) return;
        TakeSnapshot();
        Finish(Write());
    }

    /// <summary>End of frame: hands a changed store to the background writer unless a flush ran less than <see cref="FlushInterval"/> ago.</summary>
    public void FlushIfDue(float realTime)
    {
        lastTime = realTime;
        bool busy;
        lock (gate) busy = writing;
        if (!busy) CollectResult();
        if (busy || keepFileReason is not null || !IsDirty || realTime < nextFlush) return;
        nextFlush = realTime + FlushInterval;
        TakeSnapshot();
        ThreadPool.UnsafeQueueUserWorkItem(writerItem, preferLocal: false);
    }

    /// <summary>
    /// Waits until a background write in progress has ended and takes in its result; for tools and
    /// tests that look at the file (the game itself waits only in <see cref="Save"/>).
    /// </summary>
    public void WaitForWriter()
    {
        lock (gate)
            while (writing) Monitor.Wait(gate);
        CollectResult();
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == entry) return;
        values[key] = entry;
        changes++;
    }

    // Main thread, while no write runs: copies the entries (immutable values) for the writer.
    private void TakeSnapshot()
    {
        if (snapshot.Length < values.Count) snapshot = new KeyValuePair<string, Entry>[values.Count * 2];
        int n = 0;
        foreach (var kv in values)
        {
            snapshot[n++] = kv;
            // Texts stored for later are made and copied here, on the main thread, so the writer
            // reads a copy nobody changes while it writes.
            if (kv.Value.Kind == Kind.Later) CopyForWriter(MakeNow(kv.Key, kv.Value.Later!));
        }
        snapshotCount = n;
        snapshotChanges = changes;
        lock (gate) writing = true;
    }

    private static void CopyForWriter(LaterText later)
    {
        var text = later.Text;
        if (later.Copy.Length < text.Length) later.Copy = new char[Math.Max(text.Length, later.Copy.Length * 2)];
        text.CopyTo(0, later.Copy.AsSpan(), text.Length);
        later.CopyLength = text.Length;
    }

    private sealed class BackgroundWrite(PreferenceStore store) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            var error = store.Write();
            lock (store.gate)
            {
                store.resultError = error;
                store.resultReady = true;
                store.writing = false;
                Monitor.PulseAll(store.gate);
            }
        }
    }

    // Writer side: never throws (a background thread has nobody to throw to); returns the failure.
    private Exception? Write()
    {
        try
        {
            // Made again if it went away while the game ran; asked first, as making it returns a new object.
            if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
            ReplaceFile(path, Serialize());
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    private void Finish(Exception? error)
    {
        lock (gate)
        {
            writing = false;
            resultReady = false;
        }
        Apply(error);
    }

    private void CollectResult()
    {
        Exception? error;
        lock (gate)
        {
            if (!resultReady) return;
            resultReady = false;
            error = resultError;
            resultError = null;
        }
        Apply(error);
    }

    // Main thread: the log and the status learn of a failure once per run of failures.
    private void Apply(Exception? error)
    {
        if (error is null)
        {
            savedChanges = snapshotChanges;
            failures = 0;
            if (saveProblem is not null) Log.Info($"Preferences: saving to {path} works again");
            saveProblem = null;
            return;
        }
        failures++;
        nextFlush = lastTime + MathF.Min(MaxRetryInterval, FlushInterval * 4f * MathF.Pow(2f, Math.Min(failures - 1, 16)));
        if (saveProblem is null)
        {
            saveProblem = StorageError.Describe(error);
            Log.Error($"Preferences: cannot write {path}: {Sentence(error)}; the changes are kept in memory and saving is retried");
        }
    }

    private static readonly Comparison<KeyValuePair<string, Entry>> byKey = static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    private ReadOnlySpan<byte> Serialize()
    {
        var entries = snapshot.AsSpan(0, snapshotCount);
        entries.Sort(byKey);
        buffer.ResetWrittenCount();
        if (json is null) json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        else json.Reset(buffer);
        var w = json;
        Span<char> text = stackalloc char[MaxTimeTextLength];
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("values");
        foreach (var (key, e) in entries)
        {
            w.WriteStartObject(key);
            switch (e.Kind)
            {
                case Kind.Int: w.WriteNumber("int", e.Int); break;
                case Kind.Float:
                    // Non-finite floats have no JSON number; keep them as text.
                    if (float.IsFinite(e.Float)) w.WriteNumber("float", e.Float);
                    else w.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                case Kind.Time:
                    e.Time.TryFormat(text, out int length, e.Text, CultureInfo.InvariantCulture);
                    w.WriteString("string", text[..length]);
                    break;
                case Kind.Later: w.WriteString("string", e.Later!.Copy.AsSpan(0, e.Later.CopyLength)); break;
                default: w.WriteString("string", e.Text); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // a first run
        }
        catch (Exception e) when (StorageError.IsFileError(e))
        {
            KeepFile($"{path} can't be read ({Sentence(e)}); starting from defaults and leaving the file as it is", "can't be read");
            return;
        }

        // Editors that save with a byte-order mark still leave a readable file.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        var dropped = new List<(string Key, string Why)>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("values", out var root) || root.ValueKind != JsonValueKind.Object)
                throw new FormatException("it holds no \"values\" object");
            foreach (var p in root.EnumerateObject())
            {
                if (TryRead(p.Value, out var entry, out var why)) values[p.Name] = entry;
                else dropped.Add((p.Name, why));
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            values.Clear();
            MoveAside(Sentence(e));
            return;
        }

        if (dropped.Count == 0) return;
        foreach (var (key, why) in dropped) Log.Error($"Preferences: the entry '{key}' in {path} can't be read ({why}); it is dropped");
        var aside = AsideName();
        try { File.Copy(path, aside); }
        catch (Exception e) when (StorageError.IsFileError(e))
        {
            KeepFile($"{path} has unreadable entries and can't be copied aside ({Sentence(e)}); the readable ones are used and the file is left as it is", "is damaged and can't be copied aside");
            return;
        }
        Log.Error($"Preferences: {path} as it was is kept as {aside}");
        changes++; // write the readable entries back without the bad ones
    }

    private static bool TryRead(JsonElement v, out Entry entry, out string why)
    {
        entry = default;
        why = "";
        try
        {
            if (v.ValueKind != JsonValueKind.Object) why = $"a {v.ValueKind} instead of a typed value";
            else if (v.TryGetProperty("int", out var i)) entry = new Entry(Kind.Int, i.GetInt32(), 0f, null);
            else if (v.TryGetProperty("float", out var f))
                entry = new Entry(Kind.Float, 0, f.ValueKind == JsonValueKind.String
                    ? float.Parse(f.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture) : f.GetSingle(), null);
            else if (v.TryGetProperty("string", out var s)) entry = new Entry(Kind.String, 0, 0f, s.GetString() ?? "");
            else why = "no int, float or string in it";
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException)
        {
            why = Sentence(e);
        }
        return why.Length == 0;
    }

    private void MoveAside(string why)
    {
        var aside = AsideName();
        try { File.Move(path, aside); }
        catch (Exception e) when (StorageError.IsFileError(e))
        {
            KeepFile($"{path} is unreadable ({why}) and can't be moved aside ({Sentence(e)}); starting from defaults and leaving the file as it is", "is damaged and can't be moved aside");
            return;
        }
        Log.Error($"Preferences: {path} is unreadable ({why}); kept as {aside}, starting empty");
    }

    private string AsideName() => $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss-fff}";

    // The file holds the player's progress in a form this run can't use or can't keep: never write over it.
    private void KeepFile(string message, string problem)
    {
        keepFileReason = message;
        saveProblem = $"{FileName} {problem}";
        Log.Error("Preferences: " + message);
    }

    // Exception messages end with a full stop; inside a log line they read better without.
    private static string Sentence(Exception e) => e.Message.TrimEnd('.');
}
