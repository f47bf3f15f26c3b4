using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.Ui;

namespace Precinct.Game.Scenes;

/// <summary>The reset: a plain screen saying so while every saved value is wiped; then the splash starts a first run.</summary>
public sealed class ResetScene : ISceneBuilder
{
    public const string Name = SceneNames.Reset;

    public void Build(Scene scene) => Build();

    public static FullReset Build()
    {
        var canvas = SplashScene.PlainScreen("Reset Canvas");
        UiLook.Caption("Text", canvas.Root, "STARTING AFRESH...", new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 120f), 80f);
        var reset = new GameObject("Full Reset").AddComponent<FullReset>();
        reset.sceneToLoad = SceneNames.Splash;
        return reset;
    }
}
