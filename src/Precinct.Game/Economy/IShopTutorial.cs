using Precinct.Engine.Core;

namespace Precinct.Game.Economy;

/// <summary>
/// What the shop asks of the first-time tutorial; the scene's tutorial manager answers it when the
/// scene has one, and the shop skips every tutorial step when none does.
/// </summary>
public interface IShopTutorial
{
    bool isTutorial { get; }

    /// <summary>Purchases made during the second area's tutorial.</summary>
    int upgradesBoughtCountArea2 { get; set; }

    /// <summary>The exit the guiding arrow points to once the area may be left.</summary>
    Transform? transitionPoiToPointAt { get; }

    /// <summary>The first area's step after the first upgrade.</summary>
    void HeHasBoughtUpgrade();
}
