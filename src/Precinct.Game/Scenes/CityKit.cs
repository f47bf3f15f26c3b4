using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Navigation;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Game.Core;

namespace Precinct.Game.Scenes;

/// <summary>
/// The scene builders' kit: coloured parts, roots and solids built from primitives, and the repeated
/// furniture of the city (trees, benches, lamps, buildings, paths and water). Each returns its root
/// object, placed and ready; parts go into their parent's scene, so a template's parts stay templates.
/// </summary>
public static class CityKit
{
    /// <summary>A primitive under <paramref name="parent"/> in the palette's shared material of <paramref name="color"/>.</summary>
    public static GameObject Part(Transform? parent, string name, Mesh mesh, Vector3 localPosition, Vector3 size, Color color, float yaw = 0f)
        => Part(parent, name, mesh, localPosition, size, Palette.Of(color), yaw);

    public static GameObject Part(Transform? parent, string name, Mesh mesh, Vector3 localPosition, Vector3 size, Material material, float yaw = 0f)
        => RigParts.Part(parent, name, mesh, localPosition, size, material, new Vector3(0f, yaw, 0f)).GameObject;

    /// <summary>A primitive turned by the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static GameObject Part(Transform? parent, string name, Mesh mesh, Vector3 localPosition, Vector3 size, Material material, Vector3 euler)
        => RigParts.Part(parent, name, mesh, localPosition, size, material, euler).GameObject;

    /// <summary>An empty child at a local position, in its parent's scene.</summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition)
        => RigParts.Joint(parent, name, localPosition);

    /// <summary>
    /// A material of its own rather than the palette's shared one: for parts whose material is
    /// changed later (greyed while locked, faded, tinted), which must not change every part of that colour.
    /// </summary>
    public static Material Own(Color color, string name) => new(color) { Name = name };

    /// <summary>A material of its own, listed in <paramref name="list"/> (the materials a place greys while locked, say).</summary>
    public static Material Own(Color color, string name, List<Material> list)
    {
        var m = Own(color, name);
        list.Add(m);
        return m;
    }

    /// <summary>The root of a template: kept with the templates, where it never runs.</summary>
    public static GameObject TemplateRoot(string name) => new(name, Runtime.Current.Scenes.Templates);

    /// <summary>Makes <paramref name="root"/> solid: a static box that bodies bump into and the navigation mesh walks around.</summary>
    public static GameObject Solid(GameObject root, Vector3 centre, Vector3 size)
    {
        var box = root.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        root.AddComponent<NavObstacle>();
        return root;
    }

    /// <summary>
    /// Makes <paramref name="root"/> solid as a round thing: an upright cylinder of <paramref name="radius"/>
    /// standing on the ground to <paramref name="height"/>, which bodies bump into and the navigation mesh walks around.
    /// </summary>
    public static GameObject SolidRound(GameObject root, float radius, float height)
    {
        var cylinder = root.AddComponent<CylinderCollider>();
        cylinder.Center = new Vector3(0f, height / 2f, 0f);
        cylinder.Radius = radius;
        cylinder.Height = height;
        root.AddComponent<NavObstacle>();
        return root;
    }

    public static GameObject Root(string name, Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.Position = position;
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        return go;
    }

    /// <summary>A round-crowned tree; <paramref name="size"/> scales the whole tree.</summary>
    public static GameObject Tree(Vector3 position, float size = 1f, bool light = false, Transform? parent = null)
    {
        var root = Root("Tree", position, 0f, parent);
        var t = root.Transform;
        Part(t, "Trunk", Primitives.Cylinder, new Vector3(0f, 0.9f * size, 0f), new Vector3(0.35f, 1.8f, 0.35f) * size, Palette.Trunk);
        var leaf = light ? Palette.LeafLight : Palette.Leaf;
        Part(t, "Crown", Primitives.Sphere, new Vector3(0f, 2.4f * size, 0f), new Vector3(2.2f, 2f, 2.2f) * size, leaf);
        Part(t, "Crown Top", Primitives.Sphere, new Vector3(0.3f * size, 3.2f * size, -0.2f * size), new Vector3(1.4f, 1.3f, 1.4f) * size, leaf);
        // As wide as the crown is at his head height, so he stops at its edge instead of walking into it.
        SolidRound(root, MathF.Max(0.8f, 0.9f * size), 2f);
        SeeThrough.Make(root);
        return root;
    }

    private static Mesh? arrowHead;

    /// <summary>
    /// The guiding arrow: a bright four-sided head and a rounded shaft, pointing along its local +Z
    /// with its flat side up. The parts sit under a "Model" child, which the guide may nudge.
    /// </summary>
    public static GameObject GuideArrow(string name, float size = 1f)
    {
        var root = new GameObject(name);
        var model = Child(root.Transform, "Model", Vector3.Zero).Transform;
        var head = new Material(Palette.Yellow) { Name = "Guide Arrow", EmissionColor = Palette.Yellow * 0.35f };
        var shaft = new Material(Palette.Marigold) { Name = "Guide Arrow Shaft", EmissionColor = Palette.Marigold * 0.25f };
        arrowHead ??= Primitives.MakeCone(4);
        Part(model, "Head", arrowHead, new Vector3(0f, 0f, 0.35f * size), new Vector3(1.2f, 0.9f, 0.4f) * size, head, new Vector3(90f, 0f, 0f));
        Part(model, "Shaft", Primitives.RoundedBox, new Vector3(0f, 0f, -0.4f * size), new Vector3(0.46f, 0.26f, 0.8f) * size, shaft);
        return root;
    }

    /// <summary>A pointed evergreen.</summary>
    public static GameObject Pine(Vector3 position, float size = 1f, Transform? parent = null)
    {
        var root = Root("Pine", position, 0f, parent);
        var t = root.Transform;
        Part(t, "Trunk", Primitives.Cylinder, new Vector3(0f, 0.5f * size, 0f), new Vector3(0.3f, 1f, 0.3f) * size, Palette.Trunk);
        Part(t, "Lower", Primitives.Sphere, new Vector3(0f, 1.7f * size, 0f), new Vector3(1.5f, 2.4f, 1.5f) * size, Palette.GrassDark);
        Part(t, "Upper", Primitives.Sphere, new Vector3(0f, 2.8f * size, 0f), new Vector3(0.9f, 1.6f, 0.9f) * size, Palette.Leaf);
        SolidRound(root, 0.65f * size, 2f);
        SeeThrough.Make(root);
        return root;
    }

    public static GameObject Bench(Vector3 position, float yaw, Transform? parent = null)
    {
        var root = Root("Bench", position, yaw, parent);
        var t = root.Transform;
        Part(t, "Seat", Primitives.Box, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.1f, 0.5f), Palette.Wood);
        Part(t, "Back", Primitives.Box, new Vector3(0f, 0.8f, 0.22f), new Vector3(1.8f, 0.4f, 0.08f), Palette.Wood);
        Part(t, "Leg L", Primitives.Box, new Vector3(-0.75f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), Palette.Metal);
        Part(t, "Leg R", Primitives.Box, new Vector3(0.75f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f), Palette.Metal);
        Solid(root, new Vector3(0f, 0.5f, 0.05f), new Vector3(1.8f, 1f, 0.6f));
        SeeThrough.Make(root);
        return root;
    }

    public static GameObject Lamp(Vector3 position, Transform? parent = null)
    {
        var root = Root("Lamp", position, 0f, parent);
        var t = root.Transform;
        Part(t, "Post", Primitives.Cylinder, new Vector3(0f, 1.6f, 0f), new Vector3(0.14f, 3.2f, 0.14f), Palette.Metal);
        Part(t, "Foot", Primitives.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Palette.Metal);
        Part(t, "Collar", Primitives.Cylinder, new Vector3(0f, 3.15f, 0f), new Vector3(0.32f, 0.1f, 0.32f), Palette.Metal);
        var bulb = Part(t, "Bulb", Primitives.Sphere, new Vector3(0f, 3.35f, 0f), new Vector3(0.45f, 0.45f, 0.45f), Palette.LampLight);
        bulb.GetComponent<MeshRenderer>()!.Material = new Material(Palette.LampLight) { EmissionColor = new Color(0.5f, 0.45f, 0.3f) };
        Solid(root, new Vector3(0f, 1.6f, 0f), new Vector3(0.3f, 3.2f, 0.3f));
        SeeThrough.Make(root);
        return root;
    }

    /// <summary>A low building: a box with a roof slab, a door and rows of windows on the front (-Z local).</summary>
    public static GameObject Building(Vector3 position, Vector3 size, float yaw, int look, Transform? parent = null)
        => Building(position, size, yaw, look, Palette.Facades[look % Palette.Facades.Length], Palette.Roofs[look % Palette.Roofs.Length], parent);

    /// <summary>A low building in the colours of <paramref name="facade"/> and <paramref name="roof"/>.</summary>
    public static GameObject Building(Vector3 position, Vector3 size, float yaw, int look, Color facade, Color roof, Transform? parent = null)
    {
        var root = Root("Building", position, yaw, parent);
        var t = root.Transform;
        Part(t, "Body", Primitives.Box, new Vector3(0f, size.Y / 2f, 0f), size, facade);
        Part(t, "Roof", Primitives.Box, new Vector3(0f, size.Y + 0.15f, 0f), new Vector3(size.X + 0.4f, 0.3f, size.Z + 0.4f), roof);
        Part(t, "Door", Primitives.Box, new Vector3(0f, 0.9f, -size.Z / 2f - 0.02f), new Vector3(1.1f, 1.8f, 0.06f), Palette.Metal);
        int columns = Math.Max(1, (int)(size.X / 2.2f));
        int floors = Math.Max(1, (int)((size.Y - 1f) / 2.4f));
        for (int f = 0; f < floors; f++)
            for (int c = 0; c < columns; c++)
            {
                float x = (c - (columns - 1) / 2f) * (size.X / columns);
                if (f == 0 && MathF.Abs(x) < 1f) continue; // the door's place
                Part(t, "Window", Primitives.Box, new Vector3(x, 1.6f + f * 2.4f, -size.Z / 2f - 0.03f), new Vector3(0.9f, 1.1f, 0.06f), Palette.Glass);
            }
        RoofTop(t, size.Y + 0.3f, new Vector2(size.X + 0.4f, size.Z + 0.4f), facade, look);
        Solid(root, new Vector3(0f, size.Y / 2f, 0f), size);
        SeeThrough.Make(root);
        return root;
    }

    /// <summary>
    /// A city block in the distance, seen only from high up (the map): a box under an inset roof, its
    /// own top showing as a rim, with a roof unit on some. Nothing reaches it, so it is neither solid
    /// nor see-through.
    /// </summary>
    public static GameObject Block(Vector3 position, Vector3 size, int look, Transform? parent = null)
        => Block(position, size, look, Palette.Facades, Palette.Roofs, parent);

    /// <summary>A block in the distance whose walls and roof take their colour by <paramref name="look"/> from the lists given.</summary>
    public static GameObject Block(Vector3 position, Vector3 size, int look, Color[] facades, Color[] roofs, Transform? parent = null)
    {
        var root = Root("Block", position, 0f, parent);
        var t = root.Transform;
        Part(t, "Body", Primitives.Box, new Vector3(0f, size.Y / 2f, 0f), size, facades[look % facades.Length]);
        Part(t, "Roof", Primitives.Box, new Vector3(0f, size.Y + 0.02f, 0f), new Vector3(size.X - 0.8f, 0.06f, size.Z - 0.8f), roofs[look % roofs.Length]);
        if (look % 2 == 0) AirConditioner(t, new Vector3(size.X * 0.2f, size.Y + 0.05f, size.Z * 0.15f));
        return root;
    }

    /// <summary>
    /// What stands on a flat roof whose top is at <paramref name="top"/>: a low wall around its edge in
    /// <paramref name="rim"/> and, by <paramref name="look"/>, air-conditioning units, a water tank or a
    /// hatch, so a roof seen from above reads as a roof and not as a slab.
    /// </summary>
    public static void RoofTop(Transform t, float top, Vector2 size, Color rim, int look)
    {
        const float wall = 0.2f, height = 0.35f;
        float y = top + height / 2f;
        Part(t, "Parapet", Primitives.Box, new Vector3(0f, y, size.Y / 2f - wall / 2f), new Vector3(size.X, height, wall), rim);
        Part(t, "Parapet", Primitives.Box, new Vector3(0f, y, -size.Y / 2f + wall / 2f), new Vector3(size.X, height, wall), rim);
        Part(t, "Parapet", Primitives.Box, new Vector3(size.X / 2f - wall / 2f, y, 0f), new Vector3(wall, height, size.Y - 2f * wall), rim);
        Part(t, "Parapet", Primitives.Box, new Vector3(-size.X / 2f + wall / 2f, y, 0f), new Vector3(wall, height, size.Y - 2f * wall), rim);

        // Spots on the roof, from the back corners inwards, kept clear of the edge.
        var spot = new Vector2(size.X / 2f - 1.4f, size.Y / 2f - 1.3f);
        var a = new Vector3((look % 2 == 0 ? -1f : 1f) * spot.X * 0.6f, top, spot.Y * 0.5f);
        var b = new Vector3(-a.X * 0.8f, top, -spot.Y * 0.3f);
        AirConditioner(t, a);
        switch (look % 3)
        {
            case 0: WaterTank(t, b); break;
            case 1: AirConditioner(t, b); Part(t, "Hatch", Primitives.Box, new Vector3(a.X * -0.2f, top + 0.25f, spot.Y * 0.7f), new Vector3(0.8f, 0.5f, 0.8f), Palette.Metal); break;
            default: Part(t, "Hatch", Primitives.Box, b + new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.6f, 0.9f), Palette.Metal); break;
        }
    }

    private static void AirConditioner(Transform t, Vector3 at)
    {
        Part(t, "Air Unit", Primitives.Box, at + new Vector3(0f, 0.35f, 0f), new Vector3(1.3f, 0.7f, 0.9f), Palette.Kerb);
        Part(t, "Air Unit Fan", Primitives.Cylinder, at + new Vector3(0.15f, 0.72f, 0f), new Vector3(0.6f, 0.05f, 0.6f), Palette.Metal);
    }

    private static void WaterTank(Transform t, Vector3 at)
    {
        foreach (var leg in new[] { new Vector2(-0.45f, -0.45f), new Vector2(0.45f, -0.45f), new Vector2(-0.45f, 0.45f), new Vector2(0.45f, 0.45f) })
            Part(t, "Tank Leg", Primitives.Box, at + new Vector3(leg.X, 0.3f, leg.Y), new Vector3(0.1f, 0.6f, 0.1f), Palette.Metal);
        Part(t, "Tank", Primitives.Cylinder, at + new Vector3(0f, 1.3f, 0f), new Vector3(1.5f, 1.4f, 1.5f), Palette.Wood);
        Part(t, "Tank Lid", Primitives.Cone, at + new Vector3(0f, 2.2f, 0f), new Vector3(1.6f, 0.4f, 1.6f), Palette.Trunk);
    }

    /// <summary>
    /// An office tower: a glass body wrapped by a band at every floor (one part a floor for all four
    /// sides), corner fins, a lobby of glass doors on the front (-Z local) and a roof with its units.
    /// </summary>
    public static GameObject Tower(Vector3 position, Vector3 size, float yaw, int look, Transform? parent = null)
    {
        var root = Root("Tower", position, yaw, parent);
        var t = root.Transform;
        var glass = Palette.TowerGlass[look % Palette.TowerGlass.Length];
        var band = Palette.TowerBands[look % Palette.TowerBands.Length];
        Part(t, "Body", Primitives.Box, new Vector3(0f, size.Y / 2f, 0f), size, glass);
        const float floor = 3f;
        for (float y = floor; y < size.Y - 0.5f; y += floor)
            Part(t, "Floor Band", Primitives.Box, new Vector3(0f, y, 0f), new Vector3(size.X + 0.12f, 0.55f, size.Z + 0.12f), band);
        foreach (var corner in new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(-1f, 1f), new Vector2(1f, 1f) })
            Part(t, "Fin", Primitives.Box, new Vector3(corner.X * size.X / 2f, size.Y / 2f, corner.Y * size.Z / 2f), new Vector3(0.5f, size.Y, 0.5f), band);
        Part(t, "Lobby", Primitives.Box, new Vector3(0f, 1.3f, -size.Z / 2f - 0.05f), new Vector3(MathF.Min(5f, size.X - 2f), 2.6f, 0.1f), Palette.Glass);
        Part(t, "Canopy", Primitives.Box, new Vector3(0f, 2.8f, -size.Z / 2f - 0.7f), new Vector3(MathF.Min(6f, size.X - 1f), 0.2f, 1.4f), Palette.Metal);
        Part(t, "Roof", Primitives.Box, new Vector3(0f, size.Y + 0.1f, 0f), new Vector3(size.X + 0.3f, 0.2f, size.Z + 0.3f), band);
        RoofTop(t, size.Y + 0.2f, new Vector2(size.X + 0.3f, size.Z + 0.3f), band, look);
        Solid(root, new Vector3(0f, size.Y / 2f, 0f), size);
        SeeThrough.Make(root);
        return root;
    }

    /// <summary>A parked car: body, cabin with its windows, four wheels; its front along local +Z.</summary>
    public static GameObject Car(Vector3 position, float yaw, Color body, Transform? parent = null)
    {
        var root = Root("Car", position, yaw, parent);
        var t = root.Transform;
        Part(t, "Body", Primitives.RoundedBox, new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.7f, 4.2f), body);
        Part(t, "Cabin", Primitives.RoundedBox, new Vector3(0f, 1.2f, -0.2f), new Vector3(1.6f, 0.6f, 2.2f), body);
        Part(t, "Windows", Primitives.Box, new Vector3(0f, 1.2f, -0.2f), new Vector3(1.64f, 0.42f, 2f), Palette.Glass);
        foreach (var w in new[] { new Vector2(-0.85f, 1.35f), new Vector2(0.85f, 1.35f), new Vector2(-0.85f, -1.35f), new Vector2(0.85f, -1.35f) })
            Part(t, "Wheel", Primitives.Cylinder, new Vector3(w.X, 0.35f, w.Y), new Vector3(0.7f, 0.3f, 0.7f), Palette.Of(Palette.Tyre), new Vector3(0f, 0f, 90f));
        Solid(root, new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 1.5f, 4.2f));
        SeeThrough.Make(root);
        return root;
    }

    /// <summary>A short post that keeps cars off a pavement or moors a boat.</summary>
    public static GameObject Bollard(Vector3 position, Color color, float radius = 0.22f, float height = 0.9f, Transform? parent = null)
    {
        var root = Root("Bollard", position, 0f, parent);
        var t = root.Transform;
        Part(t, "Post", Primitives.Cylinder, new Vector3(0f, height / 2f, 0f), new Vector3(radius * 2f, height, radius * 2f), color);
        Part(t, "Cap", Primitives.Sphere, new Vector3(0f, height, 0f), new Vector3(radius * 2.2f, radius * 1.2f, radius * 2.2f), color);
        SolidRound(root, radius, height);
        SeeThrough.Make(root);
        return root;
    }

    /// <summary>
    /// Each piece of scenery under <paramref name="world"/> draws its fixed parts from its own object
    /// (a house's walls, roof and windows; the blocks in the distance from one): the same draws from far
    /// fewer objects. The pieces that fade out of the camera's way take note of their parts again.
    /// </summary>
    public static void GatherParts(Transform world)
    {
        foreach (var piece in world.Children.ToList())
            if (StaticParts.Gather(piece.GameObject) > 0) piece.GetComponent<SeeThrough>()?.Collect();
    }

    /// <summary>A flat strip of ground (path, road, lawn) lying just above the base ground.</summary>
    public static GameObject Strip(string name, Vector3 centre, Vector2 size, Color color, float height = 0.02f, float yaw = 0f, Transform? parent = null)
        => Part(parent, name, Primitives.Box, centre + new Vector3(0f, height / 2f, 0f), new Vector3(size.X, height, size.Y), color, yaw);

    /// <summary>
    /// Four strips framing a rectangle, named <paramref name="name"/> N, S, E and W: the north and south
    /// ones <paramref name="length"/>.X long at Z = ±<paramref name="offset"/>.Y, the east and west ones
    /// length.Y long at X = ±offset.X, all <paramref name="width"/> wide.
    /// </summary>
    public static void Sides(string name, Vector2 offset, Vector2 length, float width, Color color, float height, Transform parent)
    {
        Strip(name + " N", new Vector3(0f, 0f, offset.Y), new Vector2(length.X, width), color, height, parent: parent);
        Strip(name + " S", new Vector3(0f, 0f, -offset.Y), new Vector2(length.X, width), color, height, parent: parent);
        Strip(name + " E", new Vector3(offset.X, 0f, 0f), new Vector2(width, length.Y), color, height, parent: parent);
        Strip(name + " W", new Vector3(-offset.X, 0f, 0f), new Vector2(width, length.Y), color, height, parent: parent);
    }

    /// <summary>
    /// Spots every <paramref name="step"/> along the two sides of a rectangle on the sign
    /// <paramref name="s"/> (−1 or +1): first along Z = s·<paramref name="side"/>.Y with X from
    /// −<paramref name="reach"/>.X to reach.X, then along X = s·side.X with Z from −reach.Y to reach.Y.
    /// <paramref name="place"/> is handed each spot and whether its side runs along X.
    /// </summary>
    public static void AlongSides(float s, Vector2 side, Vector2 reach, float step, float y, Action<Vector3, bool> place)
    {
        for (float x = -reach.X; x <= reach.X; x += step) place(new Vector3(x, y, s * side.Y), true);
        for (float z = -reach.Y; z <= reach.Y; z += step) place(new Vector3(s * side.X, y, z), false);
    }

    /// <summary>A round fountain: a stone rim, water and a spout.</summary>
    public static GameObject Fountain(Vector3 position, float radius, Transform? parent = null)
    {
        var root = Root("Fountain", position, 0f, parent);
        var t = root.Transform;
        Part(t, "Rim", Primitives.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(radius * 2f, 0.6f, radius * 2f), Palette.Stone);
        Part(t, "Water", Primitives.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(radius * 1.8f, 0.35f, radius * 1.8f), Palette.Water);
        Part(t, "Column", Primitives.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.6f, 1.4f, 0.6f), Palette.Stone);
        Part(t, "Bowl", Primitives.Cylinder, new Vector3(0f, 1.75f, 0f), new Vector3(1.8f, 0.25f, 1.8f), Palette.Stone);
        Part(t, "Spout", Primitives.Cylinder, new Vector3(0f, 2.05f, 0f), new Vector3(0.3f, 0.35f, 0.3f), Palette.Stone);
        Part(t, "Bowl Water", Primitives.Cylinder, new Vector3(0f, 1.89f, 0f), new Vector3(1.55f, 0.04f, 1.55f), Palette.Water);
        Jet(t, new Vector3(0f, 2.2f, 0f));
        SolidRound(root, radius, 1.2f);
        SeeThrough.Make(root);
        return root;
    }

    /// <summary>Water shooting up from a spout and falling back as drops, round and round.</summary>
    private static void Jet(Transform parent, Vector3 at)
    {
        var go = new GameObject("Jet");
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.RateOverTime = 45f;
        ps.Shape = ParticleShape.Circle;
        ps.Radius = 0.06f;
        ps.Angle = 12f;
        ps.StartSpeed = new MinMax(3.6f, 4.4f);
        ps.StartLifetime = new MinMax(0.75f, 0.9f);
        ps.StartSize = new MinMax(0.22f, 0.32f);
        ps.GravityModifier = 1f;
        ps.ColorChoices.Add(Color.White);
        ps.ColorChoices.Add(Color.Hex("#DDF6FF"));
        ps.ColorOverLife = LifeGradient.Of(Color.White, Color.White, Color.White, Color.White.WithAlpha(0.2f));
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.Material = Effects.SmokeMaterial;
        ps.Space = SimulationSpace.Local;
        ps.MaxParticles = 48;
        var column = Part(parent, "Jet Column", Primitives.Cylinder, at + new Vector3(0f, 0.3f, 0f), new Vector3(0.14f, 0.6f, 0.14f), Color.White);
        column.GetComponent<MeshRenderer>()!.Material = JetWater;
    }

    private static readonly Material JetWater = new(Color.Hex("#E6F8FF").WithAlpha(0.75f)) { Name = "Jet Water", Blend = BlendMode.Transparent };

    public static GameObject FlowerBed(Vector3 position, float radius, Color flowers, Transform? parent = null)
    {
        var root = Root("Flower Bed", position, 0f, parent);
        var t = root.Transform;
        Part(t, "Soil", Primitives.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(radius * 2f, 0.2f, radius * 2f), Palette.Trunk);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f;
            var p = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius * 0.6f;
            Part(t, "Flower", Primitives.Sphere, p + new Vector3(0f, 0.3f, 0f), new Vector3(0.45f), i % 2 == 0 ? flowers : Palette.Yellow);
        }
        Part(t, "Bush", Primitives.Sphere, new Vector3(0f, 0.4f, 0f), new Vector3(0.9f), Palette.LeafLight);
        SolidRound(root, radius, 0.6f);
        SeeThrough.Make(root);
        return root;
    }
}
