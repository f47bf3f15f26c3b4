/*
 * Drives the puzzle's panels, labels and pop-ups, and turns button clicks into calls on the game,
 * level, shop and chest room controllers. Awake must run first: it registers the instance, wires
 * the buttons and sets the starting visibility. Finishing a level is a chain:
 * ShowLevelCompletedPanel stores the progress values and waits, ShowCompletePanel opens the panel,
 * the bar fills, and a full bar can open the icon panel. CloseLevelCompleteButton ends that chain
 * and hands control back to the game. Timed steps keep their tween handles in fields, so that a
 * later call or OnDisable can stop them.
 */
using System.Globalization;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;
using Precinct.Game.Economy;
using Precinct.Game.Services;

namespace Precinct.Game.Parking;

/// <summary>
/// The puzzle's screen: the main menu shown until the first stroke of a level (with the way into the
/// shop), the game panel with the level number, the coins, the three key marks, undo (pulsing when a
/// run failed) and restart, the level-complete panel with the icon progress bar, the icon reward
/// panel, pop-up texts and, in developer mode, the development buttons. It keeps no game state: it
/// shows what the controllers tell it and passes the buttons on.
/// </summary>
public sealed class UIController : Behaviour
{
    public GameObject? mainMenuPanel;
    public GameObject? gamePanel;
    public GameObject? levelCompletedPanel;
    public GameObject? devPanel;
    public GameObject? storeCanvasObject;
    public Image? undoHighlightImage;
    public readonly List<Image> keyImagesList = new();
    public Text? levelText;
    public Text? coinsText;
    public Text? tapToContinueText;
    public Text? popupText;
    public Text? tutoralText;
    public Transform? undoButtonTransform;
    public GameObject? levelCompletePaticleObj;
    public ShopController? shopController;
    public ChestRoomController? chestRoomController;
    public Color keyCollectedColor = Color.White;

    /// <summary>The tint of a key mark not held yet (the key artwork is gold: white shows it as it is).</summary>
    public Color keyMissingColor = new(0.25f, 0.27f, 0.35f, 0.7f);
    public GameObject? iconProgressPanel;
    public Image? boatIconFillImage;
    public Text? iconFillPersentageText;
    public GameObject? iconPanel;
    public Image? iconImage;
    public Text? loseItText;
    public Button? closeIconPanelButton;

    public Button? undoButton, restartButton, nextButton, storeButton, getIconButton;
    public Button? firstLevelDevButton, prevLevelDevButton, nextLevelDevButton, colorDevButton, hideDevButton;
    public Text? levelCompleteTitle, levelCompleteRewards;
    public Text? problemLabel;

    /// <summary>
    /// delayed serves two waits in turn, first the one before the level-complete panel and then the
    /// one before its bar fills; loseIt likewise holds first a wait and then a fade. Killing the
    /// one handle therefore stops whichever stage is running.
    /// </summary>
    private Tween popUp, undoScale, undoHighlight, fill, delayed, loseIt;
    /// <summary>
    /// Taken from popupText in Awake; the pop-up methods return early while it is null.
    /// </summary>
    private RectTransform? popUpRect;

    public static UIController? Instance => Singleton.Get<UIController>();

    /// <summary>The colour of an owned key.</summary>
    public static Color KeyCollectedColor => Instance?.keyCollectedColor ?? Color.White;

    /// <summary>
    /// Looks at the panel's own active flag, and is false when there is no instance or no panel.
    /// </summary>
    public static bool IsMainMenuActive => Instance is { mainMenuPanel: { ActiveSelf: true } };

    protected override void Awake()
    {
        Singleton.Store(this);
        popUpRect = popupText?.RectTransform;
        // The static handlers capture nothing and look Instance up at click time, so a click with
        // no instance does nothing.
        undoButton?.OnClick.AddListener(static () => Instance?.UndoButton());
        restartButton?.OnClick.AddListener(static () => ParkingGameController.Instance?.StartGame());
        nextButton?.OnClick.AddListener(static () => Instance?.CloseLevelCompleteButton());
        storeButton?.OnClick.AddListener(static () => Instance?.OpenStoreButton());
        getIconButton?.OnClick.AddListener(static () => Instance?.GetIconButton());
        closeIconPanelButton?.OnClick.AddListener(static () => Instance?.CloseIconPanelButton());
        firstLevelDevButton?.OnClick.AddListener(static () => Instance?.FirstLevelDevButton());
        prevLevelDevButton?.OnClick.AddListener(static () => Instance?.PrevLevelDevButton());
        nextLevelDevButton?.OnClick.AddListener(static () => Instance?.NextLevelDevButton());
        colorDevButton?.OnClick.AddListener(static () => Instance?.ColorDevButton());
        hideDevButton?.OnClick.AddListener(static () => Instance?.HideDevButton());
        // Puts the panels into a known state, however the scene left them. The main menu is not
        // touched here; ShowMainMenu brings it up.
        levelCompletedPanel?.SetActive(false);
        iconPanel?.SetActive(false);
        iconProgressPanel?.SetActive(false);
        levelCompletePaticleObj?.SetActive(false);
        storeCanvasObject?.SetActive(false);
        popupText?.GameObject.SetActive(false);
        problemLabel?.GameObject.SetActive(false);
        // The pulse fades in from the image's current alpha, so it has to start out invisible.
        if (undoHighlightImage is { } h) h.Color = h.Color.WithAlpha(0f);
        devPanel?.SetActive(Application.IsDebugMode);
        gamePanel?.SetActive(true);
    }

    // ---- labels ----

    public void UpdateLevelText(int level)
    {
        if (levelText is not null) levelText.Value = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        tutoralText?.GameObject.SetActive(level == 1);
    }

    public void UpdateCoinsText(int coins)
    {
        if (coinsText is not null) coinsText.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Key mark i takes the owned colour while more than i keys are held.</summary>
    public void UpdateKeysIndicator(int keys)
    {
        // With 2 keys, marks 0 and 1 take the collected colour and mark 2 the missing one. Zero
        // keys light none, and more keys than marks simply light them all.
        for (int i = 0; i < keyImagesList.Count; i++) keyImagesList[i].Color = keys > i ? keyCollectedColor : keyMissingColor;
    }

    // ---- panels ----

    public void ShowMainMenu()
    {
        mainMenuPanel?.SetActive(true);
        levelCompletedPanel?.SetActive(false);
        iconPanel?.SetActive(false);
        StopUndoHighlight();
    }

    public void HideMainMenu() => mainMenuPanel?.SetActive(false);

    public void OpenStoreButton()
    {
        // The shop must not open over the chest room, so the press is ignored while that is open.
        if (ChestRoomController.IsChestRoomOpened) return;
        HideMainMenu();
        gamePanel?.SetActive(false);
        storeCanvasObject?.SetActive(true);
        shopController?.OpenShop();
    }

    /// <summary>
    /// Undoes the panel changes of OpenStoreButton; the shop controller itself is not called from
    /// here.
    /// </summary>
    public void CloseStoreButton()
    {
        mainMenuPanel?.SetActive(true);
        gamePanel?.SetActive(true);
        storeCanvasObject?.SetActive(false);
    }

    /// <summary>Opens the chest room; false when the scene has none (the keys then stay banked).</summary>
    public bool OpenChestRoom()
    {
        if (chestRoomController is null) return false;
        chestRoomController.OpenChestRoom();
        return true;
    }

    public void UndoButton() => LevelController.Instance?.Undo();

    public void CloseLevelCompleteButton()
    {
        // A press counts only while the panel is up. A second press finds it hidden, so the game
        // is told just once per showing.
        if (!IsLevelCompleteShown) return;
        // The next step of the chain may still be pending. Left running, it could fill the bar or
        // open the icon panel after the player has moved on.
        delayed.Kill();
        fill.Kill();
        levelCompletedPanel!.SetActive(false);
        iconPanel?.SetActive(false);
        levelCompletePaticleObj?.SetActive(false);
        ParkingGameController.Instance?.OnLevelCompletePanelClosed();
    }

    /// <summary>The icon panel's get button: a video where there is an ad service, otherwise the icon at once.</summary>
    public void GetIconButton()
    {
        // One mooring per full bar, however often the button is pressed while the video plays.
        if (iconRequested || !IsIconPanelShown) return;
        // Set before the video starts, because the unlock callback may come much later.
        // ShowIconPanel clears it for the next full bar.
        iconRequested = true;
        if (GameServices.TryGet<IShopAds>(out var ads)) ads.ShowRewardedVideo(static () => ParkingGameController.Instance?.UnlockIconCallback(), "parking_icon");
        else ParkingGameController.Instance?.UnlockIconCallback();
    }

    /// <summary>
    /// Hides only the icon panel, so the level-complete panel stays up and its next button still
    /// has to be pressed.
    /// </summary>
    public void CloseIconPanelButton() => iconPanel?.SetActive(false);

    public void OnVideoShown()
    {
        Log.Info("Rewarded video callback. Skipping level.");
        ParkingGameController.Instance?.SkipLevel();
    }

    public void SkipLevelButton() { }

    public void FirstLevelDevButton() => ParkingGameController.FirstLevelDev();
    public void PrevLevelDevButton() => ParkingGameController.PrevLevelDev();
    public void NextLevelDevButton() => ParkingGameController.NextLevelDev();
    public void ColorDevButton() => Log.Info("[UI Module] Dev button pressed");
    public void HideDevButton() => devPanel?.SetActive(false);

    // ---- level complete ----

    public bool IsLevelCompleteShown => levelCompletedPanel is { ActiveSelf: true };
    public bool IsIconPanelShown => iconPanel is { ActiveSelf: true };

    /// <summary>The level-complete panel is still on its way in or its icon bar still filling.</summary>
    public bool IsLevelCompleteAnimating => delayed.IsActive || fill.IsActive;

    /// <summary>The rewards line under the title: what the run collected.</summary>
    public void ShowRewards(int coins, int keys)
    {
        // 12 coins and 1 key give "+12 coins   +1 key". Without keys that part is left out, while
        // zero coins still read "+0 coins".
        if (levelCompleteRewards is not null)
            levelCompleteRewards.Value = Count(coins, "coin") + (keys > 0 ? "   " + Count(keys, "key") : "");
    }

    /// <summary>
    /// Starts the level-complete chain. Both progress values are fractions of a full bar, where 1
    /// or more at the end counts as full.
    /// </summary>
    public void ShowLevelCompletedPanel(bool showIconProgress, float prevIconFillProgress, float currentIconFillProgress)
    {
        StopUndoHighlight();
        HideMainMenu();
        if (levelCompletedPanel is null)
        {
            // With no panel there is no next button to press, so the closing is reported at once;
            // otherwise the game would never hear of it.
            ParkingGameController.Instance?.OnLevelCompletePanelClosed();
            return;
        }
        levelCompletePaticleObj?.SetActive(true);
        iconProgressPanel?.SetActive(showIconProgress);
        // The title takes one off the current number, which is expected to have moved on already:
        // a currentLevelNumber of 8 gives "LEVEL 7 COMPLETE!".
        if (levelCompleteTitle is not null && ParkingGameController.Instance is { } game)
            levelCompleteTitle.Value = "LEVEL " + (game.currentLevelNumber - 1).ToString(CultureInfo.InvariantCulture) + " COMPLETE!";
        delayed.Kill();
        fill.Kill();
        delayed = Tweens.DelayedCall(this, 0.7f, static ui => ui.ShowCompletePanel());
        // The delayed callback is static and captures nothing, so its values travel through these
        // fields. Setting them after scheduling is fine, as they are read only when the 0.7 s have
        // passed.
        showIcon = showIconProgress;
        prevFill = prevIconFillProgress;
        curFill = currentIconFillProgress;
    }

    private bool showIcon, iconRequested;
    private float prevFill, curFill;

    /// <summary>
    /// Second stage of the chain. Without icon progress it ends here with just the panel and its
    /// title and rewards.
    /// </summary>
    private void ShowCompletePanel()
    {
        levelCompletedPanel?.SetActive(true);
        boatIconFillImage?.GameObject.SetActive(showIcon);
        iconFillPersentageText?.GameObject.SetActive(showIcon);
        if (!showIcon) return;
        UpdateIconFillPanel(prevFill);
        ParkingSounds.Play(static s => s.magicChimeSound);
        // The old progress stands for half a second before the bar moves. Storing this wait in
        // delayed again keeps IsLevelCompleteAnimating true meanwhile.
        delayed = Tweens.DelayedCall(this, 0.5f, static ui => ui.UpdateIconFillProgress(ui.prevFill, ui.curFill));
    }

    /// <summary>The bar shows <paramref name="progress"/> and its percentage; the small progress panel goes.</summary>
    public void UpdateIconFillPanel(float progress)
    {
        if (boatIconFillImage is not null) boatIconFillImage.FillAmount = progress;
        // Rounds down, so 0.335 reads "33%" and 100% appears only with a full bar. The small
        // addition makes up for float error: a product of 28.99999 would otherwise show as 28
        // instead of 29.
        if (iconFillPersentageText is not null) iconFillPersentageText.Value = ((int)MathF.Floor(progress * 100f + 1e-4f)).ToString(CultureInfo.InvariantCulture) + "%";
        iconProgressPanel?.SetActive(false);
    }

    /// <summary>
    /// Runs the bar and its percentage together over 0.8 s by passing each step to
    /// UpdateIconFillPanel; the completion then decides whether an icon is offered.
    /// </summary>
    public void UpdateIconFillProgress(float from, float to)
    {
        fill.Kill();
        fill = Tweens.Value(this, from, to, 0.8f, static (ui, v) => ui.UpdateIconFillPanel(v))
            .OnComplete(this, static ui =>
            {
                // A full bar offers the next mooring; it is used up whether or not the player takes it.
                bool full = ui.curFill >= 1f;
                // The full flag is taken before this call and nextIconToUnlockIndex is read after
                // it, so the icon offered is the one the game holds once it has handled the end of
                // the fill.
                ParkingGameController.Instance?.OnIconFillAnimationFinished();
                // A negative index means there is no icon to offer. Icons sit in the skins array
                // from IconsStart on, so index 2 is skins[IconsStart + 2], and the last test keeps
                // that inside the array.
                if (full && ParkingGameController.Instance is { nextIconToUnlockIndex: >= 0 } game && ParkingGameController.ShopConfiguration is { } config
                    && ShopConfiguration.IconsStart + game.nextIconToUnlockIndex < config.skins.Length)
                    ui.ShowIconPanel(config.skins[ShopConfiguration.IconsStart + game.nextIconToUnlockIndex].sprite);
            });
    }

    public void ShowIconPanel(Sprite? rewardSprite)
    {
        if (iconPanel is null) return;
        iconPanel.SetActive(true);
        // A new offer accepts one request again; without this the get button would stay dead after
        // its first use.
        iconRequested = false;
        if (iconImage is not null) iconImage.Sprite = rewardSprite;
        if (loseItText is not null) loseItText.Color = loseItText.Color.WithAlpha(0f);
        // For the first 2 s only the get button is usable. Then the "lose it" text fades in and
        // closing becomes possible.
        if (closeIconPanelButton is not null) closeIconPanelButton.Interactable = false;
        // The full bar is spent on this offer, so it drops back to 0% behind the panel.
        UpdateIconFillPanel(0f);
        loseIt.Kill();
        loseIt = Tweens.DelayedCall(this, 2f, static ui =>
        {
            // The fade replaces the finished wait in the same handle; with no text the handle
            // becomes an empty default.
            ui.loseIt = ui.loseItText?.TweenColor(ui.loseItText.Color.WithAlpha(1f), 1f).SetEase(Ease.InCubic) ?? default;
            if (ui.closeIconPanelButton is not null) ui.closeIconPanelButton.Interactable = true;
        });
    }

    private static string Count(int n, string what) => "+" + n.ToString(CultureInfo.InvariantCulture) + " " + what + (n == 1 ? "" : "s");

    // ---- undo ----

    public void HighlightUndoButton()
    {
        // The button grows to 1.4 and stays there, while the highlight image pulses until
        // StopUndoHighlight.
        undoScale.Kill();
        if (undoButtonTransform is { } t) undoScale = t.TweenScale(1.4f, 0.3f).SetEase(Ease.OutCubic);
        undoHighlight.Kill();
        PulseUndo(this);
    }

    /// <summary>
    /// One cycle fades in over 0.5 s and out over 0.7 s, then calls this method again. Each stage
    /// stores its own handle in undoHighlight, so a single Kill breaks the loop at any point.
    /// </summary>
    private static void PulseUndo(UIController ui)
    {
        if (ui.undoHighlightImage is not { } h) return;
        ui.undoHighlight = h.TweenColor(h.Color.WithAlpha(1f), 0.5f).SetEase(Ease.InExpo).OnComplete(ui, static u =>
        {
            if (u.undoHighlightImage is { } img)
                u.undoHighlight = img.TweenColor(img.Color.WithAlpha(0f), 0.7f).SetEase(Ease.OutQuint).OnComplete(u, PulseUndo);
        });
    }

    /// <summary>
    /// Follows the image's pulse, not the button's size, so it stays false when there is no
    /// highlight image.
    /// </summary>
    public bool IsUndoHighlighted => undoHighlight.IsActive;

    public void StopUndoHighlight()
    {
        // Must be worked out before the kills below, which make the handles inactive. The scale
        // test catches a button whose growth has finished and that rests at 1.4; the 0.01 margin
        // ignores rounding.
        bool was = undoHighlight.IsActive || undoScale.IsActive || (undoButtonTransform is { } u && u.LocalScale.X > 1.01f);
        undoHighlight.Kill();
        undoScale.Kill();
        if (undoHighlightImage is { } h) h.Color = h.Color.WithAlpha(0f);
        if (undoButtonTransform is { } t)
        {
            // An enlarged button shrinks over 0.1 s and is then set to exactly one; a button at
            // rest is set directly, without an animation.
            if (was) undoScale = t.TweenScale(1f, 0.1f).SetEase(Ease.InSine).OnComplete(t, static x => x.LocalScale = Vector3.One);
            else t.LocalScale = Vector3.One;
        }
    }

    // ---- pop-ups ----

    private void StartPopUp()
    {
        // The earlier pop-up ends by hiding this same text, so it has to be stopped before the
        // text is shown again.
        popUp.Kill();
        if (popupText is null) return;
        popupText.Value = "POP UP TEXT";
        // The last pop-up faded the text out, or was cut off partway, so full alpha is restored
        // here.
        popupText.Color = popupText.Color.WithAlpha(1f);
        popupText.GameObject.SetActive(true);
    }

    /// <summary>
    /// Pops up near the centre at a random tilt: it grows from nothing to 1.5, settles at 1, holds
    /// for a second and fades, 1.5 s in all.
    /// </summary>
    public void ShowPositivePopUpText()
    {
        StartPopUp();
        if (popupText is null || popUpRect is null) return;
        popUpRect.AnchoredPosition = new Vector2(GameRandom.Range(-50f, 50f), GameRandom.Range(-50f, 50f));
        popUpRect.Transform.LocalRotation = MathX.Euler(0f, 0f, GameRandom.Range(-20f, 20f));
        popUpRect.Transform.LocalScale = Vector3.Zero;
        var seq = Tweens.Sequence();
        seq.Append(popUpRect.Transform.TweenScale(1.5f, 0.2f));
        seq.Append(popUpRect.Transform.TweenScale(1f, 0.1f));
        seq.AppendInterval(1f);
        seq.Append(popupText.TweenColor(popupText.Color.WithAlpha(0f), 0.2f));
        seq.OnComplete(popupText, static t => t.GameObject.SetActive(false));
        popUp = seq;
    }

    /// <summary>
    /// Rises from 220 below to the centre line and fades at once, 0.7 s in all. Rotation and scale
    /// are reset first because ShowPositivePopUpText leaves its tilt behind.
    /// </summary>
    public void ShowPositivePopUpTextAlternative()
    {
        StartPopUp();
        if (popupText is null || popUpRect is null) return;
        popUpRect.Transform.LocalRotation = Quaternion.Identity;
        popUpRect.Transform.LocalScale = Vector3.One;
        popUpRect.AnchoredPosition = new Vector2(GameRandom.Range(-50f, 50f), -220f);
        var seq = Tweens.Sequence();
        seq.Append(popUpRect.TweenAnchoredPosition(new Vector2(popUpRect.AnchoredPosition.X, 0f), 0.5f).SetEase(Ease.OutCubic));
        seq.Append(popupText.TweenColor(popupText.Color.WithAlpha(0f), 0.2f));
        seq.OnComplete(popupText, static t => t.GameObject.SetActive(false));
        popUp = seq;
    }

    /// <summary>
    /// Drops from 150 to 200 above the centre line with a bounce, holds for a second and fades, 1.4
    /// s in all.
    /// </summary>
    public void ShowNegativePopUpText()
    {
        StartPopUp();
        if (popupText is null || popUpRect is null) return;
        popUpRect.Transform.LocalRotation = Quaternion.Identity;
        popUpRect.Transform.LocalScale = Vector3.One;
        popUpRect.AnchoredPosition = new Vector2(GameRandom.Range(-50f, 50f), GameRandom.Range(150f, 200f));
        var seq = Tweens.Sequence();
        seq.Append(popUpRect.TweenAnchoredPosition(new Vector2(popUpRect.AnchoredPosition.X, 0f), 0.2f).SetEase(Ease.OutBounce));
        seq.AppendInterval(1f);
        seq.Append(popupText.TweenColor(popupText.Color.WithAlpha(0f), 0.2f));
        seq.OnComplete(popupText, static t => t.GameObject.SetActive(false));
        popUp = seq;
    }

    /// <summary>Shows why the puzzle cannot be played (its level set could not be read).</summary>
    public void ShowProblem(string message)
    {
        if (problemLabel is null) return;
        problemLabel.Value = message;
        problemLabel.GameObject.SetActive(true);
    }

    /// <summary>
    /// Stops the timed steps, so that no delayed call or completion changes the panels while the
    /// screen is disabled.
    /// </summary>
    protected override void OnDisable()
    {
        undoHighlight.Kill();
        undoScale.Kill();
        popUp.Kill();
        fill.Kill();
        delayed.Kill();
        loseIt.Kill();
    }
}
