/*
 * Turns an argument list into one settings object, which GameHost then reads to set up, drive and
 * stop a run. Parse walks the list once, handing each value's text to a small checking helper, and
 * tests rules that span several options only after the walk, so the order of options doesn't
 * matter to them. Private setters mean nothing outside the class changes a setting afterwards. Bad
 * text surfaces as a FormatException naming the option. Names that need the game's data, such as
 * scenes and goals, stay raw strings here and are checked by GameHost.
 */
using System.Globalization;

namespace Precinct;

/// <summary>The options of one run, parsed from the command line.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null passes through to the runtime as null; a given folder is made absolute in
    /// GameHost.SetUp.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null means GameScenes.StartScene; GameHost ends the run with exit code 2 for a name that
    /// isn't registered.
    /// </summary>
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Sets the pace of a headless run only, through GameHost.HeadlessClock. When the longest frame
    /// equals this one the clock is a steady ManualClock, otherwise an UnevenClock seeded with the
    /// run's seed.
    /// </summary>
    public float FrameTime { get; private set; } = 1f / 60f;

    /// <summary>The longest frame of a headless run; above <see cref="FrameTime"/> when frames are uneven.</summary>
    public float FrameTimeMax { get; private set; } = 1f / 60f;
    /// <summary>
    /// Null means no limit. Where both this and the limit in seconds are set, GameHost.ShouldStop
    /// ends the run at whichever is reached first.
    /// </summary>
    public int? Frames { get; private set; }
    public float? Seconds { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Autoplay { get; private set; }

    /// <summary>The scene (or short name: area3, parking…) whose reaching ends an autoplayed run.</summary>
    public string? Until { get; private set; }

    /// <summary>Checks the run once a minute for drift (stack against profile, errors, objects, memory).</summary>
    public bool Soak { get; private set; }
    public int Seed { get; private set; } = 12345;
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool Fullscreen { get; private set; }
    public bool Mute { get; private set; }
    public bool Stats { get; private set; }
    public bool Debug { get; private set; }
    public bool Verbose { get; private set; }
    public bool ListScenes { get; private set; }
    public bool Help { get; private set; }
    public string? Report { get; private set; }
    public string? Record { get; private set; }
    public string? Replay { get; private set; }
    public float? RenderScale { get; private set; }

    /// <summary>The most characters an area holds instead of its own cap, for measuring a crowd.</summary>
    public int? Crowd { get; private set; }
    public bool NoAds { get; private set; }
    /// <summary>
    /// Null leaves the ad settings' own value in place, so 0 given on the command line differs from
    /// the option being absent.
    /// </summary>
    public float? AdFailureRate { get; private set; }
    public float? AdLatency { get; private set; }
    public string? ShowAd { get; private set; }

    /// <summary>Print the start-up's milestones once an area's first frame is shown, and quit (the start-up bench).</summary>
    public bool StartupProbe { get; private set; }

    /// <summary>
    /// The limits and defaults in this text are typed by hand, so a change to a default, a range or
    /// an option name has to be made here as well.
    /// </summary>
    public const string Usage = """
        usage: dotnet run --project src/Precinct -- [options]
               dotnet run --project src/Precinct -- analytics [--data-dir DIR]   (a summary of analytics.jsonl)
          --data-dir DIR     preferences, saves, logs, analytics (default: the persistent data folder)
          --scene NAME       start in this scene instead of the splash
          --list-scenes      print the scene names, one a line (test scenes marked), and quit
          --headless         no window, no audio; frames of --frame-time; as fast as the machine goes
          --frame-time S     frame time of a headless run (default 1/60), 0.0001 to 1 s;
                             MIN..MAX gives uneven frame times between the two, drawn from --seed
          --frames N         quit after N frames
          --seconds S        quit after S s of game time
          --screenshot FILE  save the last frame as PNG before quitting (needs a window)
          --report FILE      write a JSON summary of the run at exit
          --autoplay         the autopilot plays the game
          --until PLACE      with --autoplay: quit with 0 once the officer stands in PLACE (a scene
                             or area1, chase, area2, parking, area3, thief), come the whole way in
                             order; 1 if the run ends first (set a limit with --seconds)
          --soak             check the run every game minute: stored preferences readable, stack
                             equal to the stored cash and badges, no error lines, objects, tweens
                             and memory bounded; 1 if a check failed (2 h of game time unless --seconds)
          --seed N           seed of the random source
          --width W --height H --fullscreen --mute
          --stats            print frame-time and memory statistics on exit
          --verbose          print every log line on the console, not only warnings and errors
          --debug            developer mode: the C and B keys put cash and badges on the stack
          --render-scale S   draw the 3D world at S (0.25 to 1) of the window's size, fixed for the run
          --crowd N          every area holds up to N characters instead of its own number (for measuring)
          --record FILE      write every frame's input (fingers, keys, stick) to FILE
          --replay FILE      play FILE's input back instead of the devices (with --headless, no window)
          --no-ads           no banner and no interstitials (a video the player asks for still plays)
          --ad-failure-rate F  the share of local ad loads that fail, 0 to 1 (default 0)
          --ad-latency S     seconds a local ad takes to load, 0 to 60 (default 1)
          --show-ad KIND     show an ad as soon as one is loaded: interstitial or video
          --startup-probe    print when each step of the start was done once an area shows, and quit
          --help             this text
        """;

    /// <summary>Parses the arguments; a bad one throws <see cref="FormatException"/> with a one-line message.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the current option and moves the loop's index onto it, so
            // the loop doesn't read it again as an option. Call it once per value: a second call
            // would consume another argument.
            string Value()
            {
                // Only a double dash marks the next option, so "--seed -5" gives the seed -5,
                // while "--report --mute" stops here instead of writing a report named "--mute".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--headless": o.Headless = true; break;
                // Both ends are set together: with "--frame-time 0.001" alone, a longest frame
                // left at its 1/60 default would be above the shortest and turn a steady run into
                // an uneven one.
                case "--frame-time": (o.FrameTime, o.FrameTimeMax) = FrameTimes(a, Value()); break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--seconds": o.Seconds = PositiveFloat(a, Value()); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--report": o.Report = Value(); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--until": o.Until = Value(); break;
                case "--soak": o.Soak = true; break;
                case "--seed": o.Seed = Int(a, Value()); break;
                case "--width": o.Width = Size(a, Value()); break;
                case "--height": o.Height = Size(a, Value()); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--mute": o.Mute = true; break;
                case "--stats": o.Stats = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--debug": o.Debug = true; break;
                case "--list-scenes": o.ListScenes = true; break;
                case "--record": o.Record = Value(); break;
                case "--replay": o.Replay = Value(); break;
                case "--render-scale": o.RenderScale = Fraction(a, Value()); break;
                case "--crowd": o.Crowd = PositiveInt(a, Value()); break;
                case "--no-ads": o.NoAds = true; break;
                case "--ad-failure-rate": o.AdFailureRate = InRange(a, Value(), 0f, 1f); break;
                case "--ad-latency": o.AdLatency = InRange(a, Value(), 0f, 60f); break;
                case "--show-ad": o.ShowAd = AdKind(a, Value()); break;
                case "--startup-probe": o.StartupProbe = true; break;
                // Parsing goes on after this, so a bad argument elsewhere still throws and the
                // help isn't printed.
                case "--help" or "-h": o.Help = true; break;
                default: throw new FormatException($"unknown option '{a}'");
            }
        }
        // Two hours of 3600 s. It waits until the loop is done because a limit may follow --soak,
        // and a frame limit alone also keeps it from applying.
        if (o.Soak && o.Seconds is null && o.Frames is null) o.Seconds = 7200f;
        // Progress toward a goal is tracked only by what GameHost installs for an autoplayed run.
        if (o.Until is not null && !o.Autoplay) throw new FormatException("--until needs --autoplay");
        if (o.Headless && o.Screenshot is not null)
            throw new FormatException("--screenshot needs a window; leave out --headless");
        // Full paths are compared, so "run.rec" and "./run.rec" count as one file; recording would
        // otherwise write to the file being played back. The comparison is case-sensitive.
        if (o.Record is not null && o.Replay is not null && Path.GetFullPath(o.Record) == Path.GetFullPath(o.Replay))
            throw new FormatException("--record and --replay name the same file");
        return o;
    }

    /// <summary>
    /// Accepts a leading sign, but not "2.5", "1,000" or "1e3". A number too large for an int fails
    /// to parse too and gets the same message.
    /// </summary>
    private static int Int(string name, string v)
        => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"{name} wants a whole number, not '{v}'");

    private static int PositiveInt(string name, string v)
    {
        int n = Int(name, v);
        return n > 0 ? n : throw new FormatException($"{name} must be at least 1, not '{v}'");
    }

    /// <summary>
    /// Both bounds are allowed: 120 passes, 119 throws.
    /// </summary>
    private static int Size(string name, string v)
    {
        int n = Int(name, v);
        return n is >= 120 and <= 16384 ? n : throw new FormatException($"{name} must be between 120 and 16384 pixels, not '{v}'");
    }

    /// <summary>
    /// Matches exact lower case. GameHost.StartServices treats whatever isn't "video" as an
    /// interstitial, so a new kind needs a change there too.
    /// </summary>
    private static string AdKind(string name, string v)
        => v is "interstitial" or "video" ? v : throw new FormatException($"{name} wants interstitial or video, not '{v}'");

    private static float Fraction(string name, string v) => InRange(name, v, 0.25f, 1f);

    /// <summary>
    /// Both ends are included. The invariant culture, in parsing and in the message, keeps the
    /// decimal point a point on a machine whose locale uses a comma.
    /// </summary>
    private static float InRange(string name, string v, float min, float max)
    {
        // "NaN" and "Infinity" parse successfully, hence the separate finite test.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw new FormatException($"{name} wants a number, not '{v}'");
        return f >= min && f <= max ? f : throw new FormatException($"{name} must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, not '{v}'");
    }

    public const float MinFrameTime = 0.0001f, MaxFrameTime = 1f;

    /// <summary>One frame time, or MIN..MAX; a frame shorter than 0.1 ms would make a run endless, one longer than 1 s is a stall, not a frame.</summary>
    private static (float min, float max) FrameTimes(string name, string v)
    {
        // Searches for two dots in a row, so the single point in "0.01" isn't taken for a range.
        // For "0.01..0.05" the index is 4, giving "0.01" before it and "0.05" from index 6.
        int dots = v.IndexOf("..", StringComparison.Ordinal);
        // A missing end, as in "0.01..", leaves an empty string, which PositiveFloat rejects as
        // not a number.
        float min = PositiveFloat(name, dots < 0 ? v : v[..dots]);
        float max = dots < 0 ? min : PositiveFloat(name, v[(dots + 2)..]);
        foreach (var f in (ReadOnlySpan<float>)[min, max])
            if (f is < MinFrameTime or > MaxFrameTime)
                throw new FormatException($"{name} must be between {MinFrameTime.ToString(CultureInfo.InvariantCulture)} and {MaxFrameTime.ToString(CultureInfo.InvariantCulture)} s, not '{v}'");
        // Equal ends pass and mean a steady frame time.
        if (max < min) throw new FormatException($"{name} wants MIN..MAX with MIN no larger than MAX, not '{v}'");
        return (min, max);
    }

    private static float PositiveFloat(string name, string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw new FormatException($"{name} wants a number of seconds, not '{v}'");
        // Zero is refused, and so is a value too small for a float, such as "1e-60", which parses
        // to 0.
        return f > 0f ? f : throw new FormatException($"{name} must be more than 0, not '{v}'");
    }
}
