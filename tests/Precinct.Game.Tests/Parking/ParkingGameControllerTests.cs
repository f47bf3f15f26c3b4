/*
 * Plays the parking puzzle through a ParkingRun, which builds the scene on a manual clock and
 * draws strokes with a simulated hand, then checks prefs, UI and active scene. Where a test needs
 * saved state, it plants prefs after constructing the run, which sets up a fresh data folder, and
 * before Load, which starts the game from them. Frames are then stepped until a condition holds or
 * a limit runs out. Reading the prefs back separates what was banked from what was only picked up.
 */
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Parking;
using Precinct.Game.Scenes;
using Tessel;

namespace Precinct.Game.Tests.Parking;

/// <summary>The puzzle's level flow: where a visit starts, what a completed level banks, and the hand-over to the third area.</summary>
public sealed class ParkingGameControllerTests
{
    /// <summary>
    /// Each item lies halfway along the straight line from start to target, so DrawToSpot collects
    /// it without a detour: a key in level 1, a coin in level 2.
    /// </summary>
    private const string TwoLevels = """
        {"levels": [
          {"startPoints": [[0,0,-5]], "targetPoints": [[0,0,5]], "items": [{"type": "Key", "position": [0,0,0]}]},
          {"startPoints": [[0,0,-5]], "targetPoints": [[0,0,5]], "items": [{"type": "Coin", "position": [0,0,0]}]}
        ]}
        """;

    [Fact]
    public void A_visit_always_starts_at_level_one_with_the_first_boat_skin()
    {
        using var run = new ParkingRun(TwoLevels);
        // Both planted values differ from the expected ones (2 against 1, 5 against 0), so a start
        // that honoured them would fail.
        Prefs.SetString(GameSettingsPrefs.KeyPrefix + GameSettingsPrefs.CurrentLevel, "2");
        Prefs.SetString(GameSettingsPrefs.KeyPrefix + GameSettingsPrefs.CurrentSkinIndex, "5");
        run.Load();
        Assert.Equal(1, run.Game.currentLevelNumber);
        Assert.Equal(0, ParkingGameController.CurrentSkinIndex);
        Assert.Equal("LEVEL 1", run.Ui.levelText!.Value);
    }

    [Fact]
    public void A_completed_level_banks_its_key_and_three_keys_open_the_chest_room_at_the_next_level()
    {
        using var run = new ParkingRun(TwoLevels);
        Prefs.SetString(GameSettingsPrefs.KeyPrefix + GameSettingsPrefs.KeysAmount, "2");
        run.Load();
        run.DrawToSpot(1);
        Assert.True(run.Runtime.StepUntil(() => run.Ui.IsLevelCompleteShown, 60 * 20));
        // Two planted keys and the one on the path make 3; CurrentLevel is already 2 here, before
        // the next button is clicked.
        Assert.Equal(3, GameSettingsPrefs.Get<int>(GameSettingsPrefs.KeysAmount));
        Assert.Equal(0.15f, GameSettingsPrefs.Get<float>(GameSettingsPrefs.IconProgress), 4);
        Assert.Equal(2, GameSettingsPrefs.Get<int>(GameSettingsPrefs.CurrentLevel));

        run.Ui.nextButton!.Click();
        run.Runtime.StepFrames(1);
        Assert.False(run.Ui.IsLevelCompleteShown);
        Assert.Equal(2, run.Game.currentLevelNumber);
        // Three keys banked: the next level opens the chest room and spends them.
        Assert.True(ChestRoomController.IsChestRoomOpened);
        Assert.Equal(0, GameSettingsPrefs.Get<int>(GameSettingsPrefs.KeysAmount));
        Assert.Equal(3, ChestRoomController.Instance!.keysLeft);
    }

    [Fact]
    public void Skipping_a_level_grants_nothing()
    {
        using var run = new ParkingRun(TwoLevels);
        run.Load();
        run.DrawToSpot(1);
        // Waiting for the pickup matters: the zero keys below then show that a collected key was
        // dropped, not that none was reached.
        Assert.True(run.Runtime.StepUntil(() => run.Game.keysPickedAtLevel == 1, 60 * 10));
        run.Game.SkipLevel();
        Assert.Equal(2, run.Game.currentLevelNumber);
        Assert.Equal(0, GameSettingsPrefs.Get<int>(GameSettingsPrefs.KeysAmount));
        Assert.Equal(0f, GameSettingsPrefs.Get<float>(GameSettingsPrefs.IconProgress));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_last_level_opens_the_third_area_with_its_deposits_cleared_and_the_puzzle_reported_complete_once(bool reportedBefore, int reports)
    {
        using var run = new ParkingRun(TwoLevels);
        foreach (var key in GoToArea3Loader.Area3DepositKeys) Prefs.SetInt(key, 40);
        // A deposit of another area, which must survive because only Area3DepositKeys are cleared.
        Prefs.SetInt("DEPOSIT_Jail_Area2", 15);
        if (reportedBefore) Prefs.SetInt("_missionCompleteOnce_" + ParkingScene.AnalyticsLevel, 1);
        run.Load();
        run.Play(2);
        run.DrawToSpot(1);
        Assert.True(run.Runtime.StepUntil(() => run.Runtime.Scenes.ActiveScene.Name == SceneNames.Area3, 60 * 20));

        // The run keeps its reference to the probe, so the events can still be read after the
        // scene change. A flag planted beforehand brings the count from 1 to 0.
        Assert.Equal(reports, run.Analytics!.events.Count(static e => e == (2, "4")));
        Assert.True(Prefs.HasKey("_missionCompleteOnce_4"));
        foreach (var key in GoToArea3Loader.Area3DepositKeys) Assert.False(Prefs.HasKey(key), key);
        Assert.Equal(15, Prefs.GetInt("DEPOSIT_Jail_Area2"));
        Assert.Equal(0, GameSettingsPrefs.Get<int>(GameSettingsPrefs.CoinsAmount)); // the last run is not banked
        Assert.Equal(1, run.LogCount("Game won!"));
    }

    [Fact]
    public void A_level_set_that_cannot_be_read_is_reported_and_nothing_is_laid_out()
    {
        // One start point with no target makes the level unreadable, and its name must show up in
        // the label.
        using var run = new ParkingRun("""{"levels": [{"name": "Lost", "startPoints": [[0,0,0]], "targetPoints": []}]}""");
        run.Load();
        Assert.Equal(1, run.Runtime.Logger.Errors);
        Assert.Contains("\"Lost\"", run.Ui.problemLabel!.Value);
        Assert.True(run.Ui.problemLabel.GameObject.ActiveSelf);
        Assert.Equal(0, run.Level.BoatsAmount);
    }
}
