using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.Services;
using Tessel;

namespace Precinct.Game.Parking;

/// <summary>
/// The parking puzzle's top-level controller: plays the levels in order from level 1 on every visit,
/// keeps the coins and keys (banked only when a level is completed), fills the icon progress bar, and
/// after the last level hands the player over to the third area. Progress lives in the settings table.
/// </summary>
public sealed class ParkingGameController : Behaviour
{
    /// <summary>Keys that open the chest room.</summary>
    public const int KeysForChestRoom = 3;

    public float iconFillProgressGainPerLevel = 0.15f;
    public LevelsDatabase? levelsDatabase;

    /// <summary>The level set to read when none is given; the shipped one unless a scene says otherwise.</summary>
    public string? levelSetPath;

    /// <summary>The background music, a looping source started with the controller.</summary>
    public Engine.Audio.AudioSource? bgSounds;

    public int coinsPickedAtLevel;
    public int savedCoinsAmount;
    public int currentLevelNumber;
    public int savedKeysAmount;
    public int keysPickedAtLevel;
    public int nextIconToUnlockIndex = -1;

    /// <summary>The skins on offer; the shipped configuration unless a scene says otherwise.</summary>
    public ShopConfiguration? shopConfiguration;
    public string? shopConfigurationPath;

    /// <summary>The skins owned, kept in the file "ShopSave".</summary>
    public ShopSave shopSave = new();

    /// <summary>Set while the skin shop or the chest room covers the water: strokes are not read then.</summary>
    public bool shopOpen, chestRoomOpen;

    /// <summary>Why the level set could not be read, when it could not.</summary>
    public string? loadError;

    public static ParkingGameController? Instance => Singleton.Get<ParkingGameController>();

    public static int CurrentSkinIndex => GameSettingsPrefs.Get<int>(GameSettingsPrefs.CurrentSkinIndex);
    public static int CurrentParkingSpotSkinIndex => GameSettingsPrefs.Get<int>(GameSettingsPrefs.CurrentParkingSpotSkinIndex);

    public static bool IsShopOrChestRoomOpen
        => (Instance is { } g && (g.shopOpen || g.chestRoomOpen)) || ShopController.IsOpened || ChestRoomController.IsChestRoomOpened;

    /// <summary>The configuration of the running parking mode (read by the shop, the chest room and the boats).</summary>
    public static ShopConfiguration? ShopConfiguration => Instance?.shopConfiguration;

    public int SavedCoinsAmount
    {
        get => savedCoinsAmount;
        set
        {
            savedCoinsAmount = value;
            GameSettingsPrefs.Set(GameSettingsPrefs.CoinsAmount, value + coinsPickedAtLevel);
            UIController.Instance?.UpdateCoinsText(value);
        }
    }

    public int LevelsAmount => levelsDatabase?.LevelsAmount ?? 0;

    protected override void Awake()
    {
        Singleton.Store(this);
        GameSettingsPrefs.Set(GameSettingsPrefs.CurrentSkinIndex, 0);
        if (levelsDatabase is null)
        {
            var path = levelSetPath ?? LevelSetFile.ShippedPath;
            try { levelsDatabase = LevelSetFile.Load(path); }
            catch (LevelSetException e)
            {
                loadError = e.Message;
                Log.Error(e.Message);
            }
        }
        if (shopConfiguration is null)
        {
            var path = shopConfigurationPath ?? ShopConfigurationFile.ShippedPath;
            try { shopConfiguration = ShopConfigurationFile.Load(path); }
            catch (LevelSetException e)
            {
                // The puzzle still plays with the first boat and mooring; the shop has nothing to sell.
                Log.Error(e.Message);
                shopConfiguration = new ShopConfiguration();
            }
        }
        shopSave = ShopSave.Load();
        RecountNextIcon();
        bgSounds?.Play();
    }

    protected override void Start()
    {
        GameSettingsPrefs.Set(GameSettingsPrefs.CurrentLevel, 1);
        StartGame();
    }

    public void StartGame()
    {
        keysPickedAtLevel = 0;
        coinsPickedAtLevel = 0;
        var ui = UIController.Instance;
        if (levelsDatabase is null)
        {
            ui?.ShowProblem(loadError ?? "no parking levels");
            return;
        }
        currentLevelNumber = GameSettingsPrefs.Get<int>(GameSettingsPrefs.CurrentLevel);
        LevelController.Instance?.LoadLevel(levelsDatabase.GetLevelByNumber(currentLevelNumber));
        Log.Info($"Parking: level {currentLevelNumber} laid out");
        ui?.UpdateLevelText(currentLevelNumber);
        ui?.ShowMainMenu();
        savedCoinsAmount = GameSettingsPrefs.Get<int>(GameSettingsPrefs.CoinsAmount);
        savedKeysAmount = GameSettingsPrefs.Get<int>(GameSettingsPrefs.KeysAmount);
        ui?.UpdateCoinsText(savedCoinsAmount);
        ui?.UpdateKeysIndicator(savedKeysAmount);
        // A room that cannot open (a scene without one) leaves the keys banked for later.
        if (savedKeysAmount >= KeysForChestRoom && ui is not null && ui.OpenChestRoom())
        {
            GameSettingsPrefs.Set(GameSettingsPrefs.KeysAmount, 0);
            savedKeysAmount = 0;
        }
    }

    /// <summary>The level controller's word that every boat parked (0.5 s after the last one did).</summary>
    public void LevelComplete()
    {
        Log.Info($"Parking: level {currentLevelNumber} complete");
        if (GameSettingsPrefs.Get<int>(GameSettingsPrefs.CurrentLevel) >= LevelsAmount)
        {
            Log.Info("Game won!");
            GoToArea3Loader.Instance?.GoToArea3AndResetPOIs();
            return;
        }
        HapticsManager.Instance?.LightVibrate();
        GameSettingsPrefs.Set(GameSettingsPrefs.CoinsAmount, savedCoinsAmount + coinsPickedAtLevel);
        GameSettingsPrefs.Set(GameSettingsPrefs.KeysAmount, savedKeysAmount + keysPickedAtLevel);
        currentLevelNumber++;
        GameSettingsPrefs.Set(GameSettingsPrefs.CurrentLevel, currentLevelNumber);
        float before = GameSettingsPrefs.Get<float>(GameSettingsPrefs.IconProgress);
        float after = Math.Clamp(before + iconFillProgressGainPerLevel, 0f, 1f);
        UIController.Instance?.ShowRewards(coinsPickedAtLevel, keysPickedAtLevel);
        UIController.Instance?.ShowLevelCompletedPanel(nextIconToUnlockIndex != -1, before, after);
        GameSettingsPrefs.Set(GameSettingsPrefs.IconProgress, after);
    }

    public void OnLevelCompletePanelClosed() => StartGame();

    public void OnCoinPicked()
    {
        coinsPickedAtLevel++;
        UIController.Instance?.UpdateCoinsText(savedCoinsAmount + coinsPickedAtLevel);
    }

    public void ResetPickedCoins()
    {
        UIController.Instance?.UpdateCoinsText(savedCoinsAmount);
        coinsPickedAtLevel = 0;
    }

    public void OnKeyPicked()
    {
        keysPickedAtLevel++;
        UIController.Instance?.UpdateKeysIndicator(savedKeysAmount + keysPickedAtLevel);
        ParkingSounds.Play(static s => s.magicChimeSound);
    }

    public void ResetPickedKeys()
    {
        keysPickedAtLevel = 0;
        UIController.Instance?.UpdateKeysIndicator(savedKeysAmount);
    }

    /// <summary>The bar's fill animation ended: a full bar is used up, whether or not the icon was taken.</summary>
    public void OnIconFillAnimationFinished()
    {
        if (nextIconToUnlockIndex != -1 && GameSettingsPrefs.Get<float>(GameSettingsPrefs.IconProgress) >= 1f)
            GameSettingsPrefs.Set(GameSettingsPrefs.IconProgress, 0f);
    }

    public void UnlockIconCallback()
    {
        Log.Info("Rewarded video callback. Unlocking icon.");
        if (nextIconToUnlockIndex == -1) return;
        var ui = UIController.Instance;
        ui?.CloseIconPanelButton();
        Engine.Tweening.Tweens.DelayedCall(0.5f, static () => UIController.Instance?.CloseLevelCompleteButton());
        UnlockParkingSpotSkin(nextIconToUnlockIndex);
    }

    public void UnlockParkingSpotSkin(int localSkinIndex)
    {
        if (!shopSave.unlockedParkingSpotsSkinsIndexesList.Contains(localSkinIndex)) shopSave.unlockedParkingSpotsSkinsIndexesList.Add(localSkinIndex);
        UnlockSkin(localSkinIndex + ShopConfiguration.IconsStart);
        RecountNextIcon();
    }

    public void UnlockSkin(int globalSkinIndex)
    {
        if (!shopSave.unlockedSkinsIndexesList.Contains(globalSkinIndex)) shopSave.unlockedSkinsIndexesList.Add(globalSkinIndex);
        shopSave.Save();
    }

    public bool IsSkinUnlocked(int globalSkinIndex) => shopSave.unlockedSkinsIndexesList.Contains(globalSkinIndex);
    public bool IsParkingSpotSkinUnlocked(int skinIndex) => shopSave.unlockedParkingSpotsSkinsIndexesList.Contains(skinIndex);
    public int GetSelectedSkinIndex() => GameSettingsPrefs.Get<int>(GameSettingsPrefs.CurrentSkinIndex);

    public void SelectSkin(int globalSkinIndex) => OnSkinSelected(globalSkinIndex);

    public static void OnSkinSelected(int skinId)
    {
        GameSettingsPrefs.Set(GameSettingsPrefs.CurrentSkinIndex, skinId);
        LevelController.Instance?.UpdateBoatsSkins();
    }

    public void SelectParkingSpotSkin(int localSkinIndex)
    {
        GameSettingsPrefs.Set(GameSettingsPrefs.CurrentParkingSpotSkinIndex, localSkinIndex);
        Log.Info("Set skin: " + localSkinIndex);
        LevelController.Instance?.UpdatePakingSpotsSkins();
    }

    /// <summary>Moves on without rewards.</summary>
    public void SkipLevel()
    {
        Log.Info("[GameController] Level Skip.");
        GameSettingsPrefs.Set(GameSettingsPrefs.CurrentLevel, currentLevelNumber + 1);
        StartGame();
    }

    public static void FirstLevelDev() => Instance?.StartAt(1);
    public static void NextLevelDev() { if (Instance is { } g) g.StartAt(g.currentLevelNumber + 1); }

    public static void PrevLevelDev()
    {
        if (Instance is not { } g) return;
        int level = g.currentLevelNumber - 1;
        g.StartAt(level <= 0 ? g.LevelsAmount : level);
    }

    private void StartAt(int level)
    {
        GameSettingsPrefs.Set(GameSettingsPrefs.CurrentLevel, level);
        StartGame();
    }

    private void RecountNextIcon()
        => nextIconToUnlockIndex = shopSave.unlockedParkingSpotsSkinsIndexesList.Count >= (shopConfiguration?.ParkingSpotSkinsCount ?? 0)
            ? -1
            : shopSave.unlockedParkingSpotsSkinsIndexesList.Count;
}
