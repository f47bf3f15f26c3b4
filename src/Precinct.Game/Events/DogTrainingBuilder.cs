using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Navigation;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Chase;
using Precinct.Game.Core;
using Precinct.Game.Officer;
using Precinct.Game.Scenes;
using Precinct.Game.Ui;

namespace Precinct.Game.Events;

/// <summary>
/// The dog training of an area: a course of gates along the area's patrol walk (the way the autopilot
/// and the player already go round it), each an arch whose banner carries blue or yellow stripes in
/// turn and a chequered flag on the last; the police dog, waiting out of sight at the officer's heel;
/// and a small display that says what to do.
/// </summary>
public static class DogTrainingBuilder
{
    public const string Name = Poi.BountyBoardPoi.DogTrainingName;
    public const float GateWidth = 3.6f, GateHeight = 3f;

    /// <summary>How far a gate stands from the places and the next gate at least.</summary>
    public const float GateClearance = 2f, GateSpacing = 6f;

    /// <summary>Where the dog keeps to, in the officer's own space: behind him and a little to his left.</summary>
    public static readonly Vector3 Heel = new(-0.9f, 0f, -1.2f);

    public static DogTraining Training(Transform root, Component hud, AreaDefinition area, PlayerController officer)
    {
        var go = new GameObject(Name);
        go.Transform.SetParent(root, worldPositionStays: false);
        var training = go.AddComponent<DogTraining>();
        training.eventName = Name;
        training.eventImage = Sprite.Of(Icon.Dog);
        training.gateTex1 = Texture.Stripes(Palette.PoliceBlue, Color.White, 6, vertical: true);
        training.gateTex2 = Texture.Stripes(Palette.Yellow, Color.White, 6, vertical: true);
        training.gateTexEnd = Texture.Checker(Palette.Ink, Color.White, 8);
        training.gateSpawnFX = Effects.SpawnRing;
        training.gateDeSawnFX = Effects.DespawnPoof;

        var course = CityKit.Root("Dog Course", Vector3.Zero, parent: root).Transform;
        var spots = Course(area);
        // Each gate faces the way the runner comes in from the spot before (the first: from where the officer starts).
        for (int i = 0; i < spots.Count; i++)
            training.checkPoints.Add(Gate(course, i, spots[i], i > 0 ? spots[i - 1] : area.OfficerStart));

        var (dog, follow) = Dog(root, officer);
        training.dogObject = dog;
        training.dogFollow = follow;
        training.uiToEnable = Hud(hud).GameObject;
        return training;
    }

    /// <summary>
    /// The gates' spots: the area's patrol walk (its spawn points when it has none), in order, keeping
    /// clear of the places and of the gate before, at most <see cref="BountyEventsBuilder.MaxGates"/>.
    /// </summary>
    public static List<Vector3> Course(AreaDefinition area)
    {
        var walk = area.Patrol.Count > 0 ? area.Patrol : area.SpawnPoints;
        var spots = new List<Vector3>();
        foreach (var p in walk)
        {
            if (spots.Count >= BountyEventsBuilder.MaxGates) break;
            if (!AreaSceneBuilder.ClearOfPlaces(area, p, GateClearance)) continue;
            if (spots.Count > 0 && Vector3.Distance(spots[^1], p) < GateSpacing) continue;
            if (Vector3.Distance(area.OfficerStart, p) < GateSpacing && spots.Count == 0) continue;
            spots.Add(p with { Y = 0f });
        }
        return spots;
    }

    /// <summary>An arch at <paramref name="at"/> across the way in from <paramref name="from"/>; its first child is the banner that shows the gate's texture.</summary>
    private static Checkpoint Gate(Transform parent, int index, Vector3 at, Vector3 from)
    {
        var way = at - from;
        float yaw = way.LengthSquared() > 1e-4f ? MathF.Atan2(way.X, way.Z) * 180f / MathF.PI : 0f;
        var gate = CityKit.Root("Gate " + (index + 1), at, yaw, parent);
        var t = gate.Transform;
        var banner = new Material(Color.White) { Name = "Gate Banner" };
        CityKit.Part(t, "Banner", Primitives.Box, new Vector3(0f, GateHeight - 0.35f, 0f), new Vector3(GateWidth + 0.4f, 0.7f, 0.12f), banner);
        var post = new Material(Color.White) { Name = "Gate Post" };
        foreach (float x in new[] { -GateWidth / 2f, GateWidth / 2f })
        {
            CityKit.Part(t, "Post", Primitives.Cylinder, new Vector3(x, GateHeight / 2f, 0f), new Vector3(0.22f, GateHeight, 0.22f), post);
            CityKit.Part(t, "Post Cap", Primitives.Sphere, new Vector3(x, GateHeight + 0.1f, 0f), new Vector3(0.34f), Palette.Red);
        }
        // A spinning arrow over the gate, so the next one is found from afar.
        var arrow = CityKit.Part(t, "Gate Arrow", Primitives.Cone, new Vector3(0f, GateHeight + 1.6f, 0f), new Vector3(0.9f, 1.2f, 0.9f), Palette.Teal);
        arrow.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        arrow.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, 120f, 0f);
        var zone = gate.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0f, GateHeight / 2f, 0f);
        zone.Size = new Vector3(GateWidth, GateHeight, 1.6f);
        return gate.AddComponent<Checkpoint>();
    }

    /// <summary>The dog on its agent, hidden until a training brings it out.</summary>
    private static (GameObject dog, DogFollowPlayer follow) Dog(Transform root, PlayerController officer)
    {
        var heel = new GameObject("Dog Heel");
        heel.Transform.SetParent(officer.Transform, worldPositionStays: false);
        heel.Transform.LocalPosition = Heel;

        var dog = CityKit.Root("Police Dog", officer.Transform.Position + Heel, parent: root);
        var model = Rigs.Dog(Color.Hex("#C68E4E"), Color.Hex("#3B2A1E"), policeVest: true, dog.Scene);
        model.Transform.SetParent(dog.Transform, worldPositionStays: false);
        model.Transform.LocalScale = new Vector3(1.3f);

        var agent = dog.AddComponent<NavAgent>();
        agent.Speed = 9f;
        agent.Acceleration = 40f;
        agent.AngularSpeed = 720f;
        agent.StoppingDistance = 0.3f;

        var follow = dog.AddComponent<DogFollowPlayer>();
        follow.agent = agent;
        follow.followTransform = heel.Transform;
        follow.animationPlayer = model.GetComponent<AnimationPlayer>();
        follow.idleAC = Clips.DogIdle;
        follow.runAC = Clips.DogRun;
        follow.happyAC = Clips.DogHappy;
        follow.eachX = 0.25f;
        dog.SetActive(false);
        return (dog, follow);
    }

    private static Image Hud(Component parent)
    {
        var panel = UiLook.Backdrop("Dog Training HUD", parent, new Vector2(0.5f, 1f), new Vector2(0f, -540f), new Vector2(600f, 170f), Palette.Hud, 48f);
        UiLook.Caption("Title", panel, "DOG TRAINING", new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(560f, 64f), 50f, Palette.Teal);
        UiBuilder.Icon("Icon", panel, Icon.Dog, new Vector2(0f, 0f), new Vector2(30f, 16f), 76f).RaycastTarget = false;
        UiLook.Caption("Hint", panel, "Run through the gates!", new Vector2(0.5f, 0f), new Vector2(40f, 22f), new Vector2(440f, 66f), 44f);
        panel.GameObject.SetActive(false);
        return panel;
    }
}
