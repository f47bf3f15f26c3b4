using System.Globalization;
using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Tasks;

namespace Precinct.Game.Persistence;

/// <summary>
/// Records to JSON text and back, kept in the preference store or as files under "DataCache".
/// The encoding is the save format: public fields in declaration order, no whitespace, floats in
/// shortest round-trip form with a point (100 is 100.0), ISO 8601 date-times ("Z" for universal
/// time, no mark for an unspecified zone), enums as numbers, whatever the machine's culture.
/// Reading ignores unknown members and leaves absent ones at the constructor's values.
/// Text that isn't valid JSON for the record throws; the owner of each record decides what then.
/// </summary>
public static class DataManager
{
    public const string saveDirectory = "DataCache";

    private static readonly UTF8Encoding utf8 = new(false);

    private static readonly JsonSerializerSettings settings = new()
    {
        ContractResolver = SaveContractResolver.Instance,
        Converters = { SaveFloatConverter.Instance },
        Formatting = Formatting.None,
        Culture = CultureInfo.InvariantCulture,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        // Loops are about the same object, not about records that compare equal.
        EqualityComparer = ReferenceEqualityComparer.Instance,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Include,
        ObjectCreationHandling = ObjectCreationHandling.Auto,
        ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        // Strings stay the text they were; only date-time fields read dates.
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        TypeNameHandling = TypeNameHandling.None,
        // Text after the record is an error, as it is for JsonConvert.
        CheckAdditionalContent = true,
    };

    // One serializer for every record: making one per call costs more than writing a small record.
    // A configured serializer may be used from several threads at once (tests run in parallel).
    private static readonly JsonSerializer serializer = JsonSerializer.Create(settings);

    // Each thread writes into its own reused buffer.
    [ThreadStatic] private static StringBuilder? buffer;

    public static string ToJson<T>(T data)
    {
        var sb = buffer ??= new StringBuilder(1024);
        sb.Clear();
        using (var writer = new StringWriter(sb, CultureInfo.InvariantCulture))
        using (var json = new JsonTextWriter(writer) { Formatting = Formatting.None })
        {
            serializer.Serialize(json, data, typeof(T));
        }
        var text = sb.ToString();
        // A rare huge record doesn't keep its buffer for the rest of the run.
        if (sb.Capacity > 1 << 20) buffer = null;
        return text;
    }

    // Each thread's writer for records written into a caller's builder, reused from record to record.
    [ThreadStatic] private static JsonTextWriter? appender;
    [ThreadStatic] private static BuilderWriter? appenderTarget;

    /// <summary>
    /// Appends the record's text (the same text <see cref="ToJson"/> gives) to <paramref name="into"/>
    /// through a writer the thread keeps: a record saved on every change makes no new objects for it.
    /// </summary>
    public static void AppendJson<T>(T data, StringBuilder into)
    {
        var target = appenderTarget ??= new BuilderWriter();
        var json = appender ??= new JsonTextWriter(target) { Formatting = Formatting.None, CloseOutput = false };
        target.Into = into;
        try
        {
            if (RecordWriter.For<T>(serializer) is { } write) write(json, data);
            else serializer.Serialize(json, data, typeof(T));
            json.Flush();
        }
        catch
        {
            // A writer stopped inside a record would carry its state into the next one.
            appender = null;
            throw;
        }
        finally
        {
            target.Into = null;
        }
    }

    /// <summary>The record in <paramref name="json"/>; empty text gives no record.</summary>
    public static T? FromJson<T>(string? json)
    {
        if (string.IsNullOrEmpty(json)) return default;
        using var reader = new JsonTextReader(new StringReader(json));
        return serializer.Deserialize<T>(reader);
    }

    public static string ListToJson<T>(List<T> list) => ToJson(list);

    private static int warmedUp;

    /// <summary>
    /// Once per process, on a pool thread: writes and reads the records a start-up loads, so that the
    /// serializer's first-use cost (tens of milliseconds of code generation and type inspection)
    /// is paid while the scene is built, not in its first frame.
    /// </summary>
    public static void WarmUpInBackground()
    {
        if (Interlocked.Exchange(ref warmedUp, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                FromJson<Player>(ToJson(new Player { inventory = { items = { new AttributeData() } }, attributes = { values = { new AttributeData() } } }));
                FromJson<AreaProgress>(ToJson(new AreaProgress()));
                JsonToList<AreaMissionData>(ListToJson(new List<AreaMissionData> { new() }));
                JsonToList<PeristentGameTask>(ListToJson(new List<PeristentGameTask> { new() }));
                // The writers of the records stored on every change are compiled here too.
                var text = new StringBuilder();
                AppendJson(new Player(), text);
                AppendJson(new List<AreaMissionData>(), text);
            }
            catch (Exception)
            {
                // Only a head start: the real reads and writes report their own failures.
            }
        }, null);
    }

    /// <summary>The list in a JSON array; empty text gives no list.</summary>
    public static List<T>? JsonToList<T>(string? json) => FromJson<List<T>>(json);

    public static void SaveData<T>(T data, string prefKey) => SaveDataToPrefs(data, prefKey);

    public static T? LoadData<T>(string prefKey) => LoadDataFromPrefs<T>(prefKey);

    /// <summary>Stores the record as one string; the store reaches the disk at its next flush.</summary>
    public static void SaveDataToPrefs<T>(T data, string prefKey) => Prefs.SetString(prefKey, ToJson(data));

    /// <summary>The record under <paramref name="prefKey"/>; a key never written gives no record.</summary>
    public static T? LoadDataFromPrefs<T>(string prefKey) => FromJson<T>(Prefs.GetString(prefKey));

    /// <summary>The persistent data folder, then "DataCache", then <paramref name="dir"/> (an absolute dir replaces the prefix).</summary>
    public static string GetFullPath(string dir) => Path.Combine(Application.PersistentDataPath, saveDirectory, dir);

    public static void SaveDataToDisk<T>(T data, string baseDir, string fileName)
    {
        var folder = GetFullPath(baseDir);
        Directory.CreateDirectory(folder);
        FileStore.WriteText(Path.Combine(folder, fileName), ToJson(data));
    }

    public static T? LoadDataFromDisk<T>(string baseDir, string fileName)
    {
        var path = Path.Combine(GetFullPath(baseDir), fileName);
        return File.Exists(path) ? FromJson<T>(FileStore.ReadText(path)) : default;
    }

    public static bool DataExists(string baseDir, string fileName) => File.Exists(Path.Combine(GetFullPath(baseDir), fileName));

    /// <summary>The whole text of the file, or nothing when it doesn't exist.</summary>
    public static string? ReadJsonToString(string directory, string fileName)
    {
        var path = Path.Combine(GetFullPath(directory), fileName);
        return File.Exists(path) ? FileStore.ReadText(path) : null;
    }

    public static void DeleteFile(string directory, string fileName) => FileStore.Delete(Path.Combine(GetFullPath(directory), fileName));

    /// <summary>Deletes the files directly inside the folder; sub-folders and the folder itself stay.</summary>
    public static void DeleteAllFilesInDir(string directory)
    {
        foreach (var file in Directory.GetFiles(GetFullPath(directory))) File.Delete(file);
    }

    /// <summary>The files directly inside the folder, oldest creation time first.</summary>
    public static List<FileInfo> GetAllFilesContent(string directory)
    {
        Directory.CreateDirectory(GetFullPath(saveDirectory));
        return FileStore.ListByCreationTime(GetFullPath(directory));
    }

    /// <summary>The text of every file whose extension contains "json" (case-sensitive), oldest first.</summary>
    public static List<string> GetJsonStringsFromAllFiles(string directory)
    {
        var result = new List<string>();
        foreach (var file in GetAllFilesContent(directory))
            if (file.Extension.Contains("json", StringComparison.Ordinal)) result.Add(FileStore.ReadText(file.FullName));
        return result;
    }

    /// <summary>UTF-8 text packed into one gzip member, as standard Base64 with padding.</summary>
    public static string Compressed(string s)
    {
        var bytes = utf8.GetBytes(s);
        // The framework's gzip writes nothing at all for no input, which gzip readers reject; an empty
        // text is the one empty member instead (header, an empty final block, zero checksum and length).
        if (bytes.Length == 0) return Convert.ToBase64String(EmptyGzipMember);
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes);
        return Convert.ToBase64String(packed.ToArray());
    }

    private static readonly byte[] EmptyGzipMember =
        [0x1f, 0x8b, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0xff, 0x03, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];

    /// <summary>The inverse of <see cref="Compressed"/>; throws on text that isn't Base64 or bytes that aren't gzip.</summary>
    public static string Decompressed(string s)
    {
        using var packed = new MemoryStream(Convert.FromBase64String(s));
        using var gzip = new GZipStream(packed, CompressionMode.Decompress);
        using var plain = new MemoryStream();
        gzip.CopyTo(plain);
        return utf8.GetString(plain.ToArray());
    }

    /// <summary>Two upper-case hex digits per byte: {10, 27} gives "0A1B".</summary>
    public static string ByteArrayToHex(byte[] ba) => Convert.ToHexString(ba);

    /// <summary>One byte per pair of hex digits (either case); throws on an odd length or a non-hex pair.</summary>
    public static byte[] StringToByteArray(string hex)
    {
        if (hex.Length % 2 != 0) throw new FormatException($"hex text needs an even number of digits, got {hex.Length}");
        return Convert.FromHexString(hex);
    }

    /// <summary>The text without any Unicode white space (spaces, tabs, line breaks, no-break spaces…).</summary>
    public static string RemoveWhitespace(string input)
    {
        var sb = new StringBuilder(input.Length);
        foreach (var c in input)
            if (!char.IsWhiteSpace(c)) sb.Append(c);
        return sb.ToString();
    }
}
