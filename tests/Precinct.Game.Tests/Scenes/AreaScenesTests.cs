/*
 * Loads each area through the game's own scene list and checks what stands in it. Each test calls
 * Load, which starts a Runtime over a temporary folder, loads one scene and steps two frames; only
 * then are AreaDefinition.Active, the managers' instances and the NavMesh read, since they
 * describe the scene just loaded. Questions of reach go through Reachable, which plans a path from
 * the officer's start. Dispose ends the runtime before it deletes the folder.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Navigation;
using Precinct.Game.Core;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;

namespace Precinct.Game.Tests.Scenes;

/// <summary>Every area as its scene builds it: it loads cleanly, its scenery is solid where it looks it, and everything is in reach.</summary>
public sealed class AreaScenesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-areas-").FullName;
    /// <summary>
    /// Null until a test calls Load, because the scene's name comes with the test case; Dispose
    /// allows for a test that ends before that.
    /// </summary>
    private Runtime? runtime;

    public void Dispose()
    {
        runtime?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string> Areas => new() { ParkScene.Name, MonumentScene.Name, HarborScene.Name };

    /// <summary>The areas this work added; the park's scenery has its own tests.</summary>
    public static TheoryData<string> NewAreas => new() { MonumentScene.Name, HarborScene.Name };

    private AreaDefinition Load(string scene)
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false });
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.Load(scene);
        runtime.StepFrames(2);
        return AreaDefinition.Active;
    }

    [Theory]
    [MemberData(nameof(NewAreas))]
    public void It_loads_as_its_own_area_without_an_error_or_a_warning(string scene)
    {
        var area = Load(scene);
        runtime!.StepSeconds(1f);
        Assert.Equal(scene, runtime.Scenes.ActiveScene.Name);
        Assert.Equal(scene, area.SceneName);
        // Counts only points whose id belongs to one of the area's places, so other points do not
        // matter; a place left unbuilt, or built twice, shifts the count.
        Assert.Equal(area.Places.Count, POIManager.Instance!.poiBases.Count(p => area.Places.Any(d => d.Id == p.uniquePoiId)));
        Assert.Equal(area.AreaId, MissionManager.Instance!.currentAreaId);
        Assert.True(runtime.Logger.Errors == 0 && runtime.Logger.Warnings == 0, string.Join("\n", runtime.Logger.RecentLines()));
    }

    [Theory]
    [MemberData(nameof(NewAreas))]
    public void Every_part_of_the_dressing_at_his_height_stands_inside_something_solid(string scene)
    {
        Load(scene);
        // The places' own structures are their builders' to keep solid.
        Assert.Empty(SceneryChecks.LooseParts(withPlaces: false));
        Assert.Empty(SceneryChecks.UnseenSolids());
    }

    [Theory]
    [MemberData(nameof(Areas))]
    public void The_officer_can_walk_from_his_start_to_every_place_and_every_way_back_in(string scene)
    {
        var area = Load(scene);
        var targets = POIManager.Instance!.poiBases.Select(p => (p.uniquePoiId, p.PoiTrigger!.Transform.Position)).ToList();
        // For a way out, the target is the spot where the officer is put when he returns through
        // it, labelled with the region it leads to.
        targets.AddRange(EngineObject.FindObjectsByType<Game.Poi.TransitionPoi>().Select(e => ("back from " + e.sceneToLoadForNextRegion, e.placePlayerAtTransitionDoneTransform!.Position)));
        Assert.NotEmpty(targets);
        var unreachable = targets.Where(t => !Reachable(area.OfficerStart, t.Position)).Select(t => t.Item1).ToList();
        Assert.Empty(unreachable);
    }

    [Theory]
    [MemberData(nameof(Areas))]
    public void Characters_appear_on_open_ground_clear_of_the_places_and_in_his_reach(string scene)
    {
        var area = Load(scene);
        var bad = new List<string>();
        foreach (var p in area.SpawnPoints)
        {
            // The checks run in turn, so a point is listed once, with its first failing. The
            // sample searches 1 unit around, but a hit 0.4 away still counts as closed ground.
            if (!AreaSceneBuilder.ClearOfPlaces(area, p, 0.5f)) bad.Add($"{p} lies on a place");
            else if (!NavMesh.SamplePosition(p, out var hit, 1f) || hit.Distance > 0.3f) bad.Add($"{p} is not open ground");
            else if (!Reachable(area.OfficerStart, p)) bad.Add($"{p} is out of his reach");
        }
        Assert.Empty(bad);
        Assert.True(NavMesh.SamplePosition(area.OfficerStart, out var start, 1f) && start.Distance < 0.3f, "he starts on open ground");
    }

    private static bool Reachable(Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        if (!NavMesh.CalculatePath(from, to, path) || path.Status != NavPathStatus.Complete) return false;
        var end = path.Corners[^1];
        // Height is left out, and the path may end a little short: 0.6 off on both axes is 0.85
        // and passes, 0.8 on both is 1.13 and fails.
        return new Vector2(end.X - to.X, end.Z - to.Z).Length() < 1f;
    }
}
