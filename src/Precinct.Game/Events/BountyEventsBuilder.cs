using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Navigation;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Ui;

namespace Precinct.Game.Events;

/// <summary>
/// The bounty board of an area made whole, as the scenes set it up: its view (a sheet with one panel
/// per event and a close button), the boss hunt's result view (restart or continue), and its three
/// events with their head-up displays: the criminal rush, the boss hunt with its corner camera, and the
/// dog training with the dog and a course of gates along the area's patrol walk.
/// </summary>
public static class BountyEventsBuilder
{
    public const string RushName = "Criminal Rush";
    public const string HuntName = "Boss Hunt";

    public const int RushExtraCriminals = 15;
    public const int RushTarget = 12;
    public const int RushDamage = 100;
    public const float RushSeconds = 40f;

    /// <summary>The hunt's cap: its passers-by and room for the boss that runs.</summary>
    public const int HuntCap = HighValueTarget.PassersBy + 3;
    public const float HuntSecondsPerBoss = 30f;
    public const int HuntBosses = 3;

    public const int MaxGates = 6;
    public static readonly Vector2 PanelSize = new(980f, 230f);

    /// <summary>Where the hunt's camera draws: a corner on the right, under the mission panel.</summary>
    public static readonly ViewportRect HuntCameraView = new(0.64f, 0.42f, 0.33f, 0.26f);

    /// <summary>Makes every bounty board among <paramref name="places"/> the real thing.</summary>
    public static void AddTo(POIManager places, AreaDefinition area, CanvasManager canvas, PlayerController officer)
    {
        foreach (var poi in places.poiBases)
            if (poi is BountyBoardPoi board) AddTo(board, area, canvas, officer);
    }

    public static void AddTo(BountyBoardPoi board, AreaDefinition area, CanvasManager canvas, PlayerController officer)
    {
        BoardView(board, canvas);
        ResultView(board, canvas);
        var root = CityKit.Root("Bounty Events", Vector3.Zero).Transform;
        root.GameObject.AddComponent<BountyEventGoals>();
        var hud = canvas.GameView is { } game ? (Component)game : canvas.Canvas;
        board.bountyBoardEvents.Add(Rush(root, hud));
        board.bountyBoardEvents.Add(Hunt(root, hud, area));
        board.bountyBoardEvents.Add(DogTrainingBuilder.Training(root, hud, area, officer));
    }

    private static CriminalRush Rush(Transform root, Component hud)
    {
        var go = new GameObject(RushName);
        go.Transform.SetParent(root, worldPositionStays: false);
        var rush = go.AddComponent<CriminalRush>();
        rush.eventName = RushName;
        rush.eventImage = Sprite.Of(Icon.Lightning);
        rush.npcsToSpawn = RushExtraCriminals;
        rush.npcsToKillForTaskCompletion = RushTarget;
        rush.playerDamageOverride = RushDamage;
        rush.eventTaskTemplate = PoiBuilders.Task(go, "criminal_rush", Tasks.GameTaskType.OnEnterTrigger, RushSeconds, nameof(CriminalRush.EndEvent));

        var (panel, counter, clock) = Hud(hud, "Criminal Rush HUD", RushName, Icon.Handcuffs, Palette.Red);
        rush.uiToEnable = panel.GameObject;
        panel.GameObject.SetActive(false);
        rush.counterText = counter;
        rush.timeLeftText = clock;
        var track = UiBuilder.Panel("Fill Track", panel, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(500f, 30f), Palette.CardLight, 15f);
        track.RaycastTarget = false;
        var fill = UiBuilder.Panel("Fill", track, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(500f, 30f), Palette.Orange, 15f);
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        rush.uiFillImage = fill;
        return rush;
    }

    private static HighValueTarget Hunt(Transform root, Component hud, AreaDefinition area)
    {
        var go = new GameObject(HuntName);
        go.Transform.SetParent(root, worldPositionStays: false);
        var hunt = go.AddComponent<HighValueTarget>();
        hunt.eventName = HuntName;
        hunt.eventImage = Sprite.Of(Icon.Star);
        hunt.npcsToSpawn = HuntCap;
        hunt.timeAddOnKill = HuntSecondsPerBoss;
        hunt.howManyKillsNeededToComplete = HuntBosses;

        // The display and the frame round the hunt camera's corner, shown together.
        var display = UiBuilder.Fill("Boss Hunt HUD", hud);
        var (_, counter, clock) = Hud(display, "Boss Hunt Panel", HuntName, Icon.Star, Palette.Gold);
        CameraFrame(display, HuntCameraView, Palette.Gold, "BOSS");
        display.GameObject.SetActive(false);
        hunt.uiToEnable = display.GameObject;
        hunt.counterText = counter;
        hunt.timeLeftText = clock;

        // Its own camera, drawn in a corner over the city; off until a boss runs.
        var cam = new GameObject("Boss Hunt Camera");
        cam.Transform.SetParent(root, worldPositionStays: false);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 50f;
        c.Depth = 1;
        c.Viewport = HuntCameraView;
        c.Background = area.Camera.Sky ?? Palette.Sky;
        c.FarClip = area.Camera.FarClip;
        var follow = cam.AddComponent<CameraFollow>();
        follow.offset = new Vector3(0f, 7f, -6f);
        follow.offsetOfTarget = new Vector3(0f, 1f, 0f);
        follow.smoothSpeed = 0.2f;
        hunt.cameraFollow = follow;
        return hunt;
    }

    /// <summary>
    /// An event's head-up display over the game view, hidden until the event runs: its name, an icon
    /// with the counter on the left and the time on the right.
    /// </summary>
    internal static (Image panel, Text counter, Text clock) Hud(Component parent, string name, string title, Icon icon, Color color)
    {
        var panel = UiLook.Backdrop(name, parent, new Vector2(0.5f, 1f), new Vector2(0f, -540f), new Vector2(600f, 230f), Palette.Hud, 48f);
        UiLook.Caption("Title", panel, title.ToUpperInvariant(), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(560f, 64f), 50f, color);
        UiBuilder.Icon("Icon", panel, icon, new Vector2(0f, 0.5f), new Vector2(30f, -6f), 86f).RaycastTarget = false;
        var counter = UiLook.Caption("Counter", panel, "", new Vector2(0f, 0.5f), new Vector2(126f, -6f), new Vector2(200f, 84f), 64f);
        counter.Alignment = TextAnchor.MiddleLeft;
        UiBuilder.Icon("Clock", panel, Icon.Lightning, new Vector2(1f, 0.5f), new Vector2(-200f, -6f), 70f, Palette.Amber).RaycastTarget = false;
        var clock = UiLook.Caption("Time Left", panel, "", new Vector2(1f, 0.5f), new Vector2(-30f, -6f), new Vector2(170f, 84f), 64f);
        clock.Alignment = TextAnchor.MiddleRight;
        return (panel, counter, clock);
    }

    /// <summary>
    /// A frame round the part of the window a corner camera draws in, with a tab naming what it shows.
    /// The screen canvas covers the whole window, so the frame's anchors are the camera's viewport.
    /// </summary>
    internal static void CameraFrame(Component parent, ViewportRect view, Color color, string caption)
    {
        var frame = UiBuilder.Element("Camera Frame", parent, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        frame.AnchorMin = new Vector2(view.X, 1f - view.Y - view.Height);
        frame.AnchorMax = new Vector2(view.X + view.Width, 1f - view.Y);
        frame.SizeDelta = Vector2.Zero;
        const float bar = 10f;
        (string name, Vector2 min, Vector2 max, Vector2 size)[] edges =
        [
            ("Top", new(0f, 1f), new(1f, 1f), new(bar, bar)),
            ("Bottom", new(0f, 0f), new(1f, 0f), new(bar, bar)),
            ("Left", new(0f, 0f), new(0f, 1f), new(bar, bar)),
            ("Right", new(1f, 0f), new(1f, 1f), new(bar, bar)),
        ];
        foreach (var (name, min, max, size) in edges)
        {
            var edge = UiBuilder.Panel(name, frame, new Vector2(0.5f), Vector2.Zero, size, color);
            edge.RectTransform.AnchorMin = min;
            edge.RectTransform.AnchorMax = max;
            edge.RectTransform.SizeDelta = size;
            edge.RectTransform.AnchoredPosition = Vector2.Zero;
            edge.RaycastTarget = false;
        }
        var tab = UiLook.Backdrop("Tab", frame, new Vector2(0f, 1f), new Vector2(0f, 44f), new Vector2(170f, 56f), color, 18f);
        tab.RectTransform.Pivot = new Vector2(0f, 1f);
        UiLook.Caption("Caption", tab, caption, new Vector2(0.5f), Vector2.Zero, new Vector2(160f, 50f), 40f, Palette.Ink);
    }

    /// <summary>The board's view: a sheet over the lower screen with the title, the event panels and the close button.</summary>
    private static void BoardView(BountyBoardPoi board, CanvasManager canvas)
    {
        var view = canvas.ViewAt(BountyBoardPoi.BoardViewIndex) ?? canvas.FindView(CanvasViewsBuilder.BountyBoardViewName);
        if (view is null)
        {
            Log.Warning("BountyEventsBuilder: the canvas has no bounty board view; the board opens nothing");
            return;
        }
        var sheet = UiBuilder.Panel("Sheet", view, new Vector2(0.5f, 0f), new Vector2(0f, -60f), new Vector2(Canvas.ReferenceWidth, 1300f), Palette.Sheet, 64f);
        UiBuilder.Icon("Board Icon", sheet, Icon.Board, new Vector2(0f, 1f), new Vector2(36f, -26f), 112f).RaycastTarget = false;
        UiLook.Caption("Title", sheet, "BOUNTY BOARD", new Vector2(0f, 1f), new Vector2(164f, -36f), new Vector2(600f, 96f), 66f).Alignment = TextAnchor.MiddleLeft;
        if (!canvas.unlockNextAreaToPlayText.IsAlive())
        {
            var later = UiLook.Caption("Unlock Next Area", sheet, "More events open in the next area!", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(940f, 60f), 42f, Palette.Muted);
            later.GameObject.SetActive(false);
            canvas.unlockNextAreaToPlayText = later;
        }
        var list = UiBuilder.Element("Events", sheet, new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(PanelSize.X, 3f * (PanelSize.Y + 24f)));
        list.GameObject.AddComponent<VerticalStack>().spacing = 24f;
        board.instantiateTransform = list.Transform;
        board.bountyUiPanel = PanelTemplate;
        board.closeButton = UiBuilder.Button("Close", sheet, "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(560f, 130f), Palette.Blue, 60f);
    }

    /// <summary>The boss hunt's result: the city dimmed under the result pop-up, with restart and continue.</summary>
    private static void ResultView(BountyBoardPoi board, CanvasManager canvas)
    {
        var view = canvas.ViewAt(HighValueTarget.ResultViewIndex) ?? canvas.FindView(CanvasViewsBuilder.BossHuntResultViewName);
        if (view is null) return;
        var dim = UiBuilder.Panel("Dim", view, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Palette.Dim);
        dim.RectTransform.Stretch();
        var card = UiLook.Backdrop("Card", view, new Vector2(0.5f), new Vector2(0f, -80f), new Vector2(820f, 560f), Palette.Sheet, 64f);
        UiLook.Caption("Title", card, "TIME IS UP!", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(760f, 110f), 84f, Palette.Gold);
        board.restartPrevioulsyPlayedEventButton = UiBuilder.Button("Restart", card, "TRY AGAIN", new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(600f, 140f), Palette.Orange, 60f);
        board.continueButton = UiBuilder.Button("Continue", card, "CONTINUE", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(600f, 130f), Palette.Blue, 56f);
    }

    /// <summary>An event's panel: its picture on a disc, its name, and a PLAY button with a lock over it when locked.</summary>
    /// <summary>The events a board shows: the rush, the hunt and the dog training.</summary>
    internal const int PanelsPerOpening = 3;

    public static BountyBoardEventUiPanel PanelTemplate => Runtime.Current.Scenes.Template("BountyEventsBuilder.panel", static () =>
    {
        var (card, picture) = UiLook.ListCard("Event Panel", PanelSize, Icon.Board, 126f);
        var panel = card.GameObject.AddComponent<BountyBoardEventUiPanel>();
        panel.eventImage = picture;

        var name = UiLook.Caption("Name", card, "EVENT", new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(400f, 110f), 58f);
        name.Alignment = TextAnchor.MiddleLeft;
        panel.nameText = name;

        var image = UiBuilder.Panel("Play", card, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(280f, 170f), Palette.Green, 40f);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        UiLook.Caption("Caption", image, "PLAY", new Vector2(0.5f), Vector2.Zero, new Vector2(250f, 80f), 60f);
        panel.button = button;

        var locked = UiBuilder.Icon("Lock", image, Icon.Lock, new Vector2(0.5f), Vector2.Zero, 120f);
        locked.RaycastTarget = false;
        locked.GameObject.SetActive(false);
        panel.lockImage = locked;

        var hand = UiBuilder.Icon("Tutorial Hand", card, Icon.HandPointer, new Vector2(1f, 0.5f), new Vector2(-30f, -80f), 130f);
        hand.RaycastTarget = false;
        hand.GameObject.SetActive(false);
        panel.tutorialHandImage = hand;
        // The board builds its panels again every time it opens, and the last opening's go only then:
        // two openings' worth made now, so no opening makes one.
        Pooling.Keep(panel.GameObject, 8, ready: 2 * PanelsPerOpening);
        return panel;
    });
}
