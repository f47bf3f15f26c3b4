using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Chase;
using Precinct.Game.Core;
using Precinct.Game.Services;

namespace Precinct.Game.Scenes;

/// <summary>
/// The two car chase scenes: a straight two-lane street toward −z between pavements, trees and
/// buildings, the police car at its start in the right lane, the traffic controllers, the end zone,
/// the chase camera and the screen (hearts or the wanted notice, the pickup count, the win and lose
/// panels, the tutorial hand). The lives variant comes after the first area and continues to the
/// second; the thief variant starts from the third area and returns there.
/// </summary>
public sealed class ChaseScene : ISceneBuilder
{
    public const float RoadHalfWidth = 5f;
    public const float CameraHeight = 6.5f, CameraBehind = 10f;
    /// <summary>The traffic template's mass: the crash pushes are sized for it.</summary>
    public const float CarMass = 25f;

    /// <summary>After the first area: five hearts, oncoming traffic and pickups; a win goes on to the second area.</summary>
    public static readonly ChaseScene Lives = new(thief: false, SceneNames.ChaseLives, SceneNames.Area2, level: 2, roadLength: 520f, policeSpeed: 19f);

    /// <summary>From the third area: catch the thief among the traffic; a win goes back to the third area.</summary>
    public static readonly ChaseScene Thief = new(thief: true, SceneNames.ChaseThief, SceneNames.Area3, level: 6, roadLength: 640f, policeSpeed: 26f);

    private ChaseScene(bool thief, string name, string next, int level, float roadLength, float policeSpeed)
    {
        IsThief = thief;
        Name = name;
        NextScene = next;
        Level = level;
        RoadLength = roadLength;
        PoliceSpeed = policeSpeed;
    }

    public bool IsThief { get; }
    public string Name { get; }
    /// <summary>The scene a won round continues to.</summary>
    public string NextScene { get; }
    /// <summary>The analytics level number of this scene.</summary>
    public int Level { get; }
    /// <summary>Where the end zone lies, as a distance along −z from the police car's start.</summary>
    public float RoadLength { get; }
    public float PoliceSpeed { get; }

    public static readonly Vector3 PoliceStart = new(ChaseCar.RightLane, 0f, 0f);

    /// <summary>Where the pickups of the lives variant lie: every 40 units, alternating lanes.</summary>
    public IEnumerable<Vector3> PickupSpots()
    {
        if (IsThief) yield break;
        for (int i = 0; i * 40f + 60f < RoadLength - 20f; i++)
            yield return new Vector3(i % 2 == 0 ? ChaseCar.LeftLane : ChaseCar.RightLane, 1f, -(60f + i * 40f));
    }

    public void Build(Scene scene)
    {
        Light();
        var world = CityKit.Root("World", Vector3.Zero).Transform;
        Street(world);
        var gm = RoundManager();
        new GameObject("Analytics").AddComponent<AnalyticsHelper>().levelToReport = Level;
        FeedbackBuilder.Create(playMusic: true);
        var cam = Camera();
        var canvas = UiBuilder.ScreenCanvas("Canvas");
        var police = PoliceCar(canvas, gm);
        cam.target = police.Transform;
        Traffic();
        EndZone(world);
        foreach (var spot in PickupSpots()) Pickup(spot, world);
        Screen(canvas, gm, police);
    }

    private static void Light()
    {
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.8f;
        light.Ambient = new Color(0.5f, 0.52f, 0.6f);
        sun.Transform.Rotation = MathX.Euler(50f, 150f, 0f);
        var mood = new GameObject("Lighting").AddComponent<SceneLighting>();
        mood.FogColor = Palette.Sky;
        mood.FogStart = 70f;
        mood.FogEnd = 170f;
    }

    /// <summary>The asphalt with its markings, the kerbs and pavements, then a row of trees and a row of buildings on each side.</summary>
    private void Street(Transform world)
    {
        float from = 60f, to = -(RoadLength + 160f);
        float length = from - to, middle = (from + to) / 2f;
        var ground = CityKit.Part(world, "Ground", Primitives.Box, new Vector3(0f, -0.5f, middle), new Vector3(80f, 1f, length), Palette.Grass);
        ground.AddComponent<BoxCollider>();
        ground.Tag = "Ground";
        CityKit.Strip("Road", new Vector3(0f, 0f, middle), new Vector2(RoadHalfWidth * 2f, length), Palette.Asphalt, parent: world);
        foreach (float side in new[] { -1f, 1f })
        {
            CityKit.Strip("Edge Line", new Vector3(side * (RoadHalfWidth - 0.35f), 0.02f, middle), new Vector2(0.18f, length), Palette.Chalk, parent: world);
            CityKit.Strip("Kerb", new Vector3(side * (RoadHalfWidth + 0.25f), 0f, middle), new Vector2(0.5f, length), Palette.Kerb, height: 0.18f, parent: world);
            CityKit.Strip("Pavement", new Vector3(side * (RoadHalfWidth + 2f), 0f, middle), new Vector2(3f, length), Palette.Stone, height: 0.12f, parent: world);
        }
        for (float z = from; z > to; z -= 8f)
            CityKit.Strip("Lane Mark", new Vector3(0f, 0.02f, z), new Vector2(0.22f, 3.5f), Palette.Chalk, parent: world);

        int look = 0;
        for (float z = from; z > to; z -= 16f, look++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float stagger = side > 0 ? 8f : 0f;
                CityKit.Tree(new Vector3(side * (RoadHalfWidth + 2.6f), 0.1f, z - stagger), 0.8f + (look % 3) * 0.1f, light: look % 2 == 0, parent: world);
                var size = new Vector3(11f, 6f + (look * 7 + (int)(side + 1f) * 3) % 4 * 2.4f, 12f);
                // Fronts face the road (their local −z toward x = 0).
                CityKit.Building(new Vector3(side * (RoadHalfWidth + 10f), 0f, z - stagger), size, side > 0 ? 90f : -90f, look + (side > 0 ? 1 : 3), world);
            }
            if (look % 3 == 0) CityKit.Lamp(new Vector3(RoadHalfWidth + 1f, 0.1f, z - 4f), world);
        }
    }

    private GameManager RoundManager()
    {
        var go = new GameObject("Game Manager") { Tag = ChaseTags.GM };
        var gm = go.AddComponent<GameManager>();
        gm.sceneToLoadOnWin = NextScene;
        gm.minigameStringNameKey = GameManager.PickupsKey;
        return gm;
    }

    /// <summary>The follower moves (and leans) a rig tagged for the police car to find; the camera sits on it.</summary>
    private static CamFollower Camera()
    {
        var rig = new GameObject("Chase Camera") { Tag = ChaseTags.CF };
        rig.Transform.Position = new Vector3(0f, CameraHeight, CameraBehind);
        rig.Transform.LookAt(new Vector3(0f, 0f, -9f));
        var go = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        go.Transform.SetParent(rig.Transform, worldPositionStays: false);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.FarClip = 220f;
        cam.Background = Palette.Sky;
        var follower = rig.AddComponent<CamFollower>();
        follower.Offsite = CameraBehind;
        return follower;
    }

    private ChaseCar PoliceCar(Canvas canvas, GameManager gm)
    {
        var go = Vehicles.PoliceCar();
        go.Tag = ChaseTags.Player;
        go.Transform.Position = PoliceStart;
        go.Transform.Rotation = MathX.Euler(0f, 180f, 0f); // its front (+z of the model) toward −z
        var body = go.AddComponent<Rigidbody>();
        body.Mass = CarMass;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var solid = go.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 0.75f, 0f);
        solid.Size = new Vector3(1.9f, 1.3f, 4.2f);
        // Wide enough to reach a car in the other lane beside it, a little shorter than the car; on an
        // untagged child, so that pickups of the other lane don't take it for the car.
        var zone = CityKit.Child(go.Transform, "Side Zone", Vector3.Zero).AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0f, 0.9f, 0f);
        zone.Size = new Vector3(9f, 1f, 3.6f);
        CityKit.Child(go.Transform, ChaseTags.Raycast, new Vector3(0f, 0.7f, 2.3f));
        // The siren's glow on the road around the car, flickering.
        var glow = CityKit.Child(go.Transform, "Siren Glow", new Vector3(0f, 2f, 0f));
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = Palette.Red;
        light.Range = 6f;
        var flicker = glow.AddComponent<RedLightFlicker>();
        flicker.InvokeRepeating(nameof(RedLightFlicker.ChangeIntensity), 0.1f, 0.15f);

        var dust = EngineObject.Instantiate(Effects.WalkingDust, go.Transform);
        dust.Name = "Particles";
        dust.Transform.LocalPosition = new Vector3(0f, 0.1f, -2.2f);
        dust.SetActive(false);

        ChaseCar car;
        if (IsThief)
        {
            var chase = go.AddComponent<PoliceCar>();
            chase.wantedPartIngame = WantedNotice(canvas);
            car = chase;
        }
        else car = go.AddComponent<PoliceCarMinigame1>();
        car._speed = PoliceSpeed;
        car.particles = dust;
        car.gm = gm;
        return car;
    }

    /// <summary>The traffic: one mixed column for the chase; a column going our way and one coming toward us for the lives variant.</summary>
    private void Traffic()
    {
        var template = TrafficTemplate();
        if (IsThief)
        {
            var cc = Controller("Traffic", new Vector3(0f, 0f, -10f), template, length: 13f, space: 22f);
            var hvt = new GameObject("Thief Camera");
            var c = hvt.AddComponent<Camera>();
            c.FieldOfView = 50f;
            c.Depth = 1;
            c.Viewport = new ViewportRect(0.62f, 0.2f, 0.34f, 0.16f);
            c.Background = Palette.Sky;
            var follow = hvt.AddComponent<CameraFollow>();
            follow.offset = new Vector3(0f, 4f, 8f);
            follow.offsetOfTarget = new Vector3(0f, 1f, 0f);
            follow.smoothSpeed = 0.3f;
            cc.HVTCameraFollow = follow;
            return;
        }
        var ours = Controller("Traffic Our Way", new Vector3(0f, 0f, 0f), template, length: 6f, space: 70f);
        ours.againstCamera = true;
        Controller("Traffic Oncoming", new Vector3(0f, 0f, -40f), template, length: 10f, space: 48f);
    }

    private static CarsController Controller(string name, Vector3 at, GameObject template, float length, float space)
    {
        var go = new GameObject(name) { Tag = ChaseTags.CC };
        go.Transform.Position = at;
        var cc = go.AddComponent<CarsController>();
        cc.car = template;
        cc.length = length;
        cc.spaceBetweenCars = space;
        return cc;
    }

    /// <summary>A traffic car with its six bodies, its forward ray, its explosion and its passing zone (switched on for the thief).</summary>
    private static GameObject TrafficTemplate()
    {
        var root = Vehicles.TrafficCar(Engine.Loop.Runtime.Current.Scenes.Templates);
        root.Tag = ChaseTags.Car;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = CarMass;
        var solid = root.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 0.75f, 0f);
        solid.Size = new Vector3(1.9f, 1.3f, 4.3f);
        CityKit.Child(root.Transform, ChaseTags.Raycast, new Vector3(0f, 0.7f, 2.4f));
        var ex = EngineObject.Instantiate(Effects.Explosion, root.Transform);
        ex.Name = ChaseTags.Ex;
        ex.SetActive(false);

        // Ahead of the car across both lanes: a police car in it has overtaken.
        var passing = CityKit.Child(root.Transform, "Passing Zone", new Vector3(0f, 0.9f, 9f));
        passing.Tag = ChaseTags.PassingTrigger;
        var zone = passing.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(12f, 1.2f, 5f); // from 6.5 ahead of the car's middle: the police car's is then 4.7 ahead

        var ai = root.AddComponent<AiCar>();
        ai.meshConainer = root.Transform.Find("Bodies")?.GameObject;
        ai.outline = root.GetComponent<Outline>();
        ai.passingTrigger = passing;
        return root;
    }

    private void EndZone(Transform world)
    {
        var end = CityKit.Root("End", new Vector3(0f, 1f, -RoadLength), parent: world);
        end.Tag = ChaseTags.End;
        var box = end.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(RoadHalfWidth * 2f, 2f, 2f);
        // A finish banner over the road, and a chequered line on it.
        var banner = end.Transform;
        foreach (float side in new[] { -1f, 1f })
            CityKit.Part(banner, "Post", Primitives.Cylinder, new Vector3(side * (RoadHalfWidth + 0.5f), 2f, 0f), new Vector3(0.3f, 6f, 0.3f), Palette.Metal);
        CityKit.Part(banner, "Banner", Primitives.Box, new Vector3(0f, 4.6f, 0f), new Vector3(RoadHalfWidth * 2f + 1f, 1.1f, 0.2f), IsThief ? Palette.Crimson : Palette.Green);
        for (int i = 0; i < 10; i++)
            CityKit.Strip("Finish Square", new Vector3(-RoadHalfWidth + 0.5f + i, -0.97f, (i % 2) * 0.8f - 0.4f), new Vector2(1f, 0.8f), i % 2 == 0 ? Palette.Chalk : Palette.Ink, parent: banner);
    }

    private static void Pickup(Vector3 at, Transform world)
    {
        var root = CityKit.Root("Pickup", at, parent: world);
        var t = root.Transform;
        var ring = CityKit.Part(t, "Ring", Primitives.Ring, Vector3.Zero, new Vector3(1.5f), Palette.Of(Palette.BadgeGold), new Vector3(90f, 0f, 0f));
        ring.GetComponent<MeshRenderer>()!.CastShadows = false;
        CityKit.Part(t, "Star", Primitives.Box, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.15f), Palette.Of(Palette.BadgeGoldLight), new Vector3(0f, 0f, 45f));
        EngineObject.Instantiate(Effects.LootGlow, t).Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1.2f;
        var pickup = root.AddComponent<MinigamePickup>();
        pickup.rotationSpeed = 120f;
        pickup.transitionSpeed = 2.5f;
    }

    private static GameObject WantedNotice(Canvas canvas)
    {
        var panel = UiBuilder.Panel("Wanted", canvas.Root, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(820f, 120f), Palette.Hud, 36f);
        UiBuilder.Icon("Car", panel, Icon.Car, new Vector2(0f, 0.5f), new Vector2(70f, 0f), 86f, Palette.Crimson);
        UiBuilder.Label("Text", panel, "WANTED: catch the thief!", new Vector2(0.5f), new Vector2(50f, 0f), new Vector2(700f, 100f), 50f, Palette.Chalk, bold: true);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>The hearts or the wanted notice, the pickup count, the tutorial hand and the two endings.</summary>
    private void Screen(Canvas canvas, GameManager gm, ChaseCar police)
    {
        var root = canvas.Root;
        var hud = UiBuilder.Element("Hud", root, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080f, 300f));
        if (police is PoliceCarMinigame1 lives)
        {
            lives.heartFilled = new Sprite("Heart", Icon.Heart, Palette.Crimson);
            lives.heartEmpty = new Sprite("Heart Empty", Icon.Heart, Palette.Ink.WithAlpha(0.55f));
            lives.heartEmptyWhite = new Sprite("Heart Flash", Icon.Heart, Color.White);
            for (int i = 0; i < lives.lives; i++)
            {
                var heart = UiBuilder.Icon("Heart " + (i + 1), hud, Icon.Heart, new Vector2(0f, 1f), new Vector2(90f + i * 105f, -110f), 96f);
                heart.Sprite = lives.heartFilled;
                lives.livesImages.Add(heart);
            }
            var count = UiBuilder.Panel("Pickups", hud, new Vector2(1f, 1f), new Vector2(-150f, -110f), new Vector2(230f, 100f), Palette.Hud, 40f);
            UiBuilder.Icon("Icon", count, Icon.Star, new Vector2(0f, 0.5f), new Vector2(55f, 0f), 72f, Palette.BadgeGold);
            var label = UiBuilder.Label("Count", count, "0", new Vector2(0.5f), new Vector2(35f, 0f), new Vector2(130f, 90f), 60f, Palette.Chalk, bold: true);
            var counter = count.GameObject.AddComponent<PickupCounter>();
            counter.label = label;
            counter.gm = gm;
            gm.disableOnWin.Add(hud.GameObject);
        }

        // Below the police car, clear of it.
        var hint = UiBuilder.Element("Swipe Hint", root, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1000f, 300f));
        var hand = UiBuilder.Icon("Hand", hint, Icon.HandPointer, new Vector2(0.5f), new Vector2(0f, 40f), 170f);
        UiBuilder.Label("Text", hint, "Swipe left or right to change lanes", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(1000f, 80f), 50f, Palette.Chalk, bold: true).OutlineWidth = 4f;
        hint.GameObject.AddComponent<Ui.SwipeHint>().hand = hand.RectTransform;
        hint.GameObject.AddComponent<Engine.Services.BannerClearance>();
        police.tutorialUI.Add(hint.GameObject);

        var win = UiBuilder.Fill("Win", root);
        var winFx = EngineObject.Instantiate(Effects.CameraConfetti, win.Transform);
        winFx.Name = "Confetti";
        var winText = UiBuilder.Label("Title", win, IsThief ? "THIEF CAUGHT!" : "YOU MADE IT!", new Vector2(0.5f), new Vector2(0f, 260f), new Vector2(1000f, 160f), 110f, Palette.Gold, bold: true);
        winText.OutlineWidth = 6f;
        if (!IsThief)
        {
            // What the round hands on to the second area's reward crate.
            UiBuilder.Icon("Star", win, Icon.Star, new Vector2(0.5f), new Vector2(-70f, 120f), 90f, Palette.BadgeGold);
            var won = UiBuilder.Label("Pickups", win, "0", new Vector2(0.5f), new Vector2(50f, 120f), new Vector2(160f, 100f), 80f, Palette.Chalk, bold: true);
            won.OutlineWidth = 5f;
            var shown = won.GameObject.AddComponent<PickupCounter>();
            shown.label = won;
            shown.gm = gm;
        }
        win.GameObject.SetActive(false);
        gm._winEffect = win.GameObject;
        var button = UiBuilder.Button("Continue", root, "CONTINUE", new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(560f, 160f), Palette.Green, 64f);
        gm.onWinButton = button;
        gm.onWinButtonObj = button.GameObject;

        var lose = UiBuilder.Panel("Lose", root, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Palette.Red.WithAlpha(0.28f));
        lose.RectTransform.Stretch();
        lose.RaycastTarget = false;
        lose.GameObject.SetActive(false);
        gm._loseEffect = lose.GameObject;
        var fail = UiBuilder.Label("Fail Text", root, IsThief ? "BUSTED... THE CHASE IS OFF" : "CRASHED!", new Vector2(0.5f), new Vector2(0f, 200f), new Vector2(1000f, 160f), 92f, Color.White, bold: true);
        fail.OutlineWidth = 6f;
        gm.failTextGO = fail.GameObject;
        var restarting = UiBuilder.Label("Restarting Text", root, "Restarting...", new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(800f, 100f), 56f, Palette.Chalk, bold: true);
        restarting.OutlineWidth = 4f;
        gm.restartingTextGO = restarting.GameObject;
    }
}
