using System.Text.Json.Nodes;
using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.Persistence;

namespace Precinct.Game.Officer;

/// <summary>The carry stack's lines of the run report: units on the stack and the stored counts, per currency.</summary>
public static class CarryStackFacts
{
    /// <summary>Adds "stack" and "inventory", each {"cash": n, "badges": n}; a part the scene lacks is left out.</summary>
    public static void AddTo(JsonObject report)
    {
        var stack = VLXGameManager.Instance?.pc?.playerCarryMultiple;
        if (!stack.IsAlive()) stack = EngineObject.FindFirstObjectByType<PlayerCarryMultiple>();
        if (stack.IsAlive())
            report["stack"] = new JsonObject
            {
                ["cash"] = stack!.CountOfType(CarryableType.Cash),
                ["badges"] = stack.CountOfType(CarryableType.Badge),
            };

        if (PlayerProfile.Instance is not null)
            report["inventory"] = new JsonObject
            {
                ["cash"] = PlayerCarryMultiple.StoredCount(CarryableType.Cash),
                ["badges"] = PlayerCarryMultiple.StoredCount(CarryableType.Badge),
            };
    }
}
