using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Paths;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;
using Precinct.Game.Tasks;

using static Precinct.Game.Poi.PoiBuilders;
using static Precinct.Game.Scenes.CityKit;

namespace Precinct.Game.Poi;

/// <summary>
/// The producing places as the scenes set them up: grey until paid for, then a rack on their circle
/// fills with handcuffs for the officer to walk over. Each building is what it produces from:
/// <list type="bullet">
/// <item>the surveillance tower, a mast with a control booth whose cameras switch on when it opens;</item>
/// <item>the agents' office, a dark-glassed bureau a secret agent walks out of;</item>
/// <item>the helicopter pad, whose helicopter spins up, climbs and flies a round over the area.</item>
/// </list>
/// Like the other places they face their local −Z with the circle in front.
/// </summary>
public static class LoopingBuilders
{
    public const int CamerasPrice = 60;
    public const int AgentPrice = 90;
    public const int HeliPrice = 120;

    /// <summary>What a working building adds to every periodic crime-rate push.</summary>
    public const string WorkingValue = "1";

    /// <summary>
    /// The helicopter's round: its circle round the area's middle reaches this share of the way out to
    /// the pad, and at least this radius; it cruises this high.
    /// </summary>
    public const float HeliRoundShare = 0.65f, HeliRoundMinRadius = 10f, HeliCruiseHeight = 7f;
    public const float HeliSpeed = 8f;

    /// <summary>How far the structures reach from their middle: half their width and their depth behind it.</summary>
    public const float HalfWidth = 3.6f, Back = 3.8f;

    /// <summary>The pad's circle lies further out than the others', clear of the deck.</summary>
    public const float PadCircleDistance = 4.4f;

    /// <summary>How far in front of its middle the circle of any producing place reaches.</summary>
    public const float Front = PadCircleDistance + CircleRadius;

    /// <summary>The producing place <paramref name="place"/> describes, listed in <paramref name="places"/>.</summary>
    public static LoopingPoi Looping(POIManager places, Transform? parent, PlaceDefinition place)
    {
        var (_, id, position, yaw, price) = place;
        var rack = place.Rack ?? ProductionRack.Standard;
        return place.Show switch
        {
            ProducerShow.Cameras => Build(places, parent, id, "Cameras", Icon.Camera, Palette.Teal, position, yaw,
                price > 0 ? price : CamerasPrice, rack, DefaultProfile.SurveillanceCameras, TowerStructure),
            ProducerShow.Agent => Build(places, parent, id, "Agents", Icon.Star, Palette.Navy, position, yaw,
                price > 0 ? price : AgentPrice, rack, DefaultProfile.AgentsOffice, OfficeStructure),
            ProducerShow.Helicopter => Build(places, parent, id, "Helipad", Icon.Helicopter, Palette.Orange, position, yaw,
                price > 0 ? price : HeliPrice, rack, DefaultProfile.HelicopterPad, PadStructure, PadCircleDistance),
            _ => Build(places, parent, id, "Depot", Icon.Handcuffs, Palette.PoliceBlue, position, yaw,
                price > 0 ? price : CamerasPrice, rack, null, ShedStructure),
        };
    }

    /// <summary>
    /// The place: a circle holding the rack in front of a structure, which <paramref name="structure"/>
    /// builds (greying what it lists) and gives its show. With <paramref name="attribute"/> the building
    /// writes that profile attribute when it produces.
    /// </summary>
    private static LoopingPoi Build(POIManager places, Transform? parent, string id, string displayName, Icon icon, Color color,
        Vector3 position, float yaw, int price, ProductionRack rack, string? attribute, Func<Transform, List<Material>, PoiSpecifics?> structure,
        float circleDistance = PlaceCircleDistance)
    {
        var (root, poi) = LockedCircle<LoopingPoi>(parent, displayName, circleDistance, position, yaw, id, PoiType.Looping, displayName, price);
        var zone = poi.GameObject;
        // Each produced item completes this task; it tells the profile the building works.
        poi.templateGameTaskForPoi = Task(zone, id, GameTaskType.Looping, rack.Interval,
            attribute is null ? nameof(LoopingPoi.OnCompleteTask) : nameof(LoopingPoi.SaveCurrentADtoPlayerProfile));
        if (attribute is not null)
        {
            poi.upgradeAdAttributeDatas.Add(new AttributeData(attribute, "0", displayName));
            poi.upgradeAdAttributeDatas.Add(new AttributeData(attribute, WorkingValue, displayName));
        }
        poi.eachXGive = rack.Interval;
        poi.maxSpawnCount = rack.MaxCount;
        (poi.gridSizeX, poi.gridSizeY, poi.gridSizeZ) = (rack.Layers, rack.Columns, rack.Rows);
        (poi.offsetX, poi.offsetY, poi.offsetZ) = (rack.Spacing.X, rack.Spacing.Y, rack.Spacing.Z);
        // The rack stands in the middle of the circle, where the officer walks over it.
        var anchor = Child(zone.Transform, "Rack", new Vector3(
            -rack.Spacing.X * (Math.Max(rack.Columns, 1) - 1) / 2f, 0.08f, -rack.Spacing.Z * (Math.Max(rack.Rows, 1) - 1) / 2f));
        poi.rackAnchor = anchor.Transform;
        // A low pallet under the rack, in the place's colour, greyed while locked.
        if (rack.Layers > 0 && rack.Columns > 0 && rack.Rows > 0)
        {
            var pallet = Part(zone.Transform, "Pallet", Primitives.RoundedBox, new Vector3(0f, 0.04f, 0f),
                new Vector3(rack.Spacing.X * (rack.Columns - 1) + 0.8f, 0.08f, rack.Spacing.Z * (rack.Rows - 1) + 0.8f),
                Own(color.WithAlpha(1f), displayName + " Pallet", poi.materialsToChangeToGrayscaleUnlock));
            pallet.GetComponent<MeshRenderer>()!.CastShadows = false;
        }

        poi.poiSpecifics = structure(root.Transform, poi.materialsToChangeToGrayscaleUnlock);
        FinishLocked(places, root, poi, icon, color);
        return poi;
    }

    /// <summary>
    /// The surveillance tower: a steel mast on a concrete foot beside a small control booth with a
    /// bank of screens in its window; four cameras on arms at the top and one on the booth's roof,
    /// each with a red lamp that blinks while it records. The cameras are off (hidden) until the tower opens.
    /// </summary>
    private static PoiSpecifics TowerStructure(Transform t, List<Material> grey)
    {
        var concrete = Own(Palette.Stone, "Tower Foot", grey);
        var steel = Own(Color.Hex("#8A93A6"), "Tower Steel", grey);
        var booth = Own(Color.Hex("#E8EEF5"), "Booth Walls", grey);
        var trim = Own(Palette.Teal, "Booth Trim", grey);
        var glass = Own(Color.Hex("#1E2B3C"), "Booth Window", grey);
        var screen = Own(Color.Hex("#59E3C8"), "Booth Screens", grey);

        // The mast, right of middle, with cross braces.
        var mast = Child(t, "Mast", new Vector3(1.6f, 0f, 0.6f)).Transform;
        Part(mast, "Foot", Primitives.Box, new Vector3(0f, 0.2f, 0f), new Vector3(1.4f, 0.4f, 1.4f), concrete);
        foreach (var (x, z) in new[] { (-0.45f, -0.45f), (0.45f, -0.45f), (-0.45f, 0.45f), (0.45f, 0.45f) })
            Part(mast, "Leg", Primitives.Box, new Vector3(x * 0.6f, 3.4f, z * 0.6f), new Vector3(0.12f, 6.2f, 0.12f), steel);
        for (int i = 0; i < 5; i++)
        {
            float y = 1.2f + i * 1.2f;
            Part(mast, "Brace", Primitives.Box, new Vector3(0f, y, -0.27f), new Vector3(0.62f, 0.07f, 0.07f), steel);
            Part(mast, "Brace", Primitives.Box, new Vector3(0f, y, 0.27f), new Vector3(0.62f, 0.07f, 0.07f), steel);
            Part(mast, "Brace", Primitives.Box, new Vector3(-0.27f, y, 0f), new Vector3(0.07f, 0.07f, 0.62f), steel);
            Part(mast, "Brace", Primitives.Box, new Vector3(0.27f, y, 0f), new Vector3(0.07f, 0.07f, 0.62f), steel);
        }
        Part(mast, "Platform", Primitives.Box, new Vector3(0f, 6.55f, 0f), new Vector3(1.3f, 0.15f, 1.3f), trim);
        Part(mast, "Aerial", Primitives.Cylinder, new Vector3(0f, 7.5f, 0f), new Vector3(0.05f, 1.8f, 0.05f), steel);

        // The booth, left of middle: white walls, a teal band and a window full of screens.
        var house = Child(t, "Booth", new Vector3(-1.3f, 0f, 0.4f)).Transform;
        Part(house, "Walls", Primitives.Box, new Vector3(0f, 1.3f, 0f), new Vector3(3f, 2.6f, 2.6f), booth);
        Part(house, "Band", Primitives.Box, new Vector3(0f, 2.45f, 0f), new Vector3(3.05f, 0.3f, 2.65f), trim);
        Part(house, "Roof", Primitives.Box, new Vector3(0f, 2.72f, 0f), new Vector3(3.3f, 0.22f, 2.9f), steel);
        Part(house, "Window", Primitives.Box, new Vector3(0.35f, 1.45f, -1.32f), new Vector3(1.7f, 0.95f, 0.05f), glass);
        for (int i = 0; i < 3; i++)
            Part(house, "Screen", Primitives.Box, new Vector3(-0.2f + i * 0.55f, 1.45f, -1.35f), new Vector3(0.42f, 0.3f, 0.02f), screen);
        Part(house, "Door", Primitives.Box, new Vector3(-1.05f, 1f, -1.32f), new Vector3(0.7f, 2f, 0.05f), trim);

        var specifics = t.GameObject.AddComponent<CCTVPoiSpecifics>();
        // Four on the mast's corners looking out, one on the booth's roof looking at the circle.
        foreach (var (x, z, turn) in new[] { (-0.5f, -0.5f, 225f), (0.5f, -0.5f, 135f), (-0.5f, 0.5f, 315f), (0.5f, 0.5f, 45f) })
            specifics.cameras.Add(SecurityCamera(mast, new Vector3(x, 6.3f, z), turn));
        specifics.cameras.Add(SecurityCamera(house, new Vector3(0.9f, 3f, -0.9f), 180f));

        CityKit.Solid(t.GameObject, new Vector3(0f, 1.5f, 0.5f), new Vector3(5.6f, 3f, 2.8f));
        return specifics;
    }

    /// <summary>A white camera body with a dark lens on a short arm, turned to <paramref name="yaw"/>, and its blinking red lamp.</summary>
    private static GameObject SecurityCamera(Transform parent, Vector3 at, float yaw)
    {
        var cam = Child(parent, "Camera", at);
        cam.Transform.LocalRotation = MathX.Euler(15f, yaw, 0f);
        var c = cam.Transform;
        Part(c, "Arm", Primitives.Box, new Vector3(0f, 0.12f, 0.15f), new Vector3(0.08f, 0.25f, 0.08f), Palette.Metal);
        Part(c, "Body", Primitives.RoundedBox, new Vector3(0f, 0f, 0f), new Vector3(0.32f, 0.3f, 0.7f), Palette.Chalk);
        Part(c, "Hood", Primitives.Box, new Vector3(0f, 0.17f, -0.05f), new Vector3(0.38f, 0.04f, 0.8f), Palette.Chalk);
        Part(c, "Lens", Primitives.Cylinder, new Vector3(0f, 0f, -0.37f), new Vector3(0.2f, 0.06f, 0.2f), Palette.Of(Palette.Ink), new Vector3(90f, 0f, 0f));
        var lamp = Part(c, "Recording Lamp", Primitives.Sphere, new Vector3(0.1f, 0.08f, -0.3f), new Vector3(0.07f),
            new Material(Color.Hex("#FF2A3A")) { Name = "Recording Lamp", EmissionColor = new Color(0.9f, 0.1f, 0.1f) });
        var blink = cam.AddComponent<Blinker>();
        blink.GroupA.Add(lamp.GetComponent<MeshRenderer>()!);
        blink.Rate = 1f;
        return cam;
    }

    /// <summary>
    /// The agents' office: a low bureau in charcoal with dark glass, a gold star over the door and a
    /// satellite dish on the roof, a black car parked beside it. The agent comes out of its door.
    /// </summary>
    private static PoiSpecifics OfficeStructure(Transform t, List<Material> grey)
    {
        const float w = 6.4f, h = 3.6f, d = 4.6f;
        const float front = -d / 2f + 0.6f;
        var walls = Own(Color.Hex("#3A4150"), "Office Walls", grey);
        var glass = Own(Color.Hex("#16202E"), "Office Glass", grey);
        var frame = Own(Color.Hex("#A7B1C2"), "Office Frames", grey);
        var gold = Own(Palette.BoardGold, "Office Star", grey);
        var roof = Own(Color.Hex("#242A35"), "Office Roof", grey);
        var dish = Own(Palette.Chalk, "Office Dish", grey);

        var b = Child(t, "Office", new Vector3(0f, 0f, 0.6f)).Transform;
        Part(b, "Walls", Primitives.Box, new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), walls);
        Part(b, "Roof", Primitives.Box, new Vector3(0f, h + 0.12f, 0f), new Vector3(w + 0.3f, 0.24f, d + 0.3f), roof);
        // A strip of dark windows across the front, broken by the door.
        foreach (float x in new[] { -2.2f, -1.1f, 1.1f, 2.2f })
        {
            Part(b, "Window", Primitives.Box, new Vector3(x, 2f, -d / 2f - 0.02f), new Vector3(0.9f, 1.5f, 0.04f), glass);
            Part(b, "Window Frame", Primitives.Box, new Vector3(x, 2.78f, -d / 2f - 0.04f), new Vector3(1f, 0.08f, 0.05f), frame);
        }
        Part(b, "Door", Primitives.Box, new Vector3(0f, 1.15f, -d / 2f - 0.02f), new Vector3(1.1f, 2.3f, 0.05f), glass);
        Part(b, "Door Frame", Primitives.Box, new Vector3(0f, 2.35f, -d / 2f - 0.04f), new Vector3(1.3f, 0.12f, 0.06f), frame);
        Part(b, "Canopy", Primitives.Box, new Vector3(0f, 2.6f, -d / 2f - 0.45f), new Vector3(1.8f, 0.1f, 0.9f), roof);
        var star = Part(b, "Star", Primitives.Cylinder, new Vector3(0f, 3.15f, -d / 2f - 0.05f), new Vector3(0.55f, 0.06f, 0.55f), gold);
        star.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var sign = new GameObject("Sign");
        sign.Transform.SetParent(b, worldPositionStays: false);
        sign.Transform.LocalPosition = new Vector3(1.7f, 3.15f, -d / 2f - 0.1f);
        var label = sign.AddComponent<WorldLabel>();
        label.Text = "AGENTS";
        label.Height = 0.45f;
        label.Color = Palette.PaleGold;
        // The dish on the roof, tilted at the sky.
        Part(b, "Dish Post", Primitives.Cylinder, new Vector3(-2f, h + 0.5f, 1f), new Vector3(0.12f, 0.8f, 0.12f), frame);
        Part(b, "Dish", Primitives.Hemisphere, new Vector3(-2f, h + 1f, 1f), new Vector3(1.1f, 0.35f, 1.1f), dish, new Vector3(-35f, 30f, 0f));
        Part(b, "Vent", Primitives.Box, new Vector3(1.6f, h + 0.45f, 0.8f), new Vector3(1f, 0.5f, 0.8f), frame);

        // The agents' car, black with dark glass, parked on the office's right.
        var car = Child(t, "Agents' Car", new Vector3(w / 2f + 0.1f, 0f, -0.6f)).Transform;
        car.LocalRotation = MathX.Euler(0f, 8f, 0f);
        var paint = Own(Color.Hex("#1A1D24"), "Car Paint", grey);
        Part(car, "Body", Primitives.RoundedBox, new Vector3(0f, 0.55f, 0f), new Vector3(1.5f, 0.7f, 3.4f), paint);
        Part(car, "Cabin", Primitives.RoundedBox, new Vector3(0f, 1.1f, 0.15f), new Vector3(1.3f, 0.55f, 1.8f), glass);
        foreach (var (x, z) in new[] { (-0.72f, -1.1f), (0.72f, -1.1f), (-0.72f, 1.1f), (0.72f, 1.1f) })
            Part(car, "Wheel", Primitives.Cylinder, new Vector3(x, 0.3f, z), new Vector3(0.6f, 0.22f, 0.6f), Palette.Of(Palette.Ink), new Vector3(0f, 0f, 90f));

        // The agent appears on the step before the door.
        var door = Child(t, "Agent Door", new Vector3(0f, 0f, front - 0.9f));
        var specifics = door.AddComponent<SecretPolicePoiSpecifics>();
        specifics.specialWalkAC = AgentWalk;
        CityKit.Solid(t.GameObject, new Vector3(0f, h / 2f, 0.6f), new Vector3(w + 0.3f, h, d + 0.3f));
        return specifics;
    }

    /// <summary>The agent's walk: a measured stride, upright, arms held close, the right hand up at the chest as if at a radio.</summary>
    public static AnimationClip AgentWalk => agentWalk ??= new ClipBuilder("Agent Walk", 1f, loop: true)
        .Swing(HumanBones.UpperLegLeft, -22f, 22f, 0f)
        .Swing(HumanBones.UpperLegRight, -22f, 22f, 0.5f)
        .Swing(HumanBones.LowerLegLeft, 4f, 40f, 0.75f)
        .Swing(HumanBones.LowerLegRight, 4f, 40f, 0.25f)
        .Swing(HumanBones.UpperArmLeft, -8f, 8f, 0.5f, roll: -4f)
        .Rotate(HumanBones.UpperArmRight, (0f, -35f, 0f, 8f))
        .Rotate(HumanBones.LowerArmRight, (0f, -95f, 0f, 0f))
        .Rotate(HumanBones.LowerArmLeft, (0f, -10f, 0f, 0f))
        .Build();

    private static AnimationClip? agentWalk;

    /// <summary>
    /// The helicopter pad: a raised round deck with a white ring and the big H, amber lights round its
    /// rim and a windsock, the police helicopter parked on it facing the way it will fly.
    /// </summary>
    private static PoiSpecifics PadStructure(Transform t, List<Material> grey)
    {
        const float radius = 2.8f;
        var deck = Own(Color.Hex("#4B5160"), "Pad Deck", grey);
        var paint = Own(Palette.Chalk, "Pad Paint", grey);
        var rim = Own(Palette.Orange, "Pad Rim", grey);
        var pole = Own(Palette.Stone, "Pad Pole", grey);

        var pad = Child(t, "Pad", new Vector3(0f, 0f, 1f)).Transform;
        Part(pad, "Deck", Primitives.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(radius * 2f, 0.3f, radius * 2f), deck);
        Part(pad, "Rim", Primitives.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(radius * 2f + 0.3f, 0.24f, radius * 2f + 0.3f), rim);
        var ring = Part(pad, "Ring", Primitives.MakeRing(0.4f, 0.46f, 40), new Vector3(0f, 0.31f, 0f), new Vector3(radius * 2f, 1f, radius * 2f), paint);
        ring.GetComponent<MeshRenderer>()!.CastShadows = false;
        // The H, as three bars.
        Part(pad, "H", Primitives.Box, new Vector3(-0.8f, 0.31f, 0f), new Vector3(0.35f, 0.02f, 2.2f), paint);
        Part(pad, "H", Primitives.Box, new Vector3(0.8f, 0.31f, 0f), new Vector3(0.35f, 0.02f, 2.2f), paint);
        Part(pad, "H", Primitives.Box, new Vector3(0f, 0.31f, 0f), new Vector3(1.6f, 0.02f, 0.35f), paint);
        var lamps = t.GameObject.AddComponent<Blinker>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var lamp = Part(pad, "Rim Lamp", Primitives.Sphere, new Vector3(MathF.Sin(a) * radius, 0.36f, MathF.Cos(a) * radius), new Vector3(0.18f),
                new Material(Palette.Amber) { Name = "Pad Lamp", EmissionColor = new Color(0.6f, 0.4f, 0.05f) });
            (i % 2 == 0 ? lamps.GroupA : lamps.GroupB).Add(lamp.GetComponent<MeshRenderer>()!);
        }
        lamps.Rate = 1.2f;
        // The windsock on the pad's back left.
        var sock = Child(t, "Windsock", new Vector3(-radius - 0.5f, 0f, 2f)).Transform;
        Part(sock, "Pole", Primitives.Cylinder, new Vector3(0f, 1.6f, 0f), new Vector3(0.08f, 3.2f, 0.08f), pole);
        Part(sock, "Sock", Primitives.Cone, new Vector3(0.55f, 3f, 0f), new Vector3(0.35f, 1f, 0.35f), rim, new Vector3(0f, 0f, 100f));

        // Beside the pad rather than in it: it flies off, and must not take the pad's see-through fading with it.
        var heli = Vehicles.Helicopter();
        heli.Transform.SetParent(t.Parent, worldPositionStays: false);
        heli.Transform.Position = pad.TransformPoint(new Vector3(0f, 0.3f, 0f));
        var rotor = heli.Transform.Find("Rotor")!.GameObject;
        var tail = heli.Transform.Find("TailRotor")!.GameObject;
        // The show turns the rotors itself: still while parked.
        foreach (var spin in heli.GetComponentsInChildren<Spin>()) EngineObject.Destroy(spin);

        t.GameObject.AddComponent<HeliPoi>();
        var show = t.GameObject.AddComponent<POIHeliSpecifics>();
        show.helicopter = heli;
        show.mainRotor = rotor;
        show.tailRotor = tail;
        show.rotationSpeed = 0f;

        var points = HeliRoute(heli.Transform.Position + new Vector3(0f, POIHeliSpecifics.ClimbHeight, 0f), Vector3.Zero);
        var route = new GameObject("Helicopter Route");
        route.Transform.SetParent(t.Parent, worldPositionStays: false);
        var follower = route.AddComponent<PathFollower>();
        follower.Path = new ClosedPath(points);
        follower.Speed = HeliSpeed;
        follower.Playing = false;
        follower.PlaceAt(0f);
        show.pathFollower = follower;
        // Parked facing the way it sets off.
        heli.Transform.Rotation = MathX.LookRotation(Flat(follower.Path.DirectionAt(0f)));
        CityKit.SolidRound(pad.GameObject, radius, 0.4f);
        return show;
    }

    /// <summary>
    /// The helicopter's round, from <paramref name="top"/> (right above the pad, where its climb ends)
    /// down to <see cref="HeliCruiseHeight"/> over the pad's ground and round <paramref name="middle"/>
    /// (the area's middle: the area builder centres the ground on the world's origin) on a circle
    /// <see cref="HeliRoundShare"/> of the way out to the pad, then back up over the pad. Low enough for the
    /// high play camera to see it pass, high over the roofs of the places.
    /// </summary>
    public static List<Vector3> HeliRoute(Vector3 top, Vector3 middle)
    {
        var away = new Vector3(top.X - middle.X, 0f, top.Z - middle.Z);
        var outward = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        float radius = MathF.Max(away.Length() * HeliRoundShare, HeliRoundMinRadius);
        float cruise = top.Y - POIHeliSpecifics.ClimbHeight + HeliCruiseHeight;
        var centre = new Vector3(middle.X, cruise, middle.Z);
        var side = new Vector3(outward.Z, 0f, -outward.X);
        var points = new List<Vector3> { top };
        const int count = 14;
        // The circle's point nearest the pad is the pad's own top; the others go round.
        for (int i = 1; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            points.Add(centre + (outward * MathF.Cos(a) + side * MathF.Sin(a)) * radius);
        }
        return points;
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    /// <summary>A plain depot: a small shed with a roller door, for a producing place without a show.</summary>
    private static PoiSpecifics? ShedStructure(Transform t, List<Material> grey)
    {
        var walls = Own(Palette.StoreWall, "Depot Walls", grey);
        var door = Own(Palette.PoliceBlue, "Depot Door", grey);
        Part(t, "Walls", Primitives.Box, new Vector3(0f, 1.4f, 0.6f), new Vector3(4.4f, 2.8f, 3.2f), walls);
        Part(t, "Roof", Primitives.Wedge, new Vector3(0f, 3.1f, 0.6f), new Vector3(3.4f, 0.6f, 4.6f), door, yaw: 90f);
        Part(t, "Door", Primitives.Box, new Vector3(0f, 1.1f, -1.02f), new Vector3(2.2f, 2.2f, 0.05f), door);
        CityKit.Solid(t.GameObject, new Vector3(0f, 1.4f, 0.6f), new Vector3(4.4f, 2.8f, 3.2f));
        return null;
    }
}
