/*
 * Builds the boat-parking scene in code: camera and light, harbour scenery, object pools,
 * controllers, sounds and interface. Build is the entry point and runs the rest in order, creating
 * each pool's template objects before the controllers that work with them. Templates are put
 * together from CityKit parts, colliders with tags and layers from ParkingPhysics, and a behaviour
 * whose fields are wired by hand to the child objects. One shop configuration is loaded per build
 * and handed to the skin pools, the game controller, the shop and the chest room, so they agree on
 * the skins. Positions in the harbour derive from the Basin half extents, so water, quays and land
 * move together when that changes.
 */
using System.Numerics;
using Precinct.Engine.Audio;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Parking;
using Precinct.Game.Services;

namespace Precinct.Game.Scenes;

/// <summary>
/// The boat-parking puzzle: a harbour basin seen from above, framed by quays with docks along the
/// bottom; the pools of boats, moorings, berths, trails, items and effects the level controller lays
/// levels out from; the controllers; and the interface (level, coins, keys, undo, restart, the win panel).
/// </summary>
public sealed class ParkingScene : ISceneBuilder
{
    public const string Name = SceneNames.Parking;

    /// <summary>The analytics level number of the puzzle, between the second area (3) and the third (5).</summary>
    public const int AnalyticsLevel = 4;

    /// <summary>The open water boats sail on: x and z within these half extents.</summary>
    public static readonly Vector2 Basin = new(5.4f, 8.6f);

    /// <summary>
    /// The camera stands 25 up and 4.5 behind its target in z, which makes the view about 10
    /// degrees off straight down. That slight slant lets upright things such as palms and posts
    /// show a little of their sides.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 25f, -5.4f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, -0.9f);

    public static readonly Color WaterColor = Color.Hex("#1E78B4");
    public static readonly Color Quay = Color.Hex("#B9BDC7");
    public static readonly Color QuayTop = Color.Hex("#D7DAE0");
    public static readonly Color Sand = Color.Hex("#F2D59A");
    public static readonly Color Rock = Color.Hex("#8C8F99");

    /// <summary>
    /// A null level set path is passed on as null to the game controller, while a null shop path is
    /// replaced in LoadShopConfiguration.
    /// </summary>
    private readonly string? levelSetPath;
    private readonly string? shopConfigurationPath;

    /// <summary>The scene with the shipped level set and shop, or with the ones at the paths given.</summary>
    public ParkingScene(string? levelSetPath = null, string? shopConfigurationPath = null)
    {
        this.levelSetPath = levelSetPath;
        this.shopConfigurationPath = shopConfigurationPath;
    }

    /// <summary>The shop's skins; a configuration that can't be read leaves the first boat and mooring, logged.</summary>
    public static ShopConfiguration LoadShopConfiguration(string? path)
    {
        // A null path means the shipped file. Only LevelSetException leads to the fallback;
        // another kind of exception, or a failure while parsing the fallback text itself, goes on
        // to the caller and stops Build.
        try { return ShopConfigurationFile.Load(path ?? ShopConfigurationFile.ShippedPath); }
        catch (LevelSetException e)
        {
            Log.Error(e.Message);
            return ShopConfigurationFile.Parse(ShopConfigurationFile.Fallback, "built-in");
        }
    }

    public void Build(Scene scene)
    {
        // Layers come first, because the templates and controllers below are given layers from
        // ParkingPhysics.
        ParkingPhysics.SetUpLayers();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Background = Palette.Sky;
        cam.Transform.Position = CameraPosition;
        // Z is the up vector, since the view is nearly vertical: +Z runs up the screen, so the
        // docks at negative z appear at the bottom.
        cam.Transform.LookAt(CameraTarget, Vector3.UnitZ);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.Rotation = MathX.Euler(60f, 25f, 0f);

        // Loaded before the pools, because the skin models are pooled from it and three
        // controllers below receive the same result.
        var shopConfiguration = LoadShopConfiguration(shopConfigurationPath);
        Harbour();
        Pools();
        ParkingSkinModels.Pools(shopConfiguration);

        new GameObject("Colors").AddComponent<ColorsController>();
        Sounds();
        new GameObject("Analytics Helper").AddComponent<AnalyticsHelper>().levelToReport = AnalyticsLevel;
        new GameObject("Go To Area 3").AddComponent<GoToArea3Loader>();
        var controllers = new GameObject("Parking");
        var level = controllers.AddComponent<LevelController>();
        level.cameraRef = camera;
        // These three layers have to match the ones set on the templates: water and berths are on
        // the touch layer, hulls on the boat layer, moorings on the start point layer. A template
        // moved to another layer needs the same change here.
        level.touchLayer = ParkingPhysics.TouchLayer;
        level.boatLayer = ParkingPhysics.BoatLayer;
        level.startPointLayer = ParkingPhysics.StartPointLayer;
        var game = controllers.AddComponent<ParkingGameController>();
        game.levelSetPath = levelSetPath;
        game.shopConfiguration = shopConfiguration;
        var music = controllers.AddComponent<AudioSource>();
        music.Channel = AudioChannel.Music;
        music.Loop = true;
        music.Volume = 0.5f;
        // The clip is assigned but not played here; the game controller gets the source through
        // bgSounds.
        music.Clip = SynthClips.Music;
        game.bgSounds = music;
        // The shop and the chest room get their configuration before ParkingInterface sees them,
        // and both must exist before ParkingInterface.Build, which takes the two together.
        var shop = new GameObject("Skin Shop").AddComponent<ShopController>();
        shop.shopConfiguration = shopConfiguration;
        ParkingInterface.Shop(shop);
        var chestRoom = new GameObject("Chest Room").AddComponent<ChestRoomController>();
        chestRoom.shopConfiguration = shopConfiguration;
        ParkingInterface.ChestRoom(chestRoom);
        ParkingInterface.Build(shop, chestRoom);
        new GameObject("Autoplay Hand").AddComponent<ParkingAutoplay>();
    }

    // Water to draw on, quays round the basin, docks along the bottom and some harbour on the land.
    private static void Harbour()
    {
        // The touch surface is a plain box; what shows is the rippling basin above it.
        var water = CityKit.Part(null, "Water", Primitives.Box, new Vector3(0f, -0.1f, 0f), new Vector3(Basin.X * 2f + 0.4f, 0.2f, Basin.Y * 2f + 0.4f), WaterColor);
        // The box is 0.2 high and centred at y -0.1, so its top lies at y 0, the height the
        // moorings and berths are modelled from. It measures 11.2 by 17.6, which reaches the inner
        // faces of the quays and leaves no gap at the rim.
        water.Tag = ParkingPhysics.GroundTag;
        water.Layer = ParkingPhysics.TouchLayer;
        water.AddComponent<BoxCollider>();
        // Hides the box but leaves its collider, so touches still have a flat surface to land on
        // while the visible water ripples.
        water.GetComponent<MeshRenderer>()!.Enabled = false;
        Scenery();

        // Quays: a stone rim round the basin, the town to the south and west, open sea to the north and east.
        float wx = Basin.X + 0.2f, wz = Basin.Y + 0.2f;
        // With the basin at 5.4 by 8.6, wx is 5.6 and wz is 8.8. The north quay is 1 deep and
        // centred at 9.3, so it spans z 8.8 to 9.8. Its length of 13.2 reaches x 6.6 on both
        // sides, which closes the corners, so the side quays need only the inner length of 17.6.
        QuayWall(new Vector3(0f, 0f, wz + 0.5f), new Vector3(wx * 2f + 2f, 0.6f, 1f));
        QuayWall(new Vector3(0f, 0f, -wz - 0.5f), new Vector3(wx * 2f + 2f, 0.6f, 1f));
        QuayWall(new Vector3(wx + 0.5f, 0f, 0f), new Vector3(1f, 0.6f, wz * 2f));
        QuayWall(new Vector3(-wx - 0.5f, 0f, 0f), new Vector3(1f, 0.6f, wz * 2f));
        // The land starts where the quays end: 10 deep and centred at z -14.8, it begins at -9.8.
        // Its top is at y 0.3, the height the cranes and trees stand on.
        CityKit.Part(null, "Land S", Primitives.Box, new Vector3(0f, 0.1f, -wz - 6f), new Vector3(40f, 0.4f, 10f), Palette.Asphalt);
        CityKit.Part(null, "Land W", Primitives.Box, new Vector3(-wx - 6f, 0.1f, 0f), new Vector3(10f, 0.4f, 40f), Palette.Grass);

        // Bollards along the quays (one mesh), a crane and trees on the land, a sandy path along the west shore.
        var bollards = CityKit.Root("Bollards", Vector3.Zero);
        // Starts at x -5 and steps by 1.8 up to 4, as the next value, 5.8, is past wx. That gives
        // six bollards on the north quay and six on the south.
        for (float x = -wx + 0.6f; x < wx; x += 1.8f)
        {
            Bollard(bollards.Transform, new Vector3(x, 0.3f, wz + 0.3f));
            Bollard(bollards.Transform, new Vector3(x, 0.3f, -wz - 0.3f));
        }
        // Added after the loop, once the bollards are children of this root. The single material
        // covers the combined result, so the bollards can't be given different materials.
        bollards.AddComponent<CombineMesh>().materials = [new Material(Color.White) { Name = "Bollards" }];
        Crane(new Vector3(-wx - 2.2f, 0.3f, -3f));
        Crane(new Vector3(-wx - 2.4f, 0.3f, -10f));
        for (int i = 0; i < 4; i++)
            CityKit.Tree(new Vector3(-wx - 3f, 0.3f, 4f + i * 2.5f), 0.8f);
        var shore = new GameObject("Shore Path");
        // At y 0.31 the path lies just above the land's top at 0.3, so the two surfaces don't
        // flicker through each other.
        shore.Transform.Position = new Vector3(-wx - 1.6f, 0.31f, 0f);
        // The path points below are given in the local XY plane with z 0; turning by 90 degrees
        // about X lays that plane flat on the ground, and the path's 28 units of local Y run along
        // world Z.
        shore.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        var strip = shore.AddComponent<MeshRenderer>();
        strip.Material = new Material(Sand) { Name = "Shore Path" };
        var road = shore.AddComponent<Tsl.PathModule.PathMeshGenerator2D>();
        road.roadWidth = 0.9f;
        road.triangleLength = 0.8f;
        // The mesh is generated by this call, so the road width and triangle length have to be set
        // before it.
        road.GeneratePathMesh(new Engine.Paths.BezierPath([new(0f, -14f, 0f), new(-0.8f, -7f, 0f), new(0.3f, 0f, 0f), new(-0.9f, 7f, 0f), new(0f, 14f, 0f)]));
    }

    public static readonly Color SeaColor = Color.Hex("#2F8CC4");

    // The water: circular ripples on the basin, a noisy swell on the east channel, the back sea to the north.
    private static void Scenery()
    {
        var basin = new GameObject("Basin Water");
        basin.Transform.Position = new Vector3(0f, -0.06f, 0f);
        // The grid has the same 11.2 by 17.6 footprint as the touch box. Ten by sixteen cells come
        // out nearly square, about 1.12 by 1.1; keep that ratio if the basin changes shape, or the
        // facets stretch. The surface rests 0.06 below the top of the touch box.
        basin.AddComponent<MeshRenderer>().Mesh = LowPolyWater.Grid("Basin Water", Basin.X * 2f + 0.4f, Basin.Y * 2f + 0.4f, 10, 16);
        basin.GetComponent<MeshRenderer>()!.Material = new Material(WaterColor) { Name = "Basin Water" };
        var ripples = basin.AddComponent<LowPolyWaterMoorly>();
        ripples.waveHeight = 0.05f;
        ripples.waveLength = 4f;
        ripples.waveFrequency = 0.35f;

        var channel = new GameObject("East Channel");
        // Centred at x 11.6 and scaled 10 wide, a mesh of unit size starts at x 6.6, the outer
        // face of the east quay. It lies lower than the basin, so the higher swell set below has
        // room.
        channel.Transform.Position = new Vector3(Basin.X + 6.2f, -0.2f, 0f);
        channel.Transform.LocalScale = new Vector3(10f, 1f, 40f);
        channel.AddComponent<MeshRenderer>().Material = new Material(SeaColor) { Name = "Channel Water" };
        var swell = channel.AddComponent<LowPolyWater>();
        swell.meshType = LowPolyWater.MeshType.Other;
        swell.resoultionX = 6;
        swell.resoultionZ = 20;
        swell.waveHeight = 0.35f;
        swell.noiseScale = 0.35f;
        swell.noiseSpeedX = 0.35f;
        swell.noiseSpeedZ = 0.25f;

        var back = new GameObject("Back Sea");
        // Starts at z 9.6, inside the north quay's span of 8.8 to 9.8, so the quay hides the near
        // edge of this sea.
        back.Transform.Position = new Vector3(-16f, -0.35f, Basin.Y + 1f);
        back.AddComponent<MeshRenderer>().Material = new Material(Color.Hex("#2A7FB8")) { Name = "Back Sea" };
        var sea = back.AddComponent<BackSeaGenerator>();
        sea.backSeaSize = new Vector2(24f, 14f);
        sea.seaEdgeSize = 1.5f;
        sea.seaSmooth = 0.35f;
        sea.seaSmoothScale = 0.35f;
        sea.updateTime = 0.05f;
    }

    private static void QuayWall(Vector3 centre, Vector3 size)
    {
        // The wall is raised by 0.1, so a 0.6 high quay spans y -0.2 to 0.4: its foot reaches
        // below the water and hides the edge of the basin. The paler slab above it spans 0.395 to
        // 0.445 and overlaps the wall slightly, which avoids a visible seam.
        CityKit.Part(null, "Quay", Primitives.Box, centre + new Vector3(0f, 0.1f, 0f), size, Quay);
        CityKit.Part(null, "Quay Top", Primitives.Box, centre + new Vector3(0f, 0.42f, 0f), new Vector3(size.X, 0.05f, size.Z), QuayTop);
    }

    private static void Bollard(Transform parent, Vector3 at)
        => CityKit.Part(parent, "Bollard", Primitives.Cylinder, at + new Vector3(0f, 0.25f, 0f), new Vector3(0.22f, 0.3f, 0.22f), Palette.Metal);

    private static void Crane(Vector3 at)
    {
        var root = CityKit.Root("Crane", at);
        var t = root.Transform;
        // The tower runs from 0 to 5 above the root, and the jib crosses its top along z, reaching
        // 3 units to both sides.
        CityKit.Part(t, "Tower", Primitives.Box, new Vector3(0f, 2.5f, 0f), new Vector3(0.5f, 5f, 0.5f), Palette.Marigold);
        CityKit.Part(t, "Jib", Primitives.Box, new Vector3(0f, 5.1f, 0f), new Vector3(0.3f, 0.3f, 6f), Palette.Marigold);
        CityKit.Part(t, "Cab", Primitives.Box, new Vector3(0f, 4.6f, 0.6f), new Vector3(0.8f, 0.7f, 0.8f), Palette.Chalk);
    }

    private static void Pools()
    {
        // Pool names shared with other classes come from their constants, and item pools are named
        // after members of Item, so renaming one there carries over here. The sizes are initial
        // counts, passed to InitialSize.
        Pool(LevelController.StartPointPoolName, 4, StartPointTemplate("Start Point", new Vector3(1.5f, 1f, 1.5f)));
        Pool(LevelController.TargetPointPoolName, 5, TargetPointTemplate());
        Pool(LevelController.BoatPoolName, 4, BoatTemplate());
        Pool(LevelController.ContainerShipPoolName, 1, ContainerShipTemplate());
        Pool(LevelController.PathTrailPoolName, 5, TrailTemplate());
        Pool(LevelController.BoatCrashParticlePoolName, 2, EffectTemplate("Boat Crash", Color.Hex("#FF9E3D"), Color.Hex("#6B6F7A"), 40, 4f));
        Pool(CollectableBehaviour.CoinPickUpParticlePoolName, 2, EffectTemplate("Coin Sparkle", Palette.Gold, Palette.PaleGold, 18, 2.5f));

        Pool(nameof(Item.Coin), 6, CoinTemplate());
        Pool(nameof(Item.Key), 2, KeyTemplate());
        Pool(nameof(Item.Container), 4, ContainerTemplate());
        Pool(nameof(Item.ContainerShipPoint), 1, StartPointTemplate("Container Ship Point", new Vector3(2.2f, 1f, 3.6f)));
        Pool(nameof(Item.Buoy), 6, BuoyTemplate());
        Pool(nameof(Item.Box), 4, BoxTemplate());
        // Makes the pools IslandVariant1 to IslandVariant5, two copies in each. These names are
        // plain text that no constant or enum member checks, so a change to the prefix must be
        // made wherever the pools are looked up too.
        for (int v = 1; v <= 5; v++) Pool("IslandVariant" + v, 2, IslandTemplate(v));
    }

    /// <summary>A pool of the scene, filled when the scene starts.</summary>
    internal static void Pool(string name, int size, params GameObject[] variants)
    {
        var go = new GameObject("Pool " + name);
        var pool = go.AddComponent<ObjectPool>();
        // Name, templates and size are set after the component is added, which works because the
        // pool is filled at scene start and not on being added. Several variants may share a pool;
        // the calls here pass one each.
        pool.PoolName = name;
        pool.Variants.AddRange(variants);
        pool.InitialSize = size;
    }

    private static GameObject StartPointTemplate(string name, Vector3 ringSize)
    {
        var root = CityKit.TemplateRoot(name);
        root.Layer = ParkingPhysics.StartPointLayer;
        // The ring is drawn larger than the area that reacts: a ringSize of 1.5 gives a ring
        // scaled to 2.55 round a 1.5 wide trigger. The container ship's mooring uses the same
        // factors with 2.2 by 3.6.
        var ring = CityKit.Part(root.Transform, "Ring", Primitives.Ring, new Vector3(0f, 0.06f, 0f), ringSize * 1.7f, new Material(Color.White) { Unlit = true, Name = "Mooring" });
        // Placed relative to ringSize, so it stays outside the trigger at either size: for 1.5 it
        // stands at x 0.93, past the trigger's edge at 0.75.
        CityKit.Part(root.Transform, "Post", Primitives.Cylinder, new Vector3(ringSize.X * 0.62f, 0.3f, -ringSize.Z * 0.3f), new Vector3(0.18f, 0.6f, 0.18f), Palette.Wood);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(ringSize.X, 0.6f, ringSize.Z);
        // A trigger reports overlaps without blocking, so boats can lie on their mooring.
        box.IsTrigger = true;
        root.AddComponent<StartPointBehaviour>().graphicsSpRenderer = ring.GetComponent<MeshRenderer>();
        return root;
    }

    // A berth: three coloured kerbs round a pad, the skin model on the pad, a glow when a boat arrives.
    private static GameObject TargetPointTemplate()
    {
        var root = CityKit.TemplateRoot("Target Point");
        root.Tag = ParkingPhysics.TargetTag;
        root.Layer = ParkingPhysics.TouchLayer;
        var t = root.Transform;
        var spot = root.AddComponent<TargetPointBehaviour>();
        var holder = CityKit.Child(t, "Graphics", Vector3.Zero);
        var kerb = CityKit.Own(Color.White, "Berth");
        // The kerbs close the back and both sides and leave the -z side open, so a berth is
        // entered from there. Their renderers go into the behaviour's list, which is how it
        // reaches them; a kerb added without that step would be left out of whatever it does to
        // the list.
        spot.graphicsSpRenderersList.Add(CityKit.Part(holder.Transform, "Kerb Back", Primitives.Box, new Vector3(0f, 0.12f, 1.05f), new Vector3(1.5f, 0.24f, 0.2f), kerb).GetComponent<MeshRenderer>()!);
        spot.graphicsSpRenderersList.Add(CityKit.Part(holder.Transform, "Kerb L", Primitives.Box, new Vector3(-0.75f, 0.12f, 0f), new Vector3(0.2f, 0.24f, 2.3f), kerb).GetComponent<MeshRenderer>()!);
        spot.graphicsSpRenderersList.Add(CityKit.Part(holder.Transform, "Kerb R", Primitives.Box, new Vector3(0.75f, 0.12f, 0f), new Vector3(0.2f, 0.24f, 2.3f), kerb).GetComponent<MeshRenderer>()!);
        // An empty holder at the centre of the berth, kept apart from the kerbs so that a skin
        // model can be put in or taken out without touching them.
        spot.graphicsHolderTransform = CityKit.Child(holder.Transform, "Skin", Vector3.Zero).Transform;
        var glow = CityKit.Part(t, "Arrived", Primitives.Disc, new Vector3(0f, 0.05f, 0f), new Vector3(2.2f, 1f, 2.6f),
            new Material(Color.White.WithAlpha(0.55f)) { Blend = BlendMode.Additive, Unlit = true, Name = "Arrived Glow" });
        // Starts hidden; the behaviour holds the object through particleObject and can show it on
        // arrival.
        glow.SetActive(false);
        spot.particleObject = glow;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.05f, 0f);
        // The box spans y -0.1 to 0.2, so it stands above the water's touch surface at 0. On the
        // shared touch layer a ray from the camera therefore meets the berth before the water
        // under it.
        box.Size = new Vector3(1.6f, 0.3f, 2.2f);
        return root;
    }

    // A boat: its logical root follows the path; the body (kinematic, in world space once laid out)
    // carries the skin model, the hull and the detector, and a wake behind it.
    private static GameObject BoatTemplate()
    {
        // The Model holder is left empty here: no parts or collider are added to it, unlike the
        // container ship, which brings its own.
        var root = BoatRoot("Boat", out var boat, out var body);
        boat.particleRef = Wake(body, 1f);
        return root;
    }

    private static GameObject BoatRoot(string name, out BoatBehaviour boat, out Transform body)
    {
        // Shared by the boat and the container ship. The rigid body, the detector and the model
        // holder hang under Body, while the rotation pointer hangs under the root, so moving the
        // body in world space doesn't carry the pointer along.
        var root = CityKit.TemplateRoot(name);
        boat = root.AddComponent<BoatBehaviour>();
        var bodyObject = CityKit.Child(root.Transform, "Body", Vector3.Zero);
        var rb = bodyObject.AddComponent<Rigidbody>();
        // Kinematic and without gravity: scripts place the body, and collisions or falling don't
        // push it off its path.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        bodyObject.AddComponent<BoatCollisionDetector>().boat = boat;
        boat.graphicsRB = rb;
        body = bodyObject.Transform;
        boat.graphicsOriginTransform = body;
        boat.graphicsHolderTransform = CityKit.Child(body, "Model", Vector3.Zero).Transform;
        boat.rotationPointerTransform = CityKit.Child(root.Transform, "Rotation Pointer", Vector3.Zero).Transform;
        return root;
    }

    // The hull is what meets things and what a touch on the boat hits: a trigger the size of the part.
    private static GameObject Hull(GameObject part)
    {
        part.Tag = ParkingPhysics.BoatTag;
        part.Layer = ParkingPhysics.BoatLayer;
        var box = part.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // A size of one is enough because the part itself is scaled: on the 1.3 by 0.5 by 3 ship
        // hull the trigger takes those measurements. Putting the size here as well would apply it
        // twice.
        box.Size = Vector3.One;
        return part;
    }

    private static GameObject Wake(Transform parent, float width)
    {
        // Offset and size both grow with width: 1 puts the disc at z -1.1, and the ship's 1.5 puts
        // it at -1.65, behind the stern at -1.5. It starts hidden, and the boat holds it through
        // particleRef.
        var wake = CityKit.Part(parent, "Wake", Primitives.Disc, new Vector3(0f, 0.02f, -1.1f * width), new Vector3(0.9f * width, 1f, 1.4f * width),
            new Material(Color.White.WithAlpha(0.6f)) { Blend = BlendMode.Transparent, Unlit = true, Name = "Wake" });
        wake.SetActive(false);
        return wake;
    }


    private static GameObject ContainerShipTemplate()
    {
        var root = BoatRoot("Container Ship", out var boat, out var body);
        boat.movementSpeed = 7f;
        var model = boat.graphicsHolderTransform!.GameObject;
        // Only this part goes through Hull, so it alone gets the boat tag, layer and trigger; bow,
        // bridge and containers are added as plain parts.
        Hull(CityKit.Part(model.Transform, "Hull", Primitives.RoundedBox, new Vector3(0f, 0.25f, 0f), new Vector3(1.3f, 0.5f, 3f), Palette.Navy));
        CityKit.Part(model.Transform, "Bow", Primitives.Wedge, new Vector3(0f, 0.25f, 1.8f), new Vector3(1.3f, 0.5f, 0.6f), Palette.Navy);
        CityKit.Part(model.Transform, "Bridge", Primitives.Box, new Vector3(0f, 0.8f, -1.15f), new Vector3(1f, 0.6f, 0.5f), Palette.Chalk);
        var stacks = new[] { Palette.Orange, Palette.Teal, Palette.Crimson, Palette.Green };
        // The stacks sit at z -0.55, 0, 0.55 and 1.1. Each is 0.5 long, which leaves gaps of 0.05
        // and ends at 1.35, short of the hull's front at 1.5. The count must not exceed the number
        // of colours in stacks.
        for (int i = 0; i < 4; i++)
            CityKit.Part(model.Transform, "Containers", Primitives.Box, new Vector3(0f, 0.7f, -0.55f + i * 0.55f), new Vector3(1.05f, 0.4f, 0.5f), stacks[i]);
        boat.particleRef = Wake(body, 1.5f);
        return root;
    }

    private static GameObject TrailTemplate()
    {
        var root = CityKit.TemplateRoot("Path Trail");
        var line = root.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.22f;
        // Lays the ribbon flat on the water instead of turning it to face the camera.
        line.Alignment = RibbonAlignment.Horizontal;
        line.Material = new Material(Color.White) { Unlit = true, Name = "Trail" };
        var trail = root.AddComponent<TrailBehaviour>();
        trail.trailRendererRef = line;
        // The head gets its own white material from CityKit.Own, and its renderer is listed
        // separately so that the behaviour can reach it as well as the line.
        var head = CityKit.Part(root.Transform, "Head", Primitives.Sphere, new Vector3(0f, 0.15f, 0f), new Vector3(0.45f), CityKit.Own(Color.White, "Trail Head"));
        trail.particleObject = head;
        trail.particleRenderersList.Add(head.GetComponent<MeshRenderer>()!);
        return root;
    }

    private static GameObject EffectTemplate(string name, Color a, Color b, int count, float speed)
    {
        var root = CityKit.TemplateRoot(name);
        root.AddComponent<PooledEffect>();
        var ps = root.AddComponent<ParticleSystem>();
        // With no play on awake, no loop and no steady rate, a copy emits nothing until it is
        // played, then gives one burst of count particles. The longest lifetime is 1, so the
        // effect is over a second after the burst.
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new Burst(0f, count));
        ps.Shape = ParticleShape.Sphere;
        ps.Radius = 0.3f;
        ps.StartSpeed = new MinMax(speed * 0.5f, speed);
        ps.StartLifetime = new MinMax(0.5f, 1f);
        ps.StartSize = new MinMax(0.2f, 0.45f);
        ps.GravityModifier = 0.4f;
        ps.Drag = 1.5f;
        ps.ColorChoices.AddRange([a, b]);
        ps.ColorOverLife = LifeGradient.FadeOut;
        ps.Material = Effects.SmokeMaterial;
        // In world space the particles stay where they burst, even if the pooled object is moved
        // afterwards.
        ps.Space = SimulationSpace.World;
        // Leaves ten above the burst, so it isn't cut short: 40 crash particles give a limit of
        // 50.
        ps.MaxParticles = count + 10;
        return root;
    }

    private static GameObject Collectable(string name, string tag, float radius, out Transform graphics)
    {
        var root = CityKit.TemplateRoot(name);
        root.Tag = tag;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Center = new Vector3(0f, 0.3f, 0f);
        sphere.IsTrigger = true;
        // The collider sits on the root and the visuals under Graphics, so animating the graphics
        // leaves the pick-up area where it is. The caller adds its parts to the transform handed
        // out.
        graphics = CityKit.Child(root.Transform, "Graphics", Vector3.Zero).Transform;
        root.AddComponent<CollectableBehaviour>().graphicsTransform = graphics;
        return root;
    }

    private static GameObject CoinTemplate()
    {
        var root = Collectable("Coin", ParkingPhysics.CoinTag, 0.45f, out var g);
        // Tilted, so that it shows its face to the camera above as it spins.
        var tilt = CityKit.Child(g, "Tilt", new Vector3(0f, 0.45f, 0f));
        // The tilt is on a child of the graphics transform, so the spin applied to the parent
        // turns the tilted coin as a whole and doesn't overwrite the angle.
        tilt.Transform.LocalRotation = MathX.Euler(50f, 0f, 0f);
        CityKit.Part(tilt.Transform, "Coin", Primitives.Cylinder, Vector3.Zero, new Vector3(0.6f, 0.08f, 0.6f), Palette.Gold);
        // Narrower but thicker than the coin, 0.1 against 0.08, so it stands out by 0.01 on both
        // sides and shows as a raised disc.
        CityKit.Part(tilt.Transform, "Face", Primitives.Cylinder, Vector3.Zero, new Vector3(0.4f, 0.1f, 0.4f), Palette.BadgeGoldLight);
        return root;
    }

    private static GameObject KeyTemplate()
    {
        var root = Collectable("Key", ParkingPhysics.KeyTag, 0.45f, out var g);
        // One material is fetched and used for the three parts, which lie flat at y 0.5 so that
        // the key's outline reads from above.
        var gold = Palette.Of(Palette.BadgeGold);
        CityKit.Part(g, "Bow", Primitives.Ring, new Vector3(0f, 0.5f, 0.25f), new Vector3(0.5f, 1f, 0.5f), gold);
        CityKit.Part(g, "Shank", Primitives.Box, new Vector3(0f, 0.5f, -0.1f), new Vector3(0.09f, 0.09f, 0.6f), gold);
        CityKit.Part(g, "Bit", Primitives.Box, new Vector3(0.1f, 0.5f, -0.32f), new Vector3(0.2f, 0.09f, 0.12f), gold);
        return root;
    }

    private static GameObject ContainerTemplate()
    {
        // Built without Collectable because it needs a box trigger in place of a sphere, but it
        // carries the same CollectableBehaviour.
        var root = CityKit.TemplateRoot("Container");
        root.Tag = ParkingPhysics.ContainerTag;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.25f, 0f);
        box.Size = new Vector3(0.9f, 0.5f, 1.7f);
        box.IsTrigger = true;
        var g = CityKit.Child(root.Transform, "Graphics", Vector3.Zero).Transform;
        root.AddComponent<CollectableBehaviour>().graphicsTransform = g;
        CityKit.Part(g, "Box", Primitives.Box, new Vector3(0f, 0.25f, 0f), new Vector3(0.9f, 0.5f, 1.7f), Palette.Orange);
        // Five ribs at z -0.64 to 0.64. They are 0.04 wider than the box and 0.04 lower, so they
        // show on its sides and stay hidden under its top.
        for (int i = -2; i <= 2; i++)
            CityKit.Part(g, "Rib", Primitives.Box, new Vector3(0f, 0.25f, i * 0.32f), new Vector3(0.94f, 0.46f, 0.05f), Color.Hex("#D9702E"));
        return root;
    }

    private static GameObject Obstacle(string name, Vector3 colliderSize, float colliderHeight, out Transform t)
    {
        var root = CityKit.TemplateRoot(name);
        root.Tag = ParkingPhysics.ObstacleTag;
        var c = root.AddComponent<CylinderCollider>();
        // The radius is taken from X alone; the Y and Z of colliderSize have no effect. The centre
        // at half the height puts the base at y 0: a buoy 0.8 high is centred at 0.4.
        c.Radius = colliderSize.X;
        c.Height = colliderHeight;
        c.Center = new Vector3(0f, colliderHeight / 2f, 0f);
        t = root.Transform;
        return root;
    }

    private static GameObject BuoyTemplate()
    {
        var root = Obstacle("Buoy", new Vector3(0.35f), 0.8f, out var t);
        CityKit.Part(t, "Float", Primitives.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.6f, 0.3f, 0.6f), Palette.Crimson);
        CityKit.Part(t, "Band", Primitives.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.45f, 0.15f, 0.45f), Palette.Chalk);
        CityKit.Part(t, "Top", Primitives.Cone, new Vector3(0f, 0.6f, 0f), new Vector3(0.35f, 0.35f, 0.35f), Palette.Crimson);
        return root;
    }

    private static GameObject BoxTemplate()
    {
        var root = CityKit.TemplateRoot("Box");
        root.Tag = ParkingPhysics.ObstacleTag;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.3f, 0f);
        box.Size = new Vector3(0.8f, 0.6f, 0.8f);
        CityKit.Part(root.Transform, "Crate", Primitives.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.8f), Palette.Wood);
        // Slightly wider than the crate, so the band stands out by 0.02 all round. The collider
        // follows the crate and ignores this.
        CityKit.Part(root.Transform, "Slat", Primitives.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.84f, 0.12f, 0.84f), Palette.Trunk);
        return root;
    }

    // Five islands, each a round patch of radius 1 at scale 1: sand and grass, with palms, rocks or a lighthouse.
    private static GameObject IslandTemplate(int variant)
    {
        // The collider radius of 1 matches the sand, which is 2 across. Scenery added to an island
        // should stay within that circle, or boats would pass through what sticks out.
        var root = Obstacle("Island " + variant, new Vector3(1f), 1f, out var t);
        CityKit.Part(t, "Sand", Primitives.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f), Sand);
        switch (variant)
        {
            case 1:
                CityKit.Part(t, "Grass", Primitives.Cylinder, new Vector3(0f, 0.22f, 0f), new Vector3(1.5f, 0.1f, 1.5f), Palette.Grass);
                Palm(t, new Vector3(0.2f, 0.25f, 0.1f));
                break;
            case 2:
                CityKit.Part(t, "Rock", Primitives.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(1.4f, 0.8f, 1.2f), Rock);
                CityKit.Part(t, "Rock", Primitives.Sphere, new Vector3(0.5f, 0.25f, -0.4f), new Vector3(0.7f, 0.5f, 0.7f), Rock);
                break;
            case 3:
                CityKit.Part(t, "Grass", Primitives.Cylinder, new Vector3(0f, 0.22f, 0f), new Vector3(1.6f, 0.1f, 1.6f), Palette.GrassDark);
                Palm(t, new Vector3(-0.3f, 0.25f, 0.2f));
                Palm(t, new Vector3(0.4f, 0.25f, -0.3f));
                break;
            case 4:
                CityKit.Part(t, "Rock", Primitives.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(1.6f, 0.4f, 1.6f), Rock);
                CityKit.Part(t, "Tower", Primitives.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.45f, 1.4f, 0.45f), Palette.Chalk);
                // A little wider than the tower, 0.47 against 0.45, so the band covers it without
                // the surfaces coinciding.
                CityKit.Part(t, "Stripe", Primitives.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.47f, 0.25f, 0.47f), Palette.Crimson);
                CityKit.Part(t, "Lamp", Primitives.Sphere, new Vector3(0f, 1.7f, 0f), new Vector3(0.35f), Palette.LampLight);
                break;
            // Reached by variant 5 in the loop in Pools, and by any other number outside 1 to 4.
            default:
                CityKit.Part(t, "Grass", Primitives.Cylinder, new Vector3(0f, 0.22f, 0f), new Vector3(1.5f, 0.1f, 1.5f), Palette.Grass);
                CityKit.Part(t, "Hut", Primitives.Box, new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 0.5f, 0.6f), Palette.Wood);
                CityKit.Part(t, "Roof", Primitives.Wedge, new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 0.3f, 0.7f), Palette.Crimson);
                break;
        }
        return root;
    }

    private static void Palm(Transform t, Vector3 at)
    {
        // The position given is the foot of the trunk, which rises 1 unit from it. Callers pass y
        // 0.25, just below the grass top at 0.27, so no gap shows.
        CityKit.Part(t, "Palm Trunk", Primitives.Cylinder, at + new Vector3(0f, 0.5f, 0f), new Vector3(0.12f, 1f, 0.12f), Palette.Trunk);
        CityKit.Part(t, "Palm Leaves", Primitives.Sphere, at + new Vector3(0f, 1.05f, 0f), new Vector3(0.9f, 0.3f, 0.9f), Palette.Leaf);
    }

    private static void Sounds()
    {
        var go = new GameObject("Parking Sounds");
        var sounds = go.AddComponent<ParkingSounds>();
        // The source is on the same object as ParkingSounds and must be assigned along with the
        // clips, as the component is given its references here.
        sounds.source = go.AddComponent<AudioSource>();
        sounds.chashSound = SynthClips.Hit;
        sounds.bigExplosionSound = SynthClips.Explosion;
        sounds.shipBellSound = SynthClips.ShipBell;
        sounds.magicChimeSound = SynthClips.WinJingle;
        sounds.pickupSound = SynthClips.Coin;
    }
}
