using System.Text.Json.Nodes;

namespace Precinct.Game;

/// <summary>Game facts for the run report: what a reader of a headless run wants to know.</summary>
public static class GameFacts
{
    public static void AddTo(JsonObject report)
    {
        // Filled in by the game's subsystems as they arrive.
    }
}
