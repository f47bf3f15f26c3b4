namespace Precinct.Game.Officer;

/// <summary>What lifting the finger does: a humanoid stops at once, a car glides.</summary>
public enum CharacterControllerType
{
    Humanoid = 0,
    Car = 1,
}
