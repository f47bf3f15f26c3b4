using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Ui;

/// <summary>
/// The colours and small pieces the game's views share: dark rounded panels over the city, saturated
/// buttons with bold captions, round icon buttons. Sizes are canvas units of the 1080 × 1920 layout,
/// chosen so the smallest text still reads on a 540 × 960 window.
/// </summary>
public static class UiLook
{
    public static readonly Color Hud = new(0.07f, 0.09f, 0.15f, 0.78f);
    public static readonly Color Sheet = Color.Hex("#1E2A44");
    public static readonly Color Card = Color.Hex("#2B3A60");
    public static readonly Color CardLight = Color.Hex("#42558A");
    public static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.62f);
    public static readonly Color Green = Color.Hex("#2DBE60");
    public static readonly Color Blue = Color.Hex("#3F6FD8");
    public static readonly Color Orange = Color.Hex("#FF8A3D");
    public static readonly Color Red = Color.Hex("#E0483E");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color Ink = Color.Hex("#22283A");
    public static readonly Color Muted = Color.Hex("#AFC0E6");

    /// <summary>A bold label with a soft shadow, as every caption over the city is drawn.</summary>
    public static Text Caption(string name, Component parent, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color? color = null)
    {
        var label = UiBuilder.Label(name, parent, text, anchor, position, size, fontSize, color ?? Color.White, bold: true);
        label.Wrap = false;
        label.ShrinkToFit = true;
        label.ShadowOffset = new Vector2(0f, -3f);
        return label;
    }

    /// <summary>A round button with an icon in the middle.</summary>
    public static Button RoundButton(string name, Component parent, Icon icon, Vector2 anchor, Vector2 position, float size, Color color, float iconShare = 0.66f)
    {
        var back = UiBuilder.Panel(name, parent, anchor, position, new Vector2(size), color);
        back.Sprite = Sprite.Of(Icon.Circle);
        var button = back.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        UiBuilder.Icon("Icon", back, icon, new Vector2(0.5f), Vector2.Zero, size * iconShare).RaycastTarget = false;
        return button;
    }

    /// <summary>A panel that takes no touches (a background behind labels).</summary>
    public static Image Backdrop(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius)
    {
        var panel = UiBuilder.Panel(name, parent, anchor, position, size, color, cornerRadius);
        panel.RaycastTarget = false;
        return panel;
    }
}
