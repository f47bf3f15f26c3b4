/*
 * Plays the park in a runtime with its own temporary data folder, puts in at most one fault by
 * hand and steps past a minute check to read what SoakWatch reports. The constructor registers the
 * scenes, marks a returning player and loads the park before a test installs the watch. The
 * faultless case guards against false alarms, the others look for the fault's text among the
 * failures.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Tests.Persistence;
using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Core;

/// <summary>The soak's minute checks on the real park, with the faults they are there to catch put in by hand.</summary>
public sealed class SoakWatchTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-soak-").FullName;
    private readonly Runtime runtime;

    public SoakWatchTests()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false });
        GameScenes.RegisterAll(runtime.Scenes);
        ReturningPlayer.Mark();
        runtime.Scenes.Load(ParkScene.Name);
        runtime.StepFrames(2);
        runtime.Prefs.Save();
    }

    public void Dispose()
    {
        // The runtime keeps its data in the folder, so it goes first and the folder after it.
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    public enum Fault { None, ErrorLine, WalletChangedBehindTheStack }

    [Theory]
    [InlineData(Fault.None, null)]
    [InlineData(Fault.ErrorLine, "1 error lines logged")]
    [InlineData(Fault.WalletChangedBehindTheStack, "Cash:")]
    public void A_minute_check_names_the_fault_of_that_minute_and_only_it(Fault fault, string? expected)
    {
        var watch = SoakWatch.Install();
        runtime.StepSeconds(30f);
        switch (fault)
        {
            case Fault.ErrorLine:
                Log.Error("something broke");
                break;
            case Fault.WalletChangedBehindTheStack:
                var cash = PlayerProfile.Instance!.GetInventoryAttributeDataByKey(PlayerCarryMultiple.InventoryKey(CarryableType.Cash))!;
                // Changes the stored amount alone, a text such as "0" becoming "3", while the
                // carried stack keeps its count, so the two disagree.
                cash.value = (int.Parse(cash.value!) + 3).ToString();
                break;
        }
        // Long enough for the check and its grace to run out after the fault, yet short of a
        // second counted minute, as the last assert requires.
        runtime.StepSeconds(SoakWatch.CheckInterval + SoakWatch.SettleGrace + 1f);

        if (expected is null) Assert.Empty(watch.Failures);
        else Assert.Contains(watch.Failures, f => f.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(1, watch.Minutes);
    }
}
