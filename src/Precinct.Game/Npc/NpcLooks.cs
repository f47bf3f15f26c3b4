using System.Numerics;
using Precinct.Engine.Animation;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Npc;

/// <summary>
/// The characters' looks by index. Criminals are loud on purpose, orange-and-black stripes or a
/// red hoodie with a bandit mask; passers-by wear muted everyday clothes, each a little different,
/// so the officer's targets stand out from high above.
/// </summary>
public static class NpcLooks
{
    public const int CriminalStriped = 0;
    public const int CriminalHoodie = 1;
    public const int PasserBy = NPCManager.NeutralCharIndex;
    public const int Boss = 3;
    public const int SecretAgent = 4;

    private static readonly Color[] shirts =
    [
        Color.Hex("#8A9BA8"), Color.Hex("#A3B18A"), Color.Hex("#C8B89A"), Color.Hex("#9FB4C7"),
        Color.Hex("#B7A6AD"), Color.Hex("#D8D4CC"), Color.Hex("#7D8C7A"), Color.Hex("#A89F91"),
    ];
    private static readonly Color[] pants = [Color.Hex("#4A5560"), Color.Hex("#5E5448"), Color.Hex("#3F4A59"), Color.Hex("#6B6F73"), Color.Hex("#55604F")];
    private static readonly Color[] hair = [ToyPalette.HairBrown, Color.Hex("#C9A66B"), ToyPalette.HairBlack, Color.Hex("#8B5A3C"), Color.Hex("#9A9A9A")];
    private static readonly Color[] skins = [Look.SkinLight, Look.SkinTan, Look.SkinDark];
    private static readonly Color shoes = Color.Hex("#3A3A3E");

    /// <summary>The passer-by as built; <see cref="DressAtRandom"/> recolours each one.</summary>
    public static readonly Look PasserByLook = new("Passer-by", Look.SkinLight, shirts[0], pants[0], shoes, hair[0], Headwear.Hair);

    /// <summary>Every look, in character-index order.</summary>
    public static IReadOnlyList<Look> All { get; } = [Look.CriminalStriped, Look.CriminalHoodie, PasserByLook, Look.Boss, Look.SecretAgent];

    public static readonly string[] Ids = ["criminal_striped", "criminal_hoodie", "passer_by", "boss", "secret_agent"];

    /// <summary>Gives a passer-by's model clothes, skin, hair and a height of its own, from the run's random source.</summary>
    public static void DressAtRandom(GameObject model)
    {
        var shirt = RigParts.Paint(Pick(shirts));
        var trousers = RigParts.Paint(Pick(pants));
        var skin = RigParts.Paint(Pick(skins));
        var hairColour = RigParts.Paint(Pick(hair));
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            part.Material = part.Name switch
            {
                "Chest" or "Sleeve" => shirt,
                "Pelvis" or "Thigh" or "Shin" => trousers,
                "Neck" or "Face" or "Hand" or "Forearm" => skin,
                "Hair" => hairColour,
                _ => part.Material,
            };
        }
        model.Transform.LocalScale = new Vector3(GameRandom.Range(0.92f, 1.04f));
    }

    private static Color Pick(Color[] colours) => colours[GameRandom.Range(0, colours.Length)];
}
