using System.Text.Json.Nodes;

namespace Precinct.Game.Tasks;

/// <summary>The missions' line of the run report.</summary>
public static class MissionFacts
{
    /// <summary>Adds "missions": {id: "count/max", …} for the area being played; nothing without a mission manager.</summary>
    public static void AddTo(JsonObject report)
    {
        var manager = MissionManager.Instance;
        if (manager?.GetMissionsForArea(manager.currentAreaId) is not { } missions) return;
        var line = new JsonObject();
        foreach (var m in missions)
            if (m?.missionId is { } id) line[id] = m.currentProgress + "/" + m.maxProgress;
        report["missions"] = line;
    }
}
