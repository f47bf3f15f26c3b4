using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Scenes;

namespace Precinct.Game.Ui;

/// <summary>
/// The city map's own pieces: the regions of the areas around the one being played (greyed and
/// locked until reached), and the map view's markers and legend.
/// </summary>
public static class CityMapBuilder
{
    public static readonly Color LockedGrey = Color.Hex("#8A90A0");

    /// <summary>How far inside its edge a region's marker stands, in metres.</summary>
    public const float MarkerInset = 9f;

    /// <summary>The names the areas go by on the map.</summary>
    public static string TitleOf(Area area) => area switch
    {
        Area.Area2 => "Downtown",
        Area.Area3 => "Harbor",
        _ => "Park",
    };

    /// <summary>
    /// The regions around the park: the next areas lie beyond the streets to the north and the south,
    /// past the rows of houses. Other areas add their neighbours here when they are built.
    /// </summary>
    public static void Regions(Area active, Transform? parent)
    {
        if (active != Area.Area1) return;
        var half = ParkScene.HalfSize;
        // From past the houses across the ring road to the end of the ground.
        float near = half.Y + 33f, far = 120f;
        var size = new Vector2(220f, far - near);
        Region(parent, Area.Area2, new Vector3(0f, 0f, (near + far) / 2f), size);
        Region(parent, Area.Area3, new Vector3(0f, 0f, -(near + far) / 2f), size);
    }

    /// <summary>A region of <paramref name="area"/> centred at <paramref name="centre"/>, with its grey cover of blocks and streets.</summary>
    public static MapRegion Region(Transform? parent, Area area, Vector3 centre, Vector2 size)
    {
        var root = CityKit.Root("Region " + TitleOf(area), centre, 0f, parent);
        var region = root.AddComponent<MapRegion>();
        region.area = area;
        region.title = TitleOf(area);
        region.size = size;

        var cover = new GameObject("Locked Cover");
        cover.Transform.SetParent(root.Transform, worldPositionStays: false);
        var ground = new Material(LockedGrey.WithAlpha(0.82f)) { Name = "Locked Ground", Blend = BlendMode.Transparent, Unlit = true };
        var block = new Material(Color.Hex("#A7ACB9")) { Name = "Locked Block", Unlit = true };
        Flat(cover.Transform, "Ground", Vector3.Zero, size, 0.3f, ground);
        // Blocks of a street grid, so it reads as city still to come rather than an empty patch.
        const float cell = 22f, street = 6f;
        int columns = Math.Max(1, (int)(size.X / cell)), rows = Math.Max(1, (int)(size.Y / cell));
        for (int c = 0; c < columns; c++)
            for (int r = 0; r < rows; r++)
            {
                var at = new Vector3(-size.X / 2f + (c + 0.5f) * size.X / columns, 0f, -size.Y / 2f + (r + 0.5f) * size.Y / rows);
                Flat(cover.Transform, "Block", at, new Vector2(size.X / columns - street, size.Y / rows - street), 0.5f, block);
            }
        cover.SetActive(false);
        region.cover = cover;

        // The marker by the edge nearest the middle of the map, where the area being played is.
        var point = new GameObject("Marker Point");
        point.Transform.SetParent(root.Transform, worldPositionStays: false);
        var inward = MathF.Abs(centre.Z) >= MathF.Abs(centre.X)
            ? new Vector3(0f, 0f, -MathF.Sign(centre.Z) * (size.Y / 2f - MarkerInset))
            : new Vector3(-MathF.Sign(centre.X) * (size.X / 2f - MarkerInset), 0f, 0f);
        point.Transform.LocalPosition = inward;
        region.markerPoint = point.Transform;
        return region;
    }

    private static void Flat(Transform parent, string name, Vector3 at, Vector2 size, float height, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = at + new Vector3(0f, height, 0f);
        go.Transform.LocalScale = new Vector3(size.X, 0.1f, size.Y);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box;
        r.Material = material;
        r.CastShadows = false;
    }
}
