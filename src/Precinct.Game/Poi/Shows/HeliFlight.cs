namespace Precinct.Game.Poi;

/// <summary>What the helicopter of a pad is doing, in the order it does it.</summary>
public enum HeliFlight
{
    Parked,
    SpinningUp,
    Climbing,
    OnPath,
}
