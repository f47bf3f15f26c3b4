namespace Precinct.Game.Poi;

/// <summary>
/// What the jail asks of the first-time tutorial; the scene's tutorial manager answers it when the
/// scene has one, and the jail skips every tutorial step when none does.
/// </summary>
public interface IJailTutorial
{
    bool isTutorial { get; }

    /// <summary>True once the tutorial has reached the step after the first shop upgrade.</summary>
    bool IsAfterBoughtUpgradeInShop { get; }

    bool nowHeHasToGoToShopNotifShownOnce { get; set; }
    bool needsToReduceCR { get; set; }

    /// <summary>Guides the officer to the shop once his badges are in.</summary>
    void HeHasToGoToShop();

    /// <summary>The second area's step after the first reward reached the jail.</summary>
    void AfterBringingRewardToJail();
}
