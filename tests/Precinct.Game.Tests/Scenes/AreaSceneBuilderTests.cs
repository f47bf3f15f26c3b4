/*
 * Checks that AreaSceneBuilder turns an AreaDefinition into a matching scene, using the park, a
 * park with its jail moved, and a small block defined here. Load registers a definition under its
 * scene name, loads it and steps a few frames; the tests then compare the manager singletons with
 * the definition. Only the block is played through, by an autopilot installed before the load. The
 * test framework makes a new instance for each case, so each has its own runtime and data folder,
 * and saved progress does not carry over.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;
using Precinct.Game.Tests.Core;
using Precinct.Game.Ui;

using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Scenes;

/// <summary>An area scene is what its definition says: the park from its own, and a small area of a test's from one written here.</summary>
public sealed class AreaSceneBuilderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-areas-").FullName;
    private readonly Runtime runtime;

    public AreaSceneBuilderTests()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false });
        ReturningPlayer.Mark();
    }

    public void Dispose()
    {
        // The runtime goes first, so it is no longer using the folder when that is deleted.
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Registers a new builder on each call, so a changed definition is the one loaded even under
    /// the park's usual scene name. The frames let the scene set itself up before it is inspected.
    /// </summary>
    private void Load(AreaDefinition area, int frames = 2)
    {
        runtime.Scenes.Register(area.SceneName, new AreaSceneBuilder(area));
        runtime.Scenes.Load(area.SceneName);
        runtime.StepFrames(frames);
    }

    /// <summary>
    /// A block of the city no scene of the game has: a jail, a board that opens for three units, two
    /// criminals of the hoodie look at a time, and four off the crime rate for each badge.
    /// </summary>
    private static readonly AreaDefinition Block = TestAreas.Flat("Test Block", new Vector3(0f, 0f, -8f), 16f) with
    {
        Area = Area.Area2,
        AreaId = "block",
        AnalyticsLevel = 7,
        Missions = [new(AreaMissions.JailCriminals, 3), new(AreaMissions.UnlockPlaces, 1)],
        CreditPerBadge = [4f],
        Cap = 2,
        Criminals = [new(NpcLooks.CriminalHoodie, 2)],
        SpawnPoints = [new(6f, 0f, 6f), new(-6f, 0f, 6f)],
        Places =
        [
            new(PlaceKind.Jail, "Block Jail", new Vector3(-9f, 0f, -4f), -90f),
            new(PlaceKind.BountyBoard, "Board", new Vector3(9f, 0f, -6f), 90f, 3),
        ],
        Patrol = [new(0f, 0f, 6f), new(0f, 0f, -6f)],
    };

    [Fact]
    public void A_small_area_of_its_own_plays_the_money_loop_as_the_park_does()
    {
        PoliceWork.TeachTo(Autopilot.Install());
        Load(Block);
        var manager = VLXGameManager.Instance!;
        var stack = manager.pc!.playerCarryMultiple!;
        var record = MissionManager.Instance!.areaProgress!;
        // Single also fails if the board is missing or was built twice.
        var board = POIManager.Instance!.poiBases.Single(p => p.uniquePoiId == "Board");
        Assert.Same(Block, AreaDefinition.Active);
        Assert.Equal(10f, record.currentProgress);
        Assert.True(board.isLocked);

        // Strike the criminals, pick their badges up, hand them in at the jail (which brings new
        // ones), and pay the cash into the board until it opens.
        Assert.True(runtime.StepUntil(() => !board.isLocked, 60 * 240), $"the board opened (crime rate {record.currentProgress}, cash {stack.CountOfType(CarryableType.Cash)})");

        var characters = NPCManager.Instance!;
        // The board costs three units and each badge pays one, so it cannot open before three
        // criminals have been knocked out.
        Assert.True(characters.knockedOutCount >= 3);
        // Characters that cannot be interacted with are left out, as the definition's list of
        // looks is for criminals.
        Assert.All(characters.activeNPCs.Where(n => n.canBeInteractedWith), n => Assert.Equal(NpcLooks.CriminalHoodie, n.CharIndex));
        // Every badge credited took four off the way to 100, and paid one unit of cash.
        float handedIn = (record.currentProgress - 10f) / 4f;
        // The record starts at 10, so three badges at 4 each bring it to 22, and (22 − 10) / 4
        // gives 3 back.
        Assert.True(handedIn >= 3f, $"crime rate {record.currentProgress}");
        // A fraction here would mean that something other than whole badges had changed the
        // record.
        Assert.Equal(MathF.Round(handedIn), handedIn);
        // The deposit is keyed by the place's id and the Area value, while the progress record
        // below uses the definition's own AreaId.
        Assert.Equal(3, Prefs.GetInt("DEPOSIT_Board_Area2"));
        Assert.Contains("\"areaId\":\"block\"", Prefs.GetString("progressData_block_" + MissionPanelBuilder.CrimeRateTaskId));
        Assert.Equal("1/1", Mission(AreaMissions.UnlockPlaces));
        // The game's own level scenes use 1 to 6, so a 7 can only have come from this definition.
        Assert.Equal(7, MissionManager.Instance.GetAreaLevelForGa());
        Assert.Equal(0, runtime.Logger.Errors);

        string Mission(string kind)
        {
            var m = MissionManager.Instance!.GetGameMission("block", AreaMissions.IdOf("block", kind))!;
            return m.currentProgress + "/" + m.maxProgress;
        }
    }

    [Fact]
    public void The_park_stands_where_its_definition_puts_it()
    {
        var park = ParkScene.Definition;
        Load(park);

        var manager = VLXGameManager.Instance!;
        Assert.Same(park, manager.definition);
        Assert.Equal(park.OfficerStart, manager.pc!.Transform.Position);
        Assert.Equal(park.Camera.PlayOffset, manager.cameraFollow!.offset);
        Assert.Equal(park.Camera.MapOffset, manager.onShowMapCameraOffset);
        Assert.Equal(park.Cap, NPCManager.Instance!.maxActiveNPCCount);
        // Sequences are compared element by element, so the order of the spawn points has to match
        // as well.
        Assert.Equal(park.SpawnPoints, NPCManager.Instance.spawnPoints.Select(p => p.Position));
        Assert.Equal(park.Patrol, Singleton.Get<PatrolRoute>()!.points);

        var places = POIManager.Instance!.poiBases;
        // The places first, then the exits.
        Assert.Equal([.. park.Places.Select(p => p.Id), .. park.Exits.Select(_ => "Transition")], places.Select(p => p.uniquePoiId));
        // Exits are built after the places, so the last entry is an exit. It matches Exits[0]
        // below only while the park has a single exit.
        var exit = Assert.IsType<TransitionPoi>(places[^1]);
        Assert.Equal((SceneNames.Area2, SceneNames.ChaseLives), (exit.sceneToLoadForNextRegion, exit.sceneToLoadForMinigame));
        // A small tolerance is allowed here, as positions read back through parent transforms can
        // pick up rounding.
        Assert.True(Vector3.Distance(park.Exits[0].Position, exit.Transform.Parent!.Position) < 1e-4f, $"the exit at {exit.Transform.Parent!.Position}");
        Assert.True(Vector3.Distance(park.Exits[0].Arrival, exit.placePlayerAtTransitionDoneTransform!.Position) < 1e-4f);
        for (int i = 0; i < park.Places.Count; i++)
        {
            var (kind, _, position, yaw, price) = park.Places[i];
            // Index i pairs a definition with its place, which the id comparison above has
            // established. The position belongs to the structure, the parent of the place's own
            // object.
            var structure = places[i].Transform.Parent!;
            Assert.True(Vector3.Distance(position, structure.Position) < 1e-4f, $"{kind} at {structure.Position}");
            // Directions are compared instead of angles, so a yaw of −90 and one of 270 count as
            // the same.
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, yaw, 0f)), structure.Forward) < 1e-4f, $"{kind} faces {structure.Forward}");
            // A price of 0 means there is nothing to pay, so no deposit is compared.
            if (price > 0) Assert.Equal(price, places[i].depositToUnlock);
        }
        var missions = MissionManager.Instance!.GetMissionsForArea(park.AreaId)!;
        // Mission ids are built from the area id and the kind, and have to come in the
        // definition's order with the same maximum.
        Assert.Equal(park.Missions.Select(m => (AreaMissions.IdOf(park.AreaId, m.Kind), m.Max)), missions.Select(m => (m.missionId!, m.maxProgress)));
        Assert.Equal(0, runtime.Logger.Errors);
    }

    public static TheoryData<string, Vector3> MovedJails => new()
    {
        { "as it stands", ParkScene.JailPosition },
        { "moved onto the lawn", new Vector3(-14f, 0f, 14f) },
    };

    /// <summary>The trees are planted clear of the places the definition lists, wherever they stand.</summary>
    [Theory]
    [MemberData(nameof(MovedJails))]
    public void The_scenery_keeps_clear_of_the_places_the_definition_lists(string where, Vector3 jail)
    {
        // The with expression copies the jail's record, so the shared park definition stays as it
        // is for other tests.
        var places = ParkScene.Definition.Places.Select(p => p.Kind == PlaceKind.Jail ? p with { Position = jail } : p).ToList();
        var park = ParkScene.Definition with { Places = places };
        Load(park, frames: 1);

        var trees = EngineObject.FindObjectsByType<Transform>().Where(t => t.Name is "Tree" or "Pine").ToList();
        // Makes sure there are trees to check, since Assert.All passes on an empty list.
        Assert.True(trees.Count > 60, where);
        // Uses the definition with the moved jail, so trees planted around the jail's usual
        // position would be caught.
        Assert.All(trees, t => Assert.True(AreaSceneBuilder.ClearOfPlaces(park, t.Position, 2f), $"a tree at {t.Position} stands on a place ({where})"));
        // And the jail stands where it was put.
        Assert.Equal(jail, POIManager.Instance!.Find(PoiType.Jail)!.Transform.Parent!.Position);
    }
}
