/*
 * Tests the game manager inside an AreaScene: a test fills in the scene's settings, calls Load to
 * build it, and steps frames so that the manager does its start-up work. What has to outlast a
 * scene goes through Prefs: the mark that an area was started, the scene to load after the splash
 * screen, and the scene the officer came from. A test that needs such a value writes it before
 * Load. The time scale and the tweens are global, so each test has its own scene and disposes of
 * it.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Engine.Tweening;
using Precinct.Game.Core;

namespace Precinct.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private readonly AreaScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Allows a thousandth of a unit, since positions and offsets may carry rounding from tweens
    /// and parent transforms.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

    [Theory]
    [InlineData(Area.Area1, "1")]
    [InlineData(Area.Area2, "3")]
    [InlineData(Area.Area3, "5")]
    public void The_first_start_of_an_area_is_reported_once_and_marked(Area area, string level)
    {
        scene.area = area;
        scene.withAnalytics = true;
        scene.Load();
        scene.Runtime.Step();
        // The list must hold this one event and no other. The level is not the area's own number:
        // areas 1, 2 and 3 report 1, 3 and 5.
        Assert.Equal([(1, level)], scene.Analytics!.events);
        // The key ends in the enum's name, as in _areaStartedOnce_Area2, so each area has its own
        // mark.
        Assert.Equal(1, Prefs.GetInt("_areaStartedOnce_" + area));
        Assert.Equal(int.Parse(level), scene.Manager.GetAreaLevelForGa());

        // The same area again, now with the mark stored. Analytics is a new probe by then, so an
        // empty list means that nothing was sent this time.
        scene.Load();
        scene.Runtime.Step();
        Assert.Empty(scene.Analytics!.events); // the new scene's services heard nothing
    }

    [Fact]
    public void Without_the_services_the_start_is_left_for_a_later_run_but_the_scene_is_remembered()
    {
        scene.Load("MvGame_LVL1");
        scene.Runtime.Step();
        // Nobody was there to hear the start, so no mark may be written; with one, the later run
        // would stay silent too.
        Assert.False(Prefs.HasKey("_areaStartedOnce_Area1"));
        Assert.Equal("MvGame_LVL1", Prefs.GetString("SCENE_TO_LOAD_AFTER_SPLASH_SCREEN"));

        scene.Load("Area Two");
        scene.Runtime.Step();
        // Each scene overwrites the name, so the last one played is remembered.
        Assert.Equal("Area Two", Prefs.GetString("SCENE_TO_LOAD_AFTER_SPLASH_SCREEN"));
    }

    [Fact]
    public void Showing_the_map_and_going_back_restores_the_play_view_whatever_the_follower_had()
    {
        scene.Load();
        scene.Runtime.StepFrames(3);
        var manager = scene.Manager;
        var officer = scene.Officer;
        var stack = officer.playerCarryMultiple!.parentableTransform!;
        var model = officer.meshParent!.Transform;
        Assert.False(scene.Bars.ActiveSelf);
        Assert.Equal(Vector3.One, manager.scaleOfStacksParent);
        Assert.Equal(model.LocalScale.X, manager.defaultPlayerScale);

        // The same call opens and closes the map, depending on isShowingMap.
        manager.ZoomOutCameraToShowMap();
        scene.Runtime.StepSeconds(0.3f);
        Assert.True(manager.isShowingMap);
        Assert.Same(manager.cameraMapTransform, scene.Follow.target);
        Assert.True(Near(new Vector3(0f, 250f, -80f), scene.Follow.offset));
        // Only the model under the officer is enlarged, to be seen from high up. The carry stack
        // shrinks to nothing, and the officer's own transform keeps its scale.
        Assert.Equal(12f, model.LocalScale.X, 3);
        Assert.Equal(Vector3.Zero, stack.LocalScale);
        Assert.True(officer.outline!.Enabled);
        Assert.False(officer.canInteractWithNPCs);
        Assert.True(scene.Bars.ActiveSelf);
        Assert.Equal(Vector3.One * 1f, officer.Transform.LocalScale); // the officer's body keeps its size

        manager.ZoomOutCameraToShowMap();
        scene.Runtime.StepSeconds(0.3f);
        Assert.False(manager.isShowingMap);
        Assert.Same(officer.Transform, scene.Follow.target);
        // The expected offset comes from the definition, not from the ConfiguredOffset the
        // follower was given at the start.
        Assert.True(Near(scene.Definition.Camera.PlayOffset, scene.Follow.offset), $"offset {scene.Follow.offset}");
        Assert.Equal(manager.defaultPlayerScale, model.LocalScale.X, 3);
        Assert.Equal(Vector3.One, stack.LocalScale);
        Assert.False(officer.outline.Enabled);
        Assert.True(officer.canInteractWithNPCs);
        Assert.False(scene.Bars.ActiveSelf);
    }

    public static TheoryData<string?, Vector3> Arrivals => new()
    {
        { "MvGame_LVL1", new Vector3(20f, 0f, 5f) },
        { "Minigame", new Vector3(-15f, 0f, 30f) },
        { "Somewhere Else", AreaScene.OfficerStart },
        { null, AreaScene.OfficerStart },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Coming_back_through_an_exit_places_the_officer_at_the_exit_leading_back(string? cameFrom, Vector3 expected)
    {
        // A null case writes no key at all, which stands for a start that didn't come through an
        // exit.
        if (cameFrom is not null) Prefs.SetString("TRANSITION_POI_SCENE_NAME", cameFrom);
        scene.area = Area.Area2;
        scene.exits.Add(("MvGame_LVL1", new Vector3(20f, 0f, 5f)));
        scene.exits.Add(("Minigame", new Vector3(-15f, 0f, 30f)));
        scene.exits.Add(("MvGame_LVL1", new Vector3(-40f, 0f, -40f))); // only the first match counts
        scene.Load();
        scene.Runtime.StepFrames(2);
        Assert.True(Near(expected, scene.Officer.Transform.Position), $"at {scene.Officer.Transform.Position}");
        Assert.Equal(cameFrom is not null, Prefs.HasKey("TRANSITION_POI_SCENE_NAME")); // read, never deleted
    }

    /// <summary>Which exits the place registry lists, by the order they were built in: the officer goes to the first listed that leads back.</summary>
    public static TheoryData<int[], int> ListOrders => new()
    {
        { [0, 1], 0 },
        { [1, 0], 1 },   // listed against the order they were built: the list decides
        { [1], 1 },      // an exit left out of the list is never used, though built first
        { [], -1 },      // none listed: he stays where the scene put him
    };

    [Theory]
    [MemberData(nameof(ListOrders))]
    public void The_officer_comes_back_at_the_first_exit_of_the_place_list_not_of_the_scene(int[] listed, int expected)
    {
        Prefs.SetString("TRANSITION_POI_SCENE_NAME", "MvGame_LVL1");
        Vector3[] spots = [new(12f, 0f, 4f), new(-12f, 0f, 8f)];
        foreach (var spot in spots) scene.exits.Add(("MvGame_LVL1", spot));
        scene.Load();
        // The list is changed after Load but before the first frame, so the manager finds the
        // changed list when it places the officer.
        var places = Game.Poi.POIManager.Instance!.poiBases;
        // ToList keeps the exits in the order they were built, so the indexes still hold once they
        // are taken out of the registry.
        var built = places.OfType<Game.Poi.TransitionPoi>().ToList();
        Assert.Equal(2, built.Count);
        // Only the exits are removed; other places in the registry stay as they were.
        places.RemoveAll(p => p is Game.Poi.TransitionPoi);
        foreach (int i in listed) places.Add(built[i]);
        scene.Runtime.StepFrames(2);
        // For [1, 0] the expected index is 1, so he must stand at (-12, 0, 8). An index of -1
        // stands for his start.
        var at = expected >= 0 ? spots[expected] : AreaScene.OfficerStart;
        Assert.True(Near(at, scene.Officer.Transform.Position), $"at {scene.Officer.Transform.Position}");
    }

    [Fact]
    public void A_scene_without_exits_leaves_the_officer_where_it_put_him()
    {
        Prefs.SetString("TRANSITION_POI_SCENE_NAME", "MvGame_LVL1");
        scene.Load();
        scene.Runtime.StepFrames(2);
        Assert.True(Near(AreaScene.OfficerStart, scene.Officer.Transform.Position));
        // Finding no exit that leads back counts as a normal case and must not log an error.
        Assert.Equal(0, scene.Runtime.Logger.Errors);
    }

    [Fact]
    public void Creation_stops_the_tweens_left_running_and_applies_the_time_scale()
    {
        var leftOver = new GameObject("Left Over");
        leftOver.Transform.TweenPosition(new Vector3(5f, 0f, 0f), 10f);
        scene.timeScale = 0.5f;
        scene.Load();
        // Checked before any frame is stepped, so the ten-second tween can't have ended by itself:
        // creating the manager stopped it.
        Assert.False(Tweens.IsTweeningTarget(leftOver.Transform));
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void Loading_a_scene_cleanly_stops_every_tween_first()
    {
        scene.Runtime.Scenes.Register("Next", _ => new GameObject("Next Thing"));
        scene.Load();
        scene.Runtime.Step();
        var officer = scene.Officer.Transform;
        officer.TweenScale(3f, 5f);
        scene.Manager.LoadSceneCleanly("Next");
        // The tween is gone as soon as the call returns, while the new scene is checked only after
        // the next step.
        Assert.False(Tweens.IsTweeningTarget(officer));
        scene.Runtime.Step();
        Assert.Equal("Next", scene.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_level_number_comes_from_the_scene_manager_not_the_one_asked()
    {
        scene.area = Area.Area3;
        scene.Load();
        var stray = new GameObject("Stray").AddComponent<VLXGameManager>();
        stray.definition = scene.Definition.Playing(Area.Area2);
        // By its own definition the stray would answer 3, the level of Area2; it answers 5, the
        // level of the manager the scene was built with.
        Assert.Equal(5, stray.GetAreaLevelForGa());
        // A manager given no area plays an empty first one.
        Assert.Equal(1, new GameObject("Bare").AddComponent<VLXGameManager>().definition.AnalyticsLevel);
    }

    [Fact]
    public void Pausing_writes_how_long_the_run_has_lasted()
    {
        scene.Load();
        scene.Runtime.StepSeconds(1f);
        scene.Runtime.SetPaused(true);
        // Single fails on two matching lines as well as on none, so one pause must write the line
        // once.
        var line = Assert.Single(scene.Runtime.Logger.RecentLines(), l => l.Contains("Application ending after ", StringComparison.Ordinal));
        var match = System.Text.RegularExpressions.Regex.Match(line, @"Application ending after ([0-9.E-]+) seconds$");
        Assert.True(match.Success, line);
        // Exact equality works because no frame is stepped after the pause. The invariant culture
        // keeps the point as the decimal sign on any machine.
        Assert.Equal(Time.TimeSinceStart, float.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        // Shows that the time written is that of the one second stepped above, with a few
        // hundredths to spare for whole frames.
        Assert.InRange(Time.TimeSinceStart, 0.99f, 1.05f);
    }
}
