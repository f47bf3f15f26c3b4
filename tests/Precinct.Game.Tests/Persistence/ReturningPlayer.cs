using Precinct.Engine.Storage;
using Precinct.Game.Ui;

namespace Precinct.Game.Tests.Persistence;

/// <summary>
/// A data folder as a player who has seen both areas' tutorials leaves it: an area scene then starts
/// with its usual fill and every place in view. Written into the current run's store.
/// </summary>
public static class ReturningPlayer
{
    public static void Mark()
    {
        Prefs.SetInt(TutorialManager.Area1TutorialStartedKey, 1);
        Prefs.SetInt(TutorialManager.Area2TutorialStartedKey, 1);
    }
}
