using Precinct.Engine.Core;
using Precinct.Game.Npc;

namespace Precinct.Game.Ui;

/// <summary>
/// The first-time tutorial as the rest of the game sees it. The scene's tutorial manager registers
/// itself as it (<see cref="Services.GameServices.RegisterTutorial"/>); without one the game asks a
/// stand-in that is never running. The places only read it: what they do is published on the run's
/// event hub, and <see cref="Hub.TutorialSteps"/> moves the tutorial on from there.
/// </summary>
public interface ITutorial
{
    bool isTutorial { get; }

    /// <summary>True once the first area's tutorial has reached the step after the first shop upgrade.</summary>
    bool IsAfterBoughtUpgradeInShop { get; }

    bool nowHeHasToGoToShopNotifShownOnce { get; set; }
    bool needsToReduceCR { get; set; }

    /// <summary>Purchases made during the second area's tutorial.</summary>
    int upgradesBoughtCountArea2 { get; set; }

    /// <summary>The exit the guiding arrow points to once the area may be left.</summary>
    Transform? transitionPoiToPointAt { get; }

    /// <summary>Knock-outs of the first area's tutorial counted for analytics, at most 2.</summary>
    int tutKillCount { get; set; }

    /// <summary>Set once both tutorial knock-outs have been reported.</summary>
    bool sentAllGa { get; set; }

    /// <summary>Set once the bounty board's pointing hand was shown on the dog training's panel.</summary>
    bool shownDogTrainingTutorialHand { get => false; set { } }

    /// <summary>The banner text that sends the officer back to lowering the crime rate.</summary>
    string reduceCrimeRateText => "";

    /// <summary>The banner text that sends the officer to the area's exit.</summary>
    string goToNextAreaTextTutorial => Hub.TutorialSteps.GoToNextAreaText;

    /// <summary>The tutorial is over (a boss hunt ended it).</summary>
    void EndTutorial() { }

    /// <summary>The officer's finger went down: the swipe hint goes.</summary>
    void HideTutorialSwerve();

    /// <summary>A criminal fell in the first area while the tutorial runs: its next step (another criminal, the arrow, the banners).</summary>
    void OnCriminalKnockedOut(NPC npc);

    /// <summary>Guides the officer to the shop once his badges are in.</summary>
    void HeHasToGoToShop();

    /// <summary>The second area's step after the first reward reached the jail.</summary>
    void AfterBringingRewardToJail();

    /// <summary>The first area's step after an upgrade bought while the area can't be left yet.</summary>
    void HeHasBoughtUpgrade();
}
