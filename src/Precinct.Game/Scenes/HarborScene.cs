using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Npc;
using Precinct.Game.Tasks;

namespace Precinct.Game.Scenes;

/// <summary>
/// Area 3, "Harbor": a concrete quay on the water's edge with two gantry cranes on their rails,
/// yards of stacked containers on either side, sheds along the back, and a freighter, a tug and
/// fishing boats moored along the quay; beyond lie the open water, a breakwater and its lighthouse.
/// <para>
/// Its balance: the last area, where criminals never stop coming; a fill brings sixteen of them and
/// each badge takes only a fifth off the crime rate, so the harbour is a long stay.
/// </para>
/// </summary>
public static class HarborScene
{
    public const string Name = SceneNames.Area3;

    /// <summary>Half the walkable quay, in metres (X, Z); its north edge is the water's.</summary>
    public static readonly Vector2 HalfSize = new(46f, 28f);

    private static float QuayEdge => HalfSize.Y;

    public static readonly Vector3 OfficerStart = new(0f, 0f, 8f);

    /// <summary>The jail on the left of the start with its door toward him, the shop on the right facing the camera, the board ahead.</summary>
    public static readonly Vector3 JailPosition = new(-9.5f, 0f, 6f);
    public const float JailYaw = -90f;
    public static readonly Vector3 ShopPosition = new(9.5f, 0f, 3f);
    public static readonly Vector3 BountyBoardPosition = new(7f, 0f, 16f);
    public const float BountyBoardYaw = 40f;

    /// <summary>The gantry cranes: where each stands on the rails, and the rails' distance apart.</summary>
    private static readonly float[] craneX = [-24f, 24f];
    private const float RailSouth = 17f, RailNorth = 25.5f, CraneHalfSpan = 4f;

    /// <summary>The producing places behind the start: the agents' office, the camera tower and the helicopter pad.</summary>
    public static readonly PlaceDefinition[] ProducingPlaces =
    [
        new(PlaceKind.Looping, "Agent", new Vector3(-16f, 0f, -15f), 0f) { Show = ProducerShow.Agent },
        new(PlaceKind.Looping, "CCTV", new Vector3(0f, 0f, -17f), 0f) { Show = ProducerShow.Cameras },
        new(PlaceKind.Looping, "Heli", new Vector3(17f, 0f, -16f), 0f) { Show = ProducerShow.Helicopter },
    ];

    public const int Cap = 20;

    /// <summary>Open quay between the places, the cranes' legs and the container stacks.</summary>
    public static readonly Vector3[] SpawnPoints =
    [
        new(0f, 0f, 14f), new(-12f, 0f, 14f), new(14f, 0f, 20f), new(-4f, 0f, 22f), new(-39f, 0f, 24f),
        new(39f, 0f, 24f), new(-26f, 0f, -12f), new(26f, 0f, -8f), new(26f, 0f, 8f), new(-26f, 0f, 6f),
        new(0f, 0f, -9f), new(-6f, 0f, -26f), new(8f, 0f, -26f), new(30f, 0f, -24f), new(-36f, 0f, -26f),
        new(-40f, 0f, 8f), new(40f, 0f, 6f), new(-14f, 0f, 24f), new(6f, 0f, 24f), new(0f, 0f, -4f),
    ];

    /// <summary>The way out, on the road between the sheds: back to the square, or after the thief first.</summary>
    public static readonly ExitDefinition[] ExitsOut =
    [
        new(SceneNames.Area2, new Vector3(-30f, 0f, -HalfSize.Y + 3f), 180f, new Vector3(-30f, 0f, -HalfSize.Y + 10f), SceneNames.ChaseThief),
    ];

    private const float ShedDepth = 14f;

    // The park lies across the basin to the north, beyond the breakwater, out to the end of the ground.
    private static readonly float mapNear = HalfSize.Y + 70f, mapFar = 140f;

    private static readonly PlaceDefinition[] firstPlaces =
    [
        new(PlaceKind.Jail, "Jail", JailPosition, JailYaw),
        new(PlaceKind.BountyBoard, "BountyBoard", BountyBoardPosition, BountyBoardYaw, 80),
        new(PlaceKind.Shop, "Shop", ShopPosition, 0f),
    ];

    public static readonly AreaDefinition Definition = new()
    {
        SceneName = Name,
        Area = Area.Area3,
        AreaId = "area3",
        AnalyticsLevel = 5,
        Missions = [new(AreaMissions.JailCriminals, 450), new(AreaMissions.UnlockPlaces, 4), new(AreaMissions.BuyUpgrades, 8)],
        CreditPerBadge = [0.2f],
        Cap = Cap,
        Criminals = [new(NpcLooks.CriminalStriped, 8), new(NpcLooks.CriminalHoodie, 8)],
        CriminalsAfterCleared = true,
        // The harbour has no tutorial: were one running, it would start with nobody.
        TutorialFill = [],
        SpawnPoints = SpawnPoints,
        OfficerStart = OfficerStart,
        Places = [.. firstPlaces, .. ProducingPlaces],
        ShopCatalogue = ShopCatalogue.Park,
        Exits = ExitsOut,
        // Along the quay under the cranes, then back past the yards.
        Patrol =
        [
            new(0f, 0f, 12f), new(-22f, 0f, 20f), new(-38f, 0f, 20f), new(-26f, 0f, -4f), new(-26f, 0f, -24f),
            new(0f, 0f, -10f), new(26f, 0f, -24f), new(26f, 0f, -4f), new(38f, 0f, 20f), new(22f, 0f, 20f),
        ],
        Neighbours =
        [
            new(Area.Area1, "Park", new Vector3(0f, 0f, (mapNear + mapFar) / 2f), new Vector2(250f, mapFar - mapNear)),
        ],
        Ground = new AreaGround(new Vector2(250f, 280f), HalfSize, Walled: true),
        Camera = AreaCamera.Standard with { Sky = Palette.HarborSky, MapOffset = new Vector3(0f, 260f, -80f) },
        Look = new AreaLook
        {
            Ground = Palette.Concrete,
            SunIntensity = 0.68f,
            Ambient = new Color(0.42f, 0.46f, 0.52f),
            SunAngles = new Vector3(48f, 60f, 0f),
            Dressing = Dress,
        },
    };

    /// <summary>The harbour's own scenery around its places, from the quay's slabs to the open water.</summary>
    public static void Dress(Transform world, AreaDefinition area)
    {
        Quay(world);
        Water(world);
        foreach (float x in craneX) Crane(new Vector3(x, 0f, 0f), world);
        Containers(world, area);
        Props(world, area);
        Sheds(world, area);
        Boats(world);
        Beyond(world);
        CityKit.GatherParts(world);
    }

    private static void Quay(Transform world)
    {
        var half = HalfSize;
        CityKit.Strip("Quay", Vector3.Zero, new Vector2(half.X * 2f + 40f, half.Y * 2f), Palette.QuayStone, 0.05f, parent: world);
        // Slabs poured at different times, some darker, with oil stains here and there, and the joints between them.
        var marks = CityKit.Root("Joints", Vector3.Zero, parent: world).Transform;
        var rng = new Random(3);
        for (float x = -half.X + 3f; x < half.X; x += 6f)
            for (float z = -half.Y + 3f; z < half.Y - 2f; z += 6f)
            {
                double roll = rng.NextDouble();
                if (roll < 0.28) CityKit.Strip("Slab", new Vector3(x, 0f, z), new Vector2(5.9f, 5.9f), Palette.QuayPatch, 0.052f, parent: marks);
                if (rng.NextDouble() < 0.12)
                {
                    var at = new Vector3(x + (float)(rng.NextDouble() * 3 - 1.5), 0.054f, z + (float)(rng.NextDouble() * 3 - 1.5));
                    float size = 0.8f + (float)rng.NextDouble() * 1.2f;
                    CityKit.Part(marks, "Stain", Primitives.Cylinder, at, new Vector3(size, 0.004f, size * 0.7f), Palette.QuayJoint, (float)rng.NextDouble() * 180f);
                }
            }
        for (float x = -half.X; x <= half.X; x += 6f)
            CityKit.Strip("Joint", new Vector3(x, 0f, 0f), new Vector2(0.12f, half.Y * 2f), Palette.QuayJoint, 0.055f, parent: marks);
        for (float z = -half.Y + 6f; z < half.Y; z += 6f)
            CityKit.Strip("Joint", new Vector3(0f, 0f, z), new Vector2(half.X * 2f + 40f, 0.12f), Palette.QuayJoint, 0.055f, parent: marks);
        // The yellow line that keeps people back from the edge, the rails of the cranes, and hatching under them.
        CityKit.Strip("Edge Line", new Vector3(0f, 0f, QuayEdge - 1.6f), new Vector2(half.X * 2f + 40f, 0.35f), Palette.SafetyYellow, 0.06f, parent: marks);
        CityKit.Strip("Coping", new Vector3(0f, 0f, QuayEdge - 0.3f), new Vector2(half.X * 2f + 40f, 0.6f), Palette.Chalk, 0.065f, parent: marks);
        foreach (float z in new[] { RailSouth, RailNorth })
        {
            CityKit.Strip("Rail", new Vector3(0f, 0f, z - 0.35f), new Vector2(half.X * 2f + 40f, 0.14f), Palette.Rail, 0.07f, parent: marks);
            CityKit.Strip("Rail", new Vector3(0f, 0f, z + 0.35f), new Vector2(half.X * 2f + 40f, 0.14f), Palette.Rail, 0.07f, parent: marks);
        }
        // Hatched yellow where the cranes run, between their rails.
        for (float x = -half.X + 1f; x < half.X; x += 2.4f)
            CityKit.Strip("Hatch", new Vector3(x, 0f, (RailSouth + RailNorth) / 2f), new Vector2(0.5f, RailNorth - RailSouth - 1.6f), Palette.SafetyYellow, 0.058f, 35f, marks);
        // A lane for the trucks, marked in yellow, across the quay behind the cranes.
        foreach (float z in new[] { -7f, -3f })
            for (float x = -half.X + 2f; x <= half.X - 2f; x += 5f)
                CityKit.Strip("Lane Dash", new Vector3(x, 0f, z), new Vector2(2.6f, 0.25f), Palette.SafetyYellow, 0.06f, parent: marks);
        // The road between the sheds, where the way out leads.
        CityKit.Strip("Road Out", new Vector3(ExitsOut[0].Position.X, 0f, -half.Y - 40f), new Vector2(10f, 80f), Palette.Asphalt, 0.04f, parent: world);
    }

    private static void Water(Transform world)
    {
        var half = HalfSize;
        const float far = 140f;
        float depth = far - QuayEdge;
        var sea = CityKit.Root("Sea", Vector3.Zero, parent: world).Transform;
        CityKit.Strip("Water", new Vector3(0f, 0f, QuayEdge + depth / 2f), new Vector2(250f, depth), Palette.Sea, 0.03f, parent: sea);
        // The quay wall's shadow on the water, and the fenders hung on its face.
        CityKit.Strip("Wall Shadow", new Vector3(0f, 0f, QuayEdge + 0.6f), new Vector2(250f, 1.2f), Palette.Hull, 0.035f, parent: sea);
        for (float x = -half.X - 18f; x <= half.X + 18f; x += 7f)
            CityKit.Part(sea, "Fender", Primitives.Cylinder, new Vector3(x, 0.05f, QuayEdge + 0.25f), new Vector3(0.9f, 0.5f, 0.9f), Palette.Of(Palette.Tyre), new Vector3(90f, 0f, 0f));
        // Ripples: light streaks scattered over the water.
        var rng = new Random(5);
        for (int i = 0; i < 70; i++)
        {
            var at = new Vector3((float)(rng.NextDouble() * 2 - 1) * 110f, 0f, QuayEdge + 4f + (float)rng.NextDouble() * (depth - 8f));
            CityKit.Strip("Ripple", at, new Vector2(2f + (float)rng.NextDouble() * 3f, 0.25f), Palette.SeaLight, 0.04f, parent: sea);
        }
    }

    /// <summary>
    /// A gantry crane astride the rails: four legs, each a solid of its own (the only parts that reach
    /// down to a walker), the portal beams, the machinery house and the boom reaching out over the water.
    /// </summary>
    private static void Crane(Vector3 at, Transform world)
    {
        const float legHeight = 18f, boomHeight = 20f;
        foreach (float x in new[] { -CraneHalfSpan, CraneHalfSpan })
            foreach (float z in new[] { RailSouth, RailNorth })
            {
                var leg = CityKit.Root("Crane Leg", at + new Vector3(x, 0f, z), 0f, world);
                CityKit.Part(leg.Transform, "Leg Beam", Primitives.Box, new Vector3(0f, legHeight / 2f, 0f), new Vector3(0.9f, legHeight, 0.9f), Palette.CraneYellow);
                CityKit.Part(leg.Transform, "Bogie", Primitives.Box, new Vector3(0f, 0.5f, 0f), new Vector3(1.6f, 1f, 2.4f), Palette.CraneRed);
                CityKit.Solid(leg, new Vector3(0f, 1f, 0f), new Vector3(1.6f, 2f, 2.4f));
                SeeThrough.Make(leg);
            }
        var root = CityKit.Root("Crane", at, 0f, world);
        var t = root.Transform;
        foreach (float x in new[] { -CraneHalfSpan, CraneHalfSpan })
        {
            CityKit.Part(t, "Sill Beam", Primitives.Box, new Vector3(x, 9f, (RailSouth + RailNorth) / 2f), new Vector3(0.7f, 0.7f, RailNorth - RailSouth), Palette.CraneYellow);
            // The diagonal brace between the legs of a side.
            float len = MathF.Sqrt(81f + (RailNorth - RailSouth) * (RailNorth - RailSouth));
            CityKit.Part(t, "Brace", Primitives.Box, new Vector3(x, 13.5f, (RailSouth + RailNorth) / 2f), new Vector3(0.4f, len, 0.4f), Palette.Of(Palette.CraneYellow), new Vector3(MathF.Atan2(RailNorth - RailSouth, 9f) * MathX.Rad2Deg, 0f, 0f));
        }
        foreach (float z in new[] { RailSouth, RailNorth })
            CityKit.Part(t, "Portal Beam", Primitives.Box, new Vector3(0f, legHeight, z), new Vector3(CraneHalfSpan * 2f + 0.9f, 1.2f, 1f), Palette.CraneYellow);
        // The boom: back over the quay and far out over the water.
        float boomSouth = RailSouth - 8f, boomNorth = QuayEdge + 34f;
        CityKit.Part(t, "Boom", Primitives.Box, new Vector3(0f, boomHeight, (boomSouth + boomNorth) / 2f), new Vector3(2.2f, 1.6f, boomNorth - boomSouth), Palette.CraneYellow);
        CityKit.Part(t, "Machinery", Primitives.Box, new Vector3(0f, boomHeight + 1.8f, RailSouth - 3f), new Vector3(4f, 2.4f, 6f), Palette.Chalk);
        CityKit.Part(t, "Cab", Primitives.Box, new Vector3(0f, boomHeight - 1.6f, QuayEdge + 2f), new Vector3(1.8f, 1.6f, 2f), Palette.CraneRed);
        CityKit.Part(t, "Cab Window", Primitives.Box, new Vector3(0f, boomHeight - 1.5f, QuayEdge + 0.98f), new Vector3(1.6f, 0.8f, 0.06f), Palette.Glass);
        CityKit.Part(t, "Apex", Primitives.Box, new Vector3(0f, boomHeight + 5f, RailNorth), new Vector3(1f, 10f, 1f), Palette.CraneYellow);
        CityKit.Part(t, "Counterweight", Primitives.Box, new Vector3(0f, boomHeight - 1.2f, boomSouth + 1.5f), new Vector3(3f, 2f, 3f), Palette.Metal);
        // The spreader hanging over the quay on its cables.
        CityKit.Part(t, "Cable", Primitives.Box, new Vector3(-0.6f, boomHeight - 5f, QuayEdge - 4f), new Vector3(0.06f, 9f, 0.06f), Palette.Metal);
        CityKit.Part(t, "Cable", Primitives.Box, new Vector3(0.6f, boomHeight - 5f, QuayEdge - 4f), new Vector3(0.06f, 9f, 0.06f), Palette.Metal);
        CityKit.Part(t, "Spreader", Primitives.Box, new Vector3(0f, boomHeight - 9.8f, QuayEdge - 4f), new Vector3(2.6f, 0.5f, 6.4f), Palette.CraneRed);
        SeeThrough.Make(root);
    }

    /// <summary>
    /// The container yards on either side of the quay: stacks one to three high in rows, aisles
    /// between them, and a few stacks waiting by the cranes.
    /// </summary>
    private static void Containers(Transform world, AreaDefinition area)
    {
        var rng = new Random(17);
        int look = 0;
        foreach (float side in new[] { -1f, 1f })
            for (float z = -22f; z <= 4f; z += 6.5f)
                foreach (float x in new[] { 36f, 43f })
                {
                    var p = new Vector3(side * x, 0.05f, z);
                    if (!Clearance.Free(area, p, 3.5f)) continue;
                    int high = 1 + rng.Next(3);
                    ContainerStack(p, 90f, high, look, world);
                    look += high;
                }
        // By the cranes, waiting to be loaded.
        foreach (var (p, yaw, high) in new[] { (new Vector3(-34f, 0.05f, 18f), 0f, 2), (new Vector3(34f, 0.05f, 18f), 0f, 1), (new Vector3(-12f, 0.05f, 20f), 0f, 1), (new Vector3(-6f, 0.05f, 15f), 90f, 1) })
        {
            if (!Clearance.Free(area, p, 3.5f)) continue;
            ContainerStack(p, yaw, high, look, world);
            look += high;
        }
    }

    /// <summary>Containers stacked on one another, each a ribbed box with its doors at one end; solid as one block.</summary>
    private static void ContainerStack(Vector3 position, float yaw, int high, int look, Transform world)
    {
        var root = CityKit.Root("Container Stack", position, yaw, world);
        var t = root.Transform;
        const float w = 2.44f, h = 2.6f, l = 6.1f;
        for (int i = 0; i < high; i++)
        {
            var colour = Palette.Containers[(look + i) * 3 % Palette.Containers.Length];
            float y = i * h;
            CityKit.Part(t, "Container", Primitives.Box, new Vector3(0f, y + h / 2f, 0f), new Vector3(w, h - 0.04f, l), colour);
            foreach (float rib in new[] { -1.5f, 0f, 1.5f })
                CityKit.Part(t, "Rib", Primitives.Box, new Vector3(0f, y + h / 2f, rib), new Vector3(w + 0.08f, h - 0.3f, 0.12f), colour);
            CityKit.Part(t, "Doors", Primitives.Box, new Vector3(0f, y + h / 2f, -l / 2f - 0.03f), new Vector3(w - 0.2f, h - 0.3f, 0.06f), Palette.Metal);
            foreach (float side in new[] { -1f, 1f })
                CityKit.Part(t, "Top Rail", Primitives.Box, new Vector3(side * (w / 2f - 0.05f), y + h - 0.02f, 0f), new Vector3(0.16f, 0.12f, l + 0.04f), Palette.Rust);
        }
        CityKit.Solid(root, new Vector3(0f, high * h / 2f, 0f), new Vector3(w + 0.1f, high * h, l + 0.1f));
        SeeThrough.Make(root);
    }

    private static void Props(Transform world, AreaDefinition area)
    {
        var half = HalfSize;
        // Bollards along the edge, a coil of rope by every other one, and life rings on posts.
        int n = 0;
        for (float x = -half.X + 2f; x <= half.X - 2f; x += 7f, n++)
        {
            var p = new Vector3(x, 0.06f, QuayEdge - 0.8f);
            if (!Clearance.Free(area, p, 0.5f) || Crossed(x)) continue;
            CityKit.Bollard(p, Palette.Metal, 0.3f, 0.7f, world);
            if (n % 3 == 1) LifeRing(new Vector3(x + 3.5f, 0.06f, QuayEdge - 0.9f), world);
        }
        // Floodlight masts on the quay and in the yards.
        foreach (var p in new[] { new Vector3(-8f, 0.06f, 26f), new Vector3(8f, 0.06f, 26f), new Vector3(-30f, 0.06f, -26f), new Vector3(30f, 0.06f, -26f), new Vector3(-30f, 0.06f, 8f), new Vector3(30f, 0.06f, 8f) })
            if (Clearance.Free(area, p, 0.8f)) Floodlight(p, world);
        // Barrels and crates by the sheds and the yards.
        var rng = new Random(23);
        foreach (var centre in new[] { new Vector3(-24f, 0f, -6f), new Vector3(24f, 0f, 2f), new Vector3(-4f, 0f, -27f), new Vector3(30f, 0f, -16f), new Vector3(12f, 0f, 9f) })
            for (int i = 0; i < 4; i++)
            {
                var p = centre + new Vector3(i % 2 * 1.4f, 0.06f, i / 2 * 1.4f);
                if (!Clearance.Free(area, p, 0.8f)) continue;
                if (rng.NextDouble() < 0.5) Barrel(p, i % 2 == 0 ? Palette.Containers[1] : Palette.Containers[0], world);
                else Crates(p, 1 + rng.Next(2), world);
            }
        var forklift = new Vector3(-20f, 0.06f, 4f);
        if (Clearance.Free(area, forklift, 2f)) Forklift(forklift, 30f, world);
        var truck = new Vector3(23f, 0.06f, -5f);
        if (Clearance.Free(area, truck, 3f)) Truck(truck, 90f, world);
    }

    /// <summary>Whether the crane legs stand at this spot of the edge.</summary>
    private static bool Crossed(float x)
    {
        foreach (float c in craneX)
            if (MathF.Abs(MathF.Abs(x - c) - CraneHalfSpan) < 1.6f) return true;
        return false;
    }

    private static void LifeRing(Vector3 position, Transform world)
    {
        var root = CityKit.Root("Life Ring", position, 0f, world);
        var t = root.Transform;
        CityKit.Part(t, "Post", Primitives.Box, new Vector3(0f, 0.7f, 0f), new Vector3(0.14f, 1.4f, 0.14f), Palette.Wood);
        CityKit.Part(t, "Ring", Primitives.Ring, new Vector3(0f, 1.1f, -0.1f), new Vector3(1f, 1f, 1f), Palette.Of(Palette.Red), new Vector3(90f, 0f, 0f));
        CityKit.Solid(root, new Vector3(0f, 0.7f, 0f), new Vector3(0.4f, 1.4f, 0.4f));
        SeeThrough.Make(root);
    }

    private static void Floodlight(Vector3 position, Transform world)
    {
        var root = CityKit.Root("Floodlight", position, 0f, world);
        var t = root.Transform;
        CityKit.Part(t, "Mast", Primitives.Cylinder, new Vector3(0f, 5f, 0f), new Vector3(0.3f, 10f, 0.3f), Palette.Kerb);
        CityKit.Part(t, "Foot", Primitives.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.8f), Palette.Concrete);
        CityKit.Part(t, "Frame", Primitives.Box, new Vector3(0f, 10.1f, 0f), new Vector3(2.4f, 0.2f, 0.3f), Palette.Metal);
        foreach (float x in new[] { -0.8f, 0f, 0.8f })
            CityKit.Part(t, "Lamp", Primitives.Box, new Vector3(x, 10.4f, -0.05f), new Vector3(0.6f, 0.5f, 0.3f), Palette.LampLight);
        CityKit.Solid(root, new Vector3(0f, 1f, 0f), new Vector3(0.8f, 2f, 0.8f));
        SeeThrough.Make(root);
    }

    private static void Barrel(Vector3 position, Color colour, Transform world)
    {
        var root = CityKit.Root("Barrel", position, 0f, world);
        var t = root.Transform;
        CityKit.Part(t, "Drum", Primitives.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 1f, 0.7f), colour);
        CityKit.Part(t, "Hoop", Primitives.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.74f, 0.06f, 0.74f), Palette.Metal);
        CityKit.SolidRound(root, 0.38f, 1f);
        SeeThrough.Make(root);
    }

    private static void Crates(Vector3 position, int high, Transform world)
    {
        var root = CityKit.Root("Crates", position, 0f, world);
        var t = root.Transform;
        CityKit.Part(t, "Pallet", Primitives.Box, new Vector3(0f, 0.08f, 0f), new Vector3(1.2f, 0.16f, 1.2f), Palette.Wood);
        for (int i = 0; i < high; i++)
        {
            CityKit.Part(t, "Crate", Primitives.Box, new Vector3(0f, 0.16f + 0.45f + i * 0.9f, 0f), new Vector3(1f, 0.88f, 1f), Palette.Deck, i * 12f);
            CityKit.Part(t, "Slat", Primitives.Box, new Vector3(0f, 0.16f + 0.45f + i * 0.9f, 0f), new Vector3(1.04f, 0.12f, 1.04f), Palette.Wood, i * 12f);
        }
        CityKit.Solid(root, new Vector3(0f, 0.16f + high * 0.45f, 0f), new Vector3(1.2f, 0.32f + high * 0.9f, 1.2f));
        SeeThrough.Make(root);
    }

    private static void Forklift(Vector3 position, float yaw, Transform world)
    {
        var root = CityKit.Root("Forklift", position, yaw, world);
        var t = root.Transform;
        CityKit.Part(t, "Body", Primitives.RoundedBox, new Vector3(0f, 0.7f, 0f), new Vector3(1.3f, 0.9f, 2.2f), Palette.SafetyYellow);
        CityKit.Part(t, "Roof", Primitives.Box, new Vector3(0f, 2.1f, -0.1f), new Vector3(1.2f, 0.08f, 1.2f), Palette.Metal);
        foreach (float x in new[] { -0.55f, 0.55f })
        {
            CityKit.Part(t, "Pillar", Primitives.Box, new Vector3(x, 1.5f, -0.6f), new Vector3(0.08f, 1.3f, 0.08f), Palette.Metal);
            CityKit.Part(t, "Pillar", Primitives.Box, new Vector3(x, 1.5f, 0.45f), new Vector3(0.08f, 1.3f, 0.08f), Palette.Metal);
            CityKit.Part(t, "Fork", Primitives.Box, new Vector3(x * 0.6f, 0.15f, 1.8f), new Vector3(0.12f, 0.06f, 1.2f), Palette.Metal);
        }
        CityKit.Part(t, "Mast", Primitives.Box, new Vector3(0f, 1.3f, 1.2f), new Vector3(1f, 2.4f, 0.12f), Palette.Metal);
        CityKit.Part(t, "Seat", Primitives.Box, new Vector3(0f, 1.25f, -0.2f), new Vector3(0.5f, 0.3f, 0.5f), Palette.Ink);
        foreach (var w in new[] { new Vector2(-0.65f, 0.7f), new Vector2(0.65f, 0.7f), new Vector2(-0.65f, -0.7f), new Vector2(0.65f, -0.7f) })
            CityKit.Part(t, "Wheel", Primitives.Cylinder, new Vector3(w.X, 0.3f, w.Y), new Vector3(0.6f, 0.25f, 0.6f), Palette.Of(Palette.Tyre), new Vector3(0f, 0f, 90f));
        CityKit.Solid(root, new Vector3(0f, 1f, 0.5f), new Vector3(1.4f, 2f, 3.3f));
        SeeThrough.Make(root);
    }

    /// <summary>A container truck: a cab and a trailer with a container on it.</summary>
    private static void Truck(Vector3 position, float yaw, Transform world)
    {
        var root = CityKit.Root("Truck", position, yaw, world);
        var t = root.Transform;
        CityKit.Part(t, "Cab", Primitives.RoundedBox, new Vector3(0f, 1.5f, 4.6f), new Vector3(2.4f, 2.4f, 2.2f), Palette.PoliceBlue);
        CityKit.Part(t, "Windscreen", Primitives.Box, new Vector3(0f, 2f, 5.72f), new Vector3(2f, 0.9f, 0.06f), Palette.Glass);
        CityKit.Part(t, "Chassis", Primitives.Box, new Vector3(0f, 0.7f, 0f), new Vector3(2.2f, 0.3f, 11f), Palette.Metal);
        CityKit.Part(t, "Load", Primitives.Box, new Vector3(0f, 2.15f, -1f), new Vector3(2.44f, 2.6f, 6.1f), Palette.Containers[4]);
        foreach (float z in new[] { 4.6f, -2.5f, -4f })
            foreach (float x in new[] { -1.05f, 1.05f })
                CityKit.Part(t, "Wheel", Primitives.Cylinder, new Vector3(x, 0.5f, z), new Vector3(1f, 0.35f, 1f), Palette.Of(Palette.Tyre), new Vector3(0f, 0f, 90f));
        CityKit.Solid(root, new Vector3(0f, 1.7f, 0.2f), new Vector3(2.5f, 3.4f, 11.4f));
        SeeThrough.Make(root);
    }

    /// <summary>Sheds along the back of the quay, facing the water, with the road out between them.</summary>
    private static void Sheds(Transform world, AreaDefinition area)
    {
        var half = HalfSize;
        float z = -half.Y - ShedDepth / 2f - 0.5f;
        float road = ExitsOut[0].Position.X;
        int look = 0;
        for (float x = -half.X - 8f; x <= half.X + 8f; x += 17f)
        {
            if (MathF.Abs(x - road) < 12f) continue;
            Shed(new Vector3(x, 0f, z), new Vector3(16f, 8f + look % 2 * 2f, ShedDepth), look++, world);
        }
        // The sides of the quay close with more sheds behind the yards.
        foreach (float s in new[] { -1f, 1f })
            for (float sz = -half.Y + 8f; sz <= half.Y - 10f; sz += 17f)
                Shed(new Vector3(s * (half.X + ShedDepth / 2f + 0.5f), 0f, sz), new Vector3(16f, 9f, ShedDepth), look++, world, s > 0 ? -90f : 90f);
    }

    /// <summary>A corrugated shed under a pitched roof, its big roller door and a side door on the front (-Z local).</summary>
    private static void Shed(Vector3 position, Vector3 size, int look, Transform world, float yaw = 0f)
    {
        var root = CityKit.Root("Shed", position, yaw, world);
        var t = root.Transform;
        var wall = Palette.ShedWalls[look % Palette.ShedWalls.Length];
        var roof = Palette.ShedRoofs[look % Palette.ShedRoofs.Length];
        CityKit.Part(t, "Walls", Primitives.Box, new Vector3(0f, size.Y / 2f, 0f), size, wall);
        // Ribs of the cladding on the front.
        for (float x = -size.X / 2f + 1f; x < size.X / 2f; x += 2f)
            CityKit.Part(t, "Rib", Primitives.Box, new Vector3(x, size.Y / 2f, -size.Z / 2f - 0.04f), new Vector3(0.12f, size.Y, 0.08f), wall);
        CityKit.Part(t, "Roof", Primitives.Wedge, new Vector3(0f, size.Y + 1.2f, 0f), new Vector3(size.Z + 0.6f, 2.4f, size.X + 0.6f), Palette.Of(roof), new Vector3(0f, 90f, 0f));
        CityKit.Part(t, "Roller Door", Primitives.Box, new Vector3(-size.X * 0.15f, 2.4f, -size.Z / 2f - 0.1f), new Vector3(5f, 4.8f, 0.1f), Palette.Kerb);
        CityKit.Part(t, "Door Stripe", Primitives.Box, new Vector3(-size.X * 0.15f, 4.9f, -size.Z / 2f - 0.12f), new Vector3(5.4f, 0.3f, 0.1f), Palette.SafetyYellow);
        CityKit.Part(t, "Side Door", Primitives.Box, new Vector3(size.X * 0.3f, 1f, -size.Z / 2f - 0.1f), new Vector3(1.1f, 2f, 0.1f), Palette.Metal);
        CityKit.Part(t, "Sign", Primitives.Box, new Vector3(size.X * 0.3f, size.Y - 1.4f, -size.Z / 2f - 0.12f), new Vector3(4f, 1.2f, 0.08f), Palette.Chalk);
        CityKit.Part(t, "Sign Number", Primitives.Box, new Vector3(size.X * 0.3f, size.Y - 1.4f, -size.Z / 2f - 0.14f), new Vector3(1.2f, 0.8f, 0.06f), Palette.Containers[look % Palette.Containers.Length]);
        CityKit.Solid(root, new Vector3(0f, size.Y / 2f, 0f), size);
        SeeThrough.Make(root);
    }

    /// <summary>Moored along the quay: a freighter loaded with containers, a tug and fishing boats; each is seen, none is reached.</summary>
    private static void Boats(Transform world)
    {
        Freighter(new Vector3(20f, 0f, QuayEdge + 7.5f), world);
        Tug(new Vector3(-12f, 0f, QuayEdge + 4f), 90f, world);
        FishingBoat(new Vector3(-30f, 0f, QuayEdge + 3.2f), 90f, Palette.HullRed, world);
        FishingBoat(new Vector3(-40f, 0f, QuayEdge + 3.2f), 90f, Palette.PoliceBlue, world);
        FishingBoat(new Vector3(-60f, 0f, QuayEdge + 12f), 20f, Palette.Chalk, world);
    }

    private static void Freighter(Vector3 position, Transform world)
    {
        var root = CityKit.Root("Freighter", position, 90f, world);
        var t = root.Transform;
        const float length = 64f, beam = 11f;
        CityKit.Part(t, "Hull", Primitives.Box, new Vector3(0f, 1.5f, 0f), new Vector3(beam, 3f, length), Palette.Hull);
        CityKit.Part(t, "Boot Top", Primitives.Box, new Vector3(0f, 0.15f, 0f), new Vector3(beam + 0.1f, 0.3f, length + 0.1f), Palette.HullRed);
        CityKit.Part(t, "Bow", Primitives.Wedge, new Vector3(0f, 1.5f, length / 2f + 3f), new Vector3(beam, 3f, 6f), Palette.Of(Palette.Hull), new Vector3(-90f, 0f, 0f));
        CityKit.Part(t, "Deck", Primitives.Box, new Vector3(0f, 3.02f, 0f), new Vector3(beam - 0.6f, 0.05f, length - 0.6f), Palette.HullRed);
        // Containers on deck, in bays of two rows.
        int look = 2;
        for (float z = -length / 2f + 14f; z <= length / 2f - 4f; z += 6.6f)
            foreach (float x in new[] { -3.6f, -1.2f, 1.2f, 3.6f })
            {
                int high = 1 + (look * 7 % 3);
                for (int i = 0; i < high; i++)
                    CityKit.Part(t, "Deck Container", Primitives.Box, new Vector3(x, 3f + 1.3f + i * 2.6f, z), new Vector3(2.36f, 2.56f, 6.1f), Palette.Containers[(look + i) % Palette.Containers.Length]);
                look++;
            }
        // The bridge at the stern, its windows and funnel.
        CityKit.Part(t, "Bridge", Primitives.Box, new Vector3(0f, 8f, -length / 2f + 5f), new Vector3(beam - 1f, 10f, 6f), Palette.Chalk);
        CityKit.Part(t, "Bridge Windows", Primitives.Box, new Vector3(0f, 11.5f, -length / 2f + 8.04f), new Vector3(beam - 1.6f, 1.2f, 0.06f), Palette.Glass);
        CityKit.Part(t, "Bridge Wings", Primitives.Box, new Vector3(0f, 12.6f, -length / 2f + 6f), new Vector3(beam + 2f, 0.3f, 2.4f), Palette.Chalk);
        CityKit.Part(t, "Funnel", Primitives.Cylinder, new Vector3(0f, 15f, -length / 2f + 3f), new Vector3(2.2f, 4f, 2.2f), Palette.CraneRed);
        CityKit.Part(t, "Funnel Band", Primitives.Cylinder, new Vector3(0f, 16.4f, -length / 2f + 3f), new Vector3(2.3f, 0.6f, 2.3f), Palette.Chalk);
        // Mooring lines to the quay.
        foreach (float z in new[] { -length / 2f + 4f, length / 2f - 6f })
            CityKit.Part(t, "Mooring Line", Primitives.Box, new Vector3(-beam / 2f - 1.2f, 1.4f, z), new Vector3(3f, 0.06f, 0.06f), Palette.Of(Palette.Deck), new Vector3(0f, 0f, -25f));
    }

    private static void Tug(Vector3 position, float yaw, Transform world)
    {
        var root = CityKit.Root("Tug", position, yaw, world);
        var t = root.Transform;
        CityKit.Part(t, "Hull", Primitives.RoundedBox, new Vector3(0f, 0.7f, 0f), new Vector3(4.2f, 1.6f, 11f), Palette.HullRed);
        CityKit.Part(t, "Bulwark", Primitives.Box, new Vector3(0f, 1.55f, 0f), new Vector3(4.3f, 0.25f, 11.1f), Palette.Ink);
        CityKit.Part(t, "Cabin", Primitives.Box, new Vector3(0f, 2.7f, 0.8f), new Vector3(3f, 2.2f, 4f), Palette.Chalk);
        CityKit.Part(t, "Wheelhouse", Primitives.Box, new Vector3(0f, 4.3f, 1.4f), new Vector3(2.6f, 1.2f, 2.4f), Palette.Chalk);
        CityKit.Part(t, "Windows", Primitives.Box, new Vector3(0f, 4.35f, 2.62f), new Vector3(2.2f, 0.6f, 0.06f), Palette.Glass);
        CityKit.Part(t, "Stack", Primitives.Cylinder, new Vector3(0f, 5f, -0.8f), new Vector3(0.8f, 2f, 0.8f), Palette.Ink);
        CityKit.Part(t, "Fender", Primitives.Capsule, new Vector3(0f, 0.9f, 5.6f), new Vector3(3.6f, 0.5f, 0.6f), Palette.Of(Palette.Tyre), new Vector3(0f, 0f, 90f));
    }

    private static void FishingBoat(Vector3 position, float yaw, Color hull, Transform world)
    {
        var root = CityKit.Root("Fishing Boat", position, yaw, world);
        var t = root.Transform;
        CityKit.Part(t, "Hull", Primitives.RoundedBox, new Vector3(0f, 0.5f, 0f), new Vector3(2.8f, 1.2f, 7f), hull);
        CityKit.Part(t, "Bow", Primitives.Wedge, new Vector3(0f, 0.5f, 4.1f), new Vector3(2.8f, 1.2f, 1.4f), Palette.Of(hull), new Vector3(-90f, 0f, 0f));
        CityKit.Part(t, "Deck", Primitives.Box, new Vector3(0f, 1.12f, 0f), new Vector3(2.4f, 0.05f, 6.4f), Palette.Deck);
        CityKit.Part(t, "Cabin", Primitives.Box, new Vector3(0f, 1.9f, -1.2f), new Vector3(1.8f, 1.5f, 2f), Palette.Chalk);
        CityKit.Part(t, "Cabin Roof", Primitives.Box, new Vector3(0f, 2.7f, -1.2f), new Vector3(2f, 0.12f, 2.2f), hull);
        CityKit.Part(t, "Mast", Primitives.Cylinder, new Vector3(0f, 3f, 1.5f), new Vector3(0.12f, 4f, 0.12f), Palette.Wood);
        CityKit.Part(t, "Boom", Primitives.Box, new Vector3(0f, 3.2f, 2.4f), new Vector3(0.08f, 0.08f, 2f), Palette.Wood);
        CityKit.Part(t, "Net Floats", Primitives.Box, new Vector3(0.7f, 1.3f, 2f), new Vector3(0.8f, 0.3f, 1.6f), Palette.Orange);
    }

    /// <summary>The open water beyond, a breakwater with its lighthouse, and the city behind the sheds, for the map.</summary>
    private static void Beyond(Transform world)
    {
        var half = HalfSize;
        var far = CityKit.Root("Breakwater", new Vector3(-20f, 0f, QuayEdge + 60f), 0f, world);
        var t = far.Transform;
        CityKit.Part(t, "Mole", Primitives.Box, new Vector3(-20f, 0.6f, 0f), new Vector3(90f, 1.2f, 5f), Palette.Concrete);
        CityKit.Part(t, "Lighthouse", Primitives.Cylinder, new Vector3(26f, 5f, 0f), new Vector3(3f, 10f, 3f), Palette.Chalk);
        CityKit.Part(t, "Lighthouse Band", Primitives.Cylinder, new Vector3(26f, 6.5f, 0f), new Vector3(3.1f, 1.6f, 3.1f), Palette.CraneRed);
        CityKit.Part(t, "Lantern", Primitives.Cylinder, new Vector3(26f, 10.8f, 0f), new Vector3(2f, 1.6f, 2f), Palette.LampLight);
        CityKit.Part(t, "Lantern Roof", Primitives.Cone, new Vector3(26f, 12.1f, 0f), new Vector3(2.6f, 1f, 2.6f), Palette.CraneRed);
        var blocks = CityKit.Root("Blocks", Vector3.Zero, parent: world).Transform;
        int look = 0;
        for (float x = -half.X - 40f; x <= half.X + 40f; x += 18f)
            foreach (float row in new[] { 0f, 18f })
            {
                float z = -half.Y - ShedDepth - 14f - row;
                if (MathF.Abs(x - ExitsOut[0].Position.X) < 9f) continue;
                CityKit.Block(new Vector3(x, 0f, z), new Vector3(15f, 6f + look * 13 % 4 * 2f, 14f), look++, Palette.ShedWalls, Palette.ShedRoofs, blocks);
            }
        foreach (float s in new[] { -1f, 1f })
            for (float z = -half.Y; z <= half.Y; z += 18f)
                CityKit.Block(new Vector3(s * (half.X + ShedDepth + 18f), 0f, z), new Vector3(15f, 7f + look * 7 % 3 * 2f, 15f), look++, Palette.ShedWalls, Palette.ShedRoofs, blocks);
    }
}
