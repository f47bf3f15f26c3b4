using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Precinct.Engine.Core;

namespace Precinct.Engine.Storage;

/// <summary>
/// Typed values (int, float, string) under case-sensitive keys, kept in one file. Writes go to
/// memory at once and reach the disk at most a few times a second, on <see cref="Save"/>, on pause
/// and on quit. The file is replaced atomically (temporary file, sync, rename), so a crash leaves
/// either the old or the new file. A file that can't be read is moved aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Real seconds between two flushes of a changing store.</summary>
    public const float FlushInterval = 0.25f;

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly string path;
    private bool dirty;
    private float lastFlush = float.NegativeInfinity;

    private PreferenceStore(string path) => this.path = path;

    public string FilePath => path;
    public int Count => values.Count;
    public bool IsDirty => dirty;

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
        => values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0 && File.Exists(path) == false) return;
        values.Clear();
        dirty = true;
    }

    /// <summary>The keys in no particular order; for tools and tests.</summary>
    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Writes the store to disk now if it changed.</summary>
    public void Save()
    {
        if (!dirty) return;
        try
        {
            WriteAtomically(Serialize());
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and try again at the next flush.
            Log.Error($"Preferences: cannot write {path}: {e.Message}");
        }
    }

    /// <summary>End of frame: flush a changed store unless one happened less than <see cref="FlushInterval"/> ago.</summary>
    public void FlushIfDue(float realTime)
    {
        if (!dirty || realTime - lastFlush < FlushInterval) return;
        lastFlush = realTime;
        Save();
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == entry) return;
        values[key] = entry;
        dirty = true;
    }

    // Reused between flushes: a periodic save shouldn't churn the heap.
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly List<string> sortedKeys = new();
    private Utf8JsonWriter? writer;

    private ReadOnlySpan<byte> Serialize()
    {
        buffer.ResetWrittenCount();
        if (writer is null) writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        else writer.Reset(buffer);
        var w = writer;
        sortedKeys.Clear();
        foreach (var k in values.Keys) sortedKeys.Add(k);
        sortedKeys.Sort(StringComparer.Ordinal);
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var key in sortedKeys)
            {
                var e = values[key];
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.Int); break;
                    case Kind.Float:
                        // Non-finite floats have no JSON number; keep them as text.
                        if (float.IsFinite(e.Float)) w.WriteNumber("float", e.Float);
                        else w.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("string", e.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.Flush();
        return buffer.WrittenSpan;
    }

    private void WriteAtomically(ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement.GetProperty("values");
            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
                if (v.TryGetProperty("int", out var i)) values[p.Name] = new Entry(Kind.Int, i.GetInt32(), 0f, null);
                else if (v.TryGetProperty("float", out var f))
                    values[p.Name] = new Entry(Kind.Float, 0, f.ValueKind == JsonValueKind.String
                        ? float.Parse(f.GetString()!, CultureInfo.InvariantCulture) : f.GetSingle(), null);
                else if (v.TryGetProperty("string", out var s)) values[p.Name] = new Entry(Kind.String, 0, 0f, s.GetString() ?? "");
                else throw new FormatException($"entry '{p.Name}' has no value");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or OverflowException or DecoderFallbackException)
        {
            values.Clear();
            var aside = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
            try { File.Move(path, aside); }
            catch (IOException) { aside = "(could not be moved)"; }
            Log.Error($"Preferences: {path} is unreadable ({e.Message}); kept as {aside}, starting empty");
        }
    }

    internal string DebugText() => Encoding.UTF8.GetString(Serialize());
}
