using Precinct.Engine.Core;

namespace Precinct.Game.Parking;

/// <summary>The colour of every path id: boats, start points and trails 1 to 4; anything else (the container ship) is white.</summary>
public sealed class ColorsController : Behaviour
{
    public Color firstColor = Color.Hex("#2E86FF");
    public Color secondColor = Color.Hex("#34C759");
    public Color thirdColor = Color.Hex("#FF3B4E");
    public Color fourthColor = Color.Hex("#FFD23F");
    public Color trailEmissionFirstColor = Color.Hex("#7FB8FF");
    public Color trailEmissionSecondColor = Color.Hex("#8CEBA4");
    public Color trailEmissionThirdColor = Color.Hex("#FF8C98");
    public Color trailEmissionFourthColor = Color.Hex("#FFE58A");

    private static readonly Color OtherGlow = new(0.8f, 0.8f, 0.8f, 1f);

    public static ColorsController? Instance => Singleton.Get<ColorsController>();

    protected override void Awake() => Singleton.Store(this);

    public Color GetColorById(int id) => id switch
    {
        1 => firstColor,
        2 => secondColor,
        3 => thirdColor,
        4 => fourthColor,
        _ => Color.White,
    };

    public Color GetTrailEmissionColorById(int id) => id switch
    {
        1 => trailEmissionFirstColor,
        2 => trailEmissionSecondColor,
        3 => trailEmissionThirdColor,
        4 => trailEmissionFourthColor,
        _ => OtherGlow,
    };

    /// <summary>The scene's colour of an id, or white without a colours controller.</summary>
    public static Color Of(int id) => Instance?.GetColorById(id) ?? Color.White;

    public static Color GlowOf(int id) => Instance?.GetTrailEmissionColorById(id) ?? OtherGlow;
}
