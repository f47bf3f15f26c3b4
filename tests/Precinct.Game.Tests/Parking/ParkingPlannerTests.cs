using Precinct.Engine.Input;
using Precinct.Game.Parking;
using Precinct.Game.Scenes;

namespace Precinct.Game.Tests.Parking;

/// <summary>Every shipped level can be solved: a hand draws the planned strokes on the screen and the level completes.</summary>
public sealed class ParkingPlannerTests
{
    [Fact]
    public void The_hand_solves_every_shipped_level_through_the_screen_and_reaches_the_third_area()
    {
        using var run = new ParkingRun();
        run.Load();
        var hand = EngineObjectFind();
        InputSystem.Current.Source = hand;
        int levels = run.Game.LevelsAmount;
        Assert.True(levels >= 20, $"{levels} levels shipped");

        var reached = new List<int>();
        int last = 0;
        bool arrived = run.Runtime.StepUntil(() =>
        {
            if (run.Runtime.Scenes.ActiveScene.Name == SceneNames.Area3) return true;
            int now = ParkingGameController.Instance?.currentLevelNumber ?? 0;
            if (now != last) { reached.Add(now); last = now; }
            return hand.Failures > 0;
        }, 60 * 60 * 25);

        Assert.True(arrived && hand.Failures == 0, $"stopped at level {last} after {string.Join(",", reached)}: {string.Join(" / ", run.Runtime.Logger.RecentLines(Engine.Core.LogLevel.Warning).Where(static l => l.Contains("Autoplay")))}");
        Assert.Equal(SceneNames.Area3, run.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(Enumerable.Range(1, levels), reached);
        Assert.Equal(0, run.Runtime.Logger.Errors);
        // On the way the hand took the moorings the icon bar offered and opened the chest rooms its keys led to.
        Assert.True(ShopSave.Load().unlockedParkingSpotsSkinsIndexesList.Count >= 2);
        Assert.True(run.LogCount("Rewarded video callback. Unlocking icon.") >= 1);
        Assert.True(Tessel.GameSettingsPrefs.Get<int>(Tessel.GameSettingsPrefs.KeysAmount) < ParkingGameController.KeysForChestRoom);

        static ParkingAutoplay EngineObjectFind() => Engine.Core.EngineObject.FindFirstObjectByType<ParkingAutoplay>()!;
    }
}
