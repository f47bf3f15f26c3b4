using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Input;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Chase;
using Precinct.Game.Core;
using Precinct.Game.Scenes;

namespace Precinct.Game.TestScenes;

/// <summary>
/// A car park where the joystick drives a simulated police car: the stick's sideways push steers,
/// its forward push drives, and the car coasts when the finger is lifted. Cones mark a slalom.
/// </summary>
public sealed class CarTestScene : ISceneBuilder
{
    public const string Name = "CarTest";
    public static readonly Vector3 CarStart = new(0f, 0f, -10f);

    public void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.8f;
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);

        var ground = CityKit.Part(null, "Ground", Primitives.Box, new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), Palette.Asphalt);
        ground.AddComponent<BoxCollider>();
        for (int i = -3; i <= 3; i++)
            CityKit.Strip("Bay Line", new Vector3(i * 4f, 0f, 14f), new Vector2(0.15f, 5f), Palette.Chalk);
        for (int i = 0; i < 5; i++)
            CityKit.Part(null, "Cone", Primitives.Cone, new Vector3(i % 2 == 0 ? -1.5f : 1.5f, 0.4f, -2f + i * 4f), new Vector3(0.5f, 0.8f, 0.5f), Palette.Orange);

        var car = Vehicles.PoliceCar();
        car.Transform.Position = CarStart;
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 25f;
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.75f, 0f);
        box.Size = new Vector3(1.9f, 1.3f, 4.2f);
        var controller = car.AddComponent<CarController>();
        controller.MaxSpeed = 80f; // the touch input drives at a tenth of the motor

        var canvas = UiBuilder.ScreenCanvas("Canvas");
        var stick = UiBuilder.Joystick("Joystick", canvas);
        new GameObject("Fingers").AddComponent<FingerSet>();
        var input = car.AddComponent<TouchCarInput>();
        input.carController = controller;
        input.joystick = stick;
        input.Invoke(nameof(TouchCarInput.Init), 0f); // bound by the scene, as an event would

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().Background = Palette.Sky;
        cam.Transform.Position = CarStart + new Vector3(0f, 12f, -12f);
        var follow = cam.AddComponent<CameraFollow>();
        follow.target = car.Transform;
        follow.offset = new Vector3(0f, 12f, -12f);
    }
}
