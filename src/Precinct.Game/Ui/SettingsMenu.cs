using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;

namespace Precinct.Game.Ui;

/// <summary>
/// The gear button of the game view and the small panel of switches it opens and closes. While it
/// is open, a finger landing anywhere but on the panel or the gear closes it, as menus do.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public Button? openButton;
    public CanvasGroup? panel;
    public bool isOpen;

    private readonly Action clicked;

    public SettingsMenu() => clicked = Toggle;

    protected override void Start()
    {
        if (openButton.IsAlive())
        {
            openButton!.OnClick.RemoveListener(clicked);
            openButton.OnClick.AddListener(clicked);
        }
        Show(isOpen, 0f);
    }

    protected override void Update()
    {
        if (!isOpen) return;
        var fingers = InputSystem.Current.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (!f.Down || Holds(panel, f.ScreenPosition) || Holds(openButton, f.ScreenPosition)) continue;
            Toggle();
            return;
        }
    }

    private static bool Holds(Component? element, Vector2 screenPoint)
        => element.IsAlive() && element!.GetComponent<RectTransform>() is { } rect && rect.ContainsScreenPoint(screenPoint);

    public void Toggle()
    {
        isOpen = !isOpen;
        Show(isOpen, 0.15f);
    }

    private void Show(bool open, float time)
    {
        if (!panel.IsAlive()) return;
        Tweens.KillTarget(panel);
        panel!.Interactable = open;
        panel.BlocksTouches = open;
        if (time <= 0f) panel.Alpha = open ? 1f : 0f;
        else panel.TweenAlpha(open ? 1f : 0f, time).SetUnscaledTime();
    }
}
