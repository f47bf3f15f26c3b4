using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Poi;
using Precinct.Game.Ui;

namespace Precinct.Game.Scenes;

/// <summary>
/// The debug view of an area's canvas: a card of buttons (ten badges, ten cash pickups, haptics, the
/// three areas, clearing the saved data) and one back to the game. It opens from the canvas's debug
/// button, which only developer mode shows.
/// </summary>
public static class DebugViewBuilder
{
    private static readonly Vector2 ButtonSize = new(640f, 120f);
    private const float Gap = 150f;

    private static string Caption(int number, string scene)
        => $"AREA {number}: {(TransitionPoiBuilder.DestinationName(scene) ?? scene).ToUpperInvariant()}";

    /// <summary>Adds the view to <paramref name="manager"/>'s views; call after the other views.</summary>
    public static DebugMode AddTo(CanvasManager manager)
    {
        var view = CanvasViewsBuilder.AddView(manager, CanvasManager.DebugViewName);
        UiBuilder.Panel("Dim", view, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Palette.Dim).RectTransform.Stretch();
        var card = UiLook.Backdrop("Card", view, new Vector2(0.5f), Vector2.Zero, new Vector2(760f, 1480f), Palette.Sheet, 56f);
        UiLook.Caption("Title", card, "DEBUG", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 110f), 80f, Palette.Gold);

        int row = 0;
        Button Next(string name, string caption, Color color)
            => UiBuilder.Button(name, card, caption, new Vector2(0.5f, 1f), new Vector2(0f, -190f - Gap * row++), ButtonSize, color, 50f);

        var debug = view.GameObject.AddComponent<DebugMode>();
        debug.addBadgesBtn = Next("Add Badges", "+10 BADGES", Palette.Blue);
        debug.addMoneyBtn = Next("Add Money", "+$100", Palette.Green);
        debug.hapticsOnOffBtn = Next("Haptics", "HAPTICS: ON", Palette.Teal);
        debug.hapticsLabel = debug.hapticsOnOffBtn.GetComponentInChildren<Text>();
        debug.loadScene1Button = Next("Load Area 1", Caption(1, SceneNames.Area1), Palette.Orange);
        debug.loadScene2Button = Next("Load Area 2", Caption(2, SceneNames.Area2), Palette.Orange);
        debug.loadScene3Button = Next("Load Area 3", Caption(3, SceneNames.Area3), Palette.Orange);
        debug.clearSavedDataBtn = Next("Clear Saved Data", "CLEAR SAVED DATA", Palette.Red);
        manager.backButtonDebugView = Next("Back", "BACK", Palette.CardLight);

        debug.badgePickup = PickupTemplates.BadgePickup;
        debug.cashPickup = PickupTemplates.CashPickupTemplate;
        debug.scene1 = SceneNames.Area1;
        debug.scene2 = SceneNames.Area2;
        debug.scene3 = SceneNames.Area3;
        debug.sceneToLoad = SceneNames.Reset;
        return debug;
    }
}
