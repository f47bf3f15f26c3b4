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

    // The monument plaza: pale granite paving, bronze and stone, darker streets, glass and concrete towers.
    public static readonly Color Granite = Color.Hex("#CDBB9C");
    public static readonly Color GraniteDark = Color.Hex("#AE9674");
    public static readonly Color PavingBorder = Color.Hex("#8F8472");
    public static readonly Color PavingJoint = Color.Hex("#B7A383");
    public static readonly Color StreetAsphalt = Color.Hex("#3F434C");
    public static readonly Color Bronze = Color.Hex("#B0783A");
    public static readonly Color Marble = Color.Hex("#F3F0E8");
    public static readonly Color Hedge = Color.Hex("#2F7D4A");
    public static readonly Color PlanterStone = Color.Hex("#9C9486");
    public static readonly Color MonumentSky = Color.Hex("#B4D7F2");

    /// <summary>The towers' glass and their floor bands, and the stone of the older buildings between them.</summary>
    public static readonly Color[] TowerGlass = [Color.Hex("#5F8FB4"), Color.Hex("#6FA7C7"), Color.Hex("#4E7390"), Color.Hex("#7FB3C9")];
    public static readonly Color[] TowerBands = [Color.Hex("#E9ECEF"), Color.Hex("#C9CED6"), Color.Hex("#D8CFC0"), Color.Hex("#ADB5BF")];
    public static readonly Color[] StoneFacades = [Color.Hex("#D7C6A5"), Color.Hex("#C89F7C"), Color.Hex("#E4D9C3"), Color.Hex("#B9A58D")];
    public static readonly Color[] SlateRoofs = [Color.Hex("#4A5260"), Color.Hex("#5B4D45"), Color.Hex("#3D4A58")];
    public static readonly Color[] FlagColors = [Color.Hex("#E63946"), Color.Hex("#1D6FD6"), Color.Hex("#F4C430"), Color.Hex("#2A9D8F")];
    public static readonly Color[] CarColors = [Color.Hex("#E63946"), Color.Hex("#F1FAEE"), Color.Hex("#1D3557"), Color.Hex("#F4A261"), Color.Hex("#2A9D8F"), Color.Hex("#8D99AE")];

    // The harbour: weathered concrete, deep water, rust, crane yellow and the containers' colours.
    public static readonly Color Concrete = Color.Hex("#A9A49A");
    public static readonly Color QuayStone = Color.Hex("#B9B3A6");
    public static readonly Color QuayJoint = Color.Hex("#857E72");
    public static readonly Color QuayPatch = Color.Hex("#A59F92");
    public static readonly Color Sea = Color.Hex("#2C7FA8");
    public static readonly Color SeaLight = Color.Hex("#4B9CC2");
    public static readonly Color Foam = Color.Hex("#DCEFF5");
    public static readonly Color SafetyYellow = Color.Hex("#F2C12E");
    public static readonly Color CraneYellow = Color.Hex("#F0B323");
    public static readonly Color CraneRed = Color.Hex("#C8452F");
    public static readonly Color Rust = Color.Hex("#8C4A2F");
    public static readonly Color Rail = Color.Hex("#5A5650");
    public static readonly Color Hull = Color.Hex("#23354D");
    public static readonly Color HullRed = Color.Hex("#A83232");
    public static readonly Color Deck = Color.Hex("#C9B38A");
    public static readonly Color Tyre = Color.Hex("#26262A");
    public static readonly Color HarborSky = Color.Hex("#A9CDE0");

    /// <summary>Shipping containers, in the colours of the lines that own them.</summary>
    public static readonly Color[] Containers =
    [
        Color.Hex("#D9572B"), Color.Hex("#2F6DB5"), Color.Hex("#3E9B5C"), Color.Hex("#C23B36"),
        Color.Hex("#E2B135"), Color.Hex("#6C7A89"), Color.Hex("#1F8A8A"), Color.Hex("#8B5A9E"),
    ];

    /// <summary>Corrugated sheds by the quay.</summary>
    public static readonly Color[] ShedWalls = [Color.Hex("#7D9BA8"), Color.Hex("#B9C3B0"), Color.Hex("#C98B5E"), Color.Hex("#9AA5B1")];
    public static readonly Color[] ShedRoofs = [Color.Hex("#5E6B73"), Color.Hex("#8C4A2F"), Color.Hex("#46525C")];

    // Shared by every run in the process (tests build scenes in parallel).
    private static readonly ConcurrentDictionary<Color, Material> materials = new();

    public static Material Of(Color color) => materials.GetOrAdd(color, static c => new Material(c) { Name = "Palette" });
}
