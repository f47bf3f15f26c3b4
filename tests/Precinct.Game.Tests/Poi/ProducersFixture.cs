using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Storage;
using Precinct.Game.Core;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Poi;
using Precinct.Game.Scenes;
using Precinct.Game.Tests.Carry;
using Precinct.Game.Tests.Core;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Poi;

/// <summary>
/// A flat third area with its three producing places in a row along the back (the surveillance
/// tower, the agents' office and the helicopter pad), built as the scenes build an area, with a
/// character manager for the agent (no other characters come). The officer starts well in front of
/// them. Places can be paid for before the scene loads (<see cref="Paid"/>), and the rack of all
/// three is the one given.
/// </summary>
public sealed class ProducersFixture : IDisposable
{
    public const string SceneName = "ProducersTest";
    public const int Price = 5;

    public static readonly Vector3 OfficerStart = new(0f, 0f, -16f);
    public static readonly Vector3 CamerasAt = new(-14f, 0f, 12f);
    public static readonly Vector3 AgentAt = new(0f, 0f, 12f);
    public static readonly Vector3 HeliAt = new(14f, 0f, 12f);

    private readonly GameRun run = new();

    /// <param name="rack">The rack of the three places; none: the usual one.</param>
    /// <param name="paid">The ids of the places whose deposit is complete before the first start.</param>
    /// <param name="cash">Cash units the officer carries at the start.</param>
    public ProducersFixture(ProductionRack? rack = null, string[]? paid = null, int cash = 0)
    {
        Rack = rack;
        if (cash > 0) CarryFixture.StoreCounts(cash, 0);
        foreach (var id in paid ?? []) Paid(id);
        Load();
    }

    public ProductionRack? Rack { get; }

    public AreaDefinition Definition => TestAreas.Flat(SceneName, OfficerStart, 30f).Playing(Area.Area3) with
    {
        Criminals = [],
        TutorialFill = [],
        SpawnPoints = [new Vector3(0f, 0f, -25f)],
        Places =
        [
            new(PlaceKind.Looping, "CCTV", CamerasAt, 0f, Price) { Show = ProducerShow.Cameras, Rack = Rack },
            new(PlaceKind.Looping, "Agent", AgentAt, 0f, Price) { Show = ProducerShow.Agent, Rack = Rack },
            new(PlaceKind.Looping, "Heli", HeliAt, 0f, Price) { Show = ProducerShow.Helicopter, Rack = Rack },
        ],
    };

    public GameRun Run => run;
    public PlayerController Officer { get; private set; } = null!;
    public PlayerCarryMultiple Carry => Officer.playerCarryMultiple!;
    public LoopingPoi Cameras { get; private set; } = null!;
    public LoopingPoi Agent { get; private set; } = null!;
    public LoopingPoi Heli { get; private set; } = null!;

    public int Badges => Carry.CountOfType(CarryableType.Badge);

    /// <summary>Marks <paramref name="id"/>'s deposit complete, as a player who paid for it in an earlier run.</summary>
    public static void Paid(string id) => Prefs.SetInt(PoiBase.DepositKeyPrefix + id + "_" + Area.Area3, Price);

    /// <summary>Builds the scene and runs frames until the places have decided their lock state.</summary>
    public void Load()
    {
        run.Runtime.Scenes.Register(SceneName, _ => AreaSceneBuilder.Build(Definition).Follow.Enabled = false);
        run.Runtime.Scenes.Load(SceneName);
        if (run.Log.Errors > 0) throw new InvalidOperationException("the scene failed to build: " + string.Join("\n", run.Log.RecentLines(LogLevel.Error)));
        Officer = EngineObject.FindFirstObjectByType<PlayerController>()!;
        var places = POIManager.Instance!.poiBases.Cast<LoopingPoi>().ToDictionary(p => p.uniquePoiId);
        (Cameras, Agent, Heli) = (places["CCTV"], places["Agent"], places["Heli"]);
        run.Runtime.StepSeconds(0.4f);
    }

    public void Restart()
    {
        run.Restart();
        Load();
    }

    public void Seconds(float s) => run.Runtime.StepSeconds(s);

    public void Step(int frames = 1) => run.Runtime.StepFrames(frames);

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> done, float seconds = 10f, string what = "the condition") => run.Until(done, seconds, what);

    /// <summary>Puts the officer on <paramref name="place"/>'s circle; the zone sees him at the next physics step.</summary>
    public void WalkInto(PoiBase place) => Officer.Transform.Position = place.Transform.Position + new Vector3(0.5f, 0f, 0.3f);

    /// <summary>Puts the officer right on <paramref name="slot"/>, over what lies there.</summary>
    public void StandOn(Transform slot) => Officer.Transform.Position = new Vector3(slot.Position.X, 0f, slot.Position.Z);

    public void WalkOut() => Officer.Transform.Position = OfficerStart;

    /// <summary>The living characters with the secret agent's look.</summary>
    public int Agents => NPCManager.Instance!.activeNPCs.Count(n => n.IsAlive() && n.CharIndex == NpcLooks.SecretAgent);

    public int LogCount(string fragment, LogLevel? level = null) => run.LogCount(fragment, level);

    public void Dispose() => run.Dispose();
}
