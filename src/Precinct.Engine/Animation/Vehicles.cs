/*
 * Builds vehicle objects in code from boxes, cylinders and wedges. A factory makes a root, fetches
 * its main mesh through Cached, which runs the building lambda when the key has no mesh yet, and
 * hangs that mesh and the moving parts under the root with Part and Joint. Geometry is thus shared
 * between vehicles, while transforms and components belong to one of them. Wheels and AddLightBar
 * add common fittings, and Finish adds the shadow and outline; Segway and MonoWheel return without
 * it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using static Precinct.Engine.Animation.RigParts;
using B = Precinct.Engine.Rendering.Primitives.Builder;

namespace Precinct.Engine.Animation;

/// <summary>
/// Toy-like vehicle models, each standing on the ground at y = 0 facing +Z. A body is one mesh with
/// its colours in the vertices (one draw); moving parts are children with names the game can find:
/// "Body" (the part that pitches on its suspension), "Wheel.FL", "Wheel.FR", "Wheel.BL", "Wheel.BR"
/// (front first), "LightBar", "Rotor", "TailRotor", "Bodies" (a traffic car's interchangeable bodies).
/// </summary>
public static class Vehicles
{
    /// <summary>
    /// Keeps finished meshes by key for the life of the process; nothing here removes one. Vehicles
    /// share them, so altering a mesh in place would alter each vehicle that shows it.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Mesh> meshes = new();
    private static readonly Color Glass = Color.Hex("#2B3A55");
    private static readonly Color Tyre = Color.Hex("#1D1F24");
    private static readonly Color Hub = Color.Hex("#C9CDD6");
    private static readonly Color Dark = Color.Hex("#2A2D34");
    private static readonly Color Lamp = Color.Hex("#FFF4C2");
    private static readonly Color Rear = Color.Hex("#FF3B3B");
    /// <summary>
    /// The two siren colours are used twice in AddLightBar, for the lamps' materials and for the
    /// Blinker, so both start from the same values.
    /// </summary>
    private static readonly Color SirenRed = Color.Hex("#FF2D3D");
    private static readonly Color SirenBlue = Color.Hex("#2D6BFF");
    /// <summary>
    /// Despite its name, this paints the hull of ContainerShip.
    /// </summary>
    private static readonly Color TruckRed = Color.Hex("#C0392B");
    private static readonly Color Slate = Color.Hex("#2C3E50");

    /// <summary>Colours of the traffic's bodies.</summary>
    public static readonly Color[] TrafficColors =
    [
        ToyPalette.Coral, Color.Hex("#FFB400"), Color.Hex("#00A699"), Color.Hex("#7B61FF"), Color.Hex("#3DDC97"), ToyPalette.Apricot,
    ];

    /// <summary>
    /// The key must name everything that shapes or colours the mesh, since make is ignored once the
    /// key exists. That is why Boat puts its colour into the key and TrafficBody its kind. If two
    /// threads miss at once, GetOrAdd may run make twice, but it stores one result and returns that
    /// one to both.
    /// </summary>
    private static Mesh Cached(string key, Func<Mesh> make) => meshes.GetOrAdd(key, _ => make());

    private static Mesh WheelMesh => Cached("wheel", static () =>
    {
        var b = new B();
        // Cylinders stand along Y, so a quarter turn about Z lays the axle along X, across the
        // car. It is set before the cylinders are added so that tyre and hub both take it.
        b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.Cylinder(Vector3.Zero, 0.38f, 0.3f, 10, Tyre);
        // The hub is 0.32 wide against the tyre's 0.3, so it stands out 0.01 on either side
        // instead of sharing a plane with the tyre and flickering.
        b.Cylinder(Vector3.Zero, 0.21f, 0.32f, 6, Hub);
        return b.ToMesh("Wheel");
    });

    /// <summary>
    /// Wheels hang on the root rather than on "Body", so they stay put when the body pitches.
    /// Centring them at y = radius puts the lowest point of the tyre at y = 0.
    /// </summary>
    private static void Wheels(Transform root, float halfTrack, float frontZ, float backZ, float radius)
    {
        // The mesh was built with radius 0.38, so the scale is relative to that and must change
        // with it. It applies to the width too: radius 0.36 gives about 0.947, and a tyre 0.3 wide
        // becomes 0.284.
        float s = radius / 0.38f;
        (string name, float x, float z)[] at = [("Wheel.FL", -halfTrack, frontZ), ("Wheel.FR", halfTrack, frontZ), ("Wheel.BL", -halfTrack, backZ), ("Wheel.BR", halfTrack, backZ)];
        foreach (var (name, x, z) in at) Part(root, name, WheelMesh, new Vector3(x, radius, z), new Vector3(s), Color.White);
    }

    /// <summary>
    /// Call this once per root, because it adds both components unconditionally. The outline starts
    /// disabled, so showing it later only takes setting Enabled.
    /// </summary>
    private static GameObject Finish(GameObject root, float shadowRadius, float shadowLength)
    {
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = shadowRadius;
        shadow.Length = shadowLength;
        shadow.Strength = 0.42f;
        root.AddComponent<Outline>().Enabled = false;
        return root;
    }

    /// <summary>A sedan body of the given colours: the shared shape of police and traffic cars.</summary>
    private static void SedanShape(B b, Color paint, Color cabin, Color stripe, float length = 4.2f)
    {
        // Heights are relative to the parent joint, which PoliceCar and TrafficCar put 0.42 above
        // the ground: the shell's underside at 0.22 - 0.28 = -0.06 ends up at 0.36. Bumpers and
        // lamps are placed from the half length, 2.1 by default, so they follow a different
        // length.
        float h = length / 2f;
        b.RoundedBox(new Vector3(0f, 0.22f, 0f), new Vector3(1.9f, 0.56f, length), 0.14f, paint);
        // Wider than the shell, 1.93 against 1.9, so the stripe stands 0.015 proud on both flanks;
        // flush faces would flicker.
        b.Box(new Vector3(0f, 0.24f, 0f), new Vector3(1.93f, 0.16f, length * 0.52f), stripe);
        b.RoundedBox(new Vector3(0f, 0.72f, -0.2f), new Vector3(1.66f, 0.5f, length * 0.5f), 0.12f, Glass);
        // The roof spans 0.94 to 1.04 and overlaps the glass, which ends at 0.97. The police light
        // bar and the taxi sign are positioned by that top of 1.04, so moving the roof means
        // moving them.
        b.RoundedBox(new Vector3(0f, 0.99f, -0.2f), new Vector3(1.62f, 0.1f, length * 0.46f), 0.04f, cabin);
        b.Box(new Vector3(0f, 0.02f, h), new Vector3(1.86f, 0.2f, 0.16f), Dark);
        b.Box(new Vector3(0f, 0.02f, -h), new Vector3(1.86f, 0.2f, 0.16f), Dark);
        // At the default length the lamps reach 2.13: beyond the shell's end at 2.1, so they show,
        // but behind the bumper's face at 2.18.
        b.Box(new Vector3(-0.62f, 0.3f, h + 0.01f), new Vector3(0.34f, 0.14f, 0.04f), Lamp);
        b.Box(new Vector3(0.62f, 0.3f, h + 0.01f), new Vector3(0.34f, 0.14f, 0.04f), Lamp);
        b.Box(new Vector3(-0.66f, 0.3f, -h - 0.01f), new Vector3(0.3f, 0.12f, 0.04f), Rear);
        b.Box(new Vector3(0.66f, 0.3f, -h - 0.01f), new Vector3(0.3f, 0.12f, 0.04f), Rear);
    }

    /// <summary>The police car: white and blue with a flashing red and blue light bar.</summary>
    public static GameObject PoliceCar(Scene? scene = null)
    {
        var root = Root("Police Car", scene);
        var body = Joint(root.Transform, "Body", new Vector3(0f, 0.42f, 0f)).Transform;
        var mesh = Cached("police car", static () =>
        {
            var b = new B();
            SedanShape(b, Color.White, Color.White, ToyPalette.PoliceBlue);
            // This bonnet panel rests on the shell's top at 0.50 and runs from z = 1.1 to 2.0,
            // clear of the cabin, which ends at 0.85.
            b.Box(new Vector3(0f, 0.52f, 1.55f), new Vector3(1.7f, 0.04f, 0.9f), ToyPalette.PoliceBlue);
            return b.ToMesh("Police Car Body");
        });
        Part(body, "Shell", mesh, Vector3.Zero, Vector3.One, Color.White);
        // The base is 0.08 thick, so at 1.08 its underside meets the roof's top at 1.04. Being a
        // child of "Body", the bar pitches with the car.
        AddLightBar(body, new Vector3(0f, 1.08f, -0.2f));
        Wheels(root.Transform, 0.86f, 1.35f, -1.35f, 0.38f);
        return Finish(root, 1.1f, 2.1f);
    }

    private static void AddLightBar(Transform parent, Vector3 at)
    {
        var bar = Joint(parent, "LightBar", at).Transform;
        Part(bar, "Base", Primitives.Box, Vector3.Zero, new Vector3(1.2f, 0.08f, 0.3f), Dark);
        // The lamps get new materials on each call, so two bars never start out with a common one.
        // Their undersides at 0.02 sink into the base, whose top is at 0.04, which leaves no gap.
        var red = Part(bar, "Light.Red", Primitives.RoundedBox, new Vector3(-0.3f, 0.1f, 0f), new Vector3(0.52f, 0.16f, 0.28f), new Material(SirenRed));
        var blue = Part(bar, "Light.Blue", Primitives.RoundedBox, new Vector3(0.3f, 0.1f, 0f), new Vector3(0.52f, 0.16f, 0.28f), new Material(SirenBlue));
        var blink = bar.GameObject.AddComponent<Blinker>();
        blink.GroupA.Add(red);
        blink.GroupB.Add(blue);
        blink.ColorA = SirenRed;
        blink.ColorB = SirenBlue;
    }

    /// <summary>The open police buggy the officer rides: seat, roll bar and light bar; "Body" pitches.</summary>
    public static GameObject PoliceCarRide(Scene? scene = null)
    {
        var root = Root("Police Car Ride", scene);
        var body = Joint(root.Transform, "Body", new Vector3(0f, 0.36f, 0f)).Transform;
        var mesh = Cached("police ride", static () =>
        {
            var b = new B();
            b.RoundedBox(new Vector3(0f, 0.15f, 0f), new Vector3(1.6f, 0.4f, 2.8f), 0.14f, Color.White);
            b.Box(new Vector3(0f, 0.2f, 0f), new Vector3(1.63f, 0.14f, 1.6f), ToyPalette.PoliceBlue);
            b.RoundedBox(new Vector3(0f, 0.45f, 0.95f), new Vector3(1.5f, 0.25f, 0.8f), 0.1f, Color.White);
            b.Box(new Vector3(0f, 0.55f, -0.3f), new Vector3(0.9f, 0.14f, 0.7f), Dark);
            b.Box(new Vector3(0f, 0.85f, -0.65f), new Vector3(0.9f, 0.5f, 0.12f), Dark);
            // The posts' outer faces, at 0.75 + 0.04 = 0.79, line up with the ends of the 1.58
            // wide crossbar.
            b.Box(new Vector3(-0.75f, 0.95f, -0.8f), new Vector3(0.08f, 0.9f, 0.08f), Dark);
            b.Box(new Vector3(0.75f, 0.95f, -0.8f), new Vector3(0.08f, 0.9f, 0.08f), Dark);
            b.Box(new Vector3(0f, 1.38f, -0.8f), new Vector3(1.58f, 0.08f, 0.08f), Dark);
            b.Box(new Vector3(-0.55f, 0.3f, 1.41f), new Vector3(0.3f, 0.12f, 0.04f), Lamp);
            b.Box(new Vector3(0.55f, 0.3f, 1.41f), new Vector3(0.3f, 0.12f, 0.04f), Lamp);
            return b.ToMesh("Police Ride Body");
        });
        Part(body, "Shell", mesh, Vector3.Zero, Vector3.One, Color.White);
        // An empty joint level with the top of the cushion, 0.55 + 0.07 = 0.62. It lies under
        // "Body", so whatever is attached to it pitches with the seat.
        Joint(body, "Seat", new Vector3(0f, 0.62f, -0.3f));
        AddLightBar(body, new Vector3(0f, 1.45f, -0.8f));
        Wheels(root.Transform, 0.78f, 0.95f, -0.95f, 0.36f);
        return Finish(root, 0.95f, 1.7f);
    }

    /// <summary>
    /// A traffic car with interchangeable bodies under "Bodies" (sedan, hatchback, van, pickup,
    /// taxi, sports car, in that order), all hidden; the game shows one.
    /// </summary>
    public static GameObject TrafficCar(Scene? scene = null)
    {
        var root = Root("Traffic Car", scene);
        var bodies = Joint(root.Transform, "Bodies", new Vector3(0f, 0.42f, 0f)).Transform;
        // The order matters: the index goes to TrafficBody, whose cases have to match these names.
        string[] kinds = ["Sedan", "Hatchback", "Van", "Pickup", "Taxi", "Sports"];
        for (int i = 0; i < kinds.Length; i++)
        {
            var go = Part(bodies, kinds[i], TrafficBody(i), Vector3.Zero, Vector3.One, Color.White).GameObject;
            go.SetActive(false);
        }
        // One set of wheels serves all six bodies, so a new body must suit axles at z = 1.35 and
        // -1.35 and an origin 0.42 above the ground.
        Wheels(root.Transform, 0.86f, 1.35f, -1.35f, 0.38f);
        return Finish(root, 1.1f, 2.1f);
    }

    /// <summary>The mesh of traffic body <paramref name="kind"/> (0..5).</summary>
    public static Mesh TrafficBody(int kind) => Cached("traffic " + kind, () =>
    {
        var b = new B();
        // Kind picks both paint and shape, so the hatchback, kind 1, is built in #FFB400. Kind
        // must not be negative, as the remainder would then index before the array. Kind 6 builds
        // the sedan again under a key of its own. Changing TrafficColors does not repaint a mesh
        // that is already cached.
        var paint = TrafficColors[kind % TrafficColors.Length];
        switch (kind % 6)
        {
            // Scaling the paint to darken it scales alpha as well, so the added 0.15 brings an
            // opaque colour back to 0.85 + 0.15 = 1.
            case 0: SedanShape(b, paint, paint, paint * 0.85f + new Color(0, 0, 0, 0.15f)); break;
            case 1:
                // Centred at z = 0.2, the shell runs from -1.6 to 2.0, so most of what it loses
                // against the sedan's -2.1 to 2.1 comes off the tail.
                b.RoundedBox(new Vector3(0f, 0.22f, 0.2f), new Vector3(1.85f, 0.56f, 3.6f), 0.16f, paint);
                b.RoundedBox(new Vector3(0f, 0.75f, -0.3f), new Vector3(1.64f, 0.56f, 2.2f), 0.14f, Glass);
                b.RoundedBox(new Vector3(0f, 1.05f, -0.3f), new Vector3(1.6f, 0.1f, 2.1f), 0.04f, paint);
                b.Box(new Vector3(0f, 0.02f, 2.02f), new Vector3(1.8f, 0.2f, 0.14f), Dark);
                break;
            case 2:
                b.RoundedBox(new Vector3(0f, 0.65f, 0f), new Vector3(1.95f, 1.5f, 4.4f), 0.16f, paint);
                // The glass is a band 0.02 wider than the van, so it shows as side windows 0.01
                // proud of the walls.
                b.Box(new Vector3(0f, 1.0f, 1.6f), new Vector3(1.97f, 0.5f, 0.9f), Glass);
                b.Box(new Vector3(0f, 0.02f, 2.2f), new Vector3(1.9f, 0.2f, 0.14f), Dark);
                break;
            case 3:
                b.RoundedBox(new Vector3(0f, 0.22f, 0f), new Vector3(1.9f, 0.56f, 4.4f), 0.12f, paint);
                b.RoundedBox(new Vector3(0f, 0.78f, 0.9f), new Vector3(1.7f, 0.6f, 1.6f), 0.12f, Glass);
                b.RoundedBox(new Vector3(0f, 1.1f, 0.9f), new Vector3(1.66f, 0.1f, 1.5f), 0.04f, paint);
                // The load bed is a solid darker block, not a hollow one. It starts at 0.47, just
                // inside the shell's top at 0.50, and ends at z = -0.25, behind the cabin's rear
                // at 0.1.
                b.Box(new Vector3(0f, 0.62f, -1.2f), new Vector3(1.9f, 0.3f, 1.9f), paint * 0.8f + new Color(0, 0, 0, 0.2f));
                break;
            case 4:
                // The taxi ignores paint and keeps its yellow whatever TrafficColors holds.
                SedanShape(b, ToyPalette.Yellow, ToyPalette.Yellow, Color.Hex("#222222"));
                b.Box(new Vector3(0f, 1.13f, -0.2f), new Vector3(0.7f, 0.2f, 0.3f), Color.White);
                break;
            default:
                // Kind 5 lands here. The glass tops out at 0.73 against the sedan's roof at 1.04,
                // and there is no separate roof panel.
                b.RoundedBox(new Vector3(0f, 0.18f, 0f), new Vector3(1.95f, 0.46f, 4.3f), 0.18f, paint);
                b.RoundedBox(new Vector3(0f, 0.55f, -0.4f), new Vector3(1.5f, 0.36f, 1.7f), 0.14f, Glass);
                b.Box(new Vector3(0f, 0.62f, -2.0f), new Vector3(1.8f, 0.06f, 0.35f), Dark);
                break;
        }
        return b.ToMesh("Traffic Body " + kind);
    });

    /// <summary>A small motorboat in one colour (the parking puzzle's boats).</summary>
    public static GameObject Boat(Color color, Scene? scene = null)
    {
        var root = Root("Boat", scene);
        // The paint is baked into the vertices, so the colour's text is part of the key: boats
        // share a mesh when that text is equal, and each new colour adds one to the cache.
        var mesh = Cached("boat " + color, () =>
        {
            var b = new B();
            b.RoundedBox(new Vector3(0f, 0.25f, -0.2f), new Vector3(1.4f, 0.5f, 2.6f), 0.15f, color);
            // The matrices apply from left to right: scale, turn, move. The quarter turn about X
            // swings the wedge's Y onto Z, so the 1.0 becomes the length of the bow and the 0.5
            // its height, equal to the hull's.
            b.Add(Primitives.Wedge, Matrix4x4.CreateScale(1.4f, 1.0f, 0.5f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.25f, 1.5f), color);
            b.Box(new Vector3(0f, 0.52f, -0.2f), new Vector3(1.2f, 0.05f, 2.4f), Color.Hex("#F4E9D8"));
            b.RoundedBox(new Vector3(0f, 0.8f, -0.5f), new Vector3(0.9f, 0.5f, 0.9f), 0.1f, Color.White);
            b.Box(new Vector3(0f, 0.85f, -0.04f), new Vector3(0.85f, 0.3f, 0.04f), Glass);
            b.Box(new Vector3(0f, 0.3f, -0.2f), new Vector3(1.43f, 0.08f, 2.5f), Color.White);
            return b.ToMesh("Boat");
        });
        Part(root.Transform, "Hull", mesh, Vector3.Zero, Vector3.One, Color.White);
        return Finish(root, 0.8f, 2f);
    }

    /// <summary>A long container ship with stacks of coloured boxes and a bridge at the stern.</summary>
    public static GameObject ContainerShip(Scene? scene = null)
    {
        var root = Root("Container Ship", scene);
        var mesh = Cached("container ship", static () =>
        {
            var b = new B();
            b.RoundedBox(new Vector3(0f, 0.6f, 0f), new Vector3(3.2f, 1.2f, 12f), 0.3f, TruckRed);
            b.Add(Primitives.Wedge, Matrix4x4.CreateScale(3.2f, 1.2f, 2.2f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.6f, 7.1f), TruckRed);
            b.Box(new Vector3(0f, 1.22f, 0f), new Vector3(3.0f, 0.06f, 11.8f), Slate);
            Color[] boxes = [Color.Hex("#2E86DE"), Color.Hex("#10AC84"), Color.Hex("#F39C12"), Color.Hex("#EE5253"), Color.Hex("#8E44AD")];
            // Runs on across the loops, so 16 containers cycle through 5 colours. Neighbours are 1
            // step apart upwards, 2 across and 4 along the ship; none of these is a multiple of 5,
            // so adjacent containers differ. Another number of colours, rows or levels needs the
            // same check.
            int k = 0;
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 2; col++)
                    for (int level = 0; level < 2; level++)
                        b.Box(new Vector3(col == 0 ? -0.72f : 0.72f, 1.65f + level * 0.8f, 3.2f - row * 2.1f), new Vector3(1.36f, 0.76f, 1.95f), boxes[k++ % boxes.Length]);
            // The front face at z = -4.2 stays clear of the last container row, which ends at -3.1
            // - 0.975 = -4.075. A fifth row would run into the bridge.
            b.RoundedBox(new Vector3(0f, 2.2f, -5.0f), new Vector3(2.6f, 2.0f, 1.6f), 0.15f, Color.White);
            b.Box(new Vector3(0f, 2.7f, -4.19f), new Vector3(2.3f, 0.4f, 0.04f), Glass);
            b.Cylinder(new Vector3(0f, 3.6f, -5.3f), 0.35f, 1f, 10, Slate);
            return b.ToMesh("Container Ship");
        });
        Part(root.Transform, "Hull", mesh, Vector3.Zero, Vector3.One, Color.White);
        return Finish(root, 2.2f, 5.5f);
    }

    /// <summary>The police helicopter; "Rotor" and "TailRotor" spin.</summary>
    public static GameObject Helicopter(Scene? scene = null)
    {
        var root = Root("Helicopter", scene);
        var mesh = Cached("helicopter", static () =>
        {
            var b = new B();
            b.RoundedBox(new Vector3(0f, 1.1f, 0.2f), new Vector3(1.5f, 1.3f, 2.6f), 0.45f, ToyPalette.PoliceBlue);
            b.RoundedBox(new Vector3(0f, 1.35f, 0.9f), new Vector3(1.36f, 0.75f, 1.2f), 0.3f, Glass);
            b.Box(new Vector3(0f, 0.9f, 0.2f), new Vector3(1.53f, 0.18f, 2.3f), Color.White);
            b.RoundedBox(new Vector3(0f, 1.35f, -1.9f), new Vector3(0.35f, 0.35f, 2.4f), 0.1f, ToyPalette.PoliceBlue);
            b.Box(new Vector3(0f, 1.75f, -3.0f), new Vector3(0.1f, 0.7f, 0.5f), Color.White);
            b.Box(new Vector3(-0.6f, 0.05f, 0.2f), new Vector3(0.08f, 0.08f, 2.4f), Dark);
            b.Box(new Vector3(0.6f, 0.05f, 0.2f), new Vector3(0.08f, 0.08f, 2.4f), Dark);
            // Struts span 0.05 to 0.55, from inside the skids up into the fuselage, whose
            // underside is at 0.45.
            b.Box(new Vector3(-0.6f, 0.3f, 0.6f), new Vector3(0.06f, 0.5f, 0.06f), Dark);
            b.Box(new Vector3(0.6f, 0.3f, 0.6f), new Vector3(0.06f, 0.5f, 0.06f), Dark);
            b.Box(new Vector3(-0.6f, 0.3f, -0.3f), new Vector3(0.06f, 0.5f, 0.06f), Dark);
            b.Box(new Vector3(0.6f, 0.3f, -0.3f), new Vector3(0.06f, 0.5f, 0.06f), Dark);
            b.Cylinder(new Vector3(0f, 1.9f, 0.1f), 0.12f, 0.3f, 8, Dark);
            return b.ToMesh("Helicopter");
        });
        Part(root.Transform, "Fuselage", mesh, Vector3.Zero, Vector3.One, Color.White);
        // Rotors are kept out of the mesh so that they can turn. The joint sits on the axis
        // because Spin rotates its own object: the blades are centred on it, just above the mast's
        // top at 2.05.
        var rotor = Joint(root.Transform, "Rotor", new Vector3(0f, 2.08f, 0.1f)).Transform;
        Part(rotor, "Blade", Primitives.Box, Vector3.Zero, new Vector3(5.2f, 0.04f, 0.26f), Dark);
        Part(rotor, "Blade", Primitives.Box, Vector3.Zero, new Vector3(0.26f, 0.04f, 5.2f), Dark);
        rotor.GameObject.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, 900f, 0f);
        // The offset of 0.1 in x puts the blade 0.03 outside the fin. It is thin along X and spins
        // about X, so it sweeps a plane parallel to the fin.
        var tail = Joint(root.Transform, "TailRotor", new Vector3(0.1f, 1.75f, -3.0f)).Transform;
        Part(tail, "Blade", Primitives.Box, Vector3.Zero, new Vector3(0.04f, 0.9f, 0.12f), Dark);
        tail.GameObject.AddComponent<Spin>().DegreesPerSecond = new Vector3(1400f, 0f, 0f);
        // Must run before the next statement, which fetches the BlobShadow added here and relies
        // on it not being null.
        Finish(root, 1.3f, 2.2f);
        root.GetComponent<BlobShadow>()!.GroundHeight = 0f; // it flies: the shadow stays on the ground and fades with height
        return root;
    }

    /// <summary>A two-wheeled segway: platform, wheels and a handlebar on a column.</summary>
    public static GameObject Segway(Scene? scene = null)
    {
        var root = Root("Segway", scene);
        var mesh = Cached("segway", static () =>
        {
            var b = new B();
            b.RoundedBox(new Vector3(0f, 0.18f, 0f), new Vector3(0.6f, 0.1f, 0.36f), 0.04f, ToyPalette.PoliceBlue);
            // The turn, here in degrees, lays the cylinder along X, making 0.12 the tyre's width.
            // These wheels are baked into the frame's mesh, so they cannot turn on their own.
            b.Add(Primitives.Cylinder, new Vector3(-0.38f, 0.2f, 0f), new Vector3(0.4f, 0.12f, 0.4f), Tyre, new Vector3(0f, 0f, 90f));
            b.Add(Primitives.Cylinder, new Vector3(0.38f, 0.2f, 0f), new Vector3(0.4f, 0.12f, 0.4f), Tyre, new Vector3(0f, 0f, 90f));
            b.Box(new Vector3(0f, 0.65f, 0.12f), new Vector3(0.07f, 0.9f, 0.07f), Dark);
            b.Box(new Vector3(0f, 1.1f, 0.12f), new Vector3(0.55f, 0.06f, 0.06f), Dark);
            return b.ToMesh("Segway");
        });
        Part(root.Transform, "Frame", mesh, Vector3.Zero, Vector3.One, Color.White);
        // Level with the platform's top, 0.18 + 0.05 = 0.23, so that feet placed at this joint
        // touch it.
        Joint(root.Transform, "Stand", new Vector3(0f, 0.23f, -0.02f));
        return root;
    }

    /// <summary>A mono-wheel: one big wheel with a seat inside.</summary>
    public static GameObject MonoWheel(Scene? scene = null)
    {
        var root = Root("Mono-wheel", scene);
        // The joint is at the wheel's centre, half its 1.1 diameter above the ground, so turning
        // it about X rolls the wheel in place. Seat and frame hang on the root and do not turn
        // with it.
        var wheel = Joint(root.Transform, "Wheel", new Vector3(0f, 0.55f, 0f)).Transform;
        var mesh = Cached("monowheel", static () =>
        {
            var b = new B();
            b.Add(Primitives.Cylinder, Vector3.Zero, new Vector3(1.1f, 0.2f, 1.1f), Tyre, new Vector3(0f, 0f, 90f));
            b.Add(Primitives.Cylinder, Vector3.Zero, new Vector3(0.85f, 0.24f, 0.85f), ToyPalette.Yellow, new Vector3(0f, 0f, 90f));
            return b.ToMesh("Mono-wheel Tyre");
        });
        Part(wheel, "Tyre", mesh, Vector3.Zero, Vector3.One, Color.White);
        Part(root.Transform, "Seat", Primitives.RoundedBox, new Vector3(0f, 0.72f, -0.05f), new Vector3(0.3f, 0.08f, 0.34f), Dark);
        Part(root.Transform, "Frame", Primitives.Box, new Vector3(0f, 0.62f, 0f), new Vector3(0.06f, 0.2f, 0.06f), Dark);
        return root;
    }
}
