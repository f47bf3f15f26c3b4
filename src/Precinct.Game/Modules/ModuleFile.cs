using System.Buffers.Binary;
using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;

namespace Precinct.Game.Modules;

/// <summary>
/// The small binary files of the add-on modules, in the data folder: a four-letter mark naming the
/// module, a format version, the payload's length, the payload and a checksum of it. A write
/// replaces the file atomically. A read checks every part against the bytes actually there; a file
/// that can't be read, is short, damaged, of another module or of a newer version is set aside under a dated name
/// (never silently lost) and the module starts afresh, with a log line.
/// </summary>
public static class ModuleFile
{
    public const int HeaderSize = 4 + 2 + 4;
    public const int ChecksumSize = 4;

    /// <summary>The payload of <paramref name="fileName"/>, or null when there is none to use: missing (quietly) or unusable (logged and set aside).</summary>
    public static byte[]? Read(string fileName, uint mark, ushort version)
    {
        var path = PathOf(fileName);
        if (!File.Exists(path)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Out of the way of the fresh state's first save, which would write over it.
            SetAside(path, fileName, $"can't be read ({e.Message})");
            return null;
        }
        var problem = Check(bytes, mark, version, out var payload);
        if (problem is null) return payload;
        SetAside(path, fileName, problem);
        return null;
    }

    /// <summary>Writes <paramref name="payload"/> as <paramref name="fileName"/>; false (logged) when the disk refuses, the old file kept.</summary>
    public static bool Write(string fileName, uint mark, ushort version, ReadOnlySpan<byte> payload)
    {
        var bytes = Pack(mark, version, payload);
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            FileStore.ReplaceAtomically(PathOf(fileName), bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{fileName}: can't be written ({e.Message}); the records stay in memory until the next save");
            return false;
        }
    }

    /// <summary>The bytes of a module file holding <paramref name="payload"/>: header, payload, checksum.</summary>
    public static byte[] Pack(uint mark, ushort version, ReadOnlySpan<byte> payload)
    {
        var bytes = new byte[HeaderSize + payload.Length + ChecksumSize];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, mark);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), version);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(6), payload.Length);
        payload.CopyTo(bytes.AsSpan(HeaderSize));
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(HeaderSize + payload.Length), Checksum(payload));
        return bytes;
    }

    /// <summary>
    /// Sets <paramref name="fileName"/> aside under a dated name, with a log line saying why: a file
    /// whose records a module can't use, kept rather than written over by the fresh state.
    /// </summary>
    public static void SetAside(string fileName, string problem) => SetAside(PathOf(fileName), fileName, problem);

    /// <summary>Why <paramref name="bytes"/> is not a file of this module, or null with its payload.</summary>
    public static string? Check(byte[] bytes, uint mark, ushort version, out byte[] payload)
    {
        payload = [];
        if (bytes.Length < HeaderSize + ChecksumSize) return $"too short ({bytes.Length} bytes)";
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) != mark) return "not a file of this module";
        ushort v = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4));
        if (v != version) return $"format version {v}, this build reads {version}";
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(6));
        if (length < 0 || length != bytes.Length - HeaderSize - ChecksumSize) return $"payload of {length} bytes in a file of {bytes.Length}";
        var body = bytes.AsSpan(HeaderSize, length);
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(HeaderSize + length)) != Checksum(body)) return "damaged (checksum)";
        payload = body.ToArray();
        return null;
    }

    /// <summary>A four-letter mark as the file's first bytes read it.</summary>
    public static uint Mark(string letters) => BinaryPrimitives.ReadUInt32LittleEndian(System.Text.Encoding.ASCII.GetBytes(letters));

    public static string PathOf(string fileName) => Path.Combine(Application.PersistentDataPath, fileName);

    // FNV-1a: enough to tell a torn or edited file from a good one.
    private static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261;
        foreach (byte b in data) h = (h ^ b) * 16777619;
        return h;
    }

    private static void SetAside(string path, string fileName, string problem)
    {
        var aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Error($"{fileName}: {problem}; kept as {Path.GetFileName(aside)}, starting afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{fileName}: {problem}, and it can't be set aside ({e.Message}); starting afresh");
        }
    }
}
