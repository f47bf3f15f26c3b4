using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Precinct.Window.Tests.Ui;

/// <summary>Runs the game's executable as a player would start it, and writes replay files for it.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(params string[] args)
    {
        var dll = typeof(CommandLine).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish in two minutes");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A replay of <paramref name="frames"/> frames at 60 a second on a 540 × 960 screen, the mouse down at
    /// <paramref name="at"/> (pixels from the bottom left) during frames <paramref name="downFrom"/> to <paramref name="downTo"/>.</summary>
    public static string ClickReplay(int frames, int downFrom, int downTo, (float x, float y) at)
    {
        var sb = new StringBuilder("precinct-input 1 seed=12345 scene=UiTest\n");
        for (int f = 1; f <= frames; f++)
        {
            bool down = f >= downFrom && f <= downTo;
            sb.Append(CultureInfo.InvariantCulture, $"{f} 0.016666668 540 960 0 0 0 {(down ? 1 : 0)}");
            if (down) sb.Append(CultureInfo.InvariantCulture, $" 0 {at.x} {at.y}");
            sb.Append('\n');
        }
        sb.Append(CultureInfo.InvariantCulture, $"end {frames}\n");
        return sb.ToString();
    }
}
