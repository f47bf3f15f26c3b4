using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Npc;
using Precinct.Game.Tasks;

namespace Precinct.Game.Scenes;

/// <summary>
/// Area 1, "Park": a lawn crossed by paths with a fountain plaza in the middle, trees, benches,
/// lamps and flower beds, a ring road and a ring of low buildings that close the area. Its
/// <see cref="Definition"/> says what the park is; the rest of this class dresses it.
/// <para>
/// The park's balance: a fill of ten passers-by and ten criminals; two strikes of the officer's 50
/// knock a criminal of 100 out, and it drops one badge. The area is cleared at a crime rate of 100
/// from its start at 10, at 2.5 per badge handed in: 36 badges. With the stack's 10 badges a round
/// is "clear the park of its ten criminals, hand the badges in at the jail (which brings ten new
/// ones)", about two and a half minutes, so four rounds take a player who keeps striking roughly
/// ten minutes; the shop's upgrades make later rounds quicker.
/// </para>
/// </summary>
public static class ParkScene
{
    public const string Name = SceneNames.Area1;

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

    /// <summary>
    /// The way out at the north end of the main path, toward the second area beyond the ring road;
    /// it offers the car chase first. Its circle keeps clear of the path's northern spawn point, where
    /// an officer inside couldn't strike; one coming back stands a few steps in front of it.
    /// </summary>
    public static readonly ExitDefinition Exit = new(SceneNames.Area2, new Vector3(0f, 0f, 41f), 0f, new Vector3(0f, 0f, 31f), SceneNames.ChaseLives);

    /// <summary>Living characters in the park at once: the fill makes 10 passers-by and 10 criminals.</summary>
    public const int Cap = 20;

    /// <summary>On the park's paths, spread over the lawn, away from the officer's start and clear of the places.</summary>
    public static readonly Vector3[] SpawnPoints =
    [
        new(0f, 0f, 34f), new(0f, 0f, 24f), new(0f, 0f, -24f), new(-12f, 0f, 0f), new(12f, 0f, 0f),
        new(-26f, 0f, 0f), new(26f, 0f, 0f), new(-20f, 0f, 14f), new(20f, 0f, 14f), new(-20f, 0f, -14f),
        new(20f, 0f, -14f), new(-10f, 0f, 28f), new(10f, 0f, 28f), new(-16f, 0f, -28f), new(10f, 0f, -28f),
        new(-20f, 0f, 28f), new(20f, 0f, 28f), new(-20f, 0f, -28f), new(20f, 0f, -28f), new(0f, 0f, 12f),
    ];

    // From past the houses across the ring road to the end of the ground: the next areas lie
    // beyond the streets to the north and the south.
    private static readonly float mapNear = HalfSize.Y + 33f, mapFar = 120f;

    public static readonly AreaDefinition Definition = new()
    {
        SceneName = Name,
        Area = Area.Area1,
        AreaId = "area1",
        AnalyticsLevel = 1,
        // Criminals to jail (about what takes the crime rate to 100), the park's two places to
        // unlock (the bounty board and the donut stand) and upgrades to buy.
        Missions = [new(AreaMissions.JailCriminals, 30), new(AreaMissions.UnlockPlaces, 2), new(AreaMissions.BuyUpgrades, 4)],
        CreditPerBadge = [1.5f, 1f],
        Cap = Cap,
        Criminals = [new(NpcLooks.CriminalStriped, 5), new(NpcLooks.CriminalHoodie, 5)],
        // The tutorial starts the park with one criminal to catch.
        TutorialFill = [new(NpcLooks.CriminalStriped, 1)],
        SpawnPoints = SpawnPoints,
        OfficerStart = OfficerStart,
        Places =
        [
            new(PlaceKind.Jail, "Jail", JailPosition, JailYaw),
            new(PlaceKind.BountyBoard, "BountyBoard", BountyBoardPosition, BountyBoardYaw, 50),
            // The shop faces the camera.
            new(PlaceKind.Shop, "Shop", ShopPosition, 0f),
            new(PlaceKind.DonutStand, "DonutShop", DonutStandPosition, 0f, 25),
        ],
        ShopCatalogue = ShopCatalogue.Park,
        Exits = [Exit],
        // A walk around the loop path and through the plaza's corners.
        Patrol =
        [
            new(0f, 0f, -24f), new(20f, 0f, -28f), new(20f, 0f, 0f), new(20f, 0f, 28f), new(0f, 0f, 28f),
            new(-20f, 0f, 28f), new(-20f, 0f, 0f), new(-20f, 0f, -28f), new(-8f, 0f, -8f), new(8f, 0f, 8f),
        ],
        Neighbours =
        [
            new(Area.Area2, "Monument", new Vector3(0f, 0f, (mapNear + mapFar) / 2f), new Vector2(220f, mapFar - mapNear)),
            new(Area.Area3, "Harbor", new Vector3(0f, 0f, -(mapNear + mapFar) / 2f), new Vector2(220f, mapFar - mapNear)),
        ],
        // The walkable ground reaches the building line, walled in even through the gaps between buildings.
        Ground = new AreaGround(new Vector2(220f, 240f), new Vector2(HalfSize.X + 21f, HalfSize.Y + 21f), Walled: true),
        Look = new AreaLook { Dressing = Dress },
    };

    /// <summary>The park's own scenery around its places, from the pavements to the city beyond.</summary>
    public static void Dress(Transform world, AreaDefinition area)
    {
        Pavements(world);
        Paths(world);
        Plaza(world);
        Trees(world, area);
        Furniture(world);
        Buildings(world);
        Beyond(world);
        CityKit.GatherParts(world);
    }

    private static void Pavements(Transform world)
    {
        var half = HalfSize;
        CityKit.Strip("Pavement", Vector3.Zero, new Vector2(half.X * 2f + 6f, half.Y * 2f + 6f), Palette.Kerb, 0.04f, parent: world);
        CityKit.Strip("Lawn", Vector3.Zero, new Vector2(half.X * 2f, half.Y * 2f), Palette.Grass, 0.06f, parent: world);
        // Pavement beyond the ring road, in front of the buildings.
        CityKit.Sides("Outer Pavement", half + new Vector2(17f), new Vector2(110f, 130f), 8f, Palette.Kerb, 0.04f, world);
        // Lane markings on the ring road.
        var markings = CityKit.Root("Markings", Vector3.Zero, parent: world).Transform;
        for (float x = -half.X - 6f; x <= half.X + 6f; x += 6f)
        {
            CityKit.Strip("Marking", new Vector3(x, 0f, half.Y + 8f), new Vector2(2.5f, 0.25f), Palette.Kerb, 0.01f, parent: markings);
            CityKit.Strip("Marking", new Vector3(x, 0f, -half.Y - 8f), new Vector2(2.5f, 0.25f), Palette.Kerb, 0.01f, parent: markings);
        }
        for (float z = -half.Y - 6f; z <= half.Y + 6f; z += 6f)
        {
            CityKit.Strip("Marking", new Vector3(half.X + 8f, 0f, z), new Vector2(0.25f, 2.5f), Palette.Kerb, 0.01f, parent: markings);
            CityKit.Strip("Marking", new Vector3(-half.X - 8f, 0f, z), new Vector2(0.25f, 2.5f), Palette.Kerb, 0.01f, parent: markings);
        }
    }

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

    private static void Trees(Transform world, AreaDefinition area)
    {
        // Hand-tuned noise: the same park every run, whatever the game's seed.
        var rng = new Random(7);
        var half = HalfSize;
        int placed = 0;
        for (int attempt = 0; attempt < 400 && placed < 70; attempt++)
        {
            var p = new Vector3((float)(rng.NextDouble() * 2 - 1) * (half.X - 2f), 0.06f, (float)(rng.NextDouble() * 2 - 1) * (half.Y - 2f));
            if (!FreeForPlanting(p, area)) continue;
            float size = 0.8f + (float)rng.NextDouble() * 0.6f;
            if (rng.NextDouble() < 0.3) CityKit.Pine(p, size, world);
            else CityKit.Tree(p, size, rng.NextDouble() < 0.4, world);
            placed++;
        }
        // A row of trees along the ring road, with a gap where the exit stands.
        for (float x = -half.X + 3f; x <= half.X - 3f; x += 8f)
            foreach (float z in new[] { half.Y + 1.5f, -half.Y - 1.5f })
            {
                var p = new Vector3(x, 0.04f, z);
                if (AreaSceneBuilder.ClearOfPlaces(area, p, TreeClearance)) CityKit.Tree(p, 0.9f, parent: world);
            }
    }

    /// <summary>Keeps trees off the paths, the plaza, the places and the officer's start.</summary>
    private static bool FreeForPlanting(Vector3 p, AreaDefinition area)
    {
        if (MathF.Abs(p.X) < 3.5f || MathF.Abs(p.Z) < 3.5f) return false;
        if (new Vector2(p.X, p.Z).Length() < 11f) return false;
        if (MathF.Abs(MathF.Abs(p.X) - 20f) < 3f && MathF.Abs(p.Z) < 30f) return false;
        if (MathF.Abs(MathF.Abs(p.Z) - 28f) < 3f && MathF.Abs(p.X) < 22f) return false;
        float diagonal = MathF.Abs(p.X * HalfSize.Y - MathF.Abs(p.Z) * HalfSize.X * MathF.Sign(p.X)) / HalfSize.Length();
        if (diagonal < 3f) return false;
        if (!AreaSceneBuilder.ClearOfPlaces(area, p, TreeClearance)) return false;
        return Vector3.Distance(p, area.OfficerStart) > 6f;
    }

    /// <summary>Room left between a place (its structure and its circle) and a tree: its crown and a few steps to walk round it.</summary>
    private const float TreeClearance = 3f;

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
        CityKit.Sides("Back Pavement", half + new Vector2(40f), new Vector2(170f, 190f), 4f, Palette.Kerb, 0.04f, world);
        // Nothing reaches the blocks, nor fades: their parts are drawn from one object.
        var blocks = CityKit.Root("Blocks", Vector3.Zero, parent: world).Transform;
        int look = 3;
        // East and west: a column of blocks beyond the back street.
        for (float z = -half.Y - 64f; z <= half.Y + 64f; z += 16f)
            foreach (float side in new[] { -1f, 1f })
            {
                float h = 5f + (look * 29 % 6) * 2f;
                CityKit.Block(new Vector3(side * (half.X + 50f), 0f, z), new Vector3(13f, h, 13f), look++, blocks);
            }
        // North and south: two rows of blocks.
        for (float x = -half.X - 34f; x <= half.X + 34f; x += 16f)
            foreach (float side in new[] { -1f, 1f })
                foreach (float row in new[] { 50f, 66f })
                {
                    float h = 5f + (look * 31 % 6) * 2f;
                    CityKit.Block(new Vector3(x, 0f, side * (half.Y + row)), new Vector3(13f, h, 13f), look++, blocks);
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
