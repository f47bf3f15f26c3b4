using Precinct.Engine.Core;

namespace Precinct.Game.Scenes;

/// <summary>Every scene of the game by name, and the one a run starts in.</summary>
public static class GameScenes
{
    /// <summary>The scene a run starts in when none is asked for.</summary>
    public static string StartScene => ParkScene.Name;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(ParkScene.Name, new AreaSceneBuilder(ParkScene.Definition));
        scenes.Register(UiTestScene.Name, new UiTestScene());
        scenes.Register(RenderTestScene.Name, new RenderTestScene());
    }
}
