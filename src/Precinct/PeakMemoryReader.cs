using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Precinct;

/// <summary>
/// The process's peak resident memory in bytes, read from the kernel's status file into one reused
/// buffer so that a sample allocates nothing (a Process object costs tens of kilobytes a call).
/// Where that file is missing it falls back to the Process figures.
/// </summary>
internal sealed class PeakMemoryReader
{
    private readonly SafeFileHandle? status;
    private readonly byte[] buffer = new byte[8192];

    public PeakMemoryReader(string path = "/proc/self/status")
    {
        try { status = File.OpenHandle(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { status = null; }
    }

    public long Read()
    {
        if (status is not null && ReadStatus() is long bytes) return bytes;
        using var p = Process.GetCurrentProcess();
        return Math.Max(p.PeakWorkingSet64, p.WorkingSet64);
    }

    private long? ReadStatus()
    {
        int n;
        try { n = RandomAccess.Read(status!, buffer, 0); }
        catch (IOException) { return null; }
        return ParseKilobytes(buffer.AsSpan(0, n), "VmHWM:"u8) * 1024;
    }

    /// <summary>The number after <paramref name="key"/> on its line ("VmHWM:   123456 kB"), or null.</summary>
    internal static long? ParseKilobytes(ReadOnlySpan<byte> text, ReadOnlySpan<byte> key)
    {
        int at = text.IndexOf(key);
        if (at < 0 || (at > 0 && text[at - 1] != (byte)'\n')) return null;
        int i = at + key.Length;
        while (i < text.Length && text[i] is (byte)' ' or (byte)'\t') i++;
        long value = 0;
        int start = i;
        for (; i < text.Length && text[i] is >= (byte)'0' and <= (byte)'9'; i++) value = value * 10 + (text[i] - '0');
        return i > start ? value : null;
    }
}
