using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Ui;

/// <summary>
/// The screen interface of an area scene. For now it holds the floating joystick the officer walks
/// by and the knob group the officer shows where the finger lands.
/// </summary>
public sealed class CanvasManager : Behaviour
{
    public CanvasGroup? circleKnobCanvasGroup;
    public Joystick? joyStick;

    public static CanvasManager? Instance => Singleton.Get<CanvasManager>();

    public const float JoystickRadius = 140f;

    /// <summary>The canvas the manager sits on; the scene puts its panels here too.</summary>
    public Canvas Canvas => GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();

    /// <summary>
    /// The area's screen canvas with the manager and a joystick over the whole screen. The officer,
    /// not the joystick, shows and hides the knob, so that a touch while he is frozen shows nothing.
    /// </summary>
    public static CanvasManager CreateGameCanvas(string name = "Canvas")
    {
        var canvas = UiBuilder.ScreenCanvas(name);
        var manager = canvas.GameObject.AddComponent<CanvasManager>();
        var stick = UiBuilder.Joystick("Joystick", canvas, JoystickRadius);
        manager.circleKnobCanvasGroup = stick.Group;
        stick.Group = null;
        manager.joyStick = stick;
        return manager;
    }
}
