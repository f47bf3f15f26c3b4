using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.TestScenes;

namespace Precinct.Game.Scenes;

/// <summary>
/// Every scene of the game by name, and the one a run starts in. The test scenes (a drawing yard, an
/// interface yard and a yard of the officer's gear, for the window tests and benchmarks) load by name like the others; the scene
/// list marks them.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene a run starts in when none is asked for: the splash, which goes on to the area played last.</summary>
    public static string StartScene => SplashScene.Name;

    /// <summary>How the scene list marks a test scene after its name.</summary>
    public const string TestSceneMark = " (test scene)";

    private static readonly string[] testScenes = [UiTestScene.Name, RenderTestScene.Name, GearTestScene.Name, CarTestScene.Name];

    /// <param name="crowd">The most characters each area holds instead of its own cap (a measuring run's crowd); null keeps the areas' caps.</param>
    public static void RegisterAll(SceneManager scenes, int? crowd = null)
    {
        AreaDefinition Area(AreaDefinition area) => crowd is int cap ? area with { Cap = cap } : area;
        scenes.Register(SplashScene.Name, new SplashScene());
        scenes.Register(ParkScene.Name, new AreaSceneBuilder(Area(ParkScene.Definition)));
        scenes.Register(MonumentScene.Name, new AreaSceneBuilder(Area(MonumentScene.Definition)));
        scenes.Register(HarborScene.Name, new AreaSceneBuilder(Area(HarborScene.Definition)));
        scenes.Register(ChaseScene.Lives.Name, ChaseScene.Lives);
        scenes.Register(ChaseScene.Thief.Name, ChaseScene.Thief);
        scenes.Register(ParkingScene.Name, new ParkingScene());
        scenes.Register(ResetScene.Name, new ResetScene());
        scenes.Register(UiTestScene.Name, new UiTestScene());
        scenes.Register(RenderTestScene.Name, new RenderTestScene());
        scenes.Register(GearTestScene.Name, new GearTestScene());
        scenes.Register(CarTestScene.Name, new CarTestScene());
    }

    public static bool IsTestScene(string name) => Array.IndexOf(testScenes, name) >= 0;

    /// <summary>The scene's line in the scene list: its name, marked when it is a test scene.</summary>
    public static string ListLine(string name) => IsTestScene(name) ? name + TestSceneMark : name;
}
