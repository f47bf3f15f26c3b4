using System.Globalization;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;

namespace Precinct.Game.Parking;

/// <summary>
/// The chest room, opened when a level starts with three keys banked: nine closed chests and three
/// keys. Each tap spends a key and opens a chest whose coin prize is banked at once; after the third
/// the room closes by itself. It also shows, as its main prize, the first boat skin not owned yet.
/// The nine prizes are drawn once per visit of the scene.
/// </summary>
public sealed class ChestRoomController : Behaviour
{
    public const int Chests = 9;
    public const int Keys = 3;
    public const float CloseDelay = 1.5f;

    public ShopConfiguration? shopConfiguration;
    public GameObject? canvas;
    public Image? mainRewardImage;
    public Image? mainPrizeRotatingBackground;
    public Text? coinsText;
    public readonly CheastUIInfo[] chestInfos = new CheastUIInfo[Chests];
    public Image? leftKeyImage, middleKeyImage, rightKeyImage;
    public readonly List<Reward> rewards = new();
    public Sprite? mainRewardSprite;
    public float rotationDelay = 6f;
    public float scaleDelay = 0.45f;
    public int keysLeft;
    public Vector3 scaleMax = new(1.25f, 1.25f, 1.25f);

    private Tween rotationTweenCase, scalingTweenCase, closing;

    /// <summary>What a chest holds; only coin prizes are made.</summary>
    public sealed class Reward
    {
        public int value;
        public RewardType rewardType;
    }

    public enum RewardType
    {
        Coin = 0,
        Skin = 1,
    }

    public static ChestRoomController? Instance => Singleton.Get<ChestRoomController>();

    public static bool IsChestRoomOpened => Instance is { canvas: { ActiveSelf: true } };

    protected override void Awake()
    {
        Singleton.Store(this);
        // 26 to 376 coins in steps of 25, the same behind the same chest for the whole visit.
        for (int i = 0; i < Chests; i++) rewards.Add(new Reward { value = 25 * GameRandom.Range(1, 16) + 1, rewardType = RewardType.Coin });
        canvas?.SetActive(false);
    }

    public void OpenChestRoom()
    {
        var config = shopConfiguration ?? ParkingGameController.ShopConfiguration;
        var game = ParkingGameController.Instance;
        mainRewardSprite = MainPrize(config, g => game?.IsSkinUnlocked(g) ?? g == 0);
        if (mainRewardImage is { } prize) prize.Sprite = mainRewardSprite;
        ShowCoins();

        rotationTweenCase.Kill();
        if (mainPrizeRotatingBackground is { } glow)
        {
            glow.Transform.LocalRotation = Quaternion.Identity;
            rotationTweenCase = glow.Transform.TweenLocalRotation(new Vector3(0f, 0f, -360f), rotationDelay).SetEase(Ease.Linear).SetLoops(-1).SetRelative();
        }
        foreach (var chest in chestInfos)
        {
            if (chest is null) continue;
            if (chest.chestButton is { } b) b.Interactable = true;
            chest.chestImage?.GameObject.SetActive(true);
            chest.rewardImageRotatedbackground?.GameObject.SetActive(false);
            chest.coinImage?.GameObject.SetActive(false);
            chest.rewardText?.GameObject.SetActive(false);
        }
        var owned = UIController.KeyCollectedColor;
        foreach (var key in new[] { leftKeyImage, middleKeyImage, rightKeyImage })
            if (key is not null) { key.Color = owned; key.Transform.LocalScale = Vector3.One; }
        keysLeft = Keys;
        Pulse(rightKeyImage);
        closing.Kill();
        canvas?.SetActive(true);
    }

    /// <summary>
    /// The main prize's picture: the first locked boat skin (one with a pool); failing that the last
    /// locked skin; with everything owned, the first skin's.
    /// </summary>
    public static Sprite? MainPrize(ShopConfiguration? config, Func<int, bool> isUnlocked)
    {
        if (config is null || config.skins.Length == 0) return null;
        var sprite = config.skins[0].sprite;
        for (int i = 0; i < config.skins.Length; i++)
        {
            var skin = config.skins[i];
            if (isUnlocked(i) || skin.IsPlaceholder) continue;
            sprite = skin.sprite;
            if (skin.poolName.Length > 0) break;
        }
        return sprite;
    }

    /// <summary>A chest was tapped: spend a key, open it and bank its prize; the third closes the room.</summary>
    public void ChestClick(int index)
    {
        if (keysLeft <= 0 || index < 0 || index >= Chests || closing.IsActive) return;
        var chest = chestInfos[index];
        if (chest?.chestButton is { Interactable: false }) return;
        scalingTweenCase.Kill();
        if (GetActiveKeyImage() is { } spent)
        {
            spent.Transform.LocalScale = Vector3.One;
            spent.Color = UIController.Instance?.keyMissingColor ?? Color.White;
        }
        if (chest is not null)
        {
            if (chest.chestButton is { } b) b.Interactable = false;
            chest.chestImage?.GameObject.SetActive(false);
            chest.coinImage?.GameObject.SetActive(true);
            chest.rewardImageRotatedbackground?.GameObject.SetActive(true);
            if (chest.rewardText is { } t)
            {
                t.Value = rewards[index].value.ToString(CultureInfo.InvariantCulture);
                t.GameObject.SetActive(true);
            }
        }
        if (ParkingGameController.Instance is { } game) game.SavedCoinsAmount += rewards[index].value;
        ShowCoins();
        keysLeft--;
        if (keysLeft == 2) Pulse(middleKeyImage);
        else if (keysLeft == 1) Pulse(leftKeyImage);
        else closing = Tweens.DelayedCall(this, CloseDelay, static c => c.CloseChestRoom());
    }

    public void CloseChestRoom()
    {
        rotationTweenCase.Kill();
        scalingTweenCase.Kill();
        closing.Kill();
        canvas?.SetActive(false);
        UIController.Instance?.UpdateKeysIndicator(0);
    }

    /// <summary>The key the next tap spends: right with three left, middle with two, left otherwise.</summary>
    public Image? GetActiveKeyImage() => keysLeft switch
    {
        3 => rightKeyImage,
        2 => middleKeyImage,
        _ => leftKeyImage,
    };

    private void Pulse(Image? key)
    {
        scalingTweenCase.Kill();
        if (key is null) return;
        scalingTweenCase = key.Transform.TweenScale(scaleMax, scaleDelay).SetEase(Ease.InSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void ShowCoins()
    {
        if (coinsText is { } t && ParkingGameController.Instance is { } game)
            t.Value = game.SavedCoinsAmount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDisable()
    {
        rotationTweenCase.Kill();
        scalingTweenCase.Kill();
    }
}
