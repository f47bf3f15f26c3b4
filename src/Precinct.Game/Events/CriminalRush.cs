using System.Globalization;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;
using Precinct.Engine.Ui;
using Precinct.Game.Core;
using Precinct.Game.Npc;
using Precinct.Game.Poi;
using Precinct.Game.Tasks;
using Precinct.Game.Ui;

namespace Precinct.Game.Events;

/// <summary>
/// A timed rush: a wave of extra criminals floods the area, the officer hits harder, and he must knock
/// out <see cref="npcsToKillForTaskCompletion"/> of them before the timer task runs out (its completion
/// names <see cref="EndEvent"/>). Kills are the NPC manager's count since the start; nobody drops
/// anything. Winning throws a crate of handcuff goods and puts the board on cooldown; losing only
/// reports the score.
/// </summary>
public sealed class CriminalRush : BountyBoardEvent
{
    public const int RushLook = NpcLooks.CriminalHoodie;
    public const float ResultDelay = 0.1f;
    public const string CompletedText = "Criminal Rush completed!";
    public const string FailedText = "Criminal Rush event failed!";

    public Text? counterText;
    public Text? timeLeftText;
    public int npcsToSpawn;
    public int npcsToKillForTaskCompletion = 12;
    public int playerDamageOverride;
    public int countKilledNPCs;
    public int countKilledFromNPCManager;
    public Image? uiFillImage;
    public int playerDamageDefault;

    // What the display shows now, so its texts change only when a number does.
    private int shownKills = -1;
    private int shownSeconds = -1;
    private readonly List<NPC> downed = new();

    protected override void Start()
    {
        base.Start();
        // The rush's criminals join the area's own of their look, and when it ends everybody falls and
        // the area fills again while the bodies still lie: twice the area's own of each look at once.
        if (Characters is not { } npcs) return;
        for (int look = 0; look < NpcLooks.All.Count; look++)
            npcs.KeepCopiesFor(look, 2 * npcs.UsualCount(look) + (look == RushLook ? npcsToSpawn : 0));
    }

    protected override void Update()
    {
        if (!isEventActive) return;
        var npcs = Characters;
        if (npcs is not null) countKilledNPCs = npcs.killedNPCCount - countKilledFromNPCManager;

        if (instanceOfTask is { } task && timeLeftText.IsAlive())
        {
            int seconds = (int)MathF.Round(MathF.Max(0f, task.timeToComplete - task.currentTaskTime), MidpointRounding.AwayFromZero);
            if (seconds != shownSeconds)
            {
                shownSeconds = seconds;
                timeLeftText!.Value = seconds.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (countKilledNPCs != shownKills)
        {
            shownKills = countKilledNPCs;
            if (counterText.IsAlive()) counterText!.Value = CounterText(countKilledNPCs, npcsToKillForTaskCompletion);
            if (uiFillImage.IsAlive())
                uiFillImage!.FillAmount = npcsToKillForTaskCompletion > 0 ? MathF.Min(1f, (float)countKilledNPCs / npcsToKillForTaskCompletion) : 1f;
        }
        if (countKilledNPCs >= npcsToKillForTaskCompletion) EndEvent();
    }

    /// <summary>Kills over the target as the display writes them: five of twelve read "5/ 12".</summary>
    public static string CounterText(int kills, int target)
        => kills.ToString(CultureInfo.InvariantCulture) + "/ " + target.ToString(CultureInfo.InvariantCulture);

    public override void StartEvent()
    {
        base.StartEvent();
        countKilledNPCs = 0;
        shownKills = shownSeconds = -1;
        SetShown(uiToEnable, true);

        if (Officer is { } pc)
        {
            playerDamageDefault = pc.damageDoneOnInteract;
            pc.damageDoneOnInteract = playerDamageOverride;
        }
        var npcs = Characters;
        countKilledFromNPCManager = npcs?.killedNPCCount ?? 0;
        if (eventTaskTemplate is null) Log.Error($"CriminalRush on {Name}: no timer task configured; the rush ends only by its kills");
        else instanceOfTask = PoiBase.StartTaskCopy(eventTaskTemplate, this);

        if (npcs is not null)
        {
            npcs.SpawnNPCsByCharIndex(npcsToSpawn, RushLook, true, true);
            foreach (var npc in npcs.activeNPCs)
                if (npc.IsAlive()) npc.countOfSpawnOnDeath = 0;
        }
        SetOfficerStrikes(true);
        TogglePlaces(false);
    }

    public override void EndEvent()
    {
        if (!isEventActive) return;
        // The score as it stands now; the falls forced below come after it and don't count.
        if (Characters is { } manager) countKilledNPCs = manager.killedNPCCount - countKilledFromNPCManager;
        base.EndEvent();
        StopTimer();
        SetShown(uiToEnable, false);
        RestoreDamage();

        var npcs = Characters;
        if (npcs is not null)
        {
            // Copied first: a fall takes nobody off the list at once, but a handler of the fall might.
            downed.Clear();
            downed.AddRange(npcs.activeNPCs);
            foreach (var npc in downed)
                if (npc.IsAlive()) npc.OnDie();
            downed.Clear();
        }
        Tweens.DelayedCall(this, ResultDelay, static r => r.ShowResult()).SetUnscaledTime();
    }

    protected override void OnLeftUnfinished()
    {
        StopTimer();
        RestoreDamage();
    }

    protected override void OnDestroy()
    {
        Tweens.KillTarget(this);
        base.OnDestroy();
    }

    private void ShowResult()
    {
        Characters?.SpawnAgressiveAndNeutralNPCs();
        TogglePlaces(true);
        var canvas = CanvasManager.Instance;
        if (countKilledNPCs < npcsToKillForTaskCompletion)
        {
            canvas?.ShowTopPopupWithText(FailedText, string.Format(CultureInfo.InvariantCulture, "{0}/{1} criminals caught!", countKilledNPCs, npcsToSpawn), false, true);
            return;
        }
        canvas?.ShowTopPopupWithText(CompletedText, "All criminals caught!", false, true);
        if (Officer is { } pc) Confetti(pc.Transform.Position, 5f, 2f);
        RewardCrate(null);
        Board?.GoOnCooldown();
    }

    private void StopTimer()
    {
        if (instanceOfTask is { } task) TaskManager.Instance?.KillTask(task);
        instanceOfTask = null;
    }

    // Back to what the officer hit with before, unless something (an upgrade) has changed it since.
    private void RestoreDamage()
    {
        if (Officer is { } pc && pc.damageDoneOnInteract == playerDamageOverride) pc.damageDoneOnInteract = playerDamageDefault;
    }
}
