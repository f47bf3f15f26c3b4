using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Game.Scenes;

namespace Precinct.Window.Tests.Ui;

/// <summary>The parking puzzle played with the display's real mouse: a path dragged from the boat to its spot parks it.</summary>
[Collection(RealInput.Name)]
public sealed class ParkingDragWindowTests
{
    private const int Width = 540, Height = 960;

    // The window pixel (top left) over a point of the water, through the scene's camera.
    private static Vector2 Pixel(Vector3 world)
    {
        var rotation = MathX.LookRotation(Vector3.Normalize(ParkingScene.CameraTarget - ParkingScene.CameraPosition), Vector3.UnitZ);
        var view = Vector3.Transform(world, Camera.ViewFrom(ParkingScene.CameraPosition, rotation));
        var clip = Vector4.Transform(new Vector4(view, 1f), Camera.PerspectiveProjection(50f, Width / (float)Height, 0.3f, 1000f));
        return new Vector2((clip.X / clip.W + 1f) / 2f * Width, (1f - clip.Y / clip.W) / 2f * Height);
    }

    [SkippableFact]
    public void Dragging_the_mouse_from_the_first_boat_to_its_spot_completes_the_first_level()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.NoDisplayReason);
        using var folder = new TempFolder();
        using var game = LiveGame.Start(folder.File("data"), "--scene", ParkingScene.Name, "--seconds", "60", "--mute", "--width", $"{Width}", "--height", $"{Height}");
        using var x = XInput.Open();
        var window = x.FindWindow(game.ProcessId, TimeSpan.FromSeconds(30));
        x.WaitForSize(window, Width, Height, TimeSpan.FromSeconds(10));
        game.WaitForLog("Parking: level 1 laid out");
        Thread.Sleep(500);

        // The first level's boat and spot, and a stroke between them in short steps.
        var first = Game.Parking.LevelSetFile.LoadShipped().GetLevelByNumber(1);
        var from = first.StartPointsList[0];
        var to = first.TargetPointsList[0];
        var points = Enumerable.Range(0, 41).Select(i => Pixel(Vector3.Lerp(from, to, i / 40f))).ToList();
        x.Drag(window, points, TimeSpan.FromMilliseconds(30));

        game.WaitForLog("Parking: level 1 complete", seconds: 30);
        x.Tap(window, XInput.F12);
        game.TakeScreenshot(folder.File("parked.png"));
    }
}
