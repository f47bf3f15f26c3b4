namespace Precinct.Game.Modules;

/// <summary>How a product is obtained.</summary>
public enum BehaviourType
{
    Default = 0,
    Level = 1,
    Donate = 2,
}
