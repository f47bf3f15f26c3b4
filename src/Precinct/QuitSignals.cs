using System.Runtime.InteropServices;
using Precinct.Engine.Loop;

namespace Precinct;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the run the way Quit does: the loop stops after its frame, the
/// store is flushed and the report written, and the exit code is 0. A second signal while that
/// is under way is left to its default action, so a run that hangs can still be stopped.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly Runtime runtime;
    private readonly List<PosixSignalRegistration> registrations = new(3);
    private int received;

    private QuitSignals(Runtime runtime) => this.runtime = runtime;

    /// <summary>The signal that asked to quit, if one did.</summary>
    public PosixSignal? Received { get; private set; }

    public static QuitSignals Listen(Runtime runtime)
    {
        var signals = new QuitSignals(runtime);
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try { signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle)); }
            catch (PlatformNotSupportedException) { } // SIGHUP has no meaning on some systems
        }
        return signals;
    }

    // Runs on a thread of its own: it only sets flags the frame loop reads.
    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref received, 1) != 0) return;
        Received = context.Signal;
        context.Cancel = true;
        runtime.RequestQuit();
    }

    public static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
