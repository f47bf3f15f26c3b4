using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Scenes;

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

    /// <summary>
    /// The card of a view's list template (a shop item, a board event), made in the run's templates: rounded,
    /// anchored at its parent's top middle, with a picture of <paramref name="pictureSize"/> on a disc at its left.
    /// </summary>
    public static (Image card, Image picture) ListCard(string name, Vector2 size, Icon picture, float pictureSize)
    {
        var root = new GameObject(name, Engine.Loop.Runtime.Current.Scenes.Templates);
        var rt = root.AddComponent<RectTransform>();
        rt.Anchor(new Vector2(0.5f, 1f));
        rt.SizeDelta = size;
        var card = root.AddComponent<Image>();
        card.Color = Palette.Card;
        card.CornerRadius = 44f;
        card.RaycastTarget = false;
        var disc = UiBuilder.Icon("Picture Back", card, Icon.Circle, new Vector2(0f, 0.5f), new Vector2(26f, 0f), 184f, Palette.CardLight);
        disc.RaycastTarget = false;
        var image = UiBuilder.Icon("Picture", disc, picture, new Vector2(0.5f), Vector2.Zero, pictureSize);
        image.RaycastTarget = false;
        return (card, image);
    }

    /// <summary>A panel that takes no touches (a background behind labels).</summary>
    public static Image Backdrop(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius)
    {
        var panel = UiBuilder.Panel(name, parent, anchor, position, size, color, cornerRadius);
        panel.RaycastTarget = false;
        return panel;
    }
}
