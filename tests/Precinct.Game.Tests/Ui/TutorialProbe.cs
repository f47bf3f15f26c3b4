/*
 * Registers itself as the game's tutorial on Awake, so adding it to a scene is enough for the game
 * to find one running. The ITutorial methods only raise a counter or extend knockedOut for a test
 * to read, except EndTutorial, which clears isTutorial.
 */
using Precinct.Engine.Core;
using Precinct.Game.Npc;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Ui;

/// <summary>Stands in for the tutorial manager, as it registers itself, and counts what it is told.</summary>
public sealed class TutorialProbe : Behaviour, ITutorial
{
    public int toShop, afterReward, boughtInArea1, swerveHidden;
    /// <summary>
    /// Keeps the NPCs in the order they were reported; one reported twice is listed twice.
    /// </summary>
    public readonly List<NPC> knockedOut = new();

    public bool isTutorial { get; set; } = true;
    public bool IsAfterBoughtUpgradeInShop { get; set; }
    public bool nowHeHasToGoToShopNotifShownOnce { get; set; }
    public bool needsToReduceCR { get; set; }
    public int upgradesBoughtCountArea2 { get; set; }
    public Transform? transitionPoiToPointAt { get; set; }
    public int tutKillCount { get; set; }
    public bool sentAllGa { get; set; }
    public bool shownDogTrainingTutorialHand { get; set; }
    public string reduceCrimeRateText => "Reduce the crime rate!";

    protected override void Awake() => GameServices.RegisterTutorial(this, this);

    public void EndTutorial() => isTutorial = false;
    public void HideTutorialSwerve() => swerveHidden++;
    public void OnCriminalKnockedOut(NPC npc) => knockedOut.Add(npc);
    public void HeHasToGoToShop() => toShop++;
    public void AfterBringingRewardToJail() => afterReward++;
    public void HeHasBoughtUpgrade() => boughtInArea1++;
}
