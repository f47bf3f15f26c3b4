using System.Globalization;
using static Precinct.Bench.Rendering.FrameTimeHarness;

namespace Precinct.Bench.Area3;

/// <summary>The options the harbour's harnesses share (--frames, --rounds, --game) and the check that the game they run is built.</summary>
internal sealed class HarnessOptions
{
    public int Frames { get; private set; }
    public int Rounds { get; private set; } = 1;
    public string Game { get; private set; } = "";

    /// <summary>
    /// Parses <paramref name="args"/>; <paramref name="other"/> takes an option of the harness's own with a way to read its value
    /// and says whether it knew it. Null, with the reason on stderr, when an option is unknown or the game isn't built.
    /// </summary>
    public static HarnessOptions? Parse(string command, string[] args, int frames, Func<string, Func<int>, bool> other)
    {
        var o = new HarnessOptions { Frames = frames };
        string? game = null;
        try { Read(); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message.StartsWith(command, StringComparison.Ordinal) ? e.Message : $"{command}: {e.Message}");
            return null;
        }
        if (o.Frames < 1)
        {
            Console.Error.WriteLine($"{command}: --frames must be at least 1");
            return null;
        }
        o.Game = game ?? DefaultGame();
        if (!File.Exists(o.Game))
        {
            Console.Error.WriteLine($"{command}: no game at {o.Game}; build it first: dotnet build -c Release src/Precinct");
            return null;
        }
        return o;

        void Read()
        {
            for (int i = 0; i < args.Length; i++)
            {
                string name = args[i];
                string Text() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{command}: {name} needs a value");
                int Number() => int.Parse(Text(), CultureInfo.InvariantCulture);
                switch (name)
                {
                    case "--frames": o.Frames = Number(); break;
                    case "--rounds": o.Rounds = Math.Max(1, Number()); break;
                    case "--game": game = Text(); break;
                    default:
                        if (!other(name, Number)) throw new FormatException($"{command}: unknown option {name}");
                        break;
                }
            }
        }
    }
}
