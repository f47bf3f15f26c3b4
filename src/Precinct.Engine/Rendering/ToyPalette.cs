using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>
/// The bright toy colours the engine's own models, effects and pause panel are painted with, each
/// named once. A game keeps a palette of its own and may take colours from here so its places and
/// interface match these models.
/// </summary>
public static class ToyPalette
{
    public static readonly Color PoliceBlue = Color.Hex("#2E5BFF");
    public static readonly Color PoliceNavy = Color.Hex("#1F2A5A");
    public static readonly Color Marigold = Color.Hex("#FFC93C");
    public static readonly Color Yellow = Color.Hex("#FFD23F");
    public static readonly Color PaleGold = Color.Hex("#FFE066");
    public static readonly Color Amber = Color.Hex("#FF9F1C");
    public static readonly Color Apricot = Color.Hex("#FF8C42");
    public static readonly Color Coral = Color.Hex("#FF5A5F");
    public static readonly Color Mint = Color.Hex("#4CC38A");
    public static readonly Color Teal = Color.Hex("#3BCEAC");
    public static readonly Color Coal = Color.Hex("#15171C");
    public static readonly Color HairBrown = Color.Hex("#4A3222");
    public static readonly Color HairBlack = Color.Hex("#1B1B1B");

    // The interface: a dark sheet with saturated buttons.
    public static readonly Color Sheet = Color.Hex("#1E2A44");
    public static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.62f);
    public static readonly Color Green = Color.Hex("#2DBE60");
    public static readonly Color Blue = Color.Hex("#3F6FD8");
    public static readonly Color Red = Color.Hex("#E0483E");
    public static readonly Color Violet = Color.Hex("#7A5CD6");
    public static readonly Color Gold = Color.Hex("#FFC83D");
}
