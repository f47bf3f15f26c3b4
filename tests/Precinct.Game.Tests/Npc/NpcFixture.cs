using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Navigation;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;
using Precinct.Engine.Storage;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Economy;
using Precinct.Game.Npc;
using Precinct.Game.Officer;
using Precinct.Game.Persistence;
using Precinct.Game.Scenes;
using Precinct.Game.Services;
using Precinct.Game.Tasks;
using Precinct.Engine.Input;
using Precinct.Game.Tests.Carry;
using Precinct.Game.Tests.Core;
using Precinct.Game.Tests.Officer;
using Precinct.Game.Ui;
using Precinct.Game.Tests.Persistence;
using Precinct.Game.Tests.Tasks;

namespace Precinct.Game.Tests.Npc;

/// <summary>
/// An area with characters, built as the scenes build one: the real park (or a small definition, a
/// plain square of walkable ground with two spawn points), the profile, the officer carrying the
/// stack, the game manager with its area, the feedback managers, the area's crime-rate record and
/// mission manager (on the square only <c>withMissions</c>), and the characters and pickups. The
/// area is played by the park's rules unless the test plays it by another area's.
/// The manager's initial fill runs 0.1 s after the first frame; a cap of 0 leaves the area empty
/// for a test that places its characters itself (<see cref="Spawn"/> raises the cap as it goes).
/// </summary>
public sealed class NpcFixture : IDisposable
{
    public const string SceneName = "NpcTest";
    public const float SquareHalf = 20f;

    /// <summary>In the park: far from every spawn point and path.</summary>
    public static readonly Vector3 ParkOfficerStart = new(-14f, 0f, -36f);

    /// <summary>On the square: a corner away from its two spawn points.</summary>
    public static readonly Vector3 SquareOfficerStart = new(-12f, 0f, -12f);

    private readonly GameRun run = new();
    private readonly bool park;
    private readonly Area area;
    private readonly int cap;
    private readonly float? crimeRate;
    private readonly bool withMissions;

    /// <param name="crimeRate">The area's stored crime-rate progress; none: a first start at 10.</param>
    public NpcFixture(bool park = true, Area area = Area.Area1, int cap = 0, float? crimeRate = null, bool withMissions = true,
        (int cash, int badges)? stored = null, Action? beforeLoad = null)
    {
        this.park = park;
        this.area = area;
        this.cap = cap;
        this.crimeRate = crimeRate;
        this.withMissions = withMissions;
        if (stored is { } s) CarryFixture.StoreCounts(s.cash, s.badges);
        beforeLoad?.Invoke();
        if (crimeRate is { } rate)
            Prefs.SetString($"progressData_{AreaId}_{CrimeRateTask}", DataManager.ToJson(AreaObjects.Record(AreaId, CrimeRateTask, rate)));
        Load();
    }

    public GameRun Run => run;

    /// <summary>Nothing touches the screen unless a test says so.</summary>
    public Hand Hand { get; } = new();
    public NPCManager Manager { get; private set; } = null!;
    public PickupsManager Pickups { get; private set; } = null!;
    public PlayerController Officer { get; private set; } = null!;
    public PlayerCarryMultiple Carry { get; private set; } = null!;

    public Vector3 OfficerStart => park ? ParkOfficerStart : SquareOfficerStart;

    private const string CrimeRateTask = MissionPanelBuilder.CrimeRateTaskId;

    public string AreaId => ParkScene.Definition.Playing(area).AreaId;

    public List<NPC> Characters => Manager.activeNPCs;

    public IEnumerable<NPC> Criminals => Characters.Where(n => n.canBeInteractedWith);

    public IEnumerable<NPC> Neutrals => Characters.Where(n => !n.canBeInteractedWith);

    /// <summary>Pickups lying in the scene (templates are not in the scene).</summary>
    public List<PickupBase> LyingPickups => EngineObject.FindObjectsByType<PickupBase>();

    public void Step(int frames = 1) => run.Runtime.StepFrames(frames);

    public void StepSeconds(float seconds) => run.Runtime.StepSeconds(seconds);

    /// <summary>One character of look <paramref name="charIndex"/> at <paramref name="at"/>, started and walking.</summary>
    public NPC Spawn(int charIndex, Vector3 at, bool criminal = true)
    {
        var point = new GameObject("Test Spawn Point");
        point.Transform.Position = at;
        Manager.maxActiveNPCCount = Math.Max(Manager.maxActiveNPCCount, Manager.activeNPCCount + 1);
        var npc = Manager.SpawnNPC(point.Transform, charIndex, criminal, false)!;
        Step();
        return npc;
    }

    /// <summary>A character that stands where it is put and cowers when struck, so it stays in the officer's zone.</summary>
    public NPC SpawnStanding(int charIndex, Vector3 at, bool criminal = true)
    {
        var model = Manager.npcTemplate!.GetComponent<NPC>()!;
        var (stands, runs) = (model.dontMoveAtAll, model.chanceThatNPCWillRunOnInteraction);
        model.dontMoveAtAll = true;
        model.chanceThatNPCWillRunOnInteraction = 1f;
        try { return Spawn(charIndex, at, criminal); }
        finally { (model.dontMoveAtAll, model.chanceThatNPCWillRunOnInteraction) = (stands, runs); }
    }

    /// <summary>A point inside the officer's strike zone, in front of him.</summary>
    public Vector3 InFrontOfOfficer => Officer.Transform.Position + Officer.Transform.Forward * OfficerBuilder.StrikeZoneCentre.Z;

    /// <summary>Puts the officer at <paramref name="position"/>; the zones see him there at the next physics step.</summary>
    public void MoveOfficer(Vector3 position) => Officer.Transform.Position = position;

    public int LogCount(string fragment, LogLevel? level = null) => run.LogCount(fragment, level);

    /// <summary>Quits and starts again on the same data folder, running the scene's first frame.</summary>
    public void Restart()
    {
        run.Restart();
        Load();
    }

    public void Dispose() => run.Dispose();

    private void Load()
    {
        InputSystem.Current.Source ??= Hand; // an autopilot installed before the load keeps the joystick
        run.Runtime.Scenes.Register(SceneName, scene => Build(scene));
        run.Runtime.Scenes.Load(SceneName);
        if (run.Log.Errors > 0) throw new InvalidOperationException("the scene failed to build: " + string.Join("\n", run.Log.RecentLines(LogLevel.Error)));
        Manager = NPCManager.Instance!;
        Pickups = PickupsManager.Instance!;
        Officer = VLXGameManager.Instance!.pc!;
        Carry = Officer.playerCarryMultiple!;
        Step();
    }

    private void Build(Scene scene)
    {
        if (park)
        {
            // The park as the game builds it (with its crime-rate records and mission panel), played by
            // the fixture's area's rules, its officer moved to the fixture's start.
            var built = AreaSceneBuilder.Build(ParkScene.Definition.Playing(area) with { Cap = cap });
            built.Officer.Transform.Position = OfficerStart;
            return;
        }
        var square = AreaSceneBuilder.Build(TestAreas.Flat(SceneName, OfficerStart, SquareHalf).WithParkRules().Playing(area) with
        {
            Cap = cap,
            SpawnPoints = [new(8f, 0f, 8f), new(-8f, 0f, 8f)],
        });
        if (!withMissions) EngineObject.DestroyImmediate(square.Missions.GameObject);
    }
}
