/*
 * Checks the park's ground, scenery and see-through jail in the real scene. The constructor starts
 * a runtime over a temporary folder, marks a returning player, loads the park and steps one frame,
 * so every test begins with a built scene. Walkability is asked of the NavMesh, solidity is left
 * to SceneryChecks, and the fading test moves the officer and lets time pass.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Navigation;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Scenes;

using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Scenes;

public sealed class ParkSceneTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("precinct-park-").FullName;
    private readonly Runtime runtime;

    public ParkSceneTests()
    {
        runtime = new Runtime(new RuntimeOptions { DataFolder = folder, LogToConsole = false });
        ReturningPlayer.Mark();
        GameScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.Load(ParkScene.Name);
        runtime.Step();
    }

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_park_loads_without_errors()
    {
        Assert.Equal(ParkScene.Name, runtime.Scenes.ActiveScene.Name);
        Assert.Equal(0, runtime.Logger.Errors);
    }

    [Theory]
    [InlineData(0f, -18f)]   // the officer's start
    [InlineData(12f, 10f)]   // open lawn
    [InlineData(0f, 46f)]    // the ring road
    public void Open_ground_is_walkable(float x, float z)
    {
        Assert.True(NavMesh.SamplePosition(new Vector3(x, 0f, z), out var hit, 0.5f));
        Assert.True(hit.Distance < 0.5f);
    }

    [Fact]
    public void The_buildings_and_the_fountain_are_walked_around()
    {
        // Inside the fountain: the nearest walkable point lies outside its rim.
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out var hit, 6f));
        // The fountain stands at the origin, so the hit's distance from its centre is simply the
        // length of its X and Z.
        Assert.True(new Vector2(hit.Position.X, hit.Position.Z).Length() > 2.8f);

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(ParkScene.OfficerStart, new Vector3(0f, 0f, 18f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The start lies at Z -18 and the goal at Z 18, 36 apart in a straight line, so only a
        // path that bends around the fountain is longer.
        Assert.True(path.Length > 36f, "the straight line crosses the fountain");
    }

    [Fact]
    public void The_jail_fades_while_the_officer_stands_behind_it_and_comes_back_when_he_leaves()
    {
        var officer = VLXGameManager.Instance!.pc!;
        var jail = EngineObject.FindObjectsByType<SeeThrough>().Single(s => s.Name == "Jail");
        runtime.StepSeconds(1f);
        Assert.Equal(1f, jail.Opacity);

        // Just north of it, where the camera looks down over its roof.
        officer.rb!.Position = ParkScene.JailPosition + new Vector3(-2f, 0f, 5.5f);
        runtime.StepSeconds(1.5f);
        Assert.True(jail.Opacity < 0.5f, $"opacity {jail.Opacity}");

        officer.rb.Position = ParkScene.OfficerStart;
        runtime.StepSeconds(1.5f);
        // Compared exactly, so the fade has to arrive at full opacity within the 1.5 seconds and
        // not merely come near it.
        Assert.Equal(1f, jail.Opacity);
    }

    /// <summary>
    /// Uses the default that includes the places' own structures, so the jail and the shop are held
    /// to the rule here as well.
    /// </summary>
    [Fact]
    public void Every_part_of_the_scenery_at_his_height_stands_inside_something_solid() => Assert.Empty(SceneryChecks.LooseParts());

    [Fact]
    public void Everything_solid_can_be_seen_but_the_walls_at_the_building_line() => Assert.Empty(SceneryChecks.UnseenSolids());

    [Fact]
    public void Nothing_walkable_lies_beyond_the_building_line()
    {
        // The wall stands 21 beyond the half size and this point 30, so a search radius of 2 stays
        // well outside it.
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 0f, ParkScene.HalfSize.Y + 30f), out _, 2f));
    }
}
