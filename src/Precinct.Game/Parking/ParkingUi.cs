/*
 * Writes the values it is handed into the puzzle's labels and panels, and passes button presses on
 * to LevelController and ParkingGameController. Awake registers the object as the singleton and
 * wires the buttons, so it has to run before other code can reach it through Instance. The scene
 * references are optional: a missing label, button or panel is skipped. When a level ends,
 * ShowLevelComplete opens the panel, and CloseLevelComplete hides it and reports that to the game
 * controller. The undo button's pulse is the only state kept here between calls.
 */
using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;

namespace Precinct.Game.Parking;

/// <summary>
/// The puzzle's interface: the level number, the coin and key counters, the hint shown until the first
/// stroke, the undo and restart buttons, and the level-complete panel whose button starts the next level.
/// </summary>
public sealed class ParkingUi : Behaviour
{
    public Text? levelLabel;
    public Text? coinsLabel;
    public Text? keysLabel;
    public GameObject? mainMenu;
    public Button? undoButton;
    public Button? restartButton;
    public GameObject? levelCompletePanel;
    public Text? levelCompleteTitle;
    public Text? levelCompleteRewards;
    public GameObject? iconBar;
    public Image? iconBarFill;
    public Button? nextButton;
    public Text? problemLabel;

    /// <summary>
    /// The undo button's pulse. It is kept so that it can be killed, since a tween with -1 loops
    /// does not end by itself.
    /// </summary>
    private Tween undoPulse;

    public static ParkingUi? Instance => Singleton.Get<ParkingUi>();

    protected override void Awake()
    {
        Singleton.Store(this);
        // The handlers look their target up at click time, so the controllers may appear after
        // this object; a click without one does nothing.
        undoButton?.OnClick.AddListener(static () => LevelController.Instance?.Undo());
        restartButton?.OnClick.AddListener(static () => ParkingGameController.Instance?.StartGame());
        nextButton?.OnClick.AddListener(static () => Instance?.CloseLevelComplete());
        levelCompletePanel?.SetActive(false);
        problemLabel?.GameObject.SetActive(false);
    }

    public void ShowLevelNumber(int level)
    {
        if (levelLabel is not null) levelLabel.Value = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowCoins(int coins)
    {
        if (coinsLabel is not null) coinsLabel.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowKeys(int keys)
    {
        // Toward the chest room as "1/3"; past it (while there is no chest room to open) just the count.
        if (keysLabel is null) return;
        var count = keys.ToString(CultureInfo.InvariantCulture);
        keysLabel.Value = keys < ParkingGameController.KeysForChestRoom ? count + "/" + ParkingGameController.KeysForChestRoom.ToString(CultureInfo.InvariantCulture) : count;
    }

    public bool IsMainMenuActive() => mainMenu is { ActiveSelf: true };

    public void ShowMainMenu()
    {
        // Hides the panel directly and not through CloseLevelComplete, so the game controller is
        // not told that it closed.
        levelCompletePanel?.SetActive(false);
        mainMenu?.SetActive(true);
        StopUndoHighlight();
    }

    public void HideMainMenu() => mainMenu?.SetActive(false);

    public void HighlightUndoButton()
    {
        // Ends a running pulse first, which also resets the scale, so the new pulse starts from
        // size 1 and two tweens don't drive the button together.
        StopUndoHighlight();
        if (undoButton is null) return;
        undoPulse = undoButton.Transform.TweenScale(1.15f, 0.35f).SetLoops(-1, LoopType.Yoyo);
    }

    public bool IsUndoHighlighted => undoPulse.IsActive;

    public void StopUndoHighlight()
    {
        undoPulse.Kill();
        // A killed pulse can leave the button at a size between 1 and 1.15, so the scale is put
        // back.
        if (undoButton is not null) undoButton.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>There is no chest room yet, so nothing opens and the keys stay banked.</summary>
    public bool OpenChestRoom() => false;

    public bool IsLevelCompleteShown => levelCompletePanel is { ActiveSelf: true };

    public void ShowLevelComplete(bool iconToUnlock, float progressBefore, float progressAfter, int coins, int keys)
    {
        StopUndoHighlight();
        mainMenu?.SetActive(false);
        if (levelCompletePanel is null)
        {
            // With no panel there is nothing for the player to close, so the closing is reported
            // at once and the game can go on.
            ParkingGameController.Instance?.OnLevelCompletePanelClosed();
            return;
        }
        levelCompletePanel.SetActive(true);
        // Names the level before currentLevelNumber: at 8 the title reads "LEVEL 7 COMPLETE!", so
        // the number has to be advanced before this call.
        if (levelCompleteTitle is not null && ParkingGameController.Instance is { } game)
            levelCompleteTitle.Value = "LEVEL " + (game.currentLevelNumber - 1).ToString(CultureInfo.InvariantCulture) + " COMPLETE!";
        if (levelCompleteRewards is not null)
            levelCompleteRewards.Value = Count(coins, "coin") + (keys > 0 ? "   " + Count(keys, "key") : "");
        iconBar?.SetActive(iconToUnlock);
        if (iconBarFill is not null)
        {
            // The bar starts at the old progress. With an icon to unlock it runs to the new
            // progress in 0.6 s, and the end of that tween is reported to the game controller.
            iconBarFill.FillAmount = progressBefore;
            if (iconToUnlock)
                Tweens.To(iconBarFill, static i => i.FillAmount, static (i, v) => i.FillAmount = v, progressAfter, 0.6f)
                    .OnComplete(static () => ParkingGameController.Instance?.OnIconFillAnimationFinished());
        }
    }

    /// <summary>
    /// Gives "+1 coin" for 1, and the plural for other counts, such as "+0 coins".
    /// </summary>
    private static string Count(int n, string what) => "+" + n.ToString(CultureInfo.InvariantCulture) + " " + what + (n == 1 ? "" : "s");

    public void CloseLevelComplete()
    {
        // A second press finds the panel already hidden and stops here, so the closing isn't
        // reported twice.
        if (!IsLevelCompleteShown) return;
        levelCompletePanel!.SetActive(false);
        ParkingGameController.Instance?.OnLevelCompletePanelClosed();
    }

    /// <summary>Shows why the puzzle cannot be played (its level set could not be read).</summary>
    public void ShowProblem(string message)
    {
        if (problemLabel is null) return;
        problemLabel.Value = message;
        problemLabel.GameObject.SetActive(true);
    }

    protected override void OnDisable() => undoPulse.Kill();
}
