using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Navigation;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Poi;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Scenes;

/// <summary>
/// Builds an area scene from its <see cref="AreaDefinition"/>: the sun, the ground, the area's own
/// dressing, then what every area plays with — the profile, the officer with his stack, the camera,
/// the screen with its panels and views, the feedback managers, the characters, the crime rate and
/// the missions, the places, the exits and the game manager. What the definition leaves out (no
/// places, no characters, no ground) is not built, so a test area is a short definition.
/// </summary>
public sealed class AreaSceneBuilder(AreaDefinition area) : ISceneBuilder
{
    public AreaDefinition Area => area;

    public void Build(Scene scene) => Build(area);

    /// <summary>Builds <paramref name="area"/> into the scene being loaded.</summary>
    public static BuiltArea Build(AreaDefinition area)
    {
        var world = CityKit.Root("World", Vector3.Zero).Transform;
        Sun(area.Look);
        if (area.Ground is { } ground) Ground(world, ground, area.Look.Ground ?? Palette.Asphalt);
        area.Look.Dressing?.Invoke(world, area);
        if (area.Patrol.Count > 0) new GameObject("Patrol Route").AddComponent<PatrolRoute>().points.AddRange(area.Patrol);
        return Play(world, area);
    }

    /// <summary>
    /// The profile first (the stack reads the stored counts on its first frame, and first frames run
    /// in creation order), then the officer with his stack, the screen, the feedback and the manager.
    /// </summary>
    private static BuiltArea Play(Transform world, AreaDefinition area)
    {
        PlayerProfile.CreateProfileObject();
        var officer = OfficerBuilder.Create(area.OfficerStart);
        var follow = Camera(area.OfficerStart, area.Camera).AddComponent<CameraFollow>();
        follow.target = officer.Transform;
        follow.offset = area.Camera.PlayOffset;
        follow.offsetOfTarget = area.Camera.LookAhead;
        follow.GameObject.AddComponent<SeeThroughFader>().target = officer.Transform;

        var canvas = CanvasManager.CreateGameCanvas();
        CarryStackBuilder.AddTo(officer.GameObject, canvas.Canvas);
        OfficerGearBuilder.AddTo(officer);
        FeedbackBuilder.Create();
        var characters = area.SpawnPoints.Count > 0 || area.Cap > 0 ? Characters(world, area) : null;
        PickupTemplates.AddManager(world);
        MissionPanelBuilder.AreaRecords(area.AreaId);
        var missions = MissionPanelBuilder.AddTo(canvas.Canvas, area.AreaId, MissionPanelBuilder.Missions(area));
        CanvasViewsBuilder.AddTo(canvas); // after the panels, so the views draw over them
        DebugViewBuilder.AddTo(canvas);

        var places = PoiBuilders.Manager(world);
        foreach (var place in area.Places) Place(places, world, follow, place, area.ShopCatalogue);
        Events.BountyEventsBuilder.AddTo(places, area, canvas, officer);
        foreach (var exit in area.Exits) Exit(places, world, canvas, exit);
        var manager = GameManagerBuilder.Create(area, officer, follow);
        TutorialBuilder.AddTo(officer.Transform);
        return new BuiltArea(world, officer, follow, canvas, manager, places, characters, missions);
    }

    private static NPCManager Characters(Transform world, AreaDefinition area)
    {
        var characters = NpcSceneBuilder.AddTo(world, area.SpawnPoints, area.Cap);
        characters.maxYellowActiveNPCs = area.PassersByRefillBelow;
        return characters;
    }

    /// <summary>One place of the area, listed in <paramref name="places"/>; a shop sells what <paramref name="catalogue"/> makes.</summary>
    public static PoiBase Place(POIManager places, Transform? parent, CameraFollow? follow, PlaceDefinition place, Func<List<UpgradeItem>>? catalogue = null)
    {
        var (kind, id, position, yaw, price) = place;
        PoiBase poi = kind switch
        {
            PlaceKind.Jail => PoiBuilders.Jail(places, parent, position, yaw),
            PlaceKind.BountyBoard => PoiBuilders.BountyBoard(places, parent, position, yaw, price > 0 ? price : PoiBuilders.BountyBoardPrice),
            // The shop faces the camera: inside, the officer turns to face the screen in front of it.
            PlaceKind.Shop => ShopBuilders.Shop(places, parent, follow, position, yaw, catalogue?.Invoke()),
            PlaceKind.DonutStand => ShopBuilders.DonutStand(places, parent, position, yaw, price > 0 ? price : ShopBuilders.DonutPrice),
            PlaceKind.Looping => LoopingBuilders.Looping(places, parent, place),
            _ => throw new ArgumentOutOfRangeException(nameof(place), kind, "no builder for this kind of place"),
        };
        poi.uniquePoiId = id;
        return poi;
    }

    /// <summary>
    /// What a place of each kind covers in its own space: half its width, how far its structure
    /// reaches behind its middle, and how far its circle reaches in front (its local −Z).
    /// </summary>
    public static (float halfWidth, float back, float front) Footprint(PlaceKind kind) => kind switch
    {
        PlaceKind.Jail => (4.7f, 3.7f, PoiBuilders.JailCircleDistance + PoiBuilders.CircleRadius),
        PlaceKind.BountyBoard => (PoiBuilders.CircleRadius, 0.6f, PoiBuilders.PlaceCircleDistance + PoiBuilders.CircleRadius),
        PlaceKind.Shop => (4.2f, 3.2f, ShopBuilders.ShopCircleDistance + PoiBuilders.CircleRadius),
        PlaceKind.DonutStand => (PoiBuilders.CircleRadius, 0.9f, ShopBuilders.DonutCircleDistance + PoiBuilders.CircleRadius),
        PlaceKind.Looping => (LoopingBuilders.HalfWidth, LoopingBuilders.Back, LoopingBuilders.Front),
        _ => (PoiBuilders.CircleRadius, PoiBuilders.CircleRadius, PoiBuilders.CircleRadius),
    };

    /// <summary>Whether <paramref name="p"/> lies at least <paramref name="margin"/> from every place and exit of <paramref name="area"/> and its circle.</summary>
    public static bool ClearOfPlaces(AreaDefinition area, Vector3 p, float margin)
    {
        foreach (var place in area.Places)
        {
            var (halfWidth, back, front) = Footprint(place.Kind);
            // Into the place's own space: +X its right, −Z toward its circle.
            var local = Vector3.Transform(p - place.Position, MathX.Euler(0f, -place.Yaw, 0f));
            if (MathF.Abs(local.X) < halfWidth + margin && local.Z < back + margin && local.Z > -front - margin) return false;
        }
        foreach (var exit in area.Exits)
        {
            var local = Vector3.Transform(p - exit.Position, MathX.Euler(0f, -exit.Yaw, 0f));
            if (MathF.Abs(local.X) < TransitionPoiBuilder.HalfWidth + margin && local.Z < 0.6f + margin
                && local.Z > -TransitionPoiBuilder.CircleDistance - PoiBuilders.CircleRadius - margin) return false;
        }
        return true;
    }

    /// <summary>An exit of the area, listed after its places, with its view on the area's canvas.</summary>
    public static TransitionPoi Exit(POIManager places, Transform? parent, CanvasManager? canvas, ExitDefinition exit)
        => TransitionPoiBuilder.Exit(places, parent, canvas, exit);

    private static void Sun(AreaLook look)
    {
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = look.SunIntensity;
        light.Ambient = look.Ambient;
        sun.Transform.Rotation = MathX.Euler(look.SunAngles);
    }

    private static GameObject Camera(Vector3 target, AreaCamera view)
    {
        var cam = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = view.FieldOfView;
        c.FarClip = view.FarClip;
        c.Background = view.Sky ?? Palette.Sky;
        cam.Transform.Position = target + view.PlayOffset;
        cam.Transform.LookAt(target + view.LookAhead);
        return cam;
    }

    /// <summary>
    /// The slab under everything, the walkable ground on it and, when asked, invisible walls at its
    /// edge that keep the officer and the characters in the area even through gaps in the scenery.
    /// </summary>
    private static void Ground(Transform world, AreaGround ground, Color color)
    {
        var slab = CityKit.Part(world, "Ground", Primitives.Box, new Vector3(0f, -0.5f, 0f), new Vector3(ground.Size.X, 1f, ground.Size.Y), color);
        slab.AddComponent<BoxCollider>();
        slab.Tag = "Ground";

        var reach = ground.WalkableHalfSize;
        var surface = CityKit.Root("Walkable", Vector3.Zero, parent: world).AddComponent<NavSurface>();
        surface.Center = new Vector3(0f, -0.05f, 0f);
        surface.Size = new Vector3(reach.X * 2f, 0.1f, reach.Y * 2f);
        if (!ground.Walled) return;
        Wall(world, new Vector3(0f, 1.5f, reach.Y + 0.5f), new Vector3(reach.X * 2f + 2f, 3f, 1f));
        Wall(world, new Vector3(0f, 1.5f, -reach.Y - 0.5f), new Vector3(reach.X * 2f + 2f, 3f, 1f));
        Wall(world, new Vector3(reach.X + 0.5f, 1.5f, 0f), new Vector3(1f, 3f, reach.Y * 2f + 2f));
        Wall(world, new Vector3(-reach.X - 0.5f, 1.5f, 0f), new Vector3(1f, 3f, reach.Y * 2f + 2f));
    }

    private static void Wall(Transform world, Vector3 centre, Vector3 size)
        => CityKit.Solid(CityKit.Root("Boundary", centre, parent: world), Vector3.Zero, size);
}
