/*
 * Builds interface objects in code: each call makes a GameObject, sets its rectangle and
 * components, and returns the main component so the caller can go on configuring it. A canvas
 * comes first, since every other call needs a parent. Panel, Icon, Label and Fill all go through
 * Element for placement, while Button, Slider and Joystick assemble those pieces and hand the
 * parts to the controlling component. Nothing is remembered between calls, so calling twice with
 * one name makes two objects.
 */
using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Ui;

/// <summary>Short calls for building interface trees in scene builders: an element, a panel, a label, a button.</summary>
public static class UiBuilder
{
    /// <summary>A screen canvas at the root of the scene.</summary>
    public static Canvas ScreenCanvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        // UiSystem draws canvases in ascending order and searches for touches from the last drawn
        // back, so a higher number is both on top and touched first; equal numbers go by the order
        // the canvases were added.
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A world canvas of <paramref name="size"/> reference units on <paramref name="parent"/> (a head, a place).</summary>
    public static Canvas WorldCanvas(string name, Transform parent, Vector3 localOffset, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localOffset;
        go.AddComponent<RectTransform>().SizeDelta = size;
        var canvas = go.AddComponent<Canvas>();
        canvas.Kind = CanvasKind.World;
        // Well below ScreenCanvas's default of 0, so labels in the world are drawn under the
        // screen interface.
        canvas.SortOrder = -100;
        return canvas;
    }

    /// <summary>An empty element at <paramref name="position"/> from its anchor point.</summary>
    public static RectTransform Element(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        // One value serves as both anchors and the pivot, so an element hangs by the matching
        // point of its own rectangle: anchor (1, 1) with position (-20, -20) puts its top-right
        // corner 20 units in from the parent's.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Fill(string name, Component parent)
    {
        var rt = Element(name, parent, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return rt.Stretch();
    }

    public static Image Panel(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f)
    {
        var image = Element(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Image Icon(string name, Component parent, Ui.Icon icon, Vector2 anchor, Vector2 position, float size, Color? color = null)
    {
        var image = Element(name, parent, anchor, position, new Vector2(size)).GameObject.AddComponent<Image>();
        image.Sprite = Sprite.Of(icon);
        image.PreserveAspect = true;
        // The colour multiplies the sprite's tint, which is white for icons, so white leaves the
        // artwork unchanged.
        image.Color = color ?? Color.White;
        return image;
    }

    public static Text Label(string name, Component parent, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color? color = null, bool bold = false)
    {
        // Text turns its own RaycastTarget off, so a touch on a label reaches the graphic behind
        // it, such as a button's image.
        var label = Element(name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Color = color ?? Color.White;
        return label;
    }

    /// <summary>A rounded button with a bold caption.</summary>
    public static Button Button(string name, Component parent, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize = 56f)
    {
        // The radius follows the shorter side: 400 by 120 gives 36.
        var image = Panel(name, parent, anchor, position, size, color, MathF.Min(size.X, size.Y) * 0.3f);
        // Shares the image's object, because UiSystem starts there when it looks for a press
        // handler, then climbs the parents.
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // An empty caption adds no label object; null throws here.
        if (caption.Length > 0)
        {
            var label = Label("Caption", image, caption, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, fontSize, Color.White, bold: true);
            label.RectTransform.Stretch();
            label.ShadowOffset = new Vector2(0f, -3f);
        }
        return button;
    }

    /// <summary>A horizontal slider: a rounded track, a fill and a round handle.</summary>
    public static Slider Slider(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        // Half the height as radius makes the ends semicircles: a height of 40 gives 20.
        var track = Panel(name, parent, anchor, position, size, new Color(0.15f, 0.17f, 0.22f, 0.85f), size.Y / 2f);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        var fillArea = Fill("Fill Area", track);
        var fillImage = Panel("Fill", fillArea, Vector2.Zero, Vector2.Zero, Vector2.Zero, fill, size.Y / 2f);
        // Fill and handle take no touches, leaving the track as the slider's touchable graphic;
        // the parts of the handle that stick out beyond it don't respond.
        fillImage.RaycastTarget = false;
        slider.FillRect = fillImage.RectTransform.Stretch();
        var handleArea = Fill("Handle Area", track);
        var handle = Panel("Handle", handleArea, new Vector2(0.5f), Vector2.Zero, new Vector2(size.Y * 1.5f, 0f), Color.White);
        handle.Sprite = Sprite.Of(Ui.Icon.Circle);
        handle.PreserveAspect = true;
        handle.RaycastTarget = false;
        slider.HandleRect = handle.RectTransform;
        // The height is added to what the anchors span: across a track 40 high, 40 + 20 gives 60,
        // matching the width of 1.5 × 40.
        handle.RectTransform.SizeDelta = new Vector2(size.Y * 1.5f, size.Y * 0.5f);
        return slider;
    }

    /// <summary>A floating joystick over the whole of <paramref name="canvas"/>, with a ring base and a round knob.</summary>
    public static Joystick Joystick(string name, Canvas canvas, float radius = 140f)
    {
        var area = Fill(name, canvas.Root);
        var stick = area.GameObject.AddComponent<Joystick>();
        stick.Radius = radius;
        var baseRect = Element("Base", area, new Vector2(0.5f), new Vector2(0f, -600f), new Vector2(radius * 2.2f));
        stick.Group = baseRect.GameObject.AddComponent<CanvasGroup>();
        // Starts invisible. With zero alpha and no touch blocking, UiSystem skips layout and
        // drawing for the ring's children, and the group's alpha later fades ring and knob
        // together.
        stick.Group.Alpha = 0f;
        stick.Group.BlocksTouches = false;
        var ring = baseRect.GameObject.AddComponent<Image>();
        ring.Sprite = Sprite.Of(Ui.Icon.Ring);
        ring.Color = new Color(1f, 1f, 1f, 0.55f);
        ring.RaycastTarget = false;
        // With the default radius of 140 the knob is 133 across, inside a base of 308.
        var knob = Icon("Knob", baseRect, Ui.Icon.Circle, new Vector2(0.5f), Vector2.Zero, radius * 0.95f, new Color(1f, 1f, 1f, 0.9f));
        knob.RaycastTarget = false;
        stick.Base = baseRect;
        stick.Knob = knob.RectTransform;
        return stick;
    }
}
