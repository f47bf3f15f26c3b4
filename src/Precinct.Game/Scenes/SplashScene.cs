using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Scenes;

/// <summary>
/// The splash: the game's badge and name on police navy, the loading bar at the bottom that fills
/// while the area played last loads, and the services manager, which the loader waits for (a run
/// that made its manager before already has one: the splash's copy then removes itself).
/// </summary>
public sealed class SplashScene : ISceneBuilder
{
    public const string Name = SceneNames.Splash;
    public const string Title = "PRECINCT";
    public const string Subtitle = "CITY PATROL";

    public static readonly Vector2 BarSize = new(760f, 64f);
    public const float BarBottom = 300f;

    /// <summary>Off: a splash without the services manager (the loader then goes on at once).</summary>
    public bool WithServices { get; init; } = true;

    public void Build(Scene scene) => Build(WithServices);

    /// <summary>A screen of the game's own outside the city: police navy behind a screen canvas.</summary>
    public static Canvas PlainScreen(string canvasName)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().Background = Palette.PoliceNavy;
        return UiBuilder.ScreenCanvas(canvasName);
    }

    public static LoadMainScene Build(bool withServices = true)
    {
        if (withServices) ServicesBuilder.Create();
        var canvas = PlainScreen("Splash Canvas");
        var back = UiBuilder.Panel("Background", canvas.Root, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Palette.PoliceNavy);
        back.RectTransform.Stretch();
        back.RaycastTarget = false;

        var glow = UiBuilder.Icon("Glow", canvas.Root, Icon.Circle, new Vector2(0.5f), new Vector2(0f, 260f), 560f, Palette.PoliceBlue);
        glow.RaycastTarget = false;
        UiBuilder.Icon("Badge", canvas.Root, Icon.Badge, new Vector2(0.5f), new Vector2(0f, 260f), 420f).RaycastTarget = false;
        UiLook.Caption("Title", canvas.Root, Title, new Vector2(0.5f), new Vector2(0f, -120f), new Vector2(960f, 200f), 180f, Palette.Gold);
        UiLook.Caption("Subtitle", canvas.Root, Subtitle, new Vector2(0.5f), new Vector2(0f, -250f), new Vector2(800f, 90f), 70f, Palette.Muted);

        var bar = UiLook.Backdrop("Loading Bar", canvas.Root, new Vector2(0.5f, 0f), new Vector2(0f, BarBottom), BarSize, Palette.Hud, BarSize.Y / 2f);
        var fill = UiBuilder.Panel("Fill", bar, new Vector2(0.5f), Vector2.Zero, new Vector2(-16f, -16f), Palette.Green, (BarSize.Y - 16f) / 2f);
        fill.RectTransform.Stretch();
        fill.RectTransform.SizeDelta = new Vector2(-16f, -16f);
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        UiLook.Caption("Loading", canvas.Root, "LOADING...", new Vector2(0.5f, 0f), new Vector2(0f, BarBottom + BarSize.Y + 24f), new Vector2(600f, 70f), 54f);

        var loader = new GameObject("Splash Loader").AddComponent<LoadMainScene>();
        loader.imageFillProgress = fill;
        return loader;
    }
}
