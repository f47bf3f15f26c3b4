using System.Collections.Concurrent;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Scenes;

/// <summary>
/// The game's colours, each named once, and one shared material per colour so copies batch
/// together. Where a colour is the one the engine paints its officer, cars and pause panel with,
/// it comes from <see cref="ToyPalette"/>, so the places and the interface match them.
/// </summary>
public static class Palette
{
    // The city.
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
    public static readonly Color Glass = Color.Hex("#BFE3F5");
    public static readonly Color Sky = Color.Hex("#9AD3F5");
    public static readonly Color Flower = Color.Hex("#FF6F91");
    public static readonly Color Yellow = ToyPalette.Yellow;

    // The police's places and goods.
    public static readonly Color PoliceBlue = ToyPalette.PoliceBlue;
    public static readonly Color PoliceNavy = ToyPalette.PoliceNavy;
    public static readonly Color Navy = Color.Hex("#1B2F7A");
    public static readonly Color Chalk = Color.Hex("#F4F6FB");
    public static readonly Color Marigold = ToyPalette.Marigold;
    public static readonly Color PaleGold = ToyPalette.PaleGold;
    public static readonly Color StoreWall = Color.Hex("#DCE8F7");
    public static readonly Color BoardGold = Color.Hex("#FFB627");
    public static readonly Color DonutPink = Color.Hex("#FF7EB6");
    public static readonly Color DonutDough = Color.Hex("#E4A45C");
    public static readonly Color CashDark = Color.Hex("#1E8C46");
    public static readonly Color CashBand = Color.Hex("#F3E9C6");
    public static readonly Color BadgeGold = Color.Hex("#F2B632");
    public static readonly Color BadgeGoldLight = Color.Hex("#FFD966");

    // The interface: dark rounded panels over the city, saturated buttons. Green is the cash's too.
    public static readonly Color Hud = new(0.07f, 0.09f, 0.15f, 0.78f);
    public static readonly Color Sheet = ToyPalette.Sheet;
    public static readonly Color Card = Color.Hex("#2B3A60");
    public static readonly Color CardLight = Color.Hex("#42558A");
    public static readonly Color Dim = ToyPalette.Dim;
    public static readonly Color Green = ToyPalette.Green;
    public static readonly Color Blue = ToyPalette.Blue;
    public static readonly Color Orange = Color.Hex("#FF8A3D");
    public static readonly Color Amber = ToyPalette.Amber;
    public static readonly Color Red = ToyPalette.Red;
    public static readonly Color Crimson = Color.Hex("#E8414B");
    public static readonly Color Gold = ToyPalette.Gold;
    public static readonly Color Teal = ToyPalette.Teal;
    public static readonly Color Ink = Color.Hex("#22283A");
    public static readonly Color Muted = Color.Hex("#AFC0E6");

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
