using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;
using Precinct.Game.Ui;

using static Precinct.Game.Poi.PoiBuilders;
using static Precinct.Game.Scenes.CityKit;

namespace Precinct.Game.Poi;

/// <summary>
/// An area's exit as the scenes set it up: a police checkpoint across the road out (two striped
/// pillars, a sign bridge with an arrow, a barrier arm), grey and barred until the area is cleared;
/// its circle in front, and its transition view on the area's canvas — a card over the dimmed city
/// with the minigame, the next area and a close button.
/// </summary>
public static class TransitionPoiBuilder
{
    public const float TaskSeconds = 1.5f;
    public const float CircleDistance = 3.6f;

    /// <summary>Half the checkpoint's width, to the outer faces of its pillars.</summary>
    public const float HalfWidth = 3.9f;
    public const string ViewName = "TransitionView";
    public const string Title = "AREA CLEARED!";
    public const string LockedText = "CLEAR AREA";

    public static readonly Vector2 CardSize = new(920f, 1060f);
    public static readonly Vector2 ButtonSize = new(720f, 190f);

    /// <summary>
    /// The exit described by <paramref name="exit"/>, listed in <paramref name="places"/>, with its view on
    /// <paramref name="canvas"/> (none: an exit without a view, whose entry only logs).
    /// </summary>
    public static TransitionPoi Exit(POIManager places, Transform? parent, CanvasManager? canvas, ExitDefinition exit)
    {
        var displayName = DestinationName(exit.NextRegion) is { } where ? "To " + where : "Next Area";
        // Not paid for: clearing the area opens it.
        var (root, poi) = LockedCircle<TransitionPoi>(parent, "Exit to " + exit.NextRegion, CircleDistance, exit.Position, exit.Yaw,
            "Transition", PoiType.Transition, displayName, price: null);
        var zone = poi.GameObject;
        poi.sceneToLoadForNextRegion = exit.NextRegion;
        poi.sceneToLoadForMinigame = exit.Minigame ?? "";
        poi.templateGameTaskForPoi = Task(zone, "transition", GameTaskType.OnEnterTrigger, TaskSeconds, nameof(PoiBase.OnCompleteTask));

        // Where an officer coming back from the next scene stands: a spot of the area, not of the gate.
        var arrival = new GameObject("Arrival");
        arrival.Transform.SetParent(root.Transform, worldPositionStays: false);
        arrival.Transform.Position = exit.Arrival;
        poi.placePlayerAtTransitionDoneTransform = arrival.Transform;

        Checkpoint(root.Transform, poi.materialsToChangeToGrayscaleUnlock);
        var labels = FinishLocked(places, root, poi, Icon.Arrow, Palette.Green);
        // The plate says what opens it.
        if (labels.floorText.IsAlive()) labels.floorText!.Value = LockedText;

        if (exit.Minigame is not null) poi.playableTransition = root.AddComponent<TransitionCutScene>();
        if (canvas is not null) View(canvas, poi);
        return poi;
    }

    /// <summary>The area a scene plays, by the name the player knows it by; none for a scene that is no area.</summary>
    public static string? DestinationName(string scene) => scene switch
    {
        SceneNames.Area1 => "Park",
        SceneNames.Area2 => "Monument",
        SceneNames.Area3 => "Harbor",
        _ => null,
    };

    /// <summary>What the minigame button offers for each minigame scene.</summary>
    public static string MinigameCaption(string scene) => scene switch
    {
        SceneNames.ChaseLives or SceneNames.ChaseThief => "CAR CHASE",
        SceneNames.Parking => "BOAT PARKING",
        _ => "MINIGAME",
    };

    /// <summary>
    /// The transition view: over the dimmed city a card with the title and a line of text, a green
    /// button for the minigame (left out when the exit offers none), a blue one for the next area, and
    /// a round close button on the card's corner.
    /// </summary>
    public static CanvasGroup View(CanvasManager canvas, TransitionPoi poi)
    {
        var view = CanvasViewsBuilder.AddView(canvas, ViewName);
        UiBuilder.Panel("Dim", view, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Palette.Dim).RectTransform.Stretch();
        var card = UiLook.Backdrop("Card", view, new Vector2(0.5f), new Vector2(0f, 40f), CardSize, Palette.Sheet, 64f);

        UiLook.Caption("Title", card, Title, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(780f, 130f), 92f, Palette.Gold);
        var glow = UiBuilder.Icon("Glow", card, Icon.Circle, new Vector2(0.5f, 1f), new Vector2(0f, -200f), 250f, Palette.CardLight);
        glow.RaycastTarget = false;
        UiBuilder.Icon("Exit Icon", card, Icon.Arrow, new Vector2(0.5f, 1f), new Vector2(0f, -235f), 180f, Palette.Green).RaycastTarget = false;
        bool withMinigame = poi.sceneToLoadForMinigame.Length > 0;
        var line = UiBuilder.Label("Text", card, withMinigame ? "Stop the getaway first, or move on." : "The streets are safe. Move on?",
            new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(800f, 80f), 50f, Palette.Muted, bold: true);
        line.ShrinkToFit = true;
        line.Wrap = false;

        if (withMinigame)
            poi.minigameButton = BigButton(card, "Minigame", Icon.Car, MinigameCaption(poi.sceneToLoadForMinigame), Palette.Green, new Vector2(0f, 300f));
        var where = DestinationName(poi.sceneToLoadForNextRegion);
        var caption = where is null ? "NEXT AREA" : "TO " + where.ToUpperInvariant();
        poi.nextRegionButton = BigButton(card, "Next Area", Icon.Arrow, caption, Palette.Blue, new Vector2(0f, withMinigame ? 80f : 190f));

        var close = UiLook.RoundButton("Close", card, Icon.Close, new Vector2(1f, 1f), new Vector2(30f, 30f), 130f, Palette.Red, 0.5f);
        close.RectTransform.Pivot = new Vector2(1f, 1f);
        poi.closeButton = close;
        poi.openViewOnEnter = view;
        return view;
    }

    /// <summary>A wide button with an icon at its left and the caption beside it.</summary>
    private static Button BigButton(Image card, string name, Icon icon, string caption, Color color, Vector2 bottom)
    {
        var back = UiBuilder.Panel(name, card, new Vector2(0.5f, 0f), bottom, ButtonSize, color, 48f);
        var button = back.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        UiBuilder.Icon("Icon", back, icon, new Vector2(0f, 0.5f), new Vector2(40f, 0f), 130f).RaycastTarget = false;
        UiLook.Caption("Caption", back, caption, new Vector2(0.5f), new Vector2(70f, 0f), new Vector2(500f, 110f), 72f);
        return button;
    }

    /// <summary>
    /// The checkpoint in its own space, 7 wide across the road: two pillars with police stripes, a
    /// sign bridge between them with a white arrow pointing on, and a red and white barrier arm.
    /// </summary>
    private static void Checkpoint(Transform t, List<Material> grey)
    {
        var pillar = Own(Palette.Chalk, "Exit Pillar", grey);
        var stripe = Own(Palette.PoliceBlue, "Exit Stripe", grey);
        var sign = Own(Palette.Green, "Exit Sign", grey);
        var arrow = Own(Color.White, "Exit Arrow", grey);
        var red = Own(Palette.Red, "Barrier Red", grey);
        var white = Own(Color.White, "Barrier White", grey);
        var lamp = Own(Palette.Amber, "Barrier Lamp", grey);
        var metal = Palette.Of(Palette.Metal);

        const float half = 3.5f, h = 4.6f;
        foreach (float x in new[] { -half, half })
        {
            Part(t, "Pillar", Primitives.Box, new Vector3(x, h / 2f, 0f), new Vector3(0.7f, h, 0.7f), pillar);
            for (int i = 0; i < 3; i++)
                Part(t, "Pillar Stripe", Primitives.Box, new Vector3(x, 0.9f + i * 1.2f, 0f), new Vector3(0.74f, 0.35f, 0.74f), stripe);
            Part(t, "Pillar Lamp", Primitives.Sphere, new Vector3(x, h + 0.25f, 0f), new Vector3(0.45f), lamp);
        }
        Part(t, "Sign Bridge", Primitives.Box, new Vector3(0f, h - 0.5f, 0f), new Vector3(half * 2f, 1.1f, 0.3f), sign);
        // An arrow pointing through the gate (up the sign), on the side the camera sees.
        Part(t, "Arrow Shaft", Primitives.Box, new Vector3(0f, h - 0.62f, -0.17f), new Vector3(0.28f, 0.6f, 0.03f), arrow);
        Part(t, "Arrow Head", Primitives.Wedge, new Vector3(0f, h - 0.2f, -0.17f), new Vector3(0.7f, 0.35f, 0.03f), arrow);
        foreach (float x in new[] { -2.1f, 2.1f })
            Part(t, "Sign Print", Primitives.Box, new Vector3(x, h - 0.5f, -0.17f), new Vector3(1.4f, 0.16f, 0.03f), arrow);

        // The barrier arm across the road at waist height, on a post by the left pillar.
        Part(t, "Barrier Post", Primitives.Box, new Vector3(-half + 0.8f, 0.55f, -0.6f), new Vector3(0.35f, 1.1f, 0.35f), metal);
        const int pieces = 6;
        float length = half * 2f - 1.6f, piece = length / pieces;
        for (int i = 0; i < pieces; i++)
            Part(t, "Barrier Arm", Primitives.Box, new Vector3(-half + 0.8f + piece * (i + 0.5f), 1f, -0.6f), new Vector3(piece + 0.01f, 0.18f, 0.14f), i % 2 == 0 ? red : white);

        CityKit.Solid(t.GameObject, new Vector3(-half, h / 2f, 0f), new Vector3(0.8f, h, 0.8f));
        CityKit.Solid(t.GameObject, new Vector3(half, h / 2f, 0f), new Vector3(0.8f, h, 0.8f));
        // The barrier closes the road: the way out is the circle in front, not a walk through the gate.
        CityKit.Solid(t.GameObject, new Vector3(0f, 0.6f, -0.6f), new Vector3(half * 2f, 1.2f, 0.5f));
    }
}
