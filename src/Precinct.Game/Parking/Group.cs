namespace Precinct.Game.Parking;

/// <summary>The skin groups of the shop, one price each; <see cref="Icons"/> are the parking spot skins.</summary>
public enum Group
{
    Basic = 0,
    Exclusive = 1,
    Incredible = 2,
    Premium = 3,
    Icons = 4,
}
