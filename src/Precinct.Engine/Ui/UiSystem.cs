using System.Numerics;
using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Loop;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Ui;

/// <summary>
/// Lays the canvases out, draws them into <see cref="Frame"/> and routes fingers to their elements.
/// At the start of a frame (right after the devices) each finger goes to the topmost touchable graphic
/// under it, as drawn last frame, and from there to the nearest handler above it; then the joysticks
/// read their fingers or the keys, and Escape opens or closes the pause panel. After the frame's
/// updates the canvases are laid out and drawn, bottom first, and the touchable areas are kept for
/// the next frame's fingers. Nothing here allocates once the interface has been seen.
/// </summary>
public sealed class UiSystem : RuntimeSystem
{
    private readonly List<Canvas> canvases = new(64);
    private readonly List<Joystick> joysticks = new(2);
    private readonly List<Hit> hits = new(256);
    private readonly List<PointerEvent> presses = new(InputFrame.MaxPointers);
    private readonly Stack<PointerEvent> sparePresses = new(InputFrame.MaxPointers);
    private readonly List<Camera> cameraScratch = new(4);
    private Camera? mainCamera;
    private int canvasCounter;
    private bool fullScreenToggleRequested;
    private PausePanel? pausePanel;

    private List<DrawnGraphic> drawn = new(256), drawing = new(256);

    private readonly record struct Hit(Graphic Graphic, Vector2 Origin, Vector2 AxisX, Vector2 AxisY);

    public override int Order => -900;

    /// <summary>The interface system of the current runtime (made with the input and audio systems it uses).</summary>
    public static UiSystem Current => AddTo(Runtime.Current);

    /// <summary>
    /// Adds the interface system to <paramref name="runtime"/>, after the input and audio systems it
    /// uses, or returns the one it has.
    /// </summary>
    public static UiSystem AddTo(Runtime runtime)
    {
        var ui = runtime.GetSystem<UiSystem>();
        if (ui is not null) return ui;
        runtime.GetOrAddSystem<InputSystem>();
        runtime.GetOrAddSystem<AudioSystem>();
        return runtime.AddSystem(new UiSystem());
    }

    public UiDrawList Frame { get; } = new();

    /// <summary>Fingers move this many pixels before a drag starts (a tap that wobbles stays a tap).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Reported by the window each frame.</summary>
    public bool IsFullScreen { get; set; }

    /// <summary>Off hides every world canvas (a map view that marks the world its own way).</summary>
    public bool ShowWorldCanvases { get; set; } = true;

    /// <summary>
    /// Set while something not of the game covers the whole screen (an ad): the joysticks let go and
    /// ignore the keys, as a game gets no touches under an ad on a phone. The game's time runs on.
    /// </summary>
    public bool Covered { get; set; }

    /// <summary>Escape opens the pause panel unless this is off (a scene with its own Escape handling).</summary>
    public bool PauseOnEscape { get; set; } = true;

    public PausePanel? PausePanel => pausePanel.IsAlive() ? pausePanel : null;

    /// <summary>The graphics of the screen canvases (those that hide world labels) in the last finished frame, bottom first, with their bounds and alpha.</summary>
    public IReadOnlyList<DrawnGraphic> ScreenGraphics => drawn;

    /// <summary>
    /// How much of something in the world may show in a screen rectangle (pixels, y up), 0 to 1: it
    /// fades out as it comes near the window's edge or under a panel or button of a screen canvas, and
    /// is gone before it touches either, so it is never cut by the edge nor seen through the interface.
    /// A half see-through panel hides it as well as an opaque one; a panel fading in hides it as it does.
    /// </summary>
    public float Clearance(Vector2 min, Vector2 max)
    {
        int w = Frame.ScreenWidth, h = Frame.ScreenHeight;
        float margin = MathF.Max(1f, ClearanceMargin * Canvas.FitScale(w, h));
        float inside = MathF.Min(MathF.Min(min.X, min.Y), MathF.Min(w - max.X, h - max.Y));
        float clear = Math.Clamp(inside / margin, 0f, 1f);
        for (int i = 0; i < drawn.Count && clear > 0f; i++)
        {
            var d = drawn[i];
            float gap = MathF.Max(MathF.Max(d.Min.X - max.X, min.X - d.Max.X), MathF.Max(d.Min.Y - max.Y, min.Y - d.Max.Y));
            if (gap >= margin) continue;
            float cover = MathF.Min(1f, d.Alpha * 2f) * (1f - Math.Clamp(gap / margin, 0f, 1f));
            clear = MathF.Min(clear, 1f - cover);
        }
        return clear;
    }

    /// <summary>Reference units over which world labels fade as they near the interface or the edge.</summary>
    public const float ClearanceMargin = 24f;

    public void RequestFullScreenToggle() => fullScreenToggleRequested = true;

    /// <summary>For the window: whether a toggle was asked for since the last call.</summary>
    public bool TakeFullScreenToggle()
    {
        bool r = fullScreenToggleRequested;
        fullScreenToggleRequested = false;
        return r;
    }

    internal void Add(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.order = ++canvasCounter;
        canvases.Add(c);
    }

    internal void Remove(Canvas c) => canvases.Remove(c);
    internal void Add(Joystick j) { if (!joysticks.Contains(j)) joysticks.Add(j); }
    internal void Remove(Joystick j) => joysticks.Remove(j);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled one; found again only when it goes.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (mainCamera.IsAlive() && mainCamera!.IsActiveAndEnabled) return mainCamera;
            mainCamera = null;
            EngineObject.FindObjectsByType(cameraScratch);
            foreach (var c in cameraScratch)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag(Camera.MainCameraTag)) { mainCamera = c; break; }
                mainCamera ??= c;
            }
            cameraScratch.Clear();
            return mainCamera;
        }
    }

    /// <summary>The topmost touchable graphic under a screen point, as drawn last frame.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.Graphic.IsDestroyed || !h.Graphic.IsActiveAndEnabled) continue;
            if (Inside(screenPoint, h.Origin, h.AxisX, h.AxisY)) return h.Graphic;
        }
        return null;
    }

    public bool IsOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    protected internal override void BeginFrame()
    {
        var input = Runtime.GetOrAddSystem<InputSystem>();
        input.IsOverUi ??= IsOverUi;
        Route(input);
        float dt = Runtime.Time.UnscaledDeltaTime;
        for (int i = 0; i < joysticks.Count; i++) joysticks[i].Tick(input, dt, Covered);
        if (PauseOnEscape && input.GetKeyDown(Key.Escape))
        {
            pausePanel = PausePanel ?? Ui.PausePanel.Create();
            pausePanel.Toggle();
        }
        PausePanel?.RefreshCaption(IsFullScreen);
    }

    protected internal override void Render()
    {
        var input = Runtime.GetOrAddSystem<InputSystem>();
        Frame.Clear();
        Frame.ScreenWidth = input.ScreenWidth;
        Frame.ScreenHeight = input.ScreenHeight;
        hits.Clear();
        drawing.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            bool screen = c.Kind == CanvasKind.Screen;
            if (!screen && !ShowWorldCanvases) continue;
            var root = c.Root;
            if (!c.PlaceRoot(root)) continue;
            int first = Frame.Items.Count;
            Walk(root, null, root.ScreenMatrix, root.ComputedSize, 1f, true, true, screen && c.HidesWorldLabels);
            // The world's labels keep clear of the interface as it was last drawn (a frame ago).
            if (!screen && c.KeepsClearOfScreenUi) KeepClear(first);
        }
        (drawn, drawing) = (drawing, drawn);
    }

    /// <summary>Fades what one world canvas drew from item <paramref name="first"/> on by the clearance of all of it together.</summary>
    private void KeepClear(int first)
    {
        var items = Frame.Items;
        if (first >= items.Count) return;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = first; i < items.Count; i++)
        {
            var d = items[i];
            var far = d.Origin + d.AxisX + d.AxisY;
            min = Vector2.Min(Vector2.Min(min, d.Origin), Vector2.Min(far, Vector2.Min(d.Origin + d.AxisX, d.Origin + d.AxisY)));
            max = Vector2.Max(Vector2.Max(max, d.Origin), Vector2.Max(far, Vector2.Max(d.Origin + d.AxisX, d.Origin + d.AxisY)));
        }
        float clear = Clearance(min, max);
        if (clear >= 1f) return;
        if (clear <= 0f)
        {
            items.RemoveRange(first, items.Count - first);
            return;
        }
        for (int i = first; i < items.Count; i++)
        {
            var d = items[i];
            d.Color = d.Color with { A = d.Color.A * clear };
            items[i] = d;
        }
    }

    private static void Bounds(in Matrix3x2 screen, Vector2 localMin, Vector2 size, out Vector2 min, out Vector2 max)
    {
        var a = Vector2.Transform(localMin, screen);
        var b = Vector2.Transform(localMin + new Vector2(size.X, 0f), screen);
        var c = Vector2.Transform(localMin + size, screen);
        var d = Vector2.Transform(localMin + new Vector2(0f, size.Y), screen);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    /// <summary>Lays out and draws <paramref name="node"/> and what is under it; <paramref name="parent"/> is null at a canvas's root.</summary>
    private void Walk(RectTransform node, RectTransform? parent, Matrix3x2 parentScreen, Vector2 parentSize, float alpha, bool interactable, bool blocks, bool hidesLabels)
    {
        var selectable = node.OwnSelectable;
        if (parent is not null) node.Apply(parentSize, parent.Pivot, parentScreen, selectable?.LookScale ?? 1f);

        var group = node.OwnGroup;
        if (group is not null && group.IsActiveAndEnabled)
        {
            if (group.IgnoreParentGroups) { alpha = 1f; interactable = true; blocks = true; }
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksTouches;
        }
        node.alpha = alpha;
        node.interactable = interactable;
        node.blocks = blocks;

        // Before the children: a slider moves its fill and handle anchors here.
        selectable?.PrepareLook();

        var graphic = node.OwnGraphic;
        var size = node.ComputedSize;
        if (graphic is not null && graphic.IsActiveAndEnabled)
        {
            var screen = node.ScreenMatrix;
            if (alpha > 0.002f)
            {
                graphic.Emit(Frame, screen, size, node.Pivot, alpha);
                float drawnAlpha = graphic.EffectiveAlpha;
                if (hidesLabels && drawnAlpha > 0.01f)
                {
                    Bounds(screen, -node.Pivot * size, size, out var min, out var max);
                    drawing.Add(new DrawnGraphic(graphic, min, max, drawnAlpha));
                }
            }
            if (graphic.RaycastTarget && blocks)
            {
                var min = -node.Pivot * size;
                hits.Add(new Hit(graphic,
                    Vector2.Transform(min, screen),
                    Vector2.TransformNormal(new Vector2(size.X, 0f), screen),
                    Vector2.TransformNormal(new Vector2(0f, size.Y), screen)));
            }
        }

        // Below an element nothing shows of and that stops no touches, nothing draws or is touched
        // either (most of an interface is such hidden panels): what lies below only learns what it
        // inherits, and lays itself out when read.
        bool hidden = alpha <= HiddenAlpha && !blocks;
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = ChildElement(children[i]);
            if (rect is null) continue;
            if (hidden) Inherit(rect, node, alpha, interactable, hidesLabels);
            else Walk(rect, node, node.ScreenMatrix, size, alpha, interactable, blocks, hidesLabels);
        }
    }

    /// <summary>Below this alpha a graphic isn't drawn.</summary>
    private const float HiddenAlpha = 0.002f;

    /// <summary>The element of a child object that its parent's pass walks to: active, an element, and not a canvas of its own.</summary>
    private static RectTransform? ChildElement(Transform child)
    {
        var go = child.GameObject;
        if (!go.ActiveSelf) return null;
        var rect = go.GetComponent<RectTransform>();
        if (rect is null) return null;
        return rect.OwnCanvas is { } nested && nested.IsActiveAndEnabled ? null : rect;
    }

    /// <summary>
    /// An element under a hidden one: it takes its groups' alpha and touch flags without being laid out
    /// or drawn, unless a group of its own that ignores those above brings it back into sight or touch.
    /// </summary>
    private void Inherit(RectTransform node, RectTransform parent, float alpha, bool interactable, bool hidesLabels)
    {
        bool blocks = false;
        var group = node.OwnGroup;
        if (group is not null && group.IsActiveAndEnabled)
        {
            if (group.IgnoreParentGroups)
            {
                if (group.Alpha > HiddenAlpha || group.BlocksTouches)
                {
                    parent.Refresh(); // skipped by the hidden pass above it
                    Walk(node, parent, parent.ScreenMatrix, parent.ComputedSize, alpha, interactable, blocks, hidesLabels);
                    return;
                }
                alpha = 1f;
                interactable = true;
            }
            alpha *= group.Alpha;
            interactable &= group.Interactable;
        }
        node.alpha = alpha;
        node.interactable = interactable;
        node.blocks = blocks;
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (ChildElement(children[i]) is { } rect) Inherit(rect, node, alpha, interactable, hidesLabels);
    }

    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.order < b.order;

    private void Route(InputSystem input)
    {
        var fingers = input.Fingers;
        for (int f = 0; f < fingers.Count; f++)
        {
            var finger = fingers[f];
            if (finger.Down)
            {
                var hit = Raycast(finger.ScreenPosition);
                if (hit is null) continue;
                var e = sparePresses.Count > 0 ? sparePresses.Pop() : new PointerEvent();
                e.Finger = finger;
                e.pressId = finger.PressId;
                e.Position = e.PressPosition = finger.ScreenPosition;
                e.Delta = Vector2.Zero;
                e.PressedObject = hit.GameObject;
                e.pressHandler = FindPressHandler(hit.GameObject);
                e.dragHandler = FindHandler<IDragHandler>(hit.GameObject);
                presses.Add(e);
                (e.pressHandler as IPointerDownHandler)?.OnPointerDown(e);
                continue;
            }
            var press = PressOf(finger);
            if (press is null) continue;
            press.Delta = finger.ScreenPosition - press.Position;
            press.Position = finger.ScreenPosition;
            if (Alive(press.dragHandler))
            {
                float threshold = press.dragHandler is IImmediateDrag ? 0f : DragThreshold;
                if (!press.Dragging && Vector2.Distance(press.Position, press.PressPosition) > threshold)
                {
                    press.Dragging = true;
                    (press.dragHandler as IBeginDragHandler)?.OnBeginDrag(press);
                }
                if (press.Dragging && press.Delta != Vector2.Zero) ((IDragHandler)press.dragHandler!).OnDrag(press);
            }
            if (!finger.Up) continue;

            if (Alive(press.pressHandler))
            {
                (press.pressHandler as IPointerUpHandler)?.OnPointerUp(press);
                var over = Raycast(finger.ScreenPosition);
                if (over is not null && ReferenceEquals(FindPressHandler(over.GameObject), press.pressHandler))
                    (press.pressHandler as IPointerClickHandler)?.OnPointerClick(press);
            }
            if (press.Dragging && Alive(press.dragHandler)) (press.dragHandler as IEndDragHandler)?.OnEndDrag(press);
            presses.Remove(press);
            press.Reset();
            sparePresses.Push(press);
        }
        // A press whose finger vanished without an up (a scene load cleared things): drop it.
        for (int i = presses.Count - 1; i >= 0; i--)
        {
            bool alive = false;
            for (int f = 0; f < fingers.Count; f++)
                if (fingers[f].PressId == presses[i].pressId) { alive = true; break; }
            if (alive) continue;
            var p = presses[i];
            presses.RemoveAt(i);
            p.Reset();
            sparePresses.Push(p);
        }
    }

    private PointerEvent? PressOf(Finger finger)
    {
        for (int i = 0; i < presses.Count; i++)
            if (presses[i].pressId == finger.PressId) return presses[i];
        return null;
    }

    private static bool Alive(Component? c) => c is not null && !c.IsDestroyed;

    private static Component? FindPressHandler(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (c is IPointerDownHandler or IPointerClickHandler or IPointerUpHandler) return c;
            }
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private static Component? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && !components[i].IsDestroyed) return components[i];
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private static bool Inside(Vector2 p, Vector2 origin, Vector2 ax, Vector2 ay)
    {
        float det = ax.X * ay.Y - ax.Y * ay.X;
        if (MathF.Abs(det) < 1e-6f) return false;
        var d = p - origin;
        float s = (d.X * ay.Y - d.Y * ay.X) / det;
        float t = (ax.X * d.Y - ax.Y * d.X) / det;
        return s >= 0f && s <= 1f && t >= 0f && t <= 1f;
    }
}
