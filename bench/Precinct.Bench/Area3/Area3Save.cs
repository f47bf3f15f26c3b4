using System.Globalization;
using Precinct.Engine.Loop;
using Precinct.Engine.Rendering;
using Precinct.Game.Persistence;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Ui;

namespace Precinct.Bench.Area3;

/// <summary>
/// Writes a data folder in which the harbour starts fully populated: every place bought, the stack
/// holding the units asked for (half cash, half badges) and the earlier areas' first-start help
/// seen. The game itself writes it: the harbour is loaded on the folder, each place is paid its price
/// and the wallet set, as a player's play would have left them; a game run on the folder then goes
/// through the real load path. A folder that holds a save already keeps the rest of it (the settings,
/// the automatic render scale). Runs as its own process (`area3-save`), so that each preparation
/// starts from a clean slate of the game's static state.
/// </summary>
internal static class Area3Save
{
    public static int Run(string[] args)
    {
        string? data = null;
        int units = 300;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--data": data = args[i + 1]; break;
                case "--units": units = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"area3-save: unknown option {args[i]}"); return 2;
            }
        }
        if (data is null || units < 0)
        {
            Console.Error.WriteLine("usage: area3-save --data DIR [--units N]");
            return 2;
        }
        var (cash, badges, places) = Prepare(data, units);
        Console.WriteLine($"area3-save: {data}: {cash} cash + {badges} badges on the stack, {places} places bought");
        return 0;
    }

    /// <summary>Writes the save into <paramref name="folder"/> (made if missing); returns what it holds.</summary>
    public static (int Cash, int Badges, int PlacesBought) Prepare(string folder, int units)
    {
        Directory.CreateDirectory(folder);
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = Path.GetFullPath(folder), LogToConsole = false, LogToFile = false });
        GameScenes.RegisterAll(runtime.Scenes);
        RenderSystem.Current.BuildsDrawList = false;
        var prefs = runtime.Prefs;
        prefs.SetInt(TutorialManager.Area1TutorialStartedKey, 1);
        prefs.SetInt(TutorialManager.Area2TutorialStartedKey, 1);
        runtime.Scenes.Load(HarborScene.Name);
        runtime.StepSeconds(1f);

        int bought = 0;
        foreach (var place in POIManager.Instance!.poiBases)
        {
            if (!place.isUnlockableByCash) continue;
            prefs.SetInt(place.DepositKey, place.depositToUnlock);
            bought++;
        }
        var wallet = PlayerProfile.Instance!;
        int cash = units / 2, badges = units - cash;
        wallet.AddToCount(DefaultProfile.Cash, cash - wallet.GetCount(DefaultProfile.Cash));
        wallet.AddToCount(DefaultProfile.Badges, badges - wallet.GetCount(DefaultProfile.Badges));
        prefs.Save();
        return (wallet.GetCount(DefaultProfile.Cash), wallet.GetCount(DefaultProfile.Badges), bought);
    }

    /// <summary>Prepares <paramref name="folder"/> in a child process of this bench.</summary>
    public static void PrepareApart(string folder, int units)
    {
        var self = typeof(Area3Save).Assembly.Location;
        Rendering.FrameTimeHarness.RunChild("dotnet", [self, "area3-save", "--data", folder, "--units", units.ToString(CultureInfo.InvariantCulture)]);
    }
}
