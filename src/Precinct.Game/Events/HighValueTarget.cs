using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Npc;
using Precinct.Game.Services;
using Precinct.Game.Ui;

namespace Precinct.Game.Events;

/// <summary>
/// The boss hunt, a race against the clock: the area is emptied and filled with harmless passers-by,
/// then one boss at a time appears somewhere, outlined, followed by the hunt's own camera in a corner
/// and pointed at by the guiding arrow. A boss has double health and drops ten pickups; each one brings
/// <see cref="timeAddOnKill"/> more seconds and the next boss. Catching
/// <see cref="howManyKillsNeededToComplete"/> wins; running out of time loses and opens the result
/// view, from which the board restarts the hunt. Its end also ends the tutorial.
/// </summary>
public sealed class HighValueTarget : BountyBoardEvent
{
    public const int PassersBy = 17;
    public const int BossDrop = 10;
    public const int ResultViewIndex = 3;
    public const string CompletedText = "Boss Hunt COMPLETED!";
    public const string FailedText = "Boss Hunt failed!";

    public Text? counterText;
    public Text? timeLeftText;
    public int npcsToSpawn;
    public int npcSpawnCountPreviously;
    public CameraFollow? cameraFollow;
    public List<NPC> npcTargets = new();
    public int npcIndex;
    public float timeValue;
    public float timeAddOnKill;
    public int howManyKillsNeededToComplete = 3;

    // Declared by the hunt as by the rush, and not used by it.
    public int playerDamageOverride;
    public int countKilledNPCs;
    public int countKilledFromNPCManager;
    public Image? uiFillImage;
    public int playerDamageDefault;

    private bool lastBossCaught;
    private int shownCaught = int.MinValue;
    private int shownSecond = -1;

    /// <summary>Bosses caught so far: all but the one still running.</summary>
    public int BossesCaught => npcIndex - 1;

    protected override void Start()
    {
        SetHuntCamera(false);
        SetShown(uiToEnable, false);
        // The hunt fills the area with passers-by up to its cap, then brings its bosses one at a time.
        Characters?.KeepCopiesFor(NPCManager.NeutralCharIndex, npcsToSpawn);
        Characters?.KeepCopiesFor(NpcLooks.Boss, 1);
    }

    public override void StartEvent()
    {
        base.StartEvent();
        SetHuntCamera(false);
        npcIndex = 0;
        timeValue = 0f;
        lastBossCaught = false;
        shownCaught = int.MinValue;
        shownSecond = -1;
        npcTargets.Clear();

        var npcs = Characters;
        if (npcs is not null)
        {
            npcSpawnCountPreviously = npcs.maxActiveNPCCount;
            npcs.maxActiveNPCCount = npcsToSpawn;
            npcs.RemoveAllNPCs();
        }
        SetHuntCamera(true);
        if (npcs is not null && npcs.spawnPoints.Count > 0)
            for (int i = 0; i < PassersBy; i++)
                npcs.SpawnNPC(RandomPoint(npcs), NPCManager.NeutralRequest, false, false);
        TogglePlaces(false);
        SetShown(uiToEnable, true);
        foreach (var npc in FindObjectsByType<NPC>())
            npc.countOfSpawnOnDeath = 0;
        OnNPCTargetKilled();
        SetOfficerStrikes(true);
    }

    public override void OnNPCTargetKilled()
    {
        base.OnNPCTargetKilled();
        if (!isEventActive) return;
        if (npcIndex >= howManyKillsNeededToComplete)
        {
            Log.Info("GG FINITO HVT EVENT");
            lastBossCaught = true;
            EndEvent();
            return;
        }
        timeValue += timeAddOnKill;

        var npcs = Characters;
        var boss = npcs is not null && npcs.spawnPoints.Count > 0 ? npcs.SpawnNPC(RandomPoint(npcs), NpcLooks.Boss, true, false) : null;
        if (boss is null)
        {
            // The cap left no room (or the area has no spawn points): a hunt without a boss would never end.
            Log.Warning($"HighValueTarget on {Name}: boss {npcIndex + 1} could not be spawned (cap {npcsToSpawn}); the hunt ends as failed");
            EndEvent();
            return;
        }
        npcTargets.Add(boss);
        GameServices.GuidingArrow.PointTo(boss.Transform);
        SetHuntCamera(true);
        if (cameraFollow.IsAlive())
        {
            var model = boss.activeNPCMesh?.meshParent;
            cameraFollow!.target = model.IsAlive() ? model!.Transform : boss.Transform;
        }
        if (boss.outline is { } outline)
        {
            outline.Enabled = false;
            outline.Enabled = true;
            outline.Highlighted = true;
        }
        boss.health *= 2f;
        boss.countOfSpawnOnDeath = BossDrop;
        npcIndex++;
    }

    protected override void Update()
    {
        if (!isEventActive) return;
        int caught = BossesCaught;
        if (caught != shownCaught && counterText.IsAlive())
        {
            shownCaught = caught;
            counterText!.Value = caught.ToString(CultureInfo.InvariantCulture) + "/" + howManyKillsNeededToComplete.ToString(CultureInfo.InvariantCulture);
        }
        if (timeValue > 0f)
        {
            int second = (int)timeValue;
            if (second != shownSecond && timeLeftText.IsAlive())
            {
                shownSecond = second;
                timeLeftText!.Value = Clock(timeValue);
            }
            timeValue -= Time.DeltaTime;
            return;
        }
        EndEvent();
    }

    /// <summary>The hunt's clock: minutes and seconds, two digits each ("00:30").</summary>
    public static string Clock(float seconds) => TimeSpan.FromSeconds(MathF.Max(0f, seconds)).ToString(@"mm\:ss", CultureInfo.InvariantCulture);

    public override void EndEvent()
    {
        if (!isEventActive) return;
        bool won = lastBossCaught;
        base.EndEvent();
        if (GameServices.TryGet<ITutorial>(out var tutorial))
        {
            tutorial.EndTutorial();
            GameServices.GuidingArrow.isSystemActive = false;
            CanvasManager.Instance?.ShowTopBanner("", 0f, 0f);
        }

        var canvas = CanvasManager.Instance;
        if (won)
        {
            canvas?.ShowTopPopupWithText(CompletedText, Caught(npcIndex), false, true);
            if (Officer is { } pc) Confetti(pc.Transform.Position, 5f, 3f);
            Board?.GoOnCooldown();
        }
        else
        {
            canvas?.ShowTopPopupWithText(FailedText, Caught(Math.Max(0, BossesCaught)), true, false);
            canvas?.EnableViewCanvasGroup(canvas.ViewAt(ResultViewIndex), true, false, null);
        }

        npcTargets.Clear();
        SetShown(uiToEnable, false);
        // The corner camera goes with the hunt; it would otherwise keep watching an empty spot.
        SetHuntCamera(false);
        var npcs = Characters;
        if (npcs is not null)
        {
            npcs.maxActiveNPCCount = npcSpawnCountPreviously;
            npcs.RemoveAllNPCs();
            npcs.SpawnAgressiveAndNeutralNPCs();
        }
        TogglePlaces(true);
    }

    protected override void OnLeftUnfinished() => npcTargets.Clear();

    private string Caught(int caught)
        => string.Format(CultureInfo.InvariantCulture, "{0}/{1} Bosses caught!", caught, howManyKillsNeededToComplete);

    private static Transform RandomPoint(NPCManager npcs) => npcs.spawnPoints[GameRandom.Range(0, npcs.spawnPoints.Count)];

    private void SetHuntCamera(bool on)
    {
        if (!cameraFollow.IsAlive()) return;
        cameraFollow!.Enabled = on;
        if (cameraFollow.GetComponent<Camera>() is { } cam) cam.Enabled = on;
    }
}
