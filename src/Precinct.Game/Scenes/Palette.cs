using System.Collections.Concurrent;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Scenes;

/// <summary>The city's colours, and one shared material per colour so copies batch together.</summary>
public static class Palette
{
    public static readonly Color Grass = Color.Hex("#7CC957");
    public static readonly Color GrassDark = Color.Hex("#5FAE45");
    public static readonly Color Path = Color.Hex("#D9C296");
    public static readonly Color Asphalt = Color.Hex("#575C68");
    public static readonly Color Kerb = Color.Hex("#C3C7D0");
    public static readonly Color Water = Color.Hex("#4FB6E8");
    public static readonly Color Stone = Color.Hex("#C9CCD4");
    public static readonly Color Wood = Color.Hex("#A86A3C");
    public static readonly Color Leaf = Color.Hex("#3FA34D");
    public static readonly Color LeafLight = Color.Hex("#6CC24A");
    public static readonly Color Trunk = Color.Hex("#7A4E2D");
    public static readonly Color Metal = Color.Hex("#3C4250");
    public static readonly Color LampLight = Color.Hex("#FFE9A8");
    public static readonly Color PoliceBlue = Color.Hex("#2E5BFF");
    public static readonly Color Flower = Color.Hex("#FF6F91");
    public static readonly Color FlowerYellow = Color.Hex("#FFD23F");

    /// <summary>Facade colours of the low buildings around the park.</summary>
    public static readonly Color[] Facades =
    [
        Color.Hex("#F4A261"), Color.Hex("#E76F51"), Color.Hex("#F6E7CB"), Color.Hex("#8ECAE6"),
        Color.Hex("#FFB4A2"), Color.Hex("#CDB4DB"), Color.Hex("#B5E48C"), Color.Hex("#FFD6A5"),
    ];

    public static readonly Color[] Roofs = [Color.Hex("#6D597A"), Color.Hex("#B56576"), Color.Hex("#355070"), Color.Hex("#5C677D")];

    // Shared by every run in the process (tests build scenes in parallel).
    private static readonly ConcurrentDictionary<Color, Material> materials = new();

    public static Material Of(Color color) => materials.GetOrAdd(color, static c => new Material(c) { Name = "Palette" });
}
