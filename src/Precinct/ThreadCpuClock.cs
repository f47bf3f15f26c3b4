using System.Runtime.InteropServices;

namespace Precinct;

/// <summary>
/// The CPU time the calling thread has used, where the system tells it (Linux). A frame's CPU time
/// leaves out the moments the machine's other work took the core away, which on a shared machine
/// decide the slowest frames' wall time.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID

    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>Nanoseconds of CPU time this thread has used; 0 where the system doesn't tell.</summary>
    public static long Now()
        => Available && clock_gettime(ThreadCpuTimeId, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;

    private static bool Probe()
    {
        try { return clock_gettime(ThreadCpuTimeId, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
