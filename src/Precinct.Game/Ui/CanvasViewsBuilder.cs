using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Economy;
using Precinct.Game.Scenes;

namespace Precinct.Game.Ui;

/// <summary>
/// The views of an area's canvas, as the scenes lay them out: the game view with the map button and
/// the settings menu, the shop, the bounty board and boss hunt views (empty, for their places to
/// fill), the map view and the area reward view; over them the top popup, the top banner, the
/// tutorial's swipe hint and the notice shown while progress can't be saved. Views start hidden and take no touches; the canvas manager shows the game
/// view on its first frame.
/// </summary>
public static class CanvasViewsBuilder
{
    public const string GameViewName = "GameView";
    public const string ShopViewName = "ShopView";
    public const string BountyBoardViewName = "BountyBoardView";
    public const string BossHuntResultViewName = "BossHuntResultView";

    /// <summary>Below the mission panel, where the side buttons start.</summary>
    public const float SideButtonsTop = -510f;

    /// <summary>The side buttons' distance from the window's edge, and the map button's diameter.</summary>
    public const float SideMargin = 28f, MapButtonSize = 156f;

    /// <summary>The map view's button back to the patrol: its size and the gap under it.</summary>
    public static readonly Vector2 BackToGameSize = new(700f, 160f);
    public const float BackToGameBottom = 130f;

    /// <summary>
    /// Adds the views to the canvas of <paramref name="manager"/>, after the head-up panels already on
    /// it, so the views and messages draw over them. The order of <see cref="CanvasManager.allViewsCG"/>
    /// is the game's: 0 game, 1 shop, 2 bounty board, 3 boss hunt result, then the map and the reward.
    /// </summary>
    public static void AddTo(CanvasManager manager)
    {
        GameView(manager, AddView(manager, GameViewName));
        ShopViewBuilder.Build(manager, AddView(manager, ShopViewName));
        AddView(manager, BountyBoardViewName);
        AddView(manager, BossHuntResultViewName);
        MapView(manager, AddView(manager, CanvasManager.MapViewName));
        RewardView(manager, AddView(manager, CanvasManager.RewardViewName));
        TopPopup(manager);
        TopBanner(manager);
        SwipeHint(manager);
        SaveProblemNotice.AddTo(manager.Canvas);
    }

    /// <summary>
    /// A full-screen view named <paramref name="name"/>, appended to the manager's views: hidden, not
    /// interactable and letting touches through until the manager shows it. Other parts add theirs here.
    /// </summary>
    public static CanvasGroup AddView(CanvasManager manager, string name)
    {
        var rect = UiBuilder.Fill(name, manager.Canvas.Root);
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksTouches = false;
        manager.allViewsCG.Add(group);
        return group;
    }

    /// <summary>The play view: the map button on the right under the mission panel, the settings on the left.</summary>
    private static void GameView(CanvasManager manager, CanvasGroup view)
    {
        var map = UiLook.RoundButton("Map Button", view, Icon.Map, new Vector2(1f, 1f), new Vector2(-SideMargin, SideButtonsTop), MapButtonSize, Palette.Blue);
        UiLook.Caption("Caption", map, "MAP", new Vector2(0.5f, 0f), new Vector2(0f, -54f), new Vector2(180f, 56f), 44f).OutlineWidth = 4f;
        manager.openMapButton = map;

        var settings = UiLook.RoundButton("Settings Button", view, Icon.Settings, new Vector2(0f, 1f), new Vector2(SideMargin, SideButtonsTop), 124f, Palette.Hud);
        var menu = settings.GameObject.AddComponent<SettingsMenu>();
        menu.openButton = settings;
        var drop = UiLook.Backdrop("Settings Panel", view, new Vector2(0f, 1f), new Vector2(22f, SideButtonsTop - 140f), new Vector2(136f, 276f), Palette.Hud, 68f);
        menu.panel = drop.GameObject.AddComponent<CanvasGroup>();
        AudioToggle(drop, AudioToggleType.Music, Icon.Music, Icon.MusicOff, new Vector2(0f, -14f));
        AudioToggle(drop, AudioToggleType.Sound, Icon.Sound, Icon.SoundOff, new Vector2(0f, -142f));

        // Hidden at start; the debug mode brings it back for developers.
        var debug = UiBuilder.Button("Debug Button", view, "DEBUG", new Vector2(0f, 0f), new Vector2(28f, 40f), new Vector2(200f, 90f), Palette.Red, 40f);
        manager.debugViewBtn = debug;
    }

    private static void AudioToggle(Component parent, AudioToggleType type, Icon on, Icon off, Vector2 position)
    {
        var button = UiLook.RoundButton(type + " Toggle", parent, on, new Vector2(0.5f, 1f), position, 116f, Palette.CardLight);
        var toggle = button.GameObject.AddComponent<AudioToggleButton>();
        toggle.type = type;
        toggle.imageRef = button.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
        toggle.activeSprite = Sprite.Of(on);
        toggle.disabledSprite = Sprite.Of(off);
    }

    /// <summary>The map: a title over the city seen from above, its markers and legend, and a big button back to the patrol.</summary>
    private static void MapView(CanvasManager manager, CanvasGroup view)
    {
        var title = UiLook.Backdrop("Title", view, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(560f, 120f), Palette.Hud, 60f);
        UiBuilder.Icon("Icon", title, Icon.Map, new Vector2(0f, 0.5f), new Vector2(24f, 0f), 92f).RaycastTarget = false;
        UiLook.Caption("Text", title, "CITY MAP", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(400f, 100f), 64f).Alignment = TextAnchor.MiddleLeft;

        var back = UiBuilder.Button("Back To Game", view, "BACK TO PATROL", new Vector2(0.5f, 0f), new Vector2(0f, BackToGameBottom), BackToGameSize, Palette.Green, 60f);
        manager.backToGameViewButton = back;

        // The legend at the bottom left, over the back button; its rows come with the markers.
        var legend = UiLook.Backdrop("Legend", view, Vector2.Zero, new Vector2(SideMargin, BackToGameBottom + BackToGameSize.Y + 36f), new Vector2(340f, 0f), Palette.Hud, 36f);

        // The markers on a canvas of their own under the interface, so the world's labels don't keep clear of them.
        var canvas = UiBuilder.ScreenCanvas("Map Markers", sortOrder: -1);
        canvas.HidesWorldLabels = false;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksTouches = false;
        group.Interactable = false;
        var markers = canvas.GameObject.AddComponent<MapMarkers>();
        markers.mapView = view;
        markers.group = group;
        markers.legend = legend.RectTransform;
    }

    /// <summary>The area reward: a dimmed city, a card with the title, the reward's picture and text, and the claim button.</summary>
    private static void RewardView(CanvasManager manager, CanvasGroup view)
    {
        UiBuilder.Panel("Dim", view, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Palette.Dim).RectTransform.Stretch();
        var card = UiLook.Backdrop("Card", view, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(900f, 1040f), Palette.Sheet, 64f);
        var title = UiLook.Caption("Area Cleared", card, "AREA CLEARED!", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(820f, 130f), 92f, Palette.Gold);
        manager.areaClearedText = title;
        var glow = UiBuilder.Icon("Glow", card, Icon.Circle, new Vector2(0.5f, 1f), new Vector2(0f, -220f), 400f, Palette.CardLight);
        glow.RaycastTarget = false;
        var picture = UiBuilder.Icon("Reward Picture", card, Icon.Chest, new Vector2(0.5f, 1f), new Vector2(0f, -250f), 340f);
        picture.RaycastTarget = false;
        manager.centerImage = picture;
        var text = UiBuilder.Label("Reward Description", card, "", new Vector2(0.5f, 1f), new Vector2(0f, -650f), new Vector2(780f, 150f), 54f, Color.White, bold: true);
        text.ShrinkToFit = true;
        manager.rewardDescriptionText = text;
        manager.onClaimButton = UiBuilder.Button("Claim", card, "CLAIM", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(560f, 160f), Palette.Green, 68f);
    }

    /// <summary>The popup for event results: two lines on a red or blue card at the top, hidden until shown.</summary>
    private static void TopPopup(CanvasManager manager)
    {
        manager.redSprite = Sprite.Panel("Popup Red", Palette.Red, 44f);
        manager.blueSprite = Sprite.Panel("Popup Blue", Palette.Blue, 44f);
        var card = UiLook.Backdrop("Top Popup", manager.Canvas.Root, new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(700f, 180f), Color.White, 0f);
        card.Sprite = manager.blueSprite;
        var group = card.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksTouches = false;
        group.Interactable = false;
        manager.topPopupCG = group;
        manager.topPopupTopText = UiLook.Caption("Top Text", card, "", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(640f, 84f), 62f);
        var bottom = UiLook.Caption("Bottom Text", card, "", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(640f, 66f), 48f);
        manager.topPopupBottomText = bottom;
    }

    /// <summary>The banner for instructions: a dark pill with a check mark that pops in when a step is done.</summary>
    private static void TopBanner(CanvasManager manager)
    {
        var pill = UiLook.Backdrop("Top Banner", manager.Canvas.Root, new Vector2(0.5f, 1f), new Vector2(0f, -700f), new Vector2(860f, 132f), Palette.Hud, 66f);
        var group = pill.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksTouches = false;
        group.Interactable = false;
        manager.topBannerCG = group;
        var check = UiBuilder.Icon("Check", pill, Icon.Check, new Vector2(0f, 0.5f), new Vector2(18f, 0f), 104f);
        check.RaycastTarget = false;
        check.Transform.LocalScale = Vector3.Zero;
        manager.checkImageTopBanner = check;
        var text = UiLook.Caption("Text", pill, "", new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(700f, 110f), 56f);
        manager.topBannerText = text;
    }

    /// <summary>The tutorial's hint to swipe: a pointing hand low on the screen that sweeps from side to side, invisible until the tutorial shows it.</summary>
    private static void SwipeHint(CanvasManager manager)
    {
        var rect = UiBuilder.Element("Swipe Hint", manager.Canvas.Root, new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(200f));
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksTouches = false;
        group.Interactable = false;
        var icon = UiBuilder.Icon("Hand", rect, Icon.HandPointer, new Vector2(0.5f), Vector2.Zero, 190f);
        icon.RaycastTarget = false;
        // It sweeps the way a finger steers the officer.
        var sweep = rect.GameObject.AddComponent<SwipeHint>();
        sweep.hand = icon.RectTransform;
        sweep.sweep = 140f;
        manager.tutorialSwerveHandCG = group;
    }
}
