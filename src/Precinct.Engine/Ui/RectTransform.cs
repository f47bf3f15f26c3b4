using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Ui;

/// <summary>
/// The rectangle of an interface element inside its parent's: anchors (fractions of the parent's
/// rectangle the element is tied to), a pivot (the fraction of its own rectangle that sits at its
/// position), the anchored position (from the anchors' reference point to the pivot) and the size delta
/// (size beyond what the anchors span). Canvas units have y up. Scale and rotation about Z are the
/// object's transform's. "World" positions and corners of an element are screen pixels from the bottom
/// left, y up: that is where it is drawn and where fingers touch it.
/// The layout keeps <see cref="Transform.LocalPosition"/> in step; writing it directly moves the element too.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 size = new(100f, 100f);
    private Vector2 anchorReference;
    private Vector2 writtenLocal;
    private bool applied;
    internal Matrix3x2 screen = Matrix3x2.Identity;

    // What the last layout pass found above this element.
    internal float alpha = 1f;
    internal bool interactable = true;
    internal bool blocks = true;

    // The parts of this element the layout pass reads each frame, looked up again only when the
    // object's components change: the pass walks a few hundred elements a frame.
    private int partsVersion = -1;
    private Selectable? selectable;
    private CanvasGroup? group;
    private Graphic? graphic;
    private Canvas? canvas;

    internal Selectable? OwnSelectable { get { RefreshParts(); return selectable; } }
    internal CanvasGroup? OwnGroup { get { RefreshParts(); return group; } }
    internal Graphic? OwnGraphic { get { RefreshParts(); return graphic; } }
    internal Canvas? OwnCanvas { get { RefreshParts(); return canvas; } }

    private void RefreshParts()
    {
        var go = GameObject;
        if (partsVersion == go.componentsVersion) return;
        partsVersion = go.componentsVersion;
        selectable = go.GetComponent<Selectable>();
        group = go.GetComponent<CanvasGroup>();
        graphic = go.GetComponent<Graphic>();
        canvas = go.GetComponent<Canvas>();
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    [Configurable] private Vector2 anchoredPosition;

    public Vector2 AnchoredPosition
    {
        get { AdoptDirectWrite(); return anchoredPosition; }
        set { anchoredPosition = value; if (applied) Place(); }
    }

    /// <summary>The element's size in canvas units, after anchors.</summary>
    public Vector2 Size
    {
        get { Refresh(); return size; }
        set
        {
            var parentSize = ParentRectTransform?.Size ?? Vector2.Zero;
            SizeDelta = value - parentSize * (AnchorMax - AnchorMin);
        }
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    /// <summary>The rectangle in its own space: the pivot at the origin.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get { Refresh(); return (-Pivot * size, size); }
    }

    public RectTransform? ParentRectTransform => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Pixels per canvas unit where this element is drawn.</summary>
    public float PixelScale
    {
        get { Refresh(); return PixelScaleOf(screen); }
    }

    /// <summary>Where the pivot is on the screen. Setting it moves the element there (a knob to a finger).</summary>
    public Vector2 ScreenPosition
    {
        get { Refresh(); return screen.Translation; }
        set
        {
            var parent = ParentRectTransform;
            if (parent is null)
            {
                AnchoredPosition = value;
                return;
            }
            parent.Refresh();
            Refresh();
            if (!Matrix3x2.Invert(parent.screen, out var inverse)) return;
            AnchoredPosition = Vector2.Transform(value, inverse) - anchorReference;
        }
    }

    /// <summary>The four corners on the screen: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        Refresh();
        var min = -Pivot * size;
        corners[0] = Vector2.Transform(min, screen);
        corners[1] = Vector2.Transform(min + new Vector2(0f, size.Y), screen);
        corners[2] = Vector2.Transform(min + size, screen);
        corners[3] = Vector2.Transform(min + new Vector2(size.X, 0f), screen);
    }

    /// <summary>A screen point in this element's own space (pivot at the origin, canvas units).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Refresh();
        return Matrix3x2.Invert(screen, out var inverse) ? Vector2.Transform(screenPoint, inverse) : Vector2.Zero;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var p = ScreenToLocal(screenPoint);
        var min = -Pivot * size;
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
    }

    /// <summary>Fills the parent: anchors at its corners, no size delta, no offset.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (0,0 bottom left … 1,1 top right).</summary>
    public RectTransform Anchor(Vector2 point)
    {
        AnchorMin = AnchorMax = Pivot = point;
        return this;
    }

    /// <summary>Brings this element's layout up to date from its canvas down; reads call it.</summary>
    internal void Refresh()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootOf(this))
        {
            canvas.PlaceRoot(this);
            return;
        }
        var parent = ParentRectTransform;
        if (parent is null)
        {
            size = SizeDelta;
            screen = LocalMatrix(anchoredPosition, Vector2.One);
            return;
        }
        parent.Refresh();
        Apply(parent.size, parent.Pivot, parent.screen, 1f);
    }

    /// <summary>Lays this element out inside a parent of <paramref name="parentSize"/> drawn with <paramref name="parentScreen"/>.</summary>
    internal void Apply(Vector2 parentSize, Vector2 parentPivot, Matrix3x2 parentScreen, float extraScale)
    {
        AdoptDirectWrite();
        size = parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        var parentMin = -parentPivot * parentSize;
        anchorReference = parentMin + parentSize * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);
        var local = anchorReference + anchoredPosition;
        Place(local);
        screen = LocalMatrix(local, new Vector2(extraScale)) * parentScreen;
    }

    /// <summary>Sets the root of a canvas: its size and where it is drawn.</summary>
    internal void SetRoot(Vector2 rootSize, Matrix3x2 rootScreen)
    {
        size = rootSize;
        screen = rootScreen;
    }

    internal Matrix3x2 ScreenMatrix => screen;
    internal Vector2 ComputedSize => size;

    internal static float PixelScaleOf(in Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    private Matrix3x2 LocalMatrix(Vector2 translation, Vector2 extraScale)
    {
        var t = Transform;
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var m = Matrix3x2.CreateScale(s.X * extraScale.X, s.Y * extraScale.Y);
        if (q.Z != 0f) m *= Matrix3x2.CreateRotation(2f * MathF.Atan2(q.Z, q.W));
        m.Translation += translation;
        return m;
    }

    private void Place() => Place(anchorReference + anchoredPosition);

    private void Place(Vector2 local)
    {
        var lp = Transform.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) Transform.LocalPosition = new Vector3(local, lp.Z);
        writtenLocal = local;
        applied = true;
    }

    // Someone moved the transform itself (a tween, a knob set to a finger): keep that position.
    private void AdoptDirectWrite()
    {
        if (!applied) return;
        var lp = Transform.LocalPosition;
        if (lp.X == writtenLocal.X && lp.Y == writtenLocal.Y) return;
        anchoredPosition = new Vector2(lp.X, lp.Y) - anchorReference;
        writtenLocal = new Vector2(lp.X, lp.Y);
    }
}
