using System.Text.Json.Nodes;
using Precinct.Game.Tasks;

namespace Precinct.Game.Npc;

/// <summary>The city's lines of the run report: who walks the area, who fell, and how safe it is.</summary>
public static class NpcFacts
{
    /// <summary>
    /// Adds "npcs": {"criminals": n, "passersBy": n, "knockedOut": n} when the scene has an NPC
    /// manager, and "crimeRate" (the area's crime-rate progress) when it has a record.
    /// </summary>
    public static void AddTo(JsonObject report)
    {
        if (NPCManager.Instance is { } manager)
        {
            var (criminals, passersBy) = manager.CountLiving();
            report["npcs"] = new JsonObject
            {
                ["criminals"] = criminals,
                ["passersBy"] = passersBy,
                ["knockedOut"] = manager.knockedOutCount,
            };
        }
        if (MissionManager.Instance?.areaProgress is { } progress)
            report["crimeRate"] = Math.Round(progress.currentProgress, 2);
    }
}
