/*
 * Works the debug view of an area through a ShopFixture. Area() switches developer mode and
 * registers the extra scenes while the fixture is built, Debug() opens the view from the canvas,
 * and Press() opens it and clicks a button by name. The tests then read the profile, the haptics
 * manager, the log or the active scene. A scene button changes scene only if its target was
 * registered, so a test names the scene it wants to reach.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Tests.Shop;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Core;

/// <summary>The testers' debug view in an area: hidden from players, its buttons for developers.</summary>
public sealed class DebugModeTests
{
    private static ShopFixture Area(bool debug = true, params string[] scenes)
        => new(build: f =>
        {
            f.Run.Runtime.DebugMode = debug;
            foreach (var name in scenes)
                if (!f.Run.Runtime.Scenes.Has(name)) f.Run.Runtime.Scenes.Register(name, _ => new GameObject("Loaded " + name));
        });

    /// <summary>Opens the debug view as a developer does and hands back its component.</summary>
    private static DebugMode Debug(ShopFixture area)
    {
        // Needs developer mode, since the button is inactive without it.
        area.Press(area.Canvas.debugViewBtn!);
        // Gives the view time to open; after the same wait the first test finds it at full alpha.
        area.Seconds(0.7f);
        return area.Canvas.FindView(CanvasManager.DebugViewName)!.GetComponent<DebugMode>()!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_debug_button_shows_only_in_developer_mode_and_opens_the_debug_view(bool debug)
    {
        using var area = Area(debug);
        area.Seconds(0.5f);
        var open = area.Canvas.debugViewBtn!;
        Assert.Equal(debug, open.GameObject.ActiveInHierarchy);
        // For players the hidden button is the whole check, as there is nothing to press.
        if (!debug) return;

        area.Press(open);
        area.Seconds(0.7f);
        var view = area.Canvas.FindView(CanvasManager.DebugViewName)!;
        Assert.Equal(view, area.Canvas.activeCg);
        Assert.Equal(1f, view.Alpha, 3);
        area.Press(area.Canvas.backButtonDebugView!);
        area.Seconds(0.7f);
        // Going back must make the game view the active one, not merely hide the debug view.
        Assert.Equal(area.Canvas.GameView, area.Canvas.activeCg);
    }

    [Theory]
    [InlineData("badges", "10 badges added!", 10)]
    [InlineData("cash", "100 money added!", 10)]
    public void Each_spawn_button_drops_ten_pickups_that_the_officer_collects(string key, string line, int gained)
    {
        using var area = Area();
        area.Seconds(0.5f);
        var debug = Debug(area);
        var button = key == DefaultProfile.Badges ? debug.addBadgesBtn! : debug.addMoneyBtn!;

        button.Click();
        // The officer isn't steered, so within these two seconds the pickups have to reach him
        // where he stands.
        area.Seconds(2f);

        Assert.Equal(1, area.LogCount(line));
        // The log text and the gain are separate expectations: for cash the line says 100 while
        // the count rises by 10.
        Assert.Equal(gained, PlayerProfile.Instance!.GetCount(key));
        // A second press: badges stop at the capacity of 10, cash goes on.
        button.Click();
        area.Seconds(2f);
        // Cash goes from 10 to 20, while badges stay at 10 because the first press already filled
        // them up.
        Assert.Equal(key == DefaultProfile.Badges ? 10 : 2 * gained, PlayerProfile.Instance!.GetCount(key));
    }

    [Fact]
    public void The_haptics_button_switches_vibrations_off_and_on_and_says_so()
    {
        using var area = Area();
        area.Seconds(0.5f);
        var debug = Debug(area);
        var haptics = HapticsManager.Instance!;
        Assert.True(haptics.isHapticOn);

        debug.hapticsOnOffBtn!.Click();
        Assert.False(haptics.isHapticOn);
        Assert.Equal("HAPTICS: OFF", debug.hapticsLabel!.Value);
        Assert.Equal(1, area.LogCount("Haptic set to False"));

        debug.hapticsOnOffBtn.Click();
        Assert.True(haptics.isHapticOn);
        Assert.Equal("HAPTICS: ON", debug.hapticsLabel.Value);
        Assert.Equal(1, area.LogCount("Haptic set to True"));
    }

    public static TheoryData<string, string> SceneButtons => new()
    {
        { "Load Area 1", SceneNames.Area1 },
        { "Load Area 2", SceneNames.Area2 },
        { "Load Area 3", SceneNames.Area3 },
        { "Clear Saved Data", SceneNames.Reset },
    };

    [Theory]
    [MemberData(nameof(SceneButtons))]
    public void A_scene_button_loads_its_scene_and_one_this_build_lacks_leaves_the_player_where_he_is(string button, string scene)
    {
        // The braces end this fixture before the second is built, so the static lookups never see
        // two runs at once.
        using (var missing = Area())
        {
            missing.Seconds(0.5f);
            Press(missing, button);
            missing.Step(3);
            Assert.Equal(ShopFixture.SceneName, missing.Run.Runtime.Scenes.ActiveScene.Name);
            // The refusal must be logged once and name the scene that was asked for.
            Assert.Equal(1, missing.LogCount($"there is no scene '{scene}'"));
            Assert.True(missing.Officer.IsAlive());
        }

        // Only the scene under test is registered, so a button wired to another one couldn't load
        // it.
        using var area = Area(scenes: scene);
        area.Seconds(0.5f);
        Press(area, button);
        area.Step(3);
        Assert.Equal(scene, area.Run.Runtime.Scenes.ActiveScene.Name);
        // The active name alone could be set without building anything; the object proves that the
        // scene's builder ran.
        Assert.NotNull(EngineObject.FindObjectsByType<Transform>().FirstOrDefault(t => t.Name == "Loaded " + scene));
    }

    private static void Press(ShopFixture area, string name)
    {
        var view = Debug(area).GameObject;
        // Hidden buttons are searched too, so a missing name and a button that can't be pressed
        // fail at different lines. Single also fails if two buttons share the name.
        var button = view.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);
        Assert.True(button.IsInteractable());
        button.Click();
    }
}
