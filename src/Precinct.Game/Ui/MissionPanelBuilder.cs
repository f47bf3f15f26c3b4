using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Persistence;
using Precinct.Game.Tasks;
using Precinct.Game.Scenes;

namespace Precinct.Game.Ui;

/// <summary>
/// The mission panel at the top of the screen, under the currency row: the area's title, the
/// crime-rate label in its coloured pill, the gauge whose handle the jail's bubbles fly to, and the
/// segmented mission bar, each segment with the icon of what it counts (handcuffs: criminals jailed,
/// a lock: places unlocked, an arrow: upgrades bought) beside its count. The panel's object carries
/// the area's mission manager.
/// </summary>
public static class MissionPanelBuilder
{
    public const string CrimeRateTaskId = "crimeRate";
    public const float BarWidth = 900f;
    public const float BarHeight = 44f;

    /// <summary>Room for a segment's icon and a count like "30/30" between the stars at its ends.</summary>
    public const float MinSegmentWidth = 220f;

    // Inside a segment: the star of the border on each side reaches this far in.
    private const float StarReach = 26f;
    private const float IconSize = 44f;

    public static readonly Vector2 PanelPosition = new(0f, -236f);
    public static readonly Vector2 PanelSize = new(980f, 250f);
    public static readonly Color IconDisc = Palette.Hud.WithAlpha(0.9f);

    /// <summary>
    /// The missions of each area: criminals to jail (about what takes the crime rate to 100), the area's
    /// places to unlock (the bounty board and the donut stand in the park) and upgrades to buy.
    /// </summary>
    public static List<AreaMissionData> DefaultMissions(string areaId) =>
    [
        new AreaMissionData
        {
            areaId = areaId,
            missionData =
            [
                new GameMissionData { missionId = AreaMissions.IdOf(areaId, AreaMissions.JailCriminals), currentProgress = 0, maxProgress = 30 },
                new GameMissionData { missionId = AreaMissions.IdOf(areaId, AreaMissions.UnlockPlaces), currentProgress = 0, maxProgress = 2 },
                new GameMissionData { missionId = AreaMissions.IdOf(areaId, AreaMissions.BuyUpgrades), currentProgress = 0, maxProgress = 4 },
            ],
        },
    ];

    /// <summary>
    /// The crime-rate records of the three areas (task id "crimeRate"), the store the mission manager
    /// reads its area's record from. One per area scene.
    /// </summary>
    public static PersistentDataManager AreaRecords(Transform? parent = null)
    {
        var go = new GameObject("Area Progress");
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        var store = go.AddComponent<PersistentDataManager>();
        foreach (var id in new[] { "area1", "area2", "area3" })
            store.areasProgress.Add(new AreaProgress { areaId = id, taskId = CrimeRateTaskId, currentProgress = 0f, startingProgress = 10f, maxProgress = 100f });
        return store;
    }

    /// <summary>The panel on <paramref name="canvas"/> for <paramref name="areaId"/>, with its mission manager.</summary>
    public static MissionManager AddTo(Canvas canvas, string areaId = "area1", List<AreaMissionData>? missions = null)
    {
        var panel = UiBuilder.Panel("Mission Panel", canvas.Root, new Vector2(0.5f, 1f), PanelPosition, PanelSize, Palette.Hud, 44f);
        panel.RaycastTarget = false;
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.BlocksTouches = false;

        var manager = panel.GameObject.AddComponent<MissionManager>();
        manager.missionCanvasGroup = group;
        manager.currentAreaId = areaId;
        manager.gameMissions.AddRange(missions ?? DefaultMissions(areaId));

        Gauge(panel, areaId);
        Bar(panel, missions?.Find(m => m.areaId == areaId)?.missionData.Count ?? 3);
        return manager;
    }

    private static MissionProgressSlider Gauge(Image panel, string areaId)
    {
        var root = UiBuilder.Element("Crime Rate Gauge", panel, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(PanelSize.X, 170f));
        var gauge = root.GameObject.AddComponent<MissionProgressSlider>();

        var title = UiBuilder.Label("Area Title", root, MissionProgressSlider.TitleOf(areaId) ?? "", new Vector2(0f, 1f), new Vector2(40f, -14f), new Vector2(420f, 76f), 60f, Color.White, bold: true);
        title.Alignment = TextAnchor.MiddleLeft;
        title.Wrap = false;
        title.ShadowOffset = new Vector2(0f, -3f);
        gauge.titleAreaLabel = title;

        var caption = UiBuilder.Label("Crime Rate Caption", root, "Crime rate", new Vector2(1f, 1f), new Vector2(-284f, -18f), new Vector2(300f, 68f), 40f, new Color(1f, 1f, 1f, 0.8f));
        caption.Alignment = TextAnchor.MiddleRight;
        caption.Wrap = false;
        var pill = UiBuilder.Panel("Crime Rate Pill", root, new Vector2(1f, 1f), new Vector2(-36f, -18f), new Vector2(230f, 68f), gauge.highCrimeColor, 34f);
        pill.RaycastTarget = false;
        gauge.titleBgImg = pill;
        var rate = UiBuilder.Label("Crime Rate", pill, MissionProgressSlider.HighText, new Vector2(0.5f), Vector2.Zero, new Vector2(220f, 64f), 46f, Color.White, bold: true);
        rate.Wrap = false;
        rate.ShadowOffset = new Vector2(0f, -3f);
        gauge.titleCrLabel = rate;

        var slider = UiBuilder.Slider("Gauge", root, new Vector2(0.5f, 1f), new Vector2(0f, -114f), new Vector2(900f, 40f), Palette.Teal);
        // A gauge, not a control: nothing of it takes touches, so fingers reach the joystick.
        if (slider.TargetGraphic is Image track)
        {
            track.RaycastTarget = false;
            track.Color = new Color(1f, 1f, 1f, 0.16f);
        }
        slider.MaxValue = 100f;
        gauge.prog = slider;
        if (slider.HandleRect is { } handle)
        {
            handle.SizeDelta = new Vector2(76f, 36f);
            var badge = UiBuilder.Icon("Badge", handle, Icon.Badge, new Vector2(0.5f), Vector2.Zero, 54f);
            badge.RaycastTarget = false;
        }

        var highlight = root.GameObject.AddComponent<GaugeHighlight>();
        highlight.target = slider.Transform;
        highlight.glow = slider.FillRect?.GetComponent<Image>();
        highlight.Enabled = false;
        gauge.highlight = highlight;
        return gauge;
    }

    /// <summary>The mission bar: a track, a fill, a count and a pin per segment, laid out by the bar itself.</summary>
    private static MissionProgressBar Bar(Image panel, int segments)
    {
        var holder = UiBuilder.Element("Mission Bar", panel, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(BarWidth, BarHeight));
        var bar = holder.GameObject.AddComponent<MissionProgressBar>();
        bar.sliderParent = holder;
        bar.maxSlidersWidth = (int)BarWidth;
        bar.minSegmentWidth = MinSegmentWidth;
        bar.missionLabels.Add(new MissionLabel { missionSuffix = AreaMissions.JailCriminals, sprite = Sprite.Of(Icon.Handcuffs) });
        bar.missionLabels.Add(new MissionLabel { missionSuffix = AreaMissions.UnlockPlaces, sprite = Sprite.Of(Icon.Lock) });
        bar.missionLabels.Add(new MissionLabel { missionSuffix = AreaMissions.BuyUpgrades, sprite = Sprite.Of(Icon.Arrow) });

        var left = new Vector2(0f, 0.5f);
        var parts = new List<ProgSliderComponent>();
        for (int i = 0; i < segments; i++)
        {
            var back = UiBuilder.Panel($"Segment {i + 1}", holder, left, Vector2.Zero, new Vector2(0f, BarHeight), new Color(1f, 1f, 1f, 0.14f), BarHeight / 2f);
            back.RaycastTarget = false;
            parts.Add(new ProgSliderComponent { back = back.RectTransform });
        }
        for (int i = 0; i < segments; i++)
        {
            var fill = UiBuilder.Panel($"Fill {i + 1}", holder, left, Vector2.Zero, new Vector2(0f, BarHeight), Palette.Gold, BarHeight / 2f);
            fill.RaycastTarget = false;
            parts[i].sliderImg = fill.RectTransform;
        }
        // Over the fills: each segment's icon on the left and its count in the room left of the next star.
        for (int i = 0; i < segments; i++)
        {
            var front = UiBuilder.Element($"Segment Label {i + 1}", holder, left, Vector2.Zero, new Vector2(0f, BarHeight));
            parts[i].front = front;
            // A dark disc behind the icon keeps it readable over the fill and over the bare track.
            var disc = UiBuilder.Icon("Icon", front, Icon.Circle, left, new Vector2(StarReach, 0f), IconSize, IconDisc);
            disc.RaycastTarget = false;
            var icon = UiBuilder.Icon("Picture", disc, Icon.Star, new Vector2(0.5f), Vector2.Zero, IconSize * 0.78f);
            icon.RaycastTarget = false;
            parts[i].icon = icon;
            parts[i].iconBackdrop = disc;
            var label = UiBuilder.Label("Count", front, "", new Vector2(0.5f), Vector2.Zero, Vector2.Zero, 32f, Color.White, bold: true);
            label.RectTransform.Stretch();
            float iconRoom = StarReach + IconSize + 4f;
            label.RectTransform.SizeDelta = new Vector2(-(iconRoom + StarReach), 0f);
            label.RectTransform.AnchoredPosition = new Vector2((iconRoom - StarReach) / 2f, 0f);
            label.Wrap = false;
            label.OutlineWidth = 2f;
            parts[i].label = label;
        }
        for (int i = 0; i < segments; i++)
        {
            var pin = UiBuilder.Icon($"Pin {i + 1}", holder, Icon.Star, new Vector2(0f, 0.5f), Vector2.Zero, 48f, Palette.PaleGold);
            pin.RaycastTarget = false;
            pin.RectTransform.Pivot = new Vector2(0.5f);
            parts[i].pin = pin.RectTransform;
        }
        bar.sliderComponents.AddRange(parts);
        return bar;
    }
}
