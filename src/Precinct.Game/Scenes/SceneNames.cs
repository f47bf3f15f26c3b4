namespace Precinct.Game.Scenes;

/// <summary>
/// The name of every scene of the game, in one place: exits, loaders and the debug view name scenes
/// by these, and the scene list registers them.
/// </summary>
public static class SceneNames
{
    /// <summary>Shows loading progress, then the area played last.</summary>
    public const string Splash = "Splash";

    /// <summary>The park, the first area and the default after the splash.</summary>
    public const string Area1 = "MvGame_LVL1";

    /// <summary>The monument plaza, the second area.</summary>
    public const string Area2 = "MvGame_LVL2";

    /// <summary>The harbour, the third area.</summary>
    public const string Area3 = "MvGame_LVL3";

    /// <summary>The car chase with five lives, between the first and the second area.</summary>
    public const string ChaseLives = "Minigame_Chase1";

    /// <summary>The car chase after the thief, from the third area.</summary>
    public const string ChaseThief = "Minigame_Chase2";

    /// <summary>The boat-parking puzzle, between the second and the third area.</summary>
    public const string Parking = "Minigame_Parking";

    /// <summary>Wipes every saved value, then starts afresh at the splash.</summary>
    public const string Reset = "Reset";
}
