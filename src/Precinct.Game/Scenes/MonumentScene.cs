using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Npc;
using Precinct.Game.Tasks;

namespace Precinct.Game.Scenes;

/// <summary>
/// Area 2, "Monument": a square of chequered granite with a column on a stepped plinth in its middle,
/// flags, clipped trees in stone planters and benches around it, four-lane streets with parked cars
/// and crossings on every side, and a wall of office towers and stone houses that close the square.
/// <para>
/// Its balance: each badge handed in takes one off the crime rate, so the square is cleared with 90
/// badges, a good deal more than the park's 36; a fill brings ten criminals and up to fourteen
/// passers-by, and the pickups of a won chase come here as a reward crate.
/// </para>
/// </summary>
public static class MonumentScene
{
    public const string Name = SceneNames.Area2;

    /// <summary>Half the paved square, in metres (X, Z).</summary>
    public static readonly Vector2 HalfSize = new(28f, 36f);

    /// <summary>From the square's edge: its pavement, the four lanes and parking, the far pavement, the building line.</summary>
    private const float PavementOut = 3f, StreetOut = 19f, BuildingLine = 24f, BuildingDepth = 12f;

    public static readonly Vector3 OfficerStart = new(0f, 0f, -24f);

    /// <summary>The column stands in the middle of the square; its plinth is this wide across.</summary>
    public static readonly Vector3 MonumentPosition = Vector3.Zero;
    public const float PlinthRadius = 7f;

    /// <summary>
    /// The jail on the right of the start with its door toward him, the shop on the left facing the
    /// camera, the bounty board and the donut stand ahead on either side, before the monument.
    /// </summary>
    public static readonly Vector3 JailPosition = new(9.5f, 0f, -25f);
    public const float JailYaw = 90f;
    public static readonly Vector3 ShopPosition = new(-9.5f, 0f, -21f);
    public static readonly Vector3 BountyBoardPosition = new(-9f, 0f, -10f);
    public const float BountyBoardYaw = -40f;
    public static readonly Vector3 DonutStandPosition = new(10f, 0f, -11f);

    public const int Cap = 24;

    /// <summary>On the square around the monument and out on the four streets.</summary>
    public static readonly Vector3[] SpawnPoints =
    [
        new(0f, 0f, -14f), new(-16f, 0f, 0f), new(16f, 0f, 0f), new(-12f, 0f, 14f), new(12f, 0f, 14f),
        new(0f, 0f, 14f), new(0f, 0f, 28f), new(-14f, 0f, 28f), new(14f, 0f, 28f), new(0f, 0f, -34f),
        new(-38f, 0f, -20f), new(-38f, 0f, 0f), new(-38f, 0f, 20f), new(38f, 0f, -20f), new(38f, 0f, 0f),
        new(38f, 0f, 20f), new(-20f, 0f, 46f), new(20f, 0f, 46f), new(-20f, 0f, -46f), new(20f, 0f, -46f),
    ];

    /// <summary>The street north and south of the square, in the gaps of the buildings where the ways out lead on.</summary>
    private static readonly float exitZ = HalfSize.Y + StreetOut - 3f;

    /// <summary>The way back to the park, on the south street, and the way on to the harbour (by the boats first) on the north one.</summary>
    public static readonly ExitDefinition[] ExitsOut =
    [
        new(SceneNames.Area1, new Vector3(0f, 0f, -exitZ), 180f, new Vector3(0f, 0f, -exitZ + 7f)),
        new(SceneNames.Area3, new Vector3(0f, 0f, exitZ), 0f, new Vector3(0f, 0f, exitZ - 7f), SceneNames.Parking),
    ];

    // From past the towers to the end of the ground: the park lies to the south.
    private static readonly float mapNear = HalfSize.Y + BuildingLine + BuildingDepth, mapFar = 140f;

    public static readonly AreaDefinition Definition = new()
    {
        SceneName = Name,
        Area = Area.Area2,
        AreaId = "area2",
        AnalyticsLevel = 3,
        Missions = [new(AreaMissions.JailCriminals, 90), new(AreaMissions.UnlockPlaces, 2), new(AreaMissions.BuyUpgrades, 6)],
        CreditPerBadge = [1f],
        Cap = Cap,
        Criminals = [new(NpcLooks.CriminalStriped, 5), new(NpcLooks.CriminalHoodie, 5)],
        // Its tutorial starts with the usual fill.
        TutorialFill = null,
        SpawnPoints = SpawnPoints,
        OfficerStart = OfficerStart,
        Places =
        [
            new(PlaceKind.Jail, "Jail", JailPosition, JailYaw),
            new(PlaceKind.BountyBoard, "BountyBoard", BountyBoardPosition, BountyBoardYaw, 60),
            new(PlaceKind.Shop, "Shop", ShopPosition, 0f),
            new(PlaceKind.DonutStand, "DonutShop", DonutStandPosition, 0f, 40),
        ],
        ShopCatalogue = ShopCatalogue.Park,
        Exits = ExitsOut,
        ReceivesChaseReward = true,
        // Round the monument, then out along the east and west streets.
        Patrol =
        [
            new(0f, 0f, -16f), new(17f, 0f, -16f), new(17f, 0f, 16f), new(0f, 0f, 22f), new(-17f, 0f, 16f),
            new(-17f, 0f, -16f), new(-38f, 0f, -30f), new(-38f, 0f, 30f), new(38f, 0f, 30f), new(38f, 0f, -30f),
        ],
        Neighbours =
        [
            new(Area.Area1, "Park", new Vector3(0f, 0f, -(mapNear + mapFar) / 2f), new Vector2(250f, mapFar - mapNear)),
        ],
        Ground = new AreaGround(new Vector2(250f, 280f), new Vector2(HalfSize.X + BuildingLine, HalfSize.Y + BuildingLine), Walled: true),
        Camera = AreaCamera.Standard with { Sky = Palette.MonumentSky, MapOffset = new Vector3(0f, 270f, -85f) },
        Look = new AreaLook
        {
            Ground = Palette.StreetAsphalt,
            SunIntensity = 0.75f,
            Ambient = new Color(0.46f, 0.45f, 0.5f),
            SunAngles = new Vector3(58f, -30f, 0f),
            Dressing = Dress,
        },
    };

    /// <summary>The square's own scenery around its places, from the paving to the city beyond.</summary>
    public static void Dress(Transform world, AreaDefinition area)
    {
        Paving(world);
        Streets(world, area);
        Monument(world);
        SquareFurniture(world, area);
        StreetFurniture(world, area);
        Buildings(world);
        Beyond(world);
        CityKit.GatherParts(world);
    }

    private static void Paving(Transform world)
    {
        var half = HalfSize;
        CityKit.Strip("Pavement", Vector3.Zero, new Vector2((half.X + PavementOut) * 2f, (half.Y + PavementOut) * 2f), Palette.Kerb, 0.05f, parent: world);
        CityKit.Strip("Square", Vector3.Zero, new Vector2(half.X * 2f, half.Y * 2f), Palette.Granite, 0.07f, parent: world);
        // Chequered slabs of darker granite, four metres a side, and a dark border round the square.
        var tiles = CityKit.Root("Slabs", Vector3.Zero, parent: world).Transform;
        const float tile = 4f;
        int columns = (int)(half.X * 2f / tile), rows = (int)(half.Y * 2f / tile);
        for (int c = 0; c < columns; c++)
            for (int r = 0; r < rows; r++)
            {
                if ((c + r) % 2 == 1) continue;
                var at = new Vector3(-half.X + (c + 0.5f) * tile, 0f, -half.Y + (r + 0.5f) * tile);
                CityKit.Strip("Slab", at, new Vector2(tile - 0.15f, tile - 0.15f), Palette.GraniteDark, 0.075f, parent: tiles);
            }
        // The joints of the smaller stones inside each slab.
        for (float x = -half.X + tile / 2f; x < half.X; x += tile)
            CityKit.Strip("Joint", new Vector3(x, 0f, 0f), new Vector2(0.08f, half.Y * 2f), Palette.PavingJoint, 0.078f, parent: tiles);
        for (float z = -half.Y + tile / 2f; z < half.Y; z += tile)
            CityKit.Strip("Joint", new Vector3(0f, 0f, z), new Vector2(half.X * 2f, 0.08f), Palette.PavingJoint, 0.078f, parent: tiles);
        CityKit.Sides("Border", new Vector2(half.X - 0.5f, half.Y - 0.5f), half * 2f, 1f, Palette.PavingBorder, 0.08f, tiles);
        // A ring of marble round the monument, and a star of dark stone pointing at the four streets.
        CityKit.Part(tiles, "Ring", Primitives.Cylinder, new Vector3(0f, 0.045f, 0f), new Vector3(PlinthRadius * 2f + 8f, 0.09f, PlinthRadius * 2f + 8f), Palette.PavingBorder);
        CityKit.Part(tiles, "Ring Inner", Primitives.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(PlinthRadius * 2f + 6f, 0.1f, PlinthRadius * 2f + 6f), Palette.Marble);
        for (int i = 0; i < 4; i++)
            CityKit.Strip("Star Ray", Vector3.Zero, new Vector2(1.2f, PlinthRadius * 2f + 16f), Palette.PavingBorder, 0.082f, i * 45f, tiles);
    }

    private static void Streets(Transform world, AreaDefinition area)
    {
        var half = HalfSize;
        float inner = PavementOut, outer = StreetOut, far = BuildingLine;
        // The far pavements in front of the buildings.
        float px = half.X + (outer + far) / 2f, pz = half.Y + (outer + far) / 2f;
        var w = (half.X + far) * 2f;
        var d = (half.Y + far) * 2f;
        CityKit.Sides("Far Pavement", new Vector2(px, pz), new Vector2(w, d), far - outer, Palette.Kerb, 0.05f, world);
        // The ways out run on north and south through the buildings.
        CityKit.Strip("Road N", new Vector3(0f, 0f, half.Y + far + 40f), new Vector2(12f, 80f), Palette.StreetAsphalt, 0.055f, parent: world);
        CityKit.Strip("Road S", new Vector3(0f, 0f, -half.Y - far - 40f), new Vector2(12f, 80f), Palette.StreetAsphalt, 0.055f, parent: world);

        var marks = CityKit.Root("Markings", Vector3.Zero, parent: world).Transform;
        float midX = half.X + (inner + outer) / 2f, midZ = half.Y + (inner + outer) / 2f;
        // Double centre lines, and dashes between the lanes.
        foreach (float s in new[] { -1f, 1f })
        {
            CityKit.Strip("Centre Line", new Vector3(0f, 0f, s * (midZ - 0.2f)), new Vector2(w - 12f, 0.18f), Palette.SafetyYellow, 0.01f, parent: marks);
            CityKit.Strip("Centre Line", new Vector3(0f, 0f, s * (midZ + 0.2f)), new Vector2(w - 12f, 0.18f), Palette.SafetyYellow, 0.01f, parent: marks);
            CityKit.Strip("Centre Line", new Vector3(s * (midX - 0.2f), 0f, 0f), new Vector2(0.18f, d - 12f), Palette.SafetyYellow, 0.01f, parent: marks);
            CityKit.Strip("Centre Line", new Vector3(s * (midX + 0.2f), 0f, 0f), new Vector2(0.18f, d - 12f), Palette.SafetyYellow, 0.01f, parent: marks);
            for (float x = -half.X - 10f; x <= half.X + 10f; x += 6f)
                foreach (float lane in new[] { -3.6f, 3.6f })
                    if (MathF.Abs(x) > 5f) CityKit.Strip("Dash", new Vector3(x, 0f, s * (midZ + lane)), new Vector2(2.5f, 0.22f), Palette.Chalk, 0.01f, parent: marks);
            for (float z = -half.Y - 10f; z <= half.Y + 10f; z += 6f)
                foreach (float lane in new[] { -3.6f, 3.6f })
                    if (MathF.Abs(z) > 5f) CityKit.Strip("Dash", new Vector3(s * (midX + lane), 0f, z), new Vector2(0.22f, 2.5f), Palette.Chalk, 0.01f, parent: marks);
        }
        // Zebra crossings from the square's middles to the far pavements.
        foreach (float s in new[] { -1f, 1f })
            for (int i = -3; i <= 3; i++)
            {
                CityKit.Strip("Zebra", new Vector3(i * 1.2f, 0f, s * (half.Y + inner + (outer - inner) / 2f)), new Vector2(0.6f, outer - inner - 1f), Palette.Chalk, 0.012f, parent: marks);
                CityKit.Strip("Zebra", new Vector3(s * (half.X + inner + (outer - inner) / 2f), 0f, i * 1.2f), new Vector2(outer - inner - 1f, 0.6f), Palette.Chalk, 0.012f, parent: marks);
            }

        // Cars parked along the far kerb, leaving the crossings and the ways out free.
        var rng = new Random(11);
        int look = 0;
        var park = new Vector2(half.X + outer - 1.3f, half.Y + outer - 1.3f);
        foreach (float s in new[] { -1f, 1f })
            CityKit.AlongSides(s, park, half + new Vector2(4f), 6.5f, 0.05f, (p, alongX) =>
            {
                if (MathF.Abs(alongX ? p.X : p.Z) > 9f && rng.NextDouble() < 0.75 && Clearance.Free(area, p, 2.5f))
                    CityKit.Car(p, alongX ? 90f : 0f, Palette.CarColors[look++ % Palette.CarColors.Length], world);
            });
    }

    /// <summary>A column on a stepped round plinth, a bronze figure on top and bronze lions on the steps.</summary>
    private static void Monument(Transform world)
    {
        var root = CityKit.Root("Monument", MonumentPosition, 0f, world);
        var t = root.Transform;
        float r = PlinthRadius;
        CityKit.Part(t, "Step 1", Primitives.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(r * 2f, 0.5f, r * 2f), Palette.Marble);
        CityKit.Part(t, "Step 2", Primitives.Cylinder, new Vector3(0f, 0.75f, 0f), new Vector3(r * 1.6f, 0.5f, r * 1.6f), Palette.Stone);
        CityKit.Part(t, "Step 3", Primitives.Cylinder, new Vector3(0f, 1.25f, 0f), new Vector3(r * 1.2f, 0.5f, r * 1.2f), Palette.Marble);
        CityKit.Part(t, "Pedestal", Primitives.Box, new Vector3(0f, 3f, 0f), new Vector3(4f, 3f, 4f), Palette.Stone);
        CityKit.Part(t, "Cornice", Primitives.Box, new Vector3(0f, 4.65f, 0f), new Vector3(4.6f, 0.3f, 4.6f), Palette.Marble);
        for (int i = 0; i < 4; i++)
        {
            var face = Vector3.Transform(new Vector3(0f, 3f, -2.03f), MathX.Euler(0f, i * 90f, 0f));
            CityKit.Part(t, "Plaque", Primitives.Box, face, new Vector3(2.2f, 1.4f, 0.06f), Palette.Bronze, i * 90f);
        }
        CityKit.Part(t, "Column", Primitives.Cylinder, new Vector3(0f, 11f, 0f), new Vector3(1.6f, 12.6f, 1.6f), Palette.Marble);
        CityKit.Part(t, "Column Base", Primitives.Cylinder, new Vector3(0f, 5.1f, 0f), new Vector3(2.2f, 0.6f, 2.2f), Palette.Stone);
        CityKit.Part(t, "Capital", Primitives.Box, new Vector3(0f, 17.5f, 0f), new Vector3(2.4f, 0.5f, 2.4f), Palette.Stone);
        // The figure: a bronze cloak, head and a raised arm.
        CityKit.Part(t, "Figure", Primitives.Capsule, new Vector3(0f, 19.2f, 0f), new Vector3(1.1f, 1.5f, 1.1f), Palette.Bronze);
        CityKit.Part(t, "Head", Primitives.Sphere, new Vector3(0f, 21f, 0f), new Vector3(0.7f, 0.75f, 0.7f), Palette.Bronze);
        CityKit.Part(t, "Arm", Primitives.Box, new Vector3(0.55f, 21.2f, 0f), new Vector3(0.28f, 1.6f, 0.28f), Palette.Of(Palette.Bronze), new Vector3(0f, 0f, -25f));
        // Four lions on the lowest step, one toward each street.
        for (int i = 0; i < 4; i++)
        {
            float a = (45f + i * 90f) * MathX.Deg2Rad;
            var at = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (r * 0.78f);
            float yaw = 45f + i * 90f;
            var rot = MathX.Euler(0f, yaw, 0f);
            CityKit.Part(t, "Lion Plinth", Primitives.Box, at + new Vector3(0f, 0.8f, 0f), new Vector3(1.4f, 0.6f, 2.2f), Palette.Stone, yaw);
            CityKit.Part(t, "Lion", Primitives.RoundedBox, at + new Vector3(0f, 1.45f, 0f), new Vector3(0.9f, 0.7f, 1.8f), Palette.Bronze, yaw);
            CityKit.Part(t, "Lion Head", Primitives.Sphere, at + Vector3.Transform(new Vector3(0f, 2f, 0.75f), rot), new Vector3(0.8f), Palette.Bronze);
        }
        CityKit.SolidRound(root, r, 2f);
        SeeThrough.Make(root);
    }

    private static void SquareFurniture(Transform world, AreaDefinition area)
    {
        var half = HalfSize;
        // A row of flags north of the monument, where the officer looks from the start.
        for (int i = -3; i <= 3; i++)
        {
            var p = new Vector3(i * 3.2f, 0.07f, PlinthRadius + 6f);
            if (Clearance.Free(area, p, 0.5f)) FlagPole(p, Palette.FlagColors[(i + 3) % Palette.FlagColors.Length], world);
        }
        // Benches round the marble ring, facing the monument.
        for (int i = 0; i < 8; i++)
        {
            float deg = 22.5f + i * 45f;
            float a = deg * MathX.Deg2Rad;
            var p = new Vector3(MathF.Sin(a), 0.07f, MathF.Cos(a)) * (PlinthRadius + 5.5f);
            if (Clearance.Free(area, p, 1.2f)) CityKit.Bench(p, deg, world);
        }
        // Clipped trees in stone planters down both long sides of the square, lamps between them.
        for (float z = -half.Y + 5f; z <= half.Y - 5f; z += 8f)
            foreach (float s in new[] { -1f, 1f })
            {
                var p = new Vector3(s * (half.X - 4f), 0.07f, z);
                if (Clearance.Free(area, p, 1.5f)) Planter(p, world);
                var lamp = new Vector3(s * (half.X - 4f), 0.07f, z + 4f);
                if (z + 4f < half.Y - 2f && Clearance.Free(area, lamp, 0.6f)) StreetLight(lamp, s > 0 ? -90f : 90f, world);
            }
        // An avenue of clipped trees from the south end up to the monument.
        for (float z = -HalfSize.Y + 8f; z <= -PlinthRadius - 6f; z += 5f)
            foreach (float s in new[] { -1f, 1f })
            {
                var p = new Vector3(s * 3.5f, 0.07f, z);
                if (Clearance.Free(area, p, 1.2f)) Planter(p, world);
            }
        // Planters across the square's north end, and a kiosk on it.
        for (float x = -half.X + 10f; x <= half.X - 10f; x += 6f)
        {
            var p = new Vector3(x, 0.07f, half.Y - 4f);
            if (MathF.Abs(x) > 4f && Clearance.Free(area, p, 1.5f)) Planter(p, world);
        }
        var kiosk = new Vector3(-half.X + 9f, 0.07f, 22f);
        if (Clearance.Free(area, kiosk, 2f)) Kiosk(kiosk, 90f, world);
    }

    private static void StreetFurniture(Transform world, AreaDefinition area)
    {
        var half = HalfSize;
        // Bollards along the square's kerb, lights at the corners of the crossings.
        float kx = half.X + PavementOut - 0.5f, kz = half.Y + PavementOut - 0.5f;
        foreach (float s in new[] { -1f, 1f })
        {
            CityKit.AlongSides(s, new Vector2(kx, kz), half, 4f, 0.05f, (p, alongX) =>
            {
                if (MathF.Abs(alongX ? p.X : p.Z) > 6f && Clearance.Free(area, p, 0.3f)) CityKit.Bollard(p, Palette.Metal, parent: world);
            });
            foreach (float side in new[] { -1f, 1f })
            {
                TrafficLight(new Vector3(side * 5.5f, 0.05f, s * kz), s > 0 ? 0f : 180f, world);
                TrafficLight(new Vector3(s * kx, 0.05f, side * 5.5f), s > 0 ? 90f : -90f, world);
            }
        }
        // Street lights along the far pavements, and a bus shelter on the east and west ones.
        float fx = half.X + BuildingLine - 1.5f, fz = half.Y + BuildingLine - 1.5f;
        foreach (float s in new[] { -1f, 1f })
        {
            CityKit.AlongSides(s, new Vector2(fx, fz), half + new Vector2(16f), 12f, 0.05f, (p, alongX) =>
            {
                if (Clearance.Free(area, p, 0.6f)) StreetLight(p, alongX ? (s > 0 ? 180f : 0f) : (s > 0 ? -90f : 90f), world);
            });
            BusShelter(new Vector3(s * (fx - 1f), 0.05f, 12f), s > 0 ? -90f : 90f, world);
        }
    }

    private static void FlagPole(Vector3 position, Color flag, Transform world)
    {
        var root = CityKit.Root("Flag Pole", position, 0f, world);
        var t = root.Transform;
        CityKit.Part(t, "Foot", Primitives.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.4f, 0.5f), Palette.Stone);
        CityKit.Part(t, "Pole", Primitives.Cylinder, new Vector3(0f, 4f, 0f), new Vector3(0.14f, 8f, 0.14f), Palette.Kerb);
        CityKit.Part(t, "Flag", Primitives.Box, new Vector3(0.8f, 7.2f, 0f), new Vector3(1.5f, 1f, 0.05f), flag);
        CityKit.Part(t, "Finial", Primitives.Sphere, new Vector3(0f, 8.1f, 0f), new Vector3(0.25f), Palette.BadgeGold);
        CityKit.SolidRound(root, 0.25f, 2f);
        SeeThrough.Make(root);
    }

    /// <summary>A square stone planter with a tree clipped round.</summary>
    private static void Planter(Vector3 position, Transform world)
    {
        var root = CityKit.Root("Planter", position, 0f, world);
        var t = root.Transform;
        CityKit.Part(t, "Box", Primitives.Box, new Vector3(0f, 0.35f, 0f), new Vector3(2f, 0.7f, 2f), Palette.PlanterStone);
        CityKit.Part(t, "Soil", Primitives.Box, new Vector3(0f, 0.71f, 0f), new Vector3(1.7f, 0.04f, 1.7f), Palette.Trunk);
        CityKit.Part(t, "Trunk", Primitives.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.22f, 1.6f, 0.22f), Palette.Trunk);
        CityKit.Part(t, "Crown", Primitives.Sphere, new Vector3(0f, 2.9f, 0f), new Vector3(1.9f, 1.9f, 1.9f), Palette.Hedge);
        CityKit.Solid(root, new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        SeeThrough.Make(root);
    }

    /// <summary>A tall street light with two lanterns on an arm, the square's own.</summary>
    private static void StreetLight(Vector3 position, float yaw, Transform world)
    {
        var root = CityKit.Root("Street Light", position, yaw, world);
        var t = root.Transform;
        CityKit.Part(t, "Post", Primitives.Cylinder, new Vector3(0f, 2.5f, 0f), new Vector3(0.18f, 5f, 0.18f), Palette.Ink);
        CityKit.Part(t, "Foot", Primitives.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.4f, 0.5f, 0.4f), Palette.Ink);
        CityKit.Part(t, "Arm", Primitives.Box, new Vector3(0f, 4.8f, 0f), new Vector3(2f, 0.1f, 0.1f), Palette.Ink);
        foreach (float x in new[] { -0.95f, 0.95f })
        {
            CityKit.Part(t, "Lantern", Primitives.Box, new Vector3(x, 4.45f, 0f), new Vector3(0.4f, 0.55f, 0.4f), Palette.LampLight);
            CityKit.Part(t, "Lantern Cap", Primitives.Cone, new Vector3(x, 4.85f, 0f), new Vector3(0.55f, 0.3f, 0.55f), Palette.Ink);
        }
        CityKit.Solid(root, new Vector3(0f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f));
        SeeThrough.Make(root);
    }

    private static void TrafficLight(Vector3 position, float yaw, Transform world)
    {
        var root = CityKit.Root("Traffic Light", position, yaw, world);
        var t = root.Transform;
        CityKit.Part(t, "Post", Primitives.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.14f, 3f, 0.14f), Palette.Metal);
        CityKit.Part(t, "Head", Primitives.Box, new Vector3(0f, 3.3f, 0f), new Vector3(0.4f, 1.1f, 0.35f), Palette.Ink);
        CityKit.Part(t, "Red", Primitives.Sphere, new Vector3(0f, 3.65f, -0.18f), new Vector3(0.22f), Palette.Red);
        CityKit.Part(t, "Amber", Primitives.Sphere, new Vector3(0f, 3.3f, -0.18f), new Vector3(0.22f), Palette.Amber);
        CityKit.Part(t, "Green", Primitives.Sphere, new Vector3(0f, 2.95f, -0.18f), new Vector3(0.22f), Palette.Green);
        CityKit.Solid(root, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 2f, 0.3f));
        SeeThrough.Make(root);
    }

    /// <summary>A newspaper kiosk: a round stall under a striped roof.</summary>
    private static void Kiosk(Vector3 position, float yaw, Transform world)
    {
        var root = CityKit.Root("Kiosk", position, yaw, world);
        var t = root.Transform;
        CityKit.Part(t, "Stall", Primitives.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(2.6f, 2.4f, 2.6f), Palette.Hedge);
        CityKit.Part(t, "Counter", Primitives.Box, new Vector3(0f, 1.1f, -1.25f), new Vector3(1.6f, 0.9f, 0.3f), Palette.Wood);
        CityKit.Part(t, "Roof", Primitives.Cone, new Vector3(0f, 2.9f, 0f), new Vector3(3.4f, 1f, 3.4f), Palette.Crimson);
        CityKit.Part(t, "Top", Primitives.Sphere, new Vector3(0f, 3.45f, 0f), new Vector3(0.35f), Palette.BadgeGold);
        CityKit.SolidRound(root, 1.4f, 2.4f);
        SeeThrough.Make(root);
    }

    private static void BusShelter(Vector3 position, float yaw, Transform world)
    {
        var root = CityKit.Root("Bus Shelter", position, yaw, world);
        var t = root.Transform;
        CityKit.Part(t, "Roof", Primitives.Box, new Vector3(0f, 2.5f, 0f), new Vector3(4f, 0.15f, 1.6f), Palette.Metal);
        CityKit.Part(t, "Back", Primitives.Box, new Vector3(0f, 1.3f, 0.7f), new Vector3(4f, 2.2f, 0.08f), Palette.Glass);
        CityKit.Part(t, "Side", Primitives.Box, new Vector3(-1.95f, 1.3f, 0.1f), new Vector3(0.08f, 2.2f, 1.2f), Palette.Glass);
        CityKit.Part(t, "Side", Primitives.Box, new Vector3(1.95f, 1.3f, 0.1f), new Vector3(0.08f, 2.2f, 1.2f), Palette.Glass);
        CityKit.Part(t, "Seat", Primitives.Box, new Vector3(0f, 0.5f, 0.45f), new Vector3(3f, 0.1f, 0.4f), Palette.Wood);
        CityKit.Part(t, "Sign", Primitives.Box, new Vector3(2.3f, 2.2f, 0f), new Vector3(0.6f, 0.6f, 0.06f), Palette.PoliceBlue);
        CityKit.Solid(root, new Vector3(0f, 1.25f, 0.1f), new Vector3(4.8f, 2.5f, 1.6f));
        SeeThrough.Make(root);
    }

    /// <summary>A wall of towers and stone houses round the square, with gaps where the ways out lead on.</summary>
    private static void Buildings(Transform world)
    {
        var half = HalfSize;
        float line = BuildingLine + BuildingDepth / 2f;
        int look = 0;
        // North and south rows: towers and stone houses by turns, the middle left open for the road.
        for (float x = -half.X - 18f; x <= half.X + 18f; x += 12f)
        {
            if (MathF.Abs(x) < 8f) continue;
            foreach (float s in new[] { -1f, 1f })
                Frontage(new Vector3(x, 0f, s * (half.Y + line)), new Vector2(11f, BuildingDepth), s > 0 ? 180f : 0f, look++, world);
        }
        // East and west rows.
        for (float z = -half.Y - 6f; z <= half.Y + 6f; z += 12f)
            foreach (float s in new[] { -1f, 1f })
                Frontage(new Vector3(s * (half.X + line), 0f, z), new Vector2(11f, BuildingDepth), s > 0 ? -90f : 90f, look++, world);
        // Tall towers on the four corners.
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                CityKit.Tower(new Vector3(sx * (half.X + line), 0f, sz * (half.Y + line)), new Vector3(12f, 34f, 12f), 0f, look++, world);
    }

    /// <summary>One building of the rows: every other one an office tower, the rest older stone houses of four or five floors.</summary>
    private static void Frontage(Vector3 at, Vector2 size, float yaw, int look, Transform world)
    {
        if (look % 2 == 0)
        {
            float h = 18f + (look * 37 % 5) * 3f;
            CityKit.Tower(at, new Vector3(size.X, h, size.Y), yaw, look / 2, world);
        }
        else
        {
            float h = 10f + (look * 53 % 3) * 2.4f;
            CityKit.Building(at, new Vector3(size.X, h, size.Y), yaw, look,
                Palette.StoneFacades[look % Palette.StoneFacades.Length], Palette.SlateRoofs[look % Palette.SlateRoofs.Length], world);
        }
    }

    /// <summary>More towers out to the edge of the ground, for the map's view from high above.</summary>
    private static void Beyond(Transform world)
    {
        var half = HalfSize;
        var blocks = CityKit.Root("Blocks", Vector3.Zero, parent: world).Transform;
        float edge = BuildingLine + BuildingDepth + 6f;
        int look = 1;
        for (float x = -half.X - edge - 30f; x <= half.X + edge + 30f; x += 16f)
            foreach (float s in new[] { -1f, 1f })
                foreach (float row in new[] { 0f, 16f })
                {
                    if (MathF.Abs(x) < 10f) continue; // the roads out
                    float h = 14f + (look * 29 % 7) * 3f;
                    CityKit.Block(new Vector3(x, 0f, s * (half.Y + edge + 6f + row)), new Vector3(13f, h, 13f), look++, Palette.TowerGlass, Palette.TowerBands, blocks);
                }
        for (float z = -half.Y - edge + 6f; z <= half.Y + edge - 6f; z += 16f)
            foreach (float s in new[] { -1f, 1f })
                foreach (float col in new[] { 0f, 16f })
                {
                    float h = 12f + (look * 31 % 7) * 3f;
                    CityKit.Block(new Vector3(s * (half.X + edge + 6f + col), 0f, z), new Vector3(13f, h, 13f), look++, Palette.StoneFacades, Palette.SlateRoofs, blocks);
                }
    }
}
