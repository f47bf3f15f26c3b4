using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using static Precinct.Engine.Animation.RigParts;
using H = Precinct.Engine.Animation.HumanBones;

namespace Precinct.Game.Scenes;

/// <summary>
/// The officer's equipment as the area scenes configure it, one stage per upgrade level.
/// Speed (seven levels): his own shoes, sneakers, a segway, a segway with a siren, a mono-wheel, a
/// mono-wheel with a beacon, and at the top the police car. Damage (seven levels): a wooden baton, a
/// rubber baton, a steel baton, then tasers in yellow, blue and red, and a golden one.
/// Also the area rewards: the park's +6 badge capacity and the second area's twenty handcuffs.
/// Every stage starts hidden; the items show the stored levels on their first frame.
/// </summary>
public static class OfficerGearBuilder
{
    public const string Area1RewardId = "AREA1_COMPLETED_REWARD";
    public const string Area2RewardId = "AREA2_COMPLETED_REWARD";
    public const string Area3RewardId = "AREA3_COMPLETED_REWARD";

    private static readonly Color Tyre = Color.Hex("#1D1F24");
    private static readonly Color Dark = Color.Hex("#2A2D34");
    private static readonly Color Steel = Color.Hex("#C9CED6");
    private static readonly Color Rubber = Color.Hex("#26262C");
    private static readonly Color SirenRed = Color.Hex("#FF2D3D");
    private static readonly Color SirenBlue = Color.Hex("#2D6BFF");

    /// <summary>A seated driver: thighs forward, shins down, hands forward on the wheel.</summary>
    public static AnimationClip DrivingPose => drivingPose ??= new ClipBuilder("Driving", 2f, loop: true)
        .Rotate(H.UpperLegLeft, (0f, -86f, 0f, 3f))
        .Rotate(H.UpperLegRight, (0f, -86f, 0f, -3f))
        .Rotate(H.LowerLegLeft, (0f, 84f, 0f, 0f))
        .Rotate(H.LowerLegRight, (0f, 84f, 0f, 0f))
        .Rotate(H.UpperArmLeft, (0f, -58f, 0f, 12f))
        .Rotate(H.UpperArmRight, (0f, -58f, 0f, -12f))
        .Rotate(H.LowerArmLeft, (0f, -30f, 0f, 0f))
        .Rotate(H.LowerArmRight, (0f, -30f, 0f, 0f))
        .Rotate(H.Torso, (0f, -4f, 0f, 0f), (1f, -3f, 0f, 1f), (2f, -4f, 0f, 0f))
        .Build();

    private static AnimationClip? drivingPose;

    /// <summary>Puts the items component on <paramref name="pc"/> with every stage of his equipment and the area rewards.</summary>
    public static PlayerItems AddTo(PlayerController pc)
    {
        var items = pc.GameObject.AddComponent<PlayerItems>();
        items.pc = pc;
        var model = pc.meshParent?.Transform ?? pc.Transform;
        var ride = pc.Transform;

        items.visualUpgrades.Add(Stage());
        var (left, right) = Sneakers(model);
        items.visualUpgrades.Add(Stage(left, right));
        var segway = SegwayRide(ride, pc, out var siren);
        items.visualUpgrades.Add(Stage(left, right, segway));
        items.visualUpgrades.Add(Stage(left, right, segway, siren));
        var monoWheel = MonoWheelRide(ride, pc, out var beacon);
        items.visualUpgrades.Add(Stage(left, right, monoWheel));
        items.visualUpgrades.Add(Stage(left, right, monoWheel, beacon));
        items.visualUpgrades.Add(Stage(CarRide(ride, pc)));

        var hand = Deep(model, H.LowerArmRight) ?? model;
        items.weaponUpgrades.Add(Stage(Baton(hand, "Wooden Baton", Palette.Wood, 0.5f, grip: false)));
        items.weaponUpgrades.Add(Stage(Baton(hand, "Rubber Baton", Rubber, 0.55f, grip: true)));
        items.weaponUpgrades.Add(Stage(Baton(hand, "Steel Baton", Steel, 0.62f, grip: false)));
        items.weaponUpgrades.Add(Stage(Taser(hand, "Yellow Taser", Palette.Yellow, Palette.Yellow)));
        items.weaponUpgrades.Add(Stage(Taser(hand, "Blue Taser", Palette.Blue, Color.Hex("#8FD3FF"))));
        items.weaponUpgrades.Add(Stage(Taser(hand, "Red Taser", Palette.Red, Color.Hex("#FFB0A0"))));
        items.weaponUpgrades.Add(Stage(Taser(hand, "Golden Taser", Palette.Gold, Color.White)));

        items.areaCompletedReward.Add(new AreaCompletedReward
        {
            areaReward = Area.Area1, areaName = AreaName(SceneNames.Area1), descriptionReward = "+6 badge capacity, for good!",
            rewardSprite = Sprite.Of(Icon.Badge), areaCompletedRewardId = Area1RewardId,
        });
        items.areaCompletedReward.Add(new AreaCompletedReward
        {
            areaReward = Area.Area2, areaName = AreaName(SceneNames.Area2), descriptionReward = "20 handcuffs to collect!",
            rewardSprite = Sprite.Of(Icon.Handcuffs), areaCompletedRewardId = Area2RewardId,
        });
        items.areaCompletedReward.Add(new AreaCompletedReward
        {
            areaReward = Area.Area3, areaName = AreaName(SceneNames.Area3), descriptionReward = "The city is safe. Well done!",
            rewardSprite = Sprite.Of(Icon.Star), areaCompletedRewardId = Area3RewardId,
        });
        return items;
    }

    // The name the player knows the area by, as the exits and the map say it.
    private static string AreaName(string scene) => TransitionPoiBuilder.DestinationName(scene) ?? scene;

    private static VisualUpgrade Stage(params GameObject[] objects)
    {
        var stage = new VisualUpgrade();
        stage.gameObjectsToEnable.AddRange(objects);
        return stage;
    }

    private static GameObject Hidden(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>White running shoes over his own, one on each shin, with a blue flash and a thick orange sole.</summary>
    private static (GameObject left, GameObject right) Sneakers(Transform model)
    {
        return (Sneaker(Deep(model, H.LowerLegLeft) ?? model), Sneaker(Deep(model, H.LowerLegRight) ?? model));

        static GameObject Sneaker(Transform shin)
        {
            var shoe = Hidden("Sneaker", shin, new Vector3(0f, -0.335f, 0.045f));
            Part(shoe.Transform, "Upper", Primitives.RoundedBox, new Vector3(0f, 0.005f, 0f), new Vector3(0.19f, 0.1f, 0.31f), Color.White);
            Part(shoe.Transform, "Sole", Primitives.Box, new Vector3(0f, -0.045f, 0f), new Vector3(0.2f, 0.035f, 0.32f), Palette.Orange);
            Part(shoe.Transform, "Flash", Primitives.Box, new Vector3(0f, 0.01f, 0f), new Vector3(0.2f, 0.035f, 0.16f), Palette.PoliceBlue, new Vector3(0f, 20f, 0f));
            return shoe;
        }
    }

    /// <summary>The segway under him, with a siren on its column for the next level.</summary>
    private static GameObject SegwayRide(Transform officer, PlayerController pc, out GameObject siren)
    {
        var segway = Vehicles.Segway();
        segway.SetActive(false);
        segway.Transform.SetParent(officer, worldPositionStays: false);
        var ride = segway.AddComponent<Segway>();
        ride.idleSegwayAnimationClip = Clips.SegwayIdle;
        ride.stand = segway.Transform.Find("Stand");
        ride.rider = pc;
        siren = Hidden("Segway Siren", segway.Transform, new Vector3(0f, 1.2f, 0.12f));
        Part(siren.Transform, "Pole", Primitives.Box, new Vector3(0f, 0f, 0f), new Vector3(0.04f, 0.2f, 0.04f), Dark);
        Blink(siren.Transform, new Vector3(0f, 0.14f, 0f), 0.12f);
        return segway;
    }

    /// <summary>
    /// An electric mono-wheel: a narrow wheel between his shins, its yellow casing and a pedal on either
    /// side; a beacon on a whip behind him for the next level.
    /// </summary>
    private static GameObject MonoWheelRide(Transform officer, PlayerController pc, out GameObject beacon)
    {
        var root = Hidden("Mono-wheel", officer, Vector3.Zero);
        var t = root.Transform;
        var wheel = CityKit.Child(t, "Wheel", new Vector3(0f, 0.34f, 0.02f));
        // As wide as fits between his shins; its casing rises to his knees.
        Part(wheel.Transform, "Tyre", Primitives.Cylinder, Vector3.Zero, new Vector3(0.68f, 0.09f, 0.68f), Tyre, new Vector3(0f, 0f, 90f));
        Part(wheel.Transform, "Hub", Primitives.Cylinder, Vector3.Zero, new Vector3(0.4f, 0.095f, 0.4f), Color.Hex("#C9CDD6"), new Vector3(0f, 0f, 90f));
        foreach (float x in new[] { -0.055f, 0.055f })
            Part(t, "Casing", Primitives.RoundedBox, new Vector3(x, 0.5f, 0.02f), new Vector3(0.03f, 0.36f, 0.5f), Palette.Yellow);
        Part(t, "Casing Top", Primitives.RoundedBox, new Vector3(0f, 0.7f, 0.02f), new Vector3(0.14f, 0.07f, 0.36f), Palette.Yellow);
        Part(t, "Stripe", Primitives.Box, new Vector3(0f, 0.7f, 0.02f), new Vector3(0.145f, 0.075f, 0.1f), Palette.PoliceBlue);
        foreach (float x in new[] { -0.15f, 0.15f })
            Part(t, "Pedal", Primitives.Box, new Vector3(x, 0.2f, 0.04f), new Vector3(0.14f, 0.03f, 0.26f), Dark);
        var stand = CityKit.Child(t, "Stand", new Vector3(0f, 0.215f, 0f));
        var ride = root.AddComponent<MonoWheel>();
        ride.stand = stand.Transform;
        ride.rider = pc;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.35f;
        shadow.Length = 1.4f;

        beacon = Hidden("Mono-wheel Beacon", t, new Vector3(0f, 0.6f, -0.2f));
        Part(beacon.Transform, "Whip", Primitives.Box, new Vector3(0f, 0.45f, -0.12f), new Vector3(0.025f, 0.95f, 0.025f), Dark, new Vector3(-14f, 0f, 0f));
        Blink(beacon.Transform, new Vector3(0f, 0.95f, -0.24f), 0.14f);
        return root;
    }

    /// <summary>The open police buggy: he sits in its seat, its body pitches, its front wheels steer and its back wheels mark the road.</summary>
    private static GameObject CarRide(Transform officer, PlayerController pc)
    {
        var car = Vehicles.PoliceCarRide();
        car.SetActive(false);
        car.Transform.SetParent(officer, worldPositionStays: false);
        var body = car.Transform.Find("Body");
        var seat = body?.Find("Seat");
        // His hips on the cushion: the model's feet hang below the seat.
        var rider = Hidden("Driver", seat ?? car.Transform, new Vector3(0f, -0.8f, 0.02f));
        rider.SetActive(true);

        var drive = car.AddComponent<PlayerControllerCar>();
        drive.meshForSuspension = body;
        drive.seat = rider.Transform;
        drive.drivingPose = DrivingPose;
        drive.rider = pc;
        foreach (var name in new[] { "Wheel.FL", "Wheel.FR", "Wheel.BL", "Wheel.BR" })
            if (car.Transform.Find(name) is { } wheel) drive.wheelsTransforms.Add(wheel);
        foreach (float x in new[] { -0.78f, 0.78f })
        {
            // Just over the paths and lawns, which lie a little above the ground.
            var mark = CityKit.Child(car.Transform, "Tyre Mark", new Vector3(x, 0.1f, -0.95f)).AddComponent<TrailRenderer>();
            mark.Alignment = RibbonAlignment.Horizontal;
            mark.Time = 2.5f;
            mark.StartWidth = 0.26f;
            mark.EndWidth = 0.22f;
            mark.MinVertexDistance = 0.15f;
            mark.StartColor = new Color(0.08f, 0.08f, 0.1f, 0.7f);
            mark.EndColor = new Color(0.08f, 0.08f, 0.1f, 0f);
            mark.Material = Effects.FlatMaterial;
            mark.Emitting = false;
            drive.tyreMarks.Add(mark);
        }
        return car;
    }

    private static GameObject Baton(Transform hand, string name, Color color, float length, bool grip)
    {
        var root = Hidden(name, hand, new Vector3(0f, -0.28f, 0.02f));
        // Held at its end, pointing ahead of the fist.
        Part(root.Transform, "Shaft", Primitives.Cylinder, new Vector3(0f, 0f, length / 2f - 0.08f), new Vector3(0.06f, length, 0.06f), color, new Vector3(90f, 0f, 0f));
        Part(root.Transform, "Knob", Primitives.Sphere, new Vector3(0f, 0f, -0.09f), new Vector3(0.075f), Dark);
        if (grip)
            Part(root.Transform, "Side Handle", Primitives.Cylinder, new Vector3(0.07f, 0f, 0.02f), new Vector3(0.05f, 0.14f, 0.05f), color, new Vector3(0f, 0f, 90f));
        return root;
    }

    private static GameObject Taser(Transform hand, string name, Color color, Color spark)
    {
        var root = Hidden(name, hand, new Vector3(0f, -0.3f, 0.04f));
        var t = root.Transform;
        Part(t, "Grip", Primitives.RoundedBox, new Vector3(0f, 0.0f, -0.02f), new Vector3(0.07f, 0.15f, 0.08f), Dark, new Vector3(-15f, 0f, 0f));
        Part(t, "Body", Primitives.RoundedBox, new Vector3(0f, 0.07f, 0.1f), new Vector3(0.09f, 0.1f, 0.28f), color);
        Part(t, "Muzzle", Primitives.Box, new Vector3(0f, 0.07f, 0.25f), new Vector3(0.1f, 0.08f, 0.04f), Dark);
        var glow = new Material(spark) { Name = name + " Spark", EmissionColor = spark, Unlit = true };
        foreach (float x in new[] { -0.025f, 0.025f })
            Part(t, "Prong", Primitives.Box, new Vector3(x, 0.07f, 0.285f), new Vector3(0.015f, 0.015f, 0.04f), glow);
        return root;
    }

    private static void Blink(Transform parent, Vector3 at, float size)
    {
        var red = Part(parent, "Light.Red", Primitives.Sphere, at + new Vector3(-size * 0.45f, 0f, 0f), new Vector3(size), new Material(SirenRed));
        var blue = Part(parent, "Light.Blue", Primitives.Sphere, at + new Vector3(size * 0.45f, 0f, 0f), new Vector3(size), new Material(SirenBlue));
        var blink = parent.GameObject.AddComponent<Blinker>();
        blink.GroupA.Add(red);
        blink.GroupB.Add(blue);
        blink.ColorA = SirenRed;
        blink.ColorB = SirenBlue;
    }

    /// <summary>The first transform under <paramref name="root"/> (itself included) named <paramref name="name"/>.</summary>
    private static Transform? Deep(Transform root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Children)
            if (Deep(child, name) is { } found) return found;
        return null;
    }
}
