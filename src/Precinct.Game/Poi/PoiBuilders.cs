using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;
using Precinct.Game.Ui;

using static Precinct.Game.Scenes.CityKit;

namespace Precinct.Game.Poi;

/// <summary>
/// The places of an area scene as the scenes set them up. Each place is a floor circle with its
/// trigger zone and its labels (a name with an icon in a filling ring over it, the price on the
/// floor while locked), standing in front of its structure; the structure stays when the place is
/// hidden. Buildings face their local −Z, the side the camera sees, and the circle lies in front.
/// </summary>
public static class PoiBuilders
{
    public const float CircleRadius = 2.4f;
    public const float LabelHeight = 3.2f;
    public const float JailEachXExchange = 0.2f;
    public const float JailCircleDistance = 6.2f;

    /// <summary>How far in front of its structure a place's circle lies unless its builder says otherwise.</summary>
    public const float PlaceCircleDistance = 3.4f;
    public const int BountyBoardPrice = 50;
    public const float BountyBoardTaskSeconds = 2.5f;
    public const float BountyBoardCooldownSeconds = 90f;

    private static readonly Color JailWindow = Color.Hex("#23314F");

    private static readonly Mesh thinRing = Primitives.MakeRing(0.44f, 0.5f, 48);

    /// <summary>The scene's place registry; pass it to the place builders, which list their places in it.</summary>
    public static POIManager Manager(Transform? parent = null)
        => CityKit.Root("POI Manager", Vector3.Zero, 0f, parent).AddComponent<POIManager>();

    /// <summary>
    /// The jail: a white police station with a blue band, barred windows, a "JAIL" sign and a flashing
    /// light bar on the roof, and its circle in front of the door where badges become cash.
    /// </summary>
    public static ExchangePoi Jail(POIManager places, Transform? parent, Vector3 position, float yaw)
    {
        var building = CityKit.Root("Jail", position, yaw, parent);
        JailBuilding(building.Transform);

        var zone = Zone(building.Transform, "Jail Circle", new Vector3(0f, 0f, -JailCircleDistance));
        var jail = zone.AddComponent<ExchangePoi>();
        jail.uniquePoiId = "Jail";
        jail.poiType = PoiType.Jail;
        jail.poiDisplayName = "Jail";
        jail.eachXExchange = JailEachXExchange;
        jail.templateGameTaskForPoi = Task(zone, "jail", GameTaskType.Exchange, 1f, nameof(PoiBase.OnCompleteTask));
        jail.cooldownGameTask = Task(zone, "jail_cooldown", GameTaskType.OnEnterTrigger, 30f, nameof(PoiBase.OnCooldownFinished));
        jail.badgeToJailBubble = BubbleTemplate;

        FloorCircle(jail, Palette.PoliceBlue, grey: false);
        var labels = Labels(jail, Icon.Handcuffs, Palette.PoliceBlue, withPrice: false);
        // The hint over the jail the tutorial lights up; it starts out invisible.
        var hint = UiBuilder.Icon("Hint", labels.topPart!.GetComponent<RectTransform>()!, Icon.HandPointer, new Vector2(0.5f, 1f), new Vector2(0f, 70f), 90f);
        hint.RaycastTarget = false;
        jail.iconImage = hint;
        Visuals(jail, Palette.PoliceBlue);
        places.poiBases.Add(jail);
        return jail;
    }

    /// <summary>
    /// A place that opens for <paramref name="price"/> cash units, grey until then: a circle in front of
    /// a structure that <paramref name="structure"/> builds under the given root, putting every material
    /// that should grey out into the list it is handed.
    /// </summary>
    public static PoiBase LockedPlace(POIManager places, Transform? parent, string id, string displayName, PoiType type, Icon icon,
        Color color, Vector3 position, float yaw, int price, Action<Transform, List<Material>> structure, float circleDistance = PlaceCircleDistance)
        => LockedPlace<PoiBase>(places, parent, id, displayName, type, icon, color, position, yaw, price, structure, circleDistance);

    /// <summary>The same, with a place of kind <typeparamref name="T"/> on the circle.</summary>
    public static T LockedPlace<T>(POIManager places, Transform? parent, string id, string displayName, PoiType type, Icon icon,
        Color color, Vector3 position, float yaw, int price, Action<Transform, List<Material>> structure, float circleDistance = PlaceCircleDistance)
        where T : PoiBase, new()
    {
        var (root, poi) = LockedCircle<T>(parent, displayName, circleDistance, position, yaw, id, type, displayName, price);
        var zone = poi.GameObject;
        poi.templateGameTaskForPoi = Task(zone, id, GameTaskType.OnEnterTrigger, BountyBoardTaskSeconds, nameof(PoiBase.OnCompleteTask));
        poi.cooldownGameTask = Task(zone, id + "_cooldown", GameTaskType.OnEnterTrigger, BountyBoardCooldownSeconds, nameof(PoiBase.OnCooldownFinished));

        structure(root.Transform, poi.materialsToChangeToGrayscaleUnlock);
        FinishLocked(places, root, poi, icon, color);
        return poi;
    }

    /// <summary>
    /// What every locked place starts from: a root named <paramref name="name"/>, its circle
    /// <paramref name="circleDistance"/> in front and a locked <typeparamref name="T"/> on the circle;
    /// with a <paramref name="price"/>, one the player opens with cash.
    /// </summary>
    internal static (GameObject Root, T Poi) LockedCircle<T>(Transform? parent, string name, float circleDistance, Vector3 position, float yaw,
        string id, PoiType type, string displayName, int? price) where T : PoiBase, new()
    {
        var root = CityKit.Root(name, position, yaw, parent);
        var zone = Zone(root.Transform, name + " Circle", new Vector3(0f, 0f, -circleDistance));
        var poi = zone.AddComponent<T>();
        poi.uniquePoiId = id;
        poi.poiType = type;
        poi.poiDisplayName = displayName;
        poi.isLocked = true;
        if (price is { } cash)
        {
            poi.isUnlockableByCash = true;
            poi.depositToUnlock = cash;
        }
        return (root, poi);
    }

    /// <summary>
    /// How every locked place ends, once its structure stands under <paramref name="root"/>: the
    /// structure fades out of the camera's way, a grey circle, labels with the price, the guide
    /// arrow and sparkles, and the place listed in <paramref name="places"/>.
    /// </summary>
    internal static PoiCanvas FinishLocked(POIManager places, GameObject root, PoiBase poi, Icon icon, Color color)
    {
        SeeThrough.Make(root); // before the circle and the labels, which stay solid
        FloorCircle(poi, color, grey: true);
        // Built grey, as it starts; the place colours it when it finds itself unlocked.
        foreach (var m in poi.materialsToChangeToGrayscaleUnlock) m.SetFloat(Material.EffectAmount, 1f);
        var labels = Labels(poi, icon, color, withPrice: true);
        Visuals(poi, color);
        places.poiBases.Add(poi);
        return labels;
    }

    /// <summary>The bounty board: a wooden notice board under a little roof, pinned with wanted posters.</summary>
    public static BountyBoardPoi BountyBoard(POIManager places, Transform? parent, Vector3 position, float yaw, int price = BountyBoardPrice)
        => LockedPlace<BountyBoardPoi>(places, parent, "BountyBoard", "Bounty Board", PoiType.BountyBoard, Icon.Board, Palette.BoardGold, position, yaw, price, BoardStructure);

    /// <summary>The jail's counter bubble: a white pill with a badge and the count, made once per run.</summary>
    public static BadgeToJailExchangePanel BubbleTemplate
    {
        get
        {
            return Runtime.Current.Scenes.Template("PoiBuilders.bubble", static () =>
            {
                var root = new GameObject("Badge Bubble", Runtime.Current.Scenes.Templates);
                var rt = root.AddComponent<RectTransform>();
                rt.SizeDelta = new Vector2(230f, 116f);
                var back = root.AddComponent<Image>();
                back.Color = Color.White;
                back.CornerRadius = 58f;
                back.RaycastTarget = false;
                var rim = UiBuilder.Panel("Rim", back, new Vector2(0.5f), Vector2.Zero, new Vector2(-12f, -12f), Palette.PoliceBlue, 52f);
                rim.RectTransform.Stretch();
                rim.RectTransform.SizeDelta = new Vector2(-12f, -12f);
                rim.RaycastTarget = false;
                var icon = UiBuilder.Icon("Badge", rim, Icon.Badge, new Vector2(0f, 0.5f), new Vector2(10f, 0f), 86f);
                icon.RaycastTarget = false;
                var count = UiBuilder.Label("Count", rim, "0", new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(110f, 96f), 64f, Color.White, bold: true);
                count.Alignment = TextAnchor.MiddleCenter;
                count.Wrap = false;
                count.ShadowOffset = new Vector2(0f, -3f);
                var bubble = root.AddComponent<BadgeToJailExchangePanel>();
                bubble.amountText = count;
                Pooling.Keep(root, 4); // one a jail visit
                return bubble;
            });
        }
    }

    internal static GameObject Zone(Transform parent, string name, Vector3 localPosition)
    {
        var zone = new GameObject(name);
        zone.Transform.SetParent(parent, worldPositionStays: false);
        zone.Transform.LocalPosition = localPosition;
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = CircleRadius;
        return zone;
    }

    internal static GameTask Task(GameObject owner, string id, GameTaskType type, float seconds, string handler) => new()
    {
        taskId = id,
        type = type,
        autoComplete = true,
        timeToComplete = seconds,
        callbackObjectOnCompletion = owner,
        callbackMethodOnCompletion = handler,
        valueOnComplete = 0f,
        taskCost = 0f,
    };

    /// <summary>A thin ring and a see-through disc on the ground, in the place's colour; grey while locked when asked.</summary>
    internal static void FloorCircle(PoiBase poi, Color color, bool grey)
    {
        var t = poi.Transform;
        var ring = Part(t, "Floor Ring", thinRing, new Vector3(0f, 0.07f, 0f), new Vector3(CircleRadius * 2f, 1f, CircleRadius * 2f), Own(color, "Floor Ring"));
        ring.GetComponent<MeshRenderer>()!.CastShadows = false;
        var discMaterial = new Material(color.WithAlpha(0.28f)) { Name = "Floor Disc", Blend = BlendMode.Transparent, Unlit = true };
        var disc = Part(t, "Floor Disc", Primitives.Disc, new Vector3(0f, 0.065f, 0f), new Vector3(CircleRadius * 1.76f, 1f, CircleRadius * 1.76f), discMaterial);
        disc.GetComponent<MeshRenderer>()!.CastShadows = false;
        if (!grey) return;
        poi.materialsToChangeToGrayscaleUnlock.Add(ring.GetComponent<MeshRenderer>()!.Material!);
        poi.materialsToChangeToGrayscaleUnlock.Add(discMaterial);
    }

    /// <summary>
    /// The labels: over the circle a pin in the place's colour with its icon, ringed by the task's
    /// progress, the cooldown countdown on it and the name below; on the floor, while locked, a light
    /// plate with a lock and the price. Light, pointed shapes: nothing in the world looks like the
    /// dark round buttons of the interface.
    /// </summary>
    internal static PoiCanvas Labels(PoiBase poi, Icon icon, Color color, bool withPrice)
    {
        var holder = new GameObject("Labels");
        holder.Transform.SetParent(poi.Transform, worldPositionStays: false);
        var labels = holder.AddComponent<PoiCanvas>();

        // Standing on its point, so the name sits above the price on the floor.
        var top = UiBuilder.WorldCanvas("Label", holder.Transform, new Vector3(0f, LabelHeight, 0f), new Vector2(360f, 250f));
        top.Root.Pivot = new Vector2(0.5f, 0f);
        labels.canvasGroup = top.GameObject.AddComponent<CanvasGroup>();
        labels.canvasGroup.BlocksTouches = false;
        labels.canvasGroup.Interactable = false;

        var topPart = UiBuilder.Element("Top", top.Root, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(PinSize, PinSize));
        labels.topPart = topPart.GameObject;
        var pin = UiBuilder.Icon("Pin", topPart, Icon.Pin, new Vector2(0.5f), Vector2.Zero, PinSize, color);
        pin.RaycastTarget = false;
        labels.pin = pin;
        // The pin's head, where the icon and the progress ring sit.
        var head = UiBuilder.Element("Head", topPart, new Vector2(0.5f, 1f), new Vector2(0f, -PinHead * PinSize), new Vector2(PinSize * 0.62f));
        head.Pivot = new Vector2(0.5f);
        var fill = UiBuilder.Icon("Ring Fill", head, Icon.Ring, new Vector2(0.5f), Vector2.Zero, PinSize * 0.74f, Color.White);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        labels.fillingImage = fill;
        UiBuilder.Icon("Face", head, Icon.Circle, new Vector2(0.5f), Vector2.Zero, PinSize * 0.5f, Color.White).RaycastTarget = false;
        var image = UiBuilder.Icon("Icon", head, icon, new Vector2(0.5f), Vector2.Zero, PinSize * 0.4f);
        image.RaycastTarget = false;
        labels.poiImage = image;
        var cooldown = UiBuilder.Label("Cooldown", head, "", new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 70f), 44f, Color.White, bold: true);
        cooldown.Wrap = false;
        cooldown.OutlineWidth = 4f;
        labels.cooldownTimeText = cooldown;

        var name = UiBuilder.Label("Name", top.Root, poi.poiDisplayName, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(360f, 66f), 46f, Color.White, bold: true);
        name.Wrap = false;
        name.ShrinkToFit = true;
        name.OutlineWidth = 5f;
        name.OutlineColor = new Color(0.05f, 0.07f, 0.16f, 0.9f);
        labels.poiNameText = name;

        if (withPrice)
        {
            var floor = UiBuilder.WorldCanvas("Price", holder.Transform, new Vector3(0f, 0.3f, 0f), new Vector2(300f, 100f));
            labels.floorPart = floor.GameObject;
            var plate = UiBuilder.Panel("Plate", floor.Root, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 100f), PricePlate, 22f);
            plate.RaycastTarget = false;
            UiBuilder.Icon("Lock", plate, Icon.Lock, new Vector2(0f, 0.5f), new Vector2(14f, 0f), 72f).RaycastTarget = false;
            var price = UiBuilder.Label("Amount", plate, "", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(190f, 84f), 58f, Palette.Ink, bold: true);
            price.Alignment = TextAnchor.MiddleRight;
            price.Wrap = false;
            price.ShrinkToFit = true;
            labels.floorText = price;
        }
        poi.poiCanvas = labels;
        return labels;
    }

    /// <summary>The place pin's size in canvas units, and its head's middle as a fraction from its top.</summary>
    public const float PinSize = 190f, PinHead = 0.38f;

    /// <summary>The floor plate of a locked place: light, with dark figures.</summary>
    public static readonly Color PricePlate = new(0.97f, 0.97f, 0.93f, 0.92f);

    /// <summary>A guide arrow over the place (hidden until a guide asks for it) and sparkles rising from the circle while it is ready.</summary>
    internal static void Visuals(PoiBase poi, Color color)
    {
        var visuals = poi.GameObject.AddComponent<PoiVisuals>();
        var arrow = Part(poi.Transform, "Guide Arrow", Primitives.Cone, new Vector3(0f, 6.4f, 0f), new Vector3(0.9f, 1.2f, 0.9f), Own(color, "Guide Arrow"));
        arrow.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        arrow.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, 120f, 0f);
        visuals.arrowObject = arrow;

        var go = new GameObject("Ready Sparkles");
        go.Transform.SetParent(poi.Transform, worldPositionStays: false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.RateOverTime = 6f;
        ps.Shape = ParticleShape.Circle;
        ps.Radius = CircleRadius * 0.9f;
        ps.Angle = 90f;
        ps.ShapeOffset = new Vector3(0f, 0.1f, 0f);
        ps.StartSpeed = new MinMax(0.4f, 0.9f);
        ps.StartLifetime = new MinMax(1f, 1.6f);
        ps.StartSize = new MinMax(0.1f, 0.18f);
        ps.ColorChoices.Add(color);
        ps.ColorChoices.Add(Color.White);
        ps.ColorOverLife = LifeGradient.FadeInOut;
        ps.Material = Effects.GlowMaterial;
        ps.Space = SimulationSpace.Local;
        ps.MaxParticles = 24;
        visuals.isUnlockedParticleSystems.Add(ps);
        poi.poiVisuals = visuals;
    }

    /// <summary>The station, in the jail's own space: 9 wide, 5 high, 7 deep, the door on the −Z face.</summary>
    private static void JailBuilding(Transform t)
    {
        const float w = 9f, h = 5f, d = 7f;
        const float front = -d / 2f;
        var white = Palette.Of(Palette.Chalk);
        var blue = Palette.Of(Palette.PoliceBlue);
        var navy = Palette.Of(Palette.Navy);
        var metal = Palette.Of(Palette.Metal);
        var stone = Palette.Of(Palette.Stone);

        Part(t, "Plinth", Primitives.Box, new Vector3(0f, 0.2f, 0f), new Vector3(w + 0.4f, 0.4f, d + 0.4f), stone);
        Part(t, "Walls", Primitives.Box, new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), white);
        Part(t, "Band", Primitives.Box, new Vector3(0f, h - 0.9f, 0f), new Vector3(w + 0.06f, 0.55f, d + 0.06f), blue);
        Part(t, "Roof", Primitives.Box, new Vector3(0f, h + 0.15f, 0f), new Vector3(w + 0.5f, 0.3f, d + 0.5f), navy);
        CityKit.RoofTop(t, h + 0.3f, new Vector2(w + 0.5f, d + 0.5f), Palette.Chalk, look: 1);

        // The door with its frame and two steps.
        Part(t, "Door Frame", Primitives.Box, new Vector3(0f, 1.25f, front - 0.03f), new Vector3(2.1f, 2.5f, 0.08f), blue);
        Part(t, "Door", Primitives.Box, new Vector3(0f, 1.15f, front - 0.07f), new Vector3(1.6f, 2.2f, 0.08f), navy);
        Part(t, "Door Bar", Primitives.Box, new Vector3(0f, 1.2f, front - 0.12f), new Vector3(1.4f, 0.1f, 0.04f), metal);
        Part(t, "Step", Primitives.Box, new Vector3(0f, 0.12f, front - 0.5f), new Vector3(3f, 0.24f, 1f), stone);

        // Barred windows either side of the door.
        foreach (float x in new[] { -3f, 3f })
        {
            Part(t, "Window", Primitives.Box, new Vector3(x, 2.3f, front - 0.03f), new Vector3(1.6f, 1.4f, 0.06f), Palette.Of(JailWindow));
            Part(t, "Sill", Primitives.Box, new Vector3(x, 1.55f, front - 0.1f), new Vector3(1.8f, 0.12f, 0.2f), stone);
            for (int i = 0; i < 5; i++)
                Part(t, "Bar", Primitives.Cylinder, new Vector3(x - 0.6f + i * 0.3f, 2.3f, front - 0.1f), new Vector3(0.07f, 1.4f, 0.07f), metal);
            Part(t, "Bar Rail", Primitives.Box, new Vector3(x, 2.95f, front - 0.1f), new Vector3(1.6f, 0.08f, 0.06f), metal);
        }
        // Barred windows down the sides.
        foreach (float side in new[] { -1f, 1f })
            for (int k = 0; k < 2; k++)
            {
                float z = -1.5f + k * 3f;
                Part(t, "Side Window", Primitives.Box, new Vector3(side * (w / 2f + 0.03f), 2.3f, z), new Vector3(0.06f, 1.2f, 1.3f), Palette.Of(JailWindow));
                for (int i = 0; i < 4; i++)
                    Part(t, "Bar", Primitives.Cylinder, new Vector3(side * (w / 2f + 0.09f), 2.3f, z - 0.45f + i * 0.3f), new Vector3(0.07f, 1.2f, 0.07f), metal);
            }

        // The sign on the roof's front edge: a blue board with a white rim, a gold star and the word.
        const float signY = h + 1.05f;
        Part(t, "Sign Post", Primitives.Box, new Vector3(-1.4f, h + 0.45f, front + 0.2f), new Vector3(0.15f, 0.6f, 0.15f), metal);
        Part(t, "Sign Post", Primitives.Box, new Vector3(1.4f, h + 0.45f, front + 0.2f), new Vector3(0.15f, 0.6f, 0.15f), metal);
        Part(t, "Sign Rim", Primitives.Box, new Vector3(0f, signY, front + 0.1f), new Vector3(4.2f, 1.05f, 0.12f), white);
        Part(t, "Sign", Primitives.Box, new Vector3(0f, signY, front + 0.04f), new Vector3(4f, 0.88f, 0.1f), blue);
        var star = Part(t, "Sign Star", Primitives.Cylinder, new Vector3(-1.45f, signY, front - 0.02f), new Vector3(0.6f, 0.06f, 0.6f), Palette.Of(Palette.BoardGold));
        star.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var word = new GameObject("Sign Text");
        word.Transform.SetParent(t, worldPositionStays: false);
        word.Transform.LocalPosition = new Vector3(0.3f, signY, front - 0.1f);
        var label = word.AddComponent<WorldLabel>();
        label.Text = "JAIL";
        label.Height = 0.7f;
        label.Color = Color.White;
        label.OutlineColor = new Color(0.06f, 0.1f, 0.3f, 0.8f);
        // A blue lamp over the door.
        Part(t, "Door Lamp", Primitives.Sphere, new Vector3(0f, 2.75f, front - 0.15f), new Vector3(0.35f), Own(Color.Hex("#8FB0FF"), "Door Lamp"));

        // The light bar on the roof, flashing red and blue.
        Part(t, "Light Base", Primitives.Box, new Vector3(0f, h + 0.4f, 0.6f), new Vector3(2.2f, 0.2f, 0.6f), metal);
        var red = Part(t, "Light Red", Primitives.RoundedBox, new Vector3(-0.55f, h + 0.65f, 0.6f), new Vector3(1f, 0.35f, 0.5f), Own(Color.Hex("#FF3347"), "Light Red"));
        var bluel = Part(t, "Light Blue", Primitives.RoundedBox, new Vector3(0.55f, h + 0.65f, 0.6f), new Vector3(1f, 0.35f, 0.5f), Own(Color.Hex("#3B6BFF"), "Light Blue"));
        var blinker = t.GameObject.AddComponent<Blinker>();
        blinker.GroupA.Add(red.GetComponent<MeshRenderer>()!);
        blinker.GroupB.Add(bluel.GetComponent<MeshRenderer>()!);
        blinker.Rate = 1.6f;
        var glow = new GameObject("Roof Glow");
        glow.Transform.SetParent(t, worldPositionStays: false);
        glow.Transform.LocalPosition = new Vector3(0f, h + 1.2f, 0.6f);
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = Color.Hex("#6F8DFF");
        light.Intensity = 1.4f;
        light.Range = 7f;

        // A flag pole by the door.
        var flagPole = CityKit.Root("Flag Pole", Vector3.Zero, parent: t);
        flagPole.Transform.LocalPosition = new Vector3(w / 2f + 0.8f, 0f, front - 0.6f);
        Part(flagPole.Transform, "Pole", Primitives.Cylinder, new Vector3(0f, 2.4f, 0f), new Vector3(0.12f, 4.8f, 0.12f), metal);
        Part(flagPole.Transform, "Flag", Primitives.Box, new Vector3(0.55f, 4.35f, 0f), new Vector3(1f, 0.65f, 0.04f), blue);
        CityKit.SolidRound(flagPole, 0.12f, 2.4f);

        CityKit.Solid(t.GameObject, new Vector3(0f, h / 2f, 0f), new Vector3(w + 0.4f, h, d + 0.4f));
        SeeThrough.Make(t.GameObject);
    }

    /// <summary>
    /// Two posts, a framed cork board under a little roof, pinned with two wanted posters (a mugshot
    /// under a red band, the reward below) and notes; 4 wide, its face on −Z. The posters keep dark
    /// print on light paper, so they still read as posters when the board is greyed.
    /// </summary>
    private static void BoardStructure(Transform t, List<Material> grey)
    {
        var look = new BoardLook(
            Wood: Own(Palette.Wood, "Board Wood", grey),
            Frame: Own(Color.Hex("#5A3418"), "Board Frame", grey),
            Cork: Own(Color.Hex("#C98B4E"), "Board Cork", grey),
            Paper: Own(Color.Hex("#FFF3D6"), "Poster Paper", grey),
            Note: Own(Color.White, "Note Paper", grey),
            Sticky: Own(Palette.PaleGold, "Sticky Note", grey),
            Red: Own(Color.Hex("#D62839"), "Poster Red", grey),
            Ink: Own(Color.Hex("#2B2118"), "Poster Ink", grey),
            Photo: Own(Color.Hex("#9CC9E8"), "Mugshot Back", grey),
            Gold: Own(Palette.BoardGold, "Reward Gold", grey));

        foreach (float x in new[] { -1.9f, 1.9f })
        {
            Part(t, "Post", Primitives.Box, new Vector3(x, 1.45f, 0f), new Vector3(0.24f, 2.9f, 0.24f), look.Wood);
            Part(t, "Post Foot", Primitives.Box, new Vector3(x, 0.1f, 0f), new Vector3(0.4f, 0.2f, 0.4f), look.Frame);
        }
        Part(t, "Frame", Primitives.Box, new Vector3(0f, 1.95f, 0f), new Vector3(3.9f, 2f, 0.18f), look.Frame);
        Part(t, "Cork", Primitives.Box, new Vector3(0f, 1.95f, -0.05f), new Vector3(3.56f, 1.7f, 0.12f), look.Cork);
        Part(t, "Roof", Primitives.Wedge, new Vector3(0f, 3.15f, 0f), new Vector3(0.7f, 0.45f, 4.4f), look.Red, yaw: 90f);
        Part(t, "Roof Trim", Primitives.Box, new Vector3(0f, 2.94f, 0f), new Vector3(4.3f, 0.08f, 0.6f), look.Frame);

        // The cork's face is at z = −0.11; paper lies on it and the print on the paper.
        WantedPoster(t, new Vector3(-0.95f, 1.95f, -0.12f), 1f, look);
        WantedPoster(t, new Vector3(0.3f, 2.12f, -0.12f), 0.7f, look);
        Note(t, new Vector3(1.22f, 2.35f, -0.12f), new Vector2(0.62f, 0.55f), 3, look.Note, look);
        Note(t, new Vector3(1.25f, 1.5f, -0.12f), new Vector2(0.55f, 0.7f), 4, look.Note, look);
        Note(t, new Vector3(0.3f, 1.3f, -0.12f), new Vector2(0.5f, 0.42f), 2, look.Sticky, look);
        // A red stamp on the lower note.
        var stamp = Part(t, "Stamp", Primitives.Cylinder, new Vector3(1.38f, 1.3f, -0.145f), new Vector3(0.2f, 0.01f, 0.2f), look.Red);
        stamp.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        CityKit.Solid(t.GameObject, new Vector3(0f, 1.5f, 0f), new Vector3(4.1f, 3f, 0.5f));
    }

    private readonly record struct BoardLook(Material Wood, Material Frame, Material Cork, Material Paper, Material Note,
        Material Sticky, Material Red, Material Ink, Material Photo, Material Gold);

    /// <summary>A wanted poster 1.1 × 1.45 at <paramref name="scale"/> 1, standing on the board at <paramref name="at"/>.</summary>
    private static void WantedPoster(Transform t, Vector3 at, float scale, BoardLook look)
    {
        void Flat(string name, Mesh mesh, float x, float y, float depth, Vector2 size, Material m)
            => Part(t, name, mesh, at + new Vector3(x * scale, y * scale, -depth), new Vector3(size.X * scale, size.Y * scale, 0.01f), m);

        Flat("Wanted Paper", Primitives.Box, 0f, 0f, 0f, new Vector2(1.1f, 1.45f), look.Paper);
        Flat("Wanted Band", Primitives.Box, 0f, 0.53f, 0.012f, new Vector2(0.98f, 0.26f), look.Red);
        // "WANTED", as six letters of white print on the band.
        for (int i = 0; i < 6; i++)
            Flat("Wanted Letter", Primitives.Box, -0.35f + i * 0.14f, 0.53f, 0.022f, new Vector2(0.09f, 0.14f), look.Note);
        Flat("Mugshot", Primitives.Box, 0f, 0.04f, 0.012f, new Vector2(0.72f, 0.62f), look.Photo);
        Part(t, "Mugshot Head", Primitives.Sphere, at + new Vector3(0f, 0.12f * scale, -0.025f), new Vector3(0.26f * scale, 0.3f * scale, 0.02f), look.Ink);
        Flat("Mugshot Shoulders", Primitives.RoundedBox, 0f, -0.14f, 0.022f, new Vector2(0.5f, 0.2f), look.Ink);
        Flat("Reward", Primitives.Box, 0f, -0.48f, 0.012f, new Vector2(0.86f, 0.2f), look.Gold);
        Flat("Reward Print", Primitives.Box, 0f, -0.48f, 0.022f, new Vector2(0.5f, 0.07f), look.Ink);
        Pin(t, at + new Vector3(0f, 0.66f * scale, -0.03f), look);
    }

    /// <summary>A note with <paramref name="lines"/> lines of dark print and a pin.</summary>
    private static void Note(Transform t, Vector3 at, Vector2 size, int lines, Material paper, BoardLook look)
    {
        Part(t, "Note", Primitives.Box, at, new Vector3(size.X, size.Y, 0.01f), paper);
        float gap = size.Y / (lines + 1.5f);
        for (int i = 0; i < lines; i++)
        {
            float width = size.X * (i == lines - 1 ? 0.5f : 0.75f);
            float y = size.Y / 2f - gap * (i + 1.2f);
            Part(t, "Note Print", Primitives.Box, at + new Vector3((width - size.X * 0.75f) / 2f, y, -0.012f), new Vector3(width, 0.04f, 0.01f), look.Ink);
        }
        Pin(t, at + new Vector3(0f, size.Y / 2f - 0.06f, -0.02f), look);
    }

    private static void Pin(Transform t, Vector3 at, BoardLook look)
        => Part(t, "Pin", Primitives.Sphere, at, new Vector3(0.08f), look.Red);
}
