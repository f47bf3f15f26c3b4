using System.Text.Json.Nodes;
using Precinct.Engine.Core;

namespace Precinct.Game.Poi;

/// <summary>The places' lines of the run report.</summary>
public static class PoiFacts
{
    /// <summary>
    /// Adds "places": one entry per place of the scene, {"id", "type", "locked", "deposit", "price", "cooldown"};
    /// deposit and price are null for a place that doesn't unlock by cash; a producing place adds "goods", the items
    /// on its rack. Nothing is added in a scene without places.
    /// </summary>
    public static void AddTo(JsonObject report)
    {
        var places = EngineObject.FindObjectsByType<PoiBase>();
        if (places.Count == 0) return;
        var list = new JsonArray();
        foreach (var p in places)
        {
            var entry = new JsonObject
            {
                ["id"] = string.IsNullOrEmpty(p.uniquePoiId) ? p.Name : p.uniquePoiId,
                ["type"] = p.poiType.ToString(),
                ["locked"] = p.isLocked,
                ["deposit"] = p.isUnlockableByCash ? p.currentDeposit : null,
                ["price"] = p.isUnlockableByCash ? p.depositToUnlock : null,
                ["cooldown"] = p.isOnCooldown,
            };
            if (p is LoopingPoi producer) entry["goods"] = producer.OccupiedSlots;
            list.Add(entry);
        }
        report["places"] = list;
    }
}
