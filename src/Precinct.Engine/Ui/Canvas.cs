using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Ui;

/// <summary>
/// The root of an interface tree. A screen canvas always covers the whole window. It is laid out in
/// reference units of a 1080 × 1920 portrait screen, scaled so that layout fits: a window narrower
/// than that is 1080 units wide and taller than 1920, a wider one 1920 units high and wider than 1080.
/// Elements anchored to an edge follow that edge, centred ones stay centred at the portrait scale,
/// and stretched ones (dims, full-screen panels) cover every pixel. A world canvas sits
/// on a point of the world (its own object's position, or <see cref="Follow"/>'s, plus
/// <see cref="WorldOffset"/>) projected through the camera, and hides when that point is behind it.
/// Canvases draw in ascending <see cref="SortOrder"/>, world canvases below the screen by default.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;

    private RectTransform? root;

    public CanvasKind Kind { get; set; } = CanvasKind.Screen;
    public int SortOrder { get; set; }

    /// <summary>World canvases: the object followed (null: this canvas's own object).</summary>
    public Transform? Follow { get; set; }

    public Vector3 WorldOffset { get; set; }

    /// <summary>World canvases: the camera that projects them (null: the main camera).</summary>
    public Camera? Camera { get; set; }

    /// <summary>World canvases: the camera distance at which they have their reference size; 0 keeps one size at any distance.</summary>
    public float ReferenceDistance { get; set; }

    /// <summary>
    /// World canvases: fade out near the window's edge and under the screen's panels and buttons, so
    /// a label is never cut or seen through the interface. On by default.
    /// </summary>
    public bool KeepsClearOfScreenUi { get; set; } = true;

    /// <summary>
    /// Screen canvases: whether world labels keep clear of what this canvas draws. On for the
    /// interface; off for an overlay that marks the world itself (a map's markers).
    /// </summary>
    public bool HidesWorldLabels { get; set; } = true;

    /// <summary>False while a world canvas's point is behind the camera or off its object.</summary>
    public bool IsVisible { get; internal set; } = true;

    internal int order; // registration order, to keep sorting stable

    public RectTransform Root => root ??= OwnRect();

    /// <summary>Pixels per reference unit for a window of this size.</summary>
    public static float FitScale(int width, int height) => CanvasSpace.Fit(MathF.Max(1, width), MathF.Max(1, height)).scale;

    /// <summary>The screen canvas's size in reference units for a window of this size: the whole window.</summary>
    public static Vector2 FitSize(int width, int height)
        => new Vector2(MathF.Max(1, width), MathF.Max(1, height)) / FitScale(width, height);

    internal bool IsRootOf(RectTransform rect) => ReferenceEquals(Root, rect);

    // The object's rect transform, added when it has none.
    private RectTransform OwnRect() => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        root ??= OwnRect(); // the tree under the canvas has its root from the start
        if (Kind == CanvasKind.World && SortOrder == 0) SortOrder = -100;
    }

    protected internal override void OnEnable() => UiSystem.Current.Add(this);
    protected internal override void OnDisable() => UiSystem.Current.Remove(this);

    /// <summary>Places the root for the current screen; false when a world canvas is out of sight.</summary>
    internal bool PlaceRoot(RectTransform rect)
    {
        var input = Input.InputSystem.Current;
        int w = input.ScreenWidth, h = input.ScreenHeight;
        float scale = FitScale(w, h);
        if (Kind == CanvasKind.Screen)
        {
            var s = FitSize(w, h);
            var m = Matrix3x2.CreateScale(scale);
            m.Translation = new Vector2(w / 2f, h / 2f) + (rect.Pivot - new Vector2(0.5f)) * s * scale;
            rect.SetRoot(s, m);
            IsVisible = true;
            return true;
        }

        var anchor = (Follow.IsAlive() ? Follow! : Transform).Position + WorldOffset;
        var cam = Camera.IsAlive() && Camera!.IsActiveAndEnabled ? Camera : UiSystem.Current.MainCamera;
        if (cam is null || !WorldProjection.WorldToScreen(cam, anchor, w, h, out var point, out float depth))
        {
            rect.SetRoot(rect.SizeDelta, Matrix3x2.CreateScale(0f));
            IsVisible = false;
            return false;
        }
        if (ReferenceDistance > 0f) scale *= ReferenceDistance / depth;
        var world = Matrix3x2.CreateScale(scale);
        world.Translation = point;
        rect.SetRoot(rect.SizeDelta, world);
        IsVisible = true;
        return true;
    }
}
