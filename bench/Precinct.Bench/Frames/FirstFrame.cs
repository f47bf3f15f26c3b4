using System.Diagnostics;
using Raylib_cs;

namespace Precinct.Bench.Frames;

/// <summary>
/// The first frame of the park against the first frame of a bare window: how long a start-up holds
/// the first picture back once the window is open. The park's figure comes from the game itself
/// (a short windowed run with --stats), the bare one from an empty Raylib window of the same size
/// opened here, cleared and shown. Needs a display that outlives its clients (xvfb-run -s "... -noreset").
/// </summary>
internal static class FirstFrame
{
    public static int Run(string[] args)
    {
        int runs = 3;
        string? game = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--runs") runs = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--game") game = args[i + 1];
        }
        game ??= GameDll();
        if (game is null)
        {
            Console.Error.WriteLine("first-frame: build src/Precinct in Release first (dotnet build -c Release src/Precinct)");
            return 1;
        }
        var bare = new List<double>();
        var park = new List<double>();
        var shown = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            bare.Add(BareFirstFrame());
            var (first, after) = ParkFirstFrame(game);
            park.Add(first);
            shown.Add(after);
        }
        bare.Sort();
        park.Sort();
        shown.Sort();
        double b = bare[bare.Count / 2], p = park[park.Count / 2];
        Console.WriteLine($"first frame, median of {runs}: bare window {b:0.0} ms, park {p:0.0} ms ({p / b:0.00} x); the park's first picture {shown[shown.Count / 2]:0} ms after its process started");
        Console.WriteLine($"  bare: {string.Join(" ", bare.Select(x => x.ToString("0.0")))}; park: {string.Join(" ", park.Select(x => x.ToString("0.0")))}");
        return 0;
    }

    private static double BareFirstFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare window");
        var watch = Stopwatch.StartNew();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(154, 211, 245, 255));
        Raylib.EndDrawing();
        double ms = watch.Elapsed.TotalMilliseconds;
        Raylib.CloseWindow();
        return ms;
    }

    /// <summary>
    /// The game's own first-frame figure from a three-frame windowed run of the park in a fresh data
    /// folder, and how long after its start the process showed that frame.
    /// </summary>
    private static (double First, double ShownAfter) ParkFirstFrame(string game)
    {
        var data = Path.Combine(Path.GetTempPath(), "precinct-first-frame-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { game, "--scene", "MvGame_LVL1", "--frames", "3", "--stats", "--mute", "--data-dir", data }) start.ArgumentList.Add(a);
            using var run = Process.Start(start)!;
            var output = run.StandardOutput.ReadToEnd();
            run.StandardError.ReadToEnd();
            run.WaitForExit();
            foreach (var line in output.Split('\n'))
                if (line.StartsWith("first frame ", StringComparison.Ordinal))
                {
                    var words = line.Split(' ');
                    double after = words.Length > 5 ? double.Parse(words[5], System.Globalization.CultureInfo.InvariantCulture) : double.NaN;
                    return (double.Parse(words[2], System.Globalization.CultureInfo.InvariantCulture), after);
                }
            throw new InvalidOperationException("the game printed no first-frame figure:\n" + output);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string? GameDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "Precinct", "bin", "Release", "net10.0", "Precinct.dll");
            if (File.Exists(dll)) return dll;
        }
        return null;
    }
}
