/*
 * Builds one fixed yard that puts many drawing features in view together, then leaves small
 * behaviours to keep it moving. Build calls its helpers in an order that matters: Cameras comes
 * before Effects, which hangs a confetti spot on Camera.Main, and Characters comes before Boxes
 * and Effects, which attach things to the officer it returns. Block, Piece, Stand, Label and
 * Repeat are the placing steps those helpers share. Afterwards the nested behaviours move the
 * figures and set off clips and effects, each on its own timer or angle. Places are plain world
 * coordinates repeated between helpers, so an object and its label, effect or camera have to be
 * moved together.
 */
using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Scenes;

namespace Precinct.Game.TestScenes;

/// <summary>
/// A drawing test yard: 40 characters walking, running, striking, cowering, cheering and falling;
/// 300 small stacked boxes; 20 effects; the vehicles; trails, a guide line, outlines, labels and
/// a second camera in the corner. A magenta pillar stands at +X and a cyan one at −X in front of
/// the main camera, which looks along +Z, so a screenshot shows which way the world faces.
/// </summary>
public sealed class RenderTestScene : ISceneBuilder
{
    public const string Name = "RenderTest";

    /// <summary>
    /// This point and the target both have x = 0, so the view runs along +Z without turning to
    /// either side, and the markers at x = 6 and x = -6 appear symmetric about the middle.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 17f, -15f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 4f);

    /// <summary>A character walking on the spot here, alone, so two frames show two poses.</summary>
    public static readonly Vector3 TreadmillPosition = new(-4f, 0f, -6f);

    public static readonly Vector3 RightMarker = new(6f, 0f, 3f);
    public static readonly Vector3 LeftMarker = new(-6f, 0f, 3f);

    public void Build(Scene scene)
    {
        Lights();
        Cameras();
        Ground();
        Markers();
        var officer = Characters();
        Boxes(officer);
        Vehicles();
        Effects(officer);
        Labels();
    }

    private static void Lights()
    {
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.75f;
        light.Ambient = new Color(0.5f, 0.52f, 0.6f);
        sun.Transform.Rotation = MathX.Euler(55f, 35f, 0f);
        var mood = new GameObject("Lighting").AddComponent<SceneLighting>();
        mood.GroundAmbient = new Color(0.38f, 0.36f, 0.4f);
        // The main camera is about 25.5 units from its target (17 down, 19 forward), so the middle
        // of the yard lies before the fog begins, while the ship at z = 50, about 67 units away,
        // lies well inside it.
        mood.FogStart = 30f;
        mood.FogEnd = 90f;
    }

    private static void Cameras()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        c.FarClip = 200f;
        c.Background = Palette.Sky;
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);

        // The chase minigame's second view, in the top-right corner.
        var corner = new GameObject("Corner Camera");
        var cc = corner.AddComponent<Camera>();
        cc.FieldOfView = 45f;
        cc.Depth = 1;
        // Fractions of the screen: 0.64 + 0.33 = 0.97, which leaves a margin of 0.03 at the right,
        // equal to the 0.03 at the top.
        cc.Viewport = new ViewportRect(0.64f, 0.03f, 0.33f, 0.2f);
        cc.Background = Color.Hex("#FFE6A8");
        corner.Transform.Position = new Vector3(7.5f, 3.5f, 12f);
        // Aims at the boss, whom Characters stands at (4.5, 0, 17); if he moves, this view and his
        // label must follow.
        corner.Transform.LookAt(new Vector3(4.5f, 1.2f, 17f));
    }

    private static void Ground()
    {
        // The flat layers are stepped in height so that no two visible tops coincide and flicker.
        // With a unit box centred on its origin, the grass ends at 0, the road at 0.03, the
        // markings at 0.05 and the pavement at 0.07.
        Block("Ground", new Vector3(0f, -0.25f, 10f), new Vector3(80f, 0.5f, 90f), Palette.Grass);
        Block("Road", new Vector3(0f, 0.01f, 10f), new Vector3(6f, 0.04f, 90f), Palette.Asphalt);
        Block("Pavement", new Vector3(-4f, 0.03f, 10f), new Vector3(2f, 0.08f, 90f), Palette.Kerb);
        Block("Pavement", new Vector3(4f, 0.03f, 10f), new Vector3(2f, 0.08f, 90f), Palette.Kerb);
        // Gives 15 strips, from z = -20 to z = 50; each is 2.2 long on a step of 5, so the gaps
        // are 2.8.
        for (float z = -20f; z < 55f; z += 5f) Block("Marking", new Vector3(0f, 0.04f, z), new Vector3(0.25f, 0.02f, 2.2f), Color.White);
        Block("Water", new Vector3(-6.5f, 0.02f, 32f), new Vector3(7f, 0.05f, 8f), Palette.Water);
        Color[] facades = [Palette.Facades[0], Palette.Facades[1], Palette.Facades[3], Palette.Facades[5], Palette.Facades[7]];
        // The count must match the five facades picked above. The houses stand at z = 6, 14, 22,
        // 30 and 38, and each roof, centred at 5.2 and 0.4 thick, rests on walls that end at 5.
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector3(11f, 0f, 6f + i * 8f);
            Block("Building", at + new Vector3(0f, 2.5f, 0f), new Vector3(6f, 5f, 6f), facades[i], Primitives.RoundedBox);
            Block("Roof", at + new Vector3(0f, 5.2f, 0f), new Vector3(6.4f, 0.4f, 6.4f), Palette.Roofs[0]);
        }
        var jail = Block("Jail", new Vector3(-7f, 1.8f, 9f), new Vector3(3f, 3.6f, 3.5f), Palette.Blue, Primitives.RoundedBox);
        // The same effect is set to 0 here and to 1 on the locked shop, so one picture shows both
        // values.
        jail.GetComponent<MeshRenderer>()!.MaterialInstance.SetFloat(Material.EffectAmount, 0f);
        var locked = Block("Locked Shop", new Vector3(7f, 1.5f, 11f), new Vector3(3f, 3f, 3f), Palette.Flower, Primitives.RoundedBox);
        locked.GetComponent<MeshRenderer>()!.MaterialInstance.SetFloat(Material.EffectAmount, 1f);
        for (int i = 0; i < 6; i++) Tree(new Vector3(-8.5f, 0f, 14f + i * 3.5f));
        for (int i = 0; i < 4; i++) Tree(new Vector3(8.5f, 0f, -6f + i * 4f));

        // A guide line on the ground.
        var guide = new GameObject("Guide Line").AddComponent<LineRenderer>();
        guide.Alignment = RibbonAlignment.Horizontal;
        guide.StartWidth = guide.EndWidth = 0.35f;
        guide.StartColor = Palette.Yellow;
        guide.EndColor = ToyPalette.Apricot;
        // Thirteen points run from z = -8 to z = 5.2 and swing between about x = -2.7 and x =
        // -0.3. That keeps the line over the road, and its height of 0.06 clears the markings,
        // whose tops are at 0.05.
        for (int i = 0; i <= 12; i++)
            guide.Positions.Add(new Vector3(-1.5f + MathF.Sin(i * 0.5f) * 1.2f, 0.06f, -8f + i * 1.1f));
    }

    private static void Markers()
    {
        Marker("Marker +X", RightMarker, new Color(1f, 0f, 1f));
        Marker("Marker -X", LeftMarker, new Color(0f, 1f, 1f));
    }

    private static void Marker(string name, Vector3 at, Color color)
    {
        var go = Block(name, at + new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 1f), color);
        // Replaces the paint that Block gave it: an unlit material isn't shaded by sun or ambient
        // light, so the pillar keeps its pure colour in a screenshot.
        go.GetComponent<MeshRenderer>()!.Material = new Material(color) { Name = name, Unlit = true };
    }

    /// <summary>
    /// Makes forty people: the officer, 12 circling criminals, 10 passers-by, 4 cowering, 4
    /// flinching, 3 cheering, 2 falling, the boss, the agent, the segway rider and the treadmill
    /// walker. Three dogs come on top. The officer is returned because the carry stack and the
    /// walking dust are attached to him.
    /// </summary>
    private static GameObject Characters()
    {
        var officer = Rigs.Humanoid(Look.PoliceOfficer);
        var walk = officer.AddComponent<Circler>();
        walk.Centre = new Vector3(0f, 0f, 2f); walk.Radius = 3f; walk.Speed = 2.2f; walk.Blend = 0.55f;
        var strike = officer.AddComponent<Striker>();
        strike.Every = 1.4f;
        officer.GetComponent<Outline>()!.Enabled = true;

        Look[] looks = [Look.CriminalHoodie, Look.CriminalStriped];
        int n = 1;
        for (int i = 0; i < 12; i++, n++)
        {
            var c = Rigs.Humanoid(looks[i % 2]);
            var circle = c.AddComponent<Circler>();
            // Four columns by three rows: i = 5 gives column 1 and row 1, so the centre is (-1.5,
            // 0, 16), with radius 1.7 and a walking pace. No start position is set, because
            // Circler writes the position itself from Centre.
            circle.Centre = new Vector3(-4.5f + (i % 4) * 3f, 0f, 12f + (i / 4) * 4f);
            circle.Radius = 1.1f + (i % 3) * 0.3f;
            // Speed and Blend are chosen by the same test, so that fast movers get the running
            // pose and slow ones the walk; a mismatch would make the feet slide.
            circle.Speed = i % 3 == 0 ? 4.5f : 1.6f;
            circle.Blend = i % 3 == 0 ? 1f : 0.5f;
            circle.Phase = i * 0.7f;
        }
        for (int i = 0; i < 10; i++, n++)
        {
            var c = Rigs.Humanoid(Look.PasserBy(i));
            var circle = c.AddComponent<Circler>();
            circle.Centre = new Vector3(i % 2 == 0 ? -3.6f : 3.6f, 0f, -2f + i * 3.2f);
            circle.Radius = 0.9f;
            circle.Speed = 1.3f;
            circle.Blend = 0.45f;
            circle.Phase = i;
        }
        // Playback speeds of 0.9, 1.0, 1.1 and 1.2 keep the four from moving in step.
        for (int i = 0; i < 4; i++, n++)
            Stand(Rigs.Humanoid(looks[i % 2]), new Vector3(-6.2f + i * 1.2f, 0f, -2.6f), 180f).GetComponent<AnimationPlayer>()!.Play(Clips.Terrified).Speed = 0.9f + 0.1f * i;
        for (int i = 0; i < 4; i++, n++)
        {
            var c = Stand(Rigs.Humanoid(looks[(i + 1) % 2]), new Vector3(2.2f + i * 1.2f, 0f, -4.5f), 200f);
            c.GetComponent<AnimationPlayer>()!.Play(Clips.Idle);
            // Periods of 1.1, 1.3, 1.5 and 1.7 seconds, so the four flinch at different moments.
            c.AddComponent<Flincher>().Every = 1.1f + 0.2f * i;
        }
        for (int i = 0; i < 3; i++, n++)
            Stand(Rigs.Humanoid(Look.PasserBy(20 + i)), new Vector3(-2f + i * 1.5f, 0f, 25f), 180f).GetComponent<AnimationPlayer>()!.Play(Clips.Happy);
        for (int i = 0; i < 2; i++, n++)
        {
            var c = Stand(Rigs.Humanoid(looks[i]), new Vector3(2.5f + i * 2f, 0f, 21f), 90f);
            c.GetComponent<AnimationPlayer>()!.Play(Clips.Idle);
            c.AddComponent<Knockout>().After = 0.6f + i * 0.4f;
        }
        var boss = Stand(Rigs.Humanoid(Look.Boss), new Vector3(4.5f, 0f, 17f), 200f);
        boss.GetComponent<AnimationPlayer>()!.Play(Clips.Happy).Speed = 0.7f;
        var bossOutline = boss.GetComponent<Outline>()!;
        bossOutline.Enabled = true;
        bossOutline.Highlighted = true;
        n++;
        var agent = Rigs.Humanoid(Look.SecretAgent);
        var agentWalk = agent.AddComponent<Circler>();
        agentWalk.Centre = new Vector3(4.2f, 0f, 6f); agentWalk.Radius = 1.4f; agentWalk.Speed = 1.5f; agentWalk.Blend = 0.5f;
        n++;
        // Raised by 0.23 to stand on the segway placed at the same x, z and yaw below. The two
        // aren't parented to each other, so both must be moved together.
        var rider = Stand(Rigs.Humanoid(Look.PoliceOfficer), new Vector3(-2.5f, 0.23f, 29f), 180f);
        rider.GetComponent<AnimationPlayer>()!.Play(Clips.SegwayIdle);
        Stand(Precinct.Engine.Animation.Vehicles.Segway(), new Vector3(-2.5f, 0f, 29f), 180f);
        n++;
        var treadmill = Stand(Rigs.Humanoid(Look.PasserBy(3)), TreadmillPosition, 90f);
        treadmill.Name = "Treadmill Walker";
        treadmill.GetComponent<AnimationPlayer>()!.Play(Clips.Walk);
        n++;

        var dog = Rigs.Dog(Color.Hex("#C98B4F"), Color.Hex("#F1E0C5"));
        var dogRun = dog.AddComponent<Circler>();
        // Shares the officer's centre on a wider circle. It turns at 3.2 / 4.2 ≈ 0.76 radians a
        // second against his 2.2 / 3 ≈ 0.73, and both start at angle 0, so the dog stays beside
        // him for a long while and gains only slowly.
        dogRun.Centre = new Vector3(0f, 0f, 2f); dogRun.Radius = 4.2f; dogRun.Speed = 3.2f; dogRun.Blend = 1f; dogRun.Dog = true;
        Stand(Rigs.Dog(Color.Hex("#3B3B44"), Color.Hex("#C9A27A")), new Vector3(-5.5f, 0f, 24f), 160f).GetComponent<AnimationPlayer>()!.Play(Clips.DogHappy);
        Stand(Rigs.Dog(Color.Hex("#E8D6B9"), Color.Hex("#8B5A2B"), policeVest: false), new Vector3(-4.2f, 0f, 25.5f), 200f).GetComponent<AnimationPlayer>()!.Play(Clips.DogIdle);
        return officer;
    }

    /// <summary>Three hundred small boxes: a carry stack on the officer's back and a rack of goods at the jail.</summary>
    private static void Boxes(GameObject officer)
    {
        var back = new GameObject("Carry Stack");
        // Hung under the torso rather than the root, so the stack follows the body's pose as well
        // as the walk; the path has to match the names in the rig.
        back.Transform.SetParent(officer.Transform.Find("Hips/Torso"), worldPositionStays: false);
        back.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.3f);
        var cash = new Material(ToyPalette.Mint) { Name = "Cash" };
        var badge = new Material(Palette.Marigold) { Name = "Badge", EmissionColor = new Color(0.15f, 0.1f, 0f) };
        // Every third piece is a badge: i = 2, 5, 8, 11, 14 and 17 make 6 badges among 14 cash
        // pieces. A step of 0.13 for a height of 0.11 leaves a gap of 0.02.
        for (int i = 0; i < 20; i++)
            Piece(back.Transform, new Vector3(0f, i * 0.13f, 0f), new Vector3(0.42f, 0.11f, 0.26f), i % 3 == 2 ? badge : cash);
        var rack = new GameObject("Goods Rack");
        rack.Transform.Position = new Vector3(-7.6f, 0f, 3.8f);
        // 7 layers of 8 by 5 make 280 pieces, which with the 20 on the officer's back gives the
        // three hundred. Adding the layer to the pattern shifts the badges from one layer to the
        // next.
        for (int layer = 0; layer < 7; layer++)
            for (int x = 0; x < 8; x++)
                for (int z = 0; z < 5; z++)
                    Piece(rack.Transform, new Vector3(x * 0.5f, 0.07f + layer * 0.14f, z * 0.36f), new Vector3(0.44f, 0.12f, 0.3f), (x + z + layer) % 4 == 0 ? badge : cash, Primitives.Box);
    }

    /// <summary>
    /// Places a piece in its parent's space, so the parent should keep a scale of 1 for the size to
    /// hold. Without a mesh it takes the rounded box, while Block falls back to the plain one.
    /// </summary>
    private static void Piece(Transform parent, Vector3 at, Vector3 size, Material material, Mesh? mesh = null)
    {
        var go = new GameObject("Piece");
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Primitives.RoundedBox;
        r.Material = material;
    }

    /// <summary>
    /// Inside this class the names Vehicles and Effects mean these methods, so the engine's classes
    /// of the same names have to be written with their full namespace.
    /// </summary>
    private static void Vehicles()
    {
        var car = Precinct.Engine.Animation.Vehicles.PoliceCar();
        var drive = car.AddComponent<Circler>();
        // The negative Blend tells Circler to move the car without looking for a locomotion clip.
        drive.Centre = new Vector3(0f, 0f, 37f); drive.Radius = 5f; drive.Speed = 6f; drive.Blend = -1f;
        car.GetComponent<Outline>()!.Enabled = true;
        var marks = EngineObject.Instantiate(Precinct.Engine.Rendering.Effects.TyreMarks, car.Transform);
        marks.Name = "Tyre Marks";

        var traffic = Stand(Precinct.Engine.Animation.Vehicles.TrafficCar(), new Vector3(1.6f, 0f, 9f), 0f);
        // The body is found by its child path. The exclamation mark only quiets the compiler: a
        // renamed body would stop the build of the scene here with a null reference.
        traffic.Transform.Find("Bodies/Taxi")!.GameObject.SetActive(true);
        var van = Stand(Precinct.Engine.Animation.Vehicles.TrafficCar(), new Vector3(-1.6f, 0f, 19f), 180f);
        van.Transform.Find("Bodies/Van")!.GameObject.SetActive(true);
        Stand(Precinct.Engine.Animation.Vehicles.PoliceCarRide(), new Vector3(5.5f, 0f, 28f), 30f);
        Stand(Precinct.Engine.Animation.Vehicles.MonoWheel(), new Vector3(0.5f, 0f, 29f), 180f);

        var heli = Stand(Precinct.Engine.Animation.Vehicles.Helicopter(), new Vector3(4f, 6f, 40f), 220f);
        heli.GetComponent<BlobShadow>()!.Strength = 0.3f;
        var boat = Precinct.Engine.Animation.Vehicles.Boat(ToyPalette.Coral);
        var sail = boat.AddComponent<Circler>();
        // Circles the centre of the water block, which is 7 wide; the radius of 2.2 keeps the
        // boat's middle at least 1.3 from the nearest edge.
        sail.Centre = new Vector3(-6.5f, 0.05f, 32f); sail.Radius = 2.2f; sail.Speed = 3f; sail.Blend = -1f;
        var trail = boat.AddComponent<TrailRenderer>();
        trail.Alignment = RibbonAlignment.Horizontal;
        // At 3 units a second, 2.5 seconds of trail are 7.5 units, a little over half of the
        // 13.8-unit lap, so the wake's faded end never meets the bow.
        trail.Time = 2.5f; trail.StartWidth = 1.1f; trail.EndWidth = 0.2f; trail.MinVertexDistance = 0.4f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.8f); trail.EndColor = new Color(1f, 1f, 1f, 0f);
        EngineObject.Instantiate(Precinct.Engine.Rendering.Effects.Wake, boat.Transform);
        Stand(Precinct.Engine.Animation.Vehicles.ContainerShip(), new Vector3(-3f, 0f, 50f), 90f);
    }

    private static void Effects(GameObject officer)
    {
        EngineObject.Instantiate(Precinct.Engine.Rendering.Effects.WalkingDust, officer.Transform);
        Color[] glows = [Palette.Yellow, ToyPalette.Mint];
        for (int i = 0; i < 6; i++)
        {
            var pickup = Block("Pickup", new Vector3(-3.5f + i * 1.4f, 0.35f, 7f), new Vector3(0.5f, 0.3f, 0.5f), glows[i % 2], Primitives.RoundedBox);
            pickup.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, 120f, 0f);
            // Odd pickups are painted with glows[1], the colour passed here, so glow and pickup
            // match.
            var glow = EngineObject.Instantiate(i % 2 == 0 ? Precinct.Engine.Rendering.Effects.LootGlow : Precinct.Engine.Rendering.Effects.MakeLootGlow(glows[1], Color.White));
            // Lowers the glow from the pickup's centre to the ground, 0.35 - 0.35 = 0. It stays
            // unparented, so it takes on neither the pickup's spin nor its uneven scale.
            glow.Transform.Position = pickup.Transform.Position - new Vector3(0f, 0.35f, 0f);
        }
        Repeat(Precinct.Engine.Rendering.Effects.ConfettiBlast, new Vector3(-7f, 4.5f, 9f), 3f);
        Repeat(Precinct.Engine.Rendering.Effects.Explosion, new Vector3(5f, 0f, 36f), 3.5f);
        Repeat(Precinct.Engine.Rendering.Effects.WaterSplash, new Vector3(-7.5f, 0.05f, 30f), 1.6f);
        // At the second flinching figure, but on its own timer: sparks come every 1.1 seconds, his
        // flinch every 1.3.
        Repeat(Precinct.Engine.Rendering.Effects.HitSparks, new Vector3(3.4f, 0f, -4.5f), 1.1f);
        Repeat(Precinct.Engine.Rendering.Effects.DeathPuff, new Vector3(3.5f, 0f, 21f), 2.2f);
        Repeat(Precinct.Engine.Rendering.Effects.SpawnRing, new Vector3(-1.5f, 0f, 14f), 1.8f);
        Repeat(Precinct.Engine.Rendering.Effects.DespawnPoof, new Vector3(5f, 0f, 0.5f), 2f);
        // With a parent the position argument is ignored and the spot sits on the camera. If no
        // main camera exists, the spot falls back to the world origin.
        Repeat(Precinct.Engine.Rendering.Effects.CameraConfetti, Vector3.Zero, 4f, Camera.Main?.Transform);
    }

    private static void Labels()
    {
        // The three labels stand over the jail, the boss and the locked shop by repeating their x
        // and z.
        Label("JAIL", new Vector3(-7f, 4.4f, 9f), 0.9f, Color.White);
        Label("BOSS", new Vector3(4.5f, 3.4f, 17f), 0.6f, Palette.Yellow);
        Label("$ 120", new Vector3(7f, 3.6f, 11f), 0.6f, Color.Hex("#C8FFD4"));
        var hud = UiBuilder.ScreenCanvas("HUD");
        UiBuilder.Label("Title", hud.Root, "RENDER TEST", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(1000f, 100f), 64f, bold: true);
    }

    private static void Label(string text, Vector3 at, float height, Color color)
    {
        var l = new GameObject("Label " + text).AddComponent<WorldLabel>();
        l.Transform.Position = at;
        l.Text = text;
        l.Height = height;
        l.Color = color;
    }

    private static void Tree(Vector3 at)
    {
        // With unit-sized meshes the trunk spans 0 to 1.8 and the crown 1.5 to 3.5; the overlap of
        // 0.3 leaves no gap between them.
        Block("Trunk", at + new Vector3(0f, 0.9f, 0f), new Vector3(0.35f, 1.8f, 0.35f), Palette.Trunk, Primitives.Cylinder);
        Block("Crown", at + new Vector3(0f, 2.5f, 0f), new Vector3(2.2f, 2f, 2.2f), Palette.Leaf, Primitives.Sphere);
    }

    /// <summary>
    /// The size goes straight into the scale, so it is the true size only for meshes one unit
    /// across. The position is the centre, hence the half heights added by callers to rest things
    /// on the ground.
    /// </summary>
    private static GameObject Block(string name, Vector3 at, Vector3 size, Color color, Mesh? mesh = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Primitives.Box;
        r.Material = RigParts.Paint(color);
        return go;
    }

    /// <summary>
    /// Returns the object it was given, so that making, placing and starting a clip can be chained.
    /// </summary>
    private static GameObject Stand(GameObject go, Vector3 at, float yaw)
    {
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        return go;
    }

    private static void Repeat(GameObject template, Vector3 at, float every, Transform? parent = null)
    {
        var go = new GameObject("Effect Spot " + template.Name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        else go.Transform.Position = at;
        var r = go.AddComponent<EffectRepeater>();
        r.Template = template;
        r.Every = every;
    }

    /// <summary>Walks (or drives) its object round a circle, facing the way it goes, with the locomotion blend.</summary>
    private sealed class Circler : Behaviour
    {
        public Vector3 Centre;
        public float Radius = 2f;
        public float Speed = 1.5f;
        public float Phase;
        /// <summary>The blend parameter (0.5 walk, 1 run); below 0 for vehicles, which have no rig.</summary>
        public float Blend = 0.5f;
        public bool Dog;
        private float angle;

        protected override void Start()
        {
            // Phase and Blend are read once, here; they have to be set before the first frame, and
            // later changes have no effect. Centre, Radius and Speed are read again each frame.
            angle = Phase;
            var player = GetComponent<AnimationPlayer>();
            if (player is null || Blend < 0f) return;
            var blend = Dog ? Clips.DogLocomotion() : Clips.Locomotion();
            blend.Parameter = Blend;
            player.Play(blend);
        }

        protected override void Update()
        {
            // Divides by the radius to turn ground speed into an angle: 2.2 / 3 ≈ 0.73 radians a
            // second, a lap in about 8.6 seconds. The floor of 0.1 prevents a division by zero; at
            // radius 0 the object turns on the spot.
            angle += Speed / MathF.Max(0.1f, Radius) * Time.DeltaTime;
            var p = Centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * Radius;
            // The derivative of the position above, so it points along the path: at angle 0 the
            // object is at +Z from the centre and faces +X.
            var ahead = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle));
            Transform.Position = p;
            Transform.Rotation = MathX.LookRotation(ahead);
        }
    }

    /// <summary>Plays the strike over the walk on the upper body every few seconds.</summary>
    private sealed class Striker : Behaviour
    {
        public float Every = 1.5f;
        private float elapsed;

        /// <summary>
        /// Limits the layer to the upper body, so the legs keep walking during a strike.
        /// </summary>
        protected override void Start() => GetComponent<AnimationPlayer>()?.Layer(1).SetMask(BodyMask.UpperBody);

        protected override void Update()
        {
            elapsed += Time.DeltaTime;
            if (elapsed < Every) return;
            // Subtracting keeps the remainder, so the average period holds: 1.41 with a period of
            // 1.4 leaves 0.01. After a long frame the missed strikes follow one per frame.
            elapsed -= Every;
            var layer = GetComponent<AnimationPlayer>()!.Layer(1);
            var state = layer.Play(Clips.Strike, 0.1f, FadeMode.FromStart);
            state.Speed = 1.5f;
            // Fades the whole layer out once the strike ends, giving the arms back to the walk
            // beneath.
            state.OnEnd = () => layer.StartFade(0f, 0.15f);
        }
    }

    /// <summary>Flinches from a blow every few seconds, on the action layer.</summary>
    private sealed class Flincher : Behaviour
    {
        public float Every = 1.2f;
        private float elapsed;

        protected override void Update()
        {
            elapsed += Time.DeltaTime;
            if (elapsed < Every) return;
            elapsed -= Every;
            var state = GetComponent<AnimationPlayer>()!.Layer(1).Play(Clips.HitFlinch, 0.1f, FadeMode.FromStart);
            state.Speed = 1.4f;
        }
    }

    /// <summary>Falls as a ragdoll after a moment.</summary>
    private sealed class Knockout : Behaviour
    {
        public float After = 1f;
        private float elapsed;
        private bool done;

        protected override void Update()
        {
            if (done) return;
            elapsed += Time.DeltaTime;
            if (elapsed < After) return;
            // Set before the push, so the fall is tried only once, even on an object without a
            // ragdoll.
            done = true;
            // Pushes backwards and slightly up: a figure with yaw 90 faces +X and gets (-2.5, 1.5,
            // 0).
            GetComponent<Ragdoll>()?.Enable(Transform.Forward * -2.5f + Vector3.UnitY * 1.5f);
        }
    }

    /// <summary>Lets off a copy of a one-shot effect here every few seconds.</summary>
    private sealed class EffectRepeater : Behaviour
    {
        public GameObject? Template;
        public float Every = 2f;
        /// <summary>
        /// Starts far above any period, so the effect goes off on the first update instead of after
        /// a first wait.
        /// </summary>
        private float elapsed = float.MaxValue / 2f;

        protected override void Update()
        {
            elapsed += Time.DeltaTime;
            if (elapsed < Every || Template is null) return;
            // Has to be a reset, not a subtraction as in Striker: taking a few seconds off the
            // huge starting value would leave it huge and spawn a copy each frame.
            elapsed = 0f;
            // The copy becomes a child of the spot, so confetti spawned on the camera's spot moves
            // with the camera.
            EngineObject.Instantiate(Template, Transform);
        }
    }
}
