namespace Precinct.Game.Ui;

/// <summary>The first area's tutorial, step by step; it only moves forward.</summary>
public enum TutorialStep
{
    /// <summary>Catch the first criminal.</summary>
    PhaseZero = 0,

    /// <summary>Cash in the badges.</summary>
    PhaseOne = 1,

    /// <summary>Play on after the first upgrade.</summary>
    AfterBoughtUpgradeInShop = 2,
}
