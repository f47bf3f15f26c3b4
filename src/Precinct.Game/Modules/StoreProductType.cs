/*
 * Declares a single value, Skins, fixed at zero and so the enum's default.
 */
namespace Precinct.Game.Modules;

public enum StoreProductType
{
    Skins = 0,
}
