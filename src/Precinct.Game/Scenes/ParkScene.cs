using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Navigation;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Officer;
using Precinct.Game.Npc;
using Precinct.Game.Persistence;
using Precinct.Game.Poi;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Scenes;

/// <summary>
/// Area 1, "Park": a lawn crossed by paths with a fountain plaza in the middle, trees, benches,
/// lamps and flower beds, a ring road and a ring of low buildings that close the area.
/// </summary>
public sealed class ParkScene : ISceneBuilder
{
    public const string Name = "MvGame_LVL1";

    /// <summary>Half the park's lawn, in metres (X, Z).</summary>
    public static readonly Vector2 HalfSize = new(32f, 42f);

    public static readonly Vector3 OfficerStart = new(0f, 0f, -37f);

    /// <summary>
    /// The jail stands left of the main path and the bounty board right of it, a few steps ahead of
    /// the start, so the officer sees both when the area opens: the jail faces the path, the board
    /// turns its posters toward the path and the camera.
    /// </summary>
    public static readonly Vector3 JailPosition = new(-8.5f, 0f, -32f);
    public const float JailYaw = -90f;
    public static readonly Vector3 BountyBoardPosition = new(6.5f, 0f, -31.5f);
    public const float BountyBoardYaw = 40f;

    /// <summary>The supply store and the donut stand stand behind those two, on either side of the path.</summary>
    public static readonly Vector3 ShopPosition = new(-7f, 0f, -18f);
    public static readonly Vector3 DonutStandPosition = new(7f, 0f, -20f);

    public void Build(Scene scene)
    {
        var world = CityKit.Root("World", Vector3.Zero).Transform;
        Sun();
        Ground(world);
        Paths(world);
        Plaza(world);
        Trees(world);
        Furniture(world);
        Buildings(world);
        Beyond(world);
        Patrol();
        Play(world);
    }

    /// <summary>
    /// The profile first (the stack reads the stored counts on its first frame, and first frames run
    /// in creation order), then the officer with his stack, the screen, the feedback and the manager.
    /// </summary>
    private static void Play(Transform world)
    {
        PlayerProfile.CreateProfileObject();
        var officer = OfficerBuilder.Create(OfficerStart);
        var follow = Camera(OfficerStart).AddComponent<CameraFollow>();
        follow.target = officer.Transform;
        follow.offset = new Vector3(0f, 16f, -10f);
        // Looking a little ahead of him keeps him low on the screen, clear of the panels at the top.
        follow.offsetOfTarget = new Vector3(0f, 0f, 3f);
        follow.GameObject.AddComponent<SeeThroughFader>().target = officer.Transform;

        var canvas = CanvasManager.CreateGameCanvas();
        CarryStackBuilder.AddTo(officer.GameObject, canvas.Canvas);
        FeedbackBuilder.Create();
        NpcSceneBuilder.AddToPark(world);
        MissionPanelBuilder.AreaRecords();
        MissionPanelBuilder.AddTo(canvas.Canvas, "area1");
        // The first minutes' guide, until the tutorial takes its place.
        FirstStartHint.AddTo(canvas.Canvas);
        CanvasViewsBuilder.AddTo(canvas); // after the panels, so the views draw over them

        var places = PoiBuilders.Manager(world);
        PoiBuilders.Jail(places, world, JailPosition, JailYaw);
        PoiBuilders.BountyBoard(places, world, BountyBoardPosition, BountyBoardYaw);
        // The shop faces the camera: inside, the officer turns to face the screen in front of it.
        ShopBuilders.AddTo(places, world, follow, ShopPosition, 0f, DonutStandPosition, 0f);
        GameManagerBuilder.Create(Area.Area1, officer, follow, Vector3.Zero);
    }

    /// <summary>A walk around the loop path and through the plaza's corners.</summary>
    private static void Patrol()
    {
        var route = new GameObject("Patrol Route").AddComponent<PatrolRoute>();
        route.points.AddRange([
            new(0f, 0f, -24f), new(20f, 0f, -28f), new(20f, 0f, 0f), new(20f, 0f, 28f), new(0f, 0f, 28f),
            new(-20f, 0f, 28f), new(-20f, 0f, 0f), new(-20f, 0f, -28f), new(-8f, 0f, -8f), new(8f, 0f, 8f),
        ]);
    }

    private static void Sun()
    {
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.7f;
        light.Ambient = new Color(0.42f, 0.44f, 0.52f);
        sun.Transform.Rotation = MathX.Euler(55f, 35f, 0f);
    }

    private static GameObject Camera(Vector3 target)
    {
        var cam = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60f;
        c.FarClip = 300f;
        c.Background = Palette.Sky;
        cam.Transform.Position = target + new Vector3(0f, 16f, -10f);
        cam.Transform.LookAt(target + new Vector3(0f, 0f, 3f));
        return cam;
    }

    private static void Ground(Transform world)
    {
        var half = HalfSize;
        var ground = CityKit.Part(world, "Ground", Primitives.Box, new Vector3(0f, -0.5f, 0f), new Vector3(220f, 1f, 240f), Palette.Asphalt);
        ground.AddComponent<BoxCollider>();
        ground.Tag = "Ground";
        Walkable(world, half);
        CityKit.Strip("Pavement", Vector3.Zero, new Vector2(half.X * 2f + 6f, half.Y * 2f + 6f), Palette.Kerb, 0.04f, parent: world);
        CityKit.Strip("Lawn", Vector3.Zero, new Vector2(half.X * 2f, half.Y * 2f), Palette.Grass, 0.06f, parent: world);
        // Pavement beyond the ring road, in front of the buildings.
        CityKit.Strip("Outer Pavement N", new Vector3(0f, 0f, half.Y + 17f), new Vector2(110f, 8f), Palette.Kerb, 0.04f, parent: world);
        CityKit.Strip("Outer Pavement S", new Vector3(0f, 0f, -half.Y - 17f), new Vector2(110f, 8f), Palette.Kerb, 0.04f, parent: world);
        CityKit.Strip("Outer Pavement E", new Vector3(half.X + 17f, 0f, 0f), new Vector2(8f, 130f), Palette.Kerb, 0.04f, parent: world);
        CityKit.Strip("Outer Pavement W", new Vector3(-half.X - 17f, 0f, 0f), new Vector2(8f, 130f), Palette.Kerb, 0.04f, parent: world);
        // Lane markings on the ring road.
        for (float x = -half.X - 6f; x <= half.X + 6f; x += 6f)
        {
            CityKit.Strip("Marking", new Vector3(x, 0f, half.Y + 8f), new Vector2(2.5f, 0.25f), Palette.Kerb, 0.01f, parent: world);
            CityKit.Strip("Marking", new Vector3(x, 0f, -half.Y - 8f), new Vector2(2.5f, 0.25f), Palette.Kerb, 0.01f, parent: world);
        }
        for (float z = -half.Y - 6f; z <= half.Y + 6f; z += 6f)
        {
            CityKit.Strip("Marking", new Vector3(half.X + 8f, 0f, z), new Vector2(0.25f, 2.5f), Palette.Kerb, 0.01f, parent: world);
            CityKit.Strip("Marking", new Vector3(-half.X - 8f, 0f, z), new Vector2(0.25f, 2.5f), Palette.Kerb, 0.01f, parent: world);
        }
    }

    /// <summary>
    /// The walkable area reaches the building line; invisible walls there keep the officer and the
    /// characters in the area even through the gaps between buildings.
    /// </summary>
    private static void Walkable(Transform world, Vector2 half)
    {
        var reach = new Vector2(half.X + 21f, half.Y + 21f);
        var surface = CityKit.Root("Walkable", Vector3.Zero, parent: world).AddComponent<NavSurface>();
        surface.Center = new Vector3(0f, -0.05f, 0f);
        surface.Size = new Vector3(reach.X * 2f, 0.1f, reach.Y * 2f);
        Wall(world, new Vector3(0f, 1.5f, reach.Y + 0.5f), new Vector3(reach.X * 2f + 2f, 3f, 1f));
        Wall(world, new Vector3(0f, 1.5f, -reach.Y - 0.5f), new Vector3(reach.X * 2f + 2f, 3f, 1f));
        Wall(world, new Vector3(reach.X + 0.5f, 1.5f, 0f), new Vector3(1f, 3f, reach.Y * 2f + 2f));
        Wall(world, new Vector3(-reach.X - 0.5f, 1.5f, 0f), new Vector3(1f, 3f, reach.Y * 2f + 2f));
    }

    private static void Wall(Transform world, Vector3 centre, Vector3 size)
        => CityKit.Solid(CityKit.Root("Boundary", centre, parent: world), Vector3.Zero, size);

    private static void Paths(Transform world)
    {
        var half = HalfSize;
        CityKit.Strip("Path N-S", Vector3.Zero, new Vector2(4f, half.Y * 2f), Palette.Path, 0.08f, parent: world);
        CityKit.Strip("Path E-W", Vector3.Zero, new Vector2(half.X * 2f, 4f), Palette.Path, 0.08f, parent: world);
        // Two diagonal paths towards the corners.
        float diag = MathF.Sqrt(half.X * half.X + half.Y * half.Y) * 1.6f;
        float angle = MathF.Atan2(half.X, half.Y) * MathX.Rad2Deg;
        CityKit.Strip("Path Diagonal", Vector3.Zero, new Vector2(3f, diag), Palette.Path, 0.075f, angle, world);
        CityKit.Strip("Path Diagonal", Vector3.Zero, new Vector2(3f, diag), Palette.Path, 0.075f, -angle, world);
        // A loop path around the inner lawn.
        const float loopX = 20f, loopZ = 28f;
        CityKit.Strip("Loop N", new Vector3(0f, 0f, loopZ), new Vector2(loopX * 2f + 3f, 3f), Palette.Path, 0.08f, parent: world);
        CityKit.Strip("Loop S", new Vector3(0f, 0f, -loopZ), new Vector2(loopX * 2f + 3f, 3f), Palette.Path, 0.08f, parent: world);
        CityKit.Strip("Loop E", new Vector3(loopX, 0f, 0f), new Vector2(3f, loopZ * 2f + 3f), Palette.Path, 0.08f, parent: world);
        CityKit.Strip("Loop W", new Vector3(-loopX, 0f, 0f), new Vector2(3f, loopZ * 2f + 3f), Palette.Path, 0.08f, parent: world);
    }

    private static void Plaza(Transform world)
    {
        CityKit.Part(world, "Plaza", Primitives.Cylinder, new Vector3(0f, 0.045f, 0f), new Vector3(17f, 0.09f, 17f), Palette.Path);
        CityKit.Fountain(Vector3.Zero, 3.2f, world);
        for (int i = 0; i < 4; i++)
        {
            float a = (45f + i * 90f) * MathX.Deg2Rad;
            var p = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 6.5f;
            CityKit.FlowerBed(p, 1.1f, i % 2 == 0 ? Palette.Flower : Color.Hex("#B388EB"), world);
        }
    }

    private static void Trees(Transform world)
    {
        // Hand-tuned noise: the same park every run, whatever the game's seed.
        var rng = new Random(7);
        var half = HalfSize;
        int placed = 0;
        for (int attempt = 0; attempt < 400 && placed < 70; attempt++)
        {
            var p = new Vector3((float)(rng.NextDouble() * 2 - 1) * (half.X - 2f), 0.06f, (float)(rng.NextDouble() * 2 - 1) * (half.Y - 2f));
            if (!FreeForPlanting(p)) continue;
            float size = 0.8f + (float)rng.NextDouble() * 0.6f;
            if (rng.NextDouble() < 0.3) CityKit.Pine(p, size, world);
            else CityKit.Tree(p, size, rng.NextDouble() < 0.4, world);
            placed++;
        }
        // A row of trees along the ring road.
        for (float x = -half.X + 3f; x <= half.X - 3f; x += 8f)
        {
            CityKit.Tree(new Vector3(x, 0.04f, half.Y + 1.5f), 0.9f, parent: world);
            CityKit.Tree(new Vector3(x, 0.04f, -half.Y - 1.5f), 0.9f, parent: world);
        }
    }

    /// <summary>Keeps trees off the paths, the plaza and the officer's start.</summary>
    private static bool FreeForPlanting(Vector3 p)
    {
        if (MathF.Abs(p.X) < 3.5f || MathF.Abs(p.Z) < 3.5f) return false;
        if (new Vector2(p.X, p.Z).Length() < 11f) return false;
        if (MathF.Abs(MathF.Abs(p.X) - 20f) < 3f && MathF.Abs(p.Z) < 30f) return false;
        if (MathF.Abs(MathF.Abs(p.Z) - 28f) < 3f && MathF.Abs(p.X) < 22f) return false;
        float diagonal = MathF.Abs(p.X * HalfSize.Y - MathF.Abs(p.Z) * HalfSize.X * MathF.Sign(p.X)) / HalfSize.Length();
        if (diagonal < 3f) return false;
        if (p.X is > -13f and < -2f && p.Z is > -38f and < -26f) return false; // the jail and its circle
        if (p.X is > 2f and < 12f && p.Z is > -38f and < -27f) return false;  // the bounty board and its circle
        if (p.X is > -13f and < -1f && p.Z is > -27f and < -13f) return false; // the supply store and its circle
        if (p.X is > 2f and < 12f && p.Z is > -26f and < -16f) return false;  // the donut stand and its circle
        return Vector3.Distance(p, OfficerStart) > 6f;
    }

    private static void Furniture(Transform world)
    {
        foreach (float z in new[] { -14f, 14f, 22f })
        {
            CityKit.Bench(new Vector3(-3.2f, 0.06f, z), 90f, world);
            CityKit.Bench(new Vector3(3.2f, 0.06f, z), -90f, world);
            CityKit.Lamp(new Vector3(2.6f, 0.06f, z + 4f), world);
            CityKit.Lamp(new Vector3(-2.6f, 0.06f, z + 4f), world);
        }
        foreach (float x in new[] { -26f, -12f, 12f, 26f })
        {
            CityKit.Bench(new Vector3(x, 0.06f, 3.2f), 180f, world);
            CityKit.Lamp(new Vector3(x + 3f, 0.06f, -2.6f), world);
        }
    }

    /// <summary>
    /// The city goes on past the ring of buildings: streets and blocks out to the edge of the ground,
    /// for the map's view from high above (in play they lie behind the buildings, in the fog).
    /// </summary>
    private static void Beyond(Transform world)
    {
        var half = HalfSize;
        // The back streets' pavements behind the building line.
        CityKit.Strip("Back Pavement N", new Vector3(0f, 0f, half.Y + 40f), new Vector2(170f, 4f), Palette.Kerb, 0.04f, parent: world);
        CityKit.Strip("Back Pavement S", new Vector3(0f, 0f, -half.Y - 40f), new Vector2(170f, 4f), Palette.Kerb, 0.04f, parent: world);
        CityKit.Strip("Back Pavement E", new Vector3(half.X + 40f, 0f, 0f), new Vector2(4f, 190f), Palette.Kerb, 0.04f, parent: world);
        CityKit.Strip("Back Pavement W", new Vector3(-half.X - 40f, 0f, 0f), new Vector2(4f, 190f), Palette.Kerb, 0.04f, parent: world);
        int look = 3;
        // East and west: a column of blocks beyond the back street.
        for (float z = -half.Y - 64f; z <= half.Y + 64f; z += 16f)
            foreach (float side in new[] { -1f, 1f })
            {
                float h = 5f + (look * 29 % 6) * 2f;
                CityKit.Block(new Vector3(side * (half.X + 50f), 0f, z), new Vector3(13f, h, 13f), look++, world);
            }
        // North and south: two rows of blocks.
        for (float x = -half.X - 34f; x <= half.X + 34f; x += 16f)
            foreach (float side in new[] { -1f, 1f })
                foreach (float row in new[] { 50f, 66f })
                {
                    float h = 5f + (look * 31 % 6) * 2f;
                    CityKit.Block(new Vector3(x, 0f, side * (half.Y + row)), new Vector3(13f, h, 13f), look++, world);
                }
    }

    private static void Buildings(Transform world)
    {
        var half = HalfSize;
        int look = 0;
        // North and south rows face the park.
        for (float x = -half.X - 14f; x <= half.X + 14f; x += 13f)
        {
            float h = 6f + (look * 37 % 5) * 1.5f;
            CityKit.Building(new Vector3(x, 0f, half.Y + 27f), new Vector3(11f, h, 10f), 180f, look++, world);
            CityKit.Building(new Vector3(x, 0f, -half.Y - 27f), new Vector3(11f, h + 1f, 10f), 0f, look++, world);
        }
        // East and west rows.
        for (float z = -half.Y - 1f; z <= half.Y + 1f; z += 13f)
        {
            float h = 6f + (look * 53 % 4) * 1.5f;
            CityKit.Building(new Vector3(half.X + 27f, 0f, z), new Vector3(11f, h, 10f), -90f, look++, world);
            CityKit.Building(new Vector3(-half.X - 27f, 0f, z), new Vector3(11f, h, 10f), 90f, look++, world);
        }
    }
}
