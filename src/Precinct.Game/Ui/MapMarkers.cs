using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;

namespace Precinct.Game.Ui;

/// <summary>
/// The city map's markers: a pin for every place and for every area not yet reached, and the
/// officer's own on top of them all. They stand where their places are under the map camera, grow and
/// shrink with its zoom (within readable sizes), never overlap (a marker that would is moved aside,
/// and left out when there is no room), and fade under the interface like the world's labels. The
/// legend names each kind. While the map is open the world's own labels are hidden and the locked
/// regions are greyed.
/// </summary>
public sealed class MapMarkers : Behaviour
{
    /// <summary>The map view: the markers show as much as it does.</summary>
    public CanvasGroup? mapView;

    /// <summary>This canvas's group, faded with the map view.</summary>
    public CanvasGroup? group;

    /// <summary>The legend's panel; its rows are made when the places are known.</summary>
    public RectTransform? legend;

    /// <summary>A marker's size in metres of the city; the limits keep it readable at any zoom, in canvas units.</summary>
    public const float MarkerMetres = 14f, MinSize = 60f, MaxSize = 130f;

    /// <summary>The officer's marker is this much bigger than a place's.</summary>
    public const float OfficerScale = 1.25f;

    /// <summary>The size the markers are made at, in canvas units; they are scaled from it.</summary>
    public const float BaseSize = 100f;

    public const float LegendRow = 64f;
    public const string OfficerTitle = "You", LockedTitle = "Locked";

    private readonly List<Marker> markers = new();
    private readonly List<(Vector2 Min, Vector2 Max)> placed = new(16);
    private readonly List<MapRegion> regions = new();
    private bool built, wasOpen;

    // Where a marker tries to stand when its own spot is taken, in marker sizes: beside, above, further out.
    private static readonly Vector2[] nudges =
    [
        Vector2.Zero, new(0.8f, 0f), new(-0.8f, 0f), new(0f, 0.9f), new(0.8f, 0.9f), new(-0.8f, 0.9f), new(1.6f, 0f), new(-1.6f, 0f),
    ];

    private sealed class Marker
    {
        public RectTransform Rect = null!;
        public CanvasGroup Group = null!;
        public Image Pin = null!;
        public GameObject? LockBadge;
        public Transform? Target;
        public PoiBase? Poi;
        public string Title = "";
        public Icon Icon;
        public Color Color;
        public bool IsOfficer;
        public float Label; // the height of a name under the tip, in base units
    }

    /// <summary>The markers, the officer's first, as they stand now: the element, what it marks, whether it shows.</summary>
    public IEnumerable<(RectTransform Rect, string Title, bool Shown)> Markers
    {
        get
        {
            foreach (var m in markers) yield return (m.Rect, m.Title, m.Group.Alpha > 0.01f);
        }
    }

    protected override void Start() => Build();

    protected override void OnDisable() => Restore();

    protected override void OnDestroy() => Restore();

    private void Restore()
    {
        if (!wasOpen) return;
        wasOpen = false;
        UiSystem.Current.ShowWorldCanvases = true;
        foreach (var r in regions)
            if (r.IsAlive()) r.ShowOnMap(false);
    }

    protected override void LateUpdate()
    {
        if (!built) Build();
        bool open = VLXGameManager.Instance is { isShowingMap: true };
        if (open != wasOpen)
        {
            wasOpen = open;
            UiSystem.Current.ShowWorldCanvases = !open;
            foreach (var r in regions)
                if (r.IsAlive()) r.ShowOnMap(open);
        }
        float alpha = mapView.IsAlive() ? mapView!.Alpha : 0f;
        if (group.IsAlive()) group!.Alpha = alpha;
        if (alpha > 0.001f) Place();
    }

    private void Place()
    {
        var ui = UiSystem.Current;
        var cam = ui.MainCamera;
        int w = Screen.Width, h = Screen.Height;
        float scale = Canvas.FitScale(w, h);
        float focal = cam is null ? 1f : h / 2f / MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        placed.Clear();
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (m.Poi is { } poi && poi.IsAlive()) Paint(m, poi.isLocked);
            if (cam is null || !m.Target.IsAlive() || !m.Rect.IsAlive()
                || !WorldProjection.WorldToScreen(cam, m.Target!.Position, w, h, out var tip, out float depth))
            {
                if (m.Group.IsAlive()) m.Group.Alpha = 0f;
                continue;
            }
            // Pixels per metre at its distance: the map's zoom.
            float units = Math.Clamp(focal / depth * MarkerMetres / scale, MinSize, MaxSize) * (m.IsOfficer ? OfficerScale : 1f);
            float px = units * scale, label = m.Label * px / BaseSize;
            if (!FreeSpot(tip, px, label, out var spot))
            {
                m.Group.Alpha = 0f;
                continue;
            }
            m.Rect.ScreenPosition = spot;
            float s = units / BaseSize;
            m.Rect.Transform.LocalScale = new Vector3(s, s, 1f);
            var box = Box(spot, px, label);
            placed.Add(box);
            m.Group.Alpha = ui.Clearance(box.Min, box.Max);
        }
    }

    /// <summary>The first spot near <paramref name="tip"/> where a marker of <paramref name="px"/> pixels overlaps none placed.</summary>
    private bool FreeSpot(Vector2 tip, float px, float label, out Vector2 spot)
    {
        foreach (var n in nudges)
        {
            spot = tip + n * px;
            var (min, max) = Box(spot, px, label);
            bool free = true;
            foreach (var p in placed)
                if (min.X < p.Max.X && max.X > p.Min.X && min.Y < p.Max.Y && max.Y > p.Min.Y) { free = false; break; }
            if (free) return true;
        }
        spot = tip;
        return false;
    }

    // The pin's outline with its tip at the spot (the pin is narrower than its square), and a name under it.
    private static (Vector2 Min, Vector2 Max) Box(Vector2 tip, float px, float label)
        => (tip + new Vector2(-0.37f * px, -label), tip + new Vector2(0.37f * px, px));

    private static void Paint(Marker m, bool locked)
    {
        var colour = locked ? CityMapBuilder.LockedGrey : m.Color;
        if (m.Pin.Color != colour) m.Pin.Color = colour;
        if (m.LockBadge is { } badge && badge.ActiveSelf != locked) badge.SetActive(locked);
    }

    private void Build()
    {
        if (built) return;
        built = true;
        var root = GetComponent<Canvas>()?.Root;
        if (root is null) return;

        var officer = VLXGameManager.Instance?.pc;
        if (officer.IsAlive())
        {
            // Placed first, so nothing moves it; drawn last, so it is on top.
            var you = Make(root, OfficerTitle, Icon.Badge, Palette.PoliceBlue, officer!.Transform, withLock: false, name: null);
            you.IsOfficer = true;
            markers.Add(you);
        }
        if (POIManager.Instance?.poiBases is { } places)
            foreach (var poi in places)
            {
                if (!poi.IsAlive() || poi.poiCanvas is not { } labels) continue;
                var icon = labels.poiImage?.Sprite?.Icon ?? Icon.Star;
                var colour = labels.pin.IsAlive() ? labels.pin!.Color : Palette.PoliceBlue;
                var m = Make(root, poi.poiDisplayName, icon, colour, poi.Transform, withLock: true, name: null);
                m.Poi = poi;
                markers.Add(m);
            }
        EngineObject.FindObjectsByType(regions);
        foreach (var r in regions)
            if (r.IsLocked) markers.Add(Make(root, r.title, Icon.Lock, CityMapBuilder.LockedGrey, r.markerPoint ?? r.Transform, withLock: false, name: r.title));
        if (markers.Count > 0 && markers[0].IsOfficer) markers[0].Rect.Transform.SetAsLastSibling();
        Legend();
    }

    private static Marker Make(RectTransform root, string title, Icon icon, Color colour, Transform target, bool withLock, string? name)
    {
        var rect = UiBuilder.Element("Marker " + title, root, Vector2.Zero, Vector2.Zero, new Vector2(BaseSize));
        rect.Pivot = new Vector2(0.5f, 0f);
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksTouches = false;
        group.Interactable = false;
        var m = new Marker { Rect = rect, Group = group, Pin = Pin(rect, icon, colour, BaseSize), Target = target, Title = title, Icon = icon, Color = colour };
        if (withLock)
        {
            var badge = UiBuilder.Icon("Lock", rect, Icon.Lock, new Vector2(1f, 1f), new Vector2(6f, 6f), BaseSize * 0.42f);
            badge.RaycastTarget = false;
            badge.GameObject.SetActive(false);
            m.LockBadge = badge.GameObject;
        }
        if (name is not null)
        {
            var label = UiLook.Caption("Name", rect, name.ToUpperInvariant(), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(320f, 50f), 40f);
            label.RectTransform.Pivot = new Vector2(0.5f, 1f);
            m.Label = 50f;
        }
        return m;
    }

    /// <summary>A pin of <paramref name="size"/> in <paramref name="colour"/> with a white face and <paramref name="icon"/> on it.</summary>
    private static Image Pin(RectTransform parent, Icon icon, Color colour, float size)
    {
        var pin = UiBuilder.Icon("Pin", parent, Icon.Pin, new Vector2(0.5f), Vector2.Zero, size, colour);
        pin.RaycastTarget = false;
        var head = new Vector2(0f, (0.5f - PoiBuilders.PinHead) * size);
        UiBuilder.Icon("Face", parent, Icon.Circle, new Vector2(0.5f), head, size * 0.5f).RaycastTarget = false;
        UiBuilder.Icon("Icon", parent, icon, new Vector2(0.5f), head, size * 0.38f).RaycastTarget = false;
        return pin;
    }

    /// <summary>One row per kind of marker: the officer, each place by name, and locked ground when there is any.</summary>
    private void Legend()
    {
        if (!legend.IsAlive()) return;
        var rows = new List<(Icon Icon, Color Color, string Title)>();
        bool anyLocked = false;
        foreach (var m in markers)
        {
            anyLocked |= m.LockBadge is null && !m.IsOfficer || m.Poi is { isLocked: true };
            if (m.Poi is null && !m.IsOfficer) continue;
            if (m.Title.Length == 0 || rows.Exists(r => r.Title == m.Title)) continue;
            rows.Add((m.Icon, m.Color, m.Title));
        }
        if (anyLocked || markers.Exists(m => m.LockBadge is not null)) rows.Add((Icon.Lock, CityMapBuilder.LockedGrey, LockedTitle));

        for (int i = 0; i < rows.Count; i++)
        {
            var (icon, colour, title) = rows[i];
            var row = UiBuilder.Element("Row " + title, legend!, new Vector2(0f, 1f), new Vector2(18f, -16f - i * LegendRow), new Vector2(300f, LegendRow));
            var holder = UiBuilder.Element("Pin", row, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(LegendRow));
            Pin(holder, icon, colour, LegendRow);
            var text = UiBuilder.Label("Text", row, title, new Vector2(0f, 0.5f), new Vector2(LegendRow + 10f, 0f), new Vector2(240f, LegendRow), 36f, Color.White, bold: true);
            text.Alignment = TextAnchor.MiddleLeft;
            text.Wrap = false;
            text.ShrinkToFit = true;
        }
        legend!.SizeDelta = new Vector2(legend.SizeDelta.X, 32f + rows.Count * LegendRow);
    }
}
