using System.Diagnostics;

namespace Precinct.Window.Tests;

/// <summary>A game started by <see cref="WindowRun.Start"/>: its process and the output it has printed so far.</summary>
public sealed class RunningGame(Process process, string arguments)
{
    private readonly Task<string> output = process.StandardOutput.ReadToEndAsync();
    private readonly Task<string> errors = process.StandardError.ReadToEndAsync();

    public Process Process => process;

    /// <summary>Waits for the end; a run that outlives <paramref name="timeout"/> is killed and fails the test.</summary>
    public RunResult Finish(TimeSpan? timeout = null)
    {
        using (process)
        {
            if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                Assert.Fail($"Precinct {arguments} did not end in time\n{output.Result}\n{errors.Result}");
            }
            process.WaitForExit(); // lets the output readers finish
            return new RunResult(process.ExitCode, output.Result, errors.Result);
        }
    }
}
