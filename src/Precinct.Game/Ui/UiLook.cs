using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;

namespace Precinct.Game.Ui;

/// <summary>
/// The small pieces the game's views share, in the palette's interface colours: captions with a
/// soft shadow, round icon buttons, backdrops. Sizes are canvas units of the 1080 × 1920 layout,
/// chosen so the smallest text still reads on a 540 × 960 window.
/// </summary>
public static class UiLook
{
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
