/*
 * Describes a character's appearance as plain data, which Rigs.Humanoid reads to choose colours,
 * sizes and which parts to add. The fixed presets are built once with the type, while PasserBy
 * derives a look from a number by indexing the small colour tables. Static fields are initialised
 * from top to bottom, so a colour has to stay above the presets and tables that use it.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Animation;

/// <summary>
/// Selects one branch in Rigs.Humanoid; None matches no branch and leaves the head bare. The Look's
/// hair colour also paints the beanie and the hat, while the hood takes the shirt's colour.
/// </summary>
public enum Headwear { None, Hair, PoliceCap, Beanie, Hood, Hat }
public enum Face { Plain, Mask, Sunglasses }

/// <summary>
/// Values are separate bits, so they combine with | and are tested one by one with HasFlag; a new
/// one must be the next power of two, 64.
/// </summary>
[Flags]
public enum Extras { None = 0, Badge = 1, Stripes = 2, Tie = 4, Chain = 8, Earpiece = 16, Belt = 32 }

/// <summary>How a humanoid rig looks: bright toy colours and an accessory or two. Presets for the city's people.</summary>
public sealed record Look(
    string Name, Color Skin, Color Shirt, Color Pants, Color Shoes, Color Hair,
    Headwear Headwear, Face Face = Face.Plain, Extras Extras = Extras.None, float Scale = 1f, float Build = 1f)
{
    public static readonly Color SkinLight = Color.Hex("#F6C9A4");
    public static readonly Color SkinTan = Color.Hex("#D9A06F");
    public static readonly Color SkinDark = Color.Hex("#8D5A3B");
    private static readonly Color HoodieBlack = Color.Hex("#202026");
    private static readonly Color BossBlack = Color.Hex("#111114");

    public static readonly Look PoliceOfficer = new("Police Officer", SkinLight, ToyPalette.PoliceBlue, ToyPalette.PoliceNavy,
        ToyPalette.Coal, ToyPalette.HairBrown, Headwear.PoliceCap, Face.Plain, Extras.Badge | Extras.Belt);

    /// <summary>The hoodie thief in red with a bandit mask.</summary>
    public static readonly Look CriminalHoodie = new("Criminal Hoodie", SkinTan, Color.Hex("#FF4D2E"), Color.Hex("#34343F"),
        HoodieBlack, HoodieBlack, Headwear.Hood, Face.Mask);

    /// <summary>The striped robber in orange with a black beanie.</summary>
    public static readonly Look CriminalStriped = new("Criminal Striped", SkinLight, ToyPalette.Amber, Color.Hex("#3B3B48"),
        Color.Hex("#1E1E22"), Color.Hex("#17171B"), Headwear.Beanie, Face.Mask, Extras.Stripes);

    /// <summary>
    /// Scale enlarges the whole figure, while Build widens only the body and limbs, so together
    /// they make him both tall and stout.
    /// </summary>
    public static readonly Look Boss = new("Boss", SkinTan, Color.Hex("#7B2FBF"), Color.Hex("#2A1740"), BossBlack,
        BossBlack, Headwear.Hat, Face.Sunglasses, Extras.Chain, Scale: 1.3f, Build: 1.25f);

    public static readonly Look SecretAgent = new("Secret Agent", SkinDark, Color.Hex("#23262E"), Color.Hex("#1B1D23"),
        Color.Hex("#0E0F12"), Color.Hex("#101010"), Headwear.Hair, Face.Sunglasses, Extras.Tie | Extras.Earpiece);

    private static readonly Color[] casualShirts = [ToyPalette.Mint, ToyPalette.Yellow, Color.Hex("#7FC8F8"), Color.Hex("#F28AB2"), Color.Hex("#B8E986"), Color.White];
    private static readonly Color[] casualPants = [Color.Hex("#3D5A80"), Color.Hex("#6B4E3D"), Color.Hex("#4A4E69"), Color.Hex("#2F6F5E")];
    private static readonly Color[] hair = [ToyPalette.HairBrown, Color.Hex("#E8C07D"), ToyPalette.HairBlack, Color.Hex("#A0522D")];
    private static readonly Color[] skins = [SkinLight, SkinTan, SkinDark];

    /// <summary>One of many casual passers-by; the same variant always looks the same.</summary>
    public static Look PasserBy(int variant)
    {
        // Drops the sign, since a negative remainder would be an invalid index; 7 and -7 give the
        // same person.
        int v = Math.Abs(variant);
        // Dividing by 2 and 3 makes trousers and hair change more slowly than skin and shirt,
        // which gives more combinations. Variant 7 gets skin 1, shirt 1, trousers 3 and hair 2, no
        // beanie (7 % 5 is 2) and a scale of 1.03.
        return new Look($"Passer-by {v}", skins[v % skins.Length], casualShirts[v % casualShirts.Length],
            casualPants[(v / 2) % casualPants.Length], Color.Hex("#2B2B2B"), hair[(v / 3) % hair.Length],
            v % 5 == 4 ? Headwear.Beanie : Headwear.Hair, Scale: 0.94f + 0.03f * (v % 4));
    }
}
