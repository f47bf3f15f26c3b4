/*
 * Plays the chest room through a loaded ParkingRun, by clicking chest buttons and by calling the
 * controller directly. A click spends a key, pays the prize into the saved coins and shows it on
 * the chest; the third starts the delay after which the room closes. The last test needs no run:
 * it builds a shop configuration by hand and asks which skin is offered as the main prize.
 */
using Precinct.Engine.Ui;
using Precinct.Game.Parking;
using Tessel;

namespace Precinct.Game.Tests.Parking;

/// <summary>The chest room: three keys, three chests, prizes banked at once, and the room closing after the third.</summary>
public sealed class ChestRoomTests
{
    [Fact]
    public void Three_taps_spend_the_three_keys_bank_each_prize_and_the_room_closes_after_the_third()
    {
        using var run = new ParkingRun();
        run.Load();
        var room = ChestRoomController.Instance!;
        // Prizes run 26, 51, 76 and so on up to 376: one more than a multiple of 25.
        Assert.All(room.rewards, r => Assert.True(r.value % 25 == 1 && r.value is >= 26 and <= 376, $"{r.value}"));
        // Copied into a list of its own, so the later comparison still has the first visit's
        // values if the room changes its rewards.
        var prizes = room.rewards.Select(static r => r.value).ToList();
        // A balance other than zero shows that prizes are added to the coins and do not replace
        // them.
        run.Game.SavedCoinsAmount = 10;

        Assert.True(run.Ui.OpenChestRoom());
        Assert.True(ChestRoomController.IsChestRoomOpened);
        Assert.Equal(3, room.keysLeft);
        Assert.Same(room.rightKeyImage, room.GetActiveKeyImage());

        room.chestInfos[4].chestButton!.Click();
        room.chestInfos[4].chestButton!.Click(); // an opened chest can't be opened again
        Assert.Equal(2, room.keysLeft);
        Assert.Same(room.middleKeyImage, room.GetActiveKeyImage());
        Assert.Equal(10 + prizes[4], run.Game.SavedCoinsAmount);
        // The stored setting is read as well as the game's value, because the prize must be saved
        // at the click and not when the room closes.
        Assert.Equal(10 + prizes[4], GameSettingsPrefs.Get<int>(GameSettingsPrefs.CoinsAmount));
        Assert.Equal(prizes[4].ToString(), room.chestInfos[4].rewardText!.Value);

        room.ChestClick(0);
        room.ChestClick(8);
        room.ChestClick(1); // no key left
        Assert.Equal(0, room.keysLeft);
        Assert.Equal(10 + prizes[4] + prizes[0] + prizes[8], run.Game.SavedCoinsAmount);
        // A click without a key must leave the chest closed, so its button still works.
        Assert.True(room.chestInfos[1].chestButton!.Interactable);

        // Still open after 1.4 s and closed by 1.6 s, which brackets a delay of about a second and
        // a half.
        run.Runtime.StepSeconds(1.4f);
        Assert.True(ChestRoomController.IsChestRoomOpened);
        run.Runtime.StepSeconds(0.2f);
        Assert.False(ChestRoomController.IsChestRoomOpened);

        // Opened again in the same visit: the same prizes behind the same chests, every chest closed.
        run.Ui.OpenChestRoom();
        Assert.Equal(prizes, room.rewards.Select(static r => r.value));
        Assert.All(room.chestInfos, c => Assert.True(c.chestButton!.Interactable));
        Assert.Equal(3, room.keysLeft);
    }

    [Fact]
    public void Strokes_wait_while_the_room_is_open()
    {
        using var run = new ParkingRun();
        run.Load();
        run.Ui.OpenChestRoom();
        // The stroke is one that would start the boat if the room were closed.
        run.DrawToSpot(1);
        Assert.False(run.Boat(1).IsMoving);
    }

    [Theory]
    [InlineData("nothing owned", 1)]
    [InlineData("first boats owned", 3)]
    [InlineData("all boats owned", 41)]
    [InlineData("everything owned", 0)]
    public void The_main_prize_is_the_first_locked_boat_else_the_last_locked_skin_else_the_first(string owned, int expected)
    {
        var skins = new List<Skin>();
        // Nine skins to a group, the first five of them boats and the other four dummies, so
        // indexes 5 to 8 must never win as a boat.
        for (int i = 0; i < ShopConfiguration.IconsStart; i++)
            skins.Add(new Skin { name = i % 9 < 5 ? "Boat " + i : "Dummy " + i, group = (Group)(i / 9), poolName = i % 9 < 5 ? "BoatSkin" + i : "", sprite = new Sprite("s" + i, Icon.Boat, Engine.Core.Color.White) });
        // Six icons follow the boats. With all skins below IconsStart owned, the last locked one
        // is IconsStart + 5, which is the 41 expected above.
        for (int i = 0; i < 6; i++) skins.Add(new Skin { name = "Icon " + i, group = Group.Icons, sprite = new Sprite("i" + i, Icon.Star, Engine.Core.Color.White) });
        var config = new ShopConfiguration { skins = skins.ToArray() };
        // The argument is a skin's index. With 0 to 2 owned, the first locked boat is 3; with
        // everything owned nothing is locked and the choice falls back to index 0.
        Func<int, bool> isUnlocked = owned switch
        {
            "nothing owned" => g => g == 0,
            "first boats owned" => g => g < 3,
            "all boats owned" => g => g < ShopConfiguration.IconsStart,
            _ => _ => true,
        };
        Assert.Same(config.skins[expected].sprite, ChestRoomController.MainPrize(config, isUnlocked));
    }
}
