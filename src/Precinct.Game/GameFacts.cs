/*
 * Writes the officer's position into the run report, then passes the same JsonObject to the
 * carry-stack, place, NPC and mission facts in turn.
 */
using System.Text.Json.Nodes;
using Precinct.Engine.Core;
using Precinct.Game.Core;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Tasks;

namespace Precinct.Game;

/// <summary>Game facts for the run report: what a reader of a headless run wants to know.</summary>
public static class GameFacts
{
    public static void AddTo(JsonObject report)
    {
        var pc = VLXGameManager.Instance?.pc;
        // Also covers a null pc: without a manager or a live officer, the report has no "officer"
        // key.
        if (pc.IsAlive())
        {
            var p = pc!.Transform.Position;
            report["officer"] = new JsonObject
            {
                ["x"] = Math.Round(p.X, 2),
                ["y"] = Math.Round(p.Y, 2),
                ["z"] = Math.Round(p.Z, 2),
            };
        }
        CarryStackFacts.AddTo(report);
        PoiFacts.AddTo(report);
        NpcFacts.AddTo(report);
        MissionFacts.AddTo(report);
    }
}
