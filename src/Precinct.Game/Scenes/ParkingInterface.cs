/*
 * Builds the parking mode's three canvases in code and hands their parts to the controllers that
 * run them. Shop and ChestRoom fill a controller made by the caller, connect taps to its methods
 * and leave their canvas switched off; Build adds its own UIController, stores both controllers in
 * it and connects no taps. Shop has to run before Build, because Build copies the shop's
 * storeRoot, which Shop sets. The layout counts on siblings made later lying over earlier ones, so
 * the order of creation matters as much as the positions.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Parking;

namespace Precinct.Game.Scenes;

/// <summary>
/// The parking mode's screens: the game panel and main menu, the level-complete and icon panels, the
/// development buttons, the skin shop's carousel and the chest room, each laid out on the
/// 1080 × 1920 reference canvas.
/// </summary>
public static class ParkingInterface
{
    /// <summary>
    /// Anchor points as fractions of the parent, with y growing upwards: offsets from Top are
    /// negative to move down into the parent, and offsets from Bottom are positive to move up.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Build passes this to the controller as the colour of a collected key and ChestRoom tints its
    /// three keys with it, so one change keeps both screens alike.
    /// </summary>
    public static readonly Color KeyOwned = Color.White;

    /// <summary>
    /// Returns the controller with its panels, labels and buttons assigned. No panel is hidden and
    /// no click listener is added here, so what shows first and what the buttons do is up to the
    /// code that holds the controller.
    /// </summary>
    public static UIController Build(ShopController shop, ChestRoomController chestRoom)
    {
        var canvas = UiBuilder.ScreenCanvas("Parking HUD");
        var root = canvas.Root;
        var ui = canvas.GameObject.AddComponent<UIController>();
        ui.shopController = shop;
        // Copied once, at this moment: if Shop has not yet run on this controller, the field keeps
        // whatever storeRoot held before, and later changes to storeRoot don't reach it.
        ui.storeCanvasObject = shop.storeRoot;
        ui.chestRoomController = chestRoom;
        ui.keyCollectedColor = KeyOwned;

        // The game panel: level, coins and keys on top, undo and restart below.
        var game = UiBuilder.Fill("Game Panel", root);
        ui.gamePanel = game.GameObject;
        // 1040 wide on the 1080 canvas leaves 20 on each side, the same as the gap of 20 above the
        // bar.
        var bar = UiBuilder.Panel("Top Bar", game, Top, new Vector2(0f, -20f), new Vector2(1040f, 130f), Palette.Hud, 40f);
        ui.levelText = UiBuilder.Label("Level", bar, "LEVEL 1", Middle, Vector2.Zero, new Vector2(400f, 100f), 64f, Color.White, bold: true);
        UiBuilder.Icon("Coin Icon", bar, Icon.Coin, new Vector2(0f, 0.5f), new Vector2(70f, 0f), 80f);
        ui.coinsText = UiBuilder.Label("Coins", bar, "0", new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(180f, 90f), 54f, Palette.Gold, bold: true);
        // The keys are placed from the bar's right edge at -250, -165 and -80; a step of 85 for
        // icons of 76 leaves 9 between them. Their order in the list is left to right.
        for (int i = 0; i < 3; i++)
            ui.keyImagesList.Add(UiBuilder.Icon("Key " + (i + 1), bar, Icon.Key, new Vector2(1f, 0.5f), new Vector2(-250f + i * 85f, 0f), 76f));

        // The glow is 40 wider and 30 taller than the undo button and sits 15 lower, so it shows
        // as an even rim. It is made first so that the button lies over it; keep the two sets of
        // numbers in step.
        var glow = UiBuilder.Panel("Undo Highlight", game, Bottom, new Vector2(-200f, 25f), new Vector2(360f, 140f), Color.Hex("#FFE066"), 50f);
        glow.RaycastTarget = false;
        ui.undoHighlightImage = glow;
        ui.undoButton = UiBuilder.Button("Undo", game, "UNDO", Bottom, new Vector2(-200f, 40f), new Vector2(320f, 110f), Palette.Blue, 52f);
        ui.undoButtonTransform = ui.undoButton.Transform;
        ui.restartButton = UiBuilder.Button("Restart", game, "RESTART", Bottom, new Vector2(200f, 40f), new Vector2(320f, 110f), Palette.Orange, 52f);
        // The bottom row stays above an ad banner.
        glow.GameObject.AddComponent<Engine.Services.BannerClearance>();
        // The glow and the undo button are siblings, not parent and child, so each needs its own
        // clearance; with it on just one of them the rim and the button would come apart.
        ui.undoButton.GameObject.AddComponent<Engine.Services.BannerClearance>();
        ui.restartButton.GameObject.AddComponent<Engine.Services.BannerClearance>();

        // The small progress panel of the first moments after a win.
        var progress = UiBuilder.Panel("Icon Progress", game, Top, new Vector2(0f, -170f), new Vector2(500f, 60f), Palette.Hud, 30f);
        progress.RaycastTarget = false;
        ui.iconProgressPanel = progress.GameObject;
        UiBuilder.Label("Icon Progress Text", progress, "NEXT MOORING", Middle, Vector2.Zero, new Vector2(480f, 56f), 36f, Color.White, bold: true);

        // The main menu: only touchable where its buttons are, so a finger on the water still draws.
        var menu = UiBuilder.Fill("Main Menu", root);
        ui.mainMenuPanel = menu.GameObject;
        var hint = UiBuilder.Panel("Hint", menu, Top, new Vector2(0f, -175f), new Vector2(900f, 90f), Palette.Hud, 30f);
        hint.RaycastTarget = false;
        ui.tutoralText = UiBuilder.Label("Hint Text", hint, "Draw a path from each boat to its spot", Middle, Vector2.Zero, new Vector2(860f, 80f), 42f, Color.White, bold: true);
        ui.tutoralText.RaycastTarget = false;
        ui.tapToContinueText = UiBuilder.Label("Tap To Play", menu, "DRAW TO PLAY", Bottom, new Vector2(0f, 200f), new Vector2(560f, 70f), 46f, Color.White, bold: true);
        ui.tapToContinueText.OutlineWidth = 3f;
        ui.storeButton = UiBuilder.Button("Store", menu, "", new Vector2(1f, 0f), new Vector2(-115f, 190f), new Vector2(190f, 190f), Palette.Teal);
        // The icon lies over the button, so it gives up its touches to let the tap reach the
        // button below.
        UiBuilder.Icon("Store Icon", ui.storeButton, Icon.Boat, Middle, new Vector2(0f, 18f), 120f).RaycastTarget = false;
        // The icon and the caption are children of the button and move along with it, so they need
        // no clearance of their own.
        ui.storeButton.GameObject.AddComponent<Engine.Services.BannerClearance>();
        ui.tapToContinueText.GameObject.AddComponent<Engine.Services.BannerClearance>();
        UiBuilder.Label("Store Caption", ui.storeButton, "SKINS", Bottom, new Vector2(0f, 12f), new Vector2(200f, 50f), 38f, Color.White, bold: true).RaycastTarget = false;

        LevelComplete(ui, root);
        IconPanel(ui, root);
        DevPanel(ui, root);

        // The pop-up and problem texts are made after the panels, on the same root, so that an
        // open panel doesn't cover them.
        var popup = UiBuilder.Label("Pop Up", root, "POP UP TEXT", Middle, Vector2.Zero, new Vector2(900f, 160f), 80f, Palette.Gold, bold: true);
        popup.OutlineWidth = 4f;
        ui.popupText = popup;
        ui.problemLabel = UiBuilder.Label("Problem", root, "", Middle, Vector2.Zero, new Vector2(1000f, 600f), 40f, Palette.Crimson, bold: true);
        return ui;
    }

    /// <summary>
    /// The stars and the panel are separate children of the root, kept in two fields, so showing or
    /// hiding the screen means switching both.
    /// </summary>
    private static void LevelComplete(UIController ui, RectTransform root)
    {
        // Stars bursting round the panel while it is up.
        var stars = UiBuilder.Fill("Level Complete Effect", root);
        for (int i = 0; i < 8; i++)
        {
            // Sine gives x and cosine gives y, so star 0 is at the top (0, 520) and the rest
            // follow clockwise: star 2 is at the right (560, 0), star 4 at the bottom. Sizes
            // repeat 90, 120, 150.
            float a = i / 8f * MathF.Tau;
            var star = UiBuilder.Icon("Star", stars, Icon.Star, Middle, new Vector2(MathF.Sin(a) * 560f, MathF.Cos(a) * 520f), 90f + (i % 3) * 30f, Palette.Gold);
            star.RaycastTarget = false;
        }
        ui.levelCompletePaticleObj = stars.GameObject;
        // Made after the stars, so the panel lies over the inner parts of those that reach behind
        // it.
        var panel = UiBuilder.Panel("Level Complete", root, Middle, Vector2.Zero, new Vector2(900f, 820f), Palette.Card, 50f);
        ui.levelCompletedPanel = panel.GameObject;
        ui.levelCompleteTitle = UiBuilder.Label("Title", panel, "LEVEL COMPLETE!", Top, new Vector2(0f, -110f), new Vector2(860f, 120f), 72f, Palette.Gold, bold: true);
        ui.levelCompleteRewards = UiBuilder.Label("Rewards", panel, "", Middle, new Vector2(0f, 120f), new Vector2(860f, 100f), 52f, Color.White, bold: true);
        UiBuilder.Label("Bar Title", panel, "NEXT MOORING", Middle, new Vector2(0f, 10f), new Vector2(600f, 60f), 36f, Palette.Muted, bold: true);
        var barBack = UiBuilder.Panel("Icon Bar", panel, Middle, new Vector2(40f, -70f), new Vector2(600f, 56f), new Color(0f, 0f, 0f, 0.45f), 28f);
        UiBuilder.Icon("Bar Icon", panel, Icon.Boat, Middle, new Vector2(-320f, -70f), 110f, Palette.Teal);
        // The zero size is of no account, as the stretch below fits the fill to the bar. Progress
        // is then shown by how much of it is filled from side to side, not by resizing it, and the
        // percentage is made afterwards to stay readable on top.
        var fill = UiBuilder.Panel("Fill", barBack, Middle, Vector2.Zero, Vector2.Zero, Palette.Green, 28f);
        fill.RectTransform.Stretch();
        fill.FillMethod = FillMethod.Horizontal;
        ui.boatIconFillImage = fill;
        ui.iconFillPersentageText = UiBuilder.Label("Percent", barBack, "0%", Middle, Vector2.Zero, new Vector2(300f, 56f), 40f, Color.White, bold: true);
        ui.nextButton = UiBuilder.Button("Next", panel, "NEXT", Bottom, new Vector2(0f, 110f), new Vector2(460f, 150f), Palette.Green, 68f);

    }

    private static void IconPanel(UIController ui, RectTransform root)
    {
        var panel = UiBuilder.Panel("Icon Panel", root, Middle, Vector2.Zero, new Vector2(860f, 900f), Palette.CardLight, 50f);
        ui.iconPanel = panel.GameObject;
        UiBuilder.Label("Title", panel, "NEW MOORING!", Top, new Vector2(0f, -100f), new Vector2(800f, 110f), 70f, Palette.Gold, bold: true);
        // Shares its centre with the icon made next; 380 against 260 lets the star stand out by 60
        // on each side.
        UiBuilder.Icon("Glow", panel, Icon.Star, Middle, new Vector2(0f, 90f), 380f, Palette.PaleGold.WithAlpha(0.5f)).RaycastTarget = false;
        ui.iconImage = UiBuilder.Icon("Icon", panel, Icon.Boat, Middle, new Vector2(0f, 90f), 260f);
        ui.getIconButton = UiBuilder.Button("Get", panel, "GET IT", Bottom, new Vector2(0f, 210f), new Vector2(440f, 140f), Palette.Green, 60f);
        ui.closeIconPanelButton = UiBuilder.Button("No Thanks", panel, "NO, THANKS", Bottom, new Vector2(0f, 60f), new Vector2(360f, 90f), Palette.Dim, 40f);
        ui.loseItText = UiBuilder.Label("Lose It", panel, "or lose it", Bottom, new Vector2(0f, 165f), new Vector2(400f, 50f), 34f, Color.White);
    }

    private static void DevPanel(UIController ui, RectTransform root)
    {
        var panel = UiBuilder.Panel("Dev Panel", root, new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(220f, 640f), Palette.Hud, 20f);
        ui.devPanel = panel.GameObject;
        // The caption also serves as the object's name, and y is the distance down from the first
        // button. Steps of 120 for buttons 100 high leave gaps of 20; a sixth button at 600 would
        // need a taller panel than 640.
        Button B(string caption, float y) => UiBuilder.Button(caption, panel, caption, Top, new Vector2(0f, -20f - y), new Vector2(190f, 100f), Palette.Dim, 36f);
        ui.firstLevelDevButton = B("FIRST", 0f);
        ui.prevLevelDevButton = B("PREV", 120f);
        ui.nextLevelDevButton = B("NEXT", 240f);
        ui.colorDevButton = B("COLOR", 360f);
        ui.hideDevButton = B("HIDE", 480f);
    }

    // ---- shop ----

    public static readonly Color ShopBackground = Color.Hex("#141C36");

    /// <summary>
    /// Run this once per controller: dots and unlock labels are added to its lists, so a second run
    /// would append five more dots and three more labels behind the old ones.
    /// </summary>
    public static void Shop(ShopController shop)
    {
        var canvas = UiBuilder.ScreenCanvas("Skin Shop", 10);
        var root = canvas.Root;
        shop.storeRoot = canvas.GameObject;
        var back = UiBuilder.Panel("Background", root, Middle, Vector2.Zero, Vector2.Zero, ShopBackground.WithAlpha(0.94f));
        back.RectTransform.Stretch();
        // The rest of the shop is built under this background, so this one group can fade or block
        // the whole screen.
        shop.background = back.GameObject.AddComponent<CanvasGroup>();
        var holder = UiBuilder.Fill("Carousel", back);
        holder.GameObject.AddComponent<ShopDragArea>().shop = shop;
        var dragSurface = holder.GameObject.AddComponent<Image>();
        // The holder has no picture of its own, so this nearly invisible image gives drags a
        // surface to land on, also between and beside the pages.
        dragSurface.Color = Color.White.WithAlpha(0.001f);

        shop.titleText = UiBuilder.Label("Title", back, "SKIN SHOP", Top, new Vector2(0f, -90f), new Vector2(900f, 110f), 80f, Palette.Gold, bold: true);
        shop.customizeText = UiBuilder.Label("Customize", back, "CUSTOMIZE", Top, new Vector2(0f, -180f), new Vector2(900f, 60f), 44f, Palette.Muted, bold: true);
        // The side pages go one spacing to the left and right of the centre. The centre page comes
        // last so that it lies over its neighbours, and it alone takes touches.
        shop.leftPage = Page(holder, shop, "Left Page", -ShopController.PageSpacing, false);
        shop.rightPage = Page(holder, shop, "Right Page", ShopController.PageSpacing, false);
        shop.centrePage = Page(holder, shop, "Centre Page", 0f, true);

        var dots = UiBuilder.Element("Dots", back, Middle, new Vector2(0f, -650f), new Vector2(700f, 40f));
        dots.GameObject.AddComponent<CanvasGroup>();
        shop.dotsContainer = dots;
        // The five dots are made on one spot and only listed; spreading and colouring them is left
        // to the user of the list.
        for (int i = 0; i < 5; i++)
        {
            var dot = UiBuilder.Icon("Dot", dots, Icon.Circle, Middle, Vector2.Zero, 34f);
            dot.RaycastTarget = false;
            shop.dots.Add(dot);
        }

        // The button's offset adds to the holder's: -150 and -600 put it 750 below the middle. At
        // 120 high it starts at -690, clear of the dots, which end at -667.
        var closeHolder = UiBuilder.Element("Close Holder", back, Middle, new Vector2(0f, -150f), new Vector2(10f, 10f));
        var close = UiBuilder.Button("Close", closeHolder, "", Middle, new Vector2(0f, -600f), new Vector2(380f, 120f), Palette.Crimson, 56f);
        shop.closeLabel = UiBuilder.Label("Caption", close, "close", Middle, Vector2.Zero, new Vector2(380f, 120f), 56f, Color.White, bold: true);
        close.OnClick.AddListener(() => shop.CloseShop());
        // Only the rectangle is handed over, since the click is already connected above.
        shop.closeButton = close.RectTransform;
        canvas.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one carousel page at offset x. Side pages get the same cards and buttons, so they
    /// look alike while sliding in, but their group ignores touches and no listeners are added.
    /// </summary>
    private static ShopPage Page(RectTransform parent, ShopController shop, string name, float x, bool centre)
    {
        var rect = UiBuilder.Element(name, parent, Middle, new Vector2(x, 0f), new Vector2(780f, 1150f));
        var page = new ShopPage { rect = rect, group = rect.GameObject.AddComponent<CanvasGroup>() };
        page.group.Interactable = centre;
        page.group.BlocksTouches = centre;
        UiBuilder.Panel("Sheet", rect, Middle, Vector2.Zero, new Vector2(780f, 1150f), Palette.Card.WithAlpha(0.9f), 50f).RaycastTarget = false;
        page.groupTitle = UiBuilder.Label("Group Title", rect, "Basic", Top, new Vector2(0f, -40f), new Vector2(700f, 90f), 62f, Color.White, bold: true);
        for (int i = 0; i < ShopConfiguration.CardsPerPage; i++)
        {
            // Fills rows of three from the top left: card 5 has column 2 and row 1, which puts it
            // at (245, 85). A step of 245 for cards of 225 leaves gaps of 20.
            int col = i % 3, row = i / 3;
            var card = UiBuilder.Element("Skin " + i, rect, Middle, new Vector2((col - 1) * 245f, 330f - row * 245f), new Vector2(225f, 225f));
            var c = new ShopCard { root = card.GameObject, group = card.GameObject.AddComponent<CanvasGroup>() };
            c.frame = UiBuilder.Panel("Frame", card, Middle, Vector2.Zero, new Vector2(225f, 225f), Color.Hex("#596383"), 34f);
            // The gradient colours are read while the card is built, so they must be set on the
            // controller before Shop runs. The inner 195 against the frame's 225 leaves a border
            // of 15.
            c.background = UiBuilder.Panel("Background", card, Middle, Vector2.Zero, new Vector2(195f, 195f), shop.gradientStart, 26f);
            c.background.RaycastTarget = false;
            c.skinImage = UiBuilder.Icon("Skin Image", card, Icon.Boat, Middle, new Vector2(0f, 18f), 140f);
            c.skinImage.RaycastTarget = false;
            var q = UiBuilder.Label("Question Mark", card, "?", Middle, Vector2.Zero, new Vector2(200f, 200f), 130f, shop.gradientEnd, bold: true);
            c.questionMark = q.GameObject;
            c.nameLabel = UiBuilder.Label("Skin Name", card, "", Bottom, new Vector2(0f, 14f), new Vector2(200f, 44f), 26f, Color.White, bold: true);
            c.nameLabel.ShrinkToFit = true;
            // The button sits on the frame, the card's full-size backing, which is why the
            // background and the skin image above it give up their touches.
            c.button = c.frame.GameObject.AddComponent<Button>();
            c.button.TargetGraphic = c.frame;
            // A for loop has one variable for all its rounds, so a listener using i itself would
            // pass CardsPerPage for whichever card was tapped; the copy keeps each card's own
            // index.
            int card_ = i;
            if (centre) c.button.OnClick.AddListener(() => shop.CardClicked(card_));
            page.cards[i] = c;
        }
        var buttons = UiBuilder.Element("Shop Buttons", rect, Middle, new Vector2(0f, -390f), new Vector2(760f, 300f));
        page.shopButtons = buttons.GameObject;
        var unlock = UiBuilder.Button("Random Unlock", buttons, "", Middle, new Vector2(0f, 60f), new Vector2(460f, 160f), Palette.Green);
        var label = UiBuilder.Label("Random Unlock Label", unlock, "random\nunlock", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(200f, 140f), 38f, Color.White, bold: true);
        // Runs for each of the three pages, so the list holds the left, right and centre labels in
        // that order, and a new caption has to be set on all of them.
        shop.randomUnlockLabels.Add(label);
        UiBuilder.Icon("Coin", unlock, Icon.Coin, new Vector2(1f, 0.5f), new Vector2(-165f, 0f), 60f).RaycastTarget = false;
        page.priceLabel = UiBuilder.Label("Price", unlock, "0", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(140f, 80f), 46f, Palette.Gold, bold: true);
        var ads = UiBuilder.Button("Coins For Video", buttons, "", Middle, new Vector2(0f, -95f), new Vector2(360f, 100f), Palette.Blue);
        UiBuilder.Icon("Play", ads, Icon.Play, new Vector2(0f, 0.5f), new Vector2(60f, 0f), 60f).RaycastTarget = false;
        // Fixed text, not read from the controller: if the coins given for a video change, change
        // this too.
        UiBuilder.Label("Reward", ads, "+150", Middle, new Vector2(30f, 0f), new Vector2(200f, 80f), 46f, Palette.Gold, bold: true);
        if (centre)
        {
            unlock.OnClick.AddListener(() => shop.UnlockRandom());
            ads.OnClick.AddListener(() => shop.AddCoinsForAds());
        }
        return page;
    }

    // ---- chest room ----

    public static void ChestRoom(ChestRoomController room)
    {
        var canvas = UiBuilder.ScreenCanvas("Chest Room", 20);
        var root = canvas.Root;
        room.canvas = canvas.GameObject;
        var back = UiBuilder.Panel("Background", root, Middle, Vector2.Zero, Vector2.Zero, Color.Hex("#2A1846").WithAlpha(0.96f));
        back.RectTransform.Stretch();
        UiBuilder.Label("Title", back, "CHEST ROOM", Top, new Vector2(0f, -90f), new Vector2(900f, 110f), 84f, Palette.Gold, bold: true);
        UiBuilder.Icon("Coin Icon", back, Icon.Coin, Top, new Vector2(-90f, -190f), 70f);
        room.coinsText = UiBuilder.Label("Coins", back, "0", Top, new Vector2(40f, -190f), new Vector2(220f, 80f), 56f, Palette.Gold, bold: true);

        // The glow and the prize share the centre (0, 560); 360 against 230 leaves 65 of the star
        // showing around it.
        room.mainPrizeRotatingBackground = UiBuilder.Icon("Prize Glow", back, Icon.Star, Middle, new Vector2(0f, 560f), 360f, Palette.PaleGold.WithAlpha(0.55f));
        room.mainPrizeRotatingBackground.RaycastTarget = false;
        room.mainRewardImage = UiBuilder.Icon("Main Prize", back, Icon.Boat, Middle, new Vector2(0f, 560f), 230f);
        UiBuilder.Label("Prize Caption", back, "GRAND PRIZE", Middle, new Vector2(0f, 390f), new Vector2(600f, 60f), 40f, Color.White, bold: true);

        for (int i = 0; i < ChestRoomController.Chests; i++)
        {
            int col = i % 3, row = i / 3;
            // Same scheme as the shop's cards: chest 5 has column 2 and row 1 and lands at (270,
            // -100). A step of 270 for buttons of 240 leaves gaps of 30.
            var at = new Vector2((col - 1) * 270f, 170f - row * 270f);
            var button = UiBuilder.Button("Chest " + i, back, "", Middle, at, new Vector2(240f, 240f), Color.Hex("#4B2E78"));
            // Copied for the same reason as in Page: without it each chest would report the loop's
            // final value, Chests, instead of its own index.
            int index = i;
            button.OnClick.AddListener(() => room.ChestClick(index));
            var info = new CheastUIInfo { chestButton = button };
            // The glow, chest, coin and prize text are stacked in this order on the button and are
            // all left active; showing one state at a time is up to the controller. The pictures
            // give up their touches so that a tap reaches the button.
            info.rewardImageRotatedbackground = UiBuilder.Icon("Prize Glow", button, Icon.Star, Middle, Vector2.Zero, 220f, Palette.PaleGold.WithAlpha(0.5f));
            info.rewardImageRotatedbackground.RaycastTarget = false;
            info.chestImage = UiBuilder.Icon("Chest", button, Icon.Chest, Middle, Vector2.Zero, 190f);
            info.chestImage.RaycastTarget = false;
            info.coinImage = UiBuilder.Icon("Coin", button, Icon.Coin, Middle, new Vector2(0f, 30f), 110f);
            info.coinImage.RaycastTarget = false;
            // Both fields hold the same image, so hiding, tinting or swapping the picture through
            // one changes the other too.
            info.rewardImage = info.coinImage;
            info.rewardText = UiBuilder.Label("Prize", button, "0", Middle, new Vector2(0f, -70f), new Vector2(220f, 70f), 50f, Palette.Gold, bold: true);
            info.rewardText.OutlineWidth = 3f;
            room.chestInfos[i] = info;
        }
        // The three keys start in the owned colour however many the player has; showing the real
        // number is the controller's part.
        room.leftKeyImage = UiBuilder.Icon("Key Left", back, Icon.Key, Middle, new Vector2(-170f, -640f), 130f, KeyOwned);
        room.middleKeyImage = UiBuilder.Icon("Key Middle", back, Icon.Key, Middle, new Vector2(0f, -640f), 130f, KeyOwned);
        room.rightKeyImage = UiBuilder.Icon("Key Right", back, Icon.Key, Middle, new Vector2(170f, -640f), 130f, KeyOwned);
        UiBuilder.Label("Hint", back, "TAP A CHEST TO OPEN IT", Middle, new Vector2(0f, -770f), new Vector2(900f, 60f), 42f, Color.White, bold: true);
        // Switched off only once everything is built; the room stays hidden until room.canvas is
        // activated.
        canvas.GameObject.SetActive(false);
    }
}
